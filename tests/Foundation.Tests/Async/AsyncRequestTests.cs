/*
 * Follows an AsyncRequest component through its life: queued by its start hook or by StartRequest,
 * run by RequestStackManager, ended by completion or cancellation, then removed with its node.
 * SlowRequest supplies work that a test can hold open, and NewRequest attaches a callback that
 * records the status it is given. The base fixture records the queue's own events in the same
 * list, so the tests can check the order of both. The request's routine was not made by the
 * fixture's Named method, which is why those events carry "?" as the name.
 */
using System.Collections;
using Engine;
using Orvel;
using Orvel.Async;

namespace Foundation.Tests.Async;

public class AsyncRequestTests : QueueFixture
{
    /// <summary>A request whose work waits until <see cref="Release"/> (or forever) and records its steps.</summary>
    public sealed class SlowRequest : AsyncRequest<AsyncRequestOperation>
    {
        public bool Release { get; set; }

        public List<string> Seen { get; } = [];

        protected override IEnumerator ProcessRequest()
        {
            Seen.Add("work");
            try
            {
                while (!Release)
                {
                    yield return null;
                }
            }
            finally
            {
                // Runs on a normal end as well as when the routine is stopped and disposed, so the
                // entry proves clean-up but not success.
                Seen.Add("disposed");
            }
        }
    }

    private SlowRequest NewRequest(string nodeName = "creator's name")
    {
        var request = new Node(nodeName).AddComponent<SlowRequest>();
        // Params stays empty although the delegate takes one argument: the request itself passes
        // its operation record when it ends.
        request.FunctionsToCallWhenFinish.Add(new FunctionAndParams
        {
            DelegatePointer = (Action<AsyncRequestOperation>)(record => World.Events.Record("callback:" + record.Status)),
        });
        return request;
    }

    [Fact]
    public void The_node_is_renamed_after_the_component_and_flagged_not_to_be_saved()
    {
        var request = NewRequest();
        Assert.Equal("SlowRequest(Dummy)", request.Node.Name);
        Assert.True(request.Node.HideFlags.HasFlag(HideFlags.DontSaveInBuild));
        // Before it is started, a request already reads Cancelled, so this status alone does not
        // prove that something was stopped.
        Assert.Equal(AsyncStatusEnum.Cancelled, request.AsyncRequestOperation.Status);
    }

    [Fact]
    public void StartRequest_then_the_start_hook_queue_the_routine_once_and_the_record_reads_processing_from_the_call()
    {
        var request = NewRequest();
        request.StartRequest();
        Assert.Equal(AsyncStatusEnum.Processing, request.AsyncRequestOperation.Status);
        Assert.Equal(1, RequestStackManager.PendingRequestsCount);

        // The start hook runs during these frames and must not queue the routine again: running
        // and waiting together still make 1.
        World.Step(2);
        Assert.Equal(1, RequestStackManager.ExecutingRequestsCount + RequestStackManager.PendingRequestsCount);
        Assert.Equal(["work"], request.Seen);
    }

    [Fact]
    public void A_request_that_ends_reads_done_in_its_callbacks_and_its_node_is_gone_within_the_next_frames()
    {
        var request = NewRequest();
        // The node is kept in a local so that it can be checked after the request has gone.
        var node = request.Node;
        World.Step(2);
        request.Release = true;
        World.Step();
        // The callback comes first; the queue's finish event follows in a later frame.
        World.Events.AssertSequence("callback:Done");
        Assert.Equal(AsyncStatusEnum.Done, request.AsyncRequestOperation.Status);

        World.Step(2);
        // The local still holds a reference; the engine's own equality makes a destroyed node
        // equal to null.
        Assert.True(node == null);
        World.Events.AssertSequence("callback:Done", "finish:?");
    }

    [Fact]
    public void Disabling_a_running_request_stops_its_routine_cancels_it_and_removes_the_node()
    {
        var request = NewRequest();
        var node = request.Node;
        World.Step(2);

        request.Enabled = false;
        // No frame is stepped in between: disabling disposes the routine, sets the status and
        // raises both events at once. Just the node's removal waits for later frames.
        Assert.Equal(["work", "disposed"], request.Seen);
        Assert.Equal(AsyncStatusEnum.Cancelled, request.AsyncRequestOperation.Status);
        World.Events.AssertSequence("cancel:?", "callback:Cancelled");

        World.Step(3);
        Assert.True(node == null);
        Assert.Equal(0, RequestStackManager.ExecutingRequestsCount);
    }

    [Fact]
    public void Enabling_again_before_the_node_goes_starts_the_request_again_and_keeps_the_node()
    {
        var request = NewRequest();
        World.Step(2);
        request.Enabled = false;
        // Enabled again in the same frame, the request starts a second run and its pending removal
        // is dropped. The callbacks stay attached, so they report both the cancelled run and the
        // finished one.
        request.Enabled = true;
        Assert.Equal(AsyncStatusEnum.Processing, request.AsyncRequestOperation.Status);

        World.Step(3);
        Assert.True(request.Node.IsAlive());
        Assert.Equal(["work", "disposed", "work"], request.Seen);

        request.Release = true;
        World.Step(3);
        World.Events.AssertSequence("cancel:?", "callback:Cancelled", "callback:Done", "finish:?");
    }

    public static TheoryData<string> Ends => ["done", "CancelRequest", "disabled", "node deactivated", "node destroyed", "StopRequest", "queue timeout"];

    [Theory]
    [MemberData(nameof(Ends))]
    public void Every_end_calls_each_finish_callback_exactly_once(string end)
    {
        var request = NewRequest();
        // Two frames get the routine running, so each way of ending meets work in progress.
        World.Step(2);
        switch (end)
        {
            case "done":
                request.Release = true;
                break;
            case "CancelRequest":
                request.CancelRequest();
                break;
            case "disabled":
                request.Enabled = false;
                break;
            case "node deactivated":
                request.Node.SetActive(false);
                break;
            case "node destroyed":
                EngineObject.Destroy(request.Node);
                break;
            case "StopRequest":
                RequestStackManager.StopAllRequestsFromSender(request);
                break;
            default:
                // 121 seconds exceed the queue's default limit of 120, so the manager itself
                // aborts the routine.
                World.StepSeconds(121);
                break;
        }

        World.Step(5);
        Assert.Equal(1, World.Events.Count("callback"));
        // An end is reported by the queue as either cancelled or finished, never as both, hence
        // the sum.
        Assert.Equal(1, World.Events.Count("cancel") + World.Events.Count("finish"));
        Assert.False(RequestStackManager.IsRequestingAny);
        Assert.True(request == null, "the component is gone");
    }

    [Fact]
    public void A_refused_request_reads_cancelled_calls_nothing_and_keeps_its_node()
    {
        // Without singleton creation no manager can come into being, so the queue refuses the
        // request. This has to be set before the start hook runs.
        BaseSingleton.EnableSingletonCreation = false;
        var request = NewRequest();
        World.Step(3);
        Assert.Equal(AsyncStatusEnum.Cancelled, request.AsyncRequestOperation.Status);
        Assert.Empty(request.Seen);
        Assert.Empty(World.Events.Events);
        Assert.True(request.Node.IsAlive());
    }

    [Fact]
    public void A_throwing_callback_does_not_keep_the_others_from_running()
    {
        var request = NewRequest();
        // Placed ahead of the recording callback, so that one runs only if the exception is
        // contained.
        request.FunctionsToCallWhenFinish.Insert(0, new FunctionAndParams
        {
            DelegatePointer = (Action<AsyncRequestOperation>)(_ => throw new InvalidOperationException("boom")),
        });
        request.Release = true;
        World.Step(3);
        World.Events.AssertOnce("callback");
    }
}
