using System.Diagnostics;
using System.Globalization;
using Engine;
using Xunit;

namespace TestSupport;

/// <summary>
/// Small videos made by the tests with Debian's ffmpeg, into a folder the test owns. The pattern video's
/// picture n has red 255 in its left half (0 in the right), green 20 × n and blue 10 × its row counted
/// from the top, so a test can tell pictures, sides and orientation apart at any pixel.
/// </summary>
public static class TestVideos
{
    private static readonly Lazy<string?> s_missing = new(FindMissing);

    /// <summary>Why videos cannot be made here (ffmpeg or ffprobe is not installed), or null.</summary>
    public static string? MissingReason => s_missing.Value;

    /// <summary>
    /// Writes the pattern video of <paramref name="frames"/> pictures at <paramref name="rate"/> per
    /// second into <paramref name="folder"/>: lossless (FFV1 in Matroska, so its pixels are exact and the
    /// container gives no frame count), or H.264 in MP4 (lossy, with a frame count in its header).
    /// </summary>
    public static string Pattern(string folder, int frames, int rate, int width = 32, int height = 24, bool lossless = true)
    {
        var file = Path.Combine(folder, $"pattern-{frames}-{rate}-{width}x{height}.{(lossless ? "mkv" : "mp4")}");
        var source = string.Create(CultureInfo.InvariantCulture,
            $"nullsrc=s={width}x{height}:r={rate},trim=end_frame={frames},geq=r='if(lt(X,W/2),255,0)':g='N*20':b='Y*10'");
        string[] codec = lossless ? ["-c:v", "ffv1", "-pix_fmt", "bgr0"] : ["-c:v", "libx264", "-pix_fmt", "yuv420p"];
        Make(file, ["-f", "lavfi", "-i", source, .. codec]);
        return file;
    }

    /// <summary>The colour of the pattern video's picture <paramref name="frame"/> at texture pixel (x, y), bottom-left origin.</summary>
    public static Color32 PatternColor(int frame, int x, int y, int width = 32, int height = 24) =>
        new((byte)(x < width / 2 ? 255 : 0), (byte)(frame * 20), (byte)((height - 1 - y) * 10), 255);

    /// <summary>Writes <paramref name="file"/> with ffmpeg from <paramref name="input"/> (input and codec arguments); fails the test when ffmpeg fails.</summary>
    public static void Make(string file, IEnumerable<string> input)
    {
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (var argument in (string[])["-nostdin", "-hide_banner", "-loglevel", "error", "-y", .. input, file])
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        var errors = process.StandardError.ReadToEnd();
        Assert.True(process.WaitForExit(60_000), "ffmpeg took longer than a minute");
        output.GetAwaiter().GetResult();
        Assert.True(process.ExitCode == 0 && File.Exists(file), $"ffmpeg could not make {file}: {errors}");
    }

    private static string? FindMissing()
    {
        foreach (var program in (string[])["ffmpeg", "ffprobe"])
        {
            try
            {
                using var process = Process.Start(new ProcessStartInfo(program, "-version") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true })!;
                process.StandardOutput.ReadToEnd();
                process.WaitForExit();
            }
            catch (System.ComponentModel.Win32Exception)
            {
                return $"{program} is not installed: these tests make their videos with it and play them through it (apt-get install ffmpeg; .ci/run installs it)";
            }
        }

        return null;
    }
}
