using System.Numerics;

namespace Engine;

/// <summary>
/// An infinite plane: the points p with <c>Dot(Normal, p) + Distance == 0</c>. <see cref="Normal"/> is a
/// unit vector and points to the plane's positive side.
/// </summary>
public readonly struct Plane : IEquatable<Plane>
{
    /// <summary>The plane through <paramref name="point"/> facing <paramref name="normal"/> (normalized here).</summary>
    public Plane(Vector3 normal, Vector3 point)
    {
        Normal = Vector3.Normalize(normal);
        Distance = -Vector3.Dot(Normal, point);
    }

    /// <summary>The plane facing <paramref name="normal"/> (normalized here) at <paramref name="distance"/>.</summary>
    public Plane(Vector3 normal, float distance)
    {
        Normal = Vector3.Normalize(normal);
        Distance = distance;
    }

    /// <summary>
    /// The plane through three points; its normal follows the engine's clockwise front-face rule, so
    /// the points appear clockwise when seen from the positive side.
    /// </summary>
    public Plane(Vector3 a, Vector3 b, Vector3 c)
    {
        Normal = Vector3.Normalize(Vector3.Cross(b - a, c - a));
        Distance = -Vector3.Dot(Normal, a);
    }

    /// <summary>Unit normal.</summary>
    public Vector3 Normal { get; }

    /// <summary>Signed distance from the origin to the plane, measured against the normal.</summary>
    public float Distance { get; }

    /// <summary>The same plane facing the other way.</summary>
    public Plane Flipped => new(-Normal, -Distance);

    /// <summary>Signed distance of <paramref name="point"/>: positive on the normal's side.</summary>
    public float GetDistanceToPoint(Vector3 point) => Vector3.Dot(Normal, point) + Distance;

    /// <summary>True when <paramref name="point"/> is strictly on the positive side.</summary>
    public bool GetSide(Vector3 point) => GetDistanceToPoint(point) > 0f;

    /// <summary>The point of the plane nearest to <paramref name="point"/>.</summary>
    public Vector3 ClosestPointOnPlane(Vector3 point) => point - (Normal * GetDistanceToPoint(point));

    /// <summary>
    /// Intersects the ray with the plane. True with the distance along the ray when it hits ahead of its
    /// origin. A ray parallel to the plane gives false and 0; a plane behind the ray gives false and the
    /// negative distance at which the backwards line would meet it.
    /// </summary>
    public bool Raycast(Ray ray, out float enter)
    {
        var along = Vector3.Dot(ray.Direction, Normal);
        var toPlane = -GetDistanceToPoint(ray.Origin);
        if (MathEx.Approximately(along, 0f))
        {
            enter = 0f;
            return false;
        }

        enter = toPlane / along;
        return enter > 0f;
    }

    /// <inheritdoc />
    public bool Equals(Plane other) => Normal == other.Normal && Distance.Equals(other.Distance);

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is Plane other && Equals(other);

    /// <inheritdoc />
    public override int GetHashCode() => HashCode.Combine(Normal, Distance);

    /// <summary>Exact equality of normal and distance.</summary>
    public static bool operator ==(Plane a, Plane b) => a.Equals(b);

    /// <summary>The negation of <c>==</c>.</summary>
    public static bool operator !=(Plane a, Plane b) => !a.Equals(b);
}
