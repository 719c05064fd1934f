using System.Runtime.InteropServices;
using StbImageWriteSharp;
using WriteComponents = StbImageWriteSharp.ColorComponents;

namespace Engine;

public sealed partial class Texture2D
{
    /// <summary>
    /// Replaces size and pixels with the PNG, JPEG, GIF (first frame) or BMP image in
    /// <paramref name="data"/>, makes the texture RGBA32 and marks it for upload. Bytes that do not decode
    /// whole (malformed or truncated files), or an image wider or taller than <see cref="MaxSize"/> or of
    /// more than <see cref="ImageDecoder.MaxPixels"/> pixels, give false and leave the texture as it was.
    /// </summary>
    public bool LoadImage(byte[] data, bool markNonReadable = false)
    {
        ThrowIfDestroyed();
        if (!ImageDecoder.TryDecode(data, out var image))
        {
            return false;
        }

        Adopt(image);
        Apply(makeNoLongerReadable: markNonReadable);
        return true;
    }

    /// <summary>Takes the decoded pixels as its own (no copy), as RGBA32; the caller marks them for upload.</summary>
    internal void Adopt(DecodedImage image)
    {
        ThrowIfDestroyed();
        _width = image.Width;
        _height = image.Height;
        Format = TextureFormat.RGBA32;
        IsReadable = true;
        _pixels = image.Pixels;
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

    private byte[] TopDownBytes(bool rgbOnly)
    {
        var rgba = MemoryMarshal.AsBytes(_pixels.Span);
        var flipped = new byte[rgba.Length];
        ImageDecoder.FlipRows(rgba, flipped, _width * 4, _height);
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
