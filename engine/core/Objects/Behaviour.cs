using System.Collections;

namespace Engine;

/// <summary>
/// A component with a lifecycle, per-frame calls, routines and deferred calls.
/// </summary>
/// <remarks>
/// <para><b>Lifecycle.</b> The hooks are protected virtual methods; overrides call the base when the
/// base type is ours. The order, all on the main thread:</para>
/// <list type="number">
/// <item><c>Awake</c>: once, the first time the node is active in the hierarchy (whether or not the
/// behaviour is enabled); for a component added to an active node, inside <c>AddComponent</c>.</item>
/// <item><c>OnEnable</c>: right after <c>Awake</c> when enabled, and every time the behaviour becomes
/// enabled in an active node again.</item>
/// <item><c>Start</c>: once, in the frame loop's start step of the first frame that begins after the
/// first <c>OnEnable</c> (so before the first <c>Update</c>); a behaviour disabled before that step
/// starts when it is enabled again.</item>
/// <item><c>Update</c>, then routines, deferred calls and <c>LateUpdate</c>: every frame while enabled,
/// active and started.</item>
/// <item><c>OnDisable</c>: when the behaviour is disabled, its node deactivated (directly or by an
/// ancestor) or it is destroyed while enabled.</item>
/// <item><c>OnDestroy</c>: once, when it (or its node) is destroyed, if <c>Awake</c> ran.</item>
/// </list>
/// <para>Activation is synchronous: <c>Node.SetActive(true)</c> runs <c>Awake</c>/<c>OnEnable</c> for the
/// whole subtree before it returns, component by component (each component's <c>Awake</c> then
/// <c>OnEnable</c>), parent before child; <c>SetActive(false)</c> runs <c>OnDisable</c> the same way.
/// A scene load builds the scene first, then activates it like that, then raises the scene-loaded event;
/// <c>Start</c> follows in the loop.</para>
/// <para><b>Destruction.</b> <c>EngineObject.Destroy</c> takes effect in the loop's end-of-logic step
/// (after <c>LateUpdate</c>), <c>DestroyImmediate</c> at once: <c>OnDisable</c> (if enabled) for the whole
/// subtree, parent first, then <c>OnDestroy</c> node by node. A destroyed behaviour reads as null.</para>
/// <para><b>Routines</b> (<see cref="StartRoutine(IEnumerator)"/>) run their first step inside the start
/// call and resume after <c>Update</c>, in start order. They stop when the node is deactivated or the
/// behaviour destroyed, not when the behaviour is disabled. Stopping disposes the iterators, so their
/// <c>finally</c> blocks run. An exception in a routine ends that routine and is logged.</para>
/// <para><b>Deferred calls</b> (<see cref="Invoke"/>) run after routines, in due order, on scaled time, and
/// are dropped when the behaviour is destroyed.</para>
/// <para>The lifecycle is a guarded state machine (<see cref="LifecycleState"/>); an illegal transition
/// throws <see cref="InvalidOperationException"/>. An exception thrown by a hook is logged and never
/// stops the loop. What survives a scene change: nodes moved with <c>Node.DontDestroyOnLoad</c> and
/// everything they carry.</para>
/// </remarks>
public abstract partial class Behaviour : Component
{
    private bool _enabled = true;

    /// <summary>The lifecycle state.</summary>
    public LifecycleState State { get; private set; }

    /// <summary>True once <c>Start</c> ran.</summary>
    public bool HasStarted { get; private set; }

    /// <summary>
    /// Enabled behaviours get per-frame calls while their node is active. Changing it on an active node
    /// runs <c>OnEnable</c> or <c>OnDisable</c> at once; clearing it on a behaviour that was not enabled
    /// yet (from its own <c>Awake</c>, a sibling's, or a parent's <c>OnEnable</c>) only clears the flag,
    /// without <c>OnDisable</c>. Throws on a destroyed behaviour.
    /// </summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (IsDestroyed)
            {
                throw new InvalidOperationException($"{nameof(Enabled)} cannot change on a destroyed {GetType().Name}.");
            }

            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            var node = AttachedNode;
            if (node is null || !node.ActiveInHierarchy)
            {
                return;
            }

            if (value)
            {
                if (State == LifecycleState.Created)
                {
                    RunAwake();
                }

                RunEnable();
            }
            else if (State == LifecycleState.Enabled)
            {
                // A behaviour that was never enabled (still in its node's activation, or disabled from
                // its own Awake) only loses the flag: there is nothing to disable.
                RunDisable();
            }
        }
    }

    internal void SetEnabledSilently(bool value) => _enabled = value;

    /// <summary>Enabled, and its node active in the hierarchy (and the behaviour awake).</summary>
    public bool IsActiveAndEnabled => State == LifecycleState.Enabled;

    private BehaviourTypeInfo? _typeInfo;

    internal BehaviourTypeInfo TypeInfo => _typeInfo ??= BehaviourTypeInfo.Of(GetType());

    internal int ExecutionOrder => TypeInfo.ExecutionOrder;

    private void Transition(LifecycleState from, LifecycleState to, string hook)
    {
        if (State != from)
        {
            throw new InvalidOperationException($"{GetType().Name}.{hook} is not allowed in state {State}; it needs state {from}.");
        }

        State = to;
    }

    /// <summary>The node became active in the hierarchy.</summary>
    internal void HandleNodeActivated()
    {
        if (State == LifecycleState.Created)
        {
            RunAwake();
        }

        if (_enabled && State == LifecycleState.Disabled && AttachedNode is { ActiveInHierarchy: true })
        {
            RunEnable();
        }
    }

    /// <summary>The node stopped being active in the hierarchy.</summary>
    internal void HandleNodeDeactivated()
    {
        StopAllRoutines();
        if (State == LifecycleState.Enabled)
        {
            RunDisable();
        }
    }

    private void RunAwake()
    {
        Transition(LifecycleState.Created, LifecycleState.Disabled, nameof(Awake));
        Hook(Awake);
    }

    private void RunEnable()
    {
        Transition(LifecycleState.Disabled, LifecycleState.Enabled, nameof(OnEnable));
        BehaviourRegistry.Enabled(this);
        if (!HasStarted)
        {
            BehaviourRegistry.RequestStart(this);
        }

        Hook(OnEnable);
    }

    private void RunDisable()
    {
        Transition(LifecycleState.Enabled, LifecycleState.Disabled, nameof(OnDisable));
        BehaviourRegistry.Disabled(this);
        Hook(OnDisable);
    }

    internal void RunStart()
    {
        if (HasStarted || State != LifecycleState.Enabled)
        {
            return;
        }

        HasStarted = true;
        Hook(Start);
    }

    private protected override void OnComponentDestroying()
    {
        StopAllRoutines();
        CancelInvoke();
        if (State == LifecycleState.Enabled)
        {
            RunDisable();
        }

        var awoken = State == LifecycleState.Disabled;
        State = LifecycleState.Destroyed;
        if (awoken)
        {
            Hook(OnDestroy);
        }
    }

    /// <summary>Runs a hook; an exception is logged and goes no further.</summary>
    internal void Hook(Action hook)
    {
        try
        {
            hook();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    internal void Hook<TArg>(Action<TArg> hook, TArg arg)
    {
        try
        {
            hook(arg);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }
}
