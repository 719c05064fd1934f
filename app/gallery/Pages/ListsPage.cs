using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;

namespace Gallery;

/// <summary>
/// Recycling lists driven by the mouse: a list of 10,000 rows, a grid of 1,000 cells and a vertical list
/// of sections each holding a horizontal list of chips. Each scrolls by wheel and by drag; a vertical drag
/// that starts on a section's chips scrolls the sections, a horizontal one the chips.
/// </summary>
public sealed class ListsPage : GalleryPage
{
    /// <summary>Window units the lists move per wheel notch.</summary>
    internal const float WheelStep = 40f;

    internal const int GridColumns = 3;

    internal const int ChipSpacing = 8;

    /// <summary>The three lists' areas: left and top edge, width and height.</summary>
    internal static readonly Rect RowsArea = new(20, 60, 280, 620);

    internal static readonly Rect GridArea = new(320, 60, 300, 620);

    internal static readonly Rect SectionsArea = new(640, 60, 300, 620);

    internal const float RowHeight = 40f;

    internal const float CellSize = 96f;

    internal const float SectionHeight = 150f;

    internal const float ChipWidth = 60f;

    internal static readonly Color Accent = new(0.3f, 0.55f, 0.95f);

    private static readonly Color s_even = new(0.2f, 0.22f, 0.26f);
    private static readonly Color s_odd = new(0.26f, 0.28f, 0.33f);

    public override string Name => "lists";

    public override string Description => "recycling lists: 10,000 rows, a grid of 1,000 cells, horizontal lists in a vertical one";

    /// <summary>The accent colour for marked items, else the two stripe colours.</summary>
    internal static Color Stripe(bool marked, bool even) => marked ? Accent : even ? s_even : s_odd;

    /// <summary>The chip template of the sections' inner lists.</summary>
    internal static RectTransform ChipTemplate() => Template("lists-chip", () => Item<ChipRow>("chip", ChipWidth, 80f, 16f));

    public override void Build(Scene scene)
    {
        var canvas = UiKit.Screen();
        UiKit.AddEventSystem(canvas);
        UiKit.Label(canvas, "title", 20, 14, 920, 32, "Recycling lists: scroll each with the wheel or by dragging", 22f);

        var rows = List(canvas, "rows", RowsArea, out var rowsContent);
        rowsContent.Node.AddComponent<ScrollLinearLayoutGroup>();
        var rowsView = rows.Node.AddComponent<ScrollDataView>();
        rowsView.DefaultTemplate = Template("lists-row", () => Item<StripedRow>("row", 100f, RowHeight, 18f));
        rowsView.Setup(Numbered(10_000, "Row "));

        var grid = List(canvas, "grid", GridArea, out var gridContent);
        var gridLayout = gridContent.Node.AddComponent<ScrollGridLayoutGroup>();
        gridLayout.CellSize = new Vector2(CellSize, CellSize);
        gridLayout.ConstraintSpacing = 6f;
        gridLayout.Spacing = 6;
        var gridView = grid.Node.AddComponent<ScrollDataView>();
        gridView.DefaultTemplate = Template("lists-cell", () => Item<GridCell>("cell", CellSize, CellSize, 20f));
        gridView.Setup(Numbered(1_000, string.Empty));

        var sections = List(canvas, "sections", SectionsArea, out var sectionsContent);
        var sectionsLayout = sectionsContent.Node.AddComponent<ScrollLinearLayoutGroup>();
        var sectionsView = sections.Node.AddComponent<ScrollDataView>();
        sectionsView.ScrollLayoutGroup = sectionsLayout;
        sectionsView.DefaultTemplate = Template("lists-section", Section);
        var chips = new List<object?>(40);
        for (var s = 0; s < 40; s++)
        {
            chips.Add(Enumerable.Range(0, 30).Select(i => (object?)i).ToList());
        }

        sectionsView.Setup(chips);

        var scrolls = new[] { rows, grid, sections };
        new Node("Keep drawing").AddComponent<KeepDrawing>().While = () => Array.Exists(scrolls, s => s.Velocity != Vector2.Zero);
    }

    private static List<object?> Numbered(int count, string prefix) =>
        [.. Enumerable.Range(0, count).Select(i => (object?)(prefix + (i + 1).ToString(CultureInfo.InvariantCulture)))];

    // A scroll view over the area: a clipping viewport and a content for a virtual layout.
    internal static NestedScrollRect List(Transform parent, string name, Rect area, out RectTransform content)
    {
        var frame = UiKit.Box(parent, name, area.X, area.Y, area.Width, area.Height, new Color(0.16f, 0.17f, 0.2f));
        var scroll = frame.Node.AddComponent<NestedScrollRect>();
        scroll.ScrollSensitivity = WheelStep;
        var viewport = Stretched(frame.RectTransform, "viewport");
        viewport.Node.AddComponent<RectMask2D>();
        content = UiKit.Place(viewport, "content", 0, 0, area.Width, 0);
        scroll.Viewport = viewport;
        scroll.Content = content;
        return scroll;
    }

    internal static RectTransform Stretched(RectTransform parent, string name)
    {
        var rect = UiKit.Place(parent, name, 0, 0, 0, 0);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        return rect;
    }

    internal static RectTransform Template(string name, Func<Node> build)
    {
        // Registering again would destroy the built template that rows already use.
        if (!Templates.Contains(name))
        {
            Templates.Register(name, build);
        }

        return (RectTransform)Templates.Get(name)!.Transform;
    }

    // A row or cell: a background band inset by one unit, with the row's text over it.
    private static Node Item<T>(string name, float width, float height, float textSize)
        where T : BandRow
    {
        var node = new Node(name, typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.SizeDelta = new Vector2(width, height);
        var band = Stretched(rect, "band");
        band.OffsetMin = new Vector2(1f, 1f);
        band.OffsetMax = new Vector2(-1f, -1f);
        var image = band.Node.AddComponent<Image>();
        image.RaycastTarget = true;
        var label = Stretched(rect, "text").Node.AddComponent<Label>();
        label.Color = UiKit.Ink;
        label.FontSize = textSize;
        label.Alignment = TextAnchor.MiddleCenter;
        label.RaycastTarget = false;
        var row = node.AddComponent<T>();
        row.LabelField = label;
        row.Background = image;
        return node;
    }

    // A section: a title band over a horizontal list of chips (wired by SectionRow when it wakes).
    private static Node Section()
    {
        var node = new Node("section", typeof(RectTransform));
        var rect = (RectTransform)node.Transform;
        rect.SizeDelta = new Vector2(300f, SectionHeight);
        var band = UiKit.Place(rect, "band", 0, 0, 300, 30);
        band.AnchorMax = new Vector2(1f, 1f);
        band.SizeDelta = new Vector2(0f, 30f);
        band.Node.AddComponent<Image>();
        var title = UiKit.Place(rect, "title", 10, 0, 280, 30).Node.AddComponent<Label>();
        title.Color = UiKit.Ink;
        title.FontSize = 18f;
        title.Alignment = TextAnchor.MiddleLeft;
        title.RaycastTarget = false;
        var list = UiKit.Place(rect, "chips", 0, 40, 300, 90);
        list.AnchorMax = new Vector2(1f, 1f);
        list.SizeDelta = new Vector2(0f, 90f);
        list.Node.AddComponent<Image>().Color = new Color(0.13f, 0.14f, 0.17f);
        var viewport = Stretched(list, "viewport");
        viewport.Node.AddComponent<RectMask2D>();
        UiKit.Place(viewport, "content", 0, 0, 0, 90);
        node.AddComponent<SectionRow>();
        return node;
    }
}
