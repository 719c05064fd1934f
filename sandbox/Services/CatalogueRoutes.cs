namespace Sandbox;

/// <summary>The names of the catalogue routes of <see cref="ServicesSandbox"/>, for switching one of them to a fault.</summary>
public static class CatalogueRoutes
{
    /// <summary>GET "/tables/benchsuite/dispositivos/{type}/{table}": a table of applications ("Response" envelope).</summary>
    public const string ApplicationTable = "application-table";

    /// <summary>GET "/catalogue/benchsuite/versoes": the released versions (a bare list).</summary>
    public const string Versions = "versions";

    /// <summary>GET "/catalogue/benchsuite/plataformas": the platforms ("data" envelope).</summary>
    public const string Platforms = "platforms";

    /// <summary>GET "/catalogue/benchsuite/dispositivos/{type}/{version}": one version's applications ("data" envelope).</summary>
    public const string VersionApplications = "version-applications";

    /// <summary>POST "/ws/get_tabpreco": the account's price table (form "username", "password").</summary>
    public const string PriceTable = "price-table";

    /// <summary>POST "/ws/put_proposta": a service order (form "username", "password", "data").</summary>
    public const string ServiceOrder = "service-order";
}
