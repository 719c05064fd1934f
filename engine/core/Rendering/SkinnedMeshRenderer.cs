using System.Numerics;

namespace Engine;

/// <summary>
/// Draws a skinned mesh posed by its bones: each vertex moves with up to four bones, vertex ×
/// bind pose × bone's world matrix, blended by the weights (<see cref="Mesh.BoneWeights"/>,
/// <see cref="Mesh.BindPoses"/>). The posed mesh is in world space and re-posed at most once per
/// rendered frame. A mesh without weights, or bones missing, draws at rest with the node's matrix.
/// Main thread only.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    [SerializeField]
    private Mesh? _sharedMesh;

    [SerializeField]
    private Transform?[] _bones = [];

    [SerializeField]
    private Transform? _rootBone;

    private Mesh? _posed;
    private Matrix4x4[] _posedWith = [];
    private int _posedVersion = -1;

    /// <summary>The mesh at rest, or null.</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh == null ? null : _sharedMesh;
        set
        {
            _sharedMesh = value;
            _posedVersion = -1;
        }
    }

    /// <summary>The bones, in the order the weights and bind poses count them (a copy).</summary>
    public Transform?[] Bones
    {
        get => (Transform?[])_bones.Clone();
        set
        {
            _bones = value is null ? [] : (Transform?[])value.Clone();
            _posedVersion = -1;
        }
    }

    /// <summary>The bones as they are kept (no copy), for the mesh collider.</summary>
    internal ReadOnlySpan<Transform?> BoneSpan => _bones;

    /// <summary>True when the mesh is drawn posed by its bones (weights, bind poses and bones all present).</summary>
    internal bool PosesBones => IsSkinned(out _);

    /// <summary>The bone the skeleton hangs from (kept for the scene's code), or null.</summary>
    public Transform? RootBone
    {
        get => _rootBone == null ? null : _rootBone;
        set => _rootBone = value;
    }

    /// <summary>The posed mesh's bounds, in this node's space.</summary>
    public override Bounds LocalBounds
    {
        get
        {
            if (!IsSkinned(out var mesh))
            {
                return SharedMesh?.Bounds ?? default;
            }

            var posed = Pose(mesh);
            var toLocal = Transform.WorldToLocalMatrix;
            return posed.Bounds.Transformed(toLocal);
        }
    }

    internal override Mesh? DrawnMesh => IsSkinned(out var mesh) ? Pose(mesh) : SharedMesh;

    internal override Mesh? SourceMesh => SharedMesh;

    internal override Matrix4x4 DrawMatrix => IsSkinned(out _) ? Matrix4x4.Identity : Transform.LocalToWorldMatrix;

    /// <summary>Writes the mesh as posed now, in this node's space, into <paramref name="target"/>.</summary>
    public void BakeMesh(Mesh target)
    {
        ArgumentNullException.ThrowIfNull(target);
        if (SharedMesh is not { } source)
        {
            target.Clear();
            return;
        }

        var posed = IsSkinned(out _) ? Pose(source) : source;
        var toLocal = IsSkinned(out _) ? Transform.WorldToLocalMatrix : Matrix4x4.Identity;
        var vertices = posed.Vertices;
        var normals = posed.Normals;
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = Vector3.Transform(vertices[i], toLocal);
        }

        for (var i = 0; i < normals.Length; i++)
        {
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(normals[i], toLocal));
        }

        target.Clear();
        target.Vertices = vertices;
        target.Normals = normals;
        target.Uv = source.Uv;
        target.Colors32 = source.Colors32;
        target.CopySubMeshesFrom(source);
    }

    /// <summary>
    /// The world position of one vertex under the current pose: the blend of vertex × bind pose × bone's
    /// world matrix over its four weights (weights are used as given, not renormalized).
    /// </summary>
    public static Vector3 SkinVertex(Vector3 vertex, in BoneWeight weight, ReadOnlySpan<Matrix4x4> skinMatrices)
    {
        return Blend(vertex, weight, skinMatrices, direction: false);
    }

    /// <inheritdoc />
    internal override void Draw(IGraphicsDevice device, in Matrix4x4 view, in Matrix4x4 projection)
    {
        if (DrawnMesh is { } mesh)
        {
            DrawSubMeshes(device, mesh, DrawMatrix, view, projection, null);
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        if (_posed != null)
        {
            DestroyImmediate(_posed);
        }

        base.OnDestroy();
    }

    private static Vector3 Blend(Vector3 value, in BoneWeight w, ReadOnlySpan<Matrix4x4> skin, bool direction)
    {
        var result = Vector3.Zero;
        Accumulate(ref result, value, w.Bone0, w.Weight0, skin, direction);
        Accumulate(ref result, value, w.Bone1, w.Weight1, skin, direction);
        Accumulate(ref result, value, w.Bone2, w.Weight2, skin, direction);
        Accumulate(ref result, value, w.Bone3, w.Weight3, skin, direction);
        return result;
    }

    private static void Accumulate(ref Vector3 result, Vector3 value, int bone, float weight, ReadOnlySpan<Matrix4x4> skin, bool direction)
    {
        if (weight != 0f && (uint)bone < (uint)skin.Length)
        {
            result += (direction ? Vector3.TransformNormal(value, skin[bone]) : Vector3.Transform(value, skin[bone])) * weight;
        }
    }

    private bool IsSkinned(out Mesh mesh)
    {
        mesh = SharedMesh!;
        return mesh is not null && mesh.BoneWeightSpan.Length > 0 && mesh.BindPoseSpan.Length > 0 && _bones.Length > 0;
    }

    private Mesh Pose(Mesh source)
    {
        var bindPoses = source.BindPoseSpan;
        var skin = new Matrix4x4[bindPoses.Length];
        for (var i = 0; i < skin.Length; i++)
        {
            var bone = i < _bones.Length ? _bones[i] : null;
            skin[i] = bone == null ? Matrix4x4.Identity : bindPoses[i] * bone.LocalToWorldMatrix;
        }

        // Posing again only when a bone moved or the mesh changed since the last pose.
        if (_posed != null && _posedVersion == source.Version && skin.AsSpan().SequenceEqual(_posedWith))
        {
            return _posed;
        }

        _posedWith = skin;
        _posedVersion = source.Version;
        _posed ??= new Mesh(source.Name + " (Posed)") { HideFlags = HideFlags.DontSave };

        var data = source.Data;
        var weights = source.BoneWeightSpan;
        var vertices = new Vector3[data.VertexCount];
        var normals = data.Normals.IsEmpty ? [] : new Vector3[data.VertexCount];
        for (var i = 0; i < vertices.Length; i++)
        {
            vertices[i] = SkinVertex(data.Positions[i], weights[i], skin);
            if (normals.Length > 0)
            {
                var n = Blend(data.Normals[i], weights[i], skin, direction: true);
                normals[i] = n == Vector3.Zero ? n : Vector3.Normalize(n);
            }
        }

        if (_posed.VertexCount != vertices.Length || _posed.SubMeshCount != source.SubMeshCount)
        {
            _posed.Clear();
            _posed.Vertices = vertices;
            _posed.Uv = source.Uv;
            _posed.Colors32 = source.Colors32;
            _posed.CopySubMeshesFrom(source);
        }
        else
        {
            _posed.Vertices = vertices;
        }

        _posed.Normals = normals;
        return _posed;
    }
}
