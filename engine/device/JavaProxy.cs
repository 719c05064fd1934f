using System.Reflection;

namespace Engine.Device;

/// <summary>
/// A C# object that implements a Java interface, handed to a Java method as a listener. The Java side
/// calls it through <see cref="Invoke"/>, which by default runs the method of that name declared on the
/// proxy's own class (or a base class below <see cref="JavaProxy"/>) whose parameters take the arguments.
/// </summary>
/// <remarks>
/// The call comes on whichever thread the Java side uses; a proxy that touches engine objects hands the
/// work to the main thread itself. An exception of the method reaches the Java side that called it.
/// </remarks>
public abstract class JavaProxy
{
    /// <summary>A proxy for the Java interface named <paramref name="javaInterface"/>.</summary>
    /// <exception cref="ArgumentException">The name is empty.</exception>
    protected JavaProxy(string javaInterface)
    {
        ArgumentException.ThrowIfNullOrEmpty(javaInterface);
        JavaInterface = javaInterface;
    }

    /// <summary>The Java interface this proxy implements.</summary>
    public string JavaInterface { get; }

    /// <summary>Runs interface method <paramref name="methodName"/> with <paramref name="args"/>; its result.</summary>
    /// <exception cref="JavaException">The proxy has no such method for these arguments.</exception>
    public virtual object? Invoke(string methodName, object?[] args)
    {
        ArgumentNullException.ThrowIfNull(methodName);
        ArgumentNullException.ThrowIfNull(args);
        var method = FindMethod(methodName, args)
            ?? throw new JavaException(JavaException.NoSuchMethod, $"no method \"{methodName}\" with {args.Length} arguments in the proxy of {JavaInterface}");
        try
        {
            return method.Invoke(this, args);
        }
        catch (TargetInvocationException ex) when (ex.InnerException is not null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            throw;
        }
    }

    private MethodInfo? FindMethod(string name, object?[] args)
    {
        const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        for (var type = GetType(); type is not null && type != typeof(JavaProxy); type = type.BaseType)
        {
            foreach (var method in type.GetMethods(Declared))
            {
                if (method.Name == name && Accepts(method.GetParameters(), args))
                {
                    return method;
                }
            }
        }

        return null;
    }

    private static bool Accepts(ParameterInfo[] parameters, object?[] args)
    {
        if (parameters.Length != args.Length)
        {
            return false;
        }

        for (var i = 0; i < args.Length; i++)
        {
            var type = parameters[i].ParameterType;
            var fits = args[i] is null ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null : type.IsInstanceOfType(args[i]);
            if (!fits)
            {
                return false;
            }
        }

        return true;
    }
}
