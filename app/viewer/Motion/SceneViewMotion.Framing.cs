using System.Numerics;
using Engine;

namespace DRV;

public partial class SceneViewMotion
{
    // sin 45°: the framing distance is the radius over it.
    private const float FramingSine = 0.70710677f;

    // Bounds are grown by this much before framing and orbiting.
    private const float FramingBoundsMargin = 1.02f;

    private const float MinimumRadius = 1f;
    private const float RadiusMargin = 1.5f;
    private const string CombinedMeshPrefix = "Combined Mesh";

    /// <summary>
    /// Frames <paramref name="target"/> (the world origin when none): the camera moves, keeping its rotation
    /// target, to where it looks at the centre of the target's bounds from the radius over sin 45°, at most
    /// <paramref name="maxDistance"/> away when that is 0 or more (negative: no limit). The radius is the
    /// bounds' extents times the length of the target's world scale, at least 1, times 1.5; 10 without a target.
    /// </summary>
    public void LookAt(Transform? target, float maxDistance, bool animate)
    {
        var hasTarget = target != null;
        var bounds = hasTarget ? CalculateAccurateLocalBounds(target, FramingBoundsMargin) : default;
        var radius = hasTarget ? MathF.Max(MinimumRadius, bounds.Extents.Length() * target!.LossyScale.Length()) * RadiusMargin : DEFAULT_VIEW_SIZE;
        var distance = radius / FramingSine;
        if (maxDistance >= 0f)
        {
            distance = MathF.Min(maxDistance, distance);
        }

        var centre = hasTarget ? target!.TransformPoint(bounds.Center) : Vector3.Zero;
        var forward = Vector3.Transform(Vector3.UnitZ, _rotation.target);
        LookAt(centre - (distance * forward), animate);
    }

    /// <summary>Moves the position target to <paramref name="position"/>, keeping the rotation and size targets.</summary>
    public void LookAt(Vector3 position, bool animate) => LookAt(position, _rotation.target, _size.target, animate);

    /// <summary>Moves the position and rotation targets, keeping the size target.</summary>
    public void LookAt(Vector3 position, Quaternion rotation, bool animate) => LookAt(position, rotation, _size.target, animate);

    /// <summary>Sets the three targets (each glides when it changed); without <paramref name="animate"/> all three are finished at once.</summary>
    public void LookAt(Vector3 position, Quaternion rotation, float size, bool animate)
    {
        _position.target = position;
        _rotation.target = rotation;
        _size.target = size;
        if (!animate)
        {
            _position.StopAnim(true);
            _rotation.StopAnim(true);
            _size.StopAnim(true);
        }
    }

    /// <summary>
    /// The bounds of everything rendered under <paramref name="target"/> (inactive renderers included), in
    /// the target's local space, grown about their centre by <paramref name="expandBoundsMultiplier"/>.
    /// Empty bounds at the origin without a target or without meshes. A mesh merged by static batching
    /// ("Combined Mesh ...") does not describe its renderer: that renderer's world bounds stand in.
    /// </summary>
    public static Bounds CalculateAccurateLocalBounds(Transform? target, float expandBoundsMultiplier)
    {
        var bounds = default(Bounds);
        if (target == null)
        {
            return bounds;
        }

        var first = true;
        foreach (var renderer in target.Node.GetComponentsInChildren<Renderer>(includeInactive: true))
        {
            var mesh = renderer is SkinnedMeshRenderer skinned ? skinned.SharedMesh : renderer.GetComponent<MeshFilter>()?.SharedMesh;
            if (mesh == null)
            {
                continue;
            }

            var local = mesh!.Name.StartsWith(CombinedMeshPrefix, StringComparison.Ordinal) ? CalculateAproximateLocalBounds(renderer) : mesh.Bounds;
            var min = target.InverseTransformPoint(renderer.Transform.TransformPoint(local.Min));
            var max = target.InverseTransformPoint(renderer.Transform.TransformPoint(local.Max));
            if (first)
            {
                bounds = new Bounds(target.InverseTransformPoint(renderer.Transform.TransformPoint(local.Center)), Vector3.Zero);
                first = false;
            }

            bounds.Encapsulate(min);
            bounds.Encapsulate(max);
        }

        if (expandBoundsMultiplier != 1f)
        {
            bounds.Extents *= expandBoundsMultiplier;
        }

        return bounds;
    }

    /// <summary>
    /// A renderer's bounds in its own local space, from its world bounds: their corners turned about the
    /// centre by the renderer's Euler angles, kept inside the world bounds and brought into local space.
    /// </summary>
    public static Bounds CalculateAproximateLocalBounds(Renderer renderer)
    {
        ArgumentNullException.ThrowIfNull(renderer);
        var world = renderer.Bounds;
        var angles = renderer.Transform.EulerAngles;
        var min = world.ClosestPoint(RotatePointAroundPivot(world.Min, world.Center, angles));
        var max = world.ClosestPoint(RotatePointAroundPivot(world.Max, world.Center, angles));
        var local = new Bounds(renderer.Transform.InverseTransformPoint(world.Center), Vector3.Zero);
        local.Encapsulate(renderer.Transform.InverseTransformPoint(min));
        local.Encapsulate(renderer.Transform.InverseTransformPoint(max));
        return local;
    }

    /// <summary><paramref name="pivot"/> plus the turn of the Euler <paramref name="angles"/> (degrees) applied to <paramref name="point"/> - <paramref name="pivot"/>.</summary>
    public static Vector3 RotatePointAroundPivot(Vector3 point, Vector3 pivot, Vector3 angles) =>
        pivot + Vector3.Transform(point - pivot, MathEx.Euler(angles));

    /// <summary>The distance at which an object of <paramref name="objectSize"/> fills a field of view of <paramref name="fov"/> degrees: the size over sin(fov / 2).</summary>
    public static float GetPerspectiveCameraDistance(float objectSize, float fov) => objectSize / MathF.Sin(fov * 0.5f * (MathF.PI / 180f));
}
