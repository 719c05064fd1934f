namespace Engine.Device;

/// <summary>
/// A handle to a Java class: static calls and static fields. Opening it finds the class in
/// <see cref="JavaBridge.Registry"/>; dispose it when done. Any thread.
/// </summary>
/// <remarks>
/// Every failure on the Java side is a <see cref="JavaException"/>: a missing class when the handle is
/// opened, a missing member, a wrong result type, or an exception of the Java method.
/// </remarks>
public sealed class JavaClass : JavaHandle
{
    private readonly JavaClassStandIn _standIn;

    /// <summary>Opens a handle to <paramref name="className"/> ("a.b.C", inner classes "a.b.C$D").</summary>
    /// <exception cref="JavaException">No such class ("java.lang.ClassNotFoundException").</exception>
    public JavaClass(string className)
        : base(JavaBridge.Registry)
    {
        ArgumentNullException.ThrowIfNull(className);
        _standIn = Registry.Resolve(className);
        Opened();
    }

    /// <inheritdoc />
    public override string ClassName => _standIn.ClassName;

    /// <summary>Calls a static method that returns nothing (or whose result is not wanted).</summary>
    /// <exception cref="JavaException">The method is missing or failed.</exception>
    /// <exception cref="ObjectDisposedException">The handle was released.</exception>
    public void CallStatic(string method, params object?[] args) => Run(method, args, a => _standIn.InvokeStatic(method, a));

    /// <summary>Calls a static method and returns its result as <typeparamref name="T"/>.</summary>
    /// <exception cref="JavaException">The method is missing or failed, or its result is no <typeparamref name="T"/>.</exception>
    /// <exception cref="ObjectDisposedException">The handle was released.</exception>
    public T CallStatic<T>(string method, params object?[] args) =>
        As<T>(Run(method, args, a => _standIn.InvokeStatic(method, a)), method);

    /// <summary>Reads a static field as <typeparamref name="T"/>.</summary>
    /// <exception cref="JavaException">The field is missing, or its value is no <typeparamref name="T"/>.</exception>
    /// <exception cref="ObjectDisposedException">The handle was released.</exception>
    public T GetStatic<T>(string field) => As<T>(Run(field, [], _ => _standIn.GetStatic(field)), field);
}
