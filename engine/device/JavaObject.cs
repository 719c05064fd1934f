namespace Engine.Device;

/// <summary>
/// A handle to a Java object: made with <c>new</c> (the class's constructor) or returned by a call
/// asked for a <see cref="JavaObject"/>. Passing the handle as an argument passes the object. Dispose
/// it when done. Any thread; failures as for <see cref="JavaClass"/>.
/// </summary>
public sealed class JavaObject : JavaHandle
{
    /// <summary>Constructs an instance of <paramref name="className"/>.</summary>
    /// <exception cref="JavaException">No such class, no such constructor, or the constructor failed.</exception>
    public JavaObject(string className, params object?[] args)
        : base(JavaBridge.Registry)
    {
        ArgumentNullException.ThrowIfNull(className);
        var standIn = Registry.Resolve(className);
        var javaArgs = JavaValues.ToJava(args);
        Instance = JavaValues.Run(() => standIn.Construct(javaArgs), $"new {className}") as JavaObjectStandIn
            ?? throw new JavaException(JavaException.Runtime, $"the constructor of {className} made no object");
        Opened();
    }

    internal JavaObject(JavaObjectStandIn instance, JavaClassRegistry registry)
        : base(registry)
    {
        Instance = instance;
        Opened();
    }

    /// <inheritdoc />
    public override string ClassName => Instance.ClassName;

    internal JavaObjectStandIn Instance { get; }

    /// <summary>Calls an instance method whose result is not wanted.</summary>
    /// <exception cref="JavaException">The method is missing or failed.</exception>
    /// <exception cref="ObjectDisposedException">The handle was released.</exception>
    public void Call(string method, params object?[] args) => Run(method, args, a => Instance.Invoke(method, a));

    /// <summary>Calls an instance method and returns its result as <typeparamref name="T"/>.</summary>
    /// <exception cref="JavaException">The method is missing or failed, or its result is no <typeparamref name="T"/>.</exception>
    /// <exception cref="ObjectDisposedException">The handle was released.</exception>
    public T Call<T>(string method, params object?[] args) => As<T>(Run(method, args, a => Instance.Invoke(method, a)), method);

    /// <summary>Reads an instance field as <typeparamref name="T"/>.</summary>
    /// <exception cref="JavaException">The field is missing, or its value is no <typeparamref name="T"/>.</exception>
    /// <exception cref="ObjectDisposedException">The handle was released.</exception>
    public T Get<T>(string field) => As<T>(Run(field, [], _ => Instance.GetField(field)), field);
}
