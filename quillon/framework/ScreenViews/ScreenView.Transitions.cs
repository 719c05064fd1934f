namespace Quillon;

public partial class ScreenView
{
    /// <summary>Transitions to the screen named <paramref name="screenName"/> with the view's kind, animated.</summary>
    public virtual void Transition(string? screenName) => Transition(screenName, m_TransitionType, true);

    /// <summary>Transitions to <paramref name="screen"/> with the view's kind, animated.</summary>
    public virtual void Transition(MaterialScreen? screen) => Transition(screen, m_TransitionType, true);

    /// <summary>Transitions to the screen at <paramref name="screenIndex"/> with the view's kind, animated.</summary>
    public virtual void Transition(int screenIndex) => Transition(screenIndex, m_TransitionType, true);

    /// <summary>Transitions to the screen named <paramref name="screenName"/>.</summary>
    public virtual void Transition(string? screenName, Type transitionType, bool animate) => Transition(GetScreenWithName(screenName), transitionType, animate);

    /// <summary>Transitions to <paramref name="screen"/> (nothing when it is not one of the view's screens).</summary>
    public virtual void Transition(MaterialScreen? screen, Type transitionType, bool animate)
    {
        if (screen != null)
        {
            Transition(m_MaterialScreens.IndexOf(screen), transitionType, animate);
        }
    }

    /// <summary>
    /// Makes the screen at <paramref name="screenIndex"/> current: nothing for an index out of range or the
    /// current one. The current screen goes onto the back stack and the new one leaves it; both stop their
    /// animations, then the kind plays (In: the new screen shows over the old, which is hidden at once; Out:
    /// the old hides over the new; InOut: both), completed at once when not animated. Then
    /// <see cref="onScreenBeginTransition"/> is raised with the index.
    /// </summary>
    public virtual void Transition(int screenIndex, Type transitionType, bool animate)
    {
        if (screenIndex < 0 || screenIndex >= m_MaterialScreens.Count || screenIndex == m_CurrentScreenIndex)
        {
            return;
        }

        var previous = m_CurrentScreenIndex;
        PushToScreenStack(previous);
        m_CurrentScreenIndex = screenIndex;
        var incoming = ScreenAt(screenIndex);
        TryRemoveFromScreenStack(incoming);
        var outgoing = ScreenAt(previous);
        outgoing?.InterruptAnimation();
        incoming?.InterruptAnimation();
        switch (transitionType)
        {
            case Type.Out:
                if (incoming != null)
                {
                    incoming.Transform.SetAsLastSibling();
                    incoming.Node.SetActive(true);
                }

                Leave(outgoing, animate);
                break;
            case Type.InOut:
                Enter(incoming, animate);
                Leave(outgoing, animate);
                break;
            default:
                Enter(incoming, animate);
                outgoing?.TransitionOutImmediate();
                break;
        }

        onScreenBeginTransition.Invoke(screenIndex);
    }

    /// <summary>Transitions to the screen at <paramref name="screenIndex"/> with the view's kind, at once.</summary>
    public virtual void TransitionImmediate(int screenIndex) => Transition(screenIndex, m_TransitionType, false);

    /// <summary>Transitions to the screen at <paramref name="screenIndex"/>, at once.</summary>
    public virtual void TransitionImmediate(int screenIndex, Type transitionType) => Transition(screenIndex, transitionType, false);

    /// <summary>Transitions to the screen named <paramref name="screenName"/> with the view's kind, at once.</summary>
    public virtual void TransitionImmediate(string? screenName) => Transition(screenName, m_TransitionType, false);

    /// <summary>Transitions to the screen named <paramref name="screenName"/>, at once.</summary>
    public virtual void TransitionImmediate(string? screenName, Type transitionType) => Transition(screenName, transitionType, false);

    /// <summary>Transitions to <paramref name="screen"/> with the view's kind, at once.</summary>
    public virtual void TransitionImmediate(MaterialScreen? screen) => Transition(screen, m_TransitionType, false);

    /// <summary>Transitions to <paramref name="screen"/>, at once.</summary>
    public virtual void TransitionImmediate(MaterialScreen? screen, Type transitionType) => Transition(screen, transitionType, false);

    /// <summary><see cref="Back(Type, bool)"/> with Out, animated.</summary>
    public virtual void Back() => Back(Type.Out, true);

    /// <summary><see cref="Back(Type, bool)"/>, animated.</summary>
    public virtual void Back(Type transitionType) => Back(transitionType, true);

    /// <summary>Goes to the top of the back stack; the screen left this way never goes onto the stack. Nothing for an empty stack.</summary>
    public virtual void Back(Type transitionType, bool animate)
    {
        var left = currentScreen;
        var target = PopFromScreenStack();
        if (target == null)
        {
            return;
        }

        Transition(m_MaterialScreens.IndexOf(target), transitionType, animate);
        TryRemoveFromScreenStack(left);
    }

    /// <summary>Goes back to the screen at <paramref name="screenIndex"/> with Out, animated; returns it.</summary>
    public virtual MaterialScreen? BackToScreen(int screenIndex) => BackToScreen(screenIndex, Type.Out, true);

    /// <summary>Goes back to the screen at <paramref name="screenIndex"/>, animated; returns it.</summary>
    public virtual MaterialScreen? BackToScreen(int screenIndex, Type transitionType) => BackToScreen(screenIndex, transitionType, true);

    /// <summary>Goes back to the screen at <paramref name="screenIndex"/>; returns it.</summary>
    public virtual MaterialScreen? BackToScreen(int screenIndex, Type transitionType, bool animate)
    {
        var screen = ScreenAt(screenIndex);
        BackToScreen(screen, transitionType, animate);
        return screen;
    }

    /// <summary>Goes back to the screen named <paramref name="screenName"/> with Out, animated; returns it.</summary>
    public virtual MaterialScreen? BackToScreen(string? screenName) => BackToScreen(screenName, Type.Out, true);

    /// <summary>Goes back to the screen named <paramref name="screenName"/>, animated; returns it.</summary>
    public virtual MaterialScreen? BackToScreen(string? screenName, Type transitionType) => BackToScreen(screenName, transitionType, true);

    /// <summary>Goes back to the screen named <paramref name="screenName"/>; returns it.</summary>
    public virtual MaterialScreen? BackToScreen(string? screenName, Type transitionType, bool animate)
    {
        var screen = GetScreenWithName(screenName);
        BackToScreen(screen, transitionType, animate);
        return screen;
    }

    /// <summary><see cref="BackToScreen(MaterialScreen, Type, bool)"/> with Out, animated.</summary>
    public virtual void BackToScreen(MaterialScreen? screen) => BackToScreen(screen, Type.Out, true);

    /// <summary><see cref="BackToScreen(MaterialScreen, Type, bool)"/>, animated.</summary>
    public virtual void BackToScreen(MaterialScreen? screen, Type transitionType) => BackToScreen(screen, transitionType, true);

    /// <summary>
    /// Goes back to <paramref name="screen"/>: every stacked screen above it (other than the current one) is
    /// hidden at once and leaves the stack, then the view transitions to it and the screen that was current
    /// leaves the stack. Without a screen only the hiding happens (of the whole stack).
    /// </summary>
    public virtual void BackToScreen(MaterialScreen? screen, Type transitionType, bool animate)
    {
        var position = screen != null ? m_ScreenStack.IndexOf(screen) : -1;
        var current = currentScreen;
        var stacked = m_ScreenStack.ToArray();
        for (var i = stacked.Length - 1; i > position; i--)
        {
            var entry = stacked[i];
            if (entry != null && !ReferenceEquals(entry, current))
            {
                entry!.TransitionOut();
                entry.Interrupt(true);
                m_ScreenStack.Remove(entry);
            }
        }

        if (screen == null)
        {
            return;
        }

        Transition(screen, transitionType, animate);
        TryRemoveFromScreenStack(current);
    }

    /// <summary>Transitions to the next screen (wrapping to the first with <paramref name="wrap"/>).</summary>
    public virtual void NextScreen(bool wrap) => TransitionWhenFound(GetNextScreenIndex(wrap));

    /// <summary>Transitions to the previous screen (wrapping to the last with <paramref name="wrap"/>).</summary>
    public virtual void PreviousScreen(bool wrap) => TransitionWhenFound(GetPreviousScreenIndex(wrap));

    /// <summary>Transitions to the next enabled screen.</summary>
    public virtual void NextValidScreen(bool wrap) => TransitionWhenFound(GetNextValidScreenIndex(wrap));

    /// <summary>Transitions to the previous enabled screen.</summary>
    public virtual void PreviousValidScreen(bool wrap) => TransitionWhenFound(GetPreviousValidScreenIndex(wrap));

    private void TransitionWhenFound(int index)
    {
        if (index >= 0)
        {
            Transition(index);
        }
    }

    private static void Enter(MaterialScreen? incoming, bool animate)
    {
        if (incoming == null)
        {
            return;
        }

        incoming!.Transform.SetAsLastSibling();
        incoming.TransitionIn();
        if (!animate)
        {
            incoming.Interrupt(false);
        }
    }

    // The outgoing screen stays drawn on top while it leaves.
    private static void Leave(MaterialScreen? outgoing, bool animate)
    {
        if (outgoing == null)
        {
            return;
        }

        outgoing!.Transform.SetAsLastSibling();
        outgoing.TransitionOut();
        if (!animate)
        {
            outgoing.Interrupt(true);
        }
    }
}
