using Engine;

namespace Orvel.Async;

/// <summary>
/// Starts the web download of a picture, or joins the one running for the same URL: at most one
/// download runs per URL, and every caller's callback is called once when it ends. Each form returns the
/// download's record (a joining caller gets the same record). Main thread only.
/// </summary>
public static class TextureSerializer
{
    private const string NodeName = "RequestImageFromWWW(Dummy)";

    /// <summary>Downloads <paramref name="url"/>; <paramref name="callback"/> receives the texture, or none.</summary>
    public static ExternImgFile DeserializeFromWeb(string? url, Action<Texture2D?>? callback) =>
        TextureDownloader.StartOrJoin(url, NodeName, TexSerWebReturnTypeEnum.Texture, TextureDownloader.Callback(callback));

    /// <summary>Downloads <paramref name="url"/>; <paramref name="callback"/> receives the sprite, or none.</summary>
    public static ExternImgFile DeserializeFromWeb(string? url, Action<Sprite?>? callback) =>
        TextureDownloader.StartOrJoin(url, NodeName, TexSerWebReturnTypeEnum.Sprite, TextureDownloader.Callback(callback));

    /// <summary>Downloads <paramref name="url"/>; <paramref name="callback"/> receives the record.</summary>
    public static ExternImgFile DeserializeFromWeb(string? url, Action<ExternImgFile>? callback) =>
        TextureDownloader.StartOrJoin(url, NodeName, TexSerWebReturnTypeEnum.ExternImgFile, TextureDownloader.Callback(callback));

    /// <summary>Downloads <paramref name="url"/> without a callback.</summary>
    public static ExternImgFile DeserializeFromWeb(string? url) =>
        TextureDownloader.StartOrJoin(url, NodeName, TexSerWebReturnTypeEnum.Texture, null);

    /// <summary>
    /// Downloads <paramref name="url"/>; the method <paramref name="callBackFunctionName"/> of
    /// <paramref name="target"/> (public or not) receives what <paramref name="returnType"/> names.
    /// </summary>
    public static ExternImgFile DeserializeFromWeb(string? url, object? target, string? callBackFunctionName, TexSerWebReturnTypeEnum returnType) =>
        TextureDownloader.StartOrJoin(url, NodeName, returnType, TextureDownloader.Callback(null, target, callBackFunctionName));

    /// <summary>
    /// A new texture decoded from PNG or JPEG <paramref name="bytes"/>; none for missing or empty bytes or
    /// bytes that do not decode (never a stand-in picture). Main thread.
    /// </summary>
    public static Texture2D? TextureFromBytes(byte[]? bytes) =>
        bytes is { Length: > 0 } && ImageDecoder.TryDecode(bytes, out var image) ? image.ToTexture() : null;
}
