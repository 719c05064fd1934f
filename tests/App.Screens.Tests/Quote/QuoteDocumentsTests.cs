/*
 * Tests for the HTML and PDF files made from a quote's values. The HTML tests use echo templates
 * that print each argument next to its index, so a shifted or unencoded value shows up in a plain
 * string comparison. The file tests convert into a folder of the test world and read the text back
 * from the PDF. Make and Run drive a build through its callbacks: conversions need frames to be
 * stepped, while reuse and template errors answer before the call returns.
 */
using DRV.Applications.UI;
using DRV.Assets;
using DRV.UI;
using Quillon;
using UglyToad.PdfPig;

namespace DRV.Screens.Tests.Quote;

/// <summary>The quote documents: arguments in their places, encoded values and rows, the files, their reuse and the failure alert.</summary>
public sealed class QuoteDocumentsTests : ScreenWorld
{
    /// <summary>
    /// A one-digit day, month and hand of the clock show the padding and the day-first order:
    /// 05/03/2026, 14:07:09.
    /// </summary>
    private static readonly DateTime s_date = new(2026, 3, 5, 14, 7, 9);

    private readonly string _folder;

    public QuoteDocumentsTests()
    {
        _folder = Path.Combine(World.Root, "cache");
        // The folder must exist before any test runs, as some write their own files into it first.
        Directory.CreateDirectory(_folder);
        ScreenFeedback.Use(Feedback);
    }

    /// <summary>
    /// The defaults carry characters that HTML must encode (&amp;, &lt;, &gt; and accented letters)
    /// and an application whose last field is null, which has to become an empty cell.
    /// </summary>
    private static QuoteDocumentValues Values(bool skipExtras = false, string customer = "Ana & Filhos <b>") => new()
    {
        OrderNumber = "482913",
        Representative = "Rep",
        CustomerName = customer,
        CustomerDocument = "529.982.247-25",
        CustomerPhone = "(11) 92345-6789",
        CustomerEmail = "ana@example.com",
        ChosenKit = "KB730 Básica 220V",
        KitAccessories = "A, B",
        Tests = "Testes de injetores para Diesel Leves",
        AdditionalAccessories = "C",
        MasterOffer = "KB730 220V + Master: Não Optante",
        MasterAccessories = "A, B, C",
        OptionalTests = "Testes de valvulas",
        OptionalAccessories = "D",
        SkipExtras = skipExtras,
        Applications = [new("INJ-1", "Ford", "Bosch"), new("V<2>", "Fiat & Co", null)],
    };

    /// <summary>
    /// Echo("Q", 3) gives "Q|{0}|{1}|{2}", so the formatted result lists the arguments in index
    /// order.
    /// </summary>
    private static string Echo(string tag, int count) => tag + string.Concat(Enumerable.Range(0, count).Select(i => "|{" + i + "}"));

    /// <summary>
    /// The quote templates take 15 arguments (0 to 14), the application and terms templates 8 (0 to
    /// 7). A different count in the code would move or lose values in the expected strings.
    /// </summary>
    private static QuoteTemplates EchoTemplates(string? application = null) =>
        new(Echo("Q", 15), Echo("N", 15), application ?? Echo("A", 8), Echo("T", 8), string.Empty, null);

    /// <summary>
    /// Skipping the extras selects the N template and changes three arguments: 10 (additional
    /// accessories) and 14 (optional accessories) become empty, and 13 (optional tests) becomes a
    /// dash. The Master offer at 11 and 12 stays.
    /// </summary>
    [Theory]
    [InlineData(false, "Q|482913|05/03/2026, 14:07:09|Rep|Ana &amp; Filhos &lt;b&gt;|529.982.247-25|(11) 92345-6789|ana@example.com|KB730 B&#225;sica 220V|A, B|Testes de injetores para Diesel Leves|C|KB730 220V + Master: N&#227;o Optante|A, B, C|Testes de valvulas|D")]
    [InlineData(true, "N|482913|05/03/2026, 14:07:09|Rep|Ana &amp; Filhos &lt;b&gt;|529.982.247-25|(11) 92345-6789|ana@example.com|KB730 B&#225;sica 220V|A, B|Testes de injetores para Diesel Leves||KB730 220V + Master: N&#227;o Optante|A, B, C|-|")]
    public void The_quote_puts_every_value_encoded_in_its_place_and_without_extras_clears_the_extras(bool skipExtras, string expected) =>
        Assert.Equal(expected, new QuoteDocuments(EchoTemplates(), _folder).CreatePdfHtml(Values(skipExtras), s_date));

    [Fact]
    public void The_applications_and_terms_take_the_header_then_the_rows_or_the_kit()
    {
        var documents = new QuoteDocuments(EchoTemplates(), _folder);
        // Arguments 0 to 6 are common to both documents; argument 7 is the application rows in one
        // and the chosen kit in the other.
        const string header = "|482913|05/03/2026, 14:07:09|Rep|Ana &amp; Filhos &lt;b&gt;|529.982.247-25|(11) 92345-6789|ana@example.com|";
        const string rows = "<tr><td class=\"cell\">INJ-1</td><td class=\"cell\">Ford</td><td class=\"cell\">Bosch</td></tr>"
            + "<tr><td class=\"cell\">V&lt;2&gt;</td><td class=\"cell\">Fiat &amp; Co</td><td class=\"cell\"></td></tr>";
        Assert.Equal("A" + header + rows, documents.CreatePdfHtmlForApplication(Values(), s_date));
        Assert.Equal("T" + header + "KB730 B&#225;sica 220V", documents.CreatePdfHtmlForNoOptionalTerms(Values(), s_date));
        Assert.Equal(string.Empty, QuoteDocuments.CreateApplicationRows([]));
    }

    [Theory]
    [InlineData(false, new[] { "dravenco_482913.pdf", "dravenco_application_482913.pdf" })]
    [InlineData(true, new[] { "dravenco_482913.pdf", "dravenco_application_482913.pdf", "dravenco_terms_482913.pdf" })]
    public void The_build_documents_are_made_and_read_back_with_the_customer_as_typed(bool skipExtras, string[] names)
    {
        // The trailing slash must not be doubled: the expected paths below hold a single one.
        var documents = new QuoteDocuments(QuoteAssets.Load(), _folder + "/");
        var paths = Make(documents, Values(skipExtras));
        Assert.Equal(names.Select(n => _folder + "/" + n), paths);
        Assert.True(File.Exists(Path.Combine(_folder, QuoteAssets.LogoName)));
        // The customer is encoded in the HTML, so reading "Ana & Filhos <b>" from the PDF proves
        // it was encoded once and not twice.
        var quote = Text(paths[0]);
        Assert.Contains("Ana & Filhos <b>", quote);
        Assert.Contains("482913", quote);
        Assert.Contains("05/03/2026, 14:07:09", quote);
        Assert.Contains("V<2>", Text(paths[1]));
        Assert.Empty(Feedback.Alerts);
    }

    [Fact]
    public void Same_values_reuse_the_set_without_converting_and_edited_values_convert_it_again()
    {
        var documents = new QuoteDocuments(QuoteAssets.Load(), _folder);
        var first = Make(documents, Values());
        var stamp = File.GetLastWriteTimeUtc(first[0]);
        // Moving the write time back an hour makes a rewrite visible even if it happens within the
        // clock's resolution.
        File.SetLastWriteTimeUtc(first[0], stamp.AddHours(-1));

        string[]? reused = null;
        // The date is a day later, yet the set is reused and the PDF keeps 05/03/2026: the date
        // does not count as a changed value. No frame is stepped, so the callback has to come
        // during the call.
        documents.CreatePDFsFromHtmlAsFiles(Values(), s_date.AddDays(1), p => reused = p, () => Assert.Fail("no failure"));
        Assert.Equal(first, reused);
        Assert.Equal(stamp.AddHours(-1), File.GetLastWriteTimeUtc(first[0]));
        Assert.Contains("05/03/2026", Text(first[0]));

        // The order number is the same, so the new set overwrites the same paths and first[0] now
        // holds the new customer.
        Make(documents, Values(customer: "Bruno Lima"));
        var quote = Text(first[0]);
        Assert.Contains("Bruno Lima", quote);
        Assert.DoesNotContain("Ana", quote);
    }

    [Fact]
    public void Files_left_by_an_earlier_run_are_converted_again()
    {
        // Files with the right names are not enough for reuse. This new QuoteDocuments has made no
        // set itself, so it must replace them.
        foreach (var name in new[] { "dravenco_482913.pdf", "dravenco_application_482913.pdf" })
        {
            File.WriteAllText(Path.Combine(_folder, name), "old");
        }

        var paths = Make(new QuoteDocuments(QuoteAssets.Load(), _folder), Values());
        Assert.Contains("Ana & Filhos <b>", Text(paths[0]));
    }

    [Fact]
    public void A_failed_second_conversion_shows_one_alert_keeps_the_first_file_and_the_next_try_converts_again()
    {
        // The huge padding makes only the application document fail to convert; the quote before
        // it uses a plain echo template and succeeds.
        var documents = new QuoteDocuments(EchoTemplates("<html><body><p style='padding:1e20px'>{7}</p></body></html>"), _folder);
        var (paths, failures) = Run(documents, Values());
        Assert.Null(paths);
        Assert.Equal(1, failures);
        Assert.True(File.Exists(Path.Combine(_folder, "dravenco_482913.pdf")));
        Assert.False(File.Exists(Path.Combine(_folder, "dravenco_application_482913.pdf")));
        var alert = Assert.Single(Feedback.Alerts);
        Assert.Equal((QuoteDocuments.FailureText, "Erro", MaterialIconEnum.ERROR), (alert.Body, alert.Title, alert.Icon));

        // A stray file now fills the missing place. The next run must still fail and alert again,
        // which shows that a failed set is not remembered as complete.
        File.WriteAllText(Path.Combine(_folder, "dravenco_application_482913.pdf"), "stray");
        Assert.Equal(1, Run(documents, Values()).Failures);
        Assert.Equal(2, Feedback.Alerts.Count);
    }

    /// <summary>
    /// The three cases are an index past the last argument (14), an opened item that is never
    /// closed and a closing brace too many.
    /// </summary>
    [Theory]
    [InlineData("{15}")]
    [InlineData("<p>{</p>")]
    [InlineData("{0:}}")]
    public void A_template_that_is_no_valid_format_fails_with_the_alert_and_converts_nothing(string quoteTemplate)
    {
        var documents = new QuoteDocuments(EchoTemplates() with { Quote = quoteTemplate }, _folder);
        string[]? made = null;
        var failures = 0;
        // The failure is expected before the call returns, as no frame is stepped. An empty folder
        // shows that formatting comes before the first conversion.
        documents.CreatePDFsFromHtmlAsFiles(Values(), s_date, p => made = p, () => failures++);
        Assert.Null(made);
        Assert.Equal(1, failures);
        Assert.Equal(QuoteDocuments.FailureText, Assert.Single(Feedback.Alerts).Body);
        Assert.Empty(Directory.GetFiles(_folder, "*.pdf"));
    }

    private string[] Make(QuoteDocuments documents, QuoteDocumentValues values)
    {
        var (paths, failures) = Run(documents, values);
        Assert.Equal(0, failures);
        return paths!;
    }

    /// <summary>Runs one build to its single callback, stepping frames so the conversions report back.</summary>
    private (string[]? Paths, int Failures) Run(QuoteDocuments documents, QuoteDocumentValues values)
    {
        string[]? made = null;
        var failures = 0;
        var calls = 0;
        // Both callbacks raise the same counter, so a build that reports success and failure is
        // caught as well as one that reports twice.
        documents.CreatePDFsFromHtmlAsFiles(values, s_date, p => { made = p; calls++; }, () => { failures++; calls++; });
        Assert.True(World.StepUntilReal(() => calls > 0, TimeSpan.FromSeconds(60)));
        // The extra frames give a late second callback time to arrive before the count is checked.
        World.Step(4);
        Assert.Equal(1, calls);
        return (made, failures);
    }

    private static string Text(string path)
    {
        using var pdf = PdfDocument.Open(path);
        // Joining the words with single spaces lets the tests search for phrases regardless of how
        // the PDF breaks its lines.
        return string.Join(" ", pdf.GetPages().Select(p => string.Join(" ", p.GetWords().Select(w => w.Text))));
    }
}
