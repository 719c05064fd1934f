/*
 * Checks alerts and banners by opening them through DialogManager, letting them settle, and
 * answering with clicks or keys. The callbacks append words to one list, so a test sees which
 * action ran, how often and in what order. Closing is animated, so the tests settle again before
 * asking whether an alert is closed. A second class runs the same shortcuts in a world without
 * templates, where they must return null and log.
 */
using Engine;

namespace Quillon.Widgets.Tests.Dialogs;

public sealed class AlertTests : DialogWorld
{
    private readonly List<string> _actions = [];

    [Fact]
    public void The_short_alert_shows_one_OK_button_that_only_hides_it()
    {
        var alert = DialogManager.ShowAlert("Saved.", "Quote", null)!;
        Settle();

        var buttons = alert.buttonSection;
        Assert.Equal("OK", buttons.affirmativeButton!.textText);
        // No dismissive callback was given, so that button is switched off rather than left blank.
        Assert.False(buttons.dismissiveButton!.Node.ActiveSelf);
        Assert.Equal("Saved.", alert.bodyText.GetGraphicText());

        Click(buttons.affirmativeButton);
        Settle();
        Assert.True(IsClosed(alert));
    }

    /// <summary>
    /// Without a dismissive button Escape still closes the alert but has no action to run, hence
    /// the empty string in the last row.
    /// </summary>
    [Theory]
    [InlineData(KeyCode.Return, true, "yes")]
    [InlineData(KeyCode.Escape, true, "no")]
    [InlineData(KeyCode.Return, false, "yes")]
    [InlineData(KeyCode.Escape, false, "")]
    public void Return_confirms_and_Escape_cancels_even_without_a_cancelling_button(KeyCode key, bool withDismissive, string expected)
    {
        var alert = Alert(withDismissive);

        Press(key);
        Settle();

        Assert.Equal(expected, string.Join(",", _actions));
        Assert.True(IsClosed(alert));
    }

    [Fact]
    public void Buttons_and_keys_arriving_while_the_alert_hides_run_no_second_action()
    {
        var alert = Alert(withDismissive: true);

        // The first Escape answers "no" and starts the hide. Nothing settles in between, so the
        // keys and direct calls that follow reach an alert that is still hiding and must be
        // ignored.
        Press(KeyCode.Escape);
        Press(KeyCode.Escape);
        Press(KeyCode.Return);
        alert.AffirmativeButtonClicked();
        alert.buttonSection.dismissiveButton!.Press();
        Settle();

        Assert.Equal(["no"], _actions);
        Assert.True(IsClosed(alert));
    }

    [Fact]
    public void A_kept_alert_shown_again_answers_again()
    {
        var alert = DialogManager.CreateCustomDialog<DialogAlert>("DialogAlert")!;
        // Set before the first show; otherwise the first hide would destroy the alert and the
        // second round would have nothing to show.
        alert.destroyOnHide = false;
        alert.Initialize("Body", () => _actions.Add("yes"), "YES", "Title", null, null, null);

        // Having answered once must not block the next round: each show has to accept an answer
        // again, giving "yes" twice.
        for (var i = 0; i < 2; i++)
        {
            alert.Show();
            Settle();
            Press(KeyCode.Return);
            Settle();
        }

        Assert.Equal(["yes", "yes"], _actions);
    }

    [Fact]
    public void A_background_click_closes_an_alert_but_not_a_modal_one()
    {
        var plain = Alert(withDismissive: false);
        World.Click(Corner);
        Settle();
        Assert.True(IsClosed(plain));

        // Created without being shown, because ShowAlert would open it as a plain alert; ShowModal
        // then makes the background click ineffective.
        var modal = DialogManager.CreateCustomDialog<DialogAlert>("DialogAlert")!;
        modal.Initialize("Body", () => _actions.Add("yes"), "YES", "Title", null, null, null);
        modal.ShowModal();
        Settle();
        World.Click(Corner);
        Settle();
        Assert.False(IsClosed(modal));
        // Covers both alerts: closing the plain one from the background does not count as
        // confirming it.
        Assert.Empty(_actions);
    }

    [Fact]
    public void Escape_closes_only_the_top_alert_and_the_lower_one_takes_the_keys_again()
    {
        var lower = DialogManager.ShowAlert("Lower", () => _actions.Add("lower yes"), "YES", "Lower", null, () => _actions.Add("lower no"), "NO")!;
        Settle();
        var upper = DialogManager.ShowAlert("Upper", () => _actions.Add("upper yes"), "YES", "Upper", null, () => _actions.Add("upper no"), "NO")!;
        Settle();

        // Only the upper alert may answer. Had both heard the key, "lower no" would be recorded
        // and the Return below would find nothing to confirm.
        Press(KeyCode.Escape);
        Settle();
        Assert.True(IsClosed(upper));
        Assert.False(IsClosed(lower));

        Press(KeyCode.Return);
        Settle();
        Assert.Equal(["upper no", "lower yes"], _actions);
        Assert.True(IsClosed(lower));
    }

    [Fact]
    public void A_banner_is_a_modal_alert_without_body_and_its_button_says_DISMISS()
    {
        var banner = DialogManager.ShowBanner("You are offline")!;
        Settle();

        Assert.True(((MaterialDialogActivity)banner.activity!).isModal);
        Assert.Null(banner.bodyText);
        Assert.Equal("You are offline", banner.titleSection.text.GetGraphicText());
        Assert.Equal("DISMISS", banner.buttonSection.affirmativeButton!.textText);
        // Being modal stops background clicks, not keys: Return still presses the banner's button.
        Press(KeyCode.Return);
        Settle();
        Assert.True(IsClosed(banner));
    }

    [Fact]
    public void A_hundred_alerts_opened_and_closed_leave_the_focus_order_tweens_and_nodes_as_they_were()
    {
        // One round runs before the counts are taken, so whatever is created on first use is
        // already in the baseline and only growth per alert can fail the test.
        OpenAndClose();
        var focus = MaterialFocusGroup.FocusOrder.Count;
        var tweens = TweenManager.totalTweenCount;
        // Inactive nodes are included, so an alert that was hidden but not destroyed would raise
        // the count.
        var nodes = EngineObject.FindObjectsByType<Node>(includeInactive: true).Length;

        for (var i = 0; i < 100; i++)
        {
            OpenAndClose();
        }

        Assert.Equal(focus, MaterialFocusGroup.FocusOrder.Count);
        Assert.Equal(tweens, TweenManager.totalTweenCount);
        Assert.Equal(nodes, EngineObject.FindObjectsByType<Node>(includeInactive: true).Length);
    }

    private void OpenAndClose()
    {
        var alert = DialogManager.ShowAlert("Body", "Title", null)!;
        World.Step(3);
        Press(KeyCode.Return);
        Settle();
        // The local still holds a reference; comparing it with == asks the engine whether the
        // object was destroyed, which is stricter than being hidden.
        Assert.True(alert == null, "the alert did not close");
    }

    /// <summary>
    /// Opens an alert that records "yes" and, when asked for a second button, "no", and returns it
    /// fully shown.
    /// </summary>
    private DialogAlert Alert(bool withDismissive)
    {
        var alert = withDismissive
            ? DialogManager.ShowAlert("Body", () => _actions.Add("yes"), "YES", "Title", null, () => _actions.Add("no"), "NO")!
            : DialogManager.ShowAlert("Body", () => _actions.Add("yes"), "YES", "Title", null)!;
        Settle();
        return alert;
    }
}

/// <summary>A world without the stock templates: every stock shortcut finds nothing.</summary>
public sealed class MissingStockTemplateTests : IDisposable
{
    /// <summary>
    /// Built directly rather than through DialogWorld, so this class must set up the canvas itself
    /// and dispose of the world.
    /// </summary>
    private readonly TestSupport.TestWorld _world = new();

    public MissingStockTemplateTests()
    {
        Orvel.ApplicationContext.Initialize();
        // Comes before any dialog call, so that singletons can be created on demand.
        Orvel.BaseSingleton.EnableInstanceCreation();
        new Node("Canvas", typeof(RectTransform)).AddComponent<Engine.UI.Canvas>();
        _world.Step();
    }

    [Fact]
    public void The_stock_shortcuts_show_nothing_and_say_so_when_their_template_is_missing()
    {
        Assert.Null(DialogManager.ShowAlert("Body", "Title", null));
        Assert.Null(DialogManager.ShowBanner("Title"));
        Assert.Null(DialogManager.ShowProgressLinear("Body"));
        Assert.Null(DialogManager.ShowPrompt("Name", _ => { }, "OK", "Title", null, null, "CANCEL"));
        _world.Step(2);

        // A null result alone would not reveal a half-built dialog left in the scene, so inactive
        // activities are searched too.
        Assert.Empty(EngineObject.FindObjectsByType<MaterialDialogActivity>(includeInactive: true));
        Assert.Equal(1, _world.Logs.Count("[DialogManager] No dialog template at 'DialogAlert'"));
        Assert.Equal(1, _world.Logs.Count("[DialogManager] No dialog template at 'DialogPrompt'"));
    }

    /// <summary>
    /// xUnit calls this after the test, ending the world before another test builds its own.
    /// </summary>
    public void Dispose() => _world.Dispose();
}
