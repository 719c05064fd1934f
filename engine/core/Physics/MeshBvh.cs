using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// A bounding-volume hierarchy over a mesh's triangles, in the mesh's space: boxes split at the median
/// of the longest axis until a leaf holds at most <see cref="LeafSize"/> triangles. A ray visits only the
/// boxes it crosses, nearer child first, and stops at boxes beyond the nearest hit so far. Built once per
/// mesh version, from a copy of the geometry; read-only afterwards, so any thread may read it.
/// </summary>
/// <remarks>
/// <see cref="Prepare"/> (main thread) starts the build of a large mesh on a worker; the frame loop polls
/// the build once a frame and hands the finished tree to the mesh (or <see cref="For"/> takes it, if a
/// ray needs it first). A ray that comes before the worker is done tests every triangle (the same
/// answer, in time linear in the triangles) rather than waiting.
/// </remarks>
internal sealed partial class MeshBvh
{
    /// <summary>Meshes of at least this many triangles are built on a worker (a smaller one takes a few milliseconds).</summary>
    public const int WorkerTriangles = 20_000;

    private const int LeafSize = 4;

    private static readonly ConditionalWeakTable<Mesh, MeshBvh> s_cache = [];
    private static readonly ConditionalWeakTable<Mesh, Pending> s_pending = [];

    private readonly Vector3[] _positions;
    private readonly int[] _indices;
    private readonly int[] _order;
    private readonly List<BvhNode> _nodes = [];

    private MeshBvh(int version, Vector3[] positions, int[] indices, bool build)
    {
        Version = version;
        _positions = positions;
        _indices = indices;
        var count = indices.Length / 3;
        _order = new int[count];
        for (var i = 0; i < count; i++)
        {
            _order[i] = i;
        }

        if (build && count > 0)
        {
            Build(count);
        }
    }

    /// <summary>The mesh version the tree was built from.</summary>
    public int Version { get; }

    /// <summary>Number of triangles.</summary>
    public int TriangleCount => _order.Length;

    /// <summary>False for the stand-in used while a worker builds the tree: it tests every triangle.</summary>
    public bool IsTree => _nodes.Count > 0 || _order.Length == 0;

    /// <summary>
    /// Starts building the tree of a mesh of <see cref="WorkerTriangles"/> or more on a worker, from a
    /// copy of its geometry taken now; nothing for a smaller mesh or one whose tree is built or under way.
    /// Main thread.
    /// </summary>
    public static void Prepare(Mesh mesh)
    {
        if (IsCurrent(mesh) || (s_pending.TryGetValue(mesh, out var pending) && pending.Version == mesh.Version))
        {
            return;
        }

        var data = mesh.Data;
        if (data.Triangles.Length / 3 < WorkerTriangles)
        {
            return;
        }

        s_pending.AddOrUpdate(mesh, new Pending(mesh, data.Positions.ToArray(), data.Triangles.ToArray()));
    }

    /// <summary>True when the tree of the mesh's current geometry is built (handed over, or done and waiting for the next frame). Main thread.</summary>
    public static bool IsReady(Mesh mesh) =>
        IsCurrent(mesh) || (s_pending.TryGetValue(mesh, out var pending) && pending.Version == mesh.Version && pending.Work.IsCompletedSuccessfully);

    /// <summary>
    /// The tree of <paramref name="mesh"/>'s current geometry: the one built before, the worker's once it
    /// is done, else one built now; while the worker is still at it, a stand-in that tests every
    /// triangle. Main thread.
    /// </summary>
    public static MeshBvh For(Mesh mesh)
    {
        if (s_cache.TryGetValue(mesh, out var tree) && tree.Version == mesh.Version)
        {
            return tree;
        }

        if (s_pending.TryGetValue(mesh, out var pending) && pending.Version == mesh.Version)
        {
            if (!pending.Work.IsCompleted)
            {
                return new MeshBvh(pending.Version, pending.Positions, pending.Indices, build: false);
            }

            // Done before the frame loop polled it: taken over now (a build that failed is made again below).
            if (TakeOver(mesh, pending) is { } built)
            {
                return built;
            }
        }

        var data = mesh.Data;
        tree = new MeshBvh(mesh.Version, data.Positions.ToArray(), data.Triangles.ToArray(), build: true);
        s_cache.AddOrUpdate(mesh, tree);
        return tree;
    }

    /// <summary>The nearest triangle the ray crosses at a parameter in [0, maxT], either side counting.</summary>
    public bool Raycast(in LocalRay ray, float maxT, out float t, out int triangle)
    {
        if (!IsTree)
        {
            return RaycastEveryTriangle(ray, maxT, out t, out triangle);
        }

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

    /// <summary>Tests every triangle in turn: the stand-in while a tree is built, and the measuring stick for the tree.</summary>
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

    /// <summary>Moves a finished build of <paramref name="mesh"/> into the cache: its tree, or null when it failed or the mesh changed since.</summary>
    private static MeshBvh? TakeOver(Mesh mesh, Pending pending)
    {
        if (!s_pending.TryGetValue(mesh, out var current) || current != pending)
        {
            return null;
        }

        s_pending.Remove(mesh);
        if (!pending.Work.IsCompletedSuccessfully || pending.Version != mesh.Version)
        {
            return null;
        }

        var tree = pending.Work.GetAwaiter().GetResult();
        s_cache.AddOrUpdate(mesh, tree);
        return tree;
    }

    private static bool IsCurrent(Mesh mesh) => s_cache.TryGetValue(mesh, out var tree) && tree.Version == mesh.Version;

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

    private readonly record struct BvhNode(Vector3 Min, Vector3 Max, int Start, int Count);

    /// <summary>
    /// A build under way on a worker, with the geometry copy it reads. The frame loop polls it once a
    /// frame and hands the finished tree to the mesh on the main thread, so a click does not wait for it.
    /// </summary>
    private sealed class Pending : AsyncOperation
    {
        private readonly WeakReference<Mesh> _mesh;

        public Pending(Mesh mesh, Vector3[] positions, int[] indices)
        {
            _mesh = new WeakReference<Mesh>(mesh);
            (Version, Positions, Indices) = (mesh.Version, positions, indices);
            var version = Version;
            Work = Task.Run(() => new MeshBvh(version, positions, indices, build: true));
            Track();
        }

        public int Version { get; }

        public Vector3[] Positions { get; }

        public int[] Indices { get; }

        public Task<MeshBvh> Work { get; }

        protected override void Poll()
        {
            if (!Work.IsCompleted)
            {
                return;
            }

            if (_mesh.TryGetTarget(out var mesh))
            {
                TakeOver(mesh, this);
            }

            Finish();
        }
    }
}
