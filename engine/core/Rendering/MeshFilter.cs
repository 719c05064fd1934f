namespace Engine;

/// <summary>Holds the mesh that the <see cref="MeshRenderer"/> on the same node draws.</summary>
[DisallowMultiple]
public sealed class MeshFilter : Component
{
    [SerializeField]
    private Mesh? _sharedMesh;

    private bool _meshOwned;

    /// <summary>The mesh asset as given (shared with other filters), or null.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh == null ? null : _sharedMesh;
        set
        {
            _sharedMesh = value;
            _meshOwned = false;
        }
    }

    /// <summary>
    /// The mesh as this filter's own copy, made from the shared one on first read (an empty mesh when
    /// there is none), so edits change this node only. Setting it is the same as setting <see cref="SharedMesh"/>.
    /// </summary>
    public Mesh Mesh
    {
        get
        {
            if (!_meshOwned || _sharedMesh == null)
            {
                _sharedMesh = Copy(SharedMesh);
                _meshOwned = true;
            }

            return _sharedMesh!;
        }
        set => SharedMesh = value;
    }

    private static Mesh Copy(Mesh? source)
    {
        var copy = new Mesh(source is null ? "Mesh" : source.Name + " (Instance)");
        if (source is null)
        {
            return copy;
        }

        copy.Vertices = source.Vertices;
        copy.Normals = source.Normals;
        copy.Tangents = source.Tangents;
        copy.Uv = source.Uv;
        copy.Uv2 = source.Uv2;
        copy.Colors32 = source.Colors32;
        copy.CopySubMeshesFrom(source);

        copy.BoneWeights = source.BoneWeights;
        copy.BindPoses = source.BindPoses;
        copy.Bounds = source.Bounds;
        return copy;
    }
}
