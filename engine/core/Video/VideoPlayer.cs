namespace Engine;

/// <summary>
/// Plays a local video file into a render texture or a material's texture. Pictures are decoded by
/// <see cref="VideoDecoder.FfmpegProgram"/> on a worker thread, at most a few ahead, and shown on the
/// main thread at the pace of the engine's clock (<see cref="Engine.Time.DeltaTime"/>, so scaled time):
/// never the wall clock. Main thread only.
/// </summary>
/// <remarks>
/// <para><b>Flow.</b> <see cref="Prepare"/> reads the file's size, frame rate and frame count on a worker
/// (<see cref="PrepareCompleted"/>); <see cref="Play"/> prepares first when needed, then starts decoding.
/// Events are raised from the player's <c>Update</c>, so only while it is enabled in an active node.</para>
/// <para><b>Pacing.</b> Each frame the playback time moves on by the frame's delta time and the newest
/// decoded picture that is due is shown; older due pictures are dropped, never queued. When the picture
/// due next is not decoded yet the playback time waits for it, so a slow start or a busy machine delays
/// the video rather than skipping it. Paused, the time stands still and the decoder waits.</para>
/// <para><b>Output.</b> Each shown picture goes into <see cref="Texture"/> (a readable texture of the
/// video's size, the player's own). With <see cref="VideoRenderMode.RenderTexture"/> it is then drawn
/// stretched over the whole <see cref="TargetTexture"/>; with <see cref="VideoRenderMode.MaterialOverride"/>
/// <see cref="Texture"/> is the <see cref="TargetMaterialProperty"/> of <see cref="TargetMaterial"/>.</para>
/// <para><b>Failures.</b> No file, a target that is not a local file, a missing decoder or a file it
/// cannot read end in <see cref="ErrorReceived"/> and an error line; the player is then stopped and not
/// prepared. No exception leaves a frame. Stopping, disabling or destroying the player kills its decoder.</para>
/// </remarks>
public sealed partial class VideoPlayer : Behaviour
{
    /// <summary>Pictures decoded ahead of the one shown, at most.</summary>
    internal const int BufferedPictures = 4;

    [SerializeField]
    private string _url = "";

    [SerializeField]
    private bool _isLooping;

    [SerializeField]
    private VideoRenderMode _renderMode = VideoRenderMode.RenderTexture;

    [SerializeField]
    private RenderTexture? _targetTexture;

    [SerializeField]
    private Material? _targetMaterial;

    [SerializeField]
    private string _targetMaterialProperty = Material.MainTextureProperty;

    /// <summary>Raised once the file was read and the player can play at once.</summary>
    public event Action<VideoPlayer>? PrepareCompleted;

    /// <summary>Raised when playback started or resumed by <see cref="Play"/> shows its first picture.</summary>
    public event Action<VideoPlayer>? Started;

    /// <summary>
    /// Raised when playback passes the end of the video: a looping player goes on from the start, any
    /// other has stopped before it is raised (<see cref="IsPlaying"/> reads false in its handlers; the last
    /// picture stays in <see cref="Texture"/>).
    /// </summary>
    public event Action<VideoPlayer>? LoopPointReached;

    /// <summary>Raised with the reason when preparing or playing failed; the reason is logged as well.</summary>
    public event Action<VideoPlayer, string>? ErrorReceived;

    /// <summary>
    /// Raised each time <see cref="IsPlaying"/> changes, whatever changed it: play, pause, stop, the end
    /// of a video that does not loop, a failure, disabling or destroying the player. Main thread.
    /// </summary>
    public event Action<VideoPlayer>? PlayingChanged;

    /// <summary>
    /// The video: a local file path (absolute, or relative to the working folder) or a <c>file://</c> URL.
    /// Changing it stops the player and forgets what was prepared.
    /// </summary>
    public string Url
    {
        get => _url;
        set
        {
            var url = value ?? "";
            if (string.Equals(url, _url, StringComparison.Ordinal))
            {
                return;
            }

            Stop();
            Unprepare();
            _url = url;
        }
    }

    /// <summary>Whether playback starts again at the end; may change while playing.</summary>
    public bool IsLooping
    {
        get => _isLooping;
        set
        {
            _isLooping = value;
            if (_session is { } session)
            {
                session.Looping = value;
            }
        }
    }

    /// <summary>Where pictures go besides <see cref="Texture"/>.</summary>
    public VideoRenderMode RenderMode
    {
        get => _renderMode;
        set
        {
            _renderMode = value;
            ApplyMaterial();
        }
    }

    /// <summary>The render texture pictures are drawn into in <see cref="VideoRenderMode.RenderTexture"/> mode.</summary>
    public RenderTexture? TargetTexture
    {
        get => _targetTexture == null ? null : _targetTexture;
        set => _targetTexture = value;
    }

    /// <summary>The material whose texture shows the video in <see cref="VideoRenderMode.MaterialOverride"/> mode.</summary>
    public Material? TargetMaterial
    {
        get => _targetMaterial == null ? null : _targetMaterial;
        set
        {
            _targetMaterial = value;
            ApplyMaterial();
        }
    }

    /// <summary>The texture property of <see cref="TargetMaterial"/> that shows the video ("_MainTex" by default).</summary>
    public string TargetMaterialProperty
    {
        get => _targetMaterialProperty;
        set
        {
            _targetMaterialProperty = string.IsNullOrEmpty(value) ? Material.MainTextureProperty : value;
            ApplyMaterial();
        }
    }

    /// <summary>The picture shown now (bottom row first, readable), or null until prepared. Owned by the player.</summary>
    public Texture2D? Texture => _texture == null ? null : _texture;

    /// <summary>True once the file was read (size, rate and count are known).</summary>
    public bool IsPrepared => _prepared;

    /// <summary>True from <see cref="Play"/> until paused, stopped, failed or at the end of a video that does not loop.</summary>
    public bool IsPlaying => _playing;

    /// <summary>True while paused by <see cref="Pause"/>.</summary>
    public bool IsPaused => _paused;

    /// <summary>Seconds into the video (of the current pass when looping); 0 when stopped.</summary>
    public double Time => _playing || _paused ? _clock - (_passStart / FrameRate) : 0;

    /// <summary>The number of the picture shown within the video, or -1 before the first one of a playback.</summary>
    public long Frame => _frame;

    /// <summary>Pictures in the video (from the file's header or a count of its packets); 0 until prepared.</summary>
    public long FrameCount => _prepared ? _info.FrameCount : 0;

    /// <summary>Pictures per second; 0 until prepared.</summary>
    public double FrameRate => _prepared ? _info.FrameRate : 0;

    /// <summary>Width of the video in pixels; 0 until prepared.</summary>
    public int Width => _prepared ? _info.Width : 0;

    /// <summary>Height of the video in pixels; 0 until prepared.</summary>
    public int Height => _prepared ? _info.Height : 0;

    /// <summary>
    /// Starts reading the file's size, frame rate and frame count on a worker; <see cref="PrepareCompleted"/>
    /// or <see cref="ErrorReceived"/> follows in a later frame (a target refused outright fails at once).
    /// Nothing when prepared or preparing already.
    /// </summary>
    public void Prepare()
    {
        EngineThread.Check(nameof(Prepare));
        if (_prepared || _probe is not null)
        {
            return;
        }

        var path = VideoDecoder.ResolveFile(_url, out var error);
        if (path is null)
        {
            Fail(error!);
            return;
        }

        _path = path;
        _probe = VideoProbe.Start(path);
    }

    /// <summary>
    /// Plays from the start, or goes on from where <see cref="Pause"/> left off; prepares first when
    /// needed. Nothing while playing. A player that is not active and enabled does not start: a warning
    /// is logged instead.
    /// </summary>
    public void Play()
    {
        EngineThread.Check(nameof(Play));
        if (_playing)
        {
            return;
        }

        if (!IsActiveAndEnabled)
        {
            Log.Warning($"[VideoPlayer] '{Node.Name}' cannot play while it is disabled or its node inactive");
            return;
        }

        _startPending = true;
        var resumed = _paused;
        _paused = false;
        SetPlaying(true);
        if (resumed)
        {
            return;
        }

        if (_prepared)
        {
            BeginPlayback();
            return;
        }

        _playWhenPrepared = true;
        Prepare();
    }

    /// <summary>Holds the picture and the time; <see cref="Play"/> goes on from there. Nothing unless playing.</summary>
    public void Pause()
    {
        EngineThread.Check(nameof(Pause));
        if (_playing)
        {
            _paused = true;
            SetPlaying(false);
        }
    }

    /// <summary>
    /// Stops playback and kills the decoder; the time goes back to 0 and the next <see cref="Play"/>
    /// starts from the first picture. What was prepared and the last picture stay.
    /// </summary>
    public void Stop()
    {
        EngineThread.Check(nameof(Stop));
        _session?.Cancel();
        _retired = _session ?? _retired;
        _session = null;
        _paused = false;
        _playWhenPrepared = false;
        _startPending = false;
        _clock = 0;
        _passStart = 0;
        _shown = -1;
        _frame = -1;
        SetPlaying(false);
    }

    // Every change of the playing state goes through here, so PlayingChanged misses none.
    private void SetPlaying(bool playing)
    {
        if (_playing != playing)
        {
            _playing = playing;
            Handlers.Raise(PlayingChanged, this);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => Stop();

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        Stop();
        Unprepare();
    }

    private void Fail(string message)
    {
        Log.Error(LogText.Redact($"[VideoPlayer] '{Node.Name}' could not play '{_url}': {message}"));
        Stop();
        _prepared = false;
        _probe = null;
        Handlers.Raise(ErrorReceived, this, message);
    }

    private void Unprepare()
    {
        _probe = null;
        _prepared = false;
        _ring = null;
        if (_texture != null)
        {
            if (_targetMaterial != null && ReferenceEquals(_targetMaterial.GetTexture(_targetMaterialProperty), _texture))
            {
                _targetMaterial.SetTexture(_targetMaterialProperty, null);
            }

            DestroyImmediate(_texture);
        }

        _texture = null;
    }

    private void ApplyMaterial()
    {
        if (_renderMode == VideoRenderMode.MaterialOverride && _targetMaterial != null && _texture != null)
        {
            _targetMaterial.SetTexture(_targetMaterialProperty, _texture);
        }
    }
}
