using System.Globalization;
using DRV;
using DRV.Assets;
using DRV.Auth;
using Engine;
using Engine.UI;
using Orvel.Extensions;
using Orvel.Performance;
using Orvel.UI;

namespace Gallery;

/// <summary>
/// Loads the catalogue as the app does, fills the page's lists, prices the kit, signs the demo account in
/// and prices the kit again when its price table arrives. Each price is also logged ("[CataloguePage] ..."),
/// so a run can be checked from outside. Main thread.
/// </summary>
internal sealed class CataloguePageDriver : Behaviour
{
    // The account whose price table the page shows: the sandbox's demo account (sandbox/Data/README.md).
    [SerializeField]
    private string m_signInUser = "demo";

    [SerializeField]
    private string m_signInPassword = "Demo#2024";

    private ApplicationsManager? _catalogue;
    private EquipmentData? _bench;
    private string? _before;
    private bool _accessoriesLoaded;
    private bool _applicationsLoaded;

    public Label? Status { get; set; }

    public ScrollDataView? Accessories { get; set; }

    public ScrollDataView? Applications { get; set; }

    public Image? KitBox { get; set; }

    public Label? KitText { get; set; }

    protected override void Start()
    {
        _bench = new EquipmentData { Name = "KB730 III", TestsTypes = CatalogueMasks.AllTestsTypes, KitsDataFile = CatalogueAssets.Kb730KitsFile() };
        ApplicationsManager.OnGetAccessoriesResults += OnAccessories;
        ApplicationsManager.OnGetApplicationsResults += OnApplications;
        ApplicationsManager.OnGetPriceOverridesResults += OnPriceTable;
        _ = AuthManager.Instance;
        _catalogue = new Node("catalogue").AddComponent<ApplicationsManager>();
        CatalogueAssets.Configure(_catalogue);
    }

    protected override void OnDestroy()
    {
        ApplicationsManager.OnGetAccessoriesResults -= OnAccessories;
        ApplicationsManager.OnGetApplicationsResults -= OnApplications;
        ApplicationsManager.OnGetPriceOverridesResults -= OnPriceTable;
    }

    private void OnAccessories(RequestResult<List<AccessoryData>> result)
    {
        _accessoriesLoaded = true;
        Accessories?.Setup((result.Data ?? []).Cast<object?>().ToList());
        Loaded();
    }

    private void OnApplications(RequestResult<OrderedDictionary<TestsTypes, List<ApplicationData>>> result)
    {
        _applicationsLoaded = true;
        var map = result.Data ?? [];
        Applications?.Setup(map.Values.SelectMany(list => list).Cast<object?>().ToList());
        var sizes = string.Join(", ", map.Select(pair => $"{pair.Key} {pair.Value.Count}"));
        LabelViewElement.SetGraphicText(Status, $"{_catalogue?.CachedAccessories?.Count ?? 0} acessórios · {map.Values.Sum(l => l.Count)} aplicações ({sizes})");
        Loaded();
    }

    // With both lists in: the kit before any price table, then the demo account signs in.
    private void Loaded()
    {
        if (!_accessoriesLoaded || !_applicationsLoaded || _before is not null)
        {
            return;
        }

        _before = KitPrice(out var applications, out var accessories);
        Log.Info($"[CataloguePage] kit priced before the price table: {_before}");
        Show($"{KitType.Basic.ToDescriptionString(false)} 220V\n{accessories} acessórios no kit\n{applications} aplicações\n\nSem tabela:\n{_before}\n\nEntrando como {m_signInUser}…");
        AuthManager.Instance?.RequestLogin(m_signInUser, m_signInPassword);
    }

    private void OnPriceTable(RequestResult<PriceOverrideCacheData> result)
    {
        if (result.Status != RequestStatus.Completed || _before is null || result.Data is not { } table)
        {
            return;
        }

        var after = KitPrice(out var applications, out var accessories);
        Log.Info($"[CataloguePage] kit priced with price table {table.TableOverrideId}: {after}");
        Show($"{KitType.Basic.ToDescriptionString(false)} 220V\n{accessories} acessórios no kit\n{applications} aplicações\n\nSem tabela:\n{_before}\n\nTabela {table.TableOverrideId}:\n{after}");
        if (KitBox != null)
        {
            KitBox.Color = CataloguePage.Priced;
        }

        Accessories?.FullReloadAll();
    }

    // The basic kit's applications plus the light-vehicle injectors and what their accessories cover, as the
    // quote request adds them, priced from the 220 V variant.
    private string KitPrice(out int applications, out int accessories)
    {
        var kitAccessories = _bench!.KitAccessories(KitType.Basic);
        var kit = _catalogue!.GetApplicationsMapByAccessories(_bench.TestsTypes, kitAccessories);
        foreach (var (type, list) in _catalogue.GetApplicationsMap(TestsTypes.Injetores, Category.Leves, true))
        {
            kit[type] = [.. (kit.TryGetValue(type, out var own) ? own : []).Concat(list).Distinct()];
        }

        applications = kit.Values.Sum(list => list.Count);
        accessories = kitAccessories.Count;
        var basePrice = _bench.GetVariantInfo(KitType.Basic, Tension.V_220, true)?.Price ?? 0;
        return _catalogue.GetKitPrice(KitType.Basic, kit, basePrice, kitAccessories).ToString("c2", CultureInfo.GetCultureInfo("pt-br"));
    }

    private void Show(string text)
    {
        LabelViewElement.SetGraphicText(KitText, text);
        SustainedPerformanceManager.Refresh(this);
    }
}
