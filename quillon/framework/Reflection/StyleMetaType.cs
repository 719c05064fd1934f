using System.Collections.Concurrent;
using System.Reflection;
using Engine;
using Quillon.Reflection.Extensions;

namespace Quillon.Reflection;

/// <summary>
/// The marked members (<see cref="SerializeStyleProperty"/>) of one class and the copy, collect and
/// replace operations over them. A description is made once per class, together with those of its base
/// classes, and kept for the whole run (it describes the class, not a world's state), so the marks of a
/// class are fixed once it has been described. Main thread only for the operations; descriptions may be
/// made from any thread.
/// </summary>
/// <remarks>
/// Members in order: the class's own first (its fields, then its properties, each in declaration order),
/// then the new names of each base class in turn. A base class's
/// marked member replaces a derived class's member of the same name (in the derived one's place). A
/// member the class declares without the marker is not described, even when a base class marks a member
/// of another name; an inherited marked member is described by the class that declares it.
/// </remarks>
public sealed partial class StyleMetaType
{
    private static readonly ConcurrentDictionary<Type, StyleMetaType> s_cache = new();

    private readonly Type m_type;
    private readonly Dictionary<string, StyleMetaPropertyInfo> m_declaredMembers = new(StringComparer.Ordinal);
    private StyleMetaPropertyInfo[]? _members;
    private StyleMetaType? _baseMetaType;

    private StyleMetaType(Type type)
    {
        m_type = type;
        // Fields, then properties, each in declaration order.
        IEnumerable<MemberInfo> declared = type.GetFields(MaterialPortableReflection.DeclaredFlags).OrderBy(f => f.MetadataToken);
        declared = declared.Concat(type.GetProperties(MaterialPortableReflection.DeclaredFlags).OrderBy(p => p.MetadataToken));
        foreach (var member in declared)
        {
            if (member.IsDefined(typeof(SerializeStyleProperty), inherit: false))
            {
                m_declaredMembers[member.Name] = new StyleMetaPropertyInfo(member);
            }
        }
    }

    /// <summary>The described class.</summary>
    public Type Type => m_type;

    /// <summary>The marked members the class itself declares, by name.</summary>
    public IReadOnlyDictionary<string, StyleMetaPropertyInfo> DeclaredMembers => m_declaredMembers;

    /// <summary>The description of the base class; null at the root.</summary>
    public StyleMetaType? BaseMetaType => _baseMetaType;

    /// <summary>The description of <paramref name="p_type"/>, made now (with its base classes') when there is none yet; null for no class.</summary>
    public static StyleMetaType? GetOrCreateStyleMetaType(Type? p_type)
    {
        if (p_type is null)
        {
            return null;
        }

        if (s_cache.TryGetValue(p_type, out var found))
        {
            return found;
        }

        var made = new StyleMetaType(p_type);
        made._baseMetaType = GetOrCreateStyleMetaType(p_type.BaseType);
        return s_cache.GetOrAdd(p_type, made);
    }

    /// <summary>The description of <typeparamref name="T"/>.</summary>
    public static StyleMetaType GetOrCreateStyleMetaType<T>() => GetOrCreateStyleMetaType(typeof(T))!;

    /// <summary>A new map of every marked member of the class and its base classes, in the order above.</summary>
    public Dictionary<string, StyleMetaPropertyInfo> GetMembers()
    {
        Dictionary<string, StyleMetaPropertyInfo>? members = new(m_declaredMembers, StringComparer.Ordinal);
        GetMembersNonAlloc(ref members);
        return members!;
    }

    /// <summary>Stores every marked member of the class, then of each base class, under its name into <paramref name="p_membersDict"/> (made when null).</summary>
    public void GetMembersNonAlloc(ref Dictionary<string, StyleMetaPropertyInfo>? p_membersDict)
    {
        p_membersDict ??= new Dictionary<string, StyleMetaPropertyInfo>(StringComparer.Ordinal);
        for (var description = this; description is not null; description = description._baseMetaType)
        {
            foreach (var (name, member) in description.m_declaredMembers)
            {
                p_membersDict[name] = member;
            }
        }
    }

    /// <summary>The members of <see cref="GetMembers"/> in its order, made once for the copy.</summary>
    internal StyleMetaPropertyInfo[] Members => _members ??= [.. GetMembers().Values];

    private bool Describes(object? target) => target is not null && (target is not EngineObject engineObject || engineObject.IsAlive()) && m_type.IsInstanceOfType(target);
}
