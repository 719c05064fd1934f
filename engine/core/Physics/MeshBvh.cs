using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A bounding-volume hierarchy over a mesh's triangles, in the mesh's space: boxes split at the median
/// of the longest axis until a leaf holds at most <see cref="LeafSize"/> triangles. A ray visits only the
/// boxes it crosses, nearer child first, and stops at boxes beyond the nearest hit so far. Built once per
/// mesh version; read-only afterwards.
/// </summary>
internal sealed class MeshBvh
{
    private const int LeafSize = 4;

    private static readonly ConditionalWeakTable<Mesh, MeshBvh> s_cache = [];

    private readonly Vector3[] _positions;
    private readonly int[] _indices;
    private readonly int[] _order;
    private readonly List<BvhNode> _nodes = [];

    private MeshBvh(Mesh mesh)
    {
        Version = mesh.Version;
        _positions = mesh.Data.Positions.ToArray();
        _indices = mesh.Data.Triangles.ToArray();
        var count = _indices.Length / 3;
        _order = new int[count];
        var centroids = new Vector3[count];
        var mins = new Vector3[count];
        var maxs = new Vector3[count];
        for (var i = 0; i < count; i++)
        {
            _order[i] = i;
            var (a, b, c) = Corners(i);
            mins[i] = Vector3.Min(a, Vector3.Min(b, c));
            maxs[i] = Vector3.Max(a, Vector3.Max(b, c));
            centroids[i] = (a + b + c) / 3f;
        }

        if (count > 0)
        {
            _nodes.Add(default);
            Build(0, 0, count, centroids, mins, maxs, new float[count]);
        }
    }

    /// <summary>The mesh version the tree was built from.</summary>
    public int Version { get; }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _order.Length;

    /// <summary>The tree of <paramref name="mesh"/>'s current geometry (built or rebuilt when needed).</summary>
    public static MeshBvh For(Mesh mesh)
    {
        if (s_cache.TryGetValue(mesh, out var tree) && tree.Version == mesh.Version)
        {
            return tree;
        }

        tree = new MeshBvh(mesh);
        s_cache.AddOrUpdate(mesh, tree);
        return tree;
    }

    /// <summary>The nearest triangle the ray crosses at a parameter in [0, maxT], either side counting.</summary>
    public bool Raycast(in LocalRay ray, float maxT, out float t, out int triangle)
    {
        t = maxT;
        triangle = -1;
        if (_nodes.Count == 0)
        {
            return false;
        }

        Span<int> stack = stackalloc int[64];
        var top = 0;
        stack[top++] = 0;
        while (top > 0)
        {
            var node = _nodes[stack[--top]];
            if (!ray.HitsBox(node.Min, node.Max, t, out _))
            {
                continue;
            }

            if (node.Count > 0)
            {
                for (var i = node.Start; i < node.Start + node.Count; i++)
                {
                    var index = _order[i];
                    if (HitsTriangle(ray, index, t, out var hit))
                    {
                        t = hit;
                        triangle = index;
                    }
                }

                continue;
            }

            // Push the farther child first, so the nearer one is searched first and shrinks t.
            var left = node.Start;
            var right = left + 1;
            var leftNode = _nodes[left];
            var rightNode = _nodes[right];
            var hitLeft = ray.HitsBox(leftNode.Min, leftNode.Max, t, out var leftEntry);
            var hitRight = ray.HitsBox(rightNode.Min, rightNode.Max, t, out var rightEntry);
            if (hitLeft && hitRight)
            {
                var (near, far) = leftEntry <= rightEntry ? (left, right) : (right, left);
                stack[top++] = far;
                stack[top++] = near;
            }
            else if (hitLeft)
            {
                stack[top++] = left;
            }
            else if (hitRight)
            {
                stack[top++] = right;
            }
        }

        return triangle >= 0;
    }

    /// <summary>Tests every triangle in turn: the measuring stick for the tree (benchmarks and tests).</summary>
    public bool RaycastEveryTriangle(in LocalRay ray, float maxT, out float t, out int triangle)
    {
        t = maxT;
        triangle = -1;
        for (var i = 0; i < _order.Length; i++)
        {
            if (HitsTriangle(ray, i, t, out var hit))
            {
                t = hit;
                triangle = i;
            }
        }

        return triangle >= 0;
    }

    /// <summary>The face normal of <paramref name="triangle"/> (the side from which it winds clockwise).</summary>
    public Vector3 Normal(int triangle)
    {
        var (a, b, c) = Corners(triangle);
        var n = Vector3.Cross(b - a, c - a);
        var length = n.Length();
        return length > 0f ? n / length : Vector3.UnitY;
    }

    private (Vector3 A, Vector3 B, Vector3 C) Corners(int triangle) =>
        (_positions[_indices[triangle * 3]], _positions[_indices[(triangle * 3) + 1]], _positions[_indices[(triangle * 3) + 2]]);

    /// <summary>Möller–Trumbore with inclusive edges, so a ray along a shared edge still meets a triangle.</summary>
    private bool HitsTriangle(in LocalRay ray, int triangle, float maxT, out float t)
    {
        const float EdgeSlack = 1e-6f;
        t = 0f;
        var (a, b, c) = Corners(triangle);
        var e1 = b - a;
        var e2 = c - a;
        var p = Vector3.Cross(ray.Direction, e2);
        var det = Vector3.Dot(e1, p);
        if (MathF.Abs(det) < 1e-12f)
        {
            return false;
        }

        var inverse = 1f / det;
        var s = ray.Origin - a;
        var u = Vector3.Dot(s, p) * inverse;
        if (u < -EdgeSlack || u > 1f + EdgeSlack)
        {
            return false;
        }

        var q = Vector3.Cross(s, e1);
        var v = Vector3.Dot(ray.Direction, q) * inverse;
        if (v < -EdgeSlack || u + v > 1f + EdgeSlack)
        {
            return false;
        }

        t = Vector3.Dot(e2, q) * inverse;
        return t >= 0f && t <= maxT;
    }

    private void Build(int self, int start, int count, Vector3[] centroids, Vector3[] mins, Vector3[] maxs, float[] keys)
    {
        var min = new Vector3(float.PositiveInfinity);
        var max = new Vector3(float.NegativeInfinity);
        var cMin = new Vector3(float.PositiveInfinity);
        var cMax = new Vector3(float.NegativeInfinity);
        for (var i = start; i < start + count; i++)
        {
            var index = _order[i];
            min = Vector3.Min(min, mins[index]);
            max = Vector3.Max(max, maxs[index]);
            cMin = Vector3.Min(cMin, centroids[index]);
            cMax = Vector3.Max(cMax, centroids[index]);
        }

        var extent = cMax - cMin;
        if (count <= LeafSize || extent == Vector3.Zero)
        {
            _nodes[self] = new BvhNode(min, max, start, count);
            return;
        }

        var axis = extent.X >= extent.Y && extent.X >= extent.Z ? 0 : extent.Y >= extent.Z ? 1 : 2;
        for (var i = start; i < start + count; i++)
        {
            keys[i] = centroids[_order[i]][axis];
        }

        Array.Sort(keys, _order, start, count);
        var half = count / 2;

        // Children sit next to each other; an inner node keeps the left child's index in Start.
        var left = _nodes.Count;
        _nodes.Add(default);
        _nodes.Add(default);
        _nodes[self] = new BvhNode(min, max, left, 0);
        Build(left, start, half, centroids, mins, maxs, keys);
        Build(left + 1, start + half, count - half, centroids, mins, maxs, keys);
    }

    private readonly record struct BvhNode(Vector3 Min, Vector3 Max, int Start, int Count);
}
