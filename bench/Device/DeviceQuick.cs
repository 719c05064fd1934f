using System.Diagnostics;
using TestSupport;

namespace Bench.Device;

/// <summary>
/// The quick measured run of the device services: the picture-scaling budget (the threaded scaler at
/// least 3 x faster than the single-band one on this machine's cores; rounds take turns, single band then
/// threaded, so a change of load on a shared machine falls on both sides alike; the medians' ratio is
/// printed), then the picker services' budgets (<see cref="PickerBudgets"/>) and the file chooser's
/// (<see cref="ChooserBudget"/>).
/// </summary>
internal static class DeviceQuick
{
    private const int WarmUpRounds = 4;
    private const int Rounds = 15;
    private const double Budget = 3.0;

    public static void Run(TextWriter output)
    {
        Scaling(output);
        PickerBudgets.Run(output);
        ChooserBudget.Run(output);
    }

    private static void Scaling(TextWriter output)
    {
        using var world = new TestWorld();
        var fixture = new PictureScalingFixture();
        var single = new double[Rounds];
        var threaded = new double[Rounds];
        for (var round = -WarmUpRounds; round < Rounds; round++)
        {
            var singleTime = Time(fixture, fixture.SingleBand);
            var threadedTime = Time(fixture, fixture.Threaded);
            if (round >= 0)
            {
                single[round] = singleTime;
                threaded[round] = threadedTime;
            }
        }

        var speed = Median(single) / Median(threaded);
        output.WriteLine($"4000 x 3000 -> 2048 x 1536 bilinear: single band (baseline) {Median(single):F1} ms, threaded {Median(threaded):F1} ms on {Environment.ProcessorCount} processors, "
            + $"speed {speed:F2} x (budget {Budget:F1} x)");
    }

    private static double Time(PictureScalingFixture fixture, Action scale)
    {
        fixture.Restore();
        var watch = Stopwatch.StartNew();
        scale();
        return watch.Elapsed.TotalMilliseconds;
    }

    private static double Median(double[] times)
    {
        var sorted = times.Order().ToArray();
        return sorted[sorted.Length / 2];
    }
}
