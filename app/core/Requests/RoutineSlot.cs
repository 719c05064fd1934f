using Orvel;

namespace DRV;

/// <summary>The managers' one running routine of a kind.</summary>
internal static class RoutineSlot
{
    /// <summary>Stops <paramref name="routine"/> when it is busy (running or paused), disposing what it holds, and empties the slot.</summary>
    public static void StopIfBusy(ref RoutineController? routine)
    {
        if (routine is { state: RoutineState.Running or RoutineState.Paused } running)
        {
            running.Stop();
        }

        routine = null;
    }
}
