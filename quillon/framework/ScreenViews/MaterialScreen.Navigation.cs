namespace Quillon;

public partial class MaterialScreen
{
    /// <summary>Makes this the view's current screen (the view's kind, animated); nothing without a view.</summary>
    public override void Show() => screenView?.Transition(this);

    /// <summary>Goes back on the view when this is its current screen.</summary>
    public override void Hide() => Hide(false);

    /// <summary>Goes back on the view when this is its current screen, or regardless with <paramref name="forceHide"/>; nothing without a view.</summary>
    public virtual void Hide(bool forceHide)
    {
        if (screenView is { } view && (forceHide || ReferenceEquals(view.currentScreen, this)))
        {
            view.Back();
        }
    }

    /// <summary>Goes back to the view's next screen (wrapping) when this is its current one.</summary>
    public virtual void HideToNext() => HideToNext(false);

    /// <summary>Goes back to the view's next screen (wrapping) when this is its current one, or regardless with <paramref name="forceHide"/>.</summary>
    public virtual void HideToNext(bool forceHide)
    {
        if (screenView is { } view)
        {
            HideToScreenIndex(view.GetNextScreenIndex(true), forceHide);
        }
    }

    /// <summary>Goes back to the view's previous screen (wrapping) when this is its current one.</summary>
    public virtual void HideToPrevious() => HideToPrevious(false);

    /// <summary>Goes back to the view's previous screen (wrapping) when this is its current one, or regardless with <paramref name="forceHide"/>.</summary>
    public virtual void HideToPrevious(bool forceHide)
    {
        if (screenView is { } view)
        {
            HideToScreenIndex(view.GetPreviousScreenIndex(true), forceHide);
        }
    }

    /// <summary>Goes back to the screen at <paramref name="screenIndexToShow"/> when this is the current one.</summary>
    public virtual void HideToScreenIndex(int screenIndexToShow) => HideToScreenIndex(screenIndexToShow, false);

    /// <summary>Goes back to the screen at <paramref name="screenIndexToShow"/> when this is the current one, or regardless with <paramref name="forceHide"/>.</summary>
    public virtual void HideToScreenIndex(int screenIndexToShow, bool forceHide)
    {
        if (screenView is { } view && (forceHide || screenIndex == view.currentScreenIndex))
        {
            view.BackToScreen(screenIndexToShow);
        }
    }

    /// <summary>Goes back to the screen named <paramref name="screenName"/> when this is the current one.</summary>
    public virtual void HideToScreenWithName(string? screenName) => HideToScreenWithName(screenName, false);

    /// <summary>Goes back to the screen named <paramref name="screenName"/> when this is the current one, or regardless with <paramref name="forceHide"/>.</summary>
    public virtual void HideToScreenWithName(string? screenName, bool forceHide)
    {
        if (screenView is { } view && (forceHide || screenIndex == view.currentScreenIndex))
        {
            view.BackToScreen(screenName);
        }
    }

    /// <summary>Empties the view's back stack.</summary>
    public virtual void ClearScreenStack() => screenView?.ClearScreenStack();

    /// <summary>Reverts the view's back stack to the screen at <paramref name="screenIndex"/>.</summary>
    public virtual void RevertStackToScreenWithIndex(int screenIndex) => screenView?.RevertStackToScreenWithIndex(screenIndex);

    /// <summary>Reverts the view's back stack to the screen named <paramref name="screenName"/>.</summary>
    public virtual void RevertStackToScreenWithName(string? screenName) => screenView?.RevertStackToScreenWithName(screenName);

    /// <summary>Reverts the view's back stack to its entry at <paramref name="stackIndex"/>.</summary>
    public virtual void RevertStackToIndex(int stackIndex) => screenView?.RevertStackToIndex(stackIndex);

    /// <summary>Reverts the view's back stack to <paramref name="materialScreen"/>.</summary>
    public virtual void RevertStackToScreen(MaterialScreen? materialScreen) => screenView?.RevertStackToScreen(materialScreen);

    /// <summary>Takes this screen off the view's back stack.</summary>
    public void RemoveSelfFromScreenStack() => screenView?.TryRemoveFromScreenStack(this);

    /// <summary>Takes <paramref name="screen"/> off the view's back stack.</summary>
    public void RemoveFromScreenStack(MaterialScreen? screen) => screenView?.TryRemoveFromScreenStack(screen);

    /// <summary>Takes the screen at <paramref name="screenIndex"/> off the view's back stack.</summary>
    public void RemoveFromScreenStack(int screenIndex) => screenView?.TryRemoveFromScreenStack(screenIndex, out _);

    /// <summary>Takes the screen named <paramref name="screenName"/> off the view's back stack.</summary>
    public void RemoveFromScreenStack(string? screenName) => screenView?.TryRemoveFromScreenStack(screenName, out _);
}
