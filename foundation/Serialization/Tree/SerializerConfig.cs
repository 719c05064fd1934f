using System.Xml.Serialization;
using Engine;

namespace Orvel.Serialization;

/// <summary>
/// Options of the serializer and of the reader: member markers, member selection, when "$type" is
/// written, and whether keys compare case-sensitively.
/// </summary>
/// <remarks>
/// Set the options before the configuration is first used: member descriptions are cached per
/// configuration. <see cref="DefaultConfig"/> is shared across threads and must not be changed.
/// </remarks>
public sealed class SerializerConfig : IEquatable<SerializerConfig>
{
    private static readonly Lazy<SerializerConfig> s_default = new(() => new SerializerConfig(), LazyThreadSafetyMode.ExecutionAndPublication);

    private List<Type> _serializeAttributes = [typeof(SerializeFieldAttribute), typeof(SerializePropertyAttribute), typeof(XmlElementAttribute)];
    private List<Type> _ignoreSerializeAttributes = [typeof(NonSerializedAttribute), typeof(IgnoreAttribute), typeof(XmlIgnoreAttribute)];

    /// <summary>All defaults, with a new member cache.</summary>
    public SerializerConfig()
        : this(null)
    {
    }

    /// <summary>All defaults, sharing <paramref name="cache"/> (a new one when absent).</summary>
    public SerializerConfig(MetaTypeCache? cache)
    {
        MetaTypeCache = cache ?? new MetaTypeCache(this);
    }

    /// <summary>The shared configuration with all defaults, made when first needed.</summary>
    public static SerializerConfig DefaultConfig => s_default.Value;

    /// <summary>Markers that select a member even when it is not public; reads as empty when set to nothing.</summary>
    public List<Type> SerializeAttributes
    {
        get => _serializeAttributes;
        set => _serializeAttributes = value ?? [];
    }

    /// <summary>Markers that exclude a member; reads as empty when set to nothing.</summary>
    public List<Type> IgnoreSerializeAttributes
    {
        get => _ignoreSerializeAttributes;
        set => _ignoreSerializeAttributes = value ?? [];
    }

    /// <summary>Which members are selected; <see cref="MemberSerialization.Default"/> by default.</summary>
    public MemberSerialization MemberSerialization { get; set; } = MemberSerialization.Default;

    /// <summary>When "$type" is written; <see cref="TypeWriterEnum.WhenNeeded"/> by default.</summary>
    public TypeWriterEnum TypeWriterOption { get; set; } = TypeWriterEnum.WhenNeeded;

    /// <summary>Key comparison of dictionaries made for this configuration and of member-name matching.</summary>
    public bool IsCaseSensitive { get; set; } = true;

    /// <summary>Cache of member descriptions by type.</summary>
    public MetaTypeCache MetaTypeCache { get; }

    /// <summary>
    /// A configuration with copies of both marker lists and the same options, sharing this one's
    /// member cache; the cache's per-configuration entries are emptied.
    /// </summary>
    public SerializerConfig Clone()
    {
        MetaTypeCache.ClearCache();
        return new SerializerConfig(MetaTypeCache)
        {
            _serializeAttributes = [.. _serializeAttributes],
            _ignoreSerializeAttributes = [.. _ignoreSerializeAttributes],
            IsCaseSensitive = IsCaseSensitive,
            MemberSerialization = MemberSerialization,
            TypeWriterOption = TypeWriterOption,
        };
    }

    /// <summary>
    /// Same object, or the same case sensitivity, member selection and marker sets (any order); an
    /// absent other compares with <see cref="DefaultConfig"/>. <see cref="TypeWriterOption"/> is not compared.
    /// </summary>
    public bool Equals(SerializerConfig? other)
    {
        other ??= DefaultConfig;
        if (ReferenceEquals(this, other))
        {
            return true;
        }

        return IsCaseSensitive == other.IsCaseSensitive
            && MemberSerialization == other.MemberSerialization
            && SameMembers(_serializeAttributes, other._serializeAttributes)
            && SameMembers(_ignoreSerializeAttributes, other._ignoreSerializeAttributes);
    }

    /// <inheritdoc />
    public override bool Equals(object? obj) => obj is null ? Equals((SerializerConfig?)null) : obj is SerializerConfig other && Equals(other);

    /// <summary>The identity hash: hash-keyed lookups by configuration find only the same object.</summary>
    public override int GetHashCode() => System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(this);

    private static bool SameMembers(List<Type> a, List<Type> b) =>
        a.Count == b.Count && a.All(b.Contains) && b.All(a.Contains);
}
