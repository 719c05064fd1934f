using System.Diagnostics;
using System.Numerics;
using Engine;
using Engine.Desktop;
using TestSupport;

namespace Bench.Graphics;

/// <summary>
/// Quick measured runs of the window budgets (needs a display: run under xvfb-run): a frame of 3,000
/// textured quads drawn into the window's back buffer and presented against raylib drawing them with
/// DrawTexturePro and swapping (with the draws alone as a breakdown; neither side keeps a copy of the
/// picture, which the device makes only for frames after which the engine idles), the zero-allocation windowed steady frame, the idle low state's CPU
/// time over 10 s, and the time from starting the app's process to its first presented frame.
/// </summary>
internal static class GraphicsQuick
{
    private const int Width = 540;
    private const int Height = 960;

    public static void Run(TextWriter output)
    {
        // The app first: it needs the display before this process opens its own window.
        FirstFrame(output);
        // The headless host's scope on the real clock: the window's pacing and the idle figure need real time.
        var root = Path.Combine(Path.GetTempPath(), "dravenco-bench", Guid.NewGuid().ToString("N"));
        try
        {
            using var run = new HeadlessHost(new SystemClock());
            Application.Configure(new ApplicationOptions { RootFolder = root, InMemorySettings = true });
            using var host = DesktopHost.Open(new DesktopWindowOptions { Width = Width, Height = Height, HighDpi = false, Resizable = false })
                ?? throw new InvalidOperationException("no window: run under xvfb-run");
            Quads(output, host.Device);
            SteadyFrame(output, host);
            Idle(output, host);
        }
        finally
        {
            if (Directory.Exists(root))
            {
                Directory.Delete(root, recursive: true);
            }
        }
    }

    private static void Quads(TextWriter output, RaylibGraphicsDevice device)
    {
        var texture = new Texture2D(64, 64);
        texture.Fill(new Color(0.8f, 0.4f, 0.2f, 0.9f));
        texture.Apply();
        var scatter = new QuadScatter(Width, Height);
        using var baseline = new RaylibQuadBaseline(Width, Height, scatter.Rects);
        var batch = UiBatch.Create(scatter.Vertices, scatter.Indices, texture, MathEx.PixelProjection(Width, Height));
        void Draw()
        {
            device.SetRenderTarget(RenderTargetHandle.Screen);
            device.Clear(ClearFlags.All, Color.Gray);
            device.DrawUiBatch(batch);
        }

        void DrawAndPresent()
        {
            Draw();
            device.Present();
        }

        // A frame the user sees is drawn and presented: that pair is the figure; the draws alone are a
        // breakdown. The two sides take turns, so a load on the shared machine falls on both.
        var (frame, raylibFrame, frameRatio) = Paired(DrawAndPresent, baseline.DrawToWindowAndSwap, device);
        var (draw, raylib, drawRatio) = Paired(Draw, baseline.Draw, device);
        var unchanged = Median(device.Present, device);
        output.WriteLine($"3,000 quads drawn and presented: device UI batch + present {frame:F2} ms against raylib DrawTexturePro + swap {raylibFrame:F2} ms: {frameRatio:F2} x the baseline (median of paired rounds)");
        output.WriteLine($"  draws alone: device UI batch into the window's back buffer {draw:F2} ms, raylib DrawTexturePro into a texture {raylib:F2} ms ({drawRatio:F2} x); the device's present (the swap) about {frame - draw:F2} ms");
        output.WriteLine($"  present of an unchanged screen target: {unchanged:F3} ms");
        EngineObject.DestroyImmediate(texture);
    }

    /// <summary>The windowed demo's steady frame: ticks of the desktop host (events, input, one frame drawn and presented).</summary>
    private static void SteadyFrame(TextWriter output, DesktopHost host)
    {
        SceneManager.RegisterScene("demo", _ => Gallery.DemoPage.BuildNodes());
        SceneManager.LoadScene("demo");

        // The demo's reporter formats a log line once a second by design; the steady frame is the rest.
        EngineObject.DestroyImmediate(EngineObject.FindFirstObjectByType<Gallery.DemoPage.FrameReporter>()!.Node);
        for (var i = 0; i < 300; i++)
        {
            host.Tick();
        }

        const int Frames = 600;
        var allocating = 0;
        long most = 0;
        long total = 0;
        var presented = host.Device.PresentedFrames;
        for (var i = 0; i < Frames; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            host.Tick();
            var bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            allocating += bytes > 0 ? 1 : 0;
            most = Math.Max(most, bytes);
            total += bytes;
        }

        output.WriteLine($"windowed demo steady frame through the desktop device: {total / (double)Frames:F1} bytes a frame on average, "
            + $"{allocating} of {Frames} frames allocated (at most {most} bytes; budget 0), {host.Device.PresentedFrames - presented} presented");
        SceneManager.RegisterScene("Empty", _ => { });
        SceneManager.LoadScene("Empty");
    }

    private static void Idle(TextWriter output, DesktopHost host)
    {
        var camera = new Node("camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.Transform.LocalPosition = new Vector3(0f, 0f, -5f);
        var cube = new Node("cube");
        cube.AddComponent<MeshFilter>().SharedMesh = MeshPrimitives.Cube();
        cube.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Find("Standard")!);
        Application.TargetFrameRate = 30;
        host.Run(maxSeconds: 1.0);
        host.EnterIdle();
        var presented = host.Device.PresentedFrames;
        var rendered = EngineLoop.RenderedFrames;
        var ticks = host.Ticks;
        var process = Process.GetCurrentProcess();
        process.Refresh();
        var cpu = process.TotalProcessorTime;
        var clock = Time.Clock.Seconds;
        host.Run(maxSeconds: 10.0);
        process.Refresh();
        var seconds = Time.Clock.Seconds - clock;
        var share = (process.TotalProcessorTime - cpu).TotalSeconds / seconds;
        output.WriteLine($"idle low state over {seconds:F1} s: {share * 100:F2} % of one core (budget 1 %), "
            + $"{host.Device.PresentedFrames - presented} frames presented, {EngineLoop.RenderedFrames - rendered} rendered, {host.Ticks - ticks} logic ticks");
        host.LeaveIdle();
    }

    private static void FirstFrame(TextWriter output)
    {
        var app = Path.Combine(AppContext.BaseDirectory, "App.Desktop.dll");
        var data = Path.Combine(Path.GetTempPath(), "dravenco-bench", Guid.NewGuid().ToString("N"));
        var times = new List<double>();
        for (var run = 0; run < 5; run++)
        {
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false };
            start.ArgumentList.Add(app);
            start.ArgumentList.Add("--frames");
            start.ArgumentList.Add("2");
            start.Environment["XDG_DATA_HOME"] = data;
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            double? first = null;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                if (first is null && line.Contains("[DesktopHost] first frame presented", StringComparison.Ordinal))
                {
                    first = watch.Elapsed.TotalMilliseconds;
                }
            }

            process.WaitForExit();
            times.Add(first ?? double.NaN);
        }

        Directory.Delete(data, recursive: true);
        times.Sort();
        output.WriteLine($"first frame presented after process start: median {times[2]:F0} ms of 5 runs (min {times[0]:F0}, max {times[4]:F0}; budget 500 ms)");
    }

    /// <summary>Medians of both sides and of their per-round ratio, the sides taking turns each round.</summary>
    private static (double Ours, double Baseline, double Ratio) Paired(Action ours, Action baseline, RaylibGraphicsDevice device)
    {
        for (var i = 0; i < 20; i++)
        {
            Timed(ours, device);
            Timed(baseline, device);
        }

        var mine = new double[101];
        var theirs = new double[101];
        var ratios = new double[101];
        for (var i = 0; i < mine.Length; i++)
        {
            mine[i] = Timed(ours, device);
            theirs[i] = Timed(baseline, device);
            ratios[i] = mine[i] / theirs[i];
        }

        Array.Sort(mine);
        Array.Sort(theirs);
        Array.Sort(ratios);
        return (mine[50], theirs[50], ratios[50]);
    }

    private static double Timed(Action frame, RaylibGraphicsDevice device)
    {
        var watch = Stopwatch.StartNew();
        frame();
        device.Finish();
        return watch.Elapsed.TotalMilliseconds;
    }

    /// <summary>The median time of 101 runs of <paramref name="frame"/> after 20 warm-up runs, each finished on the device.</summary>
    internal static double Median(Action frame, RaylibGraphicsDevice device)
    {
        for (var i = 0; i < 20; i++)
        {
            frame();
            device.Finish();
        }

        var samples = new double[101];
        for (var i = 0; i < samples.Length; i++)
        {
            var watch = Stopwatch.StartNew();
            frame();
            device.Finish();
            samples[i] = watch.Elapsed.TotalMilliseconds;
        }

        Array.Sort(samples);
        return samples[samples.Length / 2];
    }
}
