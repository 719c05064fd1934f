using System.Numerics;

namespace Engine.Device;

/// <summary>The AR back ends and the setting that chooses one.</summary>
public static class ARBackends
{
    /// <summary>The setting naming the back end: "simulated", else the device has no AR ("unsupported", the default).</summary>
    public const string SettingKey = "ar.backend";

    /// <summary>The back end the settings name.</summary>
    public static IARBackend FromSettings() =>
        string.Equals(Settings.GetString(SettingKey, "unsupported"), "simulated", StringComparison.OrdinalIgnoreCase)
            ? new SimulatedARBackend()
            : new UnsupportedARBackend();
}

/// <summary>A device without AR: checks report unsupported, casts meet nothing, frames carry no estimate.</summary>
public sealed class UnsupportedARBackend : IARBackend
{
    public string Name => "unsupported";

    public ARSessionState Availability => ARSessionState.Unsupported;

    public int OperationFrames => 1;

    public bool Install() => false;

    public void Raycast(Ray ray, TrackableType types, List<ARRaycastHit> hits)
    {
    }

    public ARCameraFrameEventArgs Frame(int frame) => new(default, null, frame);
}

/// <summary>
/// A stand-in AR device on the desktop: it needs its support package installed once, then finds one
/// endless horizontal plane at <see cref="GroundHeight"/> (the floor under the camera), reports a fixed
/// light estimate and shows a synthetic camera image (a floor grid under a pale sky).
/// </summary>
public sealed class SimulatedARBackend : IARBackend
{
    /// <summary>The plane's trackable id.</summary>
    public const string GroundId = "ground";

    private Texture2D? _background;

    public string Name => "simulated";

    /// <summary>Whether the support package is installed (false at first).</summary>
    public bool Installed { get; private set; }

    public ARSessionState Availability => Installed ? ARSessionState.Ready : ARSessionState.NeedsInstall;

    public int OperationFrames { get; init; } = 3;

    /// <summary>World height of the ground plane.</summary>
    public float GroundHeight { get; init; }

    /// <summary>The light estimate every frame carries.</summary>
    public ARLightEstimation Light { get; init; } = new(1.1f, 5500f, new Color(1f, 0.96f, 0.9f));

    public bool Install()
    {
        var was = Installed;
        Installed = true;
        return !was;
    }

    public void Raycast(Ray ray, TrackableType types, List<ARRaycastHit> hits)
    {
        if ((types & TrackableType.Planes) == 0 || ray.Direction.Y >= -1e-6f)
        {
            return;
        }

        var distance = (GroundHeight - ray.Origin.Y) / ray.Direction.Y;
        if (distance >= 0f)
        {
            var point = ray.GetPoint(distance);
            hits.Add(new ARRaycastHit(new Pose(new Vector3(point.X, GroundHeight, point.Z), Quaternion.Identity), distance, TrackableType.PlaneWithinInfinity, GroundId));
        }
    }

    public ARCameraFrameEventArgs Frame(int frame) => new(Light, _background ??= Background(), frame);

    private static Texture2D Background()
    {
        const int Size = 64;
        var texture = new Texture2D(Size, Size, TextureFormat.RGBA32, false, "AR camera image");
        var pixels = new Color32[Size * Size];
        for (var y = 0; y < Size; y++)
        {
            for (var x = 0; x < Size; x++)
            {
                // Bottom half: a grey floor with grid lines; top half: a pale sky.
                pixels[(y * Size) + x] = y >= Size / 2 ? new Color32(200, 215, 230, 255)
                    : x % 8 == 0 || y % 8 == 0 ? new Color32(90, 90, 95, 255) : new Color32(140, 138, 132, 255);
            }
        }

        texture.SetPixels32(pixels);
        texture.Apply();
        return texture;
    }
}
