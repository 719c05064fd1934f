/*
 * Measures the main-thread action queue and the idle frame in one world of 1,000 idle behaviours,
 * writing one result line per part. Producer tasks first fill the queue while this thread steps
 * the world to empty it. The queue's drain is then timed against a direct loop, both through
 * Median, and finally allocations are averaged over warm frames. The order matters: the later
 * parts reuse the world and expect the earlier actions to have run.
 */
using System.Diagnostics;
using Engine;
using Orvel;

namespace Bench.Spine;

/// <summary>
/// Quick measured runs of the spine's budgets (no BenchmarkDotNet): 8 producers x 125,000 actions, the
/// drain of 10,000 due actions against a plain loop, and the allocations of an idle frame.
/// </summary>
internal static class SpineQuick
{
    public static void Run(TextWriter output)
    {
        using var world = SpineFixtures.IdleWorld(1_000);

        // 8 producers, 1,000,000 actions: each must run exactly once, on the main thread.
        const int producers = 8;
        const int perProducer = 125_000;
        // One slot per action, so a lost action leaves 0 and a repeated one leaves 2 or more; a
        // bare total could hide one behind the other.
        var counts = new int[producers * perProducer];
        var offMain = 0;
        var watch = Stopwatch.StartNew();
        var tasks = Enumerable.Range(0, producers).Select(p => Task.Run(() =>
        {
            for (var i = 0; i < perProducer; i++)
            {
                // Gives each producer its own range: p = 2, i = 5 yields 250,005. Declared inside
                // the loop so that each closure captures its own value.
                var index = (p * perProducer) + i;
                ApplicationContext.RunOnMainThread(index, () =>
                {
                    counts[index]++;
                    if (!ApplicationContext.IsMainThread())
                    {
                        Interlocked.Increment(ref offMain);
                    }
                });
            }
        })).ToArray();
        var frames = 0;
        while (!Task.WhenAll(tasks).IsCompleted)
        {
            world.Step();
            frames++;
        }

        // Producers may queue actions after the loop's last step, so further frames run before the
        // counts are read.
        world.Step(2);
        watch.Stop();
        var once = counts.All(c => c == 1);
        output.WriteLine($"producers: {producers} x {perProducer:N0} actions, every one ran once: {once}, off the main thread: {offMain}, {frames + 2} frames, {watch.Elapsed.TotalMilliseconds:F0} ms");

        // Drain of 10,000 due actions vs a plain loop over the same delegates.
        var actions = new Action[10_000];
        var counter = 0;
        for (var i = 0; i < actions.Length; i++)
        {
            actions[i] = () => counter++;
        }

        double Plain()
        {
            var w = Stopwatch.StartNew();
            foreach (var a in actions)
            {
                a();
            }

            return w.Elapsed.TotalMicroseconds;
        }

        double Drain()
        {
            // Refilled for each sample, before the stopwatch starts, so queueing cost stays out of
            // the drain's time.
            for (var i = 0; i < actions.Length; i++)
            {
                ApplicationContext.RunOnMainThread(i, actions[i]);
            }

            var w = Stopwatch.StartNew();
            ApplicationContext.InternalContextBehaviour.Drain(0.016f);
            return w.Elapsed.TotalMicroseconds;
        }

        var plain = Median(Plain, 201);
        var drain = Median(Drain, 201);
        output.WriteLine($"drain of 10,000 due actions: {drain:F1} us, plain loop: {plain:F1} us, ratio {drain / plain:F2}x (budget 4x)");

        // Idle frame with 1,000 behaviours: allocations per frame.
        world.Step(100);
        // This counter covers the calling thread only, which is the one stepping the world. The
        // stopwatch created below is counted too, but spread over 1,000 frames.
        var before = GC.GetAllocatedBytesForCurrentThread();
        const int idleFrames = 1_000;
        var frameWatch = Stopwatch.StartNew();
        world.Step(idleFrames);
        frameWatch.Stop();
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        output.WriteLine($"idle frame, {BehaviourCount()} behaviours: {(double)allocated / idleFrames:F1} bytes allocated per frame, {frameWatch.Elapsed.TotalMicroseconds / idleFrames:F1} us per frame");
    }

    private static int BehaviourCount() => EngineObject.FindObjectsByType<Behaviour>(includeInactive: true).Length;

    /// <summary>
    /// Discards 20 warm-up samples, then sorts the rest; with 201 samples, index 100 is the exact
    /// middle. The count must be at least 1.
    /// </summary>
    private static double Median(Func<double> sample, int count)
    {
        for (var i = 0; i < 20; i++)
        {
            sample();
        }

        var samples = Enumerable.Range(0, count).Select(_ => sample()).Order().ToArray();
        return samples[count / 2];
    }
}
