using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.Performance;

/// <summary>
/// Screen corners and rectangles of UI rectangles, in pixels with the origin at the bottom left. Main
/// thread only. A missing rectangle, or one under no canvas, gives zero corners and a zero rectangle.
/// </summary>
/// <remarks>
/// An overlay canvas's world space is the screen; other canvases project through their camera. A world
/// canvas without a camera of its own projects through the cached main camera (without one, its world
/// position is taken as the screen position).
/// </remarks>
public static class ScreenRectUtils
{
    /// <summary>A new array of the 4 screen corners: bottom-left, top-left, top-right, bottom-right.</summary>
    public static void GetScreenCorners(RectTransform? rectTransform, out Vector2[] fourCornersArray)
    {
        fourCornersArray = new Vector2[4];
        FillScreenCorners(rectTransform, fourCornersArray);
    }

    /// <summary>The rectangle from the bottom-left to the top-right screen corner, cut to whole pixels toward zero.</summary>
    public static Rect GetScreenRect(RectTransform? rectTransform)
    {
        if (rectTransform == null)
        {
            return Rect.Zero;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        FillScreenCorners(rectTransform, corners);
        return new Rect(MathF.Truncate(corners[0].X), MathF.Truncate(corners[0].Y), MathF.Truncate(MathF.Abs(corners[2].X - corners[0].X)), MathF.Truncate(MathF.Abs(corners[2].Y - corners[0].Y)));
    }

    /// <summary>The same rectangle measured from the top of the screen (y grows downward; y is not cut).</summary>
    public static Rect GetDownwardScreenRect(RectTransform? rectTransform)
    {
        if (rectTransform == null)
        {
            return Rect.Zero;
        }

        Span<Vector2> corners = stackalloc Vector2[4];
        FillScreenCorners(rectTransform, corners);
        return new Rect(MathF.Truncate(corners[0].X), Screen.Height - corners[2].Y, MathF.Truncate(MathF.Abs(corners[2].X - corners[0].X)), MathF.Truncate(MathF.Abs(corners[2].Y - corners[0].Y)));
    }

    private static void FillScreenCorners(RectTransform? rectTransform, Span<Vector2> corners)
    {
        corners.Clear();
        if (rectTransform == null || rectTransform.Node.GetComponentInParent<Canvas>() is not { } canvas)
        {
            return;
        }

        var root = canvas.RootCanvas;
        var camera = root.RenderMode switch
        {
            RenderMode.ScreenSpaceOverlay => null,
            RenderMode.WorldSpace => root.WorldCamera ?? CameraUtils.CachedMainCamera,
            _ => root.WorldCamera,
        };
        Span<Vector3> world = stackalloc Vector3[4];
        rectTransform.GetWorldCorners(world);
        for (var i = 0; i < 4; i++)
        {
            var point = camera == null ? world[i] : camera.WorldToScreenPoint(world[i]);
            corners[i] = new Vector2(point.X, point.Y);
        }
    }
}
