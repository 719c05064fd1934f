using System.Diagnostics;
using Engine;
using Orvel;
using Quillon;
using TestSupport;

namespace Bench.Framework;

/// <summary>
/// The framework base's budgets, headless (frames drawn and presented on the headless device, which only
/// records batches). Tweens: a frame advancing 1,000 running float tweens against the same frame with a
/// hand-written component that evaluates the same easings into the same setters, taking turns round by
/// round (the ratio is the median of paired rounds); the bytes those warm frames allocate; the bytes of
/// creating and finishing 1,000 tweens after warm-up. Messages: <c>SendMessageToAll</c> of a frame
/// callback over 500 components in a tree, against finding the same components by interface
/// (<c>GetComponentsInChildren</c>, inactive ones included) and calling each. Both sides warm until their
/// times settle. Left out: the GPU's own work and the on-demand renderer (no performance manager runs).
/// </summary>
internal static class FrameworkQuick
{
    private const int TweenCount = 1_000;
    private const int Receivers = 500;

    public static void Run(TextWriter output)
    {
        using var world = new TestWorld(1f / 60f);
        GraphicsDevice.UseHeadless(540, 960).RecordsCalls = false;
        ApplicationContext.Initialize();
        BaseSingleton.EnableInstanceCreation();
        Tweens(world, output);
        Messages(output);
    }

    private static void Tweens(TestWorld world, TextWriter output)
    {
        var values = new float[TweenCount];
        var setters = new Action<float>[TweenCount];
        for (var i = 0; i < TweenCount; i++)
        {
            var index = i;
            setters[i] = v => values[index] = v;
        }

        TweenManager.ForceInitialize();
        world.Step(3);
        var hand = new Node("hand loop").AddComponent<HandLoop>();
        hand.Setters = setters;
        hand.Enabled = false;
        for (var i = 0; i < TweenCount; i++)
        {
            TweenManager.TweenFloat(setters[i], 0f, 1f, 1e6f, tweenType: Kind(i));
        }

        world.Step(60);
        var ratios = new List<double>();
        var tweenTimes = new List<double>();
        var handTimes = new List<double>();
        long bytes = 0;
        for (var round = 0; round < 60; round++)
        {
            // The manager's tweens stand still while the hand loop runs: the manager's node is switched off.
            var manager = EngineObject.FindFirstObjectByType<TweenManager>()!;
            manager.Enabled = true;
            hand.Enabled = false;
            var before = GC.GetAllocatedBytesForCurrentThread();
            var tween = Frames(world, 20);
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            manager.Enabled = false;
            hand.Enabled = true;
            var baseline = Frames(world, 20);
            if (round >= 10)
            {
                ratios.Add(tween / baseline);
                tweenTimes.Add(tween);
                handTimes.Add(baseline);
                bytes += allocated;
            }
        }

        // What both sides share: the frame itself with neither running.
        EngineObject.FindFirstObjectByType<TweenManager>()!.Enabled = false;
        hand.Enabled = false;
        world.Step(20);
        var emptyBefore = GC.GetAllocatedBytesForCurrentThread();
        var empty = Timing.Median([.. Enumerable.Range(0, 30).Select(_ => Frames(world, 20))]);
        var emptyBytes = GC.GetAllocatedBytesForCurrentThread() - emptyBefore;
        EngineObject.FindFirstObjectByType<TweenManager>()!.Enabled = true;
        var ratio = Timing.Median(ratios);
        output.WriteLine($"frame advancing {TweenCount:N0} float tweens: median {Timing.Median(tweenTimes) * 1000:F1} µs; hand-written loop of the same easings (baseline): median {Timing.Median(handTimes) * 1000:F1} µs");
        output.WriteLine($"tween frame against the hand-written frame: {ratio:F2} x (budget 2 x)");
        output.WriteLine($"the same frame with neither running: median {empty * 1000:F1} µs; without it the tweens' own work against the loop's: {(Timing.Median(tweenTimes) - empty) / (Timing.Median(handTimes) - empty):F2} x");
        output.WriteLine($"bytes allocated per warm tween frame: {bytes / (50.0 * 20):F1} (budget 0); per frame with neither running: {emptyBytes / 600.0:F1}");

        EndAll();
        world.Step(2);
        CreateAndFinish(world, setters);
        var created = GC.GetAllocatedBytesForCurrentThread();
        CreateAndFinish(world, setters);
        var churn = GC.GetAllocatedBytesForCurrentThread() - created;
        output.WriteLine($"creating and finishing {TweenCount:N0} tweens after warm-up (with the frames that finish them): {churn} bytes (budget 0)");
    }

    private static void CreateAndFinish(TestWorld world, Action<float>[] setters)
    {
        for (var i = 0; i < TweenCount; i++)
        {
            TweenManager.TweenFloat(setters[i], 0f, 1f, 0f, tweenType: Kind(i));
        }

        world.Step(2);
        if (TweenManager.activeTweenCount != 0)
        {
            throw new InvalidOperationException("the tweens did not finish");
        }
    }

    private static void EndAll()
    {
        var manager = EngineObject.FindFirstObjectByType<TweenManager>()!;
        foreach (var id in manager.m_ActiveTweens.Keys.ToArray())
        {
            TweenManager.EndTween(id);
        }
    }

    private static Tween.TweenType Kind(int i) => (Tween.TweenType)(1 + (i % 15));

    // Timestamps, not a stopwatch object: the measured frames' allocations are the frames' own.
    private static double Frames(TestWorld world, int frames)
    {
        var start = Stopwatch.GetTimestamp();
        world.Step(frames);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds / frames;
    }

    private static void Messages(TextWriter output)
    {
        var root = new Node("screen");
        var parent = root.Transform;
        for (var i = 0; i < Receivers; i++)
        {
            var node = new Node("row " + i);
            node.Transform.SetParent(i % 10 == 0 ? root.Transform : parent);
            node.AddComponent<Receiver>();
            if (i % 10 == 0)
            {
                parent = node.Transform;
            }

            if (i % 7 == 0)
            {
                node.SetActive(false);
            }
        }

        var messages = Timing.Settled(() => root.SendMessageToAll("OnFrameCallback"), 25);
        var byInterface = Timing.Settled(() =>
        {
            foreach (var receiver in root.GetComponentsInChildren<IFrameCallback>(includeInactive: true))
            {
                receiver.OnFrameCallback();
            }
        }, 25);
        if (Receiver.Calls == 0)
        {
            throw new InvalidOperationException("no receiver heard the message");
        }

        var found = root.GetComponentsInChildren<IFrameCallback>(includeInactive: true);
        var dispatchOnly = Timing.Settled(() =>
        {
            foreach (var receiver in found)
            {
                receiver.OnFrameCallback();
            }
        }, 25);
        output.WriteLine($"SendMessageToAll over {Receivers} components: {messages * 1000:F1} µs; finding them by interface and calling each (baseline): {byInterface * 1000:F1} µs");
        output.WriteLine($"messages against interface calls: {messages / byInterface:F2} x (budget 5 x)");
        output.WriteLine($"for scale, the interface calls alone over a list found beforehand: {dispatchOnly * 1000:F1} µs ({messages / dispatchOnly:F1} x)");
    }

    /// <summary>The hand-written side: the same easings of the same times into the same setters, once a frame.</summary>
    private sealed class HandLoop : Behaviour
    {
        private readonly double _start = Time.UnscaledTime;

        public Action<float>[] Setters { get; set; } = [];

        protected override void Update()
        {
            var elapsed = (float)(Time.UnscaledTime - _start);
            for (var i = 0; i < Setters.Length; i++)
            {
                Setters[i](Tween.Evaluate(Kind(i), 0f, 1f, elapsed, 1e6f));
            }
        }
    }

    private interface IFrameCallback
    {
        void OnFrameCallback();
    }

    private sealed class Receiver : Behaviour, IFrameCallback
    {
        public static int Calls;

        public void OnFrameCallback() => Calls++;
    }
}
