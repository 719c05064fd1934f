using Engine;
using Engine.UI;
using Orvel.UI;

namespace Quillon;

// The button sized to its content: measured like a layout element, placed like a size fitter.
public partial class MaterialButton
{
    /// <summary>Whether the button's own width follows its content.</summary>
    public bool fitWidthToContent
    {
        get => m_FitWidthToContent;
        set
        {
            m_FitWidthToContent = value;
            m_Tracker.Clear();
            SetLayoutDirty();
        }
    }

    /// <summary>Whether the button's own height follows its content.</summary>
    public bool fitHeightToContent
    {
        get => m_FitHeightToContent;
        set
        {
            m_FitHeightToContent = value;
            m_Tracker.Clear();
            SetLayoutDirty();
        }
    }

    public float MinWidth => m_FitWidthToContent ? m_Size.X : -1f;

    public float PreferredWidth => IsActiveAndEnabled ? m_Size.X : -1f;

    public float FlexibleWidth => -1f;

    public float MinHeight => m_FitHeightToContent ? m_Size.Y : -1f;

    public float PreferredHeight => IsActiveAndEnabled ? m_Size.Y : -1f;

    public float FlexibleHeight => -1f;

    public int LayoutPriority => 0;

    /// <summary>Asks the toolkit to lay the button out again.</summary>
    public void SetLayoutDirty()
    {
        if (IsActiveAndEnabled)
        {
            LayoutRebuilder.MarkLayoutForRebuild(rectTransform);
        }
    }

    /// <summary>The content's preferred width plus the horizontal padding (-1 without content).</summary>
    public virtual void CalculateLayoutInputHorizontal() => Measure(0);

    /// <summary>The content's preferred height plus the vertical padding (-1 without content).</summary>
    public virtual void CalculateLayoutInputVertical() => Measure(1);

    /// <summary>Drives the content's width (and the button's own, when fitting).</summary>
    public virtual void SetLayoutHorizontal() => Place(0);

    /// <summary>Drives the content's height (and the button's own, when fitting).</summary>
    public virtual void SetLayoutVertical() => Place(1);

    private void Measure(int axis)
    {
        if (m_ContentRectTransform == null)
        {
            if (axis == 0)
            {
                m_Size.X = -1f;
            }
            else
            {
                m_Size.Y = -1f;
            }

            return;
        }

        var content = LayoutUtility.GetPreferredSize(m_ContentRectTransform, axis);
        if (axis == 0)
        {
            m_ContentSize.X = content;
            m_Size.X = content + m_ContentPadding.X;
        }
        else
        {
            m_ContentSize.Y = content;
            m_Size.Y = content + m_ContentPadding.Y;
        }
    }

    private void Place(int axis)
    {
        if (m_ContentRectTransform is not { } content)
        {
            return;
        }

        var fit = axis == 0 ? m_FitWidthToContent : m_FitHeightToContent;
        var own = rectTransform;
        var length = fit ? LayoutUtilityEx.GetPreferredSize(own, axis, 0f) : MathF.Max(0f, axis == 0 ? own.Rect.Width : own.Rect.Height);
        var available = MathF.Max(0f, length - (axis == 0 ? m_ContentPadding.X : m_ContentPadding.Y));
        var preferred = LayoutUtilityEx.GetPreferredSize(content, axis, -1f);
        var contentLength = preferred < 0f ? available : MathF.Min(available, preferred);
        var rectAxis = axis == 0 ? RectTransform.Axis.Horizontal : RectTransform.Axis.Vertical;
        if (fit)
        {
            m_Tracker.Add(this, own, axis == 0 ? DrivenTransformProperties.SizeDeltaX : DrivenTransformProperties.SizeDeltaY);
            SetSize(own, rectAxis, length);
        }

        m_Tracker.Add(this, content, axis == 0 ? DrivenTransformProperties.SizeDeltaX : DrivenTransformProperties.SizeDeltaY);
        SetSize(content, rectAxis, contentLength);
    }

    private static void SetSize(RectTransform rect, RectTransform.Axis axis, float size)
    {
        var current = axis == RectTransform.Axis.Horizontal ? rect.Rect.Width : rect.Rect.Height;
        if (current != size)
        {
            rect.SetSizeWithCurrentAnchors(axis, size);
        }
    }
}
