using Engine;
using Orvel.Async;

namespace Orvel.PickerServices;

/// <summary>
/// The records of the pictures loaded by path, by key, at most <see cref="Capacity"/> of them: storing
/// one more evicts the one used longest ago, and its picture is destroyed unless the image cache still
/// holds it. Main thread.
/// </summary>
internal sealed class ImageRecordCache
{
    /// <summary>How many records the picker service keeps.</summary>
    public const int DefaultCapacity = 16;

    private readonly LinkedList<(string Key, ExternImgFile Record)> _order = new();
    private readonly Dictionary<string, LinkedListNode<(string Key, ExternImgFile Record)>> _byKey = new(StringComparer.Ordinal);

    public ImageRecordCache(int capacity)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(capacity, 1);
        Capacity = capacity;
    }

    /// <summary>The most records kept.</summary>
    public int Capacity { get; }

    /// <summary>The records kept now.</summary>
    public int Count => _byKey.Count;

    /// <summary>The record of <paramref name="key"/>, counted as used now; none when there is none.</summary>
    public ExternImgFile? Find(string key)
    {
        if (!_byKey.TryGetValue(key, out var node))
        {
            return null;
        }

        _order.Remove(node);
        _order.AddLast(node);
        return node.Value.Record;
    }

    /// <summary>Keeps <paramref name="record"/> under <paramref name="key"/> as the one used last, evicting beyond the capacity.</summary>
    public void Store(string key, ExternImgFile record)
    {
        if (_byKey.TryGetValue(key, out var node))
        {
            _order.Remove(node);
        }

        _byKey[key] = _order.AddLast((key, record));
        while (_byKey.Count > Capacity && _order.First is { } oldest)
        {
            _order.RemoveFirst();
            _byKey.Remove(oldest.Value.Key);
            Release(oldest.Value.Record.Sprite, oldest.Value.Record.Texture);
        }
    }

    /// <summary>Forgets every record, releasing their pictures.</summary>
    public void Clear()
    {
        foreach (var (_, record) in _order)
        {
            Release(record.Sprite, record.Texture);
        }

        _order.Clear();
        _byKey.Clear();
    }

    /// <summary>Destroys a record's picture that the image cache no longer holds (a key of its own, or a cached sprite's texture).</summary>
    public static void Release(Sprite? sprite, Texture2D? texture)
    {
        if (texture != null && ExternalResources.TryFindKeyWithTexture(texture) is null)
        {
            EngineObject.Destroy(texture);
        }

        if (sprite != null && ExternalResources.TryFindKeyWithSprite(sprite) is null)
        {
            EngineObject.Destroy(sprite);
        }
    }
}
