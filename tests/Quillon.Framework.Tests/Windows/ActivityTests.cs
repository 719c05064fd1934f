/*
 * Drives dialog windows through show, hide, clicks and Escape in a simulated world and checks what
 * the activity around a frame does at each point. The Window helper builds a frame with its
 * activity by hand, while other tests take a ready dialog from NewDialog and let Show make the
 * activity. Callbacks write into the shared Events recorder, so its content is the order of calls.
 * Time moves only through Wait, Press and World.Step, which is why assertions placed directly
 * after a call check what happened inside that call.
 */
using Engine;
using Engine.UI;

namespace Quillon.Framework.Tests.Windows;

public sealed class ActivityTests : WindowWorld
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void Show_and_hide_run_their_steps_and_callbacks_in_order(bool animated, bool destroyOnHide)
    {
        // The sequence must be the same with and without an animator; only the moment differs.
        // Animated, just the Begin callback has run when Show or Hide returns and the rest follows
        // within 0.6 seconds. Unanimated, all three entries are there on return.
        var (activity, frame) = Window(animated);
        activity.destroyOnHide = destroyOnHide;

        activity.Show();
        if (animated)
        {
            Events.AssertSequence("probe.BeginShow");
            Assert.True(frame.Node.ActiveSelf);
            Wait(0.6);
        }

        Events.AssertSequence("probe.BeginShow", "ShowOver", "probe.EndShow");
        Assert.True(activity.canvasGroup.BlocksRaycasts);
        Events.Clear();

        activity.Hide();
        // Clicks stop with the call to Hide, before an animated hide has run its course.
        Assert.False(activity.canvasGroup.BlocksRaycasts);
        if (animated)
        {
            Events.AssertSequence("probe.BeginHide");
            Wait(0.6);
        }

        Events.AssertSequence("probe.BeginHide", "HideOver", "probe.EndHide");
        World.Step();
        // The activity variable still holds a reference, so this comparison relies on the engine's
        // equality, which reports a destroyed object as null. The step before it gives the
        // destruction a frame to take effect.
        Assert.Equal(destroyOnHide, activity == null);
        if (!destroyOnHide)
        {
            Assert.False(activity!.Node.ActiveSelf);
        }
    }

    [Fact]
    public void A_kept_window_shows_again_with_the_same_frame_and_background()
    {
        var (activity, frame) = Window(animated: false);
        activity.destroyOnHide = false;
        activity.Show();
        var background = activity.background;
        activity.Hide();

        activity.Show();

        Assert.True(activity.Node.ActiveSelf);
        Assert.Same(frame, activity.frame);
        Assert.Same(background, activity.background);
        // Two children leave room for the frame and one background; a second show that built
        // another background would make it three.
        Assert.Equal(2, activity.rectTransform.ChildCount);
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_background_click_closes_a_dialog_unless_it_is_modal_and_Escape_closes_it_either_way(bool modal, bool openAfterClick)
    {
        var dialog = NewDialog("d");
        dialog.isModal = modal;
        dialog.Show();
        Wait(0.6);

        World.Click(Corner);
        Wait(0.6);
        // A closed dialog is destroyed as well as hidden here, so comparing with null tells
        // whether the click closed it.
        Assert.Equal(openAfterClick, dialog != null);
        if (!openAfterClick)
        {
            return;
        }

        Press(KeyCode.Escape);
        Wait(0.6);
        Assert.True(dialog == null);
    }

    [Fact]
    public void A_click_reaches_the_topmost_window_not_the_page_or_the_window_below()
    {
        var pageButton = NewPanel("page button").AddComponent<Button>();
        pageButton.OnClick.AddListener(() => Events.Record("page"));
        var lower = NewDialog("lower");
        lower.Show();
        var upper = NewDialog("upper");
        upper.isModal = true;
        upper.Show();
        Wait(0.6);

        // The lower dialog is not modal, so a click that got through to its background would close
        // it, and one that reached the page would record "page". Both windows still being there
        // after the wait rules out the first.
        World.Click(Corner);
        World.Click(Centre);
        Wait(0.6);

        Assert.DoesNotContain("page", Events.Events);
        Assert.True(lower != null && upper != null, "a click went through the modal window");
    }

    [Fact]
    public void A_button_of_the_window_shown_last_takes_the_click_not_the_one_of_the_window_below()
    {
        var lower = NewDialog("lower");
        NewPanel("lower button", lower.Transform).AddComponent<Button>().OnClick.AddListener(() => Events.Record("lower"));
        lower.Show();
        var upper = NewDialog("upper");
        NewPanel("upper button", upper.Transform).AddComponent<Button>().OnClick.AddListener(() => Events.Record("upper"));
        upper.Show();
        Wait(0.6);
        // Showing the dialogs may have recorded their own callbacks, and the final assertion
        // expects the button's entry alone.
        Events.Clear();

        World.Click(Centre);

        Assert.Equal(["upper"], Events.Events);
    }

    [Fact]
    public void Escape_closes_only_the_top_dialog_and_the_lower_one_takes_the_keys_a_frame_later()
    {
        var lower = NewDialog("lower");
        lower.Show();
        var upper = NewDialog("upper");
        upper.Show();
        Wait(0.6);
        Assert.Same(upper.activity!.focusGroup, MaterialFocusGroup.GetFocus());

        Press(KeyCode.Escape);
        // Focus moves as soon as the hide begins, while the upper dialog is still on its way out.
        // The lower dialog must nevertheless ignore the key press that closed the upper one, which
        // the check after the wait confirms.
        Assert.Same(lower.activity!.focusGroup, MaterialFocusGroup.GetFocus());
        Wait(0.6);
        Assert.True(upper == null);
        Assert.True(lower != null);

        Press(KeyCode.Escape);
        Wait(0.6);
        Assert.True(lower == null);
    }

    [Fact]
    public void Escape_twice_during_a_hide_hides_once()
    {
        var dialog = NewDialog("d");
        dialog.Show();
        Wait(0.6);
        Events.Clear();

        // Three requests arrive for one hide: two key presses and a direct call while the
        // animation runs. A repeated request that restarted the hide would show up as a second
        // BeginHide.
        Press(KeyCode.Escape);
        Press(KeyCode.Escape);
        dialog.Hide();
        Wait(0.6);

        Events.AssertSequence("d.BeginHide", "d.EndHide");
    }

    [Fact]
    public void A_hide_stops_clicks_interaction_and_keys_at_once()
    {
        var dialog = NewDialog("d");
        dialog.Show();
        Wait(0.6);
        var activity = (MaterialDialogActivity)dialog.activity!;

        // No frame is stepped between this call and the assertions, so input has to be cut off
        // inside Hide itself and not when the animation ends.
        dialog.Hide();

        Assert.False(activity.canvasGroup.BlocksRaycasts);
        Assert.False(activity.canvasGroup.Interactable);
        Assert.False(activity.focusGroup!.Enabled);
        Assert.True(activity.isHiding);
    }

    [Fact]
    public void A_dialog_without_a_tween_behaviour_slides_in_from_the_bottom_and_one_with_a_tween_keeps_it()
    {
        var sliding = NewDialog("sliding");
        var kept = NewDialog("kept", animated: false);
        // CreateActivity is called directly, without a show, because the choice of animation is
        // made when the activity is created.
        DialogManager.CreateActivity(sliding, Canvas);
        DialogManager.CreateActivity(kept, Canvas);

        var animator = sliding.Node.GetComponent<EasyFrameAnimator>()!;
        Assert.True(animator.slideIn && animator.slideOut);
        Assert.Equal(ScreenView.SlideDirection.Down, animator.slideInDirection);
        Assert.Equal(ScreenView.SlideDirection.Down, animator.slideOutDirection);
        // A dialog that brings its own tween must not get a second animator, which would compete
        // with it.
        Assert.Null(kept.Node.GetComponent<EasyFrameAnimator>());
    }

    [Fact]
    public void Switching_the_background_off_on_a_shown_dialog_hides_it_at_once()
    {
        var dialog = NewDialog("d", animated: false);
        dialog.Show();
        var background = ((MaterialDialogActivity)dialog.activity!).background!;
        Assert.True(background.Node.ActiveSelf);
        Assert.Equal(MaterialDialogActivity.DefaultBackgroundColor, background.backgroundColor);

        // The setter on the dialog has to reach the activity's background directly, as no frame
        // passes before the check.
        dialog.hasBackground = false;

        Assert.False(background.Node.ActiveSelf);
    }

    [Fact]
    public void A_second_frame_replaces_the_first_and_a_template_frame_is_shown_as_a_copy()
    {
        var (activity, first) = Window(animated: false);
        // The template is built by this factory and has no parent, so the assertions below can
        // tell whether SetFrame moved the template itself or a copy of it.
        Engine.Templates.Register("Tests/Frame", () =>
        {
            var node = new Node("template frame", typeof(RectTransform));
            node.AddComponent<MaterialDialogFrame>();
            return node;
        });
        var template = Engine.Templates.Get("Tests/Frame")!.GetComponent<MaterialDialogFrame>()!;

        var attached = activity.SetFrame(template, false)!;
        // The replaced frame is destroyed, which shows as null after this step.
        World.Step();

        Assert.True(first == null);
        Assert.NotSame(template, attached);
        // Attaching the template itself would give it a parent here and spoil it for later use.
        Assert.Null(template.Transform.Parent);
        Assert.Same(activity, ((MaterialDialogFrame)attached).activity);
        Assert.Same(activity.Transform, attached.Transform.Parent);
    }

    [Fact]
    public void Content_without_a_frame_is_refused_with_a_warning()
    {
        var node = new Node("activity", typeof(RectTransform));
        var activity = node.AddComponent<MaterialDialogActivity>();
        // Build runs without any SetFrame, so the activity has no frame to take the content.
        // SetFrameContent then returns null and logs one line instead of throwing.
        activity.Build(Canvas);

        Assert.Null(activity.SetFrameContent(NewPanel("no frame").Transform as RectTransform));
        Assert.Equal(1, World.Logs.Count("DialogActivity requires a valid MaterialFrame"));
    }

    [Fact]
    public void A_frame_without_an_activity_logs_and_a_dialog_makes_its_own_on_the_dialog_canvas()
    {
        var frame = new Node("bare", typeof(RectTransform)).AddComponent<MaterialDialogFrame>();
        // A plain MaterialDialogFrame cannot show by itself and logs instead, whereas the dialog
        // further down gets an activity made for it by Show.
        frame.Show();
        Assert.Equal(1, World.Logs.Count("[MaterialDialogFrame] Can only show if is part of a 'MaterialActivity'"));

        // The manager started before there was a canvas: the dialog canvas is looked for again now.
        DialogManager.Instance!.m_ParentCanvas = null;
        var dialog = new Node("early", typeof(RectTransform)).AddComponent<RecordingDialog>();
        dialog.Show();

        Assert.Same(Canvas.Transform, dialog.activity!.Transform.Parent);
        Assert.Equal("early (Activity)", dialog.activity.Node.Name);
    }

    /// <summary>
    /// Builds a frame with a recording probe below it and an activity around it. The probe supplies
    /// the "probe." entries, and the two listeners add "ShowOver" and "HideOver", which fall
    /// between the probe's Begin and End entries. With animated false no EasyFrameAnimator is
    /// added, and the tests then expect show and hide to finish within the call.
    /// </summary>
    private (MaterialDialogActivity Activity, MaterialDialogFrame Frame) Window(bool animated)
    {
        var node = NewPanel("frame");
        var frame = node.AddComponent<MaterialDialogFrame>();
        if (animated)
        {
            node.AddComponent<EasyFrameAnimator>().fadeIn = true;
        }

        var probe = new Node("probe").AddComponent<CallbackProbe>();
        probe.Recorder = Events;
        // The probe becomes a child of the frame before the activity is created and before any
        // show, so it hears the first BeginShow.
        probe.Transform.SetParent(node.Transform);
        var activity = DialogManager.CreateActivity(frame, Canvas)!;
        activity.OnShowAnimationOver.AddListener(() => Events.Record("ShowOver"));
        activity.OnHideAnimationOver.AddListener(() => Events.Record("HideOver"));
        return (activity, frame);
    }
}
