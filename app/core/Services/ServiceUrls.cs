namespace DRV;

/// <summary>The names of the service addresses in <see cref="ServiceSettings"/> (also their JSON names in "services.json").</summary>
public static class ServiceUrls
{
    /// <summary>The representatives web service's base ("…/ws/"): sign-in, registration, deactivation.</summary>
    public const string Representatives = "representatives";

    /// <summary>The legacy sign-in service's base.</summary>
    public const string LegacySignIn = "legacySignIn";

    /// <summary>The password-recovery endpoint's absolute address (path "/auth/password_recovery").</summary>
    public const string PasswordRecovery = "passwordRecovery";

    /// <summary>The asset catalogue's absolute address (the sandbox's "/assets/catalogue.json").</summary>
    public const string AssetCatalogue = "assetCatalogue";

    /// <summary>The catalogue service's base: released versions, platforms, per-version application lists.</summary>
    public const string Catalogue = "catalogue";

    /// <summary>The application-table service's base (the maker's second host, port 8443).</summary>
    public const string ApplicationTables = "applicationTables";
}

public sealed partial class ServiceSettings
{
    // Every service of the app: its name and where the embedded sandbox serves it (one path prefix per
    // service). A service added to the app adds its row here and a name to ServiceUrls; a remote
    // configuration must then name it too.
    private static readonly ServiceEntry[] s_services =
    [
        new(ServiceUrls.Representatives, "ws/"),
        new(ServiceUrls.LegacySignIn, "legacy/"),
        new(ServiceUrls.PasswordRecovery, "auth/password_recovery"),
        new(ServiceUrls.AssetCatalogue, "assets/catalogue.json"),
        new(ServiceUrls.Catalogue, "catalogue/"),
        new(ServiceUrls.ApplicationTables, "tables/"),
    ];

    // The sandbox's mail relay; a relay is optional elsewhere, so it is no row of the table.
    private const string SandboxRelayPath = "relay/v3/smtpjs.aspx";

    /// <summary>The representatives web service's base address.</summary>
    public string RepresentativesRoute => Url(ServiceUrls.Representatives);

    /// <summary>The legacy sign-in service's base address.</summary>
    public string LegacySignInRoute => Url(ServiceUrls.LegacySignIn);

    /// <summary>The password-recovery endpoint's address.</summary>
    public string PasswordRecoveryUrl => Url(ServiceUrls.PasswordRecovery);

    /// <summary>The asset catalogue's address.</summary>
    public string AssetCatalogueUrl => Url(ServiceUrls.AssetCatalogue);

    /// <summary>The catalogue service's base address.</summary>
    public string CatalogueRoute => Url(ServiceUrls.Catalogue);

    /// <summary>The application-table service's base address.</summary>
    public string ApplicationTablesRoute => Url(ServiceUrls.ApplicationTables);

    private sealed record ServiceEntry(string Name, string SandboxPath);
}
