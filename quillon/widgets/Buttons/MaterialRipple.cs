using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Quillon;

/// <summary>
/// The press feedback of a widget: a ripple from the shared pool that grows from the press point (after
/// 0.04 s, so a press that turns into a scroll shows none), and a highlight of a graphic while pressed,
/// hovered or selected (an oscillating ripple at its centre shows keyboard selection). Drags are handed
/// to the parent, so a ripple inside a scrolling list never blocks the list. Masks that clip the ripples
/// exist only while this creator has live ripples.
/// </summary>
/// <remarks>Main thread only. Without a ripple manager or its template no ripple shows and nothing fails; missing graphics and masks are skipped.</remarks>
public partial class MaterialRipple : Behaviour, IRippleCreator, IPointerEnterHandler, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler,
    ISelectHandler, IDeselectHandler, ISubmitHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>When the highlight shows.</summary>
    public enum HighlightActive
    {
        Never = 0,
        Hovered = 1,
        Clicked = 2,
    }

    /// <summary>How ripples are clipped to the highlight graphic.</summary>
    public enum MaskMode
    {
        None = 0,
        Mask = 1,
        RectMask2D = 2,
    }

    [SerializeField] protected bool m_RipplesEnabled = true;
    [SerializeField] protected bool m_AutoMatchGraphicColor = true;
    [SerializeField] protected Graphic? m_ColorMatchGraphic;
    [SerializeField] protected RippleData m_RippleData = new();
    [SerializeField] protected Graphic? m_HighlightGraphic;
    [SerializeField] protected HighlightActive m_HighlightWhen = HighlightActive.Clicked;
    [SerializeField] protected bool m_AutoHighlightColor = true;
    [SerializeField] protected Color m_HighlightColor = Color.Black;
    [SerializeField] protected MaskMode m_MaskMode = MaskMode.RectMask2D;
    [SerializeField] protected float m_AutoHighlightBlendAmount = 0.2f;

    protected int m_RippleCount;
    protected Mask? m_Mask;
    protected RectMask2D? m_RectMask2D;
    protected Ripple? m_CurrentRipple;
    protected Color m_NormalColor;
    protected Color m_CurrentColor;
    protected int m_AnimState;
    protected float m_AnimStartTime;
    protected float m_AnimDeltaTime;
    protected float m_AnimDuration;
    protected bool m_ImageIsTransparent;
    protected bool m_Clicked;

    private bool _propagateDragForParent;
    private bool _dragBegin;
    private Routine? _scrollCheck;
    private Routine? _selectRoutine;

    public bool ripplesEnabled { get => m_RipplesEnabled; set => m_RipplesEnabled = value; }

    public bool autoMatchGraphicColor { get => m_AutoMatchGraphicColor; set => m_AutoMatchGraphicColor = value; }

    public Graphic? colorMatchGraphic { get => m_ColorMatchGraphic; set => m_ColorMatchGraphic = value; }

    /// <summary>The settings of this creator's ripples.</summary>
    public RippleData rippleData { get => m_RippleData; set => m_RippleData = value ?? new RippleData(); }

    /// <summary>The ripples' colour.</summary>
    public Color rippleColor { get => m_RippleData.Color; set => m_RippleData.Color = value; }

    /// <summary>The graphic recoloured as highlight: the node's own graphic when unset.</summary>
    public Graphic? highlightGraphic
    {
        get
        {
            if (m_HighlightGraphic == null)
            {
                m_HighlightGraphic = Node.GetComponent<Graphic>();
            }

            return m_HighlightGraphic != null ? m_HighlightGraphic : null;
        }
        set => m_HighlightGraphic = value;
    }

    public HighlightActive highlightWhen { get => m_HighlightWhen; set => m_HighlightWhen = value; }

    public bool autoHighlightColor { get => m_AutoHighlightColor; set => m_AutoHighlightColor = value; }

    public Color highlightColor { get => m_HighlightColor; set => m_HighlightColor = value; }

    public MaskMode maskMode { get => m_MaskMode; set => m_MaskMode = value; }

    public float autoHighlightBlendAmount { get => m_AutoHighlightBlendAmount; set => m_AutoHighlightBlendAmount = value; }

    /// <summary>The ripples of this creator now alive.</summary>
    public int rippleCount => m_RippleCount;

    /// <summary>The ripple of the running press, or none.</summary>
    public Ripple? currentRipple => m_CurrentRipple != null ? m_CurrentRipple : null;

    /// <summary>0 idle, 1 highlighting, 2 returning to normal.</summary>
    public int highlightState => m_AnimState;

    /// <summary>The highlight graphic's colour at rest.</summary>
    public Color normalColor => m_NormalColor;

    /// <summary>Whether the widget can take input: enabled, and every enabled canvas group around it lets it.</summary>
    public virtual bool IsInteractable() => WidgetGroups.IsInteractable(this, true);

    protected override void OnEnable()
    {
        base.OnEnable();
        if (Application.IsPlaying)
        {
            _ = RippleManager.Instance;
        }
    }

    protected override void Start()
    {
        base.Start();
        if (m_RippleData.RippleParent == null)
        {
            m_RippleData.RippleParent = FindRippleParent();
        }

        RefreshSettings();
    }

    /// <summary>Makes sure a ripple manager exists, then takes the timing and colours from the settings and the graphics.</summary>
    public virtual void RefreshSettings()
    {
        _ = RippleManager.Instance;
        m_AnimDuration = 4f / m_RippleData.Speed;
        RefreshGraphicMatchColor();
        RefreshTransparencySettings();
        RefreshAutoHighlightColor();
    }

    /// <summary>With matching on, the match graphic takes the highlight colour (without automatic highlight) or the ripple colour (with it); then the automatic highlight.</summary>
    public virtual void RefreshGraphicMatchColor()
    {
        if (m_AutoMatchGraphicColor && m_ColorMatchGraphic != null)
        {
            m_ColorMatchGraphic.Color = m_AutoHighlightColor ? m_RippleData.Color : m_HighlightColor;
        }

        RefreshAutoHighlightColor();
    }

    /// <summary>Notes whether the highlight graphic is (nearly) invisible.</summary>
    public virtual void RefreshTransparencySettings() => m_ImageIsTransparent = CheckTransparency();

    /// <summary>Whether the highlight graphic is (nearly) invisible: its alpha is at most 0.015.</summary>
    public virtual bool CheckTransparency() => highlightGraphic is { } g && g.Color.A <= 0.015f;

    /// <summary>The normal colour from the highlight graphic; the automatic highlight blends the ripple colour into it; a transparent graphic rests fully clear.</summary>
    public virtual void RefreshAutoHighlightColor()
    {
        if (highlightGraphic is not { } graphic)
        {
            return;
        }

        m_NormalColor = graphic.Color;
        if (m_AutoHighlightColor && m_HighlightWhen != HighlightActive.Never)
        {
            m_HighlightColor = MaterialColor.HighlightColor(m_NormalColor, m_RippleData.Color, m_AutoHighlightBlendAmount);
        }

        if (m_ImageIsTransparent)
        {
            m_NormalColor = new Color(m_NormalColor.R, m_NormalColor.G, m_NormalColor.B, 0f);
            graphic.Color = m_NormalColor;
        }
    }

    /// <summary>A new resting colour for the highlight graphic: animated from its current colour, or shown at once.</summary>
    public virtual void SetGraphicColor(Color color, bool animate)
    {
        m_NormalColor = color;
        if (m_AutoHighlightColor)
        {
            m_HighlightColor = MaterialColor.HighlightColor(m_NormalColor, m_RippleData.Color, m_AutoHighlightBlendAmount);
        }

        if (highlightGraphic is not { } graphic)
        {
            return;
        }

        if (animate)
        {
            m_CurrentColor = graphic.Color;
            m_AnimStartTime = (float)Time.RealtimeSinceStartup;
            m_AnimState = m_AnimState == 1 ? 1 : 2;
        }
        else
        {
            graphic.Color = m_AnimState == 1 ? m_HighlightColor : m_NormalColor;
            m_AnimState = 0;
        }
    }

    /// <summary>The first active image on the node or below it that carries no shadow, else the first graphic there.</summary>
    private Transform? FindRippleParent()
    {
        foreach (var image in Node.GetComponentsInChildren<Image>())
        {
            if (image.Node.GetComponent<AnimatedShadow>() is null)
            {
                return image.Transform;
            }
        }

        return Node.GetComponentInChildren<Graphic>()?.Transform;
    }
}
