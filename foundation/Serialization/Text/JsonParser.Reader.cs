namespace Orvel.Serialization;

public sealed partial class JsonParser
{
    /// <summary>
    /// A reader of <paramref name="input"/>'s first value token by token, for a typed read that builds
    /// its objects without a tree (see <see cref="Serializer"/>'s direct read). It reads the dialect
    /// exactly as <see cref="Parse"/> does, with the same failures and the same depth bound, and gives a
    /// value it cannot take apart as a tree (<see cref="TryReadValue"/>). It holds this thread's parse
    /// buffers until <see cref="CloseStream"/>.
    /// </summary>
    internal static JsonParser OpenReader(string input, SerializerConfig? config)
    {
        var buffers = s_buffers ?? new Buffers();
        s_buffers = null;
        return new JsonParser(input, config, buffers) { _heldBuffers = buffers };
    }

    /// <summary>The first character of the next value (white space and comments skipped), NUL at the end.</summary>
    internal char PeekValue()
    {
        SkipSpace();
        return Current;
    }

    /// <summary>Reads the next value whole, as a tree road reading would hold it; false on malformed text.</summary>
    internal bool TryReadValue(out JsonSlot value) => RunParse(out value);

    /// <summary>
    /// The next key of the open object and the colon after it; <paramref name="closed"/> when the "}"
    /// was read instead. The key's chars are the text's own unless it had escapes (then
    /// <paramref name="decoded"/> holds them).
    /// </summary>
    internal bool TryNextKey(out ReadOnlySpan<char> key, out string? decoded, out bool closed)
    {
        key = default;
        decoded = null;
        closed = false;
        if (AtEnd)
        {
            return Fail("No closing } for object");
        }

        if (_input[_start] == '}')
        {
            _start++;
            _depth--;
            closed = true;
            return true;
        }

        if (!TryScanString(out var start, out var length, out decoded))
        {
            return false;
        }

        key = decoded is null ? _input.AsSpan(start, length) : decoded.AsSpan();
        SkipSpace();
        if (Current != ':')
        {
            return Fail("Expected : after key \"" + key.ToString() + "\"");
        }

        _start++;
        return true;
    }

    /// <summary>
    /// Passes the next value as <see cref="TryReadValue"/> reads it, with the same failures, keeping
    /// nothing of it (a typed read's unknown members).
    /// </summary>
    internal bool TrySkipValue()
    {
        var next = PeekValue();
        if (next is not ('[' or '{'))
        {
            return RunParse(out _);
        }

        var isList = next == '[';
        if (!(isList ? TryOpenList() : TryOpenObject()))
        {
            return false;
        }

        while (true)
        {
            bool closed;
            if (!(isList ? TryNextElementStart(out closed) : TryNextKey(out _, out _, out closed)))
            {
                return false;
            }

            if (closed)
            {
                return true;
            }

            if (!TrySkipValue())
            {
                return false;
            }

            PassSeparator();
        }
    }

    /// <summary>Passes the "[" of an array (see <see cref="PeekValue"/>); false on malformed text or too deep a nesting.</summary>
    internal bool TryOpenList() => TryOpenArray();

    /// <summary>Whether an element follows in the open array; <paramref name="closed"/> when the "]" was read instead.</summary>
    internal bool TryNextElementStart(out bool closed)
    {
        closed = false;
        if (AtEnd)
        {
            return Fail("No closing ] for array");
        }

        if (_input[_start] == ']')
        {
            _start++;
            _depth--;
            closed = true;
        }

        return true;
    }

    /// <summary>After an element or a pair's value: white space and one optional comma.</summary>
    internal void PassSeparator()
    {
        SkipSpace();
        if (Current == ',')
        {
            _start++;
            SkipSpace();
        }
    }
}
