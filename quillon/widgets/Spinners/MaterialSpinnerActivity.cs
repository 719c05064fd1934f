using System.Numerics;
using Engine;
using Engine.UI;
using Orvel;
using Orvel.UI;

namespace Quillon;

/// <summary>
/// The light activity that hosts a dropdown frame next to its spinner, behind it an invisible background
/// that closes it when clicked, and keeps the frame inside the screen. Main thread only.
/// </summary>
public partial class MaterialSpinnerActivity : MaterialActivity
{
    private const float FrameAnimationSeconds = 0.2f;

    [SerializeField] public MaterialFrame? m_Frame;
    [SerializeField] public bool m_HasBackground = true;
    [SerializeField] public MaterialActivityBackground? m_Background;

    /// <summary>The hosted frame; when none is set, the frame on the activity's own node (kept).</summary>
    public MaterialFrame? frame => m_Frame != null ? m_Frame : m_Frame = Node.GetComponent<MaterialFrame>();

    public bool hasBackground
    {
        get => m_HasBackground;
        set
        {
            if (m_HasBackground != value)
            {
                m_HasBackground = value;
                ApplyBackgroundVisibility();
            }
        }
    }

    public MaterialActivityBackground? background
    {
        get => m_Background;
        set
        {
            if (m_Background == value)
            {
                return;
            }

            StopListening(m_Background);
            m_Background = value;
            ApplyBackgroundVisibility();
        }
    }

    /// <summary>
    /// Hosts <paramref name="frame"/>: a template is instantiated first, another frame held is destroyed, an
    /// activity on the frame's own node is destroyed, and the frame becomes the last child. Nothing for none.
    /// </summary>
    public virtual MaterialFrame? SetFrame(MaterialFrame? frame)
    {
        if (frame == null)
        {
            return m_Frame;
        }

        if (frame.Transform.Root.Node.Scene is not { IsLoaded: true })
        {
            frame = EngineObject.Instantiate(frame);
        }

        if (m_Frame != null && !ReferenceEquals(m_Frame, frame))
        {
            EngineObject.Destroy(m_Frame.Node);
        }

        var own = frame.Node.GetComponent<MaterialActivity>();
        if (own != null)
        {
            EngineObject.DestroyImmediate(own);
        }

        frame.Transform.SetParent(Transform, worldPositionStays: false);
        m_Frame = frame;
        if (frame is MaterialDialogFrame dialogFrame)
        {
            dialogFrame.activity = this;
        }

        frame.Transform.SetAsLastSibling();
        return frame;
    }

    public virtual MaterialFrame? SetFrame(MaterialFrame? frame, IBaseSpinner? spinner)
    {
        var held = SetFrame(frame);
        if (held != null)
        {
            RecalculatePosition(spinner);
        }

        return held;
    }

    public virtual MaterialFrame? SetFrame(MaterialFrame? frame, Vector3 frameOpenWorldPosition, Vector2 framePivot, Vector2 minSize, Vector2 preferredSize)
    {
        var held = SetFrame(frame);
        if (held != null)
        {
            RecalculatePosition(frameOpenWorldPosition, framePivot, minSize, preferredSize);
        }

        return held;
    }

    /// <summary>Places the frame at the spinner's expand point (plus its offset), at least the spinner's size, with the spinner's frame pivot and preferred size.</summary>
    public virtual void RecalculatePosition(IBaseSpinner? spinner)
    {
        var alive = spinner != null && !spinner.IsDestroyed();
        var point = Vector3.Zero;
        var minSize = Vector2.Zero;
        if (alive)
        {
            var rect = spinner!.rectTransform;
            var r = rect.Rect;
            var local = new Vector2(r.X + (r.Width * spinner.dropdownExpandPivot.X), r.Y + (r.Height * spinner.dropdownExpandPivot.Y)) + spinner.dropdownOffset;
            point = rect.TransformPoint(new Vector3(local, 0f));
            minSize = ProperSize(rect);
        }

        RecalculatePosition(point, alive ? spinner!.dropdownFramePivot : new Vector2(0f, 1f), minSize, alive ? spinner!.dropdownFramePreferredSize : new Vector2(-1f, -1f));
    }

    /// <summary>
    /// Puts the frame's pivot at the world point, gives it at least <paramref name="minSize"/> (and the
    /// preferred size where one is given), lays it out and moves it inside the activity.
    /// </summary>
    public virtual void RecalculatePosition(Vector3 frameOpenWorldPosition, Vector2 framePivot, Vector2 minSize, Vector2 preferredSize)
    {
        if (m_Frame == null || m_Frame.Transform is not RectTransform rect)
        {
            return;
        }

        var local = Transform.InverseTransformPoint(frameOpenWorldPosition);
        rect.Pivot = framePivot;
        rect.AnchorMin = rect.AnchorMax = new Vector2(0.5f, 0.5f);
        rect.LocalPosition = new Vector3(local.X, local.Y, rect.LocalPosition.Z);
        var element = rect.Node.GetAddComponent<LayoutElement>();
        element.MinWidth = Math.Max(Math.Max(element.MinWidth, minSize.X), preferredSize.X);
        element.MinHeight = Math.Max(Math.Max(element.MinHeight, minSize.Y), preferredSize.Y);
        element.PreferredWidth = Preferred(element.PreferredWidth, preferredSize.X);
        element.PreferredHeight = Preferred(element.PreferredHeight, preferredSize.Y);
        rect.SizeDelta = new Vector2(preferredSize.X < 0 ? Math.Max(rect.SizeDelta.X, minSize.X) : preferredSize.X, preferredSize.Y < 0 ? Math.Max(rect.SizeDelta.Y, minSize.Y) : preferredSize.Y);
        LayoutRebuilder.ForceRebuildLayoutImmediate(rect);
        KeepInside();
    }

    /// <summary>
    /// The frame's local position moved so that its edges lie inside the activity: right when its left edge is
    /// outside, then (independently, from the edges before that move) left when its right edge is outside; the
    /// same with top and bottom. A frame larger than the activity keeps its left and top edges on the
    /// activity's, so it stays still from frame to frame.
    /// </summary>
    public virtual Vector2 GetValidLocalPositionInsideActivity(MaterialFrame? frame)
    {
        if (frame == null || frame.Transform is not RectTransform rect)
        {
            return frame != null ? new Vector2(frame.Transform.LocalPosition.X, frame.Transform.LocalPosition.Y) : Vector2.Zero;
        }

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        var min = Transform.InverseTransformPoint(corners[0]);
        var max = Transform.InverseTransformPoint(corners[2]);
        var bounds = rectTransform.Rect;
        var position = new Vector2(rect.LocalPosition.X, rect.LocalPosition.Y);
        position.X += Shift(min.X, max.X, bounds.X, bounds.X + bounds.Width, towardsLow: true);
        position.Y += Shift(min.Y, max.Y, bounds.Y, bounds.Y + bounds.Height, towardsLow: false);
        return position;
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        if (m_Frame != null && m_Frame.Node.ActiveInHierarchy)
        {
            KeepInside();
        }
    }

    private void KeepInside()
    {
        if (m_Frame == null)
        {
            return;
        }

        var position = GetValidLocalPositionInsideActivity(m_Frame);
        var current = m_Frame.Transform.LocalPosition;
        if (position.X != current.X || position.Y != current.Y)
        {
            m_Frame.Transform.LocalPosition = new Vector3(position, current.Z);
        }
    }

    // The move along one axis that brings [low, high] inside [lowBound, highBound]. A frame larger than the
    // activity keeps its left (or top) edge on the activity's: applying both edge corrections there would
    // move it back and forth each frame.
    private static float Shift(float low, float high, float lowBound, float highBound, bool towardsLow)
    {
        if (high - low > highBound - lowBound)
        {
            return towardsLow ? lowBound - low : highBound - high;
        }

        var shift = 0f;
        if (low < lowBound)
        {
            shift += lowBound - low;
        }

        if (high > highBound)
        {
            shift -= high - highBound;
        }

        return shift;
    }

    // The spinner's rectangle size, or its preferred layout size when the rectangle has none.
    private static Vector2 ProperSize(RectTransform rect)
    {
        var size = rect.Rect.Size;
        return size == Vector2.Zero
            ? new Vector2(LayoutUtilityEx.GetPreferredWidth(rect, 0f), LayoutUtilityEx.GetPreferredHeight(rect, 0f))
            : size;
    }

    private static float Preferred(float current, float wanted) => wanted switch
    {
        >= -1f and < 0f => current,
        0f => -1f,
        _ => Math.Max(-1f, wanted),
    };
}
