/*
 * Copies models, sizes downloads and adds catalogues, as operations that AssetAddresses creates
 * and wraps in handles. A constructor starts the work, or settles at once when the answer is
 * known, and an operation ends through Succeed or Fail. A copy ends in a callback from the load it
 * holds; the other two end in Poll, which picks up a finished task or resource request. Pool tasks
 * only return values, so engine objects and the catalogue list are touched outside them.
 */
namespace Engine;

/// <summary>A live copy of a loaded model's template; it holds the load until it is released.</summary>
internal sealed class InstantiateOperation : AssetOperation
{
    private readonly AssetOperation _load;
    private readonly Transform? _parent;
    private readonly bool _worldSpace;
    private readonly int _hold;

    public InstantiateOperation(AssetOperation load, Transform? parent, bool worldSpace)
    {
        _load = load;
        // The load may be shared with other handles; this hold keeps the template when they are
        // released, until OnReleased gives the token back.
        _hold = load.Acquire();
        _parent = parent;
        _worldSpace = worldSpace;
        Track();
        Action onLoaded = OnLoaded;
        // Both arguments are the same method because OnLoaded reads the load's status itself.
        load.AddCompleted(onLoaded, onLoaded);
    }

    /// <summary>
    /// Only relays progress; OnLoaded ends the operation.
    /// </summary>
    protected override void Poll() => SetProgress(_load.Progress);

    protected override void OnReleased()
    {
        if (Result is Node instance)
        {
            AssetAddresses.Untrack(instance);
            // The copy may already have been destroyed elsewhere, for instance with its parent;
            // the hold below is still dropped.
            if (instance.IsAlive())
            {
                EngineObject.Destroy(instance);
            }
        }

        _load.Release(_hold);
    }

    private void OnLoaded()
    {
        // Released while loading: the hold is already gone, and a copy made now would have no
        // owner to destroy it.
        if (IsReleased)
        {
            return;
        }

        if (_load.Status != AsyncOperationStatus.Succeeded || _load.Result is not Node template)
        {
            Fail(_load.Error ?? "the model could not be loaded");
            return;
        }

        // A null parent means none was asked for; a dead one was destroyed during the load.
        if (_parent is not null && !_parent.IsAlive())
        {
            Fail($"the parent of a copy of '{template.Name}' was destroyed before the model loaded");
            return;
        }

        var copy = EngineObject.Instantiate(template);
        if (_parent is not null)
        {
            copy.Transform.SetParent(_parent, _worldSpace);
        }

        // Registered before Succeed publishes the copy, so ReleaseInstance can already find it.
        AssetAddresses.Track(copy, this);
        Succeed(copy);
    }
}

/// <summary>The bytes a key still has to download (0 when cached or not downloaded at all).</summary>
internal sealed class DownloadSizeOperation : AssetOperation
{
    private readonly Task<long>? _work;

    public DownloadSizeOperation(string key)
    {
        if (!AssetAddresses.TryFind(key, out var entry))
        {
            Fail($"no asset '{key}' in the catalogues", 0L);
            return;
        }

        if (!entry.IsRemote)
        {
            Succeed(0L);
            return;
        }

        var persistent = Application.PersistentDataPath;
        // For an entry of 123 bytes, a cached plain file of 123 bytes gives 0; a missing or
        // 100-byte one gives 123. The hash is not checked here.
        _work = Task.Run(() => AssetCache.Holds(persistent, entry) ? 0L : entry.Size);
        Track();
    }

    protected override void Poll()
    {
        if (_work is { IsCompleted: true })
        {
            if (_work.IsCompletedSuccessfully)
            {
                Succeed(_work.GetAwaiter().GetResult());
            }
            else
            {
                Fail("the cache could not be read", 0L);
            }
        }
    }
}

/// <summary>A catalogue read from a URL (on the thread pool) or from the resources, then added.</summary>
internal sealed class CatalogueOperation : AssetOperation
{
    private readonly string _location;
    /// <summary>
    /// Exactly one of this and the resource request is set, which is how Poll tells the sources
    /// apart.
    /// </summary>
    private readonly Task<(AssetCatalogue? Catalogue, string Error)>? _work;
    private readonly ResourceRequest? _resource;

    public CatalogueOperation(string location)
    {
        _location = location ?? string.Empty;
        if (Uri.TryCreate(_location, UriKind.Absolute, out var url) && url.Scheme is "http" or "https")
        {
            // Read before the task starts, so replacing Transport later does not affect this
            // fetch.
            var transport = AssetAddresses.Transport;
            _work = Task.Run(() => FetchAsync(transport, url));
        }
        else
        {
            _resource = Resources.LoadAsync<TextAsset>(_location);
        }

        Track();
    }

    protected override void Poll()
    {
        if (_resource is not null)
        {
            if (_resource.IsDone)
            {
                // With no base URL, a relative one such as "models/a.glb" refuses the whole
                // catalogue.
                var parsed = _resource.Asset is TextAsset text && AssetCatalogue.TryParse(text.Bytes, null, out var catalogue, out var error)
                    ? (catalogue, string.Empty) : ((AssetCatalogue?)null, "it is no readable text");
                Add(parsed);
            }

            return;
        }

        if (_work!.IsCompleted)
        {
            Add(_work.IsCompletedSuccessfully ? _work.GetAwaiter().GetResult() : (null, "the fetch failed"));
        }
    }

    private static async Task<(AssetCatalogue?, string)> FetchAsync(IAssetTransport transport, Uri url)
    {
        try
        {
            using var body = new MemoryStream();
            await transport.DownloadAsync(url, AssetCatalogue.MaxBytes, body, _ => { }, CancellationToken.None).ConfigureAwait(false);
            // The buffer can be longer than what arrived, so only the first Length bytes are
            // parsed.
            return AssetCatalogue.TryParse(body.GetBuffer().AsSpan(0, (int)body.Length), url, out var catalogue, out var error) ? (catalogue, string.Empty) : (null, error);
        }
        catch (AssetTransportException e)
        {
            return (null, e.Message);
        }
    }

    private void Add((AssetCatalogue? Catalogue, string Error) parsed)
    {
        if (parsed.Catalogue is null)
        {
            Fail($"the catalogue '{_location}' was not added: {parsed.Error}");
            return;
        }

        // Added before Succeed, so its keys resolve once the operation reports success.
        AssetAddresses.AddCatalogue(parsed.Catalogue);
        Succeed(parsed.Catalogue);
    }
}
