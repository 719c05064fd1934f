/*
 * Checks the request queue: which routines start and when, how they end, and what happens to their
 * owner, key and slot. Tests queue routines made by the fixture's Named and Forever, step frames
 * of half a second, and compare the Trace of what the routines did with the cancel and finish
 * events the manager raised. Queueing alone starts nothing; the manager fills free slots as frames
 * pass, up to its limit of 10 by default. Some tests lower that limit first to keep routines
 * waiting.
 */
using System.Collections;
using Engine;
using Orvel;
using Orvel.Async;

namespace Foundation.Tests.Async;

public class RequestStackManagerTests : QueueFixture
{
    [Fact]
    public void Twelve_routines_queued_in_one_frame_start_ten_then_the_other_two_first_in_first_out()
    {
        var release = new bool[12];
        for (var i = 0; i < 12; i++)
        {
            // The loop variable is shared by all closures of a for loop; the copy gives each
            // routine its own flag.
            var index = i;
            Assert.True(RequestStackManager.RequestRoutine(Host, Named("r" + i, () => release[index])));
        }

        Assert.Equal(12, RequestStackManager.PendingRequestsCount);
        Assert.Empty(Started);

        World.Step();
        Assert.Equal(Enumerable.Range(0, 10).Select(i => "r" + i), Started);
        Assert.Equal(10, RequestStackManager.ExecutingRequestsCount);
        Assert.Equal(2, RequestStackManager.PendingRequestsCount);

        // With all ten slots taken, further frames start nothing.
        World.Step(5);
        Assert.Equal(10, Started.Count());

        // One freed slot admits exactly one waiting routine, the oldest: r4 ends, r10 starts and
        // r11 keeps waiting.
        release[4] = true;
        World.Step(2);
        Assert.Equal("r10", Started.Last());
        Assert.Equal(11, Started.Count());
        World.Events.AssertSequence("finish:r4");

        release[0] = true;
        World.Step(2);
        Assert.Equal(Enumerable.Range(0, 12).Select(i => "r" + i), Started);
        Assert.Equal(0, RequestStackManager.PendingRequestsCount);
    }

    [Fact]
    public void Priority_moves_a_waiting_routine_to_the_head_and_refuses_the_head_and_running_ones()
    {
        // A single slot keeps everything after the first routine waiting, so the order of the
        // queue shows in the order of starts.
        RequestStackManager.Instance!.MaxAllowedRequests = 1;
        var running = Forever("running");
        RequestStackManager.RequestRoutine(Host, running);
        World.Step();
        var a = Named("a");
        var b = Named("b");
        var c = Named("c");
        RequestStackManager.RequestRoutine(Host, a);
        RequestStackManager.RequestRoutine(Host, b);
        RequestStackManager.RequestRoutine(Host, c);

        // The queue goes from a, b, c to c, a, b. Asking again is refused because c is already at
        // the head, and a running routine cannot be moved either.
        Assert.True(RequestStackManager.RequestPriorityRoutine(Host, c));
        Assert.False(RequestStackManager.RequestPriorityRoutine(Host, c));
        Assert.False(RequestStackManager.RequestPriorityRoutine(Host, running));
        var fresh = Named("fresh");
        // A routine that is not queued yet is accepted and put in front, which gives fresh, c, a,
        // b.
        Assert.True(RequestStackManager.RequestPriorityRoutine(Host, fresh));

        RequestStackManager.StopRequest(running);
        World.StepUntil(() => RequestStackManager.IsRequestingAny == false, 50);
        Assert.Equal(["running", "fresh", "c", "a", "b"], Started);
    }

    [Fact]
    public void A_custom_key_in_use_refuses_the_second_request_with_a_warning_and_is_free_again_after_the_end()
    {
        var first = Named("first");
        Assert.True(RequestStackManager.RequestRoutine(Host, first, "catalogue"));
        Assert.True(RequestStackManager.IsRequesting("catalogue"));
        Assert.Same(first, RequestStackManager.GetRoutineWithHash("catalogue"));

        // The key decides, not the routine: a different routine under a key in use is refused and
        // logged. The next check shows that the same routine is refused even without the key.
        Assert.False(RequestStackManager.RequestRoutine(Host, Named("second"), "catalogue"));
        Assert.Equal(1, World.Logs.Count("[RequestStackManager] Detected routine with same hash"));
        Assert.False(RequestStackManager.RequestRoutine(Host, first), "the same routine twice");
        Assert.Equal(1, RequestStackManager.PendingRequestsCount);

        // The key is held until the routine has finished, and then a new routine can take it.
        World.Step(3);
        World.Events.AssertSequence("finish:first");
        Assert.False(RequestStackManager.IsRequesting("catalogue"));
        Assert.True(RequestStackManager.RequestRoutine(Host, Named("third"), "catalogue"));
    }

    [Fact]
    public void A_routine_running_past_120_seconds_is_stopped_with_the_timeout_warning_and_disposed()
    {
        var routine = Forever("slow");
        RequestStackManager.RequestRoutine(Host, routine);
        World.Step();
        // Together with the first frame this comes to no more than 120 seconds, so the routine is
        // still allowed to run; the next two frames take it over the limit.
        World.StepSeconds(119.5);
        Assert.True(RequestStackManager.IsRequesting(routine));
        Assert.Empty(World.Events.Events);

        World.Step(2);
        Assert.False(RequestStackManager.IsRequesting(routine));
        // A timeout counts as a cancellation: no finish event is raised, and the trace shows
        // disposal without an "end" entry.
        World.Events.AssertSequence("cancel:slow");
        World.Logs.AssertLogged("[RequestStackManager] Aborting timeout process (sender: host)");
        Assert.Equal(["start:slow", "disposed:slow"], Trace);
    }

    [Fact]
    public void A_time_limit_of_zero_lets_routines_run_on()
    {
        // Zero switches the limit off, so the routine outlasts 600 seconds, five times the
        // default.
        RequestStackManager.Instance!.RequestTimeLimitSeconds = 0;
        var routine = Forever("slow");
        RequestStackManager.RequestRoutine(Host, routine);
        World.StepSeconds(600);
        Assert.True(RequestStackManager.IsRequesting(routine));
    }

    public static TheoryData<string> OwnerEnds => ["destroyed", "disabled", "deactivated"];

    [Theory]
    [MemberData(nameof(OwnerEnds))]
    public void A_running_routine_whose_owner_is_gone_or_unusable_leaves_its_slot_in_the_next_frame(string end)
    {
        // The owner has a node of its own, so that ending it leaves the fixture's host alone.
        var owner = new Node("owner").AddComponent<HostBehaviour>();
        RequestStackManager.RequestRoutine(owner, Forever("owned"));
        World.Step();
        Assert.Equal(1, RequestStackManager.ExecutingRequestsCount);

        switch (end)
        {
            case "destroyed":
                EngineObject.Destroy(owner.Node);
                break;
            case "disabled":
                owner.Enabled = false;
                break;
            default:
                owner.Node.SetActive(false);
                break;
        }

        // Nobody calls a stop method here; the manager notices the unusable owner while stepping,
        // disposes the routine and frees the slot.
        World.Step(2);
        World.Events.AssertSequence("cancel:owned");
        Assert.Equal(0, RequestStackManager.ExecutingRequestsCount);
        Assert.Equal(["start:owned", "disposed:owned"], Trace);
    }

    [Fact]
    public void An_owner_disabled_when_its_turn_comes_is_removed_as_invalid_and_the_queue_goes_on()
    {
        var owner = new Node("sleeper").AddComponent<HostBehaviour>();
        owner.Enabled = false;
        // A disabled owner does not prevent queueing; the check comes when the routine's turn
        // arrives.
        RequestStackManager.RequestRoutine(owner, Named("skipped"));
        RequestStackManager.RequestRoutine(Host, Named("next"));
        World.Step();

        // The log says active: True because the node is still active and just the component is
        // disabled. CustomHash is blank as no key was given.
        World.Logs.AssertLogged("[RequestStackManager] Removing invalid Routines (sender: sleeper, active: True, CustomHash: )");
        // The invalid entry uses up neither the slot nor the frame: the next routine starts in the
        // same step.
        Assert.Equal(["next"], Started);
        World.Step(2);
        World.Events.AssertSequence("cancel:skipped", "finish:next");
    }

    [Fact]
    public void StopRequest_stops_running_and_waiting_routines_reports_finished_ones_and_ignores_unknown_ones()
    {
        RequestStackManager.Instance!.MaxAllowedRequests = 2;
        var running = Forever("running");
        // The condition holds at once, so this routine ends in its first step without ever
        // yielding.
        var quick = Named("quick", () => true);
        var waiting = Forever("waiting");
        RequestStackManager.RequestRoutine(Host, running);
        RequestStackManager.RequestRoutine(Host, quick);
        RequestStackManager.RequestRoutine(Host, waiting, "w");
        World.Step();

        Assert.True(RequestStackManager.StopRequest(running));
        Assert.Contains("disposed:running", Trace);
        Assert.True(RequestStackManager.StopRequest("w"));
        // False means there was nothing left to stop. The call still has an effect: quick's finish
        // is reported now, without waiting for another frame.
        Assert.False(RequestStackManager.StopRequest(quick), "finished in its first step");
        Assert.False(RequestStackManager.StopRequest(Named("stranger")));
        Assert.False(RequestStackManager.StopRequest("no such key"));

        // No frame ran since the first stop, so these events were raised by the calls above, with
        // the finish of quick after the two cancellations.
        World.Events.AssertSequence("cancel:running", "cancel:waiting", "finish:quick");
        Assert.False(RequestStackManager.IsRequestingAny);
        // Further frames must not report the finished routine a second time.
        World.Step(2);
        Assert.Equal(3, World.Events.Events.Count);
    }

    [Fact]
    public void StopAllRequestsFromSender_stops_only_that_senders_routines()
    {
        var other = new Node("other").AddComponent<HostBehaviour>();
        RequestStackManager.RequestRoutine(Host, Forever("mine"));
        RequestStackManager.RequestRoutine(other, Forever("theirs"));
        RequestStackManager.RequestRoutine(Host, Forever("mine too"));
        World.Step();

        Assert.True(RequestStackManager.StopAllRequestsFromSender(Host));
        // The second call finds nothing left from this sender and returns false, while the other
        // sender's routine goes on running.
        Assert.False(RequestStackManager.StopAllRequestsFromSender(Host));
        World.Events.AssertSequence("cancel:mine", "cancel:mine too");
        Assert.Equal(1, RequestStackManager.ExecutingRequestsCount);
    }

    [Fact]
    public void A_routine_without_an_owner_runs_on_the_manager()
    {
        // With a null owner the manager itself carries the routine, which ends and is reported
        // like any other.
        RequestStackManager.RequestRoutine(null, Named("loose"));
        World.Step(3);
        Assert.Equal(["start:loose", "end:loose", "disposed:loose"], Trace);
        World.Events.AssertSequence("finish:loose");
    }

    [Fact]
    public void A_handler_may_queue_a_new_routine_from_an_end_event()
    {
        RequestStackManager.OnRequestExecutionFinish += (_, routine, _) =>
        {
            // The check on the name keeps the end of the follow-up from queueing yet another one.
            if (NameOf(routine) == "first")
            {
                RequestStackManager.RequestRoutine(Host, Named("follow-up"));
            }
        };
        RequestStackManager.RequestRoutine(Host, Named("first"));
        World.Step(4);
        Assert.Equal(["first", "follow-up"], Started);
    }

    [Fact]
    public void Settings_read_zero_and_minus_one_and_requests_are_refused_while_no_manager_can_exist()
    {
        // Without a manager the static settings fall back to 0 slots and a limit of -1, which
        // differs from the 0 that means no limit. With no slots, requests are refused rather than
        // left waiting.
        BaseSingleton.EnableSingletonCreation = false;
        Assert.Equal(0, RequestStackManager.MaxAllowedRequestsCount);
        Assert.Equal(-1, RequestStackManager.RequestTimeLimit);
        Assert.False(RequestStackManager.HasRequestSlotsAvailable);
        Assert.False(RequestStackManager.RequestRoutine(Host, Named("refused")));

        BaseSingleton.EnableSingletonCreation = true;
        // Once creation is allowed again, the request brings a manager into being, with the
        // default 10 slots and 120 seconds.
        Assert.True(RequestStackManager.RequestRoutine(Host, Named("accepted")));
        Assert.Equal(10, RequestStackManager.MaxAllowedRequestsCount);
        Assert.Equal(120, RequestStackManager.RequestTimeLimit);
        Assert.True(RequestStackManager.HasRequestSlotsAvailable);
    }

    [Fact]
    public void The_queue_keeps_going_when_its_manager_ends_with_a_scene()
    {
        SceneManager.RegisterScene("first", _ => { });
        SceneManager.RegisterScene("second", _ => { });
        SceneManager.LoadScene("first");
        World.Step();
        var keeper = new Node("keeper").AddComponent<HostBehaviour>();
        // The owner must outlive the scene change; otherwise its routines would be cancelled for
        // want of an owner, and the test would say nothing about the manager.
        Node.DontDestroyOnLoad(keeper.Node);
        RequestStackManager.Instance!.MaxAllowedRequests = 1;
        var release = false;
        RequestStackManager.RequestRoutine(keeper, Named("running", () => release));
        RequestStackManager.RequestRoutine(keeper, Named("waiting"));
        World.Step();
        // Kept to show later that this very manager was destroyed: the engine's equality then
        // makes it equal to null.
        var firstManager = RequestStackManager.Instance;

        SceneManager.LoadScene("second");
        World.Step();
        Assert.True(firstManager == null, "the manager ended with its scene");

        // The routine begun under the first manager is released after that one has gone. Both
        // routines must still finish, each started once, so queued and running work may not be
        // lost with the manager.
        release = true;
        World.Step(6);
        Assert.Equal(["running", "waiting"], Started);
        World.Events.AssertSequence("finish:running", "finish:waiting");
        Assert.True(RequestStackManager.Instance != null);
        Assert.False(RequestStackManager.IsRequestingAny);
    }
}
