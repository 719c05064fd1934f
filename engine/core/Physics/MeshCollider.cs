using System.Numerics;

namespace Engine;

/// <summary>
/// The triangles of a mesh, in the node's space, met from either side. Added to a node with a renderer,
/// it takes that renderer's mesh. Ray casts walk a bounding-volume hierarchy built once per mesh change,
/// so a ray against a large mesh visits only the few triangles near it.
/// </summary>
public sealed class MeshCollider : Collider
{
    [SerializeField]
    private Mesh? _sharedMesh;

    /// <summary>The mesh met by ray casts, or null (meets nothing).</summary>
    public Mesh? SharedMesh
    {
        get => _sharedMesh == null ? null : _sharedMesh;
        set => _sharedMesh = value;
    }

    /// <summary>Kept for the scene's code; ray casts always meet the triangles themselves.</summary>
    [field: SerializeField]
    public bool Convex { get; set; }

    internal override Bounds LocalBounds => SharedMesh is { } mesh ? mesh.Bounds : default;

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
    }
}
