using Engine;
using Engine.Device;

namespace DRV;

/// <summary>
/// Makes the light on its node follow the light the AR framework estimates from each camera frame: the
/// brightness, colour temperature and colour correction that a frame reports; a value not reported leaves
/// the light as it is. Main thread only; subscribed while enabled.
/// </summary>
#pragma warning disable IDE1006 // The member names the AR scenes know.
[RequireComponent(typeof(Light))]
public class ARLightEstimation : Behaviour
{
    [SerializeField] public ARCameraManager? m_arCameraManager;

    private Light? _light;

    /// <summary>Subscribes to the camera manager's frames, removing an earlier subscription first.</summary>
    public virtual void RegisterEvents()
    {
        UnregisterEvents();
        if (m_arCameraManager != null)
        {
            m_arCameraManager.FrameReceived += HandleOnFrameReceived;
        }
    }

    /// <summary>Removes the subscription.</summary>
    public virtual void UnregisterEvents()
    {
        if (m_arCameraManager != null)
        {
            m_arCameraManager.FrameReceived -= HandleOnFrameReceived;
        }
    }

    /// <summary>Copies each value the frame's estimate reports onto the light.</summary>
    public virtual void HandleOnFrameReceived(ARCameraFrameEventArgs frame)
    {
        if (_light == null || frame is null)
        {
            return;
        }

        var estimate = frame.LightEstimation;
        if (estimate.AverageBrightness is { } brightness)
        {
            _light.Intensity = brightness;
        }

        if (estimate.AverageColorTemperature is { } temperature)
        {
            _light.ColorTemperature = temperature;
        }

        if (estimate.ColorCorrection is { } colour)
        {
            _light.Color = colour;
        }
    }

    protected override void Awake() => _light = GetComponent<Light>();

    protected override void OnEnable() => RegisterEvents();

    protected override void OnDisable() => UnregisterEvents();
}
