using Engine;
using Orvel.PickerServices.Extensions;

namespace Orvel.PickerServices;

/// <summary>
/// Reads a picture file into a new readable texture through the engine's decoder (PNG, JPEG, GIF, BMP,
/// TGA; the decoder's size limits hold). Main thread, since it makes the texture.
/// </summary>
internal static class PictureLoader
{
    /// <summary>
    /// The picture at <paramref name="path"/>, scaled down (bilinear, on every core) so that its longer
    /// side is at most <paramref name="maxSize"/> when that is above 0; none, with a warning that names
    /// the reason, when the file cannot be read or does not decode.
    /// </summary>
    public static Texture2D? Load(string path, int maxSize, bool mipChain)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Warning($"[{nameof(CrossPickerServices)}] the picture '{LogText.Url(path)}' could not be read: {LogText.Escape(e.Message)}");
            return null;
        }

        if (!ImageDecoder.TryDecode(bytes, out var image, out var error))
        {
            Log.Warning($"[{nameof(CrossPickerServices)}] the picture '{LogText.Url(path)}' does not decode: {error}");
            return null;
        }

        var texture = image.ToTexture(Path.GetFileNameWithoutExtension(path), mipChain);
        var longer = Math.Max(texture.Width, texture.Height);
        if (maxSize > 0 && longer > maxSize)
        {
            var scale = (double)maxSize / longer;
            texture.BilinearScale(Side(texture.Width * scale), Side(texture.Height * scale));
        }

        return texture;
    }

    private static int Side(double side) => Math.Max(1, (int)Math.Round(side, MidpointRounding.ToEven));
}
