using System.Numerics;
using Engine.EventSystems;

namespace Engine.UI;

/// <summary>
/// The base of everything a person presses or selects: follows the pointer and the selection into a
/// <see cref="SelectionState"/>, shows it through its transition (tint of the target graphic, a sprite of
/// its image, or an animation trigger name) and moves the selection to a neighbour for the navigation
/// keys. Interactable only while it and every enclosing canvas group are. Main thread only.
/// </summary>
public partial class Selectable : Behaviour, IMoveHandler, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler
{
    private static readonly List<Selectable> s_selectables = [];
    [SerializeField]
    private bool _interactable = true;
    private bool _groupsAllowInteraction = true;
    [SerializeField]
    private ColorBlock _colors = ColorBlock.DefaultColorBlock;
    private Color _tintFrom = Color.White;
    private Color _tintTo = Color.White;
    private float _tintElapsed;
    private float _tintDuration;

    static Selectable() => ResetScope.Register(nameof(Selectable), s_selectables.Clear);

    /// <summary>The enabled selectables, in the order they were enabled.</summary>
    public static IReadOnlyList<Selectable> AllSelectables => s_selectables;

    /// <summary>How the navigation keys leave this selectable.</summary>
    [field: SerializeField]
    public Navigation Navigation { get; set; } = Navigation.DefaultNavigation;

    /// <summary>How the state is shown.</summary>
    [field: SerializeField]
    public Transition Transition { get; set; } = Transition.ColorTint;

    /// <summary>The tints of <see cref="Transition.ColorTint"/>.</summary>
    public ColorBlock Colors
    {
        get => _colors;
        set
        {
            _colors = value;
            OnSetProperty();
        }
    }

    /// <summary>The sprites of <see cref="Transition.SpriteSwap"/>.</summary>
    [field: SerializeField]
    public SpriteState SpriteState { get; set; }

    /// <summary>The trigger names of <see cref="Transition.Animation"/>.</summary>
    [field: SerializeField]
    public AnimationTriggers AnimationTriggers { get; set; } = new();

    /// <summary>The animation trigger last set by the animation transition (none before the first).</summary>
    public string? CurrentAnimationTrigger { get; private set; }

    /// <summary>Raised with each trigger name the animation transition sets.</summary>
    public event Action<string>? AnimationTriggered;

    /// <summary>The graphic the colour tint applies to.</summary>
    [field: SerializeField]
    public Graphic? TargetGraphic { get; set; }

    /// <summary>The target graphic as an image (for the sprite swap).</summary>
    public Image? Image
    {
        get => TargetGraphic as Image;
        set => TargetGraphic = value;
    }

    /// <summary>Whether the selectable takes input; its canvas groups must allow it too.</summary>
    public bool Interactable
    {
        get => _interactable;
        set
        {
            if (_interactable == value)
            {
                return;
            }

            _interactable = value;
            if (!value && EventSystem.Current is { } system && system.CurrentSelectedGameObject == NodeOrNull)
            {
                system.SetSelectedGameObject(null);
            }

            OnSetProperty();
        }
    }

    /// <summary>True while the pointer is over the selectable.</summary>
    protected bool IsPointerInside { get; private set; }

    /// <summary>True while the left button pressed on it is held.</summary>
    protected bool IsPointerDown { get; private set; }

    /// <summary>True while it is the selected node.</summary>
    protected bool HasSelection { get; private set; }

    /// <summary>The state as it stands.</summary>
    protected SelectionState CurrentSelectionState
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (IsPointerDown)
            {
                return SelectionState.Pressed;
            }

            if (HasSelection)
            {
                return SelectionState.Selected;
            }

            return IsPointerInside ? SelectionState.Highlighted : SelectionState.Normal;
        }
    }

    /// <summary>The state shown (for tests and subclasses).</summary>
    public SelectionState ShownState => CurrentSelectionState;

    private Node? NodeOrNull => IsDestroyed ? null : Node;

    /// <summary>Whether it takes input now: its own flag and every enclosing canvas group's.</summary>
    public virtual bool IsInteractable() => _interactable && _groupsAllowInteraction;

    /// <summary>Makes it the selected node.</summary>
    public virtual void Select()
    {
        var system = EventSystem.Current;
        if (system == null || system.AlreadySelecting)
        {
            return;
        }

        system.SetSelectedGameObject(Node);
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerEventData.InputButton.Left)
        {
            return;
        }

        if (IsInteractable() && Navigation.Mode != Navigation.NavigationMode.None && eventData.EventSystem != null)
        {
            eventData.EventSystem.SetSelectedGameObject(Node, eventData);
        }

        IsPointerDown = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        if (eventData.Button != PointerEventData.InputButton.Left)
        {
            return;
        }

        IsPointerDown = false;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerEnter(PointerEventData eventData)
    {
        IsPointerInside = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnPointerExit(PointerEventData eventData)
    {
        IsPointerInside = false;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnSelect(BaseEventData eventData)
    {
        HasSelection = true;
        EvaluateAndTransitionToSelectionState();
    }

    public virtual void OnDeselect(BaseEventData eventData)
    {
        HasSelection = false;
        EvaluateAndTransitionToSelectionState();
    }

    /// <summary>Moves the selection to the neighbour in the event's direction, when there is one.</summary>
    public virtual void OnMove(AxisEventData eventData)
    {
        ArgumentNullException.ThrowIfNull(eventData);
        var next = eventData.MoveDir switch
        {
            MoveDirection.Left => FindSelectableOnLeft(),
            MoveDirection.Right => FindSelectableOnRight(),
            MoveDirection.Up => FindSelectableOnUp(),
            MoveDirection.Down => FindSelectableOnDown(),
            _ => null,
        };
        if (next != null && next.IsActiveAndEnabled)
        {
            eventData.SelectedObject = next.Node;
        }
    }

    /// <inheritdoc />
    protected override void Awake() => TargetGraphic ??= Node.GetComponent<Graphic>();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        s_selectables.Add(this);
        _groupsAllowInteraction = CanvasGroup.InheritedFlags(Node).Interactable;
        if (EventSystem.Current is { } system && system.CurrentSelectedGameObject == Node)
        {
            HasSelection = true;
        }

        DoStateTransition(CurrentSelectionState, instant: true);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        s_selectables.Remove(this);
        IsPointerDown = false;
        IsPointerInside = false;
        HasSelection = false;
        DoStateTransition(SelectionState.Normal, instant: true);
    }

    /// <inheritdoc />
    protected override void OnCanvasGroupChanged()
    {
        var allow = CanvasGroup.InheritedFlags(Node).Interactable;
        if (allow != _groupsAllowInteraction)
        {
            _groupsAllowInteraction = allow;
            OnSetProperty();
        }
    }

    /// <inheritdoc />
    protected override void OnTransformParentChanged() => OnCanvasGroupChanged();

    /// <summary>Advances a running tint fade.</summary>
    protected override void Update()
    {
        if (_tintElapsed < _tintDuration && TargetGraphic.IsAlive())
        {
            _tintElapsed += Time.UnscaledDeltaTime;
            TargetGraphic!.CanvasRenderer.SetColor(Color.Lerp(_tintFrom, _tintTo, _tintElapsed / _tintDuration));
        }
    }

    /// <summary>+1 or -1 for a move along <paramref name="axis"/> (0 horizontal, 1 vertical; right and up positive), null for a move across it.</summary>
    protected static float? StepAlong(MoveDirection direction, int axis) => direction switch
    {
        MoveDirection.Left when axis == 0 => -1f,
        MoveDirection.Right when axis == 0 => 1f,
        MoveDirection.Up when axis == 1 => 1f,
        MoveDirection.Down when axis == 1 => -1f,
        _ => null,
    };

    /// <summary>Whether a pointer event may drag the value: left button, active and interactable.</summary>
    protected bool MayDrag(PointerEventData eventData) =>
        eventData is not null && IsActiveAndEnabled && IsInteractable() && eventData.Button == PointerEventData.InputButton.Left;

    /// <summary>Shows the state as it stands now.</summary>
    protected void EvaluateAndTransitionToSelectionState()
    {
        if (IsActiveAndEnabled)
        {
            DoStateTransition(CurrentSelectionState, instant: false);
        }
    }

    /// <summary>Applies the transition for <paramref name="state"/>; <paramref name="instant"/> skips the fade.</summary>
    protected virtual void DoStateTransition(SelectionState state, bool instant)
    {
        if (!IsActiveAndEnabled && !instant)
        {
            return;
        }

        switch (Transition)
        {
            case Transition.ColorTint:
                var tint = state switch
                {
                    SelectionState.Highlighted => _colors.HighlightedColor,
                    SelectionState.Pressed => _colors.PressedColor,
                    SelectionState.Selected => _colors.SelectedColor,
                    SelectionState.Disabled => _colors.DisabledColor,
                    _ => _colors.NormalColor,
                };
                StartColorTween(tint * _colors.ColorMultiplier, instant);
                break;
            case Transition.SpriteSwap:
                if (Image.IsAlive())
                {
                    Image!.OverrideSprite = state switch
                    {
                        SelectionState.Highlighted => SpriteState.HighlightedSprite,
                        SelectionState.Pressed => SpriteState.PressedSprite,
                        SelectionState.Selected => SpriteState.SelectedSprite,
                        SelectionState.Disabled => SpriteState.DisabledSprite,
                        _ => null,
                    };
                }

                break;
            case Transition.Animation:
                var trigger = state switch
                {
                    SelectionState.Highlighted => AnimationTriggers.HighlightedTrigger,
                    SelectionState.Pressed => AnimationTriggers.PressedTrigger,
                    SelectionState.Selected => AnimationTriggers.SelectedTrigger,
                    SelectionState.Disabled => AnimationTriggers.DisabledTrigger,
                    _ => AnimationTriggers.NormalTrigger,
                };
                if (!string.IsNullOrEmpty(trigger))
                {
                    CurrentAnimationTrigger = trigger;
                    Handlers.Raise(AnimationTriggered, trigger);
                }

                break;
        }
    }

    private void OnSetProperty() => DoStateTransition(CurrentSelectionState, instant: !IsActiveAndEnabled);

    private void StartColorTween(Color target, bool instant)
    {
        if (!TargetGraphic.IsAlive())
        {
            return;
        }

        var renderer = TargetGraphic!.CanvasRenderer;
        if (instant || _colors.FadeDuration <= 0f)
        {
            renderer.SetColor(target);
            _tintElapsed = _tintDuration = 0f;
            return;
        }

        _tintFrom = renderer.GetColor();
        _tintTo = target;
        _tintElapsed = 0f;
        _tintDuration = _colors.FadeDuration;
    }
}
