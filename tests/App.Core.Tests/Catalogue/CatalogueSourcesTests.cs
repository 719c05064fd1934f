/*
 * Checks which source supplies the applications of each test type, and what happens when sources
 * fail. For each type the service is asked first, then the copy cached from an earlier answer,
 * then the table shipped with the build. The seeded sources differ in size, so the list sizes in
 * the map reveal which one answered, and the key order shows how the map was filled. The tests
 * break routes, restart, or leave out the build's tables to force each step. The last test covers
 * accessories, which are read from a file held by the manager.
 */
using Sandbox;

namespace DRV.Tests.Catalogue;

/// <summary>Where the applications and accessories come from: the service, its cached copy, the build's tables.</summary>
public class CatalogueSourcesTests : CatalogueServicesTestBase
{
    [Fact]
    public void With_the_service_up_each_type_comes_from_it_one_request_after_another_linked_and_cached()
    {
        var manager = NewCatalogue();
        var gate = Services.Hold(CatalogueRoutes.ApplicationTable);
        RequestResult<ApplicationMap>? result = null;
        manager.RequestGetApplications(r => result = r);
        RunUntil(() => gate.Entered.IsCompleted);
        // While the first table is held, these frames would let requests for the other types
        // through if they were sent in parallel. Seeing only one path proves that they wait for
        // each other.
        RunFor(300);
        Assert.Single(TablePaths());

        gate.Release();
        RunUntil(() => result is not null);

        Assert.Equal(RequestStatus.Completed, result!.Status);
        Assert.Same(manager.ApplicationsMap, result.Data);
        Assert.Equal("Injetores 520, Valvulas 260, Sensores 240, Bombas 180", Sizes(result.Data));
        // The type is the last segment but one: "/tables/benchsuite/dispositivos/injetores/11"
        // gives "injetores", and the "11" after it is the version checked next.
        Assert.Equal(["injetores", "valvulas", "sensores", "bombas"], TablePaths().Select(p => p.Split('/')[^2]));
        Assert.All(TablePaths(), p => Assert.EndsWith("/11", p, StringComparison.Ordinal));
        Assert.All(Services.Requests.Where(r => r.Path.StartsWith("/tables/", StringComparison.Ordinal)), r => Assert.Equal("application/json", r.Header("Content-Type")));
        Assert.All(CatalogueMasks.SingleTestsTypes, type => Assert.True(File.Exists(CacheFile(type)), type.ToString()));
        Assert.Equal(80, manager.CachedAccessories!.Count);
        // The four lists hold 1,200 records in all, so more than 1,000 with adapter data shows
        // that linking to the accessories ran across the types.
        Assert.True(result.Data!.Values.SelectMany(l => l).Count(a => a.PressureAdapterData.Count > 0) > 1_000);
        Assert.Contains("CACHE APPLICATIONS", World.Logs.Messages);
    }

    [Fact]
    public void With_the_service_down_and_no_copies_the_build_tables_fill_the_map_in_their_own_order()
    {
        Services.Answer(CatalogueRoutes.ApplicationTable, SandboxResponse.Json("{}", 500));
        var manager = NewCatalogue();
        var tables = manager.ApplicationsTables!;
        // The order is shuffled to show that the map follows the array, not the enum. The extra
        // Bombas entry has no file and must not displace the 152 records of the first one.
        manager.ApplicationsTables = [tables[3], tables[1], tables[2], tables[0], new ApplicationsTable(TestsTypes.Bombas, null)];

        var result = LoadApplications(manager);

        Assert.Equal(RequestStatus.Completed, result.Status);
        Assert.Equal("Bombas 152, Valvulas 217, Sensores 209, Injetores 434", Sizes(result.Data));
        // Only answers of the service are cached; tables taken from the build leave no copy
        // behind.
        Assert.All(CatalogueMasks.SingleTestsTypes, type => Assert.False(File.Exists(CacheFile(type))));
    }

    [Fact]
    public void A_partial_answer_puts_the_service_types_first_then_the_build_tables_and_an_empty_list_counts()
    {
        // Valvulas fails by its status and Bombas by a body that is not JSON, so both fall back to
        // the build. Injetores and Sensores count as answered and therefore come first in the map.
        AnswerTable("valvulas", SandboxResponse.Json("{}", 503));
        AnswerTable("sensores", SandboxResponse.Json("[]"));
        AnswerTable("bombas", SandboxResponse.Text("<html>maintenance</html>"));
        var manager = NewCatalogue();

        var result = LoadApplications(manager);

        // An empty list is an answer: it hides the build's table of its type.
        Assert.Equal("Injetores 520, Sensores 0, Valvulas 217, Bombas 152", Sizes(result.Data));
    }

    [Fact]
    public void After_a_restart_with_the_service_down_the_cached_copies_answer_before_the_build_tables()
    {
        // This first run is needed for its side effect: it writes the copies that the second run
        // reads.
        LoadApplications(NewCatalogue());
        Restart();
        Services.Drop(CatalogueRoutes.ApplicationTable);

        var result = LoadApplications(NewCatalogue());

        // These are the service's sizes. The build's tables would give 434, 217, 209 and 152, so
        // the copies must have come first.
        Assert.Equal("Injetores 520, Valvulas 260, Sensores 240, Bombas 180", Sizes(result.Data));
    }

    [Fact]
    public void A_copy_is_read_by_the_rule_its_answer_passed_and_an_answer_without_a_list_leaves_the_copy()
    {
        // The list sits inside a wrapper and repeats a code, so the copy has to read back through
        // the same wrapper rule with both records kept.
        AnswerTable("injetores", SandboxResponse.Json("""{"Message":"aviso","data":[{"codigo":"IN-1","adaptadorPressao":"AP-01"},{"codigo":"IN-1"}]}"""));
        var first = LoadApplications(NewCatalogue(buildTables: false));
        Assert.Equal(["IN-1", "IN-1"], first.Data![TestsTypes.Injetores].Select(a => a.Code));
        var copy = File.ReadAllText(CacheFile(TestsTypes.Injetores));

        Restart();
        // This is valid JSON but holds an object where a list is expected, so it counts as no
        // answer and must not overwrite the stored copy.
        AnswerTable("injetores", SandboxResponse.Json("""{"Response":{"codigo":"IN-2"}}"""));
        var second = LoadApplications(NewCatalogue(buildTables: false));

        Assert.Equal(["IN-1", "IN-1"], second.Data![TestsTypes.Injetores].Select(a => a.Code));
        // Records read from a copy are linked to the accessories again, just like fresh ones.
        Assert.Equal("AP-01", second.Data[TestsTypes.Injetores][0].PressureAdapterData.Single().Name);
        Assert.Equal(copy, File.ReadAllText(CacheFile(TestsTypes.Injetores)));
    }

    [Fact]
    public void When_every_source_fails_the_request_still_completes_with_an_empty_map()
    {
        // The status is a success but the JSON is cut off, and with neither copies nor build
        // tables nothing is left to fall back on. Completed therefore does not promise that the
        // map holds any data.
        Services.Answer(CatalogueRoutes.ApplicationTable, SandboxResponse.Json("[1,", 200));
        var manager = NewCatalogue(buildTables: false);

        var result = LoadApplications(manager);

        Assert.Equal(RequestStatus.Completed, result.Status);
        Assert.Empty(result.Data!);
    }

    [Fact]
    public void An_accessories_table_that_does_not_read_or_is_missing_fails_and_keeps_the_loaded_list()
    {
        var manager = NewCatalogue(buildTables: false);
        RequestResult<List<AccessoryData>>? loaded = null;
        manager.RequestGetAccessories(r => loaded = r);
        RunUntil(() => loaded is not null);
        var heard = new List<RequestResult<List<AccessoryData>>>();
        // Subscribed only after the first load, so that the list holds just the two failures that
        // follow.
        ApplicationsManager.OnGetAccessoriesResults += heard.Add;

        manager.AccessoriesFile = new Engine.TextAsset("<html>");
        RequestResult<List<AccessoryData>>? broken = null;
        // Forcing is needed because the loaded list would otherwise answer from memory and the
        // broken file would not be read.
        manager.RequestGetAccessories(r => broken = r, forceUpdate: true);
        RunUntil(() => broken is not null);

        manager.AccessoriesFile = null;
        RequestResult<List<AccessoryData>>? missing = null;
        manager.RequestGetAccessories(r => missing = r, forceUpdate: true);

        // The message is the same, but the status tells the cases apart: Unauthorized for a file
        // that does not read, Error for a missing one. The latter is reported within the call,
        // without a frame.
        Assert.Equal((RequestStatus.Unauthorized, "Invalid Data"), (broken!.Status, broken.Message));
        Assert.Equal((RequestStatus.Error, "Invalid Data"), (missing!.Status, missing.Message));
        Assert.Same(loaded!.Data, manager.CachedAccessories);
        Assert.Equal([broken, missing], heard);
    }
}
