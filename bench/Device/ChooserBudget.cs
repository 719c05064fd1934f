using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel;
using Orvel.PickerServices;
using TestSupport;

namespace Bench.Device;

/// <summary>
/// The file chooser's budget: opening a folder of 10,000 files (the listing with its filter, hidden names
/// and sort, the rows handed to the recycling list) at most 3 x listing the same folder with
/// <see cref="Directory.EnumerateFileSystemEntries(string)"/> plus a sort of the names, in paired rounds
/// in one process. Headless: the frame that draws the first rows is left out of both sides.
/// </summary>
internal static class ChooserBudget
{
    private const double Budget = 3.0;
    private const int Files = 10_000;

    public static void Run(TextWriter output)
    {
        using var world = new TestWorld();
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        world.SetScreen(800, 600);
        var root = new Node("Canvas", typeof(RectTransform));
        root.AddComponent<Canvas>();
        new Node("EventSystem").AddComponent<EventSystem>();
        var folder = Path.Combine(world.Root, "Many");
        Directory.CreateDirectory(folder);
        for (var i = 0; i < Files; i++)
        {
            File.WriteAllBytes(Path.Combine(folder, $"file {(i * 7919) % Files:D5}.png"), []);
        }

        FileChooser.Install();
        CrossPickerServices.OpenFileBrowser(true, null);
        world.Step(2);
        var chooser = EngineObject.FindFirstObjectByType<FileChooserDialog>() ?? throw new InvalidOperationException("the chooser did not open");
        var result = PairedRounds.Measure(
            baseline: PairedRounds.Time(() =>
            {
                var names = Directory.EnumerateFileSystemEntries(folder).Select(Path.GetFileName).ToList();
                names.Sort(StringComparer.OrdinalIgnoreCase);
            }),
            ours: PairedRounds.Time(() =>
            {
                if (!chooser.ShowFolder(folder) || chooser.Entries.Count != Files)
                {
                    throw new InvalidOperationException("the chooser did not list the folder");
                }
            }),
            rounds: 9,
            window: 3,
            maxWindows: 10);
        output.WriteLine($"file chooser opens a folder of {Files:N0} files: {result.Ours:F1} ms; enumerate + sort (baseline) {result.Baseline:F1} ms; {result.Warmed}; "
            + $"{result.Ratio:F2} x (budget {Budget:F1} x)");
    }
}
