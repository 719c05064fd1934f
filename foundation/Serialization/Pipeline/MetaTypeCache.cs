using System.Collections.Concurrent;
using System.Runtime.CompilerServices;

namespace Orvel.Serialization;

/// <summary>
/// Member descriptions by type for a configuration, backed by a process-wide map keyed by type and
/// then by configuration object (identity), so serializers of one configuration share them.
/// </summary>
/// <remarks>Safe for concurrent use.</remarks>
public sealed class MetaTypeCache
{
    private static readonly ConcurrentDictionary<Type, ConditionalWeakTable<SerializerConfig, MetaType>> s_shared = new();

    private readonly ConcurrentDictionary<Type, MetaType> _local = new();
    private readonly WeakReference<SerializerConfig> _owner;

    /// <summary>A cache bound to <paramref name="owner"/>.</summary>
    public MetaTypeCache(SerializerConfig owner)
    {
        _owner = new WeakReference<SerializerConfig>(owner);
    }

    /// <summary>The description of <paramref name="type"/> under the configuration this cache is bound to.</summary>
    public MetaType Get(Type type) =>
        Get(type, _owner.TryGetTarget(out var owner) ? owner : SerializerConfig.DefaultConfig);

    /// <summary>The description of <paramref name="type"/> under <paramref name="config"/>.</summary>
    public MetaType Get(Type type, SerializerConfig config)
    {
        if (_local.TryGetValue(type, out var local) && ReferenceEquals(local.Config, config))
        {
            return local;
        }

        var byConfig = s_shared.GetOrAdd(type, _ => new ConditionalWeakTable<SerializerConfig, MetaType>());
        var meta = byConfig.GetValue(config, c => new MetaType(c, type));
        _local[type] = meta;
        return meta;
    }

    /// <summary>Empties this cache's own map; the process-wide descriptions stay.</summary>
    public void ClearCache() => _local.Clear();
}
