/*
 * Picks the neighbour that a navigation key leads to. The four directional finders hand Find their
 * axis mode, their explicit link and a local unit vector, and Find returns the link, searches, or
 * gives null, depending on the navigation mode. The search scans s_selectables, which OnEnable and
 * OnDisable keep up to date, so disabled selectables are not candidates.
 */
using System.Numerics;

namespace Engine.UI;

public partial class Selectable
{
    /// <summary>
    /// The selectable the navigation keys reach from here in <paramref name="direction"/> (world space): of the
    /// interactable ones ahead, the one nearest to the line of travel; with wrap-around, the farthest one
    /// behind when none is ahead.
    /// </summary>
    public Selectable? FindSelectable(Vector3 direction)
    {
        // Unit length makes the dot products below distances along the direction of travel.
        direction = Vector3.Normalize(direction);
        var rect = (RectTransform)Transform;
        var from = EdgePoint(rect, direction);
        Selectable? best = null, farthest = null;
        var bestScore = float.NegativeInfinity;
        var farthestScore = float.NegativeInfinity;
        for (var i = 0; i < s_selectables.Count; i++)
        {
            var other = s_selectables[i];
            if (other == this || !other.IsInteractable() || other.Navigation.Mode == Navigation.NavigationMode.None)
            {
                continue;
            }

            var to = Center((RectTransform)other.Transform) - from;
            var dot = Vector3.Dot(direction, to);
            if (dot > 0f)
            {
                // This is the cosine of the angle off the line divided by the distance: 100 units
                // straight ahead scores 0.01, as does 50 units at 60 degrees. A positive dot rules
                // out a zero length, and on a tie the one enabled earlier stays.
                var score = dot / to.LengthSquared();
                if (score > bestScore)
                {
                    bestScore = score;
                    best = other;
                }
            }
            else if (Navigation.WrapAround && -dot > farthestScore)
            {
                // Only the distance behind counts here, not the sideways offset.
                farthestScore = -dot;
                farthest = other;
            }
        }

        return best ?? (Navigation.WrapAround ? farthest : null);
    }

    public virtual Selectable? FindSelectableOnLeft() => Find(Navigation.NavigationMode.Horizontal, Navigation.SelectOnLeft, -Vector3.UnitX);

    public virtual Selectable? FindSelectableOnRight() => Find(Navigation.NavigationMode.Horizontal, Navigation.SelectOnRight, Vector3.UnitX);

    public virtual Selectable? FindSelectableOnUp() => Find(Navigation.NavigationMode.Vertical, Navigation.SelectOnUp, Vector3.UnitY);

    public virtual Selectable? FindSelectableOnDown() => Find(Navigation.NavigationMode.Vertical, Navigation.SelectOnDown, -Vector3.UnitY);

    private Selectable? Find(Navigation.NavigationMode axisMode, Selectable? explicitTarget, Vector3 localDirection)
    {
        var mode = Navigation.Mode;
        if (mode == Navigation.NavigationMode.Explicit)
        {
            // The link is returned unchecked, and null does not fall back to a search.
            return explicitTarget;
        }

        if (mode == Navigation.NavigationMode.Automatic || mode == axisMode)
        {
            // The direction turns with the selectable's own rotation; translation is ignored.
            return FindSelectable(Vector3.TransformNormal(localDirection, Transform.LocalToWorldMatrix));
        }

        return null;
    }

    private static Vector3 Center(RectTransform rect)
    {
        var r = rect.Rect;
        return Vector3.Transform(new Vector3(r.Center, 0f), rect.LocalToWorldMatrix);
    }

    private static Vector3 EdgePoint(RectTransform rect, Vector3 worldDirection)
    {
        var r = rect.Rect;
        var local = Vector3.TransformNormal(worldDirection, rect.WorldToLocalMatrix);
        var d = new Vector2(local.X, local.Y);
        if (d != Vector2.Zero)
        {
            // Scaling the larger component to 1 puts the point on the border: (0.6, 0.8) becomes
            // (0.75, 1), which in a 200 by 100 rectangle is (75, 50) from the centre.
            d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        }

        var point = r.Center + (d * r.Size / 2f);
        return Vector3.Transform(new Vector3(point, 0f), rect.LocalToWorldMatrix);
    }
}
