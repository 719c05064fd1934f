/*
 * Tests the in and out transitions of EasyFrameAnimator: slide, fade and ripple, their end and
 * interrupt events, and the state the frame is left in. The Frame helper places a panel,
 * optionally filling its parent, and adds the animator; a test then sets the effect it wants and
 * starts a transition. Assertions directly after the start check the first pose, and those after
 * Wait(0.6) check the finished one. A recurring rule is that the frame returns to its resting
 * position and parent whatever the effect did meanwhile.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Framework.Tests.Windows;

public sealed class FrameAnimatorTests : WindowWorld
{
    /// <summary>
    /// The last two tags name no transition, so their callback runs within the call. The four
    /// others report only after the animation, and the sequence check after the wait also proves
    /// that no callback came twice.
    /// </summary>
    [Theory]
    [InlineData("Show", "show", true)]
    [InlineData("TransitionIn", "transitionin", true)]
    [InlineData("Hide", "hide", true)]
    [InlineData("doTransitionOut", "dotransitionout", true)]
    [InlineData("open", "open", false)]
    [InlineData("", "", false)]
    public void A_tag_names_the_transition_and_the_callback_hears_it_lower_cased_when_it_ends(string tag, string heard, bool animates)
    {
        var animator = Frame();
        animator.Tween(tag, Events.Handler<string>("done"));

        Assert.Equal(animates ? 0 : 1, Events.Count("done"));
        Wait(0.6);
        Events.AssertSequence("done:" + heard);
    }

    /// <summary>
    /// The parent is 800 by 600 here. At 50 percent a slide from the right starts at 800 * 100 / 50
    /// = 1600, and at 200 percent one from below starts at 600 * 100 / 200 = 300 under the rest
    /// position. Zero percent gives no offset instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(ScreenView.SlideDirection.Right, 100f, 800f, 0f)]
    [InlineData(ScreenView.SlideDirection.Right, 50f, 1600f, 0f)]
    [InlineData(ScreenView.SlideDirection.Left, 100f, -800f, 0f)]
    [InlineData(ScreenView.SlideDirection.Up, 100f, 0f, 600f)]
    [InlineData(ScreenView.SlideDirection.Down, 200f, 0f, -300f)]
    [InlineData(ScreenView.SlideDirection.Down, 0f, 0f, 0f)]
    public void A_full_size_frame_slides_in_from_the_distance_out_of_its_parent_times_100_over_the_percentage(ScreenView.SlideDirection direction, float percent, float dx, float dy)
    {
        var animator = Frame(fullSize: true);
        animator.slideIn = true;
        animator.slideInDirection = direction;
        animator.slideInPercent = percent;
        var rest = animator.Transform.Position;

        animator.TransitionIn();

        // The frame jumps to its starting offset inside TransitionIn, so it is not drawn at rest
        // for a frame first.
        Assert.Equal(rest + new Vector3(dx, dy, 0f), animator.Transform.Position);
        Wait(0.6);
        Assert.Equal(rest, animator.Transform.Position);
    }

    [Fact]
    public void After_a_slide_out_the_frame_stands_where_it_started_faded_to_its_out_alpha()
    {
        var animator = Frame(fullSize: true);
        animator.slideOut = true;
        animator.fadeOut = true;
        animator.fadeOutAlpha = 0.25f;
        var rest = animator.Transform.Position;

        animator.TransitionOut();
        World.Step(8);
        // No direction was set, so this is the default slide out, to the left. Checking midway is
        // needed because the end position equals the start and would not reveal a missing slide.
        Assert.True(animator.Transform.Position.X < rest.X - 100f, "the frame did not move out to the left");
        Wait(0.6);

        // The position is restored after the slide while the faded alpha stays, so a later show
        // starts from the proper place.
        Assert.Equal(rest, animator.Transform.Position);
        Assert.Equal(0.25f, animator.canvasGroup.Alpha);
        Assert.Equal(0, animator.transitionState);
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void A_show_during_a_running_show_restarts_it_without_an_end_event_for_the_first()
    {
        var animator = Frame();
        animator.fadeIn = true;
        animator.onEndTransitionIn.AddListener(() => Events.Record("in"));
        animator.TransitionIn();
        Wait(0.25);

        animator.TransitionIn();
        Assert.Empty(Events.Events);
        Assert.Equal(0f, animator.canvasGroup.Alpha);
        // By now 0.55 seconds have passed since the first show but 0.3 since the second. The
        // silence here shows that the first was dropped, and the single "in" later belongs to the
        // second.
        Wait(0.3);
        Assert.Empty(Events.Events);
        Wait(0.3);
        Events.AssertSequence("in");
    }

    [Theory]
    [InlineData("disabling the component")]
    [InlineData("deactivating the frame")]
    public void Ending_a_transition_from_outside_raises_its_end_event_once(string how)
    {
        var animator = Frame();
        animator.onEndTransitionOut.AddListener(() => Events.Record("out"));
        animator.onInterruptAnimation.AddListener(state => Events.Record("interrupt:" + state));
        animator.TransitionOut();
        World.Step(3);

        // The theory's text doubles as the switch between the two ways of ending the transition.
        if (how.StartsWith("disabling", StringComparison.Ordinal))
        {
            animator.Enabled = false;
        }
        else
        {
            animator.Node.SetActive(false);
        }

        // The end event is raised before the interrupt, which passes on the state of the
        // transition that was cut short, 2 for a running out transition.
        Events.AssertSequence("out", "interrupt:2");
    }

    [Fact]
    public void A_hide_of_an_inactive_frame_completes_within_the_call()
    {
        var animator = Frame();
        animator.Node.SetActive(false);

        // An inactive frame gets no updates that could carry an animation, so a caller waiting for
        // the callback would hang if the hide did not finish here.
        animator.Tween("hide", Events.Handler<string>("hidden"));

        Events.AssertSequence("hidden:hide");
        Assert.False(animator.Enabled);
    }

    [Fact]
    public void Transitions_run_on_unscaled_time_so_a_paused_clock_does_not_freeze_them()
    {
        var animator = Frame();
        animator.Tween("show", Events.Handler<string>("shown"));
        // The clock stops after the transition has begun, and the remaining time must still run
        // down.
        Time.TimeScale = 0f;

        Wait(0.6);

        Events.AssertSequence("shown:show");
    }

    [Fact]
    public void Reading_the_canvas_group_leaves_interaction_alone_the_transitions_switch_it()
    {
        var animator = Frame();
        animator.canvasGroup.Interactable = false;
        Assert.False(animator.canvasGroup.Interactable);

        animator.TransitionIn();
        Assert.True(animator.canvasGroup.Interactable);
        animator.TransitionOut();
        Assert.False(animator.canvasGroup.Interactable);

        // With this flag off the animator leaves Interactable to its owner, so the false set by
        // the hide before survives the next show.
        animator.canControlCanvasInteractable = false;
        animator.TransitionIn();
        Assert.False(animator.canvasGroup.Interactable);
    }

    [Fact]
    public void A_ripple_grows_a_circle_mask_round_the_frame_and_gives_the_frame_back_at_its_end()
    {
        var animator = Frame();
        animator.rippleIn = true;
        animator.rippleInType = ScreenView.RippleType.Manual;
        animator.rippleInPosition = new Vector2(100f, 100f);
        var frame = (RectTransform)animator.Transform;
        var parent = frame.Parent;
        var rest = frame.Position;

        animator.TransitionIn();
        World.Step(8);
        // While the ripple runs, the mask sits between the frame and its former parent. The frame
        // must not move on screen although its parent has changed.
        var mask = animator.rippleMask!;
        Assert.Same(mask, frame.Parent);
        Assert.Equal("Ripple Mask", mask.Node.Name);
        Assert.NotNull(mask.Node.GetComponent<Mask>());
        Assert.Equal(rest, frame.Position);
        // The diagonal of the 300 by 200 frame is about 360.6, so a width between 1 and about
        // 359.6 means the circle is still growing and has not yet covered the frame.
        Assert.InRange(mask.SizeDelta.X, 1f, new Vector2(300f, 200f).Length() - 1f);

        Wait(0.6);
        Assert.Same(parent, frame.Parent);
        // The mask is switched off at the end, after the frame has gone back to its old parent; a
        // frame left below it would vanish too.
        Assert.False(mask.Node.ActiveSelf);
        Assert.Equal(new Vector2(300f, 200f), frame.SizeDelta);
        Assert.Equal(rest, frame.Position);
    }

    /// <summary>
    /// With fullSize the panel is inflated to fill its parent, which the slide distances in the
    /// tests rely on. That happens, and a frame passes, before the animator is added, so it meets a
    /// panel already in its final place.
    /// </summary>
    private EasyFrameAnimator Frame(bool fullSize = false)
    {
        var node = NewPanel("frame");
        if (fullSize)
        {
            MaterialActivity.Inflate((RectTransform)node.Transform, false);
        }

        World.Step();
        return node.AddComponent<EasyFrameAnimator>();
    }
}
