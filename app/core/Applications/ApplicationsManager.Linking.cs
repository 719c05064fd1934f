namespace DRV;

public partial class ApplicationsManager
{
    // The accessories by name while a linking pass runs (built once for the pass).
    private Dictionary<string, AccessoryData>? _linkIndex;

    /// <summary>Links every application of <see cref="ApplicationsMap"/> to the accessories.</summary>
    public virtual void FixApplicationsAccessories()
    {
        if (_applicationsDataMap is null)
        {
            return;
        }

        InLinkingPass(() =>
        {
            foreach (var list in _applicationsDataMap.Values)
            {
                FixApplicationsAccessories(list);
            }
        });
    }

    /// <summary>Links each application of <paramref name="applications"/>; nothing for an absent list.</summary>
    public virtual void FixApplicationsAccessories(IEnumerable<ApplicationData?>? applications)
    {
        if (applications is null)
        {
            return;
        }

        InLinkingPass(() =>
        {
            foreach (var application in applications)
            {
                FixApplicationAccessories(application);
            }
        });
    }

    /// <summary>
    /// Links one application: its three accessory lists are emptied, then each adapter name (blank ones
    /// skipped) that is exactly the <see cref="AccessoryData.Name"/> of a loaded accessory adds that
    /// accessory (a later accessory of the same name wins); unknown names are skipped. Nothing when the
    /// application or the accessories are absent.
    /// </summary>
    public virtual void FixApplicationAccessories(ApplicationData? application)
    {
        if (application is null || _cachedAccessories is null)
        {
            return;
        }

        var index = _linkIndex ?? BuildLinkIndex(_cachedAccessories);
        application.ClearAccessories();
        foreach (var name in application.PressureAdapter ?? [])
        {
            if (Find(index, name) is { } accessory)
            {
                application.AddPressureAdapter(accessory);
            }
        }

        foreach (var name in application.ConectorAdapter ?? [])
        {
            if (Find(index, name) is { } accessory)
            {
                application.AddConectorAdapter(accessory);
            }
        }

        foreach (var name in application.ReturnAdapter ?? [])
        {
            if (Find(index, name) is { } accessory)
            {
                application.AddReturnAdapter(accessory);
            }
        }
    }

    private static AccessoryData? Find(Dictionary<string, AccessoryData> index, string? name) =>
        !string.IsNullOrWhiteSpace(name) && index.TryGetValue(name, out var accessory) ? accessory : null;

    private static Dictionary<string, AccessoryData> BuildLinkIndex(List<AccessoryData> accessories)
    {
        var index = new Dictionary<string, AccessoryData>(accessories.Count, StringComparer.Ordinal);
        foreach (var accessory in accessories)
        {
            if (accessory?.Name is { } name)
            {
                index[name] = accessory;
            }
        }

        return index;
    }

    // One index for a whole pass, however the overridable operations call each other.
    private void InLinkingPass(Action link)
    {
        if (_linkIndex is not null || _cachedAccessories is null)
        {
            link();
            return;
        }

        _linkIndex = BuildLinkIndex(_cachedAccessories);
        try
        {
            link();
        }
        finally
        {
            _linkIndex = null;
        }
    }
}
