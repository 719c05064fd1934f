namespace Engine;

/// <summary>The kind of an animator parameter.</summary>
public enum AnimatorParameterType
{
    Float = 1,
    Int = 3,
    Bool = 4,

    /// <summary>A bool that a transition consumes when it fires.</summary>
    Trigger = 9,
}

/// <summary>How a transition condition compares its parameter.</summary>
public enum AnimatorConditionMode
{
    /// <summary>The bool or trigger is set.</summary>
    If = 1,

    /// <summary>The bool is not set.</summary>
    IfNot = 2,

    /// <summary>The number is greater than the threshold.</summary>
    Greater = 3,

    /// <summary>The number is less than the threshold.</summary>
    Less = 4,

    Equals = 6,
    NotEqual = 7,
}

/// <summary>A parameter of an <see cref="AnimatorController"/> with its default value.</summary>
public sealed record AnimatorControllerParameter(string Name, AnimatorParameterType Type, float DefaultFloat = 0f, bool DefaultBool = false)
{
    /// <summary>The hash that the animator's hash-taking members accept for this name.</summary>
    public int NameHash => Animator.StringToHash(Name);
}

/// <summary>One condition of a transition.</summary>
public sealed record AnimatorCondition(AnimatorConditionMode Mode, string Parameter, float Threshold = 0f);

/// <summary>
/// A move from one state (or from any state when <see cref="From"/> is null) to <see cref="To"/> when every
/// condition holds and, with <see cref="HasExitTime"/>, once the state reached <see cref="ExitTime"/>
/// (normalized). The move is immediate (no blend).
/// </summary>
public sealed record AnimatorTransition(string? From, string To, IReadOnlyList<AnimatorCondition> Conditions, bool HasExitTime = false, float ExitTime = 1f);

/// <summary>
/// A state of a layer: its clip, speed (times the float parameter <see cref="SpeedParameter"/> when
/// set, so a parameter of -1 plays it backwards), whether it loops, and the hooks attached to it.
/// </summary>
public sealed class AnimatorState
{
    /// <summary>Creates a state named <paramref name="name"/> playing <paramref name="clip"/> (null: a state that poses nothing).</summary>
    public AnimatorState(string name, AnimationClip? clip)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip? Clip { get; }

    public float Speed { get; init; } = 1f;

    /// <summary>Name of a float parameter multiplied into the speed, or null.</summary>
    public string? SpeedParameter { get; init; }

    /// <summary>True to repeat the clip; otherwise the pose holds at either end.</summary>
    public bool Loop { get; init; }

    /// <summary>Hooks told when the state is entered, updated and left.</summary>
    public IList<StateMachineBehaviour> Behaviours { get; } = [];
}

/// <summary>One layer of states: the first state added is the default one.</summary>
public sealed class AnimatorLayer
{
    public AnimatorLayer(string name) => Name = name;

    public string Name { get; }

    public IList<AnimatorState> States { get; } = [];

    public IList<AnimatorTransition> Transitions { get; } = [];

    /// <summary>The state entered when the animator starts: the named one, else the first.</summary>
    public string? DefaultState { get; set; }

    /// <summary>Hooks of the layer's state machine: told when its run starts and ends, and of every state's calls.</summary>
    public IList<StateMachineBehaviour> Behaviours { get; } = [];

    /// <summary>Whether the step ends with <see cref="StateMachineBehaviour.OnStateIK"/> on this layer's hooks.</summary>
    public bool IKPass { get; set; }

    internal AnimatorState? Find(string name)
    {
        foreach (var state in States)
        {
            if (state.Name == name)
            {
                return state;
            }
        }

        return null;
    }

    internal AnimatorState? Default => DefaultState is { } name ? Find(name) : States.Count > 0 ? States[0] : null;
}

/// <summary>
/// The state machine an <see cref="Animator"/> runs: parameters and layers. Shared by every animator
/// that uses it; their parameter values and play positions are their own. Main thread only.
/// </summary>
public sealed class AnimatorController : EngineObject
{
    public AnimatorController(string? name = null)
        : base(name ?? "Animator Controller")
    {
    }

    public IList<AnimatorControllerParameter> Parameters { get; } = [];

    public IList<AnimatorLayer> Layers { get; } = [];

    /// <summary>Every clip of every state, without repeats.</summary>
    public IReadOnlyList<AnimationClip> AnimationClips =>
        [.. Layers.SelectMany(l => l.States).Select(s => s.Clip).OfType<AnimationClip>().Distinct()];
}
