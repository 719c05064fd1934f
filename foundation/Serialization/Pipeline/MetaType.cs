using System.Linq.Expressions;
using System.Reflection;
using System.Runtime.CompilerServices;

namespace Orvel.Serialization;

/// <summary>The serialized members of one type under one configuration, in declared order.</summary>
/// <remarks>Built once per type and configuration and shared by every serializer, on any thread.</remarks>
public sealed class MetaType
{
    private const BindingFlags Declared = BindingFlags.Instance | BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    // Built on first use; a race builds two equal delegates and keeps either.
    private Func<object>? _construct;

    internal MetaType(SerializerConfig config, Type reflectedType)
    {
        Config = config;
        ReflectedType = reflectedType;
        Properties = CollectProperties(config, reflectedType);
        HasDefaultConstructor = reflectedType.IsArray || reflectedType.IsValueType
            || reflectedType.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes) is not null;
    }

    /// <summary>The configuration the members were selected for.</summary>
    public SerializerConfig Config { get; }

    /// <summary>The described type.</summary>
    public Type ReflectedType { get; }

    /// <summary>The serialized members: the type's own first, then each base type's, in declared order.</summary>
    public IReadOnlyList<MetaProperty> Properties { get; }

    /// <summary>Arrays and value types, and types with a constructor without parameters.</summary>
    public bool HasDefaultConstructor { get; }

    /// <summary>
    /// A new empty instance: an array of length 0, a zeroed value, or the result of the constructor
    /// without parameters. Throws <see cref="InvalidOperationException"/> for interface and abstract
    /// types, types without that constructor, and a constructor that throws.
    /// </summary>
    public object CreateInstance()
    {
        var type = ReflectedType;
        if (type.IsArray)
        {
            return Array.CreateInstance(type.GetElementType()!, 0);
        }

        if (type.IsInterface || type.IsAbstract)
        {
            throw new InvalidOperationException("Cannot create an instance of an interface or abstract type for " + type);
        }

        if (!HasDefaultConstructor || type.ContainsGenericParameters)
        {
            throw new InvalidOperationException("Unable to create instance of " + type + "; there is no default constructor");
        }

        var construct = _construct ??= Constructor(type);
        try
        {
            return construct();
        }
        catch (Exception e)
        {
            var thrown = e is TargetInvocationException { InnerException: { } inner } ? inner : e;
            throw new InvalidOperationException("Constructor of " + type + " threw an exception when creating an instance", thrown);
        }
    }

    // A compiled call of the constructor without parameters (a zeroed box for structs without one).
    private static Func<object> Constructor(Type type)
    {
        var constructor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        NewExpression created = constructor is null ? Expression.New(type) : Expression.New(constructor);
        return Expression.Lambda<Func<object>>(Expression.Convert(created, typeof(object))).Compile();
    }

    private static List<MetaProperty> CollectProperties(SerializerConfig config, Type type)
    {
        var result = new List<MetaProperty>();
        var taken = new HashSet<string>(StringComparer.Ordinal);
        for (var current = type; current is not null && current != typeof(object); current = current.BaseType)
        {
            if (current.IsArray || current.IsPrimitive || current.IsEnum)
            {
                break;
            }

            var mode = current.GetCustomAttribute<SerializeObjectAttribute>()?.MemberSerialization ?? config.MemberSerialization;
            var own = new List<(int Order, MetaProperty Member)>();
            foreach (var field in current.GetFields(Declared))
            {
                if (IsSelected(config, mode, field) && taken.Add(field.Name))
                {
                    own.Add((field.MetadataToken, new MetaProperty(field)));
                }
            }

            foreach (var property in current.GetProperties(Declared))
            {
                var storage = StorageField(current, property);
                if (IsSelected(config, mode, property, storage is not null) && taken.Add(property.Name))
                {
                    // An automatic property sits where its storage field was declared.
                    own.Add((storage?.MetadataToken ?? (int.MaxValue / 2) + property.MetadataToken, new MetaProperty(property)));
                }
            }

            result.AddRange(own.OrderBy(entry => entry.Order).Select(entry => entry.Member));
        }

        return result;
    }

    private static bool IsSelected(SerializerConfig config, MemberSerialization mode, FieldInfo field)
    {
        if (HasAny(field, config.IgnoreSerializeAttributes) || IsDelegate(field.FieldType) || field.IsStatic || IsStorageField(field))
        {
            return false;
        }

        var marked = HasAny(field, config.SerializeAttributes);
        return marked || (mode != MemberSerialization.OptIn && field.IsPublic);
    }

    private static bool IsSelected(SerializerConfig config, MemberSerialization mode, PropertyInfo property, bool automatic)
    {
        if (HasAny(property, config.IgnoreSerializeAttributes) || IsDelegate(property.PropertyType)
            || property.GetMethod?.IsStatic == true || property.SetMethod?.IsStatic == true || property.GetIndexParameters().Length > 0)
        {
            return false;
        }

        if (HasAny(property, config.SerializeAttributes))
        {
            return true;
        }

        if (mode == MemberSerialization.OptIn)
        {
            return false;
        }

        var readWrite = property.CanRead && property.CanWrite;
        return readWrite && (automatic || mode == MemberSerialization.OptOut);
    }

    private static FieldInfo? StorageField(Type declaring, PropertyInfo property)
    {
        var field = declaring.GetField("<" + property.Name + ">k__BackingField", Declared);
        return field is not null && field.IsDefined(typeof(CompilerGeneratedAttribute), false) ? field : null;
    }

    private static bool IsStorageField(FieldInfo field) =>
        field.Name.StartsWith('<') && field.IsDefined(typeof(CompilerGeneratedAttribute), false);

    private static bool IsDelegate(Type type) => typeof(Delegate).IsAssignableFrom(type);

    private static bool HasAny(MemberInfo member, List<Type> markers)
    {
        foreach (var marker in markers)
        {
            if (member.IsDefined(marker, inherit: true))
            {
                return true;
            }
        }

        return false;
    }
}
