namespace Orvel.Collections.Unsafe;

/// <summary>
/// A read-write, seekable stream over a window of an <see cref="UnsafeArray{T}"/> of bytes. The window's
/// size is fixed: writing past it throws <see cref="NotSupportedException"/>. Disposing the stream disposes
/// the array when the stream owns it, and forgets it either way. One thread at a time.
/// </summary>
public sealed class UnsafeMemoryStream : Stream
{
    private UnsafeArray<byte>? _array;
    private readonly int _offset;
    private readonly int _capacity;
    private int _length;
    private int _position;

    /// <summary>An empty stream over no memory.</summary>
    public UnsafeMemoryStream()
    {
    }

    /// <summary>Over the whole array, not owning it.</summary>
    public UnsafeMemoryStream(UnsafeArray<byte> array)
        : this(array, false)
    {
    }

    /// <summary>Over the whole array, owning it when <paramref name="ownsArray"/>.</summary>
    public UnsafeMemoryStream(UnsafeArray<byte> array, bool ownsArray)
        : this(array, 0, array?.Length ?? 0, ownsArray)
    {
    }

    /// <summary>Over <paramref name="length"/> bytes from byte <paramref name="offset"/>, not owning the array.</summary>
    public UnsafeMemoryStream(UnsafeArray<byte> array, int offset, int length)
        : this(array, offset, length, false)
    {
    }

    /// <summary>Over <paramref name="length"/> bytes from byte <paramref name="offset"/>, owning the array when <paramref name="ownsArray"/>.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The window does not lie inside the array.</exception>
    public UnsafeMemoryStream(UnsafeArray<byte> array, int offset, int length, bool ownsArray)
    {
        ArgumentNullException.ThrowIfNull(array);
        if (offset < 0 || length < 0 || offset > array.Length - length)
        {
            throw new ArgumentOutOfRangeException(nameof(length), $"The window {offset}+{length} lies outside an array of {array.Length} bytes.");
        }

        _array = array;
        _offset = offset;
        _capacity = length;
        _length = length;
        OwnsArray = ownsArray;
    }

    /// <summary>Whether disposing the stream disposes the array.</summary>
    public bool OwnsArray { get; }

    public override bool CanRead => true;

    public override bool CanSeek => true;

    public override bool CanWrite => true;

    public override long Length => _length;

    public override long Position
    {
        get => _position;
        set
        {
            ArgumentOutOfRangeException.ThrowIfNegative(value);
            _position = (int)Math.Min(value, int.MaxValue);
        }
    }

    /// <summary>The array under the stream; none once disposed or for the empty stream.</summary>
    public UnsafeArray<byte>? GetNativeBuffer() => _array;

    public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

    public override int Read(Span<byte> buffer)
    {
        var available = Math.Max(0, _length - _position);
        var count = Math.Min(available, buffer.Length);
        if (count == 0)
        {
            return 0;
        }

        Window().Slice(_position, count).CopyTo(buffer);
        _position += count;
        return count;
    }

    public override void Write(byte[] buffer, int offset, int count) => Write(buffer.AsSpan(offset, count));

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (buffer.Length > _capacity - _position)
        {
            throw new NotSupportedException($"{nameof(UnsafeMemoryStream)} holds {_capacity} bytes and cannot grow.");
        }

        buffer.CopyTo(Window()[_position..]);
        _position += buffer.Length;
        _length = Math.Max(_length, _position);
    }

    public override long Seek(long offset, SeekOrigin origin)
    {
        var target = origin switch
        {
            SeekOrigin.Begin => offset,
            SeekOrigin.Current => _position + offset,
            SeekOrigin.End => _length + offset,
            _ => throw new ArgumentOutOfRangeException(nameof(origin)),
        };
        if (target < 0)
        {
            throw new IOException("Seek before the start of the stream.");
        }

        Position = target;
        return _position;
    }

    /// <summary>Sets the length within the window.</summary>
    /// <exception cref="NotSupportedException">Past the window.</exception>
    public override void SetLength(long value)
    {
        if (value < 0 || value > _capacity)
        {
            throw new NotSupportedException($"{nameof(UnsafeMemoryStream)} holds {_capacity} bytes and cannot grow.");
        }

        _length = (int)value;
        _position = Math.Min(_position, _length);
    }

    public override void Flush()
    {
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing && _array is not null)
        {
            if (OwnsArray)
            {
                _array.Dispose();
            }

            _array = null;
        }

        base.Dispose(disposing);
    }

    private Span<byte> Window()
    {
        ObjectDisposedException.ThrowIf(_array is null && _capacity > 0, this);
        return _array is null ? Span<byte>.Empty : _array.AsBytes().Slice(_offset, _capacity);
    }
}
