namespace Orvel.Serialization;

/// <summary>
/// Object identity inside one top-level serializer call: ids by first meeting when writing, objects by
/// id when reading, and the nesting depth that ends the call's reference state when it returns to 0.
/// </summary>
internal sealed class CyclicReferenceManager
{
    private readonly Dictionary<object, int> _objectIds = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<object> _serialized = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, object> _marked = [];
    private int _nextId;
    private int _depth;

    public int Depth => _depth;

    public void Enter() => _depth++;

    /// <summary>Leaves one level; true when the top-level call ended and the state was reset.</summary>
    public bool Exit()
    {
        _depth--;
        if (_depth < 0)
        {
            _depth = 0;
            throw new InvalidOperationException("Internal Error - Mismatched Enter/Exit");
        }

        if (_depth > 0)
        {
            return false;
        }

        _objectIds.Clear();
        _serialized.Clear();
        _marked.Clear();
        _nextId = 0;
        return true;
    }

    public bool TryGetReferenceObject(int id, out object instance) => _marked.TryGetValue(id, out instance!);

    /// <summary>Registers a read object under <paramref name="id"/>; false when the id is already taken.</summary>
    public bool AddReferenceWithId(int id, object instance) => _marked.TryAdd(id, instance);

    public int GetReferenceId(object item)
    {
        if (!_objectIds.TryGetValue(item, out var id))
        {
            id = _nextId++;
            _objectIds.Add(item, id);
        }

        return id;
    }

    public bool IsReference(object item) => _serialized.Contains(item);

    public void MarkSerialized(object item)
    {
        if (!_serialized.Add(item))
        {
            throw new InvalidOperationException("Internal Error - " + item + " has already been marked as serialized");
        }
    }
}
