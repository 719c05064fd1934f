using System.Collections;
using Engine;
using Engine.EventSystems;
using Engine.UI;
using Orvel.Events;

namespace DRV.UI;

/// <summary>
/// A button that raises <see cref="OnLongPress"/> instead of its click when held for
/// <see cref="RequiredHoldTime"/> seconds of game time; the click that follows a long press's release is
/// swallowed. With a hold time of 0 the long press fires in the frame of the press. Main thread only.
/// </summary>
public class LongPressButton : Button
{
    // Long press fields.
    [SerializeField] protected float m_requiredHoldTime = 0.5f;
    [SerializeField] protected EventEx m_onLongPress = new();

    private bool _pointerDown;
    private bool _executedLongPress;
    private Routine? _holdRoutine;

    public float RequiredHoldTime { get => m_requiredHoldTime; set => m_requiredHoldTime = value; }

    public EventEx OnLongPress => m_onLongPress;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        _executedLongPress = false;
        _pointerDown = true;
        StopHold();
        _holdRoutine = StartRoutine(LongPressTickRoutine());
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        base.OnPointerUp(eventData);
        _pointerDown = false;
        StopHold();
    }

    public override void OnPointerClick(PointerEventData eventData)
    {
        if (!_executedLongPress)
        {
            base.OnPointerClick(eventData);
        }
    }

    /// <summary>Counts the hold in game time; at the required time releases the press and raises the long press.</summary>
    protected virtual IEnumerator LongPressTickRoutine()
    {
        var elapsed = 0f;
        while (_pointerDown)
        {
            if (elapsed >= m_requiredHoldTime)
            {
                _pointerDown = false;
                _executedLongPress = true;
                _holdRoutine = null;
                base.OnPointerUp(new PointerEventData(EventSystem.Current));
                m_onLongPress.Invoke();
                yield break;
            }

            yield return null;
            elapsed += Time.DeltaTime;
        }
    }

    private void StopHold()
    {
        if (_holdRoutine is not null)
        {
            StopRoutine(_holdRoutine);
            _holdRoutine = null;
        }
    }
}
