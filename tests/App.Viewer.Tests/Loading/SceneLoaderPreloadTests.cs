/*
 * Runs SceneLoaderUtils.LoadDataAsync and its related load calls with a transport that either
 * serves a sample model or never finishes. Served sets the transport and adds a catalogue entry,
 * and the returned entry is then loaded behind a progress dialog. The tests watch three things:
 * the dialog, the error toast and _log, where the callbacks leave a word. An empty _log therefore
 * means that the caller was not told to go on.
 */
using DRV;
using Engine;
using Engine.UI;
using Quillon;
using Quillon.Templates;
using TestSupport;
using TestSupport.Models;
using Entry = DRV.AssetAddressBundle.AssetAddressData;

namespace App.Viewer.Tests.Loading;

/// <summary>The pre-load behind its progress dialog, over the headless asset transport.</summary>
public sealed class SceneLoaderPreloadTests : ViewerWorld
{
    private const string Base = "http://assets.test/";
    private readonly List<string> _log = [];

    public SceneLoaderPreloadTests()
    {
        StockTemplates.Register();
        World.SetScreen(800, 600);
        var canvas = new Node("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
    }

    /// <summary>
    /// The new id keeps each entry apart from those of other catalogues. The model's bytes are
    /// stored only when the transport is the headless one; for another transport the cast gives
    /// null and the catalogue names a file that nobody serves.
    /// </summary>
    private static Entry Served(IAssetTransport transport, string name)
    {
        var id = AssetCatalogues.NewId();
        var model = SampleModels.Machine();
        AssetAddresses.Transport = transport;
        (transport as HeadlessAssetTransport)?.Put(Base + name + ".glb", model);
        AssetCatalogues.Add(AssetCatalogues.Json(AssetCatalogues.Remote(id, "model", name + ".glb", model, name)), new Uri(Base));
        return new Entry(name, null, new AssetReferenceNode(id), [], null);
    }

    private static DialogProgress? Dialog => EngineObject.FindFirstObjectByType<DialogProgress>();

    [Fact]
    public void A_model_loads_behind_the_dialog_titled_with_its_name_then_the_caller_goes_on_once()
    {
        var entry = Served(new HeadlessAssetTransport(), "Machine");

        SceneLoaderUtils.LoadDataAsync(entry, () => _log.Add("then"));
        World.Step();
        Assert.NotNull(Dialog);

        Assert.True(World.StepUntilReal(() => _log.Count > 0, TimeSpan.FromSeconds(10)), "the pre-load did not end");
        // Steps on for a second after the callback, so that a second call would show in _log and
        // the dialog has time to close.
        World.StepSeconds(1);
        Assert.Equal(["then"], _log);
        Assert.True(Dialog == null);
        Assert.True(entry.IsAssetLoaded());
    }

    [Fact]
    public void A_pre_load_the_queue_stops_closes_the_dialog_shows_the_error_and_loads_nothing()
    {
        var entry = Served(new StuckTransport(), "Stuck");

        SceneLoaderUtils.LoadDataAsync(entry, () => _log.Add("then"));
        // Just short of the time limit the dialog must still be open and no error shown, so the
        // failure can't come early.
        World.StepSeconds(119);
        Assert.NotNull(Dialog);
        Assert.False(ToastManager.IsRunning(SceneLoaderUtils.ERROR_MSG));

        // The error has to follow within 192 further steps, which ties the limit closely to the
        // 119 seconds already passed.
        Assert.True(World.StepUntil(() => ToastManager.IsRunning(SceneLoaderUtils.ERROR_MSG), 64 * 3), "no error toast after the time limit");
        World.StepSeconds(1);
        Assert.True(Dialog == null);
        Assert.Empty(_log);
    }

    [Fact]
    public void Requests_that_lack_what_they_need_show_the_error_once_and_an_absent_entry_shows_nothing()
    {
        // A null entry is ignored quietly: no dialog, no toast and no callback. It is checked
        // before the faulty requests, whose toast would hide the difference.
        SceneLoaderUtils.LoadDataAsync(null, () => _log.Add("then"));
        World.Step(2);
        Assert.True(Dialog == null);
        Assert.False(ToastManager.IsRunning(SceneLoaderUtils.ERROR_MSG));

        // The casts choose the overload, since a bare null would not say which one is meant.
        SceneLoaderUtils.LoadAndShowAsync((Entry?)null, (SceneViewFrame?)null, () => _log.Add("loaded"));
        SceneLoaderUtils.LoadAndShowAdditiveAsync([], (ScreenView?)null, "Screen", null);
        // The view is real this time, but the screen name is empty and the entry has no asset
        // reference. All three requests come before one step, and together they may show a single
        // toast.
        SceneLoaderUtils.LoadAndShowAsync([Make("x")], new Node("View").AddComponent<ScreenView>(), "", null);
        World.Step();

        Assert.True(ToastManager.IsRunning(SceneLoaderUtils.ERROR_MSG));
        Assert.Single(EngineObject.FindObjectsByType<ToastAnimator>(includeInactive: false), t => t.text == SceneLoaderUtils.ERROR_MSG);
        Assert.Empty(_log);
    }

    private static Entry Make(string name) => new(name, null, null, null, null);

    // A download that never ends until it is cancelled.
    private sealed class StuckTransport : IAssetTransport
    {
        /// <summary>
        /// The delay has no end of its own, so the task finishes only as cancelled, when the loader
        /// gives up and cancels the token. Nothing is written and no progress is reported.
        /// </summary>
        public Task DownloadAsync(Uri url, long maxBytes, Stream destination, Action<long> progress, CancellationToken cancel) =>
            Task.Delay(Timeout.Infinite, cancel);
    }
}
