/*
 * Drags from a field inside a scroll view and checks whether the list moves, by comparing the
 * content's position before and after.
 */
using System.Numerics;
using Engine;

namespace UiBlocks.Tests.NativeInput;

public class NativeInputFieldDragTests
{
    /// <summary>
    /// The field keeps the drag in one case, when it is being edited with scroll-friendly mode off;
    /// an unfocused field or a friendly one passes it on to the list.
    /// </summary>
    [Theory]
    [InlineData(false, true, true)]
    [InlineData(true, true, true)]
    [InlineData(true, false, false)]
    public void A_drag_that_starts_on_a_field_in_a_list_scrolls_the_list(bool editing, bool scrollFriendly, bool scrolls)
    {
        using var run = new NativeFieldRun(PlatformProfile.Desktop);
        var content = run.AddScrollView();
        var field = run.AddField("row field", 0, 750, parent: content);
        field.ScrollFriendlyMode = scrollFriendly;
        run.World.Step();
        if (editing)
        {
            run.World.Click(new Vector2(300, 170));
            run.World.Step();
            Assert.True(field.IsFocused);
        }

        var before = content.AnchoredPosition.Y;
        // From the field (screen 100..500 × 150..190) upward, out of it.
        run.Drag(new Vector2(300, 170), new Vector2(0, 120));

        Assert.Equal(scrolls, content.AnchoredPosition.Y > before + 50);
    }
}
