namespace DRV;

public partial class HierarchyFrame
{
    /// <summary>Whether <paramref name="filterKeys"/> is a search: not absent, empty or only white space. The list and its rows use this one rule.</summary>
    public static bool IsSearch(string? filterKeys) => !string.IsNullOrWhiteSpace(filterKeys);

    /// <summary>Whether the object exists and its children are unfolded.</summary>
    public static bool IsFoldout(SceneObject? sceneObject) =>
        sceneObject != null && !SceneObject.HasFlag(sceneObject!.Flags, SceneObjectHideFlags.HierarchyChildrensHidden);

    /// <summary>Unfolds (<paramref name="isOn"/>) or folds the object's children; returns whether its flags changed. False for no object.</summary>
    public static bool SetFoldout(SceneObject? sceneObject, bool isOn)
    {
        if (sceneObject == null)
        {
            return false;
        }

        var flags = sceneObject!.Flags;
        var next = isOn ? flags & ~SceneObjectHideFlags.HierarchyChildrensHidden : flags | SceneObjectHideFlags.HierarchyChildrensHidden;
        if (next == flags)
        {
            return false;
        }

        sceneObject.Flags = next;
        return true;
    }

    /// <summary>With <paramref name="isOn"/>, unfolds the object and every scene object above it; without, folds the object only. Returns whether any flags changed.</summary>
    public static bool SetFoldoutRecursiveUp(SceneObject? sceneObject, bool isOn)
    {
        if (!isOn)
        {
            return SetFoldout(sceneObject, false);
        }

        var changed = false;
        for (var current = sceneObject; current != null; current = current!.parent)
        {
            changed |= SetFoldout(current, true);
        }

        return changed;
    }

    /// <summary>Adds (<paramref name="isOn"/>) or removes the bits of <paramref name="flag"/> on the object and every scene object below it; returns whether any object changed. False for no object.</summary>
    public static bool SetFlagRecursiveDown(SceneObject? sceneObject, SceneObjectHideFlags flag, bool isOn)
    {
        if (sceneObject == null)
        {
            return false;
        }

        var changed = false;
        var pending = new Stack<SceneObject>();
        pending.Push(sceneObject!);
        while (pending.Count > 0)
        {
            var current = pending.Pop();
            var flags = current.Flags;
            var next = isOn ? flags | flag : flags & ~flag;
            if (next != flags)
            {
                current.Flags = next;
                changed = true;
            }

            foreach (var child in current.children)
            {
                if (child != null)
                {
                    pending.Push(child);
                }
            }
        }

        return changed;
    }

    /// <summary>
    /// The listed scene objects, depth first from the roots: objects with <see cref="SceneObjectHideFlags.HideInHierarchy"/>
    /// are left out with everything below them; with <paramref name="foldOutOnly"/> and no search, a folded
    /// object's children are left out; with a search (<see cref="IsSearch"/>) every level is listed, then
    /// filtered by <see cref="ApplyFilterInList"/>.
    /// </summary>
    public static List<SceneObject> GetHierarchySceneObjects(bool foldOutOnly, string? filterKeys)
    {
        var search = IsSearch(filterKeys);
        var list = new List<SceneObject>();

        // Depth first with a stack of its own (children pushed last first), so that deep or wide models
        // cost time linear in their size.
        var roots = SceneObject.GetRootSceneObjects();
        var pending = new Stack<SceneObject>();
        for (var i = roots.Length - 1; i >= 0; i--)
        {
            pending.Push(roots[i]);
        }

        while (pending.Count > 0)
        {
            var current = pending.Pop();
            if (current == null || SceneObject.HasFlag(current.Flags, SceneObjectHideFlags.HideInHierarchy))
            {
                continue;
            }

            list.Add(current);
            if (foldOutOnly && !search && !IsFoldout(current))
            {
                continue;
            }

            var children = current.children;
            for (var i = children.Count - 1; i >= 0; i--)
            {
                pending.Push(children[i]);
            }
        }

        if (search)
        {
            ApplyFilterInList(list, filterKeys);
        }

        return list;
    }

    /// <summary>Removes every entry whose node name lacks one of the blank-separated words of <paramref name="filterKeys"/>; nothing for no list, filter or entries.</summary>
    public static void ApplyFilterInList(List<SceneObject>? list, string? filterKeys)
    {
        if (list is not { Count: > 0 } || string.IsNullOrEmpty(filterKeys))
        {
            return;
        }

        var words = filterKeys!.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        list.RemoveAll(entry => !IsValidFilter(entry == null ? null : entry.Node.Name, words));
    }

    /// <summary>False for an empty key; true without words; otherwise whether every present word occurs in the key, ignoring case.</summary>
    public static bool IsValidFilter(string? key, IReadOnlyList<string?>? filters)
    {
        if (string.IsNullOrEmpty(key))
        {
            return false;
        }

        if (filters is null)
        {
            return true;
        }

        foreach (var word in filters)
        {
            if (!string.IsNullOrEmpty(word) && key!.IndexOf(word, StringComparison.InvariantCultureIgnoreCase) < 0)
            {
                return false;
            }
        }

        return true;
    }
}
