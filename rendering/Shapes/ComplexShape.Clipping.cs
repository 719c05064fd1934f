using System.Numerics;
using Clipper2Lib;
using Engine;

namespace Orvel;

public partial class ComplexShape
{
    // Coordinates are kept to two decimal places inside the clipping run (the scaled-up shapes carry two).
    private const int ClipPrecision = 2;

    /// <summary>
    /// Replaces the polygons by their union (non-zero fill rule) and, with <paramref name="p_cleanPolygon"/>,
    /// removes points closer than <paramref name="p_cleanPointDistance"/> to a neighbour or to the line
    /// through their neighbours (a polygon left with fewer than 3 points becomes empty). A shape smaller than
    /// <see cref="BaseShape.MIN_RECT_SIZE_TO_USE_AS_SCALE_FIXER"/> is scaled up to it for the run (2 decimals)
    /// and back after (5 decimals). The result is clockwise. An empty shape is left alone.
    /// </summary>
    public void Optimize(bool p_cleanPolygon, float p_cleanPointDistance)
    {
        if (IsEmpty())
        {
            return;
        }

        var f = GetScaleFixerValue(MIN_RECT_SIZE_TO_USE_AS_SCALE_FIXER);
        var scaled = f is > 0f and < 1f;
        if (scaled)
        {
            Resize(new Vector2(1f / f), 2);
        }

        var clipper = new ClipperD(ClipPrecision);
        AddPaths(clipper, this, isClip: false);
        var solution = new PathsD();
        clipper.Execute(Clipper2Lib.ClipType.Union, FillRule.NonZero, solution);
        if (p_cleanPolygon)
        {
            Clean(solution, p_cleanPointDistance);
        }

        var shapes = Shapes;
        shapes.Clear();
        foreach (var path in solution)
        {
            shapes.Add(new PolygonShape(ToPoints(path)));
        }

        if (scaled)
        {
            Resize(new Vector2(f), 5);
        }

        if (!IsOrientedClockWise())
        {
            ReverseOrientation();
        }

        MarkToRecalcBounds();
    }

    /// <summary>The overlap with the rectangle's polygon (a new shape).</summary>
    public ComplexShape Intersection(Rect p_rect) => Intersection(new PolygonShape(p_rect));

    /// <summary>The overlap with the polygon (a new shape).</summary>
    public ComplexShape Intersection(PolygonShape p_shape)
    {
        var other = new ComplexShape();
        other.AddShape(p_shape, false);
        return Intersection(new ComplexShape(other, false));
    }

    /// <summary>The overlap with the other shape (a new shape).</summary>
    public ComplexShape Intersection(ComplexShape p_complexShape) => ExecuteGeometryClip(p_complexShape, ClipType.Intersection);

    /// <summary>
    /// A new shape: this one (the subject) clipped by <paramref name="p_complexShape"/> with
    /// <paramref name="p_clipType"/>, non-zero fill rule, then united and cleaned. When both are smaller than
    /// <see cref="BaseShape.MIN_RECT_SIZE_TO_USE_AS_SCALE_FIXER"/> both are scaled up in place for the run
    /// (2 decimals) and, with the result, back after (5 decimals), so both come back rounded.
    /// </summary>
    public ComplexShape ExecuteGeometryClip(ComplexShape? p_complexShape, ClipType p_clipType)
    {
        var other = p_complexShape ?? new ComplexShape();
        var f = Math.Max(other.GetScaleFixerValue(MIN_RECT_SIZE_TO_USE_AS_SCALE_FIXER), GetScaleFixerValue(MIN_RECT_SIZE_TO_USE_AS_SCALE_FIXER));
        var scaled = f is > 0f and < 1f;
        if (scaled)
        {
            var up = new Vector2(1f / f);
            other.Resize(up, 2);
            Resize(up, 2);
        }

        var clipper = new ClipperD(ClipPrecision);
        AddPaths(clipper, this, isClip: false);
        AddPaths(clipper, other, isClip: true);
        var solution = new PathsD();
        clipper.Execute(ToClipper(p_clipType), FillRule.NonZero, solution);
        var result = new ComplexShape(solution.Select(ToPoints), true);
        if (scaled)
        {
            var down = new Vector2(f);
            other.Resize(down, 5);
            Resize(down, 5);
            result.Resize(down, 5);
        }

        return result;
    }

    private static Clipper2Lib.ClipType ToClipper(ClipType type) => type switch
    {
        ClipType.Intersection => Clipper2Lib.ClipType.Intersection,
        ClipType.Union => Clipper2Lib.ClipType.Union,
        ClipType.Difference => Clipper2Lib.ClipType.Difference,
        ClipType.Xor => Clipper2Lib.ClipType.Xor,
        _ => throw new ArgumentOutOfRangeException(nameof(type), type, "not a clip type"),
    };

    private static void AddPaths(ClipperD clipper, ComplexShape shape, bool isClip)
    {
        foreach (var polygon in shape.Shapes)
        {
            if (polygon is null || polygon.IsEmpty())
            {
                continue;
            }

            var path = new PathD(polygon.Vertices.Count);
            foreach (var point in polygon.Vertices)
            {
                path.Add(new PointD(point.X, point.Y));
            }

            if (isClip)
            {
                clipper.AddClip(path);
            }
            else
            {
                clipper.AddSubject(path);
            }
        }
    }

    // Near neighbours and points close to the line through their neighbours go, as one clean-up step.
    private static void Clean(PathsD paths, double distance)
    {
        for (var i = 0; i < paths.Count; i++)
        {
            var path = Clipper.StripNearDuplicates(paths[i], distance * distance, true);
            path = Clipper.SimplifyPath(path, distance, true);
            paths[i] = path.Count < 3 ? [] : path;
        }
    }

    private static IEnumerable<Vector2> ToPoints(PathD path) => path.Select(static p => new Vector2((float)p.x, (float)p.y));
}
