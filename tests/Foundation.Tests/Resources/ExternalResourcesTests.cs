/*
 * Exercises the static ExternalResources class: its cache by key, the queue of waiting callbacks,
 * unloading, custom loaders and the rules for keys that name files. A load is answered at once
 * from the cache or for an unusable key, and otherwise after the world has been stepped while the
 * download or file read runs. The constructor records load and unload events in lists, which tests
 * compare with the callbacks they get. File tests place real pictures of different widths in and
 * around the app's folders, so the width tells which file was read.
 */
using Engine;
using Foundation.Tests.Async;
using Orvel.Async;
using Sandbox;
using TestSupport;

namespace Foundation.Tests.Resources;

/// <summary>A receiver that only carries a key.</summary>
public sealed class KeyReceiver : ExternalResourcesReceiver
{
}

public class ExternalResourcesTests : QueueFixture, IClassFixture<SandboxServer>
{
    /// <summary>
    /// Real-time limit for downloads and file reads, which don't advance with world time alone.
    /// </summary>
    private static readonly TimeSpan s_guard = TimeSpan.FromSeconds(10);
    private readonly HttpSandbox _server;
    private readonly List<string> _loaded = [];
    private readonly List<string> _unloaded = [];

    public ExternalResourcesTests(SandboxServer sandbox)
    {
        _server = sandbox.Server;
        _server.ClearRecords();
        // The event may carry a null record, hence the null-conditional access; a record without
        // an error is written as its url followed by "ok".
        ExternalResources.OnImageLoaded += r => _loaded.Add($"{r?.Url} {r?.Error ?? "ok"}");
        ExternalResources.OnImageUnloaded += _unloaded.Add;
    }

    private string Serve(string path, byte[] png)
    {
        _server.Map(path, new SandboxResponse(200, png, "image/png"));
        return _server.Url(path);
    }

    /// <summary>
    /// Makes a new texture on each call, so sprites added under different keys don't meet the check
    /// for a duplicated sprite.
    /// </summary>
    private static Sprite NewSprite() => Sprite.Create(new Texture2D(16, 16));

    [Fact]
    public void Two_cache_first_loads_of_one_url_start_one_download_and_get_the_same_sprite_once_each()
    {
        var url = Serve("/p.png", TestMedia.Png(16, 16, Color.Red));
        var got = new List<Sprite?>();

        ExternalResources.LoadSpriteAsync(url, got.Add);
        ExternalResources.LoadSpriteAsync(url, s => got.Add(s));
        // A load without a callback still joins the same download and is counted in _loaded below.
        ExternalResources.LoadSpriteAsync(url);
        Assert.True(ExternalResources.IsDownloading(url));
        Assert.True(World.StepUntilReal(() => got.Count == 2, s_guard));
        World.Step(2);

        Assert.Single(_server.Requests);
        Assert.Same(got[0], got[1]);
        Assert.Same(got[0], ExternalResources.LoadSpriteFromCache(url));
        // The loaded event is raised once for each of the three requests, although there was one
        // download and only two callbacks.
        Assert.Equal(3, _loaded.Count);
        Assert.False(ExternalResources.IsDownloadingAnyResource());

        var cached = new List<Texture2D?>();
        ExternalResources.LoadTextureAsync(url, cached.Add);
        // No step lies between the call and this check, so a cached texture is delivered inside
        // the call itself.
        Assert.Same(got[0]?.Texture, Assert.Single(cached));
        Assert.Single(_server.Requests);
    }

    [Fact]
    public void An_empty_key_answers_at_once_with_no_picture_and_queues_nothing()
    {
        // Starts as a real sprite, so that null afterwards proves the callback ran and was not
        // merely skipped.
        Sprite? seen = NewSprite();

        var record = ExternalResources.LoadSpriteAsync(null, s => seen = s)!;

        Assert.Null(seen);
        Assert.Equal((AsyncStatusEnum.Done, "Image can't be loaded!"), (record.Status, record.Error));
        Assert.False(ExternalResources.IsDownloading(""));
        Assert.False(ExternalResources.IsDownloadingAnyResource());
    }

    [Fact]
    public void A_failed_reload_of_a_cached_key_hands_out_the_cached_sprite_with_the_error()
    {
        var url = Serve("/p.png", TestMedia.Png(16, 16, Color.Red));
        Sprite? first = null;
        ExternalResources.LoadSpriteAsync(url, s => first = s);
        Assert.True(World.StepUntilReal(() => first is not null, s_guard));
        World.Step(2);
        // The same path now answers with a 500, which makes the reload fail while the good sprite
        // is still cached.
        _server.Map("/p.png", SandboxResponse.Text("down", 500));

        ExternImgFile? reloaded = null;
        ExternalResources.ReloadImageAsync(url, r => reloaded = r);
        Assert.True(World.StepUntilReal(() => reloaded is not null, s_guard));
        // Gives a delayed destruction time to happen, so the checks that the sprite is alive mean
        // something.
        World.Step(3);

        Assert.False(string.IsNullOrEmpty(reloaded!.Error));
        // A failed reload gives both: the error on the record and the sprite that was cached
        // before.
        Assert.Same(first, reloaded.Sprite);
        Assert.True(first!.IsAlive() && first!.Texture.IsAlive());
        Assert.Same(first, ExternalResources.LoadSpriteFromCache(url));
    }

    [Fact]
    public void Keys_sharing_a_sprite_keep_it_on_an_ordinary_unload_and_lose_it_on_a_forced_one()
    {
        var sprite = NewSprite();
        ExternalResources.AddSpriteIntoCache("a", sprite);
        // The same sprite under the same key is refused: the result is null and a message is
        // logged.
        Assert.Null(ExternalResources.AddSpriteIntoCache("a", sprite));
        World.Logs.AssertLogged("Trying to add a duplicated Sprite into ExternalResources cache");
        // Sharing a sprite between keys has to be asked for with this flag.
        ExternalResources.AddSpriteIntoCache("b", sprite, acceptMultipleKeysWithSameTexture: true);
        Assert.Equal(["a", "b"], ExternalResources.TryFindAllKeysWithSprite(sprite));

        // Key "b" still refers to the sprite, so only the entry for "a" goes.
        ExternalResources.UnloadAsset("a");
        World.Step(2);
        Assert.True(sprite.IsAlive() && sprite.Texture.IsAlive());

        // Adds a second holder again, so the forced unload of "b" must destroy a sprite that "c"
        // still names.
        ExternalResources.AddSpriteIntoCache("c", sprite, true);
        ExternalResources.UnloadAsset("b", immediate: true, UnloadMode.ForceDestroy);
        // Checked without a step, because immediate destruction does not wait for one.
        Assert.True(sprite == null);
        _unloaded.Clear();
        // The unload event is raised even for a key that had no entry.
        ExternalResources.UnloadAsset("never-cached");
        Assert.Equal(["never-cached"], _unloaded);
    }

    [Fact]
    public void Keys_differ_by_case_and_blanks_and_a_sound_key_is_no_picture()
    {
        ExternalResources.AddSpriteIntoCache("Key", NewSprite());
        ExternalResources.AddSpriteIntoCache("key", NewSprite());
        ExternalResources.AddSpriteIntoCache(" key ", NewSprite());
        var clip = AudioClip.Create("c", 10, 1, 10);
        ExternalResources.AddAudioIntoCache("sound", clip);

        Sprite? seen = NewSprite();
        // The key exists but holds a sound, so the picture request ends at once with an error and
        // leaves the clip in place.
        var record = ExternalResources.LoadSpriteAsync("sound", s => seen = s)!;

        // Three picture keys that differ only in case or blanks, plus one sound, make four
        // separate entries.
        Assert.Equal(4, ExternalResources.AssetDictionary.Count);
        Assert.Null(seen);
        Assert.Equal("Image can't be loaded!", record.Error);
        Assert.Same(clip, ExternalResources.LoadClipFromCache("sound"));
        // A clip already cached under one key is refused under another, and the result is null.
        Assert.Null(ExternalResources.AddAudioIntoCache("other", clip));
    }

    [Fact]
    public void A_scene_load_drops_every_entry_no_receiver_shows_and_keeps_those_of_disabled_receivers()
    {
        ExternalResources.AddSpriteIntoCache("shown", NewSprite());
        ExternalResources.AddSpriteIntoCache("hidden", NewSprite());
        var picked = NewSprite();
        ExternalResources.AddSpriteIntoCache("picked", picked);
        var receiver = new Node("r").AddComponent<KeyReceiver>();
        receiver.Key = "hidden";
        // A disabled receiver must still count as a user of its key; "picked" has no receiver and
        // is the one to go.
        receiver.Enabled = false;
        new Node("r2").AddComponent<KeyReceiver>().Key = "shown";

        SceneManager.RegisterScene("next", _ => { });
        SceneManager.LoadScene("next", LoadSceneMode.Additive);
        World.Step(2);

        // Compares order as well as content: the surviving keys keep the order in which they were
        // added.
        Assert.Equal(["shown", "hidden"], ExternalResources.AssetDictionary.Keys);
        Assert.True(picked == null);
    }

    [Fact]
    public void Two_requests_to_unload_unused_entries_within_a_tenth_of_a_second_unload_once()
    {
        ExternalResources.AddSpriteIntoCache("x", NewSprite());
        _unloaded.Clear();

        ExternalResources.UnloadUnusedAssets();
        World.Step();
        ExternalResources.UnloadUnusedAssets();
        // Half a second of world time runs past the tenth of a second in the test's name, so a
        // pass put off until then has finished before the exact list is compared.
        World.StepSeconds(0.5);

        Assert.Equal(["x"], _unloaded);
        Assert.Empty(ExternalResources.AssetDictionary);
    }

    [Fact]
    public void A_custom_pattern_is_tried_after_the_built_in_ones_unless_placed_first()
    {
        var asked = new List<string>();
        // Answers inside the call and returns the finished record, so the asserts below need no
        // stepping; asked shows which keys reached this loader.
        ExternImgFile? Custom(string key, Action<ExternImgFile?> done)
        {
            asked.Add(key);
            var record = new ExternImgFile { Url = key, Status = AsyncStatusEnum.Done, Error = "custom" };
            done(record);
            return record;
        }

        // Without an index the pattern goes behind the built-in ones. Its "www" part matches the
        // second address too, but a built-in pattern takes that one first, so only the picker key
        // arrives here.
        ExternalResources.RegisterCustomImgDownloaderPattern("picker://|www", Custom);
        ExternalResources.LoadSpriteAsync("picker://photo-1");
        ExternalResources.LoadSpriteAsync("www.example.com/p.png");
        Assert.Equal(["picker://photo-1"], asked);

        // Index 0 puts the same pattern ahead of the built-in ones, and now the www address
        // reaches Custom.
        ExternalResources.RegisterCustomImgDownloaderPattern(0, "picker://|www", Custom);
        ExternalResources.LoadSpriteAsync("www.example.com/q.png");
        Assert.Equal(["picker://photo-1", "www.example.com/q.png"], asked);
        Assert.Equal("picker://|www", ExternalResources.CustomImgDownloaderPatterns.Pairs[0].Key);
    }

    [Fact]
    public void Folder_keys_load_from_inside_their_folder_and_are_delivered_under_the_key()
    {
        File.WriteAllBytes(Path.Combine(Application.TemporaryCachePath, "pic.png"), TestMedia.Png(12, 12, Color.Green));
        var resources = Path.Combine(World.Root, "res");
        Directory.CreateDirectory(Path.Combine(resources, "icons"));
        File.WriteAllBytes(Path.Combine(resources, "icons", "dot.png"), TestMedia.Png(10, 10, Color.Blue));
        // Registers the folder so that "icons/dot" can be found in it; the key leaves out the .png
        // extension.
        Engine.Resources.AddFolder(resources);
        var got = new Dictionary<string, ExternImgFile?>();

        ExternalResources.LoadImageAsync("TemporaryCache://pic.png", r => got["cache"] = r);
        ExternalResources.LoadImageAsync("Resources://icons/dot", r => got["res"] = r);
        Assert.True(World.StepUntilReal(() => got.Count == 2, s_guard));

        Assert.Equal(("TemporaryCache://pic.png", 12), (got["cache"]!.Url, got["cache"]!.Texture!.Width));
        Assert.Equal(("Resources://icons/dot", 10), (got["res"]!.Url, got["res"]!.Texture!.Width));
        // The cache entry is filed under the full key with its prefix, not under the resolved file
        // path.
        Assert.True(ExternalResources.IsLoaded("TemporaryCache://pic.png"));
    }

    /// <summary>
    /// The cases climb out with plain dots, with escaped ones, or name an absolute path. %2e
    /// decodes to a dot and %2f to a slash, so the rule has to hold for the decoded path:
    /// "a/%2e%2e/%2e%2e/outside.png" goes into a, then up twice, and ends one level above the
    /// folder. The last key has "www" inside a file path and must not be taken for a web address.
    /// </summary>
    [Theory]
    [InlineData("TemporaryCache://../outside.png")]
    [InlineData("TemporaryCache://%2e%2e/outside.png")]
    [InlineData("TemporaryCache://.%2e/outside.png")]
    [InlineData("TemporaryCache://%2e./outside.png")]
    [InlineData("TemporaryCache://%2E%2E%2Foutside.png")]
    [InlineData("PersistentData://a/%2e%2e/%2e%2e/outside.png")]
    [InlineData("StreamingAssets://%2e%2e/outside.png")]
    [InlineData("TemporaryCache://%2fetc%2fhostname")]
    [InlineData("PersistentData://a/../../outside.png")]
    [InlineData("StreamingAssets:///etc/hostname")]
    [InlineData("PersistentData://C:/Windows/win.ini")]
    [InlineData("Resources://../outside")]
    [InlineData("file:///etc/hostname")]
    [InlineData("/tmp/www.example.com/outside.png")]
    public void A_key_that_names_a_file_outside_the_apps_folders_is_refused_and_nothing_is_downloaded(string key)
    {
        // A real, decodable picture, so a key that got as far as this file would deliver a sprite
        // and fail the test.
        File.WriteAllBytes(Path.Combine(World.Root, "outside.png"), TestMedia.Png(12, 12, Color.Red));
        ExternImgFile? got = null;

        ExternalResources.LoadImageAsync(key, r => got = r);
        Assert.True(World.StepUntilReal(() => got is not null, s_guard));

        Assert.Null(got!.Sprite);
        Assert.False(string.IsNullOrEmpty(got.Error));
        // A refused key must not fall through to a download, be cached, or stay in the queue.
        Assert.Empty(_server.Requests);
        Assert.False(ExternalResources.IsLoaded(key));
        Assert.False(ExternalResources.IsDownloading(key));
    }

    /// <summary>
    /// Each key runs to at least 600,000 characters. The repeated "%2e/" decodes to "./", which
    /// would shrink to nothing if the path were tidied first, so length has to be judged before
    /// that.
    /// </summary>
    public static TheoryData<string> LongKeys() =>
    [
        "TemporaryCache://" + string.Concat(Enumerable.Repeat("a/", 300_000)) + "pic.png",
        "PersistentData://" + string.Concat(Enumerable.Repeat("%2e/", 300_000)) + "pic.png",
        "file:///{cache}/" + string.Concat(Enumerable.Repeat("a/", 300_000)) + "pic.png",
        "StreamingAssets://" + new string('a', 1_000_000),
    ];

    [Theory]
    [MemberData(nameof(LongKeys))]
    public void A_key_longer_than_any_path_is_refused_at_once(string key)
    {
        key = key.Replace("{cache}", Application.TemporaryCachePath.TrimStart('/'), StringComparison.Ordinal);
        ExternImgFile? got = null;
        var watch = System.Diagnostics.Stopwatch.StartNew();

        ExternalResources.LoadImageAsync(key, r => got = r);
        Assert.True(World.StepUntilReal(() => got is not null, s_guard));

        // A generous bound that catches work growing steeply with the number of path segments.
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"took {watch.Elapsed}");
        Assert.Null(got!.Sprite);
        Assert.Contains("longer than any path", got.Error, StringComparison.Ordinal);
        Assert.Empty(_server.Requests);
    }

    public static TheoryData<string, string> LinkedKeys() => new()
    {
        // key, the link made inside the cache folder (relative to it) that leads out
        { "TemporaryCache://linked.png", "linked.png" },
        { "TemporaryCache://out/outside.png", "out" },
        { "TemporaryCache://hop.png", "hop.png>linked.png" },
        { "file:///{cache}/linked.png", "linked.png" },
    };

    [Theory]
    [MemberData(nameof(LinkedKeys))]
    public void A_link_inside_a_folder_that_leads_outside_is_not_followed(string key, string link)
    {
        var outside = Path.Combine(World.Root, "outside.png");
        File.WriteAllBytes(outside, TestMedia.Png(12, 12, Color.Red));
        var cache = Application.TemporaryCachePath;
        // Made for each case, since the first, third and fourth all end at this link.
        File.CreateSymbolicLink(Path.Combine(cache, "linked.png"), outside);
        // "hop.png>linked.png" means a link hop.png pointing at linked.png, which itself leads
        // out, so checking just the first target would not be enough.
        var hop = link.Split('>');
        if (hop.Length == 2)
        {
            File.CreateSymbolicLink(Path.Combine(cache, hop[0]), Path.Combine(cache, hop[1]));
        }
        else if (link == "out")
        {
            // Links a whole folder: the file reached through "out" is ordinary and only its parent
            // leads outside.
            Directory.CreateSymbolicLink(Path.Combine(cache, "out"), World.Root);
        }

        // The absolute path brings its own leading slash, so the slash before the placeholder is
        // replaced with it. Keys without the placeholder stay as they are.
        key = key.Replace("/{cache}", new Uri(cache).AbsolutePath, StringComparison.Ordinal);
        ExternImgFile? got = null;

        ExternalResources.LoadImageAsync(key, r => got = r);
        Assert.True(World.StepUntilReal(() => got is not null, s_guard));

        Assert.Null(got!.Sprite);
        Assert.False(string.IsNullOrEmpty(got.Error));
    }

    [Fact]
    public void A_link_that_stays_inside_the_folder_and_a_name_with_percent_signs_are_read()
    {
        var cache = Application.TemporaryCachePath;
        File.WriteAllBytes(Path.Combine(cache, "real.png"), TestMedia.Png(10, 10, Color.Red));
        // The target lies in the same folder, so links as such are not refused, only those that
        // lead out.
        File.CreateSymbolicLink(Path.Combine(cache, "alias.png"), Path.Combine(cache, "real.png"));
        // The folder's name is literally percent signs and letters. In the key %25 stands for a
        // percent sign, so "%252e%252e" decodes once to "%2e%2e"; decoding a second time would
        // turn it into ".." and the key would be refused.
        Directory.CreateDirectory(Path.Combine(cache, "%2e%2e"));
        File.WriteAllBytes(Path.Combine(cache, "%2e%2e", "odd #1.png"), TestMedia.Png(11, 11, Color.Red));
        var got = new Dictionary<string, ExternImgFile?>();

        ExternalResources.LoadImageAsync("TemporaryCache://alias.png", r => got["alias"] = r);
        ExternalResources.LoadImageAsync("TemporaryCache://%252e%252e/odd%20%231.png", r => got["odd"] = r);
        Assert.True(World.StepUntilReal(() => got.Count == 2, s_guard));

        Assert.Equal(10, got["alias"]!.Texture!.Width);
        Assert.Equal(11, got["odd"]!.Texture!.Width);
    }

    [Fact]
    public void A_refused_key_is_logged_without_its_secrets_and_cannot_forge_a_log_line()
    {
        var file = Path.Combine(World.Root, "log.txt");
        // The sink is disposed of at the end of this block, before the file is read back.
        using (var sink = new FileLogSink(file))
        {
            Log.AddSink(sink);
            ExternImgFile? got = null;
            // The sensitive text sits in the user, query and fragment parts, and line breaks come
            // before text shaped like a log entry. The next key has the line break in its path
            // instead.
            ExternalResources.LoadImageAsync("TemporaryCache://u:s3cr3t@../x.png?token=s3cr3t\n[Info] forged#s3cr3t\n", r => got = r);
            ExternalResources.LoadImageAsync("TemporaryCache://../x\n[Info] forged.png", r => got = r);
            Assert.True(World.StepUntilReal(() => got is not null, s_guard));
            Log.RemoveSink(sink);
        }

        World.Logs.AssertNoSecret("s3cr3t");
        var lines = File.ReadAllLines(file);
        // One line for each refused key, with no line beginning with the text that followed a line
        // break.
        Assert.Equal(2, lines.Count(l => l.Contains("refused", StringComparison.Ordinal)));
        Assert.DoesNotContain(lines, l => l.StartsWith("[Info] forged", StringComparison.Ordinal));
    }

    [Fact]
    public void A_file_url_inside_the_apps_folders_is_read()
    {
        // The name starts with "www" on purpose: the file scheme has to win over a match for web
        // addresses.
        var file = Path.Combine(Application.PersistentDataPath, "www.pic.png");
        File.WriteAllBytes(file, TestMedia.Png(11, 11, Color.Red));
        var key = new Uri(file).AbsoluteUri;
        Sprite? got = null;

        ExternalResources.LoadSpriteAsync(key, s => got = s);

        Assert.True(World.StepUntilReal(() => got is not null, s_guard));
        Assert.Equal(11, got!.Texture.Width);
    }

    [Fact]
    public void Texture_data_that_does_not_decode_caches_no_picture_and_a_clone_is_independent()
    {
        // Undecodable bytes still give a record, only without a sprite, whereas an empty key gives
        // null.
        var record = ExternalResources.AddTextureDataIntoCache("bytes", "junk"u8.ToArray())!;
        Assert.Null(record.Sprite);
        Assert.Null(ExternalResources.AddTextureDataIntoCache("", [1]));

        var source = new Texture2D(3, 3);
        source.SetPixel(1, 1, Color.Red);
        var clone = ExternalResources.CreateTextureClone(source)!;
        // Painted after the clone was made, so the clone stays red only if it has pixels of its
        // own.
        source.SetPixel(1, 1, Color.Blue);
        Assert.NotSame(source, clone);
        Assert.Equal(new Color32(255, 0, 0, 255), clone.GetPixel32(1, 1));
        Assert.Null(ExternalResources.CreateTextureClone(null));
    }

    [Fact]
    public void A_callback_queued_under_a_key_stays_queued_when_the_key_gets_a_sound_result()
    {
        // A loader that never answers keeps the picture callback waiting.
        ExternalResources.RegisterCustomImgDownloaderPattern(0, "^pending:", (_, _) => null);
        var calls = 0;
        ExternalResources.LoadSpriteAsync("pending:1", _ => calls++);

        // Puts a finished sound under the very key the picture request waits for; that must
        // neither call the picture callback nor take it out of the queue.
        ExternalResources.AddAudioIntoCache("pending:1", AudioClip.Create("c", 10, 1, 10));

        Assert.True(ExternalResources.IsDownloading("pending:1"));
        Assert.Equal(0, calls);
    }
}
