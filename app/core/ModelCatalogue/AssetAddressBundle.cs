using Engine;
using Orvel.Events;

namespace DRV;

/// <summary>
/// A catalogue bundle: a data asset listing the equipment the app shows in 3D and quotes, one
/// <see cref="AssetAddressData"/> per entry, delivered by address (<see cref="AssetReferenceAssetAddressBundle"/>).
/// Its content is authored data (read by <see cref="Read"/>), never changed at run time but for the entries'
/// instance tables. Main thread.
/// </summary>
public partial class AssetAddressBundle : DataAsset
{
    [SerializeField]
    private List<AssetAddressData> m_assets = [];

    /// <summary>An empty bundle named <paramref name="name"/>.</summary>
    public AssetAddressBundle(string? name = null)
        : base(name)
    {
    }

    /// <summary>The entries, in authored order (the list itself).</summary>
    public List<AssetAddressData> Assets => m_assets;

    /// <summary>
    /// Loads the model of the first entry, in list order, named <paramref name="name"/> (ignoring case) that
    /// has a model reference. Without such an entry, <paramref name="onUpdate"/> gets a record without
    /// reference and then <paramref name="callback"/> gets nothing, both before this returns.
    /// </summary>
    public AsyncRequestOperationInfo<Node> LoadAssetAsync(string? name, Action<Node?>? callback, Action<AsyncRequestOperationInfo<Node>>? onUpdate)
    {
        var entry = m_assets.FirstOrDefault(a => a is not null && a.Asset is not null && string.Equals(a.Name, name, StringComparison.InvariantCultureIgnoreCase));
        return LoadAssetAsync(entry, callback, onUpdate);
    }

    /// <summary>The entry's <see cref="AssetAddressData.LoadAssetAsync"/>; an absent entry is answered as an unknown name.</summary>
    public AsyncRequestOperationInfo<Node> LoadAssetAsync(AssetAddressData? entry, Action<Node?>? callback, Action<AsyncRequestOperationInfo<Node>>? onUpdate)
    {
        if (entry is null)
        {
            var none = new AsyncRequestOperationInfo<Node>(null);
            onUpdate?.Invoke(none);
            callback?.Invoke(null);
            return none;
        }

        return entry.LoadAssetAsync(callback, onUpdate);
    }
}

/// <summary>A reference to a catalogue bundle by its asset id; its runtime key is the id text.</summary>
[Serializable]
public class AssetReferenceAssetAddressBundle : AssetReferenceT<AssetAddressBundle>
{
    public AssetReferenceAssetAddressBundle()
    {
    }

    public AssetReferenceAssetAddressBundle(string assetGuid)
        : base(assetGuid)
    {
    }
}

/// <summary>A carrier of a catalogue entry for callbacks bound in scenes.</summary>
[Serializable]
public class AssetDataEvent : EventEx<AssetAddressBundle.AssetAddressData>
{
}
