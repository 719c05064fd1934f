namespace Orvel.Serialization;

internal partial struct JsonSlot
{
    /// <summary>The number of elements of an Array content or pairs of an Object content.</summary>
    internal readonly int Count => Ref switch
    {
        JsonSlot[] or JsonPairSlot[] => RunLength,
        List<JsonObject?> list => list.Count,
        Dictionary<string, JsonObject> dict => dict.Count,
        _ => 0,
    };

    /// <summary>The elements of an Array content in order, each as held (see <see cref="Content"/>), without making nodes.</summary>
    internal readonly ElementEnumerator EnumerateElements() => new(this);

    /// <summary>The pairs of an Object content in order, each value as held, without making nodes.</summary>
    internal readonly PairEnumerator EnumeratePairs() => new(this);

    /// <summary>The value under <paramref name="key"/> of an Object content, as held; never makes a node.</summary>
    internal readonly bool TryFind(string key, out JsonSlot value)
    {
        if (Ref is JsonPairSlot[])
        {
            var pairs = Pairs;
            var index = IndexOf(pairs, key, IgnoresCase);
            value = index >= 0 ? pairs[index].Value : default;
            return index >= 0;
        }

        if (Ref is Dictionary<string, JsonObject> dict && dict.TryGetValue(key, out var node))
        {
            value = Of(node);
            return true;
        }

        value = default;
        return false;
    }

    /// <summary>Walks a list (absent elements as <see cref="Absent"/>) or an element run.</summary>
    internal ref struct ElementEnumerator
    {
        private readonly List<JsonObject?>? _list;
        private readonly Span<JsonSlot> _run;
        private int _index;

        internal ElementEnumerator(JsonSlot content)
        {
            _list = content.Ref as List<JsonObject?>;
            _run = _list is null ? content.Elements : default;
            _index = -1;
        }

        public readonly JsonSlot Current => _list is null ? _run[_index] : Of(_list[_index]);

        public bool MoveNext() => ++_index < (_list?.Count ?? _run.Length);

        public readonly ElementEnumerator GetEnumerator() => this;
    }

    /// <summary>Walks a dictionary (absent values as <see cref="Absent"/>) or a pair run.</summary>
    internal ref struct PairEnumerator
    {
        private readonly Span<JsonPairSlot> _run;
        private Dictionary<string, JsonObject>.Enumerator _dict;
        private readonly bool _isRun;
        private int _index;

        internal PairEnumerator(JsonSlot content)
        {
            _isRun = content.Ref is JsonPairSlot[];
            _run = _isRun ? content.Pairs : default;
            _dict = _isRun ? default : ((Dictionary<string, JsonObject>)content.Ref!).GetEnumerator();
            _index = -1;
        }

        public readonly KeyValuePair<string, JsonSlot> Current =>
            _isRun ? new(_run[_index].Key, _run[_index].Value) : new(_dict.Current.Key, Of(_dict.Current.Value));

        public bool MoveNext() => _isRun ? ++_index < _run.Length : _dict.MoveNext();

        public readonly PairEnumerator GetEnumerator() => this;
    }
}
