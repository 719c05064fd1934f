using Engine;
using Engine.UI;

namespace Orvel.Internal.NativeInputPlugin;

/// <summary>
/// A text field as its native edit box controller (<see cref="MobileInputBehaviour"/>) sees it. The
/// controller reaches its field only through these members. Main thread.
/// </summary>
#pragma warning disable IDE1006 // The member names the fields and the controller know.
public interface INativeInputField
{
    /// <summary>The character a password shows per character.</summary>
    char asteriskChar { get; set; }

    /// <summary>The field's text; setting it goes through the field's own setter.</summary>
    string text { get; set; }

    /// <summary>The field's node.</summary>
    Node node { get; }

    /// <summary>The field's rectangle.</summary>
    RectTransform transform { get; }

    /// <summary>Whether the field accepts input (is being edited).</summary>
    bool isFocused { get; }

    /// <summary>The field component's enabled flag.</summary>
    bool enabled { get; set; }

    /// <summary>The most characters the text takes (0: no limit).</summary>
    int characterLimit { get; set; }

    /// <summary>The graphic shown while the text is empty.</summary>
    Graphic? placeholder { get; set; }

    /// <summary>The label that shows the text.</summary>
    Graphic? textComponent { get; }

    /// <summary>The rectangle the native box is laid over.</summary>
    RectTransform? textViewport { get; set; }

    /// <summary>The keyboard the native box asks for.</summary>
    TouchScreenKeyboardType keyboardType { get; set; }

    /// <summary>Whether the field hides the engine's own input line (and so takes the native box on a phone).</summary>
    bool shouldHideMobileInput { get; set; }

    /// <summary>The content that moves when the keyboard covers the field.</summary>
    RectTransform? panContent { get; set; }

    /// <summary>The rectangle that clips the native box, or null.</summary>
    RectTransform? rectMaskContent { get; set; }

    /// <summary>Raised with the text after each change.</summary>
    UiEvent<string> onValueChanged { get; }

    /// <summary>Raised with the text when an edit ends.</summary>
    UiEvent<string> onEndEdit { get; }

    /// <summary>Raised when the user submits.</summary>
    UiEvent onReturnPressed { get; }

    /// <summary>Sets the text through the controller when there is one (true), else the field's own text (false).</summary>
    bool SetTextNative(string text);

    /// <summary>Re-creates the native box.</summary>
    void RecreateKeyboard();

    /// <summary>Starts an edit.</summary>
    void ActivateInputField();

    /// <summary>Ends the edit.</summary>
    void DeactivateInputField();

    /// <summary>Passes a key event to the field's key handler.</summary>
    void ProcessEvent(KeyEvent e);

    /// <summary>Whether the field component was destroyed.</summary>
    bool IsDestroyed();

    /// <summary>Marks the field as being edited and does nothing else.</summary>
    void ActivateInputWithoutNotify();
}
