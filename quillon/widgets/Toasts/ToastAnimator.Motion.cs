/*
 * Moves the toast panel frame by frame, driven by `m_State` and timed in real time from
 * `m_AnimStartTime`. Update runs Rise until the panel rests; Rise then starts the WaitTime
 * routine, which hands over to Sink, and Sink ends in OnAnimDone. While `m_CurrentWaitTime` is
 * zero or more, Update moves nothing. Show, Renew and SinkNow steer the same fields, so a move can
 * be restarted or cut short between frames.
 */
using System.Collections;
using System.Numerics;
using Engine;
using Orvel.Performance;

namespace Quillon;

// The per-frame moves and the wait between them.
public partial class ToastAnimator
{
    private Routine? _wait;

    protected override void Update()
    {
        base.Update();
        if (m_State <= 0)
        {
            return;
        }

        SustainedPerformanceManager.Refresh(this);
        var now = Time.RealtimeSinceStartup;
        // A negative start means the move was just restarted; stamping it here gives its first
        // frame a delta of 0.
        if (m_AnimStartTime < 0)
        {
            m_AnimStartTime = now;
        }

        m_AnimDeltaTime = (float)(now - m_AnimStartTime);
        if (m_CurrentWaitTime >= 0f)
        {
            return;
        }

        if (m_State == 1)
        {
            Rise();
        }
        else if (m_State == 2)
        {
            Sink();
        }

        MoveFab();
    }

    /// <summary>The wait after the rise: counts the display time in scaled time, then sends the toast down.</summary>
    protected virtual IEnumerator WaitTime()
    {
        m_AnimDown = true;
        // Kept in a field so that Renew can set it back to 0 and extend a running wait; a display
        // time of 0 skips the loop.
        m_CurrentWaitTime = 0f;
        while (m_CurrentWaitTime < m_TimeToWait)
        {
            yield return null;
            m_CurrentWaitTime += Time.DeltaTime;
        }

        m_CurrentWaitTime = -1f;
        _wait = null;
        RestartMove();
        m_State = 2;
    }

    /// <summary>The toast has sunk: invisible; then it goes unless the completion took it for the next toast.</summary>
    protected virtual void OnAnimDone()
    {
        canvasAlpha = 0f;
        if (_onToastCompleteCallback is { } callback && !callback(_toast, this))
        {
            return;
        }

        // The completion may have called Show on this animator, so a rising state means the node
        // is in use again and must stay.
        if (m_State == 1)
        {
            return;
        }

        if (m_canDestroyToast)
        {
            Destroy(Node);
        }
        else
        {
            Node.SetActive(false);
        }
    }

    private void Rise()
    {
        var rest = World(m_InPos);
        if (m_AnimDeltaTime < m_AnimSpeed)
        {
            SetY(Tween.CubeOut(m_CurrentPosition, rest.Y, m_AnimDeltaTime, m_AnimSpeed));
            canvasAlpha = Tween.CubeInOut(canvasAlpha, 1f, m_AnimDeltaTime, m_AnimSpeed);
            return;
        }

        if (m_RectTransform != null)
        {
            m_RectTransform!.Position = rest;
            SetLocalPositionZ(m_RectTransform, 0f);
        }

        canvasAlpha = 1f;
        // Set before the routine starts, because with no time to wait WaitTime reaches state 2
        // without yielding.
        m_State = 3;
        _wait = StartRoutine(WaitTime());
    }

    private void Sink()
    {
        var hidden = World(m_OutPos);
        if (m_AnimDeltaTime < m_AnimSpeed)
        {
            SetY(Tween.CubeInOut(m_CurrentPosition, hidden.Y, m_AnimDeltaTime, m_AnimSpeed));
            canvasAlpha = Tween.CubeIn(canvasAlpha, m_OutAlpha, m_AnimDeltaTime, m_AnimSpeed);
            return;
        }

        SetY(hidden.Y);
        // Goes idle before the completion runs; afterwards it would overwrite the state of a toast
        // shown from there.
        m_State = 0;
        OnAnimDone();
    }

    private void SetY(float y)
    {
        if (m_RectTransform != null)
        {
            var position = m_RectTransform!.Position;
            m_RectTransform.Position = new Vector3(position.X, y, position.Z);
        }
    }

    // A floating button above the toast rides up and down with it.
    private void MoveFab()
    {
        if (!m_MoveFab || m_FabRectTransform == null || m_RectTransform == null)
        {
            return;
        }

        // With hidden height 100 and the panel at 125, the button sits 25 above its start; below
        // 100 it stays at its start.
        var above = m_RectTransform!.Position.Y - World(m_OutPos).Y;
        var position = m_FabRectTransform!.Position;
        m_FabRectTransform.Position = new Vector3(position.X, m_FabStartPos + Math.Max(0f, above), position.Z);
    }
}
