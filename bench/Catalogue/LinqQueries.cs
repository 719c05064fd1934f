/*
 * Recomputes the kit price and the application map with sets and lists built afresh on each call,
 * leaving the caller's own unchanged, so CatalogueQuick can check the manager's results and time
 * them.
 */
using DRV;

namespace Bench.Catalogue;

/// <summary>The baseline of the catalogue queries: plain LINQ over the same lists, computing the same results.</summary>
internal static class LinqQueries
{
    public static double KitPrice(KitType kitType, ApplicationMap kit, double basePrice, IEnumerable<string> baseAccessories,
        List<ApplicationDataSpecialCases> rules, Dictionary<string, double> overrides)
    {
        // Add is true only for a name not yet in the set, so base accessories cost nothing and a
        // repeated one is charged once.
        var included = baseAccessories.ToHashSet(StringComparer.Ordinal);
        return basePrice + kit.Values.SelectMany(list => list)
            .SelectMany(Accessories)
            .Where(accessory => included.Add(accessory.NormalizedName!))
            .Sum(accessory => Price(accessory, overrides) * (rules.FirstOrDefault(r => r.ApplicationName.Trim() == accessory.NormalizedName && r.KitTypeToApply == kitType)?.Amount ?? 1));
    }

    public static Dictionary<TestsTypes, List<ApplicationData>> Map(ApplicationMap map, TestsTypes types, Category categories)
    {
        // A key passes when it has no bit outside the wanted types; other keys still get an empty
        // list, which the loop below adds to.
        var chosen = map.ToDictionary(pair => pair.Key, pair => (pair.Key & ~types) == 0 ? pair.Value.Where(a => (a.Category & categories) == a.Category).ToList() : []);
        // Codes and names are fixed before the loop, so applications added there can't draw in
        // more.
        var codes = chosen.Values.SelectMany(list => list).Select(a => a.Code).ToHashSet(StringComparer.Ordinal);
        var names = chosen.Values.SelectMany(list => list).SelectMany(Accessories).Select(a => a.NormalizedName!).ToHashSet(StringComparer.Ordinal);
        foreach (var (key, list) in map)
        {
            // Without Any(), applications with no accessories would pass, as All() is true on an
            // empty sequence.
            chosen[key].AddRange(list.Where(a => !codes.Contains(a.Code) && Accessories(a).Any() && Accessories(a).All(x => names.Contains(x.NormalizedName!))));
        }

        return chosen;
    }

    private static IEnumerable<AccessoryData> Accessories(ApplicationData application) =>
        application.PressureAdapterData.Concat(application.ConectorAdapterData).Concat(application.ReturnAdapterData);

    /// <summary>
    /// An override of 0 counts; a negative one gives way to the accessory's own price.
    /// </summary>
    private static double Price(AccessoryData accessory, Dictionary<string, double> overrides) =>
        overrides.TryGetValue(accessory.Code!, out var price) && price >= 0 ? price : accessory.PriceValueInternal;
}
