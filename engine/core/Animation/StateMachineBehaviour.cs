namespace Engine;

/// <summary>
/// A hook attached to an <see cref="AnimatorState"/>: the animator calls it on the main thread inside its
/// animation step when the state is entered, on every step while it is current, and when it is left.
/// An exception in a hook is logged and the step goes on.
/// </summary>
public abstract class StateMachineBehaviour
{
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
    }

    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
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
