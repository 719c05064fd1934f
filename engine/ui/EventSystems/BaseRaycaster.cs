using Engine.UI;

namespace Engine.EventSystems;

/// <summary>
/// Finds what a pointer is over. Enabled raycasters register themselves; the event system asks each one
/// and sorts the hits. Main thread only.
/// </summary>
public abstract class BaseRaycaster : Behaviour
{
    /// <summary>The camera the raycaster sees through; null for screen-overlay canvases.</summary>
    public abstract Camera? EventCamera { get; }

    /// <summary>Orders raycasters of different canvases: higher first.</summary>
    public virtual int SortOrderPriority => int.MinValue;

    /// <summary>Orders raycasters of different canvases after <see cref="SortOrderPriority"/>: higher first.</summary>
    public virtual int RenderOrderPriority => int.MinValue;

    /// <summary>Appends the hits at the event's position to <paramref name="resultAppendList"/>; allocates nothing.</summary>
    public abstract void Raycast(PointerEventData eventData, List<RaycastResult> resultAppendList);

    /// <inheritdoc />
    protected override void OnEnable() => RaycasterManager.Add(this);

    /// <inheritdoc />
    protected override void OnDisable() => RaycasterManager.Remove(this);
}

/// <summary>The enabled raycasters, in the order they were enabled.</summary>
public static class RaycasterManager
{
    private static readonly List<BaseRaycaster> s_raycasters = [];

    static RaycasterManager() => ResetScope.Register(nameof(RaycasterManager), s_raycasters.Clear);

    /// <summary>The enabled raycasters.</summary>
    public static IReadOnlyList<BaseRaycaster> Raycasters => s_raycasters;

    internal static void Add(BaseRaycaster raycaster)
    {
        if (!s_raycasters.Contains(raycaster))
        {
            s_raycasters.Add(raycaster);
        }
    }

    internal static void Remove(BaseRaycaster raycaster) => s_raycasters.Remove(raycaster);
}
