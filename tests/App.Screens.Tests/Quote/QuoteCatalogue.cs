using Engine;
using ApplicationMap = System.Collections.Generic.OrderedDictionary<DRV.TestsTypes, System.Collections.Generic.List<DRV.ApplicationData>>;

namespace DRV.Screens.Tests.Quote;

/// <summary>
/// The quote road's catalogue, filled by hand: accessories A (5), B (10), C (20), D (40) and E (80), whose
/// codes are products the sandbox sells (<see cref="Codes"/>); injector applications I1 {A} light, I2 {A, B} heavy, I3 {C} light, I4 {D} heavy; valve
/// applications V1 {B} light and V2 {E} heavy. The bench "KB730" tests injectors and valves, its Basic kit
/// is {A, B} and its Master kit {A, B, C}; its variants are Basic 220V 9,000.00, Basic 380V priced -1
/// (no price), Master 220V 12,000.00 (a composition "94741+91224", C's code), and no Basic 2000 at all.
/// </summary>
internal static class QuoteCatalogue
{
    public const string EquipmentName = "KB730";

    /// <summary>The product code of each accessory.</summary>
    public static IReadOnlyDictionary<string, string> Codes { get; } = new Dictionary<string, string>
    {
        ["A"] = "91208", ["B"] = "91216", ["C"] = "91224", ["D"] = "91230", ["E"] = "91234",
    };

    public static List<AccessoryData> Accessories() =>
        [Accessory("A", 5), Accessory("B", 10), Accessory("C", 20), Accessory("D", 40), Accessory("E", 80)];

    public static ApplicationMap Applications() => new()
    {
        [TestsTypes.Injetores] = [Application("I1", "Leves", "A"), Application("I2", "Pesados", "A", "B"), Application("I3", "Leves", "C"), Application("I4", "Pesados", "D")],
        [TestsTypes.Valvulas] = [Application("V1", "Leves", "B"), Application("V2", "Pesados", "E")],
    };

    /// <summary>The bench; <paramref name="kits"/> replaces its kits file (null: no kits file at all).</summary>
    public static EquipmentData Equipment(string? kits = """{"basicKit": ["A", "B"], "masterKit": ["A", "B", "C"]}""", TestsTypes types = TestsTypes.Injetores | TestsTypes.Valvulas) => new()
    {
        Name = EquipmentName,
        TestsTypes = types,
        KitsDataFile = kits is null ? null : new TextAsset(kits, "kits"),
        VariantInfos =
        [
            new("94740", KitType.Basic, Tension.V_220, 9000),
            new("94742", KitType.Basic, Tension.V_380, -1),
            new("94741+" + Codes["C"], KitType.Master, Tension.V_220, 12000),
        ],
    };

    /// <summary>
    /// A catalogue manager holding this catalogue (the registered instance): its own first requests (which
    /// find no tables here) end first, so that nothing replaces the catalogue afterwards.
    /// </summary>
    public static ApplicationsManager Install(TestSupport.TestWorld world)
    {
        var accessories = false;
        var applications = false;
        var manager = new Node("catalogue").AddComponent<ApplicationsManager>();
        manager.RequestGetAccessories(_ => accessories = true);
        manager.RequestGetApplications(_ => applications = true);
        Assert.True(world.StepUntilReal(() => accessories && applications, TimeSpan.FromSeconds(20)), "the catalogue's first requests did not end");
        manager.CachedAccessories = Accessories();
        manager.ApplicationsMap = Applications();
        return manager;
    }

    /// <summary>The codes under each key, "key: codes" joined by "; ".</summary>
    public static string Show(ApplicationMap map) =>
        string.Join("; ", map.Select(pair => $"{(int)pair.Key}: {string.Join(",", pair.Value.Select(a => a.Code))}"));

    private static AccessoryData Accessory(string name, double price) =>
        new() { Code = Codes[name], Name = name, NormalizedName = name, PriceValueInternal = price };

    private static ApplicationData Application(string code, string category, params string[] pressure) =>
        new() { Code = code, AutoMaker = "Maker " + code, Brand = "Brand " + code, RawCategory = category, PressureAdapter = [.. pressure] };
}
