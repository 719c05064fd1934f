using System.Diagnostics;
using DRV;
using Engine;
using Engine.Net;
using Orvel;
using Sandbox;
using TestSupport;

namespace Bench.Services;

/// <summary>
/// Quick measured runs of the app core's service budgets, on the system clock:
/// <list type="bullet">
/// <item><description>clearing 5,000 files from the temporary cache with the document manager's time-sliced
/// clear, against a plain <see cref="File.Delete"/> loop over the same files; the longest slice (one frame of
/// the clear) against 0.04 s plus the slowest single deletion of the plain loop;</description></item>
/// <item><description>a catalogue entry's 20 MB model loaded from the sandbox through the catalogue and the
/// request queue (download-size query, download, SHA-256 check, cache write, import, the frames that poll
/// them) against an <see cref="HttpClient"/> download and the import of the same bytes; and loaded again
/// from the cache against the import alone, and against the asset layer's own cached load (the
/// catalogue's share of the cost).</description></item>
/// </list>
/// Paired rounds, both sides warmed until their times settle. The file figures leave out making the files;
/// the model figures leave out drawing the model.
/// </summary>
internal static class ServicesQuick
{
    private const int Files = 5000;

    public static void Run(TextWriter output)
    {
        var root = Path.Combine(Path.GetTempPath(), "dravenco-bench", Guid.NewGuid().ToString("N"));
        try
        {
            using var host = new HeadlessHost(new SystemClock(), frameSeconds: 0);
            Application.Configure(new ApplicationOptions { RootFolder = root, InMemorySettings = true });
            ApplicationContext.Initialize();
            BaseSingleton.EnableInstanceCreation();
            Clear(host, output);
            Model(host, output).GetAwaiter().GetResult();
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    private static void Clear(HeadlessHost host, TextWriter output)
    {
        var folder = Application.TemporaryCachePath;
        Directory.CreateDirectory(folder);
        var manager = new Node("Files").AddComponent<FileUtilityManager>();
        host.Step();
        var longestSlice = 0.0;
        var slowestDelete = 0.0;

        void Fill()
        {
            for (var i = 0; i < Files; i++)
            {
                File.WriteAllBytes(Path.Combine(folder, $"quote-{i}.tmp"), [1, 2, 3]);
            }
        }

        double Plain()
        {
            Fill();
            var watch = Stopwatch.StartNew();
            var one = Stopwatch.StartNew();
            foreach (var path in Directory.EnumerateFiles(folder))
            {
                one.Restart();
                File.Delete(path);
                slowestDelete = Math.Max(slowestDelete, one.Elapsed.TotalMilliseconds);
            }

            return watch.Elapsed.TotalMilliseconds;
        }

        double Sliced()
        {
            Fill();
            var watch = Stopwatch.StartNew();
            var frame = Stopwatch.StartNew();
            manager.ClearTemporaryCache();
            longestSlice = Math.Max(longestSlice, frame.Elapsed.TotalMilliseconds);
            while (manager.IsPerformingClear())
            {
                frame.Restart();
                host.Step();
                longestSlice = Math.Max(longestSlice, frame.Elapsed.TotalMilliseconds);
            }

            return watch.Elapsed.TotalMilliseconds;
        }

        var run = PairedRounds.Measure(Plain, Sliced, rounds: 11, window: 3, maxWindows: 12);
        output.WriteLine($"clearing {Files} temporary files in slices: {run.Ours:F0} ms against a File.Delete loop {run.Baseline:F0} ms: {run.Ratio:F2}x (budget 1.3x; {run.Warmed})");
        output.WriteLine($"longest slice {longestSlice:F1} ms against 40 ms plus the slowest deletion {slowestDelete:F1} ms: {longestSlice / (40.0 + slowestDelete):F2}x of the bound (budget 1.0x)");
        EngineObject.Destroy(manager.Node);
        host.Step();
    }

    private static async Task Model(HeadlessHost host, TextWriter output)
    {
        await using var server = await HttpSandbox.StartAsync();
        var model = Addresses.AssetsQuick.Model();
        var assets = AssetHost.Attach(server, Path.Combine(Application.PersistentDataPath, "served"));
        assets.Put("/assets/models/big.glb", model);
        AssetAddresses.Transport = new HttpAssetTransport();
        var id = AssetCatalogues.NewId();
        AssetCatalogues.Add(AssetCatalogues.Json(AssetCatalogues.Remote(id, "model", "models/big.glb", model)), new Uri(assets.Url("/assets/catalogue.json")));
        var entry = new AssetAddressBundle.AssetAddressData("Big bench", null, new AssetReferenceNode(id), [], null);
        using var client = new HttpClient();
        var url = assets.Url("/assets/models/big.glb");
        var cacheFile = Path.Combine(AssetAddresses.CacheFolder, AssetCatalogues.Sha256(model));

        double Direct()
        {
            var watch = Stopwatch.StartNew();
            Addresses.AssetsQuick.Import(client.GetByteArrayAsync(url).GetAwaiter().GetResult());
            return watch.Elapsed.TotalMilliseconds;
        }

        double ImportOnly()
        {
            var watch = Stopwatch.StartNew();
            Addresses.AssetsQuick.Import(model);
            return watch.Elapsed.TotalMilliseconds;
        }

        double ThroughCatalogue(bool cached)
        {
            if (!cached && File.Exists(cacheFile))
            {
                File.Delete(cacheFile);
            }

            Node? template = null;
            var done = false;
            var watch = Stopwatch.StartNew();
            entry.LoadAssetAsync(t => (template, done) = (t, true), null);
            host.StepUntilReal(() => done, TimeSpan.FromSeconds(60));
            var elapsed = watch.Elapsed.TotalMilliseconds;
            if (template is null)
            {
                throw new InvalidOperationException("the model did not load");
            }

            entry.UnloadAsset();
            host.Step();
            return elapsed;
        }

        double AssetLayer()
        {
            var watch = Stopwatch.StartNew();
            var handle = AssetAddresses.LoadAssetAsync<Node>(id);
            host.StepUntilReal(() => handle.IsDone, TimeSpan.FromSeconds(60));
            var elapsed = watch.Elapsed.TotalMilliseconds;
            AssetAddresses.Release(handle);
            host.Step();
            return elapsed;
        }

        output.WriteLine($"model: {model.Length / 1048576.0:F1} MB GLB, served on loopback without throttle");
        var live = PairedRounds.Measure(Direct, () => ThroughCatalogue(cached: false), rounds: 11, window: 3, maxWindows: 12);
        output.WriteLine($"a catalogue entry's model, downloaded: {live.Ours:F0} ms against HttpClient download + import {live.Baseline:F0} ms: {live.Ratio:F2}x (budget 1.3x; {live.Warmed})");
        var cachedRun = PairedRounds.Measure(ImportOnly, () => ThroughCatalogue(cached: true), rounds: 11, window: 3, maxWindows: 12);
        output.WriteLine($"a catalogue entry's model, cached: {cachedRun.Ours:F0} ms against the import alone {cachedRun.Baseline:F0} ms: {cachedRun.Ratio:F2}x (budget 1.1x; {cachedRun.Warmed})");
        var ownPart = PairedRounds.Measure(AssetLayer, () => ThroughCatalogue(cached: true), rounds: 11, window: 3, maxWindows: 12);
        output.WriteLine($"  of which the catalogue's own part: {ownPart.Ours:F0} ms against the asset layer's cached load {ownPart.Baseline:F0} ms: {ownPart.Ratio:F2}x (no budget; the rest is the asset layer's)");
    }
}
