using Engine;

namespace DRV;

public partial class SceneObject
{
    // A destroyed child sorts behind everything.
    private const ulong DestroyedSortIndex = long.MaxValue;

    /// <summary>
    /// Links this object to the nearest scene object above its node (none without a transform parent):
    /// leaves a previous parent's children, joins the new parent's in sort order, sends
    /// "OnSceneViewChildrenChanged" to the parent's node and, after a change, "OnSceneViewParentChanged"
    /// to its own. True only when the object was listed as a child of a previous parent.
    /// </summary>
    public virtual bool RegisterInParent(bool callEvents)
    {
        var found = Transform.Parent is { } above ? GetComponentInParent<SceneObject>(above, includeInactive: true) : null;
        var newParent = ReferenceEquals(found, this) ? null : found;
        var changed = false;
        if (!ReferenceEquals(parent, newParent))
        {
            changed = UnregisterInParent(callEvents);
            _Parent = newParent;
        }

        var added = false;
        if (parent is { } current)
        {
            added = current.AddChildren(this);
            if (callEvents)
            {
                current.Node.SendMessage(nameof(OnSceneViewChildrenChanged), this, SendMessageOptions.DontRequireReceiver);
            }
        }

        if (changed && callEvents)
        {
            Node.SendMessage(nameof(OnSceneViewParentChanged), parent, SendMessageOptions.DontRequireReceiver);
        }

        if (changed && !added)
        {
            Handlers.Raise(OnSceneHierarchyChanged);
        }

        return changed;
    }

    /// <summary>
    /// Leaves the parent's children when the parent lists this object, sending it
    /// "OnSceneViewChildrenChanged" when asked; the parent link itself stays. True when it was listed.
    /// </summary>
    public virtual bool UnregisterInParent(bool callEvents)
    {
        if (parent is not { } current || !current._Children.Remove(this))
        {
            return false;
        }

        if (callEvents)
        {
            current.Node.SendMessage(nameof(OnSceneViewChildrenChanged), this, SendMessageOptions.DontRequireReceiver);
        }

        return true;
    }

    /// <summary>
    /// Inserts <paramref name="child"/> before the first child with a greater sort index (after those with an
    /// equal one) and raises <see cref="OnSceneHierarchyChanged"/>. False for no child or one already listed.
    /// </summary>
    public virtual bool AddChildren(SceneObject? child)
    {
        if (child == null || _Children.Contains(child))
        {
            return false;
        }

        var index = child.GetSortSiblingIndex();
        var at = _Children.FindIndex(existing => SortIndexOf(existing) > index);
        _Children.Insert(at < 0 ? _Children.Count : at, child);
        Handlers.Raise(OnSceneHierarchyChanged);
        return true;
    }

    /// <summary>Sorts the children by ascending sort index (equal indices in no kept order) and raises <see cref="OnSceneHierarchyChanged"/>.</summary>
    public virtual void OrderBySortSibling()
    {
        _Children.Sort(static (a, b) => SortIndexOf(a).CompareTo(SortIndexOf(b)));
        Handlers.Raise(OnSceneHierarchyChanged);
    }

    /// <summary>The sort index: the node's transform depth plus its index among its transform siblings.</summary>
    public virtual ulong GetSortSiblingIndex() => (ulong)transformDepth + (ulong)Math.Max(0, Transform.GetSiblingIndex());

    /// <summary>
    /// Moves the node among its transform siblings (the scene's roots when it has no transform parent) so
    /// that its sort index becomes <paramref name="sorting"/>, as near as the siblings allow, then tells the
    /// parent's node ("OnSceneViewChildrenChanged").
    /// </summary>
    public virtual void SetSortSiblingIndex(ulong sorting)
    {
        var depthOfNode = (ulong)transformDepth;
        var wanted = sorting <= depthOfNode ? 0UL : sorting - depthOfNode;
        Transform.SetSiblingIndex((int)Math.Min(wanted, int.MaxValue));
        if (parent is { } current)
        {
            current.Node.SendMessage(nameof(OnSceneViewChildrenChanged), this, SendMessageOptions.DontRequireReceiver);
        }
    }

    /// <summary>Reached as the message "OnSceneViewChildrenChanged" when a child joins or leaves; nothing here.</summary>
    protected virtual void OnSceneViewChildrenChanged(SceneObject child)
    {
    }

    /// <summary>Reached as the message "OnSceneViewParentChanged" when the parent link changed; nothing here.</summary>
    protected virtual void OnSceneViewParentChanged(SceneObject? newParent)
    {
    }

    private static ulong SortIndexOf(SceneObject child) => child == null ? DestroyedSortIndex : child.GetSortSiblingIndex();
}
