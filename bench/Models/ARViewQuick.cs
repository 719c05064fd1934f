using System.Diagnostics;
using System.Numerics;
using DRV;
using Engine;
using Engine.Desktop;
using Engine.Device;
using Engine.UI;
using Orvel;
using Orvel.Performance;
using Bench.Viewer;

namespace Bench.Models;

/// <summary>
/// The AR view's budget in a window (area <c>models</c>, under xvfb-run): a frame of the AR view on the
/// simulated device with the machine placed (the AR camera drawn into its buffer, the buffer image, the
/// crosshair, the placed copy's panel, the session's ray cast and camera frame) against a frame of the
/// gallery's viewer page showing the same machine. Both pages live in one scene, one side switched off
/// while the other is measured; each round switches, lets three frames pass (the switch and the AR
/// session's restart are left out), then times a block of frames drawn and presented. The simulated
/// device's work is the stand-in's (one plane, a fixed estimate); a real AR framework's camera feed and
/// tracking are left out, as is a GPU's own cost (Mesa's software renderer here).
/// </summary>
internal static class ARViewQuick
{
    private const int Width = GalleryWindow.Width;
    private const int Height = GalleryWindow.Height;
    private const int SwitchFrames = 3;
    private const int BlockFrames = 6;

    public static void Run(TextWriter output)
    {
        using var window = new GalleryWindow("models", static scene =>
        {
            new Gallery.ViewerPage().Build(scene);
            new Gallery.ArPage().Build(scene);
        });
        var host = window.Host;
        host.Sleep = static _ => { };
        SustainedPerformanceManager.Instance!.CanControlFps = false;
        FramePacing.VSyncCount = 0;

        var placed = Place(host) ?? throw new InvalidOperationException("the AR view placed no copy");
        var ar = placed.View.GetComponentInParent<Canvas>()!.Node;
        var viewer = EngineObject.FindObjectsByType<SceneViewFrame>().Single().GetComponentInParent<Canvas>()!.Node;
        output.WriteLine($"AR view: '{placed.Copy.Name}' placed at the crosshair on the {ARSession.Backend.Name} device");

        double Block(bool onAR)
        {
            viewer.SetActive(!onAR);
            ar.SetActive(onAR);
            Ticks(host, SwitchFrames);
            var device = host.Device;
            var total = 0.0;
            for (var i = 0; i < BlockFrames; i++)
            {
                SustainedPerformanceManager.Invalidate();
                device.Finish();
                var watch = Stopwatch.StartNew();
                host.Tick();
                device.Finish();
                total += watch.Elapsed.TotalMilliseconds;
            }

            return total / BlockFrames;
        }

        var result = PairedRounds.Measure(() => Block(false), () => Block(true), rounds: 21);
        output.WriteLine($"viewer frame of the machine drawn and presented (baseline): {result.Baseline:F2} ms; AR view frame with the machine placed: {result.Ours:F2} ms; {result.Warmed}");
        output.WriteLine($"An AR view frame (Simulated, copy placed): ratio {result.Ratio:F2} (budget 1.2)");
    }

    // Waits for the AR view to track, then presses at the centre of the screen until the copy is placed.
    private static (ARViewFrame View, Node Copy)? Place(DesktopHost host)
    {
        ARViewFrame? view = null;
        for (var i = 0; i < 600 && (view == null || !view.PlaneDetected); i++)
        {
            host.Tick();
            view ??= EngineObject.FindObjectsByType<ARViewFrame>().FirstOrDefault();
        }

        if (view == null)
        {
            return null;
        }

        Input.InjectMousePosition(new Vector2(Width / 2f, Height / 2f));
        Input.InjectMouseButton(0, down: true);
        for (var i = 0; i < 30 && view.SpawnedObject is null; i++)
        {
            host.Tick();
        }

        Input.InjectMouseButton(0, down: false);
        Ticks(host, 10);
        return view.SpawnedObject is { } copy ? (view, copy) : null;
    }

    private static void Ticks(DesktopHost host, int count) => GalleryWindow.Ticks(host, count);
}
