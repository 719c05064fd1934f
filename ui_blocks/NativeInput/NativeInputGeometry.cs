using System.Numerics;
using Engine;
using Engine.UI;

namespace Orvel.Internal.NativeInputPlugin;

/// <summary>
/// Screen rectangles of UI rectangles for the native edit box: pixels with the origin at the top left.
/// Main thread; allocates nothing.
/// </summary>
public static class NativeInputGeometry
{
    /// <summary>
    /// The screen rectangle of <paramref name="rect"/> (all zero for none), seen through the camera of its
    /// nearest canvas; with <paramref name="clip"/>, first clamped into that rectangle.
    /// </summary>
    public static Rect GetScreenRectFromRectTransform(RectTransform? rect, RectTransform? clip = null)
    {
        if (rect == null)
        {
            return default;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        if (clip == null)
        {
            rect.GetWorldCorners(corners);
        }
        else
        {
            var local = rect.Rect;
            var min = clip.InverseTransformPoint(rect.TransformPoint(new Vector3(local.XMin, local.YMin, 0f)));
            var max = clip.InverseTransformPoint(rect.TransformPoint(new Vector3(local.XMax, local.YMax, 0f)));
            var bounds = clip.Rect;
            var xMin = Math.Clamp(MathF.Min(min.X, max.X), bounds.XMin, bounds.XMax);
            var xMax = Math.Clamp(MathF.Max(min.X, max.X), bounds.XMin, bounds.XMax);
            var yMin = Math.Clamp(MathF.Min(min.Y, max.Y), bounds.YMin, bounds.YMax);
            var yMax = Math.Clamp(MathF.Max(min.Y, max.Y), bounds.YMin, bounds.YMax);
            corners[0] = clip.TransformPoint(new Vector3(xMin, yMin, 0f));
            corners[1] = clip.TransformPoint(new Vector3(xMin, yMax, 0f));
            corners[2] = clip.TransformPoint(new Vector3(xMax, yMax, 0f));
            corners[3] = clip.TransformPoint(new Vector3(xMax, yMin, 0f));
        }

        var camera = CameraOf(rect);
        float left = float.MaxValue, right = float.MinValue, bottom = float.MaxValue, top = float.MinValue;
        foreach (var corner in corners)
        {
            var point = RectTransformUtility.WorldToScreenPoint(camera, corner);
            left = MathF.Min(left, point.X);
            right = MathF.Max(right, point.X);
            bottom = MathF.Min(bottom, point.Y);
            top = MathF.Max(top, point.Y);
        }

        return new Rect(left, Screen.Height - top, right - left, top - bottom);
    }

    /// <summary>Whether <paramref name="screenPoint"/> (bottom-left origin) lies in <paramref name="rect"/>, seen through the root canvas's camera.</summary>
    public static bool ScreenPointInsideRect(RectTransform rect, Vector2 screenPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        return RectTransformUtility.RectangleContainsScreenPoint(rect, screenPoint, RootCanvasCamera(rect));
    }

    /// <summary>
    /// The font size of <paramref name="text"/> in screen pixels: its screen height over its local height,
    /// times its font size; 0 for a graphic that is no label.
    /// </summary>
    public static float GetNativeFontSize(Graphic? text)
    {
        if (text is not LabelBase label)
        {
            return 0f;
        }

        var local = label.RectTransform.Rect.Height;
        if (local <= 0f)
        {
            return label.FontSize;
        }

        return GetScreenRectFromRectTransform(label.RectTransform).Height / local * label.FontSize;
    }

    /// <summary>The world camera of the root canvas above <paramref name="rect"/> (null for an overlay or none).</summary>
    public static Camera? RootCanvasCamera(Transform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var canvas = rect.Node.GetComponentInParent<Canvas>();
        return canvas == null ? null : canvas.RootCanvas.RenderMode == RenderMode.ScreenSpaceOverlay ? null : canvas.RootCanvas.WorldCamera;
    }

    // The nearest canvas's camera; none for an overlay; the main camera for a world canvas without one.
    private static Camera? CameraOf(RectTransform rect)
    {
        var canvas = rect.Node.GetComponentInParent<Canvas>();
        if (canvas == null || canvas.RenderMode == RenderMode.ScreenSpaceOverlay)
        {
            return null;
        }

        return canvas.WorldCamera != null ? canvas.WorldCamera : canvas.RenderMode == RenderMode.WorldSpace ? Camera.Main : null;
    }
}
