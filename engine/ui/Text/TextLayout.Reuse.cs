using System.Runtime.InteropServices;

namespace Engine.UI;

internal sealed partial class TextLayout
{
    // The elements of the last layout, and what their measures depend on besides themselves.
    private TextElement[] _previous = [];
    private int _previousCount;
    private int _previousSourceLength;
    private MeasureKey _previousKey;
    private float _previousWidth;
    private bool _reusable;

    // The elements before this one are the last layout's, exactly (the rest are compared and remembered anew).
    private int _sameFrom;

    // What the last measurement kept: elements before _changedFrom and from _changedTo on (new places)
    // measure as before, those from _changedTo on having moved by _shift places.
    private int _changedFrom;
    private int _changedTo;
    private int _shift;

    // The placement of the lines kept from the last layout, and what the last character fill used.
    private LineInfo[] _keptLineInfo = [];
    private Color32 _filledColor;
    private int? _filledMaxVisible;
    private Rect? _filledView;

    // The last layout's lines, while the new ones are broken.
    private List<(int Start, int End, float Width)> _oldLines = [];
    private List<(float Ascender, float Descender, float LineHeight)> _oldMetrics = [];
    private List<int> _oldScans = [];

    /// <summary>Makes the next layout measure every element again.</summary>
    public void Forget() => _reusable = false;

    /// <summary>
    /// Measures <paramref name="elements"/> by keeping the measures of the last layout's elements that the
    /// edit left alone: the run before the first changed element and the run after the last one (moved
    /// to its new place). Only the changed run and the element before it (its kerning with the next) are
    /// measured again. False when nothing can be kept (first layout, other font, size or style, or a
    /// measurement in between).
    /// </summary>
    private bool MeasureChanges(List<TextElement> elements, in TextGenerationSettings settings, float fontSize, int sourceLength, int keptElements)
    {
        _sameFrom = 0;
        if (!_reusable || _previousKey != new MeasureKey(settings, fontSize))
        {
            return false;
        }

        var now = CollectionsMarshal.AsSpan(elements);
        var before = _previous.AsSpan(0, _previousCount);
        var limit = Math.Min(now.Length, before.Length);
        var prefix = Math.Clamp(keptElements, 0, limit);
        while (prefix < limit && Same(now[prefix], before[prefix], 0))
        {
            prefix++;
        }

        var shift = sourceLength - _previousSourceLength;
        var suffix = 0;
        while (suffix < limit - prefix && Same(now[now.Length - 1 - suffix], before[before.Length - 1 - suffix], shift))
        {
            suffix++;
        }

        if (_measured.Length < now.Length)
        {
            Array.Resize(ref _measured, Math.Max(now.Length, _measured.Length * 2));
        }

        _sameFrom = prefix;
        Array.Copy(_measured, before.Length - suffix, _measured, now.Length - suffix, suffix);
        _count = now.Length;
        _changedFrom = Math.Max(0, prefix - 1);
        _changedTo = now.Length - suffix;
        _shift = now.Length - before.Length;
        MeasureRange(elements, settings, fontSize, _changedFrom, _changedTo);
        return true;
    }

    /// <summary>
    /// Breaks the lines after <see cref="MeasureChanges"/>, at the width of the last layout: the lines
    /// before the one holding the first changed element keep their breaks, except the one just before it
    /// (a word made shorter may move up to it); from there lines are broken anew until one begins where a
    /// line of the last layout began, in the same state and past the change: the rest are those lines.
    /// Returns how many lines at the start were kept as they were.
    /// </summary>
    private int BreakChangedLines(float width)
    {
        (_oldLines, _lines) = (_lines, _oldLines);
        (_oldMetrics, _metrics) = (_metrics, _oldMetrics);
        (_oldScans, _lineScans) = (_lineScans, _oldScans);
        _lines.Clear();
        _metrics.Clear();
        _lineScans.Clear();

        // A line's breaks depend on its own elements and, through the word carried over, on the next line's.
        var holding = 0;
        while (holding < _oldLines.Count - 1 && _oldLines[holding].End <= _changedFrom)
        {
            holding++;
        }

        var restart = Math.Max(0, holding - 1);
        for (var l = 0; l < restart; l++)
        {
            _lines.Add(_oldLines[l]);
            _metrics.Add(_oldMetrics[l]);
            _lineScans.Add(_oldScans[l]);
        }

        var start = _oldLines.Count > 0 ? _oldLines[restart].Start : 0;
        var scan = _oldScans.Count > 0 ? _oldScans[restart] : 0;
        BreakFrom(start, scan, width, resync: true);
        return restart;
    }

    /// <summary>Keeps the placement of the first <paramref name="lines"/> lines of the last layout, before the new one is placed.</summary>
    private void KeepLineInfo(int lines)
    {
        if (_keptLineInfo.Length < lines)
        {
            _keptLineInfo = new LineInfo[Math.Max(lines, _keptLineInfo.Length * 2)];
        }

        Info.LineInfo.AsSpan(0, Math.Min(lines, Info.LineInfo.Length)).CopyTo(_keptLineInfo);
    }

    private static bool SameLine(in LineInfo a, in LineInfo b) =>
        a.FirstCharacterIndex == b.FirstCharacterIndex && a.CharacterCount == b.CharacterCount && a.LastCharacterIndex == b.LastCharacterIndex
        && a.VisibleCharacterCount == b.VisibleCharacterCount && a.IsVisible == b.IsVisible && a.Width.Equals(b.Width) && a.X.Equals(b.X) && a.WordSpacing.Equals(b.WordSpacing)
        && a.Ascender.Equals(b.Ascender) && a.Baseline.Equals(b.Baseline) && a.Descender.Equals(b.Descender) && a.LineHeight.Equals(b.LineHeight);

    // A line beginning at start with the scan at scan, past the change, continues as the last layout's
    // line that began at the same places (moved by the edit) did: its lines and all after it are taken over.
    private bool Resync(int start, int scan)
    {
        if (start < _changedTo || start >= _count)
        {
            return false;
        }

        var line = FindOldLine(start - _shift);
        if (line < 0 || _oldScans[line] != scan - _shift)
        {
            return false;
        }

        for (; line < _oldLines.Count; line++)
        {
            var (from, to, lineWidth) = _oldLines[line];
            _lines.Add((from + _shift, to + _shift, lineWidth));
            _lineScans.Add(_oldScans[line] + _shift);

            // An empty line takes the metrics of the element before it, which may have changed.
            _metrics.Add(to > from ? _oldMetrics[line] : ComputeLineMetrics(_lines.Count - 1));
        }

        return true;
    }

    private int FindOldLine(int start) => Find(_oldLines, start, static line => line.Start);

    /// <summary>The index of the entry of <paramref name="sorted"/> (ascending by <paramref name="key"/>) whose key is <paramref name="value"/>, or -1.</summary>
    private static int Find<T>(List<T> sorted, int value, Func<T, int> key)
    {
        int low = 0, high = sorted.Count - 1;
        while (low <= high)
        {
            var middle = (low + high) >>> 1;
            var at = key(sorted[middle]);
            if (at == value)
            {
                return middle;
            }

            if (at < value)
            {
                low = middle + 1;
            }
            else
            {
                high = middle - 1;
            }
        }

        return -1;
    }

    /// <summary>Keeps the elements of the layout just made, so the next one measures only what changed.</summary>
    private void Remember(List<TextElement> elements, in TextGenerationSettings settings, float fontSize, int sourceLength, float width)
    {
        _previousWidth = width;
        var from = _reusable ? _sameFrom : 0;
        if (_previous.Length < elements.Count)
        {
            var grown = new TextElement[Math.Max(elements.Count, _previous.Length * 2)];
            _previous.AsSpan(0, from).CopyTo(grown);
            _previous = grown;
        }

        CollectionsMarshal.AsSpan(elements)[from..].CopyTo(_previous.AsSpan(from));
        _previousCount = elements.Count;
        _previousSourceLength = sourceLength;
        _previousKey = new MeasureKey(settings, fontSize);
        _reusable = true;
    }

    // Two elements measure alike when all but their place in the source match (that moved by the edit).
    private static bool Same(in TextElement a, in TextElement b, int shift) =>
        a.Codepoint == b.Codepoint && a.SourceIndex == b.SourceIndex + shift && a.Kind == b.Kind && a.SourceLength == b.SourceLength
        && a.Style == b.Style && a.Size == b.Size && a.Color == b.Color && a.HasColor == b.HasColor && a.Alpha == b.Alpha
        && a.ScriptScale.Equals(b.ScriptScale) && a.ScriptOffsetEm.Equals(b.ScriptOffsetEm) && a.LinkIndex == b.LinkIndex
        && a.NoBreak == b.NoBreak && a.Monospace.Equals(b.Monospace) && a.MonospaceEm == b.MonospaceEm
        && ReferenceEquals(a.SpriteAsset, b.SpriteAsset) && a.SpriteIndex == b.SpriteIndex && a.SpriteTint == b.SpriteTint
        && a.Align == b.Align;

    /// <summary>The settings an element's measure depends on.</summary>
    private readonly record struct MeasureKey(FontAsset? Font, SpriteAsset? Sprites, FontStyles Style, bool Kerning, float FontSize)
    {
        public MeasureKey(in TextGenerationSettings settings, float fontSize)
            : this(settings.Font, settings.Sprites, settings.Style, settings.Kerning, fontSize)
        {
        }
    }
}
