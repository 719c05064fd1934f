using System.Collections;
using Engine;

namespace Orvel.Extensions;

/// <summary>Starting routines through controllers.</summary>
public static class RoutineExtensions
{
    /// <summary>
    /// Creates a controller for <paramref name="routine"/>, writes it to <paramref name="controller"/>
    /// before anything runs, and starts the controller's routine on <paramref name="component"/> (the first
    /// step runs inside this call). Returns the engine's routine, or null when the component's node is not
    /// active. Throws <see cref="ArgumentNullException"/> for a null routine, before creating a controller
    /// (the out field then keeps nothing new).
    /// </summary>
    public static Routine? StartRoutineEx(this Behaviour component, IEnumerator routine, out RoutineController controller)
    {
        ArgumentNullException.ThrowIfNull(component);
        if (routine is null)
        {
            throw new ArgumentNullException(nameof(routine));
        }

        controller = new RoutineController(routine);
        return component.StartRoutine(controller.Start());
    }
}
