namespace Orvel.UI;

public partial class ScrollGridLayoutGroup
{
    /// <summary>
    /// The first slot at the scroll position, searched line by line from the line holding the computed
    /// window's first slot; a line is one cell long along the axis.
    /// </summary>
    public override int GetCurrentIndex()
    {
        FixLayoutInconsistencies();
        var n = ElementsCount;
        if (n == 0)
        {
            return 0;
        }

        var perLine = Math.Max(1, _cachedConstraintCount);
        var start = Math.Max(0, CachedMinMaxIndex.First);
        start -= start % perLine;
        var positions = ElementsLayoutPosition;
        var o = Spacing < 0 ? -Spacing : 0f;
        var s = ScrollPosition();
        var cell = AlongCell;
        var i = start;
        if (start < positions.Count)
        {
            if (s < o + positions[start])
            {
                while (i > 0 && s < o + positions[i])
                {
                    i = Math.Max(0, i - perLine);
                }
            }
            else
            {
                while (i < positions.Count && !(s < o + positions[i] + cell))
                {
                    i += perLine;
                }
            }
        }

        return Math.Clamp(i, 0, n - 1);
    }
}
