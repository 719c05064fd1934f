using System.Numerics;

namespace Engine;

public partial class Transform
{
    private readonly List<Transform> _children = [];

    /// <summary>The parent transform, or null for a root.</summary>
    public Transform? Parent { get; private set; }

    /// <summary>The topmost ancestor (this one for a root).</summary>
    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null)
            {
                t = t.Parent;
            }

            return t;
        }
    }

    /// <summary>The children in sibling order.</summary>
    public IReadOnlyList<Transform> Children => _children;

    /// <summary>How many children there are.</summary>
    public int ChildCount => _children.Count;

    /// <summary>The child at <paramref name="index"/>.</summary>
    public Transform GetChild(int index) => _children[index];

    /// <summary>The first direct child named <paramref name="name"/>, or a "a/b/c" path of child names; null when absent.</summary>
    public Transform? Find(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var current = this;
        foreach (var part in name.Split('/'))
        {
            current = current._children.FirstOrDefault(c => c.Node.Name == part);
            if (current is null)
            {
                return null;
            }
        }

        return current;
    }

    /// <summary>True when <paramref name="ancestor"/> is this transform or one of its ancestors.</summary>
    public bool IsChildOf(Transform ancestor)
    {
        for (var t = this; t is not null; t = t.Parent)
        {
            if (ReferenceEquals(t, ancestor))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The place among the parent's children (or the scene's roots).</summary>
    public int GetSiblingIndex() => Parent is null ? Node.Scene.RootIndexOf(Node) : Parent._children.IndexOf(this);

    /// <summary>Moves this transform to <paramref name="index"/> among its siblings (clamped).</summary>
    public void SetSiblingIndex(int index)
    {
        EngineThread.Check(nameof(SetSiblingIndex));
        if (Parent is null)
        {
            Node.Scene.MoveRoot(Node, index);
            return;
        }

        var siblings = Parent._children;
        siblings.Remove(this);
        siblings.Insert(Math.Clamp(index, 0, siblings.Count), this);
        Parent.Node.NotifyBehaviours(EngineNotification.TransformChildrenChanged);
    }

    /// <summary>Moves this transform first among its siblings.</summary>
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves this transform last among its siblings.</summary>
    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);

    /// <summary>Same as <see cref="SetParent(Transform?, bool)"/> keeping the world position.</summary>
    public void SetParent(Transform? parent) => SetParent(parent, worldPositionStays: true);

    /// <summary>
    /// Makes this transform the last child of <paramref name="parent"/> (a root of its scene when null).
    /// With <paramref name="worldPositionStays"/> the world position, rotation and scale are kept;
    /// otherwise the local values are. Behaviours of the subtree hear before and after; the old and
    /// new parents hear that their children changed; activation hooks run when the move changes
    /// whether the subtree is active. Throws when <paramref name="parent"/> is this transform or a
    /// descendant of it.
    /// </summary>
    public void SetParent(Transform? parent, bool worldPositionStays)
    {
        EngineThread.Check(nameof(SetParent));
        if (parent is not null && parent.IsChildOf(this))
        {
            throw new InvalidOperationException($"'{Node.Name}' cannot become a child of itself or of its own descendant.");
        }

        if (ReferenceEquals(parent, Parent))
        {
            return;
        }

        var node = Node;
        var wasActive = node.ActiveInHierarchy;
        var position = Position;
        var rotation = Rotation;
        var scale = LossyScale;
        node.NotifySubtree(EngineNotification.BeforeTransformParentChanged);

        var oldParent = Parent;
        if (oldParent is null)
        {
            node.Scene.RemoveRoot(node);
        }
        else
        {
            oldParent._children.Remove(this);
        }

        Parent = parent;
        if (parent is null)
        {
            node.Scene.AddRoot(node);
        }
        else
        {
            parent._children.Add(this);
            node.SetSceneOfSubtree(parent.Node.Scene);
        }

        if (worldPositionStays)
        {
            _localPosition = parent is null ? position : Vector3.Transform(position, parent.WorldToLocalMatrix);
            _localRotation = parent is null ? rotation : Quaternion.Normalize(Quaternion.Inverse(parent.Rotation) * rotation);
            var parentScale = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(SafeDivide(scale.X, parentScale.X), SafeDivide(scale.Y, parentScale.Y), SafeDivide(scale.Z, parentScale.Z));
        }

        MarkChanged();
        OnParentChanged();
        node.NotifySubtree(EngineNotification.TransformParentChanged);
        oldParent?.Node.NotifyBehaviours(EngineNotification.TransformChildrenChanged);
        parent?.Node.NotifyBehaviours(EngineNotification.TransformChildrenChanged);

        var nowActive = node.ActiveInHierarchy;
        if (wasActive != nowActive)
        {
            if (nowActive)
            {
                node.Activate();
            }
            else
            {
                node.Deactivate();
            }
        }
    }

    /// <summary>Called after the parent changed, before the notifications (rect transforms recompute here).</summary>
    private protected virtual void OnParentChanged()
    {
    }

    private static float SafeDivide(float a, float b) => Math.Abs(b) < 1e-12f ? a : a / b;

    /// <summary>A copy of the children, for walks that may change the tree.</summary>
    internal Transform[] ChildSnapshot() => _children.Count == 0 ? [] : [.. _children];

    /// <summary>Unhooks a node being destroyed from its parent (its children are gone by now).</summary>
    internal void DetachForDestroy()
    {
        var parent = Parent;
        if (parent is null)
        {
            return;
        }

        parent._children.Remove(this);
        Parent = null;
        Invalidate(changed: false);
        if (!parent.Node.IsBeingDestroyed)
        {
            parent.Node.NotifyBehaviours(EngineNotification.TransformChildrenChanged);
        }
    }

    /// <summary>Used when a rect transform replaces a plain one: take over values and place in the tree.</summary>
    internal void TakeHierarchyFrom(Transform old)
    {
        _localPosition = old._localPosition;
        _localRotation = old._localRotation;
        _localScale = old._localScale;
        Parent = old.Parent;
        if (Parent is not null)
        {
            var index = Parent._children.IndexOf(old);
            Parent._children[index] = this;
        }

        foreach (var child in old._children)
        {
            child.Parent = this;
            _children.Add(child);
        }

        old._children.Clear();
        old.Parent = null;
        Invalidate(changed: false);
    }

    /// <summary>Copies local position, rotation and scale (used by cloning).</summary>
    internal virtual void CopyValuesFrom(Transform source)
    {
        _localPosition = source._localPosition;
        _localRotation = source._localRotation;
        _localScale = source._localScale;
        Invalidate(changed: false);
    }

    /// <summary>Appends <paramref name="child"/> without notifications (cloning builds trees this way).</summary>
    internal void AppendChildSilently(Transform child)
    {
        child.Parent = this;
        _children.Add(child);
        child.Invalidate(changed: false);
    }
}
