/*
 * Drives a real scroll list through setup, layout steps and scrolling, then checks the cached
 * sizes and positions against hand-worked numbers. In the first test the data are the heights: a
 * reload hands each float to the row's layout element, and the layout must then move the slots
 * below. The second scrolls a long grid and bounds how many cells were created. Expectations hold
 * only after the world has stepped, because setup and scrolling take effect there.
 */
using System.Numerics;
using Engine;
using Orvel.UI;

namespace UiBlocks.Tests.ScrollData;

/// <summary>Rows that measure themselves, and the grid kind under the recycling list.</summary>
public sealed class RowSizeTests
{
    [Fact]
    public void A_visible_row_reports_its_own_height_and_the_slots_below_move()
    {
        using var list = new ListScene<ScrollLinearLayoutGroup>();
        Templates.Register("list-test-sized", () =>
        {
            var node = new Node("sized", typeof(RectTransform));
            ((RectTransform)node.Transform).SizeDelta = new Vector2(100, 40);
            node.AddComponent<ScrollMaxLayoutElement>();
            node.AddComponent<SizedRow>();
            return node;
        });
        list.View.DefaultTemplate = (RectTransform)Templates.Get("list-test-sized")!.Transform;
        List<object?> heights = [40f, 70f, 40f, 25f, 40f];

        list.View.Setup(heights);
        list.World.Step(4);

        Assert.Equal([40f, 70f, 40f, 25f, 40f], Enumerable.Range(0, 5).Select(i => list.Layout.GetCachedElementSize(i)));
        // Running sum of the heights above: 0, 40, 40 + 70 = 110, 110 + 40 = 150, 150 + 25 = 175;
        // the last 40 gives the content height of 215.
        Assert.Equal([0f, 40f, 110f, 150f, 175f], Enumerable.Range(0, 5).Select(i => list.Layout.GetCachedElementPosition(i)));
        Assert.Equal(215f, list.Content.Size.Y, 2);
        Assert.Equal(-110f, list.Layout[2]!.AnchoredPosition.Y, 2);
        Assert.Equal(70f, list.Layout[1]!.Size.Y, 2);
    }

    [Fact]
    public void A_grid_of_a_thousand_cells_scrolls_through_the_cells_of_its_visible_lines_plus_two()
    {
        using var list = new ListScene<ScrollGridLayoutGroup>(rowHeight: 100);
        list.Layout.CellSize = new Vector2(100, 100);
        var data = Enumerable.Range(0, 1_000).Select(i => (object?)$"cell {i}").ToList();
        list.View.Setup(data);
        list.World.Step(2);
        list.AssertRowsShowTheirData(data, "after setup");

        // 334 lines of 3; at most 5 lines (15 cells) show at once in 400.
        for (var position = 0f; position <= (334 * 100) - 400; position += 61f)
        {
            // Moving 61 a step, less than the 100 of a line, brings every line through the
            // viewport, so cells are recycled gradually rather than by one jump.
            list.Content.AnchoredPosition = new Vector2(0, position);
            list.World.Step();
        }

        list.World.Step();
        list.AssertRowsShowTheirData(data, "at the end");
        Assert.InRange(list.Created, 12, 15 + 2);
        // Integer division gives the last line's index, 333, so the height is 33,300 plus that
        // line's own 100.
        Assert.Equal((999 / 3 * 100) + 100, list.Content.Size.Y, 2);
    }

    private sealed class SizedRow : ScrollDataViewElement
    {
        protected override void ApplyReload(ScrollDataView.ReloadEventArgs oldArgs, ScrollDataView.ReloadEventArgs newArgs)
        {
            if (newArgs.Data is float height)
            {
                Node.GetComponent<ScrollMaxLayoutElement>()!.PreferredHeight = height;
            }
        }
    }
}
