using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Performance;
using Quillon;

namespace DRV;

/// <summary>
/// The user-interface image that shows the 3D view and through which parts are picked. A click (neither a
/// drag nor a multi-touch) casts a ray from the 3D view's camera through the click and selects the nearest
/// scene object that may be picked; a double click also frames it with the orbit camera; a click on empty
/// space clears the selection unless the camera is locked onto a target. A press makes the image the event
/// system's selected object, which lets the keyboard drive the orbit camera.
/// </summary>
/// <remarks>Main thread only (pointer events and ray casts run in the frame loop).</remarks>
public class SceneViewBuffer : BufferRawImage
{
    [SerializeField] protected RippleData m_defaultRippleData = new() { ManualSize = 5f };
    [SerializeField] protected bool m_GroupsAllowInteraction = true;

    protected List<CanvasGroup> m_CanvasGroupCache = [];

    /// <summary>The ripple settings of a press on the image.</summary>
#pragma warning disable IDE1006 // The ripple creators' member name.
    public RippleData rippleData => m_defaultRippleData;
#pragma warning restore IDE1006

    /// <summary>Whether the canvas groups above the image allow interaction (the toolkit's rule for selectable controls).</summary>
    public bool GroupsAllowInteraction => m_GroupsAllowInteraction;

    /// <summary>
    /// The first hit, nearest first, whose collider is present and whose nearest scene object upwards (on
    /// active nodes) exists, lacks <see cref="SceneObjectHideFlags.PreventSelection"/>, is enabled and active;
    /// an empty hit (no collider) otherwise. Hidden parts keep their colliders and stay pickable.
    /// </summary>
    public virtual RaycastHit GetFirstValidHit(RaycastHit[]? hits)
    {
        if (hits is null)
        {
            return default;
        }

        foreach (var hit in hits.OrderBy(static h => h.Distance))
        {
            if (hit.Collider == null)
            {
                continue;
            }

            var owner = hit.Collider!.GetComponentInParent<SceneObject>();
            if (owner != null && !SceneObject.HasFlag(owner.Flags, SceneObjectHideFlags.PreventSelection) && owner.IsActiveAndEnabled)
            {
                return hit;
            }
        }

        return default;
    }

    /// <summary>
    /// Whether the canvas groups of the image's node and its parents allow interaction: false at the first
    /// group that does not; true at a group that ignores its parents, or when they all do.
    /// </summary>
    public virtual bool IsInteractable()
    {
        var groups = Node.GetComponentsInParent<CanvasGroup>().ToList();
        if (Node.GetComponent<CanvasGroup>() is { } own && own != null && !groups.Contains(own))
        {
            groups.Add(own);
        }

        foreach (var group in groups)
        {
            if (!group.Interactable)
            {
                return false;
            }

            if (group.IgnoreParentGroups)
            {
                return true;
            }
        }

        return true;
    }

    /// <summary>
    /// Picks in the 3D view at <paramref name="convertedMousePosition"/> (the click mapped onto the camera's
    /// screen): see the type's summary. Nothing without a current orbit camera or a matching camera view.
    /// </summary>
    public virtual void HandleOnBufferClicked(PointerEventData data, Vector2 convertedMousePosition)
    {
        ArgumentNullException.ThrowIfNull(data);
        var eventImage = GetEventBuffer();
        if (SceneViewMotion.Current is not { } motion || FindCameraView(eventImage) is not { } view || view.Camera is not { } camera || camera == null)
        {
            return;
        }

        var position = ToCameraPixels(camera, convertedMousePosition);
        var ray = camera.ScreenPointToRay(new Vector3(position, 0f));
        var hits = Engine.Physics.RaycastAll(ray, camera.FarClipPlane, camera.EventMask, QueryTriggerInteraction.Collide);
        var hit = GetFirstValidHit(hits);
        if (hit.Collider != null)
        {
            var target = hit.Collider!.GetComponentInParent<SceneObject>();
            SceneViewSelection.ActiveSelection = target;
            if (data.ClickCount > 1 && target != null)
            {
                motion.LookAt(target.Transform, -1f, animate: true);
            }
        }
        else if (motion.LockTarget == null)
        {
            SceneViewSelection.ActiveSelection = null;
        }
    }

    /// <summary>
    /// A camera that renders into only part of the screen gets the position mapped proportionally from the
    /// full screen into its pixel rectangle.
    /// </summary>
    internal static Vector2 ToCameraPixels(Camera camera, Vector2 screenPosition)
    {
        var rect = camera.PixelRect;
        var (width, height) = ((float)Screen.Width, (float)Screen.Height);
        if (rect == new Rect(0f, 0f, width, height) || width <= 0f || height <= 0f)
        {
            return screenPosition;
        }

        return new Vector2(rect.X + (screenPosition.X / width * rect.Width), rect.Y + (screenPosition.Y / height * rect.Height));
    }

    /// <inheritdoc />
    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (m_GroupsAllowInteraction && EventSystem.Current is { } system && system != null)
        {
            system.SetSelectedGameObject(Node, eventData);
        }
    }

    /// <inheritdoc />
    protected override void OnCanvasGroupChanged()
    {
        base.OnCanvasGroupChanged();
        var allow = true;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            t.Node.GetComponents(m_CanvasGroupCache);
            var stop = false;
            foreach (var group in m_CanvasGroupCache)
            {
                allow &= group.Interactable;
                stop |= !group.Interactable || group.IgnoreParentGroups;
            }

            if (stop)
            {
                break;
            }
        }

        m_GroupsAllowInteraction = allow;
    }

    /// <inheritdoc />
    protected override void RegisterEvents()
    {
        // The base removes every subscription first (through UnregisterEvents), so this one is made once.
        base.RegisterEvents();
        OnClick.AddListener(HandleOnBufferClicked);
    }

    /// <inheritdoc />
    protected override void UnregisterEvents()
    {
        base.UnregisterEvents();
        OnClick.RemoveListener(HandleOnBufferClicked);
    }

    // The first enabled, active camera view; with an image that took the press, the one rendering into its buffer.
    private static SustainedCameraView? FindCameraView(BufferRawImage? eventImage)
    {
        foreach (var view in SustainedRenderView.SceneRenderViews)
        {
            if (view is SustainedCameraView camera && camera != null && camera.Node.ActiveInHierarchy && camera.Enabled
                && (eventImage == null || camera.RenderBufferIndex == eventImage.RenderBufferIndex))
            {
                return camera;
            }
        }

        return null;
    }
}
