using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// A one- or many-line text field: selected, it takes typed text, the editing keys and the desktop's
/// shortcuts, the clipboard and the input method's composition (shown inline at the caret, not yet part
/// of the text). Its content type sets the validation of typed characters, the line type and whether the
/// text shows as a password. The text shows in <see cref="TextComponent"/>; the placeholder shows while
/// the text is empty. Main thread only.
/// </summary>
public partial class InputField : Selectable, IUpdateSelectedHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IPointerClickHandler,
    ISubmitHandler
{
    private string _text = string.Empty;
    private string _originalText = string.Empty;
    private ContentType _contentType;
    private LineType _lineType;
    private InputType _inputType;
    private CharacterValidation _characterValidation;
    private int _characterLimit;
    private bool _readOnly;
    private int _caretPosition;
    private int _anchorPosition;
    private bool _focused;
    private string _composition = string.Empty;
    private InputCaret? _caret;

    /// <summary>Raised with the text after each change.</summary>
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
    public LabelBase? TextComponent { get; set; }

    /// <summary>The graphic shown while the text is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>Caret blinks per second (0: no blinking).</summary>
    public float CaretBlinkRate { get; set; } = 0.85f;

    /// <summary>Caret width in pixels.</summary>
    public int CaretWidth { get; set; } = 1;

    /// <summary>The caret's colour.</summary>
    public Color CaretColor { get; set; } = new(50f / 255f, 50f / 255f, 50f / 255f, 1f);

    /// <summary>The colour behind the selection.</summary>
    public Color SelectionColor { get; set; } = new(168f / 255f, 206f / 255f, 1f, 192f / 255f);

    /// <summary>The character a password shows per character.</summary>
    public char AsteriskChar { get; set; } = '*';

    /// <summary>The text (validated, cut to the character limit; a single-line field drops line breaks).</summary>
    public string Text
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

    /// <summary>The most characters the text takes (0: no limit).</summary>
    public int CharacterLimit
    {
        get => _characterLimit;
        set
        {
            _characterLimit = Math.Max(0, value);
            if (_characterLimit > 0 && _text.Length > _characterLimit)
            {
                SetText(_text[.._characterLimit], sendCallback: true);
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

    /// <summary>True while the field is being edited (selected and active).</summary>
    public bool IsFocused => _focused;

    /// <summary>The text the input method is composing, shown at the caret.</summary>
    public string CompositionString => _composition;

    /// <summary>The caret's index in the text.</summary>
    public int CaretPosition
    {
        get => _caretPosition;
        set
        {
            _caretPosition = _anchorPosition = Math.Clamp(value, 0, _text.Length);
            UpdateLabel();
        }
    }

    /// <summary>The start of the selection (the lower end).</summary>
    public int SelectionStart => Math.Min(_caretPosition, _anchorPosition);

    /// <summary>The end of the selection (the upper end).</summary>
    public int SelectionEnd => Math.Max(_caretPosition, _anchorPosition);

    /// <summary>The selected text ("" for a password).</summary>
    public string SelectedText => _inputType == InputType.Password ? string.Empty : _text[SelectionStart..SelectionEnd];

    /// <summary>The text the label shows: asterisks for a password, the composition at the caret.</summary>
    public string DisplayText
    {
        get
        {
            var shown = _inputType == InputType.Password ? new string(AsteriskChar, _text.Length) : _text;
            return _composition.Length == 0 ? shown : shown.Insert(Math.Clamp(_caretPosition, 0, shown.Length), _composition);
        }
    }

    /// <summary>Sets the text without raising <see cref="OnValueChanged"/>.</summary>
    public void SetTextWithoutNotify(string input) => SetText(input, sendCallback: false);

    /// <summary>Starts editing: remembers the text (Escape goes back to it) and selects all of it.</summary>
    public virtual void ActivateInputField()
    {
        if (_focused || !IsInteractable())
        {
            return;
        }

        _focused = true;
        _originalText = _text;
        _anchorPosition = 0;
        _caretPosition = _text.Length;
        Input.ImeCompositionMode = ImeCompositionMode.On;
        UpdateLabel();
    }

    /// <summary>Ends editing: the composition is dropped and <see cref="OnEndEdit"/> raised.</summary>
    public virtual void DeactivateInputField()
    {
        if (!_focused)
        {
            return;
        }

        _focused = false;
        _composition = string.Empty;
        _anchorPosition = _caretPosition;
        Input.ImeCompositionMode = ImeCompositionMode.Auto;
        UpdateLabel();
        OnEndEdit.Invoke(_text);
    }

    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        OnSelected.Invoke(_text);
        ActivateInputField();
    }

    public override void OnDeselect(BaseEventData eventData)
    {
        DeactivateInputField();
        OnDeselected.Invoke(_text);
        base.OnDeselect(eventData);
    }

    /// <summary>Enter on a selected field that is not being edited starts editing.</summary>
    public virtual void OnSubmit(BaseEventData eventData)
    {
        if (IsActiveAndEnabled && IsInteractable() && !_focused)
        {
            ActivateInputField();
        }
    }

    /// <summary>Each frame while selected: the composition, the keys and the typed text of the frame.</summary>
    public virtual void OnUpdateSelected(BaseEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (!_focused)
        {
            return;
        }

        var composition = Input.CompositionString;
        if (composition != _composition)
        {
            _composition = _readOnly ? string.Empty : composition;
            UpdateLabel();
        }

        ProcessKeys();
        if (_composition.Length == 0)
        {
            var typed = Input.InputString;
            for (var i = 0; i < typed.Length; i++)
            {
                var c = typed[i];
                if (c >= ' ' && c != '\u007f')
                {
                    Append(c);
                }
            }
        }

        eventData.Use();
    }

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

    // The caret and selection draw over the label, in its space: a child stretched over it with its pivot.
    private InputCaret EnsureCaret(LabelBase label)
    {
        if (_caret.IsAlive() && _caret!.Transform.Parent == label.Transform)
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
        if (!MultiLine)
        {
            text = text.Replace("\r", string.Empty, StringComparison.Ordinal).Replace("\n", string.Empty, StringComparison.Ordinal);
        }

        if (_characterValidation != CharacterValidation.None)
        {
            var valid = new System.Text.StringBuilder(text.Length);
            foreach (var c in text)
            {
                var kept = Validate(valid.ToString(), valid.Length, c);
                if (kept != '\0')
                {
                    valid.Append(kept);
                }
            }

            text = valid.ToString();
        }

        if (_characterLimit > 0 && text.Length > _characterLimit)
        {
            text = text[.._characterLimit];
        }

        if (text == _text)
        {
            return;
        }

        _text = text;
        _caretPosition = Math.Min(_caretPosition, _text.Length);
        _anchorPosition = Math.Min(_anchorPosition, _text.Length);
        UpdateLabel();
        if (sendCallback)
        {
            OnValueChanged.Invoke(_text);
        }
    }

    private void UpdateLabel()
    {
        if (TextComponent.IsAlive())
        {
            var shown = DisplayText;
            if (TextComponent!.Text != shown)
            {
                TextComponent.Text = shown;
            }

            EnsureCaret(TextComponent).SetVerticesDirty();
        }

        if (Placeholder.IsAlive())
        {
            Placeholder!.Enabled = _text.Length == 0 && _composition.Length == 0;
        }
    }
}
