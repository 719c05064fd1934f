using DRV.Assets;
using Engine;
using Sandbox;

namespace DRV.Tests.Catalogue;

/// <summary>
/// The catalogue manager against the services sandbox, with the build's tables when asked for. The seeded
/// tables: the service's (version 11) hold 520 injectors, 260 valves, 240 sensors and 180 pumps; the
/// build's (version 10) 434, 217, 209 and 152.
/// </summary>
public abstract class CatalogueServicesTestBase : ServicesTestBase
{
    /// <summary>A catalogue manager with the build's accessories and local tables (none when <paramref name="buildTables"/> is false); it starts at the next frame.</summary>
    protected static ApplicationsManager NewCatalogue(bool buildTables = true)
    {
        var manager = new Node("catalogue").AddComponent<ApplicationsManager>();
        manager.AccessoriesFile = CatalogueAssets.AccessoriesFile();
        if (buildTables)
        {
            manager.ApplicationsTables = CatalogueAssets.ApplicationsTables();
        }

        return manager;
    }

    /// <summary>Runs frames until the manager's start-up requests (accessories, applications) ended; the applications' result.</summary>
    protected RequestResult<ApplicationMap> LoadApplications(ApplicationsManager manager)
    {
        RequestResult<ApplicationMap>? result = null;
        manager.RequestGetApplications(r => result = r);
        RunUntil(() => result is not null);
        return result!;
    }

    /// <summary>The table route of <paramref name="type"/> alone answers <paramref name="response"/> (the other types answer as the service does).</summary>
    protected void AnswerTable(string type, SandboxResponse response) =>
        Services.Http.MapTemplate("GET", $"tables/benchsuite/dispositivos/{type}/{{table}}", _ => response);

    /// <summary>The key order and list sizes of <paramref name="map"/>: "Injetores 520, Valvulas 260".</summary>
    protected static string Sizes(ApplicationMap? map) => map is null ? "none" : string.Join(", ", map.Select(p => $"{p.Key} {p.Value.Count}"));

    protected static string CacheFile(TestsTypes type) => Path.Combine(Application.PersistentDataPath, "catalogue-cache", type + "_overrides.json");

    /// <summary>The paths of the table requests received so far.</summary>
    protected IReadOnlyList<string> TablePaths() => [.. Services.Requests.Select(r => r.Path).Where(p => p.StartsWith("/tables/", StringComparison.Ordinal))];
}
