using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Performance;
using Quillon.Reflection;

namespace Quillon;

/// <summary>
/// What the one- and two-handle slider skins share: colours by the interactable state, the dots (one per
/// whole value, rebuilt only when their count changes), the press animations scheduled as deferred calls
/// on the skin, the keyboard selection, and the root canvas's area changes. Main thread only.
/// </summary>
public abstract class MaterialSliderSkin<T> : SelectableStyleElement<T>, IPointerDownHandler, IPointerUpHandler, IDeselectHandler where T : StyleProperty
{
    [SerializeField] protected bool m_Interactable = true;
    [SerializeField] protected float m_AnimationScale = 1.25f;
    [SerializeField, SerializeStyleProperty] protected float m_AnimationDuration = DefaultAnimationDuration;
    [SerializeField] protected bool m_HasPopup = true;
    [SerializeField] protected bool m_HasDots;
    [SerializeField, SerializeStyleProperty] protected Color m_EnabledColor = Color.Clear;
    [SerializeField, SerializeStyleProperty] protected Color m_DisabledColor = Color.Clear;
    [SerializeField, SerializeStyleProperty] protected Color m_BackgroundColor = Color.Clear;
    [SerializeField, SerializeStyleProperty] protected Graphic? m_BackgroundGraphic;
    [SerializeField] protected RectTransform? m_SliderContentTransform;
    [SerializeField] protected RectTransform? m_DotContentTransform;
    [SerializeField, SerializeStyleProperty] protected VectorImageData? m_DotTemplateIcon;
    [SerializeField] protected Graphic?[] m_DotGraphics = [];
    [SerializeField] protected int m_NumberOfDots;
    [SerializeField] protected CanvasGroup? m_CanvasGroup;
    [SerializeField] protected Canvas? m_RootCanvas;
    [SerializeField] protected bool m_IsSelected;

    private bool _isChangingCanvasGroup;
    private Action<bool, bool>? _handleCanvasChanged;
    private MaterialCanvasScaler? _listenedScaler;

    public float animationScale { get => m_AnimationScale; set => m_AnimationScale = value; }

    public float animationDuration { get => m_AnimationDuration; set => m_AnimationDuration = value; }

    public bool hasPopup { get => m_HasPopup; set => m_HasPopup = value; }

    public bool hasDots { get => m_HasDots; set => m_HasDots = value; }

    public RectTransform? sliderContentTransform { get => m_SliderContentTransform; set => m_SliderContentTransform = value; }

    public RectTransform? dotContentTransform { get => m_DotContentTransform; set => m_DotContentTransform = value; }

    public VectorImageData? dotTemplateIcon { get => m_DotTemplateIcon; set => m_DotTemplateIcon = value; }

    /// <summary>Whether the widget has the keyboard selection.</summary>
    public bool isSelected => m_IsSelected;

    /// <summary>The dots, index i for the value min + i.</summary>
    public IReadOnlyList<Graphic?> dotGraphics => m_DotGraphics;

    /// <summary>The value steps the dots were built for; -1 after they were destroyed.</summary>
    public int numberOfDots => m_NumberOfDots;

    public Color enabledColor { get => m_EnabledColor; set => SetColour(ref m_EnabledColor, value); }

    public Color disabledColor { get => m_DisabledColor; set => SetColour(ref m_DisabledColor, value); }

    /// <summary>The track's and the out-of-range dots' colour (read from the track when it was changed there).</summary>
    public Color backgroundColor
    {
        get
        {
            if (m_BackgroundGraphic != null && m_BackgroundGraphic.Color != m_BackgroundColor)
            {
                m_BackgroundColor = m_BackgroundGraphic.Color;
            }

            return m_BackgroundColor;
        }
        set => SetColour(ref m_BackgroundColor, value);
    }

    public Graphic? backgroundGraphic
    {
        get => m_BackgroundGraphic;
        set
        {
            m_BackgroundGraphic = value;
            ApplyColours();
        }
    }

    public CanvasGroup? canvasGroup => m_CanvasGroup != null ? m_CanvasGroup : m_CanvasGroup = Node.GetComponent<CanvasGroup>();

    public Canvas? rootCanvas => m_RootCanvas != null ? m_RootCanvas : m_RootCanvas = Node.GetComponentInParent<Canvas>()?.RootCanvas;

    /// <summary>The wrapped slider's selectable, none without one.</summary>
    protected abstract Selectable? WrappedSlider { get; }

    /// <summary>Whether the wrapped slider works in whole numbers.</summary>
    protected abstract bool SliderWholeNumbers { get; }

    /// <summary>The widget's own interactable flag, passed to the slider and its canvas group (the colours follow through the group's notification).</summary>
    public bool interactable
    {
        get => m_Interactable;
        set
        {
            m_Interactable = value;
            if (WrappedSlider is { } s)
            {
                s.Interactable = value;
            }

            if (canvasGroup is { } group)
            {
                group.Interactable = value;
                group.BlocksRaycasts = value;
            }
        }
    }

    /// <summary>Whether the flag is set and every enabled canvas group around the widget lets it take input.</summary>
    public virtual bool IsInteractable() => WidgetGroups.IsInteractable(this, m_Interactable);

    /// <inheritdoc />
    public override void RefreshVisualStyles(bool canAnimate = true) => SetStylePropertyColorsActive_Internal(canAnimate, m_AnimationDuration);

    /// <summary>(max − min) rounded: the number of whole value steps.</summary>
    public abstract int GetSliderValueRange();

    /// <summary>The track, handle and dot colours by the interactable state and the values.</summary>
    public abstract void UpdateColors();

    /// <summary>The pressed look.</summary>
    public abstract void AnimateOn();

    /// <summary>The resting look.</summary>
    public abstract void AnimateOff();

    /// <summary>Destroys every dot; the count becomes -1.</summary>
    public virtual void DestroyDots() => SliderParts.Destroy(ref m_DotGraphics, ref m_NumberOfDots);

    /// <summary>Builds one dot per value step.</summary>
    public virtual void RebuildDots()
    {
        SliderParts.Rebuild(ref m_DotGraphics, ref m_NumberOfDots, GetSliderValueRange(), m_DotContentTransform, m_DotTemplateIcon);
        UpdateColors();
    }

    /// <summary>Gaining the keyboard selection brings the widget into view and shows the pressed look.</summary>
    public override void OnSelect(BaseEventData eventData)
    {
        base.OnSelect(eventData);
        AnimateOn();
        m_IsSelected = true;
    }

    /// <summary>Losing it returns the resting look.</summary>
    public virtual void OnDeselect(BaseEventData eventData)
    {
        AnimateOff();
        m_IsSelected = false;
    }

    /// <summary>A press: the pressed look comes on the next deferred-call pass (once the slider knows what it drags).</summary>
    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInvoking(nameof(AnimateOn)))
        {
            Invoke(nameof(AnimateOn), 0f);
        }
    }

    /// <summary>A release: the resting look comes on the next deferred-call pass.</summary>
    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (!IsInvoking(nameof(AnimateOff)))
        {
            Invoke(nameof(AnimateOff), 0f);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterEvents();
    }

    protected override void Start()
    {
        base.Start();
        ValidateContent();
        WriteValues();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        UnregisterEvents();
        CancelInvoke();
        AnimateOff();
    }

    /// <summary>Once a frame: the numeric fields' content type and the dots.</summary>
    protected override void Update()
    {
        base.Update();
        ValidateContent();
    }

    protected override void OnCanvasGroupChanged()
    {
        base.OnCanvasGroupChanged();
        if (_isChangingCanvasGroup || SustainedPerformanceManager.IsSettingLowPerformance)
        {
            return;
        }

        _isChangingCanvasGroup = true;
        try
        {
            UpdateColors();
        }
        finally
        {
            _isChangingCanvasGroup = false;
        }
    }

    /// <summary>The canvas area changed: the layout is rebuilt at once and the value change handled again with the same values.</summary>
    protected virtual void OnCanvasChanged(bool scaleChanged, bool orientationChanged)
    {
        LayoutRebuilder.ForceRebuildLayoutImmediate((RectTransform)Transform);
        RaiseCurrentValues();
    }

    /// <summary>The numeric fields' content type follows whole numbers; the dots are kept as wanted (rebuilt only when their count changes).</summary>
    protected virtual void ValidateContent()
    {
        if (WrappedSlider is null)
        {
            return;
        }

        FitFields(SliderWholeNumbers);
        if (SliderParts.Validate(ref m_DotGraphics, ref m_NumberOfDots, SliderWholeNumbers && m_HasDots, GetSliderValueRange(), m_DotContentTransform, m_DotTemplateIcon))
        {
            UpdateColors();
        }
    }

    /// <summary>Gives the numeric fields the content type of the values.</summary>
    protected abstract void FitFields(bool wholeNumbers);

    /// <summary>Writes the current values into the labels and fields, raising nothing.</summary>
    protected abstract void WriteValues();

    /// <summary>Handles the current values as a value change (the canvas area changed).</summary>
    protected abstract void RaiseCurrentValues();

    /// <summary>Subscribes to the root canvas's area changes. Unsubscribes first.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        _handleCanvasChanged ??= OnCanvasChanged;
        _listenedScaler = rootCanvas?.Node.GetComponent<MaterialCanvasScaler>();
        _listenedScaler?.onCanvasAreaChanged.AddListener(_handleCanvasChanged);
    }

    /// <summary>Removes the subscriptions <see cref="RegisterEvents"/> made.</summary>
    protected virtual void UnregisterEvents()
    {
        if (_listenedScaler != null)
        {
            _listenedScaler.onCanvasAreaChanged.RemoveListener(_handleCanvasChanged!);
        }

        _listenedScaler = null;
    }

    /// <summary>The track takes the background colour and the handles the handle colour; returns the handle colour.</summary>
    protected Color ColourTrack(Graphic? firstHandle, Graphic? secondHandle)
    {
        var handle = SliderParts.HandleColour(IsInteractable(), m_EnabledColor, m_DisabledColor);
        if (m_BackgroundGraphic != null)
        {
            m_BackgroundGraphic.Color = m_BackgroundColor;
        }

        if (firstHandle != null)
        {
            firstHandle.Color = handle;
        }

        if (secondHandle != null)
        {
            secondHandle.Color = handle;
        }

        return handle;
    }

    /// <summary>A colour or a part was set: the colours follow while the widget is active (a template being built is left alone).</summary>
    protected void ApplyColours()
    {
        if (IsActiveAndEnabled)
        {
            UpdateColors();
        }
    }

    private void SetColour(ref Color field, Color value)
    {
        field = value;
        ApplyColours();
    }
}
