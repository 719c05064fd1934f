/*
 * Checks single checkboxes and switches outside any group: which events a change raises, how the
 * transition moves sizes, colours and the knob, and how labels and the disabled look follow the
 * state. A test takes a stock widget, sets its options, steps the world so they apply, then
 * changes isOn by click or by code. Reads within a transition depend on the step lengths chosen,
 * while reads after it expect exact end values.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Widgets.Tests.Toggles;

/// <summary>Checkboxes and switches: clicks against code, quiet changes, transitions, labels and the disabled look.</summary>
public sealed class ToggleTests : WidgetWorld
{
    /// <summary>
    /// The x of 400 and the default y of 300 are the point that the click and drag tests aim at.
    /// </summary>
    private MaterialCheckbox Checkbox(float y = 300f) => Stock<MaterialCheckbox>(Templates.StockTemplates.Checkbox, 400f, y);

    [Fact]
    public void A_click_raises_the_click_event_and_the_same_change_by_code_does_not()
    {
        var box = Checkbox();
        var clicks = new List<bool>();
        var ons = 0;
        box.OnValueChangedByClick.AddListener(clicks.Add);
        box.onToggleOn.AddListener(() => ons++);
        World.Step(2);

        World.Click(new Vector2(400f, 300f));
        Assert.True(box.isOn);
        Assert.Equal([true], clicks);

        // Off and on again by code raises onToggleOn a second time, so ons reaches 2 while the
        // click list keeps its one entry.
        box.isOn = false;
        box.isOn = true;
        World.Step(2);
        Assert.Equal([true], clicks);
        Assert.Equal(2, ons);
    }

    [Fact]
    public void Leaving_between_press_and_release_cancels_the_click_and_no_later_change_counts_as_one()
    {
        var box = Checkbox();
        var clicks = new List<bool>();
        box.OnValueChangedByClick.AddListener(clicks.Add);
        World.Step(2);
        // The press lands on the box and the release far outside it.
        World.Drag(new Vector2(400f, 300f), new Vector2(700f, 550f));
        World.Step();
        Assert.False(box.isOn);
        // If the abandoned press had left a mark behind, this change by code would be reported as
        // a click.
        box.isOn = true;
        World.Step();
        Assert.Empty(clicks);
    }

    [Fact]
    public void A_quiet_change_shows_at_once_on_the_next_frame_and_raises_nothing()
    {
        var box = Checkbox();
        var events = 0;
        box.onToggleOn.AddListener(() => events++);
        box.OnValueChanged.AddListener(_ => events++);
        World.Step(2);
        box.SetIsOnWithoutNotify(true);
        World.Step();
        // State 0 means no transition is running, so the check must have its full 18 by 18 after
        // one step instead of growing.
        Assert.Equal(0, box.animState);
        Assert.Equal(new Vector2(18f, 18f), box.checkRectTransform!.SizeDelta);
        Assert.Equal(0, events);
    }

    [Fact]
    public void The_check_grows_to_its_size_over_the_animation_and_a_toggle_without_group_runs_it_to_the_end()
    {
        var box = Checkbox();
        // Differs from the 18 seen in the quiet change, so the final size proves that the setting
        // is used.
        box.animationSize = 24;
        World.Step(2);
        box.isOn = true;
        var sizes = new List<float>();
        for (var i = 0; i < 20; i++)
        {
            World.Step();
            sizes.Add(box.checkRectTransform!.SizeDelta.X);
        }

        // Compares each size with the next one, so the check may pause but not shrink. The joined
        // sizes are the failure message.
        Assert.True(sizes.Zip(sizes.Skip(1)).All(p => p.Second >= p.First), string.Join(", ", sizes));
        // The fifth frame must lie strictly between nothing and 24; a check that jumped to its
        // size would fail here.
        Assert.InRange(sizes[4], 1f, 23.9f);
        Assert.Equal(24f, sizes[^1]);
        Assert.Equal(box.onColor, box.checkImage!.Color);

        box.isOn = false;
        World.StepSeconds(0.4);
        Assert.Equal(0f, box.checkRectTransform!.SizeDelta.X);
    }

    [Fact]
    public void The_off_colour_arrives_at_three_quarters_of_the_duration_and_the_on_colour_at_the_end()
    {
        var box = Checkbox();
        box.graphicOnColor = Color.Red;
        box.graphicOffColor = Color.Blue;
        // Makes three quarters of the duration 0.375 seconds, the figure used in the steps below.
        box.animationDuration = 0.5f;
        World.Step(2);
        box.isOn = true;
        // About 0.39 seconds in: past three quarters, yet the on colour must not have arrived. The
        // next 0.2 seconds carry it past the full 0.5.
        World.StepSeconds(0.375 + (1 / 64.0));
        Assert.NotEqual(Color.Red, box.graphic!.Color);
        World.StepSeconds(0.2);
        Assert.Equal(Color.Red, box.graphic.Color);

        box.isOn = false;
        // About 0.41 seconds in, the off colour is complete while state 2 shows the transition
        // still running, so the colour finishes ahead of it.
        World.StepSeconds(0.375 + (2 / 64.0));
        Assert.Equal(Color.Blue, box.graphic.Color);
        Assert.Equal(2, box.animState);
    }

    /// <summary>
    /// On puts the knob at the end the direction points to and off at the opposite one, so
    /// right-to-left mirrors the signs of left-to-right. Vertical directions move y and leave x at
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(Slider.Direction.LeftToRight, true, 7f, 0f)]
    [InlineData(Slider.Direction.LeftToRight, false, -7f, 0f)]
    [InlineData(Slider.Direction.RightToLeft, true, -7f, 0f)]
    [InlineData(Slider.Direction.RightToLeft, false, 7f, 0f)]
    [InlineData(Slider.Direction.BottomToTop, true, 0f, 7f)]
    [InlineData(Slider.Direction.TopToBottom, true, 0f, -7f)]
    public void The_knob_rests_at_the_trail_s_end_of_its_direction(Slider.Direction direction, bool on, float x, float y)
    {
        var sw = Stock<MaterialSwitch>(Templates.StockTemplates.Switch);
        sw.trail!.SizeDelta = Vector2.Zero;
        // Insets the trail by 10 at its left and right ends, so the knob's resting places depend
        // on known margins.
        sw.trail.OffsetMin = new Vector2(10f, 0f);
        sw.trail.OffsetMax = new Vector2(-10f, 0f);
        sw.slideDirection = direction;
        World.Step(2);
        sw.isOn = on;
        World.StepSeconds(0.5);
        Assert.Equal(new Vector2(x, y), sw.switchRectTransform!.AnchoredPosition);
    }

    [Fact]
    public void A_disabled_widget_dims_to_half_through_its_canvas_group_unless_the_disabled_colours_are_forced()
    {
        var box = Checkbox();
        var group = box.Node.AddComponent<CanvasGroup>();
        World.Step(2);
        box.interactable = false;
        // Read without a step: the dimming applies within the setter. The graphic keeps its off
        // colour, as the group's alpha alone does the dimming.
        Assert.Equal(0.5f, group.Alpha);
        Assert.False(box.toggle!.Interactable);
        Assert.Equal(box.graphicOffColor, box.graphic!.Color);

        box.forceUseDisableColor = true;
        // Enabling and disabling again applies the disabled look afresh under the flag; the alpha
        // then returns to 1 and the colour carries the look.
        box.interactable = true;
        box.interactable = false;
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(box.graphicDisabledColor, box.graphic.Color);
    }

    [Fact]
    public void A_label_shows_the_state_s_label_with_the_other_one_in_its_braces_and_a_rewrite_becomes_the_off_label()
    {
        var box = Checkbox();
        box.toggleOffLabel = "Off";
        box.toggleOnLabel = "On ({0})";
        box.toggleGraphic = true;
        World.Step(2);
        Assert.Equal("Off", box.labelText);
        box.isOn = true;
        Assert.Equal("On (Off)", box.labelText);

        ((Label)box.graphic!).Text = "Ligado";
        // The text was written straight to the graphic while the box is on. The widget picks it up
        // while stepping, stores it as the off label and then shows the on label with the new text
        // in its braces.
        World.Step(2);
        Assert.Equal("Ligado", box.toggleOffLabel);
        Assert.Equal("On (Ligado)", box.labelText);

        // An unclosed brace is an invalid format string, for which string.Format throws, so the
        // label has to fall back to the raw text.
        box.toggleOnLabel = "{oops";
        Assert.Equal("{oops", box.labelText);
    }
}
