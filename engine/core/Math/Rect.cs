using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// An axis-aligned 2D rectangle: position of its minimum corner and size. In screen and canvas space Y
/// grows upwards and the minimum corner is the bottom-left one. A negative size is kept as given; the
/// min/max accessors then swap meaning, as setting <see cref="XMin"/> past <see cref="XMax"/> does.
/// </summary>
public struct Rect : IEquatable<Rect>
{
    /// <summary>Creates a rectangle from its minimum corner and size.</summary>
    public Rect(float x, float y, float width, float height)
    {
        X = x;
        Y = y;
        Width = width;
        Height = height;
    }

    /// <summary>Creates a rectangle from its minimum corner and size.</summary>
    public Rect(Vector2 position, Vector2 size)
        : this(position.X, position.Y, size.X, size.Y)
    {
    }

    /// <summary>The rectangle at the origin with no size.</summary>
    public static Rect Zero => default;

    /// <summary>X of the minimum corner.</summary>
    public float X { get; set; }

    /// <summary>Y of the minimum corner.</summary>
    public float Y { get; set; }

    /// <summary>Extent along X.</summary>
    public float Width { get; set; }

    /// <summary>Extent along Y.</summary>
    public float Height { get; set; }

    /// <summary>The minimum corner; setting it moves the rectangle and keeps its size.</summary>
    public Vector2 Position
    {
        readonly get => new(X, Y);
        set
        {
            X = value.X;
            Y = value.Y;
        }
    }

    /// <summary>Width and height.</summary>
    public Vector2 Size
    {
        readonly get => new(Width, Height);
        set
        {
            Width = value.X;
            Height = value.Y;
        }
    }

    /// <summary>The centre; setting it moves the rectangle and keeps its size.</summary>
    public Vector2 Center
    {
        readonly get => new(X + (Width / 2f), Y + (Height / 2f));
        set
        {
            X = value.X - (Width / 2f);
            Y = value.Y - (Height / 2f);
        }
    }

    /// <summary>Smaller X edge; setting it keeps <see cref="XMax"/> where it was.</summary>
    public float XMin
    {
        readonly get => MathF.Min(X, X + Width);
        set
        {
            var max = XMax;
            X = value;
            Width = max - value;
        }
    }

    /// <summary>Larger X edge; setting it keeps <see cref="XMin"/> where it was.</summary>
    public float XMax
    {
        readonly get => MathF.Max(X, X + Width);
        set => Width = value - X;
    }

    /// <summary>Smaller Y edge; setting it keeps <see cref="YMax"/> where it was.</summary>
    public float YMin
    {
        readonly get => MathF.Min(Y, Y + Height);
        set
        {
            var max = YMax;
            Y = value;
            Height = max - value;
        }
    }

    /// <summary>Larger Y edge; setting it keeps <see cref="YMin"/> where it was.</summary>
    public float YMax
    {
        readonly get => MathF.Max(Y, Y + Height);
        set => Height = value - Y;
    }

    /// <summary>The corner of smaller coordinates.</summary>
    public readonly Vector2 Min => new(XMin, YMin);

    /// <summary>The corner of larger coordinates.</summary>
    public readonly Vector2 Max => new(XMax, YMax);

    /// <summary>The rectangle spanning the two edges on each axis.</summary>
    public static Rect MinMaxRect(float xMin, float yMin, float xMax, float yMax) =>
        new(xMin, yMin, xMax - xMin, yMax - yMin);

    /// <summary>True when <paramref name="point"/> lies inside; the min edges count as inside, the max edges do not.</summary>
    public readonly bool Contains(Vector2 point) =>
        point.X >= XMin && point.X < XMax && point.Y >= YMin && point.Y < YMax;

    /// <summary>True when the two rectangles share an area of more than zero.</summary>
    public readonly bool Overlaps(Rect other) =>
        other.XMax > XMin && other.XMin < XMax && other.YMax > YMin && other.YMin < YMax;

    /// <summary>The overlap of the two rectangles, or false when they do not overlap.</summary>
    public readonly bool TryIntersect(Rect other, out Rect intersection)
    {
        var xMin = MathF.Max(XMin, other.XMin);
        var yMin = MathF.Max(YMin, other.YMin);
        var xMax = MathF.Min(XMax, other.XMax);
        var yMax = MathF.Min(YMax, other.YMax);
        if (xMax <= xMin || yMax <= yMin)
        {
            intersection = Zero;
            return false;
        }

        intersection = MinMaxRect(xMin, yMin, xMax, yMax);
        return true;
    }

    /// <summary>The point of the rectangle at the normalized coordinates (0..1 on each axis).</summary>
    public readonly Vector2 NormalizedToPoint(Vector2 normalized) =>
        new(MathEx.Lerp(XMin, XMax, normalized.X), MathEx.Lerp(YMin, YMax, normalized.Y));

    /// <summary>The normalized coordinates (clamped to 0..1) of <paramref name="point"/>.</summary>
    public readonly Vector2 PointToNormalized(Vector2 point) =>
        new(MathEx.InverseLerp(XMin, XMax, point.X), MathEx.InverseLerp(YMin, YMax, point.Y));

    /// <inheritdoc />
    public readonly bool Equals(Rect other) =>
        X.Equals(other.X) && Y.Equals(other.Y) && Width.Equals(other.Width) && Height.Equals(other.Height);

    /// <inheritdoc />
    public override readonly bool Equals(object? obj) => obj is Rect other && Equals(other);

    /// <inheritdoc />
    public override readonly int GetHashCode() => HashCode.Combine(X, Y, Width, Height);

    /// <summary>Exact equality of all four values.</summary>
    public static bool operator ==(Rect a, Rect b) => a.Equals(b);

    /// <summary>The negation of <c>==</c>.</summary>
    public static bool operator !=(Rect a, Rect b) => !a.Equals(b);

    /// <inheritdoc />
    public override readonly string ToString() =>
        string.Create(CultureInfo.InvariantCulture, $"(x:{X:F2}, y:{Y:F2}, width:{Width:F2}, height:{Height:F2})");
}
