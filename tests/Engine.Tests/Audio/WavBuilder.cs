/*
 * Builds WAV bytes in layers: Build encodes the samples and hands them, with a header body from
 * Format, to Assemble, which writes the chunks through Chunk and fills in the total size last.
 * Tests of broken files call Format and Assemble directly to leave out a chunk or give fields that
 * contradict each other. Header values are therefore written as given, without being checked.
 */
using System.Buffers.Binary;

namespace Engine.Tests.Audio;

/// <summary>Writes small WAV files for the reader's tests: any format tag, width and channel count.</summary>
internal static class WavBuilder
{
    /// <summary>Encodes <paramref name="values"/> (interleaved, in [-1, 1]) as the given format.</summary>
    internal static byte[] Build(float[] values, int channels, int bits, bool isFloat = false, int frequency = 8000, bool extensible = false, bool withListChunk = false)
    {
        var width = bits / 8;
        var data = new byte[values.Length * width];
        for (var i = 0; i < values.Length; i++)
        {
            var span = data.AsSpan(i * width, width);
            var v = values[i];
            // Float data of any width but 32 is written as 8 bytes, so bits must then be 64; a
            // shorter span makes the write throw.
            switch (isFloat, bits)
            {
                case (true, 32): BinaryPrimitives.WriteSingleLittleEndian(span, v); break;
                case (true, _): BinaryPrimitives.WriteDoubleLittleEndian(span, v); break;
                // 8-bit WAV is unsigned with silence at 128: -1 gives 0, 0.5 gives 192, and 1
                // gives 256, which is clamped to 255.
                case (false, 8): span[0] = (byte)System.Math.Clamp(System.Math.Round(v * 128 + 128), 0, 255); break;
                // 1.0 scales to 32768, one above the largest short; without the clamp the cast
                // could not keep it at full scale.
                case (false, 16): BinaryPrimitives.WriteInt16LittleEndian(span, (short)System.Math.Clamp(System.Math.Round(v * 32768.0), short.MinValue, short.MaxValue)); break;
                case (false, 24):
                    var s24 = (int)System.Math.Clamp(System.Math.Round(v * 8388608.0), -8388608, 8388607);
                    // The three low bytes, lowest first: -0.5 is -4194304, stored as 00 00 C0.
                    span[0] = (byte)s24;
                    span[1] = (byte)(s24 >> 8);
                    span[2] = (byte)(s24 >> 16);
                    break;
                default: BinaryPrimitives.WriteInt32LittleEndian(span, (int)System.Math.Clamp(System.Math.Round(v * 2147483648.0), int.MinValue, int.MaxValue)); break;
            }
        }

        // In the extensible layout the header's tag is 0xFFFE and this one moves to the sub-format
        // field.
        var tag = (ushort)(isFloat ? 3 : 1);
        return Assemble(Format(extensible ? (ushort)0xFFFE : tag, channels, frequency, bits, extensible ? tag : null), data, withListChunk);
    }

    /// <summary>A "fmt " chunk body; with <paramref name="subFormat"/> the extensible layout.</summary>
    internal static byte[] Format(ushort tag, int channels, int frequency, int bits, ushort? subFormat = null, int? blockAlign = null)
    {
        var body = new byte[subFormat is null ? 16 : 40];
        BinaryPrimitives.WriteUInt16LittleEndian(body, tag);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(2), (ushort)channels);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(4), frequency);
        // The default is the size of one frame: 2 channels of 16 bits give 4, so 8000 Hz gives a
        // byte rate of 32000. Widths below 8 bits give 0.
        var align = blockAlign ?? channels * (bits / 8);
        BinaryPrimitives.WriteInt32LittleEndian(body.AsSpan(8), frequency * align);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(12), (ushort)align);
        BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(14), (ushort)bits);
        if (subFormat is { } sub)
        {
            // The number of extension bytes after this field, offsets 18 to 39, which completes
            // the 40-byte body.
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(16), 22);
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(18), (ushort)bits);
            BinaryPrimitives.WriteUInt16LittleEndian(body.AsSpan(24), sub);
        }

        return body;
    }

    /// <summary>RIFF WAVE around a format body and a data body (either may be left out).</summary>
    internal static byte[] Assemble(byte[]? format, byte[]? data, bool withListChunk = false)
    {
        using var stream = new MemoryStream();
        stream.Write("RIFF"u8);
        // Holds the place of the RIFF size, which is known only once all chunks are written.
        stream.Write(new byte[4]);
        stream.Write("WAVE"u8);
        if (withListChunk)
        {
            // An odd-sized chunk, so the pad byte must be skipped.
            Chunk(stream, "LIST"u8, [1, 2, 3]);
        }

        if (format is not null)
        {
            Chunk(stream, "fmt "u8, format);
        }

        if (data is not null)
        {
            Chunk(stream, "data"u8, data);
        }

        var bytes = stream.ToArray();
        // The RIFF size leaves out the 8 bytes of its own id and size field.
        BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(4), bytes.Length - 8);
        return bytes;
    }

    private static void Chunk(Stream stream, ReadOnlySpan<byte> id, byte[] body)
    {
        stream.Write(id);
        Span<byte> size = stackalloc byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(size, body.Length);
        stream.Write(size);
        stream.Write(body);
        // Chunks start at even offsets. The pad byte is not counted in the size: a 3-byte body
        // declares 3 and occupies 4.
        if ((body.Length & 1) == 1)
        {
            stream.WriteByte(0);
        }
    }
}
