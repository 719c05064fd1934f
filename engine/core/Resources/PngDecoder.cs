using System.Buffers.Binary;
using System.IO.Compression;

namespace Engine;

/// <summary>
/// Decodes a PNG file that <see cref="ImageContainer"/> has checked (chunk lengths, CRC-32s, header
/// values) into RGBA32 pixels, bottom row first: every colour type and bit depth, palettes with their
/// transparency, colour-key transparency and Adam7 interlacing. The runtime's zlib inflates the image
/// data, and each row is unfiltered and written into its place as soon as it is whole, so the memory
/// held is the picture and two rows. 16-bit samples keep their high byte. Pure; any thread.
/// </summary>
internal static partial class PngDecoder
{
    private static readonly Pass[] s_adam7 =
        [new(0, 0, 8, 8), new(4, 0, 8, 8), new(0, 4, 4, 8), new(2, 0, 4, 4), new(0, 2, 2, 4), new(1, 0, 2, 2), new(0, 1, 1, 2)];

    private static readonly Pass[] s_whole = [new(0, 0, 1, 1)];

    /// <summary>The pixels of <paramref name="data"/> (checked by <see cref="ImageContainer.TryCheck"/> first), or false with the reason.</summary>
    public static bool TryDecode(byte[] data, out Color32[] pixels, out string error)
    {
        pixels = [];
        var header = Header.Read(data, out var idat, out var lookup, out error);
        if (error.Length > 0)
        {
            return false;
        }

        // Every pixel is written by some row of some pass before the picture is handed out.
        var output = GC.AllocateUninitializedArray<Color32>(header.Width * header.Height);
        var rows = new RowSink(header, lookup, header.Interlaced ? s_adam7 : s_whole, output);
        try
        {
            // Inflating into the rows as they come (rather than reading rows out) keeps zlib on its fast path.
            using var zlib = new ZLibStream(new ChunkStream(data, idat), CompressionMode.Decompress);
            zlib.CopyTo(rows);
        }
        catch (RowSink.CompleteException)
        {
            // Data past the last row is not inflated.
        }
        catch (InvalidDataException e)
        {
            error = $"PNG image data is damaged: {e.Message}";
            return false;
        }

        if (!rows.Complete)
        {
            error = "PNG image data ends before the last row";
            return false;
        }

        pixels = output;
        return true;
    }

    /// <summary>The header values the decoder needs, and where the image data lies.</summary>
    private readonly record struct Header(int Width, int Height, int Depth, int ColorType, int Channels, bool Interlaced, long Key)
    {
        /// <summary>
        /// Reads the chunks of a checked file: the header, the palette and transparency (as the lookup
        /// of grey and palette pictures) and the image data chunks' ranges.
        /// </summary>
        public static Header Read(byte[] data, out List<(int Offset, int Length)> idat, out Lookup lookup, out string error)
        {
            idat = [];
            lookup = new Lookup([], []);
            Color32[] table = [];
            var ihdr = data.AsSpan(16, 13);
            var header = new Header(
                BinaryPrimitives.ReadInt32BigEndian(ihdr),
                BinaryPrimitives.ReadInt32BigEndian(ihdr[4..]),
                ihdr[8],
                ihdr[9],
                ihdr[9] switch { 0 or 3 => 1, 4 => 2, 2 => 3, _ => 4 },
                ihdr[12] == 1,
                -1);
            ReadOnlySpan<byte> plte = default, trns = default;
            for (var offset = 8; offset + 12 <= data.Length;)
            {
                var length = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(offset));
                var type = data.AsSpan(offset + 4, 4);
                var body = data.AsSpan(offset + 8, length);
                if (type.SequenceEqual("IDAT"u8))
                {
                    idat.Add((offset + 8, length));
                }
                else if (type.SequenceEqual("PLTE"u8))
                {
                    plte = body;
                }
                else if (type.SequenceEqual("tRNS"u8))
                {
                    trns = body;
                }
                else if (type.SequenceEqual("IEND"u8))
                {
                    break;
                }

                offset += 12 + length;
            }

            error = string.Empty;
            if (header.ColorType == 3)
            {
                if (plte.Length == 0 || plte.Length % 3 != 0 || plte.Length / 3 > 256)
                {
                    error = "PNG of colour type 3 has no palette of 1 to 256 entries";
                    return header;
                }

                // Indices past the palette draw opaque black.
                table = new Color32[1 << header.Depth];
                Array.Fill(table, new Color32(0, 0, 0, 255));
                for (var i = 0; i < Math.Min(table.Length, plte.Length / 3); i++)
                {
                    table[i] = new Color32(plte[i * 3], plte[(i * 3) + 1], plte[(i * 3) + 2], i < trns.Length ? trns[i] : (byte)255);
                }
            }
            else if (header.ColorType == 0 && header.Depth < 16)
            {
                var max = (1 << header.Depth) - 1;
                var key = trns.Length >= 2 ? BinaryPrimitives.ReadUInt16BigEndian(trns) : -1;
                table = new Color32[max + 1];
                for (var i = 0; i <= max; i++)
                {
                    var grey = (byte)(i * 255 / max);
                    table[i] = new Color32(grey, grey, grey, i == key ? (byte)0 : (byte)255);
                }
            }
            else if (header.ColorType == 0 && trns.Length >= 2)
            {
                header = header with { Key = BinaryPrimitives.ReadUInt16BigEndian(trns) };
            }
            else if (header.ColorType == 2 && trns.Length >= 6)
            {
                header = header with { Key = ((long)BinaryPrimitives.ReadUInt16BigEndian(trns) << 32) | ((long)BinaryPrimitives.ReadUInt16BigEndian(trns[2..]) << 16) | BinaryPrimitives.ReadUInt16BigEndian(trns[4..]) };
            }

            lookup = new Lookup(table, header.Depth < 8 && table.Length > 0 ? Lookup.RunsOf(table, header.Depth) : []);
            return header;
        }
    }

    /// <summary>
    /// The colours of grey and palette samples: <see cref="Entries"/> by sample value, and for samples of
    /// 1, 2 or 4 bits <see cref="Runs"/>, the 8 / depth pixels of every byte value one after another.
    /// </summary>
    private sealed record Lookup(Color32[] Entries, Color32[] Runs)
    {
        public static Color32[] RunsOf(Color32[] entries, int depth)
        {
            var perByte = 8 / depth;
            var mask = (1 << depth) - 1;
            var runs = new Color32[256 * perByte];
            for (var value = 0; value < 256; value++)
            {
                for (var k = 0; k < perByte; k++)
                {
                    runs[(value * perByte) + k] = entries[(value >> (8 - depth - (k * depth))) & mask];
                }
            }

            return runs;
        }
    }

    /// <summary>The image data chunks' bodies read one after another, without copying them together.</summary>
    private sealed class ChunkStream(byte[] data, List<(int Offset, int Length)> chunks) : Stream
    {
        private int _chunk;
        private int _within;

        public override bool CanRead => true;

        public override bool CanSeek => false;

        public override bool CanWrite => false;

        public override long Length => throw new NotSupportedException();

        public override long Position
        {
            get => throw new NotSupportedException();
            set => throw new NotSupportedException();
        }

        public override int Read(byte[] buffer, int offset, int count) => Read(buffer.AsSpan(offset, count));

        public override int Read(Span<byte> buffer)
        {
            while (_chunk < chunks.Count && _within == chunks[_chunk].Length)
            {
                (_chunk, _within) = (_chunk + 1, 0);
            }

            if (_chunk == chunks.Count)
            {
                return 0;
            }

            var (start, length) = chunks[_chunk];
            var count = Math.Min(buffer.Length, length - _within);
            data.AsSpan(start + _within, count).CopyTo(buffer);
            _within += count;
            return count;
        }

        public override void Flush()
        {
        }

        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();

        public override void SetLength(long value) => throw new NotSupportedException();

        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
    }
}
