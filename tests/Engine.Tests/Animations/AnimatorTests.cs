/*
 * Runs an Animator over a controller with two states and checks its transitions, behaviour hooks,
 * playback time and what survives disabling. Rig builds the controller in code and puts it on the
 * sample machine. Tests set parameters or call Play, step the world, then read the state info, the
 * hook log or the hinge's angle. The door clip lasts one second and turns the hinge from 0 to 100
 * degrees, so the angle shows which clip time was posed.
 */
using System.Numerics;
using Engine.Tests.Models;

namespace Engine.Tests.Animations;

[Collection("Engine")]
public class AnimatorTests
{
    /// <summary>
    /// Both states' hooks write to one list, so the order of calls across states can be asserted.
    /// </summary>
    private sealed class Hooks(List<string> log) : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add("enter " + stateInfo.Name);

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add("update " + stateInfo.Name);

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add("exit " + stateInfo.Name);
    }

    /// <summary>Records every call, with the hinge's angle where the step's motion matters.</summary>
    private sealed class AllHooks(List<string> log, Func<float> hinge) : StateMachineBehaviour
    {
        public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add("enter " + stateInfo.Name);

        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add("update " + stateInfo.Name);

        /// <summary>
        /// Reads the hinge during the call, which shows whether the pose was applied before the
        /// hook ran.
        /// </summary>
        public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            log.Add($"move {stateInfo.Name} {stateInfo.NormalizedTime:0.00} {hinge():0}");

        public override void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add("ik " + stateInfo.Name);

        public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) => log.Add("exit " + stateInfo.Name);

        /// <summary>
        /// Logs whether the hash is that of the layer's name, "Base", so a wrong hash shows up as
        /// "False".
        /// </summary>
        public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) =>
            log.Add("machine enter " + (stateMachinePathHash == Animator.StringToHash("Base")));

        public override void OnStateMachineExit(Animator animator, int stateMachinePathHash) =>
            log.Add("machine exit " + (stateMachinePathHash == Animator.StringToHash("Base")));
    }

    /// <summary>The machine with an animator: "Idle", then "Animate" (the door clip, speed times "Direction") on the trigger "OpenDoor".</summary>
    private static (Machine Machine, Animator Animator, List<string> Hooks) Rig()
    {
        var machine = new Machine();
        // The machine comes with an Animation player for the same clips; it is turned off so that
        // the animator alone moves the hinge.
        machine.Root.GetComponent<Animation>()!.Enabled = false;
        var log = new List<string>();
        var controller = new AnimatorController("door");
        controller.Parameters.Add(new AnimatorControllerParameter("Direction", AnimatorParameterType.Float, DefaultFloat: 1f));
        controller.Parameters.Add(new AnimatorControllerParameter("OpenDoor", AnimatorParameterType.Trigger));
        controller.Parameters.Add(new AnimatorControllerParameter("Locked", AnimatorParameterType.Bool));
        var layer = new AnimatorLayer("Base");
        // Idle has no clip, so it leaves the pose alone.
        var idle = new AnimatorState("Idle", null);
        var animate = new AnimatorState("Animate", machine.Import.Clips[0]) { SpeedParameter = "Direction" };
        idle.Behaviours.Add(new Hooks(log));
        animate.Behaviours.Add(new Hooks(log));
        layer.States.Add(idle);
        layer.States.Add(animate);
        // Names no source state. Both conditions must hold: the trigger is set and "Locked" is
        // false.
        layer.Transitions.Add(new AnimatorTransition(null, "Animate", [new AnimatorCondition(AnimatorConditionMode.If, "OpenDoor"), new AnimatorCondition(AnimatorConditionMode.IfNot, "Locked")]));
        controller.Layers.Add(layer);
        var animator = machine.Root.AddComponent<Animator>();
        animator.Controller = controller;
        return (machine, animator, log);
    }

    /// <summary>
    /// Holds for a turn about Y alone, where Y is sin(a/2) and W is cos(a/2). For 100 degrees these
    /// are about 0.766 and 0.643, and twice their arctangent gives 100 back.
    /// </summary>
    private static float HingeDegrees(Machine machine)
    {
        var q = machine.Part("Machine/Body/DoorHinge").LocalRotation;
        return 2f * MathF.Atan2(q.Y, q.W) * 180f / MathF.PI;
    }

    [Fact]
    public void A_trigger_moves_to_its_state_once_and_is_consumed_a_bool_can_hold_it_back()
    {
        var (machine, animator, hooks) = Rig();
        using var _ = machine;
        animator.SetBool("Locked", true);
        animator.SetTrigger("OpenDoor");
        machine.World.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Idle"));
        // A transition held back by another condition does not use up the trigger.
        Assert.True(animator.IsTriggerSet("OpenDoor"));

        animator.SetBool("Locked", false);
        // The trigger is not set again; the one left from before now fires.
        machine.World.Step();
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName("Animate"));
        Assert.False(animator.IsTriggerSet("OpenDoor"));
        // Idle is exited before Animate is entered, and the new state gets its update in the same
        // step. Idle gets no second update in the step that leaves it.
        Assert.Equal(["enter Idle", "update Idle", "exit Idle", "enter Animate", "update Animate"], hooks);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_step_moves_the_pose_before_its_move_hook_and_the_layer_hooks_hear_of_every_state_and_of_the_run(bool ikPass)
    {
        var (machine, animator, _) = Rig();
        using var __ = machine;
        // A quarter second of the one-second clip gives the 0.25 and 25 degrees in the move lines.
        machine.World.FrameSeconds = 0.25f;
        var stateLog = new List<string>();
        var layerLog = new List<string>();
        var layer = animator.Controller!.Layers[0];
        layer.IKPass = ikPass;
        layer.States[1].Behaviours.Add(new AllHooks(stateLog, () => HingeDegrees(machine)));
        layer.Behaviours.Add(new AllHooks(layerLog, () => HingeDegrees(machine)));
        // The controller is assigned again once the hooks are on it, because the layer's log must
        // open with the entry of the machine and of Idle.
        animator.Controller = animator.Controller;

        animator.SetTrigger("OpenDoor");
        machine.World.Step();
        string[] ik = ikPass ? ["ik Animate"] : [];
        Assert.Equal(["enter Animate", "update Animate", "move Animate 0.25 25", .. ik], stateLog);
        // Idle is entered and left without an update, so the transition is taken before states are
        // updated. The layer's hooks hear of both states, the state's own hooks of Animate alone.
        Assert.Equal(["machine enter True", "enter Idle", "exit Idle", "enter Animate", "update Animate", "move Animate 0.25 25", .. ik], layerLog);

        // Disabling ends the run. The machine enter and exit calls go to the layer's behaviours
        // and not to those on a state.
        animator.Enabled = false;
        Assert.Equal("machine exit True", layerLog[^1]);
        Assert.DoesNotContain(stateLog, line => line.StartsWith("machine", StringComparison.Ordinal));
    }

    [Fact]
    public void Normalized_time_grows_with_play_and_play_at_a_normalized_time_runs_backwards_with_the_parameter()
    {
        var (machine, animator, _) = Rig();
        using var __ = machine;
        machine.World.FrameSeconds = 0.25f;
        animator.Play("Animate", 0);
        machine.World.Step();
        Assert.Equal(0.25f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(25f, HingeDegrees(machine), 1);

        machine.World.Step(6);
        // Seven steps of 0.25 make 1.75: normalized time runs on past the end while the pose holds
        // at the last key.
        Assert.Equal(1.75f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(100f, HingeDegrees(machine), 1);

        animator.SetFloat("Direction", -1f);
        // Brings 1.75 back to 1, so one step backwards lands on 0.75. Starting from 1.75 it would
        // reach 1.5, and the door would still stand at 100 degrees.
        var reached = System.Math.Clamp(animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 0f, 1f);
        animator.Play("Animate", 0, reached);
        machine.World.Step();
        Assert.Equal(0.75f, animator.GetCurrentAnimatorStateInfo(0).NormalizedTime, 4);
        Assert.Equal(75f, HingeDegrees(machine), 1);
        Assert.Equal(-1f, animator.GetCurrentAnimatorStateInfo(0).Speed);
    }

    /// <summary>
    /// Without keeping, both the state and the parameter go back to their start: Idle, and the
    /// default of 1 for "Direction".
    /// </summary>
    [Theory]
    [InlineData(true, "Animate", -1f)]
    [InlineData(false, "Idle", 1f)]
    public void Disabling_keeps_the_state_only_when_asked(bool keep, string stateAfter, float directionAfter)
    {
        var (machine, animator, _) = Rig();
        using var __ = machine;
        animator.KeepAnimatorStateOnDisable = keep;
        animator.SetFloat("Direction", -1f);
        animator.Play("Animate", 0, 0.5f);
        // No step runs between the two, so the toggle alone must bring about the reset.
        animator.Enabled = false;
        animator.Enabled = true;
        Assert.True(animator.GetCurrentAnimatorStateInfo(0).IsName(stateAfter));
        Assert.Equal(directionAfter, animator.GetFloat("Direction"));
    }

    [Fact]
    public void Unknown_parameters_and_states_change_nothing()
    {
        var (machine, animator, _) = Rig();
        using var __ = machine;
        // An unknown name is not added and reads as 0. Setting a float parameter as a trigger
        // leaves its value at 1.
        animator.SetFloat("Nope", 3f);
        animator.SetTrigger("Direction");
        Assert.Equal(0f, animator.GetFloat("Nope"));
        Assert.Equal(1f, animator.GetFloat("Direction"));
        animator.Play("Nowhere");
        machine.World.Logs.AssertLogged("no state 'Nowhere'");
        Assert.Equal(["Direction", "OpenDoor", "Locked"], animator.Parameters.Select(p => p.Name));
        Assert.Equal(Animator.StringToHash("Animate"), new AnimatorStateInfo("Animate", 0f, 1f, 1f, false).ShortNameHash);
    }
}
