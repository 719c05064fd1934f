using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>
/// The copying the style system does besides members: active states, nested style names, graphics
/// (<see cref="ApplyGraphic_Internal"/>), a graphic's data (text, sprite, texture or icon) and its
/// resources, and 8-bit colour replacement. Every function does nothing, or answers none or false, when a
/// required argument is missing or destroyed. Main thread only; no state.
/// </summary>
public static partial class StyleUtils
{
    /// <summary>
    /// The target object becomes active exactly when the template object is itself marked active (its own
    /// flag, not its state in the hierarchy). Either argument may be a scene object or a component (its
    /// object is used); any other pair does nothing.
    /// </summary>
    public static void ApplyObjectActive(object? target, object? template)
    {
        if (NodeOf(target) is { } targetNode && NodeOf(template) is { } templateNode && targetNode.ActiveSelf != templateNode.ActiveSelf)
        {
            targetNode.SetActive(templateNode.ActiveSelf);
        }
    }

    /// <summary>
    /// The target's style element takes the template's style name, when it supports the template's class
    /// (which drops its resolved style; its group loads the new style when it next processes the element).
    /// Either argument may be the element or any component or object that carries one.
    /// </summary>
    public static void ApplyStyleElement(object? target, object? template)
    {
        if (StyleElementOf(target) is { } own && StyleElementOf(template) is { } source && own.IsSupportedStyleElement(source))
        {
            own.StyleDataName = source.StyleDataName;
        }
    }

    /// <summary>The 8-bit colour of <paramref name="color"/> with alpha 255.</summary>
    public static Color32 GetStyleColor(Color color) => GetStyleColor((Color32)color);

    /// <summary><paramref name="color"/> with alpha 255.</summary>
    public static Color32 GetStyleColor(Color32 color) => new(color.R, color.G, color.B, 255);

    /// <summary>
    /// When <paramref name="target"/>'s red, green and blue equal <paramref name="oldColor"/>'s, they become
    /// <paramref name="newColor"/>'s, the target keeps its own alpha, and the answer is true; otherwise the
    /// target is left as it is.
    /// </summary>
    public static bool ReplaceStyleColor(ref Color32 target, Color32 oldColor, Color32 newColor)
    {
        if (target.R != oldColor.R || target.G != oldColor.G || target.B != oldColor.B)
        {
            return false;
        }

        target = new Color32(newColor.R, newColor.G, newColor.B, target.A);
        return true;
    }

    internal static Node? NodeOf(object? value) => value switch
    {
        Node node when node.IsAlive() => node,
        Component component when component.IsAlive() => component.Node,
        _ => null,
    };

    private static BaseStyleElement? StyleElementOf(object? value) => value switch
    {
        BaseStyleElement element when element.IsAlive() => element,
        _ => NodeOf(value)?.GetComponent<BaseStyleElement>(),
    };

    // The graphic itself, or the one on the object of a component or scene object.
    private static Graphic? GraphicOf(object? value) => value switch
    {
        Graphic graphic when graphic.IsAlive() => graphic,
        _ => NodeOf(value)?.GetComponent<Graphic>(),
    };
}
