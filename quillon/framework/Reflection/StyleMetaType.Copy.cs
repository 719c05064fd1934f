using Engine.UI;

namespace Quillon.Reflection;

public sealed partial class StyleMetaType
{
    /// <summary>
    /// Copies the marked members of the style record's template element onto <paramref name="p_target"/>,
    /// leaving out every name listed in the target's or the template's disabled field styles. False when
    /// there is no target or template, or <see cref="ApplyTemplateToTarget"/> refuses them.
    /// </summary>
    public bool ApplyStyleDataToTarget(BaseStyleElement? p_target, StyleData? p_styleData)
    {
        if (p_target == null)
        {
            return false;
        }

        var template = p_styleData?.Asset;
        return template != null && ApplyElement(p_target, template);
    }

    /// <summary><see cref="ApplyStyleDataToTarget"/> with the template element at hand.</summary>
    internal bool ApplyElement(BaseStyleElement target, BaseStyleElement template) =>
        Apply(target, template, target.DisabledFieldStylesOrNull, template.DisabledFieldStylesOrNull);

    /// <summary>
    /// Copies the marked members of <paramref name="p_template"/> onto <paramref name="p_target"/>, skipping
    /// the names in <paramref name="m_excludedProperties"/>. Both must be of the described class or derive
    /// from it, else nothing is copied and the answer is false.
    /// </summary>
    /// <remarks>
    /// Per member, in order: a value member with a getter and a setter takes the template's value (a plain
    /// class as a new object); an event member is never copied; a member holding an engine object keeps its
    /// object, which takes the template object's active state, and then, for a style element, the
    /// template's style name, for a graphic, the template's graphic settings (with resources when the
    /// marker allows). A member empty on either side is skipped. After the first copy of a class nothing
    /// is allocated for members of value types.
    /// </remarks>
    public bool ApplyTemplateToTarget(object? p_target, object? p_template, IList<string>? m_excludedProperties) =>
        Apply(p_target, p_template, m_excludedProperties, null);

    private bool Apply(object? target, object? template, IList<string>? excluded, IList<string>? alsoExcluded)
    {
        if (!Describes(target) || !Describes(template))
        {
            return false;
        }

        foreach (var member in Members)
        {
            if ((excluded is { Count: > 0 } && excluded.Contains(member.Name)) || (alsoExcluded is { Count: > 0 } && alsoExcluded.Contains(member.Name)))
            {
                continue;
            }

            switch (member.Kind)
            {
                case StyleMemberKind.Value:
                    member.CopyValue(target!, template!);
                    break;
                case StyleMemberKind.Event:
                    break;
                default:
                    ApplyObjectMember(member, target!, template!);
                    break;
            }
        }

        return true;
    }

    private static void ApplyObjectMember(StyleMetaPropertyInfo member, object target, object template)
    {
        var own = member.GetObject(target);
        var source = member.GetObject(template);
        if (own is null || source is null)
        {
            return;
        }

        StyleUtils.ApplyObjectActive(own, source);
        if (member.Kind == StyleMemberKind.StyleElement)
        {
            StyleUtils.ApplyStyleElement(own, source);
        }
        else if (member.Kind == StyleMemberKind.Graphic)
        {
            var resources = member.CanApplyGraphicResources();
            StyleUtils.ApplyGraphic_Internal((Graphic)own, (Graphic)source, resources, resources);
        }
    }
}
