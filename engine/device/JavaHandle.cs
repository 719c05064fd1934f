namespace Engine.Device;

/// <summary>
/// What <see cref="JavaClass"/> and <see cref="JavaObject"/> share: a reference the bridge holds until
/// <see cref="Dispose"/>, and calls whose every Java-side failure is a <see cref="JavaException"/>.
/// Any thread.
/// </summary>
public abstract class JavaHandle : IDisposable
{
    private int _released;

    private protected JavaHandle(JavaClassRegistry registry)
    {
        Registry = registry;
    }

    /// <summary>The Java class of the handle's class or object.</summary>
    public abstract string ClassName { get; }

    private protected JavaClassRegistry Registry { get; }

    /// <summary>Releases the handle; later calls fail with <see cref="ObjectDisposedException"/>. Idempotent.</summary>
    public void Dispose()
    {
        if (Interlocked.Exchange(ref _released, 1) == 0)
        {
            Registry.HandleReleased();
        }

        GC.SuppressFinalize(this);
    }

    // Counted once the handle is complete, so a failed open leaves nothing to release.
    private protected void Opened() => Registry.HandleOpened();

    private protected object? Run(string member, object?[]? args, Func<object?[], object?> body)
    {
        ArgumentNullException.ThrowIfNull(member);
        ObjectDisposedException.ThrowIf(Volatile.Read(ref _released) != 0, this);
        var javaArgs = JavaValues.ToJava(args);
        return JavaValues.Run(() => body(javaArgs), $"{ClassName}.{member}");
    }

    private protected T As<T>(object? value, string member) => JavaValues.FromJava<T>(value, Registry, $"{ClassName}.{member}");
}
