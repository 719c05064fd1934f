namespace DRV;

public partial class ApplicationsManager
{
    /// <summary>
    /// For each key of <see cref="ApplicationsMap"/> that <paramref name="types"/> visits (every bit of the
    /// key set in the mask; -1 visits all), in key order, the applications whose code matches one of
    /// <paramref name="codes"/> without case (ordinal); an absent set matches nothing. Main thread, as every query.
    /// </summary>
    public List<ApplicationData> GetApplicationsList(TestsTypes types, IEnumerable<string>? codes)
    {
        var matches = CodeSet(codes);
        var found = new List<ApplicationData>();
        foreach (var (_, list) in Visited(types))
        {
            AddMatching(list, matches, found);
        }

        return found;
    }

    /// <summary><see cref="GetApplicationsList(TestsTypes, IEnumerable{string})"/> over every key.</summary>
    public List<ApplicationData> GetApplicationsList(IEnumerable<string>? codes) => GetApplicationsList(CatalogueMasks.AllTestsTypes, codes);

    /// <summary>The same selection as <see cref="GetApplicationsList(TestsTypes, IEnumerable{string})"/>, as a map of the visited keys.</summary>
    public ApplicationMap GetApplicationsMap(TestsTypes types, IEnumerable<string>? codes)
    {
        var matches = CodeSet(codes);
        var map = new ApplicationMap();
        foreach (var (key, list) in Visited(types))
        {
            var found = new List<ApplicationData>();
            AddMatching(list, matches, found);
            map[key] = found;
        }

        return map;
    }

    /// <summary><see cref="GetApplicationsMap(TestsTypes, IEnumerable{string})"/> over every key.</summary>
    public ApplicationMap GetApplicationsMap(IEnumerable<string>? codes) => GetApplicationsMap(CatalogueMasks.AllTestsTypes, codes);

    /// <summary>Every application of the visited keys, in key order.</summary>
    public List<ApplicationData> GetApplicationsListByTestType(TestsTypes type)
    {
        var found = new List<ApplicationData>();
        foreach (var (_, list) in Visited(type))
        {
            found.AddRange(list.Where(a => a is not null));
        }

        return found;
    }

    /// <summary>
    /// The applications of the visited keys covered by <paramref name="accessories"/>: having at least one
    /// accessory, every accessory's normalized name in the set (the set's own comparison).
    /// </summary>
    public List<ApplicationData> GetApplicationsListByAccessories(TestsTypes types, IReadOnlySet<string>? accessories)
    {
        var found = new List<ApplicationData>();
        if (accessories is null)
        {
            return found;
        }

        foreach (var (_, list) in Visited(types))
        {
            found.AddRange(list.Where(a => a is not null && a.IsCoveredBy(accessories)));
        }

        return found;
    }

    /// <summary>The same selection as a map of the visited keys; an absent or empty set gives an empty map.</summary>
    public ApplicationMap GetApplicationsMapByAccessories(TestsTypes types, IReadOnlySet<string>? accessories)
    {
        var map = new ApplicationMap();
        if (accessories is null || accessories.Count == 0)
        {
            return map;
        }

        foreach (var (key, list) in Visited(types))
        {
            map[key] = [.. list.Where(a => a is not null && a.IsCoveredBy(accessories))];
        }

        return map;
    }

    /// <summary>
    /// The applications added by test types and categories. Every key of the catalogue gets a list; a key
    /// <paramref name="types"/> visits holds its applications whose category lies within
    /// <paramref name="categories"/> (category 0 always passes). With
    /// <paramref name="includeOnesWithSameAccessories"/>, each key (visited or not) then also gets the
    /// applications not already chosen that the chosen ones' accessories cover.
    /// </summary>
    public ApplicationMap GetApplicationsMap(TestsTypes types, Category categories, bool includeOnesWithSameAccessories)
    {
        var map = new ApplicationMap();
        if (_applicationsDataMap is null)
        {
            return map;
        }

        var codes = new HashSet<string>(StringComparer.Ordinal);
        var names = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (key, list) in _applicationsDataMap)
        {
            var chosen = new List<ApplicationData>();
            if (Visits(types, key) && list is not null)
            {
                foreach (var application in list)
                {
                    if (application is null || (application.Category & categories) != application.Category)
                    {
                        continue;
                    }

                    chosen.Add(application);
                    if (includeOnesWithSameAccessories)
                    {
                        application.AddAccessoryNamesTo(names);
                        codes.Add(application.Code);
                    }
                }
            }

            map[key] = chosen;
        }

        if (!includeOnesWithSameAccessories)
        {
            return map;
        }

        foreach (var (key, list) in _applicationsDataMap)
        {
            var chosen = map[key];
            foreach (var application in list ?? [])
            {
                if (application is not null && !codes.Contains(application.Code) && application.IsCoveredBy(names))
                {
                    chosen.Add(application);
                }
            }
        }

        return map;
    }

    /// <summary>
    /// The optional applications: for each visited key, its applications whose code is not in
    /// <paramref name="exceptCodes"/> (exact), keys without any left out, and all of them again under key -1
    /// in visit order. Without exceptions a copy of the whole catalogue map (new lists, no key -1).
    /// </summary>
    public ApplicationMap GetAllApplicationsMapExcept(TestsTypes types, IReadOnlySet<string>? exceptCodes)
    {
        var map = new ApplicationMap();
        if (_applicationsDataMap is null)
        {
            return map;
        }

        if (exceptCodes is null || exceptCodes.Count == 0)
        {
            foreach (var (key, list) in _applicationsDataMap)
            {
                map[key] = [.. list ?? []];
            }

            return map;
        }

        foreach (var (key, list) in Visited(types))
        {
            var left = list.Where(a => a is not null && !exceptCodes.Contains(a.Code)).ToList();
            if (left.Count == 0)
            {
                continue;
            }

            map[key] = left;
            if (!map.TryGetValue(CatalogueMasks.AllTestsTypes, out var all))
            {
                all = [];
                map[CatalogueMasks.AllTestsTypes] = all;
            }

            all.AddRange(left);
        }

        return map;
    }

    /// <summary>The same list as <see cref="GetApplicationsList(TestsTypes, IEnumerable{string})"/>.</summary>
    public List<ApplicationData> GetAccessories(TestsTypes types, IEnumerable<string>? codes) => GetApplicationsList(types, codes);

    /// <summary>True when <paramref name="types"/> visits <paramref name="key"/>: every bit of the key is set in the mask.</summary>
    public static bool Visits(TestsTypes types, TestsTypes key) => (key & ~types) == 0;

    private IEnumerable<(TestsTypes Key, List<ApplicationData> List)> Visited(TestsTypes types)
    {
        if (_applicationsDataMap is null)
        {
            yield break;
        }

        foreach (var (key, list) in _applicationsDataMap)
        {
            if (list is not null && Visits(types, key))
            {
                yield return (key, list);
            }
        }
    }

    private static HashSet<string>? CodeSet(IEnumerable<string>? codes) =>
        codes is null ? null : new HashSet<string>(codes.Where(c => c is not null), StringComparer.OrdinalIgnoreCase);

    private static void AddMatching(List<ApplicationData> list, HashSet<string>? codes, List<ApplicationData> found)
    {
        if (codes is null)
        {
            return;
        }

        foreach (var application in list)
        {
            if (application?.Code is { } code && codes.Contains(code))
            {
                found.Add(application);
            }
        }
    }
}
