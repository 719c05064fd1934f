using DRV;
using DRV.Applications.UI;
using Engine;
using Orvel;
using TestSupport;

namespace Bench.Screens;

/// <summary>
/// The applications list's search budget: one keystroke's search over 5,000 applications through
/// <see cref="ApplicationsListForm.FilterBySearch(string)"/> against a plain loop over the same texts joined
/// beforehand, each keeping the applications whose text contains the value (ignoring case, invariant
/// culture). Every round searches two values that do not extend each other, so the list never narrows a
/// previous result. Left out: the frame after the keystroke, in which the recycling list takes the result.
/// </summary>
internal static class ApplicationSearchQuick
{
    private const int Count = 5000;

    private static readonly string[] s_brands = ["Bosch", "Delphi", "Denso", "Siemens", "Continental", "Magneti Marelli"];
    private static readonly string[] s_makers = ["Ford", "Fiat", "Volvo", "Scania", "Mercedes-Benz", "Toyota", "Iveco", "Agrale"];
    private static readonly string[] s_models = ["Ranger 3.2", "Ducato 2.3", "FH 540", "R 450", "Actros 2651", "Hilux 2.8", "Daily 35S14", "Marruá AM200"];

    public static void Run(TextWriter output)
    {
        using var world = new TestWorld();
        ApplicationContext.Initialize();
        var random = new Random(7);
        var applications = Enumerable.Range(0, Count).Select(i => new ApplicationData
        {
            Code = $"INJ-{i:00000}",
            Brand = s_brands[random.Next(s_brands.Length)],
            AutoMaker = s_makers[random.Next(s_makers.Length)],
            ApplicationDescription = s_models[random.Next(s_models.Length)] + (random.Next(4) == 0 ? " " : string.Empty),
        }).ToList();
        var joined = applications.Select(a => string.Concat(a.Code, a.Brand, a.AutoMaker, a.ApplicationDescription)).ToArray();

        var node = new Node("list");
        var list = node.AddComponent<ApplicationsListForm>();
        list.Setup(applications);
        string[] keystrokes = ["fiat du", "BOSCH"];
        var turn = 0;
        var kept = 0;

        double Loop()
        {
            var value = keystrokes[turn % 2];
            var watch = System.Diagnostics.Stopwatch.StartNew();
            var result = new List<ApplicationData>();
            for (var i = 0; i < joined.Length; i++)
            {
                if (joined[i].Contains(value, StringComparison.InvariantCultureIgnoreCase))
                {
                    result.Add(applications[i]);
                }
            }

            var elapsed = watch.Elapsed.TotalMilliseconds;
            kept += result.Count;
            return elapsed;
        }

        double Ours()
        {
            var value = keystrokes[turn++ % 2];
            var watch = System.Diagnostics.Stopwatch.StartNew();
            list.FilterBySearch(value);
            var elapsed = watch.Elapsed.TotalMilliseconds;
            kept -= list.FilteredData!.Count;
            return elapsed;
        }

        var result = PairedRounds.Measure(Loop, Ours, rounds: 41);
        if (kept != 0)
        {
            throw new InvalidOperationException("the list's search and the plain loop kept different applications");
        }

        output.WriteLine($"searching {Count:N0} applications per keystroke: {result.Ours:F3} ms against a plain loop over the same joined texts: {result.Baseline:F3} ms: ratio {result.Ratio:F2} (budget 2; {result.Warmed})");
    }
}
