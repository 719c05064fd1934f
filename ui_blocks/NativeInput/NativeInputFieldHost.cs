using Engine;
using Engine.UI;
using Orvel.Internal.NativeInputPlugin;

namespace Orvel.UI;

/// <summary>
/// A native-input text field as the shared logic (<see cref="NativeInputFieldCore"/>) sees it: its base
/// field, its settings and the base members the logic reads and writes. It answers
/// <see cref="INativeInputField"/> for its controller here, once for both kinds of field.
/// </summary>
#pragma warning disable IDE1006 // The member names the controller knows.
internal interface INativeInputFieldHost : INativeInputField
{
    InputFieldBase Field { get; }

    NativeInputFieldCore Core { get; }

    NativeInputSettings Settings { get; }

    /// <summary>The base field's allow-input flag (the field is being edited).</summary>
    bool AllowInput { get; set; }

    /// <summary>The base field's activate-on-next-update flag.</summary>
    bool ShouldActivateNextUpdate { get; set; }

    /// <summary>The base field's own activation (at its next update, in place).</summary>
    void BaseActivateInputField();

    /// <summary>The base field's own end of the edit.</summary>
    void BaseDeactivateInputField();

    /// <summary>The base field's key handler.</summary>
    EditState BaseProcessEvent(KeyEvent e);

    /// <summary>The base field's selected text (markup included in a rich field).</summary>
    string BaseGetSelectedString();

    /// <summary>The base field's delete of the selection (nothing on a read-only field).</summary>
    void BaseDeleteSelection();

    char INativeInputField.asteriskChar { get => Field.AsteriskChar; set => Field.AsteriskChar = value; }

    string INativeInputField.text { get => Field.Text; set => Field.Text = value; }

    Node INativeInputField.node => Field.Node;

    RectTransform INativeInputField.transform => (RectTransform)Field.Transform;

    bool INativeInputField.isFocused => AllowInput;

    bool INativeInputField.enabled { get => Field.Enabled; set => Field.Enabled = value; }

    int INativeInputField.characterLimit { get => Field.CharacterLimit; set => Field.CharacterLimit = value; }

    Graphic? INativeInputField.placeholder { get => Field.Placeholder; set => Field.Placeholder = value; }

    Graphic? INativeInputField.textComponent => Field.TextComponent;

    RectTransform? INativeInputField.textViewport
    {
        get => Field.TextViewport != null ? Field.TextViewport : Field.TextComponent.IsAlive() ? Field.TextComponent!.RectTransform : null;
        set => Field.TextViewport = value;
    }

    TouchScreenKeyboardType INativeInputField.keyboardType { get => Field.KeyboardType; set => Field.KeyboardType = value; }

    bool INativeInputField.shouldHideMobileInput { get => Field.ShouldHideMobileInput; set => Field.ShouldHideMobileInput = value; }

    RectTransform? INativeInputField.panContent { get => Core.PanContent; set => Core.PanContent = value; }

    RectTransform? INativeInputField.rectMaskContent { get => Settings.m_RectMaskContent; set => Core.SetRectMaskContent(value); }

    UiEvent<string> INativeInputField.onValueChanged => Field.OnValueChanged;

    UiEvent<string> INativeInputField.onEndEdit => Field.OnEndEdit;

    UiEvent INativeInputField.onReturnPressed => Core.OnReturnPressed;

    bool INativeInputField.SetTextNative(string text) => Core.SetTextNative(text);

    void INativeInputField.RecreateKeyboard() => Core.RecreateKeyboard();

    void INativeInputField.ActivateInputField() => Field.ActivateInputField();

    void INativeInputField.DeactivateInputField() => Field.DeactivateInputField();

    void INativeInputField.ProcessEvent(KeyEvent e) => BaseProcessEvent(e);

    bool INativeInputField.IsDestroyed() => !Field.IsAlive();

    void INativeInputField.ActivateInputWithoutNotify() => AllowInput = true;
}
