using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>
/// The stock alert: a title with an icon, a body text, a confirming and an optional cancelling button.
/// Return confirms and Escape cancels (hiding even an alert without a cancelling button). Each show runs
/// at most one of its actions, always before the hide begins, however often buttons and keys arrive
/// while it hides. Main thread only.
/// </summary>
public class DialogAlert : MaterialDialogCompat
{
    [SerializeField] public DialogTitleSection m_TitleSection = new();
    [SerializeField] public DialogButtonSection m_ButtonSection = new();
    [SerializeField] public Graphic? m_BodyText;

    private readonly DialogAnswer _answer = new();

    public DialogTitleSection titleSection => m_TitleSection;

    public DialogButtonSection buttonSection => m_ButtonSection;

    public Graphic? bodyText => m_BodyText;

    /// <summary>Fills the title, the body and both buttons, shows the cancelling button only when asked for, and lays the dialog out.</summary>
    public void Initialize(string? bodyText, Action? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText)
    {
        m_TitleSection.SetTitle(titleText, icon);
        if (m_BodyText != null)
        {
            m_BodyText.SetGraphicText(bodyText);
        }

        m_ButtonSection.SetAffirmativeButton(onAffirmativeButtonClicked, affirmativeButtonText);
        m_ButtonSection.SetDismissiveButton(onDismissiveButtonClicked, dismissiveButtonText);
        m_ButtonSection.SetupButtonLayout(rectTransform);
    }

    /// <summary>Runs the confirming action, then hides; nothing when this show already answered.</summary>
    public void AffirmativeButtonClicked()
    {
        if (_answer.Take(this))
        {
            m_ButtonSection.OnAffirmativeButtonClicked();
            Hide();
        }
    }

    /// <summary>Runs the cancelling action (when set), then hides; nothing when this show already answered.</summary>
    public void DismissiveButtonClicked()
    {
        if (_answer.Take(this))
        {
            m_ButtonSection.OnDismissiveButtonClicked();
            Hide();
        }
    }

    /// <summary>Return going down confirms, Escape going down cancels.</summary>
    public override void ValidateKeyTriggers(MaterialFocusGroup? p_materialKeyFocus)
    {
        if (p_materialKeyFocus != null)
        {
            p_materialKeyFocus.KeyTriggers = DialogAnswer.ReturnAndEscape(AffirmativeButtonClicked, DismissiveButtonClicked);
        }
    }

    /// <summary>A new show may answer again.</summary>
    public override void OnActivityBeginShow()
    {
        _answer.Reset();
        base.OnActivityBeginShow();
    }

    protected override void Awake()
    {
        base.Awake();
        _answer.Bind(m_ButtonSection, AffirmativeButtonClicked, DismissiveButtonClicked);
    }
}
