/*
 * Checks how masks limit what their children draw, read from the batches a headless frame returns.
 * Each test builds a small tree in its own UiScene, calls Frame and inspects the batches. Mask
 * works through the stencil buffer, so those tests look at compare, reference and operation.
 * RectMask2D works through a scissor rectangle and culling, so those look at the batch's Rect and
 * the renderer's Cull flag. A change to a mask or a position shows only in the next Frame, so each
 * edit is followed by another call.
 */
using Engine;
using Engine.UI;

namespace Engine.UI.Tests.Rendering;

public sealed class MaskTests
{
    [Fact]
    public void A_mask_writes_its_level_its_content_tests_it_and_the_mask_takes_it_back_after()
    {
        using var ui = new UiScene();
        var outer = ui.AddGraphic<QuadGraphic>("outer", new Rect(0, 0, 200, 200));
        outer.Node.AddComponent<Mask>();
        var inner = ui.AddGraphic<QuadGraphic>(outer.Transform, "inner", new Rect(10, 10, 100, 100));
        inner.Node.AddComponent<Mask>().ShowMaskGraphic = false;
        ui.AddGraphic<QuadGraphic>(inner.Transform, "content", new Rect(0, 0, 50, 50));
        ui.AddGraphic<QuadGraphic>("after", new Rect(300, 0, 50, 50));

        var batches = ui.Frame();

        // Order matters here: outer raises the level from 0 to 1, inner from 1 to 2, the content
        // passes where it equals 2, then the masks lower it in reverse, inner first. Inner writes
        // no colour because ShowMaskGraphic is false, and the two lowering steps write none
        // either. "after" sits outside both masks, so its stencil is off.
        var steps = batches.Select(b => (b.Stencil.Compare, b.Stencil.Reference, b.Stencil.PassOperation, b.ColorMask)).ToList();
        Assert.Equal(
            [
                (CompareFunction.Equal, 0, StencilOp.IncrementSaturate, ColorWriteMask.All),
                (CompareFunction.Equal, 1, StencilOp.IncrementSaturate, ColorWriteMask.None),
                (CompareFunction.Equal, 2, StencilOp.Keep, ColorWriteMask.All),
                (CompareFunction.Equal, 2, StencilOp.DecrementSaturate, ColorWriteMask.None),
                (CompareFunction.Equal, 1, StencilOp.DecrementSaturate, ColorWriteMask.None),
                (CompareFunction.Disabled, 0, StencilOp.Keep, ColorWriteMask.All),
            ],
            steps);

        // Writing the stencil discards a mask's fragments under half alpha, so a mask cuts by its picture's shape.
        Assert.Equal([0.5f, 0.5f, 0f, 0.5f, 0.5f, 0f], batches.Select(b => b.AlphaCutoff));
        // The levels count up from 0, so the frame has to clear the stencil for the first Equal 0
        // test to hold.
        Assert.Contains(ui.Device.Calls, c => c.Kind == GraphicsCallKind.Clear && c.ClearFlags == ClearFlags.Stencil);
    }

    [Fact]
    public void Disabling_a_mask_frees_its_content()
    {
        using var ui = new UiScene();
        var outer = ui.AddGraphic<QuadGraphic>("outer", new Rect(0, 0, 200, 200));
        var mask = outer.Node.AddComponent<Mask>();
        var content = ui.AddGraphic<QuadGraphic>(outer.Transform, "content", new Rect(0, 0, 50, 50));
        ui.Frame();
        Assert.Equal(1, content.StencilDepth);

        mask.Enabled = false;
        var batch = Assert.Single(ui.Frame());
        Assert.False(batch.Stencil.IsEnabled);
        Assert.Equal(0, content.StencilDepth);
    }

    /// <summary>
    /// Inner and content rectangles are relative to their parent, expected ones to the canvas. In
    /// the nested case inner lands at (350, 150) and reaches (650, 350); outer covers (100, 200) to
    /// (400, 600), so the overlap starts at (350, 200) and is 50 × 150. An inner of null means a
    /// single mask.
    /// </summary>
    public static TheoryData<string, Rect, Rect?, Rect, string> ClipCases => new()
    {
        { "content inside is clipped to the mask", new Rect(100, 200, 300, 400), null, new Rect(10, 10, 50, 50), "100,200,300,400" },
        { "nested masks intersect", new Rect(100, 200, 300, 400), new Rect(250, -50, 300, 200), new Rect(10, 10, 50, 50), "350,200,50,150" },
        { "content outside is not drawn", new Rect(100, 200, 300, 400), null, new Rect(500, 500, 50, 50), "culled" },
        { "disjoint nested masks hide everything", new Rect(0, 0, 100, 100), new Rect(200, 200, 50, 50), new Rect(0, 0, 10, 10), "culled" },
    };

    [Theory]
    [MemberData(nameof(ClipCases))]
    public void Rect_masks_clip_by_scissor(string name, Rect outer, Rect? inner, Rect content, string expected)
    {
        using var ui = new UiScene();
        var outerRect = ui.Add("outer", outer);
        outerRect.Node.AddComponent<RectMask2D>();
        var parent = outerRect;
        if (inner is { } innerRect)
        {
            parent = UiScene.Add(outerRect, "inner", innerRect);
            parent.Node.AddComponent<RectMask2D>();
        }

        var graphic = ui.AddGraphic<QuadGraphic>(parent, "content", content);

        var batches = ui.Frame();

        // No batch at all is how a culled graphic shows up; otherwise the scissor is written with
        // the invariant culture to match the expected string.
        var described = batches.Count == 0 ? "culled" : FormattableString.Invariant($"{batches[0].Rect!.Value.X},{batches[0].Rect!.Value.Y},{batches[0].Rect!.Value.Width},{batches[0].Rect!.Value.Height}");
        Assert.True(expected == described, $"{name}: {described}");
        Assert.Equal(expected == "culled", graphic.CanvasRenderer.Cull);
    }

    [Fact]
    public void Scroll_a_child_out_of_a_rect_mask_and_back()
    {
        using var ui = new UiScene();
        var mask = ui.Add("viewport", new Rect(0, 0, 100, 100));
        mask.Node.AddComponent<RectMask2D>();
        var graphic = ui.AddGraphic<QuadGraphic>(mask, "row", new Rect(0, 0, 100, 20));
        var changes = new List<bool>();
        // Subscribed before the first frame, so the final list also proves that first showing the
        // row raises no event.
        graphic.CullStateChanged += changes.Add;
        Assert.Single(ui.Frame());

        ((RectTransform)graphic.Transform).AnchoredPosition = new System.Numerics.Vector2(0, 150);
        // The row now starts at 150, beyond the viewport's 100, so its batch goes; at 50 it fits
        // again.
        Assert.Empty(ui.Frame());
        ((RectTransform)graphic.Transform).AnchoredPosition = new System.Numerics.Vector2(0, 50);
        Assert.Single(ui.Frame());
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void Scissor_follows_the_canvas_scale_factor()
    {
        using var ui = new UiScene();
        ui.Canvas.ScaleFactor = 2f;
        var mask = ui.Add("viewport", new Rect(10, 20, 100, 100));
        mask.Node.AddComponent<RectMask2D>();
        ui.AddGraphic<QuadGraphic>(mask, "row", new Rect(0, 0, 100, 20));

        var batch = Assert.Single(ui.Frame());

        // The scissor is in pixels: position and size are both multiplied by 2, so (10, 20, 100,
        // 100) becomes (20, 40, 200, 200).
        Assert.Equal(new PixelRect(20, 40, 200, 200), batch.Rect);
    }
}
