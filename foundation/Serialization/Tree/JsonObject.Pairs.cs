namespace Orvel.Serialization;

public sealed partial class JsonObject
{
    /// <summary>Objects of at most this many pairs are read into a compact pair array.</summary>
    internal const int CompactPairLimit = 16;

    // An object read from text holds its (unique) pairs in an array until a caller asks for the
    // dictionary: most are only looked up a few times, and the array is a fraction of the size.
    // _bits is 1 while the compact keys compare ignoring case.
    internal JsonObject(KeyValuePair<string, JsonObject>[] pairs, bool caseSensitive)
    {
        _ref = pairs;
        _bits = caseSensitive ? 0 : 1;
    }

    /// <summary>The number of pairs of an Object node.</summary>
    internal int PairCount => _ref is KeyValuePair<string, JsonObject>[] pairs ? pairs.Length : ((Dictionary<string, JsonObject>)_ref!).Count;

    /// <summary>The pairs of an Object node in order, without making its dictionary.</summary>
    internal PairEnumerator Pairs => new(_ref);

    /// <summary>
    /// False when this Object node surely holds no key beginning with "$" (a compact pair array
    /// without one); true otherwise, so a reader may skip its lookups of the reserved keys.
    /// </summary>
    internal bool MayHoldReservedKeys
    {
        get
        {
            if (_ref is not KeyValuePair<string, JsonObject>[] pairs)
            {
                return true;
            }

            foreach (ref readonly var pair in pairs.AsSpan())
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
        if (_ref is KeyValuePair<string, JsonObject>[] pairs)
        {
            var comparison = _bits == 0 ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase;
            foreach (ref readonly var pair in pairs.AsSpan())
            {
                if (string.Equals(pair.Key, key, comparison))
                {
                    value = pair.Value;
                    return true;
                }
            }

            value = null!;
            return false;
        }

        if (_ref is Dictionary<string, JsonObject> dict)
        {
            return dict.TryGetValue(key, out value!);
        }

        value = null!;
        return false;
    }

    private Dictionary<string, JsonObject> Materialize()
    {
        if (_ref is KeyValuePair<string, JsonObject>[] pairs)
        {
            var dict = new Dictionary<string, JsonObject>(pairs.Length, _bits == 0 ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase);
            foreach (var pair in pairs)
            {
                dict.Add(pair.Key, pair.Value);
            }

            _ref = dict;
            _bits = 0;
        }

        return (Dictionary<string, JsonObject>)_ref!;
    }

    /// <summary>Enumerates the pairs of an Object node, compact or not.</summary>
    internal struct PairEnumerator
    {
        private readonly KeyValuePair<string, JsonObject>[]? _array;
        private Dictionary<string, JsonObject>.Enumerator _dict;
        private int _index;

        internal PairEnumerator(object? held)
        {
            _array = held as KeyValuePair<string, JsonObject>[];
            _dict = _array is null ? ((Dictionary<string, JsonObject>)held!).GetEnumerator() : default;
            _index = -1;
        }

        public readonly KeyValuePair<string, JsonObject> Current => _array is not null ? _array[_index] : _dict.Current;

        public bool MoveNext() => _array is not null ? ++_index < _array.Length : _dict.MoveNext();

        public readonly PairEnumerator GetEnumerator() => this;
    }
}
