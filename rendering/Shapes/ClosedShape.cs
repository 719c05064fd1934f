using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;

namespace Orvel;

/// <summary>A closed polygon: the points in order, the last one joined to the first.</summary>
public class ClosedShape : BaseShape
{
    /// <summary>The polygon's points in order (may be null until first read).</summary>
    [SerializeField]
    protected List<Vector2>? m_vertices;

    /// <summary>The point list (an empty one is made when there is none); setting another list recomputes the bounds.</summary>
    public List<Vector2> Vertices
    {
        get => m_vertices ??= [];
        set
        {
            if (!ReferenceEquals(m_vertices, value))
            {
                m_vertices = value;
                TryRecalcBounds(true);
            }
        }
    }

    /// <inheritdoc />
    public override bool IsEmpty() => m_vertices is null || m_vertices.Count == 0;

    /// <inheritdoc />
    public override void Resize(Vector2 p_scaleFactor, int p_amountOfDecimalPlaces)
    {
        if (m_vertices is not null)
        {
            for (var i = 0; i < m_vertices.Count; i++)
            {
                m_vertices[i] = ResizePoint(m_vertices[i], p_scaleFactor, p_amountOfDecimalPlaces);
            }
        }

        MarkToRecalcBounds();
    }

    /// <summary>½ × Σ (xᵢ·yᵢ₊₁ − xᵢ₊₁·yᵢ) over the points, wrapping to the first: below 0 when clockwise.</summary>
    public float GetSignedPolygonArea()
    {
        if (m_vertices is null || m_vertices.Count == 0)
        {
            return 0f;
        }

        var sum = 0f;
        for (var i = 0; i < m_vertices.Count; i++)
        {
            var a = m_vertices[i];
            var b = m_vertices[(i + 1) % m_vertices.Count];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return sum * 0.5f;
    }

    /// <summary>Whether the signed area is below 0.</summary>
    public bool IsOrientedClockwise() => GetSignedPolygonArea() < 0f;

    /// <summary>Reverses the order of the points.</summary>
    public void ReverseOrientation() => m_vertices?.Reverse();

    /// <summary>
    /// The same polygon, possibly started at another point: same count and bounds, and every point matches
    /// (squared distance below 1e-10) the other's point at the same offset from where this one's first
    /// point stands in it. A reversed polygon is not equal. Against something that is not a polygon, or
    /// an empty one, equal exactly when this one is empty.
    /// </summary>
    public override bool Equals(object? obj)
    {
        if (ReferenceEquals(this, obj))
        {
            return true;
        }

        if (obj is not PolygonShape other || other.IsEmpty())
        {
            return IsEmpty();
        }

        if (IsEmpty())
        {
            return false;
        }

        var mine = m_vertices!;
        var theirs = other.m_vertices!;
        if (mine.Count != theirs.Count || RectBounds != other.RectBounds)
        {
            return false;
        }

        var start = theirs.IndexOf(mine[0]);
        if (start < 0)
        {
            return false;
        }

        for (var i = 0; i < mine.Count; i++)
        {
            if (Vector2.DistanceSquared(mine[i], theirs[(start + i) % theirs.Count]) >= 1e-10f)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>Object identity: shapes change in place, so equal shapes need not hash alike.</summary>
    public override int GetHashCode() => RuntimeHelpers.GetHashCode(this);

    /// <inheritdoc />
    protected override void RecalcBoundsInternal()
    {
        if (m_vertices is null || m_vertices.Count == 0)
        {
            _rectBounds = Rect.Zero;
            return;
        }

        var min = m_vertices[0];
        var max = min;
        foreach (var point in m_vertices)
        {
            min = Vector2.Min(min, point);
            max = Vector2.Max(max, point);
        }

        _rectBounds = Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }
}
