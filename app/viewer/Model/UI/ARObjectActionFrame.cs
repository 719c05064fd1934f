using Engine;
using Quillon;

namespace DRV.Model.UI;

/// <summary>
/// The panel of a model copy placed in augmented reality: the animation list, the exploded-view switch and
/// the document button of <see cref="ModelObjectActionFrame"/>, without the AR button, the animation switch
/// and the AR check.
/// </summary>
/// <remarks>Main thread only. Every widget may be missing and is then skipped; handlers ignore a target that is not a model object.</remarks>
#pragma warning disable IDE1006 // The member names the viewer's templates know.
public class ARObjectActionFrame : SceneViewActionFrame
{
    [SerializeField] public MaterialDropdown? m_animationListDropdown;
    [SerializeField] public ToggleBase? m_explodeToggle;
    [SerializeField] public MaterialButton? m_documentButton;

    /// <summary>The target as a model object, or none.</summary>
    protected ModelSceneObject? Model => ModelActionParts.ModelOf(Target);

    /// <summary>Takes the target, then fills the exploded-view switch and the animation list from it.</summary>
    public override void Init(SceneObject? target)
    {
        base.Init(target);
        ModelActionParts.Fill(Model, m_explodeToggle, m_animationListDropdown);
        if (IsActiveAndEnabled)
        {
            RegisterEvents();
        }
    }

    /// <summary>Shows the widgets the target can use.</summary>
    public virtual void ValidateButtons() => ModelActionParts.Validate(Model, m_explodeToggle, m_documentButton, m_animationListDropdown);

    /// <summary>Starts the animation listed at <paramref name="index"/>; an index outside the options does nothing.</summary>
    public virtual void HandleOnAnimationListChanged(int index) => ModelActionParts.PlayListed(Model, m_animationListDropdown, index);

    /// <summary>Glides the model into or out of its exploded view.</summary>
    public virtual void HandleOnExplodeValueChanged(bool value) => ModelActionParts.Explode(Model, value);

    /// <summary>Opens the model's document (see <see cref="ModelActionParts.OpenDocument"/>).</summary>
    public virtual void HandleOnDocumentClicked() => ModelActionParts.OpenDocument(Model, GetReadOnlyDataPath(), nameof(ARObjectActionFrame));

    /// <summary>The read-only data folder, as a "file://" address except on the phone.</summary>
    public virtual string GetReadOnlyDataPath() => ModelActionParts.ReadOnlyDataPath();

    /// <summary>Nothing: a placed copy is already in augmented reality.</summary>
    public virtual void HandleOnARClicked()
    {
    }

    /// <inheritdoc />
    protected override void Apply() => ValidateButtons();

    /// <inheritdoc />
    protected override void RegisterEvents()
    {
        base.RegisterEvents();
        m_animationListDropdown?.OnItemSelected.AddListener(HandleOnAnimationListChanged);
        m_explodeToggle?.OnValueChanged.AddListener(HandleOnExplodeValueChanged);
        m_documentButton?.onClick.AddListener(HandleOnDocumentClicked);
    }

    /// <inheritdoc />
    protected override void UnregisterEvents()
    {
        base.UnregisterEvents();
        m_animationListDropdown?.OnItemSelected.RemoveListener(HandleOnAnimationListChanged);
        m_explodeToggle?.OnValueChanged.RemoveListener(HandleOnExplodeValueChanged);
        m_documentButton?.onClick.RemoveListener(HandleOnDocumentClicked);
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
}
