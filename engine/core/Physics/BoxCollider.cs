using System.Numerics;

namespace Engine;

/// <summary>A box of <see cref="Size"/> around <see cref="Center"/>, in the node's space.</summary>
public sealed class BoxCollider : Collider
{
    [SerializeField]
    private Vector3 _center;

    [SerializeField]
    private Vector3 _size = Vector3.One;

    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>Full size on each axis; negative sizes count as their magnitude.</summary>
    public Vector3 Size
    {
        get => _size;
        set => _size = value;
    }

    internal override Bounds LocalBounds => new(_center, Vector3.Abs(_size));

    internal override bool RaycastLocal(in LocalRay ray, float maxT, out float t, out Vector3 normal, out int triangle)
    {
        triangle = -1;
        var half = Vector3.Abs(_size) * 0.5f;
        var min = _center - half;
        var max = _center + half;
        normal = default;
        if (!ray.HitsBox(min, max, maxT, out t))
        {
            return false;
        }

        // The face hit is the axis whose slab the entry point lies on; from inside, the face ahead.
        var point = ray.Origin + (ray.Direction * t);
        var inside = t == 0f;
        var best = float.PositiveInfinity;
        for (var axis = 0; axis < 3; axis++)
        {
            var toMin = MathF.Abs(point[axis] - min[axis]);
            var toMax = MathF.Abs(point[axis] - max[axis]);
            var face = MathF.Min(toMin, toMax);
            if (!inside && face < best)
            {
                best = face;
                normal = Axis(axis, toMin < toMax ? -1f : 1f);
            }
        }

        if (inside)
        {
            normal = -Vector3.Normalize(ray.Direction);
        }

        return true;
    }

    private static Vector3 Axis(int axis, float sign) => axis switch
    {
        0 => new Vector3(sign, 0f, 0f),
        1 => new Vector3(0f, sign, 0f),
        _ => new Vector3(0f, 0f, sign),
    };
}
