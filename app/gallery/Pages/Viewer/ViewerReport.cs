using System.Globalization;
using System.Numerics;
using DRV;
using Engine;

namespace Gallery;

/// <summary>
/// The viewer page's log for the window tests: where the machine and each part lie on the screen once the
/// machine is framed, each change of the selection, and the camera (turn, pitch, distance, the machine's
/// and the selection's screen spans) whenever it comes to rest after moving. Spans are pixels from the
/// bottom-left corner.
/// </summary>
internal sealed class ViewerReport : Behaviour
{
    // Frames the camera must stand still before it counts as settled.
    private const int StillFrames = 15;

    public Transform? Machine;

    private (Vector3 Position, Quaternion Rotation) _last;
    private int _still;
    private bool _reported = true;
    private Action? _selectionChanged;

    protected override void Start()
    {
        _last = (Transform.Position, Transform.Rotation);
        Log.Info("[ViewerPage] framed: " + Camera());
        foreach (var part in Machine!.Node.GetComponentsInChildren<SceneObject>())
        {
            if (part.RenderersCount > 0)
            {
                Log.Info($"[ViewerPage] part '{part.Node.Name}' {Span(part.Transform)}");
            }
        }
    }

    protected override void OnEnable()
    {
        _selectionChanged ??= () => Log.Info(SceneViewSelection.ActiveSelection is { } selected ? $"[ViewerPage] selected '{selected.Node.Name}'" : "[ViewerPage] selection cleared");
        SceneViewSelection.OnSelectionChanged += _selectionChanged;
    }

    protected override void OnDisable() => SceneViewSelection.OnSelectionChanged -= _selectionChanged;

    protected override void Update()
    {
        var now = (Transform.Position, Transform.Rotation);
        if (now != _last)
        {
            _last = now;
            _still = 0;
            _reported = false;
            return;
        }

        if (!_reported && ++_still >= StillFrames)
        {
            _reported = true;
            var selection = SceneViewSelection.ActiveSelection is { } selected ? $"; selection '{selected.Node.Name}' {Span(selected.Transform)}" : string.Empty;
            Log.Info("[ViewerPage] camera settled: " + Camera() + selection);
        }
    }

    private string Camera()
    {
        var forward = Transform.Forward;
        var yaw = MathF.Atan2(forward.X, forward.Z) * 180f / MathF.PI;
        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) * 180f / MathF.PI;
        var centre = Machine!.TransformPoint(SceneViewMotion.CalculateAccurateLocalBounds(Machine, 1f).Center);
        return string.Create(CultureInfo.InvariantCulture, $"yaw {yaw:F1}, pitch {pitch:F1}, distance {Vector3.Distance(Transform.Position, centre):F2}; machine {Span(Machine)}");
    }

    // The screen rectangle of every renderer's bounds under the node, and its centre.
    private string Span(Transform target)
    {
        var camera = GetComponent<Camera>()!;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var renderer in target.Node.GetComponentsInChildren<Renderer>())
        {
            var bounds = renderer.Bounds;
            for (var i = 0; i < 8; i++)
            {
                var s = camera.WorldToScreenPoint(bounds.GetCorner(i));
                min = Vector2.Min(min, new Vector2(s.X, s.Y));
                max = Vector2.Max(max, new Vector2(s.X, s.Y));
            }
        }

        var centre = (min + max) / 2f;
        return string.Create(CultureInfo.InvariantCulture, $"at ({centre.X:F0}, {centre.Y:F0}) spans ({min.X:F0}, {min.Y:F0}) to ({max.X:F0}, {max.Y:F0})");
    }
}
