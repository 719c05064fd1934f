using System.Numerics;
using Engine;
using Orvel.Events;
using Orvel.Performance;

namespace DRV;

/// <summary>
/// The camera controller of the 3D view, on the camera's node beside its render view
/// (<see cref="SustainedCameraView"/>): after every frame it reads the zoom, rotate and pan gestures and
/// moves the camera smoothly, its rotation, position and top-view size being three animated values whose
/// glides are copied onto the camera. It frames objects (<see cref="LookAt(Transform?, float, bool)"/>),
/// orbits a locked object (<see cref="LockTarget"/>) and switches between perspective and a top view
/// (<see cref="Is2D"/>). Every applied change asks the on-demand renderer to redraw the camera's layers.
/// </summary>
/// <remarks>
/// <para>Main thread only. <see cref="Current"/> is the most recently enabled controller; the list of
/// enabled controllers is process-wide (reset with the engine).</para>
/// <para>Until a camera is found (its render view on the same node) nothing is written to a camera,
/// <see cref="Invalidate"/> falls back to the node's own layer and the initial values are looked for again
/// after every frame. Framing without a target frames the world origin. Nothing is reported to the user.</para>
/// </remarks>
#pragma warning disable IDE1006 // The member and constant names the viewer's callers know.
public partial class SceneViewMotion : Behaviour
{
    /// <summary>The largest view size or camera distance.</summary>
    public const float MAX_SCENE_VIEW_SIZE = 3.2e34f;

    /// <summary>The view size used without a target and at the start.</summary>
    public const float DEFAULT_VIEW_SIZE = 10f;

    private static readonly List<SceneViewMotion> s_allMotion = [];

    [SerializeField] protected float m_zoomSpeed = 1f;
    [SerializeField] protected float m_panSpeed = 1f;
    [SerializeField] protected float m_rotateSpeed = 1f;
    [SerializeField] protected Transform? m_lockTarget;

    /// <summary>Raised after every call of <see cref="SetOrthographicMode"/>.</summary>
    public readonly EventEx On2DModeChangedCallback = new();

    /// <summary>Raised after every glide step copied onto the camera.</summary>
    public readonly EventEx OnApplyMotionCallback = new();

    private Quaternion _perspectiveRotation = Quaternion.Identity;
    private Quaternion _orthoRotation = TopViewRotation;
    private AnimValue<Quaternion> _rotation = DEFAULT_ROTATION;
    private AnimValue<Vector3> _position = Vector3.Zero;
    private AnimValue<float> _size = DEFAULT_VIEW_SIZE;
    private bool _isOrtographic;
    private SustainedCameraView? _CameraView;
    private bool _requireInit = true;

    static SceneViewMotion() => ResetScope.Register(nameof(SceneViewMotion), s_allMotion.Clear);

    /// <summary>The rotation looking along (-1, -0.7, -1) with the world's up as the up hint.</summary>
    public static Quaternion DEFAULT_ROTATION { get; } = MathEx.LookRotation(new Vector3(-1f, -0.7f, -1f), Vector3.UnitY);

    /// <summary>The most recently enabled controller, or none.</summary>
    public static SceneViewMotion? Current => s_allMotion.Count == 0 ? null : s_allMotion[^1];

    /// <summary>A copy of the enabled controllers, in order of enabling.</summary>
    public static SceneViewMotion[] AllMotions => [.. s_allMotion];

    /// <summary>The top view: a quarter turn about the world X axis, looking down (0, -1, 0) with (0, 0, 1) up.</summary>
    private static Quaternion TopViewRotation => MathEx.LookRotation(-Vector3.UnitY, Vector3.UnitZ);

    /// <summary>The camera of the render view on this node (looked up on first use), or none.</summary>
    public Camera? Camera
    {
        get
        {
            if (_CameraView == null)
            {
                _CameraView = GetComponent<SustainedCameraView>();
            }

            return _CameraView == null ? null : _CameraView.Camera;
        }
    }

    /// <summary>The factor on every zoom delta (0 to 10).</summary>
    public float ZoomSpeed
    {
        get => m_zoomSpeed;
        set => m_zoomSpeed = Math.Clamp(value, 0f, 10f);
    }

    /// <summary>The factor on every pan delta (0 to 10).</summary>
    public float PanSpeed
    {
        get => m_panSpeed;
        set => m_panSpeed = Math.Clamp(value, 0f, 10f);
    }

    /// <summary>The factor on every rotation delta (0 to 10).</summary>
    public float RotateSpeed
    {
        get => m_rotateSpeed;
        set => m_rotateSpeed = Math.Clamp(value, 0f, 10f);
    }

    /// <summary>The camera's rotation, gliding.</summary>
    public AnimValue<Quaternion> RotationValue => _rotation;

    /// <summary>The camera's world position, gliding.</summary>
    public AnimValue<Vector3> PositionValue => _position;

    /// <summary>The top view's half-height, gliding.</summary>
    public AnimValue<float> SizeValue => _size;

    /// <summary>
    /// The distance the view size stands for: twice the size target without a camera or in the top view,
    /// else the size target over the sine of half the field of view; within ±<see cref="MAX_SCENE_VIEW_SIZE"/>.
    /// </summary>
    public float CameraDistance
    {
        get
        {
            var camera = Camera;
            var distance = camera == null || camera.Orthographic
                ? _size.target * 2f
                : _size.target / MathF.Sin(camera.FieldOfView * 0.5f * (MathF.PI / 180f));
            return Math.Clamp(distance, -MAX_SCENE_VIEW_SIZE, MAX_SCENE_VIEW_SIZE);
        }
    }

    /// <summary>Whether the top view is on; setting a different value switches with a glide.</summary>
    public bool Is2D
    {
        get => _isOrtographic;
        set
        {
            if (value != _isOrtographic)
            {
                SetOrthographicMode(value, animate: true);
            }
        }
    }

    /// <summary>
    /// The object orbited around, or none. Setting another object frames it without moving the camera
    /// farther from it than it is; clearing the lock moves nothing.
    /// </summary>
    public Transform? LockTarget
    {
        get => m_lockTarget == null ? null : m_lockTarget;
        set
        {
            if (ReferenceEquals(LockTarget, value == null ? null : value))
            {
                return;
            }

            m_lockTarget = value;
            if (value != null)
            {
                LookAt(value, Vector3.Distance(Transform.Position, value.Position), animate: true);
            }
        }
    }

    /// <summary>
    /// Top view on or off: with a camera, the rotation target becomes the top view (remembering the rotation
    /// it had) or goes back to the remembered one, at once unless <paramref name="animate"/>; an active
    /// selection is framed by the current controller; the projection switches. Then the flag is stored and
    /// <see cref="On2DModeChangedCallback"/> raised, with a camera or not.
    /// </summary>
    public virtual void SetOrthographicMode(bool isOn, bool animate)
    {
        var camera = Camera;
        if (camera != null)
        {
            if (isOn)
            {
                _perspectiveRotation = _rotation.target;
                _rotation.target = _orthoRotation;
            }
            else
            {
                _rotation.target = _perspectiveRotation;
            }

            if (!animate)
            {
                _rotation.StopAnim(true);
            }

            if (SceneViewSelection.ActiveSelection is { } selected && Current is { } current)
            {
                current.LookAt(selected.Transform, -1f, animate: true);
            }

            camera.Orthographic = isOn;
        }

        _isOrtographic = isOn;
        On2DModeChanged();
    }

    /// <summary>Raises <see cref="On2DModeChangedCallback"/>.</summary>
    public virtual void On2DModeChanged() => On2DModeChangedCallback.Invoke();

    /// <summary>Follows a camera whose projection was switched elsewhere.</summary>
    public virtual void CheckCameraViewMode()
    {
        if (Camera is { } camera && camera.Orthographic != _isOrtographic)
        {
            SetOrthographicMode(camera.Orthographic, animate: true);
        }
    }

    /// <summary>
    /// Takes the camera's current state as the start (nothing, and tried again after the next frame,
    /// while there is no camera): new animated values whose changes move the node and set the camera's
    /// view size; the size is applied at once.
    /// </summary>
    public virtual void FillInitialValues()
    {
        var camera = Camera;
        if (camera == null)
        {
            return;
        }

        _requireInit = false;
        _perspectiveRotation = Transform.Rotation;
        _orthoRotation = TopViewRotation;
        _position = new AnimValue<Vector3>(Transform.Position, Transform.Position);
        var size = _isOrtographic ? camera.OrthographicSize : DEFAULT_VIEW_SIZE;
        _size = new AnimValue<float>(size, size);
        var rotation = _isOrtographic ? _orthoRotation : _perspectiveRotation;
        _rotation = new AnimValue<Quaternion>(rotation, rotation);
        _rotation.valueChanged.AddListener(ApplyRotation);
        _position.valueChanged.AddListener(ApplyPosition);
        _size.valueChanged.AddListener(ApplySize);
        _size.StopAnim(true);
    }

    /// <summary>Asks for a redraw of the render view's layers (all layers when it draws into no buffer); without a camera, of the node's own layer.</summary>
    public virtual void Invalidate()
    {
        if (Camera != null)
        {
            SustainedPerformanceManager.Invalidate(_CameraView!.CullingMask);
        }
        else
        {
            SustainedPerformanceManager.Invalidate(1 << Node.Layer);
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (!s_allMotion.Contains(this))
        {
            s_allMotion.Add(this);
        }

        CheckCameraViewMode();
    }

    /// <inheritdoc />
    protected override void OnDisable() => s_allMotion.Remove(this);

    /// <inheritdoc />
    protected override void Start() => FillInitialValues();

    /// <inheritdoc />
    protected override void LateUpdate() => ApplyMotion();

    private void ApplyRotation()
    {
        if (IsDestroyed || Node.IsDestroyed)
        {
            return;
        }

        Transform.Rotation = _rotation.value;
        Applied();
    }

    private void ApplyPosition()
    {
        if (IsDestroyed || Node.IsDestroyed)
        {
            return;
        }

        Transform.Position = _position.value;
        Applied();
    }

    private void ApplySize()
    {
        if (Camera is { } camera)
        {
            camera.OrthographicSize = _size.value;
        }

        Applied();
    }

    private void Applied()
    {
        OnApplyMotionCallback.Invoke();
        Invalidate();
    }
}
#pragma warning restore IDE1006
