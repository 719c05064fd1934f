using System.Numerics;

namespace Engine;

/// <summary>A sphere of <see cref="Radius"/> around <see cref="Center"/>, in the node's space.</summary>
public sealed class SphereCollider : Collider
{
    [SerializeField]
    private Vector3 _center;

    [SerializeField]
    private float _radius = 0.5f;

    public Vector3 Center
    {
        get => _center;
        set => _center = value;
    }

    /// <summary>Radius; a negative one counts as its magnitude.</summary>
    public float Radius
    {
        get => _radius;
        set => _radius = value;
    }

    internal override Bounds LocalBounds => new(_center, new Vector3(MathF.Abs(_radius) * 2f));

    internal override bool RaycastLocal(in LocalRay ray, float maxT, out float t, out Vector3 normal, out int triangle)
    {
        triangle = -1;
        normal = default;
        t = 0f;
        var r = MathF.Abs(_radius);
        var offset = ray.Origin - _center;
        var a = Vector3.Dot(ray.Direction, ray.Direction);
        var b = Vector3.Dot(offset, ray.Direction);
        var c = Vector3.Dot(offset, offset) - (r * r);
        if (a <= 0f)
        {
            return false;
        }

        if (c <= 0f)
        {
            // Starting inside: a hit at the origin, facing back along the ray.
            normal = -Vector3.Normalize(ray.Direction);
            return true;
        }

        var discriminant = (b * b) - (a * c);
        if (discriminant < 0f || b > 0f)
        {
            return false;
        }

        t = (-b - MathF.Sqrt(discriminant)) / a;
        if (t > maxT)
        {
            return false;
        }

        normal = Vector3.Normalize(ray.Origin + (ray.Direction * t) - _center);
        return true;
    }
}
