using Engine;

namespace Quillon;

/// <summary>
/// Easing functions with fixed formulas in single precision, selected by <see cref="TweenType"/>. Each
/// takes a start, an end, a time and a duration (seconds) and returns the eased value; time is clamped to
/// 0 … duration except for <see cref="TweenType.Custom"/>. Pure functions: any thread, no allocation.
/// </summary>
public static partial class Tween
{
    private const float TwoPi = 2f * MathF.PI;

    /// <summary>The easing kinds; the numbers are the stored values.</summary>
    public enum TweenType
    {
        Custom = 0,
        Linear = 1,
        Overshoot = 2,
        Bounce = 3,
        EaseInCubed = 4,
        EaseInQuint = 5,
        EaseInSept = 6,
        EaseOutCubed = 7,
        EaseOutQuint = 8,
        EaseOutSept = 9,
        EaseInOutCubed = 10,
        EaseInOutQuint = 11,
        EaseInOutSept = 12,
        SoftEaseOutCubed = 13,
        SoftEaseOutQuint = 14,
        SoftEaseOutSept = 15,
    }

    /// <summary>
    /// The value of kind <paramref name="type"/> at <paramref name="time"/> of an animation of
    /// <paramref name="duration"/>. Custom reads <paramref name="curve"/> at time / duration (unclamped;
    /// linear when there is no curve); a type number outside the kinds gives 0; a duration of 0 or less
    /// gives the end.
    /// </summary>
    public static float Evaluate(TweenType type, float start, float end, float time, float duration, AnimationCurve? curve = null)
    {
        if (type == TweenType.Custom)
        {
            return curve is null ? Linear(start, end, time, duration) : start + ((end - start) * curve.Evaluate(time / duration));
        }

        if ((uint)type > (uint)TweenType.SoftEaseOutSept)
        {
            return 0f;
        }

        if (!(duration > 0f))
        {
            return end;
        }

        var c = time < 0f ? 0f : time > duration ? duration : time;
        var delta = end - start;
        return type switch
        {
            TweenType.Linear => Whole(start, end, delta, c / duration, static u => u),
            TweenType.Overshoot => Whole(start, end, delta, c / duration, OvershootCurve),
            TweenType.Bounce => Whole(start, end, delta, c / duration, BounceCurve),
            TweenType.EaseInCubed => Whole(start, end, delta, c / duration, static u => Pow(u, 3)),
            TweenType.EaseInQuint => Whole(start, end, delta, c / duration, static u => Pow(u, 5)),
            TweenType.EaseInSept => Whole(start, end, delta, c / duration, static u => Pow(u, 7)),
            TweenType.EaseOutCubed => Whole(start, end, delta, c / duration, static u => Pow(u - 1f, 3) + 1f),
            TweenType.EaseOutQuint => Whole(start, end, delta, c / duration, static u => Pow(u - 1f, 5) + 1f),
            TweenType.EaseOutSept => Whole(start, end, delta, c / duration, static u => Pow(u - 1f, 7) + 1f),
            TweenType.EaseInOutCubed => InOut(start, delta, c / (duration * 0.5f), 3),
            TweenType.EaseInOutQuint => InOut(start, delta, c / (duration * 0.5f), 5),
            TweenType.EaseInOutSept => InOut(start, delta, c / (duration * 0.5f), 7),
            TweenType.SoftEaseOutCubed => SoftOut(start, delta, c / (duration * 0.5f), 7, 0.559f, 3, 0.5772f),
            TweenType.SoftEaseOutQuint => SoftOut(start, delta, c / (duration * 0.5f), 5, 0.497f, 5, 0.1975f),
            _ => SoftOut(start, delta, c / (duration * 0.5f), 3, 0.341f, 7, 0.03948f),
        };
    }

    /// <summary>start + amplitude × cos(time) (the cosine: the ripple starts at its full amplitude).</summary>
    public static float Sin(float start, float amplitude, float time) => start + (amplitude * MathF.Cos(time));

    public static float Linear(float start, float end, float time, float duration) => Evaluate(TweenType.Linear, start, end, time, duration);

    public static float Overshoot(float start, float end, float time, float duration) => Evaluate(TweenType.Overshoot, start, end, time, duration);

    public static float Bounce(float start, float end, float time, float duration) => Evaluate(TweenType.Bounce, start, end, time, duration);

    public static float CubeIn(float start, float end, float time, float duration) => Evaluate(TweenType.EaseInCubed, start, end, time, duration);

    public static float CubeOut(float start, float end, float time, float duration) => Evaluate(TweenType.EaseOutCubed, start, end, time, duration);

    public static float CubeInOut(float start, float end, float time, float duration) => Evaluate(TweenType.EaseInOutCubed, start, end, time, duration);

    public static float CubeSoftOut(float start, float end, float time, float duration) => Evaluate(TweenType.SoftEaseOutCubed, start, end, time, duration);

    public static float QuintIn(float start, float end, float time, float duration) => Evaluate(TweenType.EaseInQuint, start, end, time, duration);

    public static float QuintOut(float start, float end, float time, float duration) => Evaluate(TweenType.EaseOutQuint, start, end, time, duration);

    public static float QuintInOut(float start, float end, float time, float duration) => Evaluate(TweenType.EaseInOutQuint, start, end, time, duration);

    public static float QuintSoftOut(float start, float end, float time, float duration) => Evaluate(TweenType.SoftEaseOutQuint, start, end, time, duration);

    public static float SeptIn(float start, float end, float time, float duration) => Evaluate(TweenType.EaseInSept, start, end, time, duration);

    public static float SeptOut(float start, float end, float time, float duration) => Evaluate(TweenType.EaseOutSept, start, end, time, duration);

    public static float SeptInOut(float start, float end, float time, float duration) => Evaluate(TweenType.EaseInOutSept, start, end, time, duration);

    public static float SeptSoftOut(float start, float end, float time, float duration) => Evaluate(TweenType.SoftEaseOutSept, start, end, time, duration);

    // Linear, Overshoot, Bounce and the In and Out kinds: exactly the start at u = 0 and the end at u = 1.
    private static float Whole(float start, float end, float delta, float u, Func<float, float> curve) =>
        u == 0f ? start : u == 1f ? end : start + (delta * curve(u));

    private static float InOut(float start, float delta, float h, int n)
    {
        if (h == 0f)
        {
            return start;
        }

        return h < 1f ? start + (delta * 0.5f * Pow(h, n)) : start + (delta * 0.5f * (Pow(h - 2f, n) + 2f));
    }

    private static float SoftOut(float start, float delta, float h, int m, float s, int n, float k)
    {
        if (h == 0f)
        {
            return start;
        }

        return h < s ? start + (delta * 0.5f * 16f * Pow(h, m)) : start + (delta * 0.5f * ((k * Pow(h - 2f, n)) + 2f));
    }

    private static float OvershootCurve(float u)
    {
        if (u < 0.6069f)
        {
            var x = TwoPi * u * u;
            return 1f - (MathF.Sin(x) / x);
        }

        if (u < 0.8586f)
        {
            var d = u - 0.8567f;
            return (-6.7f * d * d) + 1.1f;
        }

        var e = u - 1f;
        return (5f * e * e) + 1f;
    }

    private static float BounceCurve(float u)
    {
        if (u < 0.75f)
        {
            return 3.16f * Pow(u, 4);
        }

        var d = u - 0.875f;
        return (8f * d * d) + 0.875f;
    }

    // Repeated multiplication: exact where the power's value is, unlike a general power function.
    private static float Pow(float x, int n)
    {
        var result = x;
        for (var i = 1; i < n; i++)
        {
            result *= x;
        }

        return result;
    }
}
