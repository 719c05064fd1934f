using Engine;
using Orvel;
using Orvel.Events;
using Quillon;

namespace DRV.Model.UI;

/// <summary>
/// The form of the model viewer screen: opens the model picker whenever it is enabled over an empty
/// viewer, and opens the quote request for the model being viewed. While enabled it forwards the frame's
/// load and unload events as its own.
/// </summary>
/// <remarks>Main thread only. Its <see cref="Apply"/> does nothing: the form has no view of its own.</remarks>
public class ModelViewerForm : DirtyBehaviour
{
    /// <summary>The template name of the picker dialog.</summary>
    public const string DIALOG_ASSET_LOADER_PATH = "Dialog_AssetLoader";

    /// <summary>The screen the quote road opens.</summary>
    public const string RequestQuoteScreen = "Screen_RequestQuote";

    /// <summary>The alert's body when there is nothing to quote.</summary>
    public const string NoEquipmentMessage = "Selecione um equipamento para fazer o orçamento";

    /// <summary>The alert's title when there is nothing to quote.</summary>
    public const string NoEquipmentTitle = "Erro";

    [SerializeField] protected SceneViewFrame? m_sceneView;
    [SerializeField] protected ScreenLoader? m_screenLoader;

    private AssetLoaderFrame? _assetLoaderDialog;
    private bool _started;

    /// <summary>Raised when the frame has unloaded its models (while the form is enabled).</summary>
    public EventEx OnUnloadScene = new();

    /// <summary>Raised when the frame has loaded a model (while the form is enabled).</summary>
    public EventEx OnLoadScene = new();

    /// <summary>The viewer frame of the screen; a change moves the subscriptions to the new frame.</summary>
    public SceneViewFrame? SceneView
    {
        get => m_sceneView;
        set
        {
            UnregisterEvents();
            m_sceneView = value;
            if (IsActiveAndEnabled)
            {
                RegisterEvents();
            }
        }
    }

    /// <summary>Opens other screens in the screen's view (the quote request).</summary>
    public ScreenLoader? ScreenLoader
    {
        get => m_screenLoader;
        set => m_screenLoader = value;
    }

    /// <summary>The frame's active entry; nothing without a frame.</summary>
    public ISceneData? ActiveSceneData => m_sceneView != null ? m_sceneView.ActiveSceneData : null;

    /// <summary>The picker dialog opened last, while it is alive.</summary>
    public AssetLoaderFrame? AssetLoaderDialog => _assetLoaderDialog.IsAlive() ? _assetLoaderDialog : null;

    /// <summary>Unloads every model of the frame; nothing without a frame.</summary>
    public virtual void ClearActiveSceneData()
    {
        if (m_sceneView != null)
        {
            m_sceneView.UnloadAll();
        }
    }

    /// <summary>
    /// Opens the picker dialog from <see cref="DIALOG_ASSET_LOADER_PATH"/> and sets it up for the frame; a
    /// picker still alive from an earlier call is set up again instead, not shown again.
    /// </summary>
    public virtual void ShowAssetLoaderDialog()
    {
        void Init(AssetLoaderFrame? dialog)
        {
            _assetLoaderDialog = dialog;
            if (dialog != null)
            {
                dialog.Setup(m_sceneView);
            }
        }

        if (AssetLoaderDialog is { } live)
        {
            Init(live);
            return;
        }

        DialogManager.ShowCustomDialog<AssetLoaderFrame>(DIALOG_ASSET_LOADER_PATH, Init);
    }

    /// <summary>
    /// Opens the quote request for the viewed model's equipment behind a circular progress dialog; the
    /// request form is set up with the record the frame shows when the screen arrives. Without a viewed model
    /// that has an equipment record, the alert <see cref="NoEquipmentMessage"/> shows instead; without a
    /// screen loader, or one without a screen view, nothing happens.
    /// </summary>
    public virtual void ShowQuotationScreen()
    {
        if (EquipmentOf(ActiveSceneData) is null)
        {
            DialogManager.ShowAlert(NoEquipmentMessage, NoEquipmentTitle, MaterialIconHelper.GetIcon(MaterialIconEnum.ERROR));
            return;
        }

        // A loader without a screen view never answers: its progress dialog would stay over the screen.
        if (m_screenLoader == null || m_screenLoader.ScreenView == null)
        {
            return;
        }

        var progress = DialogManager.ShowProgressModalCircular(false);
        m_screenLoader.LoadAndShowScreen(RequestQuoteScreen, screen =>
        {
            if (m_sceneView != null)
            {
                QuoteScreens.Setup(screen, EquipmentOf(ActiveSceneData));
            }

            if (progress != null)
            {
                progress.Hide();
            }
        });
    }

    /// <summary>Subscribes to the frame's load and unload events (removing earlier subscriptions first); nothing without a frame.</summary>
    public virtual void RegisterEvents()
    {
        UnregisterEvents();
        if (m_sceneView != null)
        {
            m_sceneView.OnLoadScene.AddListener(HandleOnLoadScene);
            m_sceneView.OnUnloadScene.AddListener(HandleOnUnloadScene);
        }
    }

    /// <summary>Removes both subscriptions.</summary>
    public virtual void UnregisterEvents()
    {
        if (m_sceneView != null)
        {
            m_sceneView.OnLoadScene.RemoveListener(HandleOnLoadScene);
            m_sceneView.OnUnloadScene.RemoveListener(HandleOnUnloadScene);
        }
    }

    /// <summary>Raises <see cref="OnUnloadScene"/>.</summary>
    public virtual void HandleOnUnloadScene() => OnUnloadScene.Invoke();

    /// <summary>
    /// Closes the picker still open and raises <see cref="OnLoadScene"/>: a screen opened for a link opens
    /// the picker as it is enabled, before the link's models arrive, and the picker must not stay over them.
    /// </summary>
    public virtual void HandleOnLoadScene()
    {
        if (AssetLoaderDialog is { } picker && picker.Node.ActiveInHierarchy)
        {
            picker.Hide();
        }

        OnLoadScene.Invoke();
    }

    /// <summary>Marks the form dirty when it has started, subscribes to the frame, and opens the picker over an empty viewer.</summary>
    protected override void OnEnable()
    {
        if (_started)
        {
            SetDirty();
        }

        RegisterEvents();
        if (m_sceneView != null && m_sceneView.ActiveSceneData is null)
        {
            ShowAssetLoaderDialog();
        }
    }

    /// <summary>Removes the frame subscriptions.</summary>
    protected override void OnDisable()
    {
        UnregisterEvents();
        base.OnDisable();
    }

    /// <inheritdoc />
    protected override void Start()
    {
        _started = true;
        SetDirty();
    }

    /// <inheritdoc />
    protected override void Apply()
    {
    }

    private static EquipmentData? EquipmentOf(ISceneData? data) => (data as AssetAddressBundle.AssetAddressData)?.EquipmentData;
}
