using Engine;
using Engine.UI;
using Orvel.Internal.NativeInputPlugin;

namespace Quillon;

// The box that really edits the text, and the properties passed on to it.
public partial class MaterialInputField
{
    /// <summary>The box on the same node (the toolkit's plain or rich field, the native-overlay ones included), looked up on first use; none when the field has no box.</summary>
    public InputFieldBase? inputField
    {
        get
        {
            if (!_inputFieldLooked || (_inputField is not null && _inputField == null))
            {
                _inputFieldLooked = true;
                _inputField = Node.GetComponent<InputFieldBase>();
                if (_inputField != null && !_eventsRegistered)
                {
                    RegisterEvents();
                }
            }

            return _inputField != null ? _inputField : null;
        }
    }

    /// <summary>The text graphic (taken from the box's text component when unset, and given to the box otherwise).</summary>
    public Graphic? inputText
    {
        get
        {
            if (m_InputText == null)
            {
                m_InputText = inputField?.TextComponent;
                if (m_InputText == null && m_InputTextTransform != null)
                {
                    m_InputText = m_InputTextTransform.Node.GetComponentInChildren<Graphic>(includeInactive: true);
                }

                if (m_InputText is LabelBase label && inputField is { } box && box.TextComponent == null)
                {
                    box.TextComponent = label;
                }
            }

            return m_InputText != null ? m_InputText : null;
        }
        set => m_InputText = value;
    }

    /// <summary>The text: the box's, else the text graphic's without its trailing zero-width space, else "". Setting it raises one change event per change.</summary>
    public string text
    {
        get
        {
            if (inputField is { } box)
            {
                return box.Text;
            }

            var shown = inputText.GetGraphicText() ?? string.Empty;
            return shown.EndsWith(ZeroWidthSpace, StringComparison.Ordinal) ? shown[..^1] : shown;
        }
        set => SetText(value ?? string.Empty);
    }

    /// <summary>Sets the box's text without its change event (null is ""); nothing without a box.</summary>
    public void SetTextWithoutNotify(string? text) => inputField?.SetTextWithoutNotify(text ?? string.Empty);

    public ContentType contentType
    {
        get => inputField?.ContentType ?? ContentType.Standard;
        set => inputField?.ContentType = value;
    }

    public CharacterValidation characterValidation
    {
        get => inputField?.CharacterValidation ?? CharacterValidation.None;
        set => inputField?.CharacterValidation = value;
    }

    public InputType inputType
    {
        get => inputField?.InputType ?? InputType.Standard;
        set => inputField?.InputType = value;
    }

    public LineType lineType
    {
        get => inputField?.LineType ?? LineType.SingleLine;
        set => inputField?.LineType = value;
    }

    public TouchScreenKeyboardType keyboardType
    {
        get => inputField?.KeyboardType ?? TouchScreenKeyboardType.Default;
        set => inputField?.KeyboardType = value;
    }

    public char asteriskChar
    {
        get => inputField?.AsteriskChar ?? '\u2022';
        set => inputField?.AsteriskChar = value;
    }

    public bool shouldHideMobileInput
    {
        get => inputField?.ShouldHideMobileInput ?? true;
        set => inputField?.ShouldHideMobileInput = value;
    }

    public bool multiLine => inputField?.MultiLine ?? false;

    public int caretPosition
    {
        get => inputField?.CaretPosition ?? 0;
        set => inputField?.CaretPosition = value;
    }

    public Color selectionColor
    {
        get => inputField?.SelectionColor ?? default;
        set => inputField?.SelectionColor = value;
    }

    /// <summary>Whether the box shows a password: reads input type Password, writes Password or Standard.</summary>
    public bool isPassword
    {
        get => inputType == InputType.Password;
        set => inputType = value ? InputType.Password : InputType.Standard;
    }

    public float fontSize
    {
        get => inputField?.TextComponent is { } label ? label.FontSize : 0f;
        set
        {
            if (inputField?.TextComponent is { } label)
            {
                label.FontSize = value;
            }
        }
    }

    public FontAsset? fontAsset
    {
        get => inputField?.TextComponent is { } label ? label.Font : null;
        set
        {
            if (inputField?.TextComponent is { } label && value != null)
            {
                label.Font = value;
            }
        }
    }

    public Color inputTextColor
    {
        get => inputText is { } graphic ? graphic.Color : default;
        set
        {
            if (inputText is { } graphic)
            {
                graphic.Color = value;
            }
        }
    }

    /// <summary>The most characters the text takes: the box's own limit when matching it, else <c>m_CharacterLimit</c> (0: none).</summary>
    public int characterLimit
    {
        get => m_MatchInputFieldCharacterLimit && inputField is { } box ? box.CharacterLimit : m_CharacterLimit;
        set
        {
            m_CharacterLimit = value;
            if (m_MatchInputFieldCharacterLimit && inputField is { } box)
            {
                box.CharacterLimit = value;
            }

            SetLayoutDirty();
        }
    }

    /// <summary>The box's focus, else (no box) whether a prompt is open, else false.</summary>
    public bool isFocused
    {
        get
        {
            if (inputField is { } box)
            {
                return box.IsFocused;
            }

            return promptDisplayer is { } displayer && displayer.isFocused;
        }
    }

    /// <summary>Marks the layout dirty and, for a native-overlay box, rebuilds its keyboard.</summary>
    public virtual void ForceUpdateAll()
    {
        SetLayoutDirty();
        if (inputField is INativeInputField native)
        {
            native.RecreateKeyboard();
        }
    }

    /// <summary>Asks the box to show its text again.</summary>
    public virtual void ForceLabelUpdate() => inputField?.ForceLabelUpdate();

    /// <summary>Asks the box to take focus; with an enabled prompt displayer, asks it to open its prompt.</summary>
    public virtual void ActivateInputField()
    {
        inputField?.ActivateInputField();
        if (promptDisplayer is { enabled: true } displayer)
        {
            displayer.ActivateInputField();
        }
    }

    /// <summary>Asks the box to leave focus; with an enabled prompt displayer, asks it to hide its prompt.</summary>
    public virtual void DeactivateInputField()
    {
        inputField?.DeactivateInputField();
        if (promptDisplayer is { enabled: true } displayer)
        {
            displayer.DeactivateInputField();
        }
    }

    private void SetText(string value)
    {
        // A programmatic change while an untouched field validates drops the cached validity: the next
        // question computes it again, and no message shows before the user has selected the field.
        var resetCache = !_HasBeenSelected && !m_ValidateOnStart && m_HasValidation;
        var changed = false;
        if (inputField is { } box)
        {
            if (!string.Equals(box.Text, value, StringComparison.Ordinal))
            {
                if (resetCache)
                {
                    _CachedIsTextValid = null;
                }

                changed = true;
                box.Text = value;
            }
        }
        else if (!string.Equals(text, value, StringComparison.Ordinal))
        {
            if (resetCache)
            {
                _CachedIsTextValid = null;
            }

            changed = true;
            inputText.SetGraphicText(value);
        }

        if (promptDisplayer is { } displayer)
        {
            if (displayer.enabled && displayer.IsActiveAndEnabled)
            {
                displayer.SetTextToPromptDialog(value);
            }

            if (changed)
            {
                if (resetCache)
                {
                    _CachedIsTextValid = null;
                }

                // One change event per change: with a box, the box's own event has raised it already.
                if (inputField is null)
                {
                    displayer.SendOnValueChangedAndUpdateLabel();
                }
                else
                {
                    displayer.UpdateLabel();
                }
            }
        }
    }
}
