/*
 * Tests routines and deferred calls: when they start, in which frame they resume, and what stops
 * them. A test starts work on the host or a Counter and steps the world at 0.1 seconds a frame.
 * Log entries carry the frame number, so timing and order are checked by comparing strings. Work
 * started before the first step is stamped with frame 0.
 */
using System.Collections;
using Engine;
using TestSupport;

namespace Engine.Tests.Core;

public class RoutineTests : IDisposable
{
    private readonly TestWorld _world = new(frameSeconds: 0.1f);
    private readonly List<string> _log = [];
    private readonly Host _host;

    public RoutineTests()
    {
        _host = new Node("host").AddComponent<Host>();
    }

    public void Dispose() => _world.Dispose();

    private sealed class Host : Behaviour
    {
        public IEnumerator Named(List<string> log)
        {
            log.Add("named");
            yield return null;
            log.Add("named again");
        }
    }

    /// <summary>
    /// Logs a numbered entry before each yield, then an end entry. With name a and count 2, started
    /// in frame 0 and waiting on null, it writes a0@0, a1@1, a end@2 and a finally.
    /// </summary>
    private IEnumerator Steps(string name, object? wait, int count = 2)
    {
        try
        {
            for (var i = 0; i < count; i++)
            {
                _log.Add($"{name}{i}@{Time.FrameCount}");
                yield return wait;
            }

            _log.Add($"{name} end@{Time.FrameCount}");
        }
        finally
        {
            // Written on normal completion and also when the routine is stopped, but not if the
            // body was never entered. A finally without an end entry thus marks a routine that was
            // cut off.
            _log.Add($"{name} finally");
        }
    }

    [Fact]
    public void The_first_step_runs_inside_the_start_call_and_null_resumes_next_frame()
    {
        _world.Step();
        var routine = _host.StartRoutine(Steps("a", null));
        Assert.Equal(["a0@1"], _log);
        _world.Step();
        Assert.Equal(["a0@1", "a1@2"], _log);
        _world.Step();
        Assert.Equal(["a0@1", "a1@2", "a end@3", "a finally"], _log);
        Assert.True(routine!.IsDone);
    }

    /// <summary>
    /// At half speed a frame adds 0.05 scaled seconds, so 0.3 fills up in six frames, or in three
    /// by real time. The expected resume is one frame after that in both rows.
    /// </summary>
    public static TheoryData<string, int> TimedWaits => new()
    {
        // wait kind, frame (0.1 s each, time scale 0.5) at which the second step runs
        { "scaled 0.3", 7 },
        { "realtime 0.3", 4 },
    };

    [Theory]
    [MemberData(nameof(TimedWaits))]
    public void Timed_waits_count_scaled_or_unscaled_time(string kind, int resumeFrame)
    {
        Time.TimeScale = 0.5f;
        object wait = kind.StartsWith("scaled", StringComparison.Ordinal) ? new WaitForSeconds(0.3f) : new WaitForSecondsRealtime(0.3f);
        _host.StartRoutine(Steps("w", wait, count: 2));
        _world.StepUntil(() => _log.Count >= 2, 50);
        // Entry 0 is the step that ran at the start, so entry 1 shows the frame in which the wait
        // ended.
        Assert.Equal($"w1@{resumeFrame}", _log[1]);
    }

    [Fact]
    public void Until_and_while_are_checked_once_per_frame()
    {
        var open = false;
        _host.StartRoutine(Steps("u", new WaitUntil(() => open), count: 1));
        _host.StartRoutine(Steps("w", new WaitWhile(() => !open), count: 1));
        _world.Step(3);
        // Three frames with the condition unmet add nothing to the log.
        Assert.Equal(["u0@0", "w0@0"], _log);
        open = true;
        _world.Step();
        Assert.Equal(["u0@0", "w0@0", "u end@4", "u finally", "w end@4", "w finally"], _log);
    }

    [Fact]
    public void End_of_frame_resumes_after_rendering_in_the_same_frame()
    {
        EngineLoop.AddHook(LoopPhase.Gui, () => _log.Add($"gui@{Time.FrameCount}"));
        // One frame passes first and its gui entry is cleared, so the routine starts in frame 1,
        // outside the loop. Its end-of-frame wait then ends with frame 2, after that frame's gui
        // entry.
        _world.Step();
        _log.Clear();
        _host.StartRoutine(Steps("e", new WaitForEndOfFrame(), count: 2));
        _world.Step();
        Assert.Equal(["e0@1", "gui@2", "e1@2"], _log);
    }

    [Fact]
    public void Nested_enumerators_run_inline_and_a_started_routine_is_waited_for()
    {
        IEnumerator Outer()
        {
            _log.Add("outer start");
            yield return Steps("inner", null, count: 1);
            _log.Add($"outer after inner@{Time.FrameCount}");
            yield return _host.StartRoutine(Steps("child", null, count: 2));
            _log.Add($"outer after child@{Time.FrameCount}");
        }

        _host.StartRoutine(Outer());
        Assert.Equal(["outer start", "inner0@0"], _log);
        _world.Step(5);
        // The inner enumerator hands back control in the frame it ends, 1. The started child ends
        // in frame 3, but the outer routine goes on a frame later, in 4.
        Assert.Equal(
            ["outer start", "inner0@0", "inner end@1", "inner finally", "outer after inner@1", "child0@1", "child1@2", "child end@3", "child finally", "outer after child@4"],
            _log);
    }

    [Fact]
    public void Routines_wait_on_async_operations()
    {
        SceneManager.RegisterScene("Other", _ => new Node("in other"));
        IEnumerator Load()
        {
            var op = SceneManager.LoadSceneAsync("Other", LoadSceneMode.Additive);
            yield return op;
            // The operation must already read as done when the routine resumes.
            _log.Add($"loaded@{Time.FrameCount} done={op.IsDone}");
        }

        _host.StartRoutine(Load());
        _world.Step(3);
        Assert.Equal(["loaded@1 done=True"], _log);
    }

    [Fact]
    public void Deactivating_the_node_stops_routines_but_disabling_the_behaviour_does_not()
    {
        _host.StartRoutine(Steps("a", null, count: 10));
        _host.Enabled = false;
        _world.Step();
        // Two entries, a0 and a1: the routine advanced although its behaviour was disabled.
        Assert.Equal(2, _log.Count);

        _host.Node.SetActive(false);
        // Deactivation runs the finally block at once, without a step.
        Assert.Equal("a finally", _log[^1]);
        Assert.Equal(0, _host.RunningRoutineCount);
        _host.Node.SetActive(true);
        // Activating the node again does not revive the stopped routine.
        _world.Step(2);
        Assert.Equal("a finally", _log[^1]);
    }

    [Fact]
    public void Destroying_the_behaviour_stops_its_routines_and_runs_their_finally_blocks()
    {
        _host.StartRoutine(Steps("a", new WaitForSeconds(10)));
        EngineObject.DestroyImmediate(_host);
        Assert.Equal(["a0@0", "a finally"], _log);
    }

    [Fact]
    public void Stopping_a_routine_stops_the_routine_it_waits_on()
    {
        IEnumerator Outer()
        {
            // Outer waits on a child that would run for ten seconds, so the child can end now just
            // by being stopped along with it.
            yield return _host.StartRoutine(Steps("child", new WaitForSeconds(10)));
            _log.Add("outer resumed");
        }

        var outer = _host.StartRoutine(Outer());
        _host.StopRoutine(outer);
        Assert.Equal(["child0@0", "child finally"], _log);
        Assert.Equal(0, _host.RunningRoutineCount);
    }

    [Fact]
    public void An_exception_ends_only_its_routine_and_is_logged()
    {
        IEnumerator Failing()
        {
            yield return null;
            throw new InvalidOperationException("routine broke");
        }

        // The failing routine starts first, so it resumes ahead of the other in frame 1, and its
        // exception must not keep that one from its turn.
        _host.StartRoutine(Failing());
        _host.StartRoutine(Steps("ok", null, count: 3));
        _world.Step(4);
        _world.Logs.AssertLogged("routine broke");
        Assert.Contains("ok end@3", _log);
    }

    [Fact]
    public void Routines_resume_in_start_order()
    {
        _host.StartRoutine(Steps("a", null));
        _host.StartRoutine(Steps("b", null));
        _host.StartRoutine(Steps("c", null));
        _world.Step();
        // The first three entries come from the start calls themselves; the rest show the order of
        // resuming.
        Assert.Equal(["a1@1", "b1@1", "c1@1"], _log.Skip(3));
    }

    [Fact]
    public void Misuse_is_refused_clearly()
    {
        // The cast selects the enumerator overload, since a bare null would also fit the one that
        // takes a method name.
        Assert.Throws<ArgumentNullException>(() => _host.StartRoutine((IEnumerator)null!));
        _host.Node.SetActive(false);
        // An inactive node is answered with null and a log entry, not an exception. The log stays
        // empty because the enumerator is not advanced at all.
        Assert.Null(_host.StartRoutine(Steps("x", null)));
        _world.Logs.AssertLogged("inactive");
        Assert.Empty(_log);
    }

    [Fact]
    public void A_routine_started_by_name_stops_by_name()
    {
        // The second argument is passed on to Named as its log parameter. The first step has
        // already run when the stop comes, so just the entry after the yield is missing.
        _host.StartRoutine("Named", _log);
        _host.StopRoutine("Named");
        _world.Step(2);
        Assert.Equal(["named"], _log);
    }

    [Fact]
    public void Deferred_calls_run_by_name_on_scaled_time_and_can_be_cancelled()
    {
        var counter = new Node("counter").AddComponent<Counter>();
        counter.Invoke(nameof(Counter.Tick), 0.25f);
        counter.InvokeRepeating("Tock", 0.1f, 0.2f);
        Assert.True(counter.IsInvoking(nameof(Counter.Tick)));
        _world.Step(3); // t = 0.1, 0.2, 0.3
        // Tock falls due at 0.1 and 0.3, Tick once at 0.25, which the frame at 0.3 picks up.
        Assert.Equal(2, counter.Tocks);
        Assert.Equal(1, counter.Ticks);
        Assert.False(counter.IsInvoking(nameof(Counter.Tick)));
        _world.Step(4); // t = 0.7
        // Two more Tocks came due, at 0.5 and 0.7.
        Assert.Equal(4, counter.Tocks);
        counter.CancelInvoke();
        _world.Step(5);
        Assert.Equal(4, counter.Tocks);
        Assert.False(counter.IsInvoking());
        // An unknown method name is logged during the call itself, with no step in between.
        counter.Invoke("Missing", 0);
        _world.Logs.AssertLogged("Missing");
    }

    [Fact]
    public void Cancelling_and_asking_again_in_one_frame_leaves_one_call_and_touches_only_that_behaviour()
    {
        var first = new Node("first").AddComponent<Counter>();
        var second = new Node("second").AddComponent<Counter>();
        first.Invoke(nameof(Counter.Tick), 0.15f);
        second.Invoke(nameof(Counter.Tick), 0.15f);
        second.InvokeRepeating("Tock", 0.1f, 0.1f);
        // A cancelled call that lingered would tick as well, and first would end with more than
        // one tick.
        for (var i = 0; i < 1_000; i++)
        {
            first.CancelInvoke(nameof(Counter.Tick));
            first.Invoke(nameof(Counter.Tick), 0.15f);
        }

        // Cancelling by name drops Tick and leaves the Tock that repeats on the same behaviour.
        second.CancelInvoke(nameof(Counter.Tick));
        Assert.True(first.IsInvoking(nameof(Counter.Tick)));
        Assert.False(second.IsInvoking(nameof(Counter.Tick)));
        Assert.True(second.IsInvoking());

        _world.Step(3);
        Assert.Equal(1, first.Ticks);
        Assert.False(first.IsInvoking());
        Assert.Equal(0, second.Ticks);
        Assert.Equal(3, second.Tocks);
        Assert.True(second.IsInvoking("Tock"));

        // A call that asks for itself again from inside runs again; a destroyed behaviour's calls are gone.
        first.Again = true;
        first.Invoke(nameof(Counter.Tick), 0f);
        _world.Step(2);
        // One tick from before plus one in each of the two frames. A zero-delay call made from
        // inside Tick waits for the next frame, or this step would not end.
        Assert.Equal(3, first.Ticks);
        Assert.True(first.IsInvoking(nameof(Counter.Tick)));
        EngineObject.DestroyImmediate(first);
        Assert.False(first.IsInvoking());
        _world.Step(2);
        Assert.Equal(3, first.Ticks);
    }

    [Theory]
    [InlineData("cancelled, then destroyed")]
    [InlineData("called once, then destroyed")]
    [InlineData("repeating when destroyed")]
    [InlineData("waiting when destroyed at the end of the frame")]
    public void A_destroyed_behaviour_that_asked_for_calls_is_not_kept(string story)
    {
        var gone = AskThenDestroy(story);
        // The last story destroys at the end of a frame, so a step is needed before the behaviour
        // can be released.
        _world.Step(3);

        // The first collection may leave objects waiting for their finalizers; the second frees
        // them once those have run.
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        Assert.False(gone.IsAlive, $"{story}: the behaviour is still held");
    }

    /// <summary>
    /// Creates the behaviour in a stack frame of its own. If this were inlined, a local in the test
    /// could keep the counter reachable and the check would fail for the wrong reason.
    /// </summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    private WeakReference AskThenDestroy(string story)
    {
        var counter = new Node("asker").AddComponent<Counter>();
        // The labels must match the InlineData texts exactly. A story without a case would destroy
        // nothing and leave the counter alive in its scene.
        switch (story)
        {
            case "cancelled, then destroyed":
                counter.Invoke(nameof(Counter.Tick), 5f);
                counter.CancelInvoke(nameof(Counter.Tick));
                EngineObject.DestroyImmediate(counter.Node);
                break;
            case "called once, then destroyed":
                counter.Invoke(nameof(Counter.Tick), 0f);
                // The call has run by now, and the count proves it, so this story covers a
                // finished request rather than a pending one.
                _world.Step(2);
                Assert.Equal(1, counter.Ticks);
                EngineObject.DestroyImmediate(counter.Node);
                break;
            case "repeating when destroyed":
                counter.InvokeRepeating("Tock", 0f, 0.1f);
                _world.Step(2);
                EngineObject.DestroyImmediate(counter.Node);
                break;
            case "waiting when destroyed at the end of the frame":
                counter.Invoke(nameof(Counter.Tick), 5f);
                // The call is still five seconds away when the deferred destroy takes effect, so
                // destruction has to drop the pending entry.
                EngineObject.Destroy(counter.Node);
                break;
        }

        return new WeakReference(counter);
    }

    private sealed class Counter : Behaviour
    {
        public int Ticks { get; private set; }

        public int Tocks { get; private set; }

        public bool Again { get; set; }

        public void Tick()
        {
            Ticks++;
            // Asks again from within the running call, which tests that the finished request does
            // not swallow or cancel the new one.
            if (Again)
            {
                Invoke(nameof(Tick), 0f);
            }
        }

        /// <summary>
        /// Private, so the tests pass its name as a literal where Tick can use nameof.
        /// </summary>
        private void Tock() => Tocks++;
    }
}
