/*
 * Lets a caller tween a value whose type is only a type parameter, such as from other generic
 * code. The public calls differ in how start and target arrive and in whether an easing kind or a
 * curve shapes the motion; they all end in one private TweenValue, which needs both ends as
 * getters, so fixed values are wrapped by Fixed first. That method compares the type parameter
 * with the supported types and hands the delegates to Create with the matching tween class and
 * pool. Create then gives the id, or -2 when there is no manager or the application is not
 * playing.
 */
using System.Numerics;
using Engine;

namespace Quillon;

// The calls for a value type given as a type parameter: float, int, 2D, 3D and 4D vectors, quaternions and colours.
public sealed partial class TweenManager
{
    /// <summary>The warning of a value type that cannot be tweened.</summary>
    public const string UnsupportedTypeWarning = "Value type not supported for tweening";

    /// <summary>Tweens a <typeparamref name="T"/> between two values; another type warns and gives -2.</summary>
    public static int TweenValue<T>(Action<T> updateValue, T startValue, T targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        TweenValue(updateValue, Fixed(startValue), Fixed(targetValue), duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a <typeparamref name="T"/> from a getter's value to a value; another type warns and gives -2.</summary>
    public static int TweenValue<T>(Action<T> updateValue, Func<T> startValue, T targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        TweenValue(updateValue, startValue, Fixed(targetValue), duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a <typeparamref name="T"/> between two getters' values; another type warns and gives -2.</summary>
    public static int TweenValue<T>(Action<T> updateValue, Func<T> startValue, Func<T> targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        TweenValue(updateValue, startValue, targetValue, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a <typeparamref name="T"/> between two values along a curve; another type warns and gives -2.</summary>
    public static int TweenTweenValueCustom<T>(Action<T> updateValue, T startValue, T targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        TweenValue(updateValue, Fixed(startValue), Fixed(targetValue), duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    /// <summary>
    /// The target is captured at the call, while the start stays a getter. The kind is set to
    /// Custom here, so a caller gives a curve in place of an easing kind.
    /// </summary>
    public static int TweenValueCustom<T>(Action<T> updateValue, Func<T> startValue, T targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        TweenValue(updateValue, startValue, Fixed(targetValue), duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    /// <summary>
    /// Both getters go on as they are, without the closures that Fixed makes for values.
    /// </summary>
    public static int TweenValueCustom<T>(Action<T> updateValue, Func<T> startValue, Func<T> targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        TweenValue(updateValue, startValue, targetValue, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    /// <summary>
    /// Makes a closure over the value on each call, so a tween between two fixed values allocates
    /// two delegates here. TweenFloat and its siblings hand such values straight to Create instead.
    /// </summary>
    private static Func<T> Fixed<T>(T value) => () => value;

    /// <summary>
    /// The parameter without defaults for the curve makes nine in all, which keeps the public
    /// overloads with eight from calling themselves.
    /// </summary>
    private static int TweenValue<T>(Action<T> set, Func<T> start, Func<T> target, float duration, float delay, Action? callback, bool scaled, Tween.TweenType type, AnimationCurve? curve)
    {
        var t = typeof(T);
        // C# has no direct cast from Action<T> to Action<float>, so the delegates go through
        // object. Each cast below runs only after its type test has matched, when both are the
        // same type; the delegates are references, so nothing is boxed.
        object s = set, a = start, b = target;
        // The match is exact and nothing is converted: float? or double passes every test and ends
        // at the warning.
        if (t == typeof(float))
        {
            // Create demands a struct, which the unconstrained T cannot promise, so the concrete
            // type is named. The two 0f only fill the value slots beside the getters.
            return Create<float, AutoTweenFloat>(s_floats, (Action<float>)s, (Func<float>)a, 0f, (Func<float>)b, 0f, duration, delay, callback, scaled, type, curve);
        }

        if (t == typeof(int))
        {
            return Create<int, AutoTweenInt>(s_ints, (Action<int>)s, (Func<int>)a, 0, (Func<int>)b, 0, duration, delay, callback, scaled, type, curve);
        }

        if (t == typeof(Vector2))
        {
            return Create<Vector2, AutoTweenVector2>(s_vector2s, (Action<Vector2>)s, (Func<Vector2>)a, default, (Func<Vector2>)b, default, duration, delay, callback, scaled, type, curve);
        }

        if (t == typeof(Vector3))
        {
            return Create<Vector3, AutoTweenVector3>(s_vector3s, (Action<Vector3>)s, (Func<Vector3>)a, default, (Func<Vector3>)b, default, duration, delay, callback, scaled, type, curve);
        }

        if (t == typeof(Vector4))
        {
            return Create<Vector4, AutoTweenVector4>(s_vector4s, (Action<Vector4>)s, (Func<Vector4>)a, default, (Func<Vector4>)b, default, duration, delay, callback, scaled, type, curve);
        }

        if (t == typeof(Quaternion))
        {
            return Create<Quaternion, AutoTweenQuaternion>(s_quaternions, (Action<Quaternion>)s, (Func<Quaternion>)a, default, (Func<Quaternion>)b, default, duration, delay, callback, scaled, type, curve);
        }

        // A further value type needs a branch like this one, and in the manager a queue, its
        // selector, a term in DormantCount and a case in Pool, without which ended tweens would
        // not return to their queue.
        if (t == typeof(Color))
        {
            return Create<Color, AutoTweenColor>(s_colors, (Action<Color>)s, (Func<Color>)a, default, (Func<Color>)b, default, duration, delay, callback, scaled, type, curve);
        }

        Log.Warning(UnsupportedTypeWarning);
        // Create also uses -2, so only the logged warning tells an unsupported type from a missing
        // manager.
        return -2;
    }
}
