/*
 * Keeps a list of blocks, each either laid-out text or a one-pixel frame, and draws their stored
 * batches when the pipeline raises its overlay event while the component is enabled. Add and
 * AddBox lay a block out at once through Lay, which fills that block's batch list, and Draw only
 * replays the lists. A page change in a watched glyph atlas sets a flag, and the next LateUpdate
 * lays the blocks out again.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Gallery;

/// <summary>
/// Draws blocks of laid-out text straight through the device in the overlay pass, in screen pixels
/// (origin bottom-left). A gallery tool: each block is laid out once and again only when a glyph atlas
/// page grew, so a stable page draws without allocating.
/// </summary>
internal sealed class TextBlocks : Behaviour
{
    private readonly List<Block> _blocks = [];
    /// <summary>
    /// Atlases that already have a handler, so blocks sharing a font subscribe once.
    /// </summary>
    private readonly HashSet<GlyphAtlas> _atlases = [];
    private readonly Action _draw;
    private int[] _indices = [];
    /// <summary>
    /// Set by the atlas event and cleared in LateUpdate, so several page changes before one
    /// LateUpdate cost a single new layout.
    /// </summary>
    private bool _stale;

    public TextBlocks() => _draw = Draw;

    /// <summary>Quads drawn per frame.</summary>
    public int QuadCount { get; private set; }

    /// <summary>Adds a block laid out inside <paramref name="settings"/>' rectangle (screen pixels).</summary>
    public TextInfo Add(string text, TextGenerationSettings settings, bool richText = true)
    {
        var block = new Block(text, settings, richText, new TextGenerator());
        _blocks.Add(block);
        // Subscribing comes before the first layout, so a page that grows during that layout is
        // noticed too.
        Watch(settings.Font);
        Lay(block);
        return block.Generator.Info;
    }

    /// <summary>Adds an outlined box (a frame of four bars) drawn with the white texture.</summary>
    public void AddBox(Rect rect, Color32 color)
    {
        // These settings only fill the record: Lay takes the box branch and returns before it
        // reads them. A box uses no glyphs, so no atlas is watched.
        var settings = new TextGenerationSettings { Font = FontAsset.Default, FontSize = 1f, Rect = rect, Color = color, ScaleFactor = 1f };
        var block = new Block(string.Empty, settings, false, new TextGenerator()) { Box = rect, BoxColor = color };
        _blocks.Add(block);
        Lay(block);
    }

    protected override void OnEnable() => RenderPipeline.RenderingOverlay += _draw;

    protected override void OnDisable() => RenderPipeline.RenderingOverlay -= _draw;

    protected override void LateUpdate()
    {
        if (_stale)
        {
            // Cleared before the loop: a page change raised by these layouts sets it again, and
            // the next LateUpdate repeats the pass.
            _stale = false;
            foreach (var block in _blocks)
            {
                Lay(block);
            }
        }
    }

    private void Watch(FontAsset font)
    {
        foreach (var each in new[] { font, FontAsset.Default })
        {
            if (_atlases.Add(each.Atlas))
            {
                // Only marks the layout as old, since the event can arrive while Lay is still
                // running.
                each.Atlas.PagesChanged += (_, _) => _stale = true;
            }
        }
    }

    private void Lay(Block block)
    {
        block.Batches.Clear();
        if (block.Box is { } box)
        {
            // Four bars of four vertices. A box from (10, 20) to (110, 60) gets bars at y 20-21, y
            // 59-60, x 10-11 and x 109-110.
            var v = new UiVertex[16];
            var t = 1f;
            Bar(v, 0, box.XMin, box.YMin, box.XMax, box.YMin + t, block.BoxColor);
            Bar(v, 4, box.XMin, box.YMax - t, box.XMax, box.YMax, block.BoxColor);
            Bar(v, 8, box.XMin, box.YMin, box.XMin + t, box.YMax, block.BoxColor);
            Bar(v, 12, box.XMax - t, box.YMin, box.XMax, box.YMax, block.BoxColor);
            block.Batches.Add(Batch(v, 16, null));
            return;
        }

        var info = block.Generator.Layout(block.Text, block.RichText, false, block.Settings);
        foreach (var mesh in info.MeshInfo)
        {
            block.Batches.Add(Batch(mesh.Vertices, mesh.VertexCount, mesh.Texture));
        }

        // Summed afresh over the list instead of added up, so laying a block out again does not
        // count it twice.
        QuadCount = _blocks.Sum(b => b.Batches.Sum(x => x.VertexCount / 4));
    }

    private UiBatch Batch(UiVertex[] vertices, int vertexCount, Texture? texture)
    {
        var quads = vertexCount / 4;
        if (_indices.Length < quads * 6)
        {
            // At least doubles, so growth stays rare: 10 quads first need 60 entries, then 11
            // quads give max(66, 120) = 120. The length stays a multiple of six.
            _indices = new int[Math.Max(quads * 6, _indices.Length * 2)];
            // Two triangles per quad, sharing the corners 0 and 2; quad 1 becomes 4, 5, 6, 6, 7,
            // 4.
            for (var q = 0; q < _indices.Length / 6; q++)
            {
                _indices[(q * 6) + 0] = (q * 4) + 0;
                _indices[(q * 6) + 1] = (q * 4) + 1;
                _indices[(q * 6) + 2] = (q * 4) + 2;
                _indices[(q * 6) + 3] = (q * 4) + 2;
                _indices[(q * 6) + 4] = (q * 4) + 3;
                _indices[(q * 6) + 5] = (q * 4) + 0;
            }

            // Earlier batches keep their (shorter) index arrays; they stay valid.
        }

        // The counts limit drawing to this batch's quads, as the index array can be longer than it
        // needs.
        return UiBatch.Create(vertices, _indices, texture, Matrix4x4.Identity) with { VertexCount = vertexCount, IndexCount = quads * 6 };
    }

    /// <summary>
    /// Corners go bottom-left, top-left, top-right, bottom-right, the ring order that Batch's index
    /// pattern expects.
    /// </summary>
    private static void Bar(UiVertex[] v, int at, float x0, float y0, float x1, float y1, Color32 color)
    {
        v[at] = UiVertex.Create(new Vector3(x0, y0, 0f), color, Vector2.Zero);
        v[at + 1] = UiVertex.Create(new Vector3(x0, y1, 0f), color, Vector2.Zero);
        v[at + 2] = UiVertex.Create(new Vector3(x1, y1, 0f), color, Vector2.Zero);
        v[at + 3] = UiVertex.Create(new Vector3(x1, y0, 0f), color, Vector2.Zero);
    }

    private void Draw()
    {
        var device = GraphicsDevice.Current;
        // Made anew for each draw, so a changed screen size needs no new layout.
        var projection = MathEx.PixelProjection(Screen.Width, Screen.Height);
        foreach (var block in _blocks)
        {
            foreach (var batch in block.Batches)
            {
                device.DrawUiBatch(batch with { Transform = projection });
            }
        }
    }

    private sealed record Block(string Text, TextGenerationSettings Settings, bool RichText, TextGenerator Generator)
    {
        public List<UiBatch> Batches { get; } = [];

        /// <summary>
        /// Set only by AddBox; a value here makes Lay build the frame instead of text.
        /// </summary>
        public Rect? Box { get; init; }

        public Color32 BoxColor { get; init; }
    }
}
