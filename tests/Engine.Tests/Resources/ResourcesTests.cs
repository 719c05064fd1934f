/*
 * Exercises Engine.Resources: loading by path and type, sharing and unloading, path refusal,
 * folder listing, asynchronous loads, and the templates and data assets registered from code. Each
 * test runs in its own TestWorld, which supplies a root directory, the captured log and the frame
 * steps. Tests that need their own files create them with Folder and Write and then pass the
 * directory to AddFolder; the others read files shipped with the build, such as greeting and
 * icons/dot. Asynchronous requests finish only while the world is stepped, so those tests must
 * step before they read a result.
 */
using Engine.Tests.Audio;
using TestSupport;

namespace Engine.Tests.Resources;

public sealed class ResourcesTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test, so each one gets a fresh world, and
    /// Dispose ends it afterwards even when the test failed.
    /// </summary>
    private readonly TestWorld _world = new();

    public void Dispose() => _world.Dispose();

    private string Folder(string name)
    {
        var folder = Path.Combine(_world.Root, name);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Creates missing parent directories first, so a relative path such as "fx/deep/c.wav" needs
    /// no preparation.
    /// </summary>
    private static void Write(string folder, string relative, byte[] bytes)
    {
        var file = Path.Combine(folder, relative);
        Directory.CreateDirectory(Path.GetDirectoryName(file)!);
        File.WriteAllBytes(file, bytes);
    }

    [Fact]
    public void Files_shipped_in_the_build_load_by_path_as_the_asked_type()
    {
        Assert.Equal("Hello from the build\n", Engine.Resources.Load<TextAsset>("greeting")!.Text);
        // The path "icons/dot" names both a text and a picture; the requested type decides which
        // file is read.
        Assert.Equal("not a picture", Engine.Resources.Load<TextAsset>("icons/dot")!.Text);

        var texture = Engine.Resources.Load<Texture2D>("icons/dot")!;
        Assert.Equal((4, 4), (texture.Width, texture.Height));
        Assert.Equal("dot", texture.Name);
        // The two ends of column 0 have different colours, so a picture loaded upside down would
        // fail here.
        Assert.Equal(new Color32(255, 0, 0, 255), texture.GetPixel32(0, 3));
        Assert.Equal(new Color32(0, 0, 255, 255), texture.GetPixel32(0, 0));

        var sprite = Engine.Resources.Load<Sprite>("icons/dot.png")!;
        Assert.Same(texture, sprite.Texture);
        Assert.Equal(new Rect(0, 0, 4, 4), sprite.Rect);

        var clip = Engine.Resources.Load<AudioClip>("sounds/tone")!;
        // One channel with 5512 samples at 22050 Hz, about a quarter of a second.
        Assert.Equal((1, 22050, 5512), (clip.Channels, clip.Frequency, clip.Samples));
        Assert.Same(clip, Engine.Resources.Load("sounds/tone"));
    }

    [Fact]
    public void An_asset_is_shared_until_unloaded_and_read_again_afterwards()
    {
        var first = Engine.Resources.Load<Texture2D>("icons/dot")!;
        var sprite = Engine.Resources.Load<Sprite>("icons/dot")!;
        Assert.Same(first, Engine.Resources.Load<Texture2D>("icons/dot.png"));

        Engine.Resources.UnloadAsset(first);

        // The variable still holds its reference, so comparing equal to null here means that the
        // engine object reports itself as destroyed.
        Assert.True(first == null);
        var again = Engine.Resources.Load<Texture2D>("icons/dot")!;
        Assert.NotSame(first, again);
        // The sprite was built on the unloaded texture. Loading it again must give a new sprite on
        // the new texture, not the cached one that points at the destroyed picture.
        var newSprite = Engine.Resources.Load<Sprite>("icons/dot")!;
        Assert.NotSame(sprite, newSprite);
        Assert.Same(again, newSprite.Texture);
    }

    [Fact]
    public void Templates_load_by_name_and_refuse_to_be_unloaded()
    {
        Templates.Register("ui/panel", () => new Node("panel"));

        var panel = Engine.Resources.Load<Node>("ui/panel")!;
        Assert.Same(Templates.Get("ui/panel"), panel);
        Assert.Same(panel, Engine.Resources.LoadAll<Node>("ui").Single());

        // A template is shared through Templates, so the call must leave it alive and only log the
        // refusal.
        Engine.Resources.UnloadAsset(panel);
        Assert.True(panel.IsAlive());
        _world.Logs.AssertLogged("[Resources] UnloadAsset may only be used on individual assets");
        Assert.Null(Engine.Resources.Load<Node>("ui/missing"));
    }

    [Theory]
    [InlineData("../outside")]
    [InlineData("inner/../../outside")]
    [InlineData("..\\outside")]
    [InlineData("/etc/hostname")]
    [InlineData("C:/Windows/win.ini")]
    [InlineData("")]
    [InlineData("icons/\0dot")]
    public void A_path_that_could_leave_the_folder_is_refused(string path)
    {
        // The added folder is root/res, one level below root/outside.txt. The first path therefore
        // points at a file that really exists, and a null result comes from the refusal and not
        // from a missing file.
        var root = Folder("root");
        var inner = Folder("root/res");
        Write(root, "outside.txt", "secret"u8.ToArray());
        Write(inner, "inner/x.txt", "x"u8.ToArray());
        Engine.Resources.AddFolder(inner);

        Assert.Null(Engine.Resources.Load<TextAsset>(path));
        Assert.Empty(Engine.Resources.LoadAll<TextAsset>(path.Length == 0 ? "../" : path));
        // A bare null would look the same as a missing asset, so the log has to say that the path
        // was refused.
        Assert.Contains(_world.Logs.Messages, l => l.StartsWith("[Resources]", StringComparison.Ordinal) && l.Contains("refused", StringComparison.Ordinal));
    }

    [Fact]
    public void Links_inside_a_folder_are_followed_only_while_they_stay_inside_it()
    {
        var root = Folder("root");
        var inner = Folder("root/res");
        Write(root, "outside.txt", "secret"u8.ToArray());
        Write(root, "away/far.txt", "secret"u8.ToArray());
        Write(inner, "set/real/near.txt", "near"u8.ToArray());
        // Three links: a file link out of the folder, a directory link out of it, and a file link
        // to a target inside. Creating them needs the right to make symbolic links, which Windows
        // does not give to each account by default.
        File.CreateSymbolicLink(Path.Combine(inner, "set", "leak.txt"), Path.Combine(root, "outside.txt"));
        Directory.CreateSymbolicLink(Path.Combine(inner, "set", "away"), Path.Combine(root, "away"));
        File.CreateSymbolicLink(Path.Combine(inner, "set", "alias.txt"), Path.Combine(inner, "set", "real", "near.txt"));
        Engine.Resources.AddFolder(inner);

        Assert.Null(Engine.Resources.Load<TextAsset>("set/leak"));
        Assert.Null(Engine.Resources.Load<TextAsset>("set/away/far"));
        Assert.Equal("near", Engine.Resources.Load<TextAsset>("set/alias")!.Text);
        // "near" appears twice because the real file and its alias both count; the two links that
        // lead outside add nothing.
        Assert.Equal(["near", "near"], Engine.Resources.LoadAll<TextAsset>("set").Select(t => t.Text));
    }

    /// <summary>
    /// Three shapes of long path: parts that do not exist, "." parts below a folder that does
    /// exist, and a real folder name repeated so that only its first use matches.
    /// </summary>
    public static TheoryData<string> LongPaths() =>
    [
        string.Concat(Enumerable.Repeat("a/", 200_000)) + "dot",
        "icons/" + string.Concat(Enumerable.Repeat("./", 200_000)) + "missing/dot",
        string.Concat(Enumerable.Repeat("set/", 100_000)) + "near",
    ];

    [Theory]
    [MemberData(nameof(LongPaths))]
    public void A_path_of_many_parts_is_walked_once(string path)
    {
        var root = Folder("root");
        Write(root, "set/near.txt", "near"u8.ToArray());
        Engine.Resources.AddFolder(root);
        // Started after the setup, so the five seconds cover just the two calls. Walking 200,000
        // parts once is quick, while starting again from the front for each part would take about
        // 20 billion steps.
        var watch = System.Diagnostics.Stopwatch.StartNew();

        Assert.Null(Engine.Resources.Load<TextAsset>(path));
        Assert.Empty(Engine.Resources.LoadAll<TextAsset>(path));

        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(5), $"took {watch.Elapsed}");
    }

    [Fact]
    public void Load_all_gives_every_asset_of_the_type_under_the_folder_in_path_order()
    {
        var folder = Folder("res");
        var wav = WavBuilder.Build(new float[100], channels: 1, bits: 16);
        // b is written before a, so the expected a, b, c cannot come from the order of creation.
        // The text under fx and the clip under other check the filters by type and by folder.
        Write(folder, "fx/b.wav", wav);
        Write(folder, "fx/a.wav", wav);
        Write(folder, "fx/deep/c.wav", wav);
        Write(folder, "fx/notes.txt", "n"u8.ToArray());
        Write(folder, "other/d.wav", wav);
        Engine.Resources.AddFolder(folder);

        var clips = Engine.Resources.LoadAll<AudioClip>("fx");

        Assert.Equal(["a", "b", "c"], clips.Select(c => c.Name));
        Assert.Equal("n", Assert.Single(Engine.Resources.LoadAll<TextAsset>("fx")).Text);
    }

    [Fact]
    public void A_file_that_does_not_decode_gives_nothing_and_a_warning()
    {
        var folder = Folder("res");
        Write(folder, "broken.png", "not a png at all"u8.ToArray());
        Write(folder, "broken.wav", "RIFF...."u8.ToArray());
        Engine.Resources.AddFolder(folder);

        Assert.Null(Engine.Resources.Load<Texture2D>("broken"));
        Assert.Null(Engine.Resources.Load<AudioClip>("broken"));
        // Both files answer to the path "broken", and each typed load tries its own one, so the
        // same warning is expected twice.
        Assert.Equal(2, _world.Logs.Count("[Resources] 'broken' could not be loaded"));
    }

    [Fact]
    public void An_asynchronous_load_decodes_off_the_main_thread_and_completes_in_a_later_frame()
    {
        var request = Engine.Resources.LoadAsync<Sprite>("icons/dot");
        Assert.False(request.IsDone);
        Assert.Null(request.Asset);

        // Decoding runs on another thread and takes real time, so frames are stepped until it is
        // done, with ten seconds as the bound.
        Assert.True(_world.StepUntilReal(() => request.IsDone, TimeSpan.FromSeconds(10)));
        var sprite = Assert.IsType<Sprite>(request.Asset);
        Assert.Same(sprite, Engine.Resources.Load<Sprite>("icons/dot"));

        var cached = Engine.Resources.LoadAsync<Sprite>("icons/dot");
        // Even a cached asset is not delivered within the call itself; callers can rely on the
        // request being open until the next frame.
        Assert.False(cached.IsDone);
        _world.Step();
        Assert.Same(sprite, cached.Asset);

        var missing = Engine.Resources.LoadAsync<AudioClip>("sounds/none");
        _world.Step();
        // A missing asset still completes the request. IsDone alone does not mean success, so
        // Asset has to be checked for null.
        Assert.True(missing.IsDone);
        Assert.Null(missing.Asset);
    }

    [Fact]
    public void Code_built_data_assets_load_by_their_exact_path_before_files_and_go_at_the_scope_boundary()
    {
        // Counts the runs of the builder: the three loads below must share one asset, so it stays
        // at 1.
        var builds = 0;
        DataAssets.Register("greeting", () =>
        {
            builds++;
            return new Settings("built");
        });
        var asset = Engine.Resources.Load<Settings>("greeting");
        Assert.Equal("built", asset!.Name);
        // Without a type the path fits both the registered asset and the shipped text file, and
        // the registered one wins. Asking for TextAsset below still reaches the file.
        Assert.Same(asset, Engine.Resources.Load("greeting"));
        Assert.Same(asset, Engine.Resources.Load<Settings>("greeting"));
        Assert.Equal(1, builds);
        Assert.Equal("Hello from the build\n", Engine.Resources.Load<TextAsset>("greeting")!.Text);
        Assert.True(Engine.Resources.Exists("greeting", typeof(Settings)));
        Assert.False(Engine.Resources.Exists("nothing/here"));
        // Checked before the failing builder is registered, so it covers the loads above and the
        // Exists call for an unknown path, none of which may warn.
        Assert.Empty(_world.Logs.Warnings);

        var request = Engine.Resources.LoadAsync<Settings>("greeting");
        _world.Step();
        Assert.Same(asset, request.Asset);

        // An exception in a builder must not reach the caller: Get gives null and the log names
        // the path.
        DataAssets.Register("broken", () => throw new InvalidOperationException("no data"));
        Assert.Null(DataAssets.Get("broken"));
        _world.Logs.AssertLogged("[DataAssets] the builder of 'broken' failed.");

        // Restart drops the registration and also destroys the asset already built, so a reference
        // kept across it is no longer usable.
        _world.Restart();
        Assert.False(DataAssets.Contains("greeting"));
        Assert.True(asset.IsDestroyed);
    }

    /// <summary>
    /// A type private to these tests, so a load by Settings can match only what was registered
    /// here.
    /// </summary>
    private sealed class Settings(string name) : DataAsset(name);
}
