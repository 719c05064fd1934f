using System.Diagnostics;
using System.Runtime.CompilerServices;
using Engine;
using Orvel;
using Orvel.Performance;
using TestSupport;

namespace Bench.Rendering;

/// <summary>
/// Quick measured runs of the on-demand rendering budgets in the headless host: 10,000 refreshes in one
/// frame against 10,000 calls of an empty virtual method (and what one union of the invalid region costs),
/// their allocations, and whether a frame that reads input in the low state is drawn.
/// </summary>
internal static class RenderingQuick
{
    private const int Calls = 10_000;

    public static void Run(TextWriter output)
    {
        using var world = new TestWorld();
        GraphicsDevice.UseHeadless().RecordsCalls = false;
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        var manager = new Node("Performance").AddComponent<SustainedPerformanceManager>();
        var sender = new Node("Widget", typeof(RectTransform)).Transform;
        world.Step(3);

        EmptyCall target = new EmptyCallTarget();
        double Baseline()
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < Calls; i++)
            {
                target.Touch();
            }

            return watch.Elapsed.TotalMicroseconds;
        }

        double Refreshes()
        {
            var watch = Stopwatch.StartNew();
            for (var i = 0; i < Calls; i++)
            {
                SustainedPerformanceManager.Refresh(sender);
            }

            return watch.Elapsed.TotalMicroseconds;
        }

        var (empty, safe) = Medians(Baseline, Refreshes);
        manager.SafeRefreshMode = false;
        world.Step();
        var region = Median(Refreshes);
        var union = Median(() =>
        {
            var shape = new ComplexShape();
            shape.AddShape(new PolygonShape(new Rect(10, 10, 200, 80)), false);
            shape.AddShape(new PolygonShape(new Rect(100, 40, 200, 80)), false);
            var watch = Stopwatch.StartNew();
            shape.Optimize(true, ComplexShape.DefaultCleanPointDistance);
            return watch.Elapsed.TotalMicroseconds;
        });
        // Allocations of the refreshes alone (the timing above allocates its stopwatch).
        void Untimed()
        {
            for (var i = 0; i < Calls; i++)
            {
                SustainedPerformanceManager.Refresh(sender);
            }
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        Untimed();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        manager.SafeRefreshMode = true;
        world.Step();
        before = GC.GetAllocatedBytesForCurrentThread();
        Untimed();
        allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"{Calls:N0} empty virtual calls (baseline): {empty:F1} us");
        output.WriteLine($"{Calls:N0} Refresh(sender), safe refresh mode:    {safe:F1} us ({safe / empty:F2} x baseline; budget 2 x)");
        output.WriteLine($"{Calls:N0} Refresh(sender), region mode (queued): {region:F1} us ({region / empty:F2} x baseline)");
        output.WriteLine($"one union and clean-up of a two-rectangle region: {union:F1} us (done once per canvas test, not per call)");
        output.WriteLine($"allocated by {2 * Calls:N0} refreshes in the hold: {allocated} bytes (budget 0)");

        // The low state, then a change in the logic of one frame: that frame must render.
        world.Step();
        world.StepUntil(() => !SustainedPerformanceManager.IsHighPerformanceActive());
        world.Step(5);
        var idle = FramePacing.IsIdle;
        var rendered = EngineLoop.RenderedFrames;
        world.Step(30);
        var drawnWhileLow = EngineLoop.RenderedFrames - rendered;
        SustainedPerformanceManager.Refresh(sender);
        world.Step();
        var drawn = EngineLoop.RenderedFrames - rendered - drawnWhileLow;
        output.WriteLine($"low state: idle {idle}, {drawnWhileLow} frames drawn in 30; a frame whose logic refreshes: {drawn} drawn in it (budget 1)");

        // Frames in the idle low state: what they allocate.
        world.Step();
        world.StepUntil(() => !SustainedPerformanceManager.IsHighPerformanceActive());
        world.Step(10);
        before = GC.GetAllocatedBytesForCurrentThread();
        world.Step(300);
        output.WriteLine($"300 frames in the idle low state allocated {GC.GetAllocatedBytesForCurrentThread() - before} bytes");
    }

    // Both sides sampled in turn, so a busy machine slows them alike.
    private static (double A, double B) Medians(Func<double> a, Func<double> b)
    {
        for (var i = 0; i < 200; i++)
        {
            a();
            b();
        }

        var first = new double[301];
        var second = new double[301];
        for (var i = 0; i < first.Length; i++)
        {
            first[i] = a();
            second[i] = b();
        }

        Array.Sort(first);
        Array.Sort(second);
        return (first[first.Length / 2], second[second.Length / 2]);
    }

    private static double Median(Func<double> sample)
    {
        for (var i = 0; i < 200; i++)
        {
            sample();
        }

        var samples = Enumerable.Range(0, 301).Select(_ => sample()).Order().ToArray();
        return samples[samples.Length / 2];
    }

    /// <summary>The baseline's receiver: a virtual method that does nothing and is never inlined.</summary>
    internal abstract class EmptyCall
    {
        public abstract void Touch();
    }

    private sealed class EmptyCallTarget : EmptyCall
    {
        [MethodImpl(MethodImplOptions.NoInlining)]
        public override void Touch()
        {
        }
    }
}
