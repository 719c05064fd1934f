using Engine;

namespace Quillon;

/// <summary>
/// A tween of values of type <typeparamref name="T"/>: a setter, the start and target values (each fixed,
/// or a getter read once when the tween starts), eased per component by the subclass.
/// </summary>
public abstract class AutoTween<T> : AutoTween where T : struct
{
    /// <summary>Getter of the start value; absent when the start is fixed.</summary>
    protected Func<T>? m_GetStartValue;

    /// <summary>Getter of the target value; absent when the target is fixed.</summary>
    protected Func<T>? m_GetTargetValue;

    /// <summary>The setter called with each eased value.</summary>
    protected Action<T>? m_UpdateValue;

    /// <summary>The start value (read when the tween started).</summary>
    protected T m_StartValue;

    /// <summary>The target value (read when the tween started).</summary>
    protected T m_TargetValue;

    /// <summary>
    /// Stores the setter and the values (a getter wins over the fixed value beside it), then runs the
    /// common initialisation: at once without a delay, else waiting for it.
    /// </summary>
    public void Initialize(Action<T>? updateValue, Func<T>? startValue, T fixedStart, Func<T>? targetValue, T fixedTarget, float duration, float delay, Tween.TweenType tweenType, Action? callback, AnimationCurve? curve, bool scaledTime, int id)
    {
        m_UpdateValue = updateValue;
        m_GetStartValue = startValue;
        m_GetTargetValue = targetValue;
        m_StartValue = fixedStart;
        m_TargetValue = fixedTarget;
        InitializeCommon(duration, delay, tweenType, callback, curve, scaledTime, id);
    }

    /// <inheritdoc />
    public override void OnFinalUpdateValue()
    {
        if (m_UpdateValue is null)
        {
            EndTween(false);
            return;
        }

        m_UpdateValue(m_TargetValue);
    }

    /// <inheritdoc />
    public override float GetValue(bool isEnd, int valueIndex)
    {
        var getter = isEnd ? m_GetTargetValue : m_GetStartValue;
        return Component(getter is null ? (isEnd ? m_TargetValue : m_StartValue) : getter(), valueIndex);
    }

    /// <summary>Component <paramref name="index"/> of <paramref name="value"/> as a float.</summary>
    protected abstract float Component(T value, int index);

    /// <summary>The eased value between the start and the target for the current time.</summary>
    protected abstract T Eased();

    /// <inheritdoc />
    public override void OnUpdateValue()
    {
        if (m_UpdateValue is null)
        {
            EndTween(false);
            return;
        }

        m_UpdateValue(Eased());
    }

    /// <inheritdoc />
    protected override bool ReadValues()
    {
        if (m_UpdateValue is null)
        {
            return false;
        }

        try
        {
            if (m_GetStartValue is { } start)
            {
                m_StartValue = start();
            }

            if (m_GetTargetValue is { } target)
            {
                m_TargetValue = target();
            }

            return true;
        }
        catch (Exception e)
        {
            Log.Warning("[AutoTween] a value getter failed, the tween ends: " + e.Message);
            return false;
        }
    }

    /// <inheritdoc />
    protected override void Clear()
    {
        m_UpdateValue = null;
        m_GetStartValue = null;
        m_GetTargetValue = null;
        m_StartValue = default;
        m_TargetValue = default;
    }
}
