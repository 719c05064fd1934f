/*
 * Stands in for the real dialogs in screen tests: each request is appended to a list and nothing
 * is drawn. ShowProgress hands the screen the same object it stores, so a test can watch IsShown
 * turn false when the screen hides it.
 */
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

    public IScreenProgress ShowProgress(ScreenProgressRequest request)
    {
        var progress = new Progress(request);
        Progresses.Add(progress);
        return progress;
    }

    internal sealed class Progress(ScreenProgressRequest request) : IScreenProgress
    {
        public ScreenProgressRequest Request => request;

        public ScreenProgressKind Kind => request.Kind;

        public string? Title => request.Title;

        public string? Body => request.Body;

        /// <summary>
        /// Starts as true because ShowProgress means the dialog is already visible.
        /// </summary>
        public bool IsShown { get; private set; } = true;

        /// <summary>
        /// Counts the creation as the first showing, so one later Show gives 2; Hide leaves it
        /// alone.
        /// </summary>
        public int Shown { get; private set; } = 1;

        public void Show()
        {
            IsShown = true;
            Shown++;
        }

        public void Hide() => IsShown = false;
    }
}
