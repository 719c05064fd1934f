using Engine;

namespace Orvel.PickerServices.Extensions;

/// <summary>
/// Resizing of readable textures in place on the CPU: point or bilinear scaling spread over worker
/// threads, fitting into size bounds, cropping, and the centred square of a profile picture. Called on the
/// main thread (the only one that touches the texture); the call blocks until every band is done.
/// </summary>
/// <remarks>
/// The working state belongs to each call, so scalings on different textures may overlap. An exception of
/// any band (on whichever thread) reaches the caller once every band has ended, with the texture unchanged.
/// A texture that is not readable throws <see cref="InvalidOperationException"/>.
/// </remarks>
public static class CrossPickerTexture2DExtensions
{
    /// <summary>
    /// Scales <paramref name="texture"/> bilinearly when a side is outside [<paramref name="minSize"/>,
    /// <paramref name="maxSize"/>] (both raised to at least 2): up so that its shorter side reaches the
    /// minimum when a side is below it, else down so that its longer side is the maximum; each new side is
    /// rounded (halves to even) and at least 1. True when it scaled; false for no texture or a size inside
    /// the bounds.
    /// </summary>
    public static bool ClampSize(this Texture2D? texture, float minSize, float maxSize)
    {
        var min = Math.Max(2f, minSize);
        var max = Math.Max(2f, maxSize);
        if (texture == null)
        {
            return false;
        }

        int width = texture.Width, height = texture.Height;
        var tooSmall = min > width || min > height;
        var tooBig = max < width || max < height;
        if (!tooSmall && !tooBig)
        {
            return false;
        }

        var target = tooSmall ? min : max;
        var scale = Math.Min(target / width, target / height);
        ThreadedScale(texture, NewSide(scale * width), NewSide(scale * height), useBilinear: true);
        return true;
    }

    /// <summary><see cref="ThreadedScale(Texture2D, int, int, bool)"/> without filtering.</summary>
    public static void PointScale(this Texture2D tex, int newWidth, int newHeight) => ThreadedScale(tex, newWidth, newHeight, useBilinear: false);

    /// <summary><see cref="ThreadedScale(Texture2D, int, int, bool)"/> with bilinear filtering.</summary>
    public static void BilinearScale(this Texture2D tex, int newWidth, int newHeight) => ThreadedScale(tex, newWidth, newHeight, useBilinear: true);

    /// <summary>
    /// Resizes <paramref name="tex"/> to <paramref name="newWidth"/> × <paramref name="newHeight"/> (each at
    /// least 1), in row bands over as many threads as there are processors (at most one band per row), the
    /// calling thread filling the last band.
    /// </summary>
    /// <exception cref="ArgumentNullException">No texture.</exception>
    /// <exception cref="ArgumentOutOfRangeException">A side above <see cref="Texture2D.MaxSize"/>.</exception>
    public static void ThreadedScale(this Texture2D tex, int newWidth, int newHeight, bool useBilinear) =>
        ThreadedScale(tex, newWidth, newHeight, useBilinear, Environment.ProcessorCount);

    /// <summary>Keeps the rectangle at (<paramref name="x"/>, <paramref name="y"/>) from the bottom-left corner.</summary>
    /// <exception cref="ArgumentNullException">No texture.</exception>
    /// <exception cref="ArgumentOutOfRangeException">The rectangle is empty or not inside the texture.</exception>
    public static void Crop(this Texture2D texture, int x, int y, int width, int height)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (x < 0 || y < 0 || x > texture.Width - width || y > texture.Height - height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"the rectangle ({x}, {y}, {width} x {height}) is not inside the {texture.Width} x {texture.Height} texture");
        }

        var source = texture.GetPixelData().Span;
        var kept = new Color32[width * height];
        for (var row = 0; row < height; row++)
        {
            source.Slice(((y + row) * texture.Width) + x, width).CopyTo(kept.AsSpan(row * width, width));
        }

        texture.TakePixels(width, height, kept);
        texture.Apply();
    }

    /// <summary>
    /// Scales <paramref name="texture"/> so that its shorter side is about <paramref name="avatarSize"/>, then
    /// keeps the centred square of that side.
    /// </summary>
    /// <exception cref="ArgumentNullException">No texture.</exception>
    /// <exception cref="ArgumentOutOfRangeException"><paramref name="avatarSize"/> is below 1.</exception>
    public static void FormatToProfilePicture(this Texture2D texture, int avatarSize)
    {
        ArgumentNullException.ThrowIfNull(texture);
        ArgumentOutOfRangeException.ThrowIfLessThan(avatarSize, 1);
        float shorter = Math.Min(texture.Width, texture.Height);
        float longer = Math.Max(texture.Width, texture.Height);
        var side = (float)Math.Ceiling(Math.Max(avatarSize / shorter * longer, avatarSize));
        ClampSize(texture, side, side);

        int width = texture.Width, height = texture.Height;
        var x = width >= height ? (width - avatarSize) / 2 : 0;
        var y = width < height ? (height - avatarSize) / 2 : 0;
        Crop(texture, Math.Max(0, x), Math.Max(0, y), Math.Min(avatarSize, width), Math.Min(avatarSize, height));
    }

    /// <summary>c1 + (c2 − c1) · value per channel; value is not clamped.</summary>
    public static Color ColorLerpUnclamped(Color c1, Color c2, float value) => c1 + ((c2 - c1) * value);

    /// <summary>As the public form, over at most <paramref name="bands"/> bands; <paramref name="onBand"/> runs first in each band (its index).</summary>
    internal static void ThreadedScale(Texture2D tex, int newWidth, int newHeight, bool useBilinear, int bands, Action<int>? onBand = null)
    {
        ArgumentNullException.ThrowIfNull(tex);
        newWidth = Math.Max(1, newWidth);
        newHeight = Math.Max(1, newHeight);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(newWidth, Texture2D.MaxSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(newHeight, Texture2D.MaxSize);

        // The bands read the texture's own pixels: the main thread waits and leaves the texture alone meanwhile.
        var job = new TextureScaleJob(tex.GetPixelData(), tex.Width, tex.Height, newWidth, newHeight, useBilinear);
        tex.TakePixels(newWidth, newHeight, job.Run(bands, onBand));
        tex.Apply();
    }

    private static int NewSide(float side) => Math.Max(1, (int)Math.Round(side, MidpointRounding.ToEven));
}
