using System.Buffers;
using System.Text;
using Engine;

namespace Orvel.PickerServices;

public sealed partial class CrossPickerServices
{
    /// <summary>
    /// Encodes <paramref name="texture"/> as PNG or as JPEG of quality 75 on a worker thread; the main
    /// thread only copies the pixels. <paramref name="callback"/> gets the file's bytes on the main thread,
    /// on a later frame (an empty array when encoding failed, logged); at once an empty array for no
    /// texture, an empty one or one whose pixels cannot be read. Nothing happens without a callback.
    /// </summary>
    public static void EncodeTextureAsync(Texture2D? texture, TextureEncoderEnum encoderOption, Action<byte[]>? callback)
    {
        if (callback is null)
        {
            return;
        }

        if (texture == null || texture.Width == 0 || texture.Height == 0)
        {
            callback([]);
            return;
        }

        int width = texture.Width, height = texture.Height;
        var rgbOnly = texture.Format == TextureFormat.RGB24;
        var png = encoderOption == TextureEncoderEnum.PNG;
        Color32[] copy;
        try
        {
            var pixels = texture.GetPixelData().Span;
            copy = ArrayPool<Color32>.Shared.Rent(pixels.Length);
            pixels.CopyTo(copy);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"[{nameof(CrossPickerServices)}] the picture cannot be encoded: {LogText.Escape(e.Message)}");
            callback([]);
            return;
        }

        _ = Task.Run(() =>
        {
            byte[] bytes = [];
            string? failure = null;
            try
            {
                bytes = PictureEncoder.Encode(copy.AsSpan(0, width * height), width, height, png, rgbOnly);
            }
#pragma warning disable CA1031 // the encoder may throw anything for a picture it cannot take; the caller hears an empty answer
            catch (Exception e)
#pragma warning restore CA1031
            {
                failure = e.Message;
            }
            finally
            {
                ArrayPool<Color32>.Shared.Return(copy);
            }

            ApplicationContext.RunOnMainThread(() =>
            {
                if (failure is not null)
                {
                    Log.Error($"[{nameof(CrossPickerServices)}] encoding a picture failed: {LogText.Escape(failure)}");
                }

                callback(bytes);
            });
        });
    }

    /// <summary>Base64 of the picture: JPEG when <paramref name="texture"/> is 24-bit RGB, else PNG; "" when it cannot be encoded.</summary>
    public static string EncodeTo64(Texture2D? texture, Encoding? encoding = null) =>
        EncodeTo64(texture, texture != null && texture.Format == TextureFormat.RGB24, encoding);

    /// <summary>Base64 of the JPEG (quality 75) or PNG file of <paramref name="texture"/>; "" when it cannot be encoded.</summary>
    public static string EncodeTo64(Texture2D? texture, bool isJpg, Encoding? encoding = null)
    {
        _ = encoding;
        var bytes = texture == null ? [] : EncodeOrNothing(texture, png: !isJpg);
        return bytes.Length == 0 ? string.Empty : Convert.ToBase64String(bytes);
    }

    /// <summary>Base64 of <paramref name="data"/> (none counts as empty); "" without an encoding.</summary>
    public static string EncodeTo64(byte[]? data, Encoding? encoding) => encoding is null ? string.Empty : Convert.ToBase64String(data ?? []);

    /// <summary>Base64 of the text's bytes in <paramref name="encoding"/> (UTF-8 when none); the text itself when it cannot be encoded, "" for none.</summary>
    public static string EncodeTo64(string? toEncode, Encoding? encoding = null)
    {
        if (toEncode is null)
        {
            return string.Empty;
        }

        try
        {
            return Convert.ToBase64String((encoding ?? Encoding.UTF8).GetBytes(toEncode));
        }
        catch (EncoderFallbackException)
        {
            return toEncode;
        }
    }

    /// <summary>The text of the Base64 <paramref name="encodedData"/>'s bytes in <paramref name="encoding"/> (UTF-8 when none); the input itself when it is not Base64, "" for none.</summary>
    public static string DecodeFrom64(string? encodedData, Encoding? encoding = null)
    {
        if (encodedData is null)
        {
            return string.Empty;
        }

        try
        {
            return (encoding ?? Encoding.UTF8).GetString(Convert.FromBase64String(encodedData));
        }
        catch (Exception e) when (e is FormatException or DecoderFallbackException)
        {
            return encodedData;
        }
    }

    /// <summary>The text of <paramref name="data"/> in <paramref name="encoding"/>; "" without bytes, without an encoding or when they do not decode.</summary>
    public static string DecodeFrom64(byte[]? data, Encoding? encoding)
    {
        if (data is null || encoding is null)
        {
            return string.Empty;
        }

        try
        {
            return encoding.GetString(data);
        }
        catch (DecoderFallbackException)
        {
            return string.Empty;
        }
    }

    /// <summary>The bytes of <paramref name="value"/> in <paramref name="encoding"/>; an empty array without a text or an encoding, or when it cannot be encoded.</summary>
    public static byte[] GetBytesFromString(string? value, Encoding? encoding)
    {
        if (value is null || encoding is null)
        {
            return [];
        }

        try
        {
            return encoding.GetBytes(value);
        }
        catch (EncoderFallbackException)
        {
            return [];
        }
    }

    /// <summary>The bytes the Base64 <paramref name="value"/> holds; an empty array for an empty text or one that is not Base64.</summary>
    public static byte[] GetBytesFromString(string? value)
    {
        if (string.IsNullOrEmpty(value))
        {
            return [];
        }

        try
        {
            return Convert.FromBase64String(value);
        }
        catch (FormatException)
        {
            return [];
        }
    }

    /// <summary>Base64 of <paramref name="data"/>; "" for none.</summary>
    public static string GetStringFromBytes(byte[]? data) => data is null ? string.Empty : Convert.ToBase64String(data);

    /// <summary>The file of <paramref name="texture"/> in the encoding of <see cref="EncodeOption"/>, for a save to the gallery; no bytes without a picture.</summary>
    internal static byte[] EncodeForGallery(Texture2D? texture) => texture == null ? [] : EncodeOrNothing(texture, EncodeOption == TextureEncoderEnum.PNG);

    // The picture's file on the calling thread; no bytes (logged) when its pixels cannot be read.
    private static byte[] EncodeOrNothing(Texture2D texture, bool png)
    {
        try
        {
            return PictureEncoder.Encode(texture.GetPixelData().Span, texture.Width, texture.Height, png, texture.Format == TextureFormat.RGB24);
        }
        catch (InvalidOperationException e)
        {
            Log.Warning($"[{nameof(CrossPickerServices)}] the picture cannot be encoded: {LogText.Escape(e.Message)}");
            return [];
        }
    }
}
