namespace Quillon;

public partial class ScreenView
{
    /// <summary>The index after the current one; past the end, 0 with <paramref name="wrap"/>, else -1.</summary>
    public virtual int GetNextScreenIndex(bool wrap) => GetNextScreenIndexInternal(wrap, false);

    /// <summary>The index of the next enabled screen; past the end, 0 with <paramref name="wrap"/>, else -1.</summary>
    public virtual int GetNextValidScreenIndex(bool wrap) => GetNextScreenIndexInternal(wrap, true);

    /// <summary>The index before the current one; before the start, the last with <paramref name="wrap"/>, else -1.</summary>
    public virtual int GetPreviousScreenIndex(bool wrap) => GetPreviousScreenIndexInternal(wrap, false);

    /// <summary>The index of the previous enabled screen; before the start, the last with <paramref name="wrap"/>, else -1.</summary>
    public virtual int GetPreviousValidScreenIndex(bool wrap) => GetPreviousScreenIndexInternal(wrap, true);

    /// <summary>
    /// The candidate after the current index (the fallback, 0 when wrapping else -1, when the current one is
    /// last or out of range); with <paramref name="checkIfIsValid"/> the first enabled screen from the
    /// candidate on, the fallback when none is left.
    /// </summary>
    public virtual int GetNextScreenIndexInternal(bool wrap, bool checkIfIsValid)
    {
        var count = m_MaterialScreens.Count;
        var fallback = wrap ? 0 : -1;
        var candidate = m_CurrentScreenIndex >= 0 && m_CurrentScreenIndex < count - 1 ? m_CurrentScreenIndex + 1 : fallback;
        if (!checkIfIsValid)
        {
            return candidate < count ? candidate : fallback;
        }

        for (var i = candidate; i >= 0 && i < count; i++)
        {
            if (IsEnabledScreen(i))
            {
                return i;
            }
        }

        return fallback;
    }

    /// <summary>The mirror of <see cref="GetNextScreenIndexInternal"/>: backward, the fallback being the last index when wrapping.</summary>
    public virtual int GetPreviousScreenIndexInternal(bool wrap, bool checkIfIsValid)
    {
        var count = m_MaterialScreens.Count;
        var fallback = wrap ? count - 1 : -1;
        var candidate = m_CurrentScreenIndex > 0 && m_CurrentScreenIndex < count ? m_CurrentScreenIndex - 1 : fallback;
        if (!checkIfIsValid)
        {
            return candidate;
        }

        for (var i = candidate; i >= 0 && i < count; i--)
        {
            if (IsEnabledScreen(i))
            {
                return i;
            }
        }

        return fallback;
    }

    private bool IsEnabledScreen(int index) => m_MaterialScreens[index] is { } screen && screen != null && screen.Enabled;
}
