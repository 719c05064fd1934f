/*
 * Checks which graphics of a canvas end up in one batch and in what order the batches are drawn.
 * Each test builds a `UiScene`, adds `QuadGraphic` nodes of four vertices each, and reads the draw
 * calls that `Frame` returns, so a batch's `Count` divided by four is the number of quads merged
 * into it. Later tests change a scene that has already been drawn and run another frame, to see
 * that moving, sorting, hiding and fading take effect.
 */
using Engine;
using Engine.UI;

namespace Engine.UI.Tests.Rendering;

public sealed class BatchingTests
{
    /// <summary>
    /// The tests recognise these by reference or by name, so the names have to stay different from
    /// each other.
    /// </summary>
    private static readonly Texture2D s_first = new(8, 8, name: "first");
    private static readonly Texture2D s_second = new(8, 8, name: "second");

    [Fact]
    public void Neighbours_with_one_texture_merge_into_one_batch_in_screen_pixels()
    {
        using var ui = new UiScene();
        ui.AddGraphic<QuadGraphic>("a", new Rect(10, 10, 100, 50));
        ui.AddGraphic<QuadGraphic>("b", new Rect(200, 10, 100, 50));

        var batches = ui.Frame();

        var batch = Assert.Single(batches);
        // Two quads of four vertices in one call. The model matrix checked below is the plain
        // pixel projection of the 540 by 960 canvas, so both positions must already be in the
        // vertices.
        Assert.Equal(8, batch.Count);
        Assert.Same(UiDefaults.WhiteTexture, batch.Texture);
        Assert.Null(batch.Rect);
        Assert.False(batch.Stencil.IsEnabled);
        Assert.Equal(MathEx.PixelProjection(540, 960), batch.Model);
    }

    /// <summary>Graphics in hierarchy order, each named by its texture ("1", "2", "w" white) and an optional "clip" under a rect mask.</summary>
    public static TheoryData<string, string, string> Neighbours => new()
    {
        { "one texture merges", "1 1 1", "1:12" },
        { "another texture between breaks twice", "1 2 1", "1:4 2:4 1:4" },
        { "runs merge on each side", "1 1 2 2", "1:8 2:8" },
        { "a clipped neighbour breaks", "1 1clip 1clip 1", "1:4 1:8 1:4" },
        { "white quads merge with each other", "w w 1", "w:8 1:4" },
    };

    /// <summary>
    /// Builds the graphics from the written list, draws one frame and describes each batch as its
    /// texture and vertex count. For "1 1clip 1clip 1" all four share a texture, but the clip
    /// splits them into "1:4 1:8 1:4".
    /// </summary>
    [Theory]
    [MemberData(nameof(Neighbours))]
    public void Neighbours_merge_only_when_texture_and_clip_agree(string name, string graphics, string expected)
    {
        using var ui = new UiScene();
        var clip = ui.Add("clip", new Rect(0, 0, 540, 960));
        clip.Node.AddComponent<RectMask2D>();
        var x = 0;
        foreach (var entry in graphics.Split(' '))
        {
            // Clipped entries become children of the mask node and the others children of the
            // canvas, so the mask's place among its siblings decides where the clipped ones are
            // drawn.
            var parent = entry.EndsWith("clip", StringComparison.Ordinal) ? clip : ui.CanvasRect;
            var graphic = ui.AddGraphic<QuadGraphic>(parent, "g" + x, new Rect(x * 10, 0, 10, 10));
            graphic.Texture = entry[0] switch { '1' => s_first, '2' => s_second, _ => null };
            x++;
        }

        // The mask node stands where its first clipped child does in the written order (the clipped ones are consecutive).
        var firstClipped = Array.FindIndex(graphics.Split(' '), s => s.EndsWith("clip", StringComparison.Ordinal));
        // The mask was added first and would otherwise draw its children before the rest. Without
        // clipped entries the search gives -1, which is raised to 0, and the empty mask node adds
        // no batch.
        clip.SetSiblingIndex(Math.Max(0, firstClipped));

        var described = string.Join(" ", ui.Frame().Select(b => (b.Texture == s_first ? "1" : b.Texture == s_second ? "2" : "w") + ":" + b.Count));
        Assert.True(expected == described, $"{name}: {described}");
    }

    [Fact]
    public void A_stable_screen_rebuilds_nothing_and_a_moved_node_rebuilds_its_batch()
    {
        using var ui = new UiScene();
        var graphic = ui.AddGraphic<QuadGraphic>("a", new Rect(10, 10, 100, 50));
        ui.Frame();
        var renderer = graphic.CanvasRenderer;
        // The version tells whether the renderer was given a new mesh. It must stay the same even
        // after the move, because a move changes where the batch puts the vertices and not the
        // mesh itself.
        var version = renderer.Version;

        ui.Frame();
        Assert.Equal(version, renderer.Version);

        graphic.Transform.LocalPosition += new System.Numerics.Vector3(5, 0, 0);
        var batch = Assert.Single(ui.Frame());
        Assert.Equal(4, batch.Count);
        Assert.Equal(version, renderer.Version);
    }

    [Fact]
    public void Override_sorting_canvases_draw_by_sorting_order_after_their_parent()
    {
        using var ui = new UiScene();
        ui.AddGraphic<QuadGraphic>("under", new Rect(0, 0, 10, 10)).Texture = s_first;
        var nestedRect = ui.Add("nested", new Rect(0, 0, 100, 100));
        var nested = nestedRect.Node.AddComponent<Canvas>();
        nested.OverrideSorting = true;
        // A negative order puts the nested canvas before its parent's own graphics, although it
        // comes later in the hierarchy.
        nested.SortingOrder = -1;
        UiScene.Add(nestedRect, "n", new Rect(0, 0, 10, 10)).Node.AddComponent<QuadGraphic>().Texture = s_second;

        Assert.Equal(["second", "first"], ui.Frame().Select(b => b.Texture!.Name));

        nested.SortingOrder = 5;
        Assert.Equal(["first", "second"], ui.Frame().Select(b => b.Texture!.Name));
        // The nested canvas now draws in its place in the hierarchy, after "under", and still
        // belongs to the outer canvas as its root.
        nested.OverrideSorting = false;
        var inline = ui.Frame();
        Assert.Equal(["first", "second"], inline.Select(b => b.Texture!.Name));
        Assert.False(nested.IsRootCanvas);
        Assert.Same(ui.Canvas, nested.RootCanvas);
    }

    [Fact]
    public void A_disabled_nested_canvas_hides_what_it_holds_whatever_its_sorting()
    {
        using var ui = new UiScene();
        ui.AddGraphic<QuadGraphic>("under", new Rect(0, 0, 10, 10)).Texture = s_first;
        var nestedRect = ui.Add("nested", new Rect(0, 0, 100, 100));
        var nested = nestedRect.Node.AddComponent<Canvas>();
        UiScene.Add(nestedRect, "n", new Rect(0, 0, 10, 10)).Node.AddComponent<QuadGraphic>().Texture = s_second;
        Assert.Equal(["first", "second"], ui.Frame().Select(b => b.Texture!.Name));

        // Goes through both ways of sorting, since a nested canvas may be drawn within its parent
        // or on its own; each pass enables it again, so the next starts with both quads showing.
        foreach (var overrideSorting in new[] { false, true })
        {
            nested.OverrideSorting = overrideSorting;
            nested.Enabled = false;
            Assert.Equal(["first"], ui.Frame().Select(b => b.Texture!.Name));
            nested.Enabled = true;
            Assert.Equal(["first", "second"], ui.Frame().Select(b => b.Texture!.Name));
        }
    }

    /// <summary>
    /// Disables one graphic and deactivates the other's node, each taking 4 vertices away, then
    /// restores both. A half-transparent group must lower the inherited alpha without dropping any
    /// vertices.
    /// </summary>
    [Fact]
    public void Disabled_inactive_and_transparent_groups()
    {
        using var ui = new UiScene();
        var a = ui.AddGraphic<QuadGraphic>("a", new Rect(0, 0, 10, 10));
        var b = ui.AddGraphic<QuadGraphic>("b", new Rect(20, 0, 10, 10));
        Assert.Equal(8, ui.Frame().Sum(c => c.Count));

        a.Enabled = false;
        Assert.Equal(4, ui.Frame().Sum(c => c.Count));
        b.Node.SetActive(false);
        Assert.Empty(ui.Frame());
        a.Enabled = true;
        b.Node.SetActive(true);
        Assert.Equal(8, ui.Frame().Sum(c => c.Count));

        var group = ui.Canvas.Node.AddComponent<CanvasGroup>();
        group.Alpha = 0.5f;
        // Read before the next frame, so the inherited alpha has to follow the group without
        // waiting for a draw.
        Assert.Equal(0.5f, a.CanvasRenderer.GetInheritedAlpha());
        Assert.Equal(8, ui.Frame().Sum(c => c.Count));
    }
}
