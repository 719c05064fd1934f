namespace Engine;

/// <summary>
/// Runs the engine one frame at a time; a host (<see cref="HeadlessHost"/>, the desktop window's) calls
/// <see cref="RunFrame"/>. Main thread only.
/// </summary>
/// <remarks>
/// <para>The phases of a frame, in order:</para>
/// <list type="number">
/// <item>Clock advance (<see cref="Time"/>), input (<see cref="Input"/>), window events (screen size,
/// pause, focus), polling of asynchronous operations (scene loads activate here); hook
/// <see cref="LoopPhase.EarlyUpdate"/>.</item>
/// <item><c>Start</c> of the behaviours enabled since the last start step; <c>Update</c> (hook
/// <see cref="LoopPhase.AfterUpdate"/>); routines waiting on a frame, on time or on a condition;
/// deferred calls; hook <see cref="LoopPhase.Animation"/>; <c>LateUpdate</c> (hook
/// <see cref="LoopPhase.AfterLateUpdate"/>).</item>
/// <item>End-of-logic destruction of objects handed to <c>Destroy</c> (hook <see cref="LoopPhase.PostLogic"/>).</item>
/// <item>Rendering, on frames that render (see <see cref="RenderFrameInterval"/>): hooks
/// <see cref="LoopPhase.PreRender"/>, <see cref="LoopPhase.Cameras"/>, <see cref="LoopPhase.Overlay"/>, then
/// the immediate-mode GUI pass (<c>OnGUI</c>) and hook <see cref="LoopPhase.Gui"/>.</item>
/// <item>Routines waiting for the end of the frame (hook <see cref="LoopPhase.EndOfFrame"/>).</item>
/// <item>Hook <see cref="LoopPhase.Present"/> on frames that render: the host presents and paces.</item>
/// </list>
/// <para>Every per-behaviour phase iterates a snapshot in execution order (<see cref="ExecutionOrderAttribute"/>,
/// then creation order): behaviours enabled during a phase join at the next phase, behaviours disabled or
/// destroyed during it are skipped from then on. An exception in a hook, routine or deferred call is
/// logged and the frame goes on. An idle frame allocates nothing.</para>
/// </remarks>
public static class EngineLoop
{
    private static readonly List<(int Order, long Sequence, Action Hook)>[] s_hooks = CreateHookLists();
    private static readonly Action[][] s_hookSnapshots = [.. s_hooks.Select(_ => Array.Empty<Action>())];
    private static readonly bool[] s_hooksDirty = new bool[s_hooks.Length];
    private static long s_nextHookSequence;
    private static int s_renderFrameInterval = 1;

    /// <summary>
    /// Render every Nth frame (1 = every frame): logic runs every frame, the render and present steps only
    /// on frames whose count is a multiple of the interval. Values below 1 are stored as 1.
    /// </summary>
    public static int RenderFrameInterval
    {
        get => s_renderFrameInterval;
        set => s_renderFrameInterval = Math.Max(1, value);
    }

    /// <summary>
    /// Whether the current frame renders and presents: not while the host idles
    /// (<see cref="FramePacing.IsIdle"/>), else when the frame count is a multiple of the interval.
    /// </summary>
    public static bool WillRenderThisFrame => !FramePacing.IsIdle && Time.FrameCount % s_renderFrameInterval == 0;

    /// <summary>The phase running now, or null between frames.</summary>
    public static LoopPhase? CurrentPhase { get; private set; }

    /// <summary>Frames that rendered so far.</summary>
    public static long RenderedFrames { get; private set; }

    /// <summary>
    /// Runs <paramref name="hook"/> at <paramref name="phase"/> every frame (lower <paramref name="order"/>
    /// first, then in order of addition). Adding the same delegate twice runs it twice.
    /// </summary>
    public static void AddHook(LoopPhase phase, Action hook, int order = 0)
    {
        ArgumentNullException.ThrowIfNull(hook);
        var list = s_hooks[(int)phase];
        list.Add((order, s_nextHookSequence++, hook));
        list.Sort(static (a, b) => a.Order != b.Order ? a.Order.CompareTo(b.Order) : a.Sequence.CompareTo(b.Sequence));
        s_hooksDirty[(int)phase] = true;
    }

    /// <summary>How many hooks run at <paramref name="phase"/>.</summary>
    internal static int HookCount(LoopPhase phase) => s_hooks[(int)phase].Count;

    /// <summary>Removes one registration of <paramref name="hook"/> at <paramref name="phase"/>.</summary>
    public static void RemoveHook(LoopPhase phase, Action hook)
    {
        var list = s_hooks[(int)phase];
        var index = list.FindIndex(h => h.Hook == hook);
        if (index >= 0)
        {
            list.RemoveAt(index);
            s_hooksDirty[(int)phase] = true;
        }
    }

    /// <summary>Runs one frame (see the phases above).</summary>
    public static void RunFrame()
    {
        EngineThread.Check(nameof(RunFrame));
        try
        {
            CurrentPhase = LoopPhase.EarlyUpdate;
            Time.BeginFrame();
            Input.BeginFrame();
            Screen.ApplyPending();
            Application.DispatchWindowEvents();
            AsyncOperation.PollAll();
            RunHooks(LoopPhase.EarlyUpdate);

            CurrentPhase = LoopPhase.AfterUpdate;
            BehaviourRegistry.RunStarts();
            BehaviourRegistry.ForEachEnabled(LoopCall.Update);
            RunHooks(LoopPhase.AfterUpdate);
            RoutineScheduler.ResumeFrame();
            InvokeScheduler.RunDue();
            CurrentPhase = LoopPhase.Animation;
            RunHooks(LoopPhase.Animation);
            CurrentPhase = LoopPhase.AfterLateUpdate;
            BehaviourRegistry.ForEachEnabled(LoopCall.LateUpdate);
            RunHooks(LoopPhase.AfterLateUpdate);

            CurrentPhase = LoopPhase.PostLogic;
            DestroyQueue.Process();
            RunHooks(LoopPhase.PostLogic);

            var render = WillRenderThisFrame;
            if (render)
            {
                CurrentPhase = LoopPhase.PreRender;
                RunHooks(LoopPhase.PreRender);
                CurrentPhase = LoopPhase.Cameras;
                RunHooks(LoopPhase.Cameras);
                CurrentPhase = LoopPhase.Overlay;
                RunHooks(LoopPhase.Overlay);
                CurrentPhase = LoopPhase.Gui;
                BehaviourRegistry.ForEachEnabled(LoopCall.Gui);
                RunHooks(LoopPhase.Gui);
            }

            CurrentPhase = LoopPhase.EndOfFrame;
            RoutineScheduler.ResumeEndOfFrame();
            RunHooks(LoopPhase.EndOfFrame);

            if (render)
            {
                CurrentPhase = LoopPhase.Present;
                RunHooks(LoopPhase.Present);
                RenderedFrames++;
            }
        }
        finally
        {
            CurrentPhase = null;
        }
    }

    /// <summary>
    /// Ends the run: <c>OnApplicationQuit</c> of the enabled behaviours, <see cref="Application.Quitting"/>,
    /// the settings saved, then every node of every scene destroyed. Hosts call it once when they stop.
    /// </summary>
    public static void Shutdown()
    {
        EngineThread.Check(nameof(Shutdown));
        Application.NotifyQuit();
        Settings.Save();
        SceneManager.Reset();
        Templates.Reset(registrations: false);
        DestroyQueue.Clear();
    }

    /// <summary>
    /// Puts the engine back to its start: every node destroyed, every hook removed (the render phase's own,
    /// see <see cref="RenderPipeline"/>, registered again), the slots registered with
    /// <see cref="ResetScope.Register"/> reset, every queue emptied, a fresh clock, default input.
    /// Registrations of scenes and templates stay unless <paramref name="forgetRegistrations"/>. Only a
    /// <see cref="ResetScope"/> boundary calls it.
    /// </summary>
    internal static void Reset(IClock clock, bool forgetRegistrations = true)
    {
        EngineThread.Claim();
        if (forgetRegistrations)
        {
            SceneManager.ResetAll();
        }
        else
        {
            SceneManager.Reset();
        }

        Templates.Reset(forgetRegistrations);
        foreach (var list in s_hooks)
        {
            list.Clear();
        }

        Array.Fill(s_hooksDirty, true);
        s_renderFrameInterval = 1;
        RenderPipeline.Reset();
        AnimationSystem.Reset();
        Physics.Reset();
        ResetScope.ResetSlots();

        DestroyQueue.Clear();
        BehaviourRegistry.Clear();
        RoutineScheduler.Clear();
        InvokeScheduler.Clear();
        AsyncOperation.ClearTracked();
        Input.Reset();
        Application.Reset();
        RenderedFrames = 0;
        Time.Reset(clock);
    }

    private static void RunHooks(LoopPhase phase)
    {
        var index = (int)phase;
        if (s_hooksDirty[index])
        {
            s_hookSnapshots[index] = [.. s_hooks[index].Select(h => h.Hook)];
            s_hooksDirty[index] = false;
        }

        foreach (var hook in s_hookSnapshots[index])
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
    }

    private static List<(int, long, Action)>[] CreateHookLists()
    {
        var lists = new List<(int, long, Action)>[Enum.GetValues<LoopPhase>().Length];
        for (var i = 0; i < lists.Length; i++)
        {
            lists[i] = [];
        }

        return lists;
    }
}
