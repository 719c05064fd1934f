using System.Numerics;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Configs;
using BenchmarkDotNet.Jobs;
using Engine;
using Engine.Desktop;

namespace Bench.Graphics;

/// <summary>
/// A frame of 3,000 textured 32-pixel quads into the window's 540 x 960 screen target, measured to
/// the GPU's completion (glFinish) under Xvfb and Mesa's software renderer. Baseline: the same quads
/// through raylib's DrawTexturePro into a raylib render texture of the same size; a presented frame
/// (the device's batch and present) compares with raylib drawing into the window and swapping. Needs a display
/// (run under xvfb-run: <c>xvfb-run -a dotnet run -c Release --project bench -- --filter '*QuadFrame*'</c>).
/// </summary>
[Config(typeof(Config))]
public class QuadFrameBenchmark
{
    private const int Width = 540;
    private const int Height = 960;
    // raylib opens one window per process; it stays open for every benchmark of the run.
    private static DesktopWindow? s_window;
    private DesktopWindow _window = null!;
    private Texture2D _texture = null!;
    private UiVertex[] _vertices = null!;
    private int[] _indices = null!;
    private RaylibQuadBaseline _baseline = null!;

    [GlobalSetup]
    public void Setup()
    {
        s_window ??= DesktopWindow.Open(new DesktopWindowOptions { Width = Width, Height = Height, HighDpi = false, Resizable = false })
            ?? throw new InvalidOperationException("no window: run under xvfb-run");
        _window = s_window;
        GraphicsDevice.Use(_window.Device);
        _texture = new Texture2D(64, 64);
        for (var y = 0; y < 64; y++)
        {
            for (var x = 0; x < 64; x++)
            {
                _texture.SetPixel(x, y, new Color(x / 63f, y / 63f, 0.5f, 0.9f));
            }
        }

        _texture.Apply();
        var scatter = new QuadScatter(Width, Height);
        _vertices = scatter.Vertices;
        _indices = scatter.Indices;
        _baseline = new RaylibQuadBaseline(Width, Height, scatter.Rects);
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        _baseline.Dispose();
        EngineObject.DestroyImmediate(_texture);
    }

    [Benchmark(Baseline = true, Description = "raylib DrawTexturePro x3000")]
    public void RaylibDrawTexturePro()
    {
        _baseline.Draw();
        _window.Device.Finish();
    }

    /// <summary>The baseline of a presented frame: raylib drawing the quads into the window and swapping.</summary>
    [Benchmark(Description = "raylib DrawTexturePro x3000 + swap")]
    public void RaylibDrawTextureProAndSwap()
    {
        _baseline.DrawToWindowAndSwap();
        _window.Device.Finish();
    }

    [Benchmark(Description = "device UI batch of 3000 quads")]
    public void DeviceUiBatch()
    {
        var device = _window.Device;
        device.SetRenderTarget(RenderTargetHandle.Screen);
        device.Clear(ClearFlags.All, Color.Gray);
        device.DrawUiBatch(UiBatch.Create(_vertices, _indices, _texture, MathEx.PixelProjection(Width, Height)));
        device.Finish();
    }

    [Benchmark(Description = "device immediate quads x3000")]
    public void DeviceImmediateQuads()
    {
        var device = _window.Device;
        device.SetRenderTarget(RenderTargetHandle.Screen);
        device.Clear(ClearFlags.All, Color.Gray);
        device.LoadPixelMatrix();
        device.DrawQuads(_texture, Color.White, _vertices);
        device.Finish();
    }

    [Benchmark(Description = "device UI batch x3000 + present")]
    public void DeviceUiBatchAndPresent()
    {
        DeviceUiBatch();
        _window.Device.Present();
        _window.Device.Finish();
    }

    private sealed class Config : ManualConfig
    {
        public Config()
        {
            // Each benchmark runs in its own process: the GL context belongs to the thread that opened
            // the window, and an in-process run would move later benchmarks to other threads.
            AddJob(Job.Default.WithWarmupCount(5).WithIterationCount(20));
        }
    }
}
