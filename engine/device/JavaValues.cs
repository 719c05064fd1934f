using System.Globalization;

namespace Engine.Device;

/// <summary>How values cross the bridge: handles become the stand-ins behind them, results become the asked type.</summary>
internal static class JavaValues
{
    /// <summary>The arguments as the Java side sees them: an object handle is passed as its instance.</summary>
    internal static object?[] ToJava(object?[]? args)
    {
        if (args is null)
        {
            return [null];
        }

        var converted = new object?[args.Length];
        for (var i = 0; i < args.Length; i++)
        {
            converted[i] = args[i] is JavaObject handle ? handle.Instance : args[i];
        }

        return converted;
    }

    /// <summary>A Java result as <typeparamref name="T"/>.</summary>
    /// <exception cref="JavaException">The result cannot be a <typeparamref name="T"/> ("java.lang.ClassCastException").</exception>
    internal static T FromJava<T>(object? value, JavaClassRegistry registry, string member)
    {
        switch (value)
        {
            case JavaObjectStandIn instance when typeof(T) == typeof(JavaObject):
                return (T)(object)new JavaObject(instance, registry);
            case T typed:
                return typed;
            case null when default(T) is null:
                return default!;
            case IConvertible when IsNumeric(typeof(T)) && IsNumeric(value.GetType()):
                try
                {
                    return (T)Convert.ChangeType(value, Nullable.GetUnderlyingType(typeof(T)) ?? typeof(T), CultureInfo.InvariantCulture);
                }
                catch (OverflowException ex)
                {
                    throw new JavaException(JavaException.ClassCast, $"{member} returned {value}, out of range for {typeof(T).Name}", ex);
                }

            default:
                throw new JavaException(JavaException.ClassCast, $"{member} returned {value?.GetType().Name ?? "nothing"}, not {typeof(T).Name}");
        }
    }

    /// <summary>Runs a Java-side body; a failure that is not already a Java one becomes one.</summary>
    internal static object? Run(Func<object?> body, string member)
    {
        try
        {
            return body();
        }
        catch (JavaException)
        {
            throw;
        }
        catch (Exception ex) when (ex is not OutOfMemoryException)
        {
            throw new JavaException(JavaException.Runtime, $"{member}: {ex.Message}", ex);
        }
    }

    private static bool IsNumeric(Type type)
    {
        type = Nullable.GetUnderlyingType(type) ?? type;
        return type.IsPrimitive && type != typeof(bool) && type != typeof(char) && type != typeof(IntPtr) && type != typeof(UIntPtr);
    }
}
