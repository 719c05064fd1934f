using Engine;
using Engine.EventSystems;

namespace Orvel.EventSystems;

/// <summary>
/// The scene's event system with a drag threshold that follows the screen's density: the base threshold
/// holds at the reference density and scales with the ratio, so a drag starts after the same physical
/// travel on every screen. Recomputed when created, every frame after the event processing (when the
/// density changed) and when either setting changes. Main thread only.
/// </summary>
#pragma warning disable IDE1006 // The member names the framework's callers know.
public class EventSystemCompat : EventSystem
{
    private const float FallbackDpi = 96f;

    [SerializeField]
    private int m_ReferenceDpi = 100;
    [SerializeField]
    private int m_BaseDragThreshold = 10;
    private float _previousDpi = -1f;

    /// <summary>The density at which <see cref="baseDragThreshold"/> holds as it stands.</summary>
    public int referenceDPI
    {
        get => m_ReferenceDpi;
        set
        {
            if (m_ReferenceDpi != value)
            {
                m_ReferenceDpi = value;
                UpdatePixelDrag_Internal(GetScreenDPI(FallbackDpi));
            }
        }
    }

    /// <summary>The drag threshold in pixels at the reference density.</summary>
    public int baseDragThreshold
    {
        get => m_BaseDragThreshold;
        set
        {
            if (m_BaseDragThreshold != value)
            {
                m_BaseDragThreshold = value;
                UpdatePixelDrag_Internal(GetScreenDPI(FallbackDpi));
            }
        }
    }

    /// <summary>The screen's reported density, or <paramref name="defaultValue"/> when it reports 0 or less.</summary>
    public static float GetScreenDPI(float defaultValue) => GetScreenDPI(Screen.Dpi, defaultValue);

    /// <summary>Recomputes the threshold when the density changed since the last computation, or when <paramref name="force"/> is set.</summary>
    public void TryUpdatePixelDrag(bool force)
    {
        var dpi = GetScreenDPI(FallbackDpi);
        if (force || dpi != _previousDpi)
        {
            UpdatePixelDrag_Internal(dpi);
        }
    }

    /// <summary>Threshold := density / reference × base, rounded to the nearest whole pixel (halves to even).</summary>
    public virtual void UpdatePixelDrag_Internal(float screenDpi)
    {
        _previousDpi = screenDpi;
        PixelDragThreshold = (int)Math.Round(screenDpi / m_ReferenceDpi * m_BaseDragThreshold, MidpointRounding.ToEven);
    }

    internal static float GetScreenDPI(float reported, float defaultValue) => reported > 0f ? reported : defaultValue;

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        TryUpdatePixelDrag(false);
    }

    /// <inheritdoc />
    protected override void Update()
    {
        base.Update();
        TryUpdatePixelDrag(false);
    }
}
