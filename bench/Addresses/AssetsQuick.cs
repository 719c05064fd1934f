using System.Diagnostics;
using Engine;
using Engine.Net;
using Sandbox;
using TestSupport;
using TestSupport.Models;

namespace Bench.Addresses;

/// <summary>
/// Quick measured runs of the asset addresses' budgets, on a model of about 20 MB served by the sandbox's
/// asset host on loopback: a load through the asset layer (download through the HTTP transport, size and
/// SHA-256 check, cache write, the import on the main thread, the frames that poll it) against a plain
/// <see cref="HttpClient"/> download followed by the import of the same bytes; and a load from the cache
/// (file read, SHA-256 check, import) against the import alone. Paired rounds, both sides warmed until
/// their times settle; every round frees what it made.
/// </summary>
internal static class AssetsQuick
{
    private const int TargetBytes = 20 * 1024 * 1024;

    public static void Run(TextWriter output) => RunAsync(output).GetAwaiter().GetResult();

    private static async Task RunAsync(TextWriter output)
    {
        await using var server = await HttpSandbox.StartAsync();
        var model = Model();
        using var world = new TestWorld(frameSeconds: 0f);
        var host = AssetHost.Attach(server, Path.Combine(world.Root, "served"));
        host.Put("/assets/models/big.glb", model);
        AssetAddresses.Transport = new HttpAssetTransport();
        var id = AssetCatalogues.NewId();
        AssetCatalogues.Add(AssetCatalogues.Json(AssetCatalogues.Remote(id, "model", "models/big.glb", model)), new Uri(host.Url("/assets/catalogue.json")));
        using var client = new HttpClient();
        var url = host.Url("/assets/models/big.glb");
        var cacheFile = Path.Combine(AssetAddresses.CacheFolder, AssetCatalogues.Sha256(model));

        double Direct()
        {
            var watch = Stopwatch.StartNew();
            var bytes = client.GetByteArrayAsync(url).GetAwaiter().GetResult();
            Import(bytes);
            return watch.Elapsed.TotalMilliseconds;
        }

        double ImportOnly()
        {
            var watch = Stopwatch.StartNew();
            Import(model);
            return watch.Elapsed.TotalMilliseconds;
        }

        double Addressed(bool cached)
        {
            if (!cached)
            {
                if (File.Exists(cacheFile))
                {
                    File.Delete(cacheFile);
                }
            }

            var watch = Stopwatch.StartNew();
            var handle = AssetAddresses.LoadAssetAsync<Node>(id);
            world.StepUntilReal(() => handle.IsDone, TimeSpan.FromSeconds(60));
            var elapsed = watch.Elapsed.TotalMilliseconds;
            if (handle.Status != AsyncOperationStatus.Succeeded)
            {
                throw new InvalidOperationException(handle.Error);
            }

            AssetAddresses.Release(handle);
            return elapsed;
        }

        output.WriteLine($"model: {model.Length / 1048576.0:F1} MB GLB, served on loopback without throttle");
        var live = PairedRounds.Measure(Direct, () => Addressed(cached: false), rounds: 11, window: 3, maxWindows: 12);
        output.WriteLine($"download + import, through the asset layer: {live.Ours:F0} ms against HttpClient download + import {live.Baseline:F0} ms: {live.Ratio:F2}x (budget 1.3x; {live.Warmed})");
        var cachedRun = PairedRounds.Measure(ImportOnly, () => Addressed(cached: true), rounds: 11, window: 3, maxWindows: 12);
        output.WriteLine($"cached, through the asset layer: {cachedRun.Ours:F0} ms against the import alone {cachedRun.Baseline:F0} ms: {cachedRun.Ratio:F2}x (budget 1.1x; {cachedRun.Warmed})");
    }

    // A terrain of several meshes, grown until its file passes the target size.
    internal static byte[] Model()
    {
        var triangles = 600_000;
        while (true)
        {
            var model = SampleModels.Terrain(triangles, meshes: 8);
            if (model.Length >= TargetBytes)
            {
                return model;
            }

            triangles = (int)(triangles * 1.1 * TargetBytes / model.Length);
        }
    }

    internal static void Import(byte[] bytes)
    {
        var import = ModelImporter.Import(bytes, "big");
        if (!import.Succeeded)
        {
            throw new InvalidOperationException(import.Error);
        }

        EngineObject.DestroyImmediate(import.Root);
        foreach (var asset in import.Meshes.Cast<EngineObject>().Concat(import.Materials).Concat(import.Textures).Concat(import.Clips))
        {
            EngineObject.DestroyImmediate(asset);
        }
    }
}
