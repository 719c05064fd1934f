namespace Engine;

/// <summary>
/// A hook attached to an <see cref="AnimatorState"/> or to a layer's state machine
/// (<see cref="AnimatorLayer.Behaviours"/>). The animator calls it on the main thread inside its animation
/// step. An exception in a hook is logged and the step goes on.
/// </summary>
/// <remarks>
/// <para>Per layer and step, in this order: <see cref="OnStateExit"/> of the state left and
/// <see cref="OnStateEnter"/> of the state entered by a transition; then, once the current state's time has
/// advanced and the tree is posed, <see cref="OnStateUpdate"/>, <see cref="OnStateMove"/> and, on a layer
/// with <see cref="AnimatorLayer.IKPass"/>, <see cref="OnStateIK"/> (the last word on the pose: a hook may
/// place nodes there). <see cref="Animator.Play"/> poses without a step, so it calls only exit and enter.</para>
/// <para>A layer's own hooks get the calls of every state of the layer, plus
/// <see cref="OnStateMachineEnter"/> when the animator starts the layer (before its default state is
/// entered) and <see cref="OnStateMachineExit"/> when the run ends (disabled without
/// <see cref="Animator.KeepAnimatorStateOnDisable"/>, destroyed, or given another controller). A state's
/// hooks get no state-machine calls.</para>
/// </remarks>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>After the step's motion: the state's time has advanced and the tree stands in its new pose.</summary>
    public virtual void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>After <see cref="OnStateMove"/>, on layers whose <see cref="AnimatorLayer.IKPass"/> is set.</summary>
    public virtual void OnStateIK(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    /// <summary>The layer's run starts; <paramref name="stateMachinePathHash"/> is the hash of the layer's name.</summary>
    public virtual void OnStateMachineEnter(Animator animator, int stateMachinePathHash)
    {
    }

    /// <summary>The layer's run ends; <paramref name="stateMachinePathHash"/> is the hash of the layer's name.</summary>
    public virtual void OnStateMachineExit(Animator animator, int stateMachinePathHash)
    {
    }
}

/// <summary>
/// Where a layer's current state stands. <see cref="NormalizedTime"/> is 0 at the state's start and 1 at
/// the end of its first cycle, and grows past 1 while a looping state repeats (and while a state holds
/// at its end).
/// </summary>
public readonly record struct AnimatorStateInfo(string Name, float NormalizedTime, float Length, float Speed, bool Loop)
{
    /// <summary>The hash of the state's name.</summary>
    public int ShortNameHash => Animator.StringToHash(Name);

    /// <summary>True when the state is named <paramref name="name"/>.</summary>
    public bool IsName(string name) => Name == name;
}
