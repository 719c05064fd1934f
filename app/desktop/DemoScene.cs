using System.Numerics;
using Engine;

namespace DRV.Desktop;

/// <summary>The demo scene the run command opens: a turning node and a reporter.</summary>
public static class DemoScene
{
    /// <summary>The scene's registered name.</summary>
    public const string Name = "Demo";

    /// <summary>Registers the demo scene.</summary>
    public static void Register() => SceneManager.RegisterScene(Name, _ =>
    {
        var turning = new Node("Turning mesh");
        turning.AddComponent<Turner>();
        new Node("Reporter").AddComponent<FrameReporter>();
    });

    /// <summary>Turns its node slowly around Y.</summary>
    public sealed class Turner : Behaviour
    {
        /// <summary>Degrees per second.</summary>
        public float Speed = 30f;

        /// <inheritdoc />
        protected override void Update() =>
            Transform.Rotate(Quaternion.CreateFromAxisAngle(Vector3.UnitY, Speed * Time.DeltaTime * MathF.PI / 180f));
    }

    /// <summary>Says what happens: start, once a second, and at the end.</summary>
    public sealed class FrameReporter : Behaviour
    {
        private double _nextReport;

        /// <inheritdoc />
        protected override void Start() => Log.Info($"[Demo] scene '{Node.Scene.Name}' started with {Node.Scene.RootCount} root nodes");

        /// <inheritdoc />
        protected override void Update()
        {
            if (Time.Elapsed < _nextReport)
            {
                return;
            }

            _nextReport += 1.0;
            var turner = EngineObject.FindFirstObjectByType<Turner>();
            var forward = turner?.Transform.Forward ?? Vector3.UnitZ;
            Log.Info($"[Demo] frame {Time.FrameCount}, t = {Time.Elapsed:F2} s, mesh forward = ({forward.X:F2}, {forward.Y:F2}, {forward.Z:F2})");
        }

        /// <inheritdoc />
        protected override void OnDestroy() => Log.Info($"[Demo] scene ended after {Time.FrameCount} frames");
    }
}
