/*
 * Supplies picture bytes for the conversion tests, from complete images to bare signatures that
 * should be refused. Gif is a fixed array, Bmp assembles its file by hand, and Png and Jpeg are
 * made by TestMedia. The array fields are shared between tests, so a caller must not write to
 * them.
 */
using Engine;
using TestSupport;

namespace Device.Tests.PdfConversor;

/// <summary>Small pictures of every format the conversion meets, and signatures of those it refuses.</summary>
internal static class Pictures
{
    /// <summary>A 1 × 1 GIF89a (one red pixel).</summary>
    public static readonly byte[] Gif =
    [
        0x47, 0x49, 0x46, 0x38, 0x39, 0x61, 0x01, 0x00, 0x01, 0x00, 0x80, 0x00, 0x00, 0xFF, 0x00, 0x00, 0x00, 0x00, 0x00,
        0x2C, 0x00, 0x00, 0x00, 0x00, 0x01, 0x00, 0x01, 0x00, 0x00, 0x02, 0x02, 0x44, 0x01, 0x00, 0x3B,
    ];

    /// <summary>A 2 × 2 BMP, 24 bits a pixel, rows padded to four bytes.</summary>
    public static byte[] Bmp()
    {
        // Two pixels of three bytes make six, padded to eight; two such rows give 16 bytes.
        var pixels = new byte[] { 0, 0, 255, 0, 255, 0, 0, 0, 255, 0, 0, 0, 255, 255, 255, 0 };
        // The pixels follow a 14-byte file header and a 40-byte info header, so the file is 54 +
        // 16 = 70 bytes long.
        var file = new byte[54 + pixels.Length];
        "BM"u8.CopyTo(file);
        // BMP fields are little-endian while BitConverter uses the machine's order, so this relies
        // on a little-endian machine.
        BitConverter.GetBytes(file.Length).CopyTo(file, 2);
        BitConverter.GetBytes(54).CopyTo(file, 10);
        BitConverter.GetBytes(40).CopyTo(file, 14);
        BitConverter.GetBytes(2).CopyTo(file, 18);
        BitConverter.GetBytes(2).CopyTo(file, 22);
        BitConverter.GetBytes((short)1).CopyTo(file, 26);
        BitConverter.GetBytes((short)24).CopyTo(file, 28);
        BitConverter.GetBytes(pixels.Length).CopyTo(file, 34);
        pixels.CopyTo(file, 54);
        return file;
    }

    public static byte[] Png() => TestMedia.Png(8, 4, Color.Blue);

    public static byte[] Jpeg() => TestMedia.Jpeg(8, 4, Color.Green);

    public static readonly byte[] Jpeg2000File = [0x00, 0x00, 0x00, 0x0C, 0x6A, 0x50, 0x20, 0x20, 0x0D, 0x0A];
    public static readonly byte[] Jpeg2000CodeStream = [0xFF, 0x4F, 0xFF, 0x51, 0x00, 0x2F, 0x00, 0x00];
    public static readonly byte[] Wmf = [0xD7, 0xCD, 0xC6, 0x9A, 0x00, 0x00, 0x00, 0x00, 0x00, 0x00];
    public static readonly byte[] Text = "not a picture at all"u8.ToArray();
}
