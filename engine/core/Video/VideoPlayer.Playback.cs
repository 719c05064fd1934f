namespace Engine;

public sealed partial class VideoPlayer
{
    // A picture numbered n is due at n / rate seconds of playback; this absorbs rounding of summed frame times.
    private const double Epsilon = 1e-9;

    private VideoProbe? _probe;
    private string? _path;
    private VideoInfo _info;
    private bool _prepared;
    private Texture2D? _texture;
    private FrameRing? _ring;
    private DecodeSession? _session;
    private DecodeSession? _retired;
    private bool _playing;
    private bool _paused;
    private bool _playWhenPrepared;
    private bool _startPending;
    private double _clock;
    private long _passStart;
    private long _shown = -1;
    private long _frame = -1;

    /// <summary>Due pictures skipped because a newer one was due too, since the player was made.</summary>
    internal long DroppedPictures { get; private set; }

    /// <summary>Pictures shown since the player was made.</summary>
    internal long PresentedPictures { get; private set; }

    /// <summary>Pictures decoded and waiting to be shown.</summary>
    internal int BufferedCount => _session?.Ring.Count ?? 0;

    /// <summary>The process id of the running decoder, or 0.</summary>
    internal int DecoderProcessId => _session?.ProcessId ?? 0;

    /// <inheritdoc />
    protected override void Update()
    {
        if (_probe is { IsDone: true } probe)
        {
            _probe = null;
            FinishPrepare(probe);
        }

        if (_session is not { } session)
        {
            return;
        }

        if (session.Error is { } error)
        {
            Fail(error);
            return;
        }

        if (_playing)
        {
            Advance(session, Engine.Time.DeltaTime);
        }
    }

    private void FinishPrepare(VideoProbe probe)
    {
        if (probe.Error is { } error)
        {
            Fail(error);
            return;
        }

        _info = probe.Info;
        _prepared = true;
        if (_texture == null || _texture.Width != _info.Width || _texture.Height != _info.Height)
        {
            if (_texture != null)
            {
                DestroyImmediate(_texture);
            }

            _texture = new Texture2D(_info.Width, _info.Height, TextureFormat.RGBA32, mipChain: false, name: "Video")
            {
                FilterMode = FilterMode.Bilinear,
                WrapMode = TextureWrapMode.Clamp,
            };
            _ring = null;
        }

        ApplyMaterial();
        Handlers.Raise(PrepareCompleted, this);
        if (_playWhenPrepared && _playing && _prepared)
        {
            _playWhenPrepared = false;
            BeginPlayback();
        }
    }

    private void BeginPlayback()
    {
        _clock = 0;
        _passStart = 0;
        _shown = -1;
        _frame = -1;
        StartSession(0);
    }

    private void StartSession(long startSequence)
    {
        // The buffers are reused once the worker that filled them is gone; a worker still ending gets
        // fresh ones, as it may be writing into its last buffer.
        var previous = _session ?? _retired;
        if (_ring is null || (previous is not null && !previous.HasEnded) || _ring.Width != _info.Width || _ring.Height != _info.Height)
        {
            _ring = new FrameRing(_info.Width, _info.Height, BufferedPictures);
        }
        else
        {
            _ring.Reopen();
        }

        _retired = null;
        _session = DecodeSession.Start(_path!, _info, _ring, startSequence, _isLooping);
    }

    /// <summary>Moves playback on by <paramref name="delta"/> seconds: shows what is due, waits for what is late, passes loop points.</summary>
    private void Advance(DecodeSession session, double delta)
    {
        var rate = _info.FrameRate;
        var ring = session.Ring;
        var target = _clock + delta;
        var presented = false;
        while (ring.Peek() is { } oldest && (oldest.Sequence / rate) <= target + Epsilon)
        {
            if (ring.Peek(1) is { } newer && (newer.Sequence / rate) <= target + Epsilon)
            {
                ring.Pop();
                DroppedPictures++;
                continue;
            }

            Show(oldest);
            ring.Pop();
            presented = true;
            break;
        }

        // The next picture is due but not decoded yet: playback waits for it.
        var nextDue = (_shown + 1) / rate;
        if (ring.Peek() is null && nextDue < target)
        {
            target = Math.Max(_clock, nextDue);
        }

        _clock = target;
        if (presented && _startPending)
        {
            _startPending = false;
            Handlers.Raise(Started, this);
        }

        PassLoopPoints(session, rate);
    }

    private void PassLoopPoints(DecodeSession session, double rate)
    {
        var ring = session.Ring;
        for (var end = ring.PeekPassEnd(); end >= 0 && (end / rate) <= _clock + Epsilon; end = ring.PeekPassEnd())
        {
            ring.PopPassEnd();
            _passStart = end;

            // A video that does not loop has stopped when its handlers hear of the end: IsPlaying reads false there.
            if (!_isLooping)
            {
                Stop();
                Handlers.Raise(LoopPointReached, this);
                return;
            }

            Handlers.Raise(LoopPointReached, this);
            if (!ReferenceEquals(_session, session) || !_playing)
            {
                return;
            }
        }

        // Looping was switched on after the worker had finished its last pass: decode the file again.
        if (_isLooping && session.HasEnded && session.Error is null && ring.Peek() is null && ring.PeekPassEnd() < 0 && _shown + 1 == _passStart)
        {
            _retired = session;
            _session = null;
            StartSession(_passStart);
        }
    }

    private void Show(FrameRing.Slot slot)
    {
        var texture = _texture!;
        texture.SetPixels32(slot.Pixels);
        texture.Apply(updateMipmaps: false);
        _shown = slot.Sequence;
        _frame = slot.Index;
        PresentedPictures++;
        if (_renderMode == VideoRenderMode.RenderTexture && _targetTexture != null)
        {
            TextureCopy.Blit(texture, _targetTexture);
        }
    }
}
