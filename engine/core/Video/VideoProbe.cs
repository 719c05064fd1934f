using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace Engine;

/// <summary>
/// Reads a video file's size, frame rate and frame count with <see cref="VideoDecoder.FfprobeProgram"/>.
/// Runs on a worker; <see cref="Start"/> returns at once and the main thread polls the job once a frame.
/// </summary>
internal sealed class VideoProbe
{
    /// <summary>How long a probe may take before it is killed: a file that never ends (a pipe) must not hang the player.</summary>
    internal static readonly TimeSpan Timeout = TimeSpan.FromSeconds(30);

    private volatile bool _done;
    private VideoInfo _info;
    private string? _error;

    private VideoProbe()
    {
    }

    /// <summary>True once the probe ended, well or badly; then <see cref="Info"/> or <see cref="Error"/> holds.</summary>
    public bool IsDone => _done;

    /// <summary>What was found; valid when <see cref="IsDone"/> and no <see cref="Error"/>.</summary>
    public VideoInfo Info => _info;

    /// <summary>Why the probe failed, or null.</summary>
    public string? Error => _error;

    /// <summary>Starts probing the local file <paramref name="fullPath"/> on the thread pool.</summary>
    public static VideoProbe Start(string fullPath)
    {
        var probe = new VideoProbe();
        var program = VideoDecoder.FfprobeProgram;
        ThreadPool.QueueUserWorkItem(_ => probe.Run(program, fullPath));
        return probe;
    }

    /// <summary>The arguments that read the stream's fields, counting packets when the container does not say.</summary>
    internal static string[] Arguments(string fullPath, bool countPackets) =>
    [
        "-v", "error",
        "-protocol_whitelist", "file",
        "-select_streams", "v:0",
        .. countPackets ? (string[])["-count_packets"] : [],
        "-show_entries", "stream=width,height,avg_frame_rate,r_frame_rate,nb_frames" + (countPackets ? ",nb_read_packets" : ""),
        "-of", "default=noprint_wrappers=1",
        "-i", fullPath,
    ];

    /// <summary>
    /// Parses the prober's <c>key=value</c> lines. Null with <paramref name="error"/> when there is no
    /// picture stream or its size or rate is unusable; a frame count of -1 when the container gave none.
    /// </summary>
    internal static VideoInfo? Parse(string output, out string? error)
    {
        var fields = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var line in output.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var equals = line.IndexOf('=', StringComparison.Ordinal);
            if (equals > 0)
            {
                fields.TryAdd(line[..equals], line[(equals + 1)..]);
            }
        }

        error = null;
        if (!fields.ContainsKey("width"))
        {
            error = "the file holds no video stream";
            return null;
        }

        if (!TryInt(fields, "width", out var width) || !TryInt(fields, "height", out var height)
            || width < 1 || height < 1 || width > Texture2D.MaxSize || height > Texture2D.MaxSize)
        {
            error = $"the video's size ({Field(fields, "width")} x {Field(fields, "height")}) is not playable";
            return null;
        }

        if (!TryRate(Field(fields, "avg_frame_rate"), out var numerator, out var denominator)
            && !TryRate(Field(fields, "r_frame_rate"), out numerator, out denominator))
        {
            error = $"the video's frame rate ({Field(fields, "avg_frame_rate")}) is not usable";
            return null;
        }

        long count = -1;
        if (TryLong(fields, "nb_frames", out var frames) || TryLong(fields, "nb_read_packets", out frames))
        {
            count = frames;
        }

        return new VideoInfo(width, height, numerator, denominator, count);
    }

    private void Run(string program, string fullPath)
    {
        try
        {
            var (output, error) = RunProgram(program, Arguments(fullPath, countPackets: false));
            var info = error is null ? Parse(output, out error) : null;
            if (info is { FrameCount: < 0 })
            {
                (output, error) = RunProgram(program, Arguments(fullPath, countPackets: true));
                info = error is null ? Parse(output, out error) : null;
            }

            if (info is { FrameCount: < 1 })
            {
                (info, error) = (null, "the video has no frames");
            }

            _info = info ?? default;
            _error = info is null ? error ?? "the probe gave nothing" : null;
        }
        catch (Exception e)
        {
            _error = $"probing the video failed: {e.GetType().Name}: {e.Message}";
        }
        finally
        {
            _done = true;
        }
    }

    private static (string Output, string? Error) RunProgram(string program, string[] arguments)
    {
        Process process;
        try
        {
            process = Process.Start(VideoDecoder.StartInfo(program, arguments))
                ?? throw new InvalidOperationException("no process was started");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return ("", VideoDecoder.NotStarted(program, nameof(VideoDecoder.FfprobeProgram), e));
        }

        using (process)
        {
            var output = process.StandardOutput.ReadToEndAsync();
            var errors = process.StandardError.ReadToEndAsync();
            if (!process.WaitForExit(Timeout))
            {
                Kill(process);
                return ("", $"probing the video took longer than {Timeout.TotalSeconds:F0} s and was stopped");
            }

            process.WaitForExit();
            var text = output.GetAwaiter().GetResult();
            var message = errors.GetAwaiter().GetResult().Trim();
            if (process.ExitCode != 0)
            {
                return ("", $"the video could not be read: {LastLine(message, $"{program} ended with {process.ExitCode}")}");
            }

            return (text, null);
        }
    }

    private static void Kill(Process process)
    {
        try
        {
            process.Kill(entireProcessTree: true);
        }
        catch (Exception e) when (e is InvalidOperationException or Win32Exception)
        {
            // It ended by itself meanwhile.
        }
    }

    private static string LastLine(string text, string fallback)
    {
        var line = text.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries).LastOrDefault();
        return string.IsNullOrEmpty(line) ? fallback : line;
    }

    private static string Field(Dictionary<string, string> fields, string key) => fields.TryGetValue(key, out var value) ? value : "N/A";

    private static bool TryInt(Dictionary<string, string> fields, string key, out int value) =>
        int.TryParse(Field(fields, key), NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static bool TryLong(Dictionary<string, string> fields, string key, out long value) =>
        long.TryParse(Field(fields, key), NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private static bool TryRate(string text, out int numerator, out int denominator)
    {
        numerator = denominator = 0;
        var slash = text.IndexOf('/', StringComparison.Ordinal);
        var ok = slash > 0
            ? int.TryParse(text.AsSpan(0, slash), NumberStyles.None, CultureInfo.InvariantCulture, out numerator)
              && int.TryParse(text.AsSpan(slash + 1), NumberStyles.None, CultureInfo.InvariantCulture, out denominator)
            : int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out numerator) && (denominator = 1) == 1;
        return ok && numerator > 0 && denominator > 0 && numerator / (double)denominator <= 1000;
    }
}
