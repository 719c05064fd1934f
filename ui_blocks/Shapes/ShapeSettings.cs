using Engine;

namespace Orvel.UI;

/// <summary>
/// The shape settings of a <see cref="SpriteImage"/> or <see cref="TextureImage"/> as the cloner copies
/// them: the image saves them here before its node is cloned and its copy takes them back.
/// </summary>
[Serializable]
internal sealed class ShapeSettings
{
    public PreserveAspectRatioModeEnum PreserveAspectMode;
    public ShapeTypeModeEnum ShapeType;
    public ShapeFillModeEnum ShapeFillMode;
    public float ShapeAntiAliasing;
    public ShapeOutlineModeEnum OutlineType;
    public float OutlineThickness;
    public EllipseShapeFittingModeEnum EllipseFittingMode;
    public RoundedRectCornerModeEnum CornerMode;
    public RectRoundness? CornerRoundness;
}
