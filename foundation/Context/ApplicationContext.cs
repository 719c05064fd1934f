using System.Runtime.CompilerServices;
using Engine;

namespace Orvel;

/// <summary>
/// The program's scene-independent per-frame driver (the hidden node "RuntimeContext") and the queue of
/// actions that any thread hands to the main thread, with an optional delay.
/// </summary>
/// <remarks>
/// <para>Any thread may call <see cref="RunOnMainThread(int, Action, float)"/>, <see cref="Cancel(int)"/>,
/// <see cref="CancelAll"/> and <see cref="RunAsync(Action)"/>. Once per frame the driver raises
/// <see cref="OnUpdate"/> and then drains the queue: an action queued with no delay before the drain runs
/// in it; one queued during the drain runs in the next frame's; a delay is counted in unscaled frame time
/// and always costs at least one more frame. A cancel (by id or all) drops the records queued before the
/// call, at the next drain; records queued after it are kept. An action that throws is logged and dropped;
/// the rest of the drain goes on.</para>
/// <para><see cref="OnAfterUpdate"/> follows every frame's per-frame calls; <see cref="OnAppPause"/> and
/// <see cref="OnAppFocus"/> follow the application. All events are raised on the main thread.</para>
/// </remarks>
public static partial class ApplicationContext
{
    private static bool s_initialized;
    private static InternalContextBehaviour? s_driver;

    static ApplicationContext() => ResetScope.Register(nameof(ApplicationContext), ResetState);

    /// <summary>Raised once per frame, before the queue drain.</summary>
    public static event Action? OnUpdate;

    /// <summary>Raised once per frame after every per-frame call of the frame.</summary>
    public static event Action? OnAfterUpdate;

    /// <summary>Raised when the application pauses (true) or resumes (false).</summary>
    public static event Action<bool>? OnAppPause;

    /// <summary>Raised when the application gains (true) or loses (false) focus.</summary>
    public static event Action<bool>? OnAppFocus;

    /// <summary>
    /// Start-up hook, before the first scene loads, on the engine's main thread (<see cref="EngineThread"/>):
    /// creates the hidden driver node "RuntimeContext" (kept across scene loads) when it does not exist.
    /// </summary>
    /// <exception cref="InvalidOperationException">Called off the engine's main thread.</exception>
    public static void Initialize()
    {
        EngineThread.Check(nameof(Initialize));
        if (s_driver == null)
        {
            var node = new Node("RuntimeContext") { HideFlags = HideFlags.HideAndDontSave };
            Node.DontDestroyOnLoad(node);
            s_driver = node.AddComponent<InternalContextBehaviour>();
        }

        s_initialized = true;
    }

    /// <summary>True on the engine's main thread (<see cref="EngineThread.IsMainThread"/>) once <see cref="Initialize"/> ran; false everywhere before.</summary>
    public static bool IsMainThread() => s_initialized && EngineThread.IsMainThread;

    /// <summary>
    /// Queues <paramref name="action"/> under <paramref name="guid"/> to run on the main thread after
    /// <paramref name="delay"/> seconds of unscaled frame time. A null action queues nothing. Any thread.
    /// </summary>
    public static void RunOnMainThread(int guid, Action? action, float delay) => InternalContextBehaviour.Enqueue(guid, action, delay);

    /// <summary>Queues <paramref name="action"/> with no delay; its id is the delegate's identity.</summary>
    public static void RunOnMainThread(Action? action) => RunOnMainThread(IdOf(action), action, 0f);

    /// <summary>Queues <paramref name="action"/> after <paramref name="delay"/>; its id is the delegate's identity.</summary>
    public static void RunOnMainThread(Action? action, float delay) => RunOnMainThread(IdOf(action), action, delay);

    /// <summary>Queues <paramref name="action"/> under <paramref name="guid"/> with no delay.</summary>
    public static void RunOnMainThread(int guid, Action? action) => RunOnMainThread(guid, action, 0f);

    /// <summary>At the next drain, drops every record with id <paramref name="guid"/> queued before this call.</summary>
    public static void Cancel(int guid) => InternalContextBehaviour.CancelId(guid);

    /// <summary>Cancels what <see cref="RunOnMainThread(Action)"/> queued for <paramref name="action"/>; null does nothing.</summary>
    public static void Cancel(Action? action)
    {
        if (action is not null)
        {
            Cancel(IdOf(action));
        }
    }

    /// <summary>At the next drain, drops every record queued before this call and every pending id cancel.</summary>
    public static void CancelAll() => InternalContextBehaviour.CancelEverything();

    /// <summary>
    /// Runs <paramref name="action"/> on the thread pool at once; a null action does nothing. An exception
    /// of the action is logged ("[ApplicationContext] ...") instead of ending the process.
    /// </summary>
    public static void RunAsync(Action? action)
    {
        if (action is null)
        {
            return;
        }

        ThreadPool.UnsafeQueueUserWorkItem(static a =>
        {
            try
            {
                a();
            }
            catch (Exception e)
            {
                Log.Error("[ApplicationContext] An exception occurred in an action run on the thread pool: " + e);
            }
        }, action, preferLocal: false);
    }

    /// <summary>
    /// Hands <paramref name="action"/> to the thread pool after <paramref name="delay"/> seconds counted on
    /// the main thread; <paramref name="guid"/> can cancel it until then. A null action does nothing.
    /// </summary>
    public static void RunAsync(int guid, Action? action, float delay)
    {
        if (action is not null)
        {
            RunOnMainThread(guid, () => RunAsync(action), delay);
        }
    }

    /// <summary>As <see cref="RunAsync(int, Action, float)"/> with no delay.</summary>
    public static void RunAsync(int guid, Action? action) => RunAsync(guid, action, 0f);

    /// <summary>As <see cref="RunAsync(int, Action, float)"/> with the delegate's identity as id.</summary>
    public static void RunAsync(Action? action, float delay) => RunAsync(IdOf(action), action, delay);

    /// <summary>
    /// The default id of an action: the delegate object's identity hash, stable for that object (delegates'
    /// own hash codes collide between different lambdas).
    /// </summary>
    internal static int IdOf(Action? action) => action is null ? 0 : RuntimeHelpers.GetHashCode(action);

    internal static void RaiseUpdate() => Handlers.Raise(OnUpdate);

    internal static void RaiseAfterUpdate() => Handlers.Raise(OnAfterUpdate);

    internal static void RaisePause(bool paused) => Handlers.Raise(OnAppPause, paused);

    internal static void RaiseFocus(bool focused) => Handlers.Raise(OnAppFocus, focused);

    private static void ResetState()
    {
        s_driver = null;
        s_initialized = false;
        OnUpdate = null;
        OnAfterUpdate = null;
        OnAppPause = null;
        OnAppFocus = null;
        InternalContextBehaviour.ClearQueue();
    }
}
