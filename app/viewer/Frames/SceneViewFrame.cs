using Engine;
using Engine.UI;
using Orvel;
using Orvel.Events;
using Orvel.Performance;
using Quillon;

namespace DRV;

/// <summary>
/// The 3D model viewer: a dialog frame that owns the viewer's 3D world (<see cref="m_3dContent"/>), keeps a
/// stack of loaded catalogue entries of which only the last is instantiated (under
/// <see cref="m_loadContent"/>), shows that stack as a breadcrumb title, offers the display toggles, frames
/// the loaded model or the selection with the orbit camera, and shows the action frame the active selection
/// names.
/// </summary>
/// <remarks>
/// <para>Main thread only. Every delay is a named delayed call of delay 0 (it runs on the next frame): the
/// title and toggles follow state changes through one <see cref="DirtyDialogFrame.TryApply()"/> a frame, and the two framing
/// calls replace each other so that at most one framing runs on the next frame and the later request wins.</para>
/// <para>The 3D world is active only while the frame is enabled; while the frame's activity shows, the world
/// hangs at the scene root at the origin, so the user interface neither moves nor scales it.</para>
/// </remarks>
#pragma warning disable IDE1006 // The member names the viewer's templates and callers know.
public partial class SceneViewFrame : DirtyDialogFrame
{
    [SerializeField] public bool m_lightOn = true;
    [SerializeField] public bool m_postProcessOn = true;
    [SerializeField] public bool m_shadowOn = true;
    [SerializeField] public bool m_lockOn;
    [SerializeField] public bool m_preventSelectionEmpty;
    [SerializeField] public Graphic? m_titleContent;
    [SerializeField] public ToggleBase? m_2dModeToggle;
    [SerializeField] public ToggleBase? m_lightToggle;
    [SerializeField] public ToggleBase? m_postProcessToggle;
    [SerializeField] public ToggleBase? m_shadowToggle;
    [SerializeField] public ToggleBase? m_gridToggle;
    [SerializeField] public ToggleBase? m_lockToggle;
    [SerializeField] public Transform? m_sceneActionContent;
    [SerializeField] public string m_titleFormat = "Model {0}";
    [SerializeField] public string m_pathSeparator = " > ";
    [SerializeField] public string m_activePathFormat = "{1}";
    [SerializeField] public string m_inactivePathFormat = "<link={0}><u><color=#ababab>{1}</color></u></link>";
    [SerializeField] public float m_lookAtMaxDistance = 15f;
    [SerializeField] public Node? m_3dContent;
    [SerializeField] public Transform? m_loadContent;
    [SerializeField] public SceneViewMotion? m_motionTarget;
    [SerializeField] public Transform? m_grid;
    [SerializeField] public List<Light> m_sceneLights = [];
    [SerializeField] public List<PostProcessVolume> m_postProcessVolumes = [];

    /// <summary>Raised after the active entry was unloaded (also when there was none).</summary>
    public EventEx OnUnloadScene { get; } = new();

    /// <summary>Raised when a load has answered, with or without an instance.</summary>
    public EventEx OnLoadScene { get; } = new();

    /// <summary>The orbit camera the frame drives: the one set on the frame, else the current one; none without either.</summary>
    public SceneViewMotion? SceneViewMotion => m_motionTarget != null ? m_motionTarget : SceneViewMotion.Current;

    /// <summary>The node that holds the viewer's 3D world.</summary>
    public Node? Content3D
    {
        get => m_3dContent == null ? null : m_3dContent;
        set => m_3dContent = value;
    }

    /// <summary>The transform under which loaded models are instantiated.</summary>
    public Transform? LoadContent
    {
        get => m_loadContent == null ? null : m_loadContent;
        set => m_loadContent = value;
    }

    /// <summary>Asks for a redraw: the orbit camera's own when there is one, else every layer's.</summary>
    public virtual void Invalidate()
    {
        var motion = SceneViewMotion;
        if (motion != null)
        {
            motion!.Invalidate();
        }
        else
        {
            SustainedPerformanceManager.Invalidate();
        }
    }

    /// <summary>Sets each present toggle from the state, then the title from <see cref="m_titleFormat"/> with the breadcrumb as {0}.</summary>
    protected override void Apply()
    {
        SetToggle(m_lightToggle, m_lightOn);
        SetToggle(m_shadowToggle, m_shadowOn);
        SetToggle(m_postProcessToggle, m_postProcessOn);
        SetToggle(m_2dModeToggle, Is2D);
        SetToggle(m_gridToggle, GridOn);
        SetToggle(m_lockToggle, m_lockOn);
        if (m_titleContent != null)
        {
            m_titleContent.SetGraphicText(m_titleFormat, BuildTitlePath());
        }
    }

    /// <summary>Subscribes the toggles, the orbit camera's 2D-mode change and the selection; unsubscribes first.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        m_lightToggle?.OnValueChanged.AddListener(HandleOnLightToggleValueChanged);
        m_shadowToggle?.OnValueChanged.AddListener(HandleOnShadowToggleValueChanged);
        m_postProcessToggle?.OnValueChanged.AddListener(HandleOnPostProcessToggleValueChanged);
        m_2dModeToggle?.OnValueChanged.AddListener(HandleOn2dModeToggleValueChanged);
        m_gridToggle?.OnValueChanged.AddListener(HandleOnGridToggleValueChanged);
        m_lockToggle?.OnValueChanged.AddListener(HandleOnLockToggleValueChanged);
        _registeredMotion = SceneViewMotion;
        _registeredMotion?.On2DModeChangedCallback.AddListener(SetDirty);
        SceneViewSelection.OnSelectionChanged += HandleOnSelectionChanged;
    }

    /// <summary>Removes the subscriptions <see cref="RegisterEvents"/> made.</summary>
    protected virtual void UnregisterEvents()
    {
        m_lightToggle?.OnValueChanged.RemoveListener(HandleOnLightToggleValueChanged);
        m_shadowToggle?.OnValueChanged.RemoveListener(HandleOnShadowToggleValueChanged);
        m_postProcessToggle?.OnValueChanged.RemoveListener(HandleOnPostProcessToggleValueChanged);
        m_2dModeToggle?.OnValueChanged.RemoveListener(HandleOn2dModeToggleValueChanged);
        m_gridToggle?.OnValueChanged.RemoveListener(HandleOnGridToggleValueChanged);
        m_lockToggle?.OnValueChanged.RemoveListener(HandleOnLockToggleValueChanged);
        if (_registeredMotion != null)
        {
            _registeredMotion!.On2DModeChangedCallback.RemoveListener(SetDirty);
        }

        _registeredMotion = null;
        SceneViewSelection.OnSelectionChanged -= HandleOnSelectionChanged;
    }

    // The orbit camera subscribed to: the current one may change while the frame is enabled.
    private SceneViewMotion? _registeredMotion;

    private void HandleOnLightToggleValueChanged(bool isOn) => LightOn = isOn;

    private void HandleOnShadowToggleValueChanged(bool isOn) => ShadowOn = isOn;

    private void HandleOnPostProcessToggleValueChanged(bool isOn) => PostProcessOn = isOn;

    private void HandleOn2dModeToggleValueChanged(bool isOn) => Is2D = isOn;

    private void HandleOnGridToggleValueChanged(bool isOn) => GridOn = isOn;

    private void HandleOnLockToggleValueChanged(bool isOn) => LockOn = isOn;

    private static void SetToggle(ToggleBase? toggle, bool isOn)
    {
        if (toggle != null)
        {
            toggle!.isOn = isOn;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterEvents();
        ShowAction();
        ApplyLockTarget();
        Invalidate();
        if (IsDirty)
        {
            SetDirty();
        }

        m_3dContent?.SetActive(true);
        ApplyPreventSelectionEmpty();
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        UnregisterEvents();
        base.OnDisable();
        HideAction();
        if (m_3dContent != null)
        {
            m_3dContent!.SetActive(false);
        }
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        UnloadAll();
    }

    /// <summary>The base reaction, then the 3D world is moved to the scene root at the origin, unrotated and unscaled.</summary>
    public override void OnActivityBeginShow()
    {
        base.OnActivityBeginShow();
        Place3DContent(null);
    }

    /// <summary>The base reaction, a redraw, and the loaded model framed on the next frame.</summary>
    public override void OnActivityEndShow()
    {
        base.OnActivityEndShow();
        Invalidate();
        LookAtLoadContentDelayed();
    }

    /// <summary>The base reaction, then the 3D world goes back under the frame at its local origin.</summary>
    public override void OnActivityBeginHide()
    {
        base.OnActivityBeginHide();
        Place3DContent(Transform);
    }

    private void Place3DContent(Transform? parent)
    {
        if (m_3dContent == null)
        {
            return;
        }

        var content = m_3dContent!.Transform;
        content.SetParent(parent, worldPositionStays: false);
        content.LocalPosition = System.Numerics.Vector3.Zero;
        content.LocalRotation = System.Numerics.Quaternion.Identity;
        content.LocalScale = System.Numerics.Vector3.One;
    }
}
