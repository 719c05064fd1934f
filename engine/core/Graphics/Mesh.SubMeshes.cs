using System.Numerics;

namespace Engine;

/// <summary>The index range of one submesh inside a mesh's whole triangle list.</summary>
/// <param name="IndexStart">First index of the submesh.</param>
/// <param name="IndexCount">Number of indices (three per triangle).</param>
public readonly record struct SubMeshDescriptor(int IndexStart, int IndexCount);

public sealed partial class Mesh
{
    // Index count of each submesh; the triangle list holds them one after another.
    private int[] _subMeshCounts = [0];

    /// <summary>
    /// Number of submeshes (at least 1); a renderer draws submesh i with its material i. Growing it adds
    /// empty submeshes, shrinking it drops the triangles of the submeshes removed.
    /// </summary>
    public int SubMeshCount
    {
        get => _subMeshCounts.Length;
        set
        {
            var count = Math.Max(1, value);
            if (count == _subMeshCounts.Length)
            {
                return;
            }

            var counts = new int[count];
            Array.Copy(_subMeshCounts, counts, Math.Min(count, _subMeshCounts.Length));
            var kept = counts.Sum();
            if (kept < _triangles.Length)
            {
                _triangles = _triangles[..kept];
            }

            _subMeshCounts = counts;
            Changed();
        }
    }

    /// <summary>The index range of submesh <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No such submesh.</exception>
    public SubMeshDescriptor GetSubMesh(int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _subMeshCounts.Length);
        var start = 0;
        for (var i = 0; i < index; i++)
        {
            start += _subMeshCounts[i];
        }

        return new SubMeshDescriptor(start, _subMeshCounts[index]);
    }

    /// <summary>A copy of the triangle indices of submesh <paramref name="index"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No such submesh.</exception>
    public int[] GetTriangles(int index)
    {
        var range = GetSubMesh(index);
        return _triangles.AsSpan(range.IndexStart, range.IndexCount).ToArray();
    }

    /// <summary>
    /// Replaces the triangles of submesh <paramref name="index"/>, growing <see cref="SubMeshCount"/> when
    /// needed. A list whose length is not a multiple of three, or with an index outside the vertices, is
    /// refused with an error line and the mesh stays as it was.
    /// </summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative index.</exception>
    public void SetTriangles(int[] triangles, int index)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        var indices = triangles ?? [];
        if (indices.Length % 3 != 0 || !Inside(indices, _vertices.Length))
        {
            Log.Error($"[Mesh] '{Name}': submesh {index} refused: {indices.Length} indices must be triangles inside the {_vertices.Length} vertices");
            return;
        }

        if (index >= _subMeshCounts.Length)
        {
            SubMeshCount = index + 1;
        }

        var range = GetSubMesh(index);
        var whole = new int[_triangles.Length - range.IndexCount + indices.Length];
        _triangles.AsSpan(0, range.IndexStart).CopyTo(whole);
        indices.CopyTo(whole, range.IndexStart);
        _triangles.AsSpan(range.IndexStart + range.IndexCount).CopyTo(whole.AsSpan(range.IndexStart + indices.Length));
        _triangles = whole;
        _subMeshCounts[index] = indices.Length;
        Changed();
    }

    private static bool Inside(int[] indices, int vertices)
    {
        foreach (var index in indices)
        {
            if ((uint)index >= (uint)vertices)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Takes the arrays given as the mesh's own, without copies (importers that made them): attributes may
    /// be null (absent); one submesh per index list.
    /// </summary>
    /// <exception cref="InvalidDataException">An index list that is not whole triangles inside the vertices.</exception>
    internal void Adopt(Vector3[] vertices, Vector3[]? normals, Vector4[]? tangents, Vector2[]? uv, Vector2[]? uv2, Color32[]? colors, BoneWeight[]? weights, int[][] submeshes)
    {
        foreach (var indices in submeshes)
        {
            if (indices.Length % 3 != 0 || !Inside(indices, vertices.Length))
            {
                throw new InvalidDataException($"mesh '{Name}': triangle indices outside its {vertices.Length} vertices");
            }
        }

        _vertices = vertices;
        _normals = normals ?? [];
        _tangents = tangents ?? [];
        _uv = uv ?? [];
        _uv2 = uv2 ?? [];
        _colors = colors ?? [];
        _boneWeights = weights ?? [];
        _triangles = submeshes.Length == 1 ? submeshes[0] : [.. submeshes.SelectMany(s => s)];
        _subMeshCounts = submeshes.Length == 0 ? [0] : [.. submeshes.Select(s => s.Length)];
        RecalculateBounds();
        Changed();
    }

    /// <summary>Replaces every submesh with those of <paramref name="source"/> (whose indices must fit these vertices).</summary>
    internal void CopySubMeshesFrom(Mesh source)
    {
        _triangles = (int[])source._triangles.Clone();
        _subMeshCounts = (int[])source._subMeshCounts.Clone();
        Changed();
    }

    /// <summary>The copy-free view of submesh <paramref name="index"/>: all vertices, that submesh's triangles.</summary>
    /// <exception cref="ArgumentOutOfRangeException">No such submesh.</exception>
    public MeshData GetData(int index)
    {
        var range = GetSubMesh(index);
        return new MeshData(
            this, _vertices, Matching(_normals), Matching(_tangents), Matching(_uv), Matching(_uv2), Matching(_colors),
            _triangles.AsSpan(range.IndexStart, range.IndexCount), range.IndexStart);
    }
}
