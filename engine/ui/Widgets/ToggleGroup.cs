namespace Engine.UI;

/// <summary>
/// Keeps at most one of its toggles on: turning one on turns the others off. Unless
/// <see cref="AllowSwitchOff"/> is set, the one on cannot be turned off by a click, and a group whose
/// toggles are all off turns its first on when it starts. Main thread only.
/// </summary>
public class ToggleGroup : Behaviour
{
    private readonly List<Toggle> _toggles = [];

    /// <summary>Whether every toggle of the group may be off.</summary>
    [field: SerializeField]
    public bool AllowSwitchOff { get; set; }

    /// <summary>The toggles that are on (at most one after any change).</summary>
    public IEnumerable<Toggle> ActiveToggles() => _toggles.Where(t => t.IsOn);

    /// <summary>The first toggle that is on, or null.</summary>
    public Toggle? GetFirstActiveToggle() => _toggles.Find(t => t.IsOn);

    /// <summary>True when a toggle of the group is on.</summary>
    public bool AnyTogglesOn() => _toggles.Exists(t => t.IsOn);

    /// <summary>Turns every toggle off (also when switching off is not allowed).</summary>
    public void SetAllTogglesOff(bool sendCallback = true)
    {
        var allow = AllowSwitchOff;
        AllowSwitchOff = true;
        foreach (var toggle in _toggles.ToArray())
        {
            toggle.Set(false, sendCallback);
        }

        AllowSwitchOff = allow;
    }

    /// <summary>Turns every other toggle off after <paramref name="toggle"/> went on.</summary>
    public void NotifyToggleOn(Toggle toggle, bool sendCallback = true)
    {
        ArgumentNullException.ThrowIfNull(toggle);
        foreach (var other in _toggles.ToArray())
        {
            if (other != toggle && other.IsOn)
            {
                var allow = AllowSwitchOff;
                AllowSwitchOff = true;
                other.Set(false, sendCallback);
                AllowSwitchOff = allow;
            }
        }
    }

    public void RegisterToggle(Toggle toggle)
    {
        if (!_toggles.Contains(toggle))
        {
            _toggles.Add(toggle);
        }
    }

    public void UnregisterToggle(Toggle toggle) => _toggles.Remove(toggle);

    /// <summary>Turns the first toggle on when none is and switching off is not allowed; keeps one when several are.</summary>
    public void EnsureValidState()
    {
        if (!AllowSwitchOff && !AnyTogglesOn() && _toggles.Count > 0)
        {
            _toggles[0].IsOn = true;
        }

        var on = GetFirstActiveToggle();
        if (on != null)
        {
            NotifyToggleOn(on);
        }
    }

    internal bool AnyOtherTogglesOn(Toggle toggle) => _toggles.Exists(t => t != toggle && t.IsOn);

    /// <inheritdoc />
    protected override void Start() => EnsureValidState();
}
