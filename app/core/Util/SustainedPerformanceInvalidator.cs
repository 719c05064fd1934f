using Engine;
using Orvel.Performance;

namespace DRV.Util;

/// <summary>
/// A state hook that keeps an animated model drawn while the app renders on demand: on each animation step
/// of the state that carries it, while the state's first cycle runs (normalized time strictly between 0
/// and 1), it asks for a full redraw (<see cref="SustainedPerformanceManager.Invalidate()"/>). A looping
/// state stops asking after its first cycle. Main thread, inside the animator's step.
/// </summary>
public class SustainedPerformanceInvalidator : StateMachineBehaviour
{
    /// <inheritdoc />
    public override void OnStateMove(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        if (stateInfo.NormalizedTime is > 0f and < 1f)
        {
            SustainedPerformanceManager.Invalidate();
        }
    }
}
