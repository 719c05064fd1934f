using System.Numerics;

namespace Engine;

/// <summary>
/// The transform of UI nodes: a rectangle placed by anchors (fractions of the parent's rectangle),
/// a pivot, an anchored position and a size delta. Main thread only.
/// </summary>
/// <remarks>
/// <para>The local position's X and Y follow from the parent's rectangle: the pivot sits at the anchors'
/// reference point (the anchors' rectangle in the parent, interpolated by the pivot) plus
/// <see cref="AnchoredPosition"/>. The local rectangle (<see cref="Rect"/>) has the pivot at the origin.
/// Setting <see cref="Transform.LocalPosition"/> directly moves the anchored position with it.</para>
/// <para>Any change of size, anchors, pivot or parent sends <c>OnRectTransformDimensionsChange</c> to the
/// node's behaviours and to those of every rect-transform descendant, whose positions follow.</para>
/// </remarks>
public partial class RectTransform : Transform
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private bool _placing;

    /// <summary>Lower-left anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Set(ref _anchorMin, value);
    }

    /// <summary>Upper-right anchor, as a fraction of the parent's rectangle.</summary>
    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Set(ref _anchorMax, value);
    }

    /// <summary>The pivot's position relative to the anchors' reference point.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set
        {
            if (_anchoredPosition == value)
            {
                return;
            }

            _anchoredPosition = value;
            Place();
        }
    }

    /// <summary>The size added to the distance between the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Set(ref _sizeDelta, value);
    }

    /// <summary>The point the rectangle turns and scales around, as a fraction of its size.</summary>
    public Vector2 Pivot
    {
        get => _pivot;
        set => Set(ref _pivot, value);
    }

    /// <summary>The lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => _anchoredPosition - (_sizeDelta * _pivot);
        set
        {
            var offset = value - OffsetMin;
            _sizeDelta -= offset;
            _anchoredPosition += offset * (Vector2.One - _pivot);
            Changed();
        }
    }

    /// <summary>The upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => _anchoredPosition + (_sizeDelta * (Vector2.One - _pivot));
        set
        {
            var offset = value - OffsetMax;
            _sizeDelta += offset;
            _anchoredPosition += offset * _pivot;
            Changed();
        }
    }

    /// <summary>The anchored position with a Z: the local position's Z is kept.</summary>
    public Vector3 AnchoredPosition3D
    {
        get => new(_anchoredPosition, LocalPosition.Z);
        set
        {
            _anchoredPosition = new Vector2(value.X, value.Y);
            _placing = true;
            LocalPosition = new Vector3(AnchorReference() + _anchoredPosition, value.Z);
            _placing = false;
        }
    }

    /// <summary>The parent's rectangle size; zero for a node whose parent has no rectangle.</summary>
    public Vector2 ParentSize => Parent is RectTransform parent ? parent.Size : Vector2.Zero;

    /// <summary>The rectangle's size: the anchors' span of the parent's size plus the size delta.</summary>
    public Vector2 Size => (ParentSize * (_anchorMax - _anchorMin)) + _sizeDelta;

    /// <summary>The rectangle in local space: the pivot is at the origin.</summary>
    public Rect Rect
    {
        get
        {
            var size = Size;
            return new Rect(-_pivot * size, size);
        }
    }

    /// <summary>The object whose properties drive this rectangle (a layout controller), if any.</summary>
    public EngineObject? DrivenByObject { get; internal set; }

    /// <summary>Which properties <see cref="DrivenByObject"/> sets; others stay the user's.</summary>
    public DrivenTransformProperties DrivenProperties { get; internal set; }

    internal override void CopyValuesFrom(Transform source)
    {
        base.CopyValuesFrom(source);
        if (source is RectTransform rect)
        {
            _anchorMin = rect._anchorMin;
            _anchorMax = rect._anchorMax;
            _anchoredPosition = rect._anchoredPosition;
            _sizeDelta = rect._sizeDelta;
            _pivot = rect._pivot;
        }
    }

    private protected override void OnParentChanged() => Changed();

    private protected override void OnLocalPositionSet()
    {
        if (!_placing)
        {
            var local = LocalPosition;
            _anchoredPosition = new Vector2(local.X, local.Y) - AnchorReference();
        }
    }

    /// <summary>Where the pivot sits in the parent's space when the anchored position is zero.</summary>
    private Vector2 AnchorReference()
    {
        if (Parent is not RectTransform parent)
        {
            return Vector2.Zero;
        }

        var parentRect = parent.Rect;
        var anchor = _anchorMin + ((_anchorMax - _anchorMin) * _pivot);
        return parentRect.Min + (parentRect.Size * anchor);
    }

    private void Place()
    {
        var position = AnchorReference() + _anchoredPosition;
        var local = LocalPosition;
        if (local.X == position.X && local.Y == position.Y)
        {
            return;
        }

        _placing = true;
        LocalPosition = new Vector3(position, local.Z);
        _placing = false;
    }

    private void Set(ref Vector2 field, Vector2 value)
    {
        if (field == value)
        {
            return;
        }

        field = value;
        Changed();
    }

    private void Changed()
    {
        HasChanged = true;
        Place();
        if (AttachedNode is { } node)
        {
            node.NotifyBehaviours(EngineNotification.RectTransformDimensionsChange);
        }

        foreach (var child in Children)
        {
            if (child is RectTransform rect)
            {
                rect.Changed();
            }
        }
    }
}
