using Quillon;

namespace DRV.UI;

/// <summary>
/// A form's progress while its request runs: the form's own indicator when it has one, else one progress
/// dialog, created at the first request and shown again for later ones. Main thread only.
/// </summary>
internal sealed class RequestProgress
{
    private IScreenProgress? _dialog;

    /// <summary>The dialog once created.</summary>
    public IScreenProgress? Dialog => _dialog;

    public void Show(CircularProgressIndicator? indicator, Func<IScreenProgress> create)
    {
        if (indicator != null)
        {
            indicator.Show();
        }
        else if (_dialog is not null)
        {
            _dialog.Show();
        }
        else
        {
            _dialog = create();
        }
    }

    public void Hide(CircularProgressIndicator? indicator)
    {
        if (indicator != null)
        {
            indicator.Hide();
        }
        else
        {
            _dialog?.Hide();
        }
    }
}
