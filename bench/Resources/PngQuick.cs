using Engine;
using Engine.Desktop;
using TestSupport;

namespace Bench.Resources;

/// <summary>
/// Quick measured run of the PNG budget: every file of <see cref="PngFiles.Benchmark"/> decoded by the engine
/// (structure and CRC-32 check, decode, rows turned bottom-up) and by raylib's native decoder
/// (<see cref="RaylibImageBaseline"/>: LoadImageFromMemory, which checks no CRC), alternating, the median of each taken. Each file's
/// ratio must stay within 1.5. raylib keeps a palette or 16-bit picture in its own format where the
/// engine makes RGBA32; the figure leaves that conversion out on raylib's side.
/// </summary>
internal static class PngQuick
{
    private const double Budget = 1.5;
    private const int Rounds = 15;

    public static void Run(TextWriter output)
    {
        var worst = 0.0;
        double ours = 0, theirs = 0;
        foreach (var file in PngFiles.Benchmark())
        {
            if (!ImageDecoder.TryDecode(file.Data, out var image, out var error) || image.Width != file.Width)
            {
                output.WriteLine($"PNG {file.Name}: the engine refuses it ({error})");
                continue;
            }

            if (Native(file.Data) != (file.Width, file.Height))
            {
                output.WriteLine($"PNG {file.Name}: raylib's decoder does not read it; no baseline");
                continue;
            }

            var (o, t) = Medians(file.Data);
            var ratio = o / t;
            worst = Math.Max(worst, ratio);
            (ours, theirs) = (ours + o, theirs + t);
            output.WriteLine($"PNG {file.Name} ({file.Data.Length:N0} bytes): engine {o:F2} ms, raylib {t:F2} ms, ratio {ratio:F2}");
        }

        output.WriteLine($"PNG set: engine {ours:F1} ms, raylib {theirs:F1} ms in all, ratio {ours / theirs:F2}; worst file {worst:F2} (budget {Budget:F2} each) {(worst <= Budget ? "within" : "OVER")}");
    }

    private static (double Engine, double Raylib) Medians(byte[] data)
    {
        // Warm until the engine's time settles (its code is compiled again, optimised, after some calls):
        // batches of five until a batch's median is within 5 % of the one before.
        var last = double.MaxValue;
        for (var batch = 0; batch < 12; batch++)
        {
            var times = new List<double>();
            for (var i = 0; i < 5; i++)
            {
                times.Add(Timing.Time(() => ImageDecoder.TryDecode(data, out _)));
                Native(data);
            }

            var median = Timing.Median(times);
            if (Math.Abs(median - last) < 0.05 * last)
            {
                break;
            }

            last = median;
        }

        var ours = new List<double>();
        var theirs = new List<double>();
        for (var round = 0; round < Rounds; round++)
        {
            ours.Add(Timing.Time(() => ImageDecoder.TryDecode(data, out _)));
            theirs.Add(Timing.Time(() => Native(data)));
        }

        return (Timing.Median(ours), Timing.Median(theirs));
    }

    private static (int Width, int Height) Native(byte[] data) => RaylibImageBaseline.Decode(".png", data);
}
