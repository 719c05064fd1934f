namespace Engine;

/// <summary>A device's name for a texture it holds; 0 is none. Valid only on the device that issued it.</summary>
public readonly record struct TextureHandle(int Value)
{
    /// <summary>No texture: draws sample white.</summary>
    public static TextureHandle None => default;

    /// <summary>True for a handle a device issued.</summary>
    public bool IsValid => Value != 0;
}

/// <summary>A device's name for a render target; <see cref="Screen"/> (0) is the screen.</summary>
public readonly record struct RenderTargetHandle(int Value)
{
    /// <summary>The screen: the host's persistent off-screen picture that it presents.</summary>
    public static RenderTargetHandle Screen => default;

    /// <summary>True for the screen.</summary>
    public bool IsScreen => Value == 0;
}

/// <summary>What a render target is made of.</summary>
public readonly record struct RenderTargetDescriptor(int Width, int Height, int DepthBits, int AntiAliasing);

/// <summary>An integer pixel rectangle of a render target, bottom-left origin.</summary>
public readonly record struct PixelRect(int X, int Y, int Width, int Height)
{
    /// <summary>The part of this rectangle inside a target of the given size (possibly empty).</summary>
    public PixelRect ClampTo(int targetWidth, int targetHeight)
    {
        var x0 = Math.Clamp(X, 0, targetWidth);
        var y0 = Math.Clamp(Y, 0, targetHeight);
        var x1 = Math.Clamp(X + Width, 0, targetWidth);
        var y1 = Math.Clamp(Y + Height, 0, targetHeight);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    /// <summary>Whether the rectangle covers no pixel.</summary>
    public bool IsEmpty => Width <= 0 || Height <= 0;

    /// <summary>The smallest rectangle holding both; an empty one adds nothing.</summary>
    public PixelRect Union(PixelRect other)
    {
        if (other.IsEmpty)
        {
            return this;
        }

        if (IsEmpty)
        {
            return other;
        }

        var x0 = Math.Min(X, other.X);
        var y0 = Math.Min(Y, other.Y);
        return new PixelRect(x0, y0, Math.Max(X + Width, other.X + other.Width) - x0, Math.Max(Y + Height, other.Y + other.Height) - y0);
    }

    /// <summary>The rectangle as whole pixels: edges rounded to the nearest pixel.</summary>
    public static PixelRect FromRect(Rect rect)
    {
        var x0 = (int)MathF.Round(rect.XMin);
        var y0 = (int)MathF.Round(rect.YMin);
        return new PixelRect(x0, y0, (int)MathF.Round(rect.XMax) - x0, (int)MathF.Round(rect.YMax) - y0);
    }
}
