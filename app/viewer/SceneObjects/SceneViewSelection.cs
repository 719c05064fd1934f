using Engine;
using Orvel;

namespace DRV;

/// <summary>
/// The global selection: an ordered list of scene objects whose last entry is the active selection, and
/// one event for its changes. Adding sends "OnSelect" to the object before the event is raised, removing
/// sends "OnUnselect". No flag is consulted here: callers decide what may be selected.
/// </summary>
/// <remarks>
/// Main thread only; the list and the event are process-wide (reset with the engine). An entry whose
/// object was destroyed is dropped when met, without an event: <see cref="ActiveSelection"/> is always the
/// last live entry.
/// </remarks>
public static class SceneViewSelection
{
    private static readonly List<SceneObject> m_selections = [];

    /// <summary>The handlers of selection changes; subscribers add and remove theirs directly.</summary>
#pragma warning disable CA2211 // Subscribers add and remove their handlers on the field itself.
    public static Action? OnSelectionChanged;
#pragma warning restore CA2211

    static SceneViewSelection() => ResetScope.Register(nameof(SceneViewSelection), () =>
    {
        m_selections.Clear();
        OnSelectionChanged = null;
    });

    /// <summary>
    /// Get: the last live entry, or none. Set: a present object already alone in the list changes nothing;
    /// otherwise every entry is removed and the object added, with one event in all (none when nothing was
    /// selected and none is set).
    /// </summary>
    public static SceneObject? ActiveSelection
    {
        get
        {
            DropDestroyed();
            return m_selections.Count == 0 ? null : m_selections[^1];
        }

        set
        {
            DropDestroyed();
            if (m_selections.Count == 1 && value != null && ReferenceEquals(m_selections[0], value))
            {
                return;
            }

            RemoveRange(m_selections, value == null);
            Add(value, true);
        }
    }

    /// <summary>Get: a new array of the live entries. Set: the entries become the array's, with one event whatever changed.</summary>
    public static SceneObject[] Selections
    {
        get
        {
            DropDestroyed();
            return [.. m_selections];
        }

        set
        {
            RemoveRange(m_selections, false);
            AddRange(value, false);
            Internal_CallSelectionChanged();
        }
    }

    /// <summary>Whether <paramref name="obj"/> is selected.</summary>
    public static bool Contains(SceneObject? obj)
    {
        DropDestroyed();
        return obj != null && m_selections.Contains(obj);
    }

    /// <summary>Appends <paramref name="obj"/> and selects it ("OnSelect"), then raises the event when asked. False for none or one already listed.</summary>
    public static bool Add(SceneObject? obj, bool callEvent)
    {
        if (obj == null || Contains(obj))
        {
            return false;
        }

        m_selections.Add(obj);
        obj.Select();
        if (callEvent)
        {
            Internal_CallSelectionChanged();
        }

        return true;
    }

    /// <summary>Removes <paramref name="obj"/> and unselects it ("OnUnselect"), then raises the event when asked. False for none or one not listed.</summary>
    public static bool Remove(SceneObject? obj, bool callEvent)
    {
        if (obj == null || !Contains(obj))
        {
            return false;
        }

        m_selections.Remove(obj);
        obj.Unselect();
        if (callEvent)
        {
            Internal_CallSelectionChanged();
        }

        return true;
    }

    /// <summary>Adds each object without an event, then raises one when something changed and it is asked. False for no list or no change.</summary>
    public static bool AddRange(IReadOnlyList<SceneObject?>? objs, bool callEvent) => Each(objs, callEvent, static obj => Add(obj, false));

    /// <summary>Removes each object without an event, then raises one when something changed and it is asked. False for no list or no change.</summary>
    public static bool RemoveRange(IReadOnlyList<SceneObject?>? objs, bool callEvent) => Each(objs, callEvent, static obj => Remove(obj, false));

    /// <summary>Raises <see cref="OnSelectionChanged"/> (each handler on its own).</summary>
    public static void Internal_CallSelectionChanged() => Handlers.Raise(OnSelectionChanged);

    private static bool Each(IReadOnlyList<SceneObject?>? objs, bool callEvent, Func<SceneObject?, bool> change)
    {
        if (objs is null)
        {
            return false;
        }

        // The selection list itself changes while it is walked: walk a copy.
        IReadOnlyList<SceneObject?> walked = ReferenceEquals(objs, m_selections) ? [.. objs] : objs;
        var changed = false;
        foreach (var obj in walked)
        {
            changed |= change(obj);
        }

        if (changed && callEvent)
        {
            Internal_CallSelectionChanged();
        }

        return changed;
    }

    private static void DropDestroyed() => m_selections.RemoveAll(static entry => entry == null);
}
