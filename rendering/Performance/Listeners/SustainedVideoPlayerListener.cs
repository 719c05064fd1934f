using Engine;

namespace Orvel.Performance;

/// <summary>
/// A sustained listener on a node with a <see cref="VideoPlayer"/>: it demands constant repaint while the
/// video plays, and each new picture redraws what it touches (so a playing video keeps the high state). Every change of the playing state (play, pause, stop by code, the end of a video that does
/// not loop, a failure) re-reads the manager's demands, so a stopped video lets the low state come. It
/// does not poll the transform by default. Without a video player it makes no video-based demand.
/// Main thread only.
/// </summary>
public class SustainedVideoPlayerListener : SustainedTransformListener
{
    private VideoPlayer? _subscribed;
    private long _lastPicture = -1;

    /// <summary>Polls no transform changes unless a scene sets a rate.</summary>
    public SustainedVideoPlayerListener() => m_intervalFramerate = 0;

    /// <summary>True when set, or while the node's video player plays.</summary>
    public override bool RequiresConstantRepaint
    {
        get => m_requiresConstantRepaint || (Node.GetComponent<VideoPlayer>() is { } player && player.IsPlaying);
        set => base.RequiresConstantRepaint = value;
    }

    /// <summary>Subscribes to the node's video player (after dropping any earlier subscription).</summary>
    protected virtual void RegisterEvents()
    {
        UnregisterEvents();
        if (Node.GetComponent<VideoPlayer>() is { } player)
        {
            player.Started += HandleOnVideoStarted;
            player.LoopPointReached += HandleOnVideoEnd;
            player.PlayingChanged += HandleOnPlayingChanged;
            _subscribed = player;
        }
    }

    /// <summary>Drops the subscriptions made by <see cref="RegisterEvents"/>.</summary>
    protected virtual void UnregisterEvents()
    {
        if (_subscribed is { } player)
        {
            player.Started -= HandleOnVideoStarted;
            player.LoopPointReached -= HandleOnVideoEnd;
            player.PlayingChanged -= HandleOnPlayingChanged;
            _subscribed = null;
        }
    }

    /// <summary>The video showed its first picture: the demands are re-read.</summary>
    protected virtual void HandleOnVideoStarted(VideoPlayer source) => MarkDynamicElementDirty();

    /// <summary>The video passed its end: the demands are re-read unless it loops on.</summary>
    protected virtual void HandleOnVideoEnd(VideoPlayer source)
    {
        if (!source.IsLooping)
        {
            MarkDynamicElementDirty();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        RegisterEvents();
        base.OnEnable();
        MarkDynamicElementDirty();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        UnregisterEvents();
        base.OnDisable();
    }

    /// <summary>
    /// While the video plays, each new picture is a change nobody announces: it redraws what the listener
    /// touches (its layers, or its rectangle on a screen canvas), so a playing video keeps the high state.
    /// </summary>
    protected override void Update()
    {
        if (_subscribed is not { IsPlaying: true } player)
        {
            _lastPicture = -1;
            return;
        }

        var picture = player.Frame;
        if (picture >= 0 && picture != _lastPicture)
        {
            _lastPicture = picture;
            OnBeforeTransformHasChanged();
        }
    }

    // Paused or stopped by code the player raises nothing else, and the demand would outlive the video.
    private void HandleOnPlayingChanged(VideoPlayer source) => MarkDynamicElementDirty();
}
