/*
 * Loads addressed assets over HTTP from an AssetHost attached to the sandbox server, and checks
 * the host's own answers. The asset tests first set the static AssetAddresses.Transport, then make
 * a catalogue known, and only then load by id or address. Their operations finish while
 * World.RunUntil runs the world, so a handle's result is read after that call. The host tests
 * instead start a server of their own and talk to it with a plain HttpClient.
 */
using Sandbox;
using TestSupport;
using TestSupport.Models;

namespace Engine.Net.Tests.Addresses;

/// <summary>Addressed assets fetched over HTTP from the sandbox's asset host.</summary>
public sealed class HttpAssetTests : SandboxTestBase
{
    /// <summary>
    /// Attached on first use and kept, so one test's files, speed limit and request counts belong
    /// to the same host.
    /// </summary>
    private AssetHost Host => _host ??= AssetHost.Attach(Server, Path.Combine(World.Root, "served"));

    private AssetHost? _host;

    /// <summary>
    /// Runs the world until the handle is done and gives the same handle back, so a caller can read
    /// its result in one expression. A failed operation is done too: callers that expect success or
    /// failure check Status or Error themselves.
    /// </summary>
    private AsyncOperationHandle<T> Done<T>(AsyncOperationHandle<T> handle, double guardSeconds = 20)
    {
        World.RunUntil(() => handle.IsDone, guardSeconds);
        return handle;
    }

    [Fact]
    public void A_throttled_download_reports_its_progress_and_its_size_until_it_is_cached()
    {
        AssetAddresses.Transport = new HttpAssetTransport();
        var model = SampleModels.Terrain(40_000);
        var id = AssetCatalogues.NewId();
        Host.Put("/assets/models/terrain.glb", model);
        // Two model lengths a second make the download last about half a second, long enough to be
        // sampled while it is under way.
        Host.BytesPerSecond = model.Length * 2;
        // The catalogue is added from text, not fetched. Its address still matters:
        // "models/terrain.glb" is resolved against it to the path put on the host above.
        AssetCatalogues.Add(AssetCatalogues.Json(AssetCatalogues.Remote(id, "model", "models/terrain.glb", model)), new Uri(Host.Url("/assets/catalogue.json")));

        Assert.Equal(model.Length, Done(AssetAddresses.GetDownloadSizeAsync(id)).Result);
        var load = AssetAddresses.LoadAssetAsync<Node>(id);
        var seen = new List<float>();
        World.RunUntil(() =>
        {
            // The progress is noted before IsDone is returned, so the poll that ends the wait also
            // leaves its sample, the 1 expected last.
            seen.Add(load.PercentComplete);
            return load.IsDone;
        });

        Assert.Equal(AsyncOperationStatus.Succeeded, load.Status);
        // A list equal to its sorted self never goes down; equal neighbours are allowed.
        Assert.Equal(seen.Order(), seen);
        // Three samples well inside the range rule out progress that jumps from nothing to
        // complete.
        Assert.True(seen.Count(p => p is > 0.05f and < 0.85f) >= 3, string.Join(", ", seen.Distinct()));
        Assert.Equal(1f, seen[^1]);
        // The size is what remains to be fetched: the full length before the load, 0 once the file
        // is cached.
        Assert.Equal(0, Done(AssetAddresses.GetDownloadSizeAsync(id)).Result);
        // One GET in all, so neither size query downloaded the file.
        Assert.Equal(1, Host.Gets("/assets/models/terrain.glb"));
    }

    [Fact]
    public void A_catalogue_from_the_host_names_its_assets_relative_to_itself_and_a_missing_file_fails_the_load()
    {
        AssetAddresses.Transport = new HttpAssetTransport();
        var png = SampleModels.Checker();
        var present = AssetCatalogues.NewId();
        var missing = AssetCatalogues.NewId();
        Host.Put("/assets/icons/checker.png", png);
        // The second entry describes a file that is never put on the host, so the catalogue loads
        // and only that asset fails.
        Host.Put("/assets/catalogue.json", System.Text.Encoding.UTF8.GetBytes(AssetCatalogues.Json(
            AssetCatalogues.Remote(present, "sprite", "icons/checker.png", png, "checker"),
            AssetCatalogues.Remote(missing, "sprite", "icons/gone.png", [1, 2, 3]))));

        var catalogue = Done(AssetAddresses.LoadCatalogueAsync(Host.Url("/assets/catalogue.json")));
        Assert.Equal(AsyncOperationStatus.Succeeded, catalogue.Status);
        // Loads by the address "checker" given in the catalogue; the missing sprite below is asked
        // for by its id.
        Assert.Equal(8, Done(AssetAddresses.LoadAssetAsync<Sprite>("checker")).Result!.Texture.Width);

        var gone = Done(AssetAddresses.LoadAssetAsync<Sprite>(missing));
        Assert.Equal(AsyncOperationStatus.Failed, gone.Status);
        Assert.Contains("HTTP 404", gone.Error, StringComparison.Ordinal);
        var notThere = Done(AssetAddresses.LoadCatalogueAsync(Host.Url("/assets/none.json")));
        Assert.Contains("was not added", notThere.Error, StringComparison.Ordinal);
        // The catalogue that could not be fetched leaves no entry behind.
        Assert.Single(AssetAddresses.Catalogues);
    }
}

/// <summary>The asset host on the wire.</summary>
public sealed class AssetHostTests
{
    [Theory]
    [InlineData("GET", 200)]
    [InlineData("HEAD", 200)]
    [InlineData("POST", 405)]
    public async Task The_host_answers_with_the_length_for_get_and_head_and_refuses_paths_that_leave_its_folder(string method, int status)
    {
        await using var server = await HttpSandbox.StartAsync();
        var root = Path.Combine(Path.GetTempPath(), "dravenco-asset-host", Guid.NewGuid().ToString("N"));
        var served = Path.Combine(root, "served");
        Directory.CreateDirectory(Path.Combine(served, "docs"));
        await File.WriteAllBytesAsync(Path.Combine(served, "docs", "manual.pdf"), [1, 2, 3, 4, 5]);
        // Lies one level above the served folder, so a path that climbed out would reach a file
        // that exists.
        await File.WriteAllTextAsync(Path.Combine(root, "secret.txt"), "secret");
        var host = AssetHost.Attach(server, served);
        using var client = new HttpClient();
        using var response = await client.SendAsync(new HttpRequestMessage(new HttpMethod(method), host.Url("/docs/manual.pdf")));
        Assert.Equal(status, (int)response.StatusCode);
        if (status == 200)
        {
            Assert.Equal(5, response.Content.Headers.ContentLength);
            Assert.Equal("application/pdf", response.Content.Headers.ContentType?.MediaType);
            // HEAD states the length of 5 but carries no body.
            Assert.Equal(method == "GET" ? 5 : 0, (await response.Content.ReadAsByteArrayAsync()).Length);
        }

        // Tries the parent folder written plainly, with encoded dots and with an encoded slash,
        // then an empty path segment. The answer is 404, the same as for a file that is not there.
        foreach (var path in new[] { "/assets/../secret.txt", "/assets/%2e%2e/secret.txt", "/docs/..%2fsecret.txt", "/assets/docs//manual.pdf" })
        {
            using var refused = await client.GetAsync(host.Url(path));
            Assert.Equal(404, (int)refused.StatusCode);
        }

        Directory.Delete(root, recursive: true);
    }
}

/// <summary>The seeded assets, as the app meets them through the catalogue the host serves.</summary>
public sealed class SeededAssetTests : SandboxTestBase
{
    [Fact]
    public void Every_seeded_asset_loads_the_benches_with_their_parts_and_animation()
    {
        AssetAddresses.Transport = new HttpAssetTransport();
        var host = AssetHost.Attach(Server);
        var catalogue = AssetAddresses.LoadCatalogueAsync(host.Url("/assets/catalogue.json"));
        World.RunUntil(() => catalogue.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, catalogue.Status);
        var entries = catalogue.Result!.Entries;
        // The three benches and the sample catalogue's machine and station.
        Assert.Equal(5, entries.Count(e => e.Kind == AssetKind.Model));

        foreach (var (file, name, _, _) in BenchModels.All)
        {
            var copy = AssetAddresses.InstantiateAsync(file + ".glb");
            var icon = AssetAddresses.LoadAssetAsync<Sprite>(file + ".png");
            var sheet = AssetAddresses.LoadAssetAsync<TextAsset>(file + ".pdf");
            // The three operations are started before the wait, so they run side by side.
            World.RunUntil(() => copy.IsDone && icon.IsDone && sheet.IsDone);
            Assert.True(copy.Status == AsyncOperationStatus.Succeeded, copy.Error);
            // Finding the cover by its full path shows that the model's node names and nesting
            // survived the load.
            Assert.NotNull(copy.Result!.Transform.Find($"{name}/Cabinet/CoverHinge/Cover"));
            Assert.NotNull(copy.Result.GetComponent<Animation>()!["Animate"]);
            Assert.Equal(64, icon.Result!.Texture.Width);
            // PDF files begin with these four bytes.
            Assert.Equal("%PDF"u8.ToArray(), sheet.Result!.Bytes[..4]);
        }

        foreach (var (file, path) in new[] { ("machine.glb", "Machine/Body/DoorHinge/Door"), ("station.glb", "TestStation/PumpUnit/Motor") })
        {
            var copy = AssetAddresses.InstantiateAsync(file);
            World.RunUntil(() => copy.IsDone);
            Assert.True(copy.Status == AsyncOperationStatus.Succeeded, copy.Error);
            Assert.NotNull(copy.Result!.Transform.Find(path));
        }

        Assert.Equal(1, host.Gets("/assets/models/bench-pump.glb"));
    }
}
