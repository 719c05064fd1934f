/*
 * Lays out children in a FlexLayoutGroup and compares the rectangles they end up with against
 * expected strings. Each test builds its own UiTestScene, AddGroup applies the settings before any
 * child exists, and MaxLayoutGroupTests.LayOut adds the children, steps one frame and describes
 * them. Child and Configure are borrowed from MaxLayoutGroupTests, so a change there reaches these
 * tests too. One further test changes settings on a live group and steps a frame before looking
 * again.
 */
using Engine;
using Engine.UI;
using Orvel.UI;
using Child = UiBlocks.Tests.Layout.MaxLayoutGroupTests.Child;

namespace UiBlocks.Tests.Layout;

/// <summary>
/// The wrapping group from a table: a group rectangle, its settings and its children's layout sizes in
/// (children 20 high, 10 at the least, unless given); each child's placed rectangle out, "x,y,w,h" from the
/// group's upper-left corner ("-" for a child the group left alone).
/// </summary>
public sealed class FlexLayoutGroupTests
{
    /// <summary>
    /// Spacing separates the children within a line and SpacingBetween the lines themselves. With
    /// Capacity at -1 only the available length ends a line.
    /// </summary>
    public sealed record Setup(
        bool Vertical,
        float Width,
        float Height,
        int Padding = 0,
        float Spacing = 0,
        float SpacingBetween = 0,
        int Capacity = -1,
        TextAnchor Alignment = TextAnchor.UpperLeft,
        bool Reverse = false);

    /// <summary>
    /// Exactly three W100 children fit, since the third ends at 300: a line that is just full does
    /// not wrap.
    /// </summary>
    private static readonly Setup Row = new(false, 300, 200);
    private static readonly Child W100 = new(10, 100, -1);
    private static readonly Child W50 = new(10, 50, -1);

    /// <summary>
    /// Rectangles are listed in child order, even in reverse. There the width is 200: 80 and 70
    /// fill 150, 60 would reach 210 and wraps, so the first child lands last, at 60,20. With
    /// padding 10 a third child would end at 310, past the inner edge at 290. Centred, two lines
    /// make a block 40 high starting at (200 - 40) / 2 = 80, and the lone fourth child starts at
    /// (300 - 100) / 2 = 100.
    /// </summary>
    public static TheoryData<string, Setup, Child[], string> Cases => new()
    {
        { "a fourth 100-wide child wraps to the next line", Row, [W100, W100, W100, W100], "0,0,100,20 100,0,100,20 200,0,100,20 0,20,100,20" },
        { "spacing counts between children, spacing between lines between lines", Row with { Spacing = 10, SpacingBetween = 5 }, [W100, W100, W100], "0,0,100,20 110,0,100,20 0,25,100,20" },
        { "padding narrows the line", Row with { Padding = 10 }, [W100, W100, W100, W100], "10,10,100,20 110,10,100,20 10,30,100,20 110,30,100,20" },
        { "the capacity ends a line early", Row with { Capacity = 2 }, [W50, W50, W50, W50], "0,0,50,20 50,0,50,20 0,20,50,20 50,20,50,20" },
        { "a child longer than a line gets one alone, squeezed to it", Row, [W100, new(10, 400, -1), W100], "0,0,100,20 0,20,300,20 0,40,100,20" },
        { "flexible children share their own line's surplus", Row, [new(0, 100, 1), new(0, 100, 1), new(0, 100, 1), new(0, 100, 1)], "0,0,100,20 100,0,100,20 200,0,100,20 0,20,300,20" },
        { "a capped child hands the rest to its flexible sibling", Row, [new(0, 0, 1, MaxW: 50), new(0, 0, 1)], "0,0,50,20 50,0,250,20" },
        { "every flexible child capped leaves the freed space unused", Row, [new(0, 0, 1, MaxW: 50), new(0, 0, 1, MaxW: 60), new(0, 40, -1)], "0,0,50,20 50,0,60,20 110,0,40,20" },
        { "centred: each line along it, the block of lines across it", Row with { Alignment = TextAnchor.MiddleCenter }, [W100, W100, W100, W100], "0,80,100,20 100,80,100,20 200,80,100,20 100,100,100,20" },
        { "flexible heights share the height between the lines", Row, [W100 with { FlexH = 1 }, W100 with { FlexH = 1 }, W100 with { FlexH = 1 }, W100 with { FlexH = 1 }], "0,0,100,100 100,0,100,100 200,0,100,100 0,100,100,100" },
        { "reverse wraps from the last child", Row with { Width = 200, Reverse = true }, [W50, new(10, 60, -1), new(10, 70, -1), new(10, 80, -1)], "60,20,50,20 0,20,60,20 80,0,70,20 0,0,80,20" },
        { "inactive and ignoring children are skipped", Row, [W100, W100 with { Flag = "off" }, W100 with { Flag = "ignore" }, W100, W100, W100], "0,0,100,20 - - 100,0,100,20 200,0,100,20 0,20,100,20" },
        { "vertical: lines run down and stack to the right", new(true, 200, 100), [W50 with { PrefH = 40 }, W50 with { PrefH = 40 }, W50 with { PrefH = 40 }], "0,0,50,40 0,40,50,40 50,0,50,40" },
        { "no children", Row with { Padding = 5 }, [], "" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Group_wraps_and_places_children(string name, Setup setup, Child[] children, string expected)
    {
        using var ui = new UiTestScene();
        var (group, _) = AddGroup(ui, setup);

        var actual = MaxLayoutGroupTests.LayOut(ui, group, children);

        // Assert.True is used for its message, which names the failing row and shows the
        // rectangles it got.
        Assert.True(expected == actual, $"{name}: {actual}");
    }

    [Fact]
    public void The_group_answers_its_longest_line_and_its_stacked_lines_and_follows_its_settings()
    {
        using var ui = new UiTestScene();
        var (group, layout) = AddGroup(ui, Row with { Padding = 10, Spacing = 10, SpacingBetween = 5 });
        MaxLayoutGroupTests.LayOut(ui, group, [W100, W100, W100, W50]);

        // Inside the padding 280 wide: 100 + 10 + 100 (a third 100 would pass 280), then 100 + 10 + 50; 20 high each (10 at the least).
        Assert.Equal(2, layout.Groups.Count);
        // The longest line is 210 and the padding adds 20, giving 230; the height is 20 + 5 + 20
        // plus 20 of padding, giving 65.
        Assert.Equal((230f, 65f), (LayoutUtility.GetPreferredWidth(group), LayoutUtility.GetPreferredHeight(group)));
        // Minimum sizes use the same two lines: 10 + 10 + 10 along the longer one and 10 + 5 + 10
        // across, each plus 20 of padding.
        Assert.Equal((50f, 45f), (LayoutUtility.GetMinWidth(group), LayoutUtility.GetMinHeight(group)));

        // One child a line puts the third child two lines down: 10 + 2 * (20 + 5) = 60.
        layout.GroupCapacity = 1;
        ui.Frame();
        Assert.Equal(4, layout.Groups.Count);
        Assert.Equal("10,60", UiTestScene.Describe(group, (RectTransform)group.GetChild(2), withSize: false));

        // Two a column, 100 wide each, side by side.
        layout.GroupCapacity = 2;
        // Without a gap the second column starts at 10 + 100 = 110. Three children would fit the
        // inner height of 180, so it is the capacity that ends the first column.
        layout.SpacingBetween = 0;
        layout.IsVertical = true;
        ui.Frame();
        Assert.Equal("110,10", UiTestScene.Describe(group, (RectTransform)group.GetChild(2), withSize: false));
    }

    private static (RectTransform Group, FlexLayoutGroup Layout) AddGroup(UiTestScene ui, Setup setup)
    {
        var group = ui.Add("group", new Rect(0, 0, setup.Width, setup.Height));
        var layout = group.Node.AddComponent<FlexLayoutGroup>();
        layout.IsVertical = setup.Vertical;
        // Control lets the group replace the size each child was added with, and with expand off
        // only flexible children take up surplus.
        MaxLayoutGroupTests.Configure(layout, setup.Padding, setup.Spacing, setup.Alignment, control: true, expand: false, setup.Reverse);
        layout.SpacingBetween = setup.SpacingBetween;
        layout.GroupCapacity = setup.Capacity;
        return (group, layout);
    }
}
