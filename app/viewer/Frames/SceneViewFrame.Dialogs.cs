using Engine;
using Quillon;

namespace DRV;

public partial class SceneViewFrame
{
    /// <summary>
    /// Opens the stock circular modal progress dialog (no texts, spinning) and returns it shown; none when
    /// its template is missing (the dialog manager logs it). Escape does not close it; the load hides it.
    /// </summary>
    protected virtual MaterialDialogFrame? ShowLoadProgress() => DialogManager.ShowProgressModalCircular(false);

    /// <summary>Hides the progress dialog one load opened, when it still exists.</summary>
    protected virtual void HideLoadProgress(MaterialDialogFrame? progress)
    {
        if (progress.IsAlive())
        {
            progress!.Hide();
        }
    }

    /// <summary>
    /// Offers <paramref name="actionName"/> under <paramref name="content"/> in the stock snackbar; its action
    /// calls <paramref name="onAction"/>. A screen may override it.
    /// </summary>
    protected virtual void ShowRetrySnackbar(string content, string actionName, Action onAction) =>
        ToastManager.ShowSnackbar(content, actionName, onAction);
}
