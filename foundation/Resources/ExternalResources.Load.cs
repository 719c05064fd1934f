using Engine;

namespace Orvel.Async;

public static partial class ExternalResources
{
    /// <summary>The cached sprite of <paramref name="key"/>, else loads it; <paramref name="callback"/> receives the sprite (or none) once.</summary>
    public static ExternImgFile? LoadSpriteAsync(string? key, Action<Sprite?>? callback = null) => LoadImage(key, callback, cacheFirst: true);

    /// <summary>As <see cref="LoadSpriteAsync"/>, the callback receiving the texture.</summary>
    public static ExternImgFile? LoadTextureAsync(string? key, Action<Texture2D?>? callback = null) => LoadImage(key, callback, cacheFirst: true);

    /// <summary>As <see cref="LoadSpriteAsync"/>, the callback receiving the record.</summary>
    public static ExternImgFile? LoadImageAsync(string? key, Action<ExternImgFile?>? callback = null) => LoadImage(key, callback, cacheFirst: true);

    /// <summary>Loads <paramref name="key"/> anew, cached or not; the callback receives the sprite once.</summary>
    public static ExternImgFile? ReloadSpriteAsync(string? key, Action<Sprite?>? callback = null) => LoadImage(key, callback, cacheFirst: false);

    /// <summary>Loads <paramref name="key"/> anew; the callback receives the texture once.</summary>
    public static ExternImgFile? ReloadTextureAsync(string? key, Action<Texture2D?>? callback = null) => LoadImage(key, callback, cacheFirst: false);

    /// <summary>Loads <paramref name="key"/> anew; the callback receives the record once.</summary>
    public static ExternImgFile? ReloadImageAsync(string? key, Action<ExternImgFile?>? callback = null) => LoadImage(key, callback, cacheFirst: false);

    /// <summary>
    /// The cached sprite of <paramref name="key"/>; when it is not cached, starts a cache-first load
    /// without callback and returns what is cached now (nothing while the load runs).
    /// </summary>
    public static Sprite? LoadSpriteFromCache(string? key)
    {
        key ??= string.Empty;
        if (!IsLoaded(key))
        {
            LoadImage(key, null, cacheFirst: true);
        }

        return s_assets.TryGetValue(key, out var entry) && entry is Sprite sprite && sprite != null ? sprite : null;
    }

    /// <summary>The texture of <see cref="LoadSpriteFromCache"/>.</summary>
    public static Texture2D? LoadTextureFromCache(string? key) => LoadSpriteFromCache(key) is { } sprite && sprite.Texture != null ? sprite.Texture : null;

    /// <summary>The cached clip of <paramref name="key"/>, else loads it; <paramref name="callback"/> receives the clip (or none) once.</summary>
    public static ExternAudioFile? LoadClipAsync(string? key, Action<AudioClip?>? callback = null) => LoadAudio(key, callback, cacheFirst: true);

    /// <summary>As <see cref="LoadClipAsync"/>, the callback receiving the record.</summary>
    public static ExternAudioFile? LoadAudioAsync(string? key, Action<ExternAudioFile?>? callback = null) => LoadAudio(key, callback, cacheFirst: true);

    /// <summary>Loads <paramref name="key"/> anew; the callback receives the clip once.</summary>
    public static ExternAudioFile? ReloadClipAsync(string? key, Action<AudioClip?>? callback = null) => LoadAudio(key, callback, cacheFirst: false);

    /// <summary>Loads <paramref name="key"/> anew; the callback receives the record once.</summary>
    public static ExternAudioFile? ReloadAudioAsync(string? key, Action<ExternAudioFile?>? callback = null) => LoadAudio(key, callback, cacheFirst: false);

    /// <summary>The cached clip of <paramref name="key"/>, starting a load when it is not cached (as <see cref="LoadSpriteFromCache"/>).</summary>
    public static AudioClip? LoadClipFromCache(string? key)
    {
        key ??= string.Empty;
        if (!IsLoaded(key))
        {
            LoadAudio(key, null, cacheFirst: true);
        }

        return s_assets.TryGetValue(key, out var entry) && entry is AudioClip clip && clip != null ? clip : null;
    }

    private static ExternImgFile? LoadImage(string? key, Delegate? callback, bool cacheFirst)
    {
        SetUp();
        key ??= string.Empty;
        if (key.Length == 0)
        {
            var empty = ImageRecordFromTable(key);
            CallOnce(callback, empty.Sprite, empty.Texture, empty);
            return empty;
        }

        Queue(key, callback);
        if (cacheFirst)
        {
            PurgeDestroyed();
            if (s_assets.TryGetValue(key, out var entry))
            {
                var sprite = entry as Sprite;
                DeliverImage(new ExternImgFile { Url = key, Sprite = sprite, Texture = sprite == null ? null : sprite.Texture });
                return ImageRecordFromTable(key);
            }
        }

        return ImageLoaderFor(key)(key, ReceiveImage);
    }

    private static ExternAudioFile? LoadAudio(string? key, Delegate? callback, bool cacheFirst)
    {
        SetUp();
        key ??= string.Empty;
        if (key.Length == 0)
        {
            var empty = AudioRecordFromTable(key);
            CallOnce(callback, empty.Clip, empty);
            return empty;
        }

        Queue(key, callback);
        if (cacheFirst)
        {
            PurgeDestroyed();
            if (s_assets.TryGetValue(key, out var entry))
            {
                DeliverAudio(new ExternAudioFile { Url = key, Clip = entry as AudioClip });
                return AudioRecordFromTable(key);
            }
        }

        return AudioLoaderFor(key)(key, ReceiveAudio);
    }

    private static ExternImgFile ImageRecordFromTable(string key)
    {
        var sprite = s_assets.TryGetValue(key, out var entry) ? entry as Sprite : null;
        return new ExternImgFile
        {
            Url = key,
            Sprite = sprite,
            Status = AsyncStatusEnum.Done,
            Texture = sprite == null ? null : sprite.Texture,
            Error = sprite == null ? ImageCannotBeLoaded : null,
        };
    }

    private static ExternAudioFile AudioRecordFromTable(string key)
    {
        var clip = s_assets.TryGetValue(key, out var entry) ? entry as AudioClip : null;
        return new ExternAudioFile
        {
            Url = key,
            Clip = clip,
            Status = AsyncStatusEnum.Done,
            Error = clip == null ? AudioCannotBeLoaded : null,
        };
    }

    /// <summary>Queues <paramref name="callback"/> under <paramref name="key"/>, once per key for the same target and method.</summary>
    private static void Queue(string key, Delegate? callback)
    {
        if (callback is null || key.Length == 0)
        {
            return;
        }

        if (!s_pending.Pairs.Exists(p => string.Equals(p.Key, key, StringComparison.Ordinal) && Equals(p.Value, callback)))
        {
            s_pending.Add(key, callback);
        }
    }

    private static void DeliverImage(ExternImgFile record)
    {
        var key = record.Url;
        Pass(key, typeof(Sprite), record.Sprite);
        Pass(key, typeof(Texture2D), record.Texture);
        Pass(key, typeof(ExternImgFile), record);
    }

    private static void DeliverAudio(ExternAudioFile record)
    {
        var key = record.Url;
        Pass(key, typeof(AudioClip), record.Clip);
        Pass(key, typeof(ExternAudioFile), record);
    }

    /// <summary>
    /// One delivery pass: the callbacks of <paramref name="key"/> taking <paramref name="type"/> (or a type
    /// derived from it) are called with <paramref name="value"/> and leave the list; callbacks queued by
    /// them during the walk are kept behind the ones that stay.
    /// </summary>
    private static void Pass(string key, Type type, object? value)
    {
        if (string.IsNullOrEmpty(key))
        {
            return;
        }

        var walked = s_pending.Pairs;
        s_pending.Pairs = [];
        var kept = new List<Orvel.Collections.KVPair<string, Delegate>>(walked.Count);
        foreach (var pair in walked)
        {
            if (string.IsNullOrEmpty(pair.Key) || pair.Value is null)
            {
                continue;
            }

            if (string.Equals(pair.Key, key, StringComparison.Ordinal) && Takes(pair.Value, type))
            {
                Call(pair.Value, value);
                continue;
            }

            kept.Add(pair);
        }

        kept.AddRange(s_pending.Pairs);
        s_pending.Pairs = kept;
    }

    private static bool Takes(Delegate callback, Type type)
    {
        var parameters = callback.Method.GetParameters();
        if (parameters.Length != 1)
        {
            return false;
        }

        var parameter = parameters[0].ParameterType;
        return parameter == type || parameter.IsSubclassOf(type);
    }

    /// <summary>Calls <paramref name="callback"/> with the first of <paramref name="values"/> its parameter takes.</summary>
    private static void CallOnce(Delegate? callback, params object?[] values)
    {
        if (callback is null)
        {
            return;
        }

        foreach (var type in (Type[])[typeof(Sprite), typeof(Texture2D), typeof(ExternImgFile), typeof(AudioClip), typeof(ExternAudioFile)])
        {
            if (Takes(callback, type))
            {
                Call(callback, values.FirstOrDefault(type.IsInstanceOfType));
                return;
            }
        }
    }

    // Through a stored callback, whose call never throws.
    private static void Call(Delegate callback, object? value) =>
        new FunctionAndParams { DelegatePointer = callback, Params = [value] }.CallFunction();
}
