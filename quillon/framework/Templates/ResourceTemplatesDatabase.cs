using Engine;

namespace Quillon;

/// <summary>
/// The database of the framework's stock template addresses by short name ("DialogAlert" for
/// "Dialogs/DialogAlert"): a data asset, "Theme/ResourcePrefabsDatabase" among the resources, else one made
/// in memory with the 18 stock addresses. Names are looked up exactly through a cache rebuilt on demand.
/// Main thread only.
/// </summary>
public class ResourceTemplatesDatabase : DataAsset
{
    /// <summary>The database's resources path.</summary>
    public const string ResourcesPath = "Theme/ResourcePrefabsDatabase";

    /// <summary>The stock templates' paths, in the database's order.</summary>
    public static readonly IReadOnlyList<string> StockPaths =
    [
        "Progress Indicators/Circle Progress Indicator",
        "Progress Indicators/Linear Progress Indicator",
        "Dialogs/DialogCircleModalProgress",
        "Dialogs/DialogAlert",
        "Dialogs/DialogBanner",
        "Dialogs/DialogTooltip",
        "Dialogs/DialogProgress",
        "Dialogs/DialogMenuList",
        "Dialogs/DialogSimpleList",
        "Dialogs/DialogCheckboxList",
        "Dialogs/DialogRadioList",
        "Dialogs/Pickers/DialogTimePicker",
        "Dialogs/Pickers/DialogDatePicker",
        "Dialogs/Pickers/DialogMonthPicker",
        "Dialogs/DialogPrompt",
        "SliderDot",
        "Snackbar",
        "Toast",
    ];

    [SerializeField] protected List<TemplateAddress> m_AssetAddresses = [];
    private Dictionary<string, TemplateAddress>? _cache;

    /// <summary>A database holding the stock addresses.</summary>
    public ResourceTemplatesDatabase()
        : base("ResourcePrefabsDatabase")
    {
        foreach (var path in StockPaths)
        {
            m_AssetAddresses.Add(new TemplateAddress(path));
        }
    }

    /// <summary>Whether the database was made in memory rather than found among the resources.</summary>
    public bool IsNeverSaved { get; internal set; }

    /// <summary>The addresses, in order.</summary>
    public IReadOnlyList<TemplateAddress> assetAddresses => m_AssetAddresses;

    public TemplateAddress? progressIndicatorCircular => GetOrCreateTemplateAddressWithPath_Internal("Progress Indicators/Circle Progress Indicator");

    public TemplateAddress? progressIndicatorLinear => GetOrCreateTemplateAddressWithPath_Internal("Progress Indicators/Linear Progress Indicator");

    public TemplateAddress? dialogModalCircleProgress => GetOrCreateTemplateAddressWithPath_Internal("Dialogs/DialogCircleModalProgress");

    public TemplateAddress? dialogAlert => GetOrCreateTemplateAddressWithPath_Internal("Dialogs/DialogAlert");

    public TemplateAddress? dialogBanner => GetOrCreateTemplateAddressWithPath_Internal("Dialogs/DialogBanner");

    public TemplateAddress? dialogTooltip => GetOrCreateTemplateAddressWithPath_Internal("Dialogs/DialogTooltip");

    public TemplateAddress? dialogProgress => GetOrCreateTemplateAddressWithPath_Internal("Dialogs/DialogProgress");

    public TemplateAddress? dialogMenuList => GetOrCreateTemplateAddressWithPath_Internal("Dialogs/DialogMenuList");

    public TemplateAddress? dialogSimpleList => GetOrCreateTemplateAddressWithPath_Internal("Dialogs/DialogSimpleList");

    public TemplateAddress? dialogCheckboxList => GetOrCreateTemplateAddressWithPath_Internal("Dialogs/DialogCheckboxList");

    public TemplateAddress? dialogRadioList => GetOrCreateTemplateAddressWithPath_Internal("Dialogs/DialogRadioList");

    public TemplateAddress? dialogTimePicker => GetOrCreateTemplateAddressWithPath_Internal("Dialogs/Pickers/DialogTimePicker");

    public TemplateAddress? dialogDatePicker => GetOrCreateTemplateAddressWithPath_Internal("Dialogs/Pickers/DialogDatePicker");

    public TemplateAddress? dialogMonthPicker => GetOrCreateTemplateAddressWithPath_Internal("Dialogs/Pickers/DialogMonthPicker");

    public TemplateAddress? dialogPrompt => GetOrCreateTemplateAddressWithPath_Internal("Dialogs/DialogPrompt");

    public TemplateAddress? sliderDot => GetOrCreateTemplateAddressWithPath_Internal("SliderDot");

    public TemplateAddress? snackbar => GetOrCreateTemplateAddressWithPath_Internal("Snackbar");

    public TemplateAddress? toast => GetOrCreateTemplateAddressWithPath_Internal("Toast");

    /// <summary>Asks every keep-loaded address to forget its loaded template; whether any had one.</summary>
    public bool ClearCache()
    {
        var any = false;
        foreach (var address in m_AssetAddresses)
        {
            if (address is { KeepLoaded: true })
            {
                any |= address.ClearCache();
            }
        }

        return any;
    }

    /// <summary>The address named <paramref name="p_addressName"/> (exactly), or null.</summary>
    public TemplateAddress? GetTemplateAddressWithName(string? p_addressName)
    {
        if (_cache is null)
        {
            RecreateCache();
        }

        return p_addressName is not null && _cache!.TryGetValue(p_addressName, out var address) ? address : null;
    }

    /// <summary>Whether an address is named <paramref name="p_addressName"/>.</summary>
    public bool ContainsName(string? p_addressName) => GetTemplateAddressWithName(p_addressName) is not null;

    /// <summary>
    /// The address of the stock path <paramref name="p_addressName"/>: found by its file name; an empty one
    /// gets the path; a missing one is inserted, keep-loaded, at the front of the list.
    /// </summary>
    public TemplateAddress? GetOrCreateTemplateAddressWithPath_Internal(string? p_addressName)
    {
        var path = p_addressName ?? string.Empty;
        var address = GetTemplateAddressWithName(Path.GetFileNameWithoutExtension(path));
        if ((address is not null && !address.IsEmpty) || path.Length == 0)
        {
            return address;
        }

        if (address is not null)
        {
            address.AssetPath = path;
        }
        else
        {
            address = new TemplateAddress(path) { KeepLoaded = true };
            m_AssetAddresses.Insert(0, address);
        }

        _cache![address.Name] = address;
        return address;
    }

    /// <summary>Builds the name cache: every non-empty address under its non-empty name, a later one replacing an earlier.</summary>
    public virtual void RecreateCache()
    {
        _cache = new Dictionary<string, TemplateAddress>(StringComparer.Ordinal);
        foreach (var address in m_AssetAddresses)
        {
            if (address is not null && !address.IsEmpty && address.Name.Length > 0)
            {
                _cache[address.Name] = address;
            }
        }
    }

    /// <summary>Replaces the list (tests, databases built in code).</summary>
    internal void SetAddresses(IEnumerable<TemplateAddress> addresses)
    {
        m_AssetAddresses = [.. addresses];
        _cache = null;
    }
}
