/*
 * Turns a whole WAVE byte buffer into one interleaved float array in three stages. Read checks the
 * header and walks the chunk list, noting the format and where the sound lies; ReadFormat
 * validates the format fields; Convert then scales the bytes to floats. Conversion waits until the
 * walk is over, so the two chunks may come in either order. Bad input is reported by a null result
 * with the reason in the error text, and success leaves that text empty. No state is kept between
 * calls.
 */
using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Reads RIFF WAVE data into float samples: integer PCM of 8 (unsigned), 16, 24 or 32 bits and IEEE
/// float of 32 or 64 bits (kept within -1..1, NaN read as silence), plain or in the extensible format, any
/// number of channels. Chunks other than "fmt " and "data" are skipped. Pure and thread-safe.
/// </summary>
internal static class WavReader
{
    private const ushort FormatPcm = 1;
    private const ushort FormatFloat = 3;
    private const ushort FormatExtensible = 0xFFFE;

    /// <summary>
    /// Built by ReadFormat only after its checks pass, so Convert can rely on at least one channel,
    /// a supported tag and width, and a non-zero BlockAlign to divide by.
    /// </summary>
    private readonly record struct Format(ushort Tag, int Channels, int Frequency, int BlockAlign, int Bits);

    /// <summary>True when <paramref name="data"/> starts with a RIFF header of type WAVE.</summary>
    internal static bool HasHeader(ReadOnlySpan<byte> data) =>
        data.Length >= 12 && data[..4].SequenceEqual("RIFF"u8) && data.Slice(8, 4).SequenceEqual("WAVE"u8);

    /// <summary>Decodes <paramref name="data"/>, or gives the reason it cannot.</summary>
    internal static DecodedAudio? Read(ReadOnlySpan<byte> data, out string error)
    {
        if (!HasHeader(data))
        {
            // Only 4 to 11 bytes that begin with RIFF count as truncated; longer data with another
            // type after the size field gets the second message.
            error = data.Length < 12 && data.Length >= 4 && data[..4].SequenceEqual("RIFF"u8)
                ? "WAV data is truncated inside its RIFF header"
                : "not WAV data: no RIFF WAVE header";
            return null;
        }

        Format? format = null;
        // -1 means no data chunk seen yet; a start offset alone could not be confused with an
        // empty chunk, whose length is 0.
        var samplesStart = -1;
        var samplesLength = 0;
        var offset = 12;
        while (offset < data.Length)
        {
            if (data.Length - offset < 8)
            {
                if (samplesStart >= 0)
                {
                    break; // a few stray bytes after the sound lose nothing
                }

                error = "WAV data is truncated inside a chunk header";
                return null;
            }

            var id = data.Slice(offset, 4);
            // The size is unsigned and may exceed int, so it is compared with the bytes present
            // before any cast. Past that check it fits an int and the slice stays inside the
            // buffer.
            var size = BinaryPrimitives.ReadUInt32LittleEndian(data.Slice(offset + 4, 4));
            var body = offset + 8;
            var present = data.Length - body;
            if (size > present)
            {
                error = $"WAV data is truncated: the '{ChunkName(id)}' chunk declares {size} bytes, {present} are present";
                return null;
            }

            var chunk = data.Slice(body, (int)size);
            if (id.SequenceEqual("fmt "u8))
            {
                // A later format chunk replaces an earlier one, whereas only the first data chunk
                // is kept.
                format = ReadFormat(chunk, out error);
                if (format is null)
                {
                    return null;
                }
            }
            else if (id.SequenceEqual("data"u8) && samplesStart < 0)
            {
                samplesStart = body;
                samplesLength = (int)size;
            }

            // Chunks are padded to an even size.
            offset = body + (int)size + (int)(size & 1);
        }

        if (format is null)
        {
            error = "WAV data has no 'fmt ' chunk";
            return null;
        }

        if (samplesStart < 0)
        {
            error = "WAV data has no 'data' chunk";
            return null;
        }

        return Convert(data.Slice(samplesStart, samplesLength), format.Value, out error);
    }

    private static Format? ReadFormat(ReadOnlySpan<byte> chunk, out string error)
    {
        if (chunk.Length < 16)
        {
            error = $"WAV 'fmt ' chunk is {chunk.Length} bytes, at least 16 are needed";
            return null;
        }

        var tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
        var channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
        var frequency = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
        var blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
        var bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
        // The extensible tag says nothing about the encoding itself, so the real tag is taken from
        // offset 24 and goes through the same support check as a plain one.
        if (tag == FormatExtensible)
        {
            if (chunk.Length < 40)
            {
                error = "WAV extensible format chunk is too short to name its sub-format";
                return null;
            }

            // The sub-format GUID starts with the plain format tag.
            tag = BinaryPrimitives.ReadUInt16LittleEndian(chunk[24..]);
        }

        var supported = tag switch
        {
            FormatPcm => bits is 8 or 16 or 24 or 32,
            FormatFloat => bits is 32 or 64,
            _ => false,
        };
        if (!supported)
        {
            error = tag is FormatPcm or FormatFloat
                ? $"WAV {(tag == FormatPcm ? "PCM" : "float")} data of {bits} bits is not supported"
                : $"WAV format {tag} is not supported (only PCM and IEEE float are)";
            return null;
        }

        // Frequency is read as unsigned; the upper bound keeps the later cast to int from turning
        // negative.
        if (channels < 1 || frequency < 1 || frequency > int.MaxValue)
        {
            error = $"WAV format declares {channels} channels at {frequency} Hz";
            return null;
        }

        // Samples must be packed without padding, because Convert steps by bits / 8 alone. For 2
        // channels of 24 bits the block must be 2 * 3 = 6 bytes.
        if (blockAlign != channels * (bits / 8))
        {
            error = $"WAV block align {blockAlign} does not match {channels} channels of {bits} bits";
            return null;
        }

        error = string.Empty;
        return new Format(tag, channels, (int)frequency, blockAlign, bits);
    }

    private static DecodedAudio? Convert(ReadOnlySpan<byte> bytes, Format format, out string error)
    {
        // Partial frames are refused, so the sample count is always a multiple of the channels. An
        // empty chunk passes and gives zero samples.
        if (bytes.Length % format.BlockAlign != 0)
        {
            error = $"WAV 'data' chunk of {bytes.Length} bytes ends inside a sample frame of {format.BlockAlign} bytes";
            return null;
        }

        var width = format.Bits / 8;
        var samples = new float[bytes.Length / width];
        for (var i = 0; i < samples.Length; i++)
        {
            var value = bytes.Slice(i * width, width);
            // Each integer width is divided by the size of its negative limit, giving -1 up to
            // just under or at 1. Bytes of 8 bits are centred on 128: 0 gives -1, 128 gives 0, 255
            // gives about 0.992. The 24-bit case builds the value in the top three bytes, then
            // shifts right by 8 to extend the sign: 00 00 80 becomes -8388608, hence -1.
            samples[i] = (format.Tag, format.Bits) switch
            {
                (FormatPcm, 8) => (value[0] - 128) / 128f,
                (FormatPcm, 16) => BinaryPrimitives.ReadInt16LittleEndian(value) / 32768f,
                (FormatPcm, 24) => (((value[2] << 24) | (value[1] << 16) | (value[0] << 8)) >> 8) / 8388608f,
                (FormatPcm, _) => BinaryPrimitives.ReadInt32LittleEndian(value) / 2147483648f,
                (_, 32) => BinaryPrimitives.ReadSingleLittleEndian(value),
                _ => (float)BinaryPrimitives.ReadDoubleLittleEndian(value),
            };
        }

        if (format.Tag == FormatFloat)
        {
            // Float data may hold anything (NaN, infinities, 1e30); a clip holds -1..1.
            SampleRange.Clamp(samples);
        }

        error = string.Empty;
        return new DecodedAudio(samples, format.Channels, format.Frequency, AudioType.Wav);
    }

    /// <summary>
    /// Bytes outside printable ASCII become '?', so a corrupt chunk id cannot put control
    /// characters into the error text.
    /// </summary>
    private static string ChunkName(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[4];
        for (var i = 0; i < 4; i++)
        {
            chars[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        }

        return new string(chars);
    }
}
