using System.Diagnostics;
using Engine;
using Engine.Desktop;

namespace Bench.Resources;

/// <summary>
/// Quick measured run of the decoding budget: a 1024 × 1024 PNG and JPEG decoded by the engine and by
/// raylib's native decoder, alternating, the median of each taken; the ratio must stay within 2. The
/// managed bytes one engine decode allocates are printed beside it (the picture's own 4 MB of pixels
/// included; the decoder's native scratch memory is not managed and not counted).
/// </summary>
internal static class ResourcesQuick
{
    private const int Rounds = 15;

    public static void Run(TextWriter output)
    {
        var (png, jpeg) = ImageFixtures.Make();
        output.WriteLine($"fixture: {ImageFixtures.Size} x {ImageFixtures.Size}, PNG {png.Length:N0} bytes, JPEG {jpeg.Length:N0} bytes");
        Compare(output, "PNG", ".png", png);
        Compare(output, "JPEG", ".jpg", jpeg);
        PngQuick.Run(output);
    }

    private static void Compare(TextWriter output, string label, string fileType, byte[] data)
    {
        var native = RaylibImageBaseline.Decode(fileType, data);
        if (native.Width != ImageFixtures.Size)
        {
            output.WriteLine($"{label}: raylib's decoder does not read this format ({native.Width} x {native.Height}); no baseline");
            return;
        }

        var ours = new List<double>();
        var theirs = new List<double>();
        for (var round = 0; round < Rounds + 2; round++)
        {
            var engine = Timing.Time(() => ImageDecoder.TryDecode(data, out _));
            var raylib = Timing.Time(() => RaylibImageBaseline.Decode(fileType, data));
            if (round >= 2)
            {
                ours.Add(engine);
                theirs.Add(raylib);
            }
        }

        var (o, t) = (Timing.Median(ours), Timing.Median(theirs));
        output.WriteLine($"{label}: engine {o:F2} ms, raylib {t:F2} ms, ratio {o / t:F2} (budget 2.00) {(o / t <= 2 ? "within" : "OVER")}");
        var before = GC.GetAllocatedBytesForCurrentThread();
        ImageDecoder.TryDecode(data, out _);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{label}: one engine decode allocates {allocated / 1048576.0:F1} MiB managed ({allocated / (4.0 * ImageFixtures.Size * ImageFixtures.Size):F2} x the picture's pixels)");
    }
}
