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

        /// <summary>The characters drawn: a slice of the run's text, never a copy of it.</summary>
        public ReadOnlyMemory<char> Text { get; init; }
        public required ComputedStyle Style { get; init; }
        public TrueTypeFace? Face { get; init; }
        public float Width { get; set; }

        /// <summary>While measuring a run's widest line: the widest an atomic box gets (null: <see cref="Width"/>).</summary>
        public float? MaxContent { get; init; }
        public string? Link { get; init; }

        /// <summary>No break opportunity between this piece and the one before.</summary>
        public bool Glued { get; init; }

        /// <summary>The piece ends at a soft hyphen: a line that breaks after it shows a hyphen.</summary>
        public bool Hyphen { get; init; }
        public Box? Box { get; init; }
        public DisplayList? Content { get; init; }
        public float Height { get; init; }

        /// <summary>For an atomic box: from its margin-box top down to the baseline it sits on.</summary>
        public float Baseline { get; init; }
        public float X { get; set; }

        /// <summary>The id an empty piece marks, for links inside the document.</summary>
        public string? Anchor { get; init; }
    }

    /// <summary>
    /// Breaks the run into lines from <paramref name="y"/> and draws them; the y below the last line.
    /// Pieces are made as the lines take them, and a group of glued pieces is measured only as far as a
    /// line can hold, so the work and the memory follow the lines, however long a word or a run is.
    /// </summary>
    private float LayoutLines(InlineRun run, ComputedStyle block, float x, float y, float width, FloatArea floats)
    {
        var reader = new PieceReader(new PieceSource(this, run, width, measuring: false));
        var face = Fonts.Face(block);
        var strut = LineMetrics(block, face);
        var line = new List<Piece>();
        var firstLine = true;
        while (reader.TryPeek(0, out _))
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
            while (reader.TryPeek(0, out var p))
            {
                if (p.Kind == PieceKind.Break)
                {
                    forced = true;
                    reader.Take();
                    break;
                }

                if (p.Kind == PieceKind.Space)
                {
                    if (line.Count > 0 || p.Style.WhiteSpace is "pre" or "pre-wrap")
                    {
                        line.Add(p);
                        used += p.Width;
                    }

                    reader.Take();
                    continue;
                }

                var room = available - used + 0.01f;
                var overflows = GroupWidth(reader, room) > room;
                var wraps = Wraps(line.Count > 0 ? line[^1].Style : p.Style);
                if (line.Count > 0 && overflows && wraps && HasContent(line))
                {
                    break;
                }

                if (!HasContent(line) && overflows && Wraps(p.Style) && p.Kind == PieceKind.Text)
                {
                    // A word wider than the line is cut where it reaches the end, so it never overflows.
                    used = TakeFitting(reader, line, used, available);
                    break;
                }

                // The group fits, or it may not wrap: it goes on this line whole.
                do
                {
                    used += reader.Peek(0).Width;
                    line.Add(reader.Take());
                }
                while (reader.TryPeek(0, out var next) && next.Glued);
            }

            while (line.Count > 0 && line[^1].Kind == PieceKind.Space && line[^1].Style.WhiteSpace is not ("pre" or "pre-wrap"))
            {
                used -= line[^1].Width;
                line.RemoveAt(line.Count - 1);
            }

            var last = forced || !reader.TryPeek(0, out _);
            if (!last && line is [.., { Hyphen: true } broken])
            {
                var hyphen = HyphenPiece(broken);
                line.Add(hyphen);
                used += hyphen.Width;
            }

            y = PlaceLine(line, block, strut, left + indent, y, available, used, last);
            firstLine = false;
        }

        return y;
    }

    private static bool Wraps(ComputedStyle style) => style.WhiteSpace is not ("nowrap" or "pre");

    private static bool HasContent(List<Piece> line) => line.Exists(p => p.Kind != PieceKind.Space);

    /// <summary>
    /// The width of the group that starts the reader (its first piece and those glued to it, with the
    /// hyphen it shows when it ends at a soft hyphen), measured only until it passes <paramref name="room"/>.
    /// </summary>
    private float GroupWidth(PieceReader reader, float room)
    {
        var width = 0f;
        for (var k = 0; reader.TryPeek(k, out var p) && (k == 0 || p.Glued); k++)
        {
            width += p.Width;
            if (width > room)
            {
                return width;
            }

            if (p.Hyphen)
            {
                width += HyphenPiece(p).Width;
            }
        }

        return width;
    }

    /// <summary>The hyphen a line shows when it breaks at the soft hyphen after <paramref name="piece"/>.</summary>
    private Piece HyphenPiece(Piece piece)
    {
        var face = Fonts.FaceFor(piece.Face!, '-');
        return new Piece { Kind = PieceKind.Text, Text = "-".AsMemory(), Style = piece.Style, Face = face, Width = FontSet.Width(face, "-", piece.Style.FontSize), Link = piece.Link, Glued = true };
    }

    /// <summary>
    /// Moves into <paramref name="line"/> the part of the group that starts the reader which fits in
    /// <paramref name="room"/> (at least one character); the rest stays in the reader to start the next
    /// line. Returns the width the line then uses. Costs what the line holds, not what the group does.
    /// </summary>
    private static float TakeFitting(PieceReader reader, List<Piece> line, float used, float room)
    {
        for (var first = true; reader.TryPeek(0, out var p) && (first || p.Glued); first = false)
        {
            if (used + p.Width <= room || p.Kind != PieceKind.Text || p.Face is null)
            {
                used += p.Width;
                line.Add(reader.Take());
                continue;
            }

            var text = p.Text.Span;
            var cut = 0;
            var width = 0f;
            while (cut < text.Length)
            {
                var next = cut + (char.IsHighSurrogate(text[cut]) && cut + 1 < text.Length ? 2 : 1);
                var w = FontSet.Width(p.Face, text[cut..next], p.Style.FontSize);
                if (used + width + w > room && (cut > 0 || used > 0))
                {
                    break;
                }

                width += w;
                cut = next;
            }

            reader.Take();
            if (cut == 0)
            {
                // Nothing of this piece fits after the earlier ones: the next line starts with it.
                reader.PushFront(Clone(p, p.Text, p.Width, glued: false, p.Hyphen));
            }
            else if (cut < text.Length)
            {
                line.Add(Clone(p, p.Text[..cut], width, p.Glued, hyphen: false));
                reader.PushFront(Clone(p, p.Text[cut..], Math.Max(p.Width - width, 0), glued: false, p.Hyphen));
                used += width;
            }
            else
            {
                line.Add(p);
                used += p.Width;
                if (reader.TryPeek(0, out var after) && after.Glued)
                {
                    reader.Take();
                    reader.PushFront(Clone(after, after.Text, after.Width, glued: false, after.Hyphen));
                }
            }

            break;
        }

        return used;
    }

    private static Piece Clone(Piece p, ReadOnlyMemory<char> text, float width, bool glued, bool hyphen) => new()
    {
        Kind = p.Kind, Text = text, Style = p.Style, Face = p.Face, Width = width, Link = p.Link, Glued = glued, Hyphen = hyphen,
        Box = p.Box, Content = p.Content, Height = p.Height, Baseline = p.Baseline, Anchor = p.Anchor,
    };
}
