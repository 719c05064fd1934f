using TestSupport;
using Engine.Tests.Core;
using TestSupport.Models;

namespace Engine.Tests.Addresses;

/// <summary>Loads through the asset addresses over the headless transport, with the cache in the world's folders.</summary>
[Collection("Engine")]
public sealed class AssetAddressTests : IDisposable
{
    private const string Base = "http://assets.test/";
    private readonly TestWorld _world = new();
    private readonly HeadlessAssetTransport _transport = new();
    private readonly byte[] _model = SampleModels.Machine();
    private readonly byte[] _png = SampleModels.Checker();
    private readonly string _modelId = AssetCatalogues.NewId();
    private readonly string _spriteId = AssetCatalogues.NewId();
    private readonly string _textId = AssetCatalogues.NewId();

    public AssetAddressTests()
    {
        AssetAddresses.Transport = _transport;
        _transport.Put(Base + "machine.glb", _model);
        _transport.Put(Base + "checker.png", _png);
        _transport.Put(Base + "notes.txt", "Olá"u8.ToArray());
        AssetCatalogues.Add(AssetCatalogues.Json(
            AssetCatalogues.Remote(_modelId, "model", "machine.glb", _model, "machine"),
            AssetCatalogues.Remote(_spriteId, "sprite", "checker.png", _png),
            AssetCatalogues.Remote(_textId, "text", "notes.txt", "Olá"u8.ToArray())), new Uri(Base));
    }

    public void Dispose() => _world.Dispose();

    private AsyncOperationHandle<T> Done<T>(AsyncOperationHandle<T> handle)
    {
        Assert.True(_world.StepUntilReal(() => handle.IsDone, TimeSpan.FromSeconds(10)), "the operation did not end");
        return handle;
    }

    private string CacheFile(byte[] bytes) => Path.Combine(AssetAddresses.CacheFolder, AssetCatalogues.Sha256(bytes));

    [Fact]
    public void Two_loads_share_one_download_copies_hold_the_template_and_the_last_release_destroys_it()
    {
        var first = AssetAddresses.LoadAssetAsync<Node>("machine");
        var second = AssetAddresses.LoadAssetAsync<Node>(_modelId.ToUpperInvariant());
        Done(first);
        Assert.True(second.IsDone);
        Assert.Equal(AsyncOperationStatus.Succeeded, first.Status);
        var template = first.Result!;
        Assert.Same(template, second.Result);
        Assert.Equal(1, _transport.Fetches(Base + "machine.glb"));
        Assert.False(template.Scene.IsLoaded);

        var parent = new Node("Stage");
        var copy = Done(AssetAddresses.InstantiateAsync("machine", parent.Transform)).Result!;
        Assert.Same(parent.Transform, copy.Transform.Parent);
        Assert.NotNull(copy.Transform.Find("Machine/Body/DoorHinge"));
        Assert.False(AssetAddresses.ReleaseInstance(parent));

        AssetAddresses.Release(first);
        AssetAddresses.Release(second);
        Assert.True(template.IsAlive());
        Assert.False(first.IsValid());
        Assert.True(AssetAddresses.ReleaseInstance(copy));
        Assert.False(template.IsAlive());
        _world.Step();
        Assert.False(copy.IsAlive());
        Assert.False(AssetAddresses.ReleaseInstance(copy));

        // From the cache now: no second fetch, one plain file named by its content, no half-written file.
        var again = Done(AssetAddresses.LoadAssetAsync<Node>("machine"));
        Assert.Equal(AsyncOperationStatus.Succeeded, again.Status);
        Assert.Equal(1, _transport.Fetches(Base + "machine.glb"));
        Assert.Equal(_model, File.ReadAllBytes(CacheFile(_model)));
        Assert.Empty(Directory.EnumerateFiles(AssetAddresses.CacheFolder, "*.part"));
    }

    [Fact]
    public void A_model_s_animator_plays_in_its_copies_and_goes_with_the_last_release()
    {
        var (file, name, paint, size) = BenchModels.All[0];
        var bench = BenchModels.Bench(name, paint, size);
        _transport.Put(Base + file, bench);
        AssetCatalogues.Add(AssetCatalogues.Json(AssetCatalogues.Remote(AssetCatalogues.NewId(), "model", file, bench, "bench")), new Uri(Base));

        var handle = Done(AssetAddresses.LoadAssetAsync<Node>("bench"));
        var controller = handle.Result!.GetComponent<Animator>()!.Controller!;
        var copy = Done(AssetAddresses.InstantiateAsync("bench")).Result!;
        Assert.Same(controller, copy.GetComponent<Animator>()!.Controller);

        AssetAddresses.Release(handle);
        Assert.True(controller.IsAlive(), "the copy's animator lost its controller");
        Assert.True(AssetAddresses.ReleaseInstance(copy));
        Assert.False(controller.IsAlive(), "the controller outlived the model");
    }

    [Fact]
    public void Completed_runs_once_on_the_main_thread_also_when_attached_after_the_end()
    {
        var mainThread = Environment.CurrentManagedThreadId;
        var calls = new List<string>();
        var handle = AssetAddresses.LoadAssetAsync<Sprite>(_spriteId);
        handle.Completed += h => calls.Add($"early {h.Status} {Environment.CurrentManagedThreadId == mainThread}");
        Done(handle);
        _world.Step(3);
        handle.Completed += h => calls.Add($"late {h.Result!.Texture.Width} {Environment.CurrentManagedThreadId == mainThread}");
        Assert.Equal(["early Succeeded True", "late 8 True"], calls);

        AssetAddresses.Release(handle);
        handle.Completed += _ => calls.Add("invalid");
        default(AsyncOperationHandle<Sprite>).Completed += _ => calls.Add("default");
        Assert.Equal(2, calls.Count);
        Assert.True(handle.IsDone);
        Assert.Equal(1f, handle.PercentComplete);
        Assert.Null(handle.Result);
    }

    [Fact]
    public void A_routine_waits_on_a_handle_and_each_kind_gives_its_type_or_fails_for_another()
    {
        var host = new Node("Host").AddComponent<Probe>();
        string? text = null;
        host.StartRoutine(Wait());
        Assert.True(_world.StepUntilReal(() => text is not null, TimeSpan.FromSeconds(10)));
        Assert.Equal("Olá", text);

        var wrongType = Done(AssetAddresses.LoadAssetAsync<Sprite>("machine"));
        Assert.Equal(AsyncOperationStatus.Failed, wrongType.Status);
        Assert.Contains("is a model asset, not a Sprite", wrongType.Error, StringComparison.Ordinal);
        var unknown = AssetAddresses.LoadAssetAsync<Node>("nothing");
        Assert.True(unknown.IsDone);
        Assert.Contains("no asset 'nothing'", unknown.Error, StringComparison.Ordinal);
        _world.Logs.AssertLogged("[AssetAddresses] no asset 'nothing'");

        System.Collections.IEnumerator Wait()
        {
            var handle = AssetAddresses.LoadAssetAsync<TextAsset>(_textId);
            yield return handle;
            text = handle.Result!.Text;
        }
    }

    public static TheoryData<string, string, string> Mismatches() => new()
    {
        { "sprite", "sha", "does not match its SHA-256; refused" },
        { "sprite", "short", "bytes arrived where the catalogue says" },
        { "sprite", "long", "more than" },
        { "model", "sha", "does not match its SHA-256; refused" },
        { "model", "sha, and no model at all", "does not match its SHA-256; refused" },
        { "model", "short", "bytes arrived where the catalogue says" },
    };

    [Theory]
    [MemberData(nameof(Mismatches))]
    public void A_download_unlike_its_catalogue_entry_is_refused_and_not_cached(string kind, string fault, string reason)
    {
        var id = AssetCatalogues.NewId();
        var good = kind == "model" ? _model : _png;
        var body = fault switch
        {
            "long" => [.. good, 0],
            "short" => good[..^1],
            "sha" when kind == "model" => Damaged(good, good.Length - 1),
            _ => (byte[])[.. good.Reverse()],
        };
        _transport.Put(Base + "tampered", body);
        AssetCatalogues.Add(AssetCatalogues.Json(AssetCatalogues.Remote(id, kind, "tampered", good)), new Uri(Base));

        var handle = Done(AssetAddresses.LoadAssetAsync<EngineObject>(id));

        Assert.Equal(AsyncOperationStatus.Failed, handle.Status);
        Assert.Contains(reason, handle.Error, StringComparison.Ordinal);
        Assert.Null(handle.Result);
        Assert.False(File.Exists(CacheFile(good)));
        Assert.Equal(good.Length, Done(AssetAddresses.GetDownloadSizeAsync(id)).Result);
    }

    [Theory]
    [InlineData("in its binary chunk, so it still imports")]
    [InlineData("in its JSON, so it imports nothing")]
    public void A_damaged_cached_model_is_fetched_again(string damage)
    {
        AssetAddresses.Release(Done(AssetAddresses.LoadAssetAsync<Node>("machine")));
        var file = CacheFile(_model);

        // A GLB's JSON chunk starts at byte 20 with its opening brace.
        File.WriteAllBytes(file, Damaged(_model, damage.Contains("JSON", StringComparison.Ordinal) ? 20 : _model.Length - 1));
        var handle = Done(AssetAddresses.LoadAssetAsync<Node>("machine"));

        Assert.True(handle.Status == AsyncOperationStatus.Succeeded, handle.Error);
        Assert.NotNull(handle.Result!.Transform.Find("Machine/Body/DoorHinge"));
        Assert.Equal(2, _transport.Fetches(Base + "machine.glb"));
        Assert.Equal(_model, File.ReadAllBytes(file));
        AssetAddresses.Release(handle);
    }

    private static byte[] Damaged(byte[] bytes, int at)
    {
        var copy = (byte[])bytes.Clone();
        copy[at] = copy[at] == (byte)'x' ? (byte)'y' : (byte)'x';
        return copy;
    }

    [Fact]
    public void The_download_size_is_what_the_cache_lacks_and_a_damaged_or_linked_cache_file_is_fetched_again()
    {
        Assert.Equal(_png.Length, Done(AssetAddresses.GetDownloadSizeAsync(_spriteId)).Result);
        AssetAddresses.Release(Done(AssetAddresses.LoadAssetAsync<Sprite>(_spriteId)));
        Assert.Equal(0, Done(AssetAddresses.GetDownloadSizeAsync(_spriteId)).Result);
        var unknown = Done(AssetAddresses.GetDownloadSizeAsync("nothing"));
        Assert.Equal((AsyncOperationStatus.Failed, 0L), (unknown.Status, unknown.Result));

        var file = CacheFile(_png);
        var damaged = File.ReadAllBytes(file);
        damaged[^1] ^= 0xff;
        File.WriteAllBytes(file, damaged);
        AssetAddresses.Release(Done(AssetAddresses.LoadAssetAsync<Sprite>(_spriteId)));
        Assert.Equal(2, _transport.Fetches(Base + "checker.png"));
        Assert.Equal(_png, File.ReadAllBytes(file));

        // A link in the cache is neither read nor written through, even to the right bytes.
        var outside = Path.Combine(_world.Root, "outside.png");
        File.WriteAllBytes(outside, _png);
        File.Delete(file);
        File.CreateSymbolicLink(file, outside);
        Assert.Equal(_png.Length, Done(AssetAddresses.GetDownloadSizeAsync(_spriteId)).Result);
        AssetAddresses.Release(Done(AssetAddresses.LoadAssetAsync<Sprite>(_spriteId)));
        Assert.Equal(3, _transport.Fetches(Base + "checker.png"));
        Assert.Null(new FileInfo(file).LinkTarget);
    }

    [Theory]
    [InlineData("", false)]
    [InlineData("   ", false)]
    [InlineData("bench-a", false)]
    [InlineData("0123456789abcdef0123456789abcdef", true)]
    [InlineData("01234567-89AB-CDEF-0123-456789ABCDEF", true)]
    public void A_reference_key_is_valid_when_it_has_the_form_of_an_id(string id, bool valid) =>
        Assert.Equal(valid, new AssetReferenceNode(id).RuntimeKeyIsValid());

    [Fact]
    public void A_reference_holds_one_load_until_it_releases_it()
    {
        var reference = new AssetReferenceNode(_modelId);
        Assert.False(reference.IsValid());
        Assert.Null(reference.Asset);

        var handle = Done(reference.LoadAssetAsync());
        Assert.Same(handle.Result, reference.Asset);
        Assert.Equal(handle, reference.LoadAssetAsync());
        _world.Logs.AssertLogged("is loaded already");
        var template = reference.Asset!;
        var copy = Done(reference.InstantiateAsync()).Result!;

        reference.ReleaseAsset();
        Assert.False(handle.IsValid());
        Assert.Null(reference.Asset);
        Assert.True(template.IsAlive());
        Assert.True(reference.ReleaseInstance(copy));
        Assert.False(template.IsAlive());
        reference.ReleaseAsset();
    }
}
