using System.Collections;
using Engine;
using Engine.Net;

namespace Orvel.Async;

/// <summary>
/// The web download of one sound, as a request of the app-wide queue: GET of the URL with an audio-clip
/// handler (decoded off the main thread). The assumed encoding follows the URL's extension, in lower
/// case: ".ogg" Ogg Vorbis, ".mp3" or ".mp2" MPEG audio, anything else WAV; the data's own header still
/// wins. Started or joined through <see cref="AudioSerializer"/>. Main thread only.
/// </summary>
/// <remarks>
/// On success the clip is taken at once; a failure logs "Download Failed: " with the error and the URL
/// (without its query) and gives a record with the error and no clip. Callbacks run once, in order, with
/// the filled record or its clip.
/// </remarks>
public class AudioDownloader : ExternDownloader<ExternAudioFile, AudioSerWebReturnTypeEnum, AudioDownloader>
{
    /// <summary>The decoded sound of the current run, or none.</summary>
    public AudioClip? ClipLoaded { get; protected set; }

    /// <summary>The encoding a URL's extension suggests (lower case; a query after it still counts).</summary>
    public static AudioType AudioTypeOf(string? url)
    {
        var extension = Path.GetExtension((url ?? string.Empty).ToLowerInvariant());
        if (extension.Contains(".ogg", StringComparison.Ordinal))
        {
            return AudioType.OggVorbis;
        }

        return extension.Contains(".mp3", StringComparison.Ordinal) || extension.Contains(".mp2", StringComparison.Ordinal)
            ? AudioType.Mpeg
            : AudioType.Wav;
    }

    /// <inheritdoc />
    protected override WebRequest CreateRequest() => WebRequestMedia.GetAudioClip(Url, AudioTypeOf(Url));

    /// <inheritdoc />
    protected override void BeginRun()
    {
        AsyncRequestOperation.Url = Url;
        ClipLoaded = null;
    }

    /// <inheritdoc />
    protected override IEnumerator ProcessWWWReturn(WebRequest? request)
    {
        var error = ErrorOf(request);
        if (Succeeded(request, error))
        {
            ClipLoaded = DownloadHandlerAudioClip.GetContent(request!);
        }
        else
        {
            LogFailure(error);
        }

        var record = AsyncRequestOperation;
        record.Clip = ClipLoaded == null ? null : ClipLoaded;
        record.Url = Url;
        record.Error = error;
        CallCallbacks(type => type == AudioSerWebReturnTypeEnum.ExternAudioFile ? record : record.Clip);
        yield break;
    }
}
