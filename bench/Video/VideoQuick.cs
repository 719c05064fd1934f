/*
 * Makes a test video, then times it on two devices through one shared Measure, which takes the
 * device's frame as a tick delegate. Both runs use a ManualClock that Measure moves by one
 * picture's length per round: the first tick finds a new picture due, the second finds the clock
 * unmoved and serves as the baseline. Scene builds the same camera, player and quad for both, once
 * the host is open. Run skips everything when test videos are unavailable, and deletes its
 * temporary folder even when a measure throws.
 */
using System.Diagnostics;
using Engine;
using Engine.Desktop;
using TestSupport;

namespace Bench.Video;

/// <summary>
/// The main-thread cost of a frame that shows a new picture of a playing 640 x 360 video, against the
/// same frame showing none (same scene, same run, rounds taking turns), and the bytes such frames
/// allocate (budget 0). Measured on the headless device (the player's own work: taking the picture, copying
/// it into its texture) and, with a display, on the window's device (also the upload, the draw into the
/// render texture, the screen draw and the present, with the GPU finished). The decoder runs a full buffer
/// ahead before each round: decoding is the worker's and is left out.
/// </summary>
internal static class VideoQuick
{
    private const int Width = 640;
    private const int Height = 360;
    /// <summary>
    /// Rounds run before the kept ones, numbered -30 to -1 so that a kept round's number is also
    /// its array index.
    /// </summary>
    private const int Warmup = 30;
    private const int Rounds = 200;

    public static void Run(TextWriter output)
    {
        if (TestVideos.MissingReason is { } missing)
        {
            output.WriteLine("video: skipped, " + missing);
            return;
        }

        // A fresh GUID per run keeps concurrent runs from sharing, or deleting, each other's
        // files.
        var folder = Path.Combine(Path.GetTempPath(), "dravenco-bench", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var file = Path.Combine(folder, "bench.mp4");
            // Ten seconds at 30 pictures a second give 300 pictures. The 30 + 200 rounds move the
            // clock by one picture each, so the video does not end inside a measure; more rounds
            // may need a longer video.
            TestVideos.Make(file, ["-f", "lavfi", "-i", $"testsrc2=s={Width}x{Height}:r=30:d=10", "-c:v", "libx264", "-pix_fmt", "yuv420p"]);
            output.WriteLine($"one plain copy of a picture's {Width * Height * 4:N0} bytes: {PlainCopy():F3} ms (median)");
            Headless(output, file, folder);
            Windowed(output, file, folder);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static void Headless(TextWriter output, string file, string folder)
    {
        var clock = new ManualClock();
        using var host = new HeadlessHost(clock, frameSeconds: 0, screenWidth: 960, screenHeight: 720);
        Application.Configure(new ApplicationOptions { RootFolder = Path.Combine(folder, "headless"), InMemorySettings = true });
        var player = Scene(file);
        Measure(output, "headless device", player, clock, () => host.Step());
    }

    private static void Windowed(TextWriter output, string file, string folder)
    {
        var clock = new ManualClock();
        using var run = new HeadlessHost(clock, frameSeconds: 0);
        Application.Configure(new ApplicationOptions { RootFolder = Path.Combine(folder, "window"), InMemorySettings = true });
        using var host = DesktopHost.Open(new DesktopWindowOptions { Width = 960, Height = 720, HighDpi = false, Resizable = false });
        if (host is null)
        {
            output.WriteLine("video on the window's device: skipped, no display (run under xvfb-run)");
            return;
        }

        var player = Scene(file);
        // Finish is part of the delegate, so it is timed with the tick and the GPU work the frame
        // queued is counted.
        Measure(output, "window's device (drawn, presented, GPU finished)", player, clock, () =>
        {
            host.Tick();
            host.Device.Finish();
        });
    }

    private static VideoPlayer Scene(string file)
    {
        var camera = new Node("camera").AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        var player = new Node("video").AddComponent<VideoPlayer>();
        player.TargetTexture = new RenderTexture(Width, Height, 0);
        player.Url = file;
        // The quad goes on the camera's own node, so that its OnPostRender follows this camera's
        // render.
        camera.Node.AddComponent<ScreenQuad>().Player = player;
        return player;
    }

    private static void Measure(TextWriter output, string device, VideoPlayer player, ManualClock clock, Action tick)
    {
        player.Play();
        var deadline = Stopwatch.StartNew();
        // The clock is not advanced here; the ticks only let the player bring up its first
        // picture, for at most 30 s.
        while (player.Frame < 0 && deadline.Elapsed < TimeSpan.FromSeconds(30))
        {
            tick();
        }

        var picture = new double[Rounds];
        var plain = new double[Rounds];
        var ratios = new double[Rounds];
        long bytes = 0;
        var allocating = 0;
        long plainBytes = 0;
        var plainAllocating = 0;
        var missed = 0;
        for (var round = -Warmup; round < Rounds; round++)
        {
            // With a full buffer the next picture is already decoded when the clock moves, so the
            // timed tick does not depend on the decoder's speed. The wait ends after 5 s at the
            // latest.
            SpinWait.SpinUntil(() => player.BufferedCount == VideoPlayer.BufferedPictures, TimeSpan.FromSeconds(5));
            var shown = player.PresentedPictures;
            // One picture's length at the 30 pictures a second the video is made with; the two
            // must match.
            clock.Advance(1.0 / 30.0);
            var before = GC.GetAllocatedBytesForCurrentThread();
            var withPicture = Timed(tick);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            before = GC.GetAllocatedBytesForCurrentThread();
            var withoutPicture = Timed(tick);
            var allocatedWithout = GC.GetAllocatedBytesForCurrentThread() - before;
            if (round < 0)
            {
                continue;
            }

            // Over the round's two ticks the count should rise by exactly one; none, or more than
            // one, marks the round as missed.
            missed += player.PresentedPictures == shown + 1 ? 0 : 1;
            bytes += allocated;
            allocating += allocated > 0 ? 1 : 0;
            plainBytes += allocatedWithout;
            plainAllocating += allocatedWithout > 0 ? 1 : 0;
            picture[round] = withPicture;
            plain[round] = withoutPicture;
            ratios[round] = withPicture / withoutPicture;
        }

        // Each array is sorted by itself, which breaks the pairing, so the ratios had to be taken
        // inside the loop. Index 100 of 200 is the upper middle.
        Array.Sort(picture);
        Array.Sort(plain);
        Array.Sort(ratios);
        output.WriteLine($"video {Width}x{Height} on the {device}: a frame showing a new picture {picture[Rounds / 2]:F3} ms against {plain[Rounds / 2]:F3} ms for the same frame without one, "
            + $"{ratios[Rounds / 2]:F2} x (median of {Rounds} paired rounds); the picture's own cost about {picture[Rounds / 2] - plain[Rounds / 2]:F3} ms");
        output.WriteLine($"  {bytes} bytes allocated on the main thread over {Rounds} picture frames, {allocating} of them allocating (budget 0; the frames without a picture: {plainBytes} bytes, {plainAllocating} allocating); {missed} rounds showed no new picture; {player.DroppedPictures} pictures dropped");
        player.Stop();
    }

    // Timestamps, not a stopwatch object: the measured span must allocate nothing of its own.
    private static double Timed(Action tick)
    {
        var start = Stopwatch.GetTimestamp();
        tick();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>
    /// Gives a yardstick for the player's cost: the time to copy one picture's pixels between two
    /// arrays. Indexes -20 to -1 warm up; of the 101 samples, index 50 is the true middle.
    /// </summary>
    private static double PlainCopy()
    {
        var from = new Color32[Width * Height];
        var to = new Color32[Width * Height];
        var samples = new double[101];
        for (var i = -20; i < samples.Length; i++)
        {
            var watch = Stopwatch.StartNew();
            from.AsSpan().CopyTo(to);
            if (i >= 0)
            {
                samples[i] = watch.Elapsed.TotalMilliseconds;
            }
        }

        Array.Sort(samples);
        return samples[samples.Length / 2];
    }

    /// <summary>Draws the player's render texture over the screen after the camera, as a page would.</summary>
    private sealed class ScreenQuad : Behaviour
    {
        /// <summary>
        /// Set by Scene after the component is added; while it is null OnPostRender draws nothing.
        /// </summary>
        public VideoPlayer? Player;

        protected override void OnPostRender()
        {
            if (Player != null && Player.TargetTexture is { } texture)
            {
                // Centred in the 960 x 720 screen: (960 - 640) / 2 = 160 and (720 - 360) / 2 =
                // 180. A change to either size needs new offsets.
                TextureCopy.DrawTexture(texture, new PixelRect(160, 180, Width, Height));
            }
        }
    }
}
