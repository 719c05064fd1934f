using System.Globalization;

namespace DRV.Desktop;

/// <summary>
/// The command line: <c>--headless</c>, <c>--frames N</c>, <c>--screenshot FILE.png</c>, <c>--services FILE</c>
/// (the service settings instead of "services.json" in the persistent folder) and <c>--link URI</c> (a link
/// the app is opened with).
/// </summary>
public sealed record RunOptions
{
    private const string Usage = "Usage: [--headless] [--frames N] [--screenshot FILE.png] [--services FILE] [--link URI]";

    /// <summary>Run without a window, on the headless device.</summary>
    public bool Headless { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last frame here (PNG).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The service settings file; null reads "services.json" in the persistent folder.</summary>
    public string? ServicesFile { get; init; }

    /// <summary>The link the app is opened with, handed to the deep-link receiver once the app runs.</summary>
    public string? Link { get; init; }

    /// <summary>Parses <paramref name="args"/>; on a bad argument returns null and the reason (never the link itself).</summary>
    public static (RunOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new RunOptions();
        for (var i = 0; i < args.Count; i++)
        {
            var hasValue = i + 1 < args.Count;
            switch (args[i])
            {
                case "--headless":
                    options = options with { Headless = true };
                    break;
                case "--frames" when hasValue && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0:
                    options = options with { Frames = frames };
                    i++;
                    break;
                case "--screenshot" when hasValue && args[i + 1].EndsWith(".png", StringComparison.OrdinalIgnoreCase):
                    options = options with { ScreenshotPath = args[i + 1] };
                    i++;
                    break;
                case "--services" when hasValue && args[i + 1].Length > 0:
                    options = options with { ServicesFile = args[i + 1] };
                    i++;
                    break;
                case "--link" when hasValue && args[i + 1].Length > 0:
                    options = options with { Link = args[i + 1] };
                    i++;
                    break;
                default:
                    // A link may hold a password: an argument is named only when it is an option.
                    var shown = args[i].StartsWith("--", StringComparison.Ordinal) ? args[i] : "(a value)";
                    return (null, $"unknown or incomplete argument '{shown}'. {Usage}");
            }
        }

        return (options, null);
    }
}
