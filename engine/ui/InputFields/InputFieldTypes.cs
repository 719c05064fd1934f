namespace Engine.UI;

/// <summary>What a field takes; each sets its validation, line type and input type.</summary>
public enum ContentType
{
    Standard,
    Autocorrected,
    IntegerNumber,
    DecimalNumber,
    Alphanumeric,
    Name,
    EmailAddress,
    Password,
    Pin,
    Custom,
}

/// <summary>Which characters are taken as they are typed.</summary>
public enum CharacterValidation
{
    None,
    Integer,
    Decimal,
    Alphanumeric,
    Name,
    EmailAddress,
}

/// <summary>How a field shows and treats its text.</summary>
public enum InputType
{
    Standard,
    AutoCorrect,
    Password,
}

/// <summary>What Enter does.</summary>
public enum LineType
{
    /// <summary>One line; Enter submits.</summary>
    SingleLine,

    /// <summary>Lines wrap; Enter submits.</summary>
    MultiLineSubmit,

    /// <summary>Lines wrap; Enter starts a new line.</summary>
    MultiLineNewline,
}

/// <summary>Decides a typed character: the character to insert, or '\0' to refuse it.</summary>
public delegate char OnValidateInput(string text, int charIndex, char addedChar);

/// <summary>What the key handler says of an edit after a key.</summary>
public enum EditState
{
    /// <summary>The edit goes on.</summary>
    Continue,

    /// <summary>The edit is over (Enter that submits, Escape).</summary>
    Finish,
}

/// <summary>The modifier keys held with a key event.</summary>
[Flags]
public enum EventModifiers
{
    None = 0,
    Shift = 1,
    Control = 2,
    Alt = 4,
    Command = 8,
}

/// <summary>
/// One key that went down (or repeats) in a frame, or one typed character (<see cref="KeyCode"/> None),
/// with the modifiers held: what a field's key handler takes.
/// </summary>
public readonly record struct KeyEvent(KeyCode KeyCode, char Character, EventModifiers Modifiers)
{
    public bool Shift => (Modifiers & EventModifiers.Shift) != 0;

    public bool Control => (Modifiers & EventModifiers.Control) != 0;

    public bool Alt => (Modifiers & EventModifiers.Alt) != 0;

    public bool Command => (Modifiers & EventModifiers.Command) != 0;

    /// <summary>The shortcut modifier: Command on macOS, Control elsewhere.</summary>
    public bool ActionKey => Application.Platform == RuntimePlatform.OSXPlayer ? Command : Control;

    /// <summary>A shortcut: the shortcut modifier held and neither Shift nor Alt.</summary>
    public bool IsShortcut => ActionKey && !Shift && !Alt;

    /// <summary>The modifiers held now.</summary>
    public static EventModifiers CurrentModifiers =>
        (Input.GetKey(KeyCode.LeftShift) || Input.GetKey(KeyCode.RightShift) ? EventModifiers.Shift : EventModifiers.None)
        | (Input.GetKey(KeyCode.LeftControl) || Input.GetKey(KeyCode.RightControl) ? EventModifiers.Control : EventModifiers.None)
        | (Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt) ? EventModifiers.Alt : EventModifiers.None)
        | (Input.GetKey(KeyCode.LeftCommand) || Input.GetKey(KeyCode.RightCommand) ? EventModifiers.Command : EventModifiers.None);
}
