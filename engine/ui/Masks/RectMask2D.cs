using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A rectangular mask done by scissor: the clippables under it draw only inside its rectangle (shrunk by
/// <see cref="Padding"/>), intersected with the rectangles of the rect masks above it; those wholly
/// outside are not drawn at all. It works after every layout pass. Main thread only.
/// </summary>
[DisallowMultiple]
[RequireComponent(typeof(RectTransform))]
public sealed class RectMask2D : Behaviour, IClipper
{
    private readonly IndexedSet<IClippable> _clipTargets = new();

    /// <summary>Shrinks the clip rectangle: left, bottom, right, top (negative grows it).</summary>
    [field: SerializeField]
    public Vector4 Padding { get; set; }

    /// <summary>The mask's rectangle.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The clip rectangle of the last pass, in the drawing canvas's space.</summary>
    public Rect CanvasRect { get; private set; }

    /// <summary>Adds a clippable to clip (the clippables do this themselves).</summary>
    public void AddClippable(IClippable clippable)
    {
        if (clippable is not null)
        {
            _clipTargets.AddUnique(clippable);
        }
    }

    /// <summary>Stops clipping <paramref name="clippable"/> and lets it draw unclipped.</summary>
    public void RemoveClippable(IClippable clippable)
    {
        if (clippable is not null && _clipTargets.Remove(clippable))
        {
            clippable.SetClipRect(default, validRect: false);
            clippable.Cull(default, validRect: true);
        }
    }

    /// <summary>Whether a screen point falls inside the mask, for raycasts.</summary>
    public bool IsRaycastLocationValid(Vector2 screenPoint, Camera? eventCamera) =>
        !IsActiveAndEnabled || RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera, Padding);

    /// <inheritdoc />
    public void PerformClipping()
    {
        var canvas = Node.GetComponentInParent<Canvas>();
        if (canvas == null)
        {
            return;
        }

        var drawing = canvas.DrawingCanvas;
        var clip = Shrink(MaskUtilities.CanvasRect(RectTransform, drawing), Padding);
        var valid = clip.Width > 0f && clip.Height > 0f;
        for (var t = Transform.Parent; t is not null && valid; t = t.Parent)
        {
            var outer = t.Node.GetComponent<RectMask2D>();
            if (outer != null && outer.IsActiveAndEnabled)
            {
                var outerRect = Shrink(MaskUtilities.CanvasRect(outer.RectTransform, drawing), outer.Padding);
                valid = clip.TryIntersect(outerRect, out clip) && clip.Width > 0f && clip.Height > 0f;
            }

            if (ReferenceEquals(t, drawing.Transform))
            {
                break;
            }
        }

        CanvasRect = clip;
        for (var i = 0; i < _clipTargets.Count; i++)
        {
            var target = _clipTargets[i];
            target.SetClipRect(clip, valid);
            target.Cull(clip, valid);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        ClipperRegistry.Register(this);
        MaskUtilities.Notify2DMaskStateChanged(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        ClipperRegistry.Unregister(this);
        while (_clipTargets.Count > 0)
        {
            RemoveClippable(_clipTargets[_clipTargets.Count - 1]);
        }

        MaskUtilities.Notify2DMaskStateChanged(this);
    }

    /// <inheritdoc />
    protected override void OnTransformParentChanged() => MaskUtilities.Notify2DMaskStateChanged(this);

    /// <inheritdoc />
    protected override void OnCanvasHierarchyChanged() => MaskUtilities.Notify2DMaskStateChanged(this);

    private static Rect Shrink(Rect rect, Vector4 padding) =>
        Rect.MinMaxRect(rect.XMin + padding.X, rect.YMin + padding.Y, rect.XMax - padding.Z, rect.YMax - padding.W);
}
