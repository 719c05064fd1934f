namespace Orvel.Serialization;

public sealed partial class JsonObject
{
    /// <summary>Objects of at most this many pairs are read into a pair run; larger ones into a dictionary.</summary>
    internal const int CompactPairLimit = 16;

    /// <summary>The number of pairs of an Object node.</summary>
    internal int PairCount => Slot.Count;

    /// <summary>The pairs of an Object node in order, without making its dictionary (a value's node is made as it is reached).</summary>
    internal PairEnumerator Pairs => new(_ref, _bits);

    /// <summary>
    /// False when this Object node surely holds no key beginning with "$" (a pair run without one);
    /// true otherwise, so a reader may skip its lookups of the reserved keys.
    /// </summary>
    internal bool MayHoldReservedKeys
    {
        get
        {
            if (_ref is not JsonPairSlot[])
            {
                return true;
            }

            foreach (ref readonly var pair in Slot.Pairs)
            {
                if (pair.Key.StartsWith('$'))
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>The child under <paramref name="key"/> when this is an Object node holding it; never throws.</summary>
    internal bool TryGetChild(string key, out JsonObject value)
    {
        if (_ref is JsonPairSlot[])
        {
            var slot = Slot;
            var pairs = slot.Pairs;
            var index = JsonSlot.IndexOf(pairs, key, slot.IgnoresCase);
            value = index >= 0 ? JsonSlot.NodeOf(ref pairs[index].Value) : null!;
            return index >= 0;
        }

        if (_ref is Dictionary<string, JsonObject> dict)
        {
            return dict.TryGetValue(key, out value!);
        }

        value = null!;
        return false;
    }

    /// <summary>
    /// The value under <paramref name="key"/> when this is an Object node holding it, as held; never
    /// makes a node. <paramref name="position"/> is where to look first in a pair run, and becomes
    /// the place after the key found, so keys asked for in the text's order are each found at once.
    /// </summary>
    internal bool TryGetChildContent(string key, ref int position, out JsonSlot content)
    {
        if (_ref is JsonPairSlot[])
        {
            var slot = Slot;
            var pairs = slot.Pairs;
            var index = JsonSlot.IndexOf(pairs, key, slot.IgnoresCase, position);
            content = index >= 0 ? JsonSlot.ContentOf(ref pairs[index].Value) : default;
            position = index >= 0 ? index + 1 : position;
            return index >= 0;
        }

        var found = Slot.TryFind(key, out var value);
        content = value.Content;
        return found;
    }

    private Dictionary<string, JsonObject> MaterializeDictionary()
    {
        if (_ref is JsonPairSlot[])
        {
            var slot = Slot;
            var pairs = slot.Pairs;
            var dict = new Dictionary<string, JsonObject>(pairs.Length, slot.IgnoresCase ? StringComparer.OrdinalIgnoreCase : StringComparer.Ordinal);
            foreach (var pair in pairs)
            {
                dict.Add(pair.Key, JsonSlot.HandedOver(pair.Value));
            }

            _ref = dict;
            _bits = 0;
        }

        return (Dictionary<string, JsonObject>)_ref!;
    }

    /// <summary>Enumerates the pairs of an Object node, a run or a dictionary, with the values' nodes.</summary>
    internal struct PairEnumerator
    {
        private readonly JsonPairSlot[]? _run;
        private readonly int _end;
        private Dictionary<string, JsonObject>.Enumerator _dict;
        private int _index;

        internal PairEnumerator(object? held, long bits)
        {
            _run = held as JsonPairSlot[];
            if (_run is null)
            {
                _dict = ((Dictionary<string, JsonObject>)held!).GetEnumerator();
                return;
            }

            var run = new JsonSlot(held, bits);
            _index = run.RunStart - 1;
            _end = run.RunStart + run.RunLength;
        }

        public readonly KeyValuePair<string, JsonObject> Current =>
            _run is not null ? new(_run[_index].Key, JsonSlot.NodeOf(ref _run[_index].Value)) : _dict.Current;

        public bool MoveNext() => _run is not null ? ++_index < _end : _dict.MoveNext();

        public readonly PairEnumerator GetEnumerator() => this;
    }
}
