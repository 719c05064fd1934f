using System.Reflection;
using Engine;

namespace Quillon.Reflection.Extensions;

/// <summary>
/// Member queries of the toolkit's reflection: members a class declares itself, members found walking up
/// through its base classes ("flattened"), members as a class's family sees them, and attribute queries.
/// Family-method and attribute answers are cached until the next reset scope; the other queries are not
/// cached. Any thread (the caches are locked).
/// </summary>
public static partial class MaterialPortableReflection
{
    /// <summary>An empty array of classes.</summary>
    public static readonly Type[] EmptyTypes = [];

    /// <summary>The members a class declares itself: instance and static, public and non-public.</summary>
    public const BindingFlags DeclaredFlags = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary><see cref="DeclaredFlags"/> without static members.</summary>
    public const BindingFlags DeclaredNonStaticFlags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    private static readonly object s_gate = new();
    private static readonly Dictionary<(Type Type, string Name), MethodInfo?> s_familyMethods = [];
    private static readonly Dictionary<AttributeQuery, Attribute?> _cachedAttributeQueries = [];

    static MaterialPortableReflection() => ResetScope.Register(nameof(MaterialPortableReflection), () =>
    {
        lock (s_gate)
        {
            s_familyMethods.Clear();
            _cachedAttributeQueries.Clear();
        }
    });

    /// <summary>Queries answered from the caches (the reset test).</summary>
    internal static int CachedCount
    {
        get
        {
            lock (s_gate)
            {
                return s_familyMethods.Count + _cachedAttributeQueries.Count;
            }
        }
    }

    /// <summary>
    /// The method named <paramref name="name"/> found walking from <paramref name="type"/> up through its
    /// base classes: the class's own declaration counts at any visibility, a base class's only when it is
    /// public, protected or protected-or-internal (a private method of a base class is not the family's).
    /// Null when there is none.
    /// </summary>
    public static MethodInfo? GetFamilyMethod(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(name);
        lock (s_gate)
        {
            if (!s_familyMethods.TryGetValue((type, name), out var method))
            {
                method = FindFamilyMethod(type, name);
                s_familyMethods[(type, name)] = method;
            }

            return method;
        }
    }

    /// <summary>As <see cref="GetFamilyMethod"/> for a field (not cached).</summary>
    public static FieldInfo? GetFamilyField(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(name);
        return FindFamily(type, name, static (t, n) => t.GetField(n, DeclaredFlags), static f => f.IsPublic || f.IsFamily || f.IsFamilyOrAssembly);
    }

    /// <summary>
    /// As <see cref="GetFamilyMethod"/> for a property (not cached): a base class's property counts when its
    /// getter, or else its setter, is public, protected or protected-or-internal.
    /// </summary>
    public static PropertyInfo? GetFamilyProperty(Type type, string name)
    {
        ArgumentNullException.ThrowIfNull(type);
        ArgumentNullException.ThrowIfNull(name);
        return FindFamily(type, name, static (t, n) => t.GetProperties(DeclaredFlags).FirstOrDefault(p => p.Name == n),
            static p => (p.GetGetMethod(true) ?? p.GetSetMethod(true)) is { } accessor && IsFamilyVisible(accessor));
    }

    private static bool IsFamilyVisible(MethodInfo method) => method.IsPublic || method.IsFamily || method.IsFamilyOrAssembly;

    // Overloads: the first of the name that the family sees, so a private overload of a base class does not hide a protected one.
    private static MethodInfo? FindFamilyMethod(Type type, string name)
    {
        for (var current = type; current is not null; current = current.BaseType)
        {
            foreach (var method in current.GetMethods(DeclaredFlags))
            {
                if (method.Name == name && !method.IsGenericMethodDefinition && (current == type || IsFamilyVisible(method)))
                {
                    return method;
                }
            }
        }

        return null;
    }

    private static T? FindFamily<T>(Type type, string name, Func<Type, string, T?> declared, Func<T, bool> visibleToFamily) where T : MemberInfo
    {
        for (var current = type; current is not null; current = current.BaseType)
        {
            if (declared(current, name) is { } member && (current == type || visibleToFamily(member)))
            {
                return member;
            }
        }

        return null;
    }

    /// <summary>
    /// The first attribute of <paramref name="attributeType"/> on <paramref name="element"/> (inherited
    /// attributes included), null when there is none or no member is given. Cached per (member, attribute
    /// class), a missing attribute too.
    /// </summary>
    public static Attribute? GetAttribute(MemberInfo? element, Type attributeType)
    {
        ArgumentNullException.ThrowIfNull(attributeType);
        if (element is null)
        {
            return null;
        }

        var key = new AttributeQuery(element, attributeType);
        lock (s_gate)
        {
            if (_cachedAttributeQueries.TryGetValue(key, out var cached))
            {
                return cached;
            }
        }

        var found = Attribute.GetCustomAttribute(element, attributeType, inherit: true);
        lock (s_gate)
        {
            _cachedAttributeQueries[key] = found;
        }

        return found;
    }

    /// <summary>As <see cref="GetAttribute(MemberInfo?, Type)"/> for <typeparamref name="T"/>.</summary>
    public static T? GetAttribute<T>(MemberInfo? element) where T : Attribute => GetAttribute(element, typeof(T)) as T;

    /// <summary>Whether <see cref="GetAttribute(MemberInfo?, Type)"/> finds one.</summary>
    public static bool HasAttribute(MemberInfo? element, Type attributeType) => GetAttribute(element, attributeType) is not null;

    /// <summary>Whether <see cref="GetAttribute{T}"/> finds one.</summary>
    public static bool HasAttribute<T>(MemberInfo? element) where T : Attribute => GetAttribute(element, typeof(T)) is not null;

    /// <summary>Every attribute of <paramref name="attributeType"/> on <paramref name="element"/>, inherited ones included (not cached); empty for no member.</summary>
    public static Attribute[] GetAttributes(MemberInfo? element, Type attributeType)
    {
        ArgumentNullException.ThrowIfNull(attributeType);
        return element is null ? [] : Attribute.GetCustomAttributes(element, attributeType, inherit: true);
    }

    /// <summary>As <see cref="GetAttributes(MemberInfo?, Type)"/> for <typeparamref name="T"/>.</summary>
    public static T[] GetAttributes<T>(MemberInfo? element) where T : Attribute => [.. GetAttributes(element, typeof(T)).Cast<T>()];

    /// <summary>A key of the attribute cache: equal when member and attribute class are; hash = member hash + 17 × attribute-class hash.</summary>
    private readonly struct AttributeQuery(MemberInfo member, Type attributeType) : IEquatable<AttributeQuery>
    {
        private readonly MemberInfo _member = member;
        private readonly Type _attributeType = attributeType;

        public bool Equals(AttributeQuery other) => _member.Equals(other._member) && _attributeType == other._attributeType;

        public override bool Equals(object? obj) => obj is AttributeQuery other && Equals(other);

        public override int GetHashCode() => unchecked(_member.GetHashCode() + (17 * _attributeType.GetHashCode()));
    }
}
