using System.Numerics;
using Engine;
using Engine.Device;
using Engine.UI;
using Orvel;
using Orvel.Performance;

namespace Quillon;

/// <summary>
/// Keeps a canvas's content inside the safe area: makes the content container (a child of the canvas)
/// when there is none, moves the canvas's direct children into it, anchors it to the safe area, and fills
/// the uncovered margins with a backdrop in the style's colour. Only the outermost safe area of a
/// hierarchy adapts; the others report the whole screen. Acts only on a node in a scene. Main thread only.
/// </summary>
public partial class CanvasSafeArea : Behaviour
{
    /// <summary>The name of a content container made here.</summary>
    public const string ContentName = "[AUTOGEN] SafeAreaContent";

    /// <summary>The name of a backdrop made here.</summary>
    public const string UnsafeContentName = "[AUTOGEN] UnsafeAreaContent";

    private static bool? s_statusBarOverView;
    private static float s_statusBarHeight = -1f;

    [SerializeField] public RectTransform? m_Content;
    [SerializeField] public RectTransform? m_UnsafeContent;
    [SerializeField] public bool m_ConformX = true;
    [SerializeField] public bool m_ConformY = true;
    [SerializeField] public bool m_forceClip = true;
    [SerializeField] public bool m_AutoReparentDirectChildren = true;
    [SerializeField] public bool m_AutoCreateUnsafeContent;
    [SerializeField] public SafeAreaStyleAsset? m_theme;

    private Rect _lastSafeArea;
    private Image? _unsafeImage;
    private bool _refreshing;
    private MaterialCanvasScaler? _scaler;
    private Action<bool, bool>? _areaChanged;

    static CanvasSafeArea() => ResetScope.Register(nameof(CanvasSafeArea), ClearCachedInteropInfos);

    /// <summary>Raised with the rectangle applied.</summary>
    public RectEvent OnApplySafeArea { get; } = new();

    public RectTransform? Content
    {
        get => m_Content;
        set => m_Content = value;
    }

    public RectTransform? UnsafeContent
    {
        get => m_UnsafeContent;
        set => m_UnsafeContent = value;
    }

    /// <summary>The style; a disabled default one is made in memory when none is set.</summary>
    public SafeAreaStyleAsset Theme
    {
        get => m_theme.IsAlive() ? m_theme! : m_theme = new SafeAreaStyleAsset { Enabled = false };
        set => m_theme = value;
    }

    /// <summary>The last rectangle applied.</summary>
    public Rect LastSafeArea => _lastSafeArea;

    /// <summary>True while the device shows a picture-in-picture window; false when the device cannot say (no picture-in-picture plug-in).</summary>
    public static bool IsPipModeActive()
    {
        try
        {
            return NativePipModeController.IsPipModeActive;
        }
        catch (JavaException)
        {
            return false;
        }
    }

    /// <summary>Whether the status bar is shown over the application's view: not full-screen, the bar active and the view behind the bars; cached until cleared.</summary>
    public static bool IsStatusBarActiveWithLayoutStable(bool force = false)
    {
        if (force || s_statusBarOverView is null)
        {
            using var activity = AndroidThemeNativeUtils.GetActivity();
            using var window = AndroidThemeNativeUtils.GetWindow(activity);
            s_statusBarOverView = !Screen.FullScreen && AndroidThemeNativeUtils.IsStatusBarActive(window) && AndroidThemeNativeUtils.IsViewBehindBars(window);
        }

        return s_statusBarOverView.Value;
    }

    /// <summary>The status bar's height in pixels; cached until cleared.</summary>
    public static float GetStatusBarHeight(bool force = false)
    {
        if (force || s_statusBarHeight < 0f)
        {
            using var activity = AndroidThemeNativeUtils.GetActivity();
            s_statusBarHeight = AndroidThemeNativeUtils.GetStatusBarHeight(activity);
        }

        return s_statusBarHeight;
    }

    /// <summary>Forgets the cached status bar state and height.</summary>
    public static void ClearCachedInteropInfos()
    {
        s_statusBarOverView = null;
        s_statusBarHeight = -1f;
    }

    /// <summary>
    /// The safe area: the whole screen in picture-in-picture or below another safe area; else the engine's,
    /// lowered by the status bar's height when the bar is drawn over the view and the area has the full height.
    /// </summary>
    public virtual Rect GetSafeArea()
    {
        var whole = new Rect(0, 0, Screen.Width, Screen.Height);
        if (IsPipModeActive() || !IsRootSafeArea())
        {
            return whole;
        }

        var area = Screen.SafeArea;
        if (area.Height >= Screen.Height && IsStatusBarActiveWithLayoutStable())
        {
            area.Height = MathF.Max(0f, area.Height - GetStatusBarHeight());
        }

        return area;
    }

    /// <summary>The safe area with x and width of the whole screen unless <see cref="m_ConformX"/>, y and height unless <see cref="m_ConformY"/>.</summary>
    public Rect GetConformSafeArea() => Conform(GetSafeArea());

    /// <summary>True outside picture-in-picture when the safe area is not the whole screen.</summary>
    public bool HasNotch() => !IsPipModeActive() && GetSafeArea() != new Rect(0, 0, Screen.Width, Screen.Height);

    /// <summary>True when no other safe area is among the ancestors.</summary>
    public bool IsRootSafeArea()
    {
        for (var parent = Transform.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.Node.GetComponent<CanvasSafeArea>() is { } other && other != null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Stores <paramref name="r"/> as applied, anchors the content to its conformed rectangle (skipped on
    /// a screen 0 wide or high), asks for a redraw of every view and raises <see cref="OnApplySafeArea"/>.
    /// </summary>
    public virtual void ApplySafeArea(Rect r)
    {
        _lastSafeArea = r;
        float width = Screen.Width, height = Screen.Height;
        if (!(width > 0f && height > 0f))
        {
            return;
        }

        var area = Conform(r);
        if (m_Content.IsAlive())
        {
            m_Content!.AnchorMin = new Vector2(area.X / width, area.Y / height);
            m_Content.AnchorMax = new Vector2((area.X + area.Width) / width, (area.Y + area.Height) / height);
        }

        SustainedPerformanceManager.Invalidate();
        OnApplySafeArea.Invoke(r);
    }

    /// <summary>When the safe area changed since it was last applied (or when forced): the style, fresh bar state, the area applied.</summary>
    public virtual void Refresh(bool force)
    {
        var area = GetSafeArea();
        if (!force && area == _lastSafeArea)
        {
            return;
        }

        Theme.ApplyStatusBarTheme();
        ClearCachedInteropInfos();
        ApplySafeArea(GetSafeArea());
    }

    /// <summary><see cref="Refresh(bool)"/> without forcing.</summary>
    public virtual void Refresh() => Refresh(false);

    /// <summary>Scale 1, no rotation, anchored position, size delta zero, pivot at the centre; with <paramref name="inflate"/> the anchors fill the parent.</summary>
    public virtual void ResetRectTransform(RectTransform? rect, bool inflate)
    {
        if (!rect.IsAlive())
        {
            return;
        }

        rect!.LocalScale = Vector3.One;
        rect.LocalRotation = Quaternion.Identity;
        if (inflate)
        {
            rect.AnchorMin = Vector2.Zero;
            rect.AnchorMax = Vector2.One;
        }

        rect.AnchoredPosition = Vector2.Zero;
        rect.SizeDelta = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
    }

    /// <summary>True for a node outside every scene (a template).</summary>
    public virtual bool IsTemplate() => !InScene(Node);

    /// <inheritdoc />
    protected override void Awake()
    {
        if (!IsTemplate())
        {
            TryInstantiateContent();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!IsTemplate())
        {
            RegisterEvents();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => UnregisterEvents();

    /// <inheritdoc />
    protected override void Start()
    {
        if (IsTemplate())
        {
            return;
        }

        if (!m_Content.IsAlive())
        {
            Log.Warning("Cannot apply safe area - no Content RectTransform found on " + Node.Name);
            Refresh(true);
            return;
        }

        TryInit();
    }

    /// <summary>Follows the safe area once a frame (the engine's safe area changes as the bars show and hide).</summary>
    protected override void Update()
    {
        if (!IsTemplate() && GetSafeArea() != _lastSafeArea)
        {
            Refresh(false);
        }
    }

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange()
    {
        if (IsTemplate() || !Node.ActiveInHierarchy)
        {
            return;
        }

        ClearCachedInteropInfos();
        if (HasNotch() && (!m_Content.IsAlive() || m_Content!.Transform.Parent != Transform) && (m_AutoCreateUnsafeContent || m_AutoReparentDirectChildren))
        {
            TryInit();
        }
    }

    /// <inheritdoc />
    protected override void OnCanvasHierarchyChanged()
    {
        ClearCachedInteropInfos();
        if (!IsTemplate() && Node.ActiveInHierarchy)
        {
            Refresh(true);
        }
    }

    /// <inheritdoc />
    protected override void OnTransformChildrenChanged() => RefreshContentChildrenDelayed();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        CancelInvoke();
        ClearCachedInteropInfos();
    }

    /// <summary>A scale or orientation change of the scaler: fresh bar state and a forced refresh.</summary>
    protected virtual void OnCanvasAreaChanged(bool scaleChanged, bool orientationChanged)
    {
        ClearCachedInteropInfos();
        Refresh(true);
    }

    /// <summary>Listens to the nearest <see cref="MaterialCanvasScaler"/> among the ancestors (replacing an earlier registration).</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        _scaler = Node.GetComponentInParent<MaterialCanvasScaler>(includeInactive: true);
        if (_scaler != null)
        {
            _areaChanged ??= OnCanvasAreaChanged;
            _scaler!.onCanvasAreaChanged.AddListener(_areaChanged);
        }
    }

    /// <summary>Stops listening to the scaler.</summary>
    protected virtual void UnregisterEvents()
    {
        if (_scaler != null && _areaChanged is not null)
        {
            _scaler!.onCanvasAreaChanged.RemoveListener(_areaChanged);
        }

        _scaler = null;
    }

    private Rect Conform(Rect r) => new(
        m_ConformX ? r.X : 0f,
        m_ConformY ? r.Y : 0f,
        m_ConformX ? r.Width : Screen.Width,
        m_ConformY ? r.Height : Screen.Height);

    /// <summary>The event of an applied safe area.</summary>
    public sealed class RectEvent
    {
        private Action<Rect>? _listeners;

        public void AddListener(Action<Rect> call) => _listeners += call;

        public void RemoveListener(Action<Rect> call) => _listeners -= call;

        public void Invoke(Rect rect) => Handlers.Raise(_listeners, rect);
    }
}
