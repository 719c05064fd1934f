namespace Engine;

/// <summary>
/// Raises events handler by handler: a handler that throws is logged (<see cref="Log.Exception"/>) and
/// the handlers after it still run, in subscription order. Every event of the engine and the layers
/// above it is raised through these. Walking the handlers allocates nothing, so per-frame events stay
/// free of garbage. Runs on the calling thread.
/// </summary>
public static class Handlers
{
    /// <summary>Calls each handler of <paramref name="handlers"/> (none when null).</summary>
    public static void Raise(Action? handlers)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Calls each handler of <paramref name="handlers"/> with <paramref name="value"/>.</summary>
    public static void Raise<T>(Action<T>? handlers, T value)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(value);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Calls each handler of <paramref name="handlers"/> with <paramref name="first"/> and <paramref name="second"/>.</summary>
    public static void Raise<T1, T2>(Action<T1, T2>? handlers, T1 first, T2 second)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(first, second);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>Calls each handler of <paramref name="handlers"/> with <paramref name="first"/>, <paramref name="second"/> and <paramref name="third"/>.</summary>
    public static void Raise<T1, T2, T3>(Action<T1, T2, T3>? handlers, T1 first, T2 second, T3 third)
    {
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                handler(first, second, third);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    /// <summary>
    /// Calls <paramref name="call"/> once for each handler of <paramref name="handlers"/>: for delegate
    /// types of their own (more arguments, a return value).
    /// </summary>
    public static void RaiseEach<TDelegate>(TDelegate? handlers, Action<TDelegate> call)
        where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(call);
        foreach (var handler in Delegate.EnumerateInvocationList(handlers))
        {
            try
            {
                call(handler);
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
