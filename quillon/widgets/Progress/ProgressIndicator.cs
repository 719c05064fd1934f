using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>
/// The base of the progress widgets: a determinate value in [0, 1] (<see cref="currentProgress"/>) or an
/// indeterminate cycle, grown in by <see cref="Show(bool)"/> and shrunk out by <see cref="Hide"/>. All
/// motion runs from the widget's own per-frame step on the real-time clock, eased with the cubic curves.
/// The base's operations do nothing; its minimum sizes are -1. Main thread only; a missing part makes the
/// step that needs it do nothing.
/// </summary>
public class ProgressIndicator : MaterialStylePanel, ILayoutElement
{
    /// <summary>The length of the cycle's and the colour's steps, in seconds.</summary>
    public const float CycleDuration = 0.65f;

    [SerializeField] protected bool m_StartsIndeterminate = true;
    [SerializeField] protected bool m_StartsHidden;
    [SerializeField] protected float m_CurrentProgress;
    [SerializeField] protected RectTransform? m_BaseObjectOverride;
    [SerializeField] protected RectTransform? m_RectTransform;
    [SerializeField] protected bool m_IsAnimatingIndeterminate;

    /// <summary>An event carrying the new value.</summary>
    public sealed class FloatEvent : UiEvent<float>
    {
    }

    /// <summary>Raised with the new value whenever <see cref="currentProgress"/> changes.</summary>
    public FloatEvent onValueChanged { get; } = new();

    /// <summary>The determinate value; setting a different one raises <see cref="onValueChanged"/>.</summary>
    public float currentProgress
    {
        get => m_CurrentProgress;
        set
        {
            if (m_CurrentProgress != value)
            {
                m_CurrentProgress = value;
                onValueChanged.Invoke(value);
            }
        }
    }

    /// <summary>Whether the indeterminate cycle runs.</summary>
    public bool isAnimatingIndeterminate => m_IsAnimatingIndeterminate;

    /// <summary>Whether start-up begins the cycle (and the plain <see cref="Show()"/> does).</summary>
    public bool startsIndeterminate { get => m_StartsIndeterminate; set => m_StartsIndeterminate = value; }

    /// <summary>Whether start-up collapses the widget.</summary>
    public bool startsHidden { get => m_StartsHidden; set => m_StartsHidden = value; }

    /// <summary>The rectangle scaled to show and hide; the widget's own when none.</summary>
    public RectTransform? baseObjectOverride { get => m_BaseObjectOverride; set => m_BaseObjectOverride = value; }

    /// <summary>The widget's own rectangle.</summary>
    public RectTransform rectTransform => m_RectTransform != null ? m_RectTransform : m_RectTransform = (RectTransform)Transform;

    /// <summary>The rectangle that is scaled to show and hide.</summary>
    public RectTransform scaledRectTransform => m_BaseObjectOverride != null ? m_BaseObjectOverride : rectTransform;

    public float MinWidth => GetMinWidth();

    public float PreferredWidth => -1f;

    public float FlexibleWidth => -1f;

    public float MinHeight => GetMinHeight();

    public float PreferredHeight => -1f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => -1;

    public void CalculateLayoutInputHorizontal()
    {
    }

    public void CalculateLayoutInputVertical()
    {
    }

    /// <summary>Shows the widget, starting the cycle when it starts indeterminate.</summary>
    public void Show() => Show(m_StartsIndeterminate);

    /// <summary>Grows the widget in and, with <paramref name="startIndeterminate"/>, starts the cycle unless it runs.</summary>
    public virtual void Show(bool startIndeterminate)
    {
    }

    /// <summary>Shrinks the widget out; it is deactivated when the shrink ends.</summary>
    public virtual void Hide()
    {
    }

    /// <summary>Runs the indeterminate cycle (and shows the widget).</summary>
    public virtual void StartIndeterminate()
    {
    }

    /// <summary>Shows <paramref name="progress"/>, animated.</summary>
    public void SetProgress(float progress) => SetProgress(progress, true);

    /// <summary>Shows <paramref name="progress"/> at once.</summary>
    public void SetProgressImmediate(float progress) => SetProgress(progress, false);

    /// <summary>Clamps <paramref name="progress"/> to [0, 1], stores it, ends the cycle and shows the value.</summary>
    public virtual void SetProgress(float progress, bool animated)
    {
    }

    /// <summary>Animates the widget's colour to <paramref name="color"/>.</summary>
    public virtual void SetColor(Color color)
    {
    }

    public virtual float GetMinWidth() => -1f;

    public virtual float GetMinHeight() => -1f;

    /// <summary>Seconds on the real-time clock, the widgets' animation clock.</summary>
    protected static float Now => (float)Time.RealtimeSinceStartup;
}
