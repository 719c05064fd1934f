/*
 * Tests the glow shown when a scroll list is pulled or flung past its end. The constructor builds
 * the whole scene, and xUnit creates a new instance for each test, so each one starts with the
 * list at its top and the glow hidden. Some tests call the glow's methods directly, and others
 * move a simulated mouse and step frames so that the event system delivers the drag. The results
 * are read from the edge records, where slot 2 is the top and slot 3 the bottom, and from the
 * alpha of their canvas groups.
 */
using System.Numerics;
using Engine;
using Engine.EventSystems;
using Engine.UI;

namespace Quillon.Framework.Tests.Overscroll;

/// <summary>
/// The glow on a vertical list 300 units high over 1,000 units of content, on a 540 × 960 screen with an
/// event system: snapping to the ends, the edges that may glow, a fling and a drag past the ends.
/// </summary>
public sealed class OverscrollTests : FrameworkWorld
{
    // The list's rectangle on the screen (pixels from the bottom left).
    private static readonly Vector2 Centre = new(250f, 450f);

    private readonly ScrollRect _scroll;
    private readonly OverscrollConfig _glow;

    public OverscrollTests()
    {
        World.SetScreen(540, 960);
        var canvas = new Node("canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        var events = new Node("events");
        events.AddComponent<EventSystem>();
        events.AddComponent<StandaloneInputModule>();

        var list = Place(canvas.Transform, "list", new Rect(100f, 300f, 300f, 300f));
        // The raycaster needs a graphic to hit; without this image the mouse would find nothing on
        // the list.
        list.Node.AddComponent<Image>().Color = new Color(1f, 1f, 1f, 0.1f);
        var content = Place(list, "content", new Rect(0f, 0f, 300f, 1000f));
        // Overrides the lower left anchors set by Place. Hung from the top left corner at offset
        // zero, the content starts scrolled to its top, which is y = 1 in scroll positions.
        content.AnchorMin = content.AnchorMax = content.Pivot = new Vector2(0f, 1f);
        content.AnchoredPosition = Vector2.Zero;
        _scroll = list.Node.AddComponent<ScrollRect>();
        _scroll.Content = content;
        // Set before the first frame, because the glow builds edges only for an axis that scrolls.
        _scroll.Horizontal = false;
        _glow = list.Node.AddComponent<OverscrollConfig>();
        World.Step(3);
    }

    /// <summary>
    /// One unit of the 1,000-unit content is 0.001 of its height, so 0.0005 snaps to 0 and 0.9995
    /// to 1, while 0.002 stays. Positions beyond the ends are clamped to them.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.0005f, 0f)]
    [InlineData(0.5f, 0.002f, 0.002f)]
    [InlineData(0.5f, 0.9995f, 1f)]
    [InlineData(0.5f, -0.2f, 0f)]
    [InlineData(0.5f, 1.3f, 1f)]
    [InlineData(0.001f, 0.5f, 0.5f)]
    public void A_position_within_one_content_unit_of_an_end_counts_as_that_end(float x, float y, float snapped)
    {
        var clamped = _glow.ClampVector2(new Vector2(x, y));

        Assert.Equal(snapped, clamped.Y, 5);
        // In the last row x is 0.001 of a width of 300, or 0.3 units, so it snaps to 0 as well.
        Assert.Equal(x == 0.001f ? 0f : x, clamped.X, 5);
    }

    /// <summary>
    /// Without a delta the position alone decides. With one, it must also point out of the list: at
    /// the top +0.1 allows slot 2 and -0.1 nothing, while at the bottom -0.1 allows slot 3. x = 0
    /// is an end too, but the list does not scroll sideways.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, null, null, new[] { 2 })]
    [InlineData(0f, 1f, 0f, 0.1f, new[] { 2 })]
    [InlineData(0f, 1f, 0f, -0.1f, new int[0])]
    [InlineData(0f, 0f, 0f, -0.1f, new[] { 3 })]
    [InlineData(0f, 0.5f, null, null, new int[0])]
    public void Only_the_ends_of_the_axis_that_scrolls_may_glow(float x, float y, float? dx, float? dy, int[] edges)
    {
        // An attribute cannot hold a Vector2, so the delta comes in two nullable halves and exists
        // only when both are given.
        Vector2? delta = dx is { } a && dy is { } b ? new Vector2(a, b) : null;

        Assert.Equal(edges, _glow.GetValidIndexes(new Vector2(x, y), delta).Order());

        // Filling every slot through the colour setter does not make the other axis glow.
        _glow.overscrollColor = Color.Red;
        Assert.Equal(edges, _glow.GetValidIndexes(new Vector2(x, y), delta).Order());
        Assert.All(_glow.OverscrollObjects, Assert.NotNull);
    }

    [Fact]
    public void Only_the_edges_of_the_scrolling_axis_are_built_and_they_start_hidden()
    {
        Assert.Null(_glow.OverscrollObjects[0]);
        Assert.Null(_glow.OverscrollObjects[1]);
        var top = _glow.OverscrollObjects[2]!;
        Assert.False(top.node!.ActiveSelf);
        Assert.Equal("Overscroll Effect", top.node.Name);
        Assert.Same(_glow.Transform, top.rectTransform!.Parent);
        Assert.Equal(new Vector2(400f, 30f), top.rectTransform.SizeDelta);
        Assert.NotNull(top.image!.Sprite);
        Assert.Equal(new Color(0f, 0f, 0f, 0.25f), top.image.Color);
    }

    [Fact]
    public void A_fling_into_the_bottom_flashes_the_bottom_edge_which_holds_then_falls()
    {
        // Dragging upwards moves the content towards its bottom. The drag covers at most 400 of
        // the 1000 - 300 = 700 units, so the speed left at release has to carry the list to the
        // end.
        World.Drag(Centre, Centre + new Vector2(0f, 400f), steps: 4);
        var bottom = _glow.OverscrollObjects[3]!;
        Assert.True(World.StepUntil(() => bottom.isShow, 120));
        // This is the bottom edge's level when it first shows, not the top edge; the peak must
        // rise above it.
        var top = Level(bottom);

        // Rises for 0.3 s to the fling's strength, holds 0.3 s, falls for 0.3 s, then hides.
        World.StepSeconds(0.35);
        var peak = Level(bottom);
        Assert.True(peak > top && peak > 0.5f, $"level {peak}");
        // About 0.55 s after the flash began, still inside the hold, so the level must not have
        // moved; the next 0.5 s goes past the end at 0.9 s.
        World.StepSeconds(0.2);
        Assert.Equal(peak, Level(bottom), 3);
        World.StepSeconds(0.5);
        Assert.Equal(0f, Level(bottom));
        Assert.False(bottom.node!.ActiveSelf);
        Assert.False(_glow.OverscrollObjects[2]!.isShow);
    }

    [Fact]
    public void A_drag_past_the_top_raises_the_top_edge_with_the_pull_and_a_release_fades_it()
    {
        var top = _glow.OverscrollObjects[2]!;
        World.MoveMouse(Centre);
        World.Step();
        // Pressed a frame after the pointer arrived and a frame before it moves, so the press
        // lands on the list and the moves count as a drag.
        Input.InjectMouseButton(0, down: true);
        World.Step();
        var levels = new List<float>();
        for (var i = 1; i <= 8; i++)
        {
            // Measured from the centre each time, so the pull grows evenly. From the seventh step
            // the pointer is below the list (450 - 175 = 275, under 300), and the drag has to go
            // on.
            World.MoveMouse(Centre - new Vector2(0f, 25f * i));
            World.Step();
            levels.Add(Level(top));
        }

        // The first drag step is skipped; the next meets the end, and each 25 units further add 0.125.
        Assert.True(top.isShow);
        // Six steps count after the two at zero: 6 × 0.125 = 0.75. Rounding removes float noise
        // from the comparison.
        Assert.Equal([0f, 0f, 0.125f, 0.25f, 0.375f, 0.5f, 0.625f, 0.75f], levels.Select(l => MathF.Round(l, 3)));
        Assert.Equal(1f, top.rectTransform!.LocalScale.X);
        Assert.True(_glow.isPressing);

        Input.InjectMouseButton(0, down: false);
        World.Step();
        Assert.False(_glow.isPressing);
        World.StepSeconds(0.4);
        Assert.Equal(0f, Level(top));
        Assert.False(top.node!.ActiveSelf);
    }

    [Fact]
    public void Without_an_event_system_the_pull_is_measured_from_the_drag_position()
    {
        // Destroyed at once, as no frame is stepped afterwards; the handlers are then called by
        // hand in the order of a real drag.
        EngineObject.DestroyImmediate(EventSystem.Current!.Node);
        var top = _glow.OverscrollObjects[2]!;
        var drag = new PointerEventData(null) { Position = Centre };

        _glow.OnBeginDrag(drag);
        // Uses up the drag step that is skipped, without moving.
        _glow.OnDrag(drag);
        drag.Position = Centre - new Vector2(0f, 40f);
        _glow.OnDrag(drag);
        drag.Position = Centre - new Vector2(0f, 140f);
        _glow.OnDrag(drag);

        // The list rests at its top: the second step meets the end there, the third pulls 100 units on.
        Assert.True(top.isShow);
        // The same scale as with the mouse: 25 units give 0.125, so 100 give 0.5.
        Assert.Equal(0.5f, Level(top), 3);
        _glow.OnEndDrag(drag);
        Assert.False(_glow.isPressing);
    }

    [Fact]
    public void Without_a_scroll_view_the_glow_says_so_and_switches_itself_off()
    {
        var node = new Node("bare", typeof(RectTransform));
        var glow = node.AddComponent<OverscrollConfig>();
        World.Step(2);

        Assert.False(glow.Enabled);
        // Logged once although two frames ran, since the component is off after the first failure.
        Assert.Equal(1, World.Logs.Count("[OverScroll] Invalid ScrollRect"));
    }

    /// <summary>
    /// Works only for edges that have been built; slots 0 and 1 start out null on this list.
    /// </summary>
    private static float Level(OverscrollConfig.OverscrollObject record) => record.canvasGroup!.Alpha;

    /// <summary>
    /// Anchors and pivot in the lower left corner make the rectangle's position an offset from the
    /// parent's lower left corner, so the list at (100, 300) with sides of 300 is centred on (250,
    /// 450).
    /// </summary>
    private static RectTransform Place(Transform parent, string name, Rect rect)
    {
        var node = new Node(name, typeof(RectTransform));
        var t = (RectTransform)node.Transform;
        t.SetParent(parent, worldPositionStays: false);
        t.AnchorMin = t.AnchorMax = t.Pivot = Vector2.Zero;
        t.SizeDelta = rect.Size;
        t.AnchoredPosition = rect.Position;
        return t;
    }
}
