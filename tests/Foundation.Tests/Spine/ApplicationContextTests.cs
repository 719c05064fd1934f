/*
 * Checks the queue that brings actions onto the main thread and the events raised around each
 * frame. A test queues work with RunOnMainThread or RunAsync, then calls _world.Step, which
 * advances the frames in which the queue is drained; most tests read what ran, and in which order,
 * from _ran. Records carry an id, and a cancel reaches only those queued before it.
 * ApplicationContext is static, so each test sets up a fresh TestWorld, calls Initialize on it and
 * disposes it at the end.
 */
using Engine;
using Orvel;
using TestSupport;

namespace Foundation.Tests.Spine;

public class ApplicationContextTests : IDisposable
{
    /// <summary>
    /// Field initializers run before the constructor body, so the world exists when Initialize is
    /// called. The delay tests count on this frame length of 0.02 seconds.
    /// </summary>
    private readonly TestWorld _world = new(frameSeconds: 0.02f);
    private readonly List<string> _ran = [];

    public ApplicationContextTests() => ApplicationContext.Initialize();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Each call returns a new delegate with its own captured name, all sharing one method body.
    /// </summary>
    private Action Note(string name) => () => _ran.Add(name);

    [Fact]
    public void Null_actions_queue_nothing_and_the_driver_is_a_hidden_persistent_node()
    {
        ApplicationContext.RunOnMainThread(null);
        // The cast selects the overload that takes an action instead of an id.
        ApplicationContext.Cancel((Action?)null);
        ApplicationContext.RunAsync(null);
        _world.Step();
        var driver = SceneManager.PersistentScene.GetRootNodes().Single(n => n.Name == "RuntimeContext");
        Assert.Equal(HideFlags.HideAndDontSave, driver.HideFlags);
        // A second Initialize must not add another driver; Assert.Single fails on two as well as
        // on none.
        ApplicationContext.Initialize();
        Assert.Single(SceneManager.PersistentScene.GetRootNodes(), n => n.Name == "RuntimeContext");
    }

    [Fact]
    public void An_action_queued_during_a_drain_runs_in_the_next_frame()
    {
        // The outer action runs in frame 1 and queues the inner one during that same drain.
        // Holding it until frame 2 keeps an action that queues itself again from making a drain
        // endless.
        ApplicationContext.RunOnMainThread(() =>
        {
            _ran.Add("first@" + Time.FrameCount);
            ApplicationContext.RunOnMainThread(() => _ran.Add("second@" + Time.FrameCount));
        });
        _world.Step(2);
        Assert.Equal(["first@1", "second@2"], _ran);
    }

    [Fact]
    public void One_cancel_drops_every_earlier_record_with_the_id_but_not_one_queued_after_it()
    {
        ApplicationContext.RunOnMainThread(7, Note("a"));
        ApplicationContext.RunOnMainThread(7, Note("b"));
        ApplicationContext.RunOnMainThread(8, Note("other"));
        // Drops both "a" and "b", since they carry id 7 and were queued earlier. Id 8 is
        // untouched, and the later record with id 7 runs although all of this is handled in the
        // same step.
        ApplicationContext.Cancel(7);
        ApplicationContext.RunOnMainThread(7, Note("after cancel"));
        _world.Step();
        Assert.Equal(["other", "after cancel"], _ran);
    }

    [Fact]
    public void Cancel_all_drops_waiting_delays_and_pending_cancels_but_keeps_what_is_queued_after_it()
    {
        ApplicationContext.RunOnMainThread(1, Note("delayed"), 1f);
        // Lets one drain pass over the delayed record, so CancelAll meets a record that is already
        // waiting as well as one just queued.
        _world.Step();
        ApplicationContext.RunOnMainThread(2, Note("due"));
        ApplicationContext.Cancel(3);
        ApplicationContext.CancelAll();
        ApplicationContext.RunOnMainThread(3, Note("queued after"));
        // A hundred frames of 0.02 seconds make 2 seconds, well past the 1 second delay, so a
        // delayed record that survived would show up.
        _world.Step(100);
        Assert.Equal(["queued after"], _ran);
    }

    [Fact]
    public void Removing_records_never_skips_the_one_behind_them()
    {
        // All three are due in the same drain. Removing A by index and then moving on would step
        // over B, which has taken its place.
        ApplicationContext.RunOnMainThread(1, Note("A"));
        ApplicationContext.RunOnMainThread(2, Note("B"));
        ApplicationContext.RunOnMainThread(3, Note("C"));
        _world.Step();
        Assert.Equal(["A", "B", "C"], _ran);
    }

    [Fact]
    public void A_delay_of_fifty_milliseconds_at_twenty_millisecond_frames_runs_in_the_fourth_drain()
    {
        // Counted from the drain in frame 1, the time passed is 0.02 seconds in frame 2, 0.04 in
        // frame 3 and 0.06 in frame 4, the first to reach 0.05.
        ApplicationContext.RunOnMainThread(1, () => _ran.Add("ran@" + Time.FrameCount), 0.05f);
        _world.Step(6);
        Assert.Equal(["ran@4"], _ran);
    }

    [Fact]
    public void A_throwing_action_is_logged_once_and_the_drain_goes_on()
    {
        ApplicationContext.RunOnMainThread(1, () => throw new InvalidOperationException("bad action"));
        ApplicationContext.RunOnMainThread(2, Note("next"));
        // Three frames instead of one, because a throwing record left in the queue would run and
        // log again.
        _world.Step(3);
        Assert.Equal(["next"], _ran);
        Assert.Equal(1, _world.Logs.Count("An exception occurred while dispatching an action on the main thread: "));
    }

    [Fact]
    public void Different_lambdas_get_different_default_ids_so_cancelling_one_keeps_the_other()
    {
        // Both delegates come from the same lambda in Note and differ only in the captured name,
        // so an id taken from the method alone would make the cancel below drop both.
        var first = Note("first");
        var second = Note("second");
        ApplicationContext.RunOnMainThread(first);
        ApplicationContext.RunOnMainThread(second);
        ApplicationContext.Cancel(first);
        _world.Step();
        Assert.Equal(["second"], _ran);
    }

    [Fact]
    public void Events_come_before_and_after_the_frames_per_frame_calls()
    {
        // The handlers are added in a different order from the one expected, so the sequence must
        // come from the frame itself and not from the order of subscription.
        ApplicationContext.OnUpdate += Note("update");
        ApplicationContext.OnAfterUpdate += Note("after");
        ApplicationContext.OnAppPause += p => _ran.Add("pause " + p);
        ApplicationContext.OnAppFocus += f => _ran.Add("focus " + f);
        ApplicationContext.RunOnMainThread(Note("action"));
        EngineLoop.AddHook(LoopPhase.AfterLateUpdate, Note("late hook"));
        Application.SetPaused(true);
        Application.SetFocus(false);
        _world.Step();
        Assert.Equal(["pause True", "focus False", "update", "action", "late hook", "after"], _ran);
    }

    [Fact]
    public void A_drain_that_took_everything_leaves_nothing_queued_so_idle_frames_skip_the_queue()
    {
        ApplicationContext.RunOnMainThread(Note("action"));
        // No record has id 7, yet the cancel is queued too, and the drain must take it as well for
        // the flag to clear.
        ApplicationContext.Cancel(7);
        Assert.True(ApplicationContext.InternalContextBehaviour.HasWork);

        _world.Step();
        Assert.False(ApplicationContext.InternalContextBehaviour.HasWork);

        ApplicationContext.RunOnMainThread(Note("delayed"), 0.05f);
        _world.Step();
        Assert.True(ApplicationContext.InternalContextBehaviour.HasWork); // a record still waiting keeps the flag
        // With the step above this makes four frames, the number a 0.05 second delay needs at 0.02
        // seconds a frame.
        _world.Step(3);
        Assert.Equal(["action", "delayed"], _ran);
        Assert.False(ApplicationContext.InternalContextBehaviour.HasWork);
    }

    [Fact]
    public void A_throwing_handler_is_logged_and_the_handlers_after_it_still_run()
    {
        // In each event the throwing handler is added first; a plain multicast call would stop at
        // its exception and never reach the second.
        ApplicationContext.OnAppPause += _ => throw new InvalidOperationException("pause failed");
        ApplicationContext.OnAppPause += paused => _ran.Add("pause " + paused);
        ApplicationContext.OnUpdate += () => throw new InvalidOperationException("update failed");
        ApplicationContext.OnUpdate += Note("update");
        ApplicationContext.OnAfterUpdate += () => throw new InvalidOperationException("after failed");
        ApplicationContext.OnAfterUpdate += Note("after");
        Application.SetPaused(true);

        _world.Step();

        Assert.Equal(["pause True", "update", "after"], _ran);
        // Matches "pause failed", "update failed" and "after failed", one log entry for each
        // event.
        Assert.Equal(3, _world.Logs.Count(" failed"));
    }

    [Fact]
    public void Is_main_thread_is_false_on_other_threads_and_before_initialize()
    {
        Assert.True(ApplicationContext.IsMainThread());
        // Starts as null, which Assert.False rejects, so the check cannot pass unless the thread
        // really stored an answer.
        bool? onOther = null;
        var other = new Thread(() => onOther = ApplicationContext.IsMainThread());
        other.Start();
        other.Join();
        Assert.False(onOther);
        // The new world is not followed by Initialize, so even this thread must get false. The
        // class's own Dispose runs afterwards, so TestWorld.Dispose has to accept a second call.
        _world.Dispose();
        using var fresh = new TestWorld();
        Assert.False(ApplicationContext.IsMainThread());
    }

    [Fact]
    public void Run_async_catches_and_logs_a_failing_action_and_a_delayed_one_can_be_cancelled()
    {
        var done = new ManualResetEventSlim();
        ApplicationContext.RunAsync(() =>
        {
            try
            {
                throw new InvalidOperationException("pool failure");
            }
            finally
            {
                done.Set();
            }
        });
        Assert.True(done.Wait(5000));
        // The event is set in the finally block, before the exception has left the action, so the
        // log entry may come a little later on the pool thread and has to be polled for.
        Assert.True(SpinWait.SpinUntil(() => _world.Logs.Count("pool failure") == 1, 5000));
        _world.Logs.AssertLogged("[ApplicationContext]");

        // The kept action is handed to the pool in the drain that would hand the cancelled one before it.
        var ran = 0;
        using var kept = new ManualResetEventSlim();
        ApplicationContext.RunAsync(9, () => Interlocked.Increment(ref ran), 0.5f);
        ApplicationContext.RunAsync(10, kept.Set, 0.5f);
        ApplicationContext.Cancel(9);
        // Fifty frames make 1 second, twice the delay of both actions.
        _world.Step(50);
        Assert.True(kept.Wait(5000));
        Assert.Equal(0, ran);
    }

    [Fact]
    public void Eight_producer_threads_hand_every_action_over_exactly_once_on_the_main_thread()
    {
        const int perThread = 5_000;
        var counts = new int[8 * perThread];
        var offMain = 0;
        var producers = Enumerable.Range(0, 8).Select(t => Task.Run(() =>
        {
            for (var i = 0; i < perThread; i++)
            {
                // Gives each action its own id and its own slot: producer 2 at step 3 gets 10,003
                // of the 40,000.
                var index = (t * perThread) + i;
                ApplicationContext.RunOnMainThread(index, () =>
                {
                    // The plain increments rely on the actions running one at a time on the main
                    // thread, which offMain checks.
                    counts[index]++;
                    if (!ApplicationContext.IsMainThread())
                    {
                        offMain++;
                    }
                });
            }
        })).ToArray();
        // Stepping while the producers are still adding makes drains and additions overlap, which
        // is the case under test.
        while (!Task.WhenAll(producers).IsCompleted)
        {
            _world.Step();
        }

        // Picks up actions that were queued after the last drain in the loop.
        _world.Step(2);
        // A count of 0 would mean a lost action, 2 one that was handed over twice.
        Assert.All(counts, c => Assert.Equal(1, c));
        Assert.Equal(0, offMain);
    }
}
