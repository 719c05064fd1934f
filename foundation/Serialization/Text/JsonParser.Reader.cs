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
    /// nothing of it (a typed read's unknown members). Nesting is followed in a loop, not by calls.
    /// </summary>
    internal bool TrySkipValue() => PeekValue() is '[' or '{' ? TrySkipContainer() : RunParse(out _);

    private bool TrySkipContainer()
    {
        // The kind of every open container, one bit a level (set: an array); the depth bound keeps it small.
        Span<ulong> arrays = stackalloc ulong[(MaxDepth / 64) + 1];
        var open = 0;
        while (true)
        {
            var next = PeekValue();
            if (next is '[' or '{')
            {
                var isArray = next == '[';
                if (!(isArray ? TryOpenList() : TryOpenObject()))
                {
                    return false;
                }

                arrays[open / 64] = isArray ? arrays[open / 64] | (1UL << (open % 64)) : arrays[open / 64] & ~(1UL << (open % 64));
                open++;
            }
            else if (!RunParse(out _))
            {
                return false;
            }
            else if (open == 0)
            {
                return true;
            }
            else
            {
                PassSeparator();
            }

            // Up to the next value: containers that close here are passed with the separator after them.
            while (true)
            {
                var inArray = (arrays[(open - 1) / 64] & (1UL << ((open - 1) % 64))) != 0;
                bool closed;
                if (!(inArray ? TryNextElementStart(out closed) : TryNextKey(out _, out _, out closed)))
                {
                    return false;
                }

                if (!closed)
                {
                    break;
                }

                if (--open == 0)
                {
                    return true;
                }

                PassSeparator();
            }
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
