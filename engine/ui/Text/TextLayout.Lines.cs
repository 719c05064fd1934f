namespace Engine.UI;

internal sealed partial class TextLayout
{
    /// <summary>Breaks the measured elements into lines no wider than <paramref name="width"/>; returns the widest line's width.</summary>
    private float BreakLines(float width)
    {
        _lines.Clear();
        _metrics.Clear();
        _lineScans.Clear();
        return BreakFrom(0, 0, width, resync: false);
    }

    /// <summary>
    /// Breaks lines from a line that starts at <paramref name="start"/> with the scan at
    /// <paramref name="scan"/> (the elements between carried over from the line before); with
    /// <paramref name="resync"/>, stops at the first line that begins where one of the last layout's
    /// began in the same state and takes over the rest of those lines. Returns the widest line it closed.
    /// </summary>
    private float BreakFrom(int start, int scan, float width, bool resync)
    {
        var x = 0f;
        var lastBreak = -1;
        var widest = 0f;
        for (var k = start; k < scan; k++)
        {
            x += _measured[k].Tab ? TabAdvance(x, _measured[k]) : _measured[k].Advance;
            if (_measured[k].BreakAfter)
            {
                lastBreak = k + 1;
            }
        }

        var lineScan = scan;
        for (var i = scan; i < _count; i++)
        {
            ref var m = ref _measured[i];
            if (m.Kind == ElementKind.LineBreak)
            {
                widest = Math.Max(widest, CloseLine(start, i + 1, lineScan));
                start = lineScan = i + 1;
                x = 0f;
                lastBreak = -1;
                if (resync && Resync(start, lineScan))
                {
                    return widest;
                }

                continue;
            }

            // The element the scan resumed at was placed on its line without this check, so it is skipped.
            var advance = m.Tab ? TabAdvance(x, m) : m.Advance;
            if (!m.Space && x + advance > width + Epsilon && i > start && i > scan)
            {
                var at = lastBreak > start ? lastBreak : (m.NoBreak && _measured[i - 1].NoBreak ? -1 : i);
                if (at > start)
                {
                    widest = Math.Max(widest, CloseLine(start, at, lineScan));
                    start = at;
                    lineScan = i;
                    lastBreak = -1;
                    x = 0f;
                    for (var k = start; k < i; k++)
                    {
                        x += _measured[k].Tab ? TabAdvance(x, _measured[k]) : _measured[k].Advance;
                        if (_measured[k].BreakAfter)
                        {
                            lastBreak = k + 1;
                        }
                    }

                    if (resync && Resync(start, lineScan))
                    {
                        return widest;
                    }

                    advance = m.Tab ? TabAdvance(x, m) : m.Advance;
                }
            }

            x += advance;
            if (m.BreakAfter)
            {
                lastBreak = i + 1;
            }
        }

        if (start < _count || _count == 0 || _measured[_count - 1].Kind == ElementKind.LineBreak)
        {
            widest = Math.Max(widest, CloseLine(start, _count, lineScan));
        }

        return widest;
    }

    private float CloseLine(int start, int end, int scan)
    {
        _lineScans.Add(scan);
        var x = 0f;
        var width = 0f;
        for (var i = start; i < end; i++)
        {
            ref var m = ref _measured[i];
            if (m.Kind == ElementKind.LineBreak)
            {
                continue;
            }

            m.X = x;
            x += m.Tab ? TabAdvance(x, m) : m.Advance;
            if (!m.Space)
            {
                width = x;
            }
        }

        _lines.Add((start, end, width));
        _metrics.Add(ComputeLineMetrics(_lines.Count - 1));
        return width;
    }

    private static float TabAdvance(float x, in Measured m)
    {
        var stop = Math.Max(1f, m.Advance * 4f);
        return ((MathF.Floor((x + Epsilon) / stop) + 1f) * stop) - x;
    }

    /// <summary>From the first line's ascender to the last line's descender, with line spacing between baselines.</summary>
    private float Height(float lineSpacing)
    {
        if (_lines.Count == 0)
        {
            return 0f;
        }

        var height = 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            height += Advance(l, lineSpacing);
            if (l == _lines.Count - 1)
            {
                height -= LineMetrics(l).Descender;
            }
        }

        return height;
    }

    /// <summary>
    /// How far line <paramref name="line"/>'s baseline sits below the one above (below the top for the
    /// first line): its own line height, or more where the lines' sizes differ, so that its top clears
    /// the lowest point of the line above, as line boxes stack; line spacing scales either.
    /// </summary>
    private float Advance(int line, float lineSpacing)
    {
        var (ascender, _, lineHeight) = LineMetrics(line);
        if (line == 0)
        {
            return ascender;
        }

        var above = LineMetrics(line - 1).Descender;
        return Math.Max(lineHeight, ascender - above) * lineSpacing;
    }

    private (float Ascender, float Descender, float LineHeight) LineMetrics(int line) => _metrics[line];

    // Highest ascender, lowest descender and largest line height of the line's elements.
    private (float Ascender, float Descender, float LineHeight) ComputeLineMetrics(int line)
    {
        var (start, end, _) = _lines[line];
        float ascender = float.MinValue, descender = float.MaxValue, lineHeight = 0f;
        var any = false;
        for (var i = start; i < end; i++)
        {
            ref var m = ref _measured[i];
            if (m.Kind == ElementKind.LineBreak && any)
            {
                continue;
            }

            any = true;
            ascender = Math.Max(ascender, m.Ascender);
            descender = Math.Min(descender, m.Descender);
            lineHeight = Math.Max(lineHeight, m.LineHeight);
        }

        if (!any)
        {
            // An empty last line takes the metrics of the line break before it.
            var at = Math.Max(0, Math.Min(start, _count) - 1);
            return _count > 0 ? (_measured[at].Ascender, _measured[at].Descender, _measured[at].LineHeight) : (0f, 0f, 0f);
        }

        return (ascender, descender, lineHeight);
    }
}
