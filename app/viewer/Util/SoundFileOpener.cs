using System.Collections;
using Engine;
using Engine.Net;
using Engine.UI;

/// <summary>
/// A test aid: plays the sound whose file or web address is typed into <see cref="pathBox"/> through the
/// audio source of its node. An address ending in "wav" (any case) is fetched as WAV, any other as Ogg
/// Vorbis (the data's own header still picks the decoder). A failed download is logged and plays nothing.
/// </summary>
/// <remarks>Main thread only; the download runs frame by frame as a routine.</remarks>
[RequireComponent(typeof(AudioSource))]
public class SoundFileOpener : Behaviour
{
    /// <summary>The file or web address of the sound.</summary>
    [SerializeField] public InputField? pathBox;

    private Routine? _play;

    /// <summary>The audio type an address is fetched as.</summary>
    public static AudioType AudioTypeOf(string? address) =>
        (address ?? string.Empty).ToLowerInvariant().EndsWith("wav", StringComparison.Ordinal) ? AudioType.Wav : AudioType.OggVorbis;

    /// <summary>Stops a play in progress and starts again with the address typed now.</summary>
    public void PlayFile()
    {
        if (_play is not null)
        {
            StopRoutine(_play);
        }

        _play = StartRoutine(Play(pathBox != null ? pathBox.Text : string.Empty));
    }

    private IEnumerator Play(string address)
    {
        using var request = WebRequestMedia.GetAudioClip(address, AudioTypeOf(address));
        request.SendWebRequest();
        while (!request.IsDone)
        {
            yield return null;
        }

        if (request.Result != WebRequestResult.Success || !string.IsNullOrEmpty(request.Error))
        {
            Log.Error($"[SoundFileOpener] {request.Error}");
            yield break;
        }

        var source = GetComponent<AudioSource>();
        if (source != null && DownloadHandlerAudioClip.GetContent(request) is { } clip)
        {
            source.Clip = clip;
            source.Play();
        }
    }
}
