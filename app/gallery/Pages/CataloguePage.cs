using Engine;
using Engine.UI;
using Orvel.UI;

namespace Gallery;

/// <summary>
/// The services sandbox's catalogue as the app loads it: the accessories of the build's table and the
/// applications of the table service in recycling lists, and the KB730 III basic kit at 220 V priced
/// ("pt-br", "c2") before and after the demo account's price table arrives at its sign-in. Rows and the
/// kit's box turn green once the price table prices them.
/// </summary>
public sealed class CataloguePage : GalleryPage
{
    internal static readonly Rect AccessoriesArea = new(20, 96, 280, 604);

    internal static readonly Rect ApplicationsArea = new(316, 96, 380, 604);

    internal static readonly Rect KitArea = new(712, 96, 228, 604);

    internal const float AccessoryRowHeight = 34f;

    internal const float ApplicationRowHeight = 46f;

    /// <summary>The colour of what the price table prices: accessory rows, the kit's box.</summary>
    internal static readonly Color Priced = new(0.2f, 0.55f, 0.32f);

    /// <summary>The kit's box while the price table has not arrived.</summary>
    internal static readonly Color Waiting = new(0.3f, 0.3f, 0.36f);

    public override string Name => "catalogue";

    public override string Description => "the sandbox's accessories and applications in recycling lists, a kit priced before and after the price table";

    public override bool UsesServices => true;

    public override void Build(Scene scene)
    {
        var canvas = UiKit.Screen();
        UiKit.AddEventSystem(canvas);
        UiKit.Label(canvas, "title", 20, 10, 920, 30, "Catálogo: acessórios, aplicações e um kit com a tabela de preços", 22f);
        var status = UiKit.Label(canvas, "status", 20, 46, 920, 40, "Carregando o catálogo…", 15f);

        var driver = new Node("catalogue driver").AddComponent<CataloguePageDriver>();
        driver.Status = status;
        driver.Accessories = List(canvas, "accessories", AccessoriesArea, "catalogue-accessory", () => CatalogueRows.Row<AccessoryRow>(AccessoriesArea.Width, AccessoryRowHeight, 15f));
        driver.Applications = List(canvas, "applications", ApplicationsArea, "catalogue-application", () => CatalogueRows.Row<ApplicationRow>(ApplicationsArea.Width, ApplicationRowHeight, 13f));

        var kit = UiKit.Box(canvas, "kit", KitArea.X, KitArea.Y, KitArea.Width, KitArea.Height, Waiting);
        driver.KitBox = kit;
        var text = UiKit.Label(kit.Transform, "kit text", 12, 12, KitArea.Width - 24, KitArea.Height - 24, "Kit: aguardando o catálogo…", 15f);
        text.Alignment = TextAnchor.UpperLeft;
        text.Wrapping = true;
        driver.KitText = text;
    }

    private static ScrollDataView List(RectTransform canvas, string name, Rect area, string template, Func<Node> row)
    {
        var scroll = ListsPage.List(canvas, name, area, out var content);
        content.Node.AddComponent<ScrollLinearLayoutGroup>();
        var view = scroll.Node.AddComponent<ScrollDataView>();
        view.DefaultTemplate = ListsPage.Template(template, row);
        return view;
    }
}
