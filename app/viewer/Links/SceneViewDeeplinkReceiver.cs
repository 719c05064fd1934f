using DRV.Auth;
using Engine;
using Orvel;
using Quillon;

namespace DRV;

/// <summary>
/// Opens the viewer screen with the models a received link names (its query key "bundle"), once the model
/// catalogue has finished loading. Only commands the deep-link manager accepted reach it; it consumes only
/// those carrying "bundle", so a sign-in link stays for the sign-in screen.
/// </summary>
/// <remarks>
/// Main thread only; the work runs on the next refresh after a change. A command is acted on at most once.
/// Neither the link nor its query is ever logged.
/// </remarks>
public class SceneViewDeeplinkReceiver : DirtyBehaviour
{
    /// <summary>The title of the progress dialog while the catalogue loads.</summary>
    public const string LOAD_BASE_BUNDLES_TITLE = "Lista de modelos";

    /// <summary>The body of that dialog.</summary>
    public const string LOAD_BASE_BUNDLES_MSG = "Carregando...";

    /// <summary>The query key of a model link.</summary>
    public const string BundleKey = "bundle";

    [SerializeField] protected ScreenView? m_screenView;
    [SerializeField] protected string m_screenName = string.Empty;

    private bool _started;

    /// <summary>The screen view the viewer screen opens in.</summary>
    public ScreenView? ScreenView
    {
        get => m_screenView;
        set => m_screenView = value;
    }

    /// <summary>The template name of the viewer screen (its object carries a viewer frame).</summary>
    public string ScreenName
    {
        get => m_screenName;
        set => m_screenName = value ?? string.Empty;
    }

    /// <summary>Asks the catalogue for every bundle behind a progress dialog that closes when they are loaded; nothing without a catalogue manager.</summary>
    public virtual void TryLoadBundles()
    {
        if (!AssetAddressBundleManager.InstanceExists())
        {
            return;
        }

        var dialog = DialogManager.ShowProgressLinear(LOAD_BASE_BUNDLES_MSG, LOAD_BASE_BUNDLES_TITLE, MaterialIconHelper.GetIcon(MaterialIconEnum.HOURGLASS_EMPTY), false);
        AssetAddressBundleManager.Instance!.RequestLoadAllBundles(() =>
        {
            if (dialog != null)
            {
                dialog.Hide();
            }
        });
    }

    /// <summary>Subscribes to the end of catalogue loads and to received links (removing earlier subscriptions first).</summary>
    public virtual void RegisterEvents()
    {
        UnregisterEvents();
        AssetAddressBundleManager.OnAllLoadsFinish += SetDirty;
        DeeplinkManager.OnLinkReceived += HandleOnLinkReceived;
    }

    /// <summary>Removes both subscriptions.</summary>
    public virtual void UnregisterEvents()
    {
        AssetAddressBundleManager.OnAllLoadsFinish -= SetDirty;
        DeeplinkManager.OnLinkReceived -= HandleOnLinkReceived;
    }

    /// <summary>Marks the receiver dirty: the command is read on the next refresh.</summary>
    public virtual void HandleOnLinkReceived(DeeplinkManager.DeeplinkCommand command) => SetDirty();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        RegisterEvents();
        TryLoadBundles();
        if (_started)
        {
            SetDirty();
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _started = true;
        SetDirty();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        UnregisterEvents();
        base.OnDisable();
    }

    /// <summary>
    /// Waits while any bundle loads; then, for a valid command whose query has "bundle", opens the viewer
    /// with the entries it names (nothing when it names none) and consumes the command. Other commands are
    /// left where they are.
    /// </summary>
    protected override void Apply()
    {
        if (AssetAddressBundleManager.InstanceExists() && AssetAddressBundleManager.Instance!.IsLoading())
        {
            return;
        }

        if (!DeeplinkManager.InstanceExists())
        {
            return;
        }

        var manager = DeeplinkManager.Instance!;
        var command = manager.LastReceivedDeeplinkCommand;
        if (!command.IsValid() || command.Query is not { } query || !query.TryGetValue(BundleKey, out var value))
        {
            return;
        }

        var entries = SceneLoaderUtils.DecodePath(value);
        if (entries.Count > 0)
        {
            SceneLoaderUtils.LoadAndShowAsync(entries, m_screenView, m_screenName, null);
        }

        manager.ConsumeLastCommand();
    }
}
