using Engine;
using Quillon;

namespace DRV.Model.UI;

/// <summary>
/// The panel of a selected equipment model: its animation list, the play-forwards/backwards switch, the
/// exploded-view switch, the document button and the button that opens the model in augmented reality.
/// When started it checks, once per panel, whether the device runs AR (installing the support package
/// behind a progress dialog when needed) and offers the AR button only when it does.
/// </summary>
/// <remarks>
/// Main thread only. Every widget comes from the template and may be missing; a missing one is skipped.
/// Handlers ignore a target that is not a model object. <see cref="SupportsAR"/> starts true and can only
/// be lowered for the panel's life.
/// </remarks>
#pragma warning disable IDE1006 // The member names the viewer's templates know.
public partial class ModelObjectActionFrame : SceneViewActionFrame
{
    /// <summary>The template name of the augmented-reality screen.</summary>
    public const string AR_VIEWER_SCREEN = "Screen_ARObjectViewer";

    /// <summary>The title of the progress dialog while the AR support package installs.</summary>
    public const string LOAD_BASE_AR_TITLE = "Pacotes de RA";

    /// <summary>The body of that dialog.</summary>
    public const string LOAD_BASE_AR_MSG = "Instalando dependências.\nIsso pode levar algum tempo...";

    [SerializeField] public MaterialDropdown? m_animationListDropdown;
    [SerializeField] public ToggleBase? m_animationToggle;
    [SerializeField] public ToggleBase? m_explodeToggle;
    [SerializeField] public MaterialButton? m_documentButton;
    [SerializeField] public MaterialButton? m_ARButton;
    [SerializeField] public ScreenLoader? m_screenLoader;

    private bool _supportsAR = true;

    /// <summary>Whether the AR button is offered. Setting stores the value and applies on the next frame.</summary>
    public bool SupportsAR
    {
        get => _supportsAR;
        set
        {
            _supportsAR = value;
            SetDirty();
        }
    }

    /// <summary>The target as a model object, or none.</summary>
    protected ModelSceneObject? Model => ModelActionParts.ModelOf(Target);

    /// <summary>Takes the target, then fills the switches and the animation list from it (without raising their events).</summary>
    public override void Init(SceneObject? target)
    {
        base.Init(target);
        var model = Model;
        ModelActionParts.Fill(model, m_explodeToggle, m_animationListDropdown);
        if (IsActiveAndEnabled)
        {
            RegisterEvents();
        }

        if (model != null && model.Node.GetComponent<Animator>() is { } animator)
        {
            ModelActionParts.SetSilently(m_animationToggle, animator.GetFloat(DirectionParameter) > 0f);
        }
    }

    /// <summary>As <see cref="Init(SceneObject?)"/>, switching the AR button off for good when <paramref name="supportsAR"/> is false.</summary>
    public virtual void Init(SceneObject? target, bool supportsAR)
    {
        SupportsAR = SupportsAR && supportsAR;
        SetDirty();
        Init(target);
    }

    /// <summary>Shows the widgets the target can use; the AR button while AR is supported. The animation switch stays as the template sets it.</summary>
    public virtual void ValidateButtons()
    {
        ModelActionParts.Validate(Model, m_explodeToggle, m_documentButton, m_animationListDropdown);
        ModelActionParts.SetVisible(m_ARButton, SupportsAR);
    }

    /// <inheritdoc />
    protected override void Apply() => ValidateButtons();

    /// <inheritdoc />
    protected override void RegisterEvents()
    {
        base.RegisterEvents();
        m_animationListDropdown?.OnItemSelected.AddListener(HandleOnAnimationListChanged);
        m_animationToggle?.OnValueChanged.AddListener(HandleOnAnimToggleValueChanged);
        m_explodeToggle?.OnValueChanged.AddListener(HandleOnExplodeValueChanged);
        m_ARButton?.onClick.AddListener(HandleOnARClicked);
        m_documentButton?.onClick.AddListener(HandleOnDocumentClicked);
    }

    /// <inheritdoc />
    protected override void UnregisterEvents()
    {
        base.UnregisterEvents();
        m_animationListDropdown?.OnItemSelected.RemoveListener(HandleOnAnimationListChanged);
        m_animationToggle?.OnValueChanged.RemoveListener(HandleOnAnimToggleValueChanged);
        m_explodeToggle?.OnValueChanged.RemoveListener(HandleOnExplodeValueChanged);
        m_ARButton?.onClick.RemoveListener(HandleOnARClicked);
        m_documentButton?.onClick.RemoveListener(HandleOnDocumentClicked);
    }

    /// <summary>Hides the AR button until the first apply decides.</summary>
    protected override void Awake()
    {
        base.Awake();
        if (SupportsAR)
        {
            ModelActionParts.SetVisible(m_ARButton, false);
        }
    }

    /// <summary>Re-initialises with the target it has, once the base has subscribed and re-applied.</summary>
    protected override void OnEnable()
    {
        base.OnEnable();
        if (Target != null)
        {
            Init(Target);
        }
    }

    /// <summary>Runs the AR availability check.</summary>
    protected override void Start()
    {
        base.Start();
        StartRoutine(CheckARAvailability());
    }
}
