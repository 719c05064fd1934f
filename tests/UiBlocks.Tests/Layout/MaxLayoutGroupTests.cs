/*
 * Places children with a LinearLayoutGroup and compares the outcome with expected strings. A table
 * row sets up the group, Configure applies the settings common to both extended groups, and LayOut
 * adds the children through AddChild, steps one frame and joins their descriptions.
 * FlexLayoutGroupTests uses the Child record, Configure and LayOut as well, so their defaults and
 * output format serve both tables. A separate test covers how the toolkit's reverse flag maps to
 * ReverseOrder.
 */
using Engine;
using Engine.UI;
using Orvel.UI;

namespace UiBlocks.Tests.Layout;

/// <summary>
/// The maximum-aware line group from a table: a group rectangle, its settings and its children's layout
/// sizes in; each child's placed rectangle out, written "x,y,w,h" from the group's upper-left corner
/// ("-" for a child the group left alone).
/// </summary>
public sealed class MaxLayoutGroupTests
{
    /// <summary>A child's minimum, preferred, flexible and maximum size per axis (-1: unset); "off" children are inactive, "ignore" ones ignore layout.</summary>
    public sealed record Child(float MinW, float PrefW, float FlexW, float MaxW = -1, float MinH = 10, float PrefH = 20, float FlexH = -1, float MaxH = -1, string Flag = "");

    /// <summary>
    /// Control and Expand each apply to both axes, and KeepSize chooses how Expand spends the
    /// surplus. An inner size of -1 sets no limit; otherwise InnerAlign places the limited area
    /// within the group, while Alignment places the children inside it.
    /// </summary>
    public sealed record Setup(
        bool Vertical,
        float Width,
        float Height,
        int Padding = 0,
        float Spacing = 0,
        TextAnchor Alignment = TextAnchor.UpperLeft,
        bool Control = true,
        bool Expand = false,
        bool KeepSize = false,
        bool Reverse = false,
        float InnerWidth = -1,
        float InnerHeight = -1,
        TextAnchor InnerAlign = TextAnchor.MiddleCenter);

    private static readonly Setup Row = new(false, 300, 100);
    private static readonly Setup Column = new(true, 200, 300);

    /// <summary>
    /// An inner width of 200 starts at (300 - 200) / 2 = 50; the capped child takes 50 and its
    /// sibling the other 150, from 100. With padding 5 and spacing 10, 300 - 10 - 10 = 280 is left
    /// to share, so the sibling gets 230 and starts at 5 + 50 + 10 = 65. Keeping sizes, three
    /// children of 50 leave 150 for two gaps of 75, which puts the second at 125; a spacing of 10
    /// is absorbed in those gaps. Where all flexible children are capped, the remainder stays
    /// empty.
    /// </summary>
    public static TheoryData<string, Setup, Child[], string> Cases => new()
    {
        { "a capped child hands the space beyond its maximum to its flexible sibling", Row, [new(0, 0, 1, MaxW: 50), new(0, 0, 1)], "0,0,50,20 50,0,250,20" },
        { "the inner width limits and centres the content", Row with { InnerWidth = 200 }, [new(0, 0, 1, MaxW: 50), new(0, 0, 1)], "50,0,50,20 100,0,150,20" },
        { "the inner height with its own alignment", Row with { InnerHeight = 60, InnerAlign = TextAnchor.LowerRight }, [new(10, 50, -1, FlexH: 1)], "0,40,50,60" },
        { "every flexible child capped leaves the freed space unused", Row, [new(0, 0, 1, MaxW: 50), new(0, 0, 1, MaxW: 60), new(0, 40, -1)], "0,0,50,20 50,0,60,20 110,0,40,20" },
        { "capped children with no uncapped sibling keep their maximum", Row, [new(0, 0, 1, MaxW: 50), new(0, 0, 1, MaxW: 80)], "0,0,50,20 50,0,80,20" },
        { "a preferred size above the maximum is cut to it", Row, [new(0, 120, -1, MaxW: 70), new(0, 30, -1)], "0,0,70,20 70,0,30,20" },
        { "padding and spacing around a capped child", Row with { Padding = 5, Spacing = 10 }, [new(0, 0, 1, MaxW: 50), new(0, 0, 1)], "5,5,50,20 65,5,230,20" },
        { "force expand inflates every child", Row with { Expand = true }, [new(0, 50, -1), new(0, 50, -1), new(0, 50, -1)], "0,0,100,100 100,0,100,100 200,0,100,100" },
        { "keep size spreads the children instead", Row with { Expand = true, KeepSize = true }, [new(0, 50, -1), new(0, 50, -1), new(0, 50, -1)], "0,0,50,20 125,0,50,20 250,0,50,20" },
        { "spread children reach the far edge past the spacing", Row with { Expand = true, KeepSize = true, Spacing = 10 }, [new(0, 50, -1), new(0, 50, -1), new(0, 50, -1)], "0,0,50,20 125,0,50,20 250,0,50,20" },
        { "centred content without flexible children", Row with { Alignment = TextAnchor.MiddleCenter }, [new(10, 50, -1), new(10, 70, -1)], "90,40,50,20 140,40,70,20" },
        { "reverse lays out from the last child", Row with { Reverse = true }, [new(10, 50, -1), new(10, 70, -1)], "70,0,50,20 0,0,70,20" },
        { "inactive and ignoring children are skipped", Row, [new(10, 50, -1), new(10, 70, -1, Flag: "off"), new(10, 30, -1, Flag: "ignore"), new(10, 40, -1)], "0,0,50,20 - - 50,0,40,20" },
        { "without control children keep their size", Row with { Control = false, Alignment = TextAnchor.MiddleLeft }, [new(10, 50, -1, MaxW: 20), new(10, 70, -1)], "0,40,100,20 100,40,100,20" },
        { "no children", Row with { Padding = 5 }, [], "" },
        { "vertical: a capped height hands its surplus down", Column, [new(10, 50, -1, FlexH: 1, MaxH: 50), new(10, 70, -1, FlexH: 1)], "0,0,50,50 0,50,70,250" },
        { "vertical: a flexible width stops at its maximum", Column, [new(10, 50, 1, MaxW: 120)], "0,0,120,20" },
    };

    /// <summary>
    /// The group is fully configured before LayOut adds children, so the single frame there lays
    /// them out with the final settings.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Group_places_children(string name, Setup setup, Child[] children, string expected)
    {
        using var ui = new UiTestScene();
        var group = ui.Add("group", new Rect(0, 0, setup.Width, setup.Height));
        var layout = group.Node.AddComponent<LinearLayoutGroup>();
        layout.IsVertical = setup.Vertical;
        Configure(layout, setup.Padding, setup.Spacing, setup.Alignment, setup.Control, setup.Expand, setup.Reverse);
        // This counts once force expand is on: Inflate turns three children of 50 into 100 each,
        // while the other mode keeps them at 50 and widens the gaps.
        layout.ExpandMode = setup.KeepSize ? HorizontalOrVerticalLayoutGroupEx.ForceExpandMode.KeepSizeWhenChildControl : HorizontalOrVerticalLayoutGroupEx.ForceExpandMode.Inflate;
        layout.MaxInnerWidth = setup.InnerWidth;
        layout.MaxInnerHeight = setup.InnerHeight;
        layout.InnerAlign = setup.InnerAlign;

        var actual = LayOut(ui, group, children);

        Assert.True(expected == actual, $"{name}: {actual}");
    }

    /// <summary>
    /// The flag is set through the base type, as code that knows only the toolkit's group would do.
    /// No frame runs, so the change must show as soon as the properties are read.
    /// </summary>
    [Fact]
    public void Reverse_flag_of_the_toolkit_turns_into_reverse_order()
    {
        using var ui = new UiTestScene();
        var group = ui.Add("group", new Rect(0, 0, 300, 100)).Node.AddComponent<LinearLayoutGroup>();
        ((HorizontalOrVerticalLayoutGroup)group).ReverseArrangement = true;

        Assert.True(group.ReverseOrder);
        // The base flag reads false again, leaving ReverseOrder as the one place that holds the
        // direction.
        Assert.False(((HorizontalOrVerticalLayoutGroup)group).ReverseArrangement);
        // Set through the derived type, false must switch ReverseOrder off again.
        group.ReverseArrangement = false;
        Assert.False(group.ReverseOrder);
    }

    /// <summary>The settings both extended groups share, the same on both axes.</summary>
    internal static void Configure(HorizontalOrVerticalLayoutGroupEx layout, int padding, float spacing, TextAnchor alignment, bool control, bool expand, bool reverse)
    {
        layout.Padding = new RectOffset(padding, padding, padding, padding);
        layout.Spacing = spacing;
        layout.ChildAlignment = alignment;
        layout.ChildControlWidth = layout.ChildControlHeight = control;
        // Expanding covers the cross axis too, which is why children with a preferred height of 20
        // come out 100 high in the force expand row.
        layout.ChildForceExpandWidth = layout.ChildForceExpandHeight = expand;
        layout.ReverseOrder = reverse;
    }

    /// <summary>Adds the children under <paramref name="group"/>, runs a frame and describes where they went.</summary>
    internal static string LayOut(UiTestScene ui, RectTransform group, Child[] children)
    {
        // Select is lazy, so ToList is what adds the children before the frame; without it they
        // would be created only while the result is being joined, after the layout had run.
        var rects = children.Select((c, i) => AddChild(ui, group, i, c)).ToList();
        ui.Frame();
        // Descriptions follow the order of the children array, whatever order the group lays them
        // out in.
        return string.Join(" ", rects.Select(r => UiTestScene.Describe(group, r, withSize: true)));
    }

    /// <summary>
    /// A child starts at 100 by 20, the size that shows when the group does not control its
    /// children. Its layout sizes come from a MaxLayoutElement even when no maximum is set, since
    /// -1 leaves that axis uncapped.
    /// </summary>
    internal static RectTransform AddChild(UiTestScene ui, RectTransform group, int index, Child child)
    {
        var rect = ui.Add("child" + index, new Rect(0, 0, 100, 20), group);
        var element = rect.Node.AddComponent<MaxLayoutElement>();
        element.MinWidth = child.MinW;
        element.PreferredWidth = child.PrefW;
        element.FlexibleWidth = child.FlexW;
        element.MaxWidth = child.MaxW;
        element.MinHeight = child.MinH;
        element.PreferredHeight = child.PrefH;
        element.FlexibleHeight = child.FlexH;
        element.MaxHeight = child.MaxH;
        element.IgnoreLayout = child.Flag == "ignore";
        // An inactive child stays under the group and in the returned list. As no group drives it,
        // Describe gives "-", so the expected string keeps a slot for it.
        if (child.Flag == "off")
        {
            rect.Node.SetActive(false);
        }

        return rect;
    }
}
