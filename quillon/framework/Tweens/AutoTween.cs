using Engine;

namespace Quillon;

/// <summary>
/// One running tween of the <see cref="TweenManager"/>: idle (in a pool), waiting for its delay, running,
/// then ended, by reaching its duration (the target value set, the callback run), by
/// <see cref="EndTween"/> (the value left where it stands, the callback only on request), or when its
/// setter is missing or a getter fails at the start (no callback). Main thread only.
/// </summary>
public abstract class AutoTween
{
    /// <summary>Id under which it is in the manager's map; -1 when idle or ended.</summary>
    protected int m_TweenId = -1;

    /// <summary>True from initialisation until it ends.</summary>
    protected bool m_Active;

    /// <summary>True while the delay counts down.</summary>
    protected bool m_WaitingForDelay;

    /// <summary>Completion callback, may be absent.</summary>
    protected Action? m_Callback;

    /// <summary>Clock reading at the start (the scaled or the real clock, see <see cref="m_ScaledTime"/>).</summary>
    protected double m_StartTime;

    /// <summary>Seconds since <see cref="m_StartTime"/> at the last update.</summary>
    protected float m_DeltaTime;

    /// <summary>Length of the animation in seconds.</summary>
    protected float m_Duration;

    /// <summary>Delay still to wait, counted down to 0 or below.</summary>
    protected float m_Delay;

    /// <summary>True: the scaled game clock and frame time; false: the real clock and frame time.</summary>
    protected bool m_ScaledTime;

    /// <summary>The easing kind.</summary>
    protected Tween.TweenType m_TweenType;

    /// <summary>The curve of <see cref="Tween.TweenType.Custom"/>; linear when absent.</summary>
    protected AnimationCurve? m_CustomCurve;

    /// <summary>The id in the manager's map, -1 when not running.</summary>
    public int tweenId => m_TweenId;

    /// <summary>Whether the tween runs (or waits for its delay).</summary>
    public bool isActive => m_Active;

    /// <summary><see cref="m_DeltaTime"/> / <see cref="m_Duration"/> when the duration is above 0, else 0.</summary>
    public virtual float currentNormalizedDeltaTime => m_Duration > 0f ? m_DeltaTime / m_Duration : 0f;

    /// <summary>Number of float components of the value type.</summary>
    public abstract int ValueLength { get; }

    /// <summary>Applies the eased value for the current <see cref="m_DeltaTime"/>.</summary>
    public abstract void OnUpdateValue();

    /// <summary>Applies exactly the target value.</summary>
    public abstract void OnFinalUpdateValue();

    /// <summary>Component <paramref name="valueIndex"/> of the start value, or of the target with <paramref name="isEnd"/>, read anew from its getter.</summary>
    public abstract float GetValue(bool isEnd, int valueIndex);

    /// <summary>Starts the clock and reads the start and target values; a missing setter or a failing getter ends the tween without callback.</summary>
    public virtual void StartTween()
    {
        var now = Now();
        m_StartTime = now;
        m_DeltaTime = 0f;
        if (!ReadValues())
        {
            EndTween(false);
        }
    }

    /// <summary>One frame: counts the delay down, or sets the eased value, or at the end the target, releases itself and runs the callback.</summary>
    public virtual void UpdateTween()
    {
        if (!m_Active)
        {
            return;
        }

        if (m_WaitingForDelay)
        {
            m_Delay -= m_ScaledTime ? Time.DeltaTime : Time.UnscaledDeltaTime;
            if (m_Delay > 0f)
            {
                return;
            }

            m_WaitingForDelay = false;
            StartTween();
            return;
        }

        m_DeltaTime = (float)(Now() - m_StartTime);
        if (m_DeltaTime < m_Duration)
        {
            OnUpdateValue();
            return;
        }

        OnFinalUpdateValue();
        if (!m_Active)
        {
            return;
        }

        var callback = m_Callback;
        Finish();
        callback?.Invoke();
    }

    /// <summary>Ends the tween where it stands; its callback runs only with <paramref name="callCallback"/>.</summary>
    public void EndTween(bool callCallback = false)
    {
        if (!m_Active || Pooled)
        {
            return;
        }

        var callback = m_Callback;
        Finish();
        if (callCallback)
        {
            callback?.Invoke();
        }
    }

    /// <summary>True while the object waits in its pool.</summary>
    internal bool Pooled { get; set; }

    /// <summary>The common part of initialising: stores the settings and starts at once without a delay.</summary>
    internal void InitializeCommon(float duration, float delay, Tween.TweenType tweenType, Action? callback, AnimationCurve? curve, bool scaledTime, int id)
    {
        Pooled = false;
        m_Duration = duration;
        m_Delay = delay;
        m_TweenType = tweenType;
        m_Callback = callback;
        m_CustomCurve = curve;
        m_ScaledTime = scaledTime;
        m_TweenId = id;
        m_Active = true;
        m_DeltaTime = 0f;
        if (delay <= 0f)
        {
            m_WaitingForDelay = false;
            StartTween();
        }
        else
        {
            m_WaitingForDelay = true;
        }
    }

    /// <summary>Reads the start and target values from their getters; false when the setter is missing or a getter failed.</summary>
    protected abstract bool ReadValues();

    /// <summary>Forgets the delegates and values so a pooled tween holds nothing of its last use.</summary>
    protected abstract void Clear();

    /// <summary>The eased component for the current time.</summary>
    protected float Ease(float start, float target) => Tween.Evaluate(m_TweenType, start, target, m_DeltaTime, m_Duration, m_CustomCurve);

    private double Now() => m_ScaledTime ? Time.Elapsed : Time.UnscaledTime;

    private void Finish()
    {
        var id = m_TweenId;
        m_TweenId = -1;
        m_Active = false;
        m_Callback = null;
        m_CustomCurve = null;
        Clear();
        TweenManager.Release(this, id);
    }
}
