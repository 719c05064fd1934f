using System.Numerics;

namespace Engine;

/// <summary>
/// Triangle geometry on the CPU: positions with optional normals, texture coordinates, colours and
/// tangents (one per vertex each), and triangle indices. Front faces wind clockwise as seen by the
/// camera. Setters copy the arrays given and getters return copies; <see cref="Data"/> reads without
/// copying. An attribute array whose length no longer matches the vertex count is treated as absent
/// when drawing. Main thread only.
/// </summary>
public sealed partial class Mesh : EngineObject
{
    private Vector3[] _vertices = [];
    private Vector3[] _normals = [];
    private Vector4[] _tangents = [];
    private Vector2[] _uv = [];
    private Vector2[] _uv2 = [];
    private Color32[] _colors = [];
    private int[] _triangles = [];

    /// <summary>Creates an empty mesh.</summary>
    public Mesh(string? name = null)
        : base(name)
    {
    }

    /// <summary>Bumped on every change, so devices can tell when a cached copy is stale.</summary>
    public int Version { get; private set; }

    /// <summary>Number of vertices.</summary>
    public int VertexCount => _vertices.Length;

    /// <summary>The box around all vertices, as last set or recalculated.</summary>
    public Bounds Bounds { get; set; }

    /// <summary>
    /// Vertex positions. Setting them recalculates <see cref="Bounds"/>; triangles that would point past
    /// the new vertex count are dropped with an error line.
    /// </summary>
    public Vector3[] Vertices
    {
        get => (Vector3[])_vertices.Clone();
        set
        {
            _vertices = Copy(value);
            if (Array.Exists(_triangles, index => index >= _vertices.Length))
            {
                Log.Error($"[Mesh] '{Name}': triangles point past the new {_vertices.Length} vertices and were cleared");
                _triangles = [];
            }

            RecalculateBounds();
            Changed();
        }
    }

    public Vector3[] Normals
    {
        get => (Vector3[])_normals.Clone();
        set => Set(ref _normals, value);
    }

    public Vector4[] Tangents
    {
        get => (Vector4[])_tangents.Clone();
        set => Set(ref _tangents, value);
    }

    /// <summary>First texture coordinates.</summary>
    public Vector2[] Uv
    {
        get => (Vector2[])_uv.Clone();
        set => Set(ref _uv, value);
    }

    /// <summary>Second texture coordinates.</summary>
    public Vector2[] Uv2
    {
        get => (Vector2[])_uv2.Clone();
        set => Set(ref _uv2, value);
    }

    /// <summary>Vertex colours; absent draws white.</summary>
    public Color32[] Colors32
    {
        get => (Color32[])_colors.Clone();
        set => Set(ref _colors, value);
    }

    /// <summary>
    /// Triangle indices, three per triangle. A list whose length is not a multiple of three, or with an
    /// index outside the vertices, is refused with an error line and the old triangles stay.
    /// </summary>
    public int[] Triangles
    {
        get => (int[])_triangles.Clone();
        set
        {
            var indices = value ?? [];
            if (indices.Length % 3 != 0)
            {
                Log.Error($"[Mesh] '{Name}': {indices.Length} triangle indices is not a multiple of 3; triangles unchanged");
                return;
            }

            if (Array.Exists(indices, index => index < 0 || index >= _vertices.Length))
            {
                Log.Error($"[Mesh] '{Name}': a triangle index is outside the {_vertices.Length} vertices; triangles unchanged");
                return;
            }

            _triangles = (int[])indices.Clone();
            Changed();
        }
    }

    /// <summary>
    /// A copy-free view of the geometry as it stands, for graphics devices; attributes whose length does
    /// not match the vertices read as empty.
    /// </summary>
    public MeshData Data =>
        new(this, _vertices, Matching(_normals), Matching(_tangents), Matching(_uv), Matching(_uv2), Matching(_colors), _triangles);

    /// <summary>Removes all vertex data and triangles.</summary>
    public void Clear()
    {
        _vertices = [];
        _normals = [];
        _tangents = [];
        _uv = [];
        _uv2 = [];
        _colors = [];
        _triangles = [];
        Bounds = default;
        Changed();
    }

    /// <summary>Sets <see cref="Bounds"/> to the box around all vertices (zero for no vertices).</summary>
    public void RecalculateBounds()
    {
        if (_vertices.Length == 0)
        {
            Bounds = default;
            return;
        }

        var min = _vertices[0];
        var max = _vertices[0];
        foreach (var v in _vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }

        var bounds = default(Bounds);
        bounds.SetMinMax(min, max);
        Bounds = bounds;
    }

    /// <summary>
    /// Sets each vertex normal to the area-weighted mean of the faces using it (facing the side from
    /// which the triangle winds clockwise). Vertices in no triangle get a zero normal; shared positions
    /// with separate vertices stay separate (hard edges).
    /// </summary>
    public void RecalculateNormals()
    {
        var normals = new Vector3[_vertices.Length];
        for (var i = 0; i + 2 < _triangles.Length; i += 3)
        {
            int a = _triangles[i], b = _triangles[i + 1], c = _triangles[i + 2];
            var face = Vector3.Cross(_vertices[b] - _vertices[a], _vertices[c] - _vertices[a]);
            normals[a] += face;
            normals[b] += face;
            normals[c] += face;
        }

        for (var i = 0; i < normals.Length; i++)
        {
            var length = normals[i].Length();
            normals[i] = length > 1e-20f ? normals[i] / length : Vector3.Zero;
        }

        _normals = normals;
        Changed();
    }

    /// <inheritdoc />
    protected override void OnDestroyed() => Clear();

    private static T[] Copy<T>(T[]? value) => value is null ? [] : (T[])value.Clone();

    private void Set<T>(ref T[] field, T[]? value)
    {
        field = Copy(value);
        Changed();
    }

    private ReadOnlySpan<T> Matching<T>(T[] attribute) => attribute.Length == _vertices.Length ? attribute : [];

    private void Changed() => Version++;
}
