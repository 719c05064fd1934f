using System.Collections.Concurrent;
using System.Reflection;

namespace Quillon.Reflection.Extensions;

/// <summary>
/// Typed accessors of members (getters, setters, method callers, constructor invokers), each compiled once
/// with expression trees and kept for the whole run under its member, kind and type arguments, so a second
/// request for the same key returns the same object. The caches describe classes only (no state of a
/// world), so reset scopes leave them alone. Any thread.
/// </summary>
/// <remarks>
/// Errors: a typed getter of a property without a getter throws <see cref="InvalidOperationException"/>
/// "Property is not readable NAME", a typed setter of a property without a setter "Property is not writable
/// NAME", and of a read-only or constant field "Field is not writable NAME". The untyped forms check first
/// and give null instead. A compiled accessor called with a target of another class throws
/// <see cref="InvalidCastException"/>.
/// </remarks>
public static partial class MaterialFastReflection
{
    internal const string FieldGetterTag = "FG<>";
    internal const string PropertyGetterTag = "PG<>";
    internal const string FieldSetterTag = "FS<>";
    internal const string PropertySetterTag = "PS<>";
    internal const string MethodCallerTag = "MC<>";
    internal const string CtorInvokerTag = "CI<>";

    /// <summary>Every accessor made so far, by key.</summary>
    internal static readonly ConcurrentDictionary<AccessorKey, Delegate> cache = new();

    /// <summary>Members found by name, under the class asked for and the name.</summary>
    internal static readonly ConcurrentDictionary<(Type Type, string Name), MemberInfo> cachedMembers = new();

    /// <summary>A getter of <paramref name="member"/> as objects: a field's, a readable property's (no index arguments); null for anything else.</summary>
    public static MemberGetter<object, object>? DelegateForGet(MemberInfo? member) => member switch
    {
        FieldInfo field => DelegateForGet<object, object>(field),
        PropertyInfo property when IsReadable(property) => DelegateForGet<object, object>(property),
        _ => null,
    };

    /// <summary>A setter of <paramref name="member"/> as objects: a writable field's or a writable property's; null for anything else (read-only fields, constants, properties without a setter).</summary>
    public static MemberSetter<object, object?>? DelegateForSet(MemberInfo? member) => member switch
    {
        FieldInfo field when IsWritable(field) => DelegateForSet<object, object?>(field),
        PropertyInfo property when IsWritable(property) => DelegateForSet<object, object?>(property),
        _ => null,
    };

    /// <summary>The getter of the field or property <paramref name="propertyName"/> of <paramref name="type"/> (found by <see cref="GetOrRegisterMemberInfo"/>); null when there is none.</summary>
    public static MemberGetter<object, object>? DelegateForGet(Type type, string propertyName) => DelegateForGet(GetOrRegisterMemberInfo(type, propertyName));

    /// <summary>The setter of the field or property <paramref name="propertyName"/> of <paramref name="type"/>; null when there is none or it cannot be written.</summary>
    public static MemberSetter<object, object?>? DelegateForSet(Type type, string propertyName) => DelegateForSet(GetOrRegisterMemberInfo(type, propertyName));

    /// <summary>The caller of the method <paramref name="methodName"/> of <paramref name="type"/> (the first declaration found walking up); null when there is none.</summary>
    public static MethodCaller<object, object>? DelegateForCall(Type type, string methodName) =>
        GetOrRegisterMemberInfo(type, methodName) is MethodInfo method ? DelegateForCall<object, object>(method) : null;

    /// <summary>The getter of <paramref name="field"/> for targets of <typeparamref name="T"/>.</summary>
    public static MemberGetter<T, V> DelegateForGet<T, V>(FieldInfo field)
    {
        ArgumentNullException.ThrowIfNull(field);
        return Cached(new AccessorKey(FieldGetterTag, field, typeof(T), typeof(V)), () => CompileGetter<T, V>(field));
    }

    /// <summary>The getter of <paramref name="property"/>.</summary>
    /// <exception cref="InvalidOperationException">The property has no getter (or takes index arguments).</exception>
    public static MemberGetter<T, V> DelegateForGet<T, V>(PropertyInfo property)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (!IsReadable(property))
        {
            throw new InvalidOperationException("Property is not readable " + property.Name);
        }

        return Cached(new AccessorKey(PropertyGetterTag, property, typeof(T), typeof(V)), () => CompileGetter<T, V>(property));
    }

    /// <summary>The setter of <paramref name="field"/>.</summary>
    /// <exception cref="InvalidOperationException">The field is read-only or a constant.</exception>
    public static MemberSetter<T, V> DelegateForSet<T, V>(FieldInfo field)
    {
        ArgumentNullException.ThrowIfNull(field);
        if (!IsWritable(field))
        {
            throw new InvalidOperationException("Field is not writable " + field.Name);
        }

        return Cached(new AccessorKey(FieldSetterTag, field, typeof(T), typeof(V)), () => CompileSetter<T, V>(field, field.FieldType));
    }

    /// <summary>The setter of <paramref name="property"/> (its set operation at any visibility).</summary>
    /// <exception cref="InvalidOperationException">The property has no setter (or takes index arguments).</exception>
    public static MemberSetter<T, V> DelegateForSet<T, V>(PropertyInfo property)
    {
        ArgumentNullException.ThrowIfNull(property);
        if (!IsWritable(property))
        {
            throw new InvalidOperationException("Property is not writable " + property.Name);
        }

        return Cached(new AccessorKey(PropertySetterTag, property, typeof(T), typeof(V)), () => CompileSetter<T, V>(property, property.PropertyType));
    }

    /// <summary>The caller of <paramref name="method"/>: arguments are taken from the array by position (missing ones count as none), ref and out results written back into it.</summary>
    public static MethodCaller<T, V> DelegateForCall<T, V>(MethodInfo method)
    {
        ArgumentNullException.ThrowIfNull(method);
        return Cached(new AccessorKey(MethodCallerTag, method, typeof(T), typeof(V)), () => CompileCaller<T, V>(method));
    }

    /// <summary>
    /// The invoker of the instance constructor <paramref name="type"/> declares with exactly
    /// <paramref name="paramTypes"/> (any visibility), found once. Without such a constructor (or for an
    /// abstract class) the invoker is made and kept all the same and returns T's default.
    /// </summary>
    public static CtorInvoker<T> DelegateForCtor<T>(Type type, params Type[] paramTypes)
    {
        ArgumentNullException.ThrowIfNull(type);
        paramTypes ??= MaterialPortableReflection.EmptyTypes;
        return Cached(new AccessorKey(CtorInvokerTag, type, typeof(T), typeof(T), paramTypes), () => CompileCtor<T>(type, paramTypes));
    }

    /// <summary>
    /// The member named <paramref name="memberName"/> that <paramref name="type"/> or the nearest base class
    /// declares (null when none does), kept under the class asked for and the name.
    /// </summary>
    public static MemberInfo? GetOrRegisterMemberInfo(Type type, string memberName)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(memberName);
        if (cachedMembers.TryGetValue((type, memberName), out var cached))
        {
            return cached;
        }

        for (var current = type; current is not null; current = current.BaseType)
        {
            if (MaterialPortableReflection.GetDeclaredMember(current, memberName) is { } member)
            {
                return cachedMembers.GetOrAdd((type, memberName), member);
            }
        }

        return null;
    }

    /// <summary>The getter's value, or null without a getter.</summary>
    public static object? SafeInvoke(MemberGetter<object, object>? getter, object target) => getter?.Invoke(target);

    /// <summary>Calls the setter when there is one.</summary>
    public static void SafeInvoke(MemberSetter<object, object?>? setter, ref object target, object? value) => setter?.Invoke(ref target, value);

    /// <summary>The caller's result, or null without a caller.</summary>
    public static object? SafeInvoke(MethodCaller<object, object>? caller, object target, params object?[]? args) => caller?.Invoke(target, args);

    internal static bool IsReadable(PropertyInfo property) => property.GetGetMethod(true) is not null && property.GetIndexParameters().Length == 0;

    internal static bool IsWritable(PropertyInfo property) => property.GetSetMethod(true) is not null && property.GetIndexParameters().Length == 0;

    internal static bool IsWritable(FieldInfo field) => !field.IsInitOnly && !field.IsLiteral;

    private static TDelegate Cached<TDelegate>(AccessorKey key, Func<TDelegate> make) where TDelegate : Delegate =>
        (TDelegate)(cache.TryGetValue(key, out var found) ? found : cache.GetOrAdd(key, make()));

    /// <summary>A key of the accessor cache: kind tag, member (the class for constructors), type arguments and parameter classes.</summary>
    internal readonly struct AccessorKey(string kind, MemberInfo member, Type target, Type value, Type[]? parameters = null) : IEquatable<AccessorKey>
    {
        public string Kind { get; } = kind;

        public MemberInfo Member { get; } = member;

        public Type Target { get; } = target;

        public Type Value { get; } = value;

        public Type[] Parameters { get; } = parameters ?? MaterialPortableReflection.EmptyTypes;

        public bool Equals(AccessorKey other) =>
            Kind == other.Kind && Member.Equals(other.Member) && Target == other.Target && Value == other.Value && Parameters.AsSpan().SequenceEqual(other.Parameters);

        public override bool Equals(object? obj) => obj is AccessorKey other && Equals(other);

        public override int GetHashCode()
        {
            var hash = HashCode.Combine(Kind, Member, Target, Value);
            foreach (var parameter in Parameters)
            {
                hash = HashCode.Combine(hash, parameter);
            }

            return hash;
        }
    }
}
