using System.Numerics;

namespace Engine;

/// <summary>How time past a clip's end maps back into the clip.</summary>
public enum WrapMode
{
    /// <summary>Use the clip's own mode (for a clip: <see cref="Once"/>).</summary>
    Default = 0,

    /// <summary>Play to the end, then stop, keeping the last pose.</summary>
    Once = 1,

    /// <summary>Start again from the beginning.</summary>
    Loop = 2,

    /// <summary>Run back and forth.</summary>
    PingPong = 4,

    /// <summary>Keep playing the last pose for ever.</summary>
    ClampForever = 8,
}

/// <summary>
/// Keyed transform animation of a node tree: curves found by path under the root it is sampled on.
/// Imported models carry one clip per animation of the file. Main thread only.
/// </summary>
public sealed class AnimationClip : EngineObject
{
    private readonly List<NodeCurve> _curves = [];

    /// <summary>Creates an empty clip.</summary>
    public AnimationClip(string? name = null)
        : base(name ?? "New Clip")
    {
    }

    /// <summary>Seconds from the start to the last key of any curve (0 without curves).</summary>
    public float Length { get; private set; }

    /// <summary>How the clip wraps when its player or state does not say.</summary>
    public WrapMode WrapMode { get; set; }

    /// <summary>Keys per second the clip was authored at (kept for the scene's code).</summary>
    public float FrameRate { get; set; } = 60f;

    /// <summary>The curves, in the order added.</summary>
    public IReadOnlyList<NodeCurve> Curves => _curves;

    /// <summary>True when no curve was added.</summary>
    public bool Empty => _curves.Count == 0;

    /// <summary>Adds <paramref name="curve"/>; the length grows to its last key.</summary>
    public void AddCurve(NodeCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        _curves.Add(curve);
        Length = MathF.Max(Length, curve.EndTime);
    }

    /// <summary>
    /// Sets the transforms under <paramref name="root"/> to the pose at <paramref name="time"/> seconds
    /// (clamped into the clip). Curves whose path finds no node are skipped.
    /// </summary>
    public void SampleAnimation(Node root, float time)
    {
        ArgumentNullException.ThrowIfNull(root);
        Sample(Bind(root.Transform), time);
    }

    /// <summary>The transform each curve drives under <paramref name="root"/> (null where its path finds none).</summary>
    internal Transform?[] Bind(Transform root)
    {
        var targets = new Transform?[_curves.Count];
        for (var i = 0; i < targets.Length; i++)
        {
            var path = _curves[i].Path;
            targets[i] = path.Length == 0 ? root : root.Find(path);
        }

        return targets;
    }

    /// <summary>Poses the transforms <paramref name="targets"/> (from <see cref="Bind"/>) at <paramref name="time"/>.</summary>
    internal void Sample(Transform?[] targets, float time)
    {
        for (var i = 0; i < _curves.Count && i < targets.Length; i++)
        {
            var target = targets[i];
            if (target == null)
            {
                continue;
            }

            var curve = _curves[i];
            var value = curve.Evaluate(time);
            switch (curve.Property)
            {
                case CurveProperty.Position:
                    target.LocalPosition = new Vector3(value.X, value.Y, value.Z);
                    break;
                case CurveProperty.Rotation:
                    target.LocalRotation = Quaternion.Normalize(new Quaternion(value.X, value.Y, value.Z, value.W));
                    break;
                default:
                    target.LocalScale = new Vector3(value.X, value.Y, value.Z);
                    break;
            }
        }
    }

    /// <summary>
    /// The time inside the clip that <paramref name="time"/> seconds of play reach under
    /// <paramref name="wrap"/>, and whether play is past a <see cref="WrapMode.Once"/> end.
    /// </summary>
    internal (float Time, bool Ended) Wrap(float time, WrapMode wrap)
    {
        var length = Length;
        if (length <= 0f)
        {
            return (0f, wrap is WrapMode.Once or WrapMode.Default);
        }

        switch (wrap)
        {
            case WrapMode.Loop:
                var looped = time % length;
                return (looped < 0f ? looped + length : looped, false);
            case WrapMode.PingPong:
                var cycle = time % (2f * length);
                cycle = cycle < 0f ? cycle + (2f * length) : cycle;
                return (cycle <= length ? cycle : (2f * length) - cycle, false);
            case WrapMode.ClampForever:
                return (Math.Clamp(time, 0f, length), false);
            default:
                return (Math.Clamp(time, 0f, length), time >= length || time < 0f);
        }
    }
}
