using System.Diagnostics;

namespace Engine;

/// <summary>
/// The programs video players decode and probe with: Debian's <c>ffmpeg</c> and <c>ffprobe</c> (package
/// <c>ffmpeg</c>), found on the PATH unless set to a full path. Each scope starts with the defaults.
/// </summary>
/// <remarks>
/// The programs are started with an argument list, never through a shell, and are only ever given a
/// local file as their input (see <see cref="ResolveFile"/>). Set these on the main thread before
/// players prepare; a player reads them when it starts a program.
/// </remarks>
public static class VideoDecoder
{
    /// <summary>The decoder's default program name.</summary>
    public const string DefaultFfmpeg = "ffmpeg";

    /// <summary>The prober's default program name.</summary>
    public const string DefaultFfprobe = "ffprobe";

    private static volatile string s_ffmpeg = DefaultFfmpeg;
    private static volatile string s_ffprobe = DefaultFfprobe;

    static VideoDecoder() => ResetScope.Register(nameof(VideoDecoder), () =>
    {
        s_ffmpeg = DefaultFfmpeg;
        s_ffprobe = DefaultFfprobe;
    });

    /// <summary>The program that turns a video into raw pictures; an empty value restores the default.</summary>
    public static string FfmpegProgram
    {
        get => s_ffmpeg;
        set => s_ffmpeg = string.IsNullOrWhiteSpace(value) ? DefaultFfmpeg : value;
    }

    /// <summary>The program that reads a video's size, frame rate and frame count; an empty value restores the default.</summary>
    public static string FfprobeProgram
    {
        get => s_ffprobe;
        set => s_ffprobe = string.IsNullOrWhiteSpace(value) ? DefaultFfprobe : value;
    }

    /// <summary>
    /// The full path of the local video file <paramref name="url"/> names (a path, absolute or relative
    /// to the working folder, or a <c>file://</c> URL), or null with the reason. Refused: nothing set,
    /// anything that starts with '-' (a program would read it as an option), other URL schemes, a folder,
    /// a file that does not exist.
    /// </summary>
    public static string? ResolveFile(string? url, out string? error)
    {
        error = null;
        if (string.IsNullOrWhiteSpace(url))
        {
            error = "no video file is set";
            return null;
        }

        if (url.StartsWith('-'))
        {
            error = $"refused the video target '{url}': it starts with '-' and would be read as an option";
            return null;
        }

        var path = url;
        if (url.Contains("://", StringComparison.Ordinal))
        {
            if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || !uri.IsFile)
            {
                error = $"refused the video target '{url}': only local files are played";
                return null;
            }

            path = uri.LocalPath;
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            error = $"the video path '{url}' is not valid: {e.Message}";
            return null;
        }

        if (!File.Exists(full))
        {
            error = Directory.Exists(full) ? $"the video path '{full}' is a folder" : $"the video file '{full}' does not exist";
            return null;
        }

        return full;
    }

    /// <summary>A start description of <paramref name="program"/> with <paramref name="arguments"/>: no shell, output and errors read by the caller.</summary>
    internal static ProcessStartInfo StartInfo(string program, IEnumerable<string> arguments)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardInput = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var argument in arguments)
        {
            start.ArgumentList.Add(argument);
        }

        return start;
    }

    /// <summary>The message for a program that could not be started at all.</summary>
    internal static string NotStarted(string program, string setting, Exception e) =>
        $"the video program '{program}' could not be started ({e.Message}); install Debian's ffmpeg package or set {nameof(VideoDecoder)}.{setting}";
}
