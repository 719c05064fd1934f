using System.Numerics;

namespace Engine.UI;

/// <summary>Lookups shared by masks and the graphics they affect.</summary>
public static class MaskUtilities
{
    /// <summary>Tells every maskable under <paramref name="mask"/>'s node (itself included) that the stencil masks changed.</summary>
    public static void NotifyStencilStateChanged(Component mask)
    {
        ArgumentNullException.ThrowIfNull(mask);
        foreach (var maskable in mask.Node.GetComponentsInChildren<IMaskable>())
        {
            maskable.RecalculateMasking();
        }
    }

    /// <summary>Tells every clippable under <paramref name="mask"/>'s node (itself included) that the rect masks changed.</summary>
    public static void Notify2DMaskStateChanged(Component mask)
    {
        ArgumentNullException.ThrowIfNull(mask);
        foreach (var clippable in mask.Node.GetComponentsInChildren<IClippable>())
        {
            clippable.RecalculateClipping();
        }
    }

    /// <summary>
    /// How many enabled stencil masks sit on <paramref name="transform"/>'s node and above it, up to and
    /// including <paramref name="stopAfter"/> (the canvas's node).
    /// </summary>
    public static int GetStencilDepth(Transform transform, Transform? stopAfter)
    {
        ArgumentNullException.ThrowIfNull(transform);
        var depth = 0;
        for (var t = transform; t is not null; t = t.Parent)
        {
            var mask = t.Node.GetComponent<Mask>();
            if (mask != null && mask.MaskEnabled())
            {
                depth++;
            }

            if (ReferenceEquals(t, stopAfter))
            {
                break;
            }
        }

        return depth;
    }

    /// <summary>The nearest enabled rect mask at or above <paramref name="clippable"/>'s node inside its canvas, or none.</summary>
    public static RectMask2D? GetRectMaskForClippable(IClippable clippable)
    {
        ArgumentNullException.ThrowIfNull(clippable);
        for (var t = clippable.Node.Transform; t is not null; t = t.Parent)
        {
            var mask = t.Node.GetComponent<RectMask2D>();
            if (mask != null && mask.IsActiveAndEnabled && !ReferenceEquals(mask, clippable))
            {
                return mask;
            }

            var canvas = t.Node.GetComponent<Canvas>();
            if (canvas != null && canvas.IsActiveAndEnabled && canvas.OverrideSorting)
            {
                break;
            }
        }

        return null;
    }

    /// <summary>The rectangle of <paramref name="rect"/> in <paramref name="canvas"/>'s local space (the bounds of its corners).</summary>
    public static Rect CanvasRect(RectTransform rect, Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return CanvasRect(rect, rect.Rect, canvas);
    }

    /// <summary>The rectangle <paramref name="local"/> of <paramref name="rect"/>'s local space in <paramref name="canvas"/>'s local space (the bounds of its corners).</summary>
    public static Rect CanvasRect(RectTransform rect, Rect local, Canvas canvas)
    {
        ArgumentNullException.ThrowIfNull(rect);
        ArgumentNullException.ThrowIfNull(canvas);
        Span<Vector3> corners =
        [
            new(local.XMin, local.YMin, 0f), new(local.XMin, local.YMax, 0f), new(local.XMax, local.YMax, 0f), new(local.XMax, local.YMin, 0f),
        ];
        var toCanvas = rect.LocalToWorldMatrix * canvas.Transform.WorldToLocalMatrix;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var p = Vector3.Transform(corners[i], toCanvas);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }
}
