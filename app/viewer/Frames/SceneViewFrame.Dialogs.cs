using Engine;
using Quillon;

namespace DRV;

public partial class SceneViewFrame
{
    /// <summary>The stock modal progress dialog a load shows while its model is made.</summary>
    public const string ProgressDialogPath = "Dialogs/DialogCircleModalProgress";

    /// <summary>
    /// Opens the stock circular modal progress dialog (no texts, spinning) and returns it shown; none when
    /// its template is missing (the dialog manager logs it). Escape does not close it; the load hides it.
    /// </summary>
    protected virtual MaterialDialogFrame? ShowLoadProgress()
    {
        var address = TemplateManager.ResourceTemplates?.dialogModalCircleProgress;
        var dialog = DialogManager.CreateCustomDialog<MaterialDialogFrame>(address?.Name ?? ProgressDialogPath);
        if (dialog == null)
        {
            return null;
        }

        (dialog as IDialogProgress)?.Initialize(null, null, null, false);
        dialog!.Show();
        return dialog;
    }

    /// <summary>Hides the progress dialog one load opened, when it still exists.</summary>
    protected virtual void HideLoadProgress(MaterialDialogFrame? progress)
    {
        if (progress.IsAlive())
        {
            progress!.Hide();
        }
    }

    /// <summary>
    /// Offers <paramref name="actionName"/> under <paramref name="content"/>; the action calls
    /// <paramref name="onAction"/>. The toolkit's snackbar is not in this build yet, so the offer is only
    /// logged ("[SceneViewFrame] ...") and nothing is shown; a screen may override it.
    /// </summary>
    protected virtual void ShowRetrySnackbar(string content, string actionName, Action onAction) =>
        Log.Warning($"[SceneViewFrame] {content} ({actionName})");
}
