using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI.Internal;

namespace Orvel.UI;

/// <summary>
/// The shape settings and caches shared by <see cref="SpriteImage"/> and <see cref="TextureImage"/>, and the
/// mesh and aspect computations both run. Main thread only.
/// </summary>
internal sealed class ShapeStyle
{
    private readonly Action _changed;
    private UnitPositionData _ellipseCachedData;
    private RoundedCornerUnitPositionData _roundedRectCachedData;

    // Records reused by every rebuild and set afresh each time, so a redraw allocates nothing.
    private readonly OutlineProperties _outline = new();
    private readonly AntiAliasingProperties _antiAliasing = new();
    private readonly RoundedProperties _rounded = new();
    private readonly EllipseProperties _ellipse = new();

    // Settings, kept as fields so the images' properties can change them through Set.
    internal PreserveAspectRatioModeEnum PreserveAspectMode;
    internal ShapeTypeModeEnum ShapeType;
    internal ShapeFillModeEnum ShapeFillMode;
    internal float ShapeAntiAliasing = 1.25f;
    internal ShapeOutlineModeEnum OutlineType;
    internal float OutlineThickness = 2f;
    internal EllipseShapeFittingModeEnum EllipseFittingMode;
    internal RoundedRectCornerModeEnum CornerMode;
    internal RectRoundness? CornerRoundness = new(15f, 15f, 15f, 15f);

    public ShapeStyle(Action changed) => _changed = changed;

    /// <summary>A copy of the settings, for the image's clone to take (see <see cref="Restore"/>).</summary>
    public ShapeSettings Save() => new()
    {
        PreserveAspectMode = PreserveAspectMode,
        ShapeType = ShapeType,
        ShapeFillMode = ShapeFillMode,
        ShapeAntiAliasing = ShapeAntiAliasing,
        OutlineType = OutlineType,
        OutlineThickness = OutlineThickness,
        EllipseFittingMode = EllipseFittingMode,
        CornerMode = CornerMode,
        CornerRoundness = CornerRoundness is { } r ? new RectRoundness(r.BottomLeft, r.BottomRight, r.TopLeft, r.TopRight) : null,
    };

    /// <summary>Takes the settings <see cref="Save"/> made (a clone's), without reporting a change: the clone draws afresh anyway.</summary>
    public void Restore(ShapeSettings settings)
    {
        PreserveAspectMode = settings.PreserveAspectMode;
        ShapeType = settings.ShapeType;
        ShapeFillMode = settings.ShapeFillMode;
        ShapeAntiAliasing = settings.ShapeAntiAliasing;
        OutlineType = settings.OutlineType;
        OutlineThickness = settings.OutlineThickness;
        EllipseFittingMode = settings.EllipseFittingMode;
        CornerMode = settings.CornerMode;
        CornerRoundness = settings.CornerRoundness;
    }

    /// <summary>Stores a different value and reports the change (the image marks its vertices dirty).</summary>
    public void Set<T>(ref T field, T value)
    {
        if (!EqualityComparer<T>.Default.Equals(field, value))
        {
            field = value;
            _changed();
        }
    }

    /// <summary>The roundness object, an all-zero one made and kept when there is none.</summary>
    public RectRoundness GetRoundness() => CornerRoundness ??= new RectRoundness();

    public void SetRoundness(RectRoundness? value)
    {
        if (!ReferenceEquals(CornerRoundness, value))
        {
            CornerRoundness = value ?? new RectRoundness();
            _changed();
        }
    }

    public float UniformRoundness
    {
        get => CornerRoundness?.BottomLeft ?? 0f;
        set
        {
            var r = GetRoundness();
            var changed = r.BottomLeft != value;
            r.BottomLeft = r.BottomRight = r.TopLeft = r.TopRight = value;
            if (changed)
            {
                _changed();
            }
        }
    }

    /// <summary>Whether the shape settings ask for a shape mesh rather than the plain image's.</summary>
    public bool WantsShape => ShapeType != ShapeTypeModeEnum.Default || ShapeFillMode != ShapeFillModeEnum.Fill;

    /// <summary>The mode a picture of <paramref name="size"/> is drawn with in <paramref name="rect"/>.</summary>
    public PreserveAspectRatioModeEnum GetAspectRatioMode(Vector2 size, Rect rect)
    {
        if (PreserveAspectMode != PreserveAspectRatioModeEnum.Auto)
        {
            return PreserveAspectMode;
        }

        var envelop = (size.X > size.Y && rect.Width >= rect.Height) || (size.Y > size.X && rect.Height > rect.Width);
        return envelop ? PreserveAspectRatioModeEnum.Envelop : PreserveAspectRatioModeEnum.Default;
    }

    /// <summary>
    /// The part of <paramref name="baseUv"/> that covers <paramref name="rect"/> at the aspect of
    /// <paramref name="textureSize"/>, cropped around <paramref name="pivot"/> and kept inside <paramref name="baseUv"/>
    /// (a sprite's rectangle in an atlas crops within that rectangle).
    /// </summary>
    public static Rect EnvelopUv(Rect baseUv, Vector2 textureSize, Rect rect, Vector2 pivot)
    {
        var r = new Vector2(Math.Abs(rect.Width), Math.Abs(rect.Height));
        if (r.X <= 0f || r.Y <= 0f || textureSize.X == 0f || textureSize.Y == 0f)
        {
            return baseUv;
        }

        var t = textureSize.X / textureSize.Y;
        var q = r.X / r.Y;
        if (q > t)
        {
            var k = textureSize.X / r.X;
            var height = k * r.Y / textureSize.Y * baseUv.Height;
            return new Rect(baseUv.XMin, baseUv.YMin + (pivot.Y * (baseUv.Height - height)), baseUv.Width, height);
        }

        if (q < t)
        {
            var k = textureSize.Y / r.Y;
            var width = k * r.X / textureSize.X * baseUv.Width;
            return new Rect(baseUv.XMin + (pivot.X * (baseUv.Width - width)), baseUv.YMin, width, baseUv.Height);
        }

        return baseUv;
    }

    /// <summary>Clears <paramref name="vh"/> and appends the shape over <paramref name="pixelRect"/> with <paramref name="uvRect"/>.</summary>
    public void GenerateShape(VertexHelper vh, Rect pixelRect, Rect uvRect, Color32 color, Canvas? canvas)
    {
        vh.Clear();
        var outline = _outline;
        outline.Type = (OutlineProperties.LineType)OutlineType;
        outline.LineWeight = OutlineThickness;
        var antiAliasing = _antiAliasing;
        antiAliasing.AntiAliasing = ShapeType == ShapeTypeModeEnum.Default ? 0f : ShapeAntiAliasing;
        outline.OnCheck();
        antiAliasing.OnCheck();
        outline.UpdateAdjusted();
        antiAliasing.UpdateAdjusted(canvas);
        var edge = default(EdgeGradientData);
        if (antiAliasing.Adjusted > 0f)
        {
            edge.SetActiveData(1f, 0f, antiAliasing.Adjusted);
        }
        else
        {
            edge.Reset();
        }

        var outlined = ShapeFillMode == ShapeFillModeEnum.Outline;
        switch (ShapeType)
        {
            case ShapeTypeModeEnum.RoundedRect:
                GenerateRounded(vh, pixelRect, uvRect, color, outline, edge, outlined);
                break;
            case ShapeTypeModeEnum.Ellipse:
                GenerateEllipse(vh, pixelRect, uvRect, color, outline, edge, outlined);
                break;
            default:
                if (outlined)
                {
                    RectShapeUtils.AddRectRing(vh, outline, pixelRect, color, uvRect, edge);
                }
                else
                {
                    RectShapeUtils.AddRect(vh, pixelRect, color, uvRect, edge);
                }

                break;
        }
    }

    private void GenerateRounded(VertexHelper vh, Rect pixelRect, Rect uvRect, Color32 color, OutlineProperties outline, EdgeGradientData edge, bool outlined)
    {
        var roundness = CornerRoundness;
        var rounded = _rounded;
        rounded.Type = CornerMode == RoundedRectCornerModeEnum.PerCorner ? RoundedProperties.RoundedType.Individual : RoundedProperties.RoundedType.Uniform;
        rounded.UniformRadius = roundness?.BottomLeft ?? 0f;
        rounded.TLRadius = roundness?.TopLeft ?? 0f;
        rounded.TRRadius = roundness?.TopRight ?? 0f;
        rounded.BRRadius = roundness?.BottomRight ?? 0f;
        rounded.BLRadius = roundness?.BottomLeft ?? 0f;
        rounded.OnCheck(pixelRect);
        rounded.UpdateAdjusted(pixelRect, 0f);
        if (outlined)
        {
            RoundedRectShapeUtils.AddRoundedRectLine(vh, pixelRect, outline, rounded, color, uvRect, ref _roundedRectCachedData, edge);
        }
        else
        {
            RoundedRectShapeUtils.AddRoundedRect(vh, pixelRect, rounded, color, uvRect, ref _roundedRectCachedData, edge);
        }
    }

    private void GenerateEllipse(VertexHelper vh, Rect pixelRect, Rect uvRect, Color32 color, OutlineProperties outline, EdgeGradientData edge, bool outlined)
    {
        var ellipse = _ellipse;
        ellipse.Fitting = EllipseFittingMode == EllipseShapeFittingModeEnum.MinSize
            ? EllipseProperties.EllipseFitting.UniformInner
            : EllipseProperties.EllipseFitting.Ellipse;
        ellipse.OnCheck();
        var radius = pixelRect.Size / 2f;
        EllipseShapeUtils.SetRadius(ref radius, pixelRect.Width, pixelRect.Height, ellipse);
        ellipse.UpdateAdjusted(radius, 0f);
        var shape = UIGeometryUtils.RectFromCenter(pixelRect.Center, radius * 2f);
        if (outlined)
        {
            EllipseShapeUtils.AddRing(vh, shape, outline, ellipse, color, pixelRect, uvRect, ref _ellipseCachedData, edge);
        }
        else
        {
            EllipseShapeUtils.AddCircle(vh, shape, ellipse, color, pixelRect, uvRect, ref _ellipseCachedData, edge);
        }
    }
}
