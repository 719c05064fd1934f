using System.Numerics;
using Orvel.Events;
using Quillon;

namespace DRV;

/// <summary>
/// One value that glides to a new target instead of jumping to it: every effective change of the value,
/// the target or the duration starts a glide of <see cref="duration"/> seconds of real time (ease-out
/// quint) from the value shown towards the target, run by the tween service, which steps it once a frame.
/// The owner subscribes to <see cref="valueChanged"/> and copies <see cref="value"/> onto what it moves.
/// </summary>
/// <remarks>
/// <para>Values compare exactly (vectors and rotations component by component; two not-a-number floats
/// are equal; reference types by their own equality). A vector glides component by component.</para>
/// <para>A rotation glides towards the target in the start's hemisphere (the target's negation when the two
/// point apart, the same rotation) and every stepped rotation is normalised before it is stored, so the
/// shown rotation never passes through a degenerate one on the way from q to -q; <see cref="target"/>
/// still reads back as given, and the glide ends on it exactly.</para>
/// <para>Main thread only; all steps arrive through the tween service's per-frame update. Without a tween
/// service (singletons may not be created) a change stores the value and starts nothing.</para>
/// </remarks>
#pragma warning disable IDE1006 // The member names the viewer's callers know.
public class AnimValue<T>
{
    /// <summary>The glide length used when none is given.</summary>
    public const float DefaultDuration = 0.5f;

    /// <summary>Raised after every change of the value.</summary>
    public readonly EventEx valueChanged = new();

    /// <summary>Raised when a glide ends or is finished early.</summary>
    public readonly EventEx onAnimationEnd = new();

    private static readonly EqualityComparer<T> s_comparer = EqualityComparer<T>.Default;

    private readonly Action<T> _step;
    private readonly Action _end;
    private T _value;
    private T _target;
    private float _duration;
    private int _tween = -1;

    /// <summary>A value shown as <paramref name="value"/>, gliding to <paramref name="target"/> once something changes; no glide starts here.</summary>
    public AnimValue(T value, T target, float duration = DefaultDuration)
    {
        _value = value;
        _target = target;
        _duration = duration;
        _step = Step;
        _end = End;
    }

    /// <summary>The value shown now. Setting a different one restarts the glide from it towards the unchanged target.</summary>
    public T value
    {
        get => _value;
        set => Change(ref _value, value, s_comparer);
    }

    /// <summary>The value glided to. Setting a different one starts a glide towards it from the value shown.</summary>
    public T target
    {
        get => _target;
        set => Change(ref _target, value, s_comparer);
    }

    /// <summary>Seconds of one glide. Setting a different one restarts a glide from the value shown with the new length.</summary>
    public float duration
    {
        get => _duration;
        set => Change(ref _duration, value, EqualityComparer<float>.Default);
    }

    /// <summary>Whether the tween service still runs the glide.</summary>
    public bool isAnimating => TweenManager.TweenIsActive(_tween);

    /// <summary>The id of the last tween started (-1 before the first glide).</summary>
    public int tweenId => _tween;

    /// <summary>The running glide's elapsed fraction of its duration (0 to 1), or -1 before the first glide and once the service dropped it.</summary>
    public float currentNormalizedDeltaTime =>
        _tween >= 0 && TweenManager.GetAutoTween(_tween) is { } tween ? tween.currentNormalizedDeltaTime : -1f;

    /// <summary>A value shown and targeted as <paramref name="v"/>, with the default glide.</summary>
    public static implicit operator AnimValue<T>(T v) => new(v, v, DefaultDuration);

    /// <summary>Starts a glide from the value shown to the target, replacing a running one (its end is not called).</summary>
    public void BeginAnim()
    {
        TweenManager.EndTween(_tween, false);
        _tween = TweenManager.TweenValue(_step, _value, GlideTarget(), _duration, 0f, _end, false, Tween.TweenType.EaseOutQuint);
    }

    /// <summary>Ends the running glide at once; with <paramref name="finalize"/> the value jumps to the target and both events are raised.</summary>
    public void StopAnim(bool finalize)
    {
        TweenManager.EndTween(_tween, false);
        if (!finalize)
        {
            return;
        }

        _value = _target;
        valueChanged.Invoke();
        onAnimationEnd.Invoke();
    }

    // An effective change restarts the glide from the value shown.
    private void Change<TField>(ref TField field, TField changed, EqualityComparer<TField> comparer)
    {
        if (comparer.Equals(field, changed))
        {
            return;
        }

        field = changed;
        BeginAnim();
    }

    // A rotation is reached the short way: towards the target's twin in the start's hemisphere.
    private T GlideTarget()
    {
        if (typeof(T) == typeof(Quaternion))
        {
            var from = (Quaternion)(object)_value!;
            var to = (Quaternion)(object)_target!;
            return Quaternion.Dot(from, to) < 0f ? (T)(object)Quaternion.Negate(to) : _target;
        }

        return _target;
    }

    private void Step(T stepped)
    {
        if (typeof(T) == typeof(Quaternion))
        {
            var q = (Quaternion)(object)stepped!;
            var length = q.Length();
            stepped = length > 1e-6f ? (T)(object)Quaternion.Multiply(q, 1f / length) : _target;
        }

        _value = stepped;
        valueChanged.Invoke();
    }

    private void End()
    {
        // The glide's last step may be the target's twin: show the target as given.
        _value = _target;
        valueChanged.Invoke();
        onAnimationEnd.Invoke();
    }
}
#pragma warning restore IDE1006
