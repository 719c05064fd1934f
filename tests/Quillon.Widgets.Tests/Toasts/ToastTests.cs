/*
 * Drives the static ToastManager calls from request to removal and reads the outcome off the live
 * ToastAnimator objects. A test queues one or more requests, steps the world so that a toast
 * appears, then takes the one animator whose state is not 0 and checks its text, height, state or
 * colour. The timings build on a half-second rise, a stay whose length the request may set, and a
 * half-second sink, so the step lengths are chosen to land inside or just past a phase. Further
 * tests cover snackbar buttons, template fallbacks, the safe area and the queue limit.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Widgets.Tests.Toasts;

public sealed class ToastTests : WidgetWorld
{
    /// <summary>
    /// Must equal the height of the test canvas, because Level divides world positions by it.
    /// </summary>
    private const float Height = 600f;

    public ToastTests() => World.Step(2);

    private static ToastAnimator[] Animators => EngineObject.FindObjectsByType<ToastAnimator>(includeInactive: false);

    /// <summary>
    /// Assert.Single fails on no match and on two, so reading this also proves that exactly one
    /// toast is up. The states the tests rely on are 1 while rising, 3 during the stay and 2 while
    /// sinking.
    /// </summary>
    private static ToastAnimator Shown => Assert.Single(Animators, a => a.state != 0);

    // The panel's height above the canvas's bottom edge, as a fraction of the canvas's height.
    private static float Level(ToastAnimator animator) => (animator.m_RectTransform!.Position.Y - 0f) / Height;

    [Fact]
    public void A_toast_rises_from_a_tenth_to_an_eighth_in_half_a_second_stays_two_seconds_and_sinks_in_half_a_second()
    {
        // The request becomes a visible animator in the following step, so Shown can't be read
        // before it. The first level is 0.1, which is 60 of 600 units; the resting level 0.125 is
        // 75.
        ToastManager.Show("Saved");
        World.Step();
        var toast = Shown;
        Assert.Equal(0.1f, Level(toast), 3);
        Assert.Equal("Saved", toast.text);

        World.StepSeconds(0.5);
        Assert.Equal(0.125f, Level(toast), 3);
        Assert.Equal(1f, toast.canvasAlpha);

        // 2.4 seconds in, just short of the 2.5 at which rise and stay are over, so the toast must
        // still rest.
        World.StepSeconds(1.9);
        Assert.Equal(0.125f, Level(toast), 3);
        Assert.True(ToastManager.IsRunning("Saved"));

        // 2.75 seconds in, halfway through the sink. The upper bound 0.1249 rules out a toast that
        // still rests at 0.125.
        World.StepSeconds(0.35);
        Assert.InRange(Level(toast), 0.1f, 0.1249f);
        World.StepSeconds(0.4);
        // The local still holds its reference, so this depends on the type's own == operator
        // reporting a removed object as null. Assert.Null would look at the bare reference
        // instead.
        Assert.True(toast == null);
        Assert.False(ToastManager.IsRunning("Saved"));
    }

    [Fact]
    public void A_paused_game_clock_stretches_the_stay_but_not_the_moves()
    {
        Time.TimeScale = 0f;
        ToastManager.Show("Paused");
        World.Step();
        var toast = Shown;

        World.StepSeconds(0.6);
        Assert.Equal(0.125f, Level(toast), 3);
        // Five seconds are well over the two-second stay, yet state 3 holds, because the stay
        // counts on the scaled clock. The rise before it finished at scale 0.
        World.StepSeconds(5);
        Assert.Equal(3, toast.state);

        Time.TimeScale = 1f;
        // Three seconds hold even a full two-second stay and the half-second sink.
        World.StepSeconds(3);
        Assert.True(toast == null);
    }

    [Fact]
    public void Three_toasts_show_one_after_another_in_order_and_each_is_found_until_it_has_sunk()
    {
        var seen = new List<string>();
        foreach (var text in (string[])["one", "two", "three"])
        {
            ToastManager.Show(text, 0.5f);
        }

        for (var i = 0; i < 64 * 6; i++)
        {
            World.Step();
            // Many frames pass during one rise, so a text is added only when it differs from the
            // last one recorded. Neighbouring toasts with equal texts would merge into one entry,
            // which is why the three texts differ.
            if (Animators.FirstOrDefault(a => a.state == 1) is { } rising && (seen.Count == 0 || seen[^1] != rising.text))
            {
                seen.Add(rising.text!);
            }
        }

        Assert.Equal(["one", "two", "three"], seen);
        Assert.False(ToastManager.IsRunning("three"));
        Assert.Empty(Animators);
    }

    [Fact]
    public void IsRunning_looks_at_the_shown_and_the_queued_requests()
    {
        ToastManager.Show("first");
        ToastManager.ShowSnackbar("second");

        // No step runs between the requests and these checks, so a request has to be found from
        // the moment it is made, before any animation.
        Assert.True(ToastManager.IsRunning("first"));
        Assert.True(ToastManager.IsRunning("second"));
        Assert.False(ToastManager.IsRunningAsSnackbar("first"));
        Assert.True(ToastManager.IsRunningAsSnackbar("second"));
        Assert.False(ToastManager.IsRunning("third"));
    }

    [Fact]
    public void A_coloured_toast_gets_a_fresh_animator_and_leaves_the_next_toast_uncoloured()
    {
        ToastManager.Show("plain", 0.2f);
        World.Step();
        var plain = Shown;
        var stockColour = plain.panelColor;
        // The plain toast lasts 0.5 + 0.2 + 0.5 = 1.2 seconds, so it has gone before the red one
        // is requested.
        World.StepSeconds(2);

        ToastManager.Show("red", 0.2f, MaterialColor.red500, null, null);
        ToastManager.Show("after", 0.2f);
        World.Step();
        var red = Shown;
        Assert.Equal(MaterialColor.red500, red.panelColor);

        // Just past the red toast's 1.2 seconds, so the next one has taken its place. A reused
        // animator would carry the red over, hence the checks on both identity and colour.
        World.StepSeconds(1.3);
        var after = Shown;
        Assert.Equal("after", after.text);
        Assert.NotSame(red, after);
        Assert.Equal(stockColour, after.panelColor);
        World.StepSeconds(2);
        Assert.True(red == null);
    }

    [Fact]
    public void The_short_snackbar_shows_OK_that_runs_nothing_and_sends_the_bar_down_at_once_while_rising()
    {
        ToastManager.ShowSnackbar("Copied");
        World.StepSeconds(0.1);
        var bar = (SnackbarAnimator)Shown;
        var button = bar.m_ActionButton!;
        Assert.True(button.Node.ActiveSelf);
        Assert.Equal("OK", button.textText);

        // Pressed 0.1 seconds into the half-second rise, so state 2 must follow without the rest
        // of the rise or any stay.
        button.Press();
        World.Step();
        Assert.Equal(2, bar.state);
        World.StepSeconds(0.55);
        Assert.True(bar == null);
    }

    [Fact]
    public void A_snackbar_action_runs_once_for_two_presses_and_an_empty_action_name_shows_no_button()
    {
        var runs = 0;
        ToastManager.ShowSnackbar("Deleted", "undo", () => runs++);
        World.StepSeconds(0.7);
        var bar = (SnackbarAnimator)Shown;
        Assert.Equal("UNDO", bar.m_ActionButton!.textText);

        // Three triggers follow one another: a pointer click, a direct call of the handler and a
        // press on the button. The count must stop at 1 whichever path comes second.
        World.Click(CentreOf(bar.m_ActionButton));
        bar.OnActionButtonClicked();
        bar.m_ActionButton.Press();
        World.Step();
        Assert.Equal(1, runs);
        Assert.False(bar.m_ActionButton.interactable);
        // Lets the first bar finish sinking, so that the next request can be the one Shown finds.
        World.StepSeconds(0.6);

        ToastManager.ShowSnackbar("Silent", string.Empty, null);
        World.Step();
        Assert.False(((SnackbarAnimator)Shown).m_ActionButton!.Node.ActiveSelf);
    }

    [Fact]
    public void Without_a_canvas_the_toast_shows_inside_the_dialog_canvas_safe_area()
    {
        var safeArea = Canvas.Node.AddComponent<CanvasSafeArea>();
        var content = Rect("content", new Vector2(800f, 400f));
        Screen.SetSafeArea(new Rect(0f, 100f, 800f, 400f));
        safeArea.m_Content = content;
        World.Step();

        ToastManager.Show("Inside");
        World.StepSeconds(0.6);

        var toast = Shown;
        Assert.Same(content, toast.Transform.Parent);
        // The lower edge of the content in world space. Level doesn't fit here, since it measures
        // from the canvas bottom; with a content height of 400 the toast rests 50 units above this
        // edge.
        var bottom = content.TransformPoint(new Vector3(0f, content.Rect.Y, 0f)).Y;
        Assert.Equal(bottom + (0.125f * content.Rect.Height), toast.m_RectTransform!.Position.Y, 2);
    }

    [Fact]
    public void A_toast_whose_template_has_no_animator_is_dropped_and_the_next_one_shows()
    {
        // This template exists but carries no ToastAnimator, so its request is lost with one log
        // line, and a single step must both drop it and show the next. An unregistered path, by
        // contrast, ends in the stock template.
        Engine.Templates.Register("Tests/Toasts/Plain", () => new Node("Plain", typeof(RectTransform)));

        ToastManager.Show("lost", Canvas.Transform, "Tests/Toasts/Plain");
        ToastManager.Show("next");
        World.Step();

        Assert.Equal("next", Shown.text);
        Assert.False(ToastManager.IsRunning("lost"));
        Assert.Equal(1, World.Logs.Count("[ToastManager] No toast template for 'lost': the toast is dropped"));
    }

    [Fact]
    public void A_missing_custom_template_falls_back_to_the_stock_one()
    {
        ToastManager.Show("fallback", Canvas.Transform, "Tests/Toasts/Missing");
        World.Step();

        Assert.Equal("fallback", Shown.text);
    }

    [Fact]
    public void A_full_queue_drops_new_requests()
    {
        // Set before the first request: "a" and "b" fill the two places, and "c" is refused rather
        // than pushing an older request out.
        ToastManager.Instance!.m_MaxQueueSize = 2;
        ToastManager.Show("a");
        ToastManager.Show("b");
        ToastManager.Show("c");

        Assert.True(ToastManager.IsRunning("b"));
        Assert.False(ToastManager.IsRunning("c"));
    }

    private static Vector2 CentreOf(Component component)
    {
        // Corners 0 and 2 are diagonal opposites, so their mean is the centre: (0, 0) and (100,
        // 40) give (50, 20).
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)component.Transform).GetWorldCorners(corners);
        return new Vector2((corners[0].X + corners[2].X) / 2f, (corners[0].Y + corners[2].Y) / 2f);
    }
}
