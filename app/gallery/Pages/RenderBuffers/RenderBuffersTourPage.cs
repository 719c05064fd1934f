using System.Globalization;
using System.Numerics;
using Engine;
using Orvel.Performance;

namespace Gallery;

/// <summary>
/// The render-buffer page walking through itself, as a user would: it waits for the low state, turns the
/// model once (the high state comes back), then clicks the middle of the picture and a point a quarter of
/// the way in, each logged with the camera-screen position it reports.
/// </summary>
public sealed class RenderBuffersTourPage : RenderBuffersPage
{
    /// <inheritdoc />
    public override string Name => "render-buffers-tour";

    /// <inheritdoc />
    public override string Description => "the render-buffer page turning its model after the low state, then clicking its picture";

    /// <inheritdoc />
    public override void Build(Scene scene)
    {
        base.Build(scene);
        var tour = new Node("Tour").AddComponent<Tour>();
        tour.Image = Image;
        tour.Turner = Image!.Node.GetComponent<ModelTurner>();
    }

    private sealed class Tour : Behaviour
    {
        public BufferRawImage? Image;
        public ModelTurner? Turner;
        private int _step;
        private int _wait;
        private readonly Queue<Action> _clicks = new();
        private bool _wentLow;

        protected override void OnEnable() => SustainedPerformanceManager.OnSetLowPerformance += WentLow;

        protected override void OnDisable() => SustainedPerformanceManager.OnSetLowPerformance -= WentLow;

        protected override void Update()
        {
            if (_wait > 0)
            {
                _wait--;
                return;
            }

            switch (_step)
            {
                case 0 when _wentLow:
                    _step = 1;
                    _wait = 20;
                    break;
                case 1:
                    Log.Info("[Gallery] tour: the model turns");
                    Turner!.Turn(25f);
                    _step = 2;
                    _wait = 20;
                    break;
                case 2:
                    var rect = Image!.ScreenRect;
                    QueueClick(new Vector2(rect.X + (rect.Width / 2f), rect.Y + (rect.Height / 2f)));
                    QueueClick(new Vector2(rect.X + (rect.Width / 4f), rect.Y + (rect.Height / 4f)));
                    _step = 3;
                    break;
                case 3 when _clicks.Count > 0:
                    _clicks.Dequeue()();
                    break;
            }
        }

        private void WentLow() => _wentLow = true;

        // Over three frames: the pointer arrives, presses, releases.
        private void QueueClick(Vector2 position)
        {
            _clicks.Enqueue(() =>
            {
                Log.Info(string.Create(CultureInfo.InvariantCulture, $"[Gallery] tour: clicking at ({position.X:F0}, {position.Y:F0})"));
                Input.InjectMousePosition(position);
            });
            _clicks.Enqueue(() => Input.InjectMouseButton(0, down: true));
            _clicks.Enqueue(() => Input.InjectMouseButton(0, down: false));
        }
    }
}
