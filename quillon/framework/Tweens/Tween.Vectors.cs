/*
 * Eases 2D vectors, 3D vectors and colours by running the float easing once per component with the
 * same time, duration and curve. Because the components share one progress, the value moves along
 * the straight line through start and end, and the kind only sets how far along it is. The named
 * methods pick a TweenType and go through the Evaluate overload of their value type; they pass no
 * curve, so a custom curve needs a direct call to Evaluate. Sin calls its float form instead and
 * has no duration. Nothing is kept between calls: the caller supplies the elapsed time.
 */
using System.Numerics;
using Engine;

namespace Quillon;

// The easings of 2D and 3D vectors and colours: the float form applied to every component.
public static partial class Tween
{
    /// <summary>The value of kind <paramref name="type"/> per component (x, y).</summary>
    public static Vector2 Evaluate(TweenType type, Vector2 start, Vector2 end, float time, float duration, AnimationCurve? curve = null) =>
        new(Evaluate(type, start.X, end.X, time, duration, curve), Evaluate(type, start.Y, end.Y, time, duration, curve));

    /// <summary>The value of kind <paramref name="type"/> per component (x, y, z).</summary>
    public static Vector3 Evaluate(TweenType type, Vector3 start, Vector3 end, float time, float duration, AnimationCurve? curve = null) =>
        new(Evaluate(type, start.X, end.X, time, duration, curve), Evaluate(type, start.Y, end.Y, time, duration, curve), Evaluate(type, start.Z, end.Z, time, duration, curve));

    /// <summary>The value of kind <paramref name="type"/> per channel (r, g, b, a).</summary>
    public static Color Evaluate(TweenType type, Color start, Color end, float time, float duration, AnimationCurve? curve = null) =>
        new(Evaluate(type, start.R, end.R, time, duration, curve), Evaluate(type, start.G, end.G, time, duration, curve), Evaluate(type, start.B, end.B, time, duration, curve), Evaluate(type, start.A, end.A, time, duration, curve));

    /// <summary>
    /// Start is the centre of the swing and time an unclamped angle in radians: time 0 gives start
    /// + amplitude, time π gives start - amplitude. Both components swing in phase.
    /// </summary>
    public static Vector2 Sin(Vector2 start, Vector2 amplitude, float time) => new(Sin(start.X, amplitude.X, time), Sin(start.Y, amplitude.Y, time));

    /// <summary>
    /// A zero amplitude holds its axis still: (0, 2, 0) moves only y, between start.Y - 2 and
    /// start.Y + 2.
    /// </summary>
    public static Vector3 Sin(Vector3 start, Vector3 amplitude, float time) => new(Sin(start.X, amplitude.X, time), Sin(start.Y, amplitude.Y, time), Sin(start.Z, amplitude.Z, time));

    /// <summary>
    /// Alpha swings too unless amplitude.A is 0. The sums are not clamped here: a channel of 0.9
    /// with amplitude 0.2 comes to 1.1 at time 0.
    /// </summary>
    public static Color Sin(Color start, Color amplitude, float time) => new(Sin(start.R, amplitude.R, time), Sin(start.G, amplitude.G, time), Sin(start.B, amplitude.B, time), Sin(start.A, amplitude.A, time));

    /// <summary>
    /// From (0, 0) to (8, 4), time 0.5 of duration 2 is a quarter of the way and gives (2, 1). Time
    /// past the duration, or a duration of 0 or less, gives end.
    /// </summary>
    public static Vector2 Linear(Vector2 start, Vector2 end, float time, float duration) => Evaluate(TweenType.Linear, start, end, time, duration);

    /// <summary>
    /// Passes the end by up to a tenth of the distance, at about 86% of the duration, then settles
    /// back onto it.
    /// </summary>
    public static Vector2 Overshoot(Vector2 start, Vector2 end, float time, float duration) => Evaluate(TweenType.Overshoot, start, end, time, duration);

    /// <summary>
    /// First gets to the end at about 75% of the duration, falls back to 0.875 of the distance at
    /// 87.5%, then returns; it does not go beyond the end.
    /// </summary>
    public static Vector2 Bounce(Vector2 start, Vector2 end, float time, float duration) => Evaluate(TweenType.Bounce, start, end, time, duration);

    /// <summary>
    /// Progress is cubed, so half the time covers only 0.125 of the distance.
    /// </summary>
    public static Vector2 CubeIn(Vector2 start, Vector2 end, float time, float duration) => Evaluate(TweenType.EaseInCubed, start, end, time, duration);

    public static Vector2 CubeOut(Vector2 start, Vector2 end, float time, float duration) => Evaluate(TweenType.EaseOutCubed, start, end, time, duration);

    /// <summary>
    /// Two mirrored halves that meet at the midpoint: a quarter of the time covers 0.0625 of the
    /// distance, three quarters 0.9375.
    /// </summary>
    public static Vector2 CubeInOut(Vector2 start, Vector2 end, float time, float duration) => Evaluate(TweenType.EaseInOutCubed, start, end, time, duration);

    /// <summary>
    /// Joins two power curves at about 28% of the duration: a seventh-power start, then a cubic
    /// slowdown. Half the time covers about 0.711 of the distance.
    /// </summary>
    public static Vector2 CubeSoftOut(Vector2 start, Vector2 end, float time, float duration) => Evaluate(TweenType.SoftEaseOutCubed, start, end, time, duration);

    public static Vector2 QuintIn(Vector2 start, Vector2 end, float time, float duration) => Evaluate(TweenType.EaseInQuint, start, end, time, duration);

    public static Vector2 QuintOut(Vector2 start, Vector2 end, float time, float duration) => Evaluate(TweenType.EaseOutQuint, start, end, time, duration);

    public static Vector2 QuintInOut(Vector2 start, Vector2 end, float time, float duration) => Evaluate(TweenType.EaseInOutQuint, start, end, time, duration);

    /// <summary>
    /// The join comes at about 25% of the duration, and half the time covers about 0.901 of the
    /// distance.
    /// </summary>
    public static Vector2 QuintSoftOut(Vector2 start, Vector2 end, float time, float duration) => Evaluate(TweenType.SoftEaseOutQuint, start, end, time, duration);

    public static Vector2 SeptIn(Vector2 start, Vector2 end, float time, float duration) => Evaluate(TweenType.EaseInSept, start, end, time, duration);

    public static Vector2 SeptOut(Vector2 start, Vector2 end, float time, float duration) => Evaluate(TweenType.EaseOutSept, start, end, time, duration);

    public static Vector2 SeptInOut(Vector2 start, Vector2 end, float time, float duration) => Evaluate(TweenType.EaseInOutSept, start, end, time, duration);

    public static Vector2 SeptSoftOut(Vector2 start, Vector2 end, float time, float duration) => Evaluate(TweenType.SoftEaseOutSept, start, end, time, duration);

    public static Vector3 Linear(Vector3 start, Vector3 end, float time, float duration) => Evaluate(TweenType.Linear, start, end, time, duration);

    /// <summary>
    /// A component whose start equals its end stays put: (0, 5, 0) to (10, 5, 0) peaks near (11, 5,
    /// 0).
    /// </summary>
    public static Vector3 Overshoot(Vector3 start, Vector3 end, float time, float duration) => Evaluate(TweenType.Overshoot, start, end, time, duration);

    public static Vector3 Bounce(Vector3 start, Vector3 end, float time, float duration) => Evaluate(TweenType.Bounce, start, end, time, duration);

    public static Vector3 CubeIn(Vector3 start, Vector3 end, float time, float duration) => Evaluate(TweenType.EaseInCubed, start, end, time, duration);

    public static Vector3 CubeOut(Vector3 start, Vector3 end, float time, float duration) => Evaluate(TweenType.EaseOutCubed, start, end, time, duration);

    /// <summary>
    /// The final value is computed as start + (end - start), so rounding can leave it slightly off
    /// end; the plain In and Out kinds return end itself.
    /// </summary>
    public static Vector3 CubeInOut(Vector3 start, Vector3 end, float time, float duration) => Evaluate(TweenType.EaseInOutCubed, start, end, time, duration);

    public static Vector3 CubeSoftOut(Vector3 start, Vector3 end, float time, float duration) => Evaluate(TweenType.SoftEaseOutCubed, start, end, time, duration);

    public static Vector3 QuintIn(Vector3 start, Vector3 end, float time, float duration) => Evaluate(TweenType.EaseInQuint, start, end, time, duration);

    public static Vector3 QuintOut(Vector3 start, Vector3 end, float time, float duration) => Evaluate(TweenType.EaseOutQuint, start, end, time, duration);

    public static Vector3 QuintInOut(Vector3 start, Vector3 end, float time, float duration) => Evaluate(TweenType.EaseInOutQuint, start, end, time, duration);

    public static Vector3 QuintSoftOut(Vector3 start, Vector3 end, float time, float duration) => Evaluate(TweenType.SoftEaseOutQuint, start, end, time, duration);

    public static Vector3 SeptIn(Vector3 start, Vector3 end, float time, float duration) => Evaluate(TweenType.EaseInSept, start, end, time, duration);

    public static Vector3 SeptOut(Vector3 start, Vector3 end, float time, float duration) => Evaluate(TweenType.EaseOutSept, start, end, time, duration);

    public static Vector3 SeptInOut(Vector3 start, Vector3 end, float time, float duration) => Evaluate(TweenType.EaseInOutSept, start, end, time, duration);

    /// <summary>
    /// The early part is only a cubic and ends at about 17% of the duration, so this soft kind
    /// leaves the start fastest; half the time covers about 0.98.
    /// </summary>
    public static Vector3 SeptSoftOut(Vector3 start, Vector3 end, float time, float duration) => Evaluate(TweenType.SoftEaseOutSept, start, end, time, duration);

    public static Color Linear(Color start, Color end, float time, float duration) => Evaluate(TweenType.Linear, start, end, time, duration);

    /// <summary>
    /// Channels can leave the range between start and end: 0 to 1 peaks at about 1.1, alpha
    /// included.
    /// </summary>
    public static Color Overshoot(Color start, Color end, float time, float duration) => Evaluate(TweenType.Overshoot, start, end, time, duration);

    public static Color Bounce(Color start, Color end, float time, float duration) => Evaluate(TweenType.Bounce, start, end, time, duration);

    public static Color CubeIn(Color start, Color end, float time, float duration) => Evaluate(TweenType.EaseInCubed, start, end, time, duration);

    public static Color CubeOut(Color start, Color end, float time, float duration) => Evaluate(TweenType.EaseOutCubed, start, end, time, duration);

    public static Color CubeInOut(Color start, Color end, float time, float duration) => Evaluate(TweenType.EaseInOutCubed, start, end, time, duration);

    public static Color CubeSoftOut(Color start, Color end, float time, float duration) => Evaluate(TweenType.SoftEaseOutCubed, start, end, time, duration);

    public static Color QuintIn(Color start, Color end, float time, float duration) => Evaluate(TweenType.EaseInQuint, start, end, time, duration);

    public static Color QuintOut(Color start, Color end, float time, float duration) => Evaluate(TweenType.EaseOutQuint, start, end, time, duration);

    public static Color QuintInOut(Color start, Color end, float time, float duration) => Evaluate(TweenType.EaseInOutQuint, start, end, time, duration);

    public static Color QuintSoftOut(Color start, Color end, float time, float duration) => Evaluate(TweenType.SoftEaseOutQuint, start, end, time, duration);

    public static Color SeptIn(Color start, Color end, float time, float duration) => Evaluate(TweenType.EaseInSept, start, end, time, duration);

    public static Color SeptOut(Color start, Color end, float time, float duration) => Evaluate(TweenType.EaseOutSept, start, end, time, duration);

    public static Color SeptInOut(Color start, Color end, float time, float duration) => Evaluate(TweenType.EaseInOutSept, start, end, time, duration);

    /// <summary>
    /// Like the other soft kinds it returns start exactly at time 0, while the end is reached
    /// through start + (end - start), alpha included.
    /// </summary>
    public static Color SeptSoftOut(Color start, Color end, float time, float duration) => Evaluate(TweenType.SoftEaseOutSept, start, end, time, duration);
}
