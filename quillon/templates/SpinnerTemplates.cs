/*
 * Builds the dropdown and date field nodes through one shared routine. Field lays out the parts of
 * a 240 by 56 root, adds the requested component type, then calls back with the value and hint
 * labels so the caller can store them on that component.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Templates;

/// <summary>The stock dropdown fields: a label over an underline with a hint above it and a small arrow, opening their lists under the field.</summary>
internal static class SpinnerTemplates
{
    public static Node Dropdown() => Field<MaterialDropdown>("Dropdown", (d, text, hint) =>
    {
        d.m_TextComponent = text;
        d.m_HintTextComponent = hint;
        d.m_AlwaysDisplayHintOption = true;
    });

    public static Node MultiDropdown() => Field<MaterialMultiDropdown>("Multi Dropdown", (d, text, hint) =>
    {
        d.m_TextComponent = text;
        d.m_HintTextComponent = hint;
        d.m_AlwaysDisplayHintOption = true;
    });

    /// <summary>A date, time or month field in <paramref name="mode"/> whose value text has <paramref name="format"/>.</summary>
    public static Node DateTimeField(string name, MaterialDateTimePicker.DateTimeMode mode, string format) => Field<MaterialDateTimePicker>(name, (d, text, hint) =>
    {
        d.m_TextComponent = text;
        d.m_HintTextComponent = hint;
        d.m_AlwaysDisplayHintText = true;
        d.m_PickerMode = mode;
        d.m_DateFormat = format;
        // The hint comes from the node name: "Date Field" gives "Date". The match is
        // case-sensitive, and a name without " Field" is used whole.
        d.m_HintText = name.Replace(" Field", string.Empty, StringComparison.Ordinal);
    });

    /// <summary>
    /// T is known here just as a Component, so its label fields are out of reach; bind sets them
    /// with the concrete type.
    /// </summary>
    private static Node Field<T>(string name, Action<T, Label, Label> bind)
        where T : Component
    {
        var root = TemplateParts.Root(name, new Vector2(240f, 56f));
        TemplateParts.Image(TemplateParts.Stretch(root, "Hit"), new Color(1f, 1f, 1f, 0f), raycast: true);
        var hint = TemplateParts.Label(TemplateParts.At(root, "Hint", new Vector2(0f, 1f), new Vector2(240f, 18f), new Vector2(0f, -2f), new Vector2(0f, 1f)), string.Empty, 12f, new Color(0f, 0f, 0f, 0.54f));
        // The insets leave a box 30 high (56 - 6 - 20), starting where the hint ends (2 + 18 = 20
        // from the top), and keep 28 clear on the right for the 24-wide arrow.
        var text = TemplateParts.Label(TemplateParts.Stretch(root, "Text", 0f, 28f, 6f, 20f), "\u200B", 16f, TemplateParts.Ink);
        TemplateParts.Label(TemplateParts.At(root, "Arrow", new Vector2(1f, 0.5f), new Vector2(24f, 24f), new Vector2(0f, -6f), new Vector2(1f, 0.5f)), "v", 13f, new Color(0f, 0f, 0f, 0.54f), TextAnchor.MiddleCenter);
        TemplateParts.Image(TemplateParts.Stretch(root, "Line", 0f, 0f, 0f, 55f), new Color(0f, 0f, 0f, 0.42f));
        var spinner = root.Node.AddComponent<T>();
        bind(spinner, text, hint);
        return root.Node;
    }
}
