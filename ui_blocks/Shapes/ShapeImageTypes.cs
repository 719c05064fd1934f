using Engine;

namespace Orvel.UI;

/// <summary>Corner radii of a rounded shape image, in pixels (copied with the image when it is cloned).</summary>
[Serializable]
public sealed class RectRoundness
{
    public RectRoundness()
    {
    }

    public RectRoundness(float bottomLeft, float bottomRight, float topLeft, float topRight)
    {
        BottomLeft = bottomLeft;
        BottomRight = bottomRight;
        TopLeft = topLeft;
        TopRight = topRight;
    }

    [field: SerializeField]
    public float BottomLeft { get; set; }

    [field: SerializeField]
    public float BottomRight { get; set; }

    [field: SerializeField]
    public float TopLeft { get; set; }

    [field: SerializeField]
    public float TopRight { get; set; }
}

/// <summary>How a preserved aspect ratio is kept: fit inside the rectangle, cover it and crop, or choose by shape.</summary>
public enum PreserveAspectRatioModeEnum
{
    Default = 0,
    Envelop = 1,
    Auto = 2,
}

public enum ShapeTypeModeEnum
{
    Default = 0,
    RoundedRect = 1,
    Ellipse = 2,
}

public enum ShapeFillModeEnum
{
    Fill = 0,
    Outline = 1,
}

public enum ShapeOutlineModeEnum
{
    Inner = 0,
    Center = 1,
    Outer = 2,
}

/// <summary>Whether an ellipse follows the rectangle or is the circle of its smaller side.</summary>
public enum EllipseShapeFittingModeEnum
{
    Default = 0,
    MinSize = 1,
}

public enum RoundedRectCornerModeEnum
{
    Default = 0,
    PerCorner = 1,
}
