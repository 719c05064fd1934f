using System.Collections;
using Engine;
using Orvel.Events;

namespace Orvel.Performance;

/// <summary>
/// Polls its node's transform for changes nobody announces (animations, the engine) and raises
/// <see cref="OnTransformHasChanged"/> after each one. The listener consumes the transform's has-changed
/// flag: another reader of the same flag sees it cleared. Main thread only.
/// </summary>
/// <remarks>
/// The wait between checks is the whole-number quotient 1 / <see cref="IntervalFramerate"/> seconds of
/// real time: a rate of 1 checks once a second, any rate of 2 or more checks every frame.
/// </remarks>
public class TransformListener : Behaviour
{
    [SerializeField]
    protected int m_intervalFramerate = 7;

    [SerializeField]
    private EventEx _onTransformHasChanged = new();

    private Routine? _routine;

    /// <summary>Raised after each detected change of the node's transform.</summary>
    public EventEx OnTransformHasChanged => _onTransformHasChanged;

    /// <summary>Checks per second as set (0 switches polling off; a negative value is stored as 0).</summary>
    public int IntervalFramerate
    {
        get => m_intervalFramerate;
        set
        {
            if (value != m_intervalFramerate)
            {
                SetInterval_Internal(value);
            }
        }
    }

    /// <summary>Whether the listener polls (its rate is above 0).</summary>
    public virtual bool IsListeningTransform() => m_intervalFramerate > 0;

    /// <summary>Restarts the polling routine when the listener is enabled in an active node.</summary>
    public void InitListener()
    {
        CancelListener();
        if (IsActiveAndEnabled)
        {
            _routine = StartRoutine(ListenerUpdateRoutine());
        }
    }

    /// <summary>Stops the polling routine, when one runs.</summary>
    public void CancelListener()
    {
        if (_routine is not null)
        {
            StopRoutine(_routine);
            _routine = null;
        }
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        if (m_intervalFramerate >= 1)
        {
            InitListener();
        }
    }

    /// <inheritdoc />
    protected override void OnDisable() => CancelListener();

    /// <summary>One check: a set has-changed flag is cleared, then the change is handled and announced.</summary>
    protected virtual void OnIntervalUpdate()
    {
        var transform = Transform;
        if (!transform.HasChanged)
        {
            return;
        }

        transform.HasChanged = false;
        OnBeforeTransformHasChanged();
        _onTransformHasChanged.Invoke();
    }

    /// <summary>Runs before <see cref="OnTransformHasChanged"/> is raised; nothing here.</summary>
    protected virtual void OnBeforeTransformHasChanged()
    {
    }

    /// <summary>Stores max(0, <paramref name="value"/>), starting or stopping polling of an enabled listener as the rate crosses 0.</summary>
    protected void SetInterval_Internal(int value)
    {
        if (Application.IsPlaying && IsActiveAndEnabled)
        {
            if (value > 0 && m_intervalFramerate <= 0)
            {
                m_intervalFramerate = value;
                InitListener();
            }
            else if (value <= 0 && m_intervalFramerate >= 1)
            {
                CancelListener();
            }
        }

        m_intervalFramerate = Math.Max(0, value);
    }

    /// <summary>Waits one frame, then checks at the set rate until the rate drops below 1.</summary>
    protected IEnumerator ListenerUpdateRoutine()
    {
        yield return null;
        while (true)
        {
            OnIntervalUpdate();
            if (m_intervalFramerate < 1)
            {
                _routine = null;
                yield break;
            }

            // Whole seconds: a rate of 1 waits 1 s, every higher rate waits 0 s (the next frame).
            yield return new WaitForSecondsRealtime(1 / m_intervalFramerate);
        }
    }
}
