/*
 * Tests how DialogManager turns a frame or a template path into a shown dialog: where the activity
 * is placed, when the caller's initialiser runs, and what is left behind on failure or after
 * closing. The constructor registers one dialog template, and the tests open copies of it by path,
 * at once or asynchronously with a progress dialog. Results are read from the returned dialog, the
 * shared Events recorder, the world's log and the static focus order.
 */
using System.Numerics;
using Engine;
using Engine.UI;

namespace Quillon.Framework.Tests.Windows;

public sealed class DialogManagerTests : WindowWorld
{
    private const string DialogPath = "Tests/Dialogs/DialogList";

    /// <summary>
    /// The factory gives the template a RecordingDialog, which is the component type a caller must
    /// ask for. Copies are named "DialogList(Clone)", the name seen in the recorded events.
    /// </summary>
    public DialogManagerTests() => Engine.Templates.Register(DialogPath, () =>
    {
        var node = new Node("DialogList", typeof(RectTransform));
        ((RectTransform)node.Transform).SizeDelta = new Vector2(300f, 200f);
        node.AddComponent<Image>();
        node.AddComponent<RecordingDialog>();
        return node;
    });

    [Fact]
    public void An_activity_is_named_after_its_frame_and_waits_unshown_on_the_dialog_canvas()
    {
        var frame = NewDialog("Quote");

        var activity = DialogManager.CreateActivity(frame, (Canvas?)null)!;

        Assert.Equal("Quote (Activity)", activity.Node.Name);
        Assert.Same(Canvas, DialogManager.parentCanvas);
        Assert.Same(Canvas.Transform, activity.Transform.Parent);
        // The activity exists but its own canvas is disabled until a show, so creating it puts
        // nothing on screen.
        Assert.False(activity.Node.GetComponent<Canvas>()!.Enabled);
        Assert.Same(activity.Transform, frame.Transform.Parent);
        // Moving the frame below the activity must not stretch or shrink it.
        Assert.Equal(new Vector2(300f, 200f), frame.rectTransform.SizeDelta);
        // A null frame gives a null activity instead of an exception.
        Assert.Null(DialogManager.CreateActivity<MaterialDialogFrame>(null, Canvas));
    }

    [Fact]
    public void Dialogs_open_inside_the_safe_area_content_of_the_dialog_canvas()
    {
        var safeArea = Canvas.Node.AddComponent<CanvasSafeArea>();
        var content = new Node("content", typeof(RectTransform));
        content.Transform.SetParent(Canvas.Transform, worldPositionStays: false);
        // Once the safe area has a content rectangle, dialogs are parented to that rectangle
        // instead of to the canvas root.
        safeArea.m_Content = (RectTransform)content.Transform;
        World.Step();

        var dialog = DialogManager.ShowCustomDialog<RecordingDialog>(DialogPath, null)!;

        Assert.Same(safeArea.Content, dialog.activity!.Transform.Parent);
        Assert.Same(safeArea.Content, DialogManager.rectTransform);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_custom_dialog_is_initialised_before_it_shows_modal_or_not(bool modal)
    {
        var dialog = DialogManager.ShowCustomDialog<RecordingDialog>(DialogPath, d =>
        {
            // The recorder is assigned inside the initialiser, so "BeginShow" can be recorded only
            // if the initialiser ran before the show.
            d.Recorder = Events;
            Events.Record("initialised");
        }, modal)!;

        Events.AssertSequence("initialised", "DialogList(Clone).BeginShow");
        var activity = (MaterialDialogActivity)dialog.activity!;
        Assert.Equal(modal, activity.isModal);
        Assert.True(activity.Node.GetComponent<Canvas>()!.Enabled);
        Assert.Same(Canvas.Transform, activity.Transform.Parent);
    }

    /// <summary>
    /// The second row writes DialogManagerTests where the log names the requested type; the last
    /// assertion swaps in the name of WrongDialog before it counts.
    /// </summary>
    [Theory]
    [InlineData("Tests/Dialogs/Missing", "[DialogManager] No dialog template at 'Tests/Dialogs/Missing'")]
    [InlineData(DialogPath, "[DialogManager] The template 'Tests/Dialogs/DialogList' has no DialogManagerTests")]
    public void A_path_without_the_dialog_returns_none_shows_nothing_and_says_so(string path, string line)
    {
        // Together with the search for activities below, this count shows that a failed request
        // leaves neither an activity nor a focus group behind.
        var before = MaterialFocusGroup.FocusOrder.Count;
        MaterialDialogFrame? shown = path == DialogPath
            ? DialogManager.ShowCustomDialog<WrongDialog>(path, null)
            : DialogManager.ShowCustomDialog<RecordingDialog>(path, null);
        World.Step(2);

        Assert.Null(shown);
        Assert.Empty(EngineObject.FindObjectsByType<MaterialDialogActivity>(includeInactive: true));
        Assert.Equal(before, MaterialFocusGroup.FocusOrder.Count);
        Assert.Equal(1, World.Logs.Count(line.Replace("DialogManagerTests", nameof(WrongDialog), StringComparison.Ordinal)));
    }

    [Fact]
    public void An_asynchronous_dialog_arrives_initialised_half_a_second_after_its_load_and_closes_the_progress_dialog()
    {
        var progress = NewDialog("progress", animated: false);
        RecordingDialog? arrived = null;

        DialogManager.ShowModalCustomDialogAsync<RecordingDialog>(DialogPath, d =>
        {
            arrived = d;
            d.Recorder = Events;
            Events.Record("initialised");
        }, progress);
        Events.AssertSequence("progress.BeginShow", "progress.EndShow");
        // The two waits bracket the delay: nothing has arrived after 0.45 seconds, and the dialog
        // is there after 0.65.
        Wait(0.45);
        Assert.Null(arrived);

        Wait(0.2);
        Assert.NotNull(arrived);
        // The new dialog begins to show before the progress dialog begins to hide, so there is no
        // gap with neither of them on screen.
        Assert.Equal(["progress.BeginShow", "progress.EndShow", "initialised", "DialogList(Clone).BeginShow", "progress.BeginHide", "progress.EndHide"], Events.Events);
        Assert.True(((MaterialDialogActivity)arrived!.activity!).isModal);
    }

    [Fact]
    public void An_asynchronous_dialog_without_a_template_only_closes_the_progress_dialog()
    {
        var progress = NewDialog("progress", animated: false);

        DialogManager.ShowCustomDialogAsync<RecordingDialog>("Tests/Dialogs/Missing", _ => Events.Record("initialised"), progress);
        // The initialiser must not run without a dialog, yet the progress dialog has to close;
        // otherwise it would stay in front of the user for good.
        Wait(1);

        Assert.Equal(["progress.BeginShow", "progress.EndShow", "progress.BeginHide", "progress.EndHide"], Events.Events);
        World.Step();
        Assert.True(progress == null);
    }

    [Fact]
    public void Without_a_progress_template_an_asynchronous_dialog_still_shows()
    {
        RecordingDialog? arrived = null;

        DialogManager.ShowCustomDialogAsync<RecordingDialog>(DialogPath, d => arrived = d, null);
        Wait(1);

        Assert.NotNull(arrived);
        Assert.True(arrived!.activity!.Node.ActiveSelf);
        // With null for the progress dialog the manager looks for a default template, which is not
        // registered here. That costs one log line and does not stop the requested dialog.
        Assert.Equal(1, World.Logs.Count("[DialogManager] No dialog template at 'DialogCircleModalProgress'"));
    }

    [Fact]
    public void A_hundred_dialogs_opened_and_closed_leave_the_focus_order_tweens_and_nodes_as_they_were()
    {
        // One round runs before the counts are taken, so whatever is created on first use belongs
        // to the baseline and is not mistaken for a leak.
        OpenAndClose();
        var focus = MaterialFocusGroup.FocusOrder.Count;
        var tweens = TweenManager.totalTweenCount;
        // Inactive nodes are counted too, because a dialog that was merely hidden would otherwise
        // go unnoticed.
        var nodes = EngineObject.FindObjectsByType<Node>(includeInactive: true).Length;

        for (var i = 0; i < 100; i++)
        {
            OpenAndClose();
        }

        Assert.Equal(focus, MaterialFocusGroup.FocusOrder.Count);
        Assert.Equal(tweens, TweenManager.totalTweenCount);
        Assert.Equal(nodes, EngineObject.FindObjectsByType<Node>(includeInactive: true).Length);
    }

    /// <summary>
    /// Opens one dialog and closes it with Escape. The three frames let its focus group start
    /// listening before the key arrives, and the wait covers the hide and the destruction.
    /// </summary>
    private void OpenAndClose()
    {
        var dialog = DialogManager.ShowCustomDialog<RecordingDialog>(DialogPath, null)!;
        World.Step(3);
        Press(KeyCode.Escape);
        Wait(0.6);
        Assert.True(dialog == null, "the dialog did not close");
    }

    /// <summary>
    /// A frame type that the registered template does not carry, used to ask for the wrong
    /// component.
    /// </summary>
    private sealed class WrongDialog : MaterialDialogFrame
    {
    }
}
