namespace Engine.Documents;

internal sealed partial class LayoutEngine
{
    /// <summary>
    /// An atomic box's piece while a run's narrowest and widest lines are measured: its width from its
    /// own bounds (narrowest as <see cref="Piece.Width"/>, widest as <see cref="Piece.MaxContent"/>), with
    /// nothing laid out, so measuring stays linear in the boxes however deep inline boxes nest.
    /// </summary>
    private Piece AtomicBounds(AtomicItem item)
    {
        if (item.Box is ImageBox)
        {
            return Atomic(item, 0);
        }

        var st = item.Box.Style;
        var (min, max) = MinMax(item.Box);
        if (item.Box is TableBox table)
        {
            var given = st.Width.IsAuto ? (float?)null : st.Width.Resolve(0);
            return new Piece { Kind = PieceKind.Atomic, Style = st, Box = table, Link = item.Link, Width = given ?? min, MaxContent = given ?? max };
        }

        var frame = Horizontal(st, 0) + st.Margin[1].Resolve(0) + st.Margin[3].Resolve(0);
        var inner = st.Width.IsAuto ? (float?)null : st.Width.Resolve(0);
        return new Piece { Kind = PieceKind.Atomic, Style = st, Box = item.Box, Link = item.Link, Width = (inner ?? min) + frame, MaxContent = (inner ?? max) + frame };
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
            var (tableMin, tableMax) = MinMax(table);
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
