namespace Quillon;

/// <summary>
/// What the dialog manager asks of the stock progress dialog it opens itself (while a dialog or a screen
/// loads): the progress component on the template "Dialogs/DialogCircleModalProgress" implements it.
/// </summary>
public interface IDialogProgress
{
    /// <summary>Fills the title, icon and body (empty ones hide their rows) and starts the indicator, at 0 % or spinning.</summary>
    void Initialize(string? bodyText, string? titleText, ImageData? icon, bool startStationaryAtZero);
}

public sealed partial class DialogManager
{
    /// <summary>
    /// Opens the stock modal circular progress dialog, initialised with no texts, and returns it shown; null
    /// (with a log line) when its template is missing. The dialog's modality, background and keys come from
    /// its template; it sets no key triggers, so Escape leaves it open. The caller hides it.
    /// </summary>
    public static MaterialDialogFrame? ShowProgressModalCircularFrame(bool startStationaryAtZero)
    {
        var address = TemplateManager.ResourceTemplates?.dialogModalCircleProgress;
        var dialog = CreateCustomDialog<MaterialDialogFrame>(address?.Name ?? "Dialogs/DialogCircleModalProgress");
        if (dialog == null)
        {
            return null;
        }

        if (dialog is IDialogProgress progress)
        {
            progress.Initialize(null, null, null, startStationaryAtZero);
        }

        dialog!.Show();
        return dialog;
    }
}
