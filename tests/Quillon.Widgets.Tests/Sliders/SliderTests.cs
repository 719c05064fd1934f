/*
 * Exercises the two slider skins, each of which wraps an inner slider and adds dots, value
 * bubbles, input fields and press animations. Tests change the inner slider or the skin's own
 * properties, step frames so that the skin catches up, then read the graphics.
 * SetValueWithoutNotify places the handles without raising events, which keeps the setup out of
 * what is measured. Range builds the two-handle skin for all tests but the last, which uses the
 * one-handle skin.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Widgets.Tests.Sliders;

/// <summary>The slider skins: dots over frames, typed values, forwarded events, bubble texts and the press animations.</summary>
public sealed class SliderTests : WidgetWorld
{
    /// <summary>
    /// The range and the whole-number flag are set before the two frames are stepped, so the skin
    /// returned has already built its dots for these limits and not for the template's own.
    /// </summary>
    private MaterialRangeSlider Range(float min, float max, bool whole, bool dots = true)
    {
        var skin = Stock<MaterialRangeSlider>(Templates.StockTemplates.RangeSlider);
        skin.hasDots = dots;
        var slider = skin.slider!;
        slider.MinValue = min;
        slider.MaxValue = max;
        slider.WholeNumbers = whole;
        World.Step(2);
        return skin;
    }

    /// <summary>
    /// A range of 0 to 5 has 5 steps, which is what numberOfDots holds, and 6 dots, one at each end
    /// of every step. The dots stand at i / 5 of the width, and those from the low value 1 to the
    /// high value 3 take the enabled colour.
    /// </summary>
    [Fact]
    public void Whole_values_get_one_dot_each_coloured_by_the_range_and_the_dots_are_kept_while_the_count_stays()
    {
        var skin = Range(0, 5, whole: true);
        skin.slider!.SetValueWithoutNotify(1, 3);
        // The values were set without notice, so the colours are refreshed by hand before they are
        // read.
        skin.UpdateColors();
        Assert.Equal(6, skin.dotGraphics.Count);
        Assert.Equal(5, skin.numberOfDots);
        Assert.Equal([0f, 0.2f, 0.4f, 0.6f, 0.8f, 1f], skin.dotGraphics.Select(d => MathF.Round(d!.RectTransform.AnchorMin.X, 3)));
        Assert.Equal([false, true, true, true, false, false], skin.dotGraphics.Select(d => d!.Color == skin.enabledColor));

        // Keeps the dot objects themselves, not just their number: idle frames must not replace
        // them, and growing to 11 must add five after the same first six.
        var kept = skin.dotGraphics.ToArray();
        World.Step(5);
        Assert.Equal(kept, skin.dotGraphics);

        skin.slider.MaxValue = 10;
        World.Step();
        Assert.Equal(11, skin.dotGraphics.Count);
        Assert.Equal(kept, skin.dotGraphics.Take(6));
        skin.slider.MaxValue = 5;
        World.Step(2);
        Assert.Equal(6, skin.dotGraphics.Count);
        // The images in the tree are counted as well as the list, so a dot dropped from the list
        // but left on screen would fail here.
        Assert.Equal(6, skin.dotContentTransform!.Node.GetComponentsInChildren<Image>().Length);

        skin.slider.WholeNumbers = false;
        World.Step(2);
        Assert.Empty(skin.dotGraphics);
        // -1 marks that no dots are wanted, which differs from 0, the number of steps in an empty
        // range.
        Assert.Equal(-1, skin.numberOfDots);
        Assert.Empty(skin.dotContentTransform.Node.GetComponentsInChildren<Image>());
    }

    /// <summary>
    /// Covers a range with no length, one shorter than a single step and one with far too many
    /// steps. More frames are stepped after setup, since the dot check runs again while frames pass
    /// and must not start building late.
    /// </summary>
    [Theory]
    [InlineData(3f, 3f)]
    [InlineData(0f, 0.4f)]
    [InlineData(0f, 1000f)]
    public void A_range_under_one_step_or_over_two_hundred_builds_no_dots_and_never_rebuilds(float min, float max)
    {
        var skin = Range(min, max, whole: true);
        World.Step(3);
        Assert.Empty(skin.dotGraphics);
        Assert.True(skin.numberOfDots <= 0);
    }

    /// <summary>
    /// Either mark is read as a decimal point, so "1,000" is 1 and not a thousand. Text that is no
    /// number leaves the low value at 2, and 3.5 on a whole-number slider becomes 4. 7 is cut to 5,
    /// where the high handle stands. In each case the field is rewritten from the slider's value,
    /// not left as typed.
    /// </summary>
    [Theory]
    [InlineData(false, "1,5", 1.5f, "1.5")]
    [InlineData(false, "2.25", 2.25f, "2.25")]
    [InlineData(false, "abc", 2f, "2")]
    [InlineData(false, "1,000", 1f, "1")]
    [InlineData(true, "3.5", 4f, "4")]
    [InlineData(true, "7", 5f, "5")]
    public void A_typed_low_value_takes_comma_or_point_as_its_mark_and_the_field_shows_the_slider_s_value(bool whole, string typed, float low, string shown)
    {
        var skin = Range(0, 5, whole);
        var field = Stock<MaterialInputField>(Templates.StockTemplates.UnderlinedField, 400f, 100f);
        skin.inputFieldLow = field;
        // The field is assigned to a skin that is already running, so the skin is switched off and
        // on to make it take up the new field.
        skin.Node.SetActive(false);
        skin.Node.SetActive(true);
        skin.slider!.SetValueWithoutNotify(2, 5);
        field.text = typed;
        field.inputField!.OnEndEdit.Invoke(typed);
        Assert.Equal(low, skin.lowValue);
        Assert.Equal(shown, field.text);
    }

    /// <summary>
    /// The pair carries both values, (0, 7.25), though just the high one moved. The bubble shows at
    /// most one decimal with halves rounded up, so 7.25 reads 7.3, while a whole 3 has no trailing
    /// zero.
    /// </summary>
    [Fact]
    public void Moving_the_high_value_raises_the_pair_and_the_high_event_only_and_writes_the_bubble()
    {
        var skin = Range(0, 10, whole: false);
        var pairs = new List<Vector2>();
        var lows = new List<float>();
        var highs = new List<float>();
        skin.onValueChanged.AddListener(pairs.Add);
        skin.onLowValueChanged.AddListener(lows.Add);
        skin.onHighValueChanged.AddListener(highs.Add);
        skin.highValue = 7.25f;
        Assert.Equal([new Vector2(0f, 7.25f)], pairs);
        Assert.Equal([7.25f], highs);
        Assert.Empty(lows);
        Assert.Equal("7.3", skin.popupHighText.GetGraphicText());
        skin.lowValue = 3f;
        Assert.Equal("3", skin.popupLowText.GetGraphicText());
        skin.lowValue = 2.5f;
        Assert.Equal("2.5", skin.popupLowText.GetGraphicText());
    }

    [Fact]
    public void Pressing_a_handle_grows_it_and_its_bubble_and_releasing_returns_both_to_rest()
    {
        var skin = Range(0, 10, whole: false);
        // The handles are set well apart so that the press can only land on the low one.
        skin.slider!.SetValueWithoutNotify(2, 8);
        World.Step(2);
        var low = skin.handleLowGraphicTransform!;
        var lowAt = low.GetPositionRegardlessOfPivot();
        World.MoveMouse(new Vector2(lowAt.X, lowAt.Y));
        // One frame passes between the move and the press, so the pointer is already over the
        // handle when the button goes down.
        World.Step();
        Engine.Input.InjectMouseButton(0, down: true);
        World.StepSeconds(0.5);
        Assert.Equal(Orvel.UI.RangeSlider.InteractionStateEnum.Low, skin.slider.CurrentInteractionState);
        Assert.Equal(skin.animationScale, low.LocalScale.X, 3);
        // A bubble rests at scale 0 and is full size at 1; the high bubble must stay at 0 while
        // the low handle is held.
        Assert.Equal(1f, skin.popupLowTransform!.LocalScale.X, 3);
        Assert.Equal(0f, skin.popupHighTransform!.LocalScale.X, 3);
        Engine.Input.InjectMouseButton(0, down: false);
        World.StepSeconds(0.5);
        Assert.Equal(1f, low.LocalScale.X, 3);
        Assert.Equal(0f, skin.popupLowTransform.LocalScale.X, 3);
    }

    [Fact]
    public void After_the_handles_exchange_rectangles_the_skin_s_parts_follow_them()
    {
        var skin = Range(0, 10, whole: false);
        var (lowGraphic, highGraphic) = (skin.handleLowGraphic, skin.handleHighGraphic);
        var (lowPopup, highPopup) = (skin.popupLowTransform, skin.popupHighTransform);
        var slider = skin.slider!;
        (slider.LowHandleRect, slider.HighHandleRect) = (slider.HighHandleRect, slider.LowHandleRect);
        // The inner slider's handle rectangles have just traded places, and this call makes the
        // skin compare them with its own parts. Graphics and bubbles must be exchanged together,
        // or the low bubble would rise from the high handle.
        skin.CheckIfRequireInvert(slider.LowHandleRect, slider.HighHandleRect);
        Assert.Same(highGraphic, skin.handleLowGraphic);
        Assert.Same(lowGraphic, skin.handleHighGraphic);
        Assert.Same(highPopup, skin.popupLowTransform);
        Assert.Same(lowPopup, skin.popupHighTransform);
    }

    [Fact]
    public void The_one_handle_skin_writes_its_value_and_colours_the_dots_up_to_it()
    {
        var skin = Stock<MaterialSlider>(Templates.StockTemplates.Slider);
        skin.hasDots = true;
        skin.slider!.MaxValue = 4;
        skin.slider.WholeNumbers = true;
        var values = new List<float>();
        skin.onValueChanged.AddListener(values.Add);
        World.Step(2);
        skin.value = 2;
        Assert.Equal([2f], values);
        Assert.Equal("2", skin.popupText.GetGraphicText());
        // With a single handle the coloured part starts at the minimum: values 0, 1 and 2 are lit,
        // 3 and 4 are not.
        Assert.Equal([true, true, true, false, false], skin.dotGraphics.Select(d => d!.Color == skin.enabledColor));
    }
}
