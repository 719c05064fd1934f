using System.Numerics;

namespace UiBlocks.Tests.NestedScroll;

/// <summary>
/// Scripted drags over a nested view inside an outer view that scrolls the other way: five frames of one
/// fifth of the swipe each; the drag starts on the first (past the 10-pixel threshold), so the views move
/// by four fifths of it.
/// </summary>
public sealed class NestedScrollDragTests
{
    public static TheoryData<string, bool, bool, Vector2, Vector2, Vector2> Swipes() => new()
    {
        { "vertical list in a pager, sideways swipe: the pager", true, true, new(-100, 10), new(-80, 0), Vector2.Zero },
        { "vertical list in a pager, upward swipe: the list", true, true, new(10, 100), Vector2.Zero, new(0, 80) },
        { "vertical list in a pager, exact diagonal: the list", true, true, new(-100, 100), Vector2.Zero, new(0, 80) },
        { "vertical list, nested dragging off, sideways swipe: the list", true, false, new(-100, 10), Vector2.Zero, new(0, 8) },
        { "row in a vertical list, upward swipe: the list", false, true, new(10, 100), new(0, 80), Vector2.Zero },
        { "row in a vertical list, sideways swipe: the row", false, true, new(-100, 10), Vector2.Zero, new(-80, 0) },
        { "row in a vertical list, exact diagonal: the row", false, true, new(-100, 100), Vector2.Zero, new(-80, 0) },
        { "row, nested dragging off, upward swipe: the row", false, false, new(-10, 100), Vector2.Zero, new(-8, 0) },
    };

    [Theory]
    [MemberData(nameof(Swipes))]
    public void A_drag_across_the_nested_axis_moves_the_outer_view_and_one_along_it_the_nested_view(
        string name, bool nestedVertical, bool nestedDragActive, Vector2 swipe, Vector2 outerMoved, Vector2 nestedMoved)
    {
        using var scene = new NestedScrollScene(nestedVertical, nestedDragActive);

        scene.Drag(NestedScrollScene.Centre, NestedScrollScene.Centre + swipe);

        Assert.True(Near(outerMoved, scene.OuterContent.AnchoredPosition), $"{name}: outer at {scene.OuterContent.AnchoredPosition}");
        Assert.True(Near(nestedMoved, scene.Content.AnchoredPosition), $"{name}: nested at {scene.Content.AnchoredPosition}");
        Assert.False(scene.Outer.IsDragging || scene.Nested.IsDragging, name + ": a drag is left open");
    }

    [Fact]
    public void After_a_handed_over_drag_the_next_drag_along_the_axis_stays_with_the_nested_view()
    {
        using var scene = new NestedScrollScene();
        scene.Drag(NestedScrollScene.Centre, NestedScrollScene.Centre + new Vector2(-100, 0));
        Assert.True(Near(new(-80, 0), scene.OuterContent.AnchoredPosition));

        // The nested view now sits 80 left of the outer view's left edge: drag where it still shows.
        var start = new Vector2(300, 450);
        scene.Drag(start, start + new Vector2(0, 100));

        Assert.True(Near(new(-80, 0), scene.OuterContent.AnchoredPosition), $"outer at {scene.OuterContent.AnchoredPosition}");
        Assert.True(Near(new(0, 80), scene.Content.AnchoredPosition), $"nested at {scene.Content.AnchoredPosition}");
    }

    private static bool Near(Vector2 expected, Vector2 actual) => Vector2.Distance(expected, actual) < 0.01f;
}
