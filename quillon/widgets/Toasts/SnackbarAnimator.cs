using Engine;

namespace Quillon;

/// <summary>
/// The component of a snackbar template: a toast with an action button (hidden for an empty action name,
/// labelled in upper case). The first press runs the action, turns the button off and sends the bar down
/// at once, even while it still rises or waits; later presses do nothing. Main thread only.
/// </summary>
public class SnackbarAnimator : ToastAnimator
{
    [SerializeField] public MaterialButton? m_ActionButton;

    private Action? m_OnActionButtonClicked;
    private Action? _onPressed;

    /// <summary>Takes the snackbar's action and sets its button up, then shows it as a toast.</summary>
    public override void Show(Toast toast, RectTransform? targetTransform, Func<Toast?, ToastAnimator?, bool>? onToastComplete)
    {
        if (toast is Snackbar snackbar)
        {
            m_OnActionButtonClicked = snackbar.onActionButtonClicked;
            if (m_ActionButton != null)
            {
                var button = m_ActionButton!;
                button.Node.SetActive(!string.IsNullOrEmpty(snackbar.actionName));
                button.textText = snackbar.actionName.ToUpperInvariant();
                button.interactable = true;
                _onPressed ??= OnActionButtonClicked;
                button.onClick.RemoveAllListeners();
                button.onClick.AddListener(_onPressed);
            }
        }

        base.Show(toast, targetTransform, onToastComplete);
    }

    /// <summary>Runs the action (once per bar), then stops the wait and sinks from where the bar is now.</summary>
    public void OnActionButtonClicked()
    {
        if (m_ActionButton != null)
        {
            if (!m_ActionButton!.interactable)
            {
                return;
            }

            m_ActionButton.interactable = false;
        }
        else if (m_State is 0 or 2)
        {
            return;
        }

        Handlers.Raise(m_OnActionButtonClicked);
        SinkNow();
    }
}
