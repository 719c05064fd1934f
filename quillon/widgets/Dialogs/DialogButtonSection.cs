using Engine;

namespace Quillon;

/// <summary>The button row of a dialog: an affirmative button and an optional dismissive one with their actions. Main thread only.</summary>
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

    /// <summary>With an affirmative button: keeps the action and, when the button has a label, writes <paramref name="text"/> on it.</summary>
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

    /// <summary>Nothing for no action and no text; otherwise, with a dismissive button, keeps the action, marks the button shown and labels it.</summary>
    public void SetDismissiveButton(Action? onButtonClick, string? text)
    {
        if (onButtonClick == null && string.IsNullOrEmpty(text))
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

    public void SetButtons(Action? onAffirmativeButtonClick, string? affirmativeButtonText, Action? onDismissiveButtonClick, string? dismissiveButtonText)
    {
        SetAffirmativeButton(onAffirmativeButtonClick, affirmativeButtonText);
        SetDismissiveButton(onDismissiveButtonClick, dismissiveButtonText);
    }

    /// <summary>Shows the dismissive button exactly when it was set, then lays out <paramref name="dialogRectTransform"/> at once.</summary>
    public void SetupButtonLayout(RectTransform? dialogRectTransform)
    {
        m_DismissiveButton?.Node.SetActive(m_ShowDismissiveButton);
        if (dialogRectTransform != null)
        {
            Engine.UI.LayoutRebuilder.ForceRebuildLayoutImmediate(dialogRectTransform);
        }
    }

    public void OnAffirmativeButtonClicked()
    {
        if (m_AffirmativeButton != null)
        {
            m_OnAffirmativeButtonClicked?.Invoke();
        }
    }

    public void OnDismissiveButtonClicked() => m_OnDismissiveButtonClicked?.Invoke();
}
