/*
 * Checks the structure of GIF, BMP and TGA data against its length and returns an empty string for
 * a pass or the reason for a refusal. TryCheck picks the check by signature and itself refuses a
 * size of zero, which these checks can let through. For GIF, control runs from CheckGif over the
 * extensions to CheckGifImage at the first image, with SkipSubBlocks walking the length-prefixed
 * data for both. BMP and raw TGA compare a computed byte count with the data, while run-length TGA
 * is walked packet by packet. CheckTga reads its header without a length test, so LooksLikeTga
 * must have passed first.
 */
using System.Buffers.Binary;

namespace Engine;

internal static partial class ImageContainer
{
    // ---- GIF: header, screen descriptor, colour table, then extensions and images made of sub-blocks.

    // One LZW code stands for at most 4096 pixels (the longest string the 4096-entry table can hold).
    private const long LzwPixelsPerCode = 4096;

    /// <summary>
    /// The walk ends at the first image, so later frames and the trailer are not looked at.
    /// </summary>
    private static string CheckGif(ReadOnlySpan<byte> data, out int width, out int height)
    {
        (width, height) = (0, 0);
        // 6 signature bytes and a 7-byte screen descriptor; the reads at 6, 8 and 10 below depend
        // on this test.
        if (data.Length < 13)
        {
            return "GIF data is truncated inside its screen descriptor";
        }

        width = BinaryPrimitives.ReadUInt16LittleEndian(data[6..]);
        height = BinaryPrimitives.ReadUInt16LittleEndian(data[8..]);
        // The table's length comes from the flags byte alone and may point past the end; the first
        // test in the loop catches that.
        var offset = 13 + ColorTableBytes(data[10]);
        while (true)
        {
            if (offset >= data.Length)
            {
                return "GIF data is truncated: it ends before its first image";
            }

            var introducer = data[offset++];
            if (introducer == 0x21)
            {
                if (offset >= data.Length)
                {
                    return "GIF data is truncated inside an extension";
                }

                // The extra 1 steps over the extension's label byte, which has no bearing on the
                // length.
                offset = SkipSubBlocks(data, offset + 1, out _);
                if (offset < 0)
                {
                    return "GIF data is truncated inside an extension";
                }
            }
            else if (introducer == 0x2C)
            {
                return CheckGifImage(data, offset, width, height);
            }
            else
            {
                // 0x3B is the GIF trailer. The introducer has already been stepped over, hence
                // offset - 1 in the message.
                return introducer == 0x3B ? "GIF data holds no image" : $"GIF data has an unknown block 0x{introducer:X2} at byte {offset - 1}";
            }
        }
    }

    private static string CheckGifImage(ReadOnlySpan<byte> data, int offset, int width, int height)
    {
        // 9 descriptor bytes follow the introducer, and at least one more must come after them.
        if (data.Length - offset < 10)
        {
            return "GIF data is truncated inside an image descriptor";
        }

        var x = BinaryPrimitives.ReadUInt16LittleEndian(data[offset..]);
        var y = BinaryPrimitives.ReadUInt16LittleEndian(data[(offset + 2)..]);
        var w = BinaryPrimitives.ReadUInt16LittleEndian(data[(offset + 4)..]);
        var h = BinaryPrimitives.ReadUInt16LittleEndian(data[(offset + 6)..]);
        if (x + w > width || y + h > height)
        {
            return $"GIF image of {w} x {h} at {x}, {y} lies outside the {width} x {height} screen";
        }

        // An image may carry its own colour table, sized by its own flags byte at 8.
        offset += 9 + ColorTableBytes(data[offset + 8]);
        if (offset >= data.Length)
        {
            return "GIF data is truncated before its image data";
        }

        var codeSize = data[offset];
        // Codes start one bit wider than this value, so 1 to 11 gives 2 to 12 bits, and 12 bits is
        // what 4096 entries need.
        if (codeSize is < 1 or > 11)
        {
            return $"GIF image data starts with an LZW code size of {codeSize}";
        }

        if (SkipSubBlocks(data, offset + 1, out var coded) < 0)
        {
            return "GIF data is truncated inside its image data";
        }

        // The decoder fills the whole screen, so the screen must be covered by what the codes can make.
        var codes = (coded * 8 / (codeSize + 1)) + 1;
        // Codes only grow wider, so dividing by the first width gives the most codes the bytes can
        // hold. With 10 bytes and a code size of 8, 80 / 9 + 1 = 9 codes make at most 36864
        // pixels: 192 x 192 passes, 200 x 200 is refused.
        return codes * LzwPixelsPerCode < (long)width * height
            ? $"GIF data holds {coded} coded bytes, too few for {width} x {height} pixels"
            : string.Empty;
    }

    /// <summary>
    /// Bit 7 says a table is present; the low three bits n mean 2^(n + 1) entries of 3 bytes. 0x80
    /// gives 6 bytes, 0x87 gives 768.
    /// </summary>
    private static int ColorTableBytes(byte flags) => (flags & 0x80) == 0 ? 0 : 3 << ((flags & 7) + 1);

    // Sub-blocks: a size byte, that many bytes, until a size of 0. The offset after them, or -1 when
    // the data ends first.
    private static int SkipSubBlocks(ReadOnlySpan<byte> data, int offset, out long bytes)
    {
        bytes = 0;
        while (offset < data.Length)
        {
            var size = data[offset++];
            if (size == 0)
            {
                return offset;
            }

            // A block that runs past the end fails the loop's test, so it ends in -1 like a
            // missing terminator. The size bytes themselves are not counted in bytes.
            offset += size;
            bytes += size;
        }

        return -1;
    }

    // ---- BMP: file header, info header, palette, rows padded to 4 bytes; uncompressed or bit fields.

    private static string CheckBmp(ReadOnlySpan<byte> data, out int width, out int height)
    {
        (width, height) = (0, 0);
        // 14 bytes of file header and the smallest info header, 12 bytes.
        if (data.Length < 26)
        {
            return "BMP data is truncated inside its headers";
        }

        var pixelsAt = BinaryPrimitives.ReadUInt32LittleEndian(data[10..]);
        var headerSize = BinaryPrimitives.ReadUInt32LittleEndian(data[14..]);
        if (headerSize is not (12 or 40 or 52 or 56 or 108 or 124) || data.Length < 14 + headerSize)
        {
            return $"BMP info header of {headerSize} bytes is not supported or truncated";
        }

        int bits, compression = 0;
        // Held as long so that Math.Abs below can take -2147483648, which an int cannot negate;
        // the range test then refuses it.
        long w, h;
        if (headerSize == 12)
        {
            (w, h) = (BinaryPrimitives.ReadUInt16LittleEndian(data[18..]), BinaryPrimitives.ReadUInt16LittleEndian(data[20..]));
            bits = BinaryPrimitives.ReadUInt16LittleEndian(data[24..]);
        }
        else
        {
            (w, h) = (BinaryPrimitives.ReadInt32LittleEndian(data[18..]), BinaryPrimitives.ReadInt32LittleEndian(data[22..]));
            bits = BinaryPrimitives.ReadUInt16LittleEndian(data[28..]);
            compression = (int)BinaryPrimitives.ReadUInt32LittleEndian(data[30..]);
        }

        h = Math.Abs(h); // a negative height stores the rows top first
        if (w < 1 || w > int.MaxValue || h > int.MaxValue || bits is not (1 or 4 or 8 or 16 or 24 or 32) || compression is not (0 or 3))
        {
            return $"BMP of {w} x {h}, {bits} bits, compression {compression} is not supported";
        }

        (width, height) = ((int)w, (int)h);
        // Rows round up to whole 32-bit words: 3 pixels of 24 bits are 72 bits, so (72 + 31) / 32
        // * 4 = 12 bytes.
        var rowBytes = ((w * bits) + 31) / 32 * 4;
        return pixelsAt + (rowBytes * h) > data.Length
            ? $"BMP data is truncated: {width} x {height} at {bits} bits needs {pixelsAt + (rowBytes * h)} bytes, {data.Length} are present"
            : string.Empty;
    }

    // ---- TGA: an 18-byte header (no signature), id, colour map, pixels raw or run-length encoded.

    private static bool LooksLikeTga(ReadOnlySpan<byte> data) =>
        data.Length >= 18 && data[1] is 0 or 1 && data[2] is 1 or 2 or 3 or 9 or 10 or 11;

    private static string CheckTga(ReadOnlySpan<byte> data, out int width, out int height)
    {
        var (mapType, imageType) = (data[1], data[2]);
        var mapLength = BinaryPrimitives.ReadUInt16LittleEndian(data[5..]);
        var mapBits = data[7];
        width = BinaryPrimitives.ReadUInt16LittleEndian(data[12..]);
        height = BinaryPrimitives.ReadUInt16LittleEndian(data[14..]);
        var bits = data[16];
        var mapped = imageType is 1 or 9;
        // Mapped pictures need a map and 8 or 16-bit indices, true colour takes 15 to 32 bits,
        // grey 8 or 16.
        var allowed = mapped ? mapType == 1 && bits is 8 or 16 && mapBits is 15 or 16 or 24 or 32
            : imageType is 2 or 10 ? bits is 15 or 16 or 24 or 32 : bits is 8 or 16;
        if (!allowed)
        {
            return $"TGA of type {imageType}, {bits} bits (colour map {mapType}, {mapBits} bits) is not supported";
        }

        // Pixels start after the header, the id and the map, which is skipped even when the
        // picture is not mapped. Entry bits round up to bytes: 256 entries of 15 bits take 512.
        var offset = 18L + data[0] + (mapType == 1 ? mapLength * ((mapBits + 7L) / 8) : 0);
        var pixelBytes = (bits + 7) / 8;
        var pixels = (long)width * height;
        if (imageType < 9)
        {
            return offset + (pixels * pixelBytes) > data.Length
                ? $"TGA data is truncated: {width} x {height} at {bits} bits needs {offset + (pixels * pixelBytes)} bytes, {data.Length} are present"
                : string.Empty;
        }

        // Run-length packets: a header byte, then one pixel repeated or that many literal pixels.
        while (pixels > 0)
        {
            if (offset >= data.Length)
            {
                return "TGA data is truncated inside its run-length packets";
            }

            var header = data[(int)offset];
            // The low seven bits hold the count less one. 0x83 is one stored pixel repeated 4
            // times; 0x03 is 4 pixels stored in full.
            var count = (header & 0x7F) + 1;
            offset += 1 + ((header & 0x80) != 0 ? pixelBytes : count * pixelBytes);
            // The last packet may run past the picture's end; a negative rest ends the loop too.
            pixels -= count;
        }

        // The loop tests only where a packet starts, so the last packet's body is tested here.
        return offset > data.Length ? "TGA data is truncated inside its run-length packets" : string.Empty;
    }
}
