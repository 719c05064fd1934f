using Engine;
using Engine.UI;

namespace Quillon.Internal;

// The box's property set, forwarded to the field; without a field, neutral values and no effect.
public partial class InputPromptDisplayer
{
    public UiEvent<string>? onValueChanged => materialInputField?.onValueChanged;

    public UiEvent<string>? onEndEdit => materialInputField?.onEndEdit;

    public UiEvent? onReturnPressed => materialInputField?.onReturnPressed;

    public string? customDialogAddress
    {
        get => materialInputField?.customPromptDialogAddress;
        set => Write(f => f.customPromptDialogAddress, (f, v) => f.customPromptDialogAddress = v, value);
    }

    public bool openPromptOnSelect
    {
        get => materialInputField?.openPromptOnSelect ?? false;
        set => Write(f => f.openPromptOnSelect, (f, v) => f.openPromptOnSelect = v, value);
    }

    public string hintText
    {
        get => materialInputField?.hintText ?? string.Empty;
        set => Write(f => f.hintText, (f, v) => f.hintText = v, value);
    }

    /// <summary>A new content type brings its line, input, keyboard and validation settings with it.</summary>
    public ContentType contentType
    {
        get => materialInputField?.contentType ?? ContentType.Standard;
        set
        {
            if (Write(f => f.contentType, (f, v) => f.contentType = v, value))
            {
                EnforceContentType();
            }
        }
    }

    public CharacterValidation characterValidation
    {
        get => materialInputField?.characterValidation ?? CharacterValidation.None;
        set
        {
            if (Write(f => f.characterValidation, (f, v) => f.characterValidation = v, value))
            {
                SetToCustom();
            }
        }
    }

    public InputType inputType
    {
        get => materialInputField?.inputType ?? InputType.Standard;
        set
        {
            if (Write(f => f.inputType, (f, v) => f.inputType = v, value))
            {
                UpdateLabel();
                SetToCustom();
            }
        }
    }

    public LineType lineType
    {
        get => materialInputField?.lineType ?? LineType.SingleLine;
        set
        {
            if (Write(f => f.lineType, (f, v) => f.lineType = v, value))
            {
                SetTextComponentWrapMode();
                SetToCustomIfContentTypeIsNot(ContentType.Standard, ContentType.Autocorrected);
            }
        }
    }

    public TouchScreenKeyboardType keyboardType
    {
        get => materialInputField?.keyboardType ?? TouchScreenKeyboardType.Default;
        set => Write(f => f.keyboardType, (f, v) => f.keyboardType = v, value);
    }

    public int characterLimit
    {
        get => materialInputField?.characterLimit ?? 0;
        set => Write(f => f.characterLimit, (f, v) => f.characterLimit = v, value);
    }

    public char asteriskChar
    {
        get => materialInputField?.asteriskChar ?? '\u2022';
        set => Write(f => f.asteriskChar, (f, v) => f.asteriskChar = v, value);
    }

    public bool shouldHideMobileInput
    {
        get => materialInputField?.shouldHideMobileInput ?? true;
        set => Write(f => f.shouldHideMobileInput, (f, v) => f.shouldHideMobileInput = v, value);
    }

    public bool multiLine => materialInputField?.multiLine ?? false;

    /// <summary>The field's text; setting it goes through the field (one change event per change).</summary>
    public string text
    {
        get => materialInputField?.text ?? string.Empty;
        set => Write(f => f.text, (f, v) => f.text = v, value ?? string.Empty);
    }

    public float fontSize
    {
        get => materialInputField?.fontSize ?? 0f;
        set => Write(f => f.fontSize, (f, v) => f.fontSize = v, value);
    }

    public FontAsset? fontAsset
    {
        get => materialInputField?.fontAsset;
        set => Write(f => f.fontAsset, (f, v) => f.fontAsset = v, value);
    }

    public Graphic? textComponent => materialInputField?.inputText;

    /// <summary>Whether a prompt is open.</summary>
    public bool isFocused => dialog != null;

    public virtual float minWidth => LayoutOf()?.MinWidth ?? -1f;

    public virtual float preferredWidth => LayoutOf()?.PreferredWidth ?? -1f;

    public virtual float flexibleWidth => LayoutOf()?.FlexibleWidth ?? -1f;

    public virtual float minHeight => LayoutOf()?.MinHeight ?? -1f;

    public virtual float preferredHeight => LayoutOf()?.PreferredHeight ?? -1f;

    public virtual float flexibleHeight => LayoutOf()?.FlexibleHeight ?? -1f;

    public virtual int layoutPriority => LayoutOf()?.LayoutPriority ?? 0;

    float ILayoutElement.MinWidth => minWidth;

    float ILayoutElement.PreferredWidth => preferredWidth;

    float ILayoutElement.FlexibleWidth => flexibleWidth;

    float ILayoutElement.MinHeight => minHeight;

    float ILayoutElement.PreferredHeight => preferredHeight;

    float ILayoutElement.FlexibleHeight => flexibleHeight;

    int ILayoutElement.LayoutPriority => layoutPriority;

    public virtual void CalculateLayoutInputHorizontal()
    {
    }

    public virtual void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Sets the content type to custom unless it is custom or one of <paramref name="allowedContentTypes"/>.</summary>
    public virtual void SetToCustomIfContentTypeIsNot(params ContentType[] allowedContentTypes)
    {
        var current = contentType;
        if (current != ContentType.Custom && Array.IndexOf(allowedContentTypes, current) < 0)
        {
            SetToCustom();
        }
    }

    /// <summary>Sets the content type to custom unless it is custom already.</summary>
    public virtual void SetToCustom()
    {
        if (materialInputField is { } field && field.contentType != ContentType.Custom)
        {
            field.contentType = ContentType.Custom;
        }
    }

    /// <summary>Wraps the text exactly when the field takes more than one line.</summary>
    public virtual void SetTextComponentWrapMode() => SetTextComponentWrapMode(lineType != LineType.SingleLine);

    public virtual void SetTextComponentWrapMode(bool wrap)
    {
        if (textComponent is LabelBase label && label != null)
        {
            label.Wrapping = wrap;
        }
    }

    // The field's box applies a content type's line, input, keyboard and validation settings itself when
    // the type is written; what is left is the wrapping of the shown text and the label.
    private void EnforceContentType()
    {
        SetTextComponentWrapMode();
        UpdateLabel();
    }

    private ILayoutElement? LayoutOf() => materialInputField?.inputField as ILayoutElement;

    // Writes a changed value into the field; whether it was written.
    private bool Write<T>(Func<MaterialInputField, T> read, Action<MaterialInputField, T> write, T value)
    {
        if (materialInputField is not { } field || EqualityComparer<T>.Default.Equals(read(field), value))
        {
            return false;
        }

        write(field, value);
        return true;
    }
}
