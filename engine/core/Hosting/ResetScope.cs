namespace Engine;

/// <summary>
/// One run of the engine with the process to itself: entering a scope puts every piece of process-wide
/// state back to its start, and leaving it does so again, so nothing of one run (a test, a benchmark, the
/// headless program) reaches the next. <see cref="HeadlessHost"/> enters one; the windowed programs
/// enter one at start-up.
/// </summary>
/// <remarks>
/// <para><b>What a boundary resets.</b> The engine's own state: every node of every scene and every
/// template destroyed, scene and template registrations forgotten, loop hooks removed (the render
/// pipeline's registered again), queues of destruction, routines, deferred calls and asynchronous
/// operations emptied, input, frame pacing, the application's options and events back to their defaults.
/// The host's installs: a fresh <see cref="HeadlessGraphicsDevice"/> of 540 x 960 (and a screen of that
/// size) that does not record calls (a test that inspects calls installs its own with
/// <see cref="GraphicsDevice.UseHeadless"/>), a fresh <see cref="InMemoryClipboard"/>, a fresh
/// <see cref="SilentAudioDevice"/>. Then every slot registered with <see cref="Register"/>, in the order
/// of registration.</para>
/// <para><b>Slots of other layers.</b> A type that keeps process-wide state (a bridge registry, a cache,
/// a singleton flag, a queue) registers its reset once, from its static constructor: the slot can only
/// hold something once the type was used, and from then on every boundary resets it.</para>
/// <para>Main thread: the thread that enters a scope becomes the engine's main thread. Scopes do not
/// nest: entering one while another is open leaves the open one first.</para>
/// </remarks>
public sealed class ResetScope : IDisposable
{
    private static readonly object s_gate = new();
    private static readonly List<(string Name, Action Reset)> s_slots = [];
    private static ResetScope? s_current;

    private ResetScope(IClock clock) => Clock = clock;

    /// <summary>The open scope, or null outside every scope.</summary>
    public static ResetScope? Current => s_current;

    /// <summary>True until the scope is left (disposed, or another scope entered).</summary>
    public bool IsOpen => ReferenceEquals(s_current, this);

    /// <summary>The clock the engine reads during this scope.</summary>
    public IClock Clock { get; }

    /// <summary>
    /// Registers the reset of one process-wide slot under <paramref name="slot"/> (a name for the log).
    /// The reset runs at every scope boundary on the main thread, after every node was destroyed and every
    /// loop hook removed, so it may add hooks again. A reset that throws is logged and the others run.
    /// Any thread; call once per slot.
    /// </summary>
    public static void Register(string slot, Action reset)
    {
        ArgumentException.ThrowIfNullOrEmpty(slot);
        ArgumentNullException.ThrowIfNull(reset);
        lock (s_gate)
        {
            s_slots.Add((slot, reset));
        }
    }

    /// <summary>The names the registered slots were given, in order of registration (for the test that every slot has its check). Any thread.</summary>
    internal static string[] SlotNames()
    {
        lock (s_gate)
        {
            return [.. s_slots.Select(slot => slot.Name)];
        }
    }

    /// <summary>
    /// Leaves the open scope, if any, resets everything (see the remarks), installs <paramref name="clock"/>
    /// as the engine's clock and returns the new scope. The calling thread becomes the main thread.
    /// </summary>
    public static ResetScope Enter(IClock clock)
    {
        ArgumentNullException.ThrowIfNull(clock);
        s_current?.Dispose();
        ResetEverything(clock);
        var scope = new ResetScope(clock);
        s_current = scope;
        return scope;
    }

    /// <summary>
    /// Leaves the scope: everything is reset again (with a clock standing still), so what runs after it
    /// starts clean. Disposing a scope that was already left does nothing.
    /// </summary>
    public void Dispose()
    {
        if (!IsOpen)
        {
            return;
        }

        s_current = null;
        ResetEverything(new ManualClock());
    }

    /// <summary>Runs every registered slot's reset (from the engine's reset, at its point).</summary>
    internal static void ResetSlots()
    {
        (string Name, Action Reset)[] slots;
        lock (s_gate)
        {
            slots = [.. s_slots];
        }

        foreach (var (name, reset) in slots)
        {
            try
            {
                reset();
            }
            catch (Exception e)
            {
                Log.Error($"[ResetScope] the reset of '{name}' failed: {e}");
            }
        }
    }

    private static void ResetEverything(IClock clock)
    {
        // The engine first, so that what its objects release goes to the devices they were made on.
        EngineLoop.Reset(clock);
        var device = new HeadlessGraphicsDevice { RecordsCalls = false };
        GraphicsDevice.Use(device);
        Screen.Reset(device.ScreenWidth, device.ScreenHeight, 96f);
        Clipboard.Current = new InMemoryClipboard();
        AudioDevice.UseSilent();
    }
}
