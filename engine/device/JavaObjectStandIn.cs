namespace Engine.Device;

/// <summary>
/// The C# stand-in of one Java object, made by a <see cref="JavaClassStandIn"/>'s constructor or returned
/// from a call; reached through a <see cref="JavaObject"/> handle. Threads as for
/// <see cref="JavaClassStandIn"/>.
/// </summary>
public class JavaObjectStandIn
{
    private readonly Dictionary<string, Func<object?[], object?>> _methods = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _fields = new(StringComparer.Ordinal);

    /// <summary>An instance of Java class <paramref name="className"/>.</summary>
    public JavaObjectStandIn(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ClassName = className;
    }

    /// <summary>The Java class of this object.</summary>
    public string ClassName { get; }

    /// <summary>Runs instance method <paramref name="method"/>; its result, or null for a void method.</summary>
    /// <exception cref="JavaException">The method is missing or failed.</exception>
    public virtual object? Invoke(string method, object?[] args) =>
        _methods.TryGetValue(method, out var body)
            ? body(args)
            : throw new JavaException(JavaException.NoSuchMethod, $"no method \"{method}\" in class {ClassName}");

    /// <summary>Reads instance field <paramref name="field"/>.</summary>
    /// <exception cref="JavaException">The field is missing.</exception>
    public virtual object? GetField(string field) =>
        _fields.TryGetValue(field, out var read)
            ? read()
            : throw new JavaException(JavaException.NoSuchField, $"no field \"{field}\" in class {ClassName}");

    /// <summary>Registers instance field <paramref name="field"/>.</summary>
    protected void Field(string field, Func<object?> read) => _fields[field] = read;

    /// <summary>Registers instance method <paramref name="method"/>.</summary>
    protected void Method(string method, Func<object?[], object?> body) => _methods[method] = body;
}
