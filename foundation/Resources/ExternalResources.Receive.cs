using Engine;

namespace Orvel.Async;

public static partial class ExternalResources
{
    /// <summary>Adds the record's sprite under the record's URL (a missing record counts as the empty key with no sprite).</summary>
    public static ExternImgFile? AddImageIntoCache(ExternImgFile? record, bool acceptMultipleKeysWithSameTexture = false) =>
        AddSpriteIntoCache(record?.Url, record?.Sprite, acceptMultipleKeysWithSameTexture);

    /// <summary>
    /// Caches <paramref name="sprite"/> under <paramref name="key"/>, raising <see cref="OnImageLoaded"/>
    /// and serving the key's waiting callbacks. An empty key, or (without
    /// <paramref name="acceptMultipleKeysWithSameTexture"/>) a sprite some key holds already, logs a
    /// warning and returns nothing.
    /// </summary>
    public static ExternImgFile? AddSpriteIntoCache(string? key, Sprite? sprite, bool acceptMultipleKeysWithSameTexture = false)
    {
        SetUp();
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("Trying to add an empty key into ExternalResources cache");
            return null;
        }

        if (!acceptMultipleKeysWithSameTexture && sprite is not null && s_assets.Values.Any(entry => ReferenceEquals(entry, sprite)))
        {
            Log.Warning("Trying to add a duplicated Sprite into ExternalResources cache");
            return null;
        }

        return StoreSprite(key, sprite);
    }

    /// <summary>
    /// Caches a new sprite over the whole of <paramref name="texture"/> (none for a missing texture)
    /// under <paramref name="key"/>; warnings as <see cref="AddSpriteIntoCache"/>.
    /// </summary>
    public static ExternImgFile? AddTextureIntoCache(string? key, Texture2D? texture, bool acceptMultipleKeysWithSameTexture = false)
    {
        SetUp();
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("Trying to add an empty key into ExternalResources cache");
            return null;
        }

        if (!acceptMultipleKeysWithSameTexture && texture is not null && s_assets.Values.Any(entry => entry is Sprite s && ReferenceEquals(s.Texture, texture)))
        {
            Log.Warning("Trying to add a duplicated Texture2D into ExternalResources cache");
            return null;
        }

        return StoreSprite(key, texture == null ? null : Sprite.Create(texture!));
    }

    /// <summary>
    /// Decodes PNG or JPEG <paramref name="bytes"/> into a new texture and caches it as
    /// <see cref="AddTextureIntoCache"/> does; bytes that do not decode add a missing picture. An empty key
    /// returns nothing, without a warning.
    /// </summary>
    public static ExternImgFile? AddTextureDataIntoCache(string? key, byte[]? bytes, bool acceptMultipleKeysWithSameTexture = false) =>
        string.IsNullOrEmpty(key) ? null : AddTextureIntoCache(key, TextureSerializer.TextureFromBytes(bytes), acceptMultipleKeysWithSameTexture);

    /// <summary>Adds the record's clip under the record's URL.</summary>
    public static ExternAudioFile? AddAudioIntoCache(ExternAudioFile? record) => AddAudioIntoCache(record?.Url, record?.Clip);

    /// <summary>
    /// Caches <paramref name="clip"/> under <paramref name="key"/>; a clip is never accepted under a second
    /// key. An empty key or a held clip logs a warning and returns nothing.
    /// </summary>
    public static ExternAudioFile? AddAudioIntoCache(string? key, AudioClip? clip)
    {
        SetUp();
        if (string.IsNullOrEmpty(key))
        {
            Log.Warning("Trying to add an empty key into ExternalResources cache");
            return null;
        }

        if (clip is not null && s_assets.Values.Any(entry => ReferenceEquals(entry, clip)))
        {
            Log.Warning("Trying to add a duplicated Audio into ExternalResources cache");
            return null;
        }

        var old = Replace(key, clip);
        if (old is AudioClip oldClip && !HeldByAnyKey(oldClip))
        {
            DestroyUtils.DestroyImmediate(oldClip, false);
        }

        var record = new ExternAudioFile { Url = key, Clip = clip, Status = AsyncStatusEnum.Done };
        ReceiveAudio(record);
        return record;
    }

    private static ExternImgFile StoreSprite(string key, Sprite? sprite)
    {
        var old = Replace(key, sprite) as Sprite;
        if (old is not null && !ReferenceEquals(old, sprite))
        {
            var oldTexture = old.Texture;
            if (!HeldByAnyKey(old))
            {
                DestroyUtils.DestroyImmediate(old, false);
            }

            if (oldTexture is not null && (sprite is null || !ReferenceEquals(sprite.Texture, oldTexture)) && !UsedByAnySprite(oldTexture))
            {
                DestroyUtils.DestroyImmediate(oldTexture, false);
            }
        }

        var record = new ExternImgFile { Url = key, Sprite = sprite, Texture = sprite == null ? null : sprite.Texture, Status = AsyncStatusEnum.Done };
        ReceiveImage(record);
        return record;
    }

    /// <summary>
    /// Puts <paramref name="obj"/> under <paramref name="key"/>; when another entry was there (or none),
    /// the key is first unloaded without destroying anything. Returns the entry that was there.
    /// </summary>
    private static EngineObject? Replace(string key, EngineObject? obj)
    {
        s_assets.TryGetValue(key, out var current);
        if (!ReferenceEquals(current, obj) || !s_assets.ContainsKey(key))
        {
            UnloadAsset(key, false, UnloadMode.SkipDestroyStep);
        }

        s_assets[key] = obj;
        return current;
    }

    /// <summary>The cache's handler of picture results: keeps good pictures, keeps the cached one on a failure, announces and serves the callbacks.</summary>
    private static void ReceiveImage(ExternImgFile? record)
    {
        if (record is not null)
        {
            var url = record.Url;
            var error = record.Error;
            var sprite = record.Sprite;
            if (sprite is not null && url.Length > 0 && error is null)
            {
                var old = s_assets.TryGetValue(url, out var entry) ? entry as Sprite : null;
                if (old is not null && !ReferenceEquals(old, sprite))
                {
                    var oldTexture = old.Texture;
                    s_assets[url] = sprite;
                    if (!HeldByAnyKey(old))
                    {
                        DestroyUtils.DestroyImmediate(old, false);
                    }

                    if (oldTexture is not null && !ReferenceEquals(oldTexture, sprite.Texture) && !UsedByAnySprite(oldTexture))
                    {
                        DestroyUtils.DestroyImmediate(oldTexture, false);
                    }
                }

                s_assets[url] = sprite;
            }
            else if (error is not null && url.Length > 0 && s_assets.TryGetValue(url, out var cached) && cached is Sprite kept && kept != null)
            {
                // A failed reload of a cached key still hands out the cached picture, with the error.
                record.Sprite = kept;
                record.Texture = kept.Texture;
            }
        }

        Handlers.Raise(OnImageLoaded, record);
        if (record is not null)
        {
            DeliverImage(record);
        }
    }

    /// <summary>The cache's handler of sound results.</summary>
    private static void ReceiveAudio(ExternAudioFile? record)
    {
        if (record is not null)
        {
            var url = record.Url;
            var error = record.Error;
            var clip = record.Clip;
            if (clip is not null && url.Length > 0 && error is null)
            {
                var old = s_assets.TryGetValue(url, out var entry) ? entry as AudioClip : null;
                s_assets[url] = clip;
                if (old is not null && !ReferenceEquals(old, clip) && !HeldByAnyKey(old))
                {
                    DestroyUtils.DestroyImmediate(old, false);
                }
            }
            else if (error is not null && url.Length > 0 && s_assets.TryGetValue(url, out var cached) && cached is AudioClip kept && kept != null)
            {
                record.Clip = kept;
            }
        }

        Handlers.Raise(OnAudioLoaded, record);
        if (record is not null)
        {
            DeliverAudio(record);
        }
    }

    private static bool HeldByAnyKey(EngineObject obj) => s_assets.Values.Any(entry => ReferenceEquals(entry, obj));

    private static bool UsedByAnySprite(Texture2D texture) => s_assets.Values.Any(entry => entry is Sprite s && ReferenceEquals(s.Texture, texture));
}
