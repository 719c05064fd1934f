using System.Globalization;
using Engine;
using Engine.Desktop;

namespace Gallery;

/// <summary>The gallery's command line: <c>--page NAME</c>, <c>--frames N</c>, <c>--profile desktop|phone</c>, <c>--tab N</c>, <c>--click X,Y</c>, <c>--type TEXT</c>, <c>--pointer SCRIPT</c>, <c>--screenshot FILE.png</c>, <c>--window-shot FRAME:FILE.png</c>, <c>--fixed-step</c>, <c>--list</c>.</summary>
public sealed record GalleryOptions
{
    /// <summary>The page to show; null shows the first page.</summary>
    public string? Page { get; init; }

    /// <summary>Stop after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; init; }

    /// <summary>Save the last presented frame here (PNG).</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>Print the pages and exit.</summary>
    public bool List { get; init; }

    /// <summary>The platform profile the page runs in (desktop unless <c>--profile phone</c>).</summary>
    public PlatformProfile Profile { get; init; } = PlatformProfile.Desktop;

    /// <summary>Text typed into the page after its first frames (for window tests of the fields).</summary>
    public string? TypedText { get; init; }

    /// <summary>Tab presses before the text is typed (to reach a field further down the page).</summary>
    public int Tabs { get; init; }

    /// <summary>A point (pixels from the top left) clicked before the Tab presses and the typing.</summary>
    public (int X, int Y)? Click { get; init; }

    /// <summary>Scripted mouse steps played after the page's first frames (for window tests of scrolling; see <see cref="PointerScript"/>).</summary>
    public string? Pointer { get; init; }

    /// <summary>
    /// Pictures of the window as the display shows it (read back from the X server), each saved when the
    /// frame of that number (counted from the engine's start) has been presented.
    /// </summary>
    public IReadOnlyList<(int Frame, string Path)> WindowShots { get; init; } = [];

    /// <summary>
    /// Paces on a clock of its own that every frame moves by exactly one frame's time, without waiting for
    /// real time to pass: a run of N frames is then N frames of the engine's time on any machine (for tests).
    /// </summary>
    public bool FixedStep { get; init; }

    /// <summary>Parses <paramref name="args"/>; on a bad argument returns null and the reason.</summary>
    public static (GalleryOptions? Options, string? Error) Parse(IReadOnlyList<string> args)
    {
        var options = new GalleryOptions();
        for (var i = 0; i < args.Count; i++)
        {
            switch (args[i])
            {
                case "--list":
                    options = options with { List = true };
                    break;
                case "--page" when i + 1 < args.Count:
                    options = options with { Page = args[++i] };
                    break;
                case "--frames" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var frames) && frames > 0:
                    options = options with { Frames = frames };
                    i++;
                    break;
                case "--profile" when i + 1 < args.Count && args[i + 1] is "desktop" or "phone":
                    options = options with { Profile = args[++i] == "phone" ? PlatformProfile.Phone : PlatformProfile.Desktop };
                    break;
                case "--tab" when i + 1 < args.Count && int.TryParse(args[i + 1], NumberStyles.None, CultureInfo.InvariantCulture, out var tabs):
                    options = options with { Tabs = tabs };
                    i++;
                    break;
                case "--click" when i + 1 < args.Count && ParsePoint(args[i + 1]) is { } point:
                    options = options with { Click = point };
                    i++;
                    break;
                case "--type" when i + 1 < args.Count:
                    options = options with { TypedText = args[++i] };
                    break;
                case "--pointer" when i + 1 < args.Count && PointerScript.Parse(args[i + 1]) is not null:
                    options = options with { Pointer = args[++i] };
                    break;
                case "--screenshot" when i + 1 < args.Count && args[i + 1].EndsWith(".png", StringComparison.OrdinalIgnoreCase):
                    options = options with { ScreenshotPath = args[++i] };
                    break;
                case "--window-shot" when i + 1 < args.Count && ParseShot(args[i + 1]) is { } shot:
                    options = options with { WindowShots = [.. options.WindowShots, shot] };
                    i++;
                    break;
                case "--fixed-step":
                    options = options with { FixedStep = true };
                    break;
                default:
                    return (null, $"unknown or incomplete argument '{args[i]}'. Usage: [--list] [--page NAME] [--frames N] [--profile desktop|phone] [--tab N] [--click X,Y] [--type TEXT] [--pointer SCRIPT] [--screenshot FILE.png] [--window-shot FRAME:FILE.png]... [--fixed-step]");
            }
        }

        return (options, null);
    }

    private static (int Frame, string Path)? ParseShot(string text)
    {
        var colon = text.IndexOf(':', StringComparison.Ordinal);
        return colon > 0
            && int.TryParse(text.AsSpan(0, colon), NumberStyles.None, CultureInfo.InvariantCulture, out var frame) && frame > 0
            && text.EndsWith(".png", StringComparison.OrdinalIgnoreCase) && colon + 1 < text.Length - 4
            ? (frame, text[(colon + 1)..])
            : null;
    }

    private static (int X, int Y)? ParsePoint(string text)
    {
        var parts = text.Split(',');
        return parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var x)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var y)
            ? (x, y)
            : null;
    }
}
