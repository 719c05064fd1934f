using System.Buffers.Binary;
using System.IO.Compression;
using System.IO.Hashing;

namespace TestSupport;

/// <summary>
/// PNG files of every colour type and bit depth, palettes with transparency, colour keys and
/// interlacing, written here: rows of seeded noise over gradients (so they compress as photos and
/// artwork do), each row's filter taken in turn from the five, as encoders mix them. The decoding
/// benchmark and the decoder's tests read the same set.
/// </summary>
public static class PngFiles
{
    /// <summary>One file of the set: its name, bytes and size.</summary>
    public sealed record File(string Name, byte[] Data, int Width, int Height);

    /// <summary>The benchmark's set: pictures of 1024 x 1024 (16-bit ones 512 x 512) and a 64 x 64 icon.</summary>
    public static IReadOnlyList<File> Benchmark() =>
    [
        Make("RGBA 8-bit 1024 x 1024", 1024, 1024, colorType: 6, depth: 8),
        Make("RGB 8-bit 1024 x 1024", 1024, 1024, colorType: 2, depth: 8),
        Make("grey 8-bit 1024 x 1024", 1024, 1024, colorType: 0, depth: 8),
        Make("grey and alpha 8-bit 1024 x 1024", 1024, 1024, colorType: 4, depth: 8),
        Make("palette 8-bit with transparency 1024 x 1024", 1024, 1024, colorType: 3, depth: 8),
        Make("palette 4-bit 1024 x 1024", 1024, 1024, colorType: 3, depth: 4),
        Make("grey 1-bit 1024 x 1024", 1024, 1024, colorType: 0, depth: 1),
        Make("RGBA 16-bit 512 x 512", 512, 512, colorType: 6, depth: 16),
        Make("RGBA 8-bit interlaced 1024 x 1024", 1024, 1024, colorType: 6, depth: 8, interlaced: true),
        Make("RGBA 8-bit icon 64 x 64", 64, 64, colorType: 6, depth: 8),
    ];

    /// <summary>
    /// Every colour type at every bit depth it allows, plain and interlaced, with colour keys where the
    /// type takes one, at an odd size of <paramref name="width"/> x <paramref name="height"/> (rows that
    /// end inside a byte, passes of one pixel).
    /// </summary>
    public static IEnumerable<File> EveryKind(int width, int height)
    {
        (int ColorType, int[] Depths)[] kinds = [(0, [1, 2, 4, 8, 16]), (2, [8, 16]), (3, [1, 2, 4, 8]), (4, [8, 16]), (6, [8, 16])];
        foreach (var (colorType, depths) in kinds)
        {
            foreach (var depth in depths)
            {
                foreach (var interlaced in (bool[])[false, true])
                {
                    var name = $"type {colorType} depth {depth}{(interlaced ? " interlaced" : string.Empty)}";
                    yield return Make(name, width, height, colorType, depth, interlaced);
                    if (colorType is 0 or 2)
                    {
                        yield return Make(name + " keyed", width, height, colorType, depth, interlaced, keyed: true);
                    }
                }
            }
        }
    }

    private static readonly (int X, int Y, int Dx, int Dy)[] s_adam7 =
        [(0, 0, 8, 8), (4, 0, 8, 8), (0, 4, 4, 8), (2, 0, 4, 4), (0, 2, 2, 4), (1, 0, 2, 2), (0, 1, 1, 2)];

    private static File Make(string name, int width, int height, int colorType, int depth, bool interlaced = false, bool keyed = false)
    {
        var channels = colorType switch { 0 or 3 => 1, 4 => 2, 2 => 3, _ => 4 };
        var random = new Random(width + colorType + depth);
        var noise = new byte[width * height];
        random.NextBytes(noise);
        var max = (1 << depth) - 1;

        // A sample of the picture (a palette index for colour type 3): gradients with a little noise, scaled to the bit depth.
        int Sample(int x, int y, int channel)
        {
            var n = noise[(y * width) + x] & 15;
            var value = channel switch
            {
                0 => (x * 255 / Math.Max(1, width - 1)) + n,
                1 => (y * 255 / Math.Max(1, height - 1)) + n,
                2 => ((x + y) * 127 / Math.Max(1, width + height - 2)) + n,
                _ => 255 - ((x ^ y) & 63),
            };
            return Math.Min(value, 255) * max / 255;
        }

        using var raw = new MemoryStream();
        var passes = interlaced ? s_adam7 : [(0, 0, 1, 1)];
        var rowIndex = 0;
        foreach (var (x0, y0, dx, dy) in passes)
        {
            var passWidth = (width - x0 + dx - 1) / dx;
            var passHeight = (height - y0 + dy - 1) / dy;
            if (passWidth <= 0 || passHeight <= 0)
            {
                continue;
            }

            var rowBytes = ((passWidth * channels * depth) + 7) / 8;
            var bytesPerPixel = Math.Max(1, channels * depth / 8);
            var previous = new byte[rowBytes];
            var row = new byte[rowBytes];
            var filtered = new byte[rowBytes];
            for (var py = 0; py < passHeight; py++)
            {
                Array.Clear(row);
                var y = y0 + (py * dy);
                for (var px = 0; px < passWidth; px++)
                {
                    var x = x0 + (px * dx);
                    for (var c = 0; c < channels; c++)
                    {
                        Put(row, (px * channels) + c, depth, Sample(x, y, colorType == 3 ? 0 : c));
                    }
                }

                var filter = (byte)(rowIndex++ % 5);
                Filter(filter, row, previous, filtered, bytesPerPixel);
                raw.WriteByte(filter);
                raw.Write(filtered);
                (previous, row) = (row, previous);
            }
        }

        using var compressed = new MemoryStream();
        using (var zlib = new ZLibStream(compressed, CompressionLevel.Optimal, leaveOpen: true))
        {
            raw.Position = 0;
            raw.CopyTo(zlib);
        }

        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9], header[12]) = ((byte)depth, (byte)colorType, (byte)(interlaced ? 1 : 0));
        Chunk(png, "IHDR"u8, header);
        if (colorType == 3)
        {
            var entries = 1 << depth;
            var palette = new byte[entries * 3];
            var alpha = new byte[entries];
            for (var i = 0; i < entries; i++)
            {
                (palette[i * 3], palette[(i * 3) + 1], palette[(i * 3) + 2]) = ((byte)(i * 255 / (entries - 1)), (byte)(255 - (i * 255 / (entries - 1))), (byte)(i * 37));
                alpha[i] = (byte)(i % 4 == 0 ? 128 : 255);
            }

            Chunk(png, "PLTE"u8, palette);
            Chunk(png, "tRNS"u8, alpha);
        }
        else if (keyed)
        {
            // The colour of the first pixel is transparent: every pixel of that colour draws clear.
            var key = new byte[colorType == 0 ? 2 : 6];
            for (var c = 0; c < key.Length / 2; c++)
            {
                BinaryPrimitives.WriteUInt16BigEndian(key.AsSpan(c * 2), (ushort)Sample(0, 0, c));
            }

            Chunk(png, "tRNS"u8, key);
        }

        // Image data in chunks of 64 KiB, as most encoders write it.
        var data = compressed.ToArray();
        for (var offset = 0; offset < data.Length; offset += 65536)
        {
            Chunk(png, "IDAT"u8, data.AsSpan(offset, Math.Min(65536, data.Length - offset)));
        }

        Chunk(png, "IEND"u8, []);
        return new File(name, png.ToArray(), width, height);
    }

    private static void Put(byte[] row, int index, int depth, int value)
    {
        switch (depth)
        {
            case 16:
                row[index * 2] = (byte)(value >> 8);
                row[(index * 2) + 1] = (byte)value;
                break;
            case 8:
                row[index] = (byte)value;
                break;
            default:
                var perByte = 8 / depth;
                var shift = 8 - (depth * ((index % perByte) + 1));
                row[index / perByte] |= (byte)(value << shift);
                break;
        }
    }

    private static void Filter(byte filter, byte[] row, byte[] previous, byte[] output, int bpp)
    {
        for (var i = 0; i < row.Length; i++)
        {
            int left = i >= bpp ? row[i - bpp] : 0, up = previous[i], corner = i >= bpp ? previous[i - bpp] : 0;
            var predicted = filter switch
            {
                1 => left,
                2 => up,
                3 => (left + up) / 2,
                4 => Paeth(left, up, corner),
                _ => 0,
            };
            output[i] = (byte)(row[i] - predicted);
        }
    }

    private static int Paeth(int a, int b, int c)
    {
        var p = a + b - c;
        int pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
        return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
    }

    /// <summary>Writes one chunk: length, type, data and the CRC-32 of type and data.</summary>
    public static void Chunk(Stream png, ReadOnlySpan<byte> type, ReadOnlySpan<byte> data)
    {
        Span<byte> word = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        png.Write(word);
        byte[] typed = [.. type, .. data];
        png.Write(typed);
        BinaryPrimitives.WriteUInt32BigEndian(word, Crc32.HashToUInt32(typed));
        png.Write(word);
    }
}
