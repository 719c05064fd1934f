using Engine;
using Quillon;

namespace DRV;

public partial class ARViewFrame
{
    /// <summary>Seconds the instructions take to fade in or out.</summary>
    public const float InstructionFadeSeconds = 0.5f;

    /// <summary>Seconds after the screen has shown before the camera image appears and the opening progress closes.</summary>
    public const float BufferDelaySeconds = 0.1f;

    private int _instructionTween = -1;
    private bool _instructionTarget;

    /// <summary>Detaches the AR content (inactive) to the top of the scene, hides the camera image and shows the opening progress.</summary>
    public override void OnActivityBeginShow()
    {
        base.OnActivityBeginShow();
        if (m_arContent != null)
        {
            m_arContent.SetParent(null, worldPositionStays: false);
            m_arContent.Node.SetActive(false);
        }

        SetBufferActive(false);
        if (_progress != null)
        {
            _progress.Show();
        }
        else
        {
            _progress = DialogManager.ShowProgressModalCircularFrame(false);
        }
    }

    /// <summary>Starts the AR content; the camera image follows after <see cref="BufferDelaySeconds"/>.</summary>
    public override void OnActivityEndShow()
    {
        base.OnActivityEndShow();
        if (m_arContent != null)
        {
            m_arContent.Node.SetActive(true);
        }

        Invoke(nameof(EnableBuffer), BufferDelaySeconds);
    }

    /// <summary>Puts the AR content back under the frame (inactive) and hides the camera image.</summary>
    public override void OnActivityBeginHide()
    {
        base.OnActivityBeginHide();
        if (m_arContent != null)
        {
            m_arContent.SetParent(Transform, worldPositionStays: false);
            m_arContent.Node.SetActive(false);
        }

        SetBufferActive(false);
    }

    /// <summary>Shows the camera image and closes the opening progress.</summary>
    public virtual void EnableBuffer()
    {
        SetBufferActive(true);
        HideProgress();
    }

    /// <summary>Shows the instructions (a fade in when they have a canvas group).</summary>
    public virtual void EnableInstruction() => FadeInstruction(true);

    /// <summary>Hides the instructions (a fade out when they have a canvas group).</summary>
    public virtual void DisableInstruction() => FadeInstruction(false);

    private void FadeInstruction(bool show)
    {
        var content = m_arInstructionContent;
        // Nothing to do when the content already is, or already fades towards, what is asked.
        if (content == null || (_instructionTween < 0 ? content.ActiveSelf == show : _instructionTarget == show))
        {
            return;
        }

        if (content.GetComponent<Engine.UI.CanvasGroup>() is not { } group)
        {
            content.SetActive(show);
            return;
        }

        if (_instructionTween >= 0)
        {
            TweenManager.EndTween(_instructionTween);
        }

        content.SetActive(true);
        _instructionTarget = show;
        _instructionTween = TweenManager.TweenFloat(
            a => group.Alpha = a,
            show ? 0f : 1f,
            show ? 1f : 0f,
            InstructionFadeSeconds,
            callback: () =>
            {
                _instructionTween = -1;
                if (content != null)
                {
                    content.SetActive(show);
                }
            },
            scaledTime: false,
            tweenType: Tween.TweenType.EaseOutQuint);
    }

    private void SetBufferActive(bool active)
    {
        if (m_buffer != null)
        {
            m_buffer.Node.SetActive(active);
        }
    }

    private void HideProgress()
    {
        if (_progress != null)
        {
            _progress.Hide();
        }
    }
}
