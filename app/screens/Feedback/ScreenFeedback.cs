using Engine;

namespace DRV.UI;

/// <summary>
/// Where the screens send their alerts, prompts, toasts and progress. The stock dialogs and toasts plug
/// in here through <see cref="Use"/>; until one is installed, and after every engine reset, each request
/// is only logged by its kind ("alert", "toast", ...), never by its text, which may hold what a user typed.
/// Main thread only.
/// </summary>
public static class ScreenFeedback
{
    private static readonly IScreenFeedback s_logging = new LoggingFeedback();
    private static IScreenFeedback s_current = s_logging;

    static ScreenFeedback() => ResetScope.Register(nameof(ScreenFeedback), () => s_current = s_logging);

    /// <summary>The feedback in use.</summary>
    public static IScreenFeedback Current => s_current;

    /// <summary>Makes <paramref name="feedback"/> the one in use, until the next engine reset.</summary>
    /// <exception cref="ArgumentNullException"><paramref name="feedback"/> is null.</exception>
    public static void Use(IScreenFeedback feedback) => s_current = feedback ?? throw new ArgumentNullException(nameof(feedback));

    /// <summary>Shows <paramref name="alert"/>.</summary>
    public static void ShowAlert(ScreenAlert alert) => s_current.ShowAlert(alert);

    /// <summary>Shows a one-field prompt.</summary>
    public static void ShowPrompt(ScreenPrompt prompt) => s_current.ShowPrompt(prompt);

    /// <summary>Shows <paramref name="text"/> as a toast.</summary>
    public static void ShowToast(string text) => s_current.ShowToast(text);

    /// <summary>Creates and shows the progress dialog of <paramref name="request"/>; the caller keeps it to hide it and show it again.</summary>
    public static IScreenProgress ShowProgress(ScreenProgressRequest request) => s_current.ShowProgress(request);

    private sealed class LoggingFeedback : IScreenFeedback
    {
        public void ShowAlert(ScreenAlert alert) => Log.Info("[ScreenFeedback] alert" + (string.IsNullOrEmpty(alert.Title) ? " without title" : " with a title"));

        public void ShowPrompt(ScreenPrompt prompt) => Log.Info("[ScreenFeedback] prompt");

        public void ShowToast(string text) => Log.Info("[ScreenFeedback] toast");

        public IScreenProgress ShowProgress(ScreenProgressRequest request)
        {
            Log.Info("[ScreenFeedback] progress: " + request.Kind);
            return new SilentProgress();
        }
    }

    private sealed class SilentProgress : IScreenProgress
    {
        public bool IsShown { get; private set; } = true;

        public void Show() => IsShown = true;

        public void Hide() => IsShown = false;
    }
}
