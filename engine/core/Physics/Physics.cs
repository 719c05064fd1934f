using System.Numerics;

namespace Engine;

/// <summary>Whether a query meets trigger colliders.</summary>
public enum QueryTriggerInteraction
{
    /// <summary>As <see cref="Physics.QueriesHitTriggers"/> says.</summary>
    UseGlobal = 0,

    /// <summary>Triggers are skipped.</summary>
    Ignore = 1,

    /// <summary>Triggers are met.</summary>
    Collide = 2,
}

/// <summary>Where a ray met a collider. <see cref="Collider"/> is null for "no hit".</summary>
public readonly record struct RaycastHit(Collider? Collider, Vector3 Point, Vector3 Normal, float Distance, int TriangleIndex)
{
    /// <summary>The transform of the collider's node, or null for no hit.</summary>
    public Transform? Transform => Collider == null ? null : Collider.Transform;
}

/// <summary>
/// Ray casts against the enabled colliders on active nodes. Main thread only.
/// </summary>
/// <remarks>
/// A ray starting inside a box or sphere meets it at distance 0. Mesh colliders are met from either
/// side, the normal facing back along the ray. A layer mask selects colliders by their node's layer.
/// </remarks>
public static class Physics
{
    /// <summary>Layer that the default mask leaves out.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>Every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>Every layer.</summary>
    public const int AllLayers = -1;

    /// <summary>Whether queries that say <see cref="QueryTriggerInteraction.UseGlobal"/> meet triggers (default true).</summary>
    public static bool QueriesHitTriggers { get; set; } = true;

    /// <summary>The nearest hit along <paramref name="ray"/> within <paramref name="maxDistance"/>; false and an empty hit when none.</summary>
    public static bool Raycast(Ray ray, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        EngineThread.Check(nameof(Raycast));
        hit = default;
        var found = false;
        foreach (var collider in Candidates(ray, maxDistance, layerMask, triggers))
        {
            if (Cast(collider, ray, found ? hit.Distance : maxDistance, out var candidate))
            {
                hit = candidate;
                found = true;
            }
        }

        return found;
    }

    /// <summary>The nearest hit of the ray from <paramref name="origin"/> along <paramref name="direction"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal) =>
        Raycast(new Ray(origin, direction), out hit, maxDistance, layerMask, triggers);

    /// <summary>One hit per collider met (its nearest point), nearest first.</summary>
    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers, QueryTriggerInteraction triggers = QueryTriggerInteraction.UseGlobal)
    {
        EngineThread.Check(nameof(RaycastAll));
        var hits = new List<RaycastHit>();
        foreach (var collider in Candidates(ray, maxDistance, layerMask, triggers))
        {
            if (Cast(collider, ray, maxDistance, out var hit))
            {
                hits.Add(hit);
            }
        }

        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return [.. hits];
    }

    /// <summary>Back to the defaults (engine reset).</summary>
    internal static void Reset() => QueriesHitTriggers = true;

    private static List<Collider> Candidates(Ray ray, float maxDistance, int layerMask, QueryTriggerInteraction triggers)
    {
        var withTriggers = triggers == QueryTriggerInteraction.Collide || (triggers == QueryTriggerInteraction.UseGlobal && QueriesHitTriggers);
        var list = new List<Collider>();
        if (ray.Direction == Vector3.Zero || !(maxDistance >= 0f))
        {
            return list;
        }

        var worldRay = new LocalRay(ray.Origin, ray.Direction);
        foreach (var collider in Collider.All)
        {
            if (!collider.Participates || (layerMask & (1 << collider.Node.Layer)) == 0 || (collider.IsTrigger && !withTriggers))
            {
                continue;
            }

            var bounds = collider.Bounds;
            if (worldRay.HitsBox(bounds.Min, bounds.Max, maxDistance, out _))
            {
                list.Add(collider);
            }
        }

        return list;
    }

    private static bool Cast(Collider collider, Ray ray, float maxDistance, out RaycastHit hit)
    {
        hit = default;
        var world = collider.ShapeToWorld;
        if (!Matrix4x4.Invert(world, out var inverse))
        {
            return false;
        }

        // The local direction is left unnormalized, so the ray parameter stays the world distance.
        var local = new LocalRay(Vector3.Transform(ray.Origin, inverse), Vector3.TransformNormal(ray.Direction, inverse));
        if (!collider.RaycastLocal(local, maxDistance, out var t, out var normal, out var triangle))
        {
            return false;
        }

        var worldNormal = Vector3.TransformNormal(normal, Matrix4x4.Transpose(inverse));
        var length = worldNormal.Length();
        hit = new RaycastHit(collider, ray.GetPoint(t), length > 0f ? worldNormal / length : worldNormal, t, triangle);
        return true;
    }
}
