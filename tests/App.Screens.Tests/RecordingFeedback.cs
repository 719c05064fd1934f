using DRV.UI;

namespace DRV.Screens.Tests;

/// <summary>Keeps every alert, prompt, toast and progress dialog a screen asked for, in order.</summary>
internal sealed class RecordingFeedback : IScreenFeedback
{
    public List<ScreenAlert> Alerts { get; } = [];

    public List<ScreenPrompt> Prompts { get; } = [];

    public List<string> Toasts { get; } = [];

    public List<Progress> Progresses { get; } = [];

    public void ShowAlert(ScreenAlert alert) => Alerts.Add(alert);

    public void ShowPrompt(ScreenPrompt prompt) => Prompts.Add(prompt);

    public void ShowToast(string text) => Toasts.Add(text);

    public IScreenProgress ShowProgress(ScreenProgressKind kind, string? title, string? body)
    {
        var progress = new Progress(kind, title, body);
        Progresses.Add(progress);
        return progress;
    }

    internal sealed class Progress(ScreenProgressKind kind, string? title, string? body) : IScreenProgress
    {
        public ScreenProgressKind Kind => kind;

        public string? Title => title;

        public string? Body => body;

        public bool IsShown { get; private set; } = true;

        public int Shown { get; private set; } = 1;

        public void Show()
        {
            IsShown = true;
            Shown++;
        }

        public void Hide() => IsShown = false;
    }
}
