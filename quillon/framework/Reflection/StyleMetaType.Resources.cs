using Engine;
using Engine.UI;

namespace Quillon.Reflection;

public sealed partial class StyleMetaType
{
    /// <summary>
    /// The resources the marked members of <paramref name="p_target"/> use, for tooling that lists or swaps
    /// them: each graphic's resource (font, sprite, texture or icon), each colour as an 8-bit colour with
    /// alpha 255, and the resources of the style properties of nested style elements. Each style element
    /// is visited once (<paramref name="p_excludedElements"/> collects the visited ones, made when null), so
    /// elements that refer to themselves or to each other end.
    /// </summary>
    public HashSet<object> CollectStyleResources(object? p_target, HashSet<BaseStyleElement>? p_excludedElements)
    {
        p_excludedElements ??= [];
        var resources = new HashSet<object>();
        if (!Describes(p_target))
        {
            return resources;
        }

        if (p_target is BaseStyleElement element && !p_excludedElements.Add(element))
        {
            return resources;
        }

        foreach (var member in Members)
        {
            if (!member.HasGetDelegate())
            {
                continue;
            }

            if (member.Kind == StyleMemberKind.StyleElement)
            {
                if (member.GetObject(p_target!) is BaseStyleElement nested && p_excludedElements.Add(nested))
                {
                    resources.UnionWith(nested.CollectStyleResources(p_excludedElements));
                }
            }
            else if (member.Kind == StyleMemberKind.Graphic)
            {
                var resource = StyleUtils.GetStyleResource(member.GetObject(p_target!));
                if (resource is VectorImageData || (resource is EngineObject asset && asset.IsAlive()))
                {
                    resources.Add(resource);
                }
            }
            else if (member.IsType<Color>() || member.IsType<Color32>())
            {
                resources.Add(StyleUtils.GetStyleColor(AsColor32(member.GetValue(p_target!))));
            }
        }

        return resources;
    }

    /// <summary>Replaces <paramref name="p_oldResource"/> by <paramref name="p_newResource"/> in every marked member of <paramref name="p_target"/> that uses it; true when any did.</summary>
    public bool TryReplaceStyleResource(object? p_target, object? p_oldResource, object? p_newResource)
    {
        if (!Describes(p_target))
        {
            return false;
        }

        var replaced = false;
        foreach (var member in Members)
        {
            replaced |= TryReplaceMemberResouce(member, p_target, p_oldResource, p_newResource);
        }

        return replaced;
    }

    /// <summary>
    /// Applies the (old, new) pairs in order over the marked members of <paramref name="p_target"/>: a
    /// member replaced by one pair is not offered to the pairs after it. True when anything was replaced.
    /// </summary>
    public bool TryReplaceStyleResources(object? p_target, IReadOnlyList<(object? OldResource, object? NewResource)>? p_oldNewResoucesList)
    {
        if (!Describes(p_target) || p_oldNewResoucesList is null)
        {
            return false;
        }

        var candidates = new List<StyleMetaPropertyInfo>(Members);
        var replaced = false;
        foreach (var (oldResource, newResource) in p_oldNewResoucesList)
        {
            for (var i = 0; i < candidates.Count; i++)
            {
                if (TryReplaceMemberResouce(candidates[i], p_target, oldResource, newResource))
                {
                    candidates.RemoveAt(i--);
                    replaced = true;
                }
            }
        }

        return replaced;
    }

    /// <summary>
    /// Replaces a resource in one member: a graphic member's resource when it is <paramref name="p_oldResource"/>;
    /// a colour member's red, green and blue when they match the old colour's (8-bit, alpha kept; written
    /// back only then). False when nothing was replaced, also when old and new are equal (so the pairs
    /// after such a pair still apply), without a target or a getter, and for members of other kinds.
    /// </summary>
    public bool TryReplaceMemberResouce(StyleMetaPropertyInfo p_memberInfo, object? p_target, object? p_oldResource, object? p_newResource)
    {
        if (p_memberInfo is null || p_target is null || Equals(p_oldResource, p_newResource) || !p_memberInfo.HasGetDelegate())
        {
            return false;
        }

        if (p_memberInfo.Kind == StyleMemberKind.Graphic)
        {
            return StyleUtils.TryReplaceStyleResource(p_memberInfo.GetObject(p_target), p_oldResource, p_newResource);
        }

        var is32 = p_memberInfo.IsType<Color32>();
        if ((!is32 && !p_memberInfo.IsType<Color>()) || !p_memberInfo.HasSetDelegate())
        {
            return false;
        }

        var current = AsColor32(p_memberInfo.GetValue(p_target));
        if (!StyleUtils.ReplaceStyleColor(ref current, AsColor32(p_oldResource), AsColor32(p_newResource)))
        {
            return false;
        }

        p_memberInfo.SetValue(ref p_target, is32 ? current : (Color)current);
        return true;
    }

    // A colour or an 8-bit colour as an 8-bit colour; anything else is black.
    private static Color32 AsColor32(object? value) => value switch
    {
        Color32 c => c,
        Color c => c,
        _ => new Color32(0, 0, 0, 255),
    };
}
