using System.Buffers.Binary;
using System.IO.Hashing;

namespace Engine;

/// <summary>The picture formats the decoder takes.</summary>
internal enum ImageFormat
{
    Png,
    Jpeg,
    Gif,
    Bmp,
    Tga,
}

/// <summary>
/// Checks a picture file's structure before the decoder sees it: every segment, chunk and block length
/// within the data, every PNG chunk's CRC-32, header values the format allows, the data complete up to
/// its end marker, and no more pixels claimed than the data could hold. The walk reads each byte at most a few times, so it
/// ends in a time proportional to the data's size. Pure; any thread.
/// </summary>
internal static partial class ImageContainer
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    /// <summary>
    /// The format and size <paramref name="data"/> declares, or false with the reason it is refused:
    /// unrecognised, malformed, truncated, or claiming more pixels than its bytes can encode.
    /// </summary>
    public static bool TryCheck(ReadOnlySpan<byte> data, out ImageFormat format, out int width, out int height, out string error)
    {
        (format, width, height) = (default, 0, 0);
        if (data.StartsWith(PngSignature))
        {
            format = ImageFormat.Png;
            error = CheckPng(data, out width, out height);
        }
        else if (data.Length >= 2 && data[0] == 0xFF && data[1] == 0xD8)
        {
            format = ImageFormat.Jpeg;
            error = CheckJpeg(data, out width, out height);
        }
        else if (data.StartsWith("GIF87a"u8) || data.StartsWith("GIF89a"u8))
        {
            format = ImageFormat.Gif;
            error = CheckGif(data, out width, out height);
        }
        else if (data.StartsWith("BM"u8))
        {
            format = ImageFormat.Bmp;
            error = CheckBmp(data, out width, out height);
        }
        else if (LooksLikeTga(data))
        {
            format = ImageFormat.Tga;
            error = CheckTga(data, out width, out height);
        }
        else
        {
            error = "not a PNG, JPEG, GIF, BMP or TGA picture";
        }

        if (error.Length == 0 && (width < 1 || height < 1))
        {
            error = $"the picture declares a size of {width} x {height}";
        }

        return error.Length == 0;
    }

    // ---- PNG: signature, then chunks of length, type, data and CRC-32; IHDR first, IDAT data, IEND last.

    // Deflate turns one byte into at most 1032 (a 258-byte match in two bits); a little more for headers.
    private const long DeflateRatio = 1100;

    private static string CheckPng(ReadOnlySpan<byte> data, out int width, out int height)
    {
        (width, height) = (0, 0);
        var offset = 8;
        var first = true;
        long compressed = 0;
        int bitDepth = 0, colorType = 0;
        while (true)
        {
            if (data.Length - offset < 12)
            {
                return "PNG data is truncated: it ends before its IEND chunk";
            }

            var length = BinaryPrimitives.ReadUInt32BigEndian(data[offset..]);
            var type = data.Slice(offset + 4, 4);
            if (length > int.MaxValue || length > (uint)(data.Length - offset - 12))
            {
                return $"PNG chunk '{Printable(type)}' declares {length} bytes, past the end of the data";
            }

            var body = data.Slice(offset + 8, (int)length);

            // The CRC covers the type and the body: a damaged header, palette or image data is refused
            // here rather than decoded into a picture that looks whole.
            var stored = BinaryPrimitives.ReadUInt32BigEndian(data[(offset + 8 + (int)length)..]);
            var computed = Crc32.HashToUInt32(data.Slice(offset + 4, 4 + (int)length));
            if (stored != computed)
            {
                return $"PNG chunk '{Printable(type)}' at byte {offset} fails its CRC-32 check (stored {stored:X8}, computed {computed:X8}): the data is damaged";
            }

            if (first)
            {
                if (!type.SequenceEqual("IHDR"u8) || length != 13)
                {
                    return "PNG data does not start with a 13-byte IHDR chunk";
                }

                var w = BinaryPrimitives.ReadUInt32BigEndian(body);
                var h = BinaryPrimitives.ReadUInt32BigEndian(body[4..]);
                (bitDepth, colorType) = (body[8], body[9]);
                var depthAllowed = colorType switch
                {
                    0 => bitDepth is 1 or 2 or 4 or 8 or 16,
                    3 => bitDepth is 1 or 2 or 4 or 8,
                    2 or 4 or 6 => bitDepth is 8 or 16,
                    _ => false,
                };
                if (!depthAllowed || body[10] != 0 || body[11] != 0 || body[12] > 1)
                {
                    return $"PNG header of colour type {colorType}, depth {bitDepth}, methods {body[10]}/{body[11]}/{body[12]} is not allowed";
                }

                if (w > int.MaxValue || h > int.MaxValue)
                {
                    return $"PNG header declares {w} x {h}";
                }

                (width, height) = ((int)w, (int)h);
                first = false;
            }
            else if (type.SequenceEqual("IDAT"u8))
            {
                compressed += length;
            }
            else if (type.SequenceEqual("IEND"u8))
            {
                break;
            }

            offset += 12 + (int)length;
        }

        var channels = colorType switch { 0 or 3 => 1, 4 => 2, 2 => 3, _ => 4 };
        var rowBytes = ((((long)width * channels * bitDepth) + 7) / 8) + 1;
        var raw = rowBytes * height;
        return compressed * DeflateRatio + 1024 < raw
            ? $"PNG data holds {compressed} compressed bytes, too few for {width} x {height} pixels"
            : string.Empty;
    }

    // ---- JPEG: SOI, segments with lengths, a frame header, scans of entropy-coded data, EOI.

    private const int MaxScans = 100;

    private static string CheckJpeg(ReadOnlySpan<byte> data, out int width, out int height)
    {
        (width, height) = (0, 0);
        var offset = 2;
        var scans = 0;
        long entropy = 0;
        while (true)
        {
            // A marker: one or more 0xFF, then its code.
            if (offset >= data.Length || data[offset] != 0xFF)
            {
                return offset >= data.Length ? "JPEG data is truncated: it ends before its EOI marker" : $"JPEG data has no marker at byte {offset}";
            }

            while (offset < data.Length && data[offset] == 0xFF)
            {
                offset++;
            }

            if (offset >= data.Length)
            {
                return "JPEG data is truncated: it ends before its EOI marker";
            }

            var marker = data[offset++];
            if (marker == 0xD9)
            {
                break;
            }

            if (marker is 0x01 or (>= 0xD0 and <= 0xD7))
            {
                continue; // markers without a length
            }

            if (data.Length - offset < 2)
            {
                return "JPEG data is truncated inside a segment length";
            }

            var length = BinaryPrimitives.ReadUInt16BigEndian(data[offset..]);
            if (length < 2 || length > data.Length - offset)
            {
                return $"JPEG segment 0x{marker:X2} declares {length} bytes, {data.Length - offset} are left";
            }

            var segment = data.Slice(offset + 2, length - 2);
            offset += length;
            if (marker is >= 0xC0 and <= 0xCF and not 0xC4 and not 0xC8 and not 0xCC)
            {
                if (width > 0)
                {
                    return "JPEG data has a second frame header";
                }

                if (marker is not (0xC0 or 0xC1 or 0xC2))
                {
                    return $"JPEG frame type 0x{marker:X2} is not supported (only baseline and progressive are)";
                }

                if (segment.Length < 6 || segment[0] != 8 || segment[5] is not (1 or 3 or 4) || segment.Length != 6 + (3 * segment[5]))
                {
                    return "JPEG frame header is malformed or not 8-bit with 1, 3 or 4 components";
                }

                height = BinaryPrimitives.ReadUInt16BigEndian(segment[1..]);
                width = BinaryPrimitives.ReadUInt16BigEndian(segment[3..]);
                if (width == 0 || height == 0)
                {
                    return $"JPEG frame header declares {width} x {height}";
                }
            }
            else if (marker == 0xDA)
            {
                if (width == 0)
                {
                    return "JPEG scan before its frame header";
                }

                if (++scans > MaxScans)
                {
                    return $"JPEG data has more than {MaxScans} scans";
                }

                var start = offset;
                offset = SkipEntropyData(data, offset);
                entropy += offset - start;
            }
        }

        if (scans == 0)
        {
            return "JPEG data has no scan";
        }

        // Every 8 x 8 block of the full-size component costs at least one bit of its DC code.
        var blocks = ((width + 7L) / 8) * ((height + 7L) / 8);
        return (entropy * 8) + 64 < blocks
            ? $"JPEG data holds {entropy} coded bytes, too few for {width} x {height} pixels"
            : string.Empty;
    }

    // Entropy-coded data runs to the next marker other than a stuffed 0xFF00 or a restart marker.
    private static int SkipEntropyData(ReadOnlySpan<byte> data, int offset)
    {
        while (true)
        {
            var next = data[offset..].IndexOf((byte)0xFF);
            if (next < 0 || offset + next + 1 >= data.Length)
            {
                return data.Length;
            }

            offset += next;
            var code = data[offset + 1];
            if (code == 0x00 || code is >= 0xD0 and <= 0xD7)
            {
                offset += 2;
                continue;
            }

            if (code == 0xFF)
            {
                offset++;
                continue;
            }

            return offset;
        }
    }

    private static string Printable(ReadOnlySpan<byte> id)
    {
        Span<char> chars = stackalloc char[id.Length];
        for (var i = 0; i < id.Length; i++)
        {
            chars[i] = id[i] is >= 0x20 and < 0x7F ? (char)id[i] : '?';
        }

        return new string(chars);
    }
}
