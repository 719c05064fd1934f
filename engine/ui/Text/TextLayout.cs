using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Lays parsed elements out into lines inside a rectangle: measuring (advances, kerning, monospace,
/// pictures), breaking lines at spaces and after hyphens (never inside a nobr run; a word longer than the
/// line is broken between characters), aligning, cutting off what overflows, and making the quads. Pure
/// code apart from glyph rasterising; main thread. Arrays are reused, so a layout of the same size
/// allocates little.
/// </summary>
internal sealed partial class TextLayout
{
    private const float Epsilon = 0.001f;

    private Measured[] _measured = [];
    private int _count;

    // The elements on the lines in view (every line without a clip), from the last character fill.
    private int _seenFrom;
    private int _seenTo;
    private List<(int Start, int End, float Width)> _lines = [];
    private List<(float Ascender, float Descender, float LineHeight)> _metrics = [];

    // Per line, the element the line-breaking scan stood at when the line began (after its start when
    // the word that did not fit the line before was carried over).
    private List<int> _lineScans = [];

    /// <summary>The result of the last <see cref="Layout"/>.</summary>
    public TextInfo Info { get; } = new();

    /// <summary>
    /// Width of the widest line without wrapping and the height of the text wrapped at
    /// <paramref name="width"/> (no wrapping when infinite or when the settings do not wrap), at the
    /// settings' font size.
    /// </summary>
    public Vector2 Measure(List<TextElement> elements, in TextGenerationSettings settings, float width)
    {
        MeasureElements(elements, settings, settings.FontSize);
        var preferredWidth = BreakLines(float.PositiveInfinity);
        BreakLines(settings.Wrap ? width : float.PositiveInfinity);
        return new Vector2(preferredWidth, Height(settings.LineSpacing));
    }

    /// <summary>
    /// The largest whole size from <paramref name="min"/> to <paramref name="max"/> at which the text fits
    /// the settings' rectangle; <paramref name="min"/> when none does.
    /// </summary>
    public float BestFit(List<TextElement> elements, in TextGenerationSettings settings, float min, float max)
    {
        var low = (int)MathF.Ceiling(Math.Max(1f, min));
        var high = (int)MathF.Floor(Math.Max(low, max));
        var best = low;
        while (low <= high)
        {
            var size = (low + high) / 2;
            if (Fits(elements, settings, size))
            {
                best = size;
                low = size + 1;
            }
            else
            {
                high = size - 1;
            }
        }

        return best;
    }

    private bool Fits(List<TextElement> elements, in TextGenerationSettings settings, float size)
    {
        MeasureElements(elements, settings, size);
        var width = settings.Rect.Width;
        var widest = BreakLines(settings.Wrap ? width : float.PositiveInfinity);
        return widest <= width + Epsilon && Height(settings.LineSpacing) <= settings.Rect.Height + Epsilon;
    }

    /// <summary>Per element: font, glyph, size, advance and vertical metrics at <paramref name="baseSize"/>.</summary>
    private void MeasureElements(List<TextElement> elements, in TextGenerationSettings settings, float baseSize)
    {
        // What this measures is no longer the last layout's: the next layout measures everything.
        _reusable = false;
        _count = elements.Count;
        if (_measured.Length < _count)
        {
            _measured = new Measured[Math.Max(_count, _measured.Length * 2)];
        }

        MeasureRange(elements, settings, baseSize, 0, _count);
    }

    /// <summary>
    /// Measures the elements from <paramref name="from"/> up to <paramref name="to"/>; the element before
    /// <paramref name="from"/> keeps its measure (its kerning with <paramref name="from"/> included), and
    /// the kerning of the last one with the element at <paramref name="to"/> (already measured) is added.
    /// </summary>
    private void MeasureRange(List<TextElement> elements, in TextGenerationSettings settings, float baseSize, int from, int to)
    {
        var previous = -1;
        for (var i = from; i < to; i++)
        {
            var e = elements[i];
            ref var m = ref _measured[i];
            m = default;
            m.Style = settings.Style | e.Style;
            var outer = Math.Max(0f, e.Size.Resolve(baseSize));
            m.Size = outer * e.ScriptScale;
            m.Shift = e.ScriptOffsetEm * outer;
            var lineFont = settings.Font;
            m.Ascender = (lineFont.AscentEm * m.Size) + m.Shift;
            m.Descender = (lineFont.DescentEm * m.Size) + m.Shift;
            m.LineHeight = lineFont.LineHeightEm * m.Size;
            m.Kind = e.Kind;
            if (e.Kind == ElementKind.LineBreak)
            {
                previous = -1;
                continue;
            }

            if (e.Kind == ElementKind.Character && !ResolveCharacter(e.Codepoint, settings, ref m))
            {
                m.Kind = ElementKind.Sprite;
            }

            if (m.Kind == ElementKind.Sprite)
            {
                var asset = m.Sprite ?? e.SpriteAsset!;
                var index = m.Sprite is null ? e.SpriteIndex : m.SpriteIndex;
                m.Sprite = asset;
                m.SpriteIndex = index;
                var glyph = asset.Glyphs[index];
                var scale = asset.ScaleAt(glyph, m.Size);
                m.Advance = glyph.Advance * scale;
                m.Ascender = Math.Max(m.Ascender, (glyph.BearingY * scale) + m.Shift);
                previous = -1;
            }
            else if (m.Hidden)
            {
                previous = -1;
            }
            else
            {
                m.Advance = m.Font!.AdvanceEm(m.Glyph, m.Style) * m.Size;
                if (settings.Kerning && previous >= 0 && IsKernPair(_measured[previous], m))
                {
                    var kern = m.Font.KerningEm(_measured[previous].Glyph, m.Glyph, m.Style) * m.Size;
                    _measured[previous].Advance += kern;
                }

                previous = i;
            }

            if (e.Monospace > 0f)
            {
                var mono = e.MonospaceEm ? e.Monospace * m.Size : e.Monospace;
                m.Natural = m.Advance;
                m.Advance = mono;
                m.Mono = true;
                previous = -1;
            }

            if (e.Kind == ElementKind.Character && e.Codepoint == '\t')
            {
                m.Tab = true;
            }

            m.Space = e.Kind == ElementKind.Character && (e.Codepoint == ' ' || e.Codepoint == '\t' || e.Codepoint == 0x3000);
            m.BreakAfter = !e.NoBreak && (m.Space || e.Codepoint == '-' || e.Codepoint == 0x200B || IsWide(e.Codepoint));
            m.NoBreak = e.NoBreak;
        }

        if (to < _count && previous >= 0 && settings.Kerning && _measured[to].Kind == ElementKind.Character && IsKernPair(_measured[previous], _measured[to]))
        {
            ref var next = ref _measured[to];
            _measured[previous].Advance += next.Font!.KerningEm(_measured[previous].Glyph, next.Glyph, next.Style) * next.Size;
        }
    }

    private static bool IsKernPair(in Measured left, in Measured right) =>
        left.Kind == ElementKind.Character && !left.Mono && ReferenceEquals(left.Font, right.Font)
        && left.Style == right.Style && MathF.Abs(left.Size - right.Size) < Epsilon;

    // The font that draws a code point: the label's font, its fallbacks, the default font; else a picture
    // of that code point; else the label's font's missing-glyph box.
    private static bool ResolveCharacter(int codepoint, in TextGenerationSettings settings, ref Measured m)
    {
        var font = FindFont(settings.Font, codepoint, m.Style, 0) ?? FindFont(FontAsset.Default, codepoint, m.Style, 0);
        if (font is not null)
        {
            m.Font = font;
            m.Glyph = font.Glyph(codepoint, m.Style);
            return true;
        }

        if (codepoint > ' ' && SpriteAsset.TryFindByUnicode(settings.Sprites, codepoint, out var asset, out var index))
        {
            m.Sprite = asset;
            m.SpriteIndex = index;
            return false;
        }

        m.Font = settings.Font;
        m.Glyph = 0;
        m.Hidden = IsInvisibleFormat(codepoint);
        return true;
    }

    // Joiners, variation selectors, tags and skin-tone modifiers: parts of an emoji sequence that a plain
    // label, drawing each code point alone, leaves out rather than showing a box for.
    private static bool IsInvisibleFormat(int c) =>
        c is (>= 0x200B and <= 0x200F) or (>= 0x2060 and <= 0x2064) or (>= 0xFE00 and <= 0xFE0F) or (>= 0x180B and <= 0x180F)
            or (>= 0x1F3FB and <= 0x1F3FF) or (>= 0xE0000 and <= 0xE007F) or (>= 0xE0100 and <= 0xE01EF);

    private static FontAsset? FindFont(FontAsset font, int codepoint, FontStyles style, int depth)
    {
        if (font == null || depth > 8)
        {
            return null;
        }

        if (font.Glyph(codepoint, style) != 0)
        {
            return font;
        }

        foreach (var fallback in font.Fallbacks)
        {
            if (FindFont(fallback, codepoint, style, depth + 1) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    private static bool IsWide(int c) => c is (>= 0x2E80 and <= 0x9FFF) or (>= 0xAC00 and <= 0xD7AF) or (>= 0xF900 and <= 0xFAFF) or (>= 0xFF00 and <= 0xFF60);

    // One element's measure. Packed (a glyph or a picture index, the style and the flags in bytes): a
    // long label keeps one per element for its layout and one for its preferred size.
    private struct Measured
    {
        private const byte MonoFlag = 1, TabFlag = 2, SpaceFlag = 4, BreakAfterFlag = 8, NoBreakFlag = 16, HiddenFlag = 32;

        public FontAsset? Font;
        public SpriteAsset? Sprite;
        public float Size;
        public float Shift;
        public float Advance;
        public float Natural;
        public float Ascender;
        public float Descender;
        public float LineHeight;
        public float X;
        private int _index;
        public ElementKind Kind;
        private byte _style;
        private byte _flags;

        /// <summary>The glyph of a character.</summary>
        public int Glyph
        {
            readonly get => _index;
            set => _index = value;
        }

        /// <summary>The picture's index in <see cref="Sprite"/>.</summary>
        public int SpriteIndex
        {
            readonly get => _index;
            set => _index = value;
        }

        public FontStyles Style
        {
            readonly get => (FontStyles)_style;
            set => _style = (byte)value;
        }

        public bool Mono
        {
            readonly get => (_flags & MonoFlag) != 0;
            set => Set(MonoFlag, value);
        }

        public bool Tab
        {
            readonly get => (_flags & TabFlag) != 0;
            set => Set(TabFlag, value);
        }

        public bool Space
        {
            readonly get => (_flags & SpaceFlag) != 0;
            set => Set(SpaceFlag, value);
        }

        public bool BreakAfter
        {
            readonly get => (_flags & BreakAfterFlag) != 0;
            set => Set(BreakAfterFlag, value);
        }

        public bool NoBreak
        {
            readonly get => (_flags & NoBreakFlag) != 0;
            set => Set(NoBreakFlag, value);
        }

        /// <summary>A character no font or picture draws that is meant to show nothing (a joiner, a selector): no width, no box.</summary>
        public bool Hidden
        {
            readonly get => (_flags & HiddenFlag) != 0;
            set => Set(HiddenFlag, value);
        }

        private void Set(byte flag, bool on) => _flags = on ? (byte)(_flags | flag) : (byte)(_flags & ~flag);
    }
}
