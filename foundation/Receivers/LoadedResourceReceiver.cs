using Orvel.Async;

namespace Orvel.UI;

/// <summary>
/// What the picture and sound receivers share: listening to the cache's loaded event of their kind,
/// staying a reference of their key while disabled, putting off the release while a download they started
/// runs, and giving up a key that nobody else shows by their unload mode. Main thread only.
/// </summary>
public abstract class LoadedResourceReceiver : ExternalResourcesReceiver
{
    [Engine.SerializeField]
    private bool m_unregisterOnDisable = true;

    private bool _listening;

    /// <summary>Whether the key is unloaded when this component stops showing it and nobody else does.</summary>
    public bool ForceUnloadWhenRefCountEmpty { get; set; } = true;

    /// <inheritdoc />
    public override string Key
    {
        get => base.Key;
        set
        {
            var changed = !string.Equals(base.Key, value ?? string.Empty, StringComparison.Ordinal);
            base.Key = value!;
            if (changed)
            {
                CanUnregisterOnDisable = true;
            }
        }
    }

    /// <summary>False while this component waits for a download it started itself.</summary>
    protected bool CanUnregisterOnDisable { get; set; } = true;

    /// <summary>The unload mode as its number: 0 cancel download, 1 soft unload, 2 full unload.</summary>
    protected abstract int UnloadModeValue { get; }

    /// <inheritdoc />
    public override void UnregisterReceiver()
    {
        base.UnregisterReceiver();
        if (ForceUnloadWhenRefCountEmpty && ExternalResources.IsUselessResources(Key))
        {
            MarkToUnloadAssets();
        }
    }

    /// <summary>Unloads the key by the unload mode: forgotten (1), destroyed where unused (2), or only its download stopped (0).</summary>
    protected virtual void MarkToUnloadAssets()
    {
        var key = Key;
        switch (UnloadModeValue)
        {
            case 1:
                ExternalResources.UnloadAsset(key, false, UnloadMode.SkipDestroyStep);
                break;
            case 2:
                ExternalResources.UnloadAsset(key, false, UnloadMode.DestroyIfNeeded);
                break;
            default:
                if (ExternalResources.IsDownloading(key))
                {
                    if (ExternalResources.IsLoaded(key))
                    {
                        CancelDownloads(key);
                    }
                    else
                    {
                        ExternalResources.UnloadAsset(key, false, UnloadMode.SkipDestroyStep);
                    }
                }

                break;
        }
    }

    /// <summary>Stops every download of <paramref name="url"/> of this receiver's kind.</summary>
    protected abstract void CancelDownloads(string url);

    /// <summary>Adds the loaded-event handler to the cache.</summary>
    protected abstract void Subscribe();

    /// <summary>Removes the loaded-event handler from the cache.</summary>
    protected abstract void Unsubscribe();

    /// <summary>Starts listening to the cache's loaded event (once).</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        Subscribe();
        _listening = true;
    }

    /// <summary>Stops listening to the cache's loaded event.</summary>
    protected virtual void UnregisterEvents()
    {
        if (_listening)
        {
            Unsubscribe();
            _listening = false;
        }
    }

    /// <summary>After a result: the release put off while our download ran happens now when the component is no longer active and enabled.</summary>
    protected void ReleaseAfterResult()
    {
        if (!CanUnregisterOnDisable)
        {
            CanUnregisterOnDisable = true;
            if (!IsActiveAndEnabled)
            {
                UnregisterEvents();
            }
        }

        ClearDirty();
    }

    /// <summary>Whether <paramref name="url"/> is the result of this component's key (an empty key takes results without a URL).</summary>
    protected bool Belongs(bool hasRecord, string? url)
    {
        var key = Key;
        return (hasRecord && string.Equals(url ?? string.Empty, key, StringComparison.Ordinal))
            || (key.Length == 0 && (!hasRecord || string.IsNullOrEmpty(url)));
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        RegisterReceiver();
        RegisterEvents();
        base.OnEnable();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (m_unregisterOnDisable)
        {
            // A disabled receiver stays a reference of its key (its resource survives scene loads).
            RegisterReceiver();
        }

        if (CanUnregisterOnDisable)
        {
            UnregisterEvents();
        }

        base.OnDisable();
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        UnregisterEvents();
        base.OnDestroy();
    }
}
