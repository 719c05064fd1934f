using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Internal.NativeInputPlugin;

namespace Orvel.UI;

// The field's native-input settings, and the field as its controller sees it.
public partial class NativeInputField
{
    /// <summary>The content that moves when the keyboard covers the field; the field's own rectangle when none is set.</summary>
    public RectTransform PanContent
    {
        get => _native.m_PanContent != null ? _native.m_PanContent : (RectTransform)Transform;
        set => _native.m_PanContent = value;
    }

    /// <summary>Whether drags keep reaching the scrolling content while the field is edited.</summary>
    public bool ScrollFriendlyMode
    {
        get => _native.m_ScrollFriendlyMode;
        set => _native.m_ScrollFriendlyMode = value;
    }

    /// <summary>How <see cref="RectMaskContent"/> is found; a change looks for it again.</summary>
    public NativeInputPluginMaskModeEnum RectMaskMode
    {
        get => _native.m_RectMaskMode;
        set
        {
            if (_native.m_RectMaskMode != value)
            {
                _native.m_RectMaskMode = value;
                _core.UpdateRectMaskContent(false);
            }
        }
    }

    /// <summary>The rectangle that clips the native box (set by hand in Manual mode).</summary>
    public RectTransform? RectMaskContent
    {
        get => _native.m_RectMaskContent;
        set => _core.SetRectMaskContent(value);
    }

    /// <summary>Whether the native box shows a done button.</summary>
    public bool ShowDoneButton
    {
        get => _native.m_ShowDoneButton;
        set => SetKeyboardParam(ref _native.m_ShowDoneButton, value);
    }

    /// <summary>Whether the native box shows a clear button.</summary>
    public bool ShowClearButton
    {
        get => _native.m_ShowClearButton;
        set => SetKeyboardParam(ref _native.m_ShowClearButton, value);
    }

    /// <summary>The return key of the native keyboard.</summary>
    public ReturnKeyType ReturnKeyType
    {
        get => _native.m_ReturnKeyType;
        set => SetKeyboardParam(ref _native.m_ReturnKeyType, value);
    }

    /// <summary>The rectangle the native box is laid over; the text graphic's rectangle (kept) when none is set.</summary>
    public RectTransform? TextViewport
    {
        get
        {
            if (_native.m_TextViewport == null && TextComponent.IsAlive())
            {
                _native.m_TextViewport = TextComponent!.RectTransform;
            }

            return _native.m_TextViewport;
        }

        set => _native.m_TextViewport = value;
    }

    /// <summary>Whether the field hides the engine's input line, which on a phone sends its edits to the native box.</summary>
    public bool ShouldHideMobileInput
    {
        get => _native.m_HideMobileInput;
        set => _native.m_HideMobileInput = value;
    }

    /// <summary>The keyboard the native box asks for.</summary>
    public TouchScreenKeyboardType KeyboardType
    {
        get => _native.m_KeyboardType;
        set => _native.m_KeyboardType = value;
    }

    char INativeInputField.asteriskChar { get => AsteriskChar; set => AsteriskChar = value; }

    string INativeInputField.text
    {
        get => Text;
        set
        {
            // While disabled (the native box shows) or inactive the text is stored without events; the
            // controller raises them itself.
            if (Application.IsPlaying && !IsActiveAndEnabled)
            {
                SetTextWithoutNotify(NativeInputFieldCore.Clean(value));
            }
            else
            {
                Text = value;
            }
        }
    }

    Node INativeInputField.node => Node;

    RectTransform INativeInputField.transform => (RectTransform)Transform;

    bool INativeInputField.isFocused => _core.IsFocused;

    bool INativeInputField.enabled { get => Enabled; set => Enabled = value; }

    int INativeInputField.characterLimit { get => CharacterLimit; set => CharacterLimit = value; }

    Graphic? INativeInputField.placeholder { get => Placeholder; set => Placeholder = value; }

    Graphic? INativeInputField.textComponent => TextComponent;

    RectTransform? INativeInputField.textViewport { get => TextViewport; set => TextViewport = value; }

    TouchScreenKeyboardType INativeInputField.keyboardType { get => KeyboardType; set => KeyboardType = value; }

    bool INativeInputField.shouldHideMobileInput { get => ShouldHideMobileInput; set => ShouldHideMobileInput = value; }

    RectTransform? INativeInputField.panContent { get => PanContent; set => PanContent = value!; }

    RectTransform? INativeInputField.rectMaskContent { get => RectMaskContent; set => RectMaskContent = value; }

    UiEvent<string> INativeInputField.onValueChanged => OnValueChanged;

    UiEvent<string> INativeInputField.onEndEdit => OnEndEdit;

    UiEvent INativeInputField.onReturnPressed => OnReturnPressed;

    void INativeInputField.ActivateInputWithoutNotify() => _core.ActivateInputWithoutNotify();

    bool INativeInputField.IsDestroyed() => !this.IsAlive();

    private void SetKeyboardParam<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _core.ApplyNativeKeyboardParams();
        }
    }
}
