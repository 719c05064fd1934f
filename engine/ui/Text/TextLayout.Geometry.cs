using System.Numerics;
using System.Runtime.InteropServices;

namespace Engine.UI;

internal sealed partial class TextLayout
{
    private const int Ellipsis = 0x2026;

    private readonly Dictionary<Texture, int> _meshOfTexture = [];
    private readonly List<TextElement> _withEllipsis = [];

    // Whether the words in the text info are those of the last layout's elements (no ellipsis cut them).
    private bool _wordsValid;

    /// <summary>
    /// Lays <paramref name="elements"/> out at <paramref name="fontSize"/> inside the settings' rectangle
    /// and fills <see cref="Info"/>: characters, lines, words, links and one mesh per texture.
    /// <paramref name="keptElements"/>: how many elements at the start are those of the last layout, as the
    /// parse that made them knows (they are not compared again).
    /// </summary>
    public void Layout(List<TextElement> elements, List<string> linkIds, string source, in TextGenerationSettings settings, float fontSize, int keptElements = 0)
    {
        var width = settings.Wrap ? settings.Rect.Width : float.PositiveInfinity;
        var keptLines = 0;
        var reused = MeasureChanges(elements, settings, fontSize, source.Length, keptElements);
        var wordsBefore = reused && _wordsValid ? _changedFrom : 0;
        if (!reused)
        {
            MeasureElements(elements, settings, fontSize);
            BreakLines(width);
        }
        else if (width.Equals(_previousWidth))
        {
            keptLines = BreakChangedLines(width);
        }
        else
        {
            BreakLines(width);
        }

        Remember(elements, settings, fontSize, source.Length, width);
        KeepLineInfo(keptLines);
        var visibleLines = PlaceLines(elements, settings);
        if (settings.Overflow == TextOverflow.Ellipsis && visibleLines > 0 && NeedsEllipsis(visibleLines, settings.Rect.Width))
        {
            // Cut the lines that do not fit where "…" fits, and lay the shortened text out again.
            CutWithEllipsis(elements, source, visibleLines, settings);
            MeasureElements(_withEllipsis, settings, fontSize);
            BreakLines(settings.Wrap ? settings.Rect.Width : float.PositiveInfinity);
            PlaceLines(_withEllipsis, settings);
            elements = _withEllipsis;
            keptLines = 0;
            wordsBefore = 0;
        }

        // The words of the next layout's unchanged start are this one's unless the elements were cut.
        _wordsValid = !ReferenceEquals(elements, _withEllipsis);

        Info.FontSize = fontSize;
        FillCharacters(elements, settings, keptLines);
        FillWordsAndLinks(linkIds, wordsBefore);
        BuildMeshes(settings);
        Info.ForgetParsedText();
    }

    private bool NeedsEllipsis(int visibleLines, float width)
    {
        if (visibleLines < _lines.Count)
        {
            return true;
        }

        for (var l = 0; l < visibleLines; l++)
        {
            if (_lines[l].Width > width + Epsilon)
            {
                return true;
            }
        }

        return false;
    }

    // Every drawn line wider than the rectangle, and the last drawn line when lines below it are cut off,
    // ends in "…" where it fits; the lines below are left out.
    private void CutWithEllipsis(List<TextElement> elements, string source, int visibleLines, in TextGenerationSettings settings)
    {
        _withEllipsis.Clear();
        for (var l = 0; l < visibleLines; l++)
        {
            var (start, end, width) = _lines[l];
            var last = l == visibleLines - 1;
            if (width <= settings.Rect.Width + Epsilon && !(last && visibleLines < _lines.Count))
            {
                for (var i = start; i < end; i++)
                {
                    _withEllipsis.Add(elements[i]);
                }

                continue;
            }

            var cut = CutForEllipsis(start, end, settings.Rect.Width, settings);
            for (var i = start; i < cut; i++)
            {
                _withEllipsis.Add(elements[i]);
            }

            var ellipsis = elements[Math.Min(elements.Count - 1, Math.Max(start, cut - 1))];
            ellipsis.Kind = ElementKind.Character;
            ellipsis.Codepoint = Ellipsis;
            ellipsis.SourceIndex = cut < elements.Count ? elements[cut].SourceIndex : source.Length;
            ellipsis.SourceLength = 0;
            ellipsis.Monospace = 0f;
            _withEllipsis.Add(ellipsis);
            if (!last && end > start && elements[end - 1].Kind == ElementKind.LineBreak)
            {
                _withEllipsis.Add(elements[end - 1]);
            }
        }
    }

    // How many elements of the line stay so that they and "…" fit the width.
    private int CutForEllipsis(int start, int end, float width, in TextGenerationSettings settings)
    {
        var font = FindFont(settings.Font, Ellipsis, settings.Style, 0) ?? FontAsset.Default;
        var size = end > start ? _measured[Math.Max(start, end - 1)].Size : settings.FontSize;
        var ellipsisWidth = font.AdvanceEm(font.Glyph(Ellipsis, settings.Style), settings.Style) * size;
        var cut = end;
        while (cut > start && (_measured[cut - 1].X + _measured[cut - 1].Advance + ellipsisWidth > width + Epsilon || _measured[cut - 1].Space || _measured[cut - 1].Kind == ElementKind.LineBreak))
        {
            cut--;
        }

        return cut;
    }

    /// <summary>Baselines, alignment and visibility of the lines; returns how many lines are drawn.</summary>
    private int PlaceLines(List<TextElement> elements, in TextGenerationSettings settings)
    {
        var info = Info;
        if (info.LineInfo.Length < _lines.Count)
        {
            info.LineInfo = new LineInfo[Math.Max(_lines.Count, info.LineInfo.Length * 2)];
        }

        info.LineCount = _lines.Count;
        var rect = settings.Rect;
        var total = Height(settings.LineSpacing);
        var column = (int)settings.Alignment % 3;
        var row = (int)settings.Alignment / 3;
        var top = row switch
        {
            0 => rect.YMax,
            1 => rect.YMax - ((rect.Height - total) * 0.5f),
            _ => rect.YMin + total,
        };
        var baseline = top;
        var visible = 0;
        var widest = 0f;
        for (var l = 0; l < _lines.Count; l++)
        {
            var (start, end, width) = _lines[l];
            var (ascender, descender, lineHeight) = LineMetrics(l);
            baseline -= Advance(l, settings.LineSpacing);
            var align = start < elements.Count ? elements[start].Align : LineAlign.None;
            var x = (align switch { LineAlign.None => column, LineAlign.Center => 1, LineAlign.Right => 2, _ => 0 }) switch
            {
                0 => rect.XMin,
                1 => rect.XMin + ((rect.Width - width) * 0.5f),
                _ => rect.XMax - width,
            };
            var fits = settings.Overflow == TextOverflow.Overflow || baseline + descender >= rect.YMin - Epsilon;
            if (fits && visible == l)
            {
                visible++;
            }

            widest = Math.Max(widest, width);
            info.LineInfo[l] = new LineInfo
            {
                FirstCharacterIndex = start,
                LastCharacterIndex = Math.Max(start, end - 1),
                CharacterCount = end - start,
                Width = width,
                X = x,
                WordSpacing = WordSpacing(elements, l, align, rect.Width - width),
                Ascender = baseline + ascender,
                Baseline = baseline,
                Descender = baseline + descender,
                LineHeight = lineHeight * settings.LineSpacing,
                IsVisible = visible > l,
            };
        }

        info.Width = widest;
        info.Height = total;
        return visible;
    }

    // The room added after each space of a justified line: the spare width over its inner spaces. A
    // paragraph's last line (the text's last, or one that ends in a line break) is spread only when flush.
    private float WordSpacing(List<TextElement> elements, int line, LineAlign align, float spare)
    {
        if (align is not (LineAlign.Justified or LineAlign.Flush) || !(spare > Epsilon) || float.IsInfinity(spare))
        {
            return 0f;
        }

        var (start, end, _) = _lines[line];
        var endsParagraph = line == _lines.Count - 1 || (end > start && elements[end - 1].Kind == ElementKind.LineBreak);
        if (endsParagraph && align == LineAlign.Justified)
        {
            return 0f;
        }

        var last = end - 1;
        while (last >= start && (_measured[last].Space || _measured[last].Kind == ElementKind.LineBreak))
        {
            last--;
        }

        var gaps = 0;
        for (var i = start; i < last; i++)
        {
            gaps += _measured[i].Space ? 1 : 0;
        }

        return gaps == 0 ? 0f : spare / gaps;
    }

    // A line is in view unless it lies wholly above or below the seen part by more than its own height.
    /// <summary>Whether <paramref name="line"/> is near the part <paramref name="seen"/> of its label a mask shows (null: all is shown).</summary>
    internal static bool InView(in LineInfo line, Rect? seen)
    {
        var margin = line.Ascender - line.Descender;
        return seen is not { } clip || (line.Descender - margin <= clip.YMax && line.Ascender + margin >= clip.YMin);
    }

    /// <summary>
    /// Fills the characters of every line, except those of the first <paramref name="keptLines"/> lines
    /// (same elements as in the last layout) that sit where they sat and are seen as they were: out of view
    /// now and last time, or in view of the same view as last time. Their characters are as the last fill
    /// left them (the mesh build only turns off, again, those it turned off then).
    /// </summary>
    private void FillCharacters(List<TextElement> elements, in TextGenerationSettings settings, int keptLines)
    {
        var info = Info;
        if (info.CharacterInfo.Length < _count)
        {
            var characters = info.CharacterInfo;
            Array.Resize(ref characters, Math.Max(_count, info.CharacterInfo.Length * 2));
            info.CharacterInfo = characters;
        }

        if (settings.Color != _filledColor || settings.MaxVisibleCharacters != _filledMaxVisible)
        {
            keptLines = 0;
        }

        var sameView = _filledView == settings.VisibleRect;
        _keptInViewTo = -1;
        var keptSoFar = true;

        info.CharacterCount = _count;
        var all = CollectionsMarshal.AsSpan(elements);
        var seen = settings.VisibleRect;
        var (seenBefore, seenBeforeTo) = (_seenFrom, _seenTo);
        _seenFrom = _count;
        _seenTo = 0;
        for (var l = 0; l < info.LineCount; l++)
        {
            ref var line = ref info.LineInfo[l];
            var inView = InView(line, seen);
            var kept = l < keptLines && SameLine(line, _keptLineInfo[l]);
            if (inView && line.CharacterCount > 0)
            {
                _seenFrom = Math.Min(_seenFrom, line.FirstCharacterIndex);
                _seenTo = Math.Max(_seenTo, line.FirstCharacterIndex + line.CharacterCount);
                if (kept && sameView && line.FirstCharacterIndex >= seenBefore && line.FirstCharacterIndex + line.CharacterCount <= seenBeforeTo)
                {
                    _keptInViewTo = keptSoFar ? line.FirstCharacterIndex + line.CharacterCount : _keptInViewTo;
                    continue;
                }

                keptSoFar = false;
            }
            else if (kept && (line.FirstCharacterIndex + line.CharacterCount <= seenBefore || line.FirstCharacterIndex >= seenBeforeTo))
            {
                continue;
            }

            var spread = 0f;
            for (var i = line.FirstCharacterIndex; i < line.FirstCharacterIndex + line.CharacterCount; i++)
            {
                ref readonly var e = ref all[i];
                ref var m = ref _measured[i];
                var color = e.HasColor && (m.Kind != ElementKind.Sprite || e.SpriteTint) ? e.Color : settings.Color;
                if (m.Kind == ElementKind.Sprite && !e.SpriteTint)
                {
                    color = new Color32(255, 255, 255, settings.Color.A);
                }

                if (e.Alpha >= 0)
                {
                    color.A = (byte)e.Alpha;
                }

                // A line break sits where its line's text ends, so a caret before it stands there.
                var origin = m.Kind == ElementKind.LineBreak && i > line.FirstCharacterIndex ? info.CharacterInfo[i - 1].XAdvance : line.X + m.X + spread;
                var advance = m.Kind == ElementKind.LineBreak ? 0f : m.Tab ? TabAdvance(m.X, m) : m.Advance;
                info.CharacterInfo[i] = new CharacterInfo
                {
                    Character = m.Kind == ElementKind.LineBreak ? '\n' : e.Codepoint,
                    Index = e.SourceIndex,
                    StringLength = e.SourceLength,
                    ElementType = m.Kind == ElementKind.Sprite ? TextElementType.Sprite : TextElementType.Character,
                    Origin = origin,
                    XAdvance = origin + advance,
                    Baseline = line.Baseline,
                    Ascender = line.Ascender,
                    Descender = line.Descender,
                    PointSize = m.Size,
                    LineNumber = l,
                    LinkIndex = e.LinkIndex,
                    Color = color,
                    Style = m.Style,
                    MaterialReferenceIndex = -1,
                    SpriteIndex = m.Kind == ElementKind.Sprite ? m.SpriteIndex : -1,
                    SpriteAsset = m.Kind == ElementKind.Sprite ? m.Sprite : null,
                    IsVisible = inView && line.IsVisible && m.Kind != ElementKind.LineBreak && !m.Space && !m.Hidden && i < (settings.MaxVisibleCharacters ?? int.MaxValue),
                };
                if (m.Space)
                {
                    spread += line.WordSpacing;
                }

                ref var c = ref info.CharacterInfo[i];
                if (c.IsVisible && seen is { } sides && (c.Origin - c.PointSize > sides.XMax || c.XAdvance + c.PointSize < sides.XMin))
                {
                    // Hidden by the clip: not rasterised, no quad (a new clip lays the label out again).
                    c.IsVisible = false;
                }
            }
        }

        _filledColor = settings.Color;
        _filledMaxVisible = settings.MaxVisibleCharacters;
        _filledView = settings.VisibleRect;
    }
}
