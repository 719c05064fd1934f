using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>
/// The stock progress dialog: a title with an icon, a body text and a linear or a circular indicator. No
/// key closes it: the caller hides it. Main thread only.
/// </summary>
public class DialogProgress : MaterialDialogCompat, IDialogProgress
{
    [SerializeField] public DialogTitleSection m_TitleSection = new();
    [SerializeField] public Graphic? m_BodyText;
    [SerializeField] public ProgressIndicator? m_LinearIndicator;
    [SerializeField] public ProgressIndicator? m_CircularIndicator;
    [SerializeField] public ProgressIndicator? m_ProgressIndicator;

    public DialogTitleSection titleSection => m_TitleSection;

    public Graphic? bodyText => m_BodyText;

    /// <summary>The indicator in use; none before <see cref="SetupIndicator"/> chose one.</summary>
    public ProgressIndicator? progressIndicator => m_ProgressIndicator;

    /// <summary>
    /// Fills the title and the body (an empty body hides its row), picks the linear indicator when it has
    /// none yet and it exists, then shows 0 % at rest or starts spinning.
    /// </summary>
    public void Initialize(string? bodyText, string? titleText, ImageData? icon, bool startStationaryAtZero)
    {
        m_TitleSection.SetTitle(titleText, icon);
        if (m_BodyText != null)
        {
            if (string.IsNullOrEmpty(bodyText))
            {
                var row = m_BodyText.Transform.Parent;
                row?.Node.SetActive(false);
            }
            else
            {
                m_BodyText.SetGraphicText(bodyText);
            }
        }

        if (m_ProgressIndicator == null)
        {
            SetupIndicator(m_LinearIndicator != null);
        }

        if (m_ProgressIndicator == null)
        {
            return;
        }

        // The indicator may not have started yet: its start must not undo the choice made here.
        m_ProgressIndicator.startsIndeterminate = !startStationaryAtZero;
        if (startStationaryAtZero)
        {
            m_ProgressIndicator.SetProgress(0f, false);
        }
        else
        {
            m_ProgressIndicator.StartIndeterminate();
        }
    }

    /// <summary>
    /// Shows the linear indicator exactly when <paramref name="isLinear"/> and the circular one otherwise,
    /// takes the shown one into use, and lets a layout row around it stretch its children only for the bar.
    /// </summary>
    public void SetupIndicator(bool isLinear)
    {
        DialogTitleSection.SetActive(m_LinearIndicator, isLinear);
        DialogTitleSection.SetActive(m_CircularIndicator, !isLinear);
        m_ProgressIndicator = isLinear ? m_LinearIndicator : m_CircularIndicator;
        if (m_ProgressIndicator == null)
        {
            return;
        }

        var parent = m_ProgressIndicator.Transform.Parent;
        if (parent?.Node.GetComponent<HorizontalOrVerticalLayoutGroup>() is { } group && group != null)
        {
            group.ChildForceExpandWidth = isLinear;
        }
    }

    /// <summary>The indicator in use shows <paramref name="value"/> (0 to 1), animated or at once.</summary>
    public virtual void SetProgress(float value, bool animated) => m_ProgressIndicator?.SetProgress(value, animated);

    /// <summary>The indicator in use spins.</summary>
    public virtual void SetStateIndeterminated() => m_ProgressIndicator?.StartIndeterminate();

    /// <summary>No key triggers: the caller closes a progress dialog.</summary>
    public override void ValidateKeyTriggers(MaterialFocusGroup? p_materialKeyFocus)
    {
        if (p_materialKeyFocus != null)
        {
            p_materialKeyFocus.KeyTriggers = [];
        }
    }
}
