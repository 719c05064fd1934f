using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.UI.Internal;

/// <summary>
/// Shared constants and helpers of the shape meshes: the vertex record every shape emits and the mapping of
/// a position to its uv over the shape's full rectangle. Main thread only.
/// </summary>
public static class UIGeometryUtils
{
    public const float HalfPI = 1.5707964f;
    public const float TwoPI = 6.2831855f;

    public static readonly Vector3 UpV3 = new(0f, 1f, 0f);
    public static readonly Vector3 DownV3 = new(0f, -1f, 0f);
    public static readonly Vector3 LeftV3 = new(-1f, 0f, 0f);
    public static readonly Vector3 RightV3 = new(1f, 0f, 0f);
    public static readonly Vector3 ZeroV3 = Vector3.Zero;
    public static readonly Vector2 ZeroV2 = Vector2.Zero;
    public static readonly Vector3 UINormal = new(0f, 0f, -1f);
    public static readonly Vector4 UITangent = new(1f, 0f, 0f, -1f);

    public static Rect RectFromCenter(Vector2 center, Vector2 size) => new(center - (size / 2f), size);

    public static void AddOffset(ref float width, ref float height, float offset)
    {
        width += 2f * offset;
        height += 2f * offset;
    }

    public static float GetAdjustedAntiAliasing(Canvas canvas, float antiAliasing)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        return antiAliasing / canvas.ScaleFactor;
    }

    /// <summary>
    /// Fills <paramref name="data"/> with <paramref name="resolution"/> unit directions starting at
    /// <paramref name="baseAngle"/> (clockwise from up for direction 1); recomputes only when the count, angle or
    /// direction changed, and allocates only when the count changed.
    /// </summary>
    public static void SetUnitPositionData(ref UnitPositionData data, int resolution, float baseAngle, float direction)
    {
        resolution = Math.Max(resolution, 0);
        var positions = data.UnitPositions;
        var recompute = false;
        if (positions == null || positions.Length != resolution)
        {
            positions = new Vector3[resolution];
            data.UnitPositions = positions;
            recompute = true;
        }

        recompute |= baseAngle != data.LastBaseAngle || direction != data.LastDirection;
        if (!recompute)
        {
            return;
        }

        var step = TwoPI / resolution * direction;
        for (var i = 0; i < resolution; i++)
        {
            var a = (step * i) + baseAngle;
            positions[i] = new Vector3(MathF.Sin(a), MathF.Cos(a), 0f);
        }

        data.LastBaseAngle = baseAngle;
        data.LastDirection = direction;
    }

    /// <summary>Fills <paramref name="positions"/> with points on a circle; kept when it already holds that circle's count and radius.</summary>
    public static void SetUnitPositions(ref Vector2[]? positions, int resolution, float angleOffset, float radius)
    {
        resolution = Math.Max(resolution, 0);
        if (positions != null && positions.Length == resolution &&
            (resolution == 0 || MathF.Abs(positions[0].Length() - MathF.Abs(radius)) < 0.0001f))
        {
            return;
        }

        positions = new Vector2[resolution];
        for (var i = 0; i < resolution; i++)
        {
            var a = angleOffset + (i * TwoPI / resolution);
            positions[i] = new Vector2(MathF.Sin(a) * radius, MathF.Cos(a) * radius);
        }
    }

    /// <summary>The signed difference of two angles, in -π..π.</summary>
    public static float RadianAngleDifference(float angle1, float angle2)
    {
        var d = ((angle2 - angle1 + MathF.PI) % TwoPI) - MathF.PI;
        return d < -MathF.PI ? d + TwoPI : d;
    }

    public static int SimpleMap(int x, int inMax, int outMax) => inMax == 0 ? 0 : (int)((long)x * outMax / inMax);

    public static float SimpleMap(float x, float inMax, float outMax) => x * outMax / inMax;

    public static float Map(float x, float inMin, float inMax, float outMin, float outMax) =>
        ((x - inMin) * (outMax - outMin) / (inMax - inMin)) + outMin;

    /// <summary>The uv of <paramref name="p"/>: its place in <paramref name="full"/> (clamped) mapped onto <paramref name="uvRect"/>.</summary>
    public static Vector2 MapUv(Vector2 p, Rect full, Rect uvRect)
    {
        var nx = full.Width != 0f ? Math.Clamp((p.X - full.XMin) / full.Width, 0f, 1f) : 0f;
        var ny = full.Height != 0f ? Math.Clamp((p.Y - full.YMin) / full.Height, 0f, 1f) : 0f;
        return new Vector2(uvRect.XMin + (nx * uvRect.Width), uvRect.YMin + (ny * uvRect.Height));
    }

    /// <summary>Appends the shape vertex of <paramref name="p"/>: uv over <paramref name="full"/>, UI normal and tangent.</summary>
    public static void Emit(VertexHelper vh, Vector2 p, Color32 color, Rect full, Rect uvRect)
    {
        ArgumentNullException.ThrowIfNull(vh);
        new UvMap(full, uvRect).Write(ref vh.AddVerts(1)[0], p, color);
    }

    /// <summary>The same colour with alpha 0.</summary>
    public static Color32 Transparent(Color32 color) => new(color.R, color.G, color.B, 0);
}

/// <summary>
/// The uv mapping of one call (a point's place in the full rectangle, clamped, onto the uv rectangle) with the
/// rectangles' values read once, and the writing of whole shape vertices with it. Gives what
/// <see cref="UIGeometryUtils.MapUv"/> gives.
/// </summary>
internal readonly struct UvMap
{
    private readonly Vector2 _min;
    private readonly Vector2 _size;
    private readonly Vector2 _uvMin;
    private readonly Vector2 _uvSize;
    private readonly bool _flat;

    public UvMap(Rect full, Rect uvRect)
    {
        _min = new Vector2(full.XMin, full.YMin);
        _size = new Vector2(full.Width, full.Height);
        _uvMin = new Vector2(uvRect.XMin, uvRect.YMin);
        _uvSize = new Vector2(uvRect.Width, uvRect.Height);
        _flat = full.Width == 0f || full.Height == 0f;
    }

    // Both axes at once where the rectangle has an area; a flat one maps its zero extent to 0.
    public Vector2 Map(Vector2 p)
    {
        if (!_flat)
        {
            return _uvMin + (Vector2.Clamp((p - _min) / _size, Vector2.Zero, Vector2.One) * _uvSize);
        }

        var nx = _size.X != 0f ? Math.Clamp((p.X - _min.X) / _size.X, 0f, 1f) : 0f;
        var ny = _size.Y != 0f ? Math.Clamp((p.Y - _min.Y) / _size.Y, 0f, 1f) : 0f;
        return new Vector2(_uvMin.X + (nx * _uvSize.X), _uvMin.Y + (ny * _uvSize.Y));
    }

    /// <summary>Writes the whole shape vertex of <paramref name="p"/> into <paramref name="vertex"/>.</summary>
    public void Write(ref UiVertex vertex, Vector2 p, Color32 color)
    {
        vertex.Position = new Vector3(p.X, p.Y, 0f);
        vertex.Color = color;
        vertex.Uv0 = Map(p);
        vertex.Uv1 = Vector2.Zero;
        vertex.Normal = new Vector3(0f, 0f, -1f);
        vertex.Tangent = new Vector4(1f, 0f, 0f, -1f);
    }
}
