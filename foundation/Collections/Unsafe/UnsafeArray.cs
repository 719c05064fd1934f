using System.Runtime.InteropServices;

namespace Orvel.Collections.Unsafe;

/// <summary>
/// A block of native memory, zeroed when made. Array objects made with <see cref="Share"/> use the same
/// block and count as references to it; each object's <see cref="Dispose"/> counts once, and the block is
/// freed when the count reaches 0 or less. With <see cref="HasMemoryPressure"/> the block's size is
/// reported to the garbage collector while it lives. Not thread-safe, except that the count is atomic.
/// </summary>
public unsafe class UnsafeArray : IDisposable
{
    private readonly Block _block;
    private bool _disposed;

    /// <summary>A new block of <paramref name="length"/> elements of <paramref name="elementSize"/> bytes.</summary>
    /// <exception cref="ArgumentOutOfRangeException">A negative length or a size below 1.</exception>
    public UnsafeArray(int length, int elementSize, bool memoryPressure = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(length);
        ArgumentOutOfRangeException.ThrowIfLessThan(elementSize, 1);
        _block = new Block(checked((long)length * elementSize), memoryPressure);
        Length = length;
        ElementSize = elementSize;
    }

    /// <summary>Another reference to the block of <paramref name="shared"/>.</summary>
    protected UnsafeArray(UnsafeArray shared)
    {
        ArgumentNullException.ThrowIfNull(shared);
        ObjectDisposedException.ThrowIf(shared._disposed, shared);
        _block = shared._block;
        Interlocked.Increment(ref _block.References);
        Length = shared.Length;
        ElementSize = shared.ElementSize;
    }

    ~UnsafeArray() => Release();

    /// <summary>The start of the memory; zero once this object is disposed.</summary>
    public IntPtr NativePointer => _disposed ? IntPtr.Zero : (IntPtr)_block.Pointer;

    /// <summary>Number of elements.</summary>
    public int Length { get; }

    /// <summary>Bytes per element.</summary>
    public int ElementSize { get; }

    /// <summary>Bytes allocated for the block.</summary>
    public long AllocatedBytes => _block.Bytes;

    /// <summary>Array objects still holding the block.</summary>
    public int ReferenceCount => Volatile.Read(ref _block.References);

    /// <summary>Whether the block's size is reported to the garbage collector.</summary>
    public bool HasMemoryPressure => _block.MemoryPressure;

    /// <summary>True once this object was disposed.</summary>
    public bool IsDisposed => _disposed;

    /// <summary>The block as bytes.</summary>
    /// <exception cref="ObjectDisposedException">This object was disposed.</exception>
    public Span<byte> AsBytes()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        return new Span<byte>(_block.Pointer, checked((int)_block.Bytes));
    }

    /// <summary>A new array object over the same block (the reference count goes up by one).</summary>
    public UnsafeArray Share() => new(this);

    /// <summary>Counts this object's reference off once; frees the block when none is left.</summary>
    public void Dispose()
    {
        Release();
        GC.SuppressFinalize(this);
    }

    private void Release()
    {
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        if (Interlocked.Decrement(ref _block.References) <= 0)
        {
            _block.Free();
        }
    }

    private sealed class Block
    {
        public int References = 1;
        private int _freed;

        public Block(long bytes, bool memoryPressure)
        {
            Bytes = bytes;
            MemoryPressure = memoryPressure;
            Pointer = (byte*)NativeMemory.AllocZeroed((nuint)Math.Max(1, bytes));
            if (memoryPressure && bytes > 0)
            {
                GC.AddMemoryPressure(bytes);
            }
        }

        public byte* Pointer { get; private set; }

        public long Bytes { get; }

        public bool MemoryPressure { get; }

        public void Free()
        {
            if (Interlocked.Exchange(ref _freed, 1) != 0)
            {
                return;
            }

            NativeMemory.Free(Pointer);
            Pointer = null;
            if (MemoryPressure && Bytes > 0)
            {
                GC.RemoveMemoryPressure(Bytes);
            }
        }
    }
}

/// <summary>A native block of <typeparamref name="T"/> elements.</summary>
public sealed unsafe class UnsafeArray<T> : UnsafeArray
    where T : unmanaged
{
    public UnsafeArray(int length, bool memoryPressure = false)
        : base(length, sizeof(T), memoryPressure)
    {
    }

    private UnsafeArray(UnsafeArray<T> shared)
        : base(shared)
    {
    }

    /// <summary>The elements.</summary>
    /// <exception cref="ObjectDisposedException">This object was disposed.</exception>
    public Span<T> AsSpan()
    {
        ObjectDisposedException.ThrowIf(IsDisposed, this);
        return new Span<T>((void*)NativePointer, Length);
    }

    public ref T this[int index]
    {
        get
        {
            if ((uint)index >= (uint)Length)
            {
                throw new ArgumentOutOfRangeException(nameof(index));
            }

            return ref AsSpan()[index];
        }
    }

    /// <summary>A new typed array object over the same block.</summary>
    public new UnsafeArray<T> Share() => new(this);
}
