/*
 * Checks that ImageDecoder.TryDecode either gives a complete picture or refuses with a reason, for
 * sound, cut, damaged and oversized input. The bytes come from PictureFiles: valid fixtures are
 * cut short, changed by one bit, given an extra chunk or passed through Mutations, while the files
 * with oversized claims go in as they are. The theories over fixtures and bombs carry only a name,
 * and the test looks the bytes up again by that name. ChunkAt finds where a PNG chunk starts, and
 * Changed flips one bit of a copy at such a place.
 */
using System.Buffers.Binary;
using TestSupport;

namespace Engine.Tests.Resources;

/// <summary>Pictures from outside: whole ones decode, anything else is refused fast and without a big allocation.</summary>
[Collection("Engine")]
public class PictureDecodeTests
{
    public static TheoryData<string> Fixtures() => [.. PictureFiles.All().Keys];

    public static TheoryData<string> Bombs() => [.. PictureFiles.Bombs().Keys];

    [Theory]
    [MemberData(nameof(Fixtures))]
    public void Each_fixture_decodes_whole_and_every_cut_of_it_is_refused(string name)
    {
        var file = PictureFiles.All()[name];
        Assert.True(ImageDecoder.TryDecode(file, out var image, out var error), error);
        Assert.Equal(image.Width * image.Height, image.Pixels.Length);

        // A GIF's last byte is its trailer: the picture before it is whole.
        var whole = name.StartsWith("gif", StringComparison.Ordinal) ? file.Length - 1 : file.Length;
        // Tries each length from 1 to whole - 1 and collects the ones that decode, so a failure
        // lists the lengths instead of stopping at the first. RedGif has 43 bytes, so whole is 42
        // and the cuts run from 1 to 41.
        var accepted = Enumerable.Range(1, whole - 1).Where(length => ImageDecoder.TryDecode(file[..length], out _)).ToList();
        Assert.True(accepted.Count == 0, $"{name}: cuts to {string.Join(", ", accepted.Take(10))} bytes were accepted");
    }

    [Theory]
    [MemberData(nameof(Bombs))]
    public void A_file_that_claims_more_pixels_than_it_holds_is_refused_without_allocating_them(string name)
    {
        var file = PictureFiles.Bombs()[name];
        // An odd little size that no bomb claims, so the check further down shows that a refused
        // LoadImage left the texture's size alone.
        var texture = new Texture2D(3, 3);

        // The counter covers the current thread only, and the span holds both calls, so decoder
        // and texture share the 1 MiB allowance. Honouring a claim of 16384 x 16384 would take
        // 268,435,456 pixels, or 1 GiB at four bytes each.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var decoded = ImageDecoder.TryDecode(file, out _, out var error);
        var loaded = texture.LoadImage(file);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.False(decoded || loaded, name);
        Assert.False(string.IsNullOrEmpty(error));
        Assert.Equal((3, 3), (texture.Width, texture.Height));
        Assert.True(allocated < 1024 * 1024, $"{name}: {allocated:N0} bytes allocated ({error})");
        EngineObject.DestroyImmediate(texture);
    }

    [Fact]
    public void A_picture_within_the_pixel_limit_decodes_and_one_over_it_is_refused()
    {
        using var writer = new MemoryStream();
        new StbImageWriteSharp.ImageWriter().WritePng(new byte[4096 * 4096], 4096, 4096, StbImageWriteSharp.ColorComponents.Grey, writer);
        var atLimit = writer.ToArray();
        // ToArray has already copied the first file, so the stream can be reused. Cutting it to
        // length 0 also moves its position back to 0, and the second PNG starts at the front.
        writer.SetLength(0);
        // One more column adds 4096 pixels to the 16,777,216 of the first picture, so the two
        // files lie on either side of the limit.
        new StbImageWriteSharp.ImageWriter().WritePng(new byte[4097 * 4096], 4097, 4096, StbImageWriteSharp.ColorComponents.Grey, writer);

        Assert.True(ImageDecoder.TryDecode(atLimit, out var image));
        Assert.Equal((4096, 4096), (image.Width, image.Height));
        Assert.False(ImageDecoder.TryDecode(writer.ToArray(), out _, out var error));
        Assert.Contains("limit", error, StringComparison.Ordinal);
    }

    public static TheoryData<string, string> DamagedChunks => new()
    {
        { "a header byte changed", "IHDR" },
        { "an image data byte changed", "IDAT" },
        { "the end chunk's checksum changed", "IEND" },
        { "a text chunk with a wrong checksum", "tEXt" },
    };

    [Theory]
    [MemberData(nameof(DamagedChunks))]
    public void A_png_chunk_whose_crc_does_not_match_is_refused_by_name(string damage, string chunk)
    {
        // The undamaged file must decode first, or a refusal below would prove nothing about the
        // damage.
        var file = PictureFiles.All()["png rgba"];
        Assert.True(ImageDecoder.TryDecode(file, out _));
        // A chunk is four bytes of length, four of type, the body, then four of CRC, so + 8 is the
        // start of the body. In IHDR, + 3 more is the low byte of the width, which turns 24 into
        // 25. IEND has an empty body, so + 8 is already its checksum. The last case inserts a new
        // tEXt chunk with a four-byte body and the made-up checksum 1, 2, 3, 4 in front of IDAT.
        var damaged = damage switch
        {
            "a header byte changed" => Changed(file, ChunkAt(file, "IHDR") + 8 + 3),
            "an image data byte changed" => Changed(file, ChunkAt(file, "IDAT") + 8 + 20),
            "the end chunk's checksum changed" => Changed(file, ChunkAt(file, "IEND") + 8),
            _ => [.. file.AsSpan(0, ChunkAt(file, "IDAT")), 0, 0, 0, 4, .. "tEXtnote"u8, 1, 2, 3, 4, .. file.AsSpan(ChunkAt(file, "IDAT"))],
        };

        Assert.False(ImageDecoder.TryDecode(damaged, out _, out var error), damage);
        Assert.Contains($"PNG chunk '{chunk}'", error, StringComparison.Ordinal);
        Assert.Contains("CRC-32", error, StringComparison.Ordinal);
    }

    private static int ChunkAt(byte[] png, string type)
    {
        // Starts behind the 8-byte signature and steps over 12 bytes of framing plus the body.
        // IHDR at 8 has a body of 13 bytes, so the next chunk is at 33.
        for (var offset = 8; offset + 8 <= png.Length; offset += 12 + (int)BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(offset)))
        {
            if (png.AsSpan(offset + 4, 4).SequenceEqual(System.Text.Encoding.ASCII.GetBytes(type)))
            {
                return offset;
            }
        }

        throw new Xunit.Sdk.XunitException($"no {type} chunk");
    }

    private static byte[] Changed(byte[] file, int at)
    {
        var copy = (byte[])file.Clone();
        // Flipping the lowest bit changes the byte whatever its value was, and the clone keeps the
        // caller's array intact for later searches.
        copy[at] ^= 0x01;
        return copy;
    }

    [Fact]
    public void Mutations_of_every_fixture_each_end_with_a_whole_picture_or_a_refusal()
    {
        // The fixture's position serves as the seed, so adding or reordering fixtures changes
        // which mutations the later ones get.
        var cases = PictureFiles.All().SelectMany((fixture, index) => Mutations.Of(fixture.Value, seed: index).Select(c => (fixture.Key, c)));

        var failures = Mutations.Run(cases, c =>
        {
            if (!ImageDecoder.TryDecode(c.Data, out var image, out var error))
            {
                return string.IsNullOrEmpty(error) ? "refused without a reason" : null;
            }

            // A null result means the case passed, and a text describes the failure. The product
            // is widened to long before it is compared with MaxPixels, since mutated sizes could
            // overflow an int; the int product is reached only when the first test has ruled out
            // larger ones.
            return image.Width * (long)image.Height > ImageDecoder.MaxPixels || image.Pixels.Length != image.Width * image.Height
                ? $"decoded to {image.Width} x {image.Height} with {image.Pixels.Length} pixels"
                : null;
        }, TimeSpan.FromMinutes(2));

        Assert.True(failures.Count == 0, string.Join("\n", failures.Take(20)));
    }
}
