namespace Engine.Net;

/// <summary>
/// Receives a picture (PNG, JPEG, GIF, BMP, TGA): the bytes are decoded on the transfer's worker thread
/// and the <see cref="Texture"/> is made on the main thread when the request finishes. A body that does
/// not decode gives no texture (never a stand-in picture) and ends the request with
/// <see cref="WebRequestResult.DataProcessingError"/>.
/// </summary>
public sealed class DownloadHandlerTexture : DownloadHandler
{
    private readonly bool _readable;
    private DecodedImage? _decoded;
    private bool _prepared;

    /// <summary>A handler whose texture keeps its CPU pixels when <paramref name="readable"/>.</summary>
    public DownloadHandlerTexture(bool readable = true) => _readable = readable;

    /// <summary>The downloaded picture, bottom row first; null before the request ended or when it failed.</summary>
    public Texture2D? Texture { get; private set; }

    /// <summary>The texture of <paramref name="request"/>'s texture handler, or null.</summary>
    public static Texture2D? GetContent(WebRequest request) => (request?.DownloadHandler as DownloadHandlerTexture)?.Texture;

    /// <inheritdoc />
    private protected override void PrepareOnWorker(byte[] data, string? contentType)
    {
        ImageDecoder.TryDecode(data, out _decoded);
        _prepared = true;
    }

    /// <inheritdoc />
    protected override string? ProcessContent(byte[] data, string? contentType)
    {
        var image = _decoded;
        if (!_prepared)
        {
            ImageDecoder.TryDecode(data, out image);
        }

        _decoded = null;
        if (image is null)
        {
            return "the picture does not decode";
        }

        var texture = image.ToTexture();
        if (!_readable)
        {
            texture.Apply(makeNoLongerReadable: true);
        }

        Texture = texture;
        return null;
    }
}
