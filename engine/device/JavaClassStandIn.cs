namespace Engine.Device;

/// <summary>
/// The C# stand-in of one Java class: its static methods, static fields and constructor, served to
/// <see cref="JavaClass"/> and <see cref="JavaObject"/> handles through a <see cref="JavaClassRegistry"/>.
/// </summary>
/// <remarks>
/// A stand-in registers its members in its constructor (<see cref="Static"/>, <see cref="StaticField"/>,
/// <see cref="Constructor"/>) or overrides the three entry points. Members may be called from any thread
/// (a plug-in's callbacks come from its own threads); a stand-in that keeps state guards it. A member
/// that is not there fails as on the phone, with a <see cref="JavaException"/>.
/// </remarks>
public class JavaClassStandIn
{
    private readonly Dictionary<string, Func<object?[], object?>> _statics = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Func<object?>> _fields = new(StringComparer.Ordinal);
    private Func<object?[], JavaObjectStandIn>? _constructor;

    /// <summary>A stand-in for the Java class named <paramref name="className"/> ("a.b.C", inner classes "a.b.C$D").</summary>
    /// <exception cref="ArgumentException">The name is empty.</exception>
    public JavaClassStandIn(string className)
    {
        ArgumentException.ThrowIfNullOrEmpty(className);
        ClassName = className;
    }

    /// <summary>The Java class name this stand-in answers to.</summary>
    public string ClassName { get; }

    /// <summary>Runs static method <paramref name="method"/>; its result, or null for a void method.</summary>
    /// <exception cref="JavaException">The method is missing or failed.</exception>
    public virtual object? InvokeStatic(string method, object?[] args) =>
        _statics.TryGetValue(method, out var body)
            ? body(args)
            : throw new JavaException(JavaException.NoSuchMethod, $"no static method \"{method}\" in class {ClassName}");

    /// <summary>Reads static field <paramref name="field"/>.</summary>
    /// <exception cref="JavaException">The field is missing.</exception>
    public virtual object? GetStatic(string field) =>
        _fields.TryGetValue(field, out var read)
            ? read()
            : throw new JavaException(JavaException.NoSuchField, $"no static field \"{field}\" in class {ClassName}");

    /// <summary>Creates an instance.</summary>
    /// <exception cref="JavaException">The class has no constructor for these arguments, or it failed.</exception>
    public virtual JavaObjectStandIn Construct(object?[] args) =>
        _constructor is not null
            ? _constructor(args)
            : throw new JavaException(JavaException.NoSuchMethod, $"no constructor of class {ClassName} takes {args.Length} arguments");

    /// <summary>Registers static method <paramref name="method"/> (one body for every argument list).</summary>
    protected void Static(string method, Func<object?[], object?> body) => _statics[method] = body;

    /// <summary>Registers static field <paramref name="field"/>.</summary>
    protected void StaticField(string field, Func<object?> read) => _fields[field] = read;

    /// <summary>Registers the constructor.</summary>
    protected void Constructor(Func<object?[], JavaObjectStandIn> body) => _constructor = body;

    /// <summary>
    /// Argument <paramref name="index"/> as <typeparamref name="T"/>; a missing or mistyped argument fails as
    /// a call to a method with another signature does.
    /// </summary>
    /// <exception cref="JavaException">The argument is missing or of another type.</exception>
    protected internal static T Arg<T>(object?[] args, int index, string method)
    {
        ArgumentNullException.ThrowIfNull(args);
        if (index < args.Length && args[index] is T value)
        {
            return value;
        }

        throw new JavaException(JavaException.NoSuchMethod, $"no method \"{method}\" takes {DescribeArguments(args)}");
    }

    private static string DescribeArguments(object?[] args) =>
        args.Length == 0 ? "no arguments" : "(" + string.Join(", ", args.Select(a => a?.GetType().Name ?? "null")) + ")";
}
