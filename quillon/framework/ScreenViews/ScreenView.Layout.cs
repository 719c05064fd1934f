using Engine;
using Engine.UI;

namespace Quillon;

public partial class ScreenView
{
    private float _minWidth = -1f;
    private float _minHeight = -1f;
    private float _preferredWidth = -1f;
    private float _preferredHeight = -1f;

    /// <summary>Whether the largest minimum width of the screens is the view's own (when not 0).</summary>
    public bool useContentMinWidth
    {
        get => m_UseContentMinWidth;
        set => m_UseContentMinWidth = value;
    }

    /// <summary>Whether the largest minimum height of the screens is the view's own (when not 0).</summary>
    public bool useContentMinHeight
    {
        get => m_UseContentMinHeight;
        set => m_UseContentMinHeight = value;
    }

    /// <summary>Whether the smallest preferred width of the screens is the view's own (when not 0).</summary>
    public bool useContentPreferredWidth
    {
        get => m_UseContentPreferredWidth;
        set => m_UseContentPreferredWidth = value;
    }

    /// <summary>Whether the smallest preferred height of the screens is the view's own (when not 0).</summary>
    public bool useContentPreferredHeight
    {
        get => m_UseContentPreferredHeight;
        set => m_UseContentPreferredHeight = value;
    }

    /// <inheritdoc />
    public virtual float MinWidth => Reported(m_UseContentMinWidth, _minWidth);

    /// <inheritdoc />
    public virtual float PreferredWidth => Reported(m_UseContentPreferredWidth, _preferredWidth);

    /// <inheritdoc />
    public virtual float FlexibleWidth => -1f;

    /// <inheritdoc />
    public virtual float MinHeight => Reported(m_UseContentMinHeight, _minHeight);

    /// <inheritdoc />
    public virtual float PreferredHeight => Reported(m_UseContentPreferredHeight, _preferredHeight);

    /// <inheritdoc />
    public virtual float FlexibleHeight => -1f;

    /// <inheritdoc />
    public virtual int LayoutPriority => 0;

    /// <summary>Measures the screens' widths: the largest minimum and the smallest preferred (non-negative ones only).</summary>
    public virtual void CalculateLayoutInputHorizontal() => Measure(0, out _minWidth, out _preferredWidth);

    /// <summary>Measures the screens' heights: the largest minimum and the smallest preferred (non-negative ones only).</summary>
    public virtual void CalculateLayoutInputVertical() => Measure(1, out _minHeight, out _preferredHeight);

    private static float Reported(bool used, float cached) => used && cached != 0f ? cached : -1f;

    private void Measure(int axis, out float min, out float preferred)
    {
        min = -1f;
        preferred = -1f;
        foreach (var screen in m_MaterialScreens)
        {
            if (screen == null || screen!.Transform is not RectTransform rect)
            {
                continue;
            }

            var screenMin = LayoutUtility.GetLayoutProperty(rect, axis == 0 ? static e => e.MinWidth : static e => e.MinHeight, -1f);
            var screenPreferred = LayoutUtility.GetLayoutProperty(rect, axis == 0 ? static e => e.PreferredWidth : static e => e.PreferredHeight, -1f);
            if (screenMin >= 0f && (min < 0f || screenMin > min))
            {
                min = screenMin;
            }

            if (screenPreferred >= 0f && (preferred < 0f || screenPreferred < preferred))
            {
                preferred = screenPreferred;
            }
        }
    }
}
