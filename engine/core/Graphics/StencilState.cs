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

    /// <summary>The alpha a mask's fragments reach to write the stencil.</summary>
    public const float MaskAlphaCutoff = 0.5f;

    /// <summary>True when the test is on.</summary>
    public bool IsEnabled => Compare != CompareFunction.Disabled;

    /// <summary>True when passing pixels change the stencil buffer (a mask being drawn).</summary>
    public bool Writes => IsEnabled && PassOperation != StencilOp.Keep && WriteMask != 0;

    /// <summary>
    /// Fragments under this alpha are discarded: <see cref="MaskAlphaCutoff"/> while the stencil is
    /// written, so a mask cuts by its picture's shape (a circle glyph masks a circle, not its quad); 0 otherwise.
    /// </summary>
    public float AlphaCutoff => Writes ? MaskAlphaCutoff : 0f;
}
