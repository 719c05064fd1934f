namespace Quillon;

/// <summary>
/// The dialog manager's stock dialogs: alerts, banners, progress dialogs and prompts opened from the stock
/// templates and returned shown. A template that is missing (or lacks its dialog) shows nothing: the
/// synchronous forms return null and the manager logs a line. Main thread only.
/// </summary>
public static class DialogManagerStockDialogs
{
    extension(DialogManager)
    {
        /// <summary>An alert with one "OK" button that only hides it.</summary>
        public static DialogAlert? ShowAlert(string? bodyText, string? titleText, ImageData? icon) =>
            DialogManager.ShowAlert(bodyText, null, "OK", titleText, icon, null, null);

        /// <summary>An alert with one button.</summary>
        public static DialogAlert? ShowAlert(string? bodyText, Action? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon) =>
            DialogManager.ShowAlert(bodyText, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, null, null);

        /// <summary>An alert, shown (modal only when its template says so); the cancelling button shows only when given an action or a text.</summary>
        public static DialogAlert? ShowAlert(string? bodyText, Action? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText)
        {
            var alert = Create<DialogAlert>(Path(TemplateManager.ResourceTemplates?.dialogAlert, "Dialogs/DialogAlert"));
            alert?.Initialize(bodyText, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText);
            alert?.Show();
            return alert;
        }

        /// <summary>A modal banner with a "DISMISS" button.</summary>
        public static DialogAlert? ShowBanner(string? titleText) => DialogManager.ShowBanner(titleText, null, null, "DISMISS", null, null);

        /// <summary>A modal banner with an icon and a "DISMISS" button.</summary>
        public static DialogAlert? ShowBanner(string? titleText, ImageData? icon) => DialogManager.ShowBanner(titleText, icon, null, "DISMISS", null, null);

        public static DialogAlert? ShowBanner(string? titleText, Action? onAffirmativeButtonClicked, string? affirmativeButtonText) =>
            DialogManager.ShowBanner(titleText, null, onAffirmativeButtonClicked, affirmativeButtonText, null, null);

        public static DialogAlert? ShowBanner(string? titleText, ImageData? icon, Action? onAffirmativeButtonClicked, string? affirmativeButtonText) =>
            DialogManager.ShowBanner(titleText, icon, onAffirmativeButtonClicked, affirmativeButtonText, null, null);

        public static DialogAlert? ShowBanner(string? titleText, Action? onAffirmativeButtonClicked, string? affirmativeButtonText, Action? onDismissiveButtonClicked, string? dismissiveButtonText) =>
            DialogManager.ShowBanner(titleText, null, onAffirmativeButtonClicked, affirmativeButtonText, onDismissiveButtonClicked, dismissiveButtonText);

        /// <summary>A banner (an alert without body) from the banner template, shown modal.</summary>
        public static DialogAlert? ShowBanner(string? titleText, ImageData? icon, Action? onAffirmativeButtonClicked, string? affirmativeButtonText, Action? onDismissiveButtonClicked, string? dismissiveButtonText)
        {
            var banner = Create<DialogAlert>(Path(TemplateManager.ResourceTemplates?.dialogBanner, "Dialogs/DialogBanner"));
            banner?.Initialize(null, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText);
            banner?.ShowModal();
            return banner;
        }

        /// <summary>The modal circular progress dialog without texts, shown; no key closes it, the caller hides it.</summary>
        public static DialogProgress? ShowProgressModalCircular(bool startStationaryAtZero)
        {
            var progress = Create<DialogProgress>(Path(TemplateManager.ResourceTemplates?.dialogModalCircleProgress, "Dialogs/DialogCircleModalProgress"));
            progress?.Initialize(null, null, null, startStationaryAtZero);
            progress?.Show();
            return progress;
        }

        public static DialogProgress? ShowProgressLinear(string? bodyText) => DialogManager.ShowProgressLinear(bodyText, null, null, false);

        /// <summary>A progress dialog with its bar, shown modal; the caller hides it.</summary>
        public static DialogProgress? ShowProgressLinear(string? bodyText, string? titleText, ImageData? icon, bool startStationaryAtZero) =>
            ShowProgress(true, bodyText, titleText, icon, startStationaryAtZero);

        public static DialogProgress? ShowProgressCircular(string? bodyText) => DialogManager.ShowProgressCircular(bodyText, null, null, false);

        /// <summary>A progress dialog with its circle, shown modal; the caller hides it.</summary>
        public static DialogProgress? ShowProgressCircular(string? bodyText, string? titleText, ImageData? icon, bool startStationaryAtZero) =>
            ShowProgress(false, bodyText, titleText, icon, startStationaryAtZero);

        /// <summary>A prompt of one field set up by <paramref name="firstFieldConfig"/>, shown.</summary>
        public static DialogPrompt? ShowPrompt(DialogPrompt.InputFieldConfigData? firstFieldConfig, Action<string>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText) =>
            ShowPrompt(p => p.Initialize(firstFieldConfig, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText));

        /// <summary>A prompt of two fields set up by their configs, shown.</summary>
        public static DialogPrompt? ShowPrompt(DialogPrompt.InputFieldConfigData? firstFieldConfig, DialogPrompt.InputFieldConfigData? secondFieldConfig, Action<string, string>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText) =>
            ShowPrompt(p => p.Initialize(firstFieldConfig, secondFieldConfig, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText));

        /// <summary>A prompt of one field hinted <paramref name="firstFieldName"/>, shown.</summary>
        public static DialogPrompt? ShowPrompt(string? firstFieldName, Action<string>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText) =>
            ShowPrompt(p => p.Initialize(firstFieldName, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText));

        /// <summary>A prompt of two fields hinted by the names, shown.</summary>
        public static DialogPrompt? ShowPrompt(string? firstFieldName, string? secondFieldName, Action<string, string>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText) =>
            ShowPrompt(p => p.Initialize(firstFieldName, secondFieldName, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText));

        public static void ShowAlertAsync(string? bodyText, string? titleText, ImageData? icon, Action<DialogAlert>? onCreateCallback, ProgressIndicator? progressIndicator) =>
            DialogManager.ShowAlertAsync(bodyText, null, "OK", titleText, icon, null, null, onCreateCallback, progressIndicator);

        public static void ShowAlertAsync(string? bodyText, Action? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon, Action<DialogAlert>? onCreateCallback, ProgressIndicator? progressIndicator) =>
            DialogManager.ShowAlertAsync(bodyText, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, null, null, onCreateCallback, progressIndicator);

        /// <summary>
        /// Loads the alert template in the background behind a new modal circular progress dialog, then
        /// initialises the alert, hands it to <paramref name="onCreateCallback"/> and shows it: modal exactly
        /// when <paramref name="progressIndicator"/> is given (which is not used otherwise). Returns at once.
        /// </summary>
        public static void ShowAlertAsync(string? bodyText, Action? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText, Action<DialogAlert>? onCreateCallback, ProgressIndicator? progressIndicator) =>
            DialogManager.ShowCustomDialogAsync<DialogAlert>(Path(TemplateManager.ResourceTemplates?.dialogAlert, "Dialogs/DialogAlert"), alert =>
            {
                alert.Initialize(bodyText, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText);
                onCreateCallback?.Invoke(alert);
            }, progressIndicator != null, null);

        public static void ShowPromptAsync(DialogPrompt.InputFieldConfigData? firstFieldConfig, Action<string>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText, Action<DialogPrompt>? onCreateCallback, ProgressIndicator? progressIndicator) =>
            ShowPromptAsync(p => p.Initialize(firstFieldConfig, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText), onCreateCallback, progressIndicator);

        public static void ShowPromptAsync(DialogPrompt.InputFieldConfigData? firstFieldConfig, DialogPrompt.InputFieldConfigData? secondFieldConfig, Action<string, string>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText, Action<DialogPrompt>? onCreateCallback, ProgressIndicator? progressIndicator) =>
            ShowPromptAsync(p => p.Initialize(firstFieldConfig, secondFieldConfig, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText), onCreateCallback, progressIndicator);

        public static void ShowPromptAsync(string? firstFieldName, Action<string>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText, Action<DialogPrompt>? onCreateCallback, ProgressIndicator? progressIndicator) =>
            ShowPromptAsync(p => p.Initialize(firstFieldName, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText), onCreateCallback, progressIndicator);

        /// <summary>The prompt loaded in the background as <see cref="ShowAlertAsync(string, Action, string, string, ImageData, Action, string, Action{DialogAlert}, ProgressIndicator)"/> loads the alert.</summary>
        public static void ShowPromptAsync(string? firstFieldName, string? secondFieldName, Action<string, string>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText, Action<DialogPrompt>? onCreateCallback, ProgressIndicator? progressIndicator) =>
            ShowPromptAsync(p => p.Initialize(firstFieldName, secondFieldName, onAffirmativeButtonClicked, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText), onCreateCallback, progressIndicator);
    }

    // Reading the dialog canvas first initialises it, so the activity gets its parent.
    private static T? Create<T>(string path)
        where T : MaterialDialogFrame
    {
        _ = DialogManager.parentCanvas;
        return DialogManager.CreateCustomDialog<T>(path);
    }

    private static string Path(TemplateAddress? address, string stock) => address?.Name is { Length: > 0 } name ? name : stock;

    private static DialogProgress? ShowProgress(bool isLinear, string? bodyText, string? titleText, ImageData? icon, bool startStationaryAtZero)
    {
        var progress = Create<DialogProgress>(Path(TemplateManager.ResourceTemplates?.dialogProgress, "Dialogs/DialogProgress"));
        progress?.SetupIndicator(isLinear);
        progress?.Initialize(bodyText, titleText, icon, startStationaryAtZero);
        progress?.ShowModal();
        return progress;
    }

    private static DialogPrompt? ShowPrompt(Action<DialogPrompt> initialize)
    {
        var prompt = Create<DialogPrompt>(Path(TemplateManager.ResourceTemplates?.dialogPrompt, "Dialogs/DialogPrompt"));
        if (prompt != null)
        {
            initialize(prompt!);
            prompt.Show();
        }

        return prompt;
    }

    private static void ShowPromptAsync(Action<DialogPrompt> initialize, Action<DialogPrompt>? onCreateCallback, ProgressIndicator? progressIndicator) =>
        DialogManager.ShowCustomDialogAsync<DialogPrompt>(Path(TemplateManager.ResourceTemplates?.dialogPrompt, "Dialogs/DialogPrompt"), prompt =>
        {
            initialize(prompt);
            onCreateCallback?.Invoke(prompt);
        }, progressIndicator != null, null);
}
