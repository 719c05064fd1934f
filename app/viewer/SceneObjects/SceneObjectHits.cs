using Engine;

namespace DRV;

/// <summary>Picks among physics hits the ones that land on scene objects. Main thread only.</summary>
internal static class SceneObjectHits
{
    /// <summary>
    /// The nearest hit whose collider belongs to an enabled scene object on an active node (searching
    /// upwards from the collider); an empty hit (no collider) when there is none or no array.
    /// </summary>
    public static RaycastHit FirstValid(RaycastHit[]? hits)
    {
        if (hits is null)
        {
            return default;
        }

        foreach (var hit in hits.OrderBy(static h => h.Distance))
        {
            if (hit.Collider != null && hit.Collider!.GetComponentInParent<SceneObject>() is { } owner && owner != null && owner.IsActiveAndEnabled)
            {
                return hit;
            }
        }

        return default;
    }
}
