/*
 * Checks when the catalogue manager sends a request and when it answers without one. The tests
 * drive frames by hand and, where a request must still be running, hold its route at a gate until
 * the other callers have joined. They then compare the order in which callbacks and events were
 * heard with the number of requests the sandbox received. Applications, platforms and versions are
 * covered, along with the loading of one type at a given version.
 */
using Sandbox;

namespace DRV.Tests.Catalogue;

/// <summary>The request rule of the catalogue manager: joining a running request, answering from memory, forcing.</summary>
public class CatalogueRequestsTests : CatalogueServicesTestBase
{
    [Fact]
    public void Callers_of_a_running_request_each_hear_its_one_result_once_in_order_and_a_forced_one_joins()
    {
        var manager = NewCatalogue();
        var gate = Services.Hold(CatalogueRoutes.ApplicationTable);
        var heard = new List<(string Caller, RequestResult<ApplicationMap> Result)>();
        ApplicationsManager.OnGetApplicationsResults += r => heard.Add(("event", r));
        manager.RequestGetApplications(r => heard.Add(("first", r)));
        // Waiting until the service has received the request makes sure that the following calls
        // meet a running one. Without it they could come before the request was sent.
        RunUntil(() => gate.Entered.IsCompleted);
        manager.RequestGetApplications(r => heard.Add(("second", r)));
        manager.RequestGetApplications(r => heard.Add(("forced", r)), forceUpdate: true);
        // A caller without a callback may join as well; it adds nothing to the four results
        // expected below.
        manager.RequestGetApplications(null, forceUpdate: true);

        gate.Release();
        RunUntil(() => heard.Count == 4);
        // The extra frames give a wrongly started second round time to show up in the counts.
        RunFor(100);

        // The caller that started the request comes first, then the event's earlier subscriber,
        // then the joined callers in the order they asked.
        Assert.Equal(["first", "event", "second", "forced"], heard.Select(h => h.Caller));
        Assert.All(heard, h => Assert.Same(heard[0].Result, h.Result));
        // Four paths are one round, one for each test type, so the two forced calls started no
        // round of their own.
        Assert.Equal(4, TablePaths().Count);

        // After the end: at once from memory, without a request.
        RequestResult<ApplicationMap>? later = null;
        manager.RequestGetApplications(r => later = r);
        // No frame runs between the call and this check, so the callback must have been invoked
        // inside the call itself.
        Assert.Same(manager.ApplicationsMap, later!.Data);
        manager.RequestGetApplications(null);
        RunFor(100);
        Assert.Equal(4, TablePaths().Count);
    }

    [Fact]
    public void A_joined_platforms_caller_hears_through_the_event_after_the_first_caller()
    {
        var manager = NewCatalogue();
        var gate = Services.Hold(CatalogueRoutes.Platforms);
        var heard = new List<string>();
        ApplicationsManager.OnGetPlatformsResults += r => heard.Add("event " + r.Data!.Count);
        manager.RequestGetPlatforms(r => heard.Add("first " + r.Data!.Count));
        RunUntil(() => gate.Entered.IsCompleted);
        manager.RequestGetPlatforms(r => heard.Add("second " + r.Data![1].Name));

        gate.Release();
        RunUntil(() => heard.Count == 3);

        Assert.Equal(["first 3", "event 3", "second KB730 III"], heard);
        Assert.Equal(2400, manager.CachedPlatforms![1].MaxPressure);
    }

    [Fact]
    public void Versions_answer_from_memory_until_forced_and_a_failed_request_keeps_them()
    {
        var manager = NewCatalogue();
        RequestResult<List<VersionData>>? first = null;
        manager.RequestGetReleasedVersions(r => first = r);
        RunUntil(() => first is not null);
        Assert.Equal([(9, true), (10, true), (11, true), (12, false)], first!.Data!.Select(v => (v.Id, v.Released)));

        RequestResult<List<VersionData>>? cached = null;
        // The answer from memory comes within the call, hence no waiting here, and it is the same
        // list instance rather than an equal one.
        manager.RequestGetReleasedVersions(r => cached = r);
        Assert.Same(first.Data, cached!.Data);
        Assert.Single(Services.Requests, r => r.Path.EndsWith("/versoes", StringComparison.Ordinal));

        Services.Answer(CatalogueRoutes.Versions, SandboxResponse.Json("{}", 500));
        RequestResult<List<VersionData>>? forced = null;
        manager.RequestGetReleasedVersions(r => forced = r, forceUpdate: true);
        RunUntil(() => forced is not null);

        Assert.Equal((RequestStatus.Error, "HTTP/1.1 500 Internal Server Error"), (forced!.Status, forced.Message));
        // The failure reaches the forced caller but does not clear the cache. The count of two
        // below shows that forcing really went to the service.
        Assert.Same(first.Data, manager.CachedVersions);
        Assert.Equal(2, Services.Requests.Count(r => r.Path.EndsWith("/versoes", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_version_list_is_linked_and_stored_under_its_type_in_place()
    {
        var manager = NewCatalogue();
        // The full map has to be loaded first, so that there is an entry to replace and a key
        // order to keep.
        LoadApplications(manager);
        RequestResult<List<ApplicationData>>? result = null;
        manager.StartGetApplicationsRoutine(TestsTypes.Valvulas, 9, r => result = r);
        RunUntil(() => result is not null);

        Assert.Equal("/catalogue/benchsuite/dispositivos/valvulas/9", Services.Requests[^1].Path);
        Assert.Equal(RequestStatus.Completed, result!.Status);
        Assert.Same(result.Data, manager.ApplicationsMap![TestsTypes.Valvulas]);
        Assert.All(result.Data!, a => Assert.Equal(9, a.Version));
        // Valvulas stays second with its new count; removing and adding the key again could move
        // it.
        Assert.Equal("Injetores 520, Valvulas " + result.Data!.Count + ", Sensores 240, Bombas 180", Sizes(manager.ApplicationsMap));
        Assert.Contains(result.Data!, a => a.PressureAdapterData.Count > 0);

        RequestResult<List<ApplicationData>>? mask = null;
        var requests = Services.Requests.Count;
        // The two types joined in one mask name no single table, so the call is refused at once,
        // before a request is sent.
        manager.StartGetApplicationsRoutine(TestsTypes.Valvulas | TestsTypes.Bombas, 9, r => mask = r);
        Assert.Equal((RequestStatus.Error, ApplicationsManager.InvalidTestTypeMessage), (mask!.Status, mask.Message));
        Assert.Equal(requests, Services.Requests.Count);
    }

    [Fact]
    public void Enabling_without_a_sign_in_manager_asks_for_no_price_table()
    {
        var manager = NewCatalogue();
        // The test asks for nothing itself: the map is filled by the manager's own start-up, which
        // accounts for the four table requests.
        RunUntil(() => manager.ApplicationsMap is not null);

        Assert.DoesNotContain(Services.Requests, r => r.Path.EndsWith("/get_tabpreco", StringComparison.Ordinal));
        Assert.Equal(4, TablePaths().Count);
    }
}
