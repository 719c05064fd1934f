namespace Quillon;

public partial class ScreenView
{
    /// <summary>Puts the screen named <paramref name="screenName"/> on top of the back stack; returns it, or null.</summary>
    public virtual MaterialScreen? PushToScreenStack(string? screenName)
    {
        var screen = GetScreenWithName(screenName);
        return PushToScreenStack(screen) ? screen : null;
    }

    /// <summary>Puts the screen at <paramref name="screenIndex"/> on top of the back stack; returns it, or null.</summary>
    public virtual MaterialScreen? PushToScreenStack(int screenIndex)
    {
        var screen = ScreenAt(screenIndex);
        return PushToScreenStack(screen) ? screen : null;
    }

    /// <summary>Puts <paramref name="screen"/> on top of the back stack (an earlier entry of it goes); false for none or a screen not in the view.</summary>
    public virtual bool PushToScreenStack(MaterialScreen? screen)
    {
        if (screen == null || !m_MaterialScreens.Contains(screen))
        {
            return false;
        }

        m_ScreenStack.Remove(screen);
        m_ScreenStack.Add(screen);
        return true;
    }

    /// <summary>Takes the top of the back stack, dropping entries that are no longer screens of the view; null for an empty stack.</summary>
    public virtual MaterialScreen? PopFromScreenStack() => TopOfStack(pop: true);

    /// <summary>Takes the screen named <paramref name="screenName"/> off the back stack.</summary>
    public virtual bool TryRemoveFromScreenStack(string? screenName, out MaterialScreen? screen)
    {
        screen = GetScreenWithName(screenName);
        return TryRemoveFromScreenStack(screen);
    }

    /// <summary>Takes the screen at <paramref name="screenIndex"/> off the back stack.</summary>
    public virtual bool TryRemoveFromScreenStack(int screenIndex, out MaterialScreen? screen)
    {
        screen = ScreenAt(screenIndex);
        return TryRemoveFromScreenStack(screen);
    }

    /// <summary>Takes <paramref name="screen"/> off the back stack; false for none or a screen not on it.</summary>
    public virtual bool TryRemoveFromScreenStack(MaterialScreen? screen) => screen != null && m_ScreenStack.Remove(screen);

    /// <summary>Takes the screen named <paramref name="screenName"/> off the back stack.</summary>
    public virtual void RemoveFromScreenStack(string? screenName) => TryRemoveFromScreenStack(screenName, out _);

    /// <summary>Takes the screen at <paramref name="screenIndex"/> off the back stack.</summary>
    public virtual void RemoveFromScreenStack(int screenIndex) => TryRemoveFromScreenStack(screenIndex, out _);

    /// <summary>Takes <paramref name="screen"/> off the back stack.</summary>
    public virtual void RemoveFromScreenStack(MaterialScreen? screen) => TryRemoveFromScreenStack(screen);

    /// <summary>Empties the back stack.</summary>
    public virtual void ClearScreenStack() => m_ScreenStack.Clear();

    /// <summary>Drops every stack entry above the screen at <paramref name="screenIndex"/>.</summary>
    public virtual void RevertStackToScreenWithIndex(int screenIndex) => RevertStackToScreen(ScreenAt(screenIndex));

    /// <summary>Drops every stack entry above the screen named <paramref name="screenName"/>.</summary>
    public virtual void RevertStackToScreenWithName(string? screenName) => RevertStackToScreen(GetScreenWithName(screenName));

    /// <summary>Drops every stack entry above the entry at <paramref name="stackIndex"/>.</summary>
    public virtual void RevertStackToIndex(int stackIndex)
    {
        if (stackIndex >= 0 && stackIndex < m_ScreenStack.Count)
        {
            RevertStackToScreen(m_ScreenStack[stackIndex]);
        }
    }

    /// <summary>Drops every stack entry above <paramref name="materialScreen"/> (which stays); nothing when it is not on the stack.</summary>
    public virtual void RevertStackToScreen(MaterialScreen? materialScreen)
    {
        var index = materialScreen != null ? m_ScreenStack.IndexOf(materialScreen) : -1;
        if (index >= 0)
        {
            m_ScreenStack.RemoveRange(index + 1, m_ScreenStack.Count - index - 1);
        }
    }

    private MaterialScreen? TopOfStack(bool pop)
    {
        while (m_ScreenStack.Count > 0)
        {
            var last = m_ScreenStack.Count - 1;
            var top = m_ScreenStack[last];
            if (top == null || !m_MaterialScreens.Contains(top))
            {
                m_ScreenStack.RemoveAt(last);
                continue;
            }

            if (pop)
            {
                m_ScreenStack.RemoveAt(last);
            }

            return top;
        }

        return null;
    }
}
