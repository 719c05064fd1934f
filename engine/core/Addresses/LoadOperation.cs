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

    // The settings file the catalogue lists beside a downloaded model, its bytes once fetched (null when
    // none could be had) and why they could not.
    private readonly AssetEntry? _settings;
    private byte[]? _settingsBytes;
    private string? _settingsProblem;

    public LoadOperation(AssetEntry entry, Type type)
    {
        Entry = entry;
        _type = type;
        if (entry.IsRemote)
        {
            _persistent = Application.PersistentDataPath;
            _transport = AssetAddresses.Transport;
            _settings = entry.Kind == AssetKind.Model && AssetAddresses.ModelTemplateBuilder is not null ? SettingsOf(entry, out _settingsProblem) : null;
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
        if (_settings is not null)
        {
            await FetchSettingsAsync(persistent, transport, token).ConfigureAwait(false);
        }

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

    // The model's settings entry in the catalogues: the data or text entry at the settings address,
    // downloaded and small enough; none (with the reason, when there is one) otherwise.
    private static AssetEntry? SettingsOf(AssetEntry model, out string? problem)
    {
        problem = null;
        if (AssetAddresses.ModelSettingsAddress(model.Address) is not { } address || address == model.Address
            || !AssetAddresses.TryFind(address, out var settings) || settings.Kind is not (AssetKind.Data or AssetKind.Text) || !settings.IsRemote)
        {
            return null;
        }

        if (settings.Size > AssetAddresses.MaxModelSettingsBytes)
        {
            problem = $"its settings '{address}' are larger than {AssetAddresses.MaxModelSettingsBytes} bytes and are left out";
            return null;
        }

        return settings;
    }

    // Worker: the settings' bytes once they are known good (a damaged cache file is fetched again once);
    // a failure leaves the model with no settings and the reason for the main thread's log.
    private async Task FetchSettingsAsync(string persistent, IAssetTransport transport, CancellationToken token)
    {
        _settingsBytes = null;
        try
        {
            foreach (var skip in new[] { false, true })
            {
                var fetched = await AssetCache.ReadOrFetchAsync(persistent, _settings!, transport, static _ => { }, skip, token).ConfigureAwait(false);
                if (await fetched.Ready.ConfigureAwait(false))
                {
                    _settingsBytes = fetched.Bytes;
                    _settingsProblem = null;
                    return;
                }
            }

            _settingsProblem = $"its settings '{_settings!.Address}' could not be read from the cache";
        }
        catch (IOException e)
        {
            _settingsProblem = $"its settings '{_settings!.Address}' could not be fetched: {e.Message}";
        }
    }

    // Main thread: the builder's components on the imported template; false (with the reason) when it throws.
    private bool BuildTemplate(Node root, out string? refusal)
    {
        refusal = null;
        if (AssetAddresses.ModelTemplateBuilder is not { } builder)
        {
            return true;
        }

        if (_settingsProblem is not null)
        {
            Log.Warning($"[AssetAddresses] model '{Name}': {_settingsProblem}");
        }

        try
        {
            builder.Build(root, _settingsBytes, Name);
            return true;
        }
        catch (Exception e)
        {
            refusal = $"asset '{Name}' could not be made a template: {e.Message}";
            return false;
        }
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

                Own(import.Root!);
                if (!BuildTemplate(import.Root!, out refusal))
                {
                    DestroyOwned();
                    return null;
                }

                return import.Root;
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
            return ModelImporter.Import(bytes, Name, AssetAddresses.ModelTemplateBuilder?.AddColliders ?? false);
        }
        finally
        {
            SceneManager.EndBuild();
        }
    }
}
