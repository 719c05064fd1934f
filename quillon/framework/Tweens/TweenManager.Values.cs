using System.Numerics;
using Engine;

namespace Quillon;

// The creating calls of every value type: start and target as values, the start as a getter, or both as getters.
public sealed partial class TweenManager
{
    /// <summary>Tweens a float from <paramref name="startValue"/> to <paramref name="targetValue"/>; the id, or -2 when no tween could be made.</summary>
    public static int TweenFloat(Action<float> updateValue, float startValue, float targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<float, AutoTweenFloat>(s_floats, updateValue, null, startValue, null, targetValue, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a float from the value <paramref name="startValue"/> gives when the tween starts.</summary>
    public static int TweenFloat(Action<float> updateValue, Func<float> startValue, float targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<float, AutoTweenFloat>(s_floats, updateValue, startValue, default, null, targetValue, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a float between the values the getters give when the tween starts.</summary>
    public static int TweenFloat(Action<float> updateValue, Func<float> startValue, Func<float> targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<float, AutoTweenFloat>(s_floats, updateValue, startValue, default, targetValue, default, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a float along <paramref name="animationCurve"/> (read at the normalised time).</summary>
    public static int TweenFloatCustom(Action<float> updateValue, float startValue, float targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<float, AutoTweenFloat>(s_floats, updateValue, null, startValue, null, targetValue, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    public static int TweenFloatCustom(Action<float> updateValue, Func<float> startValue, float targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<float, AutoTweenFloat>(s_floats, updateValue, startValue, default, null, targetValue, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    public static int TweenFloatCustom(Action<float> updateValue, Func<float> startValue, Func<float> targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<float, AutoTweenFloat>(s_floats, updateValue, startValue, default, targetValue, default, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    /// <summary>Tweens a int from <paramref name="startValue"/> to <paramref name="targetValue"/>; the id, or -2 when no tween could be made.</summary>
    public static int TweenInt(Action<int> updateValue, int startValue, int targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<int, AutoTweenInt>(s_ints, updateValue, null, startValue, null, targetValue, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a int from the value <paramref name="startValue"/> gives when the tween starts.</summary>
    public static int TweenInt(Action<int> updateValue, Func<int> startValue, int targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<int, AutoTweenInt>(s_ints, updateValue, startValue, default, null, targetValue, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a int between the values the getters give when the tween starts.</summary>
    public static int TweenInt(Action<int> updateValue, Func<int> startValue, Func<int> targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<int, AutoTweenInt>(s_ints, updateValue, startValue, default, targetValue, default, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a int along <paramref name="animationCurve"/> (read at the normalised time).</summary>
    public static int TweenIntCustom(Action<int> updateValue, int startValue, int targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<int, AutoTweenInt>(s_ints, updateValue, null, startValue, null, targetValue, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    public static int TweenIntCustom(Action<int> updateValue, Func<int> startValue, int targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<int, AutoTweenInt>(s_ints, updateValue, startValue, default, null, targetValue, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    public static int TweenIntCustom(Action<int> updateValue, Func<int> startValue, Func<int> targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<int, AutoTweenInt>(s_ints, updateValue, startValue, default, targetValue, default, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    /// <summary>Tweens a Vector2 from <paramref name="startValue"/> to <paramref name="targetValue"/>; the id, or -2 when no tween could be made.</summary>
    public static int TweenVector2(Action<Vector2> updateValue, Vector2 startValue, Vector2 targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<Vector2, AutoTweenVector2>(s_vector2s, updateValue, null, startValue, null, targetValue, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a Vector2 from the value <paramref name="startValue"/> gives when the tween starts.</summary>
    public static int TweenVector2(Action<Vector2> updateValue, Func<Vector2> startValue, Vector2 targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<Vector2, AutoTweenVector2>(s_vector2s, updateValue, startValue, default, null, targetValue, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a Vector2 between the values the getters give when the tween starts.</summary>
    public static int TweenVector2(Action<Vector2> updateValue, Func<Vector2> startValue, Func<Vector2> targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<Vector2, AutoTweenVector2>(s_vector2s, updateValue, startValue, default, targetValue, default, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a Vector2 along <paramref name="animationCurve"/> (read at the normalised time).</summary>
    public static int TweenVector2Custom(Action<Vector2> updateValue, Vector2 startValue, Vector2 targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<Vector2, AutoTweenVector2>(s_vector2s, updateValue, null, startValue, null, targetValue, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    public static int TweenVector2Custom(Action<Vector2> updateValue, Func<Vector2> startValue, Vector2 targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<Vector2, AutoTweenVector2>(s_vector2s, updateValue, startValue, default, null, targetValue, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    public static int TweenVector2Custom(Action<Vector2> updateValue, Func<Vector2> startValue, Func<Vector2> targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<Vector2, AutoTweenVector2>(s_vector2s, updateValue, startValue, default, targetValue, default, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    /// <summary>Tweens a Vector3 from <paramref name="startValue"/> to <paramref name="targetValue"/>; the id, or -2 when no tween could be made.</summary>
    public static int TweenVector3(Action<Vector3> updateValue, Vector3 startValue, Vector3 targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<Vector3, AutoTweenVector3>(s_vector3s, updateValue, null, startValue, null, targetValue, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a Vector3 from the value <paramref name="startValue"/> gives when the tween starts.</summary>
    public static int TweenVector3(Action<Vector3> updateValue, Func<Vector3> startValue, Vector3 targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<Vector3, AutoTweenVector3>(s_vector3s, updateValue, startValue, default, null, targetValue, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a Vector3 between the values the getters give when the tween starts.</summary>
    public static int TweenVector3(Action<Vector3> updateValue, Func<Vector3> startValue, Func<Vector3> targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<Vector3, AutoTweenVector3>(s_vector3s, updateValue, startValue, default, targetValue, default, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a Vector3 along <paramref name="animationCurve"/> (read at the normalised time).</summary>
    public static int TweenVector3Custom(Action<Vector3> updateValue, Vector3 startValue, Vector3 targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<Vector3, AutoTweenVector3>(s_vector3s, updateValue, null, startValue, null, targetValue, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    public static int TweenVector3Custom(Action<Vector3> updateValue, Func<Vector3> startValue, Vector3 targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<Vector3, AutoTweenVector3>(s_vector3s, updateValue, startValue, default, null, targetValue, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    public static int TweenVector3Custom(Action<Vector3> updateValue, Func<Vector3> startValue, Func<Vector3> targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<Vector3, AutoTweenVector3>(s_vector3s, updateValue, startValue, default, targetValue, default, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    /// <summary>Tweens a Vector4 from <paramref name="startValue"/> to <paramref name="targetValue"/>; the id, or -2 when no tween could be made.</summary>
    public static int TweenVector4(Action<Vector4> updateValue, Vector4 startValue, Vector4 targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<Vector4, AutoTweenVector4>(s_vector4s, updateValue, null, startValue, null, targetValue, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a Vector4 from the value <paramref name="startValue"/> gives when the tween starts.</summary>
    public static int TweenVector4(Action<Vector4> updateValue, Func<Vector4> startValue, Vector4 targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<Vector4, AutoTweenVector4>(s_vector4s, updateValue, startValue, default, null, targetValue, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a Vector4 between the values the getters give when the tween starts.</summary>
    public static int TweenVector4(Action<Vector4> updateValue, Func<Vector4> startValue, Func<Vector4> targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<Vector4, AutoTweenVector4>(s_vector4s, updateValue, startValue, default, targetValue, default, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a Vector4 along <paramref name="animationCurve"/> (read at the normalised time).</summary>
    public static int TweenVector4Custom(Action<Vector4> updateValue, Vector4 startValue, Vector4 targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<Vector4, AutoTweenVector4>(s_vector4s, updateValue, null, startValue, null, targetValue, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    public static int TweenVector4Custom(Action<Vector4> updateValue, Func<Vector4> startValue, Vector4 targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<Vector4, AutoTweenVector4>(s_vector4s, updateValue, startValue, default, null, targetValue, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    public static int TweenVector4Custom(Action<Vector4> updateValue, Func<Vector4> startValue, Func<Vector4> targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<Vector4, AutoTweenVector4>(s_vector4s, updateValue, startValue, default, targetValue, default, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    /// <summary>Tweens a Quaternion from <paramref name="startValue"/> to <paramref name="targetValue"/>; the id, or -2 when no tween could be made.</summary>
    public static int TweenQuaternion(Action<Quaternion> updateValue, Quaternion startValue, Quaternion targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<Quaternion, AutoTweenQuaternion>(s_quaternions, updateValue, null, startValue, null, targetValue, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a Quaternion from the value <paramref name="startValue"/> gives when the tween starts.</summary>
    public static int TweenQuaternion(Action<Quaternion> updateValue, Func<Quaternion> startValue, Quaternion targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<Quaternion, AutoTweenQuaternion>(s_quaternions, updateValue, startValue, default, null, targetValue, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a Quaternion between the values the getters give when the tween starts.</summary>
    public static int TweenQuaternion(Action<Quaternion> updateValue, Func<Quaternion> startValue, Func<Quaternion> targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<Quaternion, AutoTweenQuaternion>(s_quaternions, updateValue, startValue, default, targetValue, default, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a Quaternion along <paramref name="animationCurve"/> (read at the normalised time).</summary>
    public static int TweenQuaternionCustom(Action<Quaternion> updateValue, Quaternion startValue, Quaternion targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<Quaternion, AutoTweenQuaternion>(s_quaternions, updateValue, null, startValue, null, targetValue, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    public static int TweenQuaternionCustom(Action<Quaternion> updateValue, Func<Quaternion> startValue, Quaternion targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<Quaternion, AutoTweenQuaternion>(s_quaternions, updateValue, startValue, default, null, targetValue, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    public static int TweenQuaternionCustom(Action<Quaternion> updateValue, Func<Quaternion> startValue, Func<Quaternion> targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<Quaternion, AutoTweenQuaternion>(s_quaternions, updateValue, startValue, default, targetValue, default, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    /// <summary>Tweens a Color from <paramref name="startValue"/> to <paramref name="targetValue"/>; the id, or -2 when no tween could be made.</summary>
    public static int TweenColor(Action<Color> updateValue, Color startValue, Color targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<Color, AutoTweenColor>(s_colors, updateValue, null, startValue, null, targetValue, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a Color from the value <paramref name="startValue"/> gives when the tween starts.</summary>
    public static int TweenColor(Action<Color> updateValue, Func<Color> startValue, Color targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<Color, AutoTweenColor>(s_colors, updateValue, startValue, default, null, targetValue, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a Color between the values the getters give when the tween starts.</summary>
    public static int TweenColor(Action<Color> updateValue, Func<Color> startValue, Func<Color> targetValue, float duration, float delay = 0f, Action? callback = null, bool scaledTime = false, Tween.TweenType tweenType = Tween.TweenType.EaseOutQuint) =>
        Create<Color, AutoTweenColor>(s_colors, updateValue, startValue, default, targetValue, default, duration, delay, callback, scaledTime, tweenType, null);

    /// <summary>Tweens a Color along <paramref name="animationCurve"/> (read at the normalised time).</summary>
    public static int TweenColorCustom(Action<Color> updateValue, Color startValue, Color targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<Color, AutoTweenColor>(s_colors, updateValue, null, startValue, null, targetValue, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    public static int TweenColorCustom(Action<Color> updateValue, Func<Color> startValue, Color targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<Color, AutoTweenColor>(s_colors, updateValue, startValue, default, null, targetValue, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);

    public static int TweenColorCustom(Action<Color> updateValue, Func<Color> startValue, Func<Color> targetValue, float duration, AnimationCurve? animationCurve, float delay = 0f, Action? callback = null, bool scaledTime = false) =>
        Create<Color, AutoTweenColor>(s_colors, updateValue, startValue, default, targetValue, default, duration, delay, callback, scaledTime, Tween.TweenType.Custom, animationCurve);
}
