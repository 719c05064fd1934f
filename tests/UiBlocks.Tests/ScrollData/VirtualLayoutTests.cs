/*
 * Feeds slot descriptions and settings to the linear and grid layouts and compares the outcome
 * with one line of text per case. AddSlots turns the strings into nodes, the world steps, and
 * Describe renders positions and content size in the format the tables use. Further tests cover
 * the visible window while scrolling, a viewport that narrows, and fixed grids wider than their
 * viewport. The scenes are built without a data view, so the layout works on the slots alone. The
 * default viewport is 300 by 400, and the expected numbers depend on it.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;

namespace UiBlocks.Tests.ScrollData;

/// <summary>
/// The virtual layouts from tables: slot sizes (or cells) and settings in; each slot's position
/// ("x,y" in the content), the content's size and the window out. Slots are plain nodes ("off": an
/// inactive node, "empty": no node).
/// </summary>
public sealed class VirtualLayoutTests
{
    /// <summary>
    /// Settings of one linear case; the defaults are a plain top-to-bottom list, so a table row
    /// names only what it changes.
    /// </summary>
    public sealed record Linear(
        ScrollLayoutGroup.ScrollDirectionTypeEnum Axis = ScrollLayoutGroup.ScrollDirectionTypeEnum.TopToBottom,
        int Spacing = 0,
        int Left = 0,
        int Right = 0,
        int Top = 0,
        int Bottom = 0,
        bool AutoMin = false,
        ScrollLayoutGroup.MinContentSizeAlign Align = ScrollLayoutGroup.MinContentSizeAlign.SameAsScrollDirection);

    /// <summary>
    /// Y runs upwards, so top-to-bottom slots have negative offsets. In the padding case the slots
    /// start at 5, 5 + 40 + 10 = 55 and 55 + 60 + 10 = 125, and the content ends at 125 + 30 + 7 =
    /// 162. With AutoMin, three slots of 40 leave 400 - 120 = 280 spare: the middle alignment
    /// starts at 140, the inverse one at 280. With no slots, only the padding of 5 + 5 remains.
    /// </summary>
    public static TheoryData<string, Linear, string[], string> LinearCases => new()
    {
        { "stacked by their sizes", new(), ["40", "60", "30"], "0,0 0,-40 0,-100 | 300x130" },
        { "padding and spacing, none after the last slot", new(Spacing: 10, Left: 3, Right: 4, Top: 5, Bottom: 7), ["40", "60", "30"], "3,-5 3,-55 3,-125 | 300x162" },
        { "an inactive slot takes no room and no spacing", new(Spacing: 10), ["40", "off60", "30"], "0,0 0,-50 0,-50 | 300x80" },
        { "no spacing after the last counting slot", new(Spacing: 10), ["40", "30", "off20"], "0,0 0,-50 0,-80 | 300x80" },
        { "an empty slot measures 100", new(), ["40", "empty", "30"], "0,0 0,-40 0,-140 | 300x170" },
        { "a negative spacing overlaps", new(Spacing: -10), ["40", "60", "30"], "0,0 0,-30 0,-80 | 300x110" },
        { "bottom to top", new(Axis: ScrollLayoutGroup.ScrollDirectionTypeEnum.BottomToTop, Bottom: 5, Top: 1), ["40", "60"], "0,5 0,45 | 300x106" },
        { "left to right measures widths", new(Axis: ScrollLayoutGroup.ScrollDirectionTypeEnum.LeftToRight, Spacing: 2, Left: 4, Bottom: 6), ["40", "60"], "4,6 46,6 | 106x400" },
        { "right to left", new(Axis: ScrollLayoutGroup.ScrollDirectionTypeEnum.RightToLeft), ["40", "60"], "0,0 -40,0 | 100x400" },
        { "a small list centred in the viewport", new(AutoMin: true, Align: ScrollLayoutGroup.MinContentSizeAlign.Middle), ["40", "40", "40"], "0,-140 0,-180 0,-220 | 300x400" },
        { "a small list pushed to the far edge", new(AutoMin: true, Align: ScrollLayoutGroup.MinContentSizeAlign.InverseScrollDirection), ["40", "40", "40"], "0,-280 0,-320 0,-360 | 300x400" },
        { "no slots", new(Top: 5, Bottom: 5), [], " | 300x10" },
    };

    [Theory]
    [MemberData(nameof(LinearCases))]
    public void Linear_layout_places_slots(string name, Linear setup, string[] slots, string expected)
    {
        using var list = new ListScene<ScrollLinearLayoutGroup>(withView: false);
        var layout = list.Layout;
        layout.ScrollAxis = setup.Axis;
        layout.Spacing = setup.Spacing;
        layout.Padding = new RectOffset(setup.Left, setup.Right, setup.Top, setup.Bottom);
        layout.AutoMinContentSize = setup.AutoMin;
        layout.ContentSizeAlign = setup.Align;
        // Must follow the ScrollAxis assignment, since IsVertical decides whether a slot's number
        // becomes its height or its width.
        AddSlots(list, slots, vertical: layout.IsVertical);

        list.World.Step(2);

        var actual = Describe(layout, list.Content);
        // The message carries the actual text, so a failing case shows its computed layout beside
        // the case name.
        Assert.True(expected == actual, $"{name}: {actual}");
        // Every case fits its viewport, so the range spans all slots, inactive and empty ones
        // included; without slots it is (-1, -1).
        Assert.Equal(slots.Length == 0 ? (-1, -1) : (0, slots.Length - 1), layout.AppliedVisibleElementsIndexRange);
    }

    /// <summary>
    /// At 100 the viewport spans 100 to 500: slot 2 (80 to 120) is the first and slot 12 (480 to
    /// 520) the last. The two edges differ: at 0, slot 10 counts although it only starts at 400,
    /// while at 3,600, slot 89 does not count although it ends there. Extra slots widen the range
    /// on both sides, and the last index stops at 99.
    /// </summary>
    public static TheoryData<float, int, int, int, int> Windows => new()
    {
        // scroll position, extra before, extra after, first, last (100 rows of 40 in a 400-high viewport)
        { 0, 0, 0, 0, 10 },
        { 100, 0, 0, 2, 12 },
        { 100, 1, 1, 1, 13 },
        { 3_550, 0, 0, 88, 98 },
        { 3_600, 0, 0, 90, 99 },
    };

    [Theory]
    [MemberData(nameof(Windows))]
    public void The_window_covers_the_viewport_and_the_extra_slots(float position, int before, int after, int first, int last)
    {
        using var list = new ListScene<ScrollLinearLayoutGroup>(withView: false);
        list.Layout.ExtraVisibleElementsCount = new ScrollLayoutGroup.ExtraElementsAmount(before, after);
        list.Layout.OptimizeDeepHierarchy = false;
        AddSlots(list, [.. Enumerable.Repeat("40", 100)], vertical: true);
        list.World.Step(2);

        list.ScrollTo(position);

        Assert.Equal((first, last), list.Layout.AppliedVisibleElementsIndexRange);
        // Slots outside the window must be exactly the rest, for example 100 - 11 = 89 at position
        // 0. After one more step the same number of children must sit under the parking node.
        var parked = Enumerable.Range(0, 100).Count(i => !list.Layout.IsElementVisible(i));
        list.World.Step();
        Assert.Equal(100 - (last - first + 1), parked);
        Assert.Equal(parked, list.Layout.InvisibleElementsContent!.ChildCount);
    }

    /// <summary>
    /// Settings of one grid case. Pad goes to all four sides, and Count has no effect on the
    /// flexible cases, which fit three cells a line although it is 2.
    /// </summary>
    public sealed record Grid(
        ScrollGridLayoutGroup.GridConstraintTypeEnum Type = ScrollGridLayoutGroup.GridConstraintTypeEnum.Flexible,
        float CellW = 100,
        float CellH = 50,
        int Count = 2,
        float ConstraintSpacing = 0,
        int Spacing = 0,
        int Pad = 0,
        ScrollGridLayoutGroup.ConstraintAlignEnum Align = ScrollGridLayoutGroup.ConstraintAlignEnum.Middle,
        bool Horizontal = false,
        float ViewWidth = 300);

    /// <summary>
    /// Centred lines: 3 × 90 + 2 × 10 = 290 of 300, so 5 on each side. Aligned to the end, a single
    /// cell still starts at 10, because the line is measured as if full. Shared cells: (340 - 20
    /// padding - 20 spacing) / 3 = 100 wide. Unlike the linear layout, line spacing also follows
    /// the last line: 2 × (50 + 10) = 120. An inactive slot gets the position of the next cell
    /// without using it up.
    /// </summary>
    public static TheoryData<string, Grid, string[], string> GridCases => new()
    {
        { "as many cells as fit, line by line", new(), ["a", "b", "c", "d"], "0,0 100,0 200,0 0,-50 | 300x100" },
        { "every line adds its spacing", new(Spacing: 10), ["a", "b", "c", "d"], "0,0 100,0 200,0 0,-60 | 300x120" },
        { "lines centred across", new(CellW: 90, ConstraintSpacing: 10), ["a", "b", "c"], "5,0 105,0 205,0 | 300x50" },
        { "lines at the end", new(CellW: 90, ConstraintSpacing: 10, Align: ScrollGridLayoutGroup.ConstraintAlignEnum.End), ["a"], "10,0 | 300x50" },
        { "cells share the constraint size", new(Type: ScrollGridLayoutGroup.GridConstraintTypeEnum.FixedWithFlexibleCells, Count: 3, ConstraintSpacing: 10, Pad: 10, ViewWidth: 340), ["a", "b", "c", "d"], "10,-10 120,-10 230,-10 10,-60 | 340x120" },
        { "inactive slots leave no hole and no overlap", new(), ["a", "off", "b", "c", "d"], "0,0 100,0 100,0 200,0 0,-50 | 300x100" },
        { "a cell and spacing of 0 give one cell per line", new(CellW: 0), ["a", "b"], "150,0 150,-50 | 300x100" },
        { "a fixed grid wider than its viewport", new(Type: ScrollGridLayoutGroup.GridConstraintTypeEnum.Fixed, Count: 4), ["a", "b", "c", "d", "e"], "0,0 100,0 200,0 300,0 0,-50 | 400x100" },
        { "a horizontal grid fills columns", new(CellW: 50, CellH: 100, Horizontal: true), ["a", "b", "c", "d", "e"], "0,0 0,100 0,200 0,300 50,0 | 100x400" },
    };

    [Theory]
    [MemberData(nameof(GridCases))]
    public void Grid_layout_places_cells(string name, Grid setup, string[] slots, string expected)
    {
        using var list = new ListScene<ScrollGridLayoutGroup>(width: setup.ViewWidth, withView: false);
        var grid = list.Layout;
        grid.ScrollAxis = setup.Horizontal ? ScrollLayoutGroup.ScrollDirectionTypeEnum.LeftToRight : ScrollLayoutGroup.ScrollDirectionTypeEnum.TopToBottom;
        grid.ConstraintType = setup.Type;
        grid.CellSize = new Vector2(setup.CellW, setup.CellH);
        grid.DefaultConstraintCount = setup.Count;
        grid.ConstraintSpacing = setup.ConstraintSpacing;
        grid.Spacing = setup.Spacing;
        grid.Padding = new RectOffset(setup.Pad, setup.Pad, setup.Pad, setup.Pad);
        grid.ConstraintAlign = setup.Align;
        AddSlots(list, slots, vertical: !setup.Horizontal);

        list.World.Step(3);

        var actual = Describe(grid, list.Content);
        Assert.True(expected == actual, $"{name}: {actual}");
        // Both scroll directions are on only when a fixed grid is wider than its viewport, here 4
        // × 100 against 300; in the other cases at least one must be off.
        Assert.Equal(setup.Type == ScrollGridLayoutGroup.GridConstraintTypeEnum.Fixed && setup.Count * setup.CellW > setup.ViewWidth, list.Scroll.Horizontal && list.Scroll.Vertical);
    }

    [Fact]
    public void Narrowing_a_flexible_grid_takes_cells_off_every_line()
    {
        using var list = new ListScene<ScrollGridLayoutGroup>(withView: false);
        list.Layout.CellSize = new Vector2(100, 50);
        AddSlots(list, ["a", "b", "c", "d"], vertical: true);
        list.World.Step(2);
        Assert.Equal(3, list.Layout.CachedConstraintCount);

        list.Root.SizeDelta = new Vector2(250, 400);
        list.World.Step(3);

        Assert.Equal(2, list.Layout.CachedConstraintCount);
        // Two cells of 100 fit in 250, and the spare 50 is split by the default middle alignment,
        // hence the 25.
        Assert.Equal("25,0 125,0 25,-50 125,-50 | 250x100", Describe(list.Layout, list.Content));
    }

    [Fact]
    public void Cells_beyond_the_cross_extent_of_a_fixed_grid_are_parked_until_scrolled_into_view()
    {
        using var list = new ListScene<ScrollGridLayoutGroup>(withView: false);
        list.Layout.ConstraintType = ScrollGridLayoutGroup.GridConstraintTypeEnum.Fixed;
        list.Layout.DefaultConstraintCount = 6;
        list.Layout.CellSize = new Vector2(100, 50);
        AddSlots(list, ["a", "b", "c", "d", "e", "f"], vertical: true);
        list.World.Step(3);
        // The viewport ends at 300, where cell 3 begins, and touching that edge counts as visible;
        // cells 4 and 5 lie beyond it.
        Assert.Equal([true, true, true, true, false, false], Enumerable.Range(0, 6).Select(list.Layout.IsElementVisible));

        list.Content.AnchoredPosition = new Vector2(-250, 0);
        list.World.Step(2);

        // The viewport now spans 250 to 550, which reaches cell 5. Cells 0 and 1 lie before it and
        // are still expected to be visible.
        Assert.Equal([true, true, true, true, true, true], Enumerable.Range(0, 6).Select(list.Layout.IsElementVisible));
    }

    /// <summary>
    /// Turns each string into a slot: "empty" adds null, "40" a node of that size along the scroll
    /// axis, "off60" an inactive one of 60. Text that is no number, such as "a" or a bare "off",
    /// falls back to 20, which does not matter in grids because CellSize sets the cells. The other
    /// side is 100.
    /// </summary>
    private static void AddSlots<T>(ListScene<T> list, string[] slots, bool vertical)
        where T : ScrollLayoutGroup
    {
        foreach (var slot in slots)
        {
            if (slot == "empty")
            {
                list.Layout.AddElement(null);
                continue;
            }

            var off = slot.StartsWith("off", StringComparison.Ordinal);
            var size = float.TryParse(off ? slot[3..] : slot, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) ? s : 20f;
            var node = ListScene<T>.Place(list.Content, slot, vertical ? new Vector2(100, size) : new Vector2(size, 100));
            if (off)
            {
                node.Node.SetActive(false);
            }

            list.Layout.AddElement(node);
        }
    }

    private static string Describe(ScrollLayoutGroup layout, RectTransform content)
    {
        var positions = Enumerable.Range(0, layout.ElementsCount).Select(i =>
        {
            var p = layout.GetElementPosition(i);
            // Adding 0 turns a rounded negative zero into plain zero, which would otherwise print
            // as "-0" and fail the text comparison.
            return string.Create(CultureInfo.InvariantCulture, $"{MathF.Round(p.X, 2) + 0f},{MathF.Round(p.Y, 2) + 0f}");
        });
        return string.Join(" ", positions) + string.Create(CultureInfo.InvariantCulture, $" | {MathF.Round(content.Size.X, 2)}x{MathF.Round(content.Size.Y, 2)}");
    }
}
