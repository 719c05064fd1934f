/*
 * Checks how Texture2D keeps pixels in memory, converts them to and from image files and uploads
 * them to a device. Texture rows run from the bottom up while image files start at the top, so
 * encoding and decoding must flip them. Pixels reach the device when GetDeviceHandle finds an
 * upload pending, and after the first upload a SetPixel needs Apply to request another. The tests
 * count those uploads in the call log of a headless device that is installed anew for each test.
 */
using StbImageSharp;

namespace Engine.Tests.Graphics;

[Collection("Engine")]
public class Texture2DTests
{
    private readonly HeadlessGraphicsDevice _device = GraphicsDevice.UseHeadless();

    /// <summary>
    /// Each corner has its own colour, so a flipped or swapped axis changes the result of a
    /// comparison.
    /// </summary>
    private static Texture2D Quadrants()
    {
        var t = new Texture2D(2, 2);
        t.SetPixel(0, 0, Color.Red); // bottom-left
        t.SetPixel(1, 0, Color.Green);
        t.SetPixel(0, 1, Color.Blue); // top-left
        t.SetPixel(1, 1, Color.White);
        return t;
    }

    [Fact]
    public void Png_round_trip_keeps_pixels_and_writes_the_top_row_first()
    {
        var png = Quadrants().EncodeToPng();
        var file = ImageResult.FromMemory(png, ColorComponents.RedGreenBlueAlpha);
        Assert.Equal(new byte[] { 0, 0, 255, 255 }, file.Data[..4]); // the file's first pixel is the top-left one

        // Starting at 1 by 1 shows that LoadImage takes its size from the file.
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(png));
        Assert.Equal(Quadrants().GetPixels32(), back.GetPixels32());
        Assert.True(back.UploadPending);
    }

    [Fact]
    public void Jpeg_round_trip_is_close_and_drops_alpha()
    {
        var t = new Texture2D(16, 16);
        t.Fill(new Color(0.2f, 0.6f, 0.4f, 0.5f));
        var back = new Texture2D(1, 1);
        Assert.True(back.LoadImage(t.EncodeToJpg(90)));
        var p = back.GetPixel32(8, 8);
        // The ranges allow 5 either way for lossy compression: 0.2 * 255 = 51, 0.6 * 255 = 153 and
        // 0.4 * 255 = 102.
        Assert.InRange(p.R, 46, 56);
        Assert.InRange(p.G, 148, 158);
        Assert.InRange(p.B, 97, 107);
        Assert.Equal(255, p.A);
    }

    [Fact]
    public void Gif_and_bmp_decode()
    {
        var gif = new Texture2D(4, 4);
        Assert.True(gif.LoadImage(Engine.Tests.Resources.PictureFiles.RedGif));
        Assert.Equal((1, 1), (gif.Width, gif.Height));
        Assert.Equal(new Color32(255, 0, 0, 255), gif.GetPixel32(0, 0));

        var source = Quadrants();
        using var stream = new MemoryStream();
        // The writer takes the top row first, while GetPixels32 gives the bottom row first, so the
        // rows are reversed before writing.
        new StbImageWriteSharp.ImageWriter().WriteBmp(
            FlipToTopDown(source), 2, 2, StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha, stream);
        var bmp = new Texture2D(1, 1);
        Assert.True(bmp.LoadImage(stream.ToArray()));
        Assert.Equal(source.GetPixels32(), bmp.GetPixels32());
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6, 7, 8 })]
    [InlineData(new byte[] { 0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0 })] // a PNG signature and nothing else
    public void Bytes_that_do_not_decode_give_false_and_keep_the_texture(byte[] data)
    {
        var t = Quadrants();
        Assert.False(t.LoadImage(data));
        // A failed load must leave both size and pixels as they were, so callers can go on using
        // the texture.
        Assert.Equal(Quadrants().GetPixels32(), t.GetPixels32());
    }

    [Fact]
    public void An_image_claiming_a_huge_size_is_refused_before_decoding()
    {
        // PNG signature and an IHDR chunk of 100000 x 100000 pixels (the decoder reads no CRC).
        byte[] header =
        [
            0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13, 0x49, 0x48, 0x44, 0x52,
            0x00, 0x01, 0x86, 0xA0, 0x00, 0x01, 0x86, 0xA0, 8, 6, 0, 0, 0, 0, 0, 0, 0,
        ];
        var t = new Texture2D(3, 3);
        // Decoding would take 100000 * 100000 * 4 bytes, about 40 GB, so the size has to be
        // refused from the header alone.
        Assert.False(t.LoadImage(header));
        Assert.Equal((3, 3), (t.Width, t.Height));
    }

    [Fact]
    public void Upload_happens_at_first_draw_and_again_only_after_apply()
    {
        var t = Quadrants();
        // Building the texture and setting pixels makes no device call; the first request for a
        // handle creates and uploads, and the second does neither.
        Assert.Empty(_device.Calls);
        var handle = t.GetDeviceHandle(_device);
        t.GetDeviceHandle(_device);
        Assert.Single(_device.Calls, c => c.Kind == GraphicsCallKind.CreateTexture);
        Assert.Single(_device.Calls, c => c.Kind == GraphicsCallKind.UploadTexture);

        t.SetPixel(0, 0, Color.Black);
        t.GetDeviceHandle(_device);
        // The count is still one: after the first upload, SetPixel alone changes only the copy in
        // memory.
        Assert.Single(_device.Calls, c => c.Kind == GraphicsCallKind.UploadTexture);
        t.Apply();
        // The new upload goes into the existing device texture, so handles obtained earlier stay
        // valid.
        Assert.Equal(handle, t.GetDeviceHandle(_device));
        Assert.Equal(2, _device.Calls.Count(c => c.Kind == GraphicsCallKind.UploadTexture));
    }

    [Fact]
    public void A_new_device_gets_its_own_copy()
    {
        var t = Quadrants();
        t.GetDeviceHandle(_device);
        var other = GraphicsDevice.UseHeadless();
        // A handle belongs to one device, so the texture has to notice the change of device and
        // upload again even though no pixel changed.
        Assert.True(t.GetDeviceHandle(other).IsValid);
        Assert.Single(other.Calls, c => c.Kind == GraphicsCallKind.UploadTexture);
    }

    [Fact]
    public void A_destroyed_texture_reads_as_gone_and_frees_its_device_copy()
    {
        var t = Quadrants();
        // Fetched before destruction, because afterwards the texture only gives TextureHandle.None
        // and the freed copy could not be checked.
        var handle = t.GetDeviceHandle(_device);
        EngineObject.DestroyImmediate(t);
        Assert.True(t.IsDestroyed);
        Assert.False(_device.IsLive(handle));
        Assert.Equal(TextureHandle.None, t.GetDeviceHandle(_device));
        Assert.Throws<InvalidOperationException>(() => t.GetPixel(0, 0));
        Assert.True(t == null);
    }

    [Fact]
    public void Dropping_the_cpu_copy_uploads_first_and_then_refuses_reads()
    {
        var t = Quadrants();
        // Nothing has asked for a handle yet, so Apply itself must upload before the pixels are
        // dropped; later there would be nothing left to send.
        t.Apply(makeNoLongerReadable: true);
        Assert.False(t.IsReadable);
        Assert.Single(_device.Calls, c => c.Kind == GraphicsCallKind.UploadTexture);
        Assert.Throws<InvalidOperationException>(() => t.GetPixels32());
    }

    [Fact]
    public void ReadPixels_on_the_headless_device_gives_transparent_black_and_clips_to_the_texture()
    {
        var t = new Texture2D(4, 4);
        t.Fill(Color.White);
        // A 3 by 3 block placed at (2, 2) in a 4 by 4 texture fits only for X and Y of 2 and 3, so
        // (3, 3) is cleared and (1, 1) stays white. The device is still asked for the full 3 by 3
        // block, so the clipping applies to the copy into the texture.
        t.ReadPixels(new Rect(0f, 0f, 3f, 3f), 2, 2);
        Assert.Equal(new Color32(0, 0, 0, 0), t.GetPixel32(3, 3));
        Assert.Equal(new Color32(255, 255, 255, 255), t.GetPixel32(1, 1));
        Assert.Contains(_device.Calls, c => c.Kind == GraphicsCallKind.ReadPixels && c.Rect == new PixelRect(0, 0, 3, 3));
    }

    [Fact]
    public void Rgb24_keeps_alpha_opaque()
    {
        var t = new Texture2D(2, 1, TextureFormat.RGB24);
        Assert.Equal(255, t.GetPixel32(0, 0).A);
        // Color.Clear has alpha 0, but this format stores 255 whatever alpha it is given.
        t.SetPixel(1, 0, Color.Clear);
        Assert.Equal(new Color32(0, 0, 0, 255), t.GetPixel32(1, 0));
    }

    [Fact]
    public void Pixel_data_is_a_view_and_taken_pixels_become_the_texture()
    {
        var t = Quadrants();
        // The view is taken before the pixel changes and still shows the change, so it shares the
        // texture's memory and is no snapshot.
        var view = t.GetPixelData();
        t.SetPixel(0, 0, Color.Black);
        Assert.Equal(new Color32(0, 0, 0, 255), view.Span[0]);

        // Clears the pending upload first, so that the flag seen after TakePixels can only come
        // from TakePixels.
        t.GetDeviceHandle(_device);
        Assert.False(t.UploadPending);
        Color32[] taken = [new(1, 2, 3, 4), new(5, 6, 7, 8), new(9, 10, 11, 12)];
        t.TakePixels(3, 1, taken);
        Assert.Equal((3, 1), (t.Width, t.Height));
        Assert.True(t.UploadPending);
        Assert.Equal(new Color32(9, 10, 11, 12), t.GetPixel32(2, 0));
        Assert.Equal(taken, t.GetPixelData().ToArray());

        // 2 * 2 needs four pixels and the array has three. In the next case 0 * 3 does match the
        // empty array, so it is the zero width that is refused. Neither failure may change the
        // size.
        Assert.Throws<ArgumentException>(() => t.TakePixels(2, 2, taken));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.TakePixels(0, 3, []));
        Assert.Equal((3, 1), (t.Width, t.Height));

        var opaque = new Texture2D(1, 1, TextureFormat.RGB24);
        opaque.TakePixels(2, 1, [new(1, 1, 1, 0), new(2, 2, 2, 9)]);
        Assert.All(opaque.GetPixels32(), p => Assert.Equal(255, p.A));
    }

    /// <summary>
    /// Zero, a negative size and one past MaxSize are refused by the constructor with an exception,
    /// not clamped.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(1, -1)]
    [InlineData(Texture2D.MaxSize + 1, 1)]
    public void Sizes_out_of_range_are_refused(int width, int height) =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new Texture2D(width, height));

    /// <summary>
    /// Gives the pixels as RGBA bytes, four per pixel, with the top row first.
    /// </summary>
    private static byte[] FlipToTopDown(Texture2D texture)
    {
        var pixels = texture.GetPixels32();
        var bytes = new byte[pixels.Length * 4];
        for (var y = 0; y < texture.Height; y++)
        {
            for (var x = 0; x < texture.Width; x++)
            {
                // Row y of the output reads row Height - 1 - y of the texture. In a 2 by 2
                // texture, (0, 0) takes pixels[2] and writes from byte 0, while (1, 1) takes
                // pixels[1] and writes from byte 12.
                var p = pixels[((texture.Height - 1 - y) * texture.Width) + x];
                var i = ((y * texture.Width) + x) * 4;
                (bytes[i], bytes[i + 1], bytes[i + 2], bytes[i + 3]) = (p.R, p.G, p.B, p.A);
            }
        }

        return bytes;
    }
}
