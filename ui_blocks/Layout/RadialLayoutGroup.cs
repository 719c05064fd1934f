using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.UI;

/// <summary>
/// Places its children on an ellipse, evenly spread from <see cref="StartAngle"/> over the span from
/// <see cref="MinAngle"/> to <see cref="MaxAngle"/> (a full turn when the two are equal). Angles are in
/// degrees, positive towards the bottom (axis 1 counts from the top). Children are positioned by their
/// centres, never sized. The radius and angle setters do not mark the layout for rebuild. Main thread only.
/// </summary>
public class RadialLayoutGroup : LayoutGroup
{
    [SerializeField]
    private Vector2 m_Radius;
    [SerializeField]
    private float m_MinAngle;
    [SerializeField]
    private float m_MaxAngle;
    [SerializeField]
    private float m_StartAngle;

    /// <summary>The radius per axis; 0 or less takes half the group's inner size on that axis.</summary>
    public Vector2 Radius
    {
        get => m_Radius;
        set => m_Radius = value;
    }

    public float MinAngle
    {
        get => m_MinAngle;
        set => m_MinAngle = value;
    }

    public float MaxAngle
    {
        get => m_MaxAngle;
        set => m_MaxAngle = value;
    }

    /// <summary>The angle of the first child.</summary>
    public float StartAngle
    {
        get => m_StartAngle;
        set => m_StartAngle = value;
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputHorizontal()
    {
        base.CalculateLayoutInputHorizontal();
        SetLayoutInputForAxis(-1f, (2f * RadiusOn(0)) + Padding.Horizontal, -1f, 0);
    }

    /// <inheritdoc />
    public override void CalculateLayoutInputVertical() =>
        SetLayoutInputForAxis(-1f, (2f * RadiusOn(1)) + Padding.Vertical, -1f, 1);

    /// <inheritdoc />
    public override void SetLayoutHorizontal() => PlaceAlong(0);

    /// <inheritdoc />
    public override void SetLayoutVertical() => PlaceAlong(1);

    private float RadiusOn(int axis)
    {
        var set = axis == 0 ? m_Radius.X : m_Radius.Y;
        var inner = axis == 0 ? RectTransform.Size.X - Padding.Horizontal : RectTransform.Size.Y - Padding.Vertical;
        return set > 0f ? set : inner * 0.5f;
    }

    private void PlaceAlong(int axis)
    {
        var children = RectChildren;
        if (children.Count == 0)
        {
            return;
        }

        var radius = RadiusOn(axis);
        var size = axis == 0 ? RectTransform.Size.X : RectTransform.Size.Y;
        var preferred = GetTotalPreferredSize(axis);
        var padding = axis == 0 ? Padding.Horizontal : Padding.Vertical;
        var start = size > preferred ? GetStartOffset(axis, preferred - padding) : (axis == 0 ? Padding.Left : Padding.Top);
        var centre = start + radius;
        var span = m_MaxAngle == m_MinAngle ? 360f : m_MaxAngle - m_MinAngle;
        var step = span / children.Count;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var angle = (m_StartAngle + (i * step)) * (MathF.PI / 180f);
            var offset = axis == 0 ? MathF.Cos(angle) : MathF.Sin(angle);
            var half = (axis == 0 ? child.SizeDelta.X : child.SizeDelta.Y) * 0.5f;
            SetChildAlongAxis(child, axis, centre + (radius * offset) - half);
        }
    }
}
