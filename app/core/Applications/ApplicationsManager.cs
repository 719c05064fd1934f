using Engine;
using Orvel;
using DRV.Auth;
using Orvel.Async;

namespace DRV;

/// <summary>
/// The catalogue of the app, resident in its scene: the accessories, the applications of each test type,
/// the representative's price table, the released table versions and the test platforms. Loads each kind
/// through a routine, keeps the last good copy in memory (and the service answers in
/// <see cref="CatalogueCache"/>), answers later requests from that copy, lets a caller join a running
/// request, refreshes the price table at each sign-in and drops it at sign-out, posts service orders, and
/// answers the catalogue queries and the kit price. Main thread: entry points, routines, callbacks and
/// events; parsing and the price table's cache write run on workers polled once a frame.
/// </summary>
/// <remarks>
/// <para>One request of a kind runs at a time. A request while one runs joins it (with a callback) or
/// does nothing (without); a later request is answered from the in-memory copy unless forced; otherwise a
/// new routine starts. The starting caller's callback runs before the joined callers (reached through the
/// kind's results event) for accessories, applications, versions and platforms; for the price table the
/// event, and so the joined callers and every listener, comes first.</para>
/// <para>A routine's first step runs within the call that starts it, so a request that fails at once
/// (no accessories table) calls back before the entry point returns. Routines end with the component; a
/// routine cut short calls back nobody, except a price-table request stopped by a sign-out, which
/// delivers "GENERIC_FAIL".</para>
/// </remarks>
public partial class ApplicationsManager : BaseManager<ApplicationsManager>
{
    /// <summary>The failure of a table that yields no data.</summary>
    public const string InvalidDataMessage = "Invalid Data";

    /// <summary>The failure of a cached copy that is missing or unreadable, or of a refused answer without message.</summary>
    public const string GenericFailMessage = "GENERIC_FAIL";

    /// <summary>The table number the applications are requested in.</summary>
    public const int ApplicationTableId = 11;

    [SerializeField]
    private List<ApplicationsTable>? m_applicationsTables = [];

    [SerializeField]
    private TextAsset? m_accessoriesFile;

    [SerializeField]
    private List<ApplicationDataSpecialCases>? m_applicationsDataSpecialCases =
    [
        new() { AccessoryCode = "91699", ApplicationName = "CI-03", Amount = 2, KitTypeToApply = KitType.Basic2000 },
        new() { AccessoryCode = "91699", ApplicationName = "CI-03", Amount = 2, KitTypeToApply = KitType.Basic2000WithUpgrade2400 },
        new() { AccessoryCode = "91699", ApplicationName = "CI-03", Amount = 2, KitTypeToApply = KitType.Basic },
    ];

    [SerializeField]
    private string m_sendServiceOrderUrl = "/put_proposta";

    [SerializeField]
    private string m_getPriceOverridesUrl = "/get_tabpreco";

    [SerializeField]
    private string m_getVersionsUrl = WebRequestUtils.CombineRoutes(ServiceSettings.Current.CatalogueRoute, "benchsuite/versoes");

    [SerializeField]
    private string m_getPlatformsUrl = WebRequestUtils.CombineRoutes(ServiceSettings.Current.CatalogueRoute, "benchsuite/plataformas");

    [SerializeField]
    private string m_getApplicationsUrl = WebRequestUtils.CombineRoutes(ServiceSettings.Current.CatalogueRoute, "benchsuite/dispositivos/{0}/{1}");

    [SerializeField]
    private string m_getApplicationTableUrl = WebRequestUtils.CombineRoutes(ServiceSettings.Current.ApplicationTablesRoute, "benchsuite/dispositivos/{0}/{1}");

    private List<AccessoryData>? _cachedAccessories;
    private ApplicationMap? _applicationsDataMap;
    private List<VersionData>? _cachedVersions;
    private List<PlatformData>? _cachedPlatforms;

    private RoutineController? _getAccessoriesRoutine;
    private RoutineController? _getApplicationsRoutine;
    private RoutineController? _priceOverridesRoutine;
    private RoutineController? _getVersionsRoutine;
    private RoutineController? _getPlatformsRoutine;

    static ApplicationsManager() => ResetScope.Register(nameof(ApplicationsManager), () =>
    {
        OnGetAccessoriesResults = null;
        OnGetApplicationsResults = null;
        OnGetPriceOverridesResults = null;
        OnGetVersionsResults = null;
        OnGetPlatformsResults = null;
        OnGetPriceOverridesStart = null;
    });

    /// <summary>An accessories request ended (after the starting caller's callback).</summary>
    public static event Action<RequestResult<List<AccessoryData>>>? OnGetAccessoriesResults;

    /// <summary>An applications request ended (after the starting caller's callback).</summary>
    public static event Action<RequestResult<ApplicationMap>>? OnGetApplicationsResults;

    /// <summary>A price-table request ended (before the starting caller's callback).</summary>
    public static event Action<RequestResult<PriceOverrideCacheData>>? OnGetPriceOverridesResults;

    /// <summary>A versions request ended (after the starting caller's callback).</summary>
    public static event Action<RequestResult<List<VersionData>>>? OnGetVersionsResults;

    /// <summary>A platforms request ended (after the starting caller's callback).</summary>
    public static event Action<RequestResult<List<PlatformData>>>? OnGetPlatformsResults;

    /// <summary>A price-table request begins, before it is sent.</summary>
    public static event Action? OnGetPriceOverridesStart;

    /// <summary>The local application tables of the build, read for the test types no service answer or cached copy supplied.</summary>
    public List<ApplicationsTable>? ApplicationsTables
    {
        get => m_applicationsTables;
        set => m_applicationsTables = value;
    }

    /// <summary>The build's accessories table (a JSON list): the only source of accessories.</summary>
    public TextAsset? AccessoriesFile
    {
        get => m_accessoriesFile;
        set => m_accessoriesFile = value;
    }

    /// <summary>The kit-pricing rules. The indexes over them are built on first use and then kept.</summary>
    public List<ApplicationDataSpecialCases>? ApplicationsDataSpecialCases
    {
        get => m_applicationsDataSpecialCases;
        set => m_applicationsDataSpecialCases = value;
    }

    /// <summary>The loaded accessories. Setting links every application again, also for the same list.</summary>
    public List<AccessoryData>? CachedAccessories
    {
        get => _cachedAccessories;
        set
        {
            _cachedAccessories = value;
            FixApplicationsAccessories();
        }
    }

    /// <summary>The applications of each test type, keys in the order the tables supplied them. Setting logs "CACHE APPLICATIONS" and links every application.</summary>
    public ApplicationMap? ApplicationsMap
    {
        get => _applicationsDataMap;
        set
        {
            Log.Info("CACHE APPLICATIONS");
            _applicationsDataMap = value;
            FixApplicationsAccessories();
        }
    }

    /// <summary>The representative's price table; none until a service answer or the cached copy gives one, and again after a sign-out.</summary>
    public PriceOverrideCacheData? PriceOverridesCache { get; set; }

    /// <summary>The released table versions of the last versions request.</summary>
    public List<VersionData>? CachedVersions
    {
        get => _cachedVersions;
        set => _cachedVersions = value;
    }

    /// <summary>The test platforms of the last platforms request.</summary>
    public List<PlatformData>? CachedPlatforms
    {
        get => _cachedPlatforms;
        set => _cachedPlatforms = value;
    }

    /// <summary>True when the catalogue manager exists (never created for it) and holds a price table with prices.</summary>
    internal static bool HasPriceOverrides => GetInstanceFastSearch() is { PriceOverridesCache.PriceOverrides: not null };

    /// <summary>
    /// The price-table entry of <paramref name="code"/> when the catalogue manager exists (never created
    /// for it) and its table has one; exact, case-sensitive. Main thread.
    /// </summary>
    internal static bool TryGetPriceOverride(string? code, out double price)
    {
        price = 0;
        return code is not null && GetInstanceFastSearch() is { PriceOverridesCache.PriceOverrides: { } prices } && prices.TryGetValue(code, out price);
    }

    /// <summary>
    /// As the registered instance: a price-table request when a sign-in manager exists (looked up, never
    /// created), with its user's token or an empty one; then the sign-in and sign-out subscriptions.
    /// </summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (!IsRegisteredInstance)
        {
            return;
        }

        if (AuthManager.GetInstanceFastSearch() is { } auth)
        {
            HandleOnLoginSuccess(auth.CurrentLoginData);
        }

        RegisterEvents();
    }

    /// <summary>As the registered instance: the accessories, then the applications, unless those requests already run.</summary>
    protected override void Start()
    {
        base.Start();
        if (!IsRegisteredInstance)
        {
            return;
        }

        RequestGetAccessories(null);
        RequestGetApplications(null);
    }

    /// <summary>As the registered instance: drops the subscriptions.</summary>
    protected override void OnDisable()
    {
        base.OnDisable();
        if (IsRegisteredInstance)
        {
            UnregisterEvents();
        }
    }

    /// <summary>Subscribes <see cref="HandleOnLoginSuccess"/> and the sign-out handler, after <see cref="UnregisterEvents"/>.</summary>
    public virtual void RegisterEvents()
    {
        UnregisterEvents();
        AuthManager.OnLoginSuccess += HandleOnLoginSuccess;
        AuthManager.OnLogout += HandleOnLogout;
    }

    /// <summary>Drops the subscriptions of <see cref="RegisterEvents"/>.</summary>
    public virtual void UnregisterEvents()
    {
        AuthManager.OnLoginSuccess -= HandleOnLoginSuccess;
        AuthManager.OnLogout -= HandleOnLogout;
    }

    /// <summary>A forced price-table request without callback (the sign-in data is not read).</summary>
    public virtual void HandleOnLoginSuccess(LoginData? loginData) => RequestGetPriceOverrides(null, true);

    private bool IsRegisteredInstance => ReferenceEquals(GetInstance(false), this);

    // The signed-in user's access token, or an empty one when nobody is signed in or there is no sign-in manager.
    private static string CurrentAccessToken() =>
        AuthManager.GetInstanceFastSearch() is { CurrentLoginData: { } user } && user.IsLoggedIn() ? user.AccessToken ?? string.Empty : string.Empty;
}
