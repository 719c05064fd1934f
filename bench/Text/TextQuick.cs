using System.Diagnostics;
using Bench.Graphics;
using Engine;
using Engine.Desktop;
using Engine.UI;
using TestSupport;

namespace Bench.Text;

/// <summary>
/// Quick measured runs of the text budgets (needs a display: run under xvfb-run): a stable frame of
/// 3,000 glyphs drawn and presented against 3,000 raw textured quads in the same window, with the bytes
/// it allocates; and the frames in which a glyph atlas page grows, against frames that add as many new
/// glyphs without growing a page.
/// </summary>
internal static class TextQuick
{
    private const int Width = 960;
    private const int Height = 720;

    public static void Run(TextWriter output)
    {
        using var world = new TestWorld();
        EngineLoop.Reset(new SystemClock(), forgetRegistrations: false);
        using var host = DesktopHost.Open(new DesktopWindowOptions { Width = Width, Height = Height, HighDpi = false, Resizable = false })
            ?? throw new InvalidOperationException("no window: run under xvfb-run");
        StableFrame(output, host.Device);
        AtlasGrowth(output, host.Device);
    }

    private static void StableFrame(TextWriter output, RaylibGraphicsDevice device)
    {
        var projection = MathEx.PixelProjection(Width, Height);
        var texture = new Texture2D(64, 64);
        texture.Fill(new Color(0.8f, 0.4f, 0.2f, 0.9f));
        texture.Apply();
        var scatter = new QuadScatter(Width, Height);
        var raw = UiBatch.Create(scatter.Vertices, scatter.Indices, texture, projection);

        // 30 lines of 100 glyphs, laid out once: a stable screen only draws.
        var batches = new List<UiBatch>();
        var indices = QuadIndices(3000);

        var glyphs = 0;
        for (var row = 0; row < 30; row++)
        {
            var generator = new TextGenerator();
            var info = generator.Layout(Line(row), false, false, new TextGenerationSettings
            {
                Font = FontAsset.Default,
                FontSize = 14f,
                Style = (FontStyles)(row & 3),
                Color = new Color32(255, 255, 255, 255),
                Rect = new Rect(10f, Height - 10f - ((row + 1) * 23f), 940f, 23f),
                LineSpacing = 1f,
                ScaleFactor = 1f,
                Kerning = true,
            });
            glyphs += info.VisibleCharacterCount;
            foreach (var mesh in info.MeshInfo)
            {
                batches.Add(UiBatch.Create(mesh.Vertices, indices, mesh.Texture, projection) with { VertexCount = mesh.VertexCount, IndexCount = mesh.VertexCount / 4 * 6 });
            }
        }

        var batchArray = batches.ToArray();
        void Raw()
        {
            device.SetRenderTarget(RenderTargetHandle.Screen);
            device.Clear(ClearFlags.All, Color.Gray);
            device.DrawUiBatch(raw);
            device.Present();
        }

        void Text()
        {
            device.SetRenderTarget(RenderTargetHandle.Screen);
            device.Clear(ClearFlags.All, Color.Gray);
            foreach (var batch in batchArray)
            {
                device.DrawUiBatch(batch);
            }

            device.Present();
        }

        var rawMs = GraphicsQuick.Median(Raw, device);
        var textMs = GraphicsQuick.Median(Text, device);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Text();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"3,000 raw quads drawn and presented (baseline): {rawMs:F2} ms");
        output.WriteLine($"{glyphs:N0} glyphs of a stable screen, {batchArray.Length} batches, drawn and presented: {textMs:F2} ms ({textMs / rawMs:F2} x baseline); {allocated} bytes allocated over 200 frames");
        EngineObject.DestroyImmediate(texture);
    }

    private static void AtlasGrowth(TextWriter output, RaylibGraphicsDevice device)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Roboto-Regular.ttf");
        var projection = MathEx.PixelProjection(Width, Height);
        var indices = QuadIndices(400);

        const string chunk = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        var growing = new List<double>();
        var plain = new List<double>();
        for (var round = 0; round < 3; round++)
        {
            // A fresh font each round: its atlas starts at one small page, which grows, then new pages open as sizes are added.
            var font = FontAsset.FromBytes("bench " + round, File.ReadAllBytes(file));
            var grew = false;
            font.Atlas.PagesChanged += (_, _) => grew = true;
            var generator = new TextGenerator();
            for (var size = 12; size <= 72; size += 2)
            {
                grew = false;
                var watch = Stopwatch.StartNew();
                var info = generator.Layout(chunk, false, false, new TextGenerationSettings
                {
                    Font = font,
                    FontSize = size,
                    Color = new Color32(255, 255, 255, 255),
                    Rect = new Rect(0f, 0f, Width, Height),
                    LineSpacing = 1f,
                    ScaleFactor = 1f,
                    Wrap = true,
                });
                device.SetRenderTarget(RenderTargetHandle.Screen);
                device.Clear(ClearFlags.All, Color.Gray);
                foreach (var mesh in info.MeshInfo)
                {
                    device.DrawUiBatch(UiBatch.Create(mesh.Vertices, indices, mesh.Texture, projection) with { VertexCount = mesh.VertexCount, IndexCount = mesh.VertexCount / 4 * 6 });
                }

                device.Present();
                device.Finish();
                var ms = watch.Elapsed.TotalMilliseconds;
                if (round > 0)
                {
                    (grew ? growing : plain).Add(ms);
                }
            }

            EngineObject.DestroyImmediate(font);
        }

        plain.Sort();
        growing.Sort();
        var median = plain[plain.Count / 2];
        output.WriteLine($"frames adding 62 new glyphs without a page growing: median {median:F2} ms, max {plain[^1]:F2} ms ({plain.Count} frames)");
        output.WriteLine($"frames in which a page grew (256 -> 512): max {growing[^1]:F2} ms, median {growing[growing.Count / 2]:F2} ms ({growing.Count} frames); "
            + $"stall over the median new-glyph frame: max {growing[^1] - median:F2} ms (budget 8 ms)");
    }

    private static string Line(int row)
    {
        const string letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789çãõéÇÃÕÉáíóú";
        var text = new char[100];
        for (var i = 0; i < text.Length; i++)
        {
            text[i] = letters[((row * 7) + i) % letters.Length];
        }

        return new string(text);
    }

    // Two triangles per quad, for the first quads of vertex arrays laid out four per quad.
    private static int[] QuadIndices(int quads)
    {
        int[] quad = [0, 1, 2, 2, 3, 0];
        var indices = new int[quads * 6];
        for (var i = 0; i < indices.Length; i++)
        {
            indices[i] = ((i / 6) * 4) + quad[i % 6];
        }

        return indices;
    }
}
