namespace Engine;

/// <summary>
/// The clip player: named states in the order added, one of which plays at a time and poses the node
/// tree under this node each frame in the loop's animation step (after routines and deferred calls,
/// before <c>LateUpdate</c>). Main thread only.
/// </summary>
/// <remarks>
/// A state that reaches the end of a <see cref="WrapMode.Once"/> clip keeps its last pose, stops and
/// goes back to time 0. <see cref="PlayAutomatically"/> plays <see cref="Clip"/> when the player is first
/// enabled. Disabling the player stops every state.
/// </remarks>
[DisallowMultiple]
public sealed class Animation : Behaviour
{
    private readonly List<AnimationState> _states = [];
    private readonly ClipBindings _bindings = new();

    [SerializeField]
    private AnimationClip? _clip;

    [SerializeField]
    private AnimationClip?[] _clips = [];

    private bool _statesBuilt;

    /// <summary>The default clip, played by <see cref="Play()"/> and automatically.</summary>
    public AnimationClip? Clip
    {
        get => _clip == null ? null : _clip;
        set => _clip = value;
    }

    /// <summary>Whether <see cref="Clip"/> plays when the player is first enabled (default true).</summary>
    [field: SerializeField]
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Wrap mode of states whose own is <see cref="WrapMode.Default"/>, and of their clips' default.</summary>
    [field: SerializeField]
    public WrapMode WrapMode { get; set; }

    /// <summary>True while any state plays.</summary>
    public bool IsPlaying => States.Any(s => s.Enabled);

    /// <summary>The states in the order added.</summary>
    public IReadOnlyList<AnimationState> States
    {
        get
        {
            BuildStates();
            return _states;
        }
    }

    /// <summary>The state of that name, or null.</summary>
    public AnimationState? this[string name] => States.FirstOrDefault(s => s.Name == name);

    /// <summary>Number of states.</summary>
    public int GetClipCount() => States.Count;

    /// <summary>Adds <paramref name="clip"/> as a state named <paramref name="name"/> (its own name by default), replacing a state of that name.</summary>
    public void AddClip(AnimationClip clip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(clip);
        BuildStates();
        var stateName = name ?? clip.Name;
        _states.RemoveAll(s => s.Name == stateName);
        _states.Add(new AnimationState(stateName, clip));
        _clips = [.. _clips, clip];
    }

    /// <summary>Removes the state of that name.</summary>
    public void RemoveClip(string name)
    {
        BuildStates();
        _states.RemoveAll(s => s.Name == name);
    }

    /// <summary>Plays the default clip's state from the start; false when there is none.</summary>
    public bool Play() => Clip is { } clip && Play(States.FirstOrDefault(s => s.Clip == clip)?.Name ?? clip.Name);

    /// <summary>
    /// Plays the state named <paramref name="name"/> from its start (the end when its speed is negative),
    /// stopping the others, and poses the tree at once. False, with a warning, when there is no such state.
    /// </summary>
    public bool Play(string name)
    {
        var state = this[name];
        if (state?.Clip is null)
        {
            Log.Warning($"[Animation] '{Node.Name}' has no clip named '{name}'");
            return false;
        }

        foreach (var other in _states)
        {
            other.Enabled = false;
        }

        state.Time = state.Speed < 0f ? state.Length : 0f;
        state.Enabled = true;
        Pose(state);
        return true;
    }

    /// <summary>True while the state of that name plays.</summary>
    public bool IsPlayingState(string name) => this[name]?.Enabled == true;

    /// <summary>Stops every state (the pose stays).</summary>
    public void Stop()
    {
        foreach (var state in States)
        {
            state.Enabled = false;
            state.Time = 0f;
        }
    }

    /// <summary>Stops the state of that name.</summary>
    public void Stop(string name)
    {
        if (this[name] is { } state)
        {
            state.Enabled = false;
            state.Time = 0f;
        }
    }

    /// <summary>Poses the tree at the playing states' current times without advancing them.</summary>
    public void Sample()
    {
        foreach (var state in States)
        {
            if (state.Enabled)
            {
                Pose(state);
            }
        }
    }

    /// <inheritdoc />
    protected override void Start()
    {
        if (PlayAutomatically && Clip is not null && !IsPlaying)
        {
            Play();
        }
    }

    /// <inheritdoc />
    protected override void OnEnable() => AnimationSystem.Add(this);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        AnimationSystem.Remove(this);
        Stop();
    }

    /// <summary>Advances the playing state by <paramref name="deltaTime"/> seconds and poses the tree.</summary>
    internal void Advance(float deltaTime)
    {
        foreach (var state in _states)
        {
            if (!state.Enabled || state.Clip is not { } clip)
            {
                continue;
            }

            state.Time += deltaTime * state.Speed;
            var (time, ended) = clip.Wrap(state.Time, Wrap(state));
            _bindings.Sample(clip, Transform, time);
            if (ended)
            {
                state.Enabled = false;
                state.Time = 0f;
            }
        }
    }

    private WrapMode Wrap(AnimationState state) =>
        state.WrapMode == WrapMode.Default && WrapMode != WrapMode.Default ? WrapMode : state.EffectiveWrap;

    private void Pose(AnimationState state)
    {
        if (state.Clip is { } clip)
        {
            _bindings.Sample(clip, Transform, clip.Wrap(state.Time, Wrap(state)).Time);
        }
    }

    private void BuildStates()
    {
        if (_statesBuilt)
        {
            return;
        }

        _statesBuilt = true;
        if (Clip is { } main && !_clips.Contains(main))
        {
            _states.Add(new AnimationState(main.Name, main));
        }

        foreach (var clip in _clips)
        {
            if (clip != null && _states.TrueForAll(s => s.Name != clip.Name))
            {
                _states.Add(new AnimationState(clip.Name, clip));
            }
        }
    }
}
