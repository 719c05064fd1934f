using System.Numerics;
using Engine;
using Engine.Device;
using Orvel.EventSystems;
using Orvel.Performance;

namespace DRV;

/// <summary>
/// A stand-alone placer for AR scenes without the AR view: aims a crosshair at the surface under the
/// screen's centre and, on the first touch after a surface was hit, places one copy of
/// <see cref="objectTemplate"/> there (at the scene's root, with an <see cref="ARObjectMotion"/> of default
/// limits) and hides the crosshair. Later touches do nothing; touches before any hit are ignored.
/// </summary>
/// <remarks>Main thread only; the step runs every frame.</remarks>
#pragma warning disable IDE1006 // The member names the AR scenes know.
[RequireComponent(typeof(ARRaycastManager))]
public class ARObjectSpawner : Behaviour
{
    // One list of hits for every spawner, reused by each cast (main thread only).
    private static readonly List<ARRaycastHit> _hits = [];

    [SerializeField] public Node? objectTemplate;
    [SerializeField] public Node? m_crosshairObject;
    [SerializeField] public Camera? _arCamera;

    private Node? _spawnedObject;
    private ARRaycastManager? _arRaycastManager;
    private Pose _hitPose;
    private bool _hasHit;

    /// <summary>The placed object, or none.</summary>
    public Node? SpawnedObject => _spawnedObject == null ? null : _spawnedObject;

    /// <summary>Casts the camera's centre ray; on a hit keeps the nearest hit's pose and lays the marker (when set) flat on it.</summary>
    public virtual void RefreshCrosshairPosition()
    {
        if (_arCamera == null || _arRaycastManager == null || !_arRaycastManager.Raycast(_arCamera.ViewportPointToRay(new Vector3(0.5f, 0.5f, 0f)), _hits, TrackableType.All))
        {
            return;
        }

        _hitPose = _hits[0].Pose;
        _hasHit = true;
        if (m_crosshairObject != null)
        {
            m_crosshairObject.Transform.Position = _hitPose.Position;
            m_crosshairObject.Transform.EulerAngles = new Vector3(90f, 0f, 0f);
        }
    }

    /// <summary>Whether a touch (on the desktop the left mouse button) is on the screen at a point no other user interface covers.</summary>
    public virtual bool TryGetTouchPosition(out Vector2 position)
    {
        position = default;
        if (InputCompat.touchCount > 0)
        {
            position = InputCompat.GetTouch(0).Position;
        }
        else if (!InputCompat.touchSupported && InputCompat.GetMouseButton(0))
        {
            position = InputCompat.mousePosition;
        }
        else
        {
            return false;
        }

        return BufferRawImage.IsValidInteractionPosition(position);
    }

    protected override void Awake() => _arRaycastManager = GetComponent<ARRaycastManager>();

    protected override void Update()
    {
        if (SpawnedObject is not null)
        {
            return;
        }

        RefreshCrosshairPosition();
        if (objectTemplate == null || !_hasHit || !TryGetTouchPosition(out _))
        {
            return;
        }

        _spawnedObject = Instantiate(objectTemplate, _hitPose.Position, _hitPose.Rotation, null);
        _spawnedObject.AddComponent<ARObjectMotion>();
        if (m_crosshairObject != null)
        {
            m_crosshairObject.SetActive(false);
        }
    }
}
