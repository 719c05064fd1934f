using System.Text;

namespace Engine.Documents;

internal sealed partial class LayoutEngine
{
    private enum PieceKind
    {
        Text,
        Space,
        Break,
        Atomic,
    }

    /// <summary>A measured piece of a line: a word part in one face, a space, a forced break or an atomic box.</summary>
    private sealed class Piece
    {
        public PieceKind Kind { get; init; }
        public string Text { get; set; } = string.Empty;
        public required ComputedStyle Style { get; init; }
        public TrueTypeFace? Face { get; init; }
        public float Width { get; set; }
        public string? Link { get; init; }

        /// <summary>No break opportunity between this piece and the one before.</summary>
        public bool Glued { get; init; }
        public Box? Box { get; init; }
        public DisplayList? Content { get; init; }
        public float Height { get; init; }

        /// <summary>For an atomic box: from its margin-box top down to the baseline it sits on.</summary>
        public float Baseline { get; init; }
        public float X { get; set; }

        /// <summary>The id an empty piece marks, for links inside the document.</summary>
        public string? Anchor { get; init; }
    }

    /// <summary>Breaks the run into lines from <paramref name="y"/> and draws them; the y below the last line.</summary>
    private float LayoutLines(InlineRun run, ComputedStyle block, float x, float y, float width, FloatArea floats)
    {
        var pieces = Pieces(run, width);
        var face = Fonts.Face(block);
        var strut = LineMetrics(block, face);
        var line = new List<Piece>();
        var i = 0;
        var firstLine = true;
        while (i < pieces.Count)
        {
            var indent = firstLine ? block.TextIndent : 0;
            var (left, right) = floats.Range(y, strut.Bottom - strut.Top, x, x + width);
            while (right - left < 1 && floats.NextBottom(y) is { } below)
            {
                y = below;
                (left, right) = floats.Range(y, strut.Bottom - strut.Top, x, x + width);
            }

            var available = right - left - indent;
            line.Clear();
            var used = 0f;
            var forced = false;
            while (i < pieces.Count)
            {
                var p = pieces[i];
                if (p.Kind == PieceKind.Break)
                {
                    forced = true;
                    i++;
                    break;
                }

                if (p.Kind == PieceKind.Space)
                {
                    if (line.Count > 0 || p.Style.WhiteSpace is "pre" or "pre-wrap")
                    {
                        line.Add(p);
                        used += p.Width;
                    }

                    i++;
                    continue;
                }

                // A group: this piece and those glued to it stay together.
                var end = i + 1;
                var groupWidth = p.Width;
                while (end < pieces.Count && pieces[end].Glued)
                {
                    groupWidth += pieces[end].Width;
                    end++;
                }

                var wraps = Wraps(line.Count > 0 ? line[^1].Style : p.Style);
                if (line.Count > 0 && used + groupWidth > available + 0.01f && wraps && HasContent(line))
                {
                    break;
                }

                if (!HasContent(line) && groupWidth > available + 0.01f && Wraps(p.Style) && p.Kind == PieceKind.Text)
                {
                    // A word wider than the line is cut where it reaches the end, so it never overflows.
                    SplitToFit(pieces, i, end, available - used);
                    end = i + 1;
                    while (end < pieces.Count && pieces[end].Glued)
                    {
                        end++;
                    }

                    for (var k = i; k < end; k++)
                    {
                        line.Add(pieces[k]);
                        used += pieces[k].Width;
                    }

                    i = end;
                    break;
                }

                for (var k = i; k < end; k++)
                {
                    line.Add(pieces[k]);
                    used += pieces[k].Width;
                }

                i = end;
            }

            while (line.Count > 0 && line[^1].Kind == PieceKind.Space && line[^1].Style.WhiteSpace is not ("pre" or "pre-wrap"))
            {
                used -= line[^1].Width;
                line.RemoveAt(line.Count - 1);
            }

            var last = i >= pieces.Count || forced;
            y = PlaceLine(line, block, strut, left + indent, y, available, used, last);
            firstLine = false;
        }

        return y;
    }

    private static bool Wraps(ComputedStyle style) => style.WhiteSpace is not ("nowrap" or "pre");

    private static bool HasContent(List<Piece> line) => line.Exists(p => p.Kind != PieceKind.Space);

    /// <summary>Cuts the group from <paramref name="start"/> so its first part fits <paramref name="room"/> (at least one character).</summary>
    private static void SplitToFit(List<Piece> pieces, int start, int end, float room)
    {
        var used = 0f;
        for (var k = start; k < end; k++)
        {
            var p = pieces[k];
            if (used + p.Width <= room || p.Kind != PieceKind.Text || p.Face is null)
            {
                used += p.Width;
                continue;
            }

            var cut = 0;
            var width = 0f;
            while (cut < p.Text.Length)
            {
                var next = cut + (char.IsHighSurrogate(p.Text[cut]) && cut + 1 < p.Text.Length ? 2 : 1);
                var w = FontSet.Width(p.Face, p.Text[cut..next], p.Style.FontSize);
                if (used + width + w > room && (cut > 0 || used > 0))
                {
                    break;
                }

                width += w;
                cut = next;
            }

            if (cut == 0)
            {
                // Nothing of this piece fits after the earlier ones: break before it.
                pieces[k] = Clone(p, p.Text, p.Width, glued: false);
                return;
            }

            if (cut < p.Text.Length)
            {
                var rest = p.Text[cut..];
                pieces[k] = Clone(p, p.Text[..cut], width, p.Glued);
                pieces.Insert(k + 1, Clone(p, rest, FontSet.Width(p.Face, rest, p.Style.FontSize), glued: false));
            }
            else if (k + 1 < end)
            {
                pieces[k + 1] = Clone(pieces[k + 1], pieces[k + 1].Text, pieces[k + 1].Width, glued: false);
            }

            return;
        }
    }

    private static Piece Clone(Piece p, string text, float width, bool glued) => new()
    {
        Kind = p.Kind, Text = text, Style = p.Style, Face = p.Face, Width = width, Link = p.Link, Glued = glued,
        Box = p.Box, Content = p.Content, Height = p.Height, Baseline = p.Baseline, Anchor = p.Anchor,
    };

    /// <summary>The run's content as measured pieces, white space handled as each style says.</summary>
    private List<Piece> Pieces(InlineRun run, float width)
    {
        var pieces = new List<Piece>();
        var afterSpace = true;
        foreach (var item in run.Items)
        {
            switch (item)
            {
                case BreakItem b:
                    pieces.Add(new Piece { Kind = PieceKind.Break, Style = b.Style });
                    afterSpace = true;
                    break;
                case AtomicItem a:
                    pieces.Add(Atomic(a, width));
                    afterSpace = false;
                    break;
                case TextItem t:
                    afterSpace = AddText(pieces, t, afterSpace);
                    break;
                case AnchorItem anchor:
                    pieces.Add(new Piece { Kind = PieceKind.Text, Style = anchor.Style, Anchor = anchor.Name, Glued = !afterSpace });
                    break;
            }
        }

        return pieces;
    }

    private bool AddText(List<Piece> pieces, TextItem item, bool afterSpace)
    {
        var st = item.Style;
        var text = st.TextTransform switch
        {
            "uppercase" => item.Text.ToUpperInvariant(),
            "lowercase" => item.Text.ToLowerInvariant(),
            _ => item.Text,
        };
        var preserve = st.WhiteSpace is "pre" or "pre-wrap";
        var keepBreaks = preserve || st.WhiteSpace == "pre-line";
        var face = Fonts.Face(st);
        var word = new StringBuilder();
        var glued = !afterSpace && pieces.Count > 0 && pieces[^1].Kind is PieceKind.Text or PieceKind.Atomic;
        void FlushWord()
        {
            if (word.Length == 0)
            {
                return;
            }

            AddWord(pieces, word.ToString(), item, face, glued);
            word.Clear();
            glued = false;
        }

        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '\n' && keepBreaks)
            {
                FlushWord();
                pieces.Add(new Piece { Kind = PieceKind.Break, Style = st });
                afterSpace = true;
                continue;
            }

            if (c is ' ' or '\t' or '\n' or '\r' or '\f')
            {
                FlushWord();
                if (preserve)
                {
                    var spaces = c == '\t' ? 8 : 1;
                    pieces.Add(new Piece { Kind = PieceKind.Space, Text = new string(' ', spaces), Style = st, Face = face, Width = spaces * FontSet.Width(face, " ", st.FontSize), Link = item.Link });
                }
                else if (!afterSpace)
                {
                    pieces.Add(new Piece { Kind = PieceKind.Space, Text = " ", Style = st, Face = face, Width = FontSet.Width(face, " ", st.FontSize), Link = item.Link });
                }

                afterSpace = true;
                continue;
            }

            word.Append(c);
            afterSpace = false;
        }

        FlushWord();
        return afterSpace;
    }

    /// <summary>Adds a word, split where characters need a fallback face.</summary>
    private void AddWord(List<Piece> pieces, string word, TextItem item, TrueTypeFace chosen, bool glued)
    {
        var start = 0;
        TrueTypeFace? current = null;
        for (var i = 0; i < word.Length; i++)
        {
            var at = i;
            var c = word.ConvertToUtf32OrSelf(ref i);
            var face = Fonts.FaceFor(chosen, c);
            if (current is not null && face != current)
            {
                Add(word[start..at], current);
                start = at;
            }

            current = face;
        }

        Add(word[start..], current ?? chosen);

        void Add(string text, TrueTypeFace face)
        {
            if (text.Length == 0)
            {
                return;
            }

            pieces.Add(new Piece { Kind = PieceKind.Text, Text = text, Style = item.Style, Face = face, Width = FontSet.Width(face, text, item.Style.FontSize), Link = item.Link, Glued = glued });
            glued = true;
        }
    }

    private Piece Atomic(AtomicItem item, float width)
    {
        if (item.Box is ImageBox image)
        {
            var (w, h) = ImageSize(image, width);
            var margins = item.Style.Margin;
            return new Piece
            {
                Kind = PieceKind.Atomic, Style = item.Style, Box = image, Link = item.Link,
                Width = w + margins[1].Resolve(width) + margins[3].Resolve(width), Height = h + margins[0].Resolve(width) + margins[2].Resolve(width),
                Baseline = h + margins[0].Resolve(width) + margins[2].Resolve(width),
            };
        }

        if (item.Box is TableBox table)
        {
            var (tableMin, tableMax) = TableMinMax(table);
            var tableWidth = table.Style.Width.IsAuto ? Math.Min(Math.Max(tableMin, width), tableMax) : table.Style.Width.Resolve(width);
            var (output, pages) = (Output, Pages);
            Output = new DisplayList();
            Pages = Pagination.None;
            var tableHeight = LayoutTable(table, 0, 0, tableWidth);
            var laid = Output;
            (Output, Pages) = (output, pages);

            // An inline table sits on the baseline of its first row.
            var firstBaseline = laid.Items.OfType<TextDrawItem>().Select(t => t.Y).DefaultIfEmpty(tableHeight).First();
            return new Piece
            {
                Kind = PieceKind.Atomic, Style = table.Style, Box = table, Content = laid, Link = item.Link,
                Width = tableWidth, Height = tableHeight, Baseline = firstBaseline,
            };
        }

        var block = (BlockBox)item.Box;
        var st = block.Style;
        var (min, max) = MinMax(block);
        var inner = st.Width.IsAuto ? Math.Min(Math.Max(min, width - Horizontal(st, width)), max) : st.Width.Resolve(width);
        var (content, height) = Measure(block, inner + Horizontal(st, width));
        var marginTop = st.Margin[0].Resolve(width);

        // An inline block sits on the baseline of its last line; one without lines on its bottom margin edge.
        var lastBaseline = content.Items.OfType<TextDrawItem>().Select(t => t.Y).DefaultIfEmpty(float.NaN).Max();
        var total = height + marginTop + st.Margin[2].Resolve(width);
        return new Piece
        {
            Baseline = float.IsNaN(lastBaseline) ? total : lastBaseline + marginTop,
            Kind = PieceKind.Atomic, Style = st, Box = block, Content = content, Link = item.Link,
            Width = inner + Horizontal(st, width) + st.Margin[1].Resolve(width) + st.Margin[3].Resolve(width),
            Height = total,
        };
    }
}
