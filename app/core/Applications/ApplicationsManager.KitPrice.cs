namespace DRV;

public partial class ApplicationsManager
{
    private Dictionary<string, List<ApplicationDataSpecialCases>>? _specialCasesByAccessoryCodeDict;
    private Dictionary<string, List<ApplicationDataSpecialCases>>? _specialCasesByApplicationNameDict;

    /// <summary>The kit-pricing rules by trimmed accessory code, in rule order; built on first use and then kept.</summary>
    public Dictionary<string, List<ApplicationDataSpecialCases>> SpecialCasesByAccessoryCodeDict =>
        _specialCasesByAccessoryCodeDict ??= IndexRules(rule => rule.AccessoryCode);

    /// <summary>The kit-pricing rules by trimmed application (normalized accessory) name, in rule order; built on first use and then kept.</summary>
    public Dictionary<string, List<ApplicationDataSpecialCases>> SpecialCasesByApplicationName =>
        _specialCasesByApplicationNameDict ??= IndexRules(rule => rule.ApplicationName);

    /// <summary>
    /// The price of a kit: <paramref name="equipmentBasePrice"/>, which pays for
    /// <paramref name="equipmentBaseAccessories"/>, plus every other accessory of the kit's applications
    /// once, paid for by the first application (in map and list order) that needs it, at that
    /// application's current price for it, times the amount of the first rule of its name for
    /// <paramref name="kitType"/>. An accessory without a price costs 0. Main thread.
    /// </summary>
    public double GetKitPrice(KitType kitType, IEnumerable<KeyValuePair<TestsTypes, List<ApplicationData>>>? kit, double equipmentBasePrice, IEnumerable<string>? equipmentBaseAccessories)
    {
        var price = equipmentBasePrice;
        var included = new HashSet<string>(equipmentBaseAccessories?.Where(n => n is not null) ?? [], StringComparer.Ordinal);
        foreach (var (_, list) in kit ?? [])
        {
            foreach (var application in list ?? [])
            {
                if (application is null)
                {
                    continue;
                }

                price += NewAccessoriesPrice(application.LinkedPressureAdapters, kitType, included)
                    + NewAccessoriesPrice(application.LinkedConectorAdapters, kitType, included)
                    + NewAccessoriesPrice(application.LinkedReturnAdapters, kitType, included);
            }
        }

        return price;
    }

    /// <summary>The first rule for <paramref name="kitType"/> among the rules of <paramref name="applicationName"/>, or none.</summary>
    public ApplicationDataSpecialCases? FindSpecialCase(string? applicationName, KitType kitType) =>
        applicationName is not null && SpecialCasesByApplicationName.TryGetValue(applicationName, out var rules)
            ? rules.Find(rule => rule.KitTypeToApply == kitType)
            : null;

    // The first accessory of an application with a given normalized name is the one its price is read
    // from, and the walk meets the first one first: each name not yet included is paid for here.
    private double NewAccessoriesPrice(List<AccessoryData>? accessories, KitType kitType, HashSet<string> included)
    {
        var sum = 0.0;
        foreach (var accessory in accessories ?? [])
        {
            if (accessory?.NormalizedName is not { } name || !included.Add(name))
            {
                continue;
            }

            var each = accessory.Price;
            sum += FindSpecialCase(name, kitType) is { } rule ? each * rule.Amount : each;
        }

        return sum;
    }

    private Dictionary<string, List<ApplicationDataSpecialCases>> IndexRules(Func<ApplicationDataSpecialCases, string?> key)
    {
        var index = new Dictionary<string, List<ApplicationDataSpecialCases>>(StringComparer.Ordinal);
        foreach (var rule in m_applicationsDataSpecialCases ?? [])
        {
            if (rule is null || key(rule) is not { } text || string.IsNullOrWhiteSpace(text))
            {
                continue;
            }

            var trimmed = text.Trim();
            if (!index.TryGetValue(trimmed, out var rules))
            {
                index[trimmed] = rules = [];
            }

            rules.Add(rule);
        }

        return index;
    }
}
