using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Quillon;

public partial class EasyFrameAnimator
{
    private RectTransform? _rippleMask;
    private RectTransformValues _savedAnchors;
    private Vector2 _rippleSize;
    private Vector3 _frameScale = Vector3.One;
    private Vector3 _rippleTarget;
    private Vector3 _rippleStart;
    private bool _inRippleMask;

    /// <summary>The "Ripple Mask" node the frame rides in during a ripple, or null before the first one.</summary>
    public RectTransform? rippleMask => _rippleMask;

    /// <summary>
    /// Prepares the ripple: the mask (made on first use) shrinks to nothing and is activated, the start and
    /// target points and the grown size are computed, and the frame's layout values are kept (its content
    /// size fitter switched off) until the ripple ends.
    /// </summary>
    public void SetupRipple() => SetupRipple(_IsTransitioning != 2);

    /// <summary>Where the ripple of the coming or running transition starts (a world point).</summary>
    public Vector3 GetRipplePosition() => GetRipplePosition(_IsTransitioning != 2);

    /// <summary>The ripple's grown size: the diagonal of the frame's proper size on both axes.</summary>
    public Vector2 GetRippleTargetSize()
    {
        if (rectTransform is not { } frame)
        {
            return Vector2.Zero;
        }

        var diagonal = frame.GetProperSize().Length();
        return new Vector2(diagonal, diagonal);
    }

    /// <summary>The frame's centre in world space, whatever its pivot: where the ripple ends.</summary>
    public Vector3 GetRippleTargetPosition() => rectTransform is { } frame ? frame.GetPositionRegardlessOfPivot() : Transform.Position;

    private void SetupRipple(bool isIn)
    {
        var mask = RippleMask();
        if (mask is null || rectTransform is not { } frame)
        {
            return;
        }

        mask.SizeDelta = Vector2.Zero;
        var start = GetRipplePosition(isIn);
        _rippleStart = new Vector3(start.X, start.Y, 0f);
        _rippleTarget = GetRippleTargetPosition();
        _rippleSize = GetRippleTargetSize();
        mask.Node.SetActive(true);
        _savedAnchors = RectTransformValues.FromTransform(frame);
        if (frame.Node.GetComponent<ContentSizeFitter>() is { } fitter && fitter != null)
        {
            fitter.Enabled = false;
        }
    }

    private Vector3 GetRipplePosition(bool isIn)
    {
        var type = isIn ? m_Settings.m_RippleInType : m_Settings.m_RippleOutType;
        switch (type)
        {
            case ScreenView.RippleType.Center when rectTransform is { } frame:
                var half = frame.SizeDelta / 2f;
                return frame.GetPositionRegardlessOfPivot() + new Vector3(half.X, half.Y, 0f);
            case ScreenView.RippleType.Manual:
                var manual = isIn ? m_Settings.m_RippleInPosition : m_Settings.m_RippleOutPosition;
                return new Vector3(manual.X, manual.Y, 0f);
            case ScreenView.RippleType.MousePosition:
                var module = EventSystem.Current?.CurrentInputModule;
                var pointer = module != null ? module.Input.MousePosition : Vector2.Zero;
                return new Vector3(pointer.X, pointer.Y, 0f);
            default:
                return Transform.Position;
        }
    }

    // The ripple's part of the start values: the frame moves into the mask, keeping where it is drawn.
    private void ConfigureRipple(bool isIn)
    {
        SetupRipple(isIn);
        if (_rippleMask is not { } mask || rectTransform is not { } frame || _inRippleMask)
        {
            return;
        }

        if (!isIn)
        {
            mask.SizeDelta = _rippleSize;
            mask.AnchoredPosition = Vector2.Zero;
        }

        var size = frame.GetProperSize();
        mask.SetSiblingIndex(frame.GetSiblingIndex());
        frame.AnchorMin = frame.AnchorMax = new Vector2(0.5f, 0.5f);
        _frameScale = frame.LocalScale;
        frame.SetParent(mask, worldPositionStays: true);
        frame.SizeDelta = size;
        _inRippleMask = true;
    }

    private void EvaluateRipple(bool isIn, float time, float duration)
    {
        if (_rippleMask is not { } mask)
        {
            return;
        }

        var type = isIn ? m_Settings.m_RippleInTweenType : m_Settings.m_RippleOutTweenType;
        var curve = isIn ? m_Settings.m_RippleInCustomCurve : m_Settings.m_RippleOutCustomCurve;
        mask.Position = new Vector3(
            Quillon.Tween.Evaluate(type, _rippleStart.X, _rippleTarget.X, time, duration, curve),
            Quillon.Tween.Evaluate(type, _rippleStart.Y, _rippleTarget.Y, time, duration, curve),
            Quillon.Tween.Evaluate(type, _rippleStart.Z, _rippleTarget.Z, time, duration, curve));
        var (from, to) = isIn ? (Vector2.Zero, _rippleSize) : (_rippleSize, Vector2.Zero);
        mask.SizeDelta = new Vector2(
            Quillon.Tween.Evaluate(type, from.X, to.X, time, duration, curve),
            Quillon.Tween.Evaluate(type, from.Y, to.Y, time, duration, curve));
        RestorePosition();
        var maskScale = mask.LocalScale;
        Transform.LocalScale = new Vector3(
            maskScale.X == 0f ? _frameScale.X : _frameScale.X / maskScale.X,
            maskScale.Y == 0f ? _frameScale.Y : _frameScale.Y / maskScale.Y,
            maskScale.Z == 0f ? _frameScale.Z : _frameScale.Z / maskScale.Z);
    }

    // The frame leaves the mask for the mask's place, at its resting place with its layout values back, and
    // the mask goes dark. A hidden frame leaves it too, so the next show finds it where it belongs.
    private void EndRipple()
    {
        if (!_inRippleMask || _rippleMask is not { } mask || rectTransform is not { } frame)
        {
            return;
        }

        _inRippleMask = false;
        var index = mask.GetSiblingIndex();
        frame.SetParent(mask.Parent, worldPositionStays: true);
        frame.SetSiblingIndex(index);
        frame.LocalScale = _frameScale;
        _savedAnchors.ToTransform(frame);
        RestorePosition();
        mask.Node.SetActive(false);
    }

    private RectTransform? RippleMask()
    {
        if (_rippleMask != null)
        {
            return _rippleMask;
        }

        if (rectTransform is not { } frame)
        {
            return null;
        }

        var node = new Node("Ripple Mask", typeof(RectTransform));
        var mask = (RectTransform)node.Transform;
        mask.SetParent(frame.Parent, worldPositionStays: false);
        mask.LocalScale = Vector3.One;
        mask.LocalRotation = Quaternion.Identity;
        mask.SizeDelta = Vector2.Zero;
        var circle = node.AddComponent<VectorImageRich>();
        circle.RaycastTarget = false;
        if (QuillonIconHelper.GetIcon("circle")?.m_VectorImageData is { } glyph)
        {
            circle.vectorImageData = glyph;
        }

        node.AddComponent<Mask>().ShowMaskGraphic = false;
        node.AddComponent<LayoutElement>().IgnoreLayout = true;
        var start = GetRipplePosition(_IsTransitioning != 2);
        mask.Position = new Vector3(start.X, start.Y, 0f);
        _rippleMask = mask;
        return mask;
    }

    /// <summary>A rectangle's layout values, kept while its frame rides in the ripple mask.</summary>
    public struct RectTransformValues
    {
        public Vector2 sizeDelta;
        public Vector2 anchorMin;
        public Vector2 anchorMax;
        public Vector2 pivot;
        public bool? contentSizeFitterEnabled;

        /// <summary>The values of <paramref name="rect"/> (the default for none); the fitter's flag only when it has one.</summary>
        public static RectTransformValues FromTransform(RectTransform? rect)
        {
            if (rect == null)
            {
                return default;
            }

            var fitter = rect.Node.GetComponent<ContentSizeFitter>();
            return new RectTransformValues
            {
                sizeDelta = rect.SizeDelta,
                anchorMin = rect.AnchorMin,
                anchorMax = rect.AnchorMax,
                pivot = rect.Pivot,
                contentSizeFitterEnabled = fitter != null ? fitter.Enabled : null,
            };
        }

        /// <summary>Writes the values back into <paramref name="rect"/>, and the fitter's flag when both it and the flag exist.</summary>
        public readonly void ToTransform(RectTransform? rect)
        {
            if (rect == null)
            {
                return;
            }

            rect.SizeDelta = sizeDelta;
            rect.AnchorMin = anchorMin;
            rect.AnchorMax = anchorMax;
            rect.Pivot = pivot;
            if (contentSizeFitterEnabled is { } enabled && rect.Node.GetComponent<ContentSizeFitter>() is { } fitter && fitter != null)
            {
                fitter.Enabled = enabled;
            }
        }
    }
}
