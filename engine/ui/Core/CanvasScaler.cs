using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Sets the scale factor of the root canvas on its node once per frame (in <c>Update</c>) and when
/// enabled, so that the UI keeps its size the way <see cref="UiScaleMode"/> says. Main thread only.
/// </summary>
/// <remarks>
/// A derived scaler replaces how a mode is met by overriding its handler (<see cref="HandleWorldCanvas"/>,
/// <see cref="HandleConstantPixelSize"/>, <see cref="HandleScaleWithScreenSize"/>,
/// <see cref="HandleConstantPhysicalSize"/>), and sees every value written to the canvas through
/// <see cref="SetScaleFactor"/> and <see cref="SetReferencePixelsPerUnit"/>.
/// </remarks>
[DisallowMultiple]
[RequireComponent(typeof(Canvas))]
public class CanvasScaler : Behaviour
{
    /// <summary>How the scale factor follows the screen.</summary>
    public enum ScaleMode
    {
        /// <summary>The scale factor is <see cref="ScaleFactor"/> whatever the screen.</summary>
        ConstantPixelSize = 0,

        /// <summary>The UI is laid out for <see cref="ReferenceResolution"/> and scaled to the screen.</summary>
        ScaleWithScreenSize = 1,

        /// <summary>Sizes are physical units: the scale factor follows the screen's DPI.</summary>
        ConstantPhysicalSize = 2,
    }

    /// <summary>How a screen of another aspect than the reference is met.</summary>
    public enum ScreenMatchMode
    {
        /// <summary>Blend of width and height by <see cref="MatchWidthOrHeight"/> (in log space).</summary>
        MatchWidthOrHeight = 0,

        /// <summary>The canvas is never smaller than the reference.</summary>
        Expand = 1,

        /// <summary>The canvas is never larger than the reference.</summary>
        Shrink = 2,
    }

    /// <summary>The physical unit of <see cref="ScaleMode.ConstantPhysicalSize"/>.</summary>
    public enum Unit
    {
        Centimeters = 0,
        Millimeters = 1,
        Inches = 2,
        Points = 3,
        Picas = 4,
    }

    /// <summary>How the scale factor is chosen.</summary>
    [field: SerializeField]
    public ScaleMode UiScaleMode { get; set; } = ScaleMode.ConstantPixelSize;

    /// <summary>Scale factor of <see cref="ScaleMode.ConstantPixelSize"/>.</summary>
    [field: SerializeField]
    public float ScaleFactor { get; set; } = 1f;

    /// <summary>Sprite pixels per canvas unit at scale 1.</summary>
    [field: SerializeField]
    public float ReferencePixelsPerUnit { get; set; } = 100f;

    /// <summary>The resolution the UI is designed for (<see cref="ScaleMode.ScaleWithScreenSize"/>).</summary>
    [field: SerializeField]
    public Vector2 ReferenceResolution { get; set; } = new(800f, 600f);

    /// <summary>How a screen of another aspect is met.</summary>
    [field: SerializeField]
    public ScreenMatchMode MatchMode { get; set; } = ScreenMatchMode.MatchWidthOrHeight;

    /// <summary>0 matches the width, 1 the height, values between blend them.</summary>
    [field: SerializeField]
    public float MatchWidthOrHeight { get; set; }

    /// <summary>The unit of <see cref="ScaleMode.ConstantPhysicalSize"/>.</summary>
    [field: SerializeField]
    public Unit PhysicalUnit { get; set; } = Unit.Points;

    /// <summary>The DPI used when the screen reports none.</summary>
    [field: SerializeField]
    public float FallbackScreenDpi { get; set; } = 96f;

    /// <summary>The DPI sprites are made for.</summary>
    [field: SerializeField]
    public float DefaultSpriteDpi { get; set; } = 96f;

    /// <summary>Pixels per unit of text and dynamic content on a world canvas.</summary>
    [field: SerializeField]
    public float DynamicPixelsPerUnit { get; set; } = 1f;

    /// <summary>The scale factor for a screen of <paramref name="width"/> × <paramref name="height"/> at <paramref name="dpi"/> (0: unknown).</summary>
    public float ComputeScaleFactor(float width, float height, float dpi)
    {
        switch (UiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
                var reference = ReferenceResolution;
                if (reference.X <= 0f || reference.Y <= 0f)
                {
                    return 1f;
                }

                var wide = width / reference.X;
                var tall = height / reference.Y;
                return MatchMode switch
                {
                    ScreenMatchMode.Expand => Math.Min(wide, tall),
                    ScreenMatchMode.Shrink => Math.Max(wide, tall),
                    _ => MathF.Pow(2f, MathEx.Lerp(MathF.Log2(wide), MathF.Log2(tall), MatchWidthOrHeight)),
                };
            case ScaleMode.ConstantPhysicalSize:
                // One canvas unit is one physical unit: pixels per unit = pixels per inch / units per inch.
                var screenDpi = dpi > 0f ? dpi : FallbackScreenDpi;
                return screenDpi / UnitsPerInch;
            default:
                return ScaleFactor;
        }
    }

    /// <summary>The canvas on this node (null when it has none).</summary>
    protected Canvas? TargetCanvas => Node.GetComponent<Canvas>();

    /// <summary>Units of <see cref="PhysicalUnit"/> per inch.</summary>
    protected float UnitsPerInch => PhysicalUnit switch
    {
        Unit.Centimeters => 2.54f,
        Unit.Millimeters => 25.4f,
        Unit.Inches => 1f,
        Unit.Points => 72f,
        _ => 6f,
    };

    /// <inheritdoc />
    protected override void OnEnable() => Handle();

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (TargetCanvas != null)
        {
            SetScaleFactor(1f);
            SetReferencePixelsPerUnit(100f);
        }
    }

    /// <inheritdoc />
    protected override void Update() => Handle();

    /// <summary>Meets the current mode on a root canvas: a world canvas by <see cref="HandleWorldCanvas"/>, the others by their handler.</summary>
    protected virtual void Handle()
    {
        var canvas = TargetCanvas;
        if (canvas == null || !canvas.IsRootCanvas)
        {
            return;
        }

        if (canvas.RenderMode == RenderMode.WorldSpace)
        {
            HandleWorldCanvas();
            return;
        }

        switch (UiScaleMode)
        {
            case ScaleMode.ScaleWithScreenSize:
                HandleScaleWithScreenSize();
                break;
            case ScaleMode.ConstantPhysicalSize:
                HandleConstantPhysicalSize();
                break;
            default:
                HandleConstantPixelSize();
                break;
        }
    }

    /// <summary>A world canvas: scale <see cref="DynamicPixelsPerUnit"/>, pixels per unit as set.</summary>
    protected virtual void HandleWorldCanvas()
    {
        SetScaleFactor(DynamicPixelsPerUnit);
        SetReferencePixelsPerUnit(ReferencePixelsPerUnit);
    }

    /// <summary><see cref="ScaleMode.ConstantPixelSize"/>: scale <see cref="ScaleFactor"/>.</summary>
    protected virtual void HandleConstantPixelSize()
    {
        SetScaleFactor(ScaleFactor);
        SetReferencePixelsPerUnit(ReferencePixelsPerUnit);
    }

    /// <summary><see cref="ScaleMode.ScaleWithScreenSize"/>: the screen against <see cref="ReferenceResolution"/>.</summary>
    protected virtual void HandleScaleWithScreenSize()
    {
        SetScaleFactor(ComputeScaleFactor(Screen.Width, Screen.Height, Screen.Dpi));
        SetReferencePixelsPerUnit(ReferencePixelsPerUnit);
    }

    /// <summary><see cref="ScaleMode.ConstantPhysicalSize"/>: one canvas unit is one <see cref="PhysicalUnit"/>.</summary>
    protected virtual void HandleConstantPhysicalSize()
    {
        SetScaleFactor(ComputeScaleFactor(Screen.Width, Screen.Height, Screen.Dpi));
        SetReferencePixelsPerUnit(ReferencePixelsPerUnit * UnitsPerInch / DefaultSpriteDpi);
    }

    /// <summary>Writes <paramref name="scaleFactor"/> to the canvas.</summary>
    protected virtual void SetScaleFactor(float scaleFactor)
    {
        if (TargetCanvas is { } canvas && canvas != null)
        {
            canvas.ScaleFactor = scaleFactor;
        }
    }

    /// <summary>Writes <paramref name="referencePixelsPerUnit"/> to the canvas.</summary>
    protected virtual void SetReferencePixelsPerUnit(float referencePixelsPerUnit)
    {
        if (TargetCanvas is { } canvas && canvas != null)
        {
            canvas.ReferencePixelsPerUnit = referencePixelsPerUnit;
        }
    }
}
