using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Quillon.Reflection;

namespace Quillon;

/// <summary>
/// The styled button of every dialog and form: it wraps the toolkit's <see cref="Button"/> on the same node,
/// raises <see cref="onPress"/> and <see cref="onClick"/> only while interactable, dims itself (and hides
/// its shadows) through a canvas group when disabled, and can size itself to its content (label and icon)
/// plus <see cref="contentPadding"/>. Its press feedback is the <see cref="MaterialRipple"/> on the node.
/// </summary>
/// <remarks>Main thread only. Missing parts are skipped.</remarks>
public partial class MaterialButton : SelectableStyleElement<MaterialButton.ButtonStyleProperty>, ILayoutElement, ILayoutSelfController,
    IPointerDownHandler, IPointerClickHandler
{
    [SerializeField] protected RectTransform? m_RectTransform;
    [SerializeField] protected RectTransform? m_ContentRectTransform;
    [SerializeField] protected Button? m_ButtonObject;
    [SerializeField] protected MaterialRipple? m_MaterialRipple;
    [SerializeField] protected MaterialShadow? m_MaterialShadow;
    [SerializeField] protected Graphic? m_Icon;
    [SerializeField] protected CanvasGroup? m_ShadowsCanvasGroup;
    [SerializeField, SerializeStyleProperty] protected Graphic? m_BackgroundImage;
    [SerializeField, SerializeStyleProperty] protected Graphic? m_Text;
    [SerializeField] protected bool m_Interactable = true;
    [SerializeField] protected Vector2 m_ContentPadding = new(30f, 18f);
    [SerializeField] protected Vector2 m_ContentSize;
    [SerializeField] protected Vector2 m_Size;
    [SerializeField] protected bool m_FitWidthToContent;
    [SerializeField] protected bool m_FitHeightToContent;
    [SerializeField] protected bool m_ResetRippleOnDisable = true;
    [SerializeField] protected CanvasGroup? m_CanvasGroup;

    protected DrivenRectTransformTracker m_Tracker;
    private int _backgroundTweenId = -1;

    /// <summary>Raised for a click while interactable.</summary>
    public UiEvent onClick { get; } = new();

    /// <summary>Raised for a press while interactable.</summary>
    public UiEvent onPress { get; } = new();

    /// <summary>The wrapped toolkit button, looked up at first use.</summary>
    public Button? buttonObject => m_ButtonObject != null ? m_ButtonObject : m_ButtonObject = Node.GetComponent<Button>();

    public MaterialRipple? materialRipple => m_MaterialRipple != null ? m_MaterialRipple : m_MaterialRipple = Node.GetComponent<MaterialRipple>();

    public MaterialShadow? materialShadow => m_MaterialShadow != null ? m_MaterialShadow : m_MaterialShadow = Node.GetComponent<MaterialShadow>();

    public CanvasGroup? canvasGroup => m_CanvasGroup != null ? m_CanvasGroup : m_CanvasGroup = Node.GetComponent<CanvasGroup>();

    public RectTransform rectTransform => m_RectTransform != null ? m_RectTransform : m_RectTransform = (RectTransform)Transform;

    public RectTransform? contentRectTransform { get => m_ContentRectTransform; set => m_ContentRectTransform = value; }

    public Graphic? backgroundImage { get => m_BackgroundImage; set => m_BackgroundImage = value; }

    public Graphic? text { get => m_Text; set => m_Text = value; }

    public Graphic? icon { get => m_Icon; set => m_Icon = value; }

    public CanvasGroup? shadowsCanvasGroup { get => m_ShadowsCanvasGroup; set => m_ShadowsCanvasGroup = value; }

    public Vector2 contentPadding { get => m_ContentPadding; set => m_ContentPadding = value; }

    public bool resetRippleOnDisable { get => m_ResetRippleOnDisable; set => m_ResetRippleOnDisable = value; }

    /// <summary>The content's last measured preferred size.</summary>
    public Vector2 contentSize => m_ContentSize;

    /// <summary>The content size plus the padding; -1 on an axis without content.</summary>
    public Vector2 size => m_Size;

    /// <summary>The widget's own interactable flag, passed to the wrapped button; the disabled look follows.</summary>
    public bool interactable
    {
        get => m_Interactable;
        set
        {
            m_Interactable = value;
            if (buttonObject is { } button)
            {
                button.Interactable = value;
            }

            ApplyCanvasGroupChanged();
        }
    }

    /// <summary>The label's text.</summary>
    public string? textText
    {
        get => m_Text.GetGraphicText();
        set => m_Text.SetGraphicText(value);
    }

    [SerializeStyleProperty]
    public Color textColor
    {
        get => m_Text != null ? m_Text.Color : default;
        set
        {
            if (m_Text != null)
            {
                m_Text.Color = value;
            }
        }
    }

    [SerializeStyleProperty]
    public Color iconColor
    {
        get => m_Icon != null ? m_Icon.Color : default;
        set
        {
            if (m_Icon != null)
            {
                m_Icon.Color = value;
            }
        }
    }

    [SerializeStyleProperty]
    public Color backgroundColor
    {
        get => m_BackgroundImage != null ? m_BackgroundImage.Color : default;
        set
        {
            if (m_BackgroundImage != null)
            {
                m_BackgroundImage.Color = value;
            }
        }
    }

    public VectorImageData? iconVectorImageData { get => m_Icon.GetVectorImage(); set => m_Icon.SetImageData(value); }

    public Sprite? iconSprite { get => m_Icon.GetSpriteImage(); set => m_Icon.SetImageData(value); }

    public VectorImageData? backgroundVectorImageData { get => m_BackgroundImage.GetVectorImage(); set => m_BackgroundImage.SetImageData(value); }

    public Sprite? backgroundSprite { get => m_BackgroundImage.GetSpriteImage(); set => m_BackgroundImage.SetImageData(value); }

    /// <summary>Whether the flag is set and every enabled canvas group around the button lets it take input.</summary>
    public virtual bool IsInteractable() => WidgetGroups.IsInteractable(this, m_Interactable);

    /// <summary>Raises <see cref="onPress"/>, the wrapped button's click and <see cref="onClick"/>, when active and interactable.</summary>
    public virtual void Press()
    {
        if (!IsActiveAndEnabled || !IsInteractable())
        {
            return;
        }

        onPress.Invoke();
        buttonObject?.OnClick.Invoke();
        onClick.Invoke();
    }

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            onPress.Invoke();
        }
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (IsInteractable())
        {
            onClick.Invoke();
        }
    }

    /// <summary>The resting colour of the background: through the ripple's highlight when there is one, else the background's colour (tweened over 0.5 s when animated).</summary>
    public void SetButtonBackgroundColor(Color color, bool animate = true)
    {
        if (materialRipple is { } ripple)
        {
            ripple.SetGraphicColor(color, animate);
            return;
        }

        WidgetTweens.Color(ref _backgroundTweenId, m_BackgroundImage, color, animate, 0.5f);
    }

    /// <summary>Asks the ripple to take its colours from its match graphic again.</summary>
    public void RefreshRippleMatchColor() => materialRipple?.RefreshGraphicMatchColor();

    /// <summary>The disabled look: the canvas group dims to half and stops raycasts with the flag; the shadows vanish.</summary>
    public virtual void ApplyCanvasGroupChanged()
    {
        var enabled = (buttonObject is not { } button || button.Interactable) && m_Interactable;
        if (canvasGroup is { } group)
        {
            group.BlocksRaycasts = m_Interactable;
            group.Alpha = enabled ? 1f : 0.5f;
        }

        if (m_ShadowsCanvasGroup != null)
        {
            m_ShadowsCanvasGroup.Alpha = enabled ? 1f : 0f;
        }
    }

    /// <inheritdoc />
    public override void RefreshVisualStyles(bool canAnimate = true) => SetStylePropertyColorsActive_Internal(canAnimate, 0f);

    protected override void OnEnable()
    {
        base.OnEnable();
        SetLayoutDirty();
    }

    protected override void OnDisable()
    {
        m_Tracker.Clear();
        if (m_ResetRippleOnDisable && EventSystem.Current is { } events && events.CurrentSelectedGameObject == Node)
        {
            events.SetSelectedGameObject(null);
            materialRipple?.InstantDestroyAllRipples(true);
        }

        base.OnDisable();
    }

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        SetLayoutDirty();
    }

    protected override void OnDidApplyAnimationProperties()
    {
        base.OnDidApplyAnimationProperties();
        SetLayoutDirty();
    }

    protected override void OnCanvasGroupChanged()
    {
        if (Orvel.Performance.SustainedPerformanceManager.IsSettingLowPerformance)
        {
            return;
        }

        base.OnCanvasGroupChanged();
        SetLayoutDirty();
        ApplyCanvasGroupChanged();
    }

    /// <summary>
    /// A style property of a button: its target graphic is brought to its colour, tweened (EaseOutQuint) when
    /// animating at run time, else at once.
    /// </summary>
    [Serializable]
    public class ButtonStyleProperty : StyleProperty
    {
        [SerializeField, SerializeStyleProperty] protected Color m_color = Color.White;

        public ButtonStyleProperty()
        {
        }

        /// <summary>A property named <paramref name="name"/> driving the graphic on <paramref name="target"/>'s node.</summary>
        public ButtonStyleProperty(string? name, Component? target, Color color, bool useStyleGraphic)
        {
            m_name = name ?? string.Empty;
            m_target = target == null ? null : target.Transform;
            m_color = color;
            m_useStyleGraphic = useStyleGraphic;
        }

        public Color Color { get => m_color; set => m_color = value; }

        /// <inheritdoc />
        public override void Tween(BaseStyleElement sender, bool canAnimate, float animationDuration)
        {
            EndTween();
            WidgetTweens.Color(ref _tweenId, GetTarget<Graphic>(), m_color, canAnimate, animationDuration);
        }
    }
}
