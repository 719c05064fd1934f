using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Orvel;

/// <summary>
/// A region made of polygons (outer polygons and holes) in float coordinates, with union, intersection
/// and clean-up. Main thread only (no locks). Empty input never raises: it clips to an empty result.
/// </summary>
/// <remarks>
/// Holds its polygons by reference: <see cref="AddShape"/> and the conversion from a polygon keep the
/// given polygon itself; the copying constructors and clipping results make new polygons. After a union
/// (<see cref="Optimize"/>) the polygons are clockwise (negative signed area).
/// </remarks>
public partial class ComplexShape : BaseShape
{
    /// <summary>The distance at which united polygons are cleaned: about the diagonal of one pixel.</summary>
    public const float DefaultCleanPointDistance = 1.415f;

    /// <summary>The outer polygons and holes; entries may be null.</summary>
    [SerializeField]
    protected List<PolygonShape?>? m_shapes = [];

    /// <summary>An empty shape.</summary>
    public ComplexShape()
    {
    }

    /// <summary>
    /// A copy of every polygon of <paramref name="p_complexShape"/> (empty when null), with its bounds; with
    /// <paramref name="p_optimize"/> the copy is united and cleaned.
    /// </summary>
    public ComplexShape(ComplexShape? p_complexShape, bool p_optimize)
        : this(p_complexShape?.m_shapes?.Where(static s => s is not null).Select(static s => (IEnumerable<Vector2>?)s!.Vertices), p_optimize)
    {
    }

    /// <summary>One polygon per point list (copied), with the bounds; with <paramref name="p_optimize"/> united and cleaned.</summary>
    public ComplexShape(IEnumerable<IEnumerable<Vector2>?>? p_polygonsVertices, bool p_optimize)
    {
        if (p_polygonsVertices is not null)
        {
            foreach (var vertices in p_polygonsVertices)
            {
                m_shapes!.Add(new PolygonShape(vertices));
            }
        }

        TryRecalcBounds(true);
        if (p_optimize)
        {
            Optimize(true, DefaultCleanPointDistance);
            TryRecalcBounds(true);
        }
    }

    /// <summary>The polygon list.</summary>
    public List<PolygonShape?> Shapes => m_shapes ??= [];

    /// <summary>A shape holding <paramref name="p_shape"/> itself.</summary>
    public static implicit operator ComplexShape(PolygonShape p_shape)
    {
        var shape = new ComplexShape();
        shape.AddShape(p_shape, false);
        return shape;
    }

    /// <summary>Appends <paramref name="p_polygon"/> (ignored when null) and marks the bounds; with <paramref name="p_optimize"/> unites and cleans.</summary>
    public void AddShape(PolygonShape? p_polygon, bool p_optimize)
    {
        if (p_polygon is not null)
        {
            Shapes.Add(p_polygon);
            MarkToRecalcBounds();
        }

        if (p_optimize)
        {
            Optimize(true, DefaultCleanPointDistance);
        }
    }

    /// <summary>True without a polygon list, without polygons, or when no polygon has a point.</summary>
    public override bool IsEmpty()
    {
        if (m_shapes is null)
        {
            return true;
        }

        foreach (var shape in m_shapes)
        {
            if (shape is not null && !shape.IsEmpty())
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>True when there is no first polygon, else whether the first polygon is clockwise.</summary>
    public virtual bool IsOrientedClockWise() => m_shapes is not { Count: > 0 } || m_shapes[0] is not { } first || first.IsOrientedClockwise();

    /// <summary>Reverses every polygon.</summary>
    public virtual void ReverseOrientation()
    {
        foreach (var shape in Shapes)
        {
            shape?.ReverseOrientation();
        }
    }

    /// <inheritdoc />
    public override void Resize(Vector2 p_scaleFactor, int p_amountOfDecimalPlaces)
    {
        foreach (var shape in Shapes)
        {
            shape?.Resize(p_scaleFactor, p_amountOfDecimalPlaces);
        }

        MarkToRecalcBounds();
    }

    /// <summary>Lets every marked polygon recompute first; recomputes its own when any did, when marked or when forced.</summary>
    public override bool TryRecalcBounds(bool p_force)
    {
        var any = false;
        if (m_shapes is not null)
        {
            foreach (var shape in m_shapes)
            {
                any |= shape is not null && shape.TryRecalcBounds(false);
            }
        }

        return base.TryRecalcBounds(any || p_force);
    }

    /// <summary>
    /// Equal when both are empty, or when both hold the same number of polygons with the same bounds and
    /// each polygon of this one finds its own equal polygon in the other (in any order).
    /// </summary>
    public override bool Equals(object? obj)
    {
        if (obj is not ComplexShape other || other.IsEmpty())
        {
            return IsEmpty();
        }

        if (Shapes.Count != other.Shapes.Count || RectBounds != other.RectBounds)
        {
            return false;
        }

        Shapes.RemoveAll(static s => s is null);
        var remaining = other.Shapes.Where(static s => s is not null).ToList();
        foreach (var shape in Shapes)
        {
            var match = remaining.FindIndex(s => shape!.Equals(s));
            if (match < 0)
            {
                return false;
            }

            remaining.RemoveAt(match);
        }

        return remaining.Count == 0;
    }

    /// <summary>Object identity: shapes change in place, so equal shapes need not hash alike.</summary>
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    /// <inheritdoc />
    protected override void RecalcBoundsInternal()
    {
        var bounds = Rect.Zero;
        var first = true;
        foreach (var shape in Shapes)
        {
            if (shape is null)
            {
                continue;
            }

            var own = shape.RectBounds;
            bounds = first ? own : Rect.MinMaxRect(Math.Min(bounds.XMin, own.XMin), Math.Min(bounds.YMin, own.YMin), Math.Max(bounds.XMax, own.XMax), Math.Max(bounds.YMax, own.YMax));
            first = false;
        }

        _rectBounds = bounds;
    }
}
