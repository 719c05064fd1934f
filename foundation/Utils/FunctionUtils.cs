using System.Reflection;

namespace Orvel;

/// <summary>
/// Calls methods by name through reflection, for callbacks stored as a target and a method name. Never
/// throws: every failure is a false result. Main thread when the method touches engine objects.
/// </summary>
public static class FunctionUtils
{
    private const BindingFlags AnyVisibility = BindingFlags.Public | BindingFlags.NonPublic;

    /// <summary>
    /// Invokes the static method <paramref name="functionName"/> (public or not, declared on the type or a
    /// base) of <paramref name="type"/> with <paramref name="params"/>. True when it ran; false when the type
    /// is absent, no method of that name takes these arguments, or the method threw.
    /// </summary>
    public static bool CallStaticFunction(Type? type, string? functionName, params object?[]? @params) =>
        Invoke(type, null, functionName, @params, BindingFlags.Static | BindingFlags.FlattenHierarchy);

    /// <summary>
    /// Invokes the instance method <paramref name="functionName"/> of <paramref name="type"/> on
    /// <paramref name="instance"/>; false as for <see cref="CallStaticFunction"/>, or when the instance is
    /// absent or not of that type.
    /// </summary>
    public static bool CallFunction(object? instance, Type? type, string? functionName, params object?[]? @params) =>
        instance is not null && type is not null && type.IsInstanceOfType(instance)
        && Invoke(type, instance, functionName, @params, BindingFlags.Instance);

    /// <summary>The same with the instance's own type; false for an absent instance.</summary>
    public static bool CallFunction(object? instance, string? functionName, params object?[]? @params) =>
        instance is not null && CallFunction(instance, instance.GetType(), functionName, @params);

    private static bool Invoke(Type? type, object? target, string? name, object?[]? arguments, BindingFlags scope)
    {
        if (type is null || string.IsNullOrEmpty(name))
        {
            return false;
        }

        arguments ??= [];
        var method = FindMethod(type, name, arguments, scope | AnyVisibility);
        if (method is null)
        {
            return false;
        }

        try
        {
            method.Invoke(target, arguments);
            return true;
        }
        catch (TargetInvocationException)
        {
            return false;
        }
        catch (Exception e) when (e is ArgumentException or TargetParameterCountException or MemberAccessException or InvalidOperationException)
        {
            return false;
        }
    }

    private static MethodInfo? FindMethod(Type type, string name, object?[] arguments, BindingFlags flags)
    {
        for (var current = type; current is not null; current = current.BaseType)
        {
            foreach (var method in current.GetMethods(flags | BindingFlags.DeclaredOnly))
            {
                if (method.Name == name && !method.ContainsGenericParameters && Accepts(method.GetParameters(), arguments))
                {
                    return method;
                }
            }
        }

        return null;
    }

    private static bool Accepts(ParameterInfo[] parameters, object?[] arguments)
    {
        if (parameters.Length != arguments.Length)
        {
            return false;
        }

        for (var i = 0; i < parameters.Length; i++)
        {
            var type = parameters[i].ParameterType;
            var argument = arguments[i];
            var fits = argument is null
                ? !type.IsValueType || Nullable.GetUnderlyingType(type) is not null
                : type.IsInstanceOfType(argument);
            if (!fits)
            {
                return false;
            }
        }

        return true;
    }
}
