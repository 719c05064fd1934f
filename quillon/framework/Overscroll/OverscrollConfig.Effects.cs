using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Quillon;

public partial class OverscrollConfig
{
    /// <summary>True when all four slots are empty.</summary>
    protected virtual bool RequireCreateInternal()
    {
        foreach (var record in m_OverscrollObjects)
        {
            if (record is not null)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// <paramref name="normalizedValue"/> clamped to 0..1 on each axis, a position within
    /// <see cref="_RealDistanceDeltaTolerance"/> content units of an end counting as that end.
    /// </summary>
    protected internal virtual Vector2 ClampVector2(Vector2 normalizedValue)
    {
        var content = ScrollView is { } scroll && scroll != null && scroll.Content != null ? scroll.Content.Rect.Size : Vector2.Zero;
        return new Vector2(ClampAxis(normalizedValue.X, content.X), ClampAxis(normalizedValue.Y, content.Y));
    }

    /// <summary>
    /// The edges that glow at <paramref name="normalizedValue"/>: left or right at x = 0 or 1, top or bottom at
    /// y = 1 or 0; with <paramref name="delta"/>, only when it points towards that end. An empty slot, and
    /// an edge of an axis that cannot scroll, is never in the set.
    /// </summary>
    protected internal virtual HashSet<int> GetValidIndexes(Vector2 normalizedValue, Vector2? delta)
    {
        var edges = new HashSet<int>();
        if (IsScrollHorizontalEnabled())
        {
            if (normalizedValue.X == 0f && (delta is null || delta.Value.X < 0f))
            {
                AddEdge(edges, 0);
            }
            else if (normalizedValue.X == 1f && (delta is null || delta.Value.X > 0f))
            {
                AddEdge(edges, 1);
            }
        }

        if (IsScrollVerticalEnabled())
        {
            if (normalizedValue.Y == 1f && (delta is null || delta.Value.Y > 0f))
            {
                AddEdge(edges, 2);
            }
            else if (normalizedValue.Y == 0f && (delta is null || delta.Value.Y < 0f))
            {
                AddEdge(edges, 3);
            }
        }

        return edges;
    }

    /// <summary>
    /// The scroll position changed (the scroll view's event, and each drag step): at an end that the content
    /// runs into, the edge flashes as strong as the fling (its speed × 0.001, at most 1); while dragging
    /// against an end the edge follows the pull (the pointer's distance from where it met the end × 0.005);
    /// other shown edges fade out.
    /// </summary>
    protected internal virtual void OnScrollRectValueChanged(Vector2 normalizedValue)
    {
        _LastScrollPosition = _ScrollPosition;
        var position = _ScrollPosition = ClampVector2(normalizedValue);
        var delta = position - _LastScrollPosition;
        var hit = IsEdgeHit(position, delta, relaxed: false);

        // While pressing, resting against an end counts: a drag that starts at an end meets it at its first step.
        var atEnd = hit || (_IsPressing && IsEdgeHit(position, delta, relaxed: true));
        if (atEnd != _IsOverScrollEnabled)
        {
            _ImpactPosition = PointerPosition();
            _IsOverScrollEnabled = atEnd;
        }

        if (!hit && !(_IsPressing && (AnyEdgeSettledShown() || IsEdgeHit(position, delta, relaxed: true))))
        {
            return;
        }

        var velocity = ScrollView is { } scroll && scroll != null ? scroll.Velocity : Vector2.Zero;
        var speed = Math.Clamp(velocity.Length() * 0.001f, 0f, 1f);
        if (RequireCreateInternal())
        {
            UpdateOverScroll();
        }

        var edges = GetValidIndexes(position, _IsPressing ? null : delta);
        for (var i = 0; i < m_OverscrollObjects.Length; i++)
        {
            if (m_OverscrollObjects[i] is not { } record)
            {
                continue;
            }

            var glows = edges.Contains(i);
            if (glows)
            {
                if (record.node == null || !record.node.ActiveSelf)
                {
                    CreateOverscroll(i, true);
                }

                if (_IsPressing)
                {
                    record.TransitionImmediate(true, Math.Clamp(Vector2.Distance(_ImpactPosition, PointerPosition()) * 0.005f, 0f, 1f));
                }
                else
                {
                    record.TransitionPingPong(_AnimationDuration, speed, PingPongDelay, null);
                }
            }
            else if (record.isShow && (_IsPressing || !record.isAnimating))
            {
                record.Transition(false, 0f, _AnimationDuration, 0f, null);
            }

            if (!record.isAnimating)
            {
                RecalculateEffectPosition(i, _IsPressing || !glows);
            }
        }
    }

    /// <summary>Builds (with <paramref name="canCreate"/>) or refreshes edge <paramref name="i"/>: its record and object, image, rectangle along the edge, canvas group and canvas; it starts hidden. Nothing outside play.</summary>
    public void CreateOverscroll(int i, bool canCreate)
    {
        if (!Application.IsPlaying || i < 0 || i >= m_OverscrollObjects.Length)
        {
            return;
        }

        var sprite = OverscrollSprite;
        var record = m_OverscrollObjects[i];
        if (record is null)
        {
            if (!canCreate)
            {
                return;
            }

            record = m_OverscrollObjects[i] = new OverscrollObject();
        }

        if (record.node == null)
        {
            if (!canCreate)
            {
                return;
            }

            record.node = new Node("Overscroll Effect", typeof(RectTransform));
        }

        var effect = record.node;
        (effect.GetComponent<LayoutElement>() ?? effect.AddComponent<LayoutElement>()).IgnoreLayout = true;
        record.image = effect.GetComponent<Image>() ?? effect.AddComponent<Image>();
        record.image.Sprite = sprite;
        record.image.Color = m_OverscrollColor;
        record.image.RaycastTarget = false;
        var rect = record.rectTransform = (RectTransform)effect.Transform;
        if (rect.Parent != Transform)
        {
            rect.SetParent(Transform, worldPositionStays: false);
        }

        var own = OwnRect;
        var (anchor, position, angle, length) = i switch
        {
            0 => (new Vector2(0f, 0.5f), new Vector2(own.XMin, own.Center.Y), 270f, own.Height),
            1 => (new Vector2(1f, 0.5f), new Vector2(own.XMax, own.Center.Y), 90f, own.Height),
            2 => (new Vector2(0.5f, 1f), new Vector2(own.Center.X, own.YMax), 180f, own.Width),
            _ => (new Vector2(0.5f, 0f), new Vector2(own.Center.X, own.YMin), 0f, own.Width),
        };
        rect.AnchorMin = rect.AnchorMax = anchor;
        rect.Pivot = new Vector2(0.5f, 0f);
        rect.SizeDelta = new Vector2(length + _EffectSize.X, _EffectSize.Y);
        rect.LocalScale = Vector3.One;
        rect.LocalEulerAngles = new Vector3(0f, 0f, angle);
        rect.LocalPosition = new Vector3(position, 0f);

        var group = record.canvasGroup = effect.GetComponent<CanvasGroup>() ?? effect.AddComponent<CanvasGroup>();
        group.Alpha = 1f;
        group.BlocksRaycasts = false;
        group.Interactable = false;
        if (effect.GetComponent<Canvas>() is null)
        {
            effect.AddComponent<Canvas>();
        }

        record.TransitionImmediate(false, 0f);
    }

    /// <summary>
    /// Places edge <paramref name="edge"/> on its edge: with <paramref name="useMousePosition"/> slid along it
    /// towards the drag position (by at most a third of the effect's extra length), else centred.
    /// </summary>
    protected virtual void RecalculateEffectPosition(int edge, bool useMousePosition)
    {
        if (edge < 0 || edge >= m_OverscrollObjects.Length || m_OverscrollObjects[edge] is not { } record || record.rectTransform == null)
        {
            return;
        }

        var own = OwnRect;
        var limit = _EffectSize.X / 3f;
        var offset = useMousePosition
            ? new Vector2(
                Math.Clamp(own.Width * (_MousePositionNormalized.X - 0.5f) * 0.5f, -limit, limit),
                Math.Clamp(own.Height * (_MousePositionNormalized.Y - 0.5f) * 0.5f, -limit, limit))
            : Vector2.Zero;
        var position = edge switch
        {
            0 => new Vector2(own.XMin, own.Center.Y + offset.Y),
            1 => new Vector2(own.XMax, own.Center.Y + offset.Y),
            2 => new Vector2(own.Center.X + offset.X, own.YMax),
            _ => new Vector2(own.Center.X + offset.X, own.YMin),
        };
        record.rectTransform.LocalPosition = new Vector3(position, 0f);
    }

    private Rect OwnRect => Transform is RectTransform rect ? rect.Rect : default;

    private float ClampAxis(float value, float length)
    {
        var clamped = Math.Clamp(value, 0f, 1f);
        if (clamped > 0f && clamped < 1f)
        {
            if (MathF.Abs(value * length) < _RealDistanceDeltaTolerance)
            {
                return 0f;
            }

            if (MathF.Abs(length - (value * length)) < _RealDistanceDeltaTolerance)
            {
                return 1f;
            }
        }

        return clamped;
    }

    private void AddEdge(HashSet<int> edges, int edge)
    {
        if (m_OverscrollObjects[edge] is not null)
        {
            edges.Add(edge);
        }
    }

    // Hit: a change along an axis that can scroll, at its end; the relaxed test drops the change.
    private bool IsEdgeHit(Vector2 position, Vector2 delta, bool relaxed) =>
        ((relaxed || delta.X != 0f) && IsScrollHorizontalEnabled() && position.X is 0f or 1f)
        || ((relaxed || delta.Y != 0f) && IsScrollVerticalEnabled() && position.Y is 0f or 1f);

    private bool AnyEdgeSettledShown()
    {
        foreach (var record in m_OverscrollObjects)
        {
            if (record is { isShow: true, isAnimating: false })
            {
                return true;
            }
        }

        return false;
    }

    // The pointer of the event system's current input module; the last drag position without one.
    private Vector2 PointerPosition()
    {
        var module = EventSystem.Current is { } system && system != null ? system.CurrentInputModule : null;
        return module != null ? module.Input.MousePosition : _dragPosition;
    }
}
