using System.Numerics;
using Engine;
using Engine.Device;
using Orvel.EventSystems;
using Orvel.Performance;

namespace DRV;

public partial class ARViewFrame
{
    // The centre of the AR camera's view.
    private static readonly Vector3 s_viewCentre = new(0.5f, 0.5f, 0f);

    // One list of hits reused by every cast of this view.
    private readonly List<ARRaycastHit> _hits = [];
    private bool _hasHit;

    /// <summary>
    /// Keeps the view drawing while the AR content runs, then the placement step: while the crosshair switch is on, aims the crosshair; then, when there is a
    /// template, a touch on the view and a surface under the centre, places the copy there (the first time)
    /// or moves it there, and disarms the switch.
    /// </summary>
    protected override void Update()
    {
        base.Update();

        // The camera image is live: the view redraws every frame while the AR content runs.
        if (m_arContent != null && m_arContent.Node.ActiveInHierarchy)
        {
            SustainedPerformanceManager.Invalidate();
        }

        if (m_crosshairToggle == null || !m_crosshairToggle.isOn)
        {
            return;
        }

        var pose = RefreshCrosshairPosition();
        if (ARTemplate is not { } template || !TryGetTouchPosition(out _) || !_hasHit)
        {
            return;
        }

        if (SpawnedObject is not { } spawned)
        {
            spawned = Instantiate(template, pose.Position, pose.Rotation, m_loadContent);
            _spawnedObject = spawned;

            // The template is usually the viewer's model, whose 3D content is switched off while this screen covers the viewer.
            spawned.SetActive(true);
            if (spawned.GetComponent<ARObjectMotion>() is null)
            {
                var scale = spawned.Transform.LocalScale.X;
                var motion = spawned.AddComponent<ARObjectMotion>();
                motion.ZoomMin = scale / 5f;
                motion.ZoomMax = scale * 2f;
            }

            m_crosshairToggle.Node.SetActive(true);
            ShowAction();
        }
        else
        {
            spawned.Transform.Position = pose.Position;
        }

        m_crosshairToggle.isOn = false;
        SetDirty();
    }

    /// <summary>
    /// Casts the AR camera's centre ray against every trackable. On a hit the pose is the nearest hit's and
    /// the crosshair marker lies flat on it; the first hit also hides the instructions. Without a hit the
    /// pose is the zero position with an all-zero rotation and the marker stays where it was.
    /// </summary>
    public virtual Pose RefreshCrosshairPosition()
    {
        _hasHit = false;
        var camera = m_arCamera != null ? m_arCamera : null;
        if (camera == null || m_arRaycastManager == null || !m_arRaycastManager.Raycast(camera.ViewportPointToRay(s_viewCentre), _hits, TrackableType.All))
        {
            return new Pose(Vector3.Zero, default);
        }

        _hasHit = true;
        var pose = _hits[0].Pose;
        if (m_crosshairObject != null)
        {
            m_crosshairObject.Transform.Position = pose.Position;
            m_crosshairObject.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        }

        if (!_arPlanDetected && m_arInstructionContent != null)
        {
            _arPlanDetected = true;
            DisableInstruction();
        }

        return pose;
    }

    /// <summary>
    /// Whether the view is touched at a point no other user interface covers, and that point on the buffer
    /// camera's screen. A touch is the first finger, or on the desktop the left mouse button held.
    /// </summary>
    public virtual bool TryGetTouchPosition(out Vector2 position)
    {
        position = default;
        Vector2 screen;
        if (InputCompat.touchCount > 0)
        {
            screen = InputCompat.GetTouch(0).Position;
        }
        else if (!InputCompat.touchSupported && InputCompat.GetMouseButton(0))
        {
            screen = InputCompat.mousePosition;
        }
        else
        {
            return false;
        }

        if (!BufferRawImage.IsValidInteractionPosition(screen))
        {
            return false;
        }

        position = BufferRawImage.ConvertPosition(screen);
        return true;
    }
}
