namespace Engine;

/// <summary>
/// The load of one addressed asset: bytes from the cache or the transport (and a picture's decoding) on
/// the thread pool, then the engine object on the main thread. Shared by every handle on the asset.
/// </summary>
internal sealed class LoadOperation : AssetOperation
{
    // The download takes this share of the progress; making the asset the rest.
    private const float DownloadShare = 0.9f;

    private readonly Type _type;
    private readonly CancellationTokenSource _cancel = new();
    private Task<(object Payload, Task<bool> Ready)>? _work;
    private Task<bool>? _ready;
    private EngineObject? _made;

    // Why the payload made nothing; told only once its bytes are known good (damaged bytes are fetched again).
    private string? _refusal;
    private string? _persistent;
    private IAssetTransport? _transport;
    private readonly ResourceRequest? _resource;
    private readonly List<EngineObject> _owned = [];
    private long _bytes;

    public LoadOperation(AssetEntry entry, Type type)
    {
        Entry = entry;
        _type = type;
        if (entry.IsRemote)
        {
            _persistent = Application.PersistentDataPath;
            _transport = AssetAddresses.Transport;
            Fetch(skipCache: false);
        }
        else if (entry.Kind == AssetKind.Model && Templates.Contains(entry.Resource!))
        {
            Finish(Templates.Get(entry.Resource!), $"the template '{entry.Resource}' could not be built");
            return;
        }
        else
        {
            _resource = Resources.LoadAsync(entry.Resource!, ResourceType(entry.Kind, type));
        }

        Track();
    }

    public AssetEntry Entry { get; }

    /// <summary>Whether an asset of <paramref name="kind"/> can be handed out as <paramref name="type"/>.</summary>
    public static bool Gives(AssetKind kind, Type type) => kind switch
    {
        AssetKind.Model => type.IsAssignableFrom(typeof(Node)),
        AssetKind.Sprite => type.IsAssignableFrom(typeof(Sprite)),
        AssetKind.Text => type.IsAssignableFrom(typeof(TextAsset)),
        _ => typeof(DataAsset).IsAssignableFrom(type) || type.IsAssignableFrom(typeof(DataAsset)),
    };

    protected override void Poll()
    {
        if (IsReleased)
        {
            return;
        }

        if (_resource is not null)
        {
            if (_resource.IsDone)
            {
                FromResource(_resource.Asset);
            }

            return;
        }

        if (_made is not null || _refusal is not null)
        {
            Hand();
            return;
        }

        if (Entry.Size > 0)
        {
            SetProgress(DownloadShare * Interlocked.Read(ref _bytes) / Entry.Size);
        }

        if (!_work!.IsCompleted)
        {
            return;
        }

        if (!_work.IsCompletedSuccessfully)
        {
            var error = _work.Exception?.InnerException?.Message ?? "the download was cancelled";
            Fail($"asset '{Name}' could not be loaded: {error}");
            return;
        }

        var (payload, ready) = _work.GetAwaiter().GetResult();
        _ready = ready;
        _made = Make(payload, out _refusal);
        Hand();
    }

    // The asset (or why there is none) goes out once its bytes are known good (and cached); a damaged
    // cache file is fetched again, bytes refused by their check fail the load.
    private void Hand()
    {
        if (!_ready!.IsCompleted)
        {
            return;
        }

        if (_ready.IsCompletedSuccessfully && _ready.GetAwaiter().GetResult())
        {
            if (_made is not null)
            {
                Succeed(_made);
            }
            else
            {
                Fail(_refusal!);
            }

            return;
        }

        DestroyOwned();
        _made = null;
        _refusal = null;
        if (!_ready.IsCompletedSuccessfully)
        {
            Fail($"asset '{Name}' could not be loaded: {_ready.Exception?.InnerException?.Message ?? "the check of its bytes was cancelled"}");
            return;
        }

        Fetch(skipCache: true);
    }

    private void Fetch(bool skipCache)
    {
        var (persistent, transport, token) = (_persistent!, _transport!, _cancel.Token);
        _work = Task.Run(() => FetchAsync(persistent, transport, skipCache, token), token);
    }

    protected override void OnReleased()
    {
        _cancel.Cancel();
        _cancel.Dispose();
        AssetAddresses.Forget(this);
        DestroyOwned();
    }

    private void DestroyOwned()
    {
        foreach (var asset in _owned)
        {
            EngineObject.DestroyImmediate(asset);
        }

        _owned.Clear();
    }

    private string Name => Entry.Address ?? (Entry.Url is { } url ? Path.GetFileNameWithoutExtension(url.AbsolutePath) : null) ?? Entry.Id;

    private static Type ResourceType(AssetKind kind, Type asked) => kind switch
    {
        AssetKind.Sprite => typeof(Sprite),
        AssetKind.Data => typeof(DataAsset).IsAssignableFrom(asked) ? asked : typeof(DataAsset),
        _ => typeof(TextAsset),
    };

    // Worker: the bytes, decoded already when they are a picture (whose check comes first: pictures are small).
    private async Task<(object, Task<bool>)> FetchAsync(string persistent, IAssetTransport transport, bool skipCache, CancellationToken token)
    {
        var fetched = await AssetCache.ReadOrFetchAsync(persistent, Entry, transport, n => Interlocked.Exchange(ref _bytes, n), skipCache, token).ConfigureAwait(false);
        if (Entry.Kind != AssetKind.Sprite)
        {
            return (fetched.Bytes, fetched.Ready);
        }

        if (!await fetched.Ready.ConfigureAwait(false))
        {
            return await FetchAsync(persistent, transport, skipCache: true, token).ConfigureAwait(false);
        }

        return ImageDecoder.TryDecode(fetched.Bytes, out var image, out var error) ? (image, fetched.Ready) : throw new InvalidDataException("the picture does not decode: " + error);
    }

    private void FromResource(EngineObject? asset)
    {
        if (Entry.Kind == AssetKind.Model && asset is TextAsset file)
        {
            var made = Make(file.Bytes, out var refusal);
            Resources.UnloadAsset(file);
            if (made is not null)
            {
                Succeed(made);
            }
            else
            {
                Fail(refusal!);
            }

            return;
        }

        Finish(asset, $"asset '{Name}' could not be loaded from the resources '{Entry.Resource}'");
    }

    // Main thread: the engine object of the payload, owned by this operation; null with the reason when it makes none.
    private EngineObject? Make(object payload, out string? refusal)
    {
        refusal = null;
        switch (Entry.Kind)
        {
            case AssetKind.Model:
                var import = ImportTemplate((byte[])payload);
                if (!import.Succeeded)
                {
                    refusal = $"asset '{Name}' is not a model: {import.Error}";
                    return null;
                }

                _owned.AddRange(import.Meshes);
                _owned.AddRange(import.Materials);
                _owned.AddRange(import.Textures);
                _owned.AddRange(import.Clips);
                if (import.Controller is { } controller)
                {
                    _owned.Add(controller);
                }
                return Own(import.Root!);
            case AssetKind.Sprite:
                var texture = ((DecodedImage)payload).ToTexture(Name);
                _owned.Add(texture);
                return Own(Sprite.Create(texture));
            case AssetKind.Text:
                return Own(new TextAsset((byte[])payload, Name));
            default:
                var data = AssetAddresses.DataAssetReader?.Invoke((byte[])payload, _type);
                if (data is null)
                {
                    refusal = $"asset '{Name}' could not be read as a {_type.Name}";
                    return null;
                }

                return Own(data);
        }
    }

    private EngineObject Own(EngineObject asset)
    {
        _owned.Add(asset);
        return asset;
    }

    private void Finish(EngineObject? asset, string error)
    {
        if (asset.IsAlive() && _type.IsInstanceOfType(asset))
        {
            Succeed(asset);
        }
        else
        {
            Fail(error);
        }
    }

    // A downloaded model is a template: made outside every scene, inactive, a source of copies.
    private ModelImport ImportTemplate(byte[] bytes)
    {
        SceneManager.BeginBuild(SceneManager.TemplateScene);
        try
        {
            return ModelImporter.Import(bytes, Name);
        }
        finally
        {
            SceneManager.EndBuild();
        }
    }
}
