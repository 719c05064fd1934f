using System.Reflection;

namespace Quillon.Reflection.Extensions;

public static partial class MaterialPortableReflection
{
    /// <summary>The field <paramref name="type"/> itself declares under <paramref name="name"/> (<see cref="DeclaredFlags"/>), or null.</summary>
    public static FieldInfo? GetDeclaredField(Type type, string name) => Checked(type).GetField(name, DeclaredFlags);

    /// <summary>The property <paramref name="type"/> itself declares under <paramref name="name"/>, or null (the first of an overloaded name).</summary>
    public static PropertyInfo? GetDeclaredProperty(Type type, string name) => Array.Find(Checked(type).GetProperties(DeclaredFlags), p => p.Name == name);

    /// <summary>The first method <paramref name="type"/> itself declares under <paramref name="name"/>, or null.</summary>
    public static MethodInfo? GetDeclaredMethod(Type type, string name) => Array.Find(Checked(type).GetMethods(DeclaredFlags), m => m.Name == name);

    /// <summary>The fields <paramref name="type"/> itself declares.</summary>
    public static FieldInfo[] GetDeclaredFields(Type type) => Checked(type).GetFields(DeclaredFlags);

    /// <summary>The properties <paramref name="type"/> itself declares.</summary>
    public static PropertyInfo[] GetDeclaredProperties(Type type) => Checked(type).GetProperties(DeclaredFlags);

    /// <summary>The methods <paramref name="type"/> itself declares.</summary>
    public static MethodInfo[] GetDeclaredMethods(Type type) => Checked(type).GetMethods(DeclaredFlags);

    /// <summary>Every member <paramref name="type"/> itself declares.</summary>
    public static MemberInfo[] GetDeclaredMembers(Type type) => Checked(type).GetMembers(DeclaredFlags);

    /// <summary>The constructors <paramref name="type"/> declares (the static one included).</summary>
    public static ConstructorInfo[] GetDeclaredConstructors(Type type) => Checked(type).GetConstructors(DeclaredFlags);

    /// <summary>The instance constructor <paramref name="type"/> declares with exactly <paramref name="parameters"/> (any visibility), or null.</summary>
    public static ConstructorInfo? GetDeclaredConstructor(Type type, params Type[] parameters) =>
        Checked(type).GetConstructor(DeclaredNonStaticFlags, binder: null, parameters ?? EmptyTypes, modifiers: null);

    /// <summary>The first member <paramref name="type"/> itself declares under exactly <paramref name="name"/>, or null.</summary>
    public static MemberInfo? GetDeclaredMember(Type type, string name) => Checked(type).GetMember(name, DeclaredFlags) is [var first, ..] ? first : null;

    /// <summary>The first field named <paramref name="name"/> walking from <paramref name="type"/> up through its base classes, or null.</summary>
    public static FieldInfo? GetFlattenedField(Type type, string name) => Flattened(type, name, GetDeclaredField);

    /// <summary>The first property named <paramref name="name"/> walking up through the base classes, or null.</summary>
    public static PropertyInfo? GetFlattenedProperty(Type type, string name) => Flattened(type, name, GetDeclaredProperty);

    /// <summary>The first method named <paramref name="name"/> walking up through the base classes, or null.</summary>
    public static MethodInfo? GetFlattenedMethod(Type type, string name) => Flattened(type, name, GetDeclaredMethod);

    /// <summary>Every member named <paramref name="name"/> declared by <paramref name="type"/> and by each base class, the class first.</summary>
    public static MemberInfo[] GetFlattenedMember(Type type, string name)
    {
        var found = new List<MemberInfo>();
        for (var current = Checked(type); current is not null; current = current.BaseType)
        {
            found.AddRange(current.GetMember(name, DeclaredFlags));
        }

        return [.. found];
    }

    /// <summary>
    /// Every method named <paramref name="name"/>, lazily: the class's own first, then each base class's in
    /// turn (its enumerator cannot be reset; enumerate the sequence again instead).
    /// </summary>
    public static IEnumerable<MethodInfo> GetFlattenedMethods(Type type, string name) => FlattenedMethods(Checked(type), name);

    /// <summary>The class itself.</summary>
    public static Type Resolve(Type type) => type;

    /// <summary>The class as a member description.</summary>
    public static MemberInfo AsMemberInfo(Type type) => type;

    /// <summary>Whether <paramref name="member"/> describes a class.</summary>
    public static bool IsType(MemberInfo? member) => member is Type;

    /// <summary><paramref name="member"/> as a class, null when it is none.</summary>
    public static Type? AsType(MemberInfo? member) => member as Type;

    private static IEnumerable<MethodInfo> FlattenedMethods(Type type, string name)
    {
        for (var current = type; current is not null; current = current.BaseType)
        {
            foreach (var method in current.GetMethods(DeclaredFlags))
            {
                if (method.Name == name)
                {
                    yield return method;
                }
            }
        }
    }

    private static T? Flattened<T>(Type type, string name, Func<Type, string, T?> declared) where T : MemberInfo
    {
        for (var current = Checked(type); current is not null; current = current.BaseType)
        {
            if (declared(current, name) is { } member)
            {
                return member;
            }
        }

        return null;
    }

    private static Type Checked(Type type)
    {
        ArgumentNullException.ThrowIfNull(type);
        return type;
    }
}
