using DRV.UI;
using Engine;
using Engine.UI;

namespace Gallery;

/// <summary>
/// The screens' alerts, toasts and progress shown as a line on the page (until the stock dialogs plug in),
/// and logged as "[PageFeedback] toast: …" for the window tests. The gallery shows only its own demo
/// texts here; the app's seam logs no text.
/// </summary>
internal sealed class PageFeedback(Label line) : IScreenFeedback
{
    internal const string Prefix = "[PageFeedback] ";

    public void ShowAlert(ScreenAlert alert) => Say($"alert: {alert.Title}{(string.IsNullOrEmpty(alert.Title) ? "" : " – ")}{alert.Body}");

    public void ShowPrompt(ScreenPrompt prompt) => Say($"prompt: {prompt.Title}");

    public void ShowToast(string text) => Say("toast: " + text);

    public IScreenProgress ShowProgress(ScreenProgressRequest request)
    {
        Say($"progress: {request.Body}");
        return new LineProgress(this);
    }

    private void Say(string text)
    {
        if (line != null)
        {
            line.Text = text;
        }

        Log.Info(Prefix + text);
    }

    private sealed class LineProgress(PageFeedback feedback) : IScreenProgress
    {
        public bool IsShown { get; private set; } = true;

        public void Show()
        {
            IsShown = true;
            feedback.Say("progress shown again");
        }

        public void Hide()
        {
            IsShown = false;
            Log.Info(Prefix + "progress hidden");
        }
    }
}
