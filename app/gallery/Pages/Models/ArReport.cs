/*
 * Polls the ARViewFrame on its own node and logs what changes. Each Update checks in order: two
 * latched flags let the tracking and crosshair lines appear once, then the spawned copy is
 * followed. Pose reduces the copy to a tuple, which Update compares with the previous one and the
 * last logged one to tell movement from rest.
 */
using System.Globalization;
using System.Numerics;
using DRV;
using Engine;
using Engine.Device;

namespace Gallery;

/// <summary>
/// The AR page's log: when the session tracks, where the crosshair first lies, the placement, and the
/// copy's turn (degrees about the vertical) and scale each time they have been still for a while after changing.
/// </summary>
internal sealed class ArReport : Behaviour
{
    private const int StillFrames = 12;

    private ARViewFrame? _view;
    private bool _tracking;
    private bool _aimed;
    private Node? _copy;
    /// <summary>
    /// The pose in the latest copy line; coming back to rest at it logs nothing.
    /// </summary>
    private (float Yaw, float Scale, Vector3 Position) _logged;
    private (float Yaw, float Scale, Vector3 Position) _last;
    private int _still;

    protected override void Start() => _view = GetComponent<ARViewFrame>();

    protected override void Update()
    {
        if (_view == null)
        {
            return;
        }

        if (!_tracking && ARSession.SessionState == ARSessionState.SessionTracking)
        {
            _tracking = true;
            Log.Info($"[ArPage] tracking on the {ARSession.Backend.Name} device");
        }

        if (!_aimed && _view.PlaneDetected && _view.m_crosshairObject != null)
        {
            _aimed = true;
            Log.Info("[ArPage] crosshair at " + Vec(_view.m_crosshairObject.Transform.Position));
        }

        if (_view.SpawnedObject is not { } copy)
        {
            return;
        }

        var now = Pose(copy.Transform);
        if (_copy is null)
        {
            _copy = copy;
            (_logged, _last) = (now, now);
            Log.Info($"[ArPage] placed '{copy.Name}' at {Vec(now.Position)}, " + Describe(now));
            return;
        }

        _still = now == _last ? _still + 1 : 0;
        _last = now;
        // Equality makes each rest log at most once: a change sets the count to 0, the twelfth
        // unchanged update logs, the thirteenth passes by.
        if (_still == StillFrames && now != _logged)
        {
            _logged = now;
            Log.Info($"[ArPage] copy at {Vec(now.Position)}, " + Describe(now));
        }
    }

    private static (float Yaw, float Scale, Vector3 Position) Pose(Transform t)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, t.Rotation);
        // Yaw comes from the forward axis on the ground plane: (1, 0, 0) gives 90 degrees.
        var yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        // Rounding keeps tiny turns and scalings from restarting the still count; the position
        // stays exact.
        return (MathF.Round(yaw, 1), MathF.Round(t.LocalScale.X, 3), t.Position);
    }

    private static string Describe((float Yaw, float Scale, Vector3 Position) s) =>
        string.Create(CultureInfo.InvariantCulture, $"yaw {s.Yaw:F1}, scale {s.Scale:F3}");

    private static string Vec(Vector3 v) => string.Create(CultureInfo.InvariantCulture, $"({v.X:F2}, {v.Y:F2}, {v.Z:F2})");
}
