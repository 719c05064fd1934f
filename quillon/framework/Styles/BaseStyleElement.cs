using Engine;
using Orvel.Performance;

namespace Quillon;

/// <summary>
/// Base of every styleable widget: a component that names a style (<see cref="StyleDataName"/>). It
/// registers with the nearest <see cref="CanvasStyleGroup"/> on its own object or above; when the group
/// next reapplies styles, the element copies from the style element on its style's template (of the
/// element's own class or a subclass) its named style properties and the members its class marks for
/// styling (<see cref="Reflection.SerializeStyleProperty"/>), except those listed in either side's
/// <see cref="DisabledFieldStyles"/>. Main thread only; nothing here reports an error: a missing group,
/// sheet, style, template or target leaves the element as it is.
/// </summary>
/// <remarks>
/// <para>Lifecycle. Enabled: registers (<see cref="RegisterToStyleGroup"/>), refreshes its visual state
/// without animation and asks for a redraw. Disabled: asks for a redraw and stays registered. Parent
/// changed: registers when it has no group yet (a forced registration moves it to a nearer group).
/// Destroyed: unregisters.</para>
/// <para>For a widget: derive from <see cref="StyleElement{T}"/> or <see cref="SelectableStyleElement{T}"/>
/// with the widget's style property class, give that class its <see cref="StyleProperty.Tween"/>, and
/// override <see cref="RefreshVisualStyles"/> to pass the widget's animation duration and, when the
/// widget must apply copied colours at once, <see cref="OnLoadStyles"/>.</para>
/// </remarks>
public abstract partial class BaseStyleElement : Behaviour
{
    /// <summary>The duration <see cref="RefreshVisualStyles"/> animates over unless a widget says otherwise.</summary>
    public const float DefaultAnimationDuration = 0.25f;

    [SerializeField] protected bool m_supportStyleGroup = true;
    [SerializeField] protected string m_styleDataName = string.Empty;

    /// <summary>The group the element is registered with (not shown to authors).</summary>
    [SerializeField] protected CanvasStyleGroup? m_styleGroup;

    /// <summary>Names of members of this element that styling leaves alone.</summary>
    [SerializeField] protected List<string>? m_disabledFieldStyles = [];

    private StyleData? _styleData = new();
    private Reflection.StyleMetaType? _metaType;

    /// <summary>The element's style properties by name (the first property of a name; none with an empty name).</summary>
    public abstract Dictionary<string, StyleProperty> ExtraStylePropertiesMap { get; }

    /// <summary>The serialized list of the element's style properties, as set up on the widget.</summary>
    public abstract System.Collections.IList ExtraStylePropertiesInternalList { get; }

    /// <summary>
    /// Whether the element takes part in style groups. Setting a new value while the element is active and
    /// enabled registers it; after it is set to false the element stays registered until
    /// <see cref="StyleGroup"/> is read or its group's pass finds it in the queue.
    /// </summary>
    public virtual bool SupportStyleGroup
    {
        get => m_supportStyleGroup;
        set
        {
            if (m_supportStyleGroup == value)
            {
                return;
            }

            m_supportStyleGroup = value;
            if (IsActiveAndEnabled)
            {
                RegisterToStyleGroup(false);
            }
        }
    }

    /// <summary>The group the element is registered with; reading it first unregisters an element that no longer supports groups.</summary>
    public CanvasStyleGroup? StyleGroup
    {
        get
        {
            if (m_styleGroup != null && !SupportStyleGroup)
            {
                UnregisterFromStyleGroup();
            }

            return m_styleGroup != null ? m_styleGroup : null;
        }
    }

    /// <summary>The resolved style as it stands (not resolved now): a private copy of the sheet's entry, an empty record when nothing was found, none without a group.</summary>
    public StyleData? StyleData => _styleData;

    /// <summary>
    /// The name of the style to take from the group's sheet (exact, case-sensitive). A new name drops the
    /// resolved style; it does not queue the element, so the new style arrives with the element's next load.
    /// </summary>
    public string StyleDataName
    {
        get => m_styleDataName;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(m_styleDataName, value, StringComparison.Ordinal))
            {
                m_styleDataName = value;
                _styleData = null;
            }
        }
    }

    /// <summary>The names of members styling leaves alone (made empty when there is none).</summary>
    public List<string> DisabledFieldStyles
    {
        get => m_disabledFieldStyles ??= [];
        set => m_disabledFieldStyles = value;
    }

    /// <summary>The disabled names without making a list (the copy reads them every load).</summary>
    internal List<string>? DisabledFieldStylesOrNull => m_disabledFieldStyles;

    /// <summary>Lets styling copy the member <paramref name="fieldName"/> again (removes its first listing), or leave it alone (lists it once).</summary>
    public void SetFieldStyleActive(string fieldName, bool active)
    {
        if (active)
        {
            m_disabledFieldStyles?.Remove(fieldName);
        }
        else if (!DisabledFieldStyles.Contains(fieldName))
        {
            DisabledFieldStyles.Add(fieldName);
        }
    }

    /// <summary>Whether styling copies the member <paramref name="fieldName"/> (true unless it is listed).</summary>
    public bool GetFieldStyleActive(string fieldName) => m_disabledFieldStyles is null || !m_disabledFieldStyles.Contains(fieldName);

    /// <summary>The style property named <paramref name="name"/>, and whether there is one.</summary>
    public bool TryGetExtraStyleProperty(string name, out StyleProperty? styleProperty)
    {
        styleProperty = null;
        return name is not null && ExtraStylePropertiesMap.TryGetValue(name, out styleProperty);
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterToStyleGroup(false);
        RefreshVisualStyles(false);
        SustainedPerformanceManager.Refresh(this);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        SustainedPerformanceManager.Refresh(this);
    }

    protected override void OnTransformParentChanged()
    {
        base.OnTransformParentChanged();
        RegisterToStyleGroup(false);
    }

    protected override void OnDestroy()
    {
        UnregisterFromStyleGroup();
        base.OnDestroy();
    }

    /// <summary>The group records which group it registered the element with.</summary>
    internal void SetStyleGroup(CanvasStyleGroup? group) => m_styleGroup = group;

    /// <summary>Drops the resolved style, so the next load resolves the name again (the group's sheet changed).</summary>
    internal void DropStyleData() => _styleData = null;
}
