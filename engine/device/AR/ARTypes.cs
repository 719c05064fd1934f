using System.Numerics;

namespace Engine.Device;

/// <summary>Where the AR session stands.</summary>
public enum ARSessionState
{
    /// <summary>Nothing asked yet.</summary>
    None = 0,

    /// <summary>The device cannot run AR.</summary>
    Unsupported = 1,

    /// <summary>An availability check runs.</summary>
    CheckingAvailability = 2,

    /// <summary>AR is possible once its support package is installed.</summary>
    NeedsInstall = 3,

    /// <summary>The support package is being installed.</summary>
    Installing = 4,

    /// <summary>AR can start; no session runs.</summary>
    Ready = 5,

    /// <summary>A session started and looks for the surroundings.</summary>
    SessionInitializing = 6,

    /// <summary>The session tracks the device: ray casts and camera frames are delivered.</summary>
    SessionTracking = 7,
}

/// <summary>The kinds of things AR ray casts can meet.</summary>
[Flags]
public enum TrackableType
{
    None = 0,
    PlaneWithinPolygon = 1,
    PlaneWithinBounds = 2,
    PlaneWithinInfinity = 4,
    FeaturePoint = 8,
    Planes = PlaneWithinPolygon | PlaneWithinBounds | PlaneWithinInfinity,
    All = Planes | FeaturePoint,
}

/// <summary>A position and a rotation in world space.</summary>
public readonly record struct Pose(Vector3 Position, Quaternion Rotation)
{
    /// <summary>The origin, unrotated.</summary>
    public static Pose Identity => new(Vector3.Zero, Quaternion.Identity);
}

/// <summary>Where an AR ray met a trackable: its pose, distance from the ray's origin and kind.</summary>
public readonly record struct ARRaycastHit(Pose Pose, float Distance, TrackableType HitType, string TrackableId);

/// <summary>
/// The light the AR framework reads from a camera image; each value is absent when the back end does not
/// estimate it.
/// </summary>
public readonly record struct ARLightEstimation(float? AverageBrightness, float? AverageColorTemperature, Color? ColorCorrection);

/// <summary>One camera frame of the AR session: its light estimate and the camera image as a texture.</summary>
public sealed class ARCameraFrameEventArgs : EventArgs
{
    internal ARCameraFrameEventArgs(ARLightEstimation lightEstimation, Texture2D? background, int frame)
    {
        LightEstimation = lightEstimation;
        Background = background;
        Frame = frame;
    }

    public ARLightEstimation LightEstimation { get; }

    /// <summary>The camera image (the synthetic one of a simulated session), or null.</summary>
    public Texture2D? Background { get; }

    /// <summary>The engine frame the image belongs to.</summary>
    public int Frame { get; }
}
