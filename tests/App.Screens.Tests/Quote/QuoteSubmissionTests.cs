/*
 * Drives the quote form from a picked kit to a finished submission and checks what reaches a
 * loopback order service and a loopback SMTP server. InitializeAsync starts both servers and
 * installs settings that point at them; Prepare relies on this when it signs in, arranges
 * refusals, builds the form and fills it in. A test then submits, or calls one part of the form
 * directly, and RunUntil steps the world until the work has ended. The checks read the recorded
 * orders, mails and feedback, and the PDF in the temporary cache folder, which is named after the
 * order number.
 */
using Quillon;
using DRV.Applications.UI;
using DRV.Assets;
using DRV.Auth;
using DRV.Util;
using Engine;
using Sandbox;
using TestSupport;

namespace DRV.Screens.Tests.Quote;

/// <summary>
/// Submitting a configured quote request against the loopback services sandbox and its SMTP server: who
/// may submit, what is posted and mailed, and how each path ends (one result, the progress hidden).
/// </summary>
public sealed class QuoteSubmissionTests : QuoteFormWorld, IAsyncLifetime
{
    /// <summary>
    /// The ampersand and the tag are markup characters in HTML, so the name shows whether it
    /// survives being put into the HTML templates of the documents.
    /// </summary>
    private const string Customer = "Ana & Filhos <b>";
    private const string CustomerEmail = "cliente@exemplo.test";

    /// <summary>
    /// Both servers are null until InitializeAsync has run; xUnit awaits it after the constructor
    /// and before the test body.
    /// </summary>
    private ServicesSandbox _services = null!;
    private SmtpSandbox _smtp = null!;

    /// <summary>
    /// Tells Prepare how to sign in and what to refuse: Nobody skips the sign-in, Legacy uses the
    /// legacy method and the other three use V2. NewerRefused also makes the order service answer
    /// with an error, and MailRefused makes the SMTP server reject the customer's address.
    /// </summary>
    public enum Route
    {
        Nobody,
        Legacy,
        Newer,
        NewerRefused,
        MailRefused,
    }

    /// <summary>
    /// The servers must be up before the settings are built, because the settings carry the base
    /// address, port, login and certificate that each server has only once it is started.
    /// </summary>
    public async Task InitializeAsync()
    {
        _services = await ServicesSandbox.StartAsync();
        _smtp = await SmtpSandbox.StartAsync();
        var settings = ServiceSettings.ForSandbox(_services.BaseUri);
        ServiceSettings.Use(settings.WithMail(settings.Mail.WithSandboxServer(_smtp.Host, _smtp.Port, _smtp.UserName, _smtp.Password, _smtp.Certificate)));
        QuoteScreenTemplates.Register();
    }

    /// <summary>
    /// The world goes first, so that nothing it still runs can call a server that has already
    /// stopped.
    /// </summary>
    public async Task DisposeAsync()
    {
        World.Dispose();
        await _smtp.DisposeAsync();
        await _services.DisposeAsync();
    }

    /// <summary>
    /// Leaves out the base class's disposal, since DisposeAsync has already disposed the world
    /// ahead of the servers.
    /// </summary>
    public override void Dispose() => GC.SuppressFinalize(this);

    /// <summary>
    /// Columns: route, order posted, mail sent, and the text the alert must contain, where null
    /// means the success dialog. Legacy mails without posting an order. MailRefused has a posted
    /// order and still ends in an alert, because the order goes out before the mail.
    /// </summary>
    public static TheoryData<Route, bool, bool, string?> Routes => new()
    {
        { Route.Nobody, false, false, RequestQuoteForm.SignInRequiredText },
        { Route.Legacy, false, true, null },
        { Route.Newer, true, true, null },
        { Route.NewerRefused, false, false, "Representante bloqueado." },
        { Route.MailRefused, true, false, "cliente@exemplo.test" },
    };

    [Theory]
    [MemberData(nameof(Routes))]
    public void Each_route_posts_mails_and_ends_in_one_result_with_the_progress_hidden(Route route, bool posted, bool mailed, string? alert)
    {
        Prepare(route);
        // Taken before submitting, so the dialog, the mail and the PDF name are compared with the
        // number the form already had.
        var number = Form.OrderNumber;

        Form.HandleOnSubmitRequest();
        // No world step has run yet, so the progress must be shown by the submit call itself.
        var progress = Assert.Single(Feedback.Progresses);
        Assert.Equal((RequestQuoteForm.SubmitProgressTitle, RequestQuoteForm.SubmitProgressText), (progress.Title, progress.Body));
        RunUntil(() => !progress.IsShown);
        // A few extra steps give a second alert or dialog the chance to appear, which the
        // single-result checks below would then catch.
        World.Step(5);

        Assert.Equal(posted, _services.Orders.Count == 1);
        if (posted)
        {
            var order = _services.Orders[0];
            Assert.Equal("112", order.TableId);
            // C comes with the additional light-vehicle injectors (A and B are the kit's); 94740 is the Basic 220V bench.
            Assert.Equal([(QuoteCatalogue.Codes["C"], 1), ("94740", 1)], order.Products);
        }

        if (alert is null)
        {
            Assert.Empty(Feedback.Alerts);
            var dialog = Assert.Single(EngineObject.FindObjectsByType<RequestQuoteSuccessDialog>());
            Assert.Equal(number, dialog.m_requestNumberLabel.GetGraphicText());
        }
        else
        {
            var shown = Assert.Single(Feedback.Alerts);
            Assert.Equal(RequestQuoteForm.SubmitErrorTitle, shown.Title);
            Assert.Contains(alert, shown.Body, StringComparison.Ordinal);
            Assert.Empty(EngineObject.FindObjectsByType<RequestQuoteSuccessDialog>());
        }

        Assert.Equal(mailed, _smtp.Captured.Count == 1);
        if (mailed)
        {
            AssertMail(_smtp.Captured[0], number);
        }

        // Nobody signed in: refused before any document is made.
        Assert.Equal(route != Route.Nobody, File.Exists(Path.Combine(Application.TemporaryCachePath, "dravenco_" + number + ".pdf")));
    }

    /// <summary>
    /// The first attempt writes the PDF and is refused by the order service; the second must
    /// succeed under the same number without writing the file again, which the unchanged write time
    /// shows.
    /// </summary>
    [Fact]
    public void A_submission_repeated_after_a_refused_order_keeps_the_number_and_reuses_the_documents()
    {
        Prepare(Route.NewerRefused);
        var number = Form.OrderNumber;
        Submit();
        Assert.Single(Feedback.Alerts);
        var quote = Path.Combine(Application.TemporaryCachePath, "dravenco_" + number + ".pdf");
        var written = File.GetLastWriteTimeUtc(quote);

        // Lifts the refusal set by Prepare, so the second attempt is accepted.
        _services.Restore(CatalogueRoutes.ServiceOrder);
        Submit();

        Assert.Equal(number, Form.OrderNumber);
        Assert.Single(_services.Orders);
        Assert.Equal(written, File.GetLastWriteTimeUtc(quote));
        AssertMail(Assert.Single(_smtp.Captured), number);
    }

    /// <summary>
    /// Calls the mail step directly, so the sign-in check of a submission does not get in the way.
    /// Of an existing path, a missing one and an empty one, just the first is attached, and the
    /// result is still Completed.
    /// </summary>
    [Fact]
    public void The_mail_carries_only_the_documents_that_exist()
    {
        Prepare(Route.Nobody);
        Directory.CreateDirectory(Application.TemporaryCachePath);
        var present = Path.Combine(Application.TemporaryCachePath, "dravenco_" + Form.OrderNumber + ".pdf");
        File.WriteAllBytes(present, [0x25, 0x50, 0x44, 0x46]);
        RequestResult<bool>? result = null;

        Form.SendPDFToEmail([present, Path.Combine(Application.TemporaryCachePath, "gone.pdf"), string.Empty], r => result = r);
        RunUntil(() => result is not null);

        Assert.Equal(RequestStatus.Completed, result!.Status);
        Assert.Equal(["dravenco_" + Form.OrderNumber + ".pdf"], QuoteMail.Read(Assert.Single(_smtp.Captured).File).Attachments);
    }

    [Fact]
    public void A_failed_conversion_alerts_once_sends_nothing_and_hides_the_progress()
    {
        // Prepare runs this callback after loading its own templates, so the one with the {9}
        // placeholder replaces the application template and makes the conversion fail. Documents
        // come before the order and the mail, hence both servers stay empty.
        Prepare(Route.Newer, form => form.m_htmlTemplateForApplication = new TextAsset("<p>{9}</p>", "application"));

        Form.HandleOnSubmitRequest();
        var progress = Assert.Single(Feedback.Progresses);
        RunUntil(() => !progress.IsShown);
        World.Step(5);

        var shown = Assert.Single(Feedback.Alerts);
        Assert.Equal((QuoteDocuments.FailureText, "Erro"), (shown.Body, shown.Title));
        Assert.Empty(_services.Orders);
        Assert.Empty(_smtp.Captured);
    }

    /// <summary>
    /// An amount of 3 gives one product line with amount 3, not three lines, and an amount of 0
    /// drops the bench. The tax number typed as 529.982.247-25 goes into the order as digits only.
    /// </summary>
    [Fact]
    public void The_order_names_a_special_case_as_often_as_it_says_and_an_amount_of_zero_not_at_all()
    {
        Prepare(Route.Nobody);
        Catalogue.ApplicationsDataSpecialCases =
        [
            new() { AccessoryCode = QuoteCatalogue.Codes["C"], ApplicationName = "C", Amount = 3, KitTypeToApply = KitType.Basic },
            new() { AccessoryCode = "94740", ApplicationName = "bench", Amount = 0, KitTypeToApply = KitType.Basic },
        ];

        var order = Form.BuildServiceOrderData();

        Assert.Equal([(QuoteCatalogue.Codes["C"], 3)], order.Bag!.Products!.Select(p => (p.Code!, p.Amount)));
        Assert.Equal((Customer, "52998224725", CustomerEmail), (order.User!.Name, order.User.Cgc, order.User.Email));
    }

    /// <summary>
    /// The error arrives without a world step, so the callback must run before SendPDFToEmail
    /// returns.
    /// </summary>
    [Fact]
    public void A_remote_set_up_without_the_order_desk_mails_nobody_and_says_so()
    {
        Prepare(Route.Legacy);
        // With two dollar signs, only double braces interpolate; the single ones are literal JSON.
        var remote = $$"""
            {"mode":"remote","assetCatalogue":"{{_services.BaseUri}}assets/catalogue.json","representatives":"{{_services.BaseUri}}ws/","legacySignIn":"{{_services.BaseUri}}legacy/",
             "passwordRecovery":"{{_services.BaseUri}}recovery","catalogue":"{{_services.BaseUri}}catalogue/","applicationTables":"{{_services.BaseUri}}tables/",
             "linkBases":["dravenco://app/loginscene"],"smtpHost":"{{_smtp.Host}}","smtpPort":{{_smtp.Port}},"smtpUser":"{{_smtp.UserName}}","sender":"vendas@dravenco.example"}
            """;
        Assert.True(ServiceSettings.TryParse(remote, out var settings, out var error), error);
        // Replaces the sandbox settings, so it has to follow Prepare, whose sign-in still needs
        // them.
        ServiceSettings.Use(settings);
        RequestResult<bool>? result = null;

        Form.SendPDFToEmail([], r => result = r);

        Assert.Equal((RequestStatus.Error, RequestQuoteForm.NoOrderDeskMessage), (result!.Status, result.Message));
        Assert.Empty(_smtp.Captured);
    }

    private void Submit()
    {
        Form.HandleOnSubmitRequest();
        // Each submission adds its own progress, so the last one belongs to this call.
        var progress = Feedback.Progresses[^1];
        RunUntil(() => !progress.IsShown);
        World.Step(5);
    }

    private void Prepare(Route route, Action<RequestQuoteForm>? setup = null)
    {
        var auth = AuthManager.Instance!;
        if (route != Route.Nobody)
        {
            auth.PreferredLoginMethod = route == Route.Legacy ? PreferredLoginMethodEnum.Legacy : PreferredLoginMethodEnum.V2;
            var (user, password) = route == Route.Legacy ? ("Carla.Mendes", "Legacy*77") : ("demo", "Demo#2024");
            var done = false;
            // Either the success event or the request's own callback ends the wait, whichever
            // comes first.
            AuthManager.OnLoginSuccess += _ => done = true;
            auth.RequestLogin(user, password, _ => done = true);
            RunUntil(() => done);
            // V2 routes also wait until the price overrides have arrived; the legacy route goes on
            // without them.
            RunUntil(() => Catalogue.PriceOverridesCache is not null || route == Route.Legacy);
        }

        if (route == Route.NewerRefused)
        {
            _services.Answer(CatalogueRoutes.ServiceOrder, SandboxResponse.Json("{\"Error\":true,\"Message\":\"Representante bloqueado.\",\"Response\":null}"));
        }

        if (route == Route.MailRefused)
        {
            _smtp.RefuseRecipient(CustomerEmail);
        }

        Build(form =>
        {
            form.m_htmlTemplate = Resources.Load<TextAsset>("Quote/quote");
            form.m_htmlTemplateNoOptional = Resources.Load<TextAsset>("Quote/quote-no-optional");
            form.m_htmlTemplateForApplication = Resources.Load<TextAsset>("Quote/application");
            form.m_htmlTemplateTermsNoOptional = Resources.Load<TextAsset>("Quote/terms-no-optional");
            form.m_cssStyle = Resources.Load<TextAsset>("Quote/style");
            form.m_imgAsset = Resources.Load<TextAsset>("Quote/" + QuoteAssets.LogoName);
            // Runs last, so a test can override any template assigned above.
            setup?.Invoke(form);
        });
        // The clicks follow the form's step order: base kit, tests, categories, price,
        // confirmation, and then the customer fields.
        PickUpToBaseKit();
        Check(TestsTypes.Injetores);
        Click(Form.m_addTestsButton);
        Check(Category.Leves);
        Click(Form.m_addCategoriesButton);
        Click(Form.m_goToConfirmStepButton);
        Click(Form.m_confirmKitButton);
        Form.m_nameInputField!.text = Customer;
        Form.m_cpfInputField!.text = "529.982.247-25";
        Form.m_phoneInputField!.text = "(11) 92345-6789";
        Form.m_emailInputField!.text = CustomerEmail;
    }

    private static void AssertMail(CapturedMail captured, string number)
    {
        // The order desk comes first and the customer second; the comparison is order-sensitive.
        Assert.Equal([MailSettings.SandboxOrderDesk, CustomerEmail], captured.To);
        var mail = QuoteMail.Read(captured.File);
        Assert.Equal("Pedido #" + number, mail.Subject);
        // Line endings are normalized because mail text travels with CRLF while the expected text
        // uses a bare line feed.
        Assert.Equal("Segue em anexo seu pedido de orçamento #" + number + ". \nEm breve entraremos em contato!\n\nAtenciosamente,\nEquipe Dravenco", mail.TextBody.ReplaceLineEndings("\n"));
        mail.AssertDocuments(number, Customer);
    }

    /// <summary>
    /// The limit is thirty seconds of real time; on a timeout the world's log is printed to show
    /// where the work stopped.
    /// </summary>
    private void RunUntil(Func<bool> done) =>
        Assert.True(World.StepUntilReal(done, TimeSpan.FromSeconds(30)), "condition not met:\n" + string.Join("\n", World.Logs.Messages));
}
