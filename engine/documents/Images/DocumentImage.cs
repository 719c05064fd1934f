using System.IO.Compression;

namespace Engine.Documents;

/// <summary>The picture formats an image source may hold, told apart by their first bytes.</summary>
public enum DocumentImageFormat
{
    Gif,
    Jpeg,
    Jpeg2000,
    Png,
    Wmf,
    Bmp,
}

/// <summary>
/// A decoded picture ready to be placed in a document: its size in pixels and the bytes the PDF carries
/// (JPEG as it came, every other format as PNG made from its pixels; a GIF gives its first frame).
/// Immutable; any thread.
/// </summary>
public sealed class DocumentImage
{
    private DocumentImage(DocumentImageFormat format, int width, int height, byte[] pdfBytes)
    {
        Format = format;
        PixelWidth = width;
        PixelHeight = height;
        PdfBytes = pdfBytes;
    }

    public DocumentImageFormat Format { get; }

    public int PixelWidth { get; }

    public int PixelHeight { get; }

    internal byte[] PdfBytes { get; }

    /// <summary>
    /// The format whose signature starts <paramref name="head"/> (GIF, JPEG, JPEG 2000 file or code
    /// stream, PNG, placeable WMF, BMP), or null for none of them.
    /// </summary>
    public static DocumentImageFormat? Detect(ReadOnlySpan<byte> head) => head switch
    {
        [(byte)'G', (byte)'I', (byte)'F', ..] => DocumentImageFormat.Gif,
        [0xFF, 0xD8, ..] => DocumentImageFormat.Jpeg,
        [0x00, 0x00, 0x00, 0x0C, ..] => DocumentImageFormat.Jpeg2000,
        [0xFF, 0x4F, 0xFF, 0x51, ..] => DocumentImageFormat.Jpeg2000,
        [0x89, (byte)'P', (byte)'N', (byte)'G', ..] => DocumentImageFormat.Png,
        [0xD7, 0xCD, ..] => DocumentImageFormat.Wmf,
        [(byte)'B', (byte)'M', ..] => DocumentImageFormat.Bmp,
        _ => null,
    };

    /// <summary>
    /// Decodes <paramref name="data"/> of <paramref name="format"/> through the engine's image decoder.
    /// Throws <see cref="InvalidDataException"/> naming <paramref name="source"/> for data that does not
    /// decode and for formats the documents cannot draw (JPEG 2000, WMF).
    /// </summary>
    public static DocumentImage Decode(byte[] data, DocumentImageFormat format, string source)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (format is DocumentImageFormat.Jpeg2000 or DocumentImageFormat.Wmf)
        {
            throw new InvalidDataException($"{source} is not a recognized image format ({format} is not supported).");
        }

        if (!ImageDecoder.TryDecode(data, out var decoded))
        {
            throw new InvalidDataException($"{source} could not be decoded as {format}.");
        }

        var bytes = format == DocumentImageFormat.Jpeg ? data : EncodePng(decoded);
        return new DocumentImage(format, decoded.Width, decoded.Height, bytes);
    }

    /// <summary>An 8-bit RGBA PNG of <paramref name="image"/> (whose rows run bottom first), unfiltered.</summary>
    internal static byte[] EncodePng(DecodedImage image)
    {
        var rowBytes = (image.Width * 4) + 1;
        var raw = new byte[rowBytes * image.Height];
        var pixels = System.Runtime.InteropServices.MemoryMarshal.AsBytes(image.Pixels.Span);
        for (var row = 0; row < image.Height; row++)
        {
            pixels.Slice((image.Height - 1 - row) * image.Width * 4, image.Width * 4).CopyTo(raw.AsSpan((row * rowBytes) + 1));
        }

        using var output = new MemoryStream();
        output.Write([0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A]);
        var header = new byte[13];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header, image.Width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), image.Height);
        header[8] = 8;
        header[9] = 6;
        WriteChunk(output, "IHDR", header);
        using (var compressed = new MemoryStream())
        {
            using (var zlib = new ZLibStream(compressed, CompressionLevel.Fastest, leaveOpen: true))
            {
                zlib.Write(raw);
            }

            WriteChunk(output, "IDAT", compressed.ToArray());
        }

        WriteChunk(output, "IEND", []);
        return output.ToArray();
    }

    private static void WriteChunk(Stream output, string type, byte[] data)
    {
        Span<byte> word = stackalloc byte[4];
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(word, data.Length);
        output.Write(word);
        var typeBytes = System.Text.Encoding.ASCII.GetBytes(type);
        output.Write(typeBytes);
        output.Write(data);
        var crc = ~Crc(Crc(0xFFFFFFFFu, typeBytes), data);
        System.Buffers.Binary.BinaryPrimitives.WriteUInt32BigEndian(word, crc);
        output.Write(word);
    }

    private static readonly uint[] s_crcTable = BuildCrcTable();

    private static uint Crc(uint crc, byte[] bytes)
    {
        foreach (var b in bytes)
        {
            crc = s_crcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        }

        return crc;
    }

    private static uint[] BuildCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            var c = n;
            for (var k = 0; k < 8; k++)
            {
                c = (c & 1) != 0 ? 0xEDB88320u ^ (c >> 1) : c >> 1;
            }

            table[n] = c;
        }

        return table;
    }
}
