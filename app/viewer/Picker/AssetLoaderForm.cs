using Engine;
using Orvel;
using Orvel.Events;
using Orvel.UI;
using Quillon;

namespace DRV;

/// <summary>
/// One list of the model picker: the entries of one catalogue bundle, filtered by the words of a search
/// field, handing a chosen entry to a viewer frame or to the quote request. The list asks for its bundle
/// when enabled and redraws, once on the next frame, when any bundle load ends or the search text changes.
/// </summary>
/// <remarks>
/// Main thread only. A bundle that failed to load, or none configured, shows no rows; while the bundle
/// loads the rows stay as they were.
/// </remarks>
public partial class AssetLoaderForm : DirtyBehaviour
{
    [SerializeField] protected ScrollDataView? m_scrollData;
    [SerializeField] protected AssetLoaderOption? m_template;
    [SerializeField] protected AssetReferenceAssetAddressBundle? m_bundleAddress;
    [SerializeField] protected MaterialInputField? m_searchInputField;

    private SceneViewFrame? _targetScreenView;

    /// <summary>Raised once the list has handed a chosen entry on: its model loaded into the frame, or the quote screen shown.</summary>
    public EventEx OnLoad = new();

    /// <summary>The viewer frame that receives the chosen model; a different frame marks the list dirty.</summary>
    public SceneViewFrame? TargetSceneViewFrame
    {
        get => _targetScreenView;
        set
        {
            if (!ReferenceEquals(_targetScreenView, value))
            {
                _targetScreenView = value;
                SetDirty();
            }
        }
    }

    /// <summary>The recycling list the rows live in.</summary>
    public ScrollDataView? ScrollData
    {
        get => m_scrollData;
        set => m_scrollData = value;
    }

    /// <summary>The row template; without one the list keeps its own default template.</summary>
    public AssetLoaderOption? Template
    {
        get => m_template;
        set => m_template = value;
    }

    /// <summary>The catalogue bundle this list shows.</summary>
    public AssetReferenceAssetAddressBundle? BundleAddress
    {
        get => m_bundleAddress;
        set => m_bundleAddress = value;
    }

    /// <summary>The search field (may be absent); a change moves the subscription to the new field.</summary>
    public MaterialInputField? SearchInputField
    {
        get => m_searchInputField;
        set
        {
            UnregisterEvents();
            m_searchInputField = value;
            if (IsActiveAndEnabled)
            {
                RegisterEvents();
            }
        }
    }

    /// <summary>Removes the subscriptions to the catalogue's load end and to the search field.</summary>
    public virtual void UnregisterEvents()
    {
        AssetAddressBundleManager.OnAllLoadsFinish -= SetDirty;
        if (m_searchInputField != null)
        {
            m_searchInputField.onValueChanged.RemoveListener(HandleOnSearchValueChanged);
        }
    }

    /// <summary>Subscribes to the end of every catalogue load and to the search field's changes (removing both first).</summary>
    public virtual void RegisterEvents()
    {
        UnregisterEvents();
        AssetAddressBundleManager.OnAllLoadsFinish += SetDirty;
        if (m_searchInputField != null)
        {
            m_searchInputField.onValueChanged.AddListener(HandleOnSearchValueChanged);
        }
    }

    /// <summary>Asks the catalogue manager for the bundle; nothing without a bundle or a manager.</summary>
    public virtual void TryLoadBundle()
    {
        if (m_bundleAddress is not null && AssetAddressBundleManager.InstanceExists())
        {
            AssetAddressBundleManager.Instance!.RequestLoadBundle(m_bundleAddress, null);
        }
    }

    /// <summary>Marks the list dirty: the rows are filtered again on the next frame.</summary>
    public virtual void HandleOnSearchValueChanged(string text) => SetDirty();

    /// <summary>Chooses <paramref name="entry"/>, as <see cref="LoadAndShowAsync"/>; bound from the row template.</summary>
    public virtual void HandleOnOptionClick(AssetAddressBundle.AssetAddressData? entry) => LoadAndShowAsync(entry);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterEvents();
        TryLoadBundle();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        base.OnDisable();
        UnregisterEvents();
    }

    /// <summary>
    /// Binds the bundle's entries, filtered by the search text, to the list; waits while the bundle is still
    /// loading (the load's end marks the list dirty again).
    /// </summary>
    protected override void Apply()
    {
        var manager = AssetAddressBundleManager.InstanceExists() ? AssetAddressBundleManager.Instance : null;
        var bundle = manager != null ? manager.GetLoadedBundle(m_bundleAddress) : null;
        if (bundle is null && manager != null && manager.IsLoading(m_bundleAddress))
        {
            return;
        }

        if (m_scrollData == null)
        {
            return;
        }

        if (m_template != null)
        {
            m_scrollData.DefaultTemplate = m_template.Transform as RectTransform;
        }

        var entries = bundle is null ? null : new List<AssetAddressBundle.AssetAddressData>(bundle.Assets);
        ApplyFilterInList(entries, m_searchInputField != null ? m_searchInputField.text : string.Empty);
        m_scrollData.Setup(entries);
    }
}
