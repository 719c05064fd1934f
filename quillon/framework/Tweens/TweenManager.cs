using Engine;
using Orvel;
using Orvel.Performance;

namespace Quillon;

/// <summary>
/// Runs id-based value tweens: a caller hands over a setter, start and target values (fixed, or getters
/// read when the tween starts), a duration, a delay, an easing kind or a curve, a callback and the clock
/// (scaled or real); once a frame every running tween is advanced and its setter called with the eased
/// value, and once more with exactly the target at the end, before the callback.
/// </summary>
/// <remarks>
/// <para>Ids: a counter started at a random value, wrapping within 1 … 2,147,483,646 and skipping ids in
/// use, so no running tween is displaced and a stale id never ends a newer tween. -1 means no tween; a
/// creating call that cannot create one (no manager) returns -2.</para>
/// <para>Each frame with a running tween asks the rendering service for a redraw once; a frame without one
/// does nothing. The manager skips its first frame. Tween objects are pooled per value type, and ended
/// ones of every type return to their pool, so a warm interface allocates nothing per tween.</para>
/// <para>Main thread only. A setter that throws ends its tween without callback (logged); the others go on.</para>
/// </remarks>
public sealed partial class TweenManager : Singleton<TweenManager>
{
    /// <summary>The largest tween id.</summary>
    public const int MaxTweenId = 2_147_483_646;

    // The next id to hand out (internal: tests start it where a collision or the wrap shows).
    internal static int s_nextId = FirstId();
    private static TweenManager? s_current;

    /// <summary>The running tweens by id.</summary>
    internal readonly Dictionary<int, AutoTween> m_ActiveTweens = [];

    internal readonly TweenQueue<AutoTweenFloat> m_TweenFloatQueue = new();
    internal readonly TweenQueue<AutoTweenInt> m_TweenIntQueue = new();
    internal readonly TweenQueue<AutoTweenVector2> m_TweenVector2Queue = new();
    internal readonly TweenQueue<AutoTweenVector3> m_TweenVector3Queue = new();
    internal readonly TweenQueue<AutoTweenVector4> m_TweenVector4Queue = new();
    internal readonly TweenQueue<AutoTweenQuaternion> m_TweenQuaternionQueue = new();
    internal readonly TweenQueue<AutoTweenColor> m_TweenColorQueue = new();

    /// <summary>True until the first frame after creation has passed.</summary>
    internal bool m_FirstFrame = true;

    private readonly List<AutoTween> _pass = [];
    private readonly List<int> _passIds = [];

    static TweenManager() => ResetScope.Register(nameof(TweenManager), () =>
    {
        s_nextId = FirstId();
        s_current = null;
    });

    /// <summary>Running tweens.</summary>
    public static int activeTweenCount => Current is { } manager ? manager.m_ActiveTweens.Count : 0;

    /// <summary>Idle tweens in the pools.</summary>
    public static int dormantTweenCount => Current is { } manager ? manager.DormantCount : 0;

    /// <summary>Running and idle tweens.</summary>
    public static int totalTweenCount => activeTweenCount + dormantTweenCount;

    private int DormantCount =>
        m_TweenFloatQueue.Count + m_TweenIntQueue.Count + m_TweenVector2Queue.Count + m_TweenVector3Queue.Count
        + m_TweenVector4Queue.Count + m_TweenQuaternionQueue.Count + m_TweenColorQueue.Count;

    // The live manager without the singleton's locked lookup: tweens are made and ended many times a frame.
    private static TweenManager? Current => s_current is { } current && current.IsAlive() ? current : null;

    private static TweenManager? Manager => Current ?? (s_current = Instance);

    /// <summary>True when a manager exists (creating it when singletons may be created).</summary>
    public static bool ForceInitialize() => Application.IsPlaying && Manager != null;

    /// <summary>Whether <paramref name="id"/> is a running tween.</summary>
    public static bool TweenIsActive(int id) => Current is { } manager && manager.m_ActiveTweens.ContainsKey(id);

    /// <summary>The running tween of <paramref name="id"/>, or null.</summary>
    public static AutoTween? GetAutoTween(int id) => Current is { } manager && manager.m_ActiveTweens.TryGetValue(id, out var tween) ? tween : null;

    /// <summary>
    /// Ends the running tween <paramref name="id"/> where it stands (its setter is not called again); its
    /// callback runs only with <paramref name="callCallback"/>. Ids not running are ignored.
    /// </summary>
    public static void EndTween(int id, bool callCallback = false)
    {
        if (Current is { } manager && manager.m_ActiveTweens.TryGetValue(id, out var tween))
        {
            tween.EndTween(callCallback);
        }
    }

    /// <summary>
    /// A free id: the next of the counter not in use (at least <paramref name="maxIterations"/> tries, and
    /// as many as it takes to pass every id in use); -1 without a manager.
    /// </summary>
    public static int GetUniqueTweenId(int maxIterations = 50)
    {
        var manager = Manager;
        if (manager is null)
        {
            return -1;
        }

        var tries = Math.Max(Math.Max(1, maxIterations), manager.m_ActiveTweens.Count + 1);
        var id = NextId();
        for (var i = 1; i < tries && manager.m_ActiveTweens.ContainsKey(id); i++)
        {
            id = NextId();
        }

        return id;
    }

    /// <summary>Runs <paramref name="callback"/> after <paramref name="duration"/> seconds of real time; the id of the tween that waits.</summary>
    public static int TimedCallback(float duration, Action callback) =>
        TweenFloat(s_ignore, 1f, 1f, duration, 0f, callback);

    /// <summary>Takes an ended tween out of the map and puts it back into its pool.</summary>
    internal static void Release(AutoTween tween, int id)
    {
        if (Current is not { } manager)
        {
            return;
        }

        if (!(id >= 0 && manager.m_ActiveTweens.TryGetValue(id, out var held) && ReferenceEquals(held, tween) && manager.m_ActiveTweens.Remove(id)))
        {
            manager.RemoveByValue(tween);
        }

        manager.Pool(tween);
    }

    /// <inheritdoc />
    protected override void Awake()
    {
        base.Awake();
        if (GetInstance(false) == this)
        {
            s_current = this;
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        base.OnDestroy();
        if (ReferenceEquals(s_current, this))
        {
            s_current = null;
        }
    }

    /// <summary>Advances every running tween (after the first frame); asks for a redraw while any runs.</summary>
    protected override void Update()
    {
        if (m_FirstFrame)
        {
            m_FirstFrame = false;
            return;
        }

        if (m_ActiveTweens.Count == 0)
        {
            return;
        }

        SustainedPerformanceManager.Refresh((Component?)null);
        foreach (var (id, tween) in m_ActiveTweens)
        {
            _pass.Add(tween);
            _passIds.Add(id);
        }

        for (var i = 0; i < _pass.Count; i++)
        {
            var tween = _pass[i];

            // Ended in this pass (and perhaps reused by a tween made in a callback): not advanced again.
            if (tween.tweenId != _passIds[i])
            {
                continue;
            }

            try
            {
                tween.UpdateTween();
            }
            catch (Exception e)
            {
                Log.Error($"[TweenManager] the tween {_passIds[i]} failed and ends: {e.Message}");
                tween.EndTween(false);
            }
        }

        _pass.Clear();
        _passIds.Clear();
    }

    private static readonly Action<float> s_ignore = static _ => { };

    private static int FirstId() => new Random().Next(1, MaxTweenId + 1);

    private static int NextId()
    {
        var id = s_nextId;
        s_nextId = id >= MaxTweenId ? 1 : id + 1;
        return id;
    }

    /// <summary>Makes and starts a tween from <paramref name="queue"/>; its id, or -2 without a manager.</summary>
    private static int Create<T, TTween>(Func<TweenManager, TweenQueue<TTween>> queue, Action<T>? setter, Func<T>? startGetter, T start, Func<T>? targetGetter, T target, float duration, float delay, Action? callback, bool scaledTime, Tween.TweenType tweenType, AnimationCurve? curve)
        where T : struct
        where TTween : AutoTween<T>, new()
    {
        var manager = Application.IsPlaying ? Manager : null;
        if (manager is null)
        {
            return -2;
        }

        var tween = queue(manager).GetTween();
        var id = GetUniqueTweenId(50);
        tween.Initialize(setter, startGetter, start, targetGetter, target, duration, delay, tweenType, callback, curve, scaledTime, id);
        if (tween.isActive)
        {
            manager.m_ActiveTweens[id] = tween;
        }

        return id;
    }

    private void RemoveByValue(AutoTween tween)
    {
        foreach (var (key, held) in m_ActiveTweens)
        {
            if (ReferenceEquals(held, tween))
            {
                m_ActiveTweens.Remove(key);
                return;
            }
        }
    }

    private void Pool(AutoTween tween)
    {
        if (tween.Pooled)
        {
            return;
        }

        switch (tween)
        {
            case AutoTweenFloat t:
                m_TweenFloatQueue.Return(t);
                break;
            case AutoTweenInt t:
                m_TweenIntQueue.Return(t);
                break;
            case AutoTweenVector2 t:
                m_TweenVector2Queue.Return(t);
                break;
            case AutoTweenVector3 t:
                m_TweenVector3Queue.Return(t);
                break;
            case AutoTweenVector4 t:
                m_TweenVector4Queue.Return(t);
                break;
            case AutoTweenQuaternion t:
                m_TweenQuaternionQueue.Return(t);
                break;
            case AutoTweenColor t:
                m_TweenColorQueue.Return(t);
                break;
        }
    }

    // The pools by value type, as static delegates so that creating a tween allocates nothing.
    private static readonly Func<TweenManager, TweenQueue<AutoTweenFloat>> s_floats = static m => m.m_TweenFloatQueue;
    private static readonly Func<TweenManager, TweenQueue<AutoTweenInt>> s_ints = static m => m.m_TweenIntQueue;
    private static readonly Func<TweenManager, TweenQueue<AutoTweenVector2>> s_vector2s = static m => m.m_TweenVector2Queue;
    private static readonly Func<TweenManager, TweenQueue<AutoTweenVector3>> s_vector3s = static m => m.m_TweenVector3Queue;
    private static readonly Func<TweenManager, TweenQueue<AutoTweenVector4>> s_vector4s = static m => m.m_TweenVector4Queue;
    private static readonly Func<TweenManager, TweenQueue<AutoTweenQuaternion>> s_quaternions = static m => m.m_TweenQuaternionQueue;
    private static readonly Func<TweenManager, TweenQueue<AutoTweenColor>> s_colors = static m => m.m_TweenColorQueue;
}
