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
