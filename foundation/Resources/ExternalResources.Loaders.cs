using System.Text.RegularExpressions;
using Engine;
using Orvel.Collections;

namespace Orvel.Async;

public static partial class ExternalResources
{
    private const string WwwPattern = @"((ht|f)tp(s?)\:\/\/)?www[.][0-9a-zA-Z]([-.\w]*[0-9a-zA-Z])*(:(0-9)*)*(\/?)([a-zA-Z0-9\-\.\?\,\'\/\\\+&amp;%\$#_]*)?";
    private const string SchemePattern = @"((ht|f)tp(s?)\:\/\/)[0-9a-zA-Z]([-.\w]*[0-9a-zA-Z])*(:(0-9)*)*(\/?)([a-zA-Z0-9\-\.\?\,\'\/\\\+&amp;%\$#_]*)?";
    private const string OutsideFolder = "The path leaves the folder its key names and was refused.";
    private const string OutsideAppFolders = "Only files inside the app's own folders are read.";
    private const string InvalidResourcesPath = "Invalid resources file path.";
    private const string TooLong = "The key is longer than any path to a file of the app's and was refused.";

    // A folder or file key names a path, and no path the system opens is longer than 4,096 bytes; twice
    // that leaves room for percent-escapes. Longer keys are refused before anything walks them.
    private const int MaxLocalKeyLength = 8192;
    private static readonly Dictionary<string, Regex> s_regexes = new(StringComparer.Ordinal);

    // The folder and resources schemes (and local files) are matched anchored at the start of the key.
    private static readonly HashSet<string> s_anchored = new(StringComparer.Ordinal)
    {
        REGEX_FILE_PATH, REGEX_TEMP_PATH_ASSETS_PATH, REGEX_PERSISTENT_ASSETS_PATH, REGEX_STREAMING_ASSETS_PATH, REGEX_RESOURCES_PATH,
    };

    /// <summary>The picture loaders by pattern, tried in order; the web download serves keys no pattern matches.</summary>
    public static ArrayDict<string, CustomImgUrlDownloader> CustomImgDownloaderPatterns
    {
        get
        {
            SetUp();
            return s_imgPatterns;
        }
    }

    /// <summary>The sound loaders by pattern, tried in order; the web download serves keys no pattern matches.</summary>
    public static ArrayDict<string, CustomAudioUrlDownloader> CustomAudioDownloaderPatterns
    {
        get
        {
            SetUp();
            return s_audioPatterns;
        }
    }

    /// <summary>
    /// Uses <paramref name="loader"/> for picture keys matching <paramref name="pattern"/> (a regular
    /// expression, matched anywhere in the key): an existing pattern gets the new loader in place, a new
    /// one is tried after the built-in entries. An empty pattern changes nothing.
    /// </summary>
    public static void RegisterCustomImgDownloaderPattern(string? pattern, CustomImgUrlDownloader? loader) => Register(CustomImgDownloaderPatterns, pattern, loader);

    /// <summary>As <see cref="RegisterCustomImgDownloaderPattern(string?, CustomImgUrlDownloader?)"/>, tried at <paramref name="index"/> (appended when out of range).</summary>
    public static void RegisterCustomImgDownloaderPattern(int index, string? pattern, CustomImgUrlDownloader? loader) => Register(CustomImgDownloaderPatterns, index, pattern, loader);

    /// <summary>Stops using the picture loader of <paramref name="pattern"/>.</summary>
    public static void UnregisterCustomImgDownloaderPattern(string? pattern) => CustomImgDownloaderPatterns.Pairs.RemoveAll(p => p.Key == pattern);

    /// <summary>The sound twin of <see cref="RegisterCustomImgDownloaderPattern(string?, CustomImgUrlDownloader?)"/>.</summary>
    public static void RegisterCustomAudioDownloaderPattern(string? pattern, CustomAudioUrlDownloader? loader) => Register(CustomAudioDownloaderPatterns, pattern, loader);

    /// <summary>The sound twin of <see cref="RegisterCustomImgDownloaderPattern(int, string?, CustomImgUrlDownloader?)"/>.</summary>
    public static void RegisterCustomAudioDownloaderPattern(int index, string? pattern, CustomAudioUrlDownloader? loader) => Register(CustomAudioDownloaderPatterns, index, pattern, loader);

    /// <summary>Stops using the sound loader of <paramref name="pattern"/>.</summary>
    public static void UnregisterCustomAudioDownloaderPattern(string? pattern) => CustomAudioDownloaderPatterns.Pairs.RemoveAll(p => p.Key == pattern);

    /// <summary>
    /// An independent copy of <paramref name="source"/> (same size and format, a mip chain when the source
    /// has one): its pixels copied when it is readable or the device gives them back, else drawn into a
    /// temporary render target and read from there. None for a missing source. Main thread.
    /// </summary>
    public static Texture2D? CreateTextureClone(Texture2D? source)
    {
        if (source == null)
        {
            return null;
        }

        var clone = new Texture2D(source!.Width, source.Height, source.Format, source.MipChain);
        if (TextureCopy.Copy(source, clone))
        {
            return clone;
        }

        var previous = RenderTexture.Active;
        var target = RenderTexture.GetTemporary(source.Width, source.Height, 0);
        TextureCopy.Blit(source, target);
        RenderTexture.Active = target;
        clone.ReadPixels(new Rect(0, 0, source.Width, source.Height), 0, 0);
        clone.Apply();
        RenderTexture.Active = previous;
        RenderTexture.ReleaseTemporary(target);
        return clone;
    }

    private static void AddBuiltInLoaders()
    {
        s_imgPatterns.Add(REGEX_FILE_PATH, WebImage);
        s_imgPatterns.Add(REGEX_TEMP_PATH_ASSETS_PATH, (key, callback) => FolderImage(key, "TemporaryCache://", Application.TemporaryCachePath, callback));
        s_imgPatterns.Add(REGEX_PERSISTENT_ASSETS_PATH, (key, callback) => FolderImage(key, "PersistentData://", Application.PersistentDataPath, callback));
        s_imgPatterns.Add(REGEX_STREAMING_ASSETS_PATH, (key, callback) => FolderImage(key, "StreamingAssets://", Application.StreamingAssetsPath, callback));
        s_imgPatterns.Add(REGEX_RESOURCES_PATH, ResourcesImage);
        s_imgPatterns.Add(WwwPattern, WebImage);
        s_imgPatterns.Add(SchemePattern, WebImage);
        s_audioPatterns.Add(REGEX_FILE_PATH, WebAudio);
        s_audioPatterns.Add(WwwPattern, WebAudio);
        s_audioPatterns.Add(SchemePattern, WebAudio);
    }

    private static CustomImgUrlDownloader ImageLoaderFor(string key) => Choose(s_imgPatterns, key) ?? WebImage;

    private static CustomAudioUrlDownloader AudioLoaderFor(string key) => Choose(s_audioPatterns, key) ?? WebAudio;

    private static TLoader? Choose<TLoader>(ArrayDict<string, TLoader> patterns, string key) where TLoader : Delegate
    {
        patterns.Pairs.RemoveAll(p => string.IsNullOrEmpty(p.Key) || p.Value is null);
        foreach (var pair in patterns.Pairs)
        {
            if (RegexOf(pair.Key).IsMatch(key))
            {
                return pair.Value;
            }
        }

        return null;
    }

    // Linear-time matching: a hostile key cannot make the web patterns backtrack for long.
    private static Regex RegexOf(string pattern)
    {
        if (!s_regexes.TryGetValue(pattern, out var regex))
        {
            var text = s_anchored.Contains(pattern) ? "^(?:" + pattern + ")" : pattern;
            try
            {
                regex = new Regex(text, RegexOptions.NonBacktracking);
            }
            catch (NotSupportedException)
            {
                regex = new Regex(text, RegexOptions.None, TimeSpan.FromMilliseconds(100));
            }

            s_regexes[pattern] = regex;
        }

        return regex;
    }

    private static void Register<TLoader>(ArrayDict<string, TLoader> patterns, string? pattern, TLoader? loader) where TLoader : Delegate
    {
        patterns.Pairs.RemoveAll(p => string.IsNullOrEmpty(p.Key) || p.Value is null);
        if (string.IsNullOrEmpty(pattern) || loader is null)
        {
            return;
        }

        var at = patterns.Pairs.FindIndex(p => p.Key == pattern);
        if (at >= 0)
        {
            patterns.Pairs[at].Value = loader;
        }
        else
        {
            patterns.Add(pattern, loader);
        }
    }

    private static void Register<TLoader>(ArrayDict<string, TLoader> patterns, int index, string? pattern, TLoader? loader) where TLoader : Delegate
    {
        patterns.Pairs.RemoveAll(p => string.IsNullOrEmpty(p.Key) || p.Value is null || p.Key == pattern);
        if (string.IsNullOrEmpty(pattern) || loader is null)
        {
            return;
        }

        var pair = new KVPair<string, TLoader> { Key = pattern, Value = loader };
        if (index < 0 || index >= patterns.Count)
        {
            patterns.Pairs.Add(pair);
        }
        else
        {
            patterns.Pairs.Insert(index, pair);
        }
    }

    private static ExternImgFile? WebImage(string key, Action<ExternImgFile?> callback) =>
        RefusedLocalFile(key) is { } refusal ? Refuse(key, refusal, callback) : TextureSerializer.DeserializeFromWeb(key, new Action<ExternImgFile>(callback));

    private static ExternAudioFile? WebAudio(string key, Action<ExternAudioFile?> callback)
    {
        if (RefusedLocalFile(key) is not { } refusal)
        {
            return AudioSerializer.DeserializeFromWeb(key, new Action<ExternAudioFile>(callback));
        }

        Log.Warning($"[{nameof(ExternalResources)}] '{LogText.Url(key)}' refused: {refusal}");
        var record = new ExternAudioFile { Url = key, Status = AsyncStatusEnum.Done, Error = refusal };
        callback(record);
        return record;
    }

    /// <summary>The reason a key that names a local file is not read, or none for a key that names no local file or a file of the app's own.</summary>
    private static string? RefusedLocalFile(string key)
    {
        if (key.Length > MaxLocalKeyLength && key.StartsWith("file:", StringComparison.OrdinalIgnoreCase))
        {
            return TooLong;
        }

        if (!Uri.TryCreate(key, UriKind.Absolute, out var uri) || !uri.IsFile)
        {
            return null;
        }

        string full;
        try
        {
            full = Path.GetFullPath(uri.LocalPath);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return OutsideAppFolders;
        }

        string[] folders = [Application.PersistentDataPath, Application.TemporaryCachePath, Application.StreamingAssetsPath, .. Engine.Resources.Folders];
        return folders.Any(folder => ResourcePaths.Contains(folder, full) && ResourcePaths.Inside(folder, Path.GetRelativePath(folder, full)) is not null)
            ? null : OutsideAppFolders;
    }

    /// <summary>
    /// Loads a folder-scheme key from inside its folder by the web download, delivered under the caller's
    /// key. The part after the scheme is percent-decoded first and the containment is checked on the
    /// decoded path with its links resolved, which is then the path read: "%2e%2e" is "..", and refused.
    /// </summary>
    private static ExternImgFile? FolderImage(string key, string scheme, string folder, Action<ExternImgFile?> callback)
    {
        if (key.Length > MaxLocalKeyLength)
        {
            return Refuse(key, TooLong, callback);
        }

        var rest = Uri.UnescapeDataString(key.StartsWith(scheme, StringComparison.Ordinal) ? key[scheme.Length..] : key);
        if (!ResourcePaths.TryNormalize(rest, allowEmpty: false, out var relative, out _)
            || ResourcePaths.Inside(folder, relative) is not { } full
            || ResourcePaths.FileUrl(full) is not { } url)
        {
            return Refuse(key, OutsideFolder, callback);
        }

        var record = TextureSerializer.DeserializeFromWeb(url, (ExternImgFile result) =>
        {
            result.Url = key;
            callback(result);
        });
        record.Url = key;
        return record;
    }

    /// <summary>Loads a "Resources://" key from the build's resources: a copy of the texture, the loaded one released.</summary>
    private static ExternImgFile? ResourcesImage(string key, Action<ExternImgFile?> callback)
    {
        const string Scheme = "Resources://";
        var path = key.StartsWith(Scheme, StringComparison.Ordinal) ? key[Scheme.Length..] : key;
        var record = new ExternImgFile { Url = key, Status = AsyncStatusEnum.Processing };
        Engine.Resources.LoadAsync<Texture2D>(path).Completed += operation =>
        {
            Texture2D? clone = null;
            Sprite? sprite = null;
            if (((ResourceRequest)operation).Asset is Texture2D loaded)
            {
                clone = CreateTextureClone(loaded);
                sprite = clone is null ? null : Sprite.Create(clone);
                Engine.Resources.UnloadAsset(loaded);
            }

            record.Texture = clone;
            record.Sprite = sprite;
            record.Url = key;
            record.Status = AsyncStatusEnum.Done;
            record.Error = clone is null ? InvalidResourcesPath : null;
            callback(record);
        };
        return record;
    }

    private static ExternImgFile Refuse(string key, string reason, Action<ExternImgFile?> callback)
    {
        Log.Warning($"[{nameof(ExternalResources)}] '{LogText.Url(key)}' refused: {reason}");
        var record = new ExternImgFile { Url = key, Status = AsyncStatusEnum.Done, Error = reason };
        callback(record);
        return record;
    }
}
