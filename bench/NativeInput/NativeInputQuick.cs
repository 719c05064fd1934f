using System.Numerics;
using Engine;
using Engine.Device;
using Engine.EventSystems;
using Engine.UI;
using Orvel.UI;
using TestSupport;

namespace Bench.NativeInput;

/// <summary>
/// Quick measured run of what an open native edit box costs per frame (headless, phone profile): a
/// screen of 20 native-input fields with the box of one of them open, so that its controller sends
/// "SET_RECT" every frame and the stand-in plug-in moves its drawn box, against the same screen with no
/// box open, both as whole headless frames (logic, layout, graphic rebuilds and recorded drawing). Also
/// the bytes one frame allocates in each state. Rounds take turns between the two screens.
/// </summary>
/// <remarks>
/// Left out: the real plug-in's Java side and the window's presentation (the headless device records
/// the draws instead); the stand-in parses each message, which the real side does too.
/// </remarks>
internal static class NativeInputQuick
{
    private const int Rounds = 15;
    private const int FramesPerRound = 60;

    public static void Run(TextWriter output)
    {
        var closed = new List<double>();
        var open = new List<double>();
        long closedBytes = 0, openBytes = 0;
        using (var world = Screen(out var field))
        {
            for (var round = -3; round < Rounds; round++)
            {
                var (ms, bytes) = Frames(world);
                if (round >= 0)
                {
                    closed.Add(ms);
                    closedBytes = bytes;
                }
            }
        }

        using (var world = Screen(out var field))
        {
            field.ActivateInputField();
            world.StepUntil(() => field.Controller is { IsNativeFocused: true }, 120);
            for (var round = -3; round < Rounds; round++)
            {
                var (ms, bytes) = Frames(world);
                if (round >= 0)
                {
                    open.Add(ms);
                    openBytes = bytes;
                }
            }
        }

        var ratio = Timing.Median(open) / Timing.Median(closed);
        output.WriteLine($"20 native-input fields, phone profile, headless frame: no box open (baseline) {Timing.Median(closed) * 1000:F1} us, "
            + $"one box open {Timing.Median(open) * 1000:F1} us, ratio {ratio:F2}; allocated per frame {closedBytes} B closed, {openBytes} B open");
    }

    private static (double Ms, long Bytes) Frames(TestWorld world)
    {
        var before = GC.GetAllocatedBytesForCurrentThread();
        var ms = Timing.Time(() => world.Step(FramesPerRound)) / FramesPerRound;
        return (ms, (GC.GetAllocatedBytesForCurrentThread() - before) / FramesPerRound);
    }

    private static TestWorld Screen(out NativeInputField first)
    {
        var world = new TestWorld(profile: PlatformProfile.Phone);
        world.SetScreen(800, 1200);
        // Drawn on a headless device that keeps no record of its calls (a recording one allocates per call).
        GraphicsDevice.UseHeadless(800, 1200).RecordsCalls = false;
        JavaBridge.Use(JavaStandIns.ForProfile(PlatformProfile.Phone));
        var canvas = new Node("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var system = new Node("EventSystem");
        system.AddComponent<EventSystem>();
        system.AddComponent<StandaloneInputModule>();
        first = null!;
        for (var i = 0; i < 20; i++)
        {
            var rect = (RectTransform)new Node("field " + i, typeof(RectTransform)).Transform;
            rect.SetParent(canvas.Transform, worldPositionStays: false);
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.Zero;
            rect.SizeDelta = new Vector2(400, 40);
            rect.AnchoredPosition = new Vector2(100, 50 + (i * 55));
            rect.Node.AddComponent<Image>();
            var field = rect.Node.AddComponent<NativeInputField>();
            var text = new Node("text", typeof(RectTransform)).AddComponent<Label>();
            var textRect = (RectTransform)text.Transform;
            textRect.SetParent(rect, worldPositionStays: false);
            textRect.AnchorMin = Vector2.Zero;
            textRect.AnchorMax = Vector2.One;
            textRect.SizeDelta = Vector2.Zero;
            text.FontSize = 20f;
            field.TextComponent = text;
            field.Text = "Field " + i;
            first ??= field;
        }

        world.Step(10);
        return world;
    }
}
