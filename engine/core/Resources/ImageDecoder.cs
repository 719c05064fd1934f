using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using StbImageSharp;

namespace Engine;

/// <summary>
/// Decodes PNG, JPEG, GIF (first frame), BMP and TGA files into pixels on any thread, so a texture can be
/// made from them on the main thread without decoding there.
/// </summary>
public static class ImageDecoder
{
    /// <summary>
    /// Decodes <paramref name="data"/> into RGBA pixels, bottom row first (the engine's order). The header
    /// is read first, so an image wider or taller than <see cref="Texture2D.MaxSize"/> is refused before
    /// any pixel buffer is allocated. False, with no image, for empty, unrecognised, truncated or
    /// oversized data; never throws for bad data. Any thread.
    /// </summary>
    public static bool TryDecode(byte[]? data, [NotNullWhen(true)] out DecodedImage? image)
    {
        image = null;
        if (data is null || data.Length == 0)
        {
            return false;
        }

        ImageResult result;
        try
        {
            using (var header = new MemoryStream(data, writable: false))
            {
                var info = ImageInfo.FromStream(header);
                if (info is null || info.Value.Width < 1 || info.Value.Height < 1
                    || info.Value.Width > Texture2D.MaxSize || info.Value.Height > Texture2D.MaxSize)
                {
                    return false;
                }
            }

            result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
#pragma warning disable CA1031 // the decoder throws plain exceptions for every kind of bad input
        catch (Exception)
#pragma warning restore CA1031
        {
            return false;
        }

        if (result.Width < 1 || result.Height < 1 || result.Data.Length < result.Width * result.Height * 4)
        {
            return false;
        }

        var pixels = new Color32[result.Width * result.Height];
        FlipRows(result.Data, MemoryMarshal.AsBytes(pixels.AsSpan()), result.Width * 4, result.Height);
        image = new DecodedImage(result.Width, result.Height, pixels);
        return true;
    }

    /// <summary>
    /// Copies <paramref name="rows"/> rows of <paramref name="rowBytes"/> bytes, the last row first: image
    /// files store the top row first, textures the bottom row first.
    /// </summary>
    internal static void FlipRows(ReadOnlySpan<byte> source, Span<byte> destination, int rowBytes, int rows)
    {
        for (var row = 0; row < rows; row++)
        {
            source.Slice(row * rowBytes, rowBytes).CopyTo(destination.Slice((rows - 1 - row) * rowBytes, rowBytes));
        }
    }
}

/// <summary>Decoded pixels not yet in a texture: made on any thread, turned into a texture on the main thread.</summary>
/// <param name="Width">Width in pixels; at least 1.</param>
/// <param name="Height">Height in pixels; at least 1.</param>
/// <param name="Pixels">Width × height pixels, bottom row first.</param>
public sealed record DecodedImage(int Width, int Height, Color32[] Pixels)
{
    /// <summary>
    /// A new RGBA32 texture that takes these pixels as its own (no copy: do not change the array
    /// afterwards), marked for upload. Main thread.
    /// </summary>
    public Texture2D ToTexture(string? name = null, bool mipChain = false)
    {
        var texture = new Texture2D(1, 1, TextureFormat.RGBA32, mipChain, name);
        texture.Adopt(this);
        texture.Apply();
        return texture;
    }
}
