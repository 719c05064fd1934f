using System.Globalization;
using Engine.Desktop;

namespace DRV.Desktop;

/// <summary>
/// The command line: <c>--headless</c>, <c>--frames N</c>, <c>--screenshot FILE.png</c>, <c>--services FILE</c>
/// (the service settings instead of "services.json" in the persistent folder) and <c>--link URI</c> (a link
/// the app is opened with) and <c>--script FILE</c> (scripted input for window tests, see
/// <see cref="PointerScript"/>; the run ends after the script unless <c>--frames</c> asks for more).
/// </summary>
public sealed record RunOptions
{
    private const string Usage = "Usage: [--headless] [--frames N] [--screenshot FILE.png] [--services FILE] [--link URI] [--script FILE]";

    /// <summary>The largest script file read.</summary>
    public const int MaxScriptBytes = 1024 * 1024;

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

    /// <summary>Input played once the start scene runs; null for none.</summary>
    public PointerScript? Script { get; init; }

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
                case "--script" when hasValue && args[i + 1].Length > 0:
                    if (ReadScript(args[i + 1], out var script) is { } scriptError)
                    {
                        return (null, scriptError);
                    }

                    options = options with { Script = script };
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

    // The file's steps, or the reason it cannot be played (never its text: a typed step may hold a password).
    private static string? ReadScript(string file, out PointerScript? script)
    {
        script = null;
        string text;
        try
        {
            var info = new FileInfo(file);
            if (!info.Exists)
            {
                return $"the script '{file}' does not exist";
            }

            if (info.Length > MaxScriptBytes)
            {
                return $"the script '{file}' is larger than {MaxScriptBytes} bytes";
            }

            text = File.ReadAllText(info.FullName);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return $"the script '{file}' cannot be read: {e.Message}";
        }

        script = PointerScript.Parse(text, out var error, Path.GetDirectoryName(Path.GetFullPath(file)));
        return script is null ? $"the script '{file}': {error}" : null;
    }
}
