/*
 * Scales, crops and squares textures and compares the pixels with hand-worked values or with a
 * second run. ThreadedScale splits the result's rows into bands that run on several threads, so
 * the tests compare many bands with one, count the threads and make a band fail through the
 * per-band callback. ClampSize and FormatToProfilePicture are checked on size first, then on
 * content. Gradient supplies sources in which a misplaced pixel is visible.
 */
using Engine;
using Orvel.PickerServices.Extensions;
using TestSupport;

namespace Device.Tests.PickerServices;

public sealed class PictureScalingTests : IDisposable
{
    private readonly TestWorld _world = new();

    /// <summary>
    /// 4000 × 3000 with a maximum of 2048 is scaled by 0.512, which gives 2048 × 1536. For 5000 × 2
    /// the short side would be 0.82 and comes out as 1, never 0. The last two rows show that bounds
    /// below 2 still give 2 × 2.
    /// </summary>
    public static TheoryData<int, int, float, float, int, int> ClampCases => new()
    {
        // width, height, min, max -> new width, new height (unchanged when no scaling is due)
        { 4000, 3000, 4, 2048, 2048, 1536 },
        { 3000, 4000, 4, 2048, 1536, 2048 },
        { 1000, 800, 4, 2048, 1000, 800 },
        { 2048, 2048, 4, 2048, 2048, 2048 },
        { 3, 3, 4, 2048, 4, 4 },
        { 1, 1, 4, 2048, 4, 4 },
        { 1, 3000, 4, 2048, 1, 4 },
        { 3000, 1, 4, 2048, 4, 1 },
        { 5000, 2, 2, 2048, 2048, 1 },
        { 2, 5000, 2, 2048, 1, 2048 },
        { 1, 1, 0, 0, 2, 2 },
        { 5, 5, -3, 1, 2, 2 },
    };

    /// <summary>
    /// Heights such as 249 = 7 × 35 + 4 do not divide evenly into the seven bands used below, and
    /// heights of 7 and 1 give one row per band or fewer rows than bands.
    /// </summary>
    public static TheoryData<bool, int, int, int, int> BandCases => new()
    {
        // bilinear, source width, height -> result width, height
        { true, 640, 480, 331, 249 },
        { false, 640, 480, 331, 249 },
        { true, 97, 61, 400, 300 },
        { false, 97, 61, 400, 300 },
        { true, 1, 300, 1, 123 },
        { true, 300, 1, 123, 7 },
        { false, 300, 1, 7, 123 },
        { true, 50, 50, 20, 1 },
    };

    /// <summary>
    /// Bilinear steps are (source − 1) / result: 3 pixels to 5 step by 0.4, giving 0, 40, 80, 120,
    /// 160, so the last source value 200 is not reached. Point steps are source / result: 2 to 5
    /// also steps by 0.4, and positions 0, 0.4, 0.8, 1.2, 1.6 cut down to pixels 0, 0, 0, 1, 1.
    /// </summary>
    public static TheoryData<bool, int, int, byte[], int, int, byte[]> ExactCases => new()
    {
        // Red channel of the source (rows bottom up) and of the expected result.
        // A column one pixel wide: every neighbour is the column itself, never the next row.
        { true, 1, 3, [0, 100, 200], 1, 5, [0, 40, 80, 120, 160] },
        // A row one pixel high: the upper neighbour row is the row itself.
        { true, 3, 1, [0, 100, 200], 5, 2, [0, 40, 80, 120, 160, 0, 40, 80, 120, 160] },
        // Point scaling picks the pixel each step lands on.
        { false, 4, 2, [10, 20, 30, 40, 50, 60, 70, 80], 2, 1, [10, 30] },
        { false, 2, 1, [10, 20], 5, 1, [10, 10, 10, 20, 20] },
    };

    [Theory]
    [MemberData(nameof(ClampCases))]
    public void ClampSize_fits_the_picture_into_its_bounds(int width, int height, float min, float max, int newWidth, int newHeight)
    {
        var texture = Gradient(width, height);

        var scaled = texture.ClampSize(min, max);

        Assert.Equal((newWidth, newHeight), (texture.Width, texture.Height));
        // The answer is true only when the size changed, as a caller needs to know whether the
        // pixels are new.
        Assert.Equal(newWidth != width || newHeight != height, scaled);
    }

    [Fact]
    public void ClampSize_of_no_texture_answers_false()
    {
        Assert.False(CrossPickerTexture2DExtensions.ClampSize(null, 4, 2048));
        var destroyed = Gradient(8, 8);
        // Immediate destruction leaves a non-null reference to a dead texture, without stepping a
        // frame.
        EngineObject.DestroyImmediate(destroyed);
        Assert.False(destroyed.ClampSize(4, 2048));
    }

    [Theory]
    [MemberData(nameof(BandCases))]
    public void Threaded_output_equals_single_band_output(bool bilinear, int width, int height, int newWidth, int newHeight)
    {
        var single = Gradient(width, height);
        var threaded = Gradient(width, height);
        var threads = new HashSet<int>();

        CrossPickerTexture2DExtensions.ThreadedScale(single, newWidth, newHeight, bilinear, bands: 1);
        CrossPickerTexture2DExtensions.ThreadedScale(threaded, newWidth, newHeight, bilinear, bands: 7, _ =>
        {
            // The callback runs on several band threads at once, and HashSet is not made for
            // concurrent writes.
            lock (threads)
            {
                threads.Add(Environment.CurrentManagedThreadId);
            }
        });

        Assert.Equal((newWidth, newHeight), (threaded.Width, threaded.Height));
        Assert.Equal(single.GetPixels32(), threaded.GetPixels32());
        // There are never more bands than rows, and each band has a thread of its own: 7 for a
        // height of 249, 1 for a height of 1.
        Assert.Equal(Math.Min(7, newHeight), threads.Count);
    }

    [Theory]
    [MemberData(nameof(ExactCases))]
    public void Scaled_pixels_stay_inside_the_source(bool bilinear, int width, int height, byte[] red, int newWidth, int newHeight, byte[] expected)
    {
        var texture = new Texture2D(width, height);
        texture.SetPixels32([.. red.Select(r => new Color32(r, 0, 0, 255))]);

        texture.ThreadedScale(newWidth, newHeight, bilinear);

        Assert.Equal(expected, texture.GetPixels32().Select(p => p.R));
    }

    [Fact]
    public void A_result_one_row_high_is_filled_by_the_calling_thread_alone()
    {
        var texture = Gradient(64, 64);
        var bands = new List<(int Band, int Thread)>();

        // The plain list needs no lock because the one band runs on the calling thread.
        CrossPickerTexture2DExtensions.ThreadedScale(texture, 32, 1, useBilinear: true, bands: Environment.ProcessorCount, band => bands.Add((band, Environment.CurrentManagedThreadId)));

        Assert.Equal([(0, Environment.CurrentManagedThreadId)], bands);
    }

    /// <summary>
    /// Fails the first and then the last of the four bands, so an error must get through from
    /// either end of the split.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(3)]
    public void A_band_failure_reaches_the_caller_and_leaves_the_texture_unchanged(int failingBand)
    {
        var texture = Gradient(40, 30);
        var before = texture.GetPixels32();

        // Assert.Throws wants the exact type, so an error wrapped in an AggregateException would
        // fail here.
        var error = Assert.Throws<InvalidOperationException>(() =>
            CrossPickerTexture2DExtensions.ThreadedScale(texture, 20, 16, useBilinear: true, bands: 4, band =>
            {
                if (band == failingBand)
                {
                    throw new InvalidOperationException("band " + band);
                }
            }));

        Assert.Equal("band " + failingBand, error.Message);
        Assert.Equal((40, 30), (texture.Width, texture.Height));
        // The texture may take its new size and pixels only after all bands have succeeded.
        Assert.Equal(before, texture.GetPixels32());
    }

    [Theory]
    [InlineData(400, 200, 50, 0)]
    [InlineData(200, 400, 0, 50)]
    [InlineData(100, 100, 0, 0)]
    public void A_profile_picture_is_the_centred_square_of_the_scaled_picture(int width, int height, int offsetX, int offsetY)
    {
        var texture = Gradient(width, height);
        var scaled = Gradient(width, height);
        // The longer side after scaling, so that the shorter one becomes 100: 400 × 200 gives 100
        // × 400 / 200 = 200, a 200 × 100 picture, and the centred square starts at x = 50.
        var side = 100f * Math.Max(width, height) / Math.Min(width, height);
        scaled.ClampSize(side, side);

        texture.FormatToProfilePicture(100);

        Assert.Equal((100, 100), (texture.Width, texture.Height));
        Assert.Equal((100 + (2 * offsetX), 100 + (2 * offsetY)), (scaled.Width, scaled.Height));
        foreach (var (x, y) in new[] { (0, 0), (99, 0), (0, 99), (99, 99), (37, 61) })
        {
            Assert.Equal(scaled.GetPixel32(x + offsetX, y + offsetY), texture.GetPixel32(x, y));
        }
    }

    /// <summary>
    /// One case each for a negative start, a width over 10, a start that fits but ends at 6 + 5 =
    /// 11, and an empty width.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, 5, 5)]
    [InlineData(0, 0, 11, 5)]
    [InlineData(6, 6, 5, 5)]
    [InlineData(0, 0, 0, 5)]
    public void A_crop_outside_the_texture_is_refused_and_changes_nothing(int x, int y, int width, int height)
    {
        var texture = Gradient(10, 10);
        var before = texture.GetPixels32();

        Assert.Throws<ArgumentOutOfRangeException>(() => texture.Crop(x, y, width, height));
        Assert.Equal(before, texture.GetPixels32());
    }

    [Fact]
    public void Colours_mix_without_clamping()
    {
        // At 1.5 the mix runs past the second colour: 0 to 1 gives 1.5, and 1 to 0 gives −0.5.
        var mixed = CrossPickerTexture2DExtensions.ColorLerpUnclamped(new Color(0f, 1f, 0.5f, 1f), new Color(1f, 0f, 0.5f, 0f), 1.5f);
        Assert.Equal(new Color(1.5f, -0.5f, 0.5f, -0.5f), mixed);
    }

    public void Dispose() => _world.Dispose();

    /// <summary>Red rises along x, green along y, blue along both, alpha falls: every pixel of a row or column differs.</summary>
    private static Texture2D Gradient(int width, int height)
    {
        var pixels = new Color32[width * height];
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < width; x++)
            {
                // Math.Max keeps a side of one pixel from dividing by zero. Blue still differs
                // between neighbours where a wide picture repeats red, and alpha stays between 56
                // and 255.
                pixels[(y * width) + x] = new Color32((byte)(x * 255 / Math.Max(1, width - 1)), (byte)(y * 255 / Math.Max(1, height - 1)), (byte)((x + y) % 256), (byte)(255 - (x % 200)));
            }
        }

        var texture = new Texture2D(width, height);
        texture.SetPixels32(pixels);
        return texture;
    }
}
