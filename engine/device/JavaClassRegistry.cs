namespace Engine.Device;

/// <summary>
/// The Java classes the bridge knows: C# stand-ins by class name. Any thread. A name that is not
/// registered is a missing class, as on a phone without that plug-in.
/// </summary>
public sealed class JavaClassRegistry
{
    private readonly object _gate = new();
    private readonly Dictionary<string, JavaClassStandIn> _classes = new(StringComparer.Ordinal);
    private int _openHandles;

    /// <summary>Handles (<see cref="JavaClass"/>, <see cref="JavaObject"/>) made through this registry and not yet released.</summary>
    public int OpenHandles => Volatile.Read(ref _openHandles);

    /// <summary>Registers <paramref name="standIn"/> under its class name, replacing any stand-in of that name.</summary>
    /// <returns>This registry, for chained registrations.</returns>
    public JavaClassRegistry Register(JavaClassStandIn standIn)
    {
        ArgumentNullException.ThrowIfNull(standIn);
        lock (_gate)
        {
            _classes[standIn.ClassName] = standIn;
        }

        return this;
    }

    /// <summary>Removes the stand-in of <paramref name="className"/>; true when there was one.</summary>
    public bool Unregister(string className)
    {
        lock (_gate)
        {
            return _classes.Remove(className);
        }
    }

    /// <summary>The stand-in of <paramref name="className"/>, or null when the class is missing.</summary>
    public JavaClassStandIn? Find(string className)
    {
        lock (_gate)
        {
            return _classes.GetValueOrDefault(className);
        }
    }

    /// <summary>The stand-in of <paramref name="className"/>.</summary>
    /// <exception cref="JavaException">The class is missing ("java.lang.ClassNotFoundException").</exception>
    internal JavaClassStandIn Resolve(string className) =>
        Find(className) ?? throw new JavaException(JavaException.ClassNotFound, className);

    internal void HandleOpened() => Interlocked.Increment(ref _openHandles);

    internal void HandleReleased() => Interlocked.Decrement(ref _openHandles);
}
