using Engine;
using Orvel.Events;

namespace Quillon;

public partial class MaterialScreen
{
    private ActionEx? _onShow;
    private ActionEx? _onHide;
    private ActionEx<int>? _onInterrupt;

    // Whether the screen has its frame transition already: stopping one that never ran adds none (a screen
    // being destroyed can take no new component).
    private bool HasFrameAnimator => _frameAnimator != null || (_frameAnimator = Node.GetComponent<EasyFrameAnimator>()) != null;

    /// <summary>Hands the transition settings in effect to the frame transition and listens to its end and interruption events.</summary>
    public virtual void SetupFrameAnimator()
    {
        var animator = frameAnimator;
        animator.m_Settings = EffectiveTransitionSettings;
        RegisterFrameAnimatorEvents();
    }

    /// <summary>Listens (once) to the frame transition: end of show, end of hide, interruption.</summary>
    public virtual void RegisterFrameAnimatorEvents()
    {
        UnregisterFrameAnimatorEvents();
        var animator = frameAnimator;
        animator.onEndTransitionIn.AddListener(_onShow ??= HandleOnShow);
        animator.onEndTransitionOut.AddListener(_onHide ??= HandleOnHide);
        animator.onInterruptAnimation.AddListener(_onInterrupt ??= HandleOnInterrupt);
    }

    /// <summary>Stops listening to the frame transition.</summary>
    public virtual void UnregisterFrameAnimatorEvents()
    {
        var animator = _frameAnimator;
        if (animator == null)
        {
            return;
        }

        MaterialActivity.RemoveEventListener(animator!.onEndTransitionIn, _onShow);
        MaterialActivity.RemoveEventListener(animator.onEndTransitionOut, _onHide);
        MaterialActivity.RemoveEventListener(animator.onInterruptAnimation, _onInterrupt);
    }

    /// <summary>Sends "OnActivityBeginShow" to the screen's components and starts the show transition.</summary>
    public virtual void TransitionIn()
    {
        SetupFrameAnimator();
        this.SendMessageToAll(nameof(MaterialFrame.OnActivityBeginShow));
        frameAnimator.TransitionIn();
    }

    /// <summary>Sends "OnActivityBeginHide" to the screen's components and starts the hide transition.</summary>
    public virtual void TransitionOut()
    {
        SetupFrameAnimator();
        this.SendMessageToAll(nameof(MaterialFrame.OnActivityBeginHide));
        frameAnimator.TransitionOut();
    }

    /// <summary>Hides at once: the components hear "OnActivityBeginHide" and then "OnActivityEndHide"; the frame transition stands ended (state 3).</summary>
    public virtual void TransitionOutImmediate()
    {
        SetupFrameAnimator();
        this.SendMessageToAll(nameof(MaterialFrame.OnActivityBeginHide));
        frameAnimator.TransitionOutImmediate();
        HandleOnHide();
    }

    /// <summary>Stops the running transition at its end values without the screen's handlers; returns it (0 none, 1 show, 2 hide, 3 ended at once; -1 without a frame transition).</summary>
    public virtual int InterruptAnimation()
    {
        if (!HasFrameAnimator)
        {
            return -1;
        }

        SetupFrameAnimator();
        UnregisterFrameAnimatorEvents();
        return frameAnimator.InterruptAnimation(true);
    }

    /// <summary>Ends the running transition with the screen's handlers, then deactivates (hidden when not visible) or destroys the screen as its end asks (destruction only with <paramref name="canDestroy"/>).</summary>
    public virtual void Interrupt(bool canDestroy)
    {
        if (!HasFrameAnimator)
        {
            ProcessInterruption(-1, canDestroy && destroyOnHide);
            return;
        }

        SetupFrameAnimator();
        var ended = frameAnimator.InterruptAnimation(true);
        ProcessInterruption(ended, canDestroy && destroyOnHide);
    }

    /// <summary>The show ended: "OnActivityEndShow" to the components, the view told, <see cref="MaterialActivity.OnShowAnimationOver"/>.</summary>
    public virtual void HandleOnShow()
    {
        this.SendMessageToAll(nameof(MaterialFrame.OnActivityEndShow));
        if (screenView is { } view)
        {
            view.OnScreenEndTransition(screenIndex);
        }

        OnShowAnimationOver.Invoke();
    }

    /// <summary>The hide ended: "OnActivityEndHide" to the components, <see cref="MaterialActivity.OnHideAnimationOver"/>.</summary>
    public virtual void HandleOnHide()
    {
        this.SendMessageToAll(nameof(MaterialFrame.OnActivityEndHide));
        OnHideAnimationOver.Invoke();
    }

    /// <summary>A transition of kind <paramref name="animationIndex"/> ended: <see cref="ProcessInterruption"/> with the screen's own destroy setting.</summary>
    public virtual void HandleOnInterrupt(int animationIndex) => ProcessInterruption(animationIndex, destroyOnHide);

    /// <summary>After a hide (2) or an immediate hide (3), a screen hidden when not visible is deactivated; after a hide it is also destroyed with <paramref name="canDestroy"/>.</summary>
    public virtual void ProcessInterruption(int processedTransition, bool canDestroy)
    {
        if (!Node.IsAlive())
        {
            return;
        }

        if (processedTransition >= 2 && disableWhenNotVisible)
        {
            Node.SetActive(false);
        }

        if (processedTransition == 2 && canDestroy)
        {
            EngineObject.Destroy(Node);
        }
    }
}
