using System.Numerics;
using Engine;
using Engine.Desktop;
using Engine.EventSystems;
using Engine.UI;

namespace Bench.Ui;

internal static partial class KeystrokeQuick
{
    private const int LongRounds = 5;

    /// <summary>
    /// The long-text budgets, in the same window: a paste of 1,000,000 characters against one of 100,000,
    /// into a fresh plain multi-line editor field and into a fresh integer field (whose validation reads
    /// every character), in time and in bytes allocated on the main thread. Two figures each: the edit
    /// (the paste key through the field's key handler: validation, insertion, the label given the text)
    /// and the frame with Ctrl+V drawn and presented, which adds the label's layout of the new text.
    /// Then a keystroke at the end of 1,000,000 characters against one at the end of 100,000. The
    /// clipboard is the in-memory one, so the X server's selection transfer is left out. Sizes take turns
    /// each round; the first round warms.
    /// </summary>
    private static void RunLongText(DesktopHost host, EventSystem system, TextWriter output)
    {
        var clipboard = Clipboard.Current;
        Clipboard.Current = new InMemoryClipboard();
        try
        {
            foreach (var (name, type) in new[] { ("plain editor field", ContentType.Standard), ("integer field", ContentType.IntegerNumber) })
            {
                foreach (var frame in new[] { false, true })
                {
                    var time = new List<double>[] { [], [] };
                    var bytes = new List<double>[] { [], [] };
                    var ratios = new List<double>[] { [], [] };
                    for (var round = 0; round <= LongRounds; round++)
                    {
                        var small = Paste(host, system, type, 100_000, frame);
                        var large = Paste(host, system, type, 1_000_000, frame);
                        if (round == 0)
                        {
                            continue;
                        }

                        time[0].Add(small.Ms);
                        time[1].Add(large.Ms);
                        bytes[0].Add(small.Bytes);
                        bytes[1].Add(large.Bytes);
                        ratios[0].Add(large.Ms / small.Ms);
                        ratios[1].Add(large.Bytes / (double)small.Bytes);
                    }

                    const double TextBytes = 2.0 * 1_000_000;
                    var what = frame ? "frame with the paste (the label's layout included)" : "paste, the field's edit";
                    output.WriteLine($"{name}, {what}: 100,000 characters {Timing.Median(time[0]):F2} ms, {Timing.Median(bytes[0]) / 1e6:F1} MB allocated; 1,000,000 characters {Timing.Median(time[1]):F2} ms ({Timing.Median(ratios[0]):F2} x; budget 12 x), {Timing.Median(bytes[1]) / 1e6:F1} MB ({Timing.Median(ratios[1]):F2} x; budget 12 x), {Timing.Median(bytes[1]) / TextBytes:F1} x the text's 2 MB{(frame ? string.Empty : " (budget 100 x)")}");
                }
            }

            var keys = new List<double>[] { [], [] };
            var keyRatios = new List<double>();
            var fields = new[] { new Field(new Vector2(900, 700), 100_000, atStart: false, rich: false), new Field(new Vector2(900, 700), 1_000_000, atStart: false, rich: false) };
            for (var round = 0; round <= LongRounds * 2; round++)
            {
                var small = fields[0].Round(host, system, round).Keystroke;
                var large = fields[1].Round(host, system, round).Keystroke;
                if (round > 1)
                {
                    keys[0].Add(small);
                    keys[1].Add(large);
                    keyRatios.Add(large / small);
                }
            }

            foreach (var field in fields)
            {
                field.Destroy(system);
            }

            output.WriteLine($"plain editor field: frame with one keystroke at the end of 100,000 characters {Timing.Median(keys[0]):F2} ms; of 1,000,000 characters {Timing.Median(keys[1]):F2} ms ({Timing.Median(keyRatios):F2} x; budget 12 x)");
        }
        finally
        {
            Clipboard.Current = clipboard;
        }
    }

    // A fresh field takes the paste, so the bytes are those of a first paste: words for the plain field, digits for the integer one.
    private static (double Ms, long Bytes) Paste(DesktopHost host, EventSystem system, ContentType type, int length, bool frame)
    {
        var field = new Field(new Vector2(900, 700), 0, atStart: false, rich: false, type);
        var result = field.Paste(host, system, type == ContentType.IntegerNumber ? new string('7', length) : Words(length, rich: false), frame);
        field.Destroy(system);
        host.Tick();
        GC.Collect();
        return result;
    }
}
