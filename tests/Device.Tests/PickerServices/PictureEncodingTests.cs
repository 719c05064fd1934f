/*
 * Covers the encoding helpers of CrossPickerServices, called by bare name through the static
 * using. EncodeTextureAsync works on another thread and hands its bytes back on the main thread,
 * so its test has to step the world before the callback can run. The Base64 and byte helpers
 * answer directly, and their tests fix what comes back for valid, malformed and missing input.
 * PickerWorld supplies the running application that these calls expect.
 */
using System.Text;
using Engine;
using static Orvel.PickerServices.CrossPickerServices;

namespace Device.Tests.PickerServices;

/// <summary>Pictures encoded on a worker and back through the main-thread queue; the text, byte and Base64 helpers.</summary>
public sealed class PictureEncodingTests : IDisposable
{
    private readonly PickerWorld _desktop = new(PlatformProfile.Desktop);

    public void Dispose() => _desktop.Dispose();

    /// <summary>
    /// PNG is lossless and must match exactly; JPEG may move the green value by up to 12.
    /// </summary>
    [Theory]
    [InlineData(TextureEncoderEnum.PNG, TextureFormat.RGBA32, 0)]
    [InlineData(TextureEncoderEnum.PNG, TextureFormat.RGB24, 0)]
    [InlineData(TextureEncoderEnum.JPG, TextureFormat.RGBA32, 12)]
    public void A_picture_encoded_on_a_worker_decodes_back_to_its_pixels_on_the_main_thread(TextureEncoderEnum encoding, TextureFormat format, int tolerance)
    {
        var texture = Gradient(37, 21, format);
        var expected = texture.GetPixels32();
        var heard = new List<(byte[] Bytes, bool Main)>();

        EncodeTextureAsync(texture, encoding, bytes => heard.Add((bytes, EngineThread.IsMainThread)));
        // Nothing may arrive inside the call: the result waits in the main thread's queue until
        // the world steps.
        Assert.Empty(heard);
        // Waits on real time because the worker does not run on the world's simulated clock; a
        // fixed number of frames could pass before it is done.
        Assert.True(_desktop.World.StepUntilReal(() => heard.Count > 0, TimeSpan.FromSeconds(20)));

        var (bytes, main) = Assert.Single(heard);
        Assert.True(main);
        Assert.True(ImageDecoder.TryDecode(bytes, out var decoded));
        Assert.Equal((37, 21), (decoded.Width, decoded.Height));
        var pixels = decoded.Pixels.Span;
        for (var i = 0; i < expected.Length; i++)
        {
            Assert.InRange(Math.Abs(pixels[i].G - expected[i].G), 0, tolerance);
            // JPEG stores no alpha, so its pixels decode as opaque 255 whatever the source held.
            Assert.Equal(encoding == TextureEncoderEnum.PNG ? expected[i].A : 255, pixels[i].A);
        }
    }

    [Fact]
    public void Nothing_to_encode_answers_an_empty_array_at_once()
    {
        var heard = new List<byte[]>();
        var unreadable = new Texture2D(4, 4);
        // Gives up the readable pixels, so the encoder has nothing to read, the same outcome as a
        // null texture.
        unreadable.Apply(makeNoLongerReadable: true);

        EncodeTextureAsync(null, TextureEncoderEnum.PNG, heard.Add);
        EncodeTextureAsync(unreadable, TextureEncoderEnum.JPG, heard.Add);
        // With no callback there is nobody to answer; the call only has to return without
        // throwing.
        EncodeTextureAsync(new Texture2D(4, 4), TextureEncoderEnum.PNG, null);

        // Compared before any step, which proves that the empty arrays came within the calls. The
        // steps that follow show that no second answer is queued.
        Assert.Equal([0, 0], heard.Select(b => b.Length));
        _desktop.World.Step(3);
        Assert.Equal(2, heard.Count);
    }

    /// <summary>
    /// The first two bytes tell the formats apart: FF D8 opens a JPEG, 89 and the letter P a PNG.
    /// The texture's format decides unless isJpg asks for JPEG.
    /// </summary>
    [Fact]
    public void A_picture_in_base64_is_a_jpeg_for_rgb_and_a_png_otherwise()
    {
        var rgb = GetBytesFromString(EncodeTo64(Gradient(4, 4, TextureFormat.RGB24)));
        var rgba = GetBytesFromString(EncodeTo64(Gradient(4, 4, TextureFormat.RGBA32)));
        var asked = GetBytesFromString(EncodeTo64(Gradient(4, 4, TextureFormat.RGBA32), isJpg: true));

        Assert.Equal((0xFF, 0xD8), (rgb[0], rgb[1]));
        Assert.Equal((0x89, (byte)'P'), (rgba[0], rgba[1]));
        Assert.Equal((0xFF, 0xD8), (asked[0], asked[1]));
        // The cast picks the texture overload, since a bare null would also fit the string one.
        Assert.Equal(string.Empty, EncodeTo64((Engine.Texture2D?)null));
    }

    /// <summary>
    /// The accented letters take two bytes each in UTF-8, so 11 characters become 13 bytes. Four
    /// full groups of three and one byte left over give 20 Base64 characters ending in ==.
    /// </summary>
    [Theory]
    [InlineData("héllo wörld", "aMOpbGxvIHfDtnJsZA==")]
    [InlineData("", "")]
    public void Text_goes_to_base64_of_its_utf8_bytes_and_back(string text, string base64)
    {
        Assert.Equal(base64, EncodeTo64(text));
        Assert.Equal(text, DecodeFrom64(base64));
        Assert.Equal(Encoding.UTF8.GetBytes(text), GetBytesFromString(base64));
        Assert.Equal(base64, GetStringFromBytes(Encoding.UTF8.GetBytes(text)));
        Assert.Equal(base64, EncodeTo64(Encoding.UTF8.GetBytes(text), Encoding.UTF8));
    }

    /// <summary>
    /// The first text holds characters outside the Base64 alphabet; the second has three characters
    /// where a multiple of four is needed. The string helper hands such text back, the byte helper
    /// answers an empty array.
    /// </summary>
    [Theory]
    [InlineData("not base64!")]
    [InlineData("abc")]
    public void What_is_not_base64_decodes_to_itself_or_to_no_bytes(string text)
    {
        Assert.Equal(text, DecodeFrom64(text));
        Assert.Empty(GetBytesFromString(text));
    }

    [Fact]
    public void Missing_values_answer_empty_results()
    {
        Assert.Equal(string.Empty, DecodeFrom64((string?)null));
        Assert.Equal(string.Empty, EncodeTo64((string?)null));
        Assert.Equal(string.Empty, EncodeTo64([1, 2], null));
        Assert.Equal(string.Empty, EncodeTo64((byte[]?)null, Encoding.UTF8));
        Assert.Equal(string.Empty, DecodeFrom64((byte[]?)null, Encoding.UTF8));
        Assert.Equal(string.Empty, GetStringFromBytes(null));
        Assert.Empty(GetBytesFromString(null, Encoding.UTF8));
        Assert.Equal("ok", DecodeFrom64("ok"u8.ToArray(), Encoding.UTF8));
        // With an encoding given, ok yields its own text bytes, whereas the call without one in
        // the test above answers no bytes for text that is not Base64.
        Assert.Equal("ok"u8.ToArray(), GetBytesFromString("ok", Encoding.UTF8));
    }

    /// <summary>
    /// Red grows with x and green with y, so a flipped or shifted picture fails the comparison of
    /// green. Alpha runs through seven steps from 0 to 1: x + y = 10 gives 10 % 7 = 3, and 3 / 6 =
    /// 0.5. RGB24 has no alpha channel, so it gets 1.
    /// </summary>
    private static Texture2D Gradient(int width, int height, TextureFormat format)
    {
        var texture = new Texture2D(width, height, format);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                texture.SetPixel(x, y, new Color(x / (float)width, y / (float)height, 0.5f, format == TextureFormat.RGB24 ? 1f : (x + y) % 7 / 6f));
            }
        }

        texture.Apply();
        return texture;
    }
}
