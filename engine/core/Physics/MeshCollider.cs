using System.Numerics;
using System.Runtime.CompilerServices;

namespace Engine;

/// <summary>
/// The triangles of a mesh, met from either side. Added to a node with a renderer, it takes that
/// renderer's mesh. Ray casts walk a bounding-volume hierarchy built once per mesh change (on a worker
/// for a large mesh, as soon as the collider has it), so a ray against a large mesh visits only the few
/// triangles near it.
/// </summary>
/// <remarks>
/// The mesh stands in the node's space, except for the mesh of a skinned renderer that poses it by its
/// bones: that one stands where it is drawn at rest, placed by the bones (the node's own transform,
/// which a skinned mesh does not follow, plays no part). The shape is the mesh at rest: it follows the
/// skeleton as a whole, with the bone that carries most of the mesh's weight, not each bone's pose.
/// </remarks>
public sealed class MeshCollider : Collider
{
    // Per mesh: the bone that carries most of its vertex weight, by mesh version.
    private static readonly ConditionalWeakTable<Mesh, Anchor> s_anchors = [];

    [SerializeField]
    private Mesh? _sharedMesh;

    /// <summary>The mesh met by ray casts, or null (meets nothing).</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh == null ? null : _sharedMesh;
        set
        {
            _sharedMesh = value;
            Prepare();
        }
    }

    /// <summary>Kept for the scene's code; ray casts always meet the triangles themselves.</summary>
    [field: SerializeField]
    public bool Convex { get; set; }

    internal override Bounds LocalBounds => SharedMesh is { } mesh ? mesh.Bounds : default;

    internal override Matrix4x4 ShapeToWorld => SkinPlacement() ?? Transform.LocalToWorldMatrix;

    internal override bool RaycastLocal(in LocalRay ray, float maxT, out float t, out Vector3 normal, out int triangle)
    {
        normal = default;
        t = 0f;
        triangle = -1;
        if (SharedMesh is not { } mesh || !ray.HitsBox(mesh.Bounds.Min, mesh.Bounds.Max, maxT, out _))
        {
            return false;
        }

        var tree = MeshBvh.For(mesh);
        if (!tree.Raycast(ray, maxT, out t, out triangle))
        {
            return false;
        }

        normal = tree.Normal(triangle);
        if (Vector3.Dot(normal, ray.Direction) > 0f)
        {
            normal = -normal;
        }

        return true;
    }

    private protected override void OnAttached()
    {
        base.OnAttached();
        if (_sharedMesh == null)
        {
            _sharedMesh = Node.GetComponent<Renderer>() is { } renderer ? renderer.SourceMesh : null;
        }

        Prepare();
    }

    private void Prepare()
    {
        if (SharedMesh is { } mesh)
        {
            MeshBvh.Prepare(mesh);
        }
    }

    /// <summary>
    /// Where a skinned renderer on this node draws the mesh at rest: vertex × bind pose × bone's world
    /// matrix, for the bone that carries most of the weight (an absent bone places by the identity, as
    /// the renderer does); null when the mesh is not posed by bones.
    /// </summary>
    private Matrix4x4? SkinPlacement()
    {
        if (SharedMesh is not { } mesh || Node.GetComponent<SkinnedMeshRenderer>() is not { PosesBones: true } skinned || skinned.SharedMesh != mesh)
        {
            return null;
        }

        if (!s_anchors.TryGetValue(mesh, out var anchor) || anchor.Version != mesh.Version)
        {
            anchor = new Anchor(mesh.Version, HeaviestBone(mesh));
            s_anchors.AddOrUpdate(mesh, anchor);
        }

        var bindPoses = mesh.BindPoseSpan;
        var bones = skinned.BoneSpan;
        var bone = anchor.Bone < bones.Length ? bones[anchor.Bone] : null;
        return anchor.Bone < bindPoses.Length && bone != null ? bindPoses[anchor.Bone] * bone.LocalToWorldMatrix : Matrix4x4.Identity;
    }

    private static int HeaviestBone(Mesh mesh)
    {
        var sums = new float[mesh.BindPoseSpan.Length];
        foreach (var w in mesh.BoneWeightSpan)
        {
            Add(sums, w.Bone0, w.Weight0);
            Add(sums, w.Bone1, w.Weight1);
            Add(sums, w.Bone2, w.Weight2);
            Add(sums, w.Bone3, w.Weight3);
        }

        var heaviest = 0;
        for (var i = 1; i < sums.Length; i++)
        {
            heaviest = sums[i] > sums[heaviest] ? i : heaviest;
        }

        return heaviest;

        static void Add(float[] sums, int bone, float weight)
        {
            if ((uint)bone < (uint)sums.Length)
            {
                sums[bone] += weight;
            }
        }
    }

    private sealed record Anchor(int Version, int Bone);
}
