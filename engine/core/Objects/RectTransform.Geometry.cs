using System.Numerics;

namespace Engine;

public partial class RectTransform
{
    /// <summary>The two axes of a rectangle.</summary>
    public enum Axis
    {
        Horizontal = 0,
        Vertical = 1,
    }

    /// <summary>The four edges of the parent's rectangle.</summary>
    public enum Edge
    {
        Left = 0,
        Right = 1,
        Top = 2,
        Bottom = 3,
    }

    /// <summary>
    /// Writes the rectangle's corners in local space into <paramref name="corners"/> (at least four):
    /// bottom-left, top-left, top-right, bottom-right.
    /// </summary>
    /// <exception cref="ArgumentException">Fewer than four places.</exception>
    public void GetLocalCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            throw new ArgumentException("Four corners are needed.", nameof(corners));
        }

        var rect = Rect;
        corners[0] = new Vector3(rect.XMin, rect.YMin, 0f);
        corners[1] = new Vector3(rect.XMin, rect.YMax, 0f);
        corners[2] = new Vector3(rect.XMax, rect.YMax, 0f);
        corners[3] = new Vector3(rect.XMax, rect.YMin, 0f);
    }

    /// <summary>The corners of <see cref="GetLocalCorners"/> in world space.</summary>
    /// <exception cref="ArgumentException">Fewer than four places.</exception>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        GetLocalCorners(corners);
        var matrix = LocalToWorldMatrix;
        for (var i = 0; i < 4; i++)
        {
            corners[i] = Vector3.Transform(corners[i], matrix);
        }
    }

    /// <summary>Makes the rectangle <paramref name="size"/> long on <paramref name="axis"/>, keeping the anchors and pivot.</summary>
    public void SetSizeWithCurrentAnchors(Axis axis, float size)
    {
        var i = (int)axis;
        var delta = _sizeDelta;
        var span = ParentSize * (_anchorMax - _anchorMin);
        if (i == 0)
        {
            delta.X = size - span.X;
        }
        else
        {
            delta.Y = size - span.Y;
        }

        SizeDelta = delta;
    }

    /// <summary>
    /// Anchors the rectangle to one edge of the parent, <paramref name="inset"/> away from it and
    /// <paramref name="size"/> long across that edge's axis; the other axis is untouched.
    /// </summary>
    public void SetInsetAndSizeFromParentEdge(Edge edge, float inset, float size)
    {
        var axis = edge is Edge.Top or Edge.Bottom ? 1 : 0;
        var end = edge is Edge.Top or Edge.Right;
        var anchor = end ? 1f : 0f;
        var anchorMin = _anchorMin;
        var anchorMax = _anchorMax;
        var sizeDelta = _sizeDelta;
        var position = _anchoredPosition;
        if (axis == 0)
        {
            anchorMin.X = anchor;
            anchorMax.X = anchor;
            sizeDelta.X = size;
            position.X = end ? -inset - (size * (1f - _pivot.X)) : inset + (size * _pivot.X);
        }
        else
        {
            anchorMin.Y = anchor;
            anchorMax.Y = anchor;
            sizeDelta.Y = size;
            position.Y = end ? -inset - (size * (1f - _pivot.Y)) : inset + (size * _pivot.Y);
        }

        SetPlacement(anchorMin, anchorMax, position, sizeDelta);
    }

    /// <summary>
    /// Sets anchors, anchored position and size delta together, with one round of notifications (none when
    /// nothing changes): what layout controllers use to place a child.
    /// </summary>
    public void SetPlacement(Vector2 anchorMin, Vector2 anchorMax, Vector2 anchoredPosition, Vector2 sizeDelta)
    {
        if (anchorMin == _anchorMin && anchorMax == _anchorMax && anchoredPosition == _anchoredPosition && sizeDelta == _sizeDelta)
        {
            return;
        }

        var sized = anchorMin != _anchorMin || anchorMax != _anchorMax || sizeDelta != _sizeDelta;
        _anchorMin = anchorMin;
        _anchorMax = anchorMax;
        _anchoredPosition = anchoredPosition;
        _sizeDelta = sizeDelta;
        if (sized)
        {
            Changed();
        }
        else
        {
            Place();
        }
    }

    /// <summary>Places the rectangle and its rect-transform descendants again and sends the dimension notifications.</summary>
    public void ForceUpdateRectTransforms() => Changed();
}

/// <summary>Properties of a <see cref="RectTransform"/> that a layout controller sets.</summary>
[Flags]
public enum DrivenTransformProperties
{
    None = 0,
    AnchoredPositionX = 1 << 1,
    AnchoredPositionY = 1 << 2,
    AnchorMinX = 1 << 5,
    AnchorMinY = 1 << 6,
    AnchorMaxX = 1 << 8,
    AnchorMaxY = 1 << 9,
    SizeDeltaX = 1 << 11,
    SizeDeltaY = 1 << 12,
    PivotX = 1 << 13,
    PivotY = 1 << 14,
    AnchoredPosition = AnchoredPositionX | AnchoredPositionY,
    AnchorMin = AnchorMinX | AnchorMinY,
    AnchorMax = AnchorMaxX | AnchorMaxY,
    Anchors = AnchorMin | AnchorMax,
    SizeDelta = SizeDeltaX | SizeDeltaY,
    Pivot = PivotX | PivotY,
    All = AnchoredPosition | Anchors | SizeDelta | Pivot,
}

/// <summary>
/// Records which rectangles a layout controller drives and which of their properties, so that the
/// marks go away when the controller stops (<see cref="Clear"/>). A value type kept by the driver.
/// </summary>
public struct DrivenRectTransformTracker
{
    private List<RectTransform>? _tracked;

    /// <summary>Marks <paramref name="properties"/> of <paramref name="rect"/> as driven by <paramref name="driver"/>.</summary>
    public void Add(EngineObject driver, RectTransform rect, DrivenTransformProperties properties)
    {
        ArgumentNullException.ThrowIfNull(rect);
        _tracked ??= [];

        // A rectangle already marked by this driver is in the list (one tracker per driver).
        if (!ReferenceEquals(rect.DrivenByObject, driver))
        {
            rect.DrivenByObject = driver;
            rect.DrivenProperties = DrivenTransformProperties.None;
            _tracked.Add(rect);
        }

        rect.DrivenProperties |= properties;
    }

    /// <summary>Takes every mark this tracker set off its rectangles.</summary>
    public void Clear()
    {
        if (_tracked is null)
        {
            return;
        }

        foreach (var rect in _tracked)
        {
            if (rect.IsAlive())
            {
                rect.DrivenByObject = null;
                rect.DrivenProperties = DrivenTransformProperties.None;
            }
        }

        _tracked.Clear();
    }
}
