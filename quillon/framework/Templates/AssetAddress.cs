using Engine;

namespace Quillon;

/// <summary>An address of an asset: a direct reference or a path in the resources folders.</summary>
public interface IAssetAddress
{
    EngineObject? Asset { get; set; }

    string AssetPath { get; set; }

    /// <summary>The asset: the direct one, else the kept one, else loaded by path; null when there is none.</summary>
    EngineObject? LoadAsset();

    /// <summary>Loads the asset in the background and hands it to <paramref name="callback"/> (null when nothing loaded).</summary>
    AssetAdressAsyncOperation LoadAssetAsync(Action<EngineObject?>? callback);
}

/// <summary>
/// A serializable address of an asset of type <typeparamref name="T"/>: at most one of a direct reference
/// (<see cref="Asset"/>) and a resources path (<see cref="AssetPath"/>) is in use (setting one clears the
/// other), with a name filled in on demand and, with <see cref="KeepLoaded"/>, the asset loaded from the
/// path kept in memory. Main thread only.
/// </summary>
public class GenericAssetAddress<T> : IAssetAddress, ISerializationCallbackReceiver where T : EngineObject
{
    [SerializeField] protected string? m_name;
    [SerializeField] protected T? m_asset;
    [SerializeField] protected string? m_assetPath;
    [SerializeField] protected bool m_keepLoaded;
    private T? _loaded;

    /// <summary>The address's name: when empty, the direct asset's name, else the file name of the path without extension.</summary>
    public string Name
    {
        get
        {
            ValidateName();
            return m_name ?? string.Empty;
        }

        set
        {
            if (m_name != value)
            {
                m_name = value;
            }

            ValidateName();
        }
    }

    /// <summary>The direct reference; setting a new one clears the path.</summary>
    public T? Asset
    {
        get => m_asset;
        set
        {
            if (!ReferenceEquals(m_asset, value))
            {
                m_asset = value;
                if (value is not null)
                {
                    m_assetPath = string.Empty;
                }
            }

            ValidateName();
        }
    }

    /// <summary>The path relative to the resources folders (without extension); setting a new one clears the direct reference.</summary>
    public virtual string AssetPath
    {
        get => m_assetPath ?? string.Empty;
        set
        {
            if (m_assetPath != value)
            {
                m_assetPath = value;
                if (!string.IsNullOrEmpty(value))
                {
                    m_asset = null;
                }
            }

            ValidateName();
        }
    }

    /// <summary>Keep the asset loaded from the path; turning it off forgets the kept asset.</summary>
    public bool KeepLoaded
    {
        get => m_keepLoaded;
        set
        {
            if (m_keepLoaded != value)
            {
                m_keepLoaded = value;
                if (!value)
                {
                    _loaded = null;
                }
            }
        }
    }

    /// <summary>True when the path is not empty.</summary>
    public bool IsResources => !string.IsNullOrEmpty(m_assetPath);

    /// <summary>True when there is neither a direct asset nor a path.</summary>
    public bool IsEmpty => !m_asset.IsAlive() && string.IsNullOrEmpty(m_assetPath);

    EngineObject? IAssetAddress.Asset
    {
        get => Asset;
        set => Asset = value as T;
    }

    /// <summary>The address's path, or "" for no address.</summary>
    public static implicit operator string(GenericAssetAddress<T>? address) => address?.AssetPath ?? string.Empty;

    /// <summary>The asset: the direct one, else the kept one, else loaded by path (kept with <see cref="KeepLoaded"/>); null when none is found.</summary>
    public T? LoadAsset()
    {
        if (m_asset.IsAlive())
        {
            return m_asset;
        }

        if (_loaded.IsAlive())
        {
            return _loaded;
        }

        var asset = string.IsNullOrEmpty(m_assetPath) ? null : Resources.Load<T>(m_assetPath);
        _loaded = m_keepLoaded ? asset : null;
        return asset;
    }

    EngineObject? IAssetAddress.LoadAsset() => LoadAsset();

    /// <summary>Loads in the background; <paramref name="callback"/> gets the asset as a <typeparamref name="T"/> (null when it is none).</summary>
    public AssetAdressAsyncOperation LoadAssetAsync(Action<T?>? callback) =>
        ((IAssetAddress)this).LoadAssetAsync(callback is null ? null : asset => callback(asset as T));

    AssetAdressAsyncOperation IAssetAddress.LoadAssetAsync(Action<EngineObject?>? callback)
    {
        var known = m_asset.IsAlive() ? m_asset : _loaded.IsAlive() ? _loaded : null;
        var operation = known is not null || string.IsNullOrEmpty(m_assetPath)
            ? new AssetAdressAsyncOperation(known)
            : new AssetAdressAsyncOperation(Resources.LoadAsync<T>(m_assetPath!));
        operation.InitRequest(asset =>
        {
            _loaded = m_keepLoaded && !m_asset.IsAlive() ? asset as T : null;
            callback?.Invoke(asset);
        });
        return operation;
    }

    /// <summary>Forgets the kept asset; whether there was one.</summary>
    public virtual bool ClearCache()
    {
        var had = _loaded.IsAlive();
        _loaded = null;
        return had;
    }

    /// <summary>Fills in the name (see <see cref="Name"/>).</summary>
    public virtual void Validate() => ValidateName();

    /// <summary>An empty name becomes the direct asset's name, else the path's file name without extension; a name is never replaced.</summary>
    public virtual void ValidateName()
    {
        if (!string.IsNullOrEmpty(m_name))
        {
            return;
        }

        if (m_asset.IsAlive())
        {
            m_name = m_asset!.Name;
        }
        else if (!string.IsNullOrEmpty(m_assetPath))
        {
            m_name = Path.GetFileNameWithoutExtension(m_assetPath);
        }
    }

    /// <summary>A path in use clears the direct reference before the address is stored.</summary>
    public virtual void OnBeforeSerialize()
    {
        if (!string.IsNullOrEmpty(m_assetPath))
        {
            m_asset = null;
        }
    }

    public virtual void OnAfterDeserialize()
    {
    }

    /// <summary>The kept asset (tests).</summary>
    internal T? Loaded => _loaded;
}

/// <summary>The address of a template (a node tree), the form the framework uses everywhere.</summary>
public sealed class TemplateAddress : GenericAssetAddress<Node>
{
    public TemplateAddress()
    {
    }

    public TemplateAddress(string? path) => AssetPath = path ?? string.Empty;

    public static explicit operator TemplateAddress(string? path) => new(path);
}

/// <summary>The address of a component.</summary>
public sealed class ComponentAddress : GenericAssetAddress<Component>
{
    public static explicit operator ComponentAddress(string? path) => new() { AssetPath = path ?? string.Empty };
}

/// <summary>The address of a stored data asset.</summary>
public sealed class DataAssetAddress : GenericAssetAddress<DataAsset>
{
    public static explicit operator DataAssetAddress(string? path) => new() { AssetPath = path ?? string.Empty };
}

/// <summary>The address of any asset.</summary>
public sealed class AssetAddress : GenericAssetAddress<EngineObject>
{
    public static explicit operator AssetAddress(string? path) => new() { AssetPath = path ?? string.Empty };
}

/// <summary>The address of a template by one of its components of type <typeparamref name="T"/>.</summary>
/// <remarks>Serializable, so a copied node keeps the addresses its components name (a scene object's action frame).</remarks>
[Serializable]
public sealed class ComponentTemplateAddress<T> : GenericAssetAddress<T> where T : Component
{
    public static explicit operator ComponentTemplateAddress<T>(string? path) => new() { AssetPath = path ?? string.Empty };

    /// <summary>A template address with the same path and keep-loaded flag, whose direct asset is the component's node; null for no address.</summary>
    public static implicit operator TemplateAddress?(ComponentTemplateAddress<T>? address)
    {
        if (address is null)
        {
            return null;
        }

        var template = new TemplateAddress(address.AssetPath) { KeepLoaded = address.KeepLoaded };
        if (address.Asset.IsAlive())
        {
            template.Asset = address.Asset!.Node;
        }

        return template;
    }
}
