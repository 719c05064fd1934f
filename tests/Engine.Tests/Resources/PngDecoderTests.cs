/*
 * Holds the engine's PNG decoder to the results of StbImageSharp. PngFiles.EveryKind supplies the
 * files for each size, both decoders read the same bytes, and the reference's rows are flipped
 * before the pixels are compared. A second test damages the image data of one file through
 * PngWithImageData, which writes new checksums, so the refusal has to come from the data itself
 * and not from a CRC mismatch.
 */
using System.Runtime.InteropServices;
using StbImageSharp;
using TestSupport;

namespace Engine.Tests.Resources;

/// <summary>The engine's PNG decoder against the general decoder library, pixel for pixel, over every kind of PNG.</summary>
[Collection("Engine")]
public class PngDecoderTests
{
    /// <summary>
    /// Odd sizes leave rows that end inside a byte at low bit depths: 37 pixels of 1 bit take 5
    /// bytes with 3 bits spare. At 1 x 1 an Adam7 picture has a pixel in its first pass only, and
    /// the other passes are empty.
    /// </summary>
    public static TheoryData<int, int> Sizes => new() { { 37, 29 }, { 1, 1 }, { 3, 2 }, { 9, 17 } };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void Every_colour_type_depth_key_and_interlacing_decodes_as_the_reference_decoder_does(int width, int height)
    {
        // Differences in pixels or size are gathered over the whole set, so one run names each
        // kind that is wrong.
        var differences = new List<string>();
        foreach (var file in PngFiles.EveryKind(width, height))
        {
            Assert.True(ImageDecoder.TryDecode(file.Data, out var image, out var error), $"{file.Name}: {error}");
            var reference = ImageResult.FromMemory(file.Data, ColorComponents.RedGreenBlueAlpha);
            var expected = new byte[reference.Data.Length];
            ImageDecoder.FlipRows(reference.Data, expected, width * 4, height);
            var actual = MemoryMarshal.AsBytes(image.Pixels.Span).ToArray();
            // The default of -1 keeps "no difference" apart from a difference at byte 0.
            var first = Enumerable.Range(0, expected.Length).FirstOrDefault(i => expected[i] != actual[i], -1);
            if ((image.Width, image.Height) != (width, height) || first >= 0)
            {
                differences.Add($"{file.Name}: {image.Width} x {image.Height}, first different byte {first}");
            }
        }

        Assert.True(differences.Count == 0, string.Join("\n", differences));
    }

    [Fact]
    public void Image_data_that_ends_early_or_does_not_inflate_is_refused_with_the_reason()
    {
        var file = PngFiles.EveryKind(37, 29).First();
        // The first half is still a valid start of the zlib stream, so inflating begins well and
        // then runs out of data.
        var fewRows = PngWithImageData(file.Data, data => data[..(data.Length / 2)]);
        // Keeps the two-byte zlib header and fills the rest with 0xFF. The first block then has
        // type bits 11, which deflate reserves, so inflating fails there.
        var garbage = PngWithImageData(file.Data, data => [.. data[..2], .. Enumerable.Repeat((byte)0xFF, data.Length - 2)]);

        Assert.False(ImageDecoder.TryDecode(fewRows, out _, out var ended));
        Assert.False(ImageDecoder.TryDecode(garbage, out _, out var broken));

        Assert.Contains("PNG image data", ended, StringComparison.Ordinal);
        Assert.Contains("PNG image data", broken, StringComparison.Ordinal);
    }

    /// <summary>The file with its image data replaced (one IDAT chunk, CRC made anew).</summary>
    private static byte[] PngWithImageData(byte[] png, Func<byte[], byte[]> change)
    {
        var chunks = new List<(string Type, byte[] Body)>();
        for (var offset = 8; offset < png.Length;)
        {
            var length = System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(offset));
            chunks.Add((System.Text.Encoding.ASCII.GetString(png, offset + 4, 4), png[(offset + 8)..(offset + 8 + length)]));
            offset += 12 + length;
        }

        // The IDAT bodies are joined before the change, because PNG lets one zlib stream be split
        // over several chunks.
        var data = change([.. chunks.Where(c => c.Type == "IDAT").SelectMany(c => c.Body)]);
        using var output = new MemoryStream();
        output.Write(png.AsSpan(0, 8));
        // Writes IHDR, then the one new IDAT, then the remaining chunks in the order they had,
        // which leaves IEND last.
        foreach (var (type, body) in chunks.Where(c => c.Type == "IHDR").Append(("IDAT", data)).Concat(chunks.Where(c => c.Type is not ("IDAT" or "IHDR"))))
        {
            PngFiles.Chunk(output, System.Text.Encoding.ASCII.GetBytes(type), body);
        }

        return output.ToArray();
    }
}
