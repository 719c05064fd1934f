using DRV;
using DRV.Applications.UI;
using DRV.Assets;
using DRV.UI;
using Engine;
using Engine.UI;
using Orvel;
using Orvel.PdfConversor;
using TestSupport;

namespace Bench.Screens;

/// <summary>
/// The quote documents' budget: the three documents of a kit taken without extras made through the quote
/// request form of the "Screen_RequestQuote" template (gathering the values from its fields, the kit and
/// the catalogue, filling and encoding, the fingerprint, the logo check, the chained conversions reporting
/// back on the main thread) against converting the same three HTML texts with
/// <see cref="PdfConversorUtils"/> directly, chained the same way. Each round uses a fresh order number, so
/// nothing is reused. Left out: drawing the screen (no frame is presented) and the submission after the
/// documents (post and mail).
/// </summary>
internal static class QuoteQuick
{
    public static void Run(TextWriter output)
    {
        using var world = new TestWorld();
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        ScreenFeedback.Use(new SilentFeedback());
        ApplicationTemplates.Register();
        QuoteScreenTemplates.Register();
        Catalogue(world);
        var canvas = new Node("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        var form = EngineObject.Instantiate(Templates.Get(QuoteScreenTemplates.ScreenRequestQuote)!, canvas.Transform).GetComponent<RequestQuoteForm>()!;
        world.Step(2);
        form.Setup(new EquipmentData { Name = "KB730 III", TestsTypes = TestsTypes.Injetores, KitsDataFile = new TextAsset("""{"basicKit": ["A"], "masterKit": ["A", "B"]}""", "kits") });
        form.UpdateAndShowConfirmStep(KitType.Basic, true);
        form.m_nameInputField!.text = "Ana & Filhos Ltda.";
        form.m_cpfInputField!.text = "11.222.333/0001-81";
        form.m_phoneInputField!.text = "(11) 92345-6789";
        form.m_emailInputField!.text = "compras@example.com";
        var templates = QuoteAssets.Load();
        var direct = new QuoteDocuments(templates, Application.TemporaryCachePath);
        var order = 1000000;

        double Ours()
        {
            form.OrderNumber = (order++).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var done = false;
            var watch = System.Diagnostics.Stopwatch.StartNew();
            form.CreatePDFsFromHtmlAsFiles(_ => done = true, () => throw new InvalidOperationException("quote documents failed"));
            world.StepUntilReal(() => done, TimeSpan.FromSeconds(60));
            return watch.Elapsed.TotalMilliseconds;
        }

        double Direct()
        {
            form.OrderNumber = (order++).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var values = form.BuildDocumentValues();
            var date = Time.Clock.LocalNow;
            string[] pages = [direct.CreatePdfHtml(values, date)!, direct.CreatePdfHtmlForApplication(values, date)!, direct.CreatePdfHtmlForNoOptionalTerms(values, date)!];
            var paths = direct.Paths(values);
            var watch = System.Diagnostics.Stopwatch.StartNew();
            for (var i = 0; i < pages.Length; i++)
            {
                var task = PdfConversorUtils.CreateFromHtmlAsFileAsync(pages[i], templates.Css, direct.Folder, paths[i]);
                world.StepUntilReal(() => task.IsCompleted, TimeSpan.FromSeconds(60));
            }

            return watch.Elapsed.TotalMilliseconds;
        }

        var result = PairedRounds.Measure(Direct, Ours, rounds: 9, window: 3, maxWindows: 10);
        output.WriteLine($"three quote documents through the form: {result.Ours:F1} ms against converting the same HTML with PdfConversorUtils directly: {result.Baseline:F1} ms: ratio {result.Ratio:F2} (budget 1.2; {result.Warmed})");
    }

    // Forty injector applications each needing accessory A, which the Basic kit holds: forty table rows.
    private static void Catalogue(TestWorld world)
    {
        var manager = new Node("Catalogue").AddComponent<ApplicationsManager>();
        var ended = 0;
        manager.RequestGetAccessories(_ => ended++);
        manager.RequestGetApplications(_ => ended++);
        world.StepUntilReal(() => ended == 2, TimeSpan.FromSeconds(20));
        manager.CachedAccessories = [new AccessoryData { Code = "91208", Name = "A", NormalizedName = "A", PriceValueInternal = 10 }];
        manager.ApplicationsMap = new OrderedDictionary<TestsTypes, List<ApplicationData>>
        {
            [TestsTypes.Injetores] = [.. Enumerable.Range(0, 40).Select(i => new ApplicationData { Code = "INJ-" + i, AutoMaker = "Ford", Brand = "Bosch", PressureAdapter = ["A"] })],
        };
    }

    private sealed class SilentFeedback : IScreenFeedback
    {
        public void ShowAlert(ScreenAlert alert) { }

        public void ShowPrompt(ScreenPrompt prompt) { }

        public void ShowToast(string text) { }

        public IScreenProgress ShowProgress(ScreenProgressRequest request) => throw new NotSupportedException();
    }
}
