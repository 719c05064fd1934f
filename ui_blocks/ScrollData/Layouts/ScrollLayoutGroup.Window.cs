using System.Numerics;
using Engine;

namespace Orvel.UI;

public abstract partial class ScrollLayoutGroup
{
    /// <summary>Forgets the applied window and places every slot of the new one.</summary>
    public virtual void FullReloadAll()
    {
        _lastFrameVisibleElementIndexes = (-1, -1);
        ReloadAll_Internal(true);
    }

    /// <summary>Applies the window, placing only the slots that entered or left it.</summary>
    public virtual void FastReloadAll() => ReloadAll_Internal(false);

    /// <summary>Applies the window, placing every slot in it.</summary>
    public virtual void ReloadAll() => ReloadAll_Internal(true);

    /// <summary>The first slot at the scroll position; the search starts at the computed window's first slot and walks only the slots crossed since.</summary>
    public virtual int GetCurrentIndex()
    {
        var start = Math.Max(0, _cachedMinMaxIndex.First);
        FixLayoutInconsistencies();
        var n = m_elements.Count;
        if (n == 0)
        {
            return 0;
        }

        var o = m_spacing < 0 ? -m_spacing : 0f;
        var s = ScrollPosition();
        var i = start;
        if (start < _elementsLayoutPosition.Count)
        {
            if (s < o + _elementsLayoutPosition[start])
            {
                while (i > 0 && s < o + _elementsLayoutPosition[i])
                {
                    i--;
                }
            }
            else
            {
                while (i < _elementsLayoutPosition.Count && !(s < o + _elementsLayoutPosition[i] + SearchSize(i)))
                {
                    i++;
                }
            }
        }

        return Math.Clamp(i, 0, n - 1);
    }

    /// <summary>The last slot inside the viewport from <paramref name="currentIndex"/> on (negative: <see cref="GetCurrentIndex"/>).</summary>
    public virtual int GetLastIndex(int currentIndex)
    {
        if (currentIndex < 0)
        {
            currentIndex = GetCurrentIndex();
        }

        var n = m_elements.Count;
        if (n == 0)
        {
            return 0;
        }

        var end = ViewportSizeAlong() + MathF.Abs(ScrollPosition());
        var last = n - 1;
        for (var i = Math.Max(0, currentIndex); i < _elementsLayoutPosition.Count && i < n; i++)
        {
            if (_elementsLayoutPosition[i] > end)
            {
                last = i - 1;
                break;
            }
        }

        return Math.Clamp(last, Math.Min(currentIndex, n - 1), n - 1);
    }

    /// <summary>
    /// The window to apply: the slots from the scroll position to the viewport's end, widened by the extra
    /// counts, then to the minimum count (never below the applied window's length while deep-hierarchy
    /// optimisation is on), preferring slots of the applied window and reaching ahead in the direction of
    /// movement. (-1, -1) without slots.
    /// </summary>
    public virtual (int First, int Last) CalculateSafeCachedMinMax()
    {
        var n = m_elements.Count;
        if (n == 0)
        {
            return (-1, -1);
        }

        var cur = GetCurrentIndex();
        var first = Math.Clamp(cur - m_extraVisibleElementsCount.Before, 0, n - 1);
        var last = Math.Clamp(GetLastIndex(cur) + m_extraVisibleElementsCount.After, 0, n - 1);
        var count = Math.Abs(last - first + 1);
        var target = CalculateVisibleElementsCountThisFrame((first, last));
        if (count >= target)
        {
            return (first, last);
        }

        var prev = _lastFrameVisibleElementIndexes;
        var b = first - Math.Max(0, prev.First);
        var a = Math.Max(0, prev.Last) - last;
        while (count + a + b > target)
        {
            if (b >= a)
            {
                b--;
            }
            else
            {
                a--;
            }
        }

        while (count + a + b < target)
        {
            if (b >= a)
            {
                a++;
            }
            else
            {
                b++;
            }
        }

        var step = Math.Max(0, m_elementsToAwakePerStep - 1);
        if (a < 0 && a - step < 0 && b >= 1)
        {
            var d = Math.Max(a - step, -b);
            a -= d;
            b += d;
        }
        else if (b < 0 && b - step < 0 && a >= 1)
        {
            var d = Math.Max(b - step, -a);
            b -= d;
            a += d;
        }

        if (first - b < 0)
        {
            a += b - first;
        }
        else if (last + a > n - 1)
        {
            b += last + a - (n - 1);
        }

        return (Math.Clamp(first - Math.Max(0, b), 0, n - 1), Math.Clamp(last + Math.Max(0, a), 0, n - 1));
    }

    /// <summary>The scroll view moved: past the threshold, <see cref="OnScrollValueChanged"/> is raised and a changed window applied.</summary>
    protected virtual void OnPotentialScrollValueChanged(Vector2 value)
    {
        if (!PassesScrollThreshold(value))
        {
            return;
        }

        _lastScrollValue = value;
        OnScrollValueChanged.Invoke(value);
        if (CalculateSafeCachedMinMax() != _cachedMinMaxIndex)
        {
            FastReloadAll();
        }
    }

    /// <summary>Takes <paramref name="value"/> as the position the threshold is measured from.</summary>
    private protected void RememberScrollValue(Vector2 value) => _lastScrollValue = value;

    /// <summary>True when the normalized position moved at least the threshold distance (in local units) on either axis.</summary>
    private protected bool PassesScrollThreshold(Vector2 value)
    {
        var size = GetLocalSize(Content);
        return MathF.Abs(_lastScrollValue.X - value.X) * size.X >= m_scrollMinDeltaDistanceToCallEvent
            || MathF.Abs(_lastScrollValue.Y - value.Y) * size.Y >= m_scrollMinDeltaDistanceToCallEvent;
    }

    /// <summary>
    /// Applies the computed window: listens to the scroll view only while the content is longer than the
    /// viewport, lets the list swap rows (<see cref="OnBeforeChangeVisibleElements"/>), places the rows that
    /// left, then the rows of the window (all of them with <paramref name="fullRecalc"/>, else those that
    /// entered), and raises <see cref="OnVisibleElementsChanged"/>.
    /// </summary>
    protected virtual void ReloadAll_Internal(bool fullRecalc)
    {
        if (GetContentSize() < ViewportSizeAlong())
        {
            UnregisterScrollRectEvents();
        }
        else if (IsActiveAndEnabled)
        {
            RegisterScrollRectEvents();
        }

        ApplyWindow(fullRecalc, null);
    }

    /// <summary>
    /// Steps 3 to 6 of applying the window; <paramref name="reloadAlsoWhen"/> names one more reason to place a
    /// slot that stays in the window (the grid's cells coming back into the cross extent).
    /// </summary>
    private protected void ApplyWindow(bool fullRecalc, Func<int, RectTransform, bool>? reloadAlsoWhen)
    {
        var n = m_elements.Count;
        _cachedMinMaxIndex = CalculateSafeCachedMinMax();
        OnBeforeChangeVisibleElements.Invoke(_lastFrameVisibleElementIndexes);
        var applied = _lastFrameVisibleElementIndexes;
        var computed = _cachedMinMaxIndex;
        if (applied != computed)
        {
            if (applied.First < 0 || applied.Last < 0)
            {
                applied = (0, Math.Max(0, n - 1));
            }

            for (var i = applied.First; i <= applied.Last && i < n; i++)
            {
                if ((i < computed.First || i > computed.Last) && m_elements[i] is { } node && node != null)
                {
                    Reload(node, i);
                }
            }
        }

        for (var i = Math.Max(0, computed.First); i <= computed.Last && i < n; i++)
        {
            if (m_elements[i] is not { } node || node == null)
            {
                continue;
            }

            var entered = i < applied.First || i > applied.Last;
            if (fullRecalc || entered || (reloadAlsoWhen != null && reloadAlsoWhen(i, node)))
            {
                Reload(node, i);
            }
        }

        _lastFrameVisibleElementIndexes = computed;
        OnVisibleElementsChanged.Invoke(computed);
    }

    /// <summary>The number of slots the window keeps this frame: at least the minimum count, and with deep-hierarchy optimisation at least the applied window's length.</summary>
    protected int CalculateVisibleElementsCountThisFrame((int First, int Last) window)
    {
        var m = m_minVisibleElements < 0 ? m_elements.Count - 1 : m_minVisibleElements;
        if (m_optimizeDeepHierarchy)
        {
            m = Math.Max(m, Math.Abs(_lastFrameVisibleElementIndexes.Last - _lastFrameVisibleElementIndexes.First + 1));
        }

        return Math.Max(Math.Abs(window.Last - window.First + 1), m);
    }

    // A slot's size while searching: its cached size, or it is measured once and cached (without an event).
    private float SearchSize(int index)
    {
        var size = _scrollElementsCachedSize[index];
        if (size < 0f)
        {
            size = Math.Max(0f, GetElementSize(index));
            _scrollElementsCachedSize[index] = size;
        }

        return size;
    }
}
