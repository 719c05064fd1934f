/*
 * Checks what happens to a list already showing data when its template or its slots change, and
 * how it treats rows that have nothing to reload. The tests set up data, step the world, make one
 * change and step again before asserting. Rows default to 40 high in a 400-high viewport, which
 * the expected counts and offsets rest on.
 */
using System.Numerics;
using Engine;
using Orvel.UI;

namespace UiBlocks.Tests.ScrollData;

/// <summary>Setups that change templates or the slots under a list that is showing data.</summary>
public sealed class SetupTests
{
    private static List<object?> Items(int count) => [.. Enumerable.Range(0, count).Select(i => (object?)$"item {i}")];

    [Fact]
    public void A_new_default_template_replaces_every_row_and_the_old_rows_are_destroyed()
    {
        using var list = new ListScene<ScrollLinearLayoutGroup>();
        var data = Items(50);
        list.View.Setup(data);
        list.World.Step(2);
        // Slots 0 to 10 are the window at the top: ten rows of 40 fill 400, and the one starting
        // exactly at the edge counts too. The references are taken now because the layout holds
        // other rows after the change.
        var oldRows = Enumerable.Range(0, 11).Select(i => list.Layout[i]!).ToList();
        var wide = ListScene<ScrollLinearLayoutGroup>.Row("tall", 80);

        list.View.DefaultTemplate = wide;
        list.World.Step(2);

        Assert.All(oldRows, row => Assert.True(row == null, "a row of the old template is still alive"));
        // Slot 30 is far below the window, so its 80 must come from the new template and not from
        // a measured row.
        Assert.Equal(80f, list.Layout.GetCachedElementSize(30), 2);
        Assert.All(list.Layout.GetVisibleElements(), row => Assert.Same(wide, list.View.GetTemplateFromObject(row)));
        list.AssertRowsShowTheirData(data, "after the template change");
    }

    [Fact]
    public void A_node_inserted_among_the_data_slots_keeps_its_slot_and_the_data_flows_around_it()
    {
        using var list = new ListScene<ScrollLinearLayoutGroup>();
        var data = Items(20);
        list.View.Setup(data);
        list.World.Step(2);
        var divider = ListScene<ScrollLinearLayoutGroup>.Place(list.Content, "divider", new Vector2(100, 10));

        list.Layout.InsertElement(3, divider);
        list.World.Step(3);

        Assert.Same(divider, list.Layout[3]);
        Assert.Equal(21, list.Layout.ElementsCount);
        // The divider takes layout slot 3, so data 0 to 2 keep their index and data 3 onwards
        // shift by one: 3 becomes 4, 4 becomes 5.
        Assert.Equal([0, 1, 2, 4, 5], Enumerable.Range(0, 5).Select(list.View.ConvertDataIndexToLayoutIndex));
        list.AssertRowsShowTheirData(data, "around the divider");
    }

    [Fact]
    public void A_row_without_reload_components_is_placed_but_not_reloaded()
    {
        using var list = new ListScene<ScrollLinearLayoutGroup>();
        Templates.Register("list-test-bare", () =>
        {
            var node = new Node("bare", typeof(RectTransform));
            ((RectTransform)node.Transform).SizeDelta = new Vector2(100, 40);
            return node;
        });
        list.View.DefaultTemplate = (RectTransform)Templates.Get("list-test-bare")!.Transform;
        var reloads = 0;
        // Registered before the setup so that reloads raised by the first placement would be
        // counted too.
        list.View.OnReloadElement.AddListener(_ => reloads++);

        list.View.Setup(Items(5));
        list.World.Step(2);

        Assert.Equal(0, reloads);
        Assert.Equal(-80f, list.Layout[2]!.AnchoredPosition.Y, 2);
        Assert.True(list.Layout.IsElementVisible(2));
    }
}
