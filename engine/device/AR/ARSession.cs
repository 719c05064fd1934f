namespace Engine.Device;

/// <summary>
/// The AR session: one state for the whole app, the availability check and the install of the support
/// package as operations a routine can wait on, and a session that runs while this component is enabled
/// on an active node. Main thread only.
/// </summary>
/// <remarks>
/// <para>States: <see cref="ARSessionState.None"/> → (check) <see cref="ARSessionState.CheckingAvailability"/>
/// → <see cref="ARSessionState.Unsupported"/>, <see cref="ARSessionState.NeedsInstall"/> or
/// <see cref="ARSessionState.Ready"/>; NeedsInstall → (install) <see cref="ARSessionState.Installing"/> →
/// Ready. While a session component is enabled and the state is Ready: <see cref="ARSessionState.SessionInitializing"/>
/// for one frame, then <see cref="ARSessionState.SessionTracking"/>; disabling it goes back to Ready.</para>
/// <para>The back end is read from the settings (<see cref="ARBackends"/>) on first use; <see cref="Use"/>
/// replaces it (tests, the composition root). <see cref="StateChanged"/> is raised on every change.</para>
/// </remarks>
public sealed class ARSession : Behaviour
{
    private static IARBackend? s_backend;
    private static ARSessionState s_state;

    // The back end, the state and the listeners are process-wide: an installed stand-in or a tracking
    // session must not leak from one engine run into the next.
    static ARSession() => ResetScope.Register(nameof(ARSession), Reset);

    /// <summary>The session state now (one for the whole app).</summary>
    public static ARSessionState SessionState => s_state;

    /// <summary>Raised on the main thread with the new state, whenever it changes.</summary>
    public static event Action<ARSessionState>? StateChanged;

    /// <summary>The back end in use.</summary>
    public static IARBackend Backend => s_backend ??= ARBackends.FromSettings();

    /// <summary>Replaces the back end and goes back to <see cref="ARSessionState.None"/>.</summary>
    public static void Use(IARBackend backend)
    {
        ArgumentNullException.ThrowIfNull(backend);
        s_backend = backend;
        StateChanged = null;
        s_state = ARSessionState.None;
    }

    /// <summary>
    /// Checks whether the device can run AR; the operation finishes after the back end's frames with the
    /// state Unsupported, NeedsInstall or Ready. A check while the answer is known finishes at once.
    /// </summary>
    public static ARSessionOperation CheckAvailability()
    {
        if (s_state is not (ARSessionState.None or ARSessionState.CheckingAvailability or ARSessionState.Unsupported))
        {
            return ARSessionOperation.Done();
        }

        SetState(ARSessionState.CheckingAvailability);
        return new ARSessionOperation(Backend.OperationFrames, () => SetState(Backend.Availability));
    }

    /// <summary>
    /// Installs the support package when the state is NeedsInstall (Installing, then Ready); in any other
    /// state the operation finishes at once and changes nothing.
    /// </summary>
    public static ARSessionOperation Install()
    {
        if (s_state != ARSessionState.NeedsInstall)
        {
            return ARSessionOperation.Done();
        }

        SetState(ARSessionState.Installing);
        return new ARSessionOperation(Backend.OperationFrames, () =>
        {
            Backend.Install();
            SetState(Backend.Availability);
        });
    }

    /// <summary>Forgets the back end and the state (engine resets in tests).</summary>
    public static void Reset()
    {
        s_backend = null;
        StateChanged = null;
        s_state = ARSessionState.None;
    }

    /// <inheritdoc />
    protected override void Update()
    {
        if (s_state == ARSessionState.Ready)
        {
            SetState(ARSessionState.SessionInitializing);
        }
        else if (s_state == ARSessionState.SessionInitializing)
        {
            SetState(ARSessionState.SessionTracking);
        }
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        if (s_state is ARSessionState.SessionInitializing or ARSessionState.SessionTracking)
        {
            SetState(ARSessionState.Ready);
        }
    }

    private static void SetState(ARSessionState state)
    {
        if (s_state == state)
        {
            return;
        }

        s_state = state;
        Handlers.Raise(StateChanged, state);
    }
}

/// <summary>An AR availability check or install: done after a few frames, yielded by routines.</summary>
public sealed class ARSessionOperation : AsyncOperation
{
    private readonly Action? _finish;
    private int _frames;

    internal ARSessionOperation(int frames, Action finish)
    {
        _frames = Math.Max(1, frames);
        _finish = finish;
        Track();
    }

    private ARSessionOperation()
    {
        Finish();
    }

    /// <summary>The state the operation ended in (the state now while it runs).</summary>
    public ARSessionState Result => ARSession.SessionState;

    internal static ARSessionOperation Done() => new();

    /// <inheritdoc />
    protected override void Poll()
    {
        Progress = 1f - (--_frames / (float)(_frames + 1));
        if (_frames <= 0)
        {
            _finish?.Invoke();
            Finish();
        }
    }
}
