using System.Buffers;
using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using StbImageSharp;

namespace Engine;

/// <summary>
/// Decodes PNG, JPEG, GIF (first frame), BMP and TGA files into pixels on any thread, so a texture can be
/// made from them on the main thread without decoding there.
/// </summary>
/// <remarks>
/// The file's structure is checked before a decoder sees a byte (<see cref="ImageContainer"/>): lengths
/// inside the data, PNG chunk checksums, values the format allows, the data complete, and no more pixels
/// than its bytes can encode. PNG files are decoded by <see cref="PngDecoder"/>, the others by the
/// decoder library. Pictures are refused above <see cref="MaxPixels"/> pixels in all or
/// <see cref="Texture2D.MaxSize"/> on a side, so memory follows what the data really holds and the work
/// stays proportional to it.
/// </remarks>
public static class ImageDecoder
{
    /// <summary>
    /// The most pixels one decoded picture may have: 4096 × 4096 (64 MiB of RGBA), four times the largest
    /// texture most phone GPUs take, so every real photo and catalogue picture fits while a file that
    /// claims more cannot make the app hold gigabytes.
    /// </summary>
    public const long MaxPixels = 4096L * 4096;

    /// <summary>
    /// Decodes <paramref name="data"/> into RGBA pixels, bottom row first (the engine's order). False,
    /// with no image, for empty, unrecognised, malformed, truncated or oversized data; never throws for
    /// bad data. Any thread.
    /// </summary>
    public static bool TryDecode(byte[]? data, [NotNullWhen(true)] out DecodedImage? image) => TryDecode(data, out image, out _);

    /// <summary>As <see cref="TryDecode(byte[], out DecodedImage)"/>, with the reason of a refusal.</summary>
    public static bool TryDecode(byte[]? data, [NotNullWhen(true)] out DecodedImage? image, out string error)
    {
        image = null;
        if (data is null || data.Length == 0)
        {
            error = "no picture data";
            return false;
        }

        if (!ImageContainer.TryCheck(data, out var format, out var width, out var height, out error))
        {
            return false;
        }

        if (width > Texture2D.MaxSize || height > Texture2D.MaxSize || (long)width * height > MaxPixels)
        {
            error = $"the picture's {width} x {height} pixels pass the limit of {Texture2D.MaxSize} on a side and {MaxPixels} in all";
            return false;
        }

        if (format == ImageFormat.Png)
        {
            if (!PngDecoder.TryDecode(data, out var pixels, out error))
            {
                return false;
            }

            image = new DecodedImage(width, height, pixels);
            return true;
        }

        ImageResult result;
        try
        {
            result = ImageResult.FromMemory(data, ColorComponents.RedGreenBlueAlpha);
        }
#pragma warning disable CA1031 // the decoder throws plain exceptions for every kind of bad input
        catch (Exception e)
#pragma warning restore CA1031
        {
            error = $"the picture does not decode: {e.Message}";
            return false;
        }

        if (result.Width != width || result.Height != height || result.Data.Length != width * height * 4)
        {
            error = $"the picture decodes to {result.Width} x {result.Height}, not the {width} x {height} its header declares";
            return false;
        }

        FlipRowsInPlace(result.Data, width * 4, height);
        image = new DecodedImage(width, height, new PixelBytes(result.Data).Memory);
        error = string.Empty;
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

    /// <summary>Turns the rows of <paramref name="pixels"/> upside down where they are, through one row of scratch.</summary>
    internal static void FlipRowsInPlace(Span<byte> pixels, int rowBytes, int rows)
    {
        var scratch = ArrayPool<byte>.Shared.Rent(rowBytes);
        try
        {
            var row = scratch.AsSpan(0, rowBytes);
            for (int top = 0, bottom = rows - 1; top < bottom; top++, bottom--)
            {
                var upper = pixels.Slice(top * rowBytes, rowBytes);
                var lower = pixels.Slice(bottom * rowBytes, rowBytes);
                upper.CopyTo(row);
                lower.CopyTo(upper);
                row.CopyTo(lower);
            }
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(scratch);
        }
    }

    /// <summary>The decoder's RGBA bytes seen as pixels, so a texture takes them without a copy.</summary>
    private sealed class PixelBytes(byte[] bytes) : MemoryManager<Color32>
    {
        public override Span<Color32> GetSpan() => MemoryMarshal.Cast<byte, Color32>(bytes.AsSpan());

        // Pixel memory is read through spans (fixed where a device needs an address), never pinned as memory.
        public override MemoryHandle Pin(int elementIndex = 0) => throw new NotSupportedException("decoded pixels are read through spans");

        public override void Unpin()
        {
        }

        protected override void Dispose(bool disposing)
        {
        }
    }
}

/// <summary>Decoded pixels not yet in a texture: made on any thread, turned into a texture on the main thread.</summary>
/// <param name="Width">Width in pixels; at least 1.</param>
/// <param name="Height">Height in pixels; at least 1.</param>
/// <param name="Pixels">Width × height pixels, bottom row first.</param>
public sealed record DecodedImage(int Width, int Height, Memory<Color32> Pixels)
{
    /// <summary>
    /// A new RGBA32 texture that takes these pixels as its own (no copy: do not change them afterwards),
    /// marked for upload. Main thread.
    /// </summary>
    public Texture2D ToTexture(string? name = null, bool mipChain = false)
    {
        var texture = new Texture2D(1, 1, TextureFormat.RGBA32, mipChain, name);
        texture.Adopt(this);
        texture.Apply();
        return texture;
    }
}
