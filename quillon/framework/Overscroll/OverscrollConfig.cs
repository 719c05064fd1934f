using System.Numerics;
using Engine;
using Engine.UI;
using Quillon.Reflection;

namespace Quillon;

/// <summary>
/// A glow along an edge of the scroll view on the same object when scrolling reaches that end: a short
/// flash as strong as the fling when the content runs into an end by itself, and a glow that follows the
/// pull while the user drags against an end. Up to four edge effects (left 0, right 1, top 2, bottom 3),
/// each a scene object under the component built on demand, are shown and hidden with tweens. The glow
/// colour is styleable (<see cref="m_OverscrollColor"/>). Main thread only.
/// </summary>
/// <remarks>
/// <para>Attaches on its first start and whenever it is enabled again (<see cref="Setup"/>); a missing
/// scroll view, or one whose movement is unrestricted, is logged as information and the component
/// disables itself. While a drag runs it follows the drag events instead of the scroll view's
/// position event. An axis that cannot scroll (its content no larger than the component's rectangle)
/// never glows. Without an event system the pointer position is the last drag position. Outside play
/// no effect is built.</para>
/// </remarks>
[DisallowMultiple]
public partial class OverscrollConfig : StyleElement<MaterialStylePanel.PanelStyleProperty>
{
    /// <summary>How long an edge rises or falls, in seconds.</summary>
    internal const float _AnimationDuration = 0.3f;

    /// <summary>How long a flashed edge holds its level before it falls, in seconds.</summary>
    internal const float PingPongDelay = 0.3f;

    /// <summary>The resources name of the glow picture.</summary>
    internal const string SpriteName = "Overscroll";

    /// <summary>Extra length along the edge, and thickness, of an effect.</summary>
    internal static readonly Vector2 _EffectSize = new(100f, 30f);

    private static Sprite? _OverscrollSprite;

    [SerializeField, SerializeStyleProperty] protected Color m_OverscrollColor = new(0f, 0f, 0f, 0.25f);
    [SerializeField, SerializeStyleProperty] protected float m_OverscrollScale = 1f;
    [SerializeField] protected OverscrollObject?[] m_OverscrollObjects = new OverscrollObject?[4];

    private readonly Action<Vector2> _onScrollValueChanged;
    private ScrollRect? _ScrollRect;
    private Vector2 _MousePositionNormalized;
    private Vector2 _ScrollPosition;
    private Vector2 _LastScrollPosition;
    private bool _IsOverScrollEnabled;
    private float _RealDistanceDeltaTolerance = 1f;
    private bool _IsPressing;
    private Vector2 _ImpactPosition;
    private bool _SkipNextDrag;
    private bool _Started;
    private Vector2 _dragPosition;

    static OverscrollConfig() => ResetScope.Register(nameof(OverscrollConfig), () => _OverscrollSprite = null);

    public OverscrollConfig() => _onScrollValueChanged = OnScrollRectValueChanged;

    /// <summary>The colour of the glow: stored, every slot given a record (empty ones without a scene object), and every record's image recoloured.</summary>
    public Color overscrollColor
    {
        get => m_OverscrollColor;
        set
        {
            m_OverscrollColor = value;
            for (var i = 0; i < m_OverscrollObjects.Length; i++)
            {
                var record = m_OverscrollObjects[i] ??= new OverscrollObject();
                if (record.image != null)
                {
                    record.image.Color = value;
                }
            }
        }
    }

    /// <summary>A styleable scale, stored and readable (the effect does not use it).</summary>
    public float overscrollScale
    {
        get => m_OverscrollScale;
        set => m_OverscrollScale = value;
    }

    /// <summary>Whether a drag runs. Ending it slides each shown, settled edge towards the pointer and fades it out.</summary>
    public bool isPressing
    {
        get => _IsPressing;
        set
        {
            if (_IsPressing == value)
            {
                return;
            }

            _IsPressing = value;
            if (value)
            {
                return;
            }

            for (var i = 0; i < m_OverscrollObjects.Length; i++)
            {
                if (m_OverscrollObjects[i] is { isShow: true, isAnimating: false } record)
                {
                    RecalculateEffectPosition(i, true);
                    record.Transition(false, 0f, _AnimationDuration, 0f, null);
                }
            }
        }
    }

    /// <summary>The edge records by index (empty slots are null).</summary>
    internal IReadOnlyList<OverscrollObject?> OverscrollObjects => m_OverscrollObjects;

    /// <summary>The glow picture, loaded once from the resources and shared (null when it cannot be loaded).</summary>
    internal static Sprite? OverscrollSprite => _OverscrollSprite != null ? _OverscrollSprite : _OverscrollSprite = Resources.Load<Sprite>(SpriteName);

    /// <summary>The scroll view on the same object, looked up on first use.</summary>
    protected ScrollRect? ScrollView => _ScrollRect != null ? _ScrollRect : _ScrollRect = Node.GetComponent<ScrollRect>();

    /// <summary>
    /// Attaches to the scroll view: clears the effects, checks the scroll view (logging and disabling the
    /// component when it is missing or unrestricted), listens to its position, takes the current position
    /// and builds the effects of the axes that can scroll.
    /// </summary>
    public void Setup()
    {
        ClearOverScrolls();
        var scroll = ScrollView;
        if (scroll == null || scroll.Movement == ScrollRect.MovementType.Unrestricted)
        {
            Log.Info(scroll == null
                ? "[OverScroll] Invalid ScrollRect"
                : "[OverScroll] Can only setup if ScrollRect does not have 'MovementType Unrestricted' (sender: " + Node.Name + ")");
            Enabled = false;
            return;
        }

        if (Transform is not RectTransform)
        {
            Node.AddComponent<RectTransform>();
        }

        scroll.OnValueChanged.AddListener(_onScrollValueChanged);
        _ScrollPosition = _LastScrollPosition = ClampVector2(scroll.NormalizedPosition);
        UpdateOverScroll();
    }

    /// <summary>Builds the effects of the scrollable axes: left and right when horizontal scrolling is possible, top and bottom when vertical.</summary>
    public void UpdateOverScroll()
    {
        if (IsScrollHorizontalEnabled())
        {
            CreateOverscroll(0, true);
            CreateOverscroll(1, true);
        }

        if (IsScrollVerticalEnabled())
        {
            CreateOverscroll(2, true);
            CreateOverscroll(3, true);
        }
    }

    /// <summary>Stops listening to the scroll view, destroys every effect's scene object and empties the four slots.</summary>
    public void ClearOverScrolls()
    {
        if (ScrollView is { } scroll && scroll != null)
        {
            scroll.OnValueChanged.RemoveListener(_onScrollValueChanged);
        }

        for (var i = 0; i < m_OverscrollObjects.Length; i++)
        {
            if (m_OverscrollObjects[i] is { } record)
            {
                record.StopTransition();
                if (record.node != null)
                {
                    if (Application.IsPlaying)
                    {
                        Destroy(record.node);
                    }
                    else
                    {
                        DestroyImmediate(record.node);
                    }
                }
            }

            m_OverscrollObjects[i] = null;
        }
    }

    /// <summary>Horizontal or vertical scrolling is possible.</summary>
    public bool IsScrollEnabled() => IsScrollHorizontalEnabled() || IsScrollVerticalEnabled();

    /// <summary>The scroll view exists, is enabled and scrolls horizontally, and its content is wider than the component's rectangle.</summary>
    public bool IsScrollHorizontalEnabled() =>
        ScrollView is { } scroll && scroll != null && scroll.Enabled && scroll.Horizontal && GetLocalWidth(Transform as RectTransform) < GetLocalWidth(scroll.Content);

    /// <summary>The scroll view exists, is enabled and scrolls vertically, and its content is taller than the component's rectangle.</summary>
    public bool IsScrollVerticalEnabled() =>
        ScrollView is { } scroll && scroll != null && scroll.Enabled && scroll.Vertical && GetLocalHeight(Transform as RectTransform) < GetLocalHeight(scroll.Content);

    /// <summary>The width of <paramref name="rect"/>'s rectangle; 0 without one.</summary>
    public float GetLocalWidth(RectTransform? rect) => rect == null ? 0f : rect.Rect.Width;

    /// <summary>The height of <paramref name="rect"/>'s rectangle; 0 without one.</summary>
    public float GetLocalHeight(RectTransform? rect) => rect == null ? 0f : rect.Rect.Height;

    /// <summary>Applies the style colours of the style properties at once.</summary>
    public override void RefreshVisualStyles(bool canAnimate = true) => SetStylePropertyColorsActive_Internal(canAnimate, 0f);

    protected override void Start()
    {
        base.Start();
        _Started = true;
        Setup();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (_Started)
        {
            Setup();
        }
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        ClearOverScrolls();
        CancelInvoke();
    }

    protected override void OnRectTransformDimensionsChange()
    {
        base.OnRectTransformDimensionsChange();
        if (IsActiveAndEnabled && _Started && Application.IsPlaying)
        {
            CancelInvoke(nameof(UpdateOverScroll));
            Invoke(nameof(UpdateOverScroll), 0f);
        }
    }
}
