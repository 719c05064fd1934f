/*
 * Checks how maximum sizes enter layout, from three tables. The first reads what one
 * MaxLayoutElement answers under a toolkit group, an extended group or no group; the second
 * resizes such an element and looks for a pending rebuild; the third puts several elements on one
 * node and asks LayoutUtilityEx which value wins. The first two need a frame before their
 * assertions, while the third reads the components directly.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;

namespace UiBlocks.Tests.Layout;

/// <summary>What a maximum-sized element answers under different parents, and how sizes are resolved among several elements.</summary>
public sealed class MaxLayoutElementTests
{
    /// <summary>
    /// The last three numbers are the expected preferred size, flexible size and resulting width.
    /// Every row starts from a stored preferred 300 and flexible 1 in a parent 400 wide. Half the
    /// parent is 200, so the toolkit row answers 200 and 0; an offset of 150 leaves 400 - 150 =
    /// 250. The extended group still reads 300 and 1 and cuts the width to 200 itself. With -1
    /// there is no cap, and the flexible child fills all 400.
    /// </summary>
    public static TheoryData<string, string, MaxLayoutMode, float, float, float, float> Elements => new()
    {
        { "half the parent under a toolkit group, then no longer flexible", "toolkit", MaxLayoutMode.ParentPercent, 0.5f, 200, 0, 200 },
        { "the parent less an offset under a toolkit group", "toolkit", MaxLayoutMode.ParentOffset, 150, 250, 0, 250 },
        { "a fixed maximum under a toolkit group", "toolkit", MaxLayoutMode.Default, 120, 120, 0, 120 },
        { "a plain parent leaves the size but caps the answers", "none", MaxLayoutMode.ParentPercent, 0.5f, 200, 0, 100 },
        { "an extended group gets the stored sizes and applies the maximum", "extended", MaxLayoutMode.ParentPercent, 0.5f, 300, 1, 200 },
        { "no maximum answers the stored sizes", "toolkit", MaxLayoutMode.Default, -1, 300, 1, 400 },
    };

    [Theory]
    [MemberData(nameof(Elements))]
    public void Element_answers_capped_sizes(string name, string parentKind, MaxLayoutMode mode, float maxWidth, float preferred, float flexible, float width)
    {
        using var ui = new UiTestScene();
        var parent = ui.Add("parent", new Rect(0, 0, 400, 100));
        HorizontalOrVerticalLayoutGroup? group = parentKind switch
        {
            "toolkit" => parent.Node.AddComponent<HorizontalLayoutGroup>(),
            "extended" => parent.Node.AddComponent<LinearLayoutGroup>(),
            _ => null,
        };
        // A LinearLayoutGroup can run either way, so it is set to run along the width, as the
        // HorizontalLayoutGroup does.
        if (group is LinearLayoutGroup linear)
        {
            linear.IsVertical = false;
        }

        // Force expand could stretch the child whatever it answers; with it off, the width depends
        // on the element's own answers and maximum.
        if (group is not null)
        {
            group.ChildForceExpandWidth = false;
        }

        var child = ui.Add("child", new Rect(0, 0, 100, 20), parent);
        var element = child.Node.AddComponent<MaxLayoutElement>();
        element.PreferredWidth = 300;
        element.FlexibleWidth = 1;
        element.MaxWidthMode = mode;
        element.MaxWidth = maxWidth;

        // The frame lets the group size the child; the direct call then makes the element work out
        // its horizontal answers again before they are read.
        ui.Frame();
        element.CalculateLayoutInputHorizontal();

        Assert.True(
            (preferred, flexible, width) == (element.PreferredWidth, element.FlexibleWidth, child.Size.X),
            $"{name}: {element.PreferredWidth}, {element.FlexibleWidth}, {child.Size.X}");
    }

    /// <summary>
    /// The maximum is 50 in each row, so 100 exceeds it and 40 does not; under a toolkit group even
    /// 100 must ask for nothing.
    /// </summary>
    public static TheoryData<string, bool, float, bool> Oversized => new()
    {
        { "wider than its maximum under an extended group", true, 100, true },
        { "within its maximum under an extended group", true, 40, false },
        { "wider than its maximum under a toolkit group", false, 100, false },
    };

    [Theory]
    [MemberData(nameof(Oversized))]
    public void Oversized_element_asks_for_a_later_rebuild(string name, bool extended, float width, bool expected)
    {
        using var ui = new UiTestScene();
        var parent = ui.Add("parent", new Rect(0, 0, 400, 100));
        HorizontalOrVerticalLayoutGroup group = extended ? parent.Node.AddComponent<LinearLayoutGroup>() : parent.Node.AddComponent<HorizontalLayoutGroup>();
        // The group must not control the width, or it could overwrite the size assigned below.
        group.ChildControlWidth = false;
        var child = ui.Add("child", new Rect(0, 0, 30, 20), parent);
        var element = child.Node.AddComponent<MaxLayoutElement>();
        element.MaxWidth = 50;
        // The child is 30 wide here, within its maximum, so the first layout settles before the
        // resize under test.
        ui.Frame();

        child.SizeDelta = new Vector2(width, 20);

        // No frame runs after the resize, so the request has to come from the size change itself.
        // The dirty mark and the pending call must agree.
        Assert.True((expected, expected) == (element.IsLayoutDirty(), element.IsInvoking()), name);
        // Disabling the element must cancel a call still waiting.
        element.Enabled = false;
        Assert.False(element.IsInvoking(), name);
    }

    /// <summary>A layout element on the node: its priority, its preferred width, its maximum width (null: a plain element) and whether it is enabled.</summary>
    public sealed record Element(int Priority, float Preferred, float? Max = null, bool Enabled = true);

    /// <summary>
    /// Elements are listed in the order they are added, and 7 is the default passed to each query.
    /// With equal priorities 80 replaces 30, then 50 fails to replace 80. In the "preferred size"
    /// row the element's 5 is raised to the minimum, which falls back to 7.
    /// </summary>
    public static TheoryData<string, string, Element[], float> Properties => new()
    {
        { "no element gives the default", "preferred", [], 7 },
        { "a higher priority wins even when smaller", "preferred", [new(1, 80), new(2, 30)], 30 },
        { "an equal priority wins only when larger", "preferred", [new(1, 30), new(1, 80), new(1, 50)], 80 },
        { "a lower priority is skipped", "preferred", [new(2, 30), new(1, 80)], 30 },
        { "a value below 0 has no say", "preferred", [new(2, -1), new(1, 80)], 80 },
        { "a disabled element has no say", "preferred", [new(2, 30, Enabled: false), new(1, 80)], 80 },
        { "the first element wins over a larger default", "preferred", [new(1, 5)], 5 },
        { "the preferred size is never below the minimum, here the default", "preferred size", [new(1, 5)], 7 },
        { "without a maximum element the maximum is the default", "max", [new(3, 30)], 7 },
        { "elements without a maximum never win over one with it", "max", [new(3, 30), new(1, 0, Max: 50)], 50 },
        { "a maximum by priority", "max", [new(1, 0, Max: 90), new(2, 0, Max: 40)], 40 },
    };

    [Theory]
    [MemberData(nameof(Properties))]
    public void Sizes_resolve_by_priority(string name, string property, Element[] elements, float expected)
    {
        using var ui = new UiTestScene();
        var rect = ui.Add("node", new Rect(0, 0, 100, 20));
        foreach (var e in elements)
        {
            // A row without a maximum gets a plain LayoutElement, so the "max" rows can mix
            // elements that have a maximum with ones that cannot give any.
            LayoutElement element = e.Max is { } max ? rect.Node.AddComponent<MaxLayoutElement>() : rect.Node.AddComponent<LayoutElement>();
            element.LayoutPriority = e.Priority;
            element.PreferredWidth = e.Preferred;
            element.Enabled = e.Enabled;
            // Only a row with a maximum creates a MaxLayoutElement, so Max has a value here.
            if (element is MaxLayoutElement m)
            {
                m.MaxWidth = e.Max!.Value;
            }
        }

        // Axis 0 is the width. Rows marked "preferred" take the last branch, which picks by
        // priority without raising the result to the minimum.
        var actual = property switch
        {
            "max" => LayoutUtilityEx.GetMaxSize(rect, 0, 7),
            "preferred size" => LayoutUtilityEx.GetPreferredSize(rect, 0, 7),
            _ => LayoutUtilityEx.GetLayoutProperty(rect, static e => e.PreferredWidth, 7),
        };

        Assert.True(expected == actual, $"{name}: {actual}");
    }
}
