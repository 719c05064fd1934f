using Engine;
using Orvel;

namespace DRV;

/// <summary>
/// Loads the catalogue bundles (<see cref="Addresses"/>) as soon as it is enabled, says which are loaded
/// and which still load, and announces through two static events when a bundle, and when all bundles,
/// have finished loading. Main thread; the asset addresses call its handlers on the main thread.
/// </summary>
/// <remarks>
/// One handler per bundle operation: however many calls ask for a bundle while it loads,
/// <see cref="OnLoadAddressFinish"/> is raised once when its load ends (well or not) and each call's
/// callback once; <see cref="OnAllLoadsFinish"/> is raised once each time loading ends, and every
/// <see cref="RequestLoadAllBundles"/> callback still waiting is answered then.
/// </remarks>
public class AssetAddressBundleManager : Singleton<AssetAddressBundleManager>
{
    [SerializeField]
    private List<AssetReferenceAssetAddressBundle>? m_addresses = [];

    private readonly Dictionary<string, AssetReferenceAssetAddressBundle?> _loadindBundles = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<Action<AssetReferenceAssetAddressBundle>?>> _waiting = new(StringComparer.Ordinal);
    private readonly List<Action> _waitingForAll = [];
    private long _placeholders;

    static AssetAddressBundleManager() => ResetScope.Register(nameof(AssetAddressBundleManager), () =>
    {
        OnAllLoadsFinish = null;
        OnLoadAddressFinish = null;
    });

    /// <summary>Nothing loads any more.</summary>
    public static event Action? OnAllLoadsFinish;

    /// <summary>A bundle's load ended, successfully or not.</summary>
    public static event Action<AssetReferenceAssetAddressBundle>? OnLoadAddressFinish;

    /// <summary>The bundles to load (created empty when absent).</summary>
    public List<AssetReferenceAssetAddressBundle> Addresses => m_addresses ??= [];

    /// <summary>The registered instance loads every bundle each time it is enabled; a duplicate loads nothing.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (GetInstanceFastSearch() == this)
        {
            RequestLoadAllBundles(null);
        }
    }

    /// <summary>
    /// Loads every listed bundle; <paramref name="callback"/> is called once nothing loads any more (before
    /// this returns when nothing needed loading).
    /// </summary>
    public virtual void RequestLoadAllBundles(Action? callback)
    {
        var bundles = m_addresses is null ? [] : m_addresses.ToArray();

        // Bundles loaded already answer at once: the placeholder keeps those answers from ending the loading.
        var placeholder = "\u0001all-bundles-" + (++_placeholders).ToString(System.Globalization.CultureInfo.InvariantCulture);
        _loadindBundles[placeholder] = null;
        if (callback is not null)
        {
            _waitingForAll.Add(callback);
        }

        foreach (var bundle in bundles)
        {
            if (bundle is not null)
            {
                RequestLoadBundle(bundle, null);
            }
        }

        _loadindBundles.Remove(placeholder);
        FinishIfIdle();
    }

    /// <summary>
    /// Loads <paramref name="bundle"/> (listing it when it is not listed); <paramref name="callback"/> gets it
    /// when its load ends, or at once when it is loaded already. False, without a callback, for an absent
    /// reference or one whose key is not valid.
    /// </summary>
    public virtual bool RequestLoadBundle(AssetReferenceAssetAddressBundle? bundle, Action<AssetReferenceAssetAddressBundle>? callback)
    {
        if (bundle is not null && !Addresses.Contains(bundle))
        {
            Addresses.Add(bundle);
        }

        if (bundle is null || !bundle.RuntimeKeyIsValid())
        {
            return false;
        }

        if (bundle.Asset is not null)
        {
            callback?.Invoke(bundle);
            return true;
        }

        var key = bundle.RuntimeKey;
        _loadindBundles[key] = bundle;
        if (_waiting.TryGetValue(key, out var waiting))
        {
            waiting.Add(callback);
            return true;
        }

        _waiting[key] = [callback];
        var operation = bundle.OperationHandle.IsValid() ? bundle.OperationHandle.Convert<AssetAddressBundle>() : bundle.LoadAssetAsync();
        if (!operation.IsValid())
        {
            Finished(key, bundle);
            return true;
        }

        operation.Completed += _ => Finished(key, bundle);
        return true;
    }

    /// <summary>The loaded bundle of the first listed reference with the key of <paramref name="addressToCheck"/>; null otherwise.</summary>
    public AssetAddressBundle? GetLoadedBundle(AssetReferenceAssetAddressBundle? addressToCheck)
    {
        if (addressToCheck is null || !addressToCheck.RuntimeKeyIsValid())
        {
            return null;
        }

        var first = Addresses.FirstOrDefault(a => a is not null && a.RuntimeKeyIsValid() && string.Equals(a.RuntimeKey, addressToCheck.RuntimeKey, StringComparison.Ordinal));
        return first?.Asset;
    }

    /// <summary>Every loaded bundle of the listed references, each once.</summary>
    public HashSet<AssetAddressBundle> GetLoadedBundles() =>
        [.. Addresses.Where(a => a is not null && a.RuntimeKeyIsValid()).Select(a => a.Asset).OfType<AssetAddressBundle>()];

    /// <summary>True while the bundle of <paramref name="runtimeKey"/> loads.</summary>
    public bool IsLoading(string? runtimeKey) => runtimeKey is not null && _loadindBundles.ContainsKey(runtimeKey);

    /// <summary>True while <paramref name="bundle"/> loads; false for an absent reference or one whose key is not valid.</summary>
    public bool IsLoading(AssetReferenceAssetAddressBundle? bundle) =>
        bundle is not null && bundle.RuntimeKeyIsValid() && bundle.RuntimeKey.Length > 0 && _loadindBundles.ContainsKey(bundle.RuntimeKey);

    /// <summary>True while anything loads (a running <see cref="RequestLoadAllBundles"/> counts).</summary>
    public bool IsLoading() => _loadindBundles.Count > 0;

    private void Finished(string key, AssetReferenceAssetAddressBundle bundle)
    {
        _loadindBundles.Remove(key);
        _waiting.Remove(key, out var callbacks);
        Handlers.Raise(OnLoadAddressFinish, bundle);
        FinishIfIdle();
        foreach (var callback in callbacks ?? [])
        {
            callback?.Invoke(bundle);
        }
    }

    private void FinishIfIdle()
    {
        if (_loadindBundles.Count > 0)
        {
            return;
        }

        Handlers.Raise(OnAllLoadsFinish);
        var answered = _waitingForAll.ToArray();
        _waitingForAll.Clear();
        foreach (var callback in answered)
        {
            callback();
        }
    }
}
