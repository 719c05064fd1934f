using System.Numerics;
using Bench.Graphics;
using Engine;
using Engine.Desktop;
using Engine.EventSystems;
using Engine.UI;
using TestSupport;

namespace Bench.Ui;

/// <summary>
/// Quick measured run of the pointer-event budget (needs a display: run under xvfb-run): a screen of
/// 1,000 raycast-target quads on an overlay canvas. The baseline is a whole engine frame of that stable
/// screen drawn and presented in the window; against it, one frame's pointer processing of the
/// standalone module (raycast over every target, enter and exit, press and release), with the bytes both
/// allocate. Then the keystroke budget (<see cref="KeystrokeQuick"/>).
/// </summary>
internal static class UiEventsQuick
{
    private const int Width = 1000;
    private const int Height = 800;

    public static void Run(TextWriter output)
    {
        using var world = new TestWorld();
        using var host = OpenWindow();
        var canvasNode = new Node("Canvas", typeof(RectTransform));
        canvasNode.AddComponent<Canvas>();
        canvasNode.AddComponent<GraphicRaycaster>();
        for (var i = 0; i < 1000; i++)
        {
            var node = new Node("target " + i, typeof(RectTransform));
            var rect = (RectTransform)node.Transform;
            rect.SetParent(canvasNode.Transform, worldPositionStays: false);
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.SizeDelta = new Vector2(36, 28);
            rect.AnchoredPosition = new Vector2(i % 25 * 40, i / 25 * 20);
            node.AddComponent<Target>().Color = new Color(0.2f + (i % 7 * 0.1f), 0.4f, 0.7f, 1f);
        }

        var systemNode = new Node("EventSystem");
        systemNode.AddComponent<EventSystem>();
        var module = systemNode.AddComponent<StandaloneInputModule>();
        for (var i = 0; i < 10; i++)
        {
            host.Tick();
        }

        var drawMs = GraphicsQuick.Median(host.Tick, host.Device);
        var frame = 0;
        // Time the processing alone: the occasional tick that changes the input is left out of the samples.
        var samples = new List<double>();
        for (var i = 0; i < 400; i++)
        {
            frame++;
            if (frame % 4 == 0)
            {
                Input.InjectMousePosition(new Vector2(frame * 7 % Width, frame * 13 % Height));
                Input.InjectMouseButton(0, down: frame % 8 == 0);
                host.Tick();
            }

            var ms = Timing.Time(module.Process);
            if (i >= 40)
            {
                samples.Add(ms);
            }
        }

        var pointerMs = Timing.Median(samples);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            module.Process();
        }

        var processBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Input.InjectMousePosition(new Vector2(i * 37 % Width, i * 23 % Height));
            Input.InjectMouseButton(0, down: i % 2 == 0);
            host.Tick();
        }

        var frameBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"frame of 1,000 raycast targets drawn and presented (baseline): {drawMs:F3} ms");
        output.WriteLine($"pointer processing of a frame over them: {pointerMs:F3} ms ({pointerMs / drawMs:F3} x baseline; budget 0.2 x); {processBytes} bytes allocated over 200 processings");
        output.WriteLine($"200 whole frames with the mouse moving, pressing and releasing over the targets: {frameBytes} bytes allocated");
        EngineObject.DestroyImmediate(canvasNode);
        KeystrokeQuick.Run(host, systemNode.GetComponent<EventSystem>()!, output);
    }

    /// <summary>The measuring window (inside a test world made by the caller), on the system clock and without vertical sync.</summary>
    internal static DesktopHost OpenWindow()
    {
        EngineLoop.Reset(new SystemClock(), forgetRegistrations: false);
        var host = DesktopHost.Open(new DesktopWindowOptions { Width = Width, Height = Height, HighDpi = false, Resizable = false })
            ?? throw new InvalidOperationException("no window: run under xvfb-run");

        // Without vertical sync the baseline is the frame's work, not the wait for the display.
        FramePacing.VSyncCount = 0;
        return host;
    }

    private sealed class Target : MaskableGraphic
    {
    }
}
