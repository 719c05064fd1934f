/*
 * Opens the success dialog on a small PDF written to the temporary cache folder and checks its
 * label, download button and closing button. The constructor installs a recording opener in place
 * of the system one, so a download is seen as a recorded path and no viewer starts. Open builds
 * the controls, wires them into the dialog and initializes it before the first world step.
 */
using DRV.Applications.UI;
using Engine;
using Engine.UI;
using Engine.Device;
using Quillon;
using Quillon.Templates;

namespace DRV.Screens.Tests.Quote;

/// <summary>The success dialog's number label, its download button on a present and a deleted file, and its closing button.</summary>
public sealed class RequestQuoteSuccessDialogTests : ScreenWorld
{
    private readonly RecordingSystemOpener _opener = new();
    private readonly string _pdf;

    public RequestQuoteSuccessDialogTests()
    {
        SystemOpener.Use(_opener);
        Directory.CreateDirectory(Application.TemporaryCachePath);
        _pdf = Path.Combine(Application.TemporaryCachePath, "dravenco_482913.pdf");
        File.WriteAllBytes(_pdf, [0x25, 0x50, 0x44, 0x46]);
    }

    private (RequestQuoteSuccessDialog Dialog, Label Label, MaterialButton Download, MaterialButton Close) Open(string template, Action onHide)
    {
        var label = Add<Label>(parent: CanvasRect);
        var download = Stock<MaterialButton>(StockTemplates.FlatButton, 300);
        var close = Stock<MaterialButton>(StockTemplates.FlatButton, 500);
        var dialog = Add<RequestQuoteSuccessDialog>(d =>
        {
            (d.m_requestNumberLabel, d.m_requestNumberTemplate, d.m_downloadPDFButton) = (label, template, download);
            d.m_ButtonSection.m_DismissiveButton = close;
            // Done inside the set-up callback, after the fields are assigned, since Initialize
            // gets the number, the file path and the closing action that the controls work with.
            d.Initialize("482913", _pdf, onHide);
        }, CanvasRect);
        World.Step(2);
        return (dialog, label, download, close);
    }

    /// <summary>
    /// The last row is not a valid format string; it is shown unchanged instead of raising an
    /// error.
    /// </summary>
    [Theory]
    [InlineData("{0}", "482913")]
    [InlineData("Pedido nº {0} enviado", "Pedido nº 482913 enviado")]
    [InlineData("Pedido {", "Pedido {")]
    public void The_label_shows_the_number_through_its_template_from_the_first_frame(string template, string shown) =>
        Assert.Equal(shown, Open(template, () => { }).Label.Text);

    [Fact]
    public void Download_opens_the_document_once_and_does_nothing_once_it_is_deleted()
    {
        var (dialog, _, download, _) = Open("{0}", () => { });
        // Disabling and enabling again would double the download listener if it were not removed,
        // and one press would then open the file twice.
        dialog.Node.SetActive(false);
        dialog.Node.SetActive(true);
        download.Press();
        Assert.Equal([new OpenedTarget(OpenedKind.Path, Path.GetFullPath(_pdf))], _opener.Opened);

        File.Delete(_pdf);
        download.Press();
        // Still the one entry from the first press: the file's existence is checked at each press.
        Assert.Single(_opener.Opened);
    }

    [Fact]
    public void Closing_shows_fechar_and_runs_the_given_action()
    {
        var hidden = 0;
        var (dialog, _, _, close) = Open("{0}", () => hidden++);
        Assert.Equal(RequestQuoteSuccessDialog.CloseText, close.text.GetGraphicText());
        dialog.DismissiveButtonClicked();
        Assert.Equal(1, hidden);
    }
}
