namespace Engine.Device;

/// <summary>
/// The AR camera's frames: while the session tracks, every frame raises <see cref="FrameReceived"/> with
/// the back end's light estimate and camera image, and the camera on this node (when there is one)
/// clears to the image's average colour. Main thread only; the event is raised in <c>Update</c>.
/// </summary>
public sealed class ARCameraManager : Behaviour
{
    /// <summary>Raised once per frame while the session tracks.</summary>
    public event Action<ARCameraFrameEventArgs>? FrameReceived;

    /// <summary>The last frame delivered, or null.</summary>
    public ARCameraFrameEventArgs? LastFrame { get; private set; }

    /// <inheritdoc />
    protected override void Update()
    {
        if (ARSession.SessionState != ARSessionState.SessionTracking)
        {
            return;
        }

        var frame = ARSession.Backend.Frame(Time.FrameCount);
        LastFrame = frame;
        if (frame.Background is { } image && GetComponent<Camera>() is { } camera)
        {
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = image.GetPixel(image.Width / 2, image.Height / 4);
        }

        Handlers.Raise(FrameReceived, frame);
    }
}
