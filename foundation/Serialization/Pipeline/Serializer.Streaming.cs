namespace Orvel.Serialization;

public sealed partial class Serializer
{
    // The array read from text element by element, and the empty array node that stands for it in
    // the one call that reads it; the collection converters take their elements from the stream.
    private JsonParser? _stream;
    private JsonObject? _streamNode;

    // Whether code that may keep a node (a processor, a converter other than the built-in ones that
    // only read their node) has seen one since the last streamed element was read.
    private bool _nodesMayBeKept;

    /// <summary>
    /// Whether a value of <paramref name="storageType"/> can be read from a text array element by
    /// element: a built-in collection converter serves it and no processor sees its whole node.
    /// </summary>
    internal bool CanReadStreamed(Type storageType) =>
        GetProcessors(storageType).Length == 0 && GetConverter(storageType, null) is IEnumerableConverter or ArrayConverter;

    /// <summary>As <see cref="TryDeserialize(JsonObject?, Type, ref object?, MetaProperty?)"/> for the array <paramref name="stream"/> reads.</summary>
    internal Result TryDeserializeStreamed(JsonParser stream, Type storageType, ref object? result)
    {
        _stream = stream;
        _streamNode = JsonObject.CreateList();
        _nodesMayBeKept = false;
        try
        {
            return TryDeserialize(_streamNode, storageType, ref result);
        }
        finally
        {
            _stream = null;
            _streamNode = null;
        }
    }

    /// <summary>The elements of the array node <paramref name="data"/>, read from the text when it stands for the streamed array.</summary>
    internal ElementReader Elements(JsonObject data)
    {
        if (_streamNode is not null && ReferenceEquals(data, _streamNode))
        {
            _streamNode = null;
            return new ElementReader(null, _stream, this);
        }

        return new ElementReader(data, null, null);
    }

    // The built-in converters that read their node and keep nothing of it (their values hold no node).
    private static bool KeepsNoNodes(BaseConverter converter)
    {
        var kind = converter.GetType();
        return kind == typeof(ReflectedConverter) || kind == typeof(PrimitiveConverter) || kind == typeof(IEnumerableConverter) || kind == typeof(ArrayConverter);
    }

    // Before the next streamed element: the slot arrays of the ones read so far are written again
    // unless something may hold one of their nodes.
    private void RecycleStreamRuns(JsonParser stream)
    {
        stream.RecycleRuns(dropped: !_nodesMayBeKept);
        _nodesMayBeKept = false;
    }

    /// <summary>
    /// Reads the current element of <paramref name="elements"/> as a new <paramref name="elementType"/>
    /// for the member being processed; a plain value of a read tree without making its node.
    /// </summary>
    internal Result ReadElement(ref ElementReader elements, Type elementType, out object? item)
    {
        var property = CurrentMetaProperty;
        if (elements.IsInline && TryReadPlain(elements.CurrentContent, elementType, property, out item))
        {
            return Result.Success;
        }

        item = null;
        return TryDeserialize(elements.Current, elementType, ref item, property);
    }

    /// <summary>Walks a list's elements in order, or reads them one at a time from a text stream.</summary>
    internal struct ElementReader
    {
        private readonly JsonObject? _array;
        private readonly JsonParser? _stream;
        private readonly Serializer? _reader;
        private JsonObject? _streamed;
        private int _index;

        // The elements' nodes are made one at a time, as they are asked for, without the list.
        internal ElementReader(JsonObject? array, JsonParser? stream, Serializer? reader)
        {
            _array = array;
            _stream = stream;
            _reader = reader;
            _index = -1;
            _streamed = null;
        }

        /// <summary>The number of elements when known in advance; 0 for a stream.</summary>
        public readonly int CountHint => _array?.ElementCount ?? 0;

        /// <summary>The current element's node (made for it on first call).</summary>
        public readonly JsonObject? Current => _stream is not null ? _streamed : _array!.ElementAt(_index);

        /// <summary>Whether the current element is held by an array node, so <see cref="CurrentContent"/> serves.</summary>
        internal readonly bool IsInline => _stream is null;

        /// <summary>The current element of the array node as held, without making its node.</summary>
        internal readonly JsonSlot CurrentContent => _array!.ElementContentAt(_index);

        public bool MoveNext()
        {
            if (_stream is not null)
            {
                if (_streamed is not null)
                {
                    _reader!.RecycleStreamRuns(_stream);
                }

                return _stream.TryReadElement(out _streamed);
            }

            return ++_index < _array!.ElementCount;
        }
    }
}
