namespace Engine;

/// <summary>
/// A stored reference to an addressed asset by its id (the asset's GUID text), with the one load it
/// holds: <see cref="LoadAssetAsync{TObject}"/> keeps its handle in <see cref="OperationHandle"/> until
/// <see cref="ReleaseAsset"/>. Instances made through it are released one by one. Copied by value with
/// the node that stores it; a copy holds no load. Main thread only.
/// </summary>
[Serializable]
public class AssetReference
{
    [SerializeField]
    private string _assetGuid = string.Empty;

    private AsyncOperationHandle<EngineObject> _operation;

    public AssetReference()
    {
    }

    /// <summary>A reference to the asset whose id is <paramref name="assetGuid"/> (empty: no asset).</summary>
    public AssetReference(string assetGuid) => _assetGuid = assetGuid ?? string.Empty;

    /// <summary>The asset id as stored; empty for a reference to nothing.</summary>
    public string AssetGuid => _assetGuid;

    /// <summary>The key the asset addresses know the asset by: the id text.</summary>
    public virtual string RuntimeKey => _assetGuid;

    /// <summary>The load this reference holds (not valid before <see cref="LoadAssetAsync{TObject}"/> and after <see cref="ReleaseAsset"/>).</summary>
    public AsyncOperationHandle<EngineObject> OperationHandle => _operation;

    /// <summary>The loaded asset while the load holds it, else null.</summary>
    public EngineObject? Asset => _operation.IsValid() ? _operation.Result : null;

    /// <summary>True once the held load ended (and while none is held).</summary>
    public bool IsDone => _operation.IsDone;

    /// <summary>True while a load is held.</summary>
    public bool IsValid() => _operation.IsValid();

    /// <summary>True when the key has the form of an asset id (whether a catalogue lists it is not asked).</summary>
    public virtual bool RuntimeKeyIsValid() => AssetCatalogue.NormalizeId(RuntimeKey) is not null;

    /// <summary>
    /// Loads the asset and holds the load. A reference that holds one already gives its handle again
    /// (with a warning) rather than loading twice.
    /// </summary>
    public virtual AsyncOperationHandle<TObject> LoadAssetAsync<TObject>()
        where TObject : EngineObject
    {
        if (_operation.IsValid())
        {
            Log.Warning($"[AssetReference] {this} is loaded already: its load is in OperationHandle.");
            return _operation.Convert<TObject>();
        }

        var handle = AssetAddresses.LoadAssetAsync<TObject>(RuntimeKey);
        _operation = handle.Convert<EngineObject>();
        return handle;
    }

    /// <summary>A live copy of the referenced model under <paramref name="parent"/> (see <see cref="AssetAddresses.InstantiateAsync"/>).</summary>
    public virtual AsyncOperationHandle<Node> InstantiateAsync(Transform? parent = null, bool instantiateInWorldSpace = false) =>
        AssetAddresses.InstantiateAsync(RuntimeKey, parent, instantiateInWorldSpace);

    /// <summary>Destroys a copy made by <see cref="InstantiateAsync"/>; false for any other node.</summary>
    public virtual bool ReleaseInstance(Node? instance) => AssetAddresses.ReleaseInstance(instance);

    /// <summary>Drops the held load (its asset goes when nothing else holds it); nothing when none is held.</summary>
    public virtual void ReleaseAsset()
    {
        if (_operation.IsValid())
        {
            AssetAddresses.Release(_operation);
        }

        _operation = default;
    }

    /// <inheritdoc />
    public override string ToString() => "[" + _assetGuid + "]";
}

/// <summary>A reference to an addressed asset of type <typeparamref name="TObject"/>.</summary>
[Serializable]
public class AssetReferenceT<TObject> : AssetReference
    where TObject : EngineObject
{
    public AssetReferenceT()
    {
    }

    public AssetReferenceT(string assetGuid)
        : base(assetGuid)
    {
    }

    /// <summary>The loaded asset while the load holds it and it is a <typeparamref name="TObject"/>, else null.</summary>
    public new TObject? Asset => base.Asset as TObject;

    /// <summary>Loads the asset as a <typeparamref name="TObject"/> (see <see cref="AssetReference.LoadAssetAsync{T}"/>).</summary>
    public virtual AsyncOperationHandle<TObject> LoadAssetAsync() => LoadAssetAsync<TObject>();
}

/// <summary>A reference to an addressed model: a node template.</summary>
[Serializable]
public class AssetReferenceNode : AssetReferenceT<Node>
{
    public AssetReferenceNode()
    {
    }

    public AssetReferenceNode(string assetGuid)
        : base(assetGuid)
    {
    }
}

/// <summary>A reference to an addressed picture.</summary>
[Serializable]
public class AssetReferenceSprite : AssetReferenceT<Sprite>
{
    public AssetReferenceSprite()
    {
    }

    public AssetReferenceSprite(string assetGuid)
        : base(assetGuid)
    {
    }
}
