using System.Globalization;

namespace DRV.Desktop;

/// <summary>The command line: <c>--headless</c>, <c>--frames N</c>, <c>--screenshot FILE.png</c>.</summary>
public sealed record RunOptions
{
    /// <summary>Run without a window, on the headless device.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here (PNG).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Parses <paramref name="args"/>; on a bad argument returns null and the reason.</summary>
    public static (RunOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new RunOptions();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--frames" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0:
                    options = options with { Frames = frames };
                    i++;
                    break;
                case "--screenshot" when i + 1 < args.Count && args[i + 1].EndsWith(".png", StringComparison.OrdinalIgnoreCase):
                    options = options with { ScreenshotPath = args[i + 1] };
                    i++;
                    break;
                default:
                    return (null, $"unknown or incomplete argument '{args[i]}'. Usage: [--headless] [--frames N] [--screenshot FILE.png]");
            }
        }

        return (options, null);
    }
}
