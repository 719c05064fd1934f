namespace Engine.UI;

/// <summary>Nine-way placement of content in a rectangle: rows from the top, columns from the left.</summary>
public enum TextAnchor
{
    UpperLeft = 0,
    UpperCenter = 1,
    UpperRight = 2,
    MiddleLeft = 3,
    MiddleCenter = 4,
    MiddleRight = 5,
    LowerLeft = 6,
    LowerCenter = 7,
    LowerRight = 8,
}

/// <summary>Insets of the four edges of a rectangle, in its units.</summary>
[Serializable]
public sealed class RectOffset
{
    public RectOffset()
    {
    }

    public RectOffset(int left, int right, int top, int bottom)
    {
        Left = left;
        Right = right;
        Top = top;
        Bottom = bottom;
    }

    [field: SerializeField]
    public int Left { get; set; }

    [field: SerializeField]
    public int Right { get; set; }

    [field: SerializeField]
    public int Top { get; set; }

    [field: SerializeField]
    public int Bottom { get; set; }

    /// <summary>Left plus right.</summary>
    public int Horizontal => Left + Right;

    /// <summary>Top plus bottom.</summary>
    public int Vertical => Top + Bottom;

    /// <summary>The rectangle shrunk by the insets.</summary>
    public Rect Remove(Rect rect) => Rect.MinMaxRect(rect.XMin + Left, rect.YMin + Bottom, rect.XMax - Right, rect.YMax - Top);

    /// <summary>The rectangle grown by the insets.</summary>
    public Rect Add(Rect rect) => Rect.MinMaxRect(rect.XMin - Left, rect.YMin - Bottom, rect.XMax + Right, rect.YMax + Top);

    /// <inheritdoc />
    public override string ToString() => $"RectOffset (l:{Left} r:{Right} t:{Top} b:{Bottom})";
}
