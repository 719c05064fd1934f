using System.Numerics;
using Engine;

namespace Orvel.UI;

public partial class NestedScrollRect
{
    /// <summary>Moves the content the least that brings <paramref name="child"/> (a node below the content) into view; animated while this view is active and enabled, else at once.</summary>
    public void SnapTo(RectTransform? child) => SnapToInternal(child, IsActiveAndEnabled);

    /// <summary>Moves the content the least that brings the world point into view; animated while active and enabled, else at once.</summary>
    public void SnapTo(Vector3 worldSpacePosition) => SnapToInternal(worldSpacePosition, IsActiveAndEnabled);

    /// <summary>Moves the content the least that brings the rectangle (in the content's local space) into view; animated while active and enabled, else at once.</summary>
    public void SnapTo(Rect childRectInScrollerSpace) => SnapToInternal(childRectInScrollerSpace, IsActiveAndEnabled);

    /// <summary>As <see cref="SnapTo(RectTransform)"/>, the content moving in this call.</summary>
    public void SnapToImmediate(RectTransform? child) => SnapToInternal(child, false);

    public void SnapToImmediate(Vector3 worldSpacePosition) => SnapToInternal(worldSpacePosition, false);

    public void SnapToImmediate(Rect childRectInScrollerSpace) => SnapToInternal(childRectInScrollerSpace, false);

    /// <summary>Nothing without a content or for a child that is none or not below it; otherwise snaps to the child's rectangle in the content's space.</summary>
    protected virtual void SnapToInternal(RectTransform? child, bool animate)
    {
        if (Content == null || child == null || !child.IsChildOf(Content))
        {
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        child.GetWorldCorners(corners);
        SnapToInternal(LocalBounds(Content, corners), animate);
    }

    /// <summary>Nothing without a content; otherwise snaps to the point as a rectangle of size zero in the content's space.</summary>
    protected virtual void SnapToInternal(Vector3 worldSpacePosition, bool animate)
    {
        if (Content == null)
        {
            return;
        }

        var local = Content.InverseTransformPoint(worldSpacePosition);
        SnapToInternal(new Rect(local.X, local.Y, 0f, 0f), animate);
    }

    /// <summary>
    /// Along each axis the view scrolls, moves the content so that an edge of the rectangle (in the
    /// content's space) lying outside the viewport comes to the viewport's edge; inertia stops. Animated
    /// over <see cref="SnapToDuration"/>, or at once when not <paramref name="animate"/> or without a duration.
    /// </summary>
    protected virtual void SnapToInternal(Rect childRectInScrollerSpace, bool animate)
    {
        if (Content == null)
        {
            return;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        ViewRect.GetWorldCorners(corners);
        var view = LocalBounds(Content, corners);
        var target = childRectInScrollerSpace;
        var delta = Vector2.Zero;
        if (Horizontal)
        {
            delta.X = target.XMin < view.XMin ? view.XMin - target.XMin : target.XMax > view.XMax ? view.XMax - target.XMax : 0f;
        }

        if (Vertical)
        {
            delta.Y = target.YMin < view.YMin ? view.YMin - target.YMin : target.YMax > view.YMax ? view.YMax - target.YMax : 0f;
        }

        if (_contentPosition is null)
        {
            InitializeAnimations();
        }

        if (_contentPosition is not { } animation)
        {
            return;
        }

        StopMovement();
        var position = Content.AnchoredPosition;
        animation.Duration = MathF.Max(0f, m_SnapToDuration);
        animation.Value = position;
        animation.Target = position + delta;
        animation.BeginAnim();
        if (!animate || animation.Duration <= 0f)
        {
            animation.StopAnim(true);
        }
    }

    /// <summary>Makes the snap animation (while this view exists and has a content); each of its steps moves the content and stops inertia.</summary>
    protected virtual void InitializeAnimations()
    {
        if (IsDestroyed || Content == null)
        {
            return;
        }

        var position = Content.AnchoredPosition;
        _contentPosition = new Vector2AnimValue(position, position, m_SnapToDuration);
        _contentPosition.ValueChanged.AddListener(ApplyAnimatedPosition);
    }

    /// <summary>Advances a running snap by the unscaled frame time.</summary>
    protected virtual void StepAnimations()
    {
        if (_contentPosition is { IsAnimating: true } animation)
        {
            animation.Step(Time.UnscaledDeltaTime);
        }
    }

    /// <summary>Ends a running snap with its final position applied.</summary>
    protected virtual void StopAnimations()
    {
        if (_contentPosition is { IsAnimating: true } animation)
        {
            animation.StopAnim(true);
        }
    }

    private static Rect LocalBounds(RectTransform space, ReadOnlySpan<Vector3> worldCorners)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in worldCorners)
        {
            var p = space.InverseTransformPoint(corner);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }

        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    private void ApplyAnimatedPosition()
    {
        if (Content != null && _contentPosition is { } animation)
        {
            Content.AnchoredPosition = animation.Value;
            StopMovement();
        }
    }
}
