using Engine;
using Engine.Device;
using Engine.UI;
using Orvel.Performance;
using Quillon;

namespace DRV;

/// <summary>
/// The augmented-reality view: shows the AR camera's image through a render-buffer image, aims a
/// crosshair at the surface under the screen's centre, places a copy of <see cref="ARTemplate"/> there
/// when the view is touched (and moves it on later touches while the crosshair switch is armed), switches
/// the scene lights, and shows the action panel of the placed copy. Instructions show until a surface is found.
/// </summary>
/// <remarks>
/// <para>Main thread only; the placement step runs every frame. Changes are batched into one apply on the
/// next frame (<see cref="DirtyDialogFrame.SetDirty"/>).</para>
/// <para>A touch in a frame whose centre ray meets no surface is ignored: there is no pose to place at.</para>
/// </remarks>
#pragma warning disable IDE1006 // The member names the screen template knows.
public partial class ARViewFrame : DirtyDialogFrame
{
    [SerializeField] public bool m_lightOn = true;
    [SerializeField] public BufferRawImage? m_buffer;
    [SerializeField] public Graphic? m_titleContent;
    [SerializeField] public ToggleBase? m_lightToggle;
    [SerializeField] public ToggleBase? m_crosshairToggle;
    [SerializeField] public Transform? m_sceneActionContent;
    [SerializeField] public Node? m_arTemplate;
    [SerializeField] public Camera? m_arCamera;
    [SerializeField] public ARRaycastManager? m_arRaycastManager;
    [SerializeField] public Node? m_crosshairObject;
    [SerializeField] public Node? m_arInstructionContent;
    [SerializeField] public Transform? m_arContent;
    [SerializeField] public Transform? m_loadContent;
    [SerializeField] public List<Light> m_sceneLights = [];

    private Node? _spawnedObject;
    private MaterialDialogFrame? _progress;
    private bool _arPlanDetected;

    /// <summary>The node copied into the room on the first placement; none: touches do nothing.</summary>
    public Node? ARTemplate
    {
        get => m_arTemplate == null ? null : m_arTemplate;
        set
        {
            m_arTemplate = value;
            SetDirty();
        }
    }

    /// <summary>The placed copy, or none before the first placement.</summary>
    public Node? SpawnedObject => _spawnedObject == null ? null : _spawnedObject;

    /// <summary>Whether a surface has been hit since the view opened.</summary>
    public bool PlaneDetected => _arPlanDetected;

    /// <summary>
    /// Switches the listed lights (every light on an active node when the list is empty, lights outside the
    /// AR content included); a value equal to the current one changes nothing.
    /// </summary>
    public bool LightOn
    {
        get => m_lightOn;
        set
        {
            if (m_lightOn == value)
            {
                return;
            }

            m_lightOn = value;
            IEnumerable<Light> lights = m_sceneLights is { Count: > 0 } ? m_sceneLights : FindObjectsByType<Light>();
            foreach (var light in lights.ToList())
            {
                if (light != null)
                {
                    light.Enabled = value;
                }
            }

            SetDirty();
        }
    }

    /// <summary>Title, light switch, crosshair switch (on and hidden until a copy is placed) and the instructions.</summary>
    protected override void Apply()
    {
        if (m_titleContent != null && ARTemplate is { } template)
        {
            m_titleContent.SetGraphicText(template.Name);
        }

        if (m_lightToggle != null)
        {
            m_lightToggle.isOn = m_lightOn;
        }

        if (m_crosshairToggle != null)
        {
            if (SpawnedObject is null)
            {
                m_crosshairToggle.isOn = true;
                m_crosshairToggle.Node.SetActive(false);
            }
            else
            {
                m_crosshairToggle.isOn = m_crosshairObject != null && m_crosshairObject.ActiveSelf;
            }
        }

        if (_arPlanDetected)
        {
            DisableInstruction();
        }
        else
        {
            EnableInstruction();
        }
    }

    /// <summary>Subscribes the light and crosshair switches, removing earlier subscriptions first.</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        m_lightToggle?.OnValueChanged.AddListener(HandleOnLightToggleValueChanged);
        m_crosshairToggle?.OnValueChanged.AddListener(HandleOnCrosshairToggleValueChanged);
    }

    /// <summary>Removes both subscriptions.</summary>
    protected virtual void UnregisterEvents()
    {
        m_lightToggle?.OnValueChanged.RemoveListener(HandleOnLightToggleValueChanged);
        m_crosshairToggle?.OnValueChanged.RemoveListener(HandleOnCrosshairToggleValueChanged);
    }

    /// <summary>Sets <see cref="LightOn"/>.</summary>
    public virtual void HandleOnLightToggleValueChanged(bool isOn) => LightOn = isOn;

    /// <summary>Shows or hides the crosshair marker.</summary>
    public virtual void HandleOnCrosshairToggleValueChanged(bool isOn)
    {
        if (m_crosshairObject != null)
        {
            m_crosshairObject.SetActive(isOn);
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        RegisterEvents();
        ShowAction();
        if (IsDirty)
        {
            SetDirty();
        }
    }

    protected override void OnDisable()
    {
        CancelInvoke();
        UnregisterEvents();
        base.OnDisable();
        HideAction();
        if (m_arContent != null)
        {
            m_arContent.Node.SetActive(false);
        }
    }

    /// <summary>Closes the opening progress, which would otherwise outlive the view.</summary>
    protected override void OnDestroy()
    {
        HideProgress();
        base.OnDestroy();
    }
}
