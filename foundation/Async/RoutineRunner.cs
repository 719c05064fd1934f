using System.Collections;
using Engine;

namespace Orvel.Async;

/// <summary>Runs a routine to its end inside the current call, for handlers that must not wait for frames.</summary>
internal static class RoutineRunner
{
    /// <summary>Steps beyond this are taken for a routine that waits for something that never comes.</summary>
    private const int MaxSteps = 10_000;

    /// <summary>
    /// Steps <paramref name="routine"/> and the enumerators it nests until it ends; what it yields is not
    /// waited for. An exception ends it and is logged, as a routine's would be; so does running past the
    /// step bound. The enumerators are disposed in every case.
    /// </summary>
    public static void RunToEnd(IEnumerator? routine, string what)
    {
        if (routine is null)
        {
            return;
        }

        var stack = new Stack<IEnumerator>();
        stack.Push(routine);
        try
        {
            for (var steps = 0; stack.Count > 0; steps++)
            {
                if (steps == MaxSteps)
                {
                    Log.Error($"[{nameof(RoutineRunner)}] '{what}' did not end within {MaxSteps} steps and was stopped.");
                    return;
                }

                var top = stack.Peek();
                if (!top.MoveNext())
                {
                    (stack.Pop() as IDisposable)?.Dispose();
                }
                else if (top.Current is IEnumerator nested)
                {
                    stack.Push(nested);
                }
            }
        }
        catch (Exception e)
        {
            Log.Error($"[{nameof(RoutineRunner)}] '{what}' failed and was stopped.");
            Log.Exception(e);
        }
        finally
        {
            while (stack.Count > 0)
            {
                (stack.Pop() as IDisposable)?.Dispose();
            }
        }
    }
}
