using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>
/// A set of <see cref="ToggleBase"/> members in which at most one is on and, unless
/// <see cref="allowSwitchOff"/>, one always is; it publishes the index of the member that is on
/// (<see cref="onSelectedIndexChanged"/>, once per batch of changes, with the last index). Members are
/// kept in hierarchy order (depth, then sibling index), so the index matches the sibling index of
/// siblings. Setting <see cref="selectedIndex"/> switches members on the next deferred-call pass.
/// </summary>
/// <remarks>
/// Main thread only. The delayed steps are the engine's deferred calls on this component
/// ("ForceApplyIndexDirty", "CallOnSelectedIndexChangedEvent", "SortRegisteredMembers",
/// "EnsureValidState"): each is cancelled before it is scheduled again, so at most one of each waits, and
/// disabling the group cancels them all. Refusals are false results; nothing throws.
/// </remarks>
public partial class MaterialToggleGroup : Behaviour
{
    [SerializeField] protected bool m_AllowSwitchOff;
    [SerializeField] protected int m_SelectedIndex = -1;
    [SerializeField] protected EnsureStateModeEnum m_EnsureStateMode = EnsureStateModeEnum.Both;
    [SerializeField] protected bool m_SortByHierarchyDepth = true;

    protected readonly List<ToggleBase> _Toggles = [];
    protected bool _indexIsDirty;
    protected bool _HasStarted;

    /// <summary>When the group repairs wrong states by itself.</summary>
    public enum EnsureStateModeEnum
    {
        None = 0,
        WhenEnabled = 1,
        WhenStarted = 2,
        Both = 3,
    }

    /// <summary>An event carrying the selected index.</summary>
    public sealed class IntEvent : UiEvent<int>
    {
    }

    /// <summary>Raised with the index of the member that is on (-1: none), once per batch of changes.</summary>
    public IntEvent onSelectedIndexChanged { get; } = new();

    /// <summary>The stored index, without any side effect (sorting and unregistering use it).</summary>
    protected virtual int selectedIndexInternal
    {
        get => m_SelectedIndex;
        set => m_SelectedIndex = value;
    }

    /// <summary>The index of the member that is on; setting another one switches that member on (and the others off) on the next deferred-call pass.</summary>
    public int selectedIndex
    {
        get => selectedIndexInternal;
        set
        {
            if (value == selectedIndexInternal)
            {
                return;
            }

            SetSelectedIndexInternal(value);
            _indexIsDirty = true;
            if (IsActiveAndEnabledInHierarchy() && !IsInvoking(nameof(ForceApplyIndexDirty)))
            {
                Invoke(nameof(ForceApplyIndexDirty), 0f);
            }
        }
    }

    /// <summary>Whether every member may be off; a change is applied to every member at once.</summary>
    public bool allowSwitchOff
    {
        get => m_AllowSwitchOff;
        set
        {
            if (m_AllowSwitchOff != value)
            {
                m_AllowSwitchOff = value;
                ApplyGroupAllowSwitchOffOnAll();
            }
        }
    }

    /// <summary>Whether registering sorts the members by hierarchy; turning it on after the start sorts them soon.</summary>
    public bool sortByHierarchyDepth
    {
        get => m_SortByHierarchyDepth;
        set
        {
            if (m_SortByHierarchyDepth != value)
            {
                m_SortByHierarchyDepth = value;
                if (value && _HasStarted)
                {
                    SortRegisteredMembersDelayed();
                }
            }
        }
    }

    public EnsureStateModeEnum ensureStateMode
    {
        get => m_EnsureStateMode;
        set => m_EnsureStateMode = value;
    }

    /// <summary>Whether the group is enabled and its node active.</summary>
    public virtual bool IsActiveAndEnabledInHierarchy() => IsActiveAndEnabled;

    protected override void OnEnable()
    {
        base.OnEnable();
        if (m_EnsureStateMode == EnsureStateModeEnum.WhenEnabled)
        {
            EnsureValidStateDelayed();
        }
        else if (_HasStarted)
        {
            if (m_EnsureStateMode == EnsureStateModeEnum.Both)
            {
                EnsureValidStateDelayed();
            }
            else
            {
                TryApplyIndexDirty(true);
            }
        }
    }

    protected override void Start()
    {
        base.Start();
        _HasStarted = true;
        if (m_EnsureStateMode is EnsureStateModeEnum.WhenStarted or EnsureStateModeEnum.Both)
        {
            SortRegisteredMembers(false);
            EnsureValidState();
        }
        else
        {
            TryApplyIndexDirty(true);
        }

        if (_indexIsDirty)
        {
            return;
        }

        if (GetCurrentSelectedToggle(false) is not null)
        {
            SetToggleValue(selectedIndexInternal, true, true);
        }
        else if (!m_AllowSwitchOff)
        {
            SetToggleValue(_Toggles.Find(t => t != null && t.isOn), true, true);
        }
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        base.OnDisable();
    }

    /// <summary>Stores the index and, when it changed, schedules one change event (replacing a pending one); the dirty mark is cleared.</summary>
    protected void SetSelectedIndexInternal(int value)
    {
        _indexIsDirty = false;
        if (value == selectedIndexInternal)
        {
            return;
        }

        selectedIndexInternal = value;
        CancelInvoke(nameof(CallOnSelectedIndexChangedEvent));
        if (IsActiveAndEnabled)
        {
            Invoke(nameof(CallOnSelectedIndexChangedEvent), 0f);
        }
    }

    /// <summary>Raises the change event with the index current now.</summary>
    protected void CallOnSelectedIndexChangedEvent()
    {
        CancelInvoke(nameof(CallOnSelectedIndexChangedEvent));
        onSelectedIndexChanged.Invoke(selectedIndexInternal);
    }

    /// <summary>Applies a pending index now.</summary>
    protected void ForceApplyIndexDirty() => TryApplyIndexDirty(true);

    /// <summary>Cancels a pending application; when the index is dirty (or <paramref name="force"/>), sorts the members and switches the selected one on.</summary>
    public virtual void TryApplyIndexDirty(bool force)
    {
        CancelInvoke(nameof(ForceApplyIndexDirty));
        if (_indexIsDirty || force)
        {
            _indexIsDirty = false;
            SortRegisteredMembers(false);
            SetToggleValue(selectedIndexInternal, true, true);
        }
    }

    /// <summary>Repairs the state with notification.</summary>
    public virtual void EnsureValidState() => EnsureValidState(true);

    /// <summary>
    /// Repairs the state: applies the index, drops members that are gone, disabled or inactive, and, when
    /// one must be on and none is, switches the first member on; then sorts keeping the selection.
    /// </summary>
    public virtual void EnsureValidState(bool sendCallback)
    {
        if (!IsActiveAndEnabledInHierarchy())
        {
            CancelInvoke(nameof(EnsureValidState));
            return;
        }

        TryApplyIndexDirty(true);
        for (var i = 0; i < _Toggles.Count;)
        {
            var member = _Toggles[i];
            if (member == null || !member.IsActiveAndEnabled)
            {
                UnregisterToggle(i);
                continue;
            }

            i++;
        }

        CancelInvoke(nameof(EnsureValidState));
        if (!m_AllowSwitchOff && !AnyTogglesOn() && _Toggles.Find(t => t != null) is { } first)
        {
            SetSelectedIndexInternal(_Toggles.IndexOf(first));
            SetMember(first, true, sendCallback);
            NotifyToggleValueChanged(first, sendCallback);
        }

        SortRegisteredMembers(true);
    }

    /// <summary>Replaces a pending repair by one on the next deferred-call pass (only while the group is active).</summary>
    public virtual void EnsureValidStateDelayed()
    {
        if (IsActiveAndEnabledInHierarchy())
        {
            CancelInvoke(nameof(EnsureValidState));
            Invoke(nameof(EnsureValidState), 0f);
        }
    }

    /// <summary>Tells every member whether switching off is allowed.</summary>
    public virtual void ApplyGroupAllowSwitchOffOnAll()
    {
        foreach (var member in _Toggles)
        {
            if (member != null)
            {
                member.ApplyGroupAllowSwitchOff();
            }
        }
    }

    private static void SetMember(ToggleBase member, bool isOn, bool sendCallback)
    {
        if (sendCallback)
        {
            member.isOn = isOn;
        }
        else
        {
            member.SetIsOnWithoutNotify(isOn);
        }
    }
}
