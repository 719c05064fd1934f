using DRV;
using DRV.Applications.UI;
using DRV.Assets;
using DRV.UI;
using Engine;
using Engine.UI;
using Orvel;
using Quillon;

namespace Gallery;

/// <summary>
/// The application lists on the build's catalogue (the first applications of the injector and valve tables,
/// linked to the accessories table): the applications list with its tabs, search and accessory summary, the
/// checkbox list with select-all, and the accessories checkbox list. Each row's "Detalhes" opens the details
/// dialog; every change of a selection is logged.
/// </summary>
public sealed class ApplicationsPage : GalleryPage
{
    /// <summary>Where each list sits, from the window's top left.</summary>
    internal static readonly Rect ListArea = new(20, 50, 400, 560);

    internal static readonly Rect CheckboxListArea = new(440, 50, 400, 560);

    internal static readonly Rect AccessoriesArea = new(860, 50, 400, 560);

    internal const string Prefix = "[ApplicationsPage] ";

    /// <summary>Points on the page, from the window's top left: the first row's "Detalhes", the second row's checkbox of the checkbox list, the second accessory, the summary's "Ver todos".</summary>
    internal static readonly (float X, float Y) FirstDetails = (355, 232), SecondCheckbox = (468, 340), SecondAccessory = (930, 226), ViewAll = (262, 190);

    private const int PerTable = 12;

    public override string Name => "applications";

    public override string Description => "App screens' application lists: tabs, search, accessory summary, checkbox lists and the details dialog";

    public override (int Width, int Height) WindowSize => (1280, 680);

    public override void Build(Scene scene)
    {
        ApplicationTemplates.Register();
        var canvas = UiKit.Screen(MaterialColor.grey100);
        UiKit.AddEventSystem(canvas);
        var title = UiKit.Label(canvas, "title", 20, 10, 900, 32, "Application lists: kit summary, optional applications, accessories", 20f);
        title.Color = MaterialColor.textDark;
        var line = UiKit.Label(canvas, "feedback", 20, 640, 1200, 30, "nothing happened yet", 16f);
        line.Color = MaterialColor.textDark;
        ScreenFeedback.Use(new PageFeedback(line));

        var kit = Catalogue();
        var accessories = new OrderedDictionary<TestsTypes, NameSet>();
        var all = new List<ApplicationData>();
        foreach (var (type, list) in kit)
        {
            var names = new NameSet();
            list.ForEach(a => names.UnionWith(a.GetAccessoriesNames()));
            accessories[type] = names;
            all.AddRange(list);
        }

        var summary = UiKit.Stock<ApplicationsListForm>(canvas, ApplicationTemplates.ApplicationsList, ListArea);
        summary.Setup(accessories, kit, TestsTypes.Injetores);

        var optionals = UiKit.Stock<ApplicationsCheckboxListForm>(canvas, ApplicationTemplates.ApplicationsCheckboxList, CheckboxListArea);
        optionals.Setup(accessories, kit, [all[0].Code], TestsTypes.Injetores);
        optionals.onSelectedCodeChanged.AddListener(code => Log.Info($"{Prefix}application '{code}' {(optionals.IsCodeSelected(code) ? "ticked" : "unticked")}"));

        var loose = UiKit.Stock<AccessoriesCheckboxListForm>(canvas, ApplicationTemplates.AccessoriesCheckboxList, AccessoriesArea);
        loose.Setup(new OrderedDictionary<TestsTypes, List<ApplicationData>> { [CatalogueMasks.AllTestsTypes] = all }, [], 0);
        loose.onSelectedCodeChanged.AddListener(name => Log.Info($"{Prefix}accessory '{name}' {(loose.IsCodeSelected(name) ? "ticked" : "unticked")}"));
    }

    // The first applications of two of the build's tables, each adapter name linked to its accessory.
    private static OrderedDictionary<TestsTypes, List<ApplicationData>> Catalogue()
    {
        var accessories = new Dictionary<string, AccessoryData>(StringComparer.Ordinal);
        foreach (var accessory in SerializationUtils.FromJson<List<AccessoryData>>(CatalogueAssets.AccessoriesFile()?.Text) ?? [])
        {
            if (accessory?.Name is { } name)
            {
                accessories[name] = accessory;
            }
        }

        var kit = new OrderedDictionary<TestsTypes, List<ApplicationData>>();
        foreach (var table in CatalogueAssets.ApplicationsTables().Where(t => t.TestType is TestsTypes.Injetores or TestsTypes.Valvulas))
        {
            var list = (SerializationUtils.FromJson<List<ApplicationData>>(table.ListFile?.Text) ?? []).Take(PerTable).ToList();
            foreach (var application in list)
            {
                Link(application.PressureAdapter, accessories, application.AddPressureAdapter);
                Link(application.ConectorAdapter, accessories, application.AddConectorAdapter);
                Link(application.ReturnAdapter, accessories, application.AddReturnAdapter);
            }

            kit[table.TestType] = list;
        }

        return kit;
    }

    private static void Link(List<string>? names, Dictionary<string, AccessoryData> accessories, Action<AccessoryData> add)
    {
        foreach (var name in names ?? [])
        {
            if (accessories.TryGetValue(name, out var accessory))
            {
                add(accessory);
            }
        }
    }
}
