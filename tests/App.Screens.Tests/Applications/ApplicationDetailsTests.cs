/*
 * Tests how application data becomes text, first in a form built by hand and then in the dialog
 * opened from a list row. Form creates one label per field and Show fills them and joins their
 * texts into a single string to compare. The row tests use stock templates instead: they load a
 * row, press its button and let time pass while the dialog's template loads. OpenDialog and
 * Dialogs then find the result among the live objects.
 */
using DRV.Applications.UI;
using DRV.Assets;
using Engine;
using Engine.UI;
using Orvel.UI;
using Quillon;

namespace DRV.Screens.Tests.Applications;

/// <summary>The application detail view's fields and formats, and the details dialog a row opens.</summary>
public sealed class ApplicationDetailsTests : ApplicationsWorld
{
    /// <summary>
    /// Show joins the labels in the order New adds them here, so that order fixes the layout of the
    /// expected strings.
    /// </summary>
    private (ApplicationForm Form, Dictionary<string, LabelBase> Labels) Form(Action<ApplicationForm>? setup = null, bool rich = false)
    {
        var labels = new Dictionary<string, LabelBase>();
        LabelBase New(string name) => labels[name] = rich ? Add<RichLabel>(parent: CanvasRect) : Add<Label>(parent: CanvasRect);
        var form = Add<ApplicationForm>(f =>
        {
            (f.m_code, f.m_brand, f.m_autoMaker, f.m_category, f.m_application) = (New("code"), New("brand"), New("maker"), New("category"), New("application"));
            (f.m_type, f.m_pressure, f.m_return, f.m_conector) = (New("type"), New("pressure"), New("return"), New("conector"));
            // Runs after the labels are assigned, so a test can set templates or take a label away
            // again.
            setup?.Invoke(f);
        }, CanvasRect);
        return (form, labels);
    }

    private string Show(ApplicationForm form, Dictionary<string, LabelBase> labels, ApplicationData? data)
    {
        form.Setup(data);
        World.Step(2);
        return string.Join('|', labels.Values.Select(l => l.Text));
    }

    [Fact]
    public void Every_field_shows_through_its_format_and_a_blank_one_as_a_dash()
    {
        var (form, labels) = Form(f => (f.m_categoryTemplate, f.m_pressureTemplate) = ("Categoria: {0}", "P: {0}"));
        var data = new ApplicationData
        {
            Code = "INJ-01", Brand = "Bosch", AutoMaker = "  ", RawCategory = "leves", ApplicationDescription = "Ducato", Type = "CRI",
            PressureAdapter = ["AP-01", "AP-02"], ReturnAdapter = [], ConectorAdapter = ["C-7"],
        };

        // Two blanks and an empty list both become "-", list items are joined with ", ", and only
        // category and pressure carry a prefix because only they were given a template.
        Assert.Equal("INJ-01|Bosch|-|Categoria: leves|Ducato|CRI|P: AP-01, AP-02|-|C-7", Show(form, labels, data));
    }

    [Fact]
    public void No_application_leaves_the_texts_and_a_missing_graphic_is_skipped()
    {
        // The brand is removed from the form and, on the next line, from the dictionary, so eight
        // texts are compared instead of nine.
        var (form, labels) = Form(f => f.m_brand = null);
        labels.Remove("brand");
        // Fills the labels first; without this the null below would have no texts to leave in
        // place.
        Show(form, labels, Inj1);

        Assert.Equal("INJ-01|Fiat|-|Ducato 2.3|-|A, B|-|-", Show(form, labels, null));
    }

    [Fact]
    public void Markup_in_a_catalogue_text_shows_as_written_in_a_rich_label()
    {
        var (form, labels) = Form(f => f.m_applicationTemplate = "<b>Aplicação:</b> {0}", rich: true);
        Show(form, labels, Inj3);

        var application = labels["application"];
        // The tags of the template act as markup and vanish from the parsed text, while the link
        // tag inside the data stays readable and creates no link.
        Assert.Equal("Aplicação: Hilux <link=\"https://x\">", application.GetParsedText());
        Assert.Equal(0, application.TextInfo.LinkCount);
    }

    [Fact]
    public void A_row_opens_the_details_of_the_application_it_holds_when_the_dialog_arrives_and_Ok_hides_it()
    {
        var row = Stock<ApplicationOption>(ApplicationTemplates.ApplicationOption);
        row.Reload(new ScrollDataView.ReloadEventArgs(null, Inj1, 0, null, 0));
        World.Step(2);
        // The row's code is shown in bold, so the tags are removed before comparing.
        Assert.Equal("INJ-01", Text(row.m_applicationForm!.m_code).Replace("<b>", string.Empty).Replace("</b>", string.Empty));

        row.m_button!.Press();
        // The row is recycled for another application before the dialog's template has loaded.
        row.Reload(new ScrollDataView.ReloadEventArgs(null, Val2, 1, null, 1));
        var dialog = OpenDialog();

        Assert.Equal(("Detalhes", "Ok"), (dialog.titleSection.text.GetGraphicText(), dialog.buttonSection.affirmativeButton!.text.GetGraphicText()));
        Assert.False(dialog.buttonSection.dismissiveButton!.Node.ActiveSelf);
        // The row held INJ-01 when it was pressed. VAL-02 shows that the dialog reads the row's
        // data on arrival, not at the press.
        Assert.Equal("Código: VAL-02", ((LabelBase)dialog.m_applicationForm!.m_code!).GetParsedText());
        Assert.Equal("Marca: Abbott", ((LabelBase)dialog.m_applicationForm.m_brand!).GetParsedText());

        Assert.True(dialog.Node.ActiveInHierarchy);
        dialog.AffirmativeButtonClicked();
        World.StepSeconds(1);
        // Passes whether the dialog was destroyed or only deactivated; IsAlive comes first so that
        // the node of a destroyed dialog is not read.
        Assert.False(dialog.IsAlive() && dialog.Node.ActiveInHierarchy);
    }

    [Fact]
    public void A_row_whose_dialog_template_is_missing_shows_nothing()
    {
        var row = Stock<ApplicationOption>(ApplicationTemplates.ApplicationOption);
        row.Reload(new ScrollDataView.ReloadEventArgs(null, Inj1, 0, null, 0));
        // A template without the dialog component cannot make the dialog.
        Templates.Register(ApplicationTemplates.DialogApplicationInfo, () => new Node("Not a dialog", typeof(RectTransform)));

        // The replacement template has to be registered before this press, which starts the
        // loading.
        row.m_button!.Press();
        World.StepSeconds(2);
        Assert.Empty(Dialogs());
    }

    /// <summary>
    /// Gives the template a second to load, expects exactly one dialog, then steps twice more
    /// before its texts are read.
    /// </summary>
    private ApplicationInfoDialog OpenDialog()
    {
        World.StepSeconds(1);
        var dialog = Assert.Single(Dialogs());
        World.Step(2);
        return dialog;
    }

    /// <summary>
    /// Inactive dialogs are included, so one that was created but kept hidden still counts;
    /// destroyed ones are filtered out.
    /// </summary>
    private static ApplicationInfoDialog[] Dialogs() => [.. EngineObject.FindObjectsByType<ApplicationInfoDialog>(includeInactive: true).Where(d => d.IsAlive())];
}
