/*
 * Presses the mouse on a button, holds it for a given time and releases it, then counts long
 * presses and clicks. Each row expects exactly one of the two, even when the press lasts three
 * times the hold time.
 */
using System.Numerics;
using DRV.UI;
using Engine;
using Engine.UI;

namespace DRV.Screens.Tests.Widgets;

/// <summary>A held press raises the long press and swallows the click; a short one clicks.</summary>
public sealed class LongPressButtonTests : ScreenWorld
{
    [Theory]
    [InlineData(0.5f, 0.5f, 1, 0)]
    [InlineData(0.5f, 0.3f, 0, 1)]
    [InlineData(0f, 0f, 1, 0)]
    [InlineData(0.5f, 1.5f, 1, 0)]
    public void A_press_held_for_the_hold_time_is_a_long_press_and_its_release_clicks_nothing(float holdTime, float held, int longPresses, int clicks)
    {
        var button = Add<LongPressButton>(b =>
        {
            b.RequiredHoldTime = holdTime;
            b.Node.AddComponent<Image>();
            var rect = (RectTransform)b.Transform;
            rect.AnchorMin = rect.AnchorMax = Vector2.Zero;
            rect.SizeDelta = new Vector2(100, 40);
            rect.AnchoredPosition = new Vector2(400, 300);
        }, CanvasRect);
        var longPressed = 0;
        var clicked = 0;
        button.OnLongPress.AddListener(() => longPressed++);
        button.OnClick.AddListener(() => clicked++);
        World.Step();

        var at = new Vector2(400, 300);
        World.MoveMouse(at);
        Input.InjectMouseButton(0, down: true);
        World.Step();
        // With a hold time of 0 the long press is due in the frame of the press itself, before any
        // held time is added.
        if (holdTime == 0f)
        {
            Assert.Equal(1, longPressed);
        }

        // The press has already lasted one frame, so a held time of 0.3 s comes to about 0.32 s,
        // still short of 0.5 s.
        World.StepSeconds(held);
        Input.InjectMouseButton(0, down: false);
        World.Step(2);

        Assert.Equal((longPresses, clicks), (longPressed, clicked));
    }
}
