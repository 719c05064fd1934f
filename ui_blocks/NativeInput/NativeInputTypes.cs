namespace Orvel.Internal.NativeInputPlugin;

/// <summary>The return key of the native box's keyboard; sent by name ("Default" for any other value).</summary>
public enum ReturnKeyType
{
    Default = 0,
    Next = 1,
    Done = 2,
    Search = 3,
}

/// <summary>The keyboard a native edit box asks for; sent by name.</summary>
public enum TouchScreenKeyboardType
{
    Default = 0,
    ASCIICapable = 1,
    NumbersAndPunctuation = 2,
    URL = 3,
    NumberPad = 4,
    PhonePad = 5,
    NamePhonePad = 6,
    EmailAddress = 7,
    NintendoNetworkAccount = 8,
    Social = 9,
    Search = 10,
    DecimalPad = 11,
    OneTimeCode = 12,
}

/// <summary>How a field finds the rectangle that clips its native box.</summary>
public enum NativeInputPluginMaskModeEnum
{
    /// <summary>Set by hand.</summary>
    Manual = 0,

    /// <summary>The nearest rectangle mask on the field's node or above it.</summary>
    Auto = 1,
}
