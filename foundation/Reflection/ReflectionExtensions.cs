using System.Reflection;

namespace Orvel.Reflection;

/// <summary>
/// Thin wrappers over the runtime's type queries, used by the serializer so that its code reads the same
/// on every runtime. Absent types answer false or none. Any thread.
/// </summary>
public static class ReflectionExtensions
{
    public static bool IsEnum(Type? type) => type?.IsEnum ?? false;

    public static bool IsAbstract(Type? type) => type?.IsAbstract ?? false;

    public static bool IsInterface(Type? type) => type?.IsInterface ?? false;

    public static bool IsValueType(Type? type) => type?.IsValueType ?? false;

    public static bool IsClass(Type? type) => type?.IsClass ?? false;

    public static bool IsPrimitive(Type? type) => type?.IsPrimitive ?? false;

    public static bool IsArray(Type? type) => type?.IsArray ?? false;

    public static bool IsGenericType(Type? type) => type?.IsGenericType ?? false;

    public static bool IsGenericTypeDefinition(Type? type) => type?.IsGenericTypeDefinition ?? false;

    public static bool IsSealed(Type? type) => type?.IsSealed ?? false;

    public static Type? BaseType(Type? type) => type?.BaseType;

    public static Type[] GetGenericArguments(Type? type) => type?.GetGenericArguments() ?? [];

    public static Type[] GetInterfaces(Type? type) => type?.GetInterfaces() ?? [];

    public static bool IsAssignableFrom(Type? target, Type? source) => target is not null && source is not null && target.IsAssignableFrom(source);

    public static bool IsDefined<TAttribute>(MemberInfo? member, bool inherit = true)
        where TAttribute : Attribute => member?.IsDefined(typeof(TAttribute), inherit) ?? false;
}
