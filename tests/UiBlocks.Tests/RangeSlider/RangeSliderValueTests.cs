/*
 * Checks how a range slider clamps, rounds and orders its two values, which events it raises for
 * them, and where it puts the fill and the handles. Each case gets its own headless scene, is set
 * silently to 2..6, runs one action, and then has the slider, the recorded events and the anchors
 * compared. A second test pins the fill's anchors to numbers worked by hand and covers a scale of
 * zero length.
 */
using System.Numerics;
using Orvel.UI;

namespace UiBlocks.Tests.RangeSliders;

public sealed class RangeSliderValueTests
{
    /// <summary>Cases start from the range 2..6 on 0..10, set without events; the action runs, then the range and the events are read.</summary>
    public static TheoryData<string, Action<RangeSlider>, float, float, string[]> Cases => new()
    {
        { "whole numbers round half to even (2.5)", s => { s.WholeNumbers = true; s.LowValue = 2.5f; }, 2f, 6f, [] },
        { "whole numbers round half to even (3.5)", s => { s.WholeNumbers = true; s.LowValue = 3.5f; }, 4f, 6f, ["range 4 6", "low 4"] },
        { "whole numbers switched on round what is stored", s => { s.SetValueWithoutNotify(2.5f, 5.5f); s.WholeNumbers = true; }, 2f, 6f, ["range 2 6", "low 2", "range 2 6", "high 6"] },
        { "low above high stops at high", s => s.LowValue = 8f, 6f, 6f, ["range 6 6", "low 6"] },
        { "high below low stops at low", s => s.HighValue = 1f, 2f, 2f, ["range 2 2", "high 2"] },
        { "the current value raises nothing", s => { s.LowValue = 2f; s.HighValue = 6f; }, 2f, 6f, [] },
        { "values are clamped to the scale", s => { s.LowValue = -3f; s.HighValue = 12f; }, 0f, 10f, ["range 0 6", "low 0", "range 0 10", "high 10"] },
        { "min raised above low moves low", s => s.MinValue = 3f, 3f, 6f, ["range 3 6", "low 3"] },
        { "min raised above both moves both", s => s.MinValue = 7f, 7f, 7f, ["range 7 7", "low 7", "range 7 7", "high 7"] },
        { "max lowered below both moves both", s => s.MaxValue = 1f, 1f, 1f, ["range 1 1", "low 1", "range 1 1", "high 1"] },
        { "without notify moves the range past high in one call", s => s.SetValueWithoutNotify(7f, 9f), 7f, 9f, [] },
        { "without notify keeps high at or above low", s => s.SetValueWithoutNotify(9f, 3f), 9f, 9f, [] },
        { "without notify clamps to the scale", s => s.SetValueWithoutNotify(-5f, 20f), 0f, 10f, [] },
        { "normalized values map onto the scale", s => { s.NormalizedHighValue = 0.9f; s.NormalizedLowValue = -1f; }, 0f, 9f, ["range 2 9", "high 9", "range 0 9", "low 0"] },
        { "min above max takes the lower bound first", s => { s.MaxValue = 0f; s.MinValue = 1f; }, 1f, 1f, ["range 0 0", "low 0", "range 0 0", "high 0", "range 1 1", "low 1", "range 1 1", "high 1"] },
    };

    /// <summary>
    /// The order of the events counts: a moved end reports the range before its own value, and a
    /// bound that moves both ends finishes low before high. Raising the minimum to 7 over 2..6
    /// gives range 7 7, low 7, range 7 7, high 7, so the range already holds both new ends at the
    /// first event.
    /// </summary>
    [Theory]
    [MemberData(nameof(Cases))]
    public void Values_are_clamped_rounded_and_notified(string name, Action<RangeSlider> act, float low, float high, string[] events)
    {
        using var scene = new RangeSliderScene();
        var slider = scene.Slider;
        slider.SetValueWithoutNotify(2f, 6f);
        // Recording starts with the scene, so it is emptied to leave only what the action raises.
        scene.Events.Clear();

        act(slider);

        Assert.True(low == slider.LowValue && high == slider.HighValue, $"{name}: {slider.LowValue}..{slider.HighValue}");
        Assert.Equal(events, scene.Events);
        // Taken from the slider itself, so the checks below prove that the visuals agree with it,
        // not that the normalized values are right.
        var (nl, nh) = (slider.NormalizedLowValue, slider.NormalizedHighValue);
        Assert.Equal((new Vector2(nl, 0f), new Vector2(nh, 1f)), (scene.Fill.AnchorMin, scene.Fill.AnchorMax));
        Assert.Equal((new Vector2(nl, 0f), new Vector2(nl, 1f)), (scene.Low!.AnchorMin, scene.Low.AnchorMax));
        Assert.Equal((new Vector2(nh, 0f), new Vector2(nh, 1f)), (scene.High!.AnchorMin, scene.High.AnchorMax));
    }

    [Fact]
    public void Setting_without_notify_moves_the_anchors_and_equal_ends_of_the_scale_give_zero()
    {
        using var scene = new RangeSliderScene();
        scene.Slider.SetValueWithoutNotify(2.5f, 7.5f);
        Assert.Equal(new Vector2(0.25f, 0f), scene.Fill.AnchorMin);
        Assert.Equal(new Vector2(0.75f, 1f), scene.Fill.AnchorMax);
        // Nothing was cleared here, so this covers the scene's first frame as well.
        Assert.Empty(scene.Events);

        // The minimum now meets the maximum: both ends are pushed to 10, and (10 - 10) / (10 - 10)
        // has no value, so zero is expected instead.
        scene.Slider.MinValue = 10f;
        Assert.Equal((10f, 10f), (scene.Slider.LowValue, scene.Slider.HighValue));
        Assert.Equal((0f, 0f), (scene.Slider.NormalizedLowValue, scene.Slider.NormalizedHighValue));
        Assert.Equal(Vector2.Zero, scene.Fill.AnchorMin);
    }
}
