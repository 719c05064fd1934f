using System.Diagnostics;
using System.Globalization;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel;
using Orvel.UI;
using Quillon;
using Quillon.Templates;
using TestSupport;

namespace Bench.Pickers;

/// <summary>
/// Quick measured run of the choice widgets' budgets, headless (each measured step ends with a frame drawn
/// and presented on the headless device). Opening: the stock radio list made, filled and shown with 10,000
/// options against 20, one frame each, the rows it made counted. A search keystroke: the search text
/// changed over 10,000 options (filter, list set-up, one frame) against a plain loop of the same
/// invariant-culture IndexOf calls over the same texts. A tree: 10,000 '/'-paths added to a tree against
/// splitting the same paths at "/". Next month: the nodes of the date dialog before and after a year of
/// next-month clicks. Sides alternate round by round. Left out: the GPU's own work (the headless device only
/// records the batches), the dialog's show animation after its first frame, and the text atlas filling on
/// first use of a glyph (warmed before measuring).
/// </summary>
internal static class PickersQuick
{
    public static void Run(TextWriter output)
    {
        using var world = new TestWorld(1f / 60f);
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        StockTemplates.Register();
        GraphicsDevice.UseHeadless(800, 600).RecordsCalls = false;
        world.SetScreen(800, 600);
        var canvas = new Node("Canvas", typeof(RectTransform));
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<GraphicRaycaster>();
        new Node("EventSystem").AddComponent<EventSystem>();
        world.Step(2);

        Opening(world, output);
        Search(world, output);
        Tree(output);
        NextMonth(world, output);
    }

    private static List<OptionData> Options(int count) =>
        [.. Enumerable.Range(0, count).Select(i => new OptionData("Option " + i.ToString(CultureInfo.InvariantCulture), null, null))];

    private static void Opening(TestWorld world, TextWriter output)
    {
        var few = Options(20);
        var many = Options(10_000);
        var rows = new Dictionary<int, int>();
        Func<double> Open(List<OptionData> options) => () =>
        {
            var watch = Stopwatch.StartNew();
            var list = DialogManager.CreateRadioList()!;
            list.Initialize(options, null, "OK", "Options", null, null, "CANCEL", 0, false);
            list.Show();
            world.Step();
            var elapsed = watch.Elapsed.TotalMilliseconds;
            rows[options.Count] = list.scrollDataView!.Node.GetComponentsInChildren<DialogClickableOption>().Count(r => r.Node.ActiveInHierarchy);
            EngineObject.Destroy(list.activity!.Node);
            world.Step();
            return elapsed;
        };

        var result = PairedRounds.Measure(Open(few), Open(many));
        output.WriteLine($"open a radio list of 20 options (baseline): median {result.Baseline:F3} ms; of 10,000: {result.Ours:F3} ms ({result.Warmed})");
        output.WriteLine($"rows made: {rows[20]} for 20 options, {rows[10_000]} for 10,000 (rows for what shows)");
        output.WriteLine($"opening ratio (median of paired rounds): {result.Ratio:F2} x (budget 1.5 x)");
    }

    private static void Search(TestWorld world, TextWriter output)
    {
        var options = Options(10_000);
        var list = DialogManager.ShowRadioList<OptionData>(options, null, "OK", null, null, null, null, 0, false)!;
        world.StepSeconds(1);
        var field = list.searchInputField!;
        string[] texts = ["Option 12", "Option 13"];
        var turn = 0;
        var compare = CultureInfo.InvariantCulture.CompareInfo;
        var sink = 0;
        double Keystroke()
        {
            var text = texts[turn++ % 2];
            var watch = Stopwatch.StartNew();
            field.text = text;
            world.Step();
            return watch.Elapsed.TotalMilliseconds;
        }

        double Loop()
        {
            var words = texts[turn % 2].Split(' ', StringSplitOptions.RemoveEmptyEntries);
            var watch = Stopwatch.StartNew();
            foreach (var option in options)
            {
                foreach (var word in words)
                {
                    if (compare.IndexOf(option.text, word, CompareOptions.IgnoreCase) >= 0)
                    {
                        sink++;
                    }
                }
            }

            return watch.Elapsed.TotalMilliseconds;
        }

        var result = PairedRounds.Measure(Loop, Keystroke);
        output.WriteLine($"plain loop of the IndexOf calls over 10,000 texts (baseline): median {result.Baseline:F3} ms; a search keystroke with its frame: {result.Ours:F3} ms ({result.Warmed}; {sink % 2})");
        output.WriteLine($"search keystroke ratio (median of paired rounds): {result.Ratio:F2} x (budget 2 x)");
        EngineObject.Destroy(list.activity!.Node);
        world.Step();
    }

    private static void Tree(TextWriter output)
    {
        var paths = Enumerable.Range(0, 10_000)
            .Select(i => $"Room {i % 20}/Kind {i / 20 % 25}/Model {i.ToString(CultureInfo.InvariantCulture)}")
            .ToArray();
        var sink = 0;
        double Split()
        {
            var watch = Stopwatch.StartNew();
            foreach (var path in paths)
            {
                sink += path.Split('/', StringSplitOptions.RemoveEmptyEntries).Length;
            }

            return watch.Elapsed.TotalMilliseconds;
        }

        double Build()
        {
            var watch = Stopwatch.StartNew();
            var tree = new TreeRootData();
            foreach (var path in paths)
            {
                tree.AddItem(path);
            }

            sink += tree.TotalCount;
            return watch.Elapsed.TotalMilliseconds;
        }

        var result = PairedRounds.Measure(Split, Build);
        output.WriteLine($"split 10,000 paths at '/' (baseline): median {result.Baseline:F3} ms; build a tree of them: {result.Ours:F3} ms ({result.Warmed}; {sink % 2})");
        output.WriteLine($"tree build ratio (median of paired rounds): {result.Ratio:F2} x (budget 3 x)");
    }

    private static void NextMonth(TestWorld world, TextWriter output)
    {
        var dialog = DialogManager.ShowDatePicker(2026, 1, 15, null)!;
        world.StepSeconds(1);
        int Nodes() => dialog.activity!.Node.GetComponentsInChildren<Transform>(includeInactive: true).Length;
        var before = Nodes();
        for (var i = 0; i < 12; i++)
        {
            dialog.OnNextMonthClicked();
            world.Step();
        }

        output.WriteLine($"nodes of the date dialog before a year of next-month clicks: {before}, after: {Nodes()}; new nodes {Nodes() - before} (budget 0)");
        EngineObject.Destroy(dialog.activity!.Node);
        world.Step();
    }
}
