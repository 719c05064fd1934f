namespace Engine;

/// <summary>
/// Runs an <see cref="AnimatorController"/> on the node tree under its node: parameters, one current
/// state per layer that poses the tree each animation step, transitions and state hooks. Main thread only.
/// </summary>
/// <remarks>
/// <para>Each step (the loop's animation step, or <see cref="Update"/>): per layer, the first transition
/// whose conditions hold (from the current state, then from any state) moves to its state, consuming the
/// triggers it tested; then the current state's time advances by the step times <see cref="Speed"/> and
/// the state's speed, the tree is posed, and the hooks run (exit of the old state, enter of the new one,
/// then update, move and inverse kinematics of the current one: <see cref="StateMachineBehaviour"/> gives
/// the order).</para>
/// <para>Disabling keeps parameters and play positions when <see cref="KeepAnimatorStateOnDisable"/> is
/// set; otherwise the next enable starts again from the default states with default parameters.</para>
/// </remarks>
[DisallowMultiple]
public sealed class Animator : Behaviour
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    private readonly ClipBindings _bindings = new();
    private LayerRun[] _layers = [];
    private bool _initialized;

    [SerializeField]
    private AnimatorController? _controller;

    /// <summary>The state machine; setting it starts again from its default states.</summary>
    public AnimatorController? Controller
    {
        get => _controller == null ? null : _controller;
        set
        {
            EndRun();
            _controller = value;
            _initialized = false;
        }
    }

    /// <summary>Multiplies every state's speed (default 1).</summary>
    [field: SerializeField]
    public float Speed { get; set; } = 1f;

    /// <summary>Whether disabling keeps the parameters and play positions (default false).</summary>
    [field: SerializeField]
    public bool KeepAnimatorStateOnDisable { get; set; }

    /// <summary>The controller's parameters (empty without one).</summary>
    public IReadOnlyList<AnimatorControllerParameter> Parameters => Controller is { } controller ? [.. controller.Parameters] : [];

    /// <summary>Number of <see cref="Parameters"/>.</summary>
    public int ParameterCount => Controller?.Parameters.Count ?? 0;

    /// <summary>Number of layers of the controller.</summary>
    public int LayerCount => Controller?.Layers.Count ?? 0;

    /// <summary>The stable hash of a name (FNV-1a over its UTF-16 code units), for the hash-taking forms.</summary>
    public static int StringToHash(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        unchecked
        {
            var hash = (int)2166136261;
            foreach (var c in name)
            {
                hash = (hash ^ c) * 16777619;
            }

            return hash;
        }
    }

    public float GetFloat(string name) => Parameter(name, AnimatorParameterType.Float) ? _floats.GetValueOrDefault(name) : 0f;

    public void SetFloat(string name, float value)
    {
        if (Parameter(name, AnimatorParameterType.Float))
        {
            _floats[name] = value;
        }
    }

    public int GetInteger(string name) => Parameter(name, AnimatorParameterType.Int) ? (int)_floats.GetValueOrDefault(name) : 0;

    public void SetInteger(string name, int value)
    {
        if (Parameter(name, AnimatorParameterType.Int))
        {
            _floats[name] = value;
        }
    }

    public bool GetBool(string name) => Parameter(name, AnimatorParameterType.Bool) && _bools.GetValueOrDefault(name);

    public void SetBool(string name, bool value)
    {
        if (Parameter(name, AnimatorParameterType.Bool))
        {
            _bools[name] = value;
        }
    }

    /// <summary>Sets the trigger; it stays set until a transition consumes it or <see cref="ResetTrigger"/>.</summary>
    public void SetTrigger(string name)
    {
        if (Parameter(name, AnimatorParameterType.Trigger))
        {
            _bools[name] = true;
        }
    }

    public void ResetTrigger(string name)
    {
        if (Parameter(name, AnimatorParameterType.Trigger))
        {
            _bools[name] = false;
        }
    }

    /// <summary>True while the trigger is set.</summary>
    public bool IsTriggerSet(string name) => Parameter(name, AnimatorParameterType.Trigger) && _bools.GetValueOrDefault(name);

    /// <summary>
    /// Makes <paramref name="stateName"/> current on <paramref name="layer"/> (-1: the first layer that has
    /// it) at <paramref name="normalizedTime"/> (negative infinity: from its start, or keep the time when it
    /// is already current), and poses the tree at once. Unknown states log a warning and change nothing.
    /// </summary>
    public void Play(string stateName, int layer = -1, float normalizedTime = float.NegativeInfinity)
    {
        EnsureInitialized();
        for (var i = 0; i < _layers.Length; i++)
        {
            if ((layer < 0 || layer == i) && _layers[i].Layer.Find(stateName) is { } state)
            {
                var run = _layers[i];
                var keep = float.IsNegativeInfinity(normalizedTime) && ReferenceEquals(run.State, state);
                var time = keep ? run.Time : float.IsNegativeInfinity(normalizedTime) ? 0f : normalizedTime * Length(state);
                Enter(i, state, time);
                Pose(run);
                return;
            }
        }

        Log.Warning($"[Animator] '{Node.Name}' has no state '{stateName}'" + (layer >= 0 ? $" on layer {layer}" : string.Empty));
    }

    /// <summary>Where the current state of <paramref name="layer"/> stands (an empty info without such a layer).</summary>
    public AnimatorStateInfo GetCurrentAnimatorStateInfo(int layer)
    {
        EnsureInitialized();
        if ((uint)layer >= (uint)_layers.Length || _layers[layer].State is not { } state)
        {
            return default;
        }

        var length = Length(state);
        return new AnimatorStateInfo(state.Name, length > 0f ? _layers[layer].Time / length : 0f, length, StateSpeed(state), state.Loop);
    }

    /// <summary>Advances the animator by <paramref name="deltaTime"/> seconds now (outside the loop's step).</summary>
    public void Update(float deltaTime) => Advance(deltaTime);

    /// <inheritdoc />
    protected override void OnEnable()
    {
        EnsureInitialized();
        AnimationSystem.Add(this);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        AnimationSystem.Remove(this);
        if (!KeepAnimatorStateOnDisable)
        {
            EndRun();
            _initialized = false;
        }
    }

    internal void Advance(float deltaTime)
    {
        EnsureInitialized();
        for (var i = 0; i < _layers.Length; i++)
        {
            var run = _layers[i];
            if (FindTransition(run) is { } transition && run.Layer.Find(transition.To) is { } next)
            {
                Consume(transition);
                Enter(i, next, 0f);
            }

            if (run.State is not { } state)
            {
                continue;
            }

            run.Time += deltaTime * Speed * StateSpeed(state);
            Pose(run);
            var info = GetCurrentAnimatorStateInfo(i);
            Notify(run.Layer, state, StateCall.Update, info, i);
            Notify(run.Layer, state, StateCall.Move, info, i);
            if (run.Layer.IKPass)
            {
                Notify(run.Layer, state, StateCall.IK, info, i);
            }
        }
    }

    private void Enter(int index, AnimatorState state, float time)
    {
        var run = _layers[index];
        if (run.State is { } old && !ReferenceEquals(old, state))
        {
            Notify(run.Layer, old, StateCall.Exit, GetCurrentAnimatorStateInfo(index), index);
        }

        var entering = !ReferenceEquals(run.State, state) || time != run.Time;
        run.State = state;
        run.Time = time;
        if (entering)
        {
            Notify(run.Layer, state, StateCall.Enter, GetCurrentAnimatorStateInfo(index), index);
        }
    }

    private AnimatorTransition? FindTransition(LayerRun run)
    {
        AnimatorTransition? fromAny = null;
        foreach (var transition in run.Layer.Transitions)
        {
            var fromHere = transition.From is null || (run.State is { } state && transition.From == state.Name);
            if (!fromHere || !Holds(transition, run))
            {
                continue;
            }

            if (transition.From is not null)
            {
                return transition;
            }

            fromAny ??= transition;
        }

        // A transition from any state does not re-enter the state it leads to.
        return fromAny is not null && run.State?.Name != fromAny.To ? fromAny : null;
    }

    private bool Holds(AnimatorTransition transition, LayerRun run)
    {
        if (transition.HasExitTime && run.State is { } state)
        {
            var length = Length(state);
            if (length > 0f && run.Time / length < transition.ExitTime)
            {
                return false;
            }
        }

        foreach (var condition in transition.Conditions)
        {
            var number = _floats.GetValueOrDefault(condition.Parameter);
            var flag = _bools.GetValueOrDefault(condition.Parameter);
            var holds = condition.Mode switch
            {
                AnimatorConditionMode.If => flag,
                AnimatorConditionMode.IfNot => !flag,
                AnimatorConditionMode.Greater => number > condition.Threshold,
                AnimatorConditionMode.Less => number < condition.Threshold,
                AnimatorConditionMode.Equals => number == condition.Threshold,
                AnimatorConditionMode.NotEqual => number != condition.Threshold,
                _ => false,
            };
            if (!holds)
            {
                return false;
            }
        }

        return true;
    }

    private void Consume(AnimatorTransition transition)
    {
        foreach (var condition in transition.Conditions)
        {
            if (condition.Mode == AnimatorConditionMode.If && Parameter(condition.Parameter, AnimatorParameterType.Trigger))
            {
                _bools[condition.Parameter] = false;
            }
        }
    }

    private void Pose(LayerRun run)
    {
        if (run.State?.Clip is not { } clip)
        {
            return;
        }

        var time = run.State.Loop ? clip.Wrap(run.Time, WrapMode.Loop).Time : Math.Clamp(run.Time, 0f, clip.Length);
        _bindings.Sample(clip, Transform, time);
    }

    private float StateSpeed(AnimatorState state) =>
        state.Speed * (state.SpeedParameter is { } parameter ? _floats.GetValueOrDefault(parameter) : 1f);

    private static float Length(AnimatorState state) => state.Clip?.Length ?? 0f;

    private bool Parameter(string name, AnimatorParameterType type)
    {
        EnsureInitialized();
        return Controller?.Parameters.Any(p => p.Name == name && p.Type == type) == true;
    }

    private void EnsureInitialized()
    {
        if (_initialized)
        {
            return;
        }

        _initialized = true;
        _floats.Clear();
        _bools.Clear();
        var controller = Controller;
        if (controller is null)
        {
            _layers = [];
            return;
        }

        foreach (var parameter in controller.Parameters)
        {
            _floats[parameter.Name] = parameter.DefaultFloat;
            _bools[parameter.Name] = parameter.DefaultBool;
        }

        _layers = [.. controller.Layers.Select(l => new LayerRun(l))];
        for (var i = 0; i < _layers.Length; i++)
        {
            var layer = _layers[i].Layer;
            foreach (var hook in layer.Behaviours)
            {
                Call(hook, StateCall.MachineEnter, default, Animator.StringToHash(layer.Name));
            }

            if (layer.Default is { } state)
            {
                Enter(i, state, 0f);
            }
        }
    }

    // The layers' runs end: their own hooks hear of it. Nothing happens before the first run started.
    private void EndRun()
    {
        if (!_initialized)
        {
            return;
        }

        foreach (var run in _layers)
        {
            foreach (var hook in run.Layer.Behaviours)
            {
                Call(hook, StateCall.MachineExit, default, Animator.StringToHash(run.Layer.Name));
            }
        }
    }

    // The state's own hooks, then those of its layer's state machine.
    private void Notify(AnimatorLayer layer, AnimatorState state, StateCall call, AnimatorStateInfo info, int index)
    {
        foreach (var hook in state.Behaviours)
        {
            Call(hook, call, info, index);
        }

        foreach (var hook in layer.Behaviours)
        {
            Call(hook, call, info, index);
        }
    }

    private void Call(StateMachineBehaviour hook, StateCall call, AnimatorStateInfo info, int index)
    {
        try
        {
            switch (call)
            {
                case StateCall.Enter: hook.OnStateEnter(this, info, index); break;
                case StateCall.Update: hook.OnStateUpdate(this, info, index); break;
                case StateCall.Move: hook.OnStateMove(this, info, index); break;
                case StateCall.IK: hook.OnStateIK(this, info, index); break;
                case StateCall.Exit: hook.OnStateExit(this, info, index); break;
                case StateCall.MachineEnter: hook.OnStateMachineEnter(this, index); break;
                case StateCall.MachineExit: hook.OnStateMachineExit(this, index); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private enum StateCall
    {
        Enter,
        Update,
        Move,
        IK,
        Exit,
        MachineEnter,
        MachineExit,
    }

    private sealed class LayerRun(AnimatorLayer layer)
    {
        public AnimatorLayer Layer { get; } = layer;

        public AnimatorState? State { get; set; }

        public float Time { get; set; }
    }
}
