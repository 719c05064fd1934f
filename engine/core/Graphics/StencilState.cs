namespace Engine;

/// <summary>
/// Stencil settings of a draw. UI masks write their depth with <see cref="StencilOp.Replace"/> (or
/// increment) and an <see cref="CompareFunction.Always"/> test, and their content tests
/// <see cref="CompareFunction.Equal"/> against the same reference.
/// </summary>
public readonly record struct StencilState(
    CompareFunction Compare,
    int Reference,
    StencilOp PassOperation,
    byte ReadMask = 0xFF,
    byte WriteMask = 0xFF)
{
    /// <summary>No stencil test and no writes.</summary>
    public static StencilState Disabled => new(CompareFunction.Disabled, 0, StencilOp.Keep);

    /// <summary>True when the test is on.</summary>
    public bool IsEnabled => Compare != CompareFunction.Disabled;
}
