using System.Numerics;

namespace Engine.Device;

/// <summary>
/// AR ray casts against the trackables the session finds (planes, feature points), through the back
/// end. Hits come only while the session tracks. Main thread only.
/// </summary>
public sealed class ARRaycastManager : Behaviour
{
    /// <summary>
    /// Fills <paramref name="hits"/> (cleared first) with the hits of <paramref name="ray"/>, nearest first;
    /// true when there is at least one.
    /// </summary>
    public bool Raycast(Ray ray, List<ARRaycastHit> hits, TrackableType types = TrackableType.All)
    {
        ArgumentNullException.ThrowIfNull(hits);
        hits.Clear();
        if (ARSession.SessionState != ARSessionState.SessionTracking || !IsActiveAndEnabled)
        {
            return false;
        }

        ARSession.Backend.Raycast(ray, types, hits);
        hits.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        return hits.Count > 0;
    }

    /// <summary>
    /// The same from a screen point of the camera <see cref="Camera.Main"/> (or the first enabled camera);
    /// false without a camera.
    /// </summary>
    public bool Raycast(Vector2 screenPoint, List<ARRaycastHit> hits, TrackableType types = TrackableType.All)
    {
        ArgumentNullException.ThrowIfNull(hits);
        var camera = Camera.Main ?? Camera.AllCameras.FirstOrDefault();
        if (camera is null)
        {
            hits.Clear();
            return false;
        }

        return Raycast(camera.ScreenPointToRay(new Vector3(screenPoint, 0f)), hits, types);
    }
}
