using System.Diagnostics.CodeAnalysis;
using System.Numerics;

namespace Engine.UI;

/// <summary>How a canvas is placed and drawn.</summary>
public enum RenderMode
{
    /// <summary>Covers the screen, drawn after every camera in screen pixels.</summary>
    ScreenSpaceOverlay = 0,

    /// <summary>Covers its camera's view at <see cref="Canvas.PlaneDistance"/>, drawn in that camera's pass.</summary>
    ScreenSpaceCamera = 1,

    /// <summary>A rectangle placed in the world like any node, drawn by the cameras that see its layer.</summary>
    WorldSpace = 2,
}

/// <summary>
/// The root of a drawn UI tree: the graphics under it are batched and drawn together.
/// A canvas under another enabled canvas is nested: it draws inside its root's batches, unless it
/// overrides sorting, in which case it draws on its own at its <see cref="SortingOrder"/>. Main thread only.
/// </summary>
/// <remarks>
/// <para>Each rendered frame: <see cref="PreWillRenderCanvases"/> (screen canvases take the screen's size),
/// then <see cref="WillRenderCanvases"/> (the <see cref="CanvasUpdateRegistry"/> performs layout and
/// graphic rebuilds), then the cameras (camera-space and world canvases draw in their camera's pass), then
/// the screen overlays by sort order, then hierarchy order.</para>
/// </remarks>
[DisallowMultiple]
[RequireComponent(typeof(RectTransform))]
[SuppressMessage("Style", "IDE1006", Justification = "The callback field is reached by name by the rendering layer.")]
public sealed partial class Canvas : Behaviour
{
    private static readonly List<Canvas> s_enabled = [];
    private static Action? willRenderCanvases;
    private static long s_nextSequence;

    [SerializeField]

    private RenderMode _renderMode;
    [SerializeField]
    private float _scaleFactor = 1f;
    [SerializeField]
    private int _sortingOrder;
    [SerializeField]
    private bool _overrideSorting;
    private Canvas? _parentCanvas;
    private long _sequence;

    /// <summary>Raised each rendered frame before <see cref="WillRenderCanvases"/>, after the screen canvases took the screen's size.</summary>
    public static event Action? PreWillRenderCanvases;

    /// <summary>Raised each rendered frame before any canvas draws: the rebuild registry performs its queues here.</summary>
    public static event Action? WillRenderCanvases
    {
        add => willRenderCanvases += value;
        remove => willRenderCanvases -= value;
    }

    /// <summary>How the canvas is placed and drawn (meaningful on a root canvas).</summary>
    public RenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            Place();
            MarkDirty();
        }
    }

    /// <summary>The camera of a camera-space canvas; for a world canvas the camera whose events it takes.</summary>
    [field: SerializeField]
    public Camera? WorldCamera { get; set; }

    /// <summary>Distance in front of the camera of a camera-space canvas.</summary>
    [field: SerializeField]
    public float PlaneDistance { get; set; } = 100f;

    /// <summary>
    /// Pixels per canvas unit of a screen canvas (set by a <see cref="CanvasScaler"/>); a nested canvas
    /// reads its root's. Values at or below zero are ignored.
    /// </summary>
    public float ScaleFactor
    {
        get => IsRootCanvas ? _scaleFactor : RootCanvas._scaleFactor;
        set
        {
            if (value > 0f && value != _scaleFactor)
            {
                _scaleFactor = value;
                Place();
                MarkDirty();
            }
        }
    }

    /// <summary>Pixels of a sprite that make one canvas unit at scale factor 1 (for native sizes).</summary>
    [field: SerializeField]
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>Whether graphics snap to whole pixels (screen canvases).</summary>
    [field: SerializeField]
    public bool PixelPerfect { get; set; }

    /// <summary>Order among canvases drawn in the same pass: lower first.</summary>
    public int SortingOrder
    {
        get => _sortingOrder;
        set => _sortingOrder = value;
    }

    /// <summary>Whether a nested canvas draws on its own at its <see cref="SortingOrder"/>.</summary>
    public bool OverrideSorting
    {
        get => _overrideSorting;
        set
        {
            _overrideSorting = value;
            MarkDirty();
        }
    }

    /// <summary>True when no enabled canvas is above this one.</summary>
    public bool IsRootCanvas => _parentCanvas is null;

    /// <summary>The outermost enabled canvas above this one (itself for a root).</summary>
    public Canvas RootCanvas
    {
        get
        {
            var canvas = this;
            while (canvas._parentCanvas is { } parent)
            {
                canvas = parent;
            }

            return canvas;
        }
    }

    /// <summary>The canvas that draws this one's graphics: itself when it is a root or overrides sorting, else its parent's.</summary>
    internal Canvas DrawingCanvas
    {
        get
        {
            var canvas = this;
            while (!canvas._overrideSorting && canvas._parentCanvas is { } parent)
            {
                canvas = parent;
            }

            return canvas;
        }
    }

    /// <summary>The canvas's rectangle in screen pixels (screen canvases); a world canvas's in its own units.</summary>
    public Rect PixelRect
    {
        get
        {
            var rect = (RectTransform)Transform;
            if (RootCanvas.RenderMode == RenderMode.WorldSpace)
            {
                return rect.Rect;
            }

            Span<Vector3> corners = stackalloc Vector3[4];
            rect.GetWorldCorners(corners);
            var camera = RootCanvas.DrawingCamera;
            if (camera is not null)
            {
                for (var i = 0; i < 4; i++)
                {
                    corners[i] = camera.WorldToScreenPoint(corners[i]);
                }
            }

            return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
        }
    }

    /// <summary>The camera a camera or world canvas is seen through; none for an overlay (or a canvas without camera).</summary>
    internal Camera? DrawingCamera => _renderMode == RenderMode.ScreenSpaceOverlay || WorldCamera == null ? null : WorldCamera;

    /// <summary>Whether the canvas draws as a screen overlay (overlay mode, or camera mode without a camera).</summary>
    internal bool DrawsAsOverlay => _renderMode == RenderMode.ScreenSpaceOverlay || (_renderMode == RenderMode.ScreenSpaceCamera && WorldCamera == null);

    /// <summary>The enabled canvases, in the order they were enabled.</summary>
    internal static IReadOnlyList<Canvas> EnabledCanvases => s_enabled;

    /// <summary>Drops cached draw state so the next frame batches again (a renderer under it changed).</summary>
    internal void MarkDirty() => Batches.MarkDirty();

    /// <summary>
    /// Brings every screen canvas to the screen's size and raises <see cref="PreWillRenderCanvases"/> and
    /// <see cref="WillRenderCanvases"/>, as the render phase does; for tests and for code that needs
    /// layouts and meshes up to date at once.
    /// </summary>
    public static void ForceUpdateCanvases() => OnWillRender();

    /// <inheritdoc />
    protected override void OnEnable()
    {
        EnsureHooked();
        s_enabled.RemoveAll(static c => c.IsDestroyed);
        _sequence = s_nextSequence++;
        s_enabled.Add(this);
        RefreshParents();
        Place();
        Node.NotifySubtree(EngineNotification.CanvasHierarchyChanged);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        s_enabled.Remove(this);
        _parentCanvas = null;
        RefreshParents();
        Node.NotifySubtree(EngineNotification.CanvasHierarchyChanged);
        Batches.MarkDirty();
    }

    /// <inheritdoc />
    protected override void OnTransformParentChanged()
    {
        RefreshParents();
        Place();
    }

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange() => MarkDirty();

    private static void RefreshParents()
    {
        foreach (var canvas in s_enabled)
        {
            var parent = canvas.Transform.Parent;
            canvas._parentCanvas = parent is null ? null : parent.Node.GetComponentInParent<Canvas>();
        }
    }

    /// <summary>Places a root screen canvas over the screen or its camera's view.</summary>
    private void Place()
    {
        if (!IsRootCanvas || _renderMode == RenderMode.WorldSpace || Node is null)
        {
            return;
        }

        var rect = (RectTransform)Transform;
        var width = Math.Max(1, Screen.Width);
        var height = Math.Max(1, Screen.Height);
        var size = new Vector2(width / _scaleFactor, height / _scaleFactor);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.Zero;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.SizeDelta = size;
        var camera = _renderMode == RenderMode.ScreenSpaceCamera ? WorldCamera : null;
        if (camera == null)
        {
            SetPose(rect, new Vector3(width * 0.5f, height * 0.5f, 0f), Quaternion.Identity, new Vector3(_scaleFactor, _scaleFactor, 1f));
            return;
        }

        var pixels = camera.PixelRect;
        var viewHeight = camera.Orthographic
            ? camera.OrthographicSize * 2f
            : 2f * PlaneDistance * MathF.Tan(camera.FieldOfView * 0.5f * MathF.PI / 180f);
        var unitsPerPixel = viewHeight / Math.Max(1f, pixels.Height);
        rect.SizeDelta = new Vector2(pixels.Width / _scaleFactor, pixels.Height / _scaleFactor);
        var scale = unitsPerPixel * _scaleFactor;
        SetPose(rect, camera.Transform.Position + (camera.Transform.Forward * PlaneDistance), camera.Transform.Rotation, new Vector3(scale, scale, scale));
    }

    // Runs every rendered frame: only real changes touch the transform (each set marks the whole subtree moved).
    private static void SetPose(RectTransform rect, Vector3 position, Quaternion rotation, Vector3 scale)
    {
        if (rect.LocalRotation != rotation)
        {
            rect.LocalRotation = rotation;
        }

        if (rect.LocalScale != scale)
        {
            rect.LocalScale = scale;
        }

        if (rect.LocalPosition != position)
        {
            rect.LocalPosition = position;
        }
    }

    private static void OnWillRender()
    {
        foreach (var canvas in s_enabled)
        {
            canvas.Place();
        }

        Handlers.Raise(PreWillRenderCanvases);
        Handlers.Raise(willRenderCanvases);
    }
}
