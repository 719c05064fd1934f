using Engine;
using Orvel.Collections;

namespace Orvel.Async;

/// <summary>
/// The process-wide, in-memory cache of pictures and sounds loaded by URL or by a key with a folder
/// scheme ("TemporaryCache://", "PersistentData://", "StreamingAssets://", "Resources://"): one shared
/// sprite (with its texture) or audio clip per key, one load per key however many callers wait, loaders
/// chosen by patterns callers may extend, and the entries no receiver shows dropped at every scene
/// load. Main thread only; nothing is locked.
/// </summary>
/// <remarks>
/// <para>Keys compare exactly (ordinal, case-sensitive, never trimmed); a missing key counts as "" and
/// the empty key is never cached.</para>
/// <para>Keys never leave their place: a folder-scheme key resolves only inside its folder, a "file:///"
/// key or local path only inside the app's own folders (persistent data, temporary cache, read-only
/// data, resources), and ".." or absolute paths after a scheme are refused with a record that carries
/// the reason. Only a leading scheme is replaced, and the scheme entries are tried, anchored at the start
/// of the key, before the web patterns.</para>
/// <para>Every load calls its callback once; a download that is cancelled still calls back, with the
/// error "Request Unscheduled", so no callback waits forever.</para>
/// </remarks>
public static partial class ExternalResources
{
    /// <summary>Keys of local files.</summary>
    public const string REGEX_FILE_PATH = @"(file:\/\/\/).+";

    /// <summary>Keys in the temporary-cache folder.</summary>
    public const string REGEX_TEMP_PATH_ASSETS_PATH = @"(TemporaryCache:\/\/).+";

    /// <summary>Keys in the persistent data folder.</summary>
    public const string REGEX_PERSISTENT_ASSETS_PATH = @"(PersistentData:\/\/).+";

    /// <summary>Keys in the build's read-only data folder.</summary>
    public const string REGEX_STREAMING_ASSETS_PATH = @"(StreamingAssets:\/\/).+";

    /// <summary>Keys of pictures in the build's resources.</summary>
    public const string REGEX_RESOURCES_PATH = @"(Resources:\/\/).+";

    internal const string ImageCannotBeLoaded = "Image can't be loaded!";
    internal const string AudioCannotBeLoaded = "Audio can't be loaded!";

    private static readonly OrderedDictionary<string, EngineObject?> s_assets = new(StringComparer.Ordinal);
    private static readonly ArrayDict<string, Delegate> s_pending = new();
    private static readonly ArrayDict<string, ExternalResourcesReceiver> s_references = new();
    private static readonly ArrayDict<string, CustomImgUrlDownloader> s_imgPatterns = new();
    private static readonly ArrayDict<string, CustomAudioUrlDownloader> s_audioPatterns = new();
    private static bool s_setUp;
    private static bool s_unloadScheduled;

    static ExternalResources() => ResetScope.Register(nameof(ExternalResources), Forget);

    /// <summary>Raised for every picture result that reaches the cache, good or failed (also with none).</summary>
    public static event Action<ExternImgFile?>? OnImageLoaded;

    /// <summary>Raised for every sound result that reaches the cache, good or failed (also with none).</summary>
    public static event Action<ExternAudioFile?>? OnAudioLoaded;

    /// <summary>Raised by every unload of a picture key, cached or not.</summary>
    public static event Action<string>? OnImageUnloaded;

    /// <summary>Raised by every unload of a sound key, cached or not.</summary>
    public static event Action<string>? OnAudioUnloaded;

    /// <summary>The cached object of each key (a sprite or an audio clip), in table order.</summary>
    public static IReadOnlyDictionary<string, EngineObject?> AssetDictionary
    {
        get
        {
            SetUp();
            return s_assets;
        }
    }

    /// <summary>Callbacks waiting for the result of a key, in order.</summary>
    public static ArrayDict<string, Delegate> PendentActions
    {
        get
        {
            SetUp();
            return s_pending;
        }
    }

    /// <summary>One (key, receiver) pair for each registered receiver.</summary>
    public static ArrayDict<string, ExternalResourcesReceiver> ReferenceCounter
    {
        get
        {
            SetUp();
            return s_references;
        }
    }

    /// <summary>Whether <paramref name="key"/> is non-empty and in the table.</summary>
    public static bool IsLoaded(string? key) => !string.IsNullOrEmpty(key) && AssetDictionary.ContainsKey(key);

    /// <summary>Whether <paramref name="key"/> is non-empty and at least one callback waits under it.</summary>
    public static bool IsDownloading(string? key) => !string.IsNullOrEmpty(key) && PendentActions.ContainsKey(key);

    /// <summary>Whether any callback waits at all.</summary>
    public static bool IsDownloadingAnyResource() => PendentActions.Count > 0;

    /// <summary>The first key whose entry is <paramref name="sprite"/>; with none, the first key with a missing entry when <paramref name="acceptNull"/>.</summary>
    public static string? TryFindKeyWithSprite(Sprite? sprite, bool acceptNull = false) =>
        KeysWhere(sprite, acceptNull, entry => ReferenceEquals(entry, sprite)).FirstOrDefault();

    /// <summary>The first key whose sprite has <paramref name="texture"/>; with none, as <see cref="TryFindKeyWithSprite"/>.</summary>
    public static string? TryFindKeyWithTexture(Texture2D? texture, bool acceptNull = false) =>
        KeysWhere(texture, acceptNull, entry => entry is Sprite s && ReferenceEquals(s.Texture, texture)).FirstOrDefault();

    /// <summary>The first key whose entry is <paramref name="clip"/>; with none, as <see cref="TryFindKeyWithSprite"/>.</summary>
    public static string? TryFindKeyWithAudio(AudioClip? clip, bool acceptNull = false) =>
        KeysWhere(clip, acceptNull, entry => ReferenceEquals(entry, clip)).FirstOrDefault();

    /// <summary>Every key whose entry is <paramref name="sprite"/>, in table order.</summary>
    public static string[] TryFindAllKeysWithSprite(Sprite? sprite, bool acceptNull = false) =>
        [.. KeysWhere(sprite, acceptNull, entry => ReferenceEquals(entry, sprite))];

    /// <summary>Every key whose sprite has <paramref name="texture"/>, in table order.</summary>
    public static string[] TryFindAllKeysWithTexture(Texture2D? texture, bool acceptNull = false) =>
        [.. KeysWhere(texture, acceptNull, entry => entry is Sprite s && ReferenceEquals(s.Texture, texture))];

    /// <summary>Whether the table holds <paramref name="obj"/>: as an entry, or as the texture of a cached sprite.</summary>
    internal static bool Holds(EngineObject? obj)
    {
        if (obj is null || !s_setUp)
        {
            return false;
        }

        foreach (var entry in s_assets.Values)
        {
            if (ReferenceEquals(entry, obj) || (entry is Sprite s && ReferenceEquals(s.Texture, obj)))
            {
                return true;
            }
        }

        return false;
    }

    private static IEnumerable<string> KeysWhere(EngineObject? obj, bool acceptNull, Func<EngineObject?, bool> holds)
    {
        var wanted = obj == null ? (acceptNull ? (Func<EngineObject?, bool>)(entry => entry == null) : null) : holds;
        return wanted is null ? [] : AssetDictionary.Where(pair => wanted(pair.Value)).Select(pair => pair.Key);
    }

    private static void SetUp()
    {
        if (s_setUp)
        {
            return;
        }

        s_setUp = true;
        s_unloadScheduled = false;
        AddBuiltInLoaders();
        SceneManager.SceneLoaded -= OnSceneLoaded;
        SceneManager.SceneLoaded += OnSceneLoaded;
    }

    // The engine was reset (tests): the cache starts over at its next use.
    private static void Forget()
    {
        s_assets.Clear();
        s_pending.Clear();
        s_references.Clear();
        s_imgPatterns.Clear();
        s_audioPatterns.Clear();
        s_setUp = false;
        s_unloadScheduled = false;
        OnImageLoaded = null;
        OnAudioLoaded = null;
        OnImageUnloaded = null;
        OnAudioUnloaded = null;
    }

    /// <summary>Entries whose object was destroyed elsewhere leave the table.</summary>
    private static void PurgeDestroyed()
    {
        foreach (var key in s_assets.Where(p => p.Value is { IsDestroyed: true }).Select(p => p.Key).ToArray())
        {
            s_assets.Remove(key);
        }
    }
}

/// <summary>Loads the picture at <paramref name="url"/> and calls <paramref name="callback"/> once with the finished record; returns the started load's record, if any.</summary>
public delegate ExternImgFile? CustomImgUrlDownloader(string url, Action<ExternImgFile?> callback);

/// <summary>Loads the sound at <paramref name="url"/> and calls <paramref name="callback"/> once with the finished record; returns the started load's record, if any.</summary>
public delegate ExternAudioFile? CustomAudioUrlDownloader(string url, Action<ExternAudioFile?> callback);

/// <summary>What an unload destroys.</summary>
public enum UnloadMode
{
    /// <summary>The dropped objects that no other key still uses.</summary>
    DestroyIfNeeded = 0,

    /// <summary>Nothing: the key is only forgotten.</summary>
    SkipDestroyStep = 1,

    /// <summary>The dropped objects, even when another key uses them.</summary>
    ForceDestroy = 2,
}
