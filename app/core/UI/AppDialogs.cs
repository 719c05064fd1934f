using Engine;
using Quillon;

namespace DRV.UI;

/// <summary>
/// The stock dialogs the app core opens: the modal circular progress and the error alert, through the
/// dialog manager. A missing template (or no dialog manager) shows nothing and returns null; nothing
/// throws. Main thread.
/// </summary>
internal static class AppDialogs
{
    /// <summary>The alert's title for a failure.</summary>
    public const string ErrorTitle = "Error";

    /// <summary>Opens the stock modal circular progress dialog, spinning; null when there is none to open.</summary>
    public static MaterialDialogFrame? ShowProgressModalCircular() => DialogManager.ShowProgressModalCircularFrame(false);

    /// <summary>
    /// Tells the user of a failure: <paramref name="body"/> under <paramref name="title"/> in the stock alert,
    /// also written to the log as "[<paramref name="owner"/>] title: body" so that a run without the alert's
    /// template still says it.
    /// </summary>
    public static void ShowAlert(string owner, string body, string title)
    {
        Log.Warning($"[{owner}] {title}: {body}");
        DialogManager.ShowAlert(body, title, null);
    }

    /// <summary>Hides <paramref name="dialog"/> when it still exists; with <paramref name="immediate"/> its node is switched off at once.</summary>
    public static void Hide(MaterialDialogFrame? dialog, bool immediate)
    {
        if (dialog == null)
        {
            return;
        }

        dialog!.Hide();
        if (immediate)
        {
            dialog.Node.SetActive(false);
        }
    }
}
