using System.Collections;
using System.Reflection;

namespace Engine;

public abstract partial class Behaviour
{
    private List<Routine>? _routines;

    /// <summary>
    /// Starts <paramref name="routine"/> on this behaviour: its first step runs inside this call. Returns
    /// the running routine, or null (with an error line) when the node is not active in the hierarchy.
    /// Throws <see cref="ArgumentNullException"/> for a null routine.
    /// </summary>
    public Routine? StartRoutine(IEnumerator routine) => Start(routine ?? throw new ArgumentNullException(nameof(routine)), null);

    /// <summary>
    /// Starts the method <paramref name="methodName"/> (returning <see cref="IEnumerator"/>, with no
    /// parameter or one taking <paramref name="value"/>) as a routine that <see cref="StopRoutine(string)"/>
    /// can stop by name. Null with an error line when there is no such method or the node is inactive.
    /// </summary>
    public Routine? StartRoutine(string methodName, object? value = null)
    {
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        var method = Node.FindMessageMethod(GetType(), methodName, withArgument: true) is { } one && one.ReturnType == typeof(IEnumerator)
            ? one
            : Node.FindMessageMethod(GetType(), methodName, withArgument: false);
        if (method is null || method.ReturnType != typeof(IEnumerator))
        {
            Log.Error($"Routine '{methodName}' could not be started: {GetType().Name} has no such method returning IEnumerator.");
            return null;
        }

        IEnumerator enumerator;
        try
        {
            enumerator = (IEnumerator)method.Invoke(this, method.GetParameters().Length == 1 ? [value] : null)!;
        }
        catch (TargetInvocationException e)
        {
            Log.Exception(e.InnerException ?? e);
            return null;
        }

        return Start(enumerator, methodName);
    }

    private Routine? Start(IEnumerator enumerator, string? methodName)
    {
        EngineThread.Check(nameof(StartRoutine));
        if (IsDestroyed || AttachedNode is not { ActiveInHierarchy: true })
        {
            Log.Error($"Routine couldn't be started because the node '{Name}' is inactive.");
            return null;
        }

        var routine = new Routine(this, enumerator, methodName);
        (_routines ??= []).Add(routine);
        RoutineScheduler.Add(routine);
        routine.Step();
        return routine;
    }

    /// <summary>Stops <paramref name="routine"/> if it runs on this behaviour; null does nothing.</summary>
    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            routine.Stop();
        }
    }

    /// <summary>Stops the routines of this behaviour started with <paramref name="enumerator"/>.</summary>
    public void StopRoutine(IEnumerator enumerator)
    {
        foreach (var routine in RoutinesSnapshot())
        {
            if (ReferenceEquals(routine.Root, enumerator))
            {
                routine.Stop();
            }
        }
    }

    /// <summary>Stops the routines of this behaviour started by the name <paramref name="methodName"/>.</summary>
    public void StopRoutine(string methodName)
    {
        foreach (var routine in RoutinesSnapshot())
        {
            if (routine.MethodName == methodName)
            {
                routine.Stop();
            }
        }
    }

    /// <summary>Stops every routine of this behaviour.</summary>
    public void StopAllRoutines()
    {
        foreach (var routine in RoutinesSnapshot())
        {
            routine.Stop();
        }
    }

    /// <summary>How many routines run on this behaviour now.</summary>
    public int RunningRoutineCount => _routines?.Count ?? 0;

    private Routine[] RoutinesSnapshot() => _routines is null || _routines.Count == 0 ? [] : [.. _routines];

    internal void ForgetRoutine(Routine routine) => _routines?.Remove(routine);
}
