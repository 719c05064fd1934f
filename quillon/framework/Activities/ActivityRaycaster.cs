using Engine.EventSystems;
using Engine.UI;

namespace Quillon;

/// <summary>
/// The raycaster of an activity's own canvas. An activity's canvas is nested in the dialog canvas and
/// draws with it, so the event system would rank its hits level with those of the canvas below (and of
/// the activities shown before it) and let the earliest raycaster win. This one ranks a nested overlay
/// canvas above its root canvas and above every activity drawn before it, so a click lands on the topmost
/// window. Main thread only.
/// </summary>
public class ActivityRaycaster : GraphicRaycaster
{
    /// <inheritdoc />
    public override int SortOrderPriority
    {
        get
        {
            var canvas = Canvas;
            if (canvas == null || canvas.IsRootCanvas || canvas.OverrideSorting || canvas.RootCanvas.RenderMode != RenderMode.ScreenSpaceOverlay)
            {
                return base.SortOrderPriority;
            }

            var root = canvas.RootCanvas;
            var rank = 1;
            var raycasters = RaycasterManager.Raycasters;
            for (var i = 0; i < raycasters.Count; i++)
            {
                if (raycasters[i] is ActivityRaycaster other && !ReferenceEquals(other, this) && other.IsActiveAndEnabled
                    && other.Canvas is { } otherCanvas && otherCanvas != null && ReferenceEquals(otherCanvas.RootCanvas, root)
                    && HierarchyOrder.Compare(other.Transform, Transform) < 0)
                {
                    rank++;
                }
            }

            return root.SortingOrder + rank;
        }
    }
}
