using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The mesh builder a <see cref="Graphic"/> fills in its mesh-population step: vertices in the graphic's
/// local space (pixels of its rectangle, Y up) and triangles as triples of vertex indices. It keeps its
/// arrays between uses, so a rebuild allocates nothing once they have grown. Main thread only.
/// </summary>
public sealed class VertexHelper : IDisposable
{
    private static int[] s_quadIndices = [];

    // The storage in use: the builder's own, or, right after BorrowQuads, a mesh's vertices and the shared
    // quad indices, taken over (copied) before anything is written.
    private UiVertex[] _vertices = new UiVertex[64];
    private int[] _indices = new int[96];
    private UiVertex[] _ownVertices;
    private int[] _ownIndices;
    private bool _borrowed;
    private int _vertexCount;
    private int _indexCount;
    private int _changesVertexCount;
    private int _changesIndexCount;

    /// <summary>Makes an empty builder.</summary>
    public VertexHelper()
    {
        _ownVertices = _vertices;
        _ownIndices = _indices;
    }

    /// <summary>Vertices added so far: the index the next vertex gets.</summary>
    public int CurrentVertCount => _vertexCount;

    /// <summary>Indices added so far (three per triangle).</summary>
    public int CurrentIndexCount => _indexCount;

    /// <summary>The vertices added so far.</summary>
    public ReadOnlySpan<UiVertex> Vertices => _vertices.AsSpan(0, _vertexCount);

    /// <summary>The indices added so far.</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>
    /// The mesh the builder's first <see cref="ChangesVertexCount"/> vertices and <see cref="ChangesIndexCount"/>
    /// indices were copied from, as it stood then, which tells the renderer taking the builder how much of its
    /// start is unchanged (null when the builder was not filled from such a mesh). <see cref="Clear"/> and
    /// <see cref="SetUIVertex"/> drop it; vertices and triangles added after those leave it.
    /// </summary>
    internal MeshChanges? Changes { get; private set; }

    /// <summary>The vertices <see cref="Changes"/> covers, from the first.</summary>
    internal int ChangesVertexCount => Changes is null ? 0 : _changesVertexCount;

    /// <summary>The indices <see cref="Changes"/> covers, from the first.</summary>
    internal int ChangesIndexCount => Changes is null ? 0 : _changesIndexCount;

    /// <summary>Names <paramref name="changes"/> as the mesh everything added so far was copied from.</summary>
    internal void CopiedFrom(MeshChanges changes)
    {
        Changes = changes;
        _changesVertexCount = _vertexCount;
        _changesIndexCount = _indexCount;
    }

    /// <summary>Forgets every vertex and triangle (the storage stays).</summary>
    public void Clear()
    {
        _vertexCount = 0;
        _indexCount = 0;
        Changes = null;
        if (_borrowed)
        {
            (_vertices, _indices, _borrowed) = (_ownVertices, _ownIndices, false);
        }
    }

    /// <summary>
    /// Fills the empty builder with the first <paramref name="quads"/> quads of <paramref name="vertices"/> (four
    /// vertices each, bottom-left, top-left, top-right, bottom-right, as <see cref="AddUIVertexQuad"/> adds them)
    /// without copying them: the builder reads them where they are until something is written to it, which copies
    /// them first. The caller must not change them while the builder holds them.
    /// </summary>
    internal void BorrowQuads(UiVertex[] vertices, int quads)
    {
        Clear();
        var indices = quads * 6;
        if (s_quadIndices.Length < indices)
        {
            var pattern = new int[Math.Max(indices, s_quadIndices.Length * 2)];
            for (var q = 0; q < pattern.Length / 6; q++)
            {
                var v = q * 4;
                (pattern[q * 6], pattern[(q * 6) + 1], pattern[(q * 6) + 2], pattern[(q * 6) + 3], pattern[(q * 6) + 4], pattern[(q * 6) + 5]) = (v, v + 1, v + 2, v + 2, v + 3, v);
            }

            s_quadIndices = pattern;
        }

        (_vertices, _indices, _borrowed) = (vertices, s_quadIndices, true);
        _vertexCount = quads * 4;
        _indexCount = indices;
    }

    // Copies borrowed vertices and indices into the builder's own storage before it is written.
    private void Own()
    {
        if (!_borrowed)
        {
            return;
        }

        if (_ownVertices.Length < _vertexCount)
        {
            _ownVertices = new UiVertex[Math.Max(_vertexCount, _ownVertices.Length * 2)];
        }

        if (_ownIndices.Length < _indexCount)
        {
            _ownIndices = new int[Math.Max(_indexCount, _ownIndices.Length * 2)];
        }

        _vertices.AsSpan(0, _vertexCount).CopyTo(_ownVertices);
        _indices.AsSpan(0, _indexCount).CopyTo(_ownIndices);
        (_vertices, _indices, _borrowed) = (_ownVertices, _ownIndices, false);
    }

    // Grows the storage in use (the builder's own) to hold at least the given counts.
    private void Reserve(int vertices, int indices)
    {
        Own();
        if (vertices > _vertices.Length)
        {
            Array.Resize(ref _vertices, Math.Max(vertices, _vertices.Length * 2));
            _ownVertices = _vertices;
        }

        if (indices > _indices.Length)
        {
            Array.Resize(ref _indices, Math.Max(indices, _indices.Length * 2));
            _ownIndices = _indices;
        }
    }

    /// <summary>Appends a vertex with the UI's default normal and tangent and no second uv.</summary>
    public void AddVert(Vector3 position, Color32 color, Vector2 uv0) => AddVert(UiVertex.Create(position, color, uv0));

    /// <summary>Appends a vertex with every channel given.</summary>
    public void AddVert(Vector3 position, Color32 color, Vector2 uv0, Vector2 uv1, Vector3 normal, Vector4 tangent) =>
        AddVert(new UiVertex { Position = position, Color = color, Uv0 = uv0, Uv1 = uv1, Normal = normal, Tangent = tangent });

    /// <summary>Appends <paramref name="vertex"/>.</summary>
    public void AddVert(in UiVertex vertex)
    {
        Reserve(_vertexCount + 1, 0);
        _vertices[_vertexCount++] = vertex;
    }

    /// <summary>
    /// Appends <paramref name="count"/> vertices for the caller to write in place: the returned span holds
    /// whatever the storage held before, so every vertex must be written whole. It stays valid until the next
    /// call that adds to the builder.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="count"/> is negative.</exception>
    public Span<UiVertex> AddVerts(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        Reserve(_vertexCount + count, 0);
        var added = _vertices.AsSpan(_vertexCount, count);
        _vertexCount += count;
        return added;
    }

    /// <summary>
    /// Appends <paramref name="count"/> triangles for the caller to write in place, three indices each, with
    /// the same terms as <see cref="AddVerts"/>.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="count"/> is negative.</exception>
    public Span<int> AddTriangles(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        var length = count * 3;
        Reserve(0, _indexCount + length);
        var added = _indices.AsSpan(_indexCount, length);
        _indexCount += length;
        return added;
    }

    /// <summary>Appends the triangle of vertices <paramref name="a"/>, <paramref name="b"/>, <paramref name="c"/> (clockwise faces the viewer).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        Reserve(0, _indexCount + 3);
        _indices[_indexCount++] = a;
        _indices[_indexCount++] = b;
        _indices[_indexCount++] = c;
    }

    /// <summary>Appends four vertices (bottom-left, top-left, top-right, bottom-right) and their two triangles.</summary>
    /// <exception cref="ArgumentException">Fewer than four vertices.</exception>
    public void AddUIVertexQuad(ReadOnlySpan<UiVertex> quad)
    {
        if (quad.Length < 4)
        {
            throw new ArgumentException("A quad has four vertices.", nameof(quad));
        }

        var start = _vertexCount;
        for (var i = 0; i < 4; i++)
        {
            AddVert(quad[i]);
        }

        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Appends a quad from its corners (min, max) and uv corners, in one colour.</summary>
    public void AddQuad(Vector2 min, Vector2 max, Color32 color, Vector2 uvMin, Vector2 uvMax)
    {
        var start = _vertexCount;
        AddVert(new Vector3(min.X, min.Y, 0f), color, new Vector2(uvMin.X, uvMin.Y));
        AddVert(new Vector3(min.X, max.Y, 0f), color, new Vector2(uvMin.X, uvMax.Y));
        AddVert(new Vector3(max.X, max.Y, 0f), color, new Vector2(uvMax.X, uvMax.Y));
        AddVert(new Vector3(max.X, min.Y, 0f), color, new Vector2(uvMax.X, uvMin.Y));
        AddTriangle(start, start + 1, start + 2);
        AddTriangle(start + 2, start + 3, start);
    }

    /// <summary>Appends <paramref name="vertices"/> and <paramref name="indices"/> (relative to the first appended vertex).</summary>
    public void AddUIVertexStream(IReadOnlyList<UiVertex> vertices, IReadOnlyList<int> indices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        ArgumentNullException.ThrowIfNull(indices);
        var start = _vertexCount;
        for (var i = 0; i < vertices.Count; i++)
        {
            AddVert(vertices[i]);
        }

        for (var i = 0; i + 2 < indices.Count; i += 3)
        {
            AddTriangle(start + indices[i], start + indices[i + 1], start + indices[i + 2]);
        }
    }

    /// <summary>Appends a triangle list: every three vertices make one triangle.</summary>
    public void AddUIVertexTriangleStream(IReadOnlyList<UiVertex> vertices)
    {
        ArgumentNullException.ThrowIfNull(vertices);
        for (var i = 0; i + 2 < vertices.Count; i += 3)
        {
            var start = _vertexCount;
            AddVert(vertices[i]);
            AddVert(vertices[i + 1]);
            AddVert(vertices[i + 2]);
            AddTriangle(start, start + 1, start + 2);
        }
    }

    /// <summary>Replaces <paramref name="stream"/>'s contents with the mesh as a triangle list (one vertex per index).</summary>
    public void GetUIVertexStream(List<UiVertex> stream)
    {
        ArgumentNullException.ThrowIfNull(stream);
        stream.Clear();
        for (var i = 0; i < _indexCount; i++)
        {
            stream.Add(_vertices[_indices[i]]);
        }
    }

    /// <summary>Reads vertex <paramref name="index"/>.</summary>
    public void PopulateUIVertex(ref UiVertex vertex, int index) => vertex = _vertices[CheckIndex(index)];

    /// <summary>Replaces vertex <paramref name="index"/>.</summary>
    public void SetUIVertex(in UiVertex vertex, int index)
    {
        CheckIndex(index);
        Own();
        _vertices[index] = vertex;
        Changes = null;
    }

    /// <summary>Gives nothing back: the storage is reused by the next fill.</summary>
    public void Dispose() => Clear();

    private int CheckIndex(int index) =>
        (uint)index < (uint)_vertexCount ? index : throw new ArgumentOutOfRangeException(nameof(index), index, "No such vertex.");
}
