/*
 * Builds the byte arrays that the picture tests feed to the decoder. All gives files that must
 * decode, made from seeded noise by the image writer or by RawTga, next to a fixed GIF and a file
 * read from the repository. Bombs gives files that must be refused, with headers typed out by hand
 * or built by Bmp24Header and OneBitPng. Both methods build a new dictionary on each call, so a
 * caller should keep the result if it needs several entries. The keys are part of the contract:
 * tests look up "png rgba" and treat names starting with "gif" specially.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using StbImageWriteSharp;
using TestSupport;

namespace Engine.Tests.Resources;

/// <summary>
/// Small pictures of every format the decoder takes, written by the image writer, by hand, or shipped
/// (icons/dot.png), and pictures that claim far more pixels than they hold.
/// </summary>
internal static class PictureFiles
{
    // A 1x1 GIF whose only pixel is the first entry of its colour table: red.
    public static readonly byte[] RedGif =
    [
        0x47, 0x49, 0x46, 0x38, 0x39, 0x61, 0x01, 0x00, 0x01, 0x00, 0x80, 0x00, 0x00,
        0xFF, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x21, 0xF9, 0x04, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x2C, 0x00, 0x00, 0x00, 0x00, 0x01, 0x00, 0x01, 0x00, 0x00,
        0x02, 0x02, 0x44, 0x01, 0x00, 0x3B,
    ];

    /// <summary>
    /// Size of the generated fixtures; the GIF and the shipped icon have their own. Both sides stay
    /// below 256, so the low byte of each holds the whole value.
    /// </summary>
    public const int Width = 24;
    public const int Height = 16;

    /// <summary>Every fixture by name: each decodes to a whole picture.</summary>
    public static IReadOnlyDictionary<string, byte[]> All()
    {
        var rgba = Noise(Width, Height, 4);
        var rgb = Noise(Width, Height, 3);
        return new Dictionary<string, byte[]>
        {
            ["icons/dot.png (shipped)"] = File.ReadAllBytes(Path.Combine(TestMedia.RepositoryRoot(), "tests", "Engine.Tests", "Resources", "icons", "dot.png")),
            ["png rgba"] = Write((w, s) => w.WritePng(rgba, Width, Height, ColorComponents.RedGreenBlueAlpha, s)),
            ["jpeg"] = Write((w, s) => w.WriteJpg(rgb, Width, Height, ColorComponents.RedGreenBlue, s, 90)),
            ["gif"] = RedGif,
            ["bmp 24 bits"] = Write((w, s) => w.WriteBmp(rgb, Width, Height, ColorComponents.RedGreenBlue, s)),
            ["bmp 32 bits"] = Write((w, s) => w.WriteBmp(rgba, Width, Height, ColorComponents.RedGreenBlueAlpha, s)),
            ["tga run-length"] = Write((w, s) => w.WriteTga(rgba, Width, Height, ColorComponents.RedGreenBlueAlpha, s)),
            ["tga raw"] = RawTga(rgb, Width, Height),
        };
    }

    /// <summary>
    /// Files of a few bytes (and one complete 1-bit PNG) that claim 16384 x 16384 pixels, by name; and
    /// the short JPEG whose segment runs past the end of the data.
    /// </summary>
    public static IReadOnlyDictionary<string, byte[]> Bombs() => new Dictionary<string, byte[]>
    {
        ["gif header of 16384 x 16384"] = [.. "GIF89a"u8, 0x00, 0x40, 0x00, 0x40, 0x80, 0, 0, 0, 0, 0, 0xFF, 0xFF, 0xFF,
            0x2C, 0, 0, 0, 0, 0x00, 0x40, 0x00, 0x40, 0, 0x02, 0x02, 0x44, 0x01, 0x00, 0x3B],
        ["bmp header of 16384 x 16384"] = Bmp24Header(16384, 16384),
        ["tga header of 16384 x 16384"] = [0, 0, 2, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0x00, 0x40, 0x00, 0x40, 24, 0, 1, 2, 3],
        ["jpeg header of 16384 x 16384"] = [0xFF, 0xD8, 0xFF, 0xC0, 0, 11, 8, 0x40, 0x00, 0x40, 0x00, 1, 1, 0x11, 0,
            0xFF, 0xDA, 0, 8, 1, 1, 0, 0, 63, 0, 0x12, 0x34, 0xFF, 0xD9],
        ["psd header of 16384 x 16384"] = [.. "8BPS"u8, 0, 1, 0, 0, 0, 0, 0, 0, 0, 3, 0, 0, 0x40, 0, 0, 0, 0x40, 0, 0, 8, 0, 3, 0, 0, 0, 0],
        ["complete 1-bit png of 16384 x 16384"] = OneBitPng(16384, 16384),
        ["jpeg segment past the end"] = [0xFF, 0xD8, 0xFF, 0xE0, 0x7F, 0xFF, 0x4A, 0x46, 0x49, 0x46, 0, 1, 1, 0, 0, 1, 0, 1, 0, 0,
            0xFF, 0xDB, 0x00, 0x43, 0, 1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15],
    };

    private static byte[] Noise(int width, int height, int channels)
    {
        // The seed follows from the size, for example 24 * 16 * 4 = 1536, so a given shape has the
        // same bytes on each run and a failure can be repeated.
        var random = new Random(width * height * channels);
        var data = new byte[width * height * channels];
        random.NextBytes(data);
        // Runs only for four channels and visits the alpha bytes at 3, 7, 11 and so on. With three
        // channels the condition is false at once.
        for (var i = channels - 1; channels == 4 && i < data.Length; i += 4)
        {
            // Maps 0..255 onto 128..255: 0 becomes 128 and 255 becomes 128 + 127 = 255, so no
            // pixel is more than about half transparent.
            data[i] = (byte)(128 + (data[i] / 2));
        }

        return data;
    }

    private static byte[] Write(Action<ImageWriter, Stream> write)
    {
        using var stream = new MemoryStream();
        write(new ImageWriter(), stream);
        return stream.ToArray();
    }

    private static byte[] RawTga(byte[] rgb, int width, int height)
    {
        // The TGA header takes 18 bytes and the pixels follow directly, so 24 x 16 pixels give 18
        // + 1152 = 1170 bytes. Type 2 at byte 2 means uncompressed true colour, and byte 16 holds
        // the bits per pixel. The header fields not set here stay zero, which means no ID text and
        // no colour map.
        var file = new byte[18 + rgb.Length];
        (file[2], file[16]) = (2, 24);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(12), (ushort)width);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(14), (ushort)height);
        for (var i = 0; i < rgb.Length; i += 3)
        {
            (file[18 + i], file[19 + i], file[20 + i]) = (rgb[i + 2], rgb[i + 1], rgb[i]); // stored blue first
        }

        return file;
    }

    private static byte[] Bmp24Header(int width, int height)
    {
        // The two BMP headers take 14 + 40 = 54 bytes, and only 16 zero bytes follow them. One row
        // of 16384 pixels would need 49,152 bytes, so the claim cannot be met.
        var file = new byte[54 + 16];
        "BM"u8.CopyTo(file);
        // The length field tells the truth, 70 bytes; the lie is in the width and height alone.
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(2), file.Length);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(10), 54);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(14), 40);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(18), width);
        BinaryPrimitives.WriteInt32LittleEndian(file.AsSpan(22), height);
        // One colour plane and 24 bits per pixel. The compression field after them stays 0, which
        // means plain uncompressed rows.
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(26), 1);
        BinaryPrimitives.WriteInt16LittleEndian(file.AsSpan(28), 24);
        return file;
    }

    // A whole, valid PNG: 1 bit per pixel, every row filter 0 and all pixels 0, deflated to a few KB.
    private static byte[] OneBitPng(int width, int height)
    {
        // A row is one filter byte plus its pixels packed eight to a byte and rounded up: 1 + 2048
        // = 2049 bytes for a width of 16384.
        var rowBytes = 1 + ((width + 7) / 8);
        byte[] deflated;
        using (var compressed = new MemoryStream())
        {
            // The inner using must end before the bytes are taken, because disposing the
            // ZLibStream writes the last block and the checksum. leaveOpen keeps the memory stream
            // usable after that.
            using (var zlib = new ZLibStream(compressed, CompressionLevel.SmallestSize, leaveOpen: true))
            {
                // The one zeroed row is written again for each line, so the roughly 33 MB of image
                // data never exist in memory at once.
                var row = new byte[rowBytes];
                for (var y = 0; y < height; y++)
                {
                    zlib.Write(row);
                }
            }

            deflated = compressed.ToArray();
        }

        // Width and height fill the first eight bytes, then come bit depth 1 and colour type 0
        // (grey). The last three bytes stay 0: deflate, the standard filters and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        (header[8], header[9]) = (1, 0);
        using var png = new MemoryStream();
        png.Write([0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A]);
        // The order matters: PNG requires IHDR first and IEND last.
        PngFiles.Chunk(png, "IHDR"u8, header);
        PngFiles.Chunk(png, "IDAT"u8, deflated);
        PngFiles.Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }
}
