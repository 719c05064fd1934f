/*
 * Runs the default feedback against real dialogs and looks at what appears in the scene. Opening
 * and closing take time, so each step is followed by 30 to 60 frames before its result is read.
 */
using DRV.UI;
using Engine;
using Engine.UI;
using Quillon;
using Xunit;

namespace DRV.Screens.Tests.Feedback;

/// <summary>The screens' default feedback draws with the stock dialogs: an alert's texts and button, a progress that hides and shows again.</summary>
public sealed class StockFeedbackTests : ScreenWorld
{
    [Fact]
    public void An_alert_shows_the_stock_alert_with_its_texts_and_its_button_runs_the_action()
    {
        var feedback = new StockScreenFeedback();
        var pressed = 0;
        feedback.ShowAlert(new ScreenAlert("Usuário ou senha inválidos 😀", "Erro") { Affirmative = () => pressed++ });
        World.Step(40);

        var alert = Assert.Single(EngineObject.FindObjectsByType<DialogAlert>());
        Assert.Equal("Usuário ou senha inválidos 😀", (alert.bodyText as LabelBase)?.Text);
        // Inactive buttons in the template are skipped; the first active one must be the
        // affirmative button for the action to run.
        var button = alert.GetComponentsInChildren<MaterialButton>().First(b => b.Node.ActiveInHierarchy);
        button.Press();
        World.Step(60);
        Assert.Equal(1, pressed);
    }

    /// <summary>
    /// The last case names a template path that does not exist; ShowProgress must still return a
    /// progress whose IsShown follows Hide and Show.
    /// </summary>
    [Theory]
    [InlineData(ScreenProgressKind.ModalCircular, null)]
    [InlineData(ScreenProgressKind.Linear, null)]
    [InlineData(ScreenProgressKind.CustomCircular, "Dialogs/NoSuchDialog")]
    public void A_progress_hides_and_shows_again_even_when_its_template_is_missing(ScreenProgressKind kind, string? template)
    {
        var progress = new StockScreenFeedback().ShowProgress(new ScreenProgressRequest(kind, Body: "Entrando…") { TemplatePath = template });
        World.Step(30);
        Assert.True(progress.IsShown);

        progress.Hide();
        World.Step(60);
        Assert.False(progress.IsShown);

        progress.Show();
        World.Step(30);
        Assert.True(progress.IsShown);
    }
}
