namespace Orvel.Internal.NativeInputPlugin;

/// <summary>The return key of the native box's keyboard; sent by name ("Default" for any other value).</summary>
public enum ReturnKeyType
{
    Default = 0,
    Next = 1,
    Done = 2,
    Search = 3,
}

/// <summary>How a field finds the rectangle that clips its native box.</summary>
public enum NativeInputPluginMaskModeEnum
{
    /// <summary>Set by hand.</summary>
    Manual = 0,

    /// <summary>The nearest rectangle mask on the field's node or above it.</summary>
    Auto = 1,
}
