/*
 * Exercises the recycling scroll view on a real linear layout, headless and frame by frame. Each
 * test hands a list to the view, steps the world so that the layout can apply its window, and then
 * reads the result; where rows should show, the scene compares each slot of the window with the
 * data by reference. The scene also counts the rows made from templates, which is how reuse is
 * told from creation. Data counts are read at once, but windows and rows only after frames have
 * run.
 */
using System.Numerics;
using Orvel.UI;

namespace UiBlocks.Tests.ScrollData;

/// <summary>The recycling list over a linear layout: rows made for the window only, reused as it scrolls, and always showing the data object of their slot.</summary>
public sealed class RecyclingTests
{
    // 400 high with 40-high rows: at most 11 rows show at once (10 whole, or 9 whole and two parts).
    private const int Visible = 11;

    /// <summary>
    /// Every call builds new string objects, even for the same prefix and count, and the row checks
    /// compare by reference. Lists from two calls are therefore equal but not interchangeable
    /// there.
    /// </summary>
    private static List<object?> Items(int count, string prefix = "item") => [.. Enumerable.Range(0, count).Select(i => (object?)$"{prefix} {i}")];

    [Fact]
    public void Scrolling_across_ten_thousand_objects_keeps_the_rows_made_at_the_visible_count_plus_two()
    {
        using var list = new ListScene<ScrollLinearLayoutGroup>();
        var data = Items(10_000);
        list.View.Setup(data);
        list.World.Step(2);
        list.AssertRowsShowTheirData(data, "after setup");
        var created = list.Created;

        // Steps of 37 are shorter than a 40-high row, so the window never skips one, and 10,800 of
        // them land exactly on the last position, 399,600.
        for (var position = 0f; position <= (10_000 * 40) - 400; position += 37f)
        {
            list.Content.AnchoredPosition = new Vector2(0, position);
            list.World.Step();
            if (position % 3700f < 37f)
            {
                list.AssertRowsShowTheirData(data, $"at {position}");
            }
        }

        list.World.Step();
        list.AssertRowsShowTheirData(data, "at the end");
        // Counted before the scrolling: ten whole rows fit at position 0, and the upper bound of
        // 13 leaves room for spares. The next check then demands that the whole scroll made no
        // further row.
        Assert.InRange(created, Visible - 1, Visible + 2);
        Assert.Equal(created, list.Created);
        Assert.Equal(10_000, list.Layout.ElementsCount);
        Assert.Equal(10_000 * 40, list.Content.Size.Y, 2);
    }

    public static TheoryData<string> Jumps => ["scroll to index", "normalized position", "resize viewport", "insert data", "remove data", "append batch", "shrink", "jump while a full relayout is due"];

    [Theory]
    [MemberData(nameof(Jumps))]
    public void After_a_jump_every_row_shows_the_object_at_its_index(string jump)
    {
        using var list = new ListScene<ScrollLinearLayoutGroup>();
        var data = Items(10_000);
        list.View.Setup(data);
        list.ScrollTo(40 * 2_000);

        switch (jump)
        {
            case "scroll to index":
                list.ScrollTo(list.Layout.GetCachedElementPosition(7_321));
                Assert.Equal(7_321, list.Layout.AppliedVisibleElementsIndexRange.First);
                break;
            case "normalized position":
                list.Scroll.VerticalNormalizedPosition = 0.25f;
                list.World.Step(2);
                break;
            case "resize viewport":
                list.Root.SizeDelta = new Vector2(220, 700);
                list.World.Step(3);
                Assert.Equal(220, list.Layout[list.Layout.AppliedVisibleElementsIndexRange.First]!.Size.X, 2);
                break;
            case "insert data":
                data.Insert(2_003, "inserted");
                data.Insert(0, "first");
                list.View.Setup(data);
                list.World.Step(2);
                break;
            case "remove data":
                // Takes out indexes 1,990 to 2,009, across the top of the window, so slot 2,000
                // must change from item 2000 to item 2020.
                data.RemoveRange(1_990, 20);
                list.View.Setup(data);
                list.World.Step(2);
                break;
            case "append batch":
                list.View.AddRangeSetup(Items(50, "more"));
                // The view does not write to the caller's list, so data is extended by hand for
                // the count check. These strings are equal to the view's but are different
                // objects, which is why the row check below reads the view's own list.
                data.AddRange(Items(50, "more"));
                list.World.Step(2);
                list.ScrollTo(list.Layout.GetCachedElementPosition(10_020));
                break;
            case "jump while a full relayout is due":
                // The window to leave is forgotten: the rows still in its slots must be handed over all the same.
                list.View.SetLayoutDirty();
                list.ScrollTo(40 * 6_000);
                break;
            default:
                // Only 100 rows, 4,000 high, remain while the content stands at 80,000, so the
                // window must come back to slots that still exist.
                data.RemoveRange(100, data.Count - 100);
                list.View.Setup(data);
                list.World.Step(3);
                break;
        }

        list.AssertRowsShowTheirData(list.View.Data, jump);
        Assert.Equal(data.Count, list.View.DataCount);
        // At 700 high up to 19 rows show, 17 whole and two parts; the other cases stay at 11. The
        // count runs from the scene's start, so rows made before the jump are included.
        Assert.InRange(list.Created, 1, (jump == "resize viewport" ? 19 : Visible) + 2);
    }

    [Fact]
    public void Add_range_setup_never_changes_the_callers_list_nor_duplicates_the_views_own()
    {
        using var list = new ListScene<ScrollLinearLayoutGroup>();
        var first = Items(3);
        var batch = Items(2, "batch");
        list.View.Setup(first);

        list.View.AddRangeSetup(first);
        Assert.Equal(3, list.View.DataCount);

        list.View.AddRangeSetup(batch);
        Assert.Equal(2, batch.Count);
        Assert.Equal(3, first.Count);
        Assert.Equal([.. first, .. batch], list.View.Data);

        // After the batch the view holds a joined list of its own, so the list it ignored above is
        // now a real addition: 3 + 2 + 3 = 8.
        list.View.AddRangeSetup(first);
        list.World.Step(2);
        Assert.Equal(8, list.View.DataCount);
        list.AssertRowsShowTheirData(list.View.Data, "after three batches");
    }

    [Fact]
    public void An_absent_list_empties_the_view_pools_its_rows_and_shows_the_empty_node()
    {
        using var list = new ListScene<ScrollLinearLayoutGroup>();
        var empty = ListScene<ScrollLinearLayoutGroup>.Place(list.Root, "empty", new Vector2(10, 10));
        list.View.EmptyDataObject = empty;
        var setups = 0;
        list.View.OnSetup.AddListener(() => setups++);
        list.View.Setup(Items(30));
        list.World.Step(2);
        Assert.False(empty.Node.ActiveSelf);

        list.View.Setup(null);
        list.World.Step(2);

        Assert.True(empty.Node.ActiveSelf);
        Assert.Equal(0, list.Layout.ElementsCount);
        Assert.Equal(2, setups);
        // Each row ever made is back under the pool, so none was destroyed or left in the content.
        Assert.Equal(list.Created, list.View.PoolContent!.ChildCount);
    }

    [Fact]
    public void A_setup_while_the_view_is_disabled_waits_for_the_next_enable()
    {
        using var list = new ListScene<ScrollLinearLayoutGroup>();
        list.View.Enabled = false;
        var data = Items(20);

        list.View.Setup(data);
        list.World.Step();
        Assert.Equal(0, list.Layout.ElementsCount);

        list.View.Enabled = true;
        // Enabling alone is enough: Setup is not called again.
        list.World.Step(2);
        Assert.Equal(20, list.Layout.ElementsCount);
        list.AssertRowsShowTheirData(data, "after enable");
    }

    [Fact]
    public void Templates_by_index_beat_templates_by_type_which_apply_to_derived_types()
    {
        using var list = new ListScene<ScrollLinearLayoutGroup>();
        var byType = ListScene<ScrollLinearLayoutGroup>.Row("by-type", 60);
        var byIndex = ListScene<ScrollLinearLayoutGroup>.Row("by-index", 80);
        List<object?> data = [new Derived(), "text", new Derived(), null];
        // Index 0 matches through its base type, index 2 would too but has its own entry, and the
        // string and the null fall back to the default.
        list.View.Setup(data, new Dictionary<Type, Engine.RectTransform?> { [typeof(Base)] = byType }, new Dictionary<int, Engine.RectTransform?> { [2] = byIndex });
        list.World.Step(2);

        Assert.Equal([byType, list.Template, byIndex, list.Template], Enumerable.Range(0, 4).Select(list.View.GetTemplateFromDataIndex));
        // A slot's first size comes from its data type's template: index templates are not consulted for it.
        Assert.Equal([60f, 40f, 60f, 40f], Enumerable.Range(0, 4).Select(i => list.Layout.GetCachedElementSize(i)));
        Assert.Equal([byType, list.Template, byIndex, list.Template], Enumerable.Range(0, 4).Select(i => list.View.GetTemplateFromObject(list.View.GetElementAtDataIndex(i))));
        list.AssertRowsShowTheirData(data, "mixed templates");
    }

    [Fact]
    public void Static_elements_before_the_initial_index_keep_their_slots()
    {
        using var list = new ListScene<ScrollLinearLayoutGroup>();
        var header = ListScene<ScrollLinearLayoutGroup>.Place(list.Content, "header", new Vector2(100, 50));
        list.Layout.AddElement(header);
        // Data begins at slot 1, leaving slot 0 to the header: data index 0 maps to slot 1 and
        // starts at the header's height, 50.
        list.View.DefaultSetupInitialIndex = 1;
        var data = Items(5);

        list.View.Setup(data);
        list.World.Step(2);

        Assert.Same(header, list.Layout[0]);
        Assert.Equal([1, 2, 3, 4, 5], Enumerable.Range(0, 5).Select(list.View.ConvertDataIndexToLayoutIndex));
        Assert.Equal(50f, list.Layout.GetCachedElementPosition(1), 2);
        list.AssertRowsShowTheirData(data, "below a header");
    }

    private class Base
    {
    }

    private sealed class Derived : Base
    {
    }
}
