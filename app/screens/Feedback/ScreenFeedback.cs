using Engine;

namespace DRV.UI;

/// <summary>
/// Where the screens send their alerts, prompts, toasts and progress: the stock dialogs and toasts
/// (<see cref="StockScreenFeedback"/>) unless another feedback is installed through <see cref="Use"/>, and
/// again after every engine reset. Main thread only.
/// </summary>
public static class ScreenFeedback
{
    private static readonly IScreenFeedback s_stock = new StockScreenFeedback();
    private static IScreenFeedback s_current = s_stock;

    static ScreenFeedback() => ResetScope.Register(nameof(ScreenFeedback), () => s_current = s_stock);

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
}
