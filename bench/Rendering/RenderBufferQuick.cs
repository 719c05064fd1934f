using System.Diagnostics;
using Engine;
using Engine.Desktop;
using Orvel;
using Orvel.Performance;
using TestSupport;

namespace Bench.Rendering;

/// <summary>
/// The render-buffer budgets. Headless (area <c>rendering</c>): the screen captures and draw calls of
/// entering and staying in the low state, counted on the recording device. In a window (area
/// <c>rendering-window</c>, under xvfb-run): a high-state frame, drawn and presented, with the model
/// camera drawing through a render buffer and a buffer image against the same scene with the camera
/// drawing straight into the panel, both in the same run, the model turning every frame and standing still,
/// after checking that both ways give the same picture. On Mesa's software renderer under Xvfb the
/// difference is mostly the fill of the image's blended quad; the figures leave out a GPU's own costs.
/// </summary>
internal static class RenderBufferQuick
{
    private const int Width = 960;
    private const int Height = 720;

    public static void RunHeadless(TextWriter output)
    {
        using var world = new TestWorld(1f / 64f);
        var device = GraphicsDevice.UseHeadless(Width, Height);
        world.SetScreen(Width, Height);
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        var scene = new RenderBufferScene { Buffered = true };
        new Node("Performance").AddComponent<SustainedPerformanceManager>();
        world.Step(3);

        device.ClearCalls();
        var frames = 0;
        while (SustainedPerformanceManager.IsHighPerformanceActive() && frames++ < 1000)
        {
            world.Step();
        }

        var captures = device.Calls.Count(c => c.Kind == GraphicsCallKind.ReadPixels);
        device.ClearCalls();
        var rendered = EngineLoop.RenderedFrames;
        world.Step(300);
        var draws = device.Calls.Count(c => c.Kind is GraphicsCallKind.DrawMesh or GraphicsCallKind.DrawUiBatch or GraphicsCallKind.DrawQuads or GraphicsCallKind.Clear or GraphicsCallKind.Blit);
        output.WriteLine($"entering the low state: {captures} screen captures (budget 1); 300 frames staying low: {draws} draw calls, {device.Calls.Count} device calls, {EngineLoop.RenderedFrames - rendered} frames drawn (budget 0)");

        // A turn of the model brings the high state back and redraws the buffer once.
        device.ClearCalls();
        scene.Turn();
        world.Step(2);
        var meshes = device.Calls.Count(c => c.Kind == GraphicsCallKind.DrawMesh);
        output.WriteLine($"a turn of the model in the low state: high again {SustainedPerformanceManager.IsHighPerformanceActive()}, the cube drawn {meshes} times in the 2 frames after it");
    }

    public static void RunWindow(TextWriter output)
    {
        using var world = new TestWorld();
        EngineLoop.Reset(new SystemClock(), forgetRegistrations: false);
        using var host = DesktopHost.Open(new DesktopWindowOptions { Width = Width, Height = Height, HighDpi = false, Resizable = false })
            ?? throw new InvalidOperationException("no window: run under xvfb-run");
        host.Sleep = static _ => { };
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        var scene = new RenderBufferScene();
        var manager = new Node("Performance").AddComponent<SustainedPerformanceManager>();
        manager.CanControlFps = false;
        FramePacing.VSyncCount = 0;
        var device = host.Device;

        // The same picture both ways (the buffer is sampled, so edges may differ by a little).
        var pictures = new Color32[2][];
        for (var k = 0; k < 2; k++)
        {
            scene.Buffered = k == 1;
            for (var settle = 0; settle < 6; settle++)
            {
                host.Tick();
            }

            pictures[k] = device.ReadScreen();
        }

        var differing = pictures[0].Zip(pictures[1]).Count(p => Math.Abs(p.First.R - p.Second.R) + Math.Abs(p.First.G - p.Second.G) + Math.Abs(p.First.B - p.Second.B) > 24);
        output.WriteLine($"the picture through the buffer against the camera straight to the panel: {differing} of {pictures[0].Length} pixels differ by more than 24 levels; buffer {BufferSize()}");

        // Each kind of frame in turn, a few settling frames after every switch, so a busy moment falls on all alike.
        var kinds = new (bool Buffered, bool Turning)[] { (false, true), (true, true), (false, false), (true, false) };
        var samples = kinds.Select(_ => new List<double>()).ToArray();
        for (var round = 0; round < 101; round++)
        {
            for (var k = 0; k < kinds.Length; k++)
            {
                scene.Buffered = kinds[k].Buffered;
                for (var settle = 0; settle < 4; settle++)
                {
                    scene.Turn();
                    host.Tick();
                }

                host.Tick();
                if (kinds[k].Turning)
                {
                    scene.Turn();
                }

                device.Finish();
                var watch = Stopwatch.StartNew();
                host.Tick();
                device.Finish();
                if (round >= 20)
                {
                    samples[k].Add(watch.Elapsed.TotalMilliseconds);
                }
            }
        }

        var m = samples.Select(s => s.Order().ElementAt(s.Count / 2)).ToArray();
        output.WriteLine($"high-state frame drawn and presented, model turning, camera straight to the panel (baseline): {m[0]:F2} ms");
        output.WriteLine($"high-state frame drawn and presented, model turning, through render buffer 0 and a buffer image: {m[1]:F2} ms ({m[1] / m[0]:F2} x baseline; budget 1.3 x)");
        output.WriteLine($"high-state frame in the hold, model still, camera straight to the panel: {m[2]:F2} ms");
        output.WriteLine($"high-state frame in the hold, model still, through the buffer (its camera stays off): {m[3]:F2} ms ({m[3] / m[2]:F2} x)");
        output.WriteLine($"still high: {SustainedPerformanceManager.IsHighPerformanceActive()}; frames drawn {EngineLoop.RenderedFrames}");
    }

    private static string BufferSize() => SustainedPerformanceManager.GetRenderBuffer(0) is { } buffer ? $"{buffer.Width} x {buffer.Height}" : "none";
}
