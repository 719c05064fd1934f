namespace Engine.Device;

/// <summary>
/// A failure on the Java side of the bridge, as the phone's bridge reports one: a missing class
/// ("java.lang.ClassNotFoundException"), a missing method ("java.lang.NoSuchMethodError"), a wrong
/// result type ("java.lang.ClassCastException") or an exception a Java method threw. Callers catch it;
/// it never brings the program down.
/// </summary>
public sealed class JavaException : Exception
{
    /// <summary>The class-not-found failure's Java class.</summary>
    public const string ClassNotFound = "java.lang.ClassNotFoundException";

    /// <summary>The missing-method failure's Java class.</summary>
    public const string NoSuchMethod = "java.lang.NoSuchMethodError";

    /// <summary>The missing-field failure's Java class.</summary>
    public const string NoSuchField = "java.lang.NoSuchFieldError";

    /// <summary>The wrong-type failure's Java class.</summary>
    public const string ClassCast = "java.lang.ClassCastException";

    /// <summary>The Java class of a failure that has no more precise one.</summary>
    public const string Runtime = "java.lang.RuntimeException";

    public JavaException()
        : this(Runtime, string.Empty)
    {
    }

    public JavaException(string message)
        : this(Runtime, message)
    {
    }

    public JavaException(string message, Exception innerException)
        : this(Runtime, message, innerException)
    {
    }

    /// <summary>A failure of Java class <paramref name="javaClassName"/> with its detail message.</summary>
    public JavaException(string javaClassName, string message, Exception? innerException = null)
        : base($"{javaClassName}: {message}", innerException)
    {
        JavaClassName = javaClassName;
    }

    /// <summary>The Java exception's class name, such as "java.lang.ClassNotFoundException".</summary>
    public string JavaClassName { get; }
}
