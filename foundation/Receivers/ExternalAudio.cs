using Engine;
using Orvel.Async;
using Orvel.Events;

namespace Orvel.UI;

/// <summary>
/// Puts the sound of its <see cref="ExternalResourcesReceiver.Key"/> from the external-resources cache into
/// the audio source on its node; while a download runs the source holds no clip. Applies its key one frame
/// after a change (a self-applying component). Main thread only.
/// </summary>
public class ExternalAudio : LoadedResourceReceiver
{
    private AudioSource? _audioSource;
    private AudioClip? _clip;

    /// <summary>Raised when this component starts waiting for a download.</summary>
    public EventEx OnRequestDownloadClipCallback { get; } = new();

    /// <summary>Raised after each result was applied.</summary>
    public EventEx OnApplyClipCallback { get; } = new();

    /// <summary>Raised with the new clip when the source's clip changes.</summary>
    public ClipEvent OnClipChangedCallback { get; } = new();

    /// <summary>How that unload is done.</summary>
    public AudioUnloadModeEnum UnloadMode { get; set; } = AudioUnloadModeEnum.FullUnload;

    /// <summary>The source the sound goes to; the audio source on the node when none was set. Setting it re-reads <see cref="Clip"/>.</summary>
    public AudioSource? AudioSourceComponent
    {
        get
        {
            if (_audioSource == null && !IsDestroyed)
            {
                _audioSource = Node.GetComponent<AudioSource>();
            }

            return _audioSource;
        }
        set
        {
            _audioSource = value;
            _ = Clip;
        }
    }

    /// <summary>The source's clip; writing puts the clip into the source and raises <see cref="OnClipChangedCallback"/> when it changed.</summary>
    public AudioClip? Clip
    {
        get
        {
            var source = AudioSourceComponent;
            _clip = source == null ? null : source.Clip;
            return _clip;
        }
        set
        {
            var before = _clip;
            var source = AudioSourceComponent;
            if (source != null)
            {
                source.Clip = value;
                _clip = value;
            }
            else
            {
                _clip = null;
            }

            if (!ReferenceEquals(before, _clip))
            {
                OnClipChangedCallback.Invoke(_clip);
            }
        }
    }

    /// <summary>Takes the key and the clip of <paramref name="record"/>; no record changes nothing.</summary>
    public virtual void SetExternAudioFile(ExternAudioFile? record)
    {
        if (record is null)
        {
            return;
        }

        Key = record.Url;
        Clip = record.Clip;
    }

    /// <summary>Takes the clip out of the source.</summary>
    public virtual void ApplyEmptyClipInAudioSourceComponent() => Clip = null;

    /// <inheritdoc />
    protected override void Apply()
    {
        if (AudioSourceComponent == null)
        {
            return;
        }

        var key = Key;
        if (key.Length > 0 && ExternalResources.IsDownloading(key) && !CanUnregisterOnDisable)
        {
            if (Clip != null)
            {
                ApplyEmptyClipInAudioSourceComponent();
            }

            SetDirty();
            return;
        }

        var record = ExternalResources.IsLoaded(key)
            ? ExternalResources.LoadClipAsync(key, ApplyClip)
            : ExternalResources.ReloadClipAsync(key, ApplyClip);
        if (record is null)
        {
            return;
        }

        if (record.Status != AsyncStatusEnum.Processing)
        {
            HandleOnAudioLoaded(record);
            return;
        }

        if (Clip != null)
        {
            ApplyEmptyClipInAudioSourceComponent();
        }

        CanUnregisterOnDisable = false;
        OnRequestDownloadClipCallback.Invoke();
    }

    /// <summary>Applies a loaded sound: called by <see cref="Apply"/> and, while listening, for every sound the cache loads.</summary>
    protected virtual void HandleOnAudioLoaded(ExternAudioFile? record)
    {
        if (!Belongs(record is not null, record?.Url))
        {
            return;
        }

        if (AudioSourceComponent != null && Key.Length > 0 && record?.Clip is { } clip)
        {
            Clip = clip;
        }

        OnApplyClipCallback.Invoke();
        ReleaseAfterResult();
    }

    /// <inheritdoc />
    protected override int UnloadModeValue => (int)UnloadMode;

    /// <inheritdoc />
    protected override void CancelDownloads(string url) => AudioDownloader.CancelAllRequestsWithUrl(url);

    /// <inheritdoc />
    protected override void Subscribe() => ExternalResources.OnAudioLoaded += HandleOnAudioLoaded;

    /// <inheritdoc />
    protected override void Unsubscribe() => ExternalResources.OnAudioLoaded -= HandleOnAudioLoaded;

    /// <summary>The cache's callback of a load: puts the clip it delivers into the source.</summary>
    protected virtual void ApplyClip(AudioClip? clip)
    {
        if (clip != null)
        {
            Clip = clip;
        }
    }
}
