/*
 * Gathers printed JSON in one array rented from the shared pool and swaps it for a larger one when
 * a write would not fit. ToString copies the text out, so it must run before Dispose empties the
 * buffer.
 */
using System.Buffers;

namespace Orvel.Serialization;

/// <summary>A growable char buffer over pooled arrays for one write; return it with <see cref="Dispose"/>.</summary>
internal sealed class JsonTextBuffer : IDisposable
{
    private char[] _chars;
    private int _length;

    public JsonTextBuffer(int capacity = 256)
    {
        _chars = ArrayPool<char>.Shared.Rent(capacity);
    }

    public void Append(char c)
    {
        if (_length == _chars.Length)
        {
            Grow(1);
        }

        _chars[_length++] = c;
    }

    public void Append(ReadOnlySpan<char> text)
    {
        if (_length + text.Length > _chars.Length)
        {
            Grow(text.Length);
        }

        text.CopyTo(_chars.AsSpan(_length));
        _length += text.Length;
    }

    public void Append(char c, int count)
    {
        if (_length + count > _chars.Length)
        {
            Grow(count);
        }

        _chars.AsSpan(_length, count).Fill(c);
        _length += count;
    }

    /// <summary>Room for at least <paramref name="size"/> more chars; commit what was written with <see cref="Advance"/>.</summary>
    public Span<char> GetSpan(int size)
    {
        if (_length + size > _chars.Length)
        {
            Grow(size);
        }

        // This is all the room left, often more than size; a later append may swap the array, so
        // fill the span and call Advance first.
        return _chars.AsSpan(_length);
    }

    public void Advance(int count) => _length += count;

    public override string ToString() => new(_chars, 0, _length);

    public void Dispose()
    {
        var chars = _chars;
        // With the empty array in place, a second Dispose returns nothing to the pool.
        _chars = [];
        _length = 0;
        if (chars.Length > 0)
        {
            ArrayPool<char>.Shared.Return(chars);
        }
    }

    private void Grow(int needed)
    {
        // Doubling keeps copies rare, but a large write outranks it: 1000 chars used of 1024 plus
        // 3000 needed asks for 4000, not 2048.
        var larger = ArrayPool<char>.Shared.Rent(Math.Max(_chars.Length * 2, _length + needed));
        _chars.AsSpan(0, _length).CopyTo(larger);
        ArrayPool<char>.Shared.Return(_chars);
        _chars = larger;
    }
}
