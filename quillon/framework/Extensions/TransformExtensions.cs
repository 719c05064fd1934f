using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;

namespace Quillon;

/// <summary>Rectangle helpers. Main thread only.</summary>
public static class RectTransformExtension
{
    /// <summary>The rectangle's width and height; when both are 0, its preferred layout width and height instead.</summary>
    public static Vector2 GetProperSize(this RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var size = rect.Rect.Size;
        return size.X == 0f && size.Y == 0f
            ? new Vector2(LayoutUtilityEx.GetPreferredWidth(rect, 0f), LayoutUtilityEx.GetPreferredHeight(rect, 0f))
            : size;
    }

    /// <summary>The world position of the rectangle's centre (midway between its first and third world corners).</summary>
    public static Vector3 GetPositionRegardlessOfPivot(this RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    /// <summary>The local position of the rectangle's centre (midway between its first and third local corners).</summary>
    public static Vector3 GetLocalPositionRegardlessOfPivot(this RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetLocalCorners(corners);
        return (corners[0] + corners[2]) / 2f;
    }

    /// <summary>Sets the x of the minimum and maximum anchors.</summary>
    public static void SetAnchorX(this RectTransform rect, float min, float max)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = new Vector2(min, rect.AnchorMin.Y);
        rect.AnchorMax = new Vector2(max, rect.AnchorMax.Y);
    }

    /// <summary>Sets the y of the minimum and maximum anchors.</summary>
    public static void SetAnchorY(this RectTransform rect, float min, float max)
    {
        ArgumentNullException.ThrowIfNull(rect);
        rect.AnchorMin = new Vector2(rect.AnchorMin.X, min);
        rect.AnchorMax = new Vector2(rect.AnchorMax.X, max);
    }
}

/// <summary>Transform helpers. Main thread only.</summary>
public static class TransformExtension
{
    /// <summary>The outermost canvas among the transform and its parents, or null.</summary>
    public static Canvas? GetRootCanvas(this Transform transform)
    {
        ArgumentNullException.ThrowIfNull(transform);
        Canvas? root = null;
        for (var current = transform; current is not null; current = current.Parent)
        {
            if (current.Node.GetComponent<Canvas>() is { } canvas && canvas != null)
            {
                root = canvas;
            }
        }

        return root;
    }

    /// <summary>Sets the parent (keeping the world position or not), then the local scale.</summary>
    public static void SetParentAndScale(this Transform transform, Transform? parent, Vector3 localScale, bool worldPositionStays = false)
    {
        ArgumentNullException.ThrowIfNull(transform);
        transform.SetParent(parent, worldPositionStays);
        transform.LocalScale = localScale;
    }
}
