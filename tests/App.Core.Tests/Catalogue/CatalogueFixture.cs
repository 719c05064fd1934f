using Engine;
using Orvel;
using TestSupport;

namespace DRV.Tests.Catalogue;

/// <summary>
/// A catalogue manager in a test world without services, filled by hand: accessories A (5), B (10),
/// C (20), D (40) and CI-03 (7), and the applications I1 {A, B} and I2 {C} (injectors), V1 {A} and V2 {D}
/// (valves). No frame runs, so the manager never requests anything.
/// </summary>
public sealed class CatalogueFixture : IDisposable
{
    public CatalogueFixture()
    {
        World = new TestWorld();
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        Manager = new Node("catalogue").AddComponent<ApplicationsManager>();
        Accessories = [Accessory("A", 5), Accessory("B", 10), Accessory("C", 20), Accessory("D", 40), Accessory("CI-03", 7)];
        Manager.CachedAccessories = Accessories;
        Manager.ApplicationsMap = new ApplicationMap
        {
            [TestsTypes.Injetores] = [Application("I1", "Leves", ["A"], ["B"]), Application("I2", "Pesados", ["C"])],
            [TestsTypes.Valvulas] = [Application("V1", "Pesados", ["A"]), Application("V2", "Leves", ["D"])],
        };
    }

    public TestWorld World { get; }

    public ApplicationsManager Manager { get; }

    public List<AccessoryData> Accessories { get; }

    public ApplicationData this[string code] => Manager.ApplicationsMap!.Values.SelectMany(l => l).Single(a => a.Code == code);

    /// <summary>An accessory whose name and normalized name are <paramref name="name"/>, with code "c-" + name.</summary>
    public static AccessoryData Accessory(string name, double price) =>
        new() { Code = "c-" + name, Name = name, NormalizedName = name, PriceValueInternal = price };

    public static ApplicationData Application(string code, string category, List<string> pressure, List<string>? connector = null, List<string>? back = null) =>
        new() { Code = code, RawCategory = category, PressureAdapter = pressure, ConectorAdapter = connector ?? [], ReturnAdapter = back ?? [] };

    /// <summary>The codes under each key, "key: codes" joined by "; ".</summary>
    public static string Show(ApplicationMap map) =>
        string.Join("; ", map.Select(pair => $"{(int)pair.Key}: {string.Join(",", pair.Value.Select(a => a.Code))}"));

    public void Dispose() => World.Dispose();
}
