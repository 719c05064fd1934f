using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.UI;

/// <summary>
/// The toolkit's raw image with the shapes of <see cref="SpriteImage"/> and an aspect option of its own: with
/// <see cref="PreserveAspect"/> the shown part of the texture keeps its aspect, fitted inside the rectangle or
/// (<see cref="PreserveAspectRatioModeEnum.Envelop"/>) covering it and cropped around the pivot. Every
/// setting change marks the vertices dirty. Main thread only.
/// </summary>
public class TextureImage : RawImage, ISerializationCallbackReceiver
{
    private readonly ShapeStyle _style;

    // The shape settings as a clone takes them (filled just before the node is cloned).
    [SerializeField]
    private ShapeSettings? _shapeSettings;
    [SerializeField]
    private bool _preserveAspect;

    public TextureImage() => _style = new ShapeStyle(SetVerticesDirty);

    public bool PreserveAspect { get => _preserveAspect; set => _style.Set(ref _preserveAspect, value); }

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

    private Vector2 PictureSize => Texture is { } t ? new Vector2(UvRect.Width * t.Width, UvRect.Height * t.Height) : Vector2.Zero;

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        var size = PictureSize;
        if (_style.WantsShape)
        {
            var preserve = _preserveAspect && Texture != null;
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
        else if (Texture != null && _preserveAspect && Math.Abs(size.X) > 1e-5f && Math.Abs(size.Y) > 1e-5f)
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

    /// <summary>The drawing rectangle: the graphic's, fitted to the picture when preserving in the default mode.</summary>
    protected virtual Rect GetDrawingDimensions(bool shouldPreserveAspect, PreserveAspectRatioModeEnum aspectMode)
    {
        var r = GetPixelAdjustedRect();
        var size = PictureSize;
        if (Texture != null && shouldPreserveAspect && aspectMode == PreserveAspectRatioModeEnum.Default && size.X > 0f && size.Y > 0f)
        {
            PreserveRectAspectRatio(ref r, size);
        }

        return r;
    }

    /// <summary>The uv rectangle, cropped to cover the rectangle in envelop mode.</summary>
    protected virtual Rect GetDrawingUV(Vector2 textureSize, bool shouldPreserveAspect, PreserveAspectRatioModeEnum aspectMode)
    {
        var b = UvRect;
        if (Texture == null || aspectMode != PreserveAspectRatioModeEnum.Envelop || !shouldPreserveAspect)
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
