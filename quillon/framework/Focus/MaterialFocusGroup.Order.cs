using Engine;

namespace Quillon;

public partial class MaterialFocusGroup
{
    private static List<MaterialFocusGroup>? _focusOrder = [];

    static MaterialFocusGroup() => ResetScope.Register(nameof(MaterialFocusGroup), () => _focusOrder = []);

    /// <summary>The focus order shared by the whole application (created when missing): index 0 holds the focus. It outlives scenes; destroyed entries leave it when the focus is next read.</summary>
    public static List<MaterialFocusGroup> FocusOrder
    {
        get => _focusOrder ??= [];
        set => _focusOrder = value;
    }

    /// <summary>The focused group after dropping destroyed and disabled entries from the order, or null for an empty order.</summary>
    public static MaterialFocusGroup? GetFocus() => Prune(null);

    // Drops destroyed and disabled entries (but not kept, a group being disabled that still hands its focus on) and returns the front.
    private static MaterialFocusGroup? Prune(MaterialFocusGroup? kept)
    {
        var order = FocusOrder;
        for (var i = 0; i < order.Count;)
        {
            var group = order[i];
            if (group == null || (!group.Enabled && !ReferenceEquals(group, kept)))
            {
                order.RemoveAt(i);
            }
            else
            {
                i++;
            }
        }

        return order.Count > 0 ? order[0] : null;
    }

    /// <summary>
    /// Gives the focus to <paramref name="p_container"/>: it moves to the front of the order, the previous
    /// focus hears it lost the focus and then the container that it gained it. False for none or when it
    /// already holds the focus.
    /// </summary>
    public static bool SetFocus(MaterialFocusGroup? p_container)
    {
        if (p_container == null)
        {
            return false;
        }

        var previous = GetFocus();
        if (ReferenceEquals(previous, p_container))
        {
            return false;
        }

        var order = FocusOrder;
        order.Remove(p_container);
        order.Insert(0, p_container);
        if (previous != null)
        {
            previous.HandleOnLoseFocus();
        }

        p_container!.HandleOnGainFocus();
        return true;
    }

    /// <summary>
    /// Takes <paramref name="p_container"/> out of the order (or, with <paramref name="p_keepInList"/> while it
    /// is enabled, to its end). When it held the focus, it hears it lost it and the new focus that it gained
    /// it: true. False for none, for a group that was already last and stays there, and for one that did
    /// not hold the focus (the focused group's key routine is then restarted).
    /// </summary>
    public static bool RemoveFocus(MaterialFocusGroup? p_container, bool p_keepInList)
    {
        if (p_container == null)
        {
            return false;
        }

        var enabled = p_container.Enabled;
        var focus = Prune(p_container);
        var order = FocusOrder;
        var index = order.IndexOf(p_container!);
        if (index >= 0)
        {
            order.RemoveAt(index);
        }

        if (p_keepInList && enabled)
        {
            order.Add(p_container!);
            if (order.Count - 1 == index)
            {
                return false;
            }
        }

        if (!ReferenceEquals(focus, p_container))
        {
            if (focus != null)
            {
                focus.StartKeyTriggerUpdateRoutine();
            }

            return false;
        }

        var next = GetFocus();
        p_container!.HandleOnLoseFocus();
        if (next != null)
        {
            next.HandleOnGainFocus();
        }

        return true;
    }

    /// <summary>
    /// Whether <paramref name="p_child"/> lies inside <paramref name="p_possibleParent"/> as the focus sees it:
    /// a focus group on the child or one of its active ancestors sits on the possible parent (so a node that
    /// carries a group is its own child); the same node counts too with <paramref name="p_includeSelf"/>.
    /// </summary>
    public static bool IsChildObject(Node? p_possibleParent, Node? p_child, bool p_includeSelf)
    {
        if (p_possibleParent == null || p_child == null)
        {
            return false;
        }

        if (p_includeSelf && ReferenceEquals(p_possibleParent, p_child))
        {
            return true;
        }

        for (var t = p_child!.Transform; t is not null; t = t.Parent)
        {
            if (!t.Node.ActiveInHierarchy)
            {
                continue;
            }

            if (ReferenceEquals(t.Node, p_possibleParent) && t.Node.GetComponent<MaterialFocusGroup>() != null)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The nearest enabled focus group on <paramref name="p_child"/> or its ancestors, or null.</summary>
    public static MaterialFocusGroup? GetDirectFocusGroupComponent(Node? p_child)
    {
        for (var t = p_child == null ? null : p_child.Transform; t is not null; t = t.Parent)
        {
            var group = t.Node.GetComponent<MaterialFocusGroup>();
            if (group != null && group.Enabled)
            {
                return group;
            }
        }

        return null;
    }

    /// <summary>
    /// Whether keys meant for <paramref name="p_object"/> may act: the focus is empty or visible, and the
    /// object's nearest enabled group is the focused one (with an empty order, an object under no enabled
    /// group counts).
    /// </summary>
    public static bool IsUnderFocus(Node? p_object)
    {
        if (p_object == null)
        {
            return false;
        }

        var focus = GetFocus();
        if (focus != null && !focus.GetGroupVisibilityInHierarchy())
        {
            return false;
        }

        return ReferenceEquals(GetDirectFocusGroupComponent(p_object), focus);
    }

    /// <summary>Whether <paramref name="p_container"/> exists and holds the focus.</summary>
    public static bool ContainFocus(MaterialFocusGroup? p_container) => p_container != null && ReferenceEquals(GetFocus(), p_container);

    /// <summary>Whether the nearest enabled group of <paramref name="p_child"/> holds the focus; false for none.</summary>
    public static bool ParentContainFocus(Node? p_child) => p_child != null && ContainFocus(GetDirectFocusGroupComponent(p_child));
}
