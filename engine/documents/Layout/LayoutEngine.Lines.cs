/*
 * Turns a finished list of inline pieces into positioned drawing items on the page. PlaceLine
 * finds the line's height from its strut and pieces, settles its y with the page breaks, writes an
 * X into each piece, and then has the pending list marker, the text, the pictures and the links
 * emitted into Output. The emitting methods read the X and Width that PlaceLine leaves in the
 * pieces, so they must run after it. Y grows downwards, so offsets above the baseline are
 * negative.
 */
using System.Text;

namespace Engine.Documents;

internal sealed partial class LayoutEngine
{
    /// <summary>Where an inline box reaches above (negative) and below the baseline, half-leading included.</summary>
    private readonly record struct LineSpan(float Top, float Bottom);

    /// <summary>
    /// Splits the line height's surplus evenly above and below the glyphs. With ascent 8, descent 2
    /// and line height 14, the surplus of 4 gives Top -10 and Bottom 4; a line height below 10
    /// makes the surplus negative and pulls both edges in.
    /// </summary>
    private static LineSpan LineMetrics(ComputedStyle st, TrueTypeFace face)
    {
        var (ascent, descent, normal) = FontSet.Metrics(face, st.FontSize);
        var lineHeight = st.LineHeight.Resolve(st.FontSize) ?? normal;
        var top = -(ascent + ((lineHeight - (ascent + descent)) / 2));
        return new LineSpan(top, top + lineHeight);
    }

    /// <summary>
    /// The result is added to a y, so a positive length, which raises the text, comes back negated.
    /// A value that does not parse as a length gives 0, the plain baseline.
    /// </summary>
    private static float Shift(ComputedStyle st) => st.VerticalAlign switch
    {
        "sub" => st.FontSize * 0.25f,
        "super" => -st.FontSize * 0.4f,
        _ => CssLength.ParsePoints(st.VerticalAlign, st.FontSize) is { } raise ? -raise : 0,
    };

    /// <summary>Places one line at <paramref name="y"/> (moved to the next page when it would cross a page end); the y below it.</summary>
    private float PlaceLine(List<Piece> line, ComputedStyle block, LineSpan strut, float x, float y, float available, float used, bool last)
    {
        // The strut is the least extent; pieces can only widen it. Text sharing the block's own
        // style instance is skipped below, so the strut must already cover it.
        var top = strut.Top;
        var bottom = strut.Bottom;
        foreach (var p in line)
        {
            if (p.Kind == PieceKind.Atomic)
            {
                // Puts the box's centre a quarter of the block's font size above the baseline:
                // height 20, baseline 20 and font size 12 give a shift of 7, so the box spans -13
                // to 7.
                var shift = p.Style.VerticalAlign == "middle" ? (p.Height / 2) - (block.FontSize * 0.25f) : 0;
                top = Math.Min(top, -p.Baseline + shift);
                bottom = Math.Max(bottom, p.Height - p.Baseline + shift);
            }
            else if (p.Kind == PieceKind.Text && p.Face is not null && !ReferenceEquals(p.Style, block))
            {
                var span = LineMetrics(p.Style, p.Face);
                var shift = Shift(p.Style);
                top = Math.Min(top, span.Top + shift);
                bottom = Math.Max(bottom, span.Bottom + shift);
            }
        }

        var height = bottom - top;
        // The page fit comes before the baseline is derived, as it may change y and everything
        // drawn hangs from the baseline.
        y = Pages.Fit(y, height);
        CheckLength(y + height);
        var baseline = y - top;
        var free = available - used;
        var align = block.TextAlign;
        var offset = align switch
        {
            "right" => free,
            "center" => free / 2,
            _ => 0,
        };
        var spaces = align == "justify" && !last ? line.Count(p => p.Kind == PieceKind.Space) : 0;
        // Only a line with room left is stretched: 12 points free over 4 spaces adds 3 to each,
        // while an overfull line keeps its natural spaces.
        var stretch = spaces > 0 && free > 0 ? free / spaces : 0;
        // On an overfull line free is negative, so right-aligned or centred content starts left of
        // x: 110 used of 100 starts at -10 or -5.
        var cx = x + Math.Max(offset, align == "right" || align == "center" ? offset : 0);
        foreach (var p in line)
        {
            p.X = cx;
            cx += p.Width + (p.Kind == PieceKind.Space ? stretch : 0);
            if (p.Kind == PieceKind.Space)
            {
                // Widened only after cx has moved on, or the stretch would count twice. The new
                // width lets underlines and links cover the gap, and tells EmitText that the space
                // was stretched.
                p.Width += stretch;
            }
        }

        if (_pendingMarker is { } marker)
        {
            EmitMarker(marker.Text, marker.Style, Fonts.Face(marker.Style), marker.X, baseline);
        }

        EmitLine(line, block, baseline);
        return y + height;
    }

    /// <summary>
    /// Draws the line's words, joining neighbours in the same font into one run with their spaces, so the
    /// PDF holds real spaces for readers that extract or copy its text.
    /// </summary>
    private void EmitText(List<Piece> line, float baseline)
    {
        var text = new StringBuilder();
        TextDrawItem? run = null;
        var width = 0f;
        foreach (var p in line)
        {
            if (p.Face is null || p.Style.Hidden || p.Kind is not (PieceKind.Text or PieceKind.Space) || p.Text.Length == 0)
            {
                Flush();
                continue;
            }

            var st = p.Style;
            var y = baseline + Shift(st);
            var (bold, italic) = (st.Bold && !p.Face.Bold, st.Italic && !p.Face.Italic);
            // A piece joins the run only if it looks the same, sits at the same height and starts
            // where the run ends, within 0.01 for rounding.
            if (run is not null && run.Face == p.Face && run.Size == st.FontSize && run.Color.Equals(st.Color) && run.Y == y
                && run.SimulateBold == bold && run.SimulateItalic == italic && Math.Abs(run.X + width - p.X) < 0.01f)
            {
                text.Append(p.Text.Span);
                width += p.Width;
            }
            else if (p.Kind == PieceKind.Space)
            {
                // A space after a run in another font, or stretched by justification: the next word is placed on its own.
                Flush();
                continue;
            }
            else
            {
                Flush();
                text.Append(p.Text.Span);
                run = new TextDrawItem(p.X, y, string.Empty, p.Face, st.FontSize, st.Color, bold, italic, 0);
                width = p.Width;
            }

            // A stretched space has joined the run with its full width, so the next word would
            // pass the join test too. Closing the run here makes that word start a new one at its
            // own X.
            if (p.Kind == PieceKind.Space && Math.Abs(p.Width - FontSet.Width(p.Face, p.Text.Span, st.FontSize)) > 0.01f)
            {
                Flush();
            }
        }

        Flush();

        void Flush()
        {
            if (run is not null)
            {
                // Text and width are known only once the run ends, so the item was created with
                // neither and is completed here.
                Output.Add(run with { Text = text.ToString(), Width = width });
                run = null;
            }

            text.Clear();
        }
    }

    private void EmitMarker(string text, ComputedStyle st, TrueTypeFace face, float contentX, float baseline)
    {
        // Cleared before the hidden test, so a hidden marker is used up as well and cannot turn up
        // on a later line.
        _pendingMarker = null;
        if (st.Hidden)
        {
            return;
        }

        var drawn = text + " ";
        var width = FontSet.Width(face, drawn, st.FontSize);
        // An outside marker ends at the content edge, its trailing space forming the gap; an
        // inside one starts there.
        var x = st.ListStylePosition == "inside" ? contentX : contentX - width;
        // The first character picks the face for the whole marker, so the text must not be empty.
        var markerFace = Fonts.FaceFor(face, char.ConvertToUtf32(text, 0));
        Output.Add(new TextDrawItem(x, baseline, drawn, markerFace, st.FontSize, st.Color, st.Bold && !markerFace.Bold, st.Italic && !markerFace.Italic, width));
    }

    private void EmitLine(List<Piece> line, ComputedStyle block, float baseline)
    {
        EmitText(line, baseline);
        foreach (var p in line)
        {
            var st = p.Style;
            if (st.Hidden)
            {
                continue;
            }

            var y = baseline + Shift(st);
            if (p.Anchor is { } anchor)
            {
                Output.Add(new AnchorMarkItem(p.X, baseline - st.FontSize, anchor));
                continue;
            }

            switch (p.Kind)
            {
                case PieceKind.Atomic when p.Box is ImageBox image:
                    var m = image.Style.Margin;
                    // Must match the shift in PlaceLine, which reserved the line's room for it.
                    var middle = st.VerticalAlign == "middle" ? (p.Height / 2) - (block.FontSize * 0.25f) : 0;
                    var imageTop = baseline - p.Height + middle + m[0].Resolve(0);
                    // The piece's size includes the margins, so they come off here: height 30 with
                    // margins of 5 above and below draws a picture 20 high.
                    Output.Add(new ImageItem(p.X + m[3].Resolve(0), imageTop, p.Width - m[1].Resolve(0) - m[3].Resolve(0), p.Height - m[0].Resolve(0) - m[2].Resolve(0), image.Image));
                    break;
                case PieceKind.Atomic when p.Content is not null:
                    // The content was laid out from its own origin; this puts its baseline on the
                    // line's.
                    Output.AppendShifted(p.Content, p.X + st.Margin[3].Resolve(0), baseline - p.Baseline + st.Margin[0].Resolve(0));
                    break;
            }

            if (p.Kind is PieceKind.Text or PieceKind.Space && p.Face is not null)
            {
                var size = st.FontSize;
                if (st.Underline)
                {
                    // The bar is 0.0732 of the font size thick, and taking off half of that
                    // centres it 0.106 below the baseline: at size 10 it starts 0.694 down and is
                    // 0.732 thick.
                    Output.Add(new FillItem(p.X, y + (size * 0.106f) - (size * 0.0366f), p.Width, size * 0.0732f, st.Color));
                }

                if (st.LineThrough)
                {
                    Output.Add(new FillItem(p.X, y - (size * 0.259f) - (size * 0.0366f), p.Width, size * 0.0732f, st.Color));
                }
            }
        }

        // One link annotation per stretch of the line that goes to the same target.
        for (var k = 0; k < line.Count; k++)
        {
            if (line[k].Link is not { } target || line[k].Kind == PieceKind.Space)
            {
                continue;
            }

            var start = line[k].X;
            var end = start + line[k].Width;
            // The first piece alone sets the link's height; the pieces joined below only extend
            // its right end.
            var top = baseline - (line[k].Kind == PieceKind.Atomic ? line[k].Height : line[k].Style.FontSize * 0.905f);
            var bottom = baseline + (line[k].Kind == PieceKind.Atomic ? 0 : line[k].Style.FontSize * 0.212f);
            // Spaces carry their link too, so a linked phrase stays one area. Moving k here keeps
            // the outer loop from visiting the joined pieces again.
            while (k + 1 < line.Count && line[k + 1].Link == target)
            {
                k++;
                end = line[k].X + line[k].Width;
            }

            Output.Add(new LinkItem(start, top, end - start, bottom - top, target));
        }
    }
}
