using DRV;
using Engine;
using Orvel;
using TestSupport;

namespace Bench.Catalogue;

/// <summary>
/// The catalogue's budgets, one run. Loading: 5,000 accessories and 50,000 applications read through the
/// catalogue's readers and linked, against Newtonsoft.Json reading the same text into plain classes (cells
/// as the texts they are), once as the table service answers (an envelope) and once as a build table (a
/// bare list); both sides on this thread (the app reads on a worker). Queries: a kit price over a
/// 2,000-application kit plus the applications of a test type and a category with the same accessories
/// over the 50,000, against plain LINQ over the same lists computing the same results (checked equal).
/// Memory: what the loaded records keep, per application and per accessory, against the plain classes.
/// Each side warms until its times settle. Left out: the transfer, the worker's hand-over (one frame) and
/// the cached copy's write.
/// </summary>
internal static class CatalogueQuick
{
    public static void Run(TextWriter output)
    {
        using var world = new TestWorld();
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        var manager = new Node("catalogue").AddComponent<ApplicationsManager>();
        var accessories = CatalogueBenchData.AccessoriesJson();
        var answer = CatalogueBenchData.ApplicationsAnswer();
        var table = CatalogueBenchData.ApplicationsJson();

        Loading(output, manager, "the service's answer", accessories, answer, ApplicationsManager.ReadAnswerList<ApplicationData>, CatalogueBaseline.Answer);
        Loading(output, manager, "a build table", accessories, table, ApplicationsManager.ReadTextList<ApplicationData>, CatalogueBaseline.Applications);
        Memory(output, manager, accessories, answer);
        Queries(output, manager, accessories, answer);
    }

    private static void Loading(TextWriter output, ApplicationsManager manager, string form, string accessories, string applications,
        Func<string, List<ApplicationData>?> read, Func<string, List<PlainApplication>> baseline)
    {
        var (ours, theirs, ratio) = Paired(() => Load(manager, accessories, applications, read), () => GC.KeepAlive((CatalogueBaseline.Accessories(accessories), baseline(applications))), rounds: 15);
        Report(output, $"loading {CatalogueBenchData.Accessories:N0} accessories and {CatalogueBenchData.Applications:N0} applications from {form}, linked: ours {ours:F1} ms, Newtonsoft.Json into plain classes {theirs:F1} ms (medians)", ratio, 3.0);
    }

    // The manager's path: the lists read, the accessories set, then the map, which links every application.
    private static void Load(ApplicationsManager manager, string accessories, string applications, Func<string, List<ApplicationData>?> read)
    {
        var accessoryList = ApplicationsManager.ReadTextList<AccessoryData>(accessories)!;
        var applicationList = read(applications)!;
        manager.ApplicationsMap = null;
        manager.CachedAccessories = accessoryList;
        manager.ApplicationsMap = new ApplicationMap { [TestsTypes.Injetores] = applicationList };
    }

    private static void Memory(TextWriter output, ApplicationsManager manager, string accessories, string answer)
    {
        manager.ApplicationsMap = null;
        manager.CachedAccessories = null;
        var ourAccessory = Retained(() => manager.CachedAccessories = ApplicationsManager.ReadTextList<AccessoryData>(accessories), () => manager.CachedAccessories = null) / CatalogueBenchData.Accessories;
        manager.CachedAccessories = ApplicationsManager.ReadTextList<AccessoryData>(accessories);
        var ourApplication = Retained(() => manager.ApplicationsMap = new ApplicationMap { [TestsTypes.Injetores] = ApplicationsManager.ReadAnswerList<ApplicationData>(answer)! }, () => manager.ApplicationsMap = null) / CatalogueBenchData.Applications;
        manager.CachedAccessories = null;
        var plainAccessory = Retained(() => CatalogueBaseline.Accessories(accessories), () => { }) / CatalogueBenchData.Accessories;
        var plainApplication = Retained(() => CatalogueBaseline.Answer(answer), () => { }) / CatalogueBenchData.Applications;
        Report(output, $"memory per application after load (linked): ours {ourApplication:F0} bytes, plain classes {plainApplication:F0} bytes", ourApplication / plainApplication, 2.0);
        Report(output, $"memory per accessory after load: ours {ourAccessory:F0} bytes, plain classes {plainAccessory:F0} bytes", ourAccessory / plainAccessory, 2.0);
    }

    // Bytes still held after a full collection by what load made and keeps; a first load warms the
    // readers' own buffers, and clear lets go of it before the measure.
    private static double Retained(Func<object?> load, Action clear)
    {
        GC.KeepAlive(load());
        clear();
        var before = Collected();
        var kept = load();
        var after = Collected();
        GC.KeepAlive(kept);
        clear();
        return after - before;
    }

    private static long Collected()
    {
        for (var i = 0; i < 3; i++)
        {
            GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
            GC.WaitForPendingFinalizers();
        }

        return GC.GetTotalMemory(forceFullCollection: true);
    }

    private static void Queries(TextWriter output, ApplicationsManager manager, string accessories, string answer)
    {
        var accessoryList = ApplicationsManager.ReadTextList<AccessoryData>(accessories)!;
        var applications = ApplicationsManager.ReadAnswerList<ApplicationData>(answer)!;
        var map = new ApplicationMap();
        for (var i = 0; i < applications.Count; i++)
        {
            var type = CatalogueMasks.SingleTestsTypes[i % 4];
            if (!map.TryGetValue(type, out var list))
            {
                map[type] = list = [];
            }

            list.Add(applications[i]);
        }

        manager.CachedAccessories = accessoryList;
        manager.ApplicationsMap = map;
        manager.PriceOverridesCache = new PriceOverrideCacheData
        {
            PriceOverrides = accessoryList.Where((_, i) => i % 2 == 0).ToDictionary(a => a.Code!, a => Math.Round(a.PriceValueInternal * 0.9, 2)),
        };
        var kit = new ApplicationMap { [CatalogueMasks.NoTestsTypes] = [.. applications.Take(2_000)] };
        var baseAccessories = new NameSet(Enumerable.Range(0, 60).Select(CatalogueBenchData.Name));
        var rules = manager.ApplicationsDataSpecialCases!;
        var overrides = manager.PriceOverridesCache.PriceOverrides;

        var (ourPrice, ourMap) = (manager.GetKitPrice(KitType.Basic, kit, 100_000, baseAccessories), manager.GetApplicationsMap(TestsTypes.Injetores, Category.Leves, true));
        var (linqPrice, linqMap) = (LinqQueries.KitPrice(KitType.Basic, kit, 100_000, baseAccessories, rules, overrides), LinqQueries.Map(map, TestsTypes.Injetores, Category.Leves));
        if (Math.Abs(ourPrice - linqPrice) > 1e-6 || !Same(ourMap, linqMap))
        {
            throw new InvalidOperationException($"the queries and their baseline disagree: {ourPrice} against {linqPrice}");
        }

        var (ours, theirs, ratio) = Paired(
            () => GC.KeepAlive((manager.GetKitPrice(KitType.Basic, kit, 100_000, baseAccessories), manager.GetApplicationsMap(TestsTypes.Injetores, Category.Leves, true))),
            () => GC.KeepAlive((LinqQueries.KitPrice(KitType.Basic, kit, 100_000, baseAccessories, rules, overrides), LinqQueries.Map(map, TestsTypes.Injetores, Category.Leves))),
            rounds: 31);
        var added = ourMap.Values.Sum(l => l.Count);
        Report(output, $"kit price over 2,000 applications plus test type and category with the same accessories over 50,000 ({added:N0} chosen): ours {ours:F2} ms, plain LINQ {theirs:F2} ms (medians)", ratio, 1.5);
    }

    // Both sides warmed until their times settle, then taking turns round by round, each after a full
    // collection (so neither pays for the other's garbage): the medians and the median of the rounds' ratios.
    private static (double Ours, double Theirs, double Ratio) Paired(Action ours, Action theirs, int rounds)
    {
        Timing.Settled(ours, runs: 5);
        Timing.Settled(theirs, runs: 5);
        var mine = new List<double>();
        var baseline = new List<double>();
        var ratios = new List<double>();
        for (var i = 0; i < rounds; i++)
        {
            Collected();
            var a = Timing.Time(ours);
            Collected();
            var b = Timing.Time(theirs);
            mine.Add(a);
            baseline.Add(b);
            ratios.Add(a / b);
        }

        return (Timing.Median(mine), Timing.Median(baseline), Timing.Median(ratios));
    }

    private static bool Same(ApplicationMap ours, Dictionary<TestsTypes, List<ApplicationData>> linq) =>
        ours.Count == linq.Count && ours.All(pair => linq.TryGetValue(pair.Key, out var other) && pair.Value.Select(a => a.Code).SequenceEqual(other.Select(a => a.Code)));

    private static void Report(TextWriter output, string figures, double ratio, double budget) =>
        output.WriteLine($"{figures}: ratio {ratio:F2}x (budget {budget:F1}x{(ratio <= budget ? ", met" : ", NOT met")})");
}
