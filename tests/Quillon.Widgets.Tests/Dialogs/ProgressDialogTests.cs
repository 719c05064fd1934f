/*
 * Drives progress dialogs through DialogManager and reads back the indicator, the rows and the
 * window that result. Where a test presses keys or judges the indicator of a dialog it has shown
 * itself, it calls Settle first, so that the show transition is over. The last two tests go
 * through ShowAlertAsync, whose alert arrives by callback some frames later, so they step the
 * world and then read a captured variable.
 */
using Engine;

namespace Quillon.Widgets.Tests.Dialogs;

public sealed class ProgressDialogTests : DialogWorld
{
    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void The_chosen_indicator_shows_zero_at_rest_or_spins(bool linear, bool atZero)
    {
        var dialog = linear
            ? DialogManager.ShowProgressLinear("Loading", "Catalogue", null, atZero)!
            : DialogManager.ShowProgressCircular("Loading", "Catalogue", null, atZero)!;
        Settle();

        var used = dialog.progressIndicator!;
        Assert.Same(linear ? dialog.m_LinearIndicator : dialog.m_CircularIndicator, used);
        Assert.True(used.Node.ActiveSelf);
        Assert.False((linear ? dialog.m_CircularIndicator : dialog.m_LinearIndicator)!.Node.ActiveSelf);
        // Opened at zero, the indicator stands still at progress 0; otherwise it runs
        // indeterminate and its progress value is not checked.
        Assert.Equal(!atZero, used.isAnimatingIndeterminate);
        if (atZero)
        {
            Assert.Equal(0f, used.currentProgress);
        }

        Assert.True(((MaterialDialogActivity)dialog.activity!).isModal);
    }

    [Fact]
    public void An_empty_body_hides_its_row()
    {
        var dialog = DialogManager.ShowProgressLinear(string.Empty)!;

        Assert.False(dialog.bodyText!.Transform.Parent!.Node.ActiveSelf);
        // No title was given either, so its row, found as the parent of its text, is off too.
        Assert.False(dialog.titleSection.text!.Transform.Parent!.Node.ActiveSelf);
    }

    [Fact]
    public void No_key_closes_a_progress_dialog_and_its_hide_destroys_its_window()
    {
        var dialog = DialogManager.ShowProgressModalCircular(false)!;
        Settle();

        Press(KeyCode.Escape);
        Press(KeyCode.Return);
        World.Click(Corner);
        Settle();
        Assert.False(IsClosed(dialog));
        Assert.True(dialog.progressIndicator!.isAnimatingIndeterminate);

        dialog.Hide();
        Settle();
        // The variable still holds its reference, but a destroyed engine object compares equal to
        // null. IsClosed would not do here, as it also accepts a hidden window.
        Assert.True(dialog == null);
    }

    [Fact]
    public void The_manager_opens_the_stock_circle_as_its_own_progress_dialog_while_a_dialog_loads()
    {
        DialogAlert? arrived = null;

        // The last argument, the indicator, is null, so the manager has to supply a DialogProgress
        // itself.
        DialogManager.ShowAlertAsync("Body", "Title", null, a => arrived = a, null);
        World.Step(2);
        var progress = EngineObject.FindFirstObjectByType<DialogProgress>();
        Assert.NotNull(progress);
        Assert.True(progress!.progressIndicator!.isAnimatingIndeterminate);

        World.StepSeconds(1.5);
        Assert.NotNull(arrived);
        Assert.True(progress == null);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void An_alert_loaded_in_the_background_shows_modal_exactly_when_given_an_indicator(bool withIndicator)
    {
        DialogAlert? arrived = null;
        var indicator = withIndicator ? Stock<ProgressIndicator>(Quillon.Templates.StockTemplates.LinearProgress) : null;

        DialogManager.ShowAlertAsync("Body", "Title", null, a => arrived = a, indicator);
        World.StepSeconds(1.5);

        Assert.Equal("Body", arrived!.bodyText.GetGraphicText());
        Assert.Equal(withIndicator, ((MaterialDialogActivity)arrived.activity!).isModal);
    }
}
