namespace Engine.Net;

/// <summary>
/// Receives a sound (WAV, Ogg Vorbis, MPEG audio): the bytes are decoded on the transfer's worker thread
/// and the <see cref="AudioClip"/> is made on the main thread when the request finishes. The data's own
/// header decides the decoder; the given audio type is used when the header says nothing. A body that
/// does not decode gives no clip and ends the request with <see cref="WebRequestResult.DataProcessingError"/>.
/// </summary>
public sealed class DownloadHandlerAudioClip : DownloadHandler
{
    private readonly string _name;
    private DecodedAudio? _decoded;
    private string _decodeError = string.Empty;
    private bool _prepared;

    /// <summary>A handler for a sound at <paramref name="url"/> encoded as <paramref name="audioType"/>.</summary>
    public DownloadHandlerAudioClip(string url, AudioType audioType)
    {
        AudioType = audioType;
        _name = LogText.Url(url);
    }

    /// <summary>The encoding assumed when the data's header is not recognised.</summary>
    public AudioType AudioType { get; }

    /// <summary>
    /// The downloaded sound, named after the URL without its user info, query and fragment (which may carry
    /// passwords and tokens); null before the request ended or when it failed.
    /// </summary>
    public AudioClip? AudioClip { get; private set; }

    /// <summary>The clip of <paramref name="request"/>'s audio handler, or null.</summary>
    public static AudioClip? GetContent(WebRequest request) => (request?.DownloadHandler as DownloadHandlerAudioClip)?.AudioClip;

    /// <inheritdoc />
    private protected override void PrepareOnWorker(byte[] data, string? contentType)
    {
        AudioDecoder.TryDecode(data, AudioType, out _decoded, out _decodeError);
        _prepared = true;
    }

    /// <inheritdoc />
    protected override string? ProcessContent(byte[] data, string? contentType)
    {
        var audio = _decoded;
        var error = _decodeError;
        if (!_prepared)
        {
            AudioDecoder.TryDecode(data, AudioType, out audio, out error);
        }

        _decoded = null;
        if (audio is null)
        {
            return error;
        }

        AudioClip = AudioClip.Create(_name, audio);
        return null;
    }
}
