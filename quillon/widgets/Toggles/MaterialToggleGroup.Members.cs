using Engine;

namespace Quillon;

// Membership, the selection's rules and the members' order.
public partial class MaterialToggleGroup
{
    // Sorting compares (depth, sibling index) of each member; computed once per sort.
    private readonly List<(ToggleBase Toggle, int Depth, int Sibling)> _sortKeys = [];

    /// <summary>Adds <paramref name="toggle"/> at the end (false for none or a member); schedules a sort (when sorting by hierarchy) and a repair.</summary>
    public bool RegisterToggle(ToggleBase? toggle)
    {
        if (toggle == null || _Toggles.Contains(toggle))
        {
            return false;
        }

        _Toggles.Add(toggle);
        toggle.ApplyGroupAllowSwitchOff();
        if (m_SortByHierarchyDepth)
        {
            SortRegisteredMembersDelayed();
        }

        EnsureValidStateDelayed();
        return true;
    }

    /// <summary>Removes a member (false when it is none); see <see cref="UnregisterToggle(int)"/>.</summary>
    public bool UnregisterToggle(ToggleBase? toggle) => toggle is not null && UnregisterToggle(_Toggles.IndexOf(toggle));

    /// <summary>Removes the member at <paramref name="index"/> (false out of range): the selection becomes -1 when it was that member, or moves down when it lay after it, without the change event; schedules a repair.</summary>
    public bool UnregisterToggle(int index)
    {
        if (index < 0 || index >= _Toggles.Count)
        {
            return false;
        }

        _Toggles.RemoveAt(index);
        if (selectedIndexInternal == index)
        {
            selectedIndexInternal = -1;
        }
        else if (index < selectedIndexInternal)
        {
            selectedIndexInternal--;
        }

        EnsureValidStateDelayed();
        return true;
    }

    /// <summary>The member's index, -1 when it is no member.</summary>
    public int GetToggleIndex(ToggleBase? toggle) => toggle is null ? -1 : _Toggles.IndexOf(toggle);

    /// <summary>A copy of the members, in order.</summary>
    public virtual List<ToggleBase> GetRegisteredToggles() => [.. _Toggles];

    /// <summary>The members that are on, in order.</summary>
    public IEnumerable<ToggleBase> ActiveToggles() => _Toggles.Where(t => t != null && t.isOn);

    /// <summary>Whether the selection (without repair) is on, else whether any member is.</summary>
    public bool AnyTogglesOn() => GetCurrentSelectedToggle(false) is { isOn: true } || _Toggles.Exists(t => t != null && t.isOn);

    /// <summary>Whether <paramref name="toggle"/> is a member (false for none).</summary>
    public virtual bool IsToggleInGroup(ToggleBase? toggle) => toggle != null && _Toggles.Contains(toggle);

    /// <summary>False for none; the selected member of an active group that keeps one on cannot be turned off directly (only when the repaired selection is another member).</summary>
    public bool CanToggleValueChange(ToggleBase? toggle, bool newValue)
    {
        if (toggle == null)
        {
            return false;
        }

        if (IsActiveAndEnabledInHierarchy() && IsToggleInGroup(toggle) && !newValue && !m_AllowSwitchOff && _Toggles.Count > 0)
        {
            var current = GetCurrentSelectedToggle(true);
            return current != null && current != toggle;
        }

        return true;
    }

    /// <summary>
    /// A member changed: one that is on becomes the selection and the others are switched off (with or
    /// without notification); one that is off clears the selection when it was selected and switching off is
    /// allowed. False unless the group is active and the toggle a member (or nothing changed for an off one).
    /// </summary>
    public virtual bool NotifyToggleValueChanged(ToggleBase? toggle, bool sendCallback)
    {
        if (!IsActiveAndEnabledInHierarchy() || !IsToggleInGroup(toggle))
        {
            return false;
        }

        if (!toggle!.isOn)
        {
            if (GetCurrentSelectedToggle(false) == toggle && m_AllowSwitchOff)
            {
                SetSelectedIndexInternal(-1);
                return true;
            }

            return false;
        }

        SetSelectedIndexInternal(_Toggles.IndexOf(toggle));
        foreach (var other in _Toggles.ToArray())
        {
            if (other != null && other != toggle && other.isOn)
            {
                SetMember(other, false, sendCallback);
            }
        }

        return true;
    }

    /// <summary>As <see cref="SetToggleValue(ToggleBase, bool, bool)"/> for the member at <paramref name="index"/> (none out of range).</summary>
    public bool SetToggleValue(int index, bool isOn, bool sendCallback) =>
        SetToggleValue(index >= 0 && index < _Toggles.Count ? _Toggles[index] : null, isOn, sendCallback);

    /// <summary>
    /// Switches a member: for no toggle and <paramref name="isOn"/> in a group that keeps one on, the
    /// selection, else the first member that is on, else the first member stands in; still none switches
    /// everything off. False for a toggle that is no member.
    /// </summary>
    public bool SetToggleValue(ToggleBase? toggle, bool isOn, bool sendCallback)
    {
        if (toggle == null && isOn && !m_AllowSwitchOff)
        {
            toggle = GetCurrentSelectedToggle(false) ?? _Toggles.Find(t => t != null && t.isOn) ?? _Toggles.Find(t => t != null);
        }

        if (toggle == null)
        {
            if (isOn)
            {
                SetAllTogglesOff(sendCallback);
                return true;
            }

            return false;
        }

        if (!IsToggleInGroup(toggle))
        {
            return false;
        }

        SetMember(toggle, isOn, sendCallback);
        NotifyToggleValueChanged(toggle, sendCallback);
        return true;
    }

    /// <summary>Switches every member off (switching off allowed for the call); the selection becomes -1.</summary>
    public void SetAllTogglesOff(bool sendCallback)
    {
        SetSelectedIndexInternal(-1);
        var allowed = m_AllowSwitchOff;
        m_AllowSwitchOff = true;
        try
        {
            foreach (var member in _Toggles.ToArray())
            {
                if (member != null)
                {
                    SetMember(member, false, sendCallback);
                }
            }
        }
        finally
        {
            m_AllowSwitchOff = allowed;
        }
    }

    /// <summary>
    /// The selected member; with <paramref name="ensureValidToggle"/> a wrong selection is repaired: the first
    /// member that is on becomes it, else the selected member is switched on, else the group repairs itself.
    /// </summary>
    public virtual ToggleBase? GetCurrentSelectedToggle(bool ensureValidToggle)
    {
        if (_Toggles.Count == 0)
        {
            if (ensureValidToggle)
            {
                SetSelectedIndexInternal(-1);
            }

            return null;
        }

        var index = selectedIndexInternal;
        var candidate = index >= 0 && index < _Toggles.Count && _Toggles[index] != null ? _Toggles[index] : null;
        if (!ensureValidToggle || (candidate != null && candidate.isOn))
        {
            return candidate;
        }

        if (_Toggles.Find(t => t != null && t.isOn) is { } on)
        {
            SetSelectedIndexInternal(_Toggles.IndexOf(on));
            return on;
        }

        if (candidate != null)
        {
            candidate.isOn = true;
            NotifyToggleValueChanged(candidate, true);
            return candidate;
        }

        EnsureValidState();
        index = selectedIndexInternal;
        return index >= 0 && index < _Toggles.Count ? _Toggles[index] : null;
    }

    /// <summary>Sorts the members keeping the selected one selected.</summary>
    public void SortRegisteredMembers() => SortRegisteredMembers(true);

    /// <summary>
    /// Sorts the members by (depth, sibling index), ascending; with <paramref name="keepSameToggle"/> the
    /// selected member stays selected at its new index (in a group that keeps one on, the repaired selection
    /// is taken when none was selected).
    /// </summary>
    public void SortRegisteredMembers(bool keepSameToggle)
    {
        var selected = GetCurrentSelectedToggle(false);
        _sortKeys.Clear();
        foreach (var member in _Toggles)
        {
            _sortKeys.Add((member, member == null ? int.MaxValue : Depth(member.Transform), member == null ? int.MaxValue : member.Transform.GetSiblingIndex()));
        }

        _sortKeys.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Sibling.CompareTo(b.Sibling));
        for (var i = 0; i < _sortKeys.Count; i++)
        {
            _Toggles[i] = _sortKeys[i].Toggle;
        }

        _sortKeys.Clear();
        if (keepSameToggle)
        {
            if (!m_AllowSwitchOff && selected == null)
            {
                selected = GetCurrentSelectedToggle(true);
            }

            selectedIndexInternal = selected == null ? -1 : _Toggles.IndexOf(selected);
        }
    }

    /// <summary>Replaces a pending sort by one on the next deferred-call pass.</summary>
    public void SortRegisteredMembersDelayed()
    {
        CancelInvoke(nameof(SortRegisteredMembers));
        if (IsActiveAndEnabled)
        {
            Invoke(nameof(SortRegisteredMembers), 0f);
        }
    }

    private static int Depth(Transform transform)
    {
        var depth = 0;
        for (var t = transform.Parent; t is not null; t = t.Parent)
        {
            depth++;
        }

        return depth;
    }
}
