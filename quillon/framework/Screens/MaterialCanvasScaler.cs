using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.EventSystems;
using Orvel.Events;

namespace Quillon;

/// <summary>
/// The canvas scaler of the app's screens: the toolkit's modes measured on the safe part of the screen
/// (a <see cref="CanvasSafeArea"/> on the same node), with the reference resolution given in an
/// orientation, and <see cref="onCanvasAreaChanged"/> raised when the scale or the orientation changes.
/// Main thread only.
/// </summary>
public class MaterialCanvasScaler : CanvasScaler
{
    /// <summary>The orientation the reference resolution is given in.</summary>
    public enum ReferenceOrientations
    {
        None = 0,
        Portrait = 1,
        Landscape = 2,
    }

    [SerializeField] public bool m_UseLegacyPhysicalSizeCalc;
    [SerializeField] public bool m_SupportSafeArea = true;
    [SerializeField] public ReferenceOrientations m_DefaultScalingOrientation = ReferenceOrientations.None;

    private bool _previousWideScreen;
    private float _previousScaleFactor = 1f;
    private float _previousReferencePixelsPerUnit = 100f;

    public MaterialCanvasScaler()
    {
        FallbackScreenDpi = 160f;
        DefaultSpriteDpi = 160f;
    }

    /// <summary>Raised with (scale changed, orientation changed).</summary>
    public CanvasAreaChangedEvent onCanvasAreaChanged { get; } = new();

    public ReferenceOrientations defaultScalingOrientation
    {
        get => m_DefaultScalingOrientation;
        set => m_DefaultScalingOrientation = value;
    }

    public bool useLegacyPhysicalSize
    {
        get => m_UseLegacyPhysicalSizeCalc;
        set => m_UseLegacyPhysicalSizeCalc = value;
    }

    public bool supportSafeArea
    {
        get => m_SupportSafeArea;
        set => m_SupportSafeArea = value;
    }

    public Canvas? canvas => TargetCanvas;

    /// <summary>The size of the safe area of a <see cref="CanvasSafeArea"/> on this node (when supported), else of the screen.</summary>
    public Vector2 safeScreenSize
    {
        get
        {
            if (m_SupportSafeArea && Node.GetComponent<CanvasSafeArea>() is { } safeArea && safeArea != null)
            {
                return safeArea.GetConformSafeArea().Size;
            }

            return new Vector2(Screen.Width, Screen.Height);
        }
    }

    public bool isWideScreen => safeScreenSize.X > safeScreenSize.Y;

    public float screenWidth => Screen.Width;

    public float screenHeight => Screen.Height;

    /// <summary>The density (96 when the screen reports none; the fallback when it is 0).</summary>
    public float dpi
    {
        get
        {
            var value = EventSystemCompat.GetScreenDPI(96f);
            return value == 0f ? FallbackScreenDpi : value;
        }
    }

    /// <summary>The screen's diagonal in inches.</summary>
    public float screenSizeDigonal => MathF.Sqrt((screenWidth * screenWidth) + (screenHeight * screenHeight)) / dpi;

    /// <inheritdoc />
    protected override void HandleWorldCanvas() => base.HandleWorldCanvas();

    /// <inheritdoc />
    protected override void HandleConstantPixelSize() => base.HandleConstantPixelSize();

    /// <summary>The safe size (or the target display's size) against the reference, in its orientation, times the scale factor setting.</summary>
    protected override void HandleScaleWithScreenSize()
    {
        SetScaleFactor(ScaleForSize(OrientedSize(safeScreenSize, Screen.Orientation), ReferenceResolution) * ScaleFactor);
        SetReferencePixelsPerUnit(ReferencePixelsPerUnit);
    }

    /// <summary>The legacy unit table when asked; else the dynamic pixels per unit on a world canvas, or dpi / sprite dpi × the scale factor setting.</summary>
    protected override void HandleConstantPhysicalSize()
    {
        if (m_UseLegacyPhysicalSizeCalc)
        {
            HandleLegacyConstantPhysicalSize();
            return;
        }

        SetScaleFactor(canvas is { RenderMode: RenderMode.WorldSpace } ? DynamicPixelsPerUnit : dpi / DefaultSpriteDpi * ScaleFactor);
        SetReferencePixelsPerUnit(ReferencePixelsPerUnit);
    }

    /// <summary>dpi / the unit's units per inch; pixels per unit scaled the same way.</summary>
    protected virtual void HandleLegacyConstantPhysicalSize()
    {
        SetScaleFactor(dpi / UnitsPerInch);
        SetReferencePixelsPerUnit(UnitsPerInch * ReferencePixelsPerUnit / DefaultSpriteDpi);
    }

    /// <summary>Writes a changed scale and raises <see cref="onCanvasAreaChanged"/> when the scale or the wide-screen flag changed.</summary>
    protected override void SetScaleFactor(float scaleFactor)
    {
        var size = safeScreenSize;
        var scaleChanged = scaleFactor != _previousScaleFactor;
        if (scaleChanged)
        {
            base.SetScaleFactor(scaleFactor);
            _previousScaleFactor = scaleFactor;
        }

        var wide = size.X > size.Y;
        var orientationChanged = wide != _previousWideScreen;
        _previousWideScreen = wide;
        if (scaleChanged || orientationChanged)
        {
            onCanvasAreaChanged.Invoke(scaleChanged, orientationChanged);
        }
    }

    /// <summary>Writes a changed value only.</summary>
    protected override void SetReferencePixelsPerUnit(float referencePixelsPerUnit)
    {
        if (referencePixelsPerUnit != _previousReferencePixelsPerUnit)
        {
            base.SetReferencePixelsPerUnit(referencePixelsPerUnit);
            _previousReferencePixelsPerUnit = referencePixelsPerUnit;
        }
    }

    /// <summary>
    /// <paramref name="size"/> as the reference orientation sees it: on a landscape screen width and height
    /// swap unless the reference is given in landscape, on any other unless it is given in portrait.
    /// </summary>
    internal Vector2 OrientedSize(Vector2 size, ScreenOrientation orientation)
    {
        if (m_DefaultScalingOrientation == ReferenceOrientations.None)
        {
            return size;
        }

        var landscape = orientation is ScreenOrientation.LandscapeLeft or ScreenOrientation.LandscapeRight;
        var swap = landscape ? m_DefaultScalingOrientation != ReferenceOrientations.Landscape : m_DefaultScalingOrientation != ReferenceOrientations.Portrait;
        return swap ? new Vector2(size.Y, size.X) : size;
    }

    /// <summary>The scale for <paramref name="size"/> against <paramref name="reference"/> by the match mode; 0 for a size or reference that is not positive.</summary>
    internal float ScaleForSize(Vector2 size, Vector2 reference)
    {
        if (!(size.X > 0f && size.Y > 0f && reference.X > 0f && reference.Y > 0f))
        {
            return 0f;
        }

        var wide = size.X / reference.X;
        var tall = size.Y / reference.Y;
        return MatchMode switch
        {
            ScreenMatchMode.MatchWidthOrHeight => MathF.Pow(2f, MathEx.LerpUnclamped(MathF.Log2(wide), MathF.Log2(tall), MatchWidthOrHeight)),
            ScreenMatchMode.Expand => MathF.Min(wide, tall),
            ScreenMatchMode.Shrink => MathF.Max(wide, tall),
            _ => 0f,
        };
    }

    /// <summary>The event of a scale or orientation change: (scale changed, orientation changed).</summary>
    public sealed class CanvasAreaChangedEvent
    {
        private Action<bool, bool>? _listeners;

        public void AddListener(Action<bool, bool> call) => _listeners += call;

        public void RemoveListener(Action<bool, bool> call) => _listeners -= call;

        public void Invoke(bool scaleChanged, bool orientationChanged) => Handlers.Raise(_listeners, scaleChanged, orientationChanged);
    }
}
