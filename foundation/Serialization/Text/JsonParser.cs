using System.Runtime.CompilerServices;
using System.Text;

namespace Orvel.Serialization;

/// <summary>
/// Reads JSON text in the system's dialect into a <see cref="JsonObject"/> tree.
/// </summary>
/// <remarks>
/// <para>The dialect is standard JSON plus: "//" line comments, optional commas between elements and a
/// trailing comma, the numbers Infinity, -Infinity and NaN, the escapes \0 and \a (and no \/), a
/// permissive number syntax (a number with "." is a double, any other an Int64), and text after the
/// first complete value is ignored.</para>
/// <para>Any thread may call <see cref="Parse"/>; a reader object belongs to one call. Malformed text
/// never throws: it gives a failed <see cref="Result"/> with one message that quotes up to 50 characters
/// of the input around the failure (do not log it where the text holds secrets). Nesting deeper than
/// <see cref="MaxDepth"/> fails the same way. A repeated key keeps the last value, in the place of
/// the first.</para>
/// <para>A string value without escapes is kept as a slice of the input until it is read, so a tree
/// holds its input alive as long as it holds such a value.</para>
/// </remarks>
public sealed partial class JsonParser
{
    /// <summary>The deepest nesting of lists and objects that reads; deeper text fails.</summary>
    public const int MaxDepth = 512;

    // Keys repeat across records and documents: each thread keeps the last key string seen for each
    // of this many places (by a cheap hash of the text), short keys only.
    private const int KeyCacheSize = 512;
    private const int MaxCachedKeyLength = 64;

    // One set of buffers per thread, reused by every parse on it (the stacks would otherwise grow into
    // the large-object heap on every big document).
    [ThreadStatic]
    private static Buffers? s_buffers;

    private readonly string _input;
    private readonly bool _caseSensitive;
    private readonly StringBuilder _cachedStringBuilder;
    private int _start;
    private int _depth;
    private string _error = string.Empty;

    // Element and pair stacks shared by every nesting level: a container collects its children on top
    // and moves them into a run of this parse's slot arrays when it closes.
    private JsonSlot[] _elements;
    private int _elementCount;
    private JsonPairSlot[] _pairs;
    private int _pairCount;
    private SlotArrays<JsonSlot> _elementRuns;
    private SlotArrays<JsonPairSlot> _pairRuns;

    private readonly string?[] _keys;

    private JsonParser(string input, SerializerConfig? config, Buffers buffers, int slotArrayLength = SlotArrays<JsonSlot>.TreeMaxLength)
    {
        _elementRuns = new SlotArrays<JsonSlot>(slotArrayLength);
        _pairRuns = new SlotArrays<JsonPairSlot>(slotArrayLength);
        _input = input;
        _caseSensitive = (config ?? SerializerConfig.DefaultConfig).IsCaseSensitive;
        _cachedStringBuilder = buffers.Text;
        _elements = buffers.Elements;
        _pairs = buffers.Pairs;
        _keys = buffers.Keys;
    }

    /// <summary>
    /// Reads the first complete value of <paramref name="input"/> into <paramref name="data"/>.
    /// Empty or absent input gives a null node and success. On failure <paramref name="data"/> is
    /// absent. Only <paramref name="config"/>'s case sensitivity is read (absent: the default, case-sensitive).
    /// </summary>
    public static Result Parse(string? input, SerializerConfig? config, out JsonObject? data)
    {
        if (string.IsNullOrEmpty(input))
        {
            data = new JsonObject();
            return Result.Success;
        }

        // A parse that re-enters on this thread (from a hook, say) gets buffers of its own.
        var buffers = s_buffers ?? new Buffers();
        s_buffers = null;
        var parser = new JsonParser(input, config, buffers);
        try
        {
            if (parser.RunParse(out var value))
            {
                data = new JsonObject(value);
                return Result.Success;
            }

            data = null;
            return parser.MakeFailure();
        }
        finally
        {
            s_buffers = parser.ReturnBuffers(buffers);
        }
    }

    private Buffers ReturnBuffers(Buffers buffers)
    {
        // Stacks are emptied as containers close; a failed parse leaves entries behind.
        if (_error.Length > 0)
        {
            Array.Clear(_elements);
            Array.Clear(_pairs);
        }

        buffers.Elements = _elements;
        buffers.Pairs = _pairs;
        if (buffers.Text.Capacity > 1 << 16)
        {
            buffers.Text.Clear().Capacity = 256;
        }

        return buffers;
    }

    private char Current => (uint)_start < (uint)_input.Length ? _input[_start] : '\0';

    private bool AtEnd => _start >= _input.Length;

    private bool RunParse(out JsonSlot value)
    {
        SkipSpace();
        switch (Current)
        {
            case '"':
                return TryParseStringValue(out value);
            case '[':
                return TryParseArray(out value);
            case '{':
                return TryParseObject(out value);
            case 't':
                value = new JsonSlot(JsonSlot.BooleanKind, 1);
                return TryParseExact("true");
            case 'f':
                value = new JsonSlot(JsonSlot.BooleanKind, 0);
                return TryParseExact("false");
            case 'n':
                value = default;
                return TryParseExact("null");
            case '+' or '-' or '.' or (>= '0' and <= '9') or 'I' or 'N':
                return TryParseNumber(out value);
            default:
                value = default;
                return Fail("unable to parse; invalid initial token \"" + Current + "\"");
        }
    }

    // Most calls find a token at once: that test inlines, the loop does not.
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private void SkipSpace()
    {
        var start = _start;
        if ((uint)start < (uint)_input.Length && _input[start] is > ' ' and < '\u0080' and not '/')
        {
            return;
        }

        SkipSpaceAndComments();
    }

    private void SkipSpaceAndComments()
    {
        var input = _input;
        while (true)
        {
            while (_start < input.Length && IsWhiteSpace(input[_start]))
            {
                _start++;
            }

            if (_start + 1 < input.Length && input[_start] == '/' && input[_start + 1] == '/')
            {
                var lineFeed = input.IndexOf('\n', _start + 2);
                _start = lineFeed < 0 ? input.Length : lineFeed;
                continue;
            }

            return;
        }
    }

    private static bool IsWhiteSpace(char c) => c < 0x80 ? c == ' ' || (uint)(c - '\t') <= '\r' - '\t' : char.IsWhiteSpace(c);

    private static bool IsSeparator(char c) => c is ',' or '}' or ']' || IsWhiteSpace(c);

    private bool TryParseArray(out JsonSlot value)
    {
        value = default;
        if (!TryOpenArray())
        {
            return false;
        }

        // Written in place until it proves large, then on the stack.
        var level = _depth;
        var inPlace = !_elementRuns.Exact;
        if (inPlace)
        {
            _elementRuns.Open(level);
        }

        var first = _elementCount;
        JsonSlot element;
        bool failed;
        while (TryNextElement(out element, out failed))
        {
            if (!inPlace || !_elementRuns.TryAdd(level, element))
            {
                inPlace = inPlace && MoveToStack(ref _elementRuns, level, ref _elements, ref _elementCount);
                Push(ref _elements, ref _elementCount, element);
            }
        }

        if (failed)
        {
            if (inPlace)
            {
                _elementRuns.Abandon(level);
            }

            ClearElements(first);
            return false;
        }

        if (inPlace)
        {
            var array = _elementRuns.Close(level, out var at, out var length);
            value = JsonSlot.Run(array, at, length, ignoreCase: false);
            return true;
        }

        var count = _elementCount - first;
        var run = _elementRuns.Reserve(level, count, out var start);
        _elements.AsSpan(first, count).CopyTo(run.AsSpan(start));
        ClearElements(first);
        value = JsonSlot.Run(run, start, count, ignoreCase: false);
        return true;
    }

    private void ClearElements(int first)
    {
        Array.Clear(_elements, first, _elementCount - first);
        _elementCount = first;
    }

    private bool TryOpenArray() => TryOpen('[', "Expected initial [ when parsing an array");

    /// <summary>Passes the "{" of an object (see <see cref="PeekValue"/>); false on malformed text or too deep a nesting.</summary>
    internal bool TryOpenObject() => TryOpen('{', "Expected initial { when parsing an object");

    private bool TryOpen(char bracket, string missing)
    {
        if (Current != bracket)
        {
            return Fail(missing);
        }

        if (!Enter())
        {
            return false;
        }

        _start++;
        SkipSpace();
        return true;
    }

    // The next element of the open array. False when the array closed (the "]" is read) or on a
    // failure (failed is set).
    private bool TryNextElement(out JsonSlot element, out bool failed)
    {
        element = default;
        failed = true;
        if (!TryNextElementStart(out var closed))
        {
            return false;
        }

        failed = false;
        if (closed)
        {
            return false;
        }

        if (!RunParse(out element))
        {
            failed = true;
            return false;
        }

        PassSeparator();
        return true;
    }

    private bool TryParseObject(out JsonSlot value)
    {
        value = default;
        if (!TryOpenObject())
        {
            return false;
        }

        // Written in place until it holds more pairs than a run may, then on the stack.
        var level = _depth;
        var inPlace = !_pairRuns.Exact;
        if (inPlace)
        {
            _pairRuns.Open(level);
        }

        var first = _pairCount;

        // One bit per key hash seen in this object: a key whose bit is clear is surely new, so the
        // earlier keys are compared only on a hash collision.
        ulong seen = 0;
        while (true)
        {
            if (!TryNextKey(out var keyChars, out var decodedKey, out var closed))
            {
                return FailObject(level, inPlace, first);
            }

            if (closed)
            {
                break;
            }

            var key = decodedKey ?? Key(keyChars);
            if (!RunParse(out var child))
            {
                return FailObject(level, inPlace, first);
            }

            var bit = 1UL << KeyHash(key);
            if ((seen & bit) == 0 || !TryReplaceValue(inPlace ? _pairRuns.Written(level) : _pairs.AsSpan(first, _pairCount - first), key, child))
            {
                seen |= bit;
                var pair = new JsonPairSlot(key, child);
                if (!inPlace || !_pairRuns.TryAdd(level, pair))
                {
                    inPlace = inPlace && MoveToStack(ref _pairRuns, level, ref _pairs, ref _pairCount);
                    Push(ref _pairs, ref _pairCount, pair);
                }
            }

            PassSeparator();
        }

        if (inPlace)
        {
            var array = _pairRuns.Close(level, out var at, out var length);
            value = JsonSlot.Run(array, at, length, !_caseSensitive);
            return true;
        }

        var count = _pairCount - first;
        value = count <= JsonObject.CompactPairLimit ? PairRun(level, first, count) : DictionaryObject(first);
        ClearPairs(first);
        return true;
    }

    private bool FailObject(int level, bool inPlace, int first)
    {
        if (inPlace)
        {
            _pairRuns.Abandon(level);
        }

        ClearPairs(first);
        return false;
    }

    private void ClearPairs(int first)
    {
        Array.Clear(_pairs, first, _pairCount - first);
        _pairCount = first;
    }

    // Equal keys hash alike under either comparison: ignoring case keeps a key's length (the
    // comparison maps code unit to code unit), and only then is the length all that is hashed.
    private int KeyHash(string key) =>
        (_caseSensitive && key.Length > 0 ? key.Length + (key[0] * 7) + (key[^1] * 3) : key.Length) & 63;

    // A repeated key keeps the last value, in the place where the key first appeared.
    private bool TryReplaceValue(Span<JsonPairSlot> pairs, string key, JsonSlot value)
    {
        var index = JsonSlot.IndexOf(pairs, key, !_caseSensitive);
        if (index < 0)
        {
            return false;
        }

        pairs[index].Value = value;
        return true;
    }

    private JsonSlot PairRun(int level, int first, int count)
    {
        var run = _pairRuns.Reserve(level, count, out var start);
        _pairs.AsSpan(first, count).CopyTo(run.AsSpan(start));
        return JsonSlot.Run(run, start, count, !_caseSensitive);
    }

    private JsonSlot DictionaryObject(int first)
    {
        var dict = new Dictionary<string, JsonObject>(_pairCount - first, _caseSensitive ? StringComparer.Ordinal : StringComparer.OrdinalIgnoreCase);
        for (var i = first; i < _pairCount; i++)
        {
            dict[_pairs[i].Key] = new JsonObject(_pairs[i].Value);
        }

        return new JsonSlot(dict, 0);
    }

    private bool Enter()
    {
        if (_depth >= MaxDepth)
        {
            return Fail("Maximum nesting depth of " + MaxDepth + " exceeded");
        }

        _depth++;
        return true;
    }

    private static void Push<T>(ref T[] stack, ref int count, in T item)
    {
        if (count == stack.Length)
        {
            Array.Resize(ref stack, stack.Length * 2);
        }

        stack[count++] = item;
    }

    // The children a container wrote in place move to the stack, where the rest follow; always false
    // (the container is no longer in place).
    private static bool MoveToStack<T>(ref SlotArrays<T> runs, int level, ref T[] stack, ref int count)
    {
        foreach (var written in runs.Written(level))
        {
            Push(ref stack, ref count, written);
        }

        runs.Abandon(level);
        return false;
    }

    private bool TryParseExact(string word)
    {
        foreach (var expected in word)
        {
            if (Current != expected)
            {
                return Fail("Expected " + expected);
            }

            _start++;
        }

        return true;
    }

    private bool Fail(string message)
    {
        _error = message;
        return false;
    }

    private sealed class Buffers
    {
        public readonly StringBuilder Text = new(256);
        public readonly string?[] Keys = new string?[KeyCacheSize];
        public JsonSlot[] Elements = new JsonSlot[64];
        public JsonPairSlot[] Pairs = new JsonPairSlot[64];
    }

    private Result MakeFailure()
    {
        var at = Math.Clamp(_start, 0, _input.Length);
        var start = Math.Clamp(_start - 20, 0, _input.Length);
        var length = Math.Min(50, _input.Length - start);

        // Lines end at "\n" (a "\r" before it stays in the line); both counts start at 1.
        var before = _input.AsSpan(0, at);
        var line = before.Count('\n') + 1;
        var column = at - (before.LastIndexOf('\n') + 1) + 1;
        return Result.Fail("Error while parsing: " + _error + " at line " + line + ", column " + column
            + "; context = <" + _input.Substring(start, length) + ">");
    }
}
