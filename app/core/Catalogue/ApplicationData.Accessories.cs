namespace DRV;

public partial class ApplicationData
{
    /// <summary>The <see cref="AccessoryData.NormalizedName"/> of every linked accessory: pressure, then connector, then return; first insertion order, absent names left out.</summary>
    public NameSet GetAccessoriesNames()
    {
        var names = new NameSet();
        ForEachAccessory(names, static (set, accessory) =>
        {
            if (accessory.NormalizedName is { } name)
            {
                set.Add(name);
            }
        });
        return names;
    }

    /// <summary>The <see cref="AccessoryData.Code"/> of the same accessories in the same order.</summary>
    public NameSet GetAccessoriesCodes()
    {
        var codes = new NameSet();
        ForEachAccessory(codes, static (set, accessory) =>
        {
            if (accessory.Code is { } code)
            {
                set.Add(code);
            }
        });
        return codes;
    }

    /// <summary>Name to code over the same accessories; a later accessory of the same name replaces the pair.</summary>
    public Dictionary<string, string?> GetAccessoriesNamesPerCodes()
    {
        var pairs = new Dictionary<string, string?>(StringComparer.Ordinal);
        ForEachAccessory(pairs, static (map, accessory) =>
        {
            if (accessory.Name is { } name)
            {
                map[name] = accessory.Code;
            }
        });
        return pairs;
    }

    /// <summary>The current <see cref="AccessoryData.Price"/> of the first accessory (pressure, connector, return) whose normalized name is exactly <paramref name="accessoryName"/>; 0 when none is.</summary>
    public double GetAccessoryPrice(string? accessoryName) => FindAccessory(accessoryName, byCode: false)?.Price ?? 0;

    /// <summary>The same search by <see cref="AccessoryData.Code"/>.</summary>
    public double GetAccessoryPriceFromCode(string? accessoryCode) => FindAccessory(accessoryCode, byCode: true)?.Price ?? 0;

    /// <summary>The sum of the current prices of all linked accessories, one counted as often as it is listed.</summary>
    public double GetApplicationPrice()
    {
        var sum = 0.0;
        ForEachAccessory(this, (_, accessory) => sum += accessory.Price);
        return sum;
    }

    public void AddPressureAdapter(AccessoryData accessory) => PressureAdapterData.Add(accessory);

    public void AddConectorAdapter(AccessoryData accessory) => ConectorAdapterData.Add(accessory);

    public void AddReturnAdapter(AccessoryData accessory) => ReturnAdapterData.Add(accessory);

    /// <summary>The pressure adapters' names joined with ", "; empty for none.</summary>
    public string GetPressureAdapterString() => Joined(PressureAdapter);

    /// <summary>The connector adapters' names joined with ", "; empty for none.</summary>
    public string GetConectorAdapterString() => Joined(ConectorAdapter);

    /// <summary>The return adapters' names joined with ", "; empty for none.</summary>
    public string GetReturnAdapterString() => Joined(ReturnAdapter);

    /// <summary>The linked pressure adapters, none when never made (not created on reading, unlike <see cref="PressureAdapterData"/>).</summary>
    internal List<AccessoryData>? LinkedPressureAdapters => _pressureAdapterData;

    internal List<AccessoryData>? LinkedConectorAdapters => _conectorAdapterData;

    internal List<AccessoryData>? LinkedReturnAdapters => _returnAdapterData;

    /// <summary>True when at least one accessory is linked.</summary>
    internal bool HasAccessories => _pressureAdapterData is { Count: > 0 } || _conectorAdapterData is { Count: > 0 } || _returnAdapterData is { Count: > 0 };

    /// <summary>
    /// True when <see cref="GetAccessoriesNames"/> would not be empty and each of its names is in
    /// <paramref name="names"/>; without building that set.
    /// </summary>
    internal bool IsCoveredBy(IReadOnlySet<string> names)
    {
        var seen = 0;
        return AllIn(_pressureAdapterData, names, ref seen) && AllIn(_conectorAdapterData, names, ref seen) && AllIn(_returnAdapterData, names, ref seen) && seen > 0;
    }

    /// <summary>Adds the normalized names of the linked accessories to <paramref name="names"/>, in their order.</summary>
    internal void AddAccessoryNamesTo(ISet<string> names)
    {
        AddNames(_pressureAdapterData, names);
        AddNames(_conectorAdapterData, names);
        AddNames(_returnAdapterData, names);
    }

    /// <summary>Empties the three accessory lists (before linking again).</summary>
    internal void ClearAccessories()
    {
        _pressureAdapterData?.Clear();
        _conectorAdapterData?.Clear();
        _returnAdapterData?.Clear();
    }

    private void ForEachAccessory<TState>(TState state, Action<TState, AccessoryData> visit)
    {
        foreach (var list in (List<AccessoryData>?[])[_pressureAdapterData, _conectorAdapterData, _returnAdapterData])
        {
            if (list is null)
            {
                continue;
            }

            foreach (var accessory in list)
            {
                if (accessory is not null)
                {
                    visit(state, accessory);
                }
            }
        }
    }

    private AccessoryData? FindAccessory(string? key, bool byCode)
    {
        if (key is null)
        {
            return null;
        }

        foreach (var list in (List<AccessoryData>?[])[_pressureAdapterData, _conectorAdapterData, _returnAdapterData])
        {
            foreach (var accessory in list ?? [])
            {
                if (accessory is not null && string.Equals(byCode ? accessory.Code : accessory.NormalizedName, key, StringComparison.Ordinal))
                {
                    return accessory;
                }
            }
        }

        return null;
    }

    private static bool AllIn(List<AccessoryData>? accessories, IReadOnlySet<string> names, ref int seen)
    {
        if (accessories is null)
        {
            return true;
        }

        foreach (var accessory in accessories)
        {
            if (accessory?.NormalizedName is not { } name)
            {
                continue;
            }

            if (!names.Contains(name))
            {
                return false;
            }

            seen++;
        }

        return true;
    }

    private static void AddNames(List<AccessoryData>? accessories, ISet<string> names)
    {
        if (accessories is null)
        {
            return;
        }

        foreach (var accessory in accessories)
        {
            if (accessory?.NormalizedName is { } name)
            {
                names.Add(name);
            }
        }
    }

    private static string Joined(List<string>? names) => names is null ? string.Empty : string.Join(", ", names);
}
