/*
 * Exercises the HTML to PDF conversion through its stream, file, async and older forms, and the
 * font set-up behind it. A test builds a page with Page, converts it against an image root inside
 * the temporary world, and reads the result back with PdfPig or looks for the failure's line in
 * the world's logs. A failed conversion is expected to return false rather than throw, and the
 * file forms must then leave the target as it was. The async tests also depend on the world's
 * frames being stepped, since results are delivered on the main thread.
 */
using Engine;
using Orvel;
using Orvel.PdfConversor;
using TestSupport;
using UglyToad.PdfPig;

namespace Device.Tests.PdfConversor;

public sealed class PdfConversorUtilsTests : IDisposable
{
    private const string ErrorLine = "[PdfConversorUtils] Error while generating pdf from html:\n";
    private readonly TestWorld _world = new();
    private readonly string _root;

    public PdfConversorUtilsTests()
    {
        ApplicationContext.Initialize();
        // The image root is a subfolder of the world's root, so a file placed directly in the
        // world's root is real but outside the allowed folder.
        _root = Path.Combine(_world.Root, "pages");
        Directory.CreateDirectory(_root);
    }

    public void Dispose() => _world.Dispose();

    private static string Page(string body) => $"<html><body style='font-family:Arial'>{body}</body></html>";

    /// <summary>
    /// Returns whatever was written even when the conversion fails, so a caller has to check result
    /// before opening the bytes as a PDF.
    /// </summary>
    private static byte[] ToBytes(Func<Stream, bool> convert, out bool result)
    {
        using var stream = new MemoryStream();
        result = convert(stream);
        return stream.ToArray();
    }

    /// <summary>
    /// Pairs a picture kind with whether the conversion draws it; false means the whole conversion
    /// fails, not that the picture is skipped.
    /// </summary>
    public static readonly TheoryData<string, bool> Signatures = new()
    {
        { "gif", true },
        { "jpeg", true },
        { "png", true },
        { "bmp", true },
        { "jp2", false },
        { "j2k", false },
        { "wmf", false },
        { "text", false },
    };

    [Theory]
    [MemberData(nameof(Signatures))]
    public void Pictures_are_told_apart_by_their_first_bytes(string kind, bool drawn)
    {
        var bytes = kind switch
        {
            "gif" => Pictures.Gif,
            "jpeg" => Pictures.Jpeg(),
            "png" => Pictures.Png(),
            "bmp" => Pictures.Bmp(),
            "jp2" => Pictures.Jpeg2000File,
            "j2k" => Pictures.Jpeg2000CodeStream,
            "wmf" => Pictures.Wmf,
            _ => Pictures.Text,
        };

        // The name says nothing: only the bytes decide.
        File.WriteAllBytes(Path.Combine(_root, "picture.img"), bytes);
        // The file on disk is named picture.img, so the source is found only if the ?v=2 query is
        // dropped before the lookup.
        var pdf = ToBytes(s => PdfConversorUtils.CreateFromHtml(Page("<p>Logo <img src='picture.img?v=2' width='40'/></p>"), string.Empty, _root, s), out var result);
        Assert.Equal(drawn, result);
        if (drawn)
        {
            using var document = PdfDocument.Open(pdf);
            Assert.Single(document.GetPage(1).GetImages());
            // The PNG log line doubles as a check of the route taken: one entry for a png, none
            // for the other drawn kinds.
            Assert.Equal(kind == "png" ? 1 : 0, _world.Logs.Count("[GetImage] As PNG"));
        }
        else
        {
            _world.Logs.AssertLogged(ErrorLine);
            _world.Logs.AssertLogged("picture.img is not a recognized imageformat.");
        }
    }

    /// <summary>
    /// Relative entries all lead to outside.png once resolved: sub/../../outside.png enters sub,
    /// returns to pages, then climbs to the world's root. The percent-encoded ones do the same
    /// after decoding %2e to a dot and %2F to a slash. The rest are an absolute path and full
    /// addresses.
    /// </summary>
    public static readonly TheoryData<string> RefusedSources = new()
    {
        "../outside.png",
        "sub/../../outside.png",
        "%2e%2e/outside.png",
        "..%2Foutside.png",
        "/etc/hostname",
        "http://127.0.0.1:9/logo.png",
        "file:///etc/hostname",
    };

    [Theory]
    [MemberData(nameof(RefusedSources))]
    public void Sources_outside_the_root_folder_are_refused(string src)
    {
        // The target of the climbing sources must exist, otherwise the conversion would fail for a
        // missing file and prove nothing about the refusal.
        File.WriteAllBytes(Path.Combine(_world.Root, "outside.png"), Pictures.Png());
        ToBytes(s => PdfConversorUtils.CreateFromHtml(Page($"<img src='{src}'/>"), string.Empty, _root, s), out var result);
        Assert.False(result);
        _world.Logs.AssertLogged(ErrorLine);
        _world.Logs.AssertLogged("is refused");
    }

    [Fact]
    public void File_form_replaces_a_longer_file_whole_and_a_failure_leaves_the_old_file()
    {
        var target = Path.Combine(_world.Root, "quote.pdf");
        // Far longer than the PDF that replaces it, so writing over the start without cutting the
        // tail would leave 500,000 bytes and fail the length check.
        File.WriteAllBytes(target, new byte[500_000]);
        Assert.True(PdfConversorUtils.CreateFromHtmlAsFile(Page("<h1>Orçamento</h1><p>Olá, você.</p>"), target));
        var written = File.ReadAllBytes(target);
        var direct = ToBytes(s => PdfConversorUtils.CreateFromHtml(Page("<h1>Orçamento</h1><p>Olá, você.</p>"), s), out _);
        Assert.Equal(direct.Length, written.Length);
        using (var document = PdfDocument.Open(written))
        {
            Assert.Equal("Orçamento Olá, você.", string.Join(' ', document.GetPage(1).GetWords().Select(w => w.Text)));
        }

        Assert.False(PdfConversorUtils.CreateFromHtmlAsFile(Page("<img src='missing.png'/>"), string.Empty, _root, target));
        // The missing picture makes the conversion fail, and the PDF from the first call must
        // survive byte for byte.
        Assert.Equal(written, File.ReadAllBytes(target));
        // GetFiles does not descend into pages, so the list shows that neither the success nor the
        // failure left a working file beside the target.
        Assert.Equal(["quote.pdf"], Directory.GetFiles(_world.Root).Select(f => Path.GetFileName(f) ?? string.Empty));

        var fresh = Path.Combine(_world.Root, "fresh.pdf");
        Assert.False(PdfConversorUtils.CreateFromHtmlAsFile(Page("<img src='../x.png'/>"), string.Empty, _root, fresh));
        Assert.False(File.Exists(fresh));
    }

    /// <summary>
    /// Pairs a body with the logged reason for its failure: 100,000 unclosed div elements against a
    /// depth bound of 200, and a padding so large that the layout would run past 3,000 pages.
    /// </summary>
    public static readonly TheoryData<string, string> Refused = new()
    {
        { string.Concat(Enumerable.Repeat("<div>", 100_000)), "The document nests elements more than 200 deep." },
        { "<p style='padding:1e20px'>x</p>", "The document runs past 3,000 pages." },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_document_past_a_bound_is_a_failure_with_its_reason_and_leaves_the_old_file(string body, string reason)
    {
        var target = Path.Combine(_world.Root, "quote.pdf");
        File.WriteAllBytes(target, [1, 2, 3]);
        Assert.False(PdfConversorUtils.CreateFromHtmlAsFile(Page(body), target));
        Assert.Equal([1, 2, 3], File.ReadAllBytes(target));
        _world.Logs.AssertLogged(reason);
    }

    [Fact]
    public void File_form_into_a_missing_folder_fails_with_its_line()
    {
        var target = Path.Combine(_world.Root, "no", "such", "folder", "quote.pdf");
        // The folder is not created on demand: the call returns false, and the log line names the
        // full target path.
        Assert.False(PdfConversorUtils.CreateFromHtmlAsFile(Page("<p>x</p>"), target));
        _world.Logs.AssertLogged("[PdfConversorUtils] Error while generating pdf from html to file '" + target + "':\n");
    }

    [Fact]
    public void Empty_html_and_style_sheet_make_the_opening_page_only()
    {
        var pdf = ToBytes(s => PdfConversorUtils.CreateFromHtml(string.Empty, string.Empty, s), out var result);
        Assert.True(result);
        using var document = PdfDocument.Open(pdf);
        Assert.Equal(1, document.NumberOfPages);
        Assert.Empty(document.GetPage(1).GetWords());
        // A4 width in points: 210 mm / 25.4 × 72 = 595.28.
        Assert.Equal(595.28, document.GetPage(1).Width, 0.5);
    }

    [Fact]
    public async Task Async_file_form_completes_on_the_main_thread_after_a_drain()
    {
        var target = Path.Combine(_world.Root, "async.pdf");
        var mainThread = Environment.CurrentManagedThreadId;
        var completedOn = 0;
        var task = PdfConversorUtils.CreateFromHtmlAsFileAsync(Page("<p>Pronto</p>"), string.Empty, _root, target);
        // ExecuteSynchronously makes the continuation run on the thread that completes the task,
        // which is how completedOn learns that thread. Without it the continuation would be queued
        // and could record another one.
        var observed = task.ContinueWith(_ => completedOn = Environment.CurrentManagedThreadId, TaskContinuationOptions.ExecuteSynchronously);

        // The conversion ends on the pool; the result waits for the queue.
        Assert.True(SpinWait.SpinUntil(() => File.Exists(target), TimeSpan.FromSeconds(30)));
        // No frame has been stepped yet, so the file can exist while the task is still open;
        // stepping is what lets it complete.
        Assert.False(task.IsCompleted);
        Assert.True(_world.StepUntilReal(() => task.IsCompleted, TimeSpan.FromSeconds(30)));
        Assert.True(await task);
        Assert.True(observed.IsCompleted);
        Assert.Equal(mainThread, completedOn);
    }

    [Fact]
    public async Task Resource_images_load_through_the_main_thread_and_fail_at_once_on_it()
    {
        var resources = Path.Combine(_world.Root, "res");
        Directory.CreateDirectory(Path.Combine(resources, "logos"));
        File.WriteAllBytes(Path.Combine(resources, "logos", "mark.bin"), Pictures.Png());
        Resources.AddFolder(resources);
        var html = Page("<img src='resources://logos/mark.bin'/>");

        using var sync = new MemoryStream();
        // The synchronous form occupies the main thread, so a load that needs a step there could
        // not finish; the conversion must report this at once instead of waiting.
        Assert.False(PdfConversorUtils.CreateFromHtml(html, string.Empty, _root, sync));
        _world.Logs.AssertLogged("needs a step on the main thread");

        using var async = new MemoryStream();
        // The same page succeeds here because the call returns and leaves the main thread free to
        // step frames.
        var task = PdfConversorUtils.CreateFromHtmlAsync(html, string.Empty, _root, async);
        Assert.True(_world.StepUntilReal(() => task.IsCompleted, TimeSpan.FromSeconds(30)));
        Assert.True(await task);
        using var document = PdfDocument.Open(async.ToArray());
        Assert.Single(document.GetPage(1).GetImages());
    }

    [Fact]
    public void Initialize_writes_missing_base_fonts_once_and_installs_the_font_provider()
    {
        PdfConversorUtils.Initialize();
        Assert.Equal(Application.TemporaryCachePath + "/its_basefonts", PdfConversorUtils.BUILTIN_FONT_ASSETS_PATH);
        Assert.Equal(Application.StreamingAssetsPath + "/its_fonts", PdfConversorUtils.USER_FONT_ASSETS_PATH);
        // Sorted because the order in which a directory lists its files is not guaranteed.
        var written = Directory.GetFiles(PdfConversorUtils.BUILTIN_FONT_ASSETS_PATH).Select(f => Path.GetFileName(f) ?? string.Empty).Order().ToArray();
        Assert.Equal(["LiberationSans-Bold.ttf", "LiberationSans-BoldItalic.ttf", "LiberationSans-Italic.ttf", "LiberationSans-Regular.ttf"], written);
        Assert.Equal(4, _world.Logs.Count("[PdfConversorUtils] Generate base font asset with path "));
        var provider = Assert.IsType<PdfFontProvider>(Engine.Documents.FontFactory.FontImp);

        PdfConversorUtils.Initialize();
        // The count stays at four because the fonts already exist on the second call, and the
        // installed provider must stay the same instance.
        Assert.Equal(4, _world.Logs.Count("[PdfConversorUtils] Generate base font asset with path "));
        Assert.Same(provider, Engine.Documents.FontFactory.FontImp);
        Assert.Equal("Liberation Sans", provider.GetFont(null, "Cp1252", 12, Engine.Documents.DocumentFontStyle.Bold).BaseFont?.Family);
    }

    [Fact]
    public void Initialize_starts_a_warm_up_that_converts_a_sample_quote_with_the_installed_fonts()
    {
        PdfConversorUtils.Initialize();
        Assert.True(PdfConversorUtils.WarmUpStarted);

        // What the pool runs once a process, here on the test's thread, with this world's provider.
        Assert.True(PdfConversorUtils.WarmUp(Engine.Documents.FontFactory.FontImp));
        // The log counts back up the returned flag: the sample has to convert without a failure
        // line and without a font that could not be embedded.
        Assert.Equal(0, _world.Logs.Count("[PdfConversorUtils] Warm-up conversion failed"));
        Assert.Equal(0, _world.Logs.Count("could not be embedded"));
    }

    [Fact]
    public void Older_path_floats_its_right_and_left_columns()
    {
        // The page carries no style sheet, so the column positions checked below must come from
        // the fl, fr and cl class names as the older path treats them.
        var html = "<html><body><div class='fl'>esquerda</div><div class='fr'>direita</div><div class='cl'></div><p>parágrafo</p></body></html>";
#pragma warning disable CS0618 // the older path is still offered
        var pdf = ToBytes(s => PdfConversorUtils.CreateFromLegacyHtml(html, s), out var result);
#pragma warning restore CS0618
        Assert.True(result);
        using var document = PdfDocument.Open(pdf);
        // ToDictionary throws on a repeated key, so a word may occur only once in the sample page.
        var words = document.GetPage(1).GetWords().ToDictionary(w => w.Text, w => w.BoundingBox);
        Assert.True(words["esquerda"].Left < 20);
        Assert.True(words["direita"].Right > 560);
        Assert.Equal(words["esquerda"].Bottom, words["direita"].Bottom, 0.5);
        // PDF coordinates grow upwards, so a smaller Bottom means lower on the page: the paragraph
        // must start a line below the two columns, not beside them.
        Assert.True(words["parágrafo"].Bottom < words["direita"].Bottom - 10);
        Assert.Equal(6 + 18.75, words["parágrafo"].Left, 0.5);
    }
}
