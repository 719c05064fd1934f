using Orvel.Performance;
using Quillon.Reflection;

namespace Quillon;

public abstract partial class BaseStyleElement
{
    /// <summary>Brings every style property's graphic to the element's state: the base tweens over <see cref="DefaultAnimationDuration"/> when <paramref name="canAnimate"/>.</summary>
    public virtual void RefreshVisualStyles(bool canAnimate = true) => SetStylePropertyColorsActive_Internal(canAnimate, DefaultAnimationDuration);

    /// <summary>
    /// The element's style, resolved again when the element has a group and nothing is resolved, or
    /// <paramref name="force"/> is set, or its name differs from the resolved one's: a private copy of the
    /// sheet's entry of the element's supported class, an empty record when the sheet has none (looked up
    /// again at every load, as the empty record's name never matches), none without a group or when the
    /// element does not support groups.
    /// </summary>
    public virtual StyleData? GetStyleDataTemplate(bool force)
    {
        var group = m_styleGroup;
        if (group != null && (_styleData is null || force || (m_styleDataName.Length > 0 && !string.Equals(m_styleDataName, _styleData.Name, StringComparison.Ordinal))))
        {
            if (!m_supportStyleGroup)
            {
                _styleData = null;
            }
            else if (m_styleDataName.Length > 0 && group.TryGetStyleData(m_styleDataName, GetSupportedStyleAssetType(), out var entry) && entry is not null)
            {
                _styleData = new StyleData(entry.Name, entry.Asset);
            }
            else
            {
                _styleData = new StyleData();
            }
        }
        else if (!m_supportStyleGroup || group == null)
        {
            _styleData = null;
        }

        return _styleData;
    }

    /// <summary>Asks for a redraw for this element, then tweens each style property to the element's state in map order.</summary>
    protected virtual void SetStylePropertyColorsActive_Internal(bool canAnimate, float animationDuration)
    {
        SustainedPerformanceManager.Refresh(this);
        foreach (var property in ExtraStylePropertiesMap.Values)
        {
            property?.Tween(this, canAnimate, animationDuration);
        }
    }

    /// <summary>The class a template must be of (or derive from): the element's own runtime class by default.</summary>
    protected virtual Type GetSupportedStyleAssetType_Internal() => GetType();

    /// <summary><see cref="GetSupportedStyleAssetType_Internal"/> when it is a style element class, else <see cref="BaseStyleElement"/>.</summary>
    public Type GetSupportedStyleAssetType()
    {
        var type = GetSupportedStyleAssetType_Internal();
        return type is not null && typeof(BaseStyleElement).IsAssignableFrom(type) ? type : typeof(BaseStyleElement);
    }

    /// <summary>Whether <paramref name="styleElement"/> exists and is of the supported class or derives from it.</summary>
    public bool IsSupportedStyleElement(BaseStyleElement? styleElement) => styleElement != null && GetSupportedStyleAssetType().IsInstanceOfType(styleElement);

    /// <summary>Whether the record exists and its template element is supported.</summary>
    public bool IsSupportedStyleData(StyleData? styleData) => styleData is not null && IsSupportedStyleElement(styleData.Asset);

    /// <summary>Loads the element's style (run by the group's pass): resolves it and copies it when it is supported; false otherwise.</summary>
    public bool LoadStyles()
    {
        var entry = GetStyleDataTemplate(false);
        return m_supportStyleGroup && IsSupportedStyleData(entry) && OnLoadStyles(entry!);
    }

    /// <summary>Copies a supported style onto the element (<see cref="LoadGenericStyles"/>); widgets that apply copied colours at once override it.</summary>
    protected virtual bool OnLoadStyles(StyleData styleData) => LoadGenericStyles(styleData);

    /// <summary>
    /// Copies the template of <paramref name="styleData"/>: for each of the template's style properties that
    /// the element has too (by name, in the template's order), the property's marked members; then, when the
    /// property's target is not the element's own object, the template target's active state; then, with
    /// <see cref="StyleProperty.UseStyleGraphic"/>, the template target's graphic with its resources.
    /// Last, the element's own marked members except the disabled ones. The visual state is not refreshed:
    /// copied colours reach the graphics at the next <see cref="RefreshVisualStyles"/>. False without a template.
    /// </summary>
    protected virtual bool LoadGenericStyles(StyleData styleData)
    {
        _styleData = styleData;
        var template = styleData?.Asset;
        if (template == null)
        {
            return false;
        }

        var own = ExtraStylePropertiesMap;
        foreach (var (name, source) in template.ExtraStylePropertiesMap)
        {
            if (source is null || !own.TryGetValue(name, out var property) || property is null)
            {
                continue;
            }

            property.LoadStyles(source);
            var target = property.Target;
            var sourceTarget = source.Target;
            if (target != null && sourceTarget != null && !ReferenceEquals(target, Transform))
            {
                StyleUtils.ApplyObjectActive(target, sourceTarget);
            }

            if (property.UseStyleGraphic)
            {
                StyleUtils.ApplyGraphic(property.TargetGraphic, source.TargetGraphic, true);
            }
        }

        _metaType ??= StyleMetaType.GetOrCreateStyleMetaType(GetType());
        _metaType!.ApplyElement(this, template);
        return true;
    }

    /// <summary>
    /// The resources (colours, fonts, sprites, icons) of the element's marked members and of its style
    /// properties; <paramref name="excludedElements"/> (made when null) holds the elements already visited.
    /// </summary>
    public virtual HashSet<object> CollectStyleResources(HashSet<BaseStyleElement>? excludedElements)
    {
        excludedElements ??= [];
        var resources = StyleMetaType.GetOrCreateStyleMetaType(GetType())!.CollectStyleResources(this, excludedElements);
        foreach (var property in ExtraStylePropertiesMap.Values)
        {
            if (property is not null)
            {
                resources.UnionWith(property.CollectStyleResources(excludedElements));
            }
        }

        return resources;
    }

    /// <summary>Applies the (old, new) resource pairs to the element's marked members, then to each style property; true when anything was replaced.</summary>
    public virtual bool TryReplaceStyleResources(IReadOnlyList<(object? OldResource, object? NewResource)>? oldNewResoucesList)
    {
        var replaced = StyleMetaType.GetOrCreateStyleMetaType(GetType())!.TryReplaceStyleResources(this, oldNewResoucesList);
        foreach (var property in ExtraStylePropertiesMap.Values)
        {
            replaced |= property is not null && property.TryReplaceStyleResources(oldNewResoucesList);
        }

        return replaced;
    }

    /// <summary>Replaces one resource (<see cref="TryReplaceStyleResources"/> with a single pair).</summary>
    public bool TryReplaceStyleResource(object? oldResource, object? newResource) => TryReplaceStyleResources([(oldResource, newResource)]);
}
