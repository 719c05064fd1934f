using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>The button row of a stock dialog: a confirming and a cancelling button with their actions. Missing buttons are skipped. Main thread only.</summary>
[Serializable]
public class DialogButtonSection
{
    [SerializeField] public MaterialButton? m_AffirmativeButton;
    [SerializeField] public MaterialButton? m_DismissiveButton;
    [SerializeField] public bool m_ShowDismissiveButton;

    private Action? m_OnAffirmativeButtonClicked;
    private Action? m_OnDismissiveButtonClicked;

    public MaterialButton? affirmativeButton => m_AffirmativeButton;

    public MaterialButton? dismissiveButton => m_DismissiveButton;

    public Action? onAffirmativeButtonClicked => m_OnAffirmativeButtonClicked;

    public Action? onDismissiveButtonClicked => m_OnDismissiveButtonClicked;

    /// <summary>With an affirmative button: stores the action and, when the button has a label, writes <paramref name="text"/> into it.</summary>
    public void SetAffirmativeButton(Action? onButtonClick, string? text)
    {
        if (m_AffirmativeButton == null)
        {
            return;
        }

        m_OnAffirmativeButtonClicked = onButtonClick;
        if (m_AffirmativeButton.text != null)
        {
            m_AffirmativeButton.textText = text;
        }
    }

    /// <summary>
    /// Nothing for no action and an empty text (the template's choice stands). Otherwise, with a dismissive
    /// button: stores the action, marks the button shown and writes <paramref name="text"/> into its label.
    /// </summary>
    public void SetDismissiveButton(Action? onButtonClick, string? text)
    {
        if (onButtonClick is null && string.IsNullOrEmpty(text))
        {
            return;
        }

        if (m_DismissiveButton == null)
        {
            return;
        }

        m_OnDismissiveButtonClicked = onButtonClick;
        m_ShowDismissiveButton = true;
        if (m_DismissiveButton.text != null)
        {
            m_DismissiveButton.textText = text;
        }
    }

    /// <summary><see cref="SetAffirmativeButton"/>, then <see cref="SetDismissiveButton"/>.</summary>
    public void SetButtons(Action? onAffirmativeButtonClick, string? affirmativeButtonText, Action? onDismissiveButtonClick, string? dismissiveButtonText)
    {
        SetAffirmativeButton(onAffirmativeButtonClick, affirmativeButtonText);
        SetDismissiveButton(onDismissiveButtonClick, dismissiveButtonText);
    }

    /// <summary>Shows the dismissive button exactly when it was asked for, then lays <paramref name="dialogRectTransform"/> out at once.</summary>
    public void SetupButtonLayout(RectTransform? dialogRectTransform)
    {
        if (m_DismissiveButton != null)
        {
            m_DismissiveButton.Node.SetActive(m_ShowDismissiveButton);
        }

        if (dialogRectTransform != null)
        {
            LayoutRebuilder.ForceRebuildLayoutImmediate(dialogRectTransform!);
        }
    }

    /// <summary>Runs the affirmative action when there is an affirmative button.</summary>
    public void OnAffirmativeButtonClicked()
    {
        if (m_AffirmativeButton != null)
        {
            Handlers.Raise(m_OnAffirmativeButtonClicked);
        }
    }

    /// <summary>Runs the dismissive action (when set).</summary>
    public void OnDismissiveButtonClicked() => Handlers.Raise(m_OnDismissiveButtonClicked);
}
