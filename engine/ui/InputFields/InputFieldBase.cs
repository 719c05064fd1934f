using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// What the plain <see cref="InputField"/> and the <see cref="RichInputField"/> share: one editing engine
/// for a one- or many-line text field. Selected, it takes typed text, the editing keys (held ones repeat)
/// and the desktop's shortcuts, the clipboard and the input method's composition (shown inline at the
/// caret, not yet part of the text). Its content type sets the validation of typed characters, the line
/// type and whether the text shows as a password. The text shows in <see cref="TextComponent"/>; the
/// placeholder shows while the text is empty; a single-line text longer than the field scrolls sideways
/// inside <see cref="TextViewport"/> so the caret stays in view.
/// </summary>
/// <remarks>
/// <para>Positions come in two kinds. A string position is an index into <see cref="Text"/>; a caret
/// position is an index into the shown characters (the label's character table). They are the same in
/// the plain field; in the rich field a tag is several string positions and no caret position. The
/// selection is held as two string positions: the anchor (<see cref="StringPositionInternal"/>) and the
/// moving end (<see cref="StringSelectPositionInternal"/>), where the caret draws.</para>
/// <para>Editing starts when the field is selected (or submitted while selected) and runs through
/// <see cref="OnUpdateSelected"/>, once per frame while the event system has the field selected: the
/// composition, then the frame's key events one by one through <see cref="KeyPressed"/>. Main thread only.</para>
/// </remarks>
public abstract partial class InputFieldBase : Selectable, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, IEndDragHandler,
    IPointerClickHandler, ISubmitHandler
{
    [SerializeField]
    private string _text = string.Empty;
    [SerializeField]
    private ContentType _contentType;
    [SerializeField]
    private LineType _lineType;
    [SerializeField]
    private InputType _inputType;
    [SerializeField]
    private CharacterValidation _characterValidation;
    [SerializeField]
    private int _characterLimit;
    [SerializeField]
    private bool _readOnly;
    private string _composition = string.Empty;
    [SerializeField]
    private InputCaret? _caret;
    private bool _scrollPending;

    /// <summary>Raised with the text after each change (not while <see cref="PreventCallback"/> is set).</summary>
    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Raised with the text when editing ends (deselect, Enter, Escape).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    /// <summary>Raised with the text when Enter submits (single line and multi-line submit).</summary>
    public UiEvent<string> OnSubmitted { get; } = new();

    /// <summary>Raised with the text when the field is selected.</summary>
    public UiEvent<string> OnSelected { get; } = new();

    /// <summary>Raised with the text when the field is deselected.</summary>
    public UiEvent<string> OnDeselected { get; } = new();

    /// <summary>Decides each typed character after the validation (null: none).</summary>
    public OnValidateInput? OnValidateInput { get; set; }

    /// <summary>The label that shows the text.</summary>
    [field: SerializeField]
    public LabelBase? TextComponent { get; set; }

    /// <summary>The graphic shown while the text is empty.</summary>
    [field: SerializeField]
    public Graphic? Placeholder { get; set; }

    /// <summary>Caret blinks per second (0: no blinking).</summary>
    [field: SerializeField]
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Caret width in pixels.</summary>
    [field: SerializeField]
    public int CaretWidth { get; set; } = 1;

    /// <summary>The caret's colour.</summary>
    [field: SerializeField]
    public Color CaretColor { get; set; } = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);

    /// <summary>The colour behind the selection.</summary>
    [field: SerializeField]
    public Color SelectionColor { get; set; } = new(168f / 255f, 206f / 255f, 1f, 192f / 255f);

    /// <summary>The character a password shows per character.</summary>
    [field: SerializeField]
    public char AsteriskChar { get; set; } = '*';

    /// <summary>
    /// The text (validated, cut to the character limit; a single-line field drops line breaks). Set while
    /// the field is edited, the selection stays where it was, clamped to the new text and moved off the
    /// middle of a surrogate pair.
    /// </summary>
    public virtual string Text
    {
        get => _text;
        set => SetText(value, sendCallback: true);
    }

    public ContentType ContentType
    {
        get => _contentType;
        set
        {
            _contentType = value;
            ApplyContentType();
            UpdateLabel();
        }
    }

    /// <summary>What Enter does; setting it on a content type that is single line makes the field standard.</summary>
    public LineType LineType
    {
        get => _lineType;
        set
        {
            _lineType = value;
            if (value != LineType.SingleLine && _contentType is not (ContentType.Standard or ContentType.Autocorrected or ContentType.Custom))
            {
                _contentType = ContentType.Standard;
                ApplyContentType();
                _lineType = value;
            }

            UpdateLabel();
        }
    }

    public InputType InputType
    {
        get => _inputType;
        set
        {
            _inputType = value;
            _contentType = ContentType.Custom;
            UpdateLabel();
        }
    }

    public CharacterValidation CharacterValidation
    {
        get => _characterValidation;
        set
        {
            _characterValidation = value;
            _contentType = ContentType.Custom;
        }
    }

    /// <summary>The most UTF-16 units the text takes (0: no limit); a cut at the limit never splits a surrogate pair.</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit)
            {
                SetText(_text[..CodePoints.Boundary(_text, _characterLimit)], sendCallback: true);
            }
        }
    }

    /// <summary>Whether the text can be selected and copied but not changed.</summary>
    public bool ReadOnly
    {
        get => _readOnly;
        set => _readOnly = value;
    }

    /// <summary>Whether a line break may be typed.</summary>
    public bool MultiLine => _lineType != LineType.SingleLine;

    /// <summary>True while the field is being edited (selected and taking input).</summary>
    public bool IsFocused => AllowInput;

    /// <summary>The text the input method is composing, shown at the caret.</summary>
    public string CompositionString => _composition;

    /// <summary>The selected text ("" for a password, "" while the field is not being edited).</summary>
    public string SelectedText => AllowInput ? GetSelectedString() : string.Empty;

    /// <summary>The text the label shows: asterisks for a password, the composition at the caret.</summary>
    public string DisplayText
    {
        get
        {
            var shown = _inputType == InputType.Password ? new string(AsteriskChar, _text.Length) : _text;
            return _composition.Length == 0 ? shown : shown.Insert(CompositionAt, ShownComposition);
        }
    }

    /// <summary>True while the field is being edited: keys and typed text go into it.</summary>
    protected bool AllowInput { get; set; }

    /// <summary>The text when the edit started; Escape goes back to it.</summary>
    protected string OriginalText { get; set; } = string.Empty;

    /// <summary>Whether the last edit ended by Escape.</summary>
    protected bool WasCanceled { get; set; }

    /// <summary>Set by an activation; the edit starts at the next update of the selected field (or late in the frame).</summary>
    protected bool ShouldActivateNextUpdate { get; set; }

    /// <summary>While set, changes raise no <see cref="OnValueChanged"/>.</summary>
    protected bool PreventCallback { get; set; }

    /// <summary>The key event being handled, during <see cref="KeyPressed"/>.</summary>
    protected KeyEvent? ProcessingEvent { get; private set; }

    /// <summary>The node that draws the caret and the selection (created with the first label refresh).</summary>
    protected RectTransform? CaretRectTransform => _caret.IsAlive() ? _caret!.RectTransform : null;

    /// <summary>The stored text as it is, for subclasses that store a text without the setter's steps.</summary>
    protected string StoredText
    {
        get => _text;
        set => _text = value ?? string.Empty;
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string input) => SetText(input, sendCallback: false);

    /// <summary>Shows the text again (the label, the caret and the selection), as after a change.</summary>
    public void ForceLabelUpdate() => UpdateLabel();

    /// <summary>Restarts the caret's blink in its shown phase (after each change, so the caret shows where the user works).</summary>
    protected void SetCaretVisible() => CaretBlinkStart = Time.UnscaledTime;

    /// <summary>When the caret's current blink began (unscaled seconds).</summary>
    internal double CaretBlinkStart { get; private set; }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        UpdateLabel();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        DeactivateInputField();
        base.OnDisable();
    }

    /// <summary>Raises <see cref="OnValueChanged"/> with the text, unless <see cref="PreventCallback"/> is set.</summary>
    protected virtual void SendOnValueChanged()
    {
        if (!PreventCallback)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    /// <summary>Refreshes the label, then <see cref="SendOnValueChanged"/>.</summary>
    protected virtual void SendOnValueChangedAndUpdateLabel()
    {
        UpdateTouchKeyboardFromEditChanges();
        UpdateLabel();
        SendOnValueChanged();
    }

    // The caret and selection draw over the label, in its space: a child stretched over it with its pivot.
    private InputCaret EnsureCaret(LabelBase label)
    {
        // A copy's caret is the copied one; a caret drawn for another field (a label shared with the
        // template) is not taken over.
        if (_caret.IsAlive() && _caret!.Field == this && _caret.Transform.Parent == label.Transform)
        {
            return _caret;
        }

        var node = new Node("Caret", typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.SetParent(label.Transform, worldPositionStays: false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.Pivot = label.RectTransform.Pivot;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        _caret = node.AddComponent<InputCaret>();
        _caret.Field = this;
        return _caret;
    }

    private void SetText(string? value, bool sendCallback)
    {
        var text = value ?? string.Empty;
        var needsAdmitting = _characterValidation != CharacterValidation.None || (_characterLimit > 0 && text.Length > _characterLimit)
            || (!MultiLine && text.AsSpan().IndexOfAny('\r', '\n') >= 0);
        if (needsAdmitting)
        {
            text = Admit(text, string.Empty, 0, _characterLimit > 0 ? _characterLimit : int.MaxValue, typed: false, custom: null);
        }

        if (text == _text)
        {
            return;
        }

        _text = text;
        ClampStringPositions();
        UpdateTouchKeyboardFromEditChanges();
        UpdateLabel();
        if (sendCallback)
        {
            SendOnValueChanged();
        }
    }

    /// <summary>Shows the current text, composition, caret and selection; a single line is scrolled late in the frame so the caret stays in view.</summary>
    protected virtual void UpdateLabel()
    {
        if (TextComponent.IsAlive())
        {
            var label = TextComponent!;
            if (!MultiLine && label.Wrapping)
            {
                label.Wrapping = false;
            }
            else if (MultiLine && !label.Wrapping)
            {
                label.Wrapping = true;
            }

            var shown = DisplayText;
            if (label.Text != shown)
            {
                label.Text = shown;
            }

            _scrollPending = true;
            EnsureCaret(label).SetVerticesDirty();
        }

        if (Placeholder.IsAlive())
        {
            Placeholder!.Enabled = _text.Length == 0 && _composition.Length == 0;
        }
    }
}
