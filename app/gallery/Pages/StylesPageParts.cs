using System.Numerics;
using Engine;
using Engine.UI;
using Quillon;
using static Quillon.MaterialStylePanel;

namespace Gallery;

/// <summary>
/// The styled parts of the styles page and the two style sheets that dress them. Each part is built by
/// one function for both the page's widget and the sheets' templates, so their style properties match by
/// name; the templates take a sheet's palette, the widgets the light one until the first pass styles them.
/// </summary>
internal static class StylesPageParts
{
    public const string LightSheet = "Gallery/Styles/Light";
    public const string DarkSheet = "Gallery/Styles/Dark";

    /// <summary>The colours and icons of one sheet.</summary>
    public sealed record Palette(string Name, Color Surface, Color Card, Color Title, Color Body, Color Accent, Color OnAccent, Color Row, Color Glow, MaterialIconEnum Icon);

    public static readonly Palette Light = new("light", Rgb(0xFAFAFA), Rgb(0xFFFFFF), Rgb(0x212121), Rgb(0x616161), MaterialColor.teal600, Rgb(0xFFFFFF), Rgb(0xF1F1F1), WithAlpha(MaterialColor.teal600, 0.6f), MaterialIconEnum.WB_SUNNY);

    public static readonly Palette Dark = new("dark", Rgb(0x121212), Rgb(0x1E1E1E), Rgb(0xEEEEEE), Rgb(0xB0B0B0), MaterialColor.teal200, Rgb(0x121212), Rgb(0x2A2A2A), WithAlpha(MaterialColor.teal200, 0.6f), MaterialIconEnum.BRIGHTNESS_3);

    /// <summary>Registers both sheets as data assets (their templates built on first load).</summary>
    public static void RegisterSheets()
    {
        DataAssets.Register(LightSheet, () => Sheet(Light));
        DataAssets.Register(DarkSheet, () => Sheet(Dark));
    }

    /// <summary>A panel filling <paramref name="node"/>'s rectangle with the surface colour.</summary>
    public static MaterialStylePanel Surface(RectTransform node, Palette palette)
    {
        var image = node.Node.AddComponent<Image>();
        image.Color = palette.Surface;
        image.RaycastTarget = false;
        return Panel(node, "Surface", ("Surface", image, palette.Surface));
    }

    /// <summary>A heading: a bold label on the surface.</summary>
    public static MaterialStylePanel Heading(RectTransform node, Palette palette, string text)
    {
        var label = Text<Label>(node, "label", new Rect(0, 0, node.SizeDelta.X, node.SizeDelta.Y), text, 22f, palette.Title, FontStyles.Bold);
        return Panel(node, "Heading", ("Label", label, palette.Title));
    }

    /// <summary>A button face: the accent background and its label.</summary>
    public static MaterialStylePanel ButtonFace(RectTransform node, Palette palette, string text)
    {
        var image = node.Node.AddComponent<Image>();
        image.Color = palette.Accent;
        var label = Text<Label>(node, "label", new Rect(8, 0, node.SizeDelta.X - 16, node.SizeDelta.Y), text, 17f, palette.OnAccent, FontStyles.Bold);
        label.Alignment = TextAnchor.MiddleCenter;
        return Panel(node, "Button", ("Background", image, palette.Accent), ("Label", label, palette.OnAccent));
    }

    /// <summary>A card: background, icon, title and body text.</summary>
    public static MaterialStylePanel Card(RectTransform node, Palette palette, string title, string body)
    {
        var width = node.SizeDelta.X;
        var image = node.Node.AddComponent<Image>();
        image.Color = palette.Card;
        var icon = UiKit.Place(node, "icon", 16, 16, 40, 40).Node.AddComponent<VectorImage>();
        icon.RaycastTarget = false;
        icon.vectorImageData = MaterialIconHelper.GetIcon(palette.Icon)?.vectorImageData ?? new VectorImageData();
        icon.Color = palette.Accent;
        var heading = Text<Label>(node, "title", new Rect(68, 16, width - 84, 40), title, 20f, palette.Title, FontStyles.Bold);
        var text = Text<Label>(node, "body", new Rect(16, 68, width - 32, node.SizeDelta.Y - 84), body, 15f, palette.Body, FontStyles.Normal);
        text.Alignment = TextAnchor.UpperLeft;
        return Panel(node, "Card", ("Background", image, palette.Card), ("Icon", icon, palette.Accent), ("Title", heading, palette.Title), ("Body", text, palette.Body));
    }

    /// <summary>A card of rich text: background and a rich-text paragraph.</summary>
    public static MaterialStylePanel TextCard(RectTransform node, Palette palette, string text)
    {
        var image = node.Node.AddComponent<Image>();
        image.Color = palette.Card;
        var paragraph = Text<RichLabel>(node, "text", new Rect(16, 16, node.SizeDelta.X - 32, node.SizeDelta.Y - 32), text, 16f, palette.Body, FontStyles.Normal);
        paragraph.Alignment = TextAnchor.UpperLeft;
        return Panel(node, "TextCard", ("Background", image, palette.Card), ("Text", paragraph, palette.Body));
    }

    /// <summary>A list row: background and label.</summary>
    public static MaterialStylePanel Row(RectTransform node, Palette palette, string text)
    {
        var image = node.Node.AddComponent<Image>();
        image.Color = palette.Row;
        var label = Text<Label>(node, "label", new Rect(16, 0, node.SizeDelta.X - 32, node.SizeDelta.Y), text, 16f, palette.Title, FontStyles.Normal);
        return Panel(node, "Row", ("Background", image, palette.Row), ("Label", label, palette.Title));
    }

    /// <summary>The glow of a list, styled with the list's background.</summary>
    public static OverscrollConfig Glow(RectTransform node, Palette palette)
    {
        var glow = node.Node.GetComponent<OverscrollConfig>() ?? node.Node.AddComponent<OverscrollConfig>();
        glow.StyleDataName = "Glow";
        glow.overscrollColor = palette.Glow;
        var image = node.Node.GetComponent<Image>() ?? node.Node.AddComponent<Image>();
        image.Color = palette.Card;
        glow.ExtraStylePropertiesInternalList.Add(new PanelStyleProperty("Background", image, palette.Card, true));
        glow.Optimize();
        return glow;
    }

    private static StyleSheetAsset Sheet(Palette palette)
    {
        var styles = new List<StyleData>
        {
            new("Surface", Template(palette, "Surface", new Vector2(960, 720), node => Surface(node, palette))),
            new("Heading", Template(palette, "Heading", new Vector2(400, 44), node => Heading(node, palette, string.Empty))),
            new("Button", Template(palette, "Button", new Vector2(160, 44), node => ButtonFace(node, palette, string.Empty))),
            new("Card", Template(palette, "Card", new Vector2(293, 190), node => Card(node, palette, string.Empty, string.Empty))),
            new("TextCard", Template(palette, "TextCard", new Vector2(460, 390), node => TextCard(node, palette, string.Empty))),
            new("Row", Template(palette, "Row", new Vector2(440, 52), node => Row(node, palette, string.Empty))),
            new("Glow", Template(palette, "Glow", new Vector2(440, 390), node => Glow(node, palette))),
        };
        return new StyleSheetAsset(palette.Name + " styles", styles);
    }

    // A template outside every scene: its root carries the style element the sheet names.
    private static BaseStyleElement Template(Palette palette, string style, Vector2 size, Func<RectTransform, BaseStyleElement> fill)
    {
        var name = $"Gallery/Styles/{palette.Name}/{style}";
        Templates.Register(name, () =>
        {
            var root = new Node(style, typeof(RectTransform));
            ((RectTransform)root.Transform).SizeDelta = size;
            fill((RectTransform)root.Transform);
            return root;
        });
        return Templates.Get(name)!.GetComponent<BaseStyleElement>()!;
    }

    private static MaterialStylePanel Panel(RectTransform node, string style, params (string Name, Graphic Target, Color Color)[] properties)
    {
        var panel = node.Node.AddComponent<MaterialStylePanel>();
        panel.StyleDataName = style;
        foreach (var (name, target, color) in properties)
        {
            // Each property copies its template's graphic: colour, and the font, sprite or icon.
            panel.ExtraStylePropertiesInternalList.Add(new PanelStyleProperty(name, target, color, useStyleGraphic: true));
        }

        panel.Optimize();
        return panel;
    }

    private static T Text<T>(RectTransform parent, string name, Rect rect, string text, float size, Color color, FontStyles style) where T : LabelBase
    {
        var label = UiKit.Place(parent, name, rect.X, rect.Y, rect.Width, rect.Height).Node.AddComponent<T>();
        label.FontSize = size;
        label.FontStyle = style;
        label.Color = color;
        label.Alignment = TextAnchor.MiddleLeft;
        label.RaycastTarget = false;
        label.Text = text;
        return label;
    }

    private static Color WithAlpha(Color color, float alpha) => new(color.R, color.G, color.B, alpha);

    private static Color Rgb(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
