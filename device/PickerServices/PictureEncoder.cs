using System.Runtime.InteropServices;
using Engine;
using StbImageWriteSharp;

namespace Orvel.PickerServices;

/// <summary>
/// PNG and JPEG files of raw pixels, so a worker can encode a copy of a texture's pixels without the
/// texture. Any thread.
/// </summary>
internal static class PictureEncoder
{
    /// <summary>The quality of every JPEG the picker services write.</summary>
    public const int JpegQuality = 75;

    /// <summary>
    /// The file of <paramref name="width"/> × <paramref name="height"/> RGBA <paramref name="pixels"/>
    /// (bottom row first): PNG when <paramref name="png"/> (RGB only when <paramref name="rgbOnly"/>, else
    /// with alpha), else a baseline JPEG of quality 75 (alpha dropped).
    /// </summary>
    /// <exception cref="ArgumentException">The span does not hold width × height pixels.</exception>
    public static byte[] Encode(ReadOnlySpan<Color32> pixels, int width, int height, bool png, bool rgbOnly)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (pixels.Length != width * height)
        {
            throw new ArgumentException($"expected {width * height} pixels for {width} x {height}, got {pixels.Length}", nameof(pixels));
        }

        var alpha = png && !rgbOnly;
        var data = TopDown(pixels, width, height, alpha);
        using var stream = new MemoryStream();
        var writer = new ImageWriter();
        var components = alpha ? ColorComponents.RedGreenBlueAlpha : ColorComponents.RedGreenBlue;
        if (png)
        {
            writer.WritePng(data, width, height, components, stream);
        }
        else
        {
            writer.WriteJpg(data, width, height, components, stream, JpegQuality);
        }

        return stream.ToArray();
    }

    /// <summary>The rows top first (as files store them), each pixel RGBA or RGB.</summary>
    private static byte[] TopDown(ReadOnlySpan<Color32> pixels, int width, int height, bool alpha)
    {
        var channels = alpha ? 4 : 3;
        var data = GC.AllocateUninitializedArray<byte>(width * height * channels);
        for (var y = 0; y < height; y++)
        {
            var source = pixels.Slice((height - 1 - y) * width, width);
            var target = data.AsSpan(y * width * channels, width * channels);
            if (alpha)
            {
                MemoryMarshal.AsBytes(source).CopyTo(target);
                continue;
            }

            for (int x = 0, at = 0; x < source.Length; x++, at += 3)
            {
                var pixel = source[x];
                target[at] = pixel.R;
                target[at + 1] = pixel.G;
                target[at + 2] = pixel.B;
            }
        }

        return data;
    }
}
