using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.UI;

/// <summary>
/// The toolkit's sprite image that can also draw its picture (or its colour) as a rounded rectangle, an
/// ellipse or a rectangle outline with a soft edge, and can keep the picture's aspect by covering the
/// rectangle and cropping (<see cref="PreserveAspectRatioModeEnum.Envelop"/>). Shapes apply to simple
/// images and to images without a sprite; sliced, tiled and filled sprites draw as the toolkit's image.
/// Every setting change marks the vertices dirty. Main thread only.
/// </summary>
public class SpriteImage : Image, ISerializationCallbackReceiver
{
    private readonly ShapeStyle _style;

    // The shape settings as a clone takes them (filled just before the node is cloned).
    [SerializeField]
    private ShapeSettings? _shapeSettings;

    public SpriteImage() => _style = new ShapeStyle(SetVerticesDirty);

    public PreserveAspectRatioModeEnum PreserveAspectMode { get => _style.PreserveAspectMode; set => _style.Set(ref _style.PreserveAspectMode, value); }

    public ShapeTypeModeEnum ShapeType { get => _style.ShapeType; set => _style.Set(ref _style.ShapeType, value); }

    public ShapeFillModeEnum ShapeFillMode { get => _style.ShapeFillMode; set => _style.Set(ref _style.ShapeFillMode, value); }

    /// <summary>Width of the soft edge in screen pixels (0: hard edge); rectangles never get one.</summary>
    public float ShapeAntiAliasing { get => _style.ShapeAntiAliasing; set => _style.Set(ref _style.ShapeAntiAliasing, value); }

    public ShapeOutlineModeEnum OutlineType { get => _style.OutlineType; set => _style.Set(ref _style.OutlineType, value); }

    public float OutlineThickness { get => _style.OutlineThickness; set => _style.Set(ref _style.OutlineThickness, value); }

    public EllipseShapeFittingModeEnum EllipseFittingMode { get => _style.EllipseFittingMode; set => _style.Set(ref _style.EllipseFittingMode, value); }

    public RoundedRectCornerModeEnum CornerMode { get => _style.CornerMode; set => _style.Set(ref _style.CornerMode, value); }

    /// <summary>The corner radii; reading makes an all-zero one when none is set, writing null stores an all-zero one.</summary>
    public RectRoundness? CornerRoundness { get => _style.GetRoundness(); set => _style.SetRoundness(value); }

    /// <summary>The bottom-left radius; writing sets all four corners.</summary>
    public float UniformRoundness { get => _style.UniformRoundness; set => _style.UniformRoundness = value; }

    private Vector2 PictureSize => OverrideSprite is { } s ? s.Rect.Size : Vector2.Zero;

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        var sprite = OverrideSprite;
        if ((sprite == null || Type == ImageType.Simple) && _style.WantsShape)
        {
            var preserve = PreserveAspect && sprite != null;
            switch (_style.ShapeType)
            {
                case ShapeTypeModeEnum.Ellipse:
                    GenerateEllipseMesh(vertexHelper, preserve);
                    break;
                case ShapeTypeModeEnum.RoundedRect:
                    GenerateRoundedMesh(vertexHelper, preserve);
                    break;
                default:
                    GenerateRectMesh(vertexHelper, preserve);
                    break;
            }
        }
        else if (sprite != null && PreserveAspect && Type == ImageType.Simple &&
                 GetAspectRatioMode(PictureSize) == PreserveAspectRatioModeEnum.Envelop)
        {
            GenerateSimpleMesh(vertexHelper, true);
        }
        else
        {
            base.OnPopulateMesh(vertexHelper);
        }
    }

    /// <summary>One quad over the drawing rectangle with the drawing uvs.</summary>
    protected virtual void GenerateSimpleMesh(VertexHelper vh, bool shouldPreserveAspect)
    {
        ArgumentNullException.ThrowIfNull(vh);
        var (d, u) = Drawing(shouldPreserveAspect);
        vh.Clear();
        vh.AddQuad(d.Min, d.Max, Color, u.Min, u.Max);
    }

    /// <summary>The configured mode, or for <see cref="PreserveAspectRatioModeEnum.Auto"/> envelop when picture and rectangle lean the same way.</summary>
    protected virtual PreserveAspectRatioModeEnum GetAspectRatioMode(Vector2 size) => _style.GetAspectRatioMode(size, GetPixelAdjustedRect());

    /// <summary>The drawing rectangle: the graphic's, inside the sprite's padding, fitted to the picture when preserving in the default mode.</summary>
    protected virtual Rect GetDrawingDimensions(bool shouldPreserveAspect, PreserveAspectRatioModeEnum aspectMode)
    {
        var r = GetPixelAdjustedRect();
        var size = PictureSize;
        if (OverrideSprite == null)
        {
            return r;
        }

        // Sprites here carry no transparent padding, so the drawing rectangle is the (fitted) rectangle itself.
        if (shouldPreserveAspect && aspectMode == PreserveAspectRatioModeEnum.Default && size.X > 0f && size.Y > 0f)
        {
            PreserveRectAspectRatio(ref r, size);
        }

        return r;
    }

    /// <summary>The sprite's outer uvs, cropped to cover the rectangle in envelop mode.</summary>
    protected virtual Rect GetDrawingUV(Vector2 textureSize, bool shouldPreserveAspect, PreserveAspectRatioModeEnum aspectMode)
    {
        if (OverrideSprite is not { } sprite)
        {
            return new Rect(0f, 0f, 1f, 1f);
        }

        var b = sprite.Uv;
        if (aspectMode != PreserveAspectRatioModeEnum.Envelop || !shouldPreserveAspect)
        {
            return b;
        }

        return ShapeStyle.EnvelopUv(b, textureSize, RectTransform.Rect, RectTransform.Pivot);
    }

    protected virtual void PreserveRectAspectRatio(ref Rect rect, Vector2 spriteSize) => Image.FitToAspect(ref rect, spriteSize, RectTransform.Pivot);

    protected virtual void GenerateRectMesh(VertexHelper vh, bool shouldPreserveAspect) => GenerateShapeMesh(vh, shouldPreserveAspect);

    protected virtual void GenerateRoundedMesh(VertexHelper vh, bool shouldPreserveAspect) => GenerateShapeMesh(vh, shouldPreserveAspect);

    protected virtual void GenerateEllipseMesh(VertexHelper vh, bool shouldPreserveAspect) => GenerateShapeMesh(vh, shouldPreserveAspect);

    private void GenerateShapeMesh(VertexHelper vh, bool shouldPreserveAspect)
    {
        ArgumentNullException.ThrowIfNull(vh);
        var (d, u) = Drawing(shouldPreserveAspect);
        _style.GenerateShape(vh, d, u, Color, Canvas);
    }

    private (Rect Dimensions, Rect Uv) Drawing(bool shouldPreserveAspect)
    {
        var size = PictureSize;
        var mode = GetAspectRatioMode(size);
        return (GetDrawingDimensions(shouldPreserveAspect, mode), GetDrawingUV(size, shouldPreserveAspect, mode));
    }

    void ISerializationCallbackReceiver.OnBeforeSerialize() => _shapeSettings = _style.Save();

    void ISerializationCallbackReceiver.OnAfterDeserialize()
    {
        if (_shapeSettings is not null)
        {
            _style.Restore(_shapeSettings);
            _shapeSettings = null;
        }
    }
}
