using System.Runtime.InteropServices;
using StbImageSharp;
using StbImageWriteSharp;
using ReadComponents = StbImageSharp.ColorComponents;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Engine;

public sealed partial class Texture2D
{
    /// <summary>
    /// Replaces size and pixels with the PNG, JPEG, GIF (first frame) or BMP image in
    /// <paramref name="data"/>, makes the texture RGBA32 and marks it for upload. Bytes that do not decode,
    /// or an image wider or taller than <see cref="MaxSize"/>, give false and leave the texture as it was.
    /// </summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        ThrowIfDestroyed();
        if (data is null || data.Length == 0)
        {
            return false;
        }

        ImageResult image;
        try
        {
            // Read the header first so a hostile image cannot make the decoder allocate a huge buffer.
            using (var header = new MemoryStream(data, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is null || info.Value.Width < 1 || info.Value.Height < 1
                    || info.Value.Width > MaxSize || info.Value.Height > MaxSize)
                {
                    return false;
                }
            }

            image = ImageResult.FromMemory(data, ReadComponents.RedGreenBlueAlpha);
        }
#pragma warning disable CA1031 // the decoder throws plain exceptions for every kind of bad input
        catch (Exception)
#pragma warning restore CA1031
        {
            return false;
        }

        if (image.Width < 1 || image.Height < 1 || image.Data.Length < image.Width * image.Height * 4)
        {
            return false;
        }

        _width = image.Width;
        _height = image.Height;
        Format = TextureFormat.RGBA32;
        IsReadable = true;
        _pixels = new Color32[_width * _height];
        CopyRowsFlipped(image.Data, MemoryMarshal.AsBytes(_pixels.AsSpan()), _width * 4, _height);
        Apply(makeNoLongerReadable: markNonReadable);
        return true;
    }

    /// <summary>The pixels as a PNG file (RGB for <see cref="TextureFormat.RGB24"/>, else RGBA).</summary>
    public byte[] EncodeToPng()
    {
        ThrowIfNotReadable();
        var rgbOnly = Format == TextureFormat.RGB24;
        var data = TopDownBytes(rgbOnly);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(data, _width, _height, rgbOnly ? WriteComponents.RedGreenBlue : WriteComponents.RedGreenBlueAlpha, stream);
        return stream.ToArray();
    }

    /// <summary>The pixels as a baseline JPEG file of <paramref name="quality"/> 1..100 (clamped); alpha is dropped.</summary>
    public byte[] EncodeToJpg(int quality = 75)
    {
        ThrowIfNotReadable();
        var data = TopDownBytes(rgbOnly: true);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(data, _width, _height, WriteComponents.RedGreenBlue, stream, Math.Clamp(quality, 1, 100));
        return stream.ToArray();
    }

    // Image files store the top row first; the texture stores the bottom row first.
    private static void CopyRowsFlipped(ReadOnlySpan<byte> source, Span<byte> destination, int rowBytes, int rows)
    {
        for (var row = 0; row < rows; row++)
        {
            source.Slice(row * rowBytes, rowBytes).CopyTo(destination.Slice((rows - 1 - row) * rowBytes, rowBytes));
        }
    }

    private byte[] TopDownBytes(bool rgbOnly)
    {
        var rgba = MemoryMarshal.AsBytes(_pixels.AsSpan());
        var flipped = new byte[rgba.Length];
        CopyRowsFlipped(rgba, flipped, _width * 4, _height);
        if (!rgbOnly)
        {
            return flipped;
        }

        var rgb = new byte[_width * _height * 3];
        for (int i = 0, j = 0; i < flipped.Length; i += 4, j += 3)
        {
            rgb[j] = flipped[i];
            rgb[j + 1] = flipped[i + 1];
            rgb[j + 2] = flipped[i + 2];
        }

        return rgb;
    }
}
