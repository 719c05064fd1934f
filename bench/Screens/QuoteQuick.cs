using DRV.Applications.UI;
using DRV.Assets;
using DRV.UI;
using Orvel;
using Orvel.PdfConversor;
using TestSupport;

namespace Bench.Screens;

/// <summary>
/// The quote documents' budget: the three documents of a kit taken without extras made through
/// <see cref="QuoteDocuments"/> (filling and encoding, the fingerprint, the logo check, the chained
/// conversions reporting back on the main thread) against converting the same three HTML texts with
/// <see cref="PdfConversorUtils"/> directly, chained the same way. Each round uses a fresh order number, so
/// nothing is reused. Left out: the form's gathering of the values from its fields and the catalogue.
/// </summary>
internal static class QuoteQuick
{
    private static readonly DateTime s_date = new(2026, 3, 5, 14, 7, 9);

    public static void Run(TextWriter output)
    {
        using var world = new TestWorld();
        ApplicationContext.Initialize();
        ScreenFeedback.Use(new SilentFeedback());
        var folder = Path.Combine(world.Root, "cache");
        Directory.CreateDirectory(folder);
        var templates = QuoteAssets.Load();
        var documents = new QuoteDocuments(templates, folder);
        var order = 100000;

        double Ours()
        {
            var values = Values((order++).ToString(System.Globalization.CultureInfo.InvariantCulture));
            var done = false;
            var watch = System.Diagnostics.Stopwatch.StartNew();
            documents.CreatePDFsFromHtmlAsFiles(values, s_date, _ => done = true, () => throw new InvalidOperationException("quote documents failed"));
            world.StepUntilReal(() => done, TimeSpan.FromSeconds(60));
            return watch.Elapsed.TotalMilliseconds;
        }

        double Direct()
        {
            var values = Values((order++).ToString(System.Globalization.CultureInfo.InvariantCulture));
            string[] pages = [documents.CreatePdfHtml(values, s_date)!, documents.CreatePdfHtmlForApplication(values, s_date)!, documents.CreatePdfHtmlForNoOptionalTerms(values, s_date)!];
            var paths = documents.Paths(values);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; i < pages.Length; i++)
            {
                var task = PdfConversorUtils.CreateFromHtmlAsFileAsync(pages[i], templates.Css, folder, paths[i]);
                world.StepUntilReal(() => task.IsCompleted, TimeSpan.FromSeconds(60));
            }

            return watch.Elapsed.TotalMilliseconds;
        }

        var result = PairedRounds.Measure(Direct, Ours, rounds: 9, window: 3, maxWindows: 10);
        output.WriteLine($"three quote documents through the form's documents: {result.Ours:F1} ms against converting the same HTML directly: {result.Baseline:F1} ms: ratio {result.Ratio:F2} (budget 1.2; {result.Warmed})");
    }

    private static QuoteDocumentValues Values(string order) => new()
    {
        OrderNumber = order,
        Representative = "Representante",
        CustomerName = "Ana & Filhos Ltda.",
        CustomerDocument = "11.222.333/0001-81",
        CustomerPhone = "(11) 92345-6789",
        CustomerEmail = "compras@example.com",
        ChosenKit = "KB730 III 2400Bar Básica 220V",
        KitAccessories = "A, B",
        Tests = "Testes de injetores para Diesel Leves",
        MasterOffer = "KB730 III 2400Bar 220V + Master: Não Optante",
        MasterAccessories = "A, B, C",
        SkipExtras = true,
        Applications = [.. Enumerable.Range(0, 40).Select(i => new QuoteApplicationRow("INJ-" + i, "Ford", "Bosch"))],
    };

    private sealed class SilentFeedback : IScreenFeedback
    {
        public void ShowAlert(ScreenAlert alert) { }

        public void ShowPrompt(ScreenPrompt prompt) { }

        public void ShowToast(string text) { }

        public IScreenProgress ShowProgress(ScreenProgressRequest request) => throw new NotSupportedException();
    }
}
