using Engine;

namespace Orvel.Performance;

public partial class SustainedPerformanceManager
{
    /// <summary>
    /// Brings the pending UI rectangles into the invalid region (their screen rectangles, united and cleaned
    /// once) and returns it; null when the whole screen is invalid. The pending set is emptied either way.
    /// </summary>
    public static ComplexShape? UpdateInvalidShape()
    {
        if (s_invalidComplexShape is { } region && s_pendentInvalidRectTransforms.Count > 0)
        {
            foreach (var rect in s_pendentInvalidRectTransforms)
            {
                region.AddShape(new PolygonShape(ScreenRectUtils.GetScreenRect(rect)), false);
            }

            region.Optimize(true, CleanPointDistance);
        }

        s_pendentInvalidRectTransforms.Clear();
        return s_invalidComplexShape;
    }

    /// <summary>
    /// Whether a screen-canvas view covering <paramref name="screenRect"/> must redraw: always while the whole
    /// screen is invalid or in safe refresh mode, else when the rectangle meets the invalid region (brought up
    /// to date first when the rectangle is not empty).
    /// </summary>
    internal static bool IsScreenRectInvalid(Rect screenRect)
    {
        if (s_invalidComplexShape is null || UseSafeRefreshMode)
        {
            return true;
        }

        if (screenRect.Width > 0 && screenRect.Height > 0)
        {
            UpdateInvalidShape();
        }

        return s_invalidComplexShape is not { } region || !region.Intersection(screenRect).IsEmpty();
    }
}
