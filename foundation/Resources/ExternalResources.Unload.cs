using Engine;

namespace Orvel.Async;

public static partial class ExternalResources
{
    /// <summary>
    /// Forgets <paramref name="key"/>: a sound key by the sound unload, any other key by the picture unload
    /// (also when it is not cached). Unless <paramref name="mode"/> is <see cref="UnloadMode.SkipDestroyStep"/>,
    /// the dropped sprite and texture (or clip) are destroyed when no other key uses them, or always with
    /// <see cref="UnloadMode.ForceDestroy"/>: at once when <paramref name="immediate"/>, else through a
    /// destroy mark. A running download of exactly this key is stopped (its callbacks still run once,
    /// with the error "Request Unscheduled"). Then <see cref="OnImageUnloaded"/> or
    /// <see cref="OnAudioUnloaded"/> is raised. An empty key does nothing; nothing throws.
    /// </summary>
    public static void UnloadAsset(string? key, bool immediate = false, UnloadMode mode = UnloadMode.DestroyIfNeeded)
    {
        SetUp();
        if (string.IsNullOrEmpty(key))
        {
            return;
        }

        var isSound = s_assets.TryGetValue(key, out var entry) && entry is AudioClip;
        if (s_assets.Remove(key) && mode != UnloadMode.SkipDestroyStep)
        {
            var force = mode == UnloadMode.ForceDestroy;
            if (entry is Sprite sprite)
            {
                var texture = sprite.Texture;
                if (texture is not null && (force || !UsedByAnySprite(texture)))
                {
                    DestroySafely(texture, immediate);
                }

                if (force || !HeldByAnyKey(sprite))
                {
                    DestroySafely(sprite, immediate);
                }
            }
            else if (entry is not null && (force || !HeldByAnyKey(entry)))
            {
                DestroySafely(entry, immediate);
            }
        }

        if (isSound)
        {
            StopDownloads(AudioDownloader.GetDownloader(key));
            Handlers.Raise(OnAudioUnloaded, key);
        }
        else
        {
            StopDownloads(TextureDownloader.GetDownloader(key));
            Handlers.Raise(OnImageUnloaded, key);
        }
    }

    /// <summary>
    /// Forgets every key of <paramref name="keys"/> that is cached and destroys what they held, except the
    /// objects another key still holds (at once when <paramref name="immediate"/>, else through destroy
    /// marks); then drops entries whose object was destroyed.
    /// </summary>
    public static void UnloadAssets(IEnumerable<string?>? keys, bool immediate = false)
    {
        SetUp();
        var taken = new List<string>();
        var doomed = new HashSet<EngineObject>(ReferenceEqualityComparer.Instance);
        foreach (var key in keys ?? [])
        {
            if (key is null || taken.Contains(key) || !s_assets.TryGetValue(key, out var entry))
            {
                continue;
            }

            taken.Add(key);
            if (entry is { IsDestroyed: false })
            {
                doomed.Add(entry);
                if (entry is Sprite { Texture: { IsDestroyed: false } texture })
                {
                    doomed.Add(texture);
                }
            }
        }

        foreach (var key in taken)
        {
            UnloadAsset(key, false, UnloadMode.SkipDestroyStep);
        }

        foreach (var entry in s_assets.Values)
        {
            if (entry is not null)
            {
                doomed.Remove(entry);
                if (entry is Sprite s && s.Texture is { } texture)
                {
                    doomed.Remove(texture);
                }
            }
        }

        foreach (var obj in doomed)
        {
            DestroySafely(obj, immediate);
        }

        PurgeDestroyed();
    }

    /// <summary>
    /// Unloads, 0.1 s later on the main-thread queue, every entry no registered receiver shows; calls made
    /// while one is waiting change nothing.
    /// </summary>
    public static void UnloadUnusedAssets()
    {
        SetUp();
        if (s_unloadScheduled)
        {
            return;
        }

        s_unloadScheduled = true;
        ApplicationContext.RunOnMainThread(UnloadUnreferencedNow, 0.1f);
    }

    /// <summary>Registers <paramref name="receiver"/> under its current key (again, when it was registered).</summary>
    public static void RegisterReceiver(ExternalResourcesReceiver? receiver)
    {
        UnregisterReceiver(receiver);
        if (receiver == null)
        {
            return;
        }

        var key = receiver!.Key ?? string.Empty;
        if (!s_references.Pairs.Exists(p => string.Equals(p.Key, key, StringComparison.Ordinal) && ReferenceEquals(p.Value, receiver)))
        {
            s_references.Add(key, receiver);
        }
    }

    /// <summary>Removes <paramref name="receiver"/>'s registration.</summary>
    public static void UnregisterReceiver(ExternalResourcesReceiver? receiver)
    {
        SetUp();
        if (receiver is not null)
        {
            s_references.Pairs.RemoveAll(p => ReferenceEquals(p.Value, receiver));
        }
    }

    /// <summary>Whether no registered receiver (enabled or not) shows <paramref name="key"/>; receivers destroyed since are dropped first.</summary>
    public static bool IsUselessResources(string? key)
    {
        SetUp();
        s_references.Pairs.RemoveAll(p => p.Value == null);
        return !s_references.Pairs.Exists(p => string.Equals(p.Key, key ?? string.Empty, StringComparison.Ordinal));
    }

    private static void OnSceneLoaded(Scene scene, LoadSceneMode mode) => UnloadUnreferencedNow();

    private static void UnloadUnreferencedNow()
    {
        UnloadAssets([.. s_assets.Keys.Where(IsUselessResources)], immediate: false);
        s_unloadScheduled = false;
    }

    private static void StopDownloads(Behaviour? downloader)
    {
        if (downloader is not null)
        {
            RequestStackManager.StopAllRequestsFromSender(downloader);
        }
    }

    private static void DestroySafely(EngineObject obj, bool immediate)
    {
        try
        {
            if (immediate)
            {
                EngineObject.DestroyImmediate(obj);
            }
            else
            {
                DestroyUtils.DestroyImmediate(obj, false);
            }
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // An object that cannot be destroyed now stays; the unload itself goes on.
        }
    }
}
