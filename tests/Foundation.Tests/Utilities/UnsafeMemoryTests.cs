/*
 * Checks a native array and the stream laid over it: the bounds of a window, the refusal to grow,
 * and which object frees the block. Each test builds its own array or stream, writes through one
 * view and reads through another, so both must reach the same memory. Disposal is then checked by
 * the pointers, counts and exceptions that remain.
 */
using Orvel.Collections.Unsafe;

namespace Foundation.Tests.Utilities;

public class UnsafeMemoryTests
{
    [Fact]
    public void Stream_over_a_window_reads_exactly_those_bytes()
    {
        using var array = new UnsafeArray<byte>(10);
        // Each byte holds its own index, so the values read back also show the offsets covered: 2
        // to 5 for offset 2 and length 4.
        for (var i = 0; i < 10; i++)
        {
            array[i] = (byte)i;
        }

        using var stream = new UnsafeMemoryStream(array, 2, 4);
        var read = new byte[10];
        Assert.Equal(4, stream.Read(read, 0, 10));
        Assert.Equal(new byte[] { 2, 3, 4, 5 }, read[..4]);
        Assert.Equal(0, stream.Read(read, 0, 10));
        Assert.Equal(4, stream.Length);
    }

    [Fact]
    public void Stream_writes_inside_its_window_and_cannot_grow()
    {
        using var array = new UnsafeArray<byte>(8);
        using var stream = new UnsafeMemoryStream(array, 4, 4);
        stream.Write([9, 9]);
        // One back from the end of a 4-byte window is position 3, array index 4 + 3 = 7; index 6
        // is skipped and stays 0.
        stream.Seek(-1, SeekOrigin.End);
        stream.WriteByte(7);

        Assert.Equal(new byte[] { 0, 0, 0, 0, 9, 9, 0, 7 }, array.AsSpan().ToArray());
        // The position is now 4, the end of the window, so nothing more fits; the window below
        // would need 6 + 4 = 10 of 8 bytes.
        Assert.Throws<NotSupportedException>(() => stream.Write([1, 2]));
        Assert.Throws<ArgumentOutOfRangeException>(() => new UnsafeMemoryStream(array, 6, 4));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Disposing_the_stream_disposes_only_an_owned_array(bool owns)
    {
        var array = new UnsafeArray<byte>(4);
        var stream = new UnsafeMemoryStream(array, owns);
        stream.Dispose();

        Assert.Null(stream.GetNativeBuffer());
        Assert.Equal(owns, array.IsDisposed);
        // Frees the array in the case where the stream did not own it.
        array.Dispose();
    }

    [Fact]
    public void Shared_block_is_freed_when_the_last_reference_is_disposed()
    {
        var first = new UnsafeArray<int>(3, memoryPressure: true);
        first[2] = 42;
        var second = first.Share();
        Assert.Equal(2, first.ReferenceCount);
        // Three ints of 4 bytes; sharing adds a reference, not a second block.
        Assert.Equal(12, first.AllocatedBytes);

        first.Dispose();
        first.Dispose(); // once per object
        Assert.Equal(1, second.ReferenceCount);
        Assert.Equal(42, second[2]);
        Assert.Equal(IntPtr.Zero, first.NativePointer);

        second.Dispose();
        Assert.Equal(0, second.ReferenceCount);
        Assert.Throws<ObjectDisposedException>(() => second.AsSpan());
    }

    [Fact]
    public void Empty_stream_reads_nothing()
    {
        using var stream = new UnsafeMemoryStream();
        Assert.Equal(0, stream.Length);
        Assert.Equal(-1, stream.ReadByte());
        Assert.Throws<NotSupportedException>(() => stream.WriteByte(1));
    }
}
