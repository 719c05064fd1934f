using Engine;
using Engine.EventSystems;
using Engine.UI;
using Quillon.Reflection;

namespace Quillon;

/// <summary>
/// The Material toggle: a style element beside the toolkit's <see cref="Toggle"/> on the same node, which
/// it wraps. It shows the on, off and disabled states by colouring <see cref="graphic"/>, recolouring the
/// press ripple, swapping a label or an icon, and animating between states over
/// <see cref="animationDuration"/> on the real-time clock. Inside a <see cref="MaterialToggleGroup"/> at
/// most one member is on (and, unless the group allows switching off, one always is).
/// <see cref="OnValueChangedByClick"/> is raised only for changes a click made this frame.
/// </summary>
/// <remarks>Main thread only. Missing parts (toggle, graphic, ripple, canvas group) are skipped silently; without a toggle <see cref="isOn"/> reads false and ignores writes.</remarks>
public partial class ToggleBase : SelectableStyleElement<ToggleBase.ToggleBaseStyleProperty>, IPointerUpHandler, IPointerExitHandler
{
    [SerializeField, SerializeStyleProperty] protected Color m_OnColor = Color.Black;
    [SerializeField, SerializeStyleProperty] protected Color m_OffColor = Color.Black;
    [SerializeField, SerializeStyleProperty] protected Color m_DisabledColor = Color.Black;
    [SerializeField, SerializeStyleProperty] protected bool m_ChangeGraphicColor = true;
    [SerializeField, SerializeStyleProperty] protected Color m_GraphicOnColor = Color.Black;
    [SerializeField, SerializeStyleProperty] protected Color m_GraphicOffColor = Color.Black;
    [SerializeField, SerializeStyleProperty] protected Color m_GraphicDisabledColor = Color.Black;
    [SerializeField, SerializeStyleProperty] protected bool m_ChangeRippleColor = true;
    [SerializeField, SerializeStyleProperty] protected Color m_RippleOnColor = Color.Black;
    [SerializeField, SerializeStyleProperty] protected Color m_RippleOffColor = Color.Black;
    [SerializeField, SerializeStyleProperty] protected Graphic? m_Graphic;
    [SerializeField, SerializeStyleProperty] protected float m_AnimationDuration = DefaultAnimationDuration;
    [SerializeField] protected bool m_ToggleGraphic;
    [SerializeField] protected string? m_ToggleOnLabel;
    [SerializeField] protected string? m_ToggleOffLabel;
    [SerializeField] protected ImageData? m_ToggleOnIcon;
    [SerializeField] protected ImageData? m_ToggleOffIcon;
    [SerializeField] protected bool m_Interactable = true;
    [SerializeField] protected bool m_ForceUseDisableColor;
    [SerializeField] protected bool m_AutoRegisterInParentGroup = true;
    [SerializeField] protected MaterialToggleGroup? m_Group;
    [SerializeField] protected bool m_LastToggleState;
    [SerializeField] protected CanvasGroup? m_CanvasGroup;
    [SerializeField] protected MaterialRipple? m_MaterialRipple;
    [SerializeField] protected Toggle? m_Toggle;

    protected Color m_CurrentColor;
    protected Color m_CurrentGraphicColor;
    protected int m_AnimState;
    protected float m_AnimStartTime;
    protected float m_AnimDeltaTime;

    private bool _callOnValueChangedByClick;
    private bool _started;
    private bool _isChangingCanvasGroup;
    private bool _canvasGroupLooked;
    private Action<bool>? _handleToggleChanged;
    private Action? _handleDirtyVertices;
    private Graphic? _listenedGraphic;

    // Listeners added while the widget has no toggle land here and never hear anything.
    private UiEvent<bool>? _noToggleEvent;

    /// <summary>Raised after the state changed to on.</summary>
    public UiEvent onToggleOn { get; } = new();

    /// <summary>Raised after the state changed to off.</summary>
    public UiEvent onToggleOff { get; } = new();

    /// <summary>Raised with the new state only for a change a click made.</summary>
    public UiEvent<bool> OnValueChangedByClick { get; } = new();

    /// <summary>The wrapped toggle's value-changed event (not raised by <see cref="SetIsOnWithoutNotify"/>).</summary>
    public UiEvent<bool> OnValueChanged => toggle?.OnValueChanged ?? (_noToggleEvent ??= new());

    public Color onColor { get => m_OnColor; set => m_OnColor = value; }

    public Color offColor { get => m_OffColor; set => m_OffColor = value; }

    public Color disabledColor { get => m_DisabledColor; set => m_DisabledColor = value; }

    public bool changeGraphicColor { get => m_ChangeGraphicColor; set => m_ChangeGraphicColor = value; }

    public Color graphicOnColor { get => m_GraphicOnColor; set => m_GraphicOnColor = value; }

    public Color graphicOffColor { get => m_GraphicOffColor; set => m_GraphicOffColor = value; }

    public Color graphicDisabledColor { get => m_GraphicDisabledColor; set => m_GraphicDisabledColor = value; }

    public bool changeRippleColor { get => m_ChangeRippleColor; set => m_ChangeRippleColor = value; }

    public Color rippleOnColor { get => m_RippleOnColor; set => m_RippleOnColor = value; }

    public Color rippleOffColor { get => m_RippleOffColor; set => m_RippleOffColor = value; }

    public Graphic? graphic { get => m_Graphic; set => m_Graphic = value; }

    public float animationDuration { get => m_AnimationDuration; set => m_AnimationDuration = value; }

    public MaterialRipple? materialRipple { get => m_MaterialRipple; set => m_MaterialRipple = value; }

    /// <summary>The animation state: 0 idle, 1 animating on, 2 animating off.</summary>
    public int animState => m_AnimState;

    /// <summary>The wrapped toolkit toggle, looked up on the node at first use (finding it subscribes the widget).</summary>
    public virtual Toggle? toggle
    {
        get
        {
            if (m_Toggle == null)
            {
                m_Toggle = Node.GetComponent<Toggle>();
                if (m_Toggle != null)
                {
                    RegisterEvents();
                }
            }

            return m_Toggle != null ? m_Toggle : null;
        }
        set
        {
            UnregisterEvents();
            m_Toggle = value;
            RegisterEvents();
        }
    }

    /// <summary>The canvas group on the same node, looked up once (none is added).</summary>
    public CanvasGroup? canvasGroup
    {
        get
        {
            if (!_canvasGroupLooked && m_CanvasGroup == null)
            {
                _canvasGroupLooked = true;
                m_CanvasGroup = Node.GetComponent<CanvasGroup>();
            }

            return m_CanvasGroup != null ? m_CanvasGroup : null;
        }
    }

    /// <summary>The wrapped toggle's state (false without one); setting a new state switches it with notification, through the group's rules.</summary>
    public bool isOn
    {
        get => toggle is { } t && t.IsOn;
        set
        {
            if (toggle is { } t && t.IsOn != value)
            {
                SetIsOnInternal(value, true);
            }
        }
    }

    /// <summary>Switches without notification; the visuals follow, instantly, on the next frame.</summary>
    public virtual void SetIsOnWithoutNotify(bool value)
    {
        if (toggle is { } t && t.IsOn != value)
        {
            SetIsOnInternal(value, false);
        }
    }

    /// <summary>The widget's own interactable flag, passed to the wrapped toggle; a change recolours the widget and dims it through its canvas group.</summary>
    public bool interactable
    {
        get => m_Interactable;
        set
        {
            if (m_Interactable == value && (toggle is not { } t || t.Interactable == value))
            {
                return;
            }

            m_Interactable = value;
            if (toggle is { } wrapped)
            {
                wrapped.Interactable = value;
            }

            if (value && IsInteractable())
            {
                ApplyInteractableOn();
            }
            else
            {
                ApplyInteractableOff();
            }

            UpdateGraphicToggleState();
            ApplyCanvasGroupChanged();
        }
    }

    /// <summary>Whether the disabled colours are used even without a canvas group (the widget then keeps full alpha).</summary>
    public bool forceUseDisableColor
    {
        get => m_ForceUseDisableColor;
        set
        {
            if (m_ForceUseDisableColor != value)
            {
                m_ForceUseDisableColor = value;
                UpdateGraphicToggleState();
                ApplyCanvasGroupChanged();
            }
        }
    }

    /// <summary>The group the widget belongs to; a new group takes the widget (a toolkit toggle group lets it go).</summary>
    public MaterialToggleGroup? group
    {
        get => m_Group != null ? m_Group : null;
        set
        {
            if (m_Group == value)
            {
                return;
            }

            if (m_Group != null)
            {
                m_Group.UnregisterToggle(this);
            }

            m_Group = value;
            if (m_Group != null && IsActiveAndEnabled)
            {
                if (toggle is { } t && t.IsOn && !m_Group.allowSwitchOff)
                {
                    t.Enabled = false;
                }

                m_Group.RegisterToggle(this);
            }

            if (toggle is { Group: not null } wrapped)
            {
                wrapped.Group = null;
            }
        }
    }

    /// <summary>Whether an enabled widget without a group joins the nearest group on its node or above.</summary>
    public bool autoRegisterInParentGroup
    {
        get => m_AutoRegisterInParentGroup;
        set
        {
            if (m_AutoRegisterInParentGroup == value)
            {
                return;
            }

            m_AutoRegisterInParentGroup = value;
            if (value && m_Group == null && IsActiveAndEnabled)
            {
                group = Node.GetComponentInParent<MaterialToggleGroup>();
            }
        }
    }

    /// <summary>Plays the animated transition to the current state.</summary>
    public virtual void Toggle()
    {
        if (isOn)
        {
            TurnOn();
        }
        else
        {
            TurnOff();
        }
    }

    /// <inheritdoc />
    public override void RefreshVisualStyles(bool canAnimate = true) => SetStylePropertyColorsActive_Internal(canAnimate, m_AnimationDuration);

    /// <summary>Primary-button release over an active widget: the value change that follows (this frame) counts as a click.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == PointerEventData.InputButton.Left)
        {
            _callOnValueChangedByClick = IsActiveAndEnabled && toggle is { } t && t.IsInteractable();
        }
    }

    /// <summary>Leaving the widget cancels the click.</summary>
    public virtual void OnPointerExit(PointerEventData eventData) => _callOnValueChangedByClick = false;

    /// <summary>Whether the disabled colours may be used: forced, without a canvas group, or with a disabled one.</summary>
    public virtual bool CanUseDisabledColor() => m_ForceUseDisableColor || canvasGroup is not { } g || !g.Enabled;

    /// <summary>Whether the flag is set and every enabled canvas group around the widget lets it take input.</summary>
    public virtual bool IsInteractable() => WidgetGroups.IsInteractable(this, m_Interactable);

    protected override bool OnLoadStyles(StyleData styleData)
    {
        var loaded = base.OnLoadStyles(styleData);
        UpdateColorToggleState(false);
        UpdateGraphicToggleState();
        return loaded;
    }

    protected override void Awake()
    {
        base.Awake();
        if (toggle is not null)
        {
            RegisterEvents();
        }
    }

    protected override void OnEnable()
    {
        if (m_AutoRegisterInParentGroup && m_Group == null)
        {
            group = Node.GetComponentInParent<MaterialToggleGroup>();
        }
        else if (m_Group != null)
        {
            m_Group.RegisterToggle(this);
        }

        base.OnEnable();
        m_MaterialRipple = Node.GetComponent<MaterialRipple>();
        if (_started)
        {
            UpdateGraphicToggleState();
            UpdateColorToggleState(false);
        }
    }

    protected override void Start()
    {
        base.Start();
        _started = true;
        RegisterEvents();
        UpdateGraphicToggleState();
        UpdateColorToggleState(false);
    }

    protected override void OnDisable()
    {
        _callOnValueChangedByClick = false;
        if (m_Group != null && m_Group.Node.ActiveInHierarchy)
        {
            m_Group.UnregisterToggle(this);
        }

        base.OnDisable();
    }

    protected override void OnDestroy()
    {
        if (m_Group != null)
        {
            m_Group.UnregisterToggle(this);
        }

        UnregisterEvents();
        base.OnDestroy();
    }

    protected override void OnCanvasGroupChanged()
    {
        base.OnCanvasGroupChanged();
        if (_isChangingCanvasGroup || Orvel.Performance.SustainedPerformanceManager.IsSettingLowPerformance)
        {
            return;
        }

        _isChangingCanvasGroup = true;
        try
        {
            ApplyCanvasGroupChanged();
            UpdateColorToggleState(false);
            UpdateGraphicToggleState();
        }
        finally
        {
            _isChangingCanvasGroup = false;
        }
    }

    /// <summary>Listens to the wrapped toggle and, when the graphic swaps labels, to the graphic's rebuilds. Unsubscribes first.</summary>
    protected virtual void UnregisterEvents()
    {
        if (m_Toggle != null && _handleToggleChanged is not null)
        {
            m_Toggle.OnValueChanged.RemoveListener(_handleToggleChanged);
        }

        if (_listenedGraphic != null && _handleDirtyVertices is not null)
        {
            _listenedGraphic.UnregisterDirtyVerticesCallback(_handleDirtyVertices);
        }

        _listenedGraphic = null;
    }

    /// <summary>Listens to the wrapped toggle's changes and, with a label to swap, to the graphic's rebuilds.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        _handleToggleChanged ??= HandleOnToggleChanged;
        _handleDirtyVertices ??= HandleOnDirtyVertices;
        if (m_Toggle != null)
        {
            m_Toggle.OnValueChanged.AddListener(_handleToggleChanged);
        }

        if (m_Graphic != null && m_ToggleGraphic)
        {
            _listenedGraphic = m_Graphic;
            _listenedGraphic.RegisterDirtyVerticesCallback(_handleDirtyVertices);
        }
    }

    /// <summary>The wrapped toggle changed with notification: the animated transition, the on or off event, the click event for a click, then the group's repair.</summary>
    protected virtual void HandleOnToggleChanged(bool value)
    {
        Toggle();
        (value ? onToggleOn : onToggleOff).Invoke();
        if (_callOnValueChangedByClick)
        {
            _callOnValueChangedByClick = false;
            OnValueChangedByClick.Invoke(value);
        }

        EnsureGroupValidState(false, true);

        // A notified change is seen: the next frame must not take it for a quiet one and cut the animation short.
        m_LastToggleState = value;
    }

    /// <summary>
    /// Switches the wrapped toggle (within the group's rules) with or without notification, then tells the
    /// group. Without a toggle nothing happens.
    /// </summary>
    protected virtual void SetIsOnInternal(bool value, bool sendCallback)
    {
        if (sendCallback)
        {
            m_LastToggleState = isOn;
        }

        if (toggle is not { } t || (group is { } g && !g.CanToggleValueChange(this, value)))
        {
            return;
        }

        if (sendCallback)
        {
            t.IsOn = value;
        }
        else
        {
            t.SetIsOnWithoutNotify(value);
        }

        group?.NotifyToggleValueChanged(this, sendCallback);
    }
}
