using System.Numerics;
using Engine;

namespace Orvel;

/// <summary>A closed polygon made from points, another polygon or a rectangle.</summary>
public class PolygonShape : ClosedShape
{
    /// <summary>An empty polygon.</summary>
    public PolygonShape()
    {
    }

    /// <summary>A polygon with a copy of <paramref name="p_vertices"/> (empty when null).</summary>
    public PolygonShape(IEnumerable<Vector2>? p_vertices)
    {
        m_vertices = p_vertices is null ? [] : [.. p_vertices];
        TryRecalcBounds(true);
    }

    /// <summary>A polygon with a copy of the other's points (empty when null).</summary>
    public PolygonShape(PolygonShape? p_shape)
        : this(p_shape?.m_vertices)
    {
    }

    /// <summary>The rectangle's polygon: (xMin, yMin), (xMin, yMax), (xMax, yMax), (xMax, yMin), which is clockwise.</summary>
    public PolygonShape(Rect p_rect)
        : this([new Vector2(p_rect.XMin, p_rect.YMin), new Vector2(p_rect.XMin, p_rect.YMax), new Vector2(p_rect.XMax, p_rect.YMax), new Vector2(p_rect.XMax, p_rect.YMin)])
    {
    }

    /// <summary>The rectangle's polygon (see <see cref="PolygonShape(Rect)"/>).</summary>
    public static implicit operator PolygonShape(Rect p_rect) => new(p_rect);
}
