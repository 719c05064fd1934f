using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine;
using TestSupport;

namespace Bench.EngineCosts;

/// <summary>
/// Costs of the engine's core that grow with what a frame does, headless, each against a plain baseline
/// measured in the same run, taking turns round by round (<see cref="PairedRounds"/>) after both sides ran
/// for at least <see cref="WarmSeconds"/> (the JIT promotes a loop called once a round only after a
/// while; both sides' loops are compiled fully at once, so neither runs on a slow tier):
/// starts: activating a subtree of behaviours (their <c>Awake</c>, <c>OnEnable</c>) and the frame that
/// starts them, at 1,000 and at 20,000 behaviours, against plain objects put in a list, sorted and called
/// (a linear start queue): the figure per behaviour should not grow with the count.
/// Adding components: <c>AddComponent</c> of a behaviour that requires another and allows one per node,
/// onto nodes of an inactive parent (no hooks run), against constructing the same two objects.
/// Deferred calls: 2,000 behaviours with a call waiting, each cancelling and asking again five times in
/// one frame, against a dictionary of due times updated the same way.
/// World matrices: a chain 1,000 levels deep (the importer's bound) whose root has just moved, every
/// level's world matrix read, against multiplying the same local matrices top down once.
/// Left out: the frame's other phases (the frames after each round are outside the timing), the garbage
/// collector's later work.
/// </summary>
internal static class EngineQuick
{
    private const double WarmSeconds = 1.0;

    public static void Run(TextWriter output)
    {
        using var world = new TestWorld(1f / 60f);
        GraphicsDevice.UseHeadless(64, 64).RecordsCalls = false;
        world.Step(3);
        Starts(world, output, 1_000);
        Starts(world, output, 20_000);
        AddComponents(world, output);
        DeferredCalls(world, output);
        WorldMatrices(world, output);
    }

    private static PairedRounds.Result Measure(Func<double> baseline, Func<double> ours, int rounds = 21)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed.TotalSeconds < WarmSeconds)
        {
            baseline();
            ours();
        }

        return PairedRounds.Measure(baseline, ours, rounds);
    }

    private static void Starts(TestWorld world, TextWriter output, int count)
    {
        var plain = new List<PlainStart>(count);
        var made = new PlainStart[count];
        for (var i = 0; i < count; i++)
        {
            made[i] = new PlainStart(i);
        }

        var result = Measure(
            () =>
            {
                plain.Clear();
                return PlainStarts(made, plain);
            },
            () =>
            {
                var parent = new Node("starts");
                parent.SetActive(false);
                for (var i = 0; i < count; i++)
                {
                    var node = new Node("s");
                    node.Transform.SetParent(parent.Transform, worldPositionStays: false);
                    node.AddComponent<StartProbe>();
                }

                var time = ActivateAndStep(world, parent);
                if (StartProbe.Started < count)
                {
                    throw new InvalidOperationException("not every behaviour started");
                }

                StartProbe.Started = 0;
                EngineObject.DestroyImmediate(parent);
                world.Step();
                return time;
            },
            rounds: 11);
        output.WriteLine($"activating {count:N0} behaviours and the frame that starts them: {result.Ours * 1000 / count:F2} µs each; a plain list sorted and called (baseline): {result.Baseline * 1000 / count:F3} µs each; {result.Warmed}");
        output.WriteLine($"starting {count:N0} behaviours against the plain start queue: {result.Ratio:F1} x");
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double PlainStarts(PlainStart[] made, List<PlainStart> plain)
    {
        var start = Stopwatch.GetTimestamp();
        foreach (var item in made)
        {
            plain.Add(item);
        }

        var starting = plain.ToArray();
        Array.Sort(starting);
        foreach (var item in starting)
        {
            item.Start();
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double ActivateAndStep(TestWorld world, Node parent)
    {
        var start = Stopwatch.GetTimestamp();
        parent.SetActive(true);
        world.Step();
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static void AddComponents(TestWorld world, TextWriter output)
    {
        const int Count = 1_000;
        var parent = new Node("adds");
        parent.SetActive(false);
        var nodes = new Node[Count];
        var made = new Component[Count * 2];
        var result = Measure(
            () => Construct(made),
            () =>
            {
                for (var i = 0; i < Count; i++)
                {
                    nodes[i] = new Node("a");
                    nodes[i].Transform.SetParent(parent.Transform, worldPositionStays: false);
                }

                var time = AddTo(nodes);
                foreach (var node in nodes)
                {
                    EngineObject.DestroyImmediate(node);
                }

                return time;
            });
        world.Step();
        output.WriteLine($"AddComponent of a behaviour that requires another: {result.Ours * 1000 / Count:F2} µs a call; constructing the two objects (baseline): {result.Baseline * 1000 / Count:F3} µs; {result.Warmed}");
        output.WriteLine($"AddComponent against constructing what it adds: {result.Ratio:F1} x");
        EngineObject.DestroyImmediate(parent);
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double Construct(Component[] made)
    {
        var start = Stopwatch.GetTimestamp();
        for (var i = 0; i < made.Length; i += 2)
        {
            made[i] = new RequiredProbe();
            made[i + 1] = new AddedProbe();
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double AddTo(Node[] nodes)
    {
        var start = Stopwatch.GetTimestamp();
        foreach (var node in nodes)
        {
            node.AddComponent<AddedProbe>();
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static void DeferredCalls(TestWorld world, TextWriter output)
    {
        const int Owners = 2_000;
        const int Pairs = 5;
        var probes = new InvokeProbe[Owners];
        for (var i = 0; i < Owners; i++)
        {
            probes[i] = new Node("invoke").AddComponent<InvokeProbe>();
            probes[i].Invoke(nameof(InvokeProbe.Tick), 1e6f);
        }

        world.Step();
        var due = new Dictionary<(object, string), double>();
        foreach (var probe in probes)
        {
            due[(probe, nameof(InvokeProbe.Tick))] = 1e6;
        }

        var result = Measure(
            () => PlainDue(due, probes, Pairs),
            () =>
            {
                var time = CancelAndInvoke(probes, Pairs);
                world.Step();
                return time;
            });
        output.WriteLine($"{Owners * Pairs:N0} CancelInvoke and Invoke pairs in one frame over {Owners:N0} behaviours: {result.Ours * 1000 / (Owners * Pairs):F3} µs a pair; a dictionary of due times (baseline): {result.Baseline * 1000 / (Owners * Pairs):F3} µs; {result.Warmed}");
        output.WriteLine($"cancel and invoke pairs against the dictionary: {result.Ratio:F1} x");
        foreach (var probe in probes)
        {
            EngineObject.DestroyImmediate(probe.Node);
        }

        world.Step();
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double PlainDue(Dictionary<(object, string), double> due, InvokeProbe[] probes, int pairs)
    {
        var start = Stopwatch.GetTimestamp();
        for (var p = 0; p < pairs; p++)
        {
            foreach (var probe in probes)
            {
                due.Remove((probe, nameof(InvokeProbe.Tick)));
                due[(probe, nameof(InvokeProbe.Tick))] = 1e6;
            }
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double CancelAndInvoke(InvokeProbe[] probes, int pairs)
    {
        var start = Stopwatch.GetTimestamp();
        for (var p = 0; p < pairs; p++)
        {
            foreach (var probe in probes)
            {
                probe.CancelInvoke(nameof(InvokeProbe.Tick));
                probe.Invoke(nameof(InvokeProbe.Tick), 1e6f);
            }
        }

        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    private static void WorldMatrices(TestWorld world, TextWriter output)
    {
        const int Depth = 1_000;
        var chain = new Transform[Depth];
        var locals = new Matrix4x4[Depth];
        var worlds = new Matrix4x4[Depth];
        for (var i = 0; i < Depth; i++)
        {
            chain[i] = new Node("level " + i).Transform;
            if (i > 0)
            {
                chain[i].SetParent(chain[i - 1], worldPositionStays: false);
            }

            chain[i].LocalPosition = new Vector3(0.01f, 0.02f, 0f);
            chain[i].LocalRotation = Quaternion.CreateFromYawPitchRoll(0.001f * i, 0f, 0f);
            locals[i] = chain[i].LocalMatrix;
        }

        var sums = new float[2];
        // The baseline goes first in each round and moves the root; the engine's side reads the same place.
        var step = 0f;
        var result = Measure(
            () => PlainPass(locals, worlds, step += 0.001f, sums),
            () => ReadChain(chain, step, sums));
        output.WriteLine($"root of a {Depth:N0}-level chain moved, every level's world matrix read: {result.Ours * 1000:F1} µs; the same matrices multiplied top down once (baseline): {result.Baseline * 1000:F1} µs; {result.Warmed}");
        output.WriteLine($"world matrices of the chain against one top-down pass: {result.Ratio:F1} x (both sides read the same values: {Math.Abs(sums[0] - sums[1]) <= 1e-3f * Math.Abs(sums[0])})");
        EngineObject.DestroyImmediate(chain[0].Node);
        world.Step();
    }

    // The root moved: the one pass a cache needs, top down.
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double PlainPass(Matrix4x4[] locals, Matrix4x4[] worlds, float step, float[] sums)
    {
        var start = Stopwatch.GetTimestamp();
        locals[0] = Matrix4x4.CreateTranslation(step, 0f, 0f);
        worlds[0] = locals[0];
        for (var i = 1; i < locals.Length; i++)
        {
            worlds[i] = locals[i] * worlds[i - 1];
        }

        var sum = 0f;
        for (var i = 0; i < worlds.Length; i++)
        {
            sum += worlds[i].M41;
        }

        var time = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        sums[0] = sum;
        return time;
    }

    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static double ReadChain(Transform[] chain, float step, float[] sums)
    {
        var start = Stopwatch.GetTimestamp();
        chain[0].LocalPosition = new Vector3(step, 0f, 0f);
        var sum = 0f;
        for (var i = 0; i < chain.Length; i++)
        {
            sum += chain[i].LocalToWorldMatrix.M41;
        }

        var time = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        sums[1] = sum;
        return time;
    }

    private sealed class PlainStart(int order) : IComparable<PlainStart>
    {
        public int Order { get; } = order;

        public int Starts { get; private set; }

        public int CompareTo(PlainStart? other) => other is null ? 1 : Order.CompareTo(other.Order);

        public void Start() => Starts++;
    }
}

/// <summary>Counts its starts.</summary>
internal sealed class StartProbe : Behaviour
{
    public static int Started { get; set; }

    protected override void Start() => Started++;
}

/// <summary>What <see cref="AddedProbe"/> requires.</summary>
internal sealed class RequiredProbe : Component
{
}

/// <summary>A behaviour as most are declared: one required component, one per node.</summary>
[RequireComponent(typeof(RequiredProbe))]
[DisallowMultiple]
internal sealed class AddedProbe : Behaviour
{
}

/// <summary>The target of the deferred calls.</summary>
internal sealed class InvokeProbe : Behaviour
{
    public int Ticks { get; private set; }

    public void Tick() => Ticks++;
}
