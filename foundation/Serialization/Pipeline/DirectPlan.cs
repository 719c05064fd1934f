using System.Reflection;
using System.Runtime.CompilerServices;

namespace Orvel.Serialization;

/// <summary>
/// How the direct read (text straight to objects, see <see cref="Serializer"/>) takes a value of one
/// type apart without a tree: member by member (<see cref="ObjectPlan"/>) or element by element
/// (<see cref="CollectionPlan"/>). A type without a plan is read through the tree of its value.
/// Plans belong to one serializer, whose converter choices they follow.
/// </summary>
internal abstract class DirectPlan
{
    internal DirectPlan(Type type)
    {
        Type = type;
    }

    internal Type Type { get; }

    /// <summary>A new empty value as the type's converter creates it; throws <see cref="InvalidOperationException"/> as it does.</summary>
    internal abstract object CreateInstance();
}

/// <summary>
/// A plain class read by the built-in <see cref="ReflectedConverter"/>: its writable members by every
/// name they are read under, in their order.
/// </summary>
internal sealed class ObjectPlan : DirectPlan
{
    // The written members of one object are kept as bits of a long.
    internal const int MaxMembers = 64;

    private readonly StringComparison _comparison;

    private ObjectPlan(Type type, MetaType meta, DirectMember[] members, StringComparison comparison)
        : base(type)
    {
        Meta = meta;
        Members = members;
        _comparison = comparison;
    }

    internal MetaType Meta { get; }

    internal DirectMember[] Members { get; }

    internal override object CreateInstance() => Meta.CreateInstance();

    /// <summary>
    /// The plan of <paramref name="type"/>, or absent when the tree road must read it: a class that can
    /// be created empty whose writable members are fields or automatic properties (nothing runs when
    /// they are written, so the order they are written in cannot matter), without converters of their
    /// own, at most <see cref="MaxMembers"/> of them, and no two read under one name.
    /// </summary>
    internal static ObjectPlan? TryBuild(Type type, SerializerConfig config)
    {
        if (!type.IsClass || type.IsAbstract || type.ContainsGenericParameters || type.IsArray)
        {
            return null;
        }

        var meta = config.MetaTypeCache.Get(type, config);
        if (!meta.HasDefaultConstructor)
        {
            return null;
        }

        var comparison = config.IsCaseSensitive ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
        var names = new HashSet<string>(config.IsCaseSensitive ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase);
        var members = new List<DirectMember>();
        foreach (var property in meta.Properties)
        {
            if (!property.CanWrite)
            {
                continue;
            }

            if (property.ConverterType is not null || !WritesPlainly(property) || members.Count == MaxMembers)
            {
                return null;
            }

            string[] all = [property.JsonName, .. property.FallbackNameArray];
            foreach (var name in all)
            {
                if (!names.Add(name))
                {
                    return null;
                }
            }

            members.Add(new DirectMember(property, all));
        }

        return new ObjectPlan(type, meta, [.. members], comparison);
    }

    /// <summary>
    /// The member read under <paramref name="key"/>, or -1; looked for from <paramref name="next"/> on
    /// first, which then points past the member found, so keys in member order are found at once.
    /// </summary>
    internal int Find(ReadOnlySpan<char> key, ref int next)
    {
        var members = Members;
        var from = (uint)next < (uint)members.Length ? next : 0;
        for (var i = from; i < members.Length; i++)
        {
            if (members[i].IsReadUnder(key, _comparison))
            {
                next = i + 1;
                return i;
            }
        }

        for (var i = 0; i < from; i++)
        {
            if (members[i].IsReadUnder(key, _comparison))
            {
                next = i + 1;
                return i;
            }
        }

        return -1;
    }

    /// <summary>
    /// Whether <paramref name="key"/> gives its object a meaning beyond its members: a reserved key
    /// (references, type and version markers, wrapped content) or one of the older writers' wrappers.
    /// </summary>
    internal bool IsSpecial(ReadOnlySpan<char> key) =>
        key.Length > 0 && (key[0] == '$'
            || (key.Length == 10 && key.Equals("JsonObject", _comparison))
            || (key.Length == 11 && key.Equals("ReferenceId", _comparison)));

    /// <summary>Whether writing the member runs no code: a field, or an automatic property.</summary>
    internal static bool WritesPlainly(MetaProperty property) => property.Member switch
    {
        FieldInfo => true,
        PropertyInfo p => p.DeclaringType!.GetField("<" + p.Name + ">k__BackingField", BindingFlags.Instance | BindingFlags.NonPublic) is { } storage
            && storage.IsDefined(typeof(CompilerGeneratedAttribute), false),
        _ => false,
    };
}

/// <summary>One writable member of an <see cref="ObjectPlan"/>.</summary>
internal sealed class DirectMember
{
    private readonly string[] _names;
    private DirectPlan? _plan;
    private bool _resolved;
    private bool? _takesPlain;

    internal DirectMember(MetaProperty property, string[] names)
    {
        Property = property;
        _names = names;
    }

    internal MetaProperty Property { get; }

    /// <summary>
    /// Whether a plain value may go straight into the member (its type is primitive or string and only
    /// the primitive converter serves it, see <see cref="Serializer.CanReadPlain"/>), but for the depth,
    /// which the caller checks.
    /// </summary>
    internal bool TakesPlainValues(Serializer serializer)
    {
        if (_takesPlain is not { } takes)
        {
            var type = Property.StorageType;
            takes = (type.IsPrimitive || type == typeof(string)) && serializer.ServesPlainly(type, Property);
            _takesPlain = takes;
        }

        return takes;
    }

    internal bool IsReadUnder(ReadOnlySpan<char> key, StringComparison comparison)
    {
        foreach (var name in _names)
        {
            if (comparison == StringComparison.Ordinal ? key.SequenceEqual(name) : key.Equals(name, comparison))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The plan of the member's type, looked up on first use (types may refer to themselves).</summary>
    internal DirectPlan? Plan(Serializer serializer)
    {
        if (!_resolved)
        {
            _plan = serializer.DirectPlanOf(Property.StorageType);
            _resolved = true;
        }

        return _plan;
    }
}

/// <summary>A list, set or array read by the built-in <see cref="IEnumerableConverter"/> or <see cref="ArrayConverter"/>.</summary>
internal sealed class CollectionPlan : DirectPlan
{
    private DirectPlan? _elementPlan;
    private bool _resolved;
    private PlainElements? _plainElements;
    private bool _plainResolved;

    internal CollectionPlan(Type type, Type elementType, BaseConverter converter)
        : base(type)
    {
        ElementType = elementType;
        Converter = converter;
    }

    internal Type ElementType { get; }

    internal BaseConverter Converter { get; }

    internal bool IsArray => Converter is ArrayConverter;

    // The array converter's instance is a stand-in until the array of the elements is made.
    internal override object CreateInstance() => Converter.CreateInstance(JsonObject.Null, Type);

    internal DirectPlan? ElementPlan(Serializer serializer)
    {
        if (!_resolved)
        {
            _elementPlan = serializer.DirectPlanOf(ElementType);
            _resolved = true;
        }

        return _elementPlan;
    }

    /// <summary>
    /// How elements of a plain type (see <see cref="Serialization.PlainElements"/>) are read without a box,
    /// or absent; looked up on first use. The caller checks the depth, as for a member's plain value.
    /// </summary>
    internal PlainElements? PlainElements(Serializer serializer)
    {
        if (!_plainResolved)
        {
            _plainElements = serializer.ServesPlainly(ElementType, null) ? Serialization.PlainElements.Of(ElementType) : null;
            _plainResolved = true;
        }

        return _plainElements;
    }
}
