/*
 * Checks how RangeSlider turns pointer input into a low and a high value, using a RangeSliderScene
 * that records change events as text. A test sets the range silently, presses, and then either
 * drags, which also releases, or releases on its own. The press decides the interaction state
 * (low, high or bar), which governs the drag until release returns it to none. Pointer x maps to a
 * value as (x − 100) / 20.
 */
using System.Numerics;
using Engine;
using Orvel.UI;

namespace UiBlocks.Tests.RangeSliders;

/// <summary>Scripted presses and drags on a slider at x 100..300 on 0..10, set to 2..6 (low handle centred at x 140, high at 220).</summary>
public sealed class RangeSliderDragTests
{
    [Fact]
    public void Dragging_the_low_handle_past_the_high_one_hands_it_the_high_role()
    {
        using var scene = new RangeSliderScene();
        // Kept from before the drag, because the slider swaps its two handle references when they
        // cross.
        var (low, high) = (scene.Low, scene.High);
        scene.Slider.SetValueWithoutNotify(2f, 6f);
        scene.Press(new Vector2(140, 110));
        Assert.Equal(RangeSlider.InteractionStateEnum.Low, scene.Slider.CurrentInteractionState);

        scene.DragTo(new Vector2(140, 110), new Vector2(280, 110));

        // The old high value becomes the low one, and the dragged handle carries on as high: x 280
        // gives (280 − 100) / 20 = 9.
        Assert.Equal(6f, scene.Slider.LowValue, 0.001f);
        Assert.Equal(9f, scene.Slider.HighValue, 0.001f);
        Assert.Equal(RangeSlider.InteractionStateEnum.None, scene.Slider.CurrentInteractionState);
        Assert.Same(high, scene.Slider.LowHandleRect);
        Assert.Same(low, scene.Slider.HighHandleRect);
        Assert.Equal(0.9f, low!.AnchorMin.X, 0.001f);
        Assert.Equal("low 6", scene.Events.Last(e => e.StartsWith("low", StringComparison.Ordinal)));
        Assert.Equal("high 9", scene.Events[^1]);
        // A value from the middle of the drag, at x 252, so changes are reported along the way and
        // not just on release.
        Assert.Contains("high 7.6", scene.Events);
    }

    /// <summary>
    /// The nearer handle wins: x 200 is 60 from the low handle and 20 from the high, so high moves
    /// to 5, while x 170 is 30 from low and 50 from high, so low moves to 3.5.
    /// </summary>
    [Theory]
    [InlineData(300f, 2f, 10f, RangeSlider.InteractionStateEnum.High)]
    [InlineData(200f, 2f, 5f, RangeSlider.InteractionStateEnum.High)]
    [InlineData(100f, 0f, 6f, RangeSlider.InteractionStateEnum.Low)]
    [InlineData(170f, 3.5f, 6f, RangeSlider.InteractionStateEnum.Low)]
    [InlineData(220f, 2f, 6f, RangeSlider.InteractionStateEnum.High)]
    public void A_press_beside_the_handles_jumps_the_nearer_one_to_the_pointer(float x, float low, float high, RangeSlider.InteractionStateEnum state)
    {
        using var scene = new RangeSliderScene();
        scene.Slider.SetValueWithoutNotify(2f, 6f);
        scene.Press(new Vector2(x, 110));
        Assert.Equal((low, high, state), (scene.Slider.LowValue, scene.Slider.HighValue, scene.Slider.CurrentInteractionState));
        // The target graphic follows the handle that was grabbed.
        Assert.Same(state == RangeSlider.InteractionStateEnum.Low ? scene.Low : scene.High, scene.Slider.TargetGraphic!.Node.Transform);
        scene.Release();
        Assert.Equal(RangeSlider.InteractionStateEnum.None, scene.Slider.CurrentInteractionState);
    }

    [Fact]
    public void Without_handles_a_press_drags_the_whole_bar_and_stops_at_the_ends()
    {
        using var scene = new RangeSliderScene(handles: false);
        scene.Slider.SetValueWithoutNotify(2f, 6f);
        scene.Press(new Vector2(180, 110));
        Assert.Equal(RangeSlider.InteractionStateEnum.Bar, scene.Slider.CurrentInteractionState);
        // The bar moves by the pointer's travel, not to the pointer: 40 units are 2 in value, so
        // 2..6 becomes 4..8.
        scene.DragTo(new Vector2(180, 110), new Vector2(220, 110), steps: 1);
        Assert.Equal(4f, scene.Slider.LowValue, 0.001f);
        Assert.Equal(8f, scene.Slider.HighValue, 0.001f);

        scene.Press(new Vector2(220, 110));
        scene.DragTo(new Vector2(220, 110), new Vector2(500, 110));
        // The pointer travels far past the end, yet the range keeps its width of 4 and stops at
        // 6..10.
        Assert.Equal(6f, scene.Slider.LowValue, 0.001f);
        Assert.Equal(10f, scene.Slider.HighValue, 0.001f);
    }

    [Fact]
    public void Keys_and_a_disabled_slider_leave_the_range_alone()
    {
        using var scene = new RangeSliderScene();
        scene.Slider.SetValueWithoutNotify(2f, 6f);
        scene.System.SetSelectedGameObject(scene.Slider.Node);
        scene.World.PressKey(KeyCode.RightArrow);
        scene.World.PressKey(KeyCode.LeftArrow);
        Assert.Equal((2f, 6f), (scene.Slider.LowValue, scene.Slider.HighValue));
        // The arrow keys also leave the selection on the slider.
        Assert.Same(scene.Slider.Node, scene.System.CurrentSelectedGameObject);

        scene.Slider.Interactable = false;
        // On an interactable slider this press would move the high value to 10.
        scene.Press(new Vector2(300, 110));
        scene.Release();
        Assert.Equal((2f, 6f), (scene.Slider.LowValue, scene.Slider.HighValue));
        Assert.Empty(scene.Events);
    }
}
