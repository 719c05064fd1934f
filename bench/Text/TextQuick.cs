using System.Diagnostics;
using Bench.Graphics;
using Engine;
using Engine.Desktop;
using Engine.UI;

namespace Bench.Text;

/// <summary>
/// Quick measured runs of the text budgets (needs a display: run under xvfb-run): a 1 MB rich label
/// against 100 KB (headless); a stable frame of 3,000 glyphs drawn and presented against 3,000 raw
/// textured quads in the same window, the two taking turns round by round, with the bytes it allocates;
/// and the frames in which a glyph atlas page grows, against frames that add as many new glyphs without
/// growing a page. Engine frames are stepped by the headless host, drawing into the window's device.
/// </summary>
internal static partial class TextQuick
{
    private const int Width = 960;
    private const int Height = 720;

    public static void Run(TextWriter output)
    {
        LongLabel(output);

        // The headless host's scope on the real clock steps the frames; they draw into the window's device.
        using var run = new HeadlessHost(new SystemClock());
        using var host = DesktopHost.Open(new DesktopWindowOptions { Width = Width, Height = Height, HighDpi = false, Resizable = false })
            ?? throw new InvalidOperationException("no window: run under xvfb-run");
        var raw = RawQuads(host.Device);
        StableFrame(output, host.Device, raw);
        LabelFrame(output, run, host.Device, raw, withImages: false);
        LabelFrame(output, run, host.Device, raw, withImages: true);
        AtlasGrowth(output, host.Device);
        EngineObject.DestroyImmediate(raw.Texture);
    }

    /// <summary>The baseline every window figure is paired with: 3,000 raw textured quads drawn and presented.</summary>
    private static (Action Frame, Texture2D Texture) RawQuads(RaylibGraphicsDevice device)
    {
        var texture = new Texture2D(64, 64);
        texture.Fill(new Color(0.8f, 0.4f, 0.2f, 0.9f));
        texture.Apply();
        var scatter = new QuadScatter(Width, Height);
        var raw = UiBatch.Create(scatter.Vertices, scatter.Indices, texture, MathEx.PixelProjection(Width, Height));
        return (() =>
        {
            device.SetRenderTarget(RenderTargetHandle.Screen);
            device.Clear(ClearFlags.All, Color.Gray);
            device.DrawUiBatch(raw);
            device.Present();
        }, texture);
    }

    // One call of a window frame, timed until the GPU finished it.
    private static Func<double> Finished(Action frame, RaylibGraphicsDevice device) => PairedRounds.Time(() =>
    {
        frame();
        device.Finish();
    });

    private static void StableFrame(TextWriter output, RaylibGraphicsDevice device, (Action Frame, Texture2D Texture) raw)
    {
        var projection = MathEx.PixelProjection(Width, Height);

        // 30 lines of 100 glyphs, laid out once: a stable screen only draws.
        var batches = new List<UiBatch>();
        var indices = QuadIndices(3000);

        var glyphs = 0;
        var generators = new TextGenerator[30];
        var firstLayout = Stopwatch.StartNew();
        for (var row = 0; row < 30; row++)
        {
            var generator = generators[row] = new TextGenerator();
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

        var firstMs = firstLayout.Elapsed.TotalMilliseconds;
        var relayout = Stopwatch.StartNew();
        for (var row = 0; row < 30; row++)
        {
            generators[row].Layout(Line(row), false, false, new TextGenerationSettings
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
        }

        var relayoutMs = relayout.Elapsed.TotalMilliseconds;
        var batchArray = batches.ToArray();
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

        var paired = PairedRounds.Measure(Finished(raw.Frame, device), Finished(Text, device), rounds: 101);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Text();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"3,000 raw quads drawn and presented (baseline): {paired.Baseline:F2} ms");
        output.WriteLine($"{glyphs:N0} glyphs of a stable screen, {batchArray.Length} batches, drawn and presented: {paired.Ours:F2} ms ({paired.Ratio:F2} x baseline, paired rounds; {paired.Warmed}); {allocated} bytes allocated over 200 frames");
        output.WriteLine($"laying out the 3,000 glyphs: {firstMs:F2} ms the first time (rasterising them), {relayoutMs:F2} ms again");
    }

    // The same 3,000 glyphs as 30 labels on a screen-overlay canvas: whole engine frames (logic, canvas
    // update, batching, drawing, present) of a screen where nothing changes.
    private static void LabelFrame(TextWriter output, HeadlessHost run, RaylibGraphicsDevice device, (Action Frame, Texture2D Texture) raw, bool withImages)
    {
        var root = new Node("canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        var picture = new Texture2D(64, 64);
        picture.Fill(new Color(0.8f, 0.4f, 0.2f, 0.9f));
        picture.Apply();
        var sprite = Sprite.Create(picture);
        var scatter = new QuadScatter(Width, Height);
        for (var i = 0; withImages && i < scatter.Rects.Length; i++)
        {
            // The images first, so the text draws over them, as a screen of pictures with captions would.
            var node = new Node("image " + i, typeof(RectTransform));
            var rect = (RectTransform)node.Transform;
            rect.SetParent(root.Transform, worldPositionStays: false);
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = System.Numerics.Vector2.Zero;
            rect.SizeDelta = scatter.Rects[i].Size;
            rect.AnchoredPosition = scatter.Rects[i].Position;
            node.AddComponent<Image>().Sprite = sprite;
        }

        var labels = new List<Label>();
        for (var row = 0; row < 30; row++)
        {
            var node = new Node("line " + row, typeof(RectTransform));
            var rect = (RectTransform)node.Transform;
            rect.SetParent(root.Transform, worldPositionStays: false);
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = System.Numerics.Vector2.Zero;
            rect.SizeDelta = new System.Numerics.Vector2(940f, 23f);
            rect.AnchoredPosition = new System.Numerics.Vector2(10f, Height - 10f - ((row + 1) * 23f));
            var label = node.AddComponent<Label>();
            label.FontSize = 14f;
            label.FontStyle = (FontStyles)(row & 3);
            label.Text = Line(row);
            labels.Add(label);
        }

        void Frame() => run.Step();
        var paired = PairedRounds.Measure(Finished(raw.Frame, device), Finished(Frame, device), rounds: 101);
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 200; i++)
        {
            Frame();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        var glyphs = labels.Sum(l => l.TextInfo.VisibleCharacterCount);
        var what = withImages ? $"{scatter.Rects.Length:N0} images and {glyphs:N0} glyphs in 30 labels" : $"{glyphs:N0} glyphs in 30 labels";
        output.WriteLine($"{what} on a canvas, whole engine frames of a stable screen: {paired.Ours:F2} ms ({paired.Ratio:F2} x baseline, paired rounds; {paired.Warmed}); {allocated} bytes allocated over 200 frames");
        EngineObject.DestroyImmediate(root);
        EngineObject.DestroyImmediate(sprite);
        EngineObject.DestroyImmediate(picture);
    }

    private static void AtlasGrowth(TextWriter output, RaylibGraphicsDevice device)
    {
        var file = Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Roboto-Regular.ttf");
        var projection = MathEx.PixelProjection(Width, Height);
        var indices = QuadIndices(400);

        const string chunk = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";
        var plain = new List<double>();
        var stalls = new List<double>();
        var growthFrames = new List<double>();
        for (var round = 0; round < 4; round++)
        {
            // A fresh font each round: its atlas starts at one small page, which grows, then new pages open as sizes are added.
            var font = FontAsset.FromBytes("bench " + round, File.ReadAllBytes(file));
            var grew = false;
            font.Atlas.PagesChanged += (_, _, _) => grew = true;
            var generator = new TextGenerator();
            var frames = new List<(double Ms, bool Grew)>();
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
                frames.Add((watch.Elapsed.TotalMilliseconds, grew));
            }

            EngineObject.DestroyImmediate(font);
            if (round == 0)
            {
                continue;
            }

            // The stall of a growth frame: its time over its nearest neighbours that only added glyphs.
            for (var i = 0; i < frames.Count; i++)
            {
                if (!frames[i].Grew)
                {
                    plain.Add(frames[i].Ms);
                    continue;
                }

                var before = frames.Take(i).LastOrDefault(f => !f.Grew).Ms;
                var after = frames.Skip(i + 1).FirstOrDefault(f => !f.Grew).Ms;
                var neighbours = before > 0 && after > 0 ? (before + after) / 2 : Math.Max(before, after);
                growthFrames.Add(frames[i].Ms);
                stalls.Add(frames[i].Ms - neighbours);
            }
        }

        plain.Sort();
        growthFrames.Sort();
        stalls.Sort();
        output.WriteLine($"frames adding 62 new glyphs without a page growing: median {plain[plain.Count / 2]:F2} ms, max {plain[^1]:F2} ms ({plain.Count} frames)");
        output.WriteLine($"frames in which a page grew (256 -> 512): median {growthFrames[growthFrames.Count / 2]:F2} ms, max {growthFrames[^1]:F2} ms ({growthFrames.Count} frames); "
            + $"stall over their neighbouring frames: median {stalls[stalls.Count / 2]:F2} ms, max {stalls[^1]:F2} ms (budget 8 ms)");
        GrowthAlone(output, device);
    }

    // The growth alone: the glyph that makes a page double, the copy into the larger page, the texture's
    // new size and its upload, against adding one glyph to a page that has room and uploading it.
    private static void GrowthAlone(TextWriter output, RaylibGraphicsDevice device)
    {
        var glyph = new byte[40 * 40];
        Array.Fill(glyph, (byte)200);
        var grows = new List<double>();
        var adds = new List<double>();
        for (var round = 0; round < 12; round++)
        {
            var atlas = new GlyphAtlas("growth " + round);
            var grew = false;
            atlas.PagesChanged += (_, _, _) => grew = true;
            while (atlas.Pages.Count < 2)
            {
                grew = false;
                var watch = Stopwatch.StartNew();
                atlas.TryAdd(40, 40, glyph, out var region);
                atlas.Flush();
                atlas.Pages[region.Page].GetDeviceHandle(device);
                device.Finish();
                var ms = watch.Elapsed.TotalMilliseconds;
                if (round > 1)
                {
                    (grew ? grows : adds).Add(ms);
                }
            }

            foreach (var page in atlas.Pages)
            {
                EngineObject.DestroyImmediate(page);
            }
        }

        grows.Sort();
        adds.Sort();
        output.WriteLine($"growing a page 256 -> 512 alone (copy, texture resize, upload): median {grows[grows.Count / 2]:F2} ms, max {grows[^1]:F2} ms ({grows.Count} growths); "
            + $"adding one glyph and uploading its page: median {adds[adds.Count / 2]:F2} ms");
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
