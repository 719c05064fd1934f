using System.Diagnostics;
using System.Numerics;
using DRV;
using Engine;
using Engine.Desktop;
using Orvel;
using Orvel.Performance;
using TestSupport;

namespace Bench.Viewer;

/// <summary>
/// The viewer's budgets in a window (area <c>viewer</c>, under xvfb-run), on the gallery's viewer page (the
/// machine in the orbit camera's buffered view, shown by the scene view buffer image): a still frame with
/// one part outlined against the same frame without the outline's command buffer; an orbit frame (a
/// right-button drag step over the image, the camera's glide, the redraw) against a plain redraw of the
/// same view; and, left alone, the camera renders over 5 s once the low state is reached. Every frame
/// measured is drawn and presented; the sides alternate round by round (PairedRounds). On Mesa's software
/// renderer the outline's cost is mostly the fill of its full-size and half-size passes; a GPU's own costs
/// are left out.
/// </summary>
internal static class ViewerQuick
{
    private const int Width = GalleryWindow.Width;
    private const int Height = GalleryWindow.Height;

    // Frames drawn, both kinds in turn, before a budget's paired rounds.
    private const int WarmFrames = 400;

    // Frames measured in a row on each side of the orbit budget.
    private const int BlockFrames = 8;

    public static void Run(TextWriter output)
    {
        using var window = new GalleryWindow("viewer", static scene => new Gallery.ViewerPage().Build(scene));
        var host = window.Host;
        var sleep = host.Sleep;
        host.Sleep = static _ => { };
        var manager = SustainedPerformanceManager.Instance!;
        manager.CanControlFps = false;
        FramePacing.VSyncCount = 0;
        Ticks(host, 10);
        var motion = SceneViewMotion.Current ?? throw new InvalidOperationException("the viewer page has no orbit camera");
        var camera = motion.GetComponent<Camera>()!;

        Outline(output, host, camera);
        Orbit(output, host, motion);

        // Left alone: the hold runs out, the low state comes, then nothing renders.
        host.Sleep = sleep;
        manager.CanControlFps = true;
        SceneViewSelection.ActiveSelection = null;
        Input.InjectMouseButton(1, down: false);
        var waited = Stopwatch.StartNew();
        while ((SustainedPerformanceManager.IsHighPerformanceActive() || !FramePacing.IsIdle) && waited.Elapsed < TimeSpan.FromSeconds(30))
        {
            host.Run(maxFrames: 1);
        }

        var before = Camera.AllCameras.Length;
        var counted = 0;
        void Count(Camera c) => counted++;
        Camera.PreRender += Count;
        host.Run(maxSeconds: 5);
        Camera.PreRender -= Count;
        output.WriteLine($"left alone 5 s in the low state (reached after {waited.Elapsed.TotalSeconds:F1} s, idle {FramePacing.IsIdle}, {before} cameras): renders {counted} (budget 0)");
    }

    // One part outlined: the frame with the outline's buffer on the camera against the frame without it.
    private static void Outline(TextWriter output, DesktopHost host, Camera camera)
    {
        var body = SceneObject.AllObjects.First(o => o.Node.Name == "Body");
        SceneViewSelection.ActiveSelection = body;
        Ticks(host, 5);
        var cameraEvent = CameraEvent.BeforeImageEffects;
        var buffer = camera.GetCommandBuffers(cameraEvent).Single(b => b.Name == SceneViewOutlineFX.CommandBufferName);
        output.WriteLine($"outline buffer: {buffer.SizeInCommands} commands for '{body.Node.Name}'");
        var device = host.Device;
        double Frame(bool outlined)
        {
            camera.RemoveCommandBuffer(cameraEvent, buffer);
            if (outlined)
            {
                camera.AddCommandBuffer(cameraEvent, buffer);
            }

            SustainedPerformanceManager.Invalidate();
            device.Finish();
            var watch = Stopwatch.StartNew();
            host.Tick();
            device.Finish();
            return watch.Elapsed.TotalMilliseconds;
        }

        // Mesa's software renderer compiles a program for each new state the first times it meets it, for
        // seconds of frames: both kinds of frame are warmed well before the paired rounds start.
        for (var i = 0; i < WarmFrames; i++)
        {
            Frame(i % 2 == 0);
        }

        var result = PairedRounds.Measure(() => Frame(false), () => Frame(true), rounds: 41);
        camera.RemoveCommandBuffer(cameraEvent, buffer);
        camera.AddCommandBuffer(cameraEvent, buffer);
        output.WriteLine($"still frame drawn and presented, no outline (baseline): {result.Baseline:F2} ms; one part outlined: {result.Ours:F2} ms; {result.Warmed}");
        output.WriteLine($"still frame with one outlined part: ratio {result.Ratio:F2} (budget 1.3)");
    }

    // A right-button drag over the image: each measured frame moves the pointer 8 pixels (back and forth),
    // the controller turns its target, the glide moves the camera, the view is drawn again. The plain
    // redraw draws the same view with the pointer still (the glides stopped first, outside the timing).
    private static void Orbit(TextWriter output, DesktopHost host, SceneViewMotion motion)
    {
        SceneViewSelection.ActiveSelection = null;
        var centre = new Vector2(Width / 2f, Height / 2f);
        Input.InjectMousePosition(centre);
        Ticks(host, 2);
        Input.InjectMouseButton(1, down: true);
        Ticks(host, 2);
        var device = host.Device;
        var turned = 0;
        var dragged = 0;

        // A block of frames a side: a turn shows in the frame after the drag step that asked for it.
        double Block(bool dragging)
        {
            if (!dragging)
            {
                motion.RotationValue.StopAnim(true);
                motion.PositionValue.StopAnim(true);
            }

            var total = 0.0;
            for (var i = 0; i < BlockFrames; i++)
            {
                if (dragging)
                {
                    Input.InjectMousePosition(centre + new Vector2(i % 2 == 0 ? 4f : -4f, 0f));
                }
                else
                {
                    SustainedPerformanceManager.Invalidate();
                }

                var before = motion.Transform.Rotation;
                device.Finish();
                var watch = Stopwatch.StartNew();
                host.Tick();
                device.Finish();
                total += watch.Elapsed.TotalMilliseconds;
                if (dragging)
                {
                    dragged++;
                    turned += motion.Transform.Rotation != before ? 1 : 0;
                }
            }

            return total / BlockFrames;
        }

        var result = PairedRounds.Measure(() => Block(false), () => Block(true), rounds: 21);
        output.WriteLine($"plain redraw of the view (baseline): {result.Baseline:F2} ms a frame; orbit frame (drag step, glide, redraw): {result.Ours:F2} ms a frame; the camera turned in {turned} of {dragged} drag frames; {result.Warmed}");
        output.WriteLine($"orbit frame: ratio {result.Ratio:F2} (budget 1.2)");
    }

    private static void Ticks(DesktopHost host, int count) => GalleryWindow.Ticks(host, count);
}
