/*
 * Checks that a NestedScrollRect reports the layout sizes of its content as its own, subject to
 * its four-way choice of minimum and preferred switches. The test builds a canvas, a column, the
 * view and its content, lets one frame run the layout, and reads the height the column gave the
 * view. A second layout element on the view shows when the view itself has no answer.
 */
using System.Numerics;
using Engine;
using Engine.UI;
using Orvel.UI;
using TestSupport;

namespace UiBlocks.Tests.NestedScroll;

/// <summary>A nested view in a column that sizes its children's heights to their preferred heights; the view's content carries a layout element.</summary>
public sealed class NestedScrollLayoutTests
{
    /// <summary>
    /// The numbers are the content's minimum and preferred height, and the last is the expected
    /// view height. With preferred switched off, the view's minimum of 150 beats the fallback's
    /// preferred 120; with both off, or a content height of 0, the fallback's 120 remains.
    /// </summary>
    public static TheoryData<string, float, float, bool, bool, float> Heights() => new()
    {
        { "the content's preferred height", 50f, 200f, true, true, 200f },
        { "preferred height switched off: the content's minimum over the fallback's preferred", 150f, 200f, true, false, 150f },
        { "minimum switched off: still the preferred height", 50f, 200f, false, true, 200f },
        { "both off: the fallback element", 150f, 200f, false, false, 120f },
        { "a content of height 0 imposes nothing: the fallback element", 0f, 0f, true, true, 120f },
    };

    [Theory]
    [MemberData(nameof(Heights))]
    public void The_view_answers_its_contents_sizes_as_its_own(string name, float contentMin, float contentPreferred, bool useMin, bool usePreferred, float height)
    {
        using var world = new TestWorld();
        world.SetScreen(540, 960);
        GraphicsDevice.UseHeadless(540, 960);
        var canvas = new Node("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var column = UiNodes.Add((RectTransform)canvas.Transform, "column", new Vector2(400, 900), Vector2.Zero, Vector2.Zero);
        var group = column.Node.AddComponent<VerticalLayoutGroup>();
        group.ChildControlHeight = group.ChildControlWidth = true;
        group.ChildForceExpandHeight = false;
        // The starting height of 10 matches none of the expected heights, so a layout that did not
        // run would fail.
        var viewRect = UiNodes.Add(column, "view", new Vector2(400, 10), Vector2.Zero, new Vector2(0, 1));
        var view = viewRect.Node.AddComponent<NestedScrollRect>();
        view.UseContentMinHeight = useMin;
        view.UseContentPreferredHeight = usePreferred;

        // Below the view's priority (0): it counts only while the view answers nothing.
        var fallback = viewRect.Node.AddComponent<LayoutElement>();
        fallback.LayoutPriority = -1;
        fallback.PreferredHeight = 120f;
        var content = UiNodes.Add(viewRect, "content", new Vector2(400, 10), Vector2.Zero, new Vector2(0, 1), new Vector2(0, 1));
        var element = content.Node.AddComponent<LayoutElement>();
        element.MinHeight = contentMin;
        element.PreferredHeight = contentPreferred;
        element.MinWidth = 30f;
        element.PreferredWidth = 250f;
        view.Content = content;

        world.Step();

        Assert.True(MathF.Abs(height - viewRect.Rect.Height) < 0.01f, $"{name}: {viewRect.Rect.Height}");
        // The width answers stay the same in the height cases, including the one where the content
        // height is 0.
        Assert.Equal((30f, 250f, 0), (view.MinWidth, view.PreferredWidth, view.LayoutPriority));
        view.UseContentPreferredWidth = false;
        // A switched-off size reads as −1, which the layout system takes as no answer; it changes
        // without another frame.
        Assert.Equal(-1f, view.PreferredWidth);
    }
}
