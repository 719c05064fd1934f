namespace Engine;

/// <summary>Pixel layout of a texture's CPU copy and of its device copy.</summary>
public enum TextureFormat
{
    /// <summary>Four bytes per pixel, R, G, B, A.</summary>
    RGBA32 = 4,

    /// <summary>Three colour channels; alpha always reads 255.</summary>
    RGB24 = 3,

    /// <summary>Four bytes per pixel as render targets use; the CPU copy is R, G, B, A like <see cref="RGBA32"/>.</summary>
    ARGB32 = 5,
}

/// <summary>How texels are sampled between pixel centres.</summary>
public enum FilterMode
{
    Point = 0,
    Bilinear = 1,
    Trilinear = 2,
}

/// <summary>What texture coordinates outside 0..1 sample.</summary>
public enum TextureWrapMode
{
    Repeat = 0,
    Clamp = 1,
}

/// <summary>What a clear affects.</summary>
[Flags]
public enum ClearFlags
{
    None = 0,
    Color = 1,
    Depth = 2,
    Stencil = 4,
    All = Color | Depth | Stencil,
}

/// <summary>Which colour channels a draw writes; the values are those of the usual GPU masks.</summary>
[Flags]
public enum ColorWriteMask
{
    None = 0,
    Alpha = 1,
    Blue = 2,
    Green = 4,
    Red = 8,
    All = Alpha | Blue | Green | Red,
}

/// <summary>The stencil test: how the reference compares with the stored value (reference OP stored).</summary>
public enum CompareFunction
{
    /// <summary>No stencil test: every pixel passes and nothing is written.</summary>
    Disabled = 0,
    Never = 1,
    Less = 2,
    Equal = 3,
    LessEqual = 4,
    Greater = 5,
    NotEqual = 6,
    GreaterEqual = 7,
    Always = 8,
}

/// <summary>What a pixel that passes the stencil test writes to the stencil buffer.</summary>
public enum StencilOp
{
    Keep = 0,
    Zero = 1,
    Replace = 2,
    IncrementSaturate = 3,
    DecrementSaturate = 4,
    Invert = 5,
    IncrementWrap = 6,
    DecrementWrap = 7,
}
