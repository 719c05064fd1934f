using Engine;
using Engine.UI;
using Orvel;

namespace Quillon;

/// <summary>
/// The stock prompt: a title with an icon, one or two validated text fields and the two buttons. The
/// confirming button is interactable only while every validator passes; Return confirms on the same
/// terms (and not while a multi-line field holds the focus, where it breaks the line), Escape cancels.
/// Each show runs at most one of its actions, before the hide begins. Main thread only.
/// </summary>
public partial class DialogPrompt : MaterialDialogCompat
{
    [SerializeField] public DialogTitleSection m_TitleSection = new();
    [SerializeField] public DialogButtonSection m_ButtonSection = new();
    [SerializeField] public MaterialInputField? m_FirstInputField;
    [SerializeField] public MaterialInputField? m_SecondInputField;

    private readonly DialogAnswer _answer = new();
    private Action<string>? m_OnAffirmativeOneButtonClicked;
    private Action<string, string>? m_OnAffirmativeTwoButtonClicked;
    private bool _listening;

    public DialogTitleSection titleSection => m_TitleSection;

    public DialogButtonSection buttonSection => m_ButtonSection;

    public MaterialInputField? firstInputField => m_FirstInputField;

    public MaterialInputField? secondInputField => m_SecondInputField;

    /// <summary>One field hinted <paramref name="firstFieldName"/>; confirming hands its text to <paramref name="onAffirmativeButtonClicked"/>.</summary>
    public void Initialize(string? firstFieldName, Action<string>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText)
    {
        m_OnAffirmativeOneButtonClicked = onAffirmativeButtonClicked;
        CommonInitialize(new InputFieldConfigData { hintText = firstFieldName ?? string.Empty }, null, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText);
    }

    /// <summary>Two fields hinted by the names (no second field when <paramref name="secondFieldName"/> is null); confirming hands both texts over.</summary>
    public void Initialize(string? firstFieldName, string? secondFieldName, Action<string, string>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText)
    {
        m_OnAffirmativeTwoButtonClicked = onAffirmativeButtonClicked;
        var second = secondFieldName is null ? null : new InputFieldConfigData { hintText = secondFieldName };
        CommonInitialize(new InputFieldConfigData { hintText = firstFieldName ?? string.Empty }, second, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText);
    }

    /// <summary>One field set up by <paramref name="firstFieldConfig"/>.</summary>
    public void Initialize(InputFieldConfigData? firstFieldConfig, Action<string>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText)
    {
        m_OnAffirmativeOneButtonClicked = onAffirmativeButtonClicked;
        CommonInitialize(firstFieldConfig, null, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText);
    }

    /// <summary>Two fields set up by their configs (no second field for a null one).</summary>
    public void Initialize(InputFieldConfigData? firstFieldConfig, InputFieldConfigData? secondFieldConfig, Action<string, string>? onAffirmativeButtonClicked, string? affirmativeButtonText, string? titleText, ImageData? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText)
    {
        m_OnAffirmativeTwoButtonClicked = onAffirmativeButtonClicked;
        CommonInitialize(firstFieldConfig, secondFieldConfig, affirmativeButtonText, titleText, icon, onDismissiveButtonClicked, dismissiveButtonText);
    }

    /// <summary>
    /// Fills the title and the buttons (the prompt answers the confirming click itself), sets the fields up
    /// (prompt mode off, so typing here never opens another prompt; the second field shown only with its
    /// config), listens to their changes, and sets the confirming button's state.
    /// </summary>
    public void CommonInitialize(InputFieldConfigData? firstFieldConfig, InputFieldConfigData? secondFieldConfig, string? affirmativeButtonText, string? titleText, ImageData? icon, Action? onDismissiveButtonClicked, string? dismissiveButtonText)
    {
        m_TitleSection.SetTitle(titleText, icon);
        m_ButtonSection.SetAffirmativeButton(null, affirmativeButtonText);
        m_ButtonSection.SetDismissiveButton(onDismissiveButtonClicked, dismissiveButtonText);
        m_ButtonSection.SetupButtonLayout(rectTransform);
        if (m_FirstInputField != null)
        {
            firstFieldConfig?.Apply(m_FirstInputField);
            m_FirstInputField.inputPromptDisplayOption = MaterialInputField.InputPromptDisplayMode.None;
        }

        if (m_SecondInputField != null)
        {
            secondFieldConfig?.Apply(m_SecondInputField);
            m_SecondInputField.inputPromptDisplayOption = MaterialInputField.InputPromptDisplayMode.None;
            m_SecondInputField.Node.SetActive(secondFieldConfig is not null);
        }

        Listen();
        UpdateAffirmativeButtonState();
    }

    /// <summary>Confirms unless a multi-line field holds the focus (Return breaks its line) or the confirming button is off (a validator fails).</summary>
    public virtual void AffirmativeButtonClickedConditional()
    {
        var focused = m_FirstInputField != null && m_FirstInputField.isFocused ? m_FirstInputField
            : m_SecondInputField != null && m_SecondInputField.isFocused ? m_SecondInputField : null;
        if (focused != null && focused.multiLine)
        {
            return;
        }

        if (m_ButtonSection.affirmativeButton is { } button && button != null && !button.interactable)
        {
            KeepEditing(focused ?? m_FirstInputField);
            return;
        }

        AffirmativeButtonClicked();
    }

    /// <summary>Hands the field texts to the confirming action, then hides; nothing when this show already answered.</summary>
    public virtual void AffirmativeButtonClicked()
    {
        if (!_answer.Take(this))
        {
            return;
        }

        if (m_FirstInputField != null)
        {
            var first = m_FirstInputField.text;
            Handlers.Raise(m_OnAffirmativeOneButtonClicked, first);
            Handlers.Raise(m_OnAffirmativeTwoButtonClicked, first, m_SecondInputField != null ? m_SecondInputField.text : string.Empty);
        }

        Hide();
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

    /// <summary>The confirming button is interactable exactly when the first field's validator and (when shown) the second's pass; validators write their messages into their fields.</summary>
    public virtual void UpdateAffirmativeButtonState()
    {
        var valid = true;
        if (m_FirstInputField != null && HasValidator(m_FirstInputField))
        {
            valid = m_FirstInputField.IsTextValid();
        }

        if (m_SecondInputField != null && m_SecondInputField.Node.ActiveSelf && HasValidator(m_SecondInputField))
        {
            valid &= m_SecondInputField.IsTextValid();
        }

        if (m_ButtonSection.affirmativeButton is { } button && button != null)
        {
            button.interactable = valid;
        }
    }

    public virtual void HandleOnInputTextChanged(string text) => UpdateAffirmativeButtonState();

    /// <summary>The show has ended: the first field's box takes the selection, so typing goes there.</summary>
    public override void OnActivityEndShow()
    {
        base.OnActivityEndShow();
        if (m_FirstInputField != null && m_FirstInputField.inputField is { } box)
        {
            box.Select();
        }
    }

    /// <summary>Return going down confirms on the prompt's terms, Escape going down cancels.</summary>
    public override void ValidateKeyTriggers(MaterialFocusGroup? p_materialKeyFocus)
    {
        if (p_materialKeyFocus != null)
        {
            p_materialKeyFocus.KeyTriggers = DialogAnswer.ReturnAndEscape(AffirmativeButtonClickedConditional, DismissiveButtonClicked);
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

    // Return also ends the box's edit (in this frame, before or after the trigger): a refused confirmation
    // gives the field its keyboard back on the next pass of the main-thread queue.
    private void KeepEditing(MaterialInputField? field)
    {
        if (field == null)
        {
            return;
        }

        ApplicationContext.RunOnMainThread(() =>
        {
            if (field != null && this != null && IsActiveAndEnabled && !field!.isFocused)
            {
                field.ActivateInputField();
            }
        });
    }

    private static bool HasValidator(MaterialInputField field) => field.customTextValidator is not null || field.textValidator != null;

    // Initialising again must not add a second pair of listeners.
    private void Listen()
    {
        if (_listening)
        {
            return;
        }

        _listening = true;
        foreach (var field in (ReadOnlySpan<MaterialInputField?>)[m_FirstInputField, m_SecondInputField])
        {
            if (field != null)
            {
                field!.onValueChanged.AddListener(HandleOnInputTextChanged);
                field.onEndEdit.AddListener(HandleOnInputTextChanged);
            }
        }
    }
}
