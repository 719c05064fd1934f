/*
 * Loads the seeded bundle and its models over HTTP from the sandbox and checks events, progress,
 * caching and release. Manager wires the transport and the reader, loads the address catalogue,
 * hooks the static events and only then enables the bundle manager, which starts its loads.
 * LoadedEntry goes one step further and returns an entry of the loaded bundle. The _events list
 * holds the bundle and "all" events in order and is cleared before a second phase is checked.
 */
using Engine;
using Engine.Net;
using Orvel;
using Orvel.Async;
using Sandbox;
using Entry = DRV.AssetAddressBundle.AssetAddressData;

namespace DRV.Tests.ModelCatalogue;

/// <summary>The seeded catalogue bundle and its models loaded from the services sandbox through the asset addresses.</summary>
public sealed class CatalogueFromSandboxTests : ServicesTestBase
{
    private const string BundleId = "benches.bundle";
    private readonly List<string> _events = [];

    /// <summary>
    /// Makes a new reference with the same key on each call. The id is found only once the address
    /// catalogue is loaded; before that the reference is empty and invalid.
    /// </summary>
    private AssetReferenceAssetAddressBundle Bundle() => new(AssetAddresses.TryFind(BundleId, out var entry) ? entry.Id : string.Empty);

    private AssetAddressBundleManager Manager(params AssetReferenceAssetAddressBundle[] addresses)
    {
        AssetAddresses.Transport = new HttpAssetTransport();
        // The reader turns the bundle's bytes into a bundle object, so it has to be set before the
        // manager is enabled.
        AssetAddresses.DataAssetReader = AssetAddressBundle.ReadDataAsset;
        var catalogue = AssetAddresses.LoadCatalogueAsync(ServiceSettings.Current.AssetCatalogueUrl);
        RunUntil(() => catalogue.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, catalogue.Status);
        AssetAddressBundleManager.OnAllLoadsFinish += () => _events.Add("all");
        AssetAddressBundleManager.OnLoadAddressFinish += b => _events.Add("bundle " + (b.Asset is not null));
        var node = new Node("Catalogue");
        // Kept inactive while the component is added and its addresses are filled in. On an active
        // node the manager would be enabled with an empty list and finish at once.
        node.SetActive(false);
        var manager = node.AddComponent<AssetAddressBundleManager>();
        manager.Addresses.AddRange(addresses.Length == 0 ? [Bundle()] : addresses);
        node.SetActive(true);
        return manager;
    }

    [Fact]
    public void The_manager_loads_its_bundles_when_enabled_and_raises_each_event_once()
    {
        var manager = Manager();
        var bundle = manager.Addresses[0];

        Assert.True(manager.IsLoading(bundle));
        Assert.True(manager.IsLoading());
        Assert.Null(manager.GetLoadedBundle(bundle));
        var second = 0;
        // A request for a bundle that is already loading joins that load: its callback runs once,
        // and the file is fetched once, as the count of gets below shows.
        Assert.True(manager.RequestLoadBundle(bundle, _ => second++));
        var all = 0;
        manager.RequestLoadAllBundles(() => all++);
        RunUntil(() => !manager.IsLoading());

        Assert.Equal(["bundle True", "all"], _events);
        Assert.Equal((1, 1), (second, all));
        var loaded = manager.GetLoadedBundle(bundle);
        Assert.Equal(4, loaded!.Assets.Count);
        Assert.Equal([loaded], manager.GetLoadedBundles());
        Assert.Equal(1, Services.Assets.Gets("/assets/bundles/benches.json"));

        _events.Clear();
        // With everything loaded, the callback and the "all" event come inside the call, with no
        // new bundle event and no frame run.
        manager.RequestLoadAllBundles(() => all++);
        Assert.Equal(["all"], _events);
        Assert.Equal(2, all);
        Assert.False(manager.IsLoading());
    }

    [Fact]
    public void An_empty_list_ends_at_once_and_a_bundle_asked_for_unlisted_is_listed_and_the_first_of_a_key_answers()
    {
        // An empty reference is passed so that Manager doesn't put the real bundle in the list.
        var manager = Manager(new AssetReferenceAssetAddressBundle());
        RunFor(50);
        // Drops whatever the enable-time load raised, so that only the request below is counted.
        _events.Clear();
        manager.Addresses.Clear();
        var called = 0;
        manager.RequestLoadAllBundles(() => called++);
        Assert.Equal(["all"], _events);
        Assert.Equal(1, called);

        var late = Bundle();
        Assert.Null(manager.GetLoadedBundle(late));
        // A missing reference and a malformed id are refused with false, and nothing is started
        // for them.
        Assert.False(manager.RequestLoadBundle(null, null));
        Assert.False(manager.RequestLoadBundle(new AssetReferenceAssetAddressBundle("not an id"), null));
        Assert.True(manager.RequestLoadBundle(late, null));
        RunUntil(() => !manager.IsLoading());
        // Has the same key as late but no load of its own. The lookup goes by key and takes the
        // first one listed: late stands first, so its asset answers for the twin.
        var twin = Bundle();
        manager.Addresses.Add(twin);

        Assert.NotNull(late.Asset);
        Assert.Same(late.Asset, manager.GetLoadedBundle(twin));
        // Now the twin comes first. It holds no asset, so the lookup gives null even for late,
        // which is loaded.
        manager.Addresses.Insert(0, twin);
        Assert.Null(manager.GetLoadedBundle(late));
    }

    [Fact]
    public void A_bundle_whose_bytes_do_not_match_the_catalogue_is_refused_and_still_ends_its_load()
    {
        // The replacement is well-formed JSON of a bundle, so the refusal comes from the mismatch
        // with the catalogue and not from the reader.
        Services.Assets.Put("/assets/bundles/benches.json", "{\"name\":\"Forged\",\"assets\":[]}"u8.ToArray());
        var manager = Manager();
        var called = 0;
        manager.RequestLoadAllBundles(() => called++);
        RunUntil(() => !manager.IsLoading());

        // A failed bundle raises its event as well, and "all" still follows, so nobody is left
        // waiting.
        Assert.Equal(["bundle False", "all"], _events);
        Assert.Equal(1, called);
        Assert.Empty(manager.GetLoadedBundles());
        Assert.Null(manager.GetLoadedBundle(manager.Addresses[0]));
    }

    /// <summary>
    /// Builds a complete manager and hooks the events each time, so a test calls it once and
    /// reaches further entries through LoadedEntryOf.
    /// </summary>
    private Entry LoadedEntry(string name)
    {
        var manager = Manager();
        RunUntil(() => !manager.IsLoading());
        return manager.GetLoadedBundle(manager.Addresses[0])!.Assets.Single(a => a.Name == name);
    }

    [Fact]
    public void A_model_reports_its_download_size_then_progress_then_its_template_and_once_cached_no_size()
    {
        var entry = LoadedEntry("Bancada Pump");
        Assert.True(AssetAddresses.TryFind(entry.Asset!.RuntimeKey, out var model));
        var sizes = new List<long>();
        Node? template = null;
        var done = 0;

        // Counts the callbacks as well as keeping the template, so that a second one would be
        // noticed.
        var info = entry.LoadAssetAsync(t => (template, done) = (t, done + 1), record => sizes.Add(record.DownloadSize));
        RunUntil(() => done > 0);
        // Runs on after the first callback to give a repeated one time to come.
        RunFor(100);

        Assert.Equal(1, done);
        Assert.NotNull(template);
        Assert.True(entry.IsAssetLoaded());
        // Every update carries the full size from the address catalogue, not what is still to be
        // fetched; progress is read from Percent.
        Assert.All(sizes, s => Assert.Equal(model.Size, s));
        Assert.True(sizes.Count >= 2);
        Assert.Equal(1f, info.Percent);

        // Unloading drops the template but not the downloaded bytes. The second load therefore
        // reports a size of 0, and the model is still fetched just once.
        entry.UnloadAsset();
        Assert.False(entry.IsAssetLoaded());
        sizes.Clear();
        done = 0;
        entry.LoadAssetAsync(t => (template, done) = (t, done + 1), record => sizes.Add(record.DownloadSize));
        RunUntil(() => done > 0);
        Assert.NotNull(template);
        Assert.NotEmpty(sizes);
        Assert.All(sizes, s => Assert.Equal(0, s));
        Assert.Equal(1, Services.Assets.Gets("/assets/models/bench-pump.glb"));
    }

    [Fact]
    public void An_instance_is_named_after_its_entry_recorded_and_released_through_it()
    {
        var entry = LoadedEntry("Bancada Injector");
        var made = new List<Node?>();

        entry.InstantiateAssetAsync(made.Add, null, false);
        entry.InstantiateAssetAsync(made.Add, null, false);
        RunUntil(() => made.Count == 2);

        Assert.All(made, n => Assert.Equal("Bancada Injector", n!.Name));
        // A node the entry didn't make is refused, and so is one it has already released.
        Assert.False(entry.UnloadInstance(new Node("foreign")));
        Assert.True(entry.UnloadInstance(made[0]));
        Assert.False(entry.UnloadInstance(made[0]));
        // One of the two instances is left for this call, and none for the next, which is why that
        // one answers false.
        Assert.True(entry.UnloadAllInstances());
        Assert.False(entry.UnloadAllInstances());
        // Released nodes are gone after the next step, so the check has to wait for it.
        World.Step();
        // The list still holds the objects, so this relies on Node's own equality, by which a
        // destroyed node equals null. A test with "is null" would fail.
        Assert.All(made, n => Assert.True(n == null));

        var none = new List<Node?>();
        var withoutModel = LoadedEntryOf(entry, "Kit de Adaptadores");
        // Without a model there is nothing to queue: the operation is invalid, and the callback
        // gets null inside the call.
        Assert.False(withoutModel.InstantiateAssetAsync(none.Add, null, false).IsValid());
        Assert.Equal([null], none);
    }

    private static Entry LoadedEntryOf(Entry sibling, string name) =>
        AssetAddressBundleManager.Instance!.GetLoadedBundles().Single().Assets.Single(a => a.Name == name && !ReferenceEquals(a, sibling));

    [Fact]
    public void A_load_the_queue_stops_at_its_limit_still_answers_with_nothing()
    {
        var entry = LoadedEntry("Bancada Common Rail");
        // Slowed only after the entry is loaded, because the bundle has to arrive at full speed.
        // At 200 bytes a second, a limit of one second runs out long before the model is complete.
        Services.Assets.BytesPerSecond = 200;
        RequestStackManager.Instance!.RequestTimeLimitSeconds = 1;
        var log = new List<string>();

        entry.LoadAssetAsync(t => log.Add("callback " + (t is null)), _ => log.Add("update"));
        RunUntil(() => log.Contains("callback True"));

        // The last update stands directly before the callback, and the callback closes the log.
        Assert.Equal("update", log[^2]);
        Assert.Equal(1, log.Count(l => l.StartsWith("callback", StringComparison.Ordinal)));
        Assert.Equal(1, World.Logs.Count("[RequestStackManager] Aborting timeout process"));
    }
}
