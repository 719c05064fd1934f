using System.Numerics;

namespace Engine;

/// <summary>
/// Conversions between screen points (pixels, bottom-left origin) and rect-transform spaces. Without a
/// camera the rectangle's world space is screen pixels (a screen overlay); with one, the screen point
/// becomes the camera's ray and meets the rectangle's plane.
/// </summary>
public static class RectTransformUtility
{
    /// <summary>
    /// The point of <paramref name="rect"/>'s plane under <paramref name="screenPoint"/>, in world space.
    /// False when the ray runs parallel to the plane or meets it behind the camera.
    /// </summary>
    public static bool ScreenPointToWorldPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector3 worldPoint)
    {
        ArgumentNullException.ThrowIfNull(rect);
        var normal = Vector3.Transform(-Vector3.UnitZ, rect.Rotation);
        var plane = new Plane(normal, rect.Position);
        if (camera is null)
        {
            // A screen overlay's world space is pixels: the point looks along +Z onto the rectangle's plane.
            var ray = new Ray(new Vector3(screenPoint, rect.Position.Z - 100_000f), Vector3.UnitZ);
            worldPoint = plane.Raycast(ray, out var distance) ? ray.GetPoint(distance) : new Vector3(screenPoint, rect.Position.Z);
            return true;
        }

        var cameraRay = camera.ScreenPointToRay(new Vector3(screenPoint, 0f));
        if (!plane.Raycast(cameraRay, out var hit) || hit < 0f)
        {
            worldPoint = default;
            return false;
        }

        worldPoint = cameraRay.GetPoint(hit);
        return true;
    }

    /// <summary>
    /// The point of <paramref name="rect"/>'s local space (pivot at the origin) under
    /// <paramref name="screenPoint"/>. False when the camera's ray misses the rectangle's plane.
    /// </summary>
    public static bool ScreenPointToLocalPointInRectangle(RectTransform rect, Vector2 screenPoint, Camera? camera, out Vector2 localPoint)
    {
        if (!ScreenPointToWorldPointInRectangle(rect, screenPoint, camera, out var world))
        {
            localPoint = default;
            return false;
        }

        var local = rect.InverseTransformPoint(world);
        localPoint = new Vector2(local.X, local.Y);
        return true;
    }

    /// <summary>
    /// Whether <paramref name="screenPoint"/> falls inside <paramref name="rect"/>, shrunk by
    /// <paramref name="padding"/> (left, bottom, right, top; negative grows it).
    /// </summary>
    public static bool RectangleContainsScreenPoint(RectTransform rect, Vector2 screenPoint, Camera? camera, Vector4 padding = default)
    {
        if (!ScreenPointToLocalPointInRectangle(rect, screenPoint, camera, out var local))
        {
            return false;
        }

        var r = rect.Rect;
        return local.X >= r.XMin + padding.X && local.X <= r.XMax - padding.Z
            && local.Y >= r.YMin + padding.Y && local.Y <= r.YMax - padding.W;
    }

    /// <summary>The screen point of a world point: itself without a camera (pixels), else the camera's projection.</summary>
    public static Vector2 WorldToScreenPoint(Camera? camera, Vector3 worldPoint)
    {
        if (camera is null)
        {
            return new Vector2(worldPoint.X, worldPoint.Y);
        }

        var screen = camera.WorldToScreenPoint(worldPoint);
        return new Vector2(screen.X, screen.Y);
    }
}
