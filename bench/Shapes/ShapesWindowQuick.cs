using Engine;
using Engine.Desktop;
using Engine.UI;
using TestSupport;

namespace Bench.Shapes;

/// <summary>
/// The shape images' budget as a user meets it (needs a display: run under xvfb-run): in a window without
/// vertical sync, a frame that rebuilds the meshes of 1,000 rounded outlines and draws and presents them,
/// against the same frame for 1,000 plain sprite images, the two canvases shown in turn, rounds taking
/// turns; the ratio is the median of the rounds' ratios. Each rebuild comes out as the mesh the graphic
/// has, so the frame's damage is empty and the device draws no triangle: the first pair measures the
/// rebuild, the batching and the device's placing of the batch. The second pair draws the whole screen in
/// every frame (the outlines' 84,000 vertices go through the GPU): under Xvfb by Mesa's software renderer,
/// whose cost grows with the pixels covered (the outlines cover fewer than the filled images) and with the
/// vertices it sets up (84 a rounded outline against 4 an image).
/// </summary>
internal static class ShapesWindowQuick
{
    public static void Run(TextWriter output)
    {
        using var world = new TestWorld();
        using var host = Ui.UiEventsQuick.OpenWindow();
        var texture = new Texture2D(64, 64);
        texture.Fill(new Color(0.8f, 0.4f, 0.2f, 1f));
        texture.Apply();
        var (shapes, plain) = ShapesQuick.Sets(Sprite.Create(texture));
        var shapeCanvas = shapes[0].Canvas!;
        var plainCanvas = plain[0].Canvas!;
        foreach (var whole in new[] { false, true })
        {
            var ratios = new List<double>();
            var shapeTimes = new List<double>();
            var plainTimes = new List<double>();
            for (var round = 0; round < 80; round++)
            {
                var s = Frames(host, shapes, shapeCanvas, plainCanvas, whole);
                var p = Frames(host, plain, plainCanvas, shapeCanvas, whole);
                if (round >= 20)
                {
                    ratios.Add(s / p);
                    shapeTimes.Add(s);
                    plainTimes.Add(p);
                }
            }

            var what = whole ? "and drawing the whole screen, " : string.Empty;
            output.WriteLine($"window frame rebuilding {what}1,000 plain images, presented (baseline): median {Timing.Median(plainTimes):F3} ms");
            output.WriteLine($"window frame rebuilding {what}1,000 rounded outlines, presented: median {Timing.Median(shapeTimes):F3} ms ({Timing.Median(ratios):F2} x baseline, median of paired rounds; budget 3 x)");
        }
    }

    // The median of five frames in which every graphic of the shown set rebuilds its mesh (and, whole, the
    // whole screen is drawn).
    private static double Frames(DesktopHost host, List<Graphic> graphics, Canvas shown, Canvas hidden, bool whole)
    {
        hidden.Enabled = false;
        shown.Enabled = true;
        host.Tick();
        var samples = new List<double>();
        for (var f = 0; f < 5; f++)
        {
            foreach (var g in graphics)
            {
                g.SetVerticesDirty();
            }

            if (whole)
            {
                RenderPipeline.DamageWholeScreen();
            }

            samples.Add(Timing.Time(() =>
            {
                host.Tick();
                host.Device.Finish();
            }));
        }

        return Timing.Median(samples);
    }
}
