using Engine;
using Orvel.Async;
using Orvel.PickerServices.Extensions;

namespace Orvel.PickerServices;

public sealed partial class CrossPickerServices
{
    // The paths the pickers answered in this run: the image cache's loader reads them besides the app's files.
    private static readonly HashSet<string> s_pickedPaths = new(StringComparer.Ordinal);

    private readonly ImageRecordCache _cachedImages = new(ImageRecordCache.DefaultCapacity);

    /// <summary>Puts <paramref name="file"/> (when there is one, with a key) into the image cache, then raises <see cref="OnPickerFinish"/> with it.</summary>
    public static void CallPickerFinishEvent(ExternImgFile? file)
    {
        if (file is not null && !string.IsNullOrEmpty(file.Url) && file.Sprite is not null)
        {
            ExternalResources.AddImageIntoCache(file, acceptMultipleKeysWithSameTexture: true);
        }

        Handlers.Raise(OnPickerFinish, file);
    }

    /// <summary>Raises <see cref="OnFilesPickerFinish"/>.</summary>
    public static void CallFilesPickerFinishEvent(string[]? files) => Handlers.Raise(OnFilesPickerFinish, files);

    /// <summary>Raises <see cref="OnImageSavedSucess"/>.</summary>
    public static void CallImageSavedSucessEvent(string path) => Handlers.Raise(OnImageSavedSucess, path);

    /// <summary>Raises <see cref="OnImageSavedFailed"/>.</summary>
    public static void CallImageSavedFailedEvent() => Handlers.Raise(OnImageSavedFailed);

    /// <summary>
    /// The image cache's loader of local paths: the record kept for <paramref name="key"/> (or a new one),
    /// its picture read again from the file (scaled to fit <see cref="MaxImageLoadSize"/>), or the error
    /// <see cref="UnableToGetImage"/> when the key names no readable picture, a file outside the app's
    /// folders that no picker answered included. The callback gets the record, which is also returned.
    /// </summary>
    public static ExternImgFile GetImageFromPath(string? key, Action<ExternImgFile?>? callback)
    {
        key ??= string.Empty;
        var cache = Instance is { } service ? service._cachedImages : null;
        var record = cache?.Find(key) ?? new ExternImgFile();
        record.Error = null;
        var (previousSprite, previousTexture) = (record.Sprite, record.Texture);
        record.Url = key;
        var texture = ReadablePath(key) is { } path ? PictureLoader.Load(path, MaxImageLoadSize, mipChain: false) : null;
        record.Texture = texture;
        record.Sprite = texture == null ? null : Sprite.Create(texture!);
        if (texture == null)
        {
            record.Error = UnableToGetImage;
        }

        record.Status = AsyncStatusEnum.Done;
        ImageRecordCache.Release(previousSprite, previousTexture);

        cache?.Store(key, record);
        callback?.Invoke(record);
        return record;
    }

    /// <summary>Remembers paths a picker answered, so that the image cache may read them.</summary>
    internal static void RememberPicked(IEnumerable<string?>? paths)
    {
        foreach (var path in paths ?? [])
        {
            if (!string.IsNullOrEmpty(path))
            {
                s_pickedPaths.Add(path);
            }
        }
    }

    /// <summary>
    /// Ends an image request with the picture at <paramref name="key"/>: a texture is fitted into
    /// [4, <see cref="MaxImageLoadSize"/>] and wrapped in a record with a centred sprite; the record (none
    /// without a texture) is cached and announced.
    /// </summary>
    internal static void FinishImage(string key, Texture2D? texture)
    {
        ExternImgFile? record = null;
        if (texture != null)
        {
            var max = MaxImageLoadSize;
            if (max > 0)
            {
                texture.ClampSize(4, max);
            }

            record = new ExternImgFile
            {
                Error = string.Empty,
                Status = AsyncStatusEnum.Done,
                Texture = texture,
                Sprite = Sprite.Create(texture!),
                Url = key,
            };
        }

        CallPickerFinishEvent(record);
    }

    // A key the loader may read: a file of the app's own folders, or a path a picker answered in this run.
    private static string? ReadablePath(string key)
    {
        if (key.Length == 0)
        {
            return null;
        }

        if (AppFolders.IsAppFile(key, out var full))
        {
            return full;
        }

        if (s_pickedPaths.Contains(key) && File.Exists(key))
        {
            return key;
        }

        Log.Warning($"[{nameof(CrossPickerServices)}] not read: '{LogText.Url(key)}' is neither a file of the app's folders nor a picked one");
        return null;
    }
}
