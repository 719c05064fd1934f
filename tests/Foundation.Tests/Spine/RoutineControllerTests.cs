/*
 * Covers RoutineController, which wraps an IEnumerator so that it can be paused, resumed and
 * stopped while a host behaviour runs it. Routines write to the shared _steps list, and the order
 * of its entries shows how far they got and when their finally blocks ran. A controller is started
 * either through StartRoutineEx, which hands it out, or by passing controller.Start() to
 * StartRoutine. World steps of 0.5 s then drive it.
 */
using System.Collections;
using Engine;
using Orvel;
using Orvel.Extensions;
using TestSupport;

namespace Foundation.Tests.Spine;

public class RoutineControllerTests : IDisposable
{
    private readonly TestWorld _world = new(frameSeconds: 0.5f);
    /// <summary>
    /// Field initialisers run in textual order, so the world exists before this node is created in
    /// it; keep _world first.
    /// </summary>
    private readonly Host _host = new Node("host").AddComponent<Host>();
    private readonly List<string> _steps = [];

    public void Dispose() => _world.Dispose();

    private sealed class Host : Behaviour
    {
    }

    /// <summary>
    /// Logs before each yield and logs "finally" both on a normal end and on disposal, so a missing
    /// "finally" means the routine is still suspended.
    /// </summary>
    private IEnumerator Counting(int count, object? wait = null)
    {
        try
        {
            for (var i = 0; i < count; i++)
            {
                _steps.Add("step " + i);
                yield return wait;
            }
        }
        finally
        {
            _steps.Add("finally");
        }
    }

    public static TheoryData<string, RoutineState, string> Misuse => new()
    {
        { "stop", RoutineState.Ready, "Unable to stop routine in state: Ready" },
        { "stop", RoutineState.Finished, "Unable to stop routine in state: Finished" },
        { "pause", RoutineState.Paused, "Unable to pause routine in state: Paused" },
        { "resume", RoutineState.Running, "Unable to resume routine in state: Running" },
    };

    [Theory]
    [MemberData(nameof(Misuse))]
    public void Transitions_from_the_wrong_state_raise_with_the_state_name(string call, RoutineState state, string message)
    {
        // The state is set directly, so each wrong state is reached without running a routine.
        var controller = new RoutineController(Counting(1)) { state = state };
        Action act = call switch
        {
            "stop" => controller.Stop,
            "pause" => controller.Pause,
            _ => controller.Resume,
        };
        Assert.Equal(message, Assert.Throws<InvalidOperationException>(act).Message);
    }

    [Fact]
    public void A_paused_controller_never_advances_and_resumes_with_the_next_step()
    {
        // Starting runs the routine up to its first yield, so "step 0" is logged before any world
        // step.
        _host.StartRoutineEx(Counting(3), out var controller);
        Assert.Equal(RoutineState.Running, controller.state);
        controller.Pause();
        _world.Step(10);
        Assert.Equal(["step 0"], _steps);
        controller.Resume();
        _world.Step();
        Assert.Equal(["step 0", "step 1"], _steps);
        // Three frames are enough for "step 2", the normal end with "finally", and one to spare.
        _world.Step(3);
        Assert.Equal(RoutineState.Finished, controller.state);
        Assert.Equal("finally", _steps[^1]);
    }

    [Fact]
    public void Accumulated_time_counts_paused_time_and_is_zero_before_and_after()
    {
        var controller = new RoutineController(Counting(4));
        Assert.Equal(0f, controller.accumulatedTime);
        _host.StartRoutine(controller.Start());
        _world.Step();
        controller.Pause();
        _world.Step(2);
        // One running frame and two paused ones at 0.5 s each make 1.5 s; the clock does not stop
        // with the routine.
        Assert.Equal(1.5f, controller.accumulatedTime, 3);
        controller.Stop();
        Assert.Equal(0f, controller.accumulatedTime);
    }

    [Fact]
    public void Stopping_while_waiting_disposes_the_routine_inside_the_stop_and_ends_the_wrapper_at_its_next_resumption()
    {
        IEnumerator Outer()
        {
            try
            {
                yield return Counting(5);
            }
            finally
            {
                _steps.Add("outer finally");
            }
        }

        var routine = _host.StartRoutineEx(Outer(), out var controller);
        // No world step comes between start and stop, so the finally blocks seen next ran inside
        // Stop itself, the nested routine's before the outer one's.
        controller.Stop();
        Assert.Equal(["step 0", "finally", "outer finally"], _steps);

        // The steps let the host resume the wrapper, which must end without logging a fourth
        // entry.
        _world.Step(3);
        Assert.Equal(3, _steps.Count);
        Assert.True(routine!.IsDone);
    }

    [Fact]
    public void A_routine_that_stops_its_own_controller_is_disposed_after_that_step_and_its_caller_runs_no_further()
    {
        RoutineController? self = null;
        IEnumerator Inner()
        {
            try
            {
                _steps.Add("inner");
                yield return null;
                // Stop is called from inside the running step. It returns to the routine, so
                // "after stop" is still logged, and the finally block follows only after it.
                self!.Stop();
                _steps.Add("after stop");
            }
            finally
            {
                _steps.Add("inner finally");
            }
        }

        IEnumerator Outer()
        {
            yield return Inner();
            // Must never be reached: a stop in the nested routine ends the whole chain, not just
            // the inner part.
            _steps.Add("outer went on");
        }

        var routine = _host.StartRoutineEx(Outer(), out var controller);
        // Assigned after the start, which is early enough because Inner reaches its Stop call only
        // in a later frame.
        self = controller;
        _world.Step(3);

        Assert.Equal(["inner", "after stop", "inner finally"], _steps);
        Assert.Equal(RoutineState.Finished, controller.state);
        Assert.True(routine!.IsDone);
    }

    [Fact]
    public void Starting_a_controller_twice_fails_the_second_start_and_a_null_routine_is_refused()
    {
        var controller = new RoutineController(Counting(3));
        _host.StartRoutine(controller.Start());
        // The first start left the controller Running. The second one's failure appears in the log
        // and does not reach this caller as an exception.
        _host.StartRoutine(controller.Start());
        _world.Logs.AssertLogged("Unable to start routine in state: Running");

        RoutineController? kept = controller;
        // The refusal comes before the out argument is assigned, so kept still holds the earlier
        // controller.
        Assert.Throws<ArgumentNullException>(() => _host.StartRoutineEx(null!, out kept));
        Assert.Same(controller, kept);
    }
}
