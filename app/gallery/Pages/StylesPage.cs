using Engine;
using Engine.UI;
using Quillon;

namespace Gallery;

/// <summary>
/// A screen dressed by one style group: a surface, a switch button, three cards (icon, title, body), a card
/// of rich text and a list with the overscroll glow, all style elements. The switch swaps the group's
/// sheet between the light and the dark one (both built in code) and invalidates every element, so the
/// next pass restyles the whole screen: colours, fonts and icons.
/// </summary>
public sealed class StylesPage : GalleryPage
{
    /// <summary>The switch button, from the top left.</summary>
    internal static readonly Rect SwitchArea = new(20, 20, 160, 44);

    /// <summary>A point that shows only the surface.</summary>
    internal static readonly (float X, float Y) SurfaceProbe = (930, 40);

    /// <summary>A point inside the first card, clear of its text and icon.</summary>
    internal static readonly (float X, float Y) CardProbe = (290, 260);

    internal const int RowCount = 14;

    public override string Name => "styles";

    public override string Description => "one screen restyled by swapping its style sheet: surface, cards, text, icons and a list with the overscroll glow";

    public override void Build(Scene scene)
    {
        StylesPageParts.RegisterSheets();
        var light = Resources.Load<StyleSheetAsset>(StylesPageParts.LightSheet)!;
        var dark = Resources.Load<StyleSheetAsset>(StylesPageParts.DarkSheet)!;
        var palette = StylesPageParts.Light;

        var canvas = UiKit.Screen();
        UiKit.AddEventSystem(canvas);
        var group = canvas.Node.AddComponent<CanvasStyleGroup>();
        group.StyleAsset = light;
        StylesPageParts.Surface(UiKit.Place(canvas, "surface", 0, 0, 960, 720), palette);

        var heading = StylesPageParts.Heading(UiKit.Place(canvas, "heading", 200, 20, 400, 44), palette, "Light sheet");
        var sheetName = heading.Node.GetComponentInChildren<Label>(includeInactive: true)!;
        var face = StylesPageParts.ButtonFace(UiKit.Place(canvas, "switch", SwitchArea.X, SwitchArea.Y, SwitchArea.Width, SwitchArea.Height), palette, "Switch theme");
        var button = face.Node.AddComponent<Button>();
        button.OnClick.AddListener(() =>
        {
            group.StyleAsset = group.StyleAsset == light ? dark : light;
            sheetName.Text = group.StyleAsset == light ? "Light sheet" : "Dark sheet";
            group.InvalidateAll();
        });

        string[] titles = ["Surface", "Cards", "Icons"];
        string[] bodies =
        [
            "The page's surface is a style element: its colour comes from the sheet.",
            "Background, title and body of each card take their template's graphic.",
            "The icon's glyph changes with the sheet: a sun in light, a moon in dark.",
        ];
        for (var i = 0; i < titles.Length; i++)
        {
            StylesPageParts.Card(UiKit.Place(canvas, "card " + i, 20 + (i * 313.5f), 90, 293, 190), palette, titles[i], bodies[i]);
        }

        AddList(canvas, palette);
        StylesPageParts.TextCard(UiKit.Place(canvas, "text card", 480, 310, 460, 390), palette,
            "<b>Rich text</b> keeps its markup when the sheet changes: the style copies the label's colour, font and style, not its words.\n\n"
            + "Drag the list against its top or bottom, or fling it into an end, and its <i>overscroll glow</i> lights up in the sheet's accent.");
    }

    private static void AddList(RectTransform canvas, StylesPageParts.Palette palette)
    {
        var view = UiKit.Place(canvas, "list", 20, 310, 440, 390);
        view.Node.AddComponent<Image>().Color = palette.Card;
        view.Node.AddComponent<RectMask2D>();
        var scroll = view.Node.AddComponent<ScrollRect>();
        scroll.Horizontal = false;
        scroll.ScrollSensitivity = 30f;
        var content = UiKit.Place(view, "content", 0, 0, 440, RowCount * 56);
        for (var i = 0; i < RowCount; i++)
        {
            StylesPageParts.Row(UiKit.Place(content, "row " + i, 0, i * 56, 440, 52), palette, $"Row {i + 1}");
        }

        scroll.Content = content;
        StylesPageParts.Glow(view, palette);
    }
}
