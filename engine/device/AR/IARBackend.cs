namespace Engine.Device;

/// <summary>
/// What stands behind the AR session: the device's AR framework, or a stand-in. Chosen once by the
/// setting <see cref="ARBackends.SettingKey"/>. Main thread only.
/// </summary>
public interface IARBackend
{
    /// <summary>A short name for logs ("unsupported", "simulated").</summary>
    string Name { get; }

    /// <summary>The state an availability check reaches: unsupported, needs install, or ready.</summary>
    ARSessionState Availability { get; }

    /// <summary>Frames an availability check or an install takes.</summary>
    int OperationFrames { get; }

    /// <summary>Marks the support package installed; false when there is nothing to install.</summary>
    bool Install();

    /// <summary>Appends the hits of <paramref name="ray"/> (world space) on trackables of <paramref name="types"/>, nearest first.</summary>
    void Raycast(Ray ray, TrackableType types, List<ARRaycastHit> hits);

    /// <summary>The camera frame of engine frame <paramref name="frame"/>.</summary>
    ARCameraFrameEventArgs Frame(int frame);
}
