/*
 * Lays a table out on the pages and records its drawing. LayoutTable fixes the column positions,
 * has LayoutCell lay out the cells' contents apart from the page, settles the row heights from the
 * results, and then takes the rows down the pages in groups that PaintRows and PaintCell draw.
 * Boxes and backgrounds are added after what they enclose, at a list index noted beforehand, so
 * that index must be taken before the contents are appended. Output and Pages are shared by the
 * whole engine, and LayoutCell swaps them while it works.
 */
namespace Engine.Documents;

internal sealed partial class LayoutEngine
{
    /// <summary>
    /// Measuring, layout and CollapsedBorder ask for the same grid again and again, so the placing
    /// is done once per table. Rows added after the first request would not be seen.
    /// </summary>
    private readonly Dictionary<TableBox, Grid> _grids = [];

    private Grid GridOf(TableBox table)
    {
        if (!_grids.TryGetValue(table, out var grid))
        {
            grid = Place(table);
            _grids[table] = grid;
        }

        return grid;
    }

    /// <summary>The border drawn on one side of a cell when borders collapse: the wider of the cell's, its neighbour's and, at the edge, the table's.</summary>
    private (float Width, string Style, Color32 Color) CollapsedBorder(TableBox table, TableCell cell, int side)
    {
        var own = cell.Content.Style;
        var best = (Width: own.Border(side), Style: own.BorderStyle[side], Color: own.BorderColor[side]);
        void Consider(ComputedStyle other, int otherSide)
        {
            // Strictly wider, so on a tie the border considered first stays: the cell's own, then
            // the neighbour's, then the table's.
            if (other.Border(otherSide) > best.Width)
            {
                best = (other.Border(otherSide), other.BorderStyle[otherSide], other.BorderColor[otherSide]);
            }
        }

        var rows = table.Rows.Count;
        var lastColumn = cell.Column + cell.ColumnSpan - 1;
        var lastRow = Math.Min(cell.Row + cell.RowSpan, rows) - 1;
        var atEdge = side switch
        {
            0 => cell.Row == 0,
            2 => lastRow == rows - 1,
            3 => cell.Column == 0,
            _ => false,
        };
        var grid = GridOf(table);
        // The right edge waits until here because it depends on the grid's column count.
        atEdge |= side == 1 && lastColumn == grid.Columns - 1;
        var neighbour = side switch
        {
            0 => grid.At(cell.Row - 1, cell.Column),
            2 => grid.At(lastRow + 1, cell.Column),
            3 => grid.At(cell.Row, cell.Column - 1),
            _ => grid.At(cell.Row, lastColumn + 1),
        };
        if (neighbour is not null)
        {
            // The neighbour is met on its opposite side: this cell's right, 1, touches its left,
            // 3.
            Consider(neighbour.Content.Style, (side + 2) % 4);
        }

        if (atEdge)
        {
            Consider(table.Style, side);
        }

        // A border that is not drawn must take no room either, since callers lay out by half its
        // width.
        return best.Style is "none" or "hidden" ? (0, "none", best.Color) : best;
    }


    /// <summary>Lays out a table whose border box starts at <paramref name="top"/>; the border-box bottom.</summary>
    private float LayoutTable(TableBox table, float x, float top, float containerWidth)
    {
        CheckStack();
        var st = table.Style;
        var grid = GridOf(table);
        var (sx, sy) = Spacing(table);
        var (fl, fr, ft, fb) = TableFrame(table);
        var widthGiven = !st.Width.IsAuto;
        // A table's width, like a browser's, counts its own borders and padding.
        var outer = widthGiven ? st.Width.Resolve(containerWidth) : containerWidth - st.Margin[1].Resolve(containerWidth) - st.Margin[3].Resolve(containerWidth);
        // An outer width of 300 with frames of 2 and 2 and three columns spaced 4 apart leaves
        // 280.
        var columnRoom = outer - fl - fr - (sx * (grid.Columns + 1));
        var widths = ColumnWidths(table, grid, Math.Max(columnRoom, 0), widthGiven);
        var tableWidth = widths.Sum() + (sx * (grid.Columns + 1)) + fl + fr;
        var free = containerWidth - tableWidth;
        // For a table of 300 in a container of 500, two auto margins give 100 on the left, and an
        // auto left margin beside a right one of 20 gives 180. A table wider than its container
        // starts at 0 in both cases.
        var ml = st.Margin[3].IsAuto && st.Margin[1].IsAuto ? Math.Max(free / 2, 0) : st.Margin[3].IsAuto ? Math.Max(free - st.Margin[1].Resolve(containerWidth), 0) : st.Margin[3].Resolve(containerWidth);
        var tx = x + ml;
        var columnX = new float[grid.Columns + 1];
        columnX[0] = tx + fl + sx;
        for (var c = 0; c < grid.Columns; c++)
        {
            // The extra last entry lets a cell's width be read as a difference less one gap. From
            // 10, widths 50 and 70 spaced 4 apart give 10, 64 and 138, so a cell over both is 138
            // - 10 - 4 = 124 wide.
            columnX[c + 1] = columnX[c] + widths[c] + sx;
        }

        var decorations = Output.Items.Count;
        if (table.Caption is { } caption)
        {
            var (list, h) = Measure(caption, tableWidth);
            // The caption is measured into its own list first, as its height decides where it
            // fits. From here on top means the table's box below it, so the background leaves the
            // caption out.
            top = Pages.Fit(top, h);
            Output.AppendShifted(list, tx, top);
            top += h;
            decorations = Output.Items.Count;
        }

        // Each cell's content laid out once at the origin, then moved where its row lands.
        var laid = new Dictionary<TableCell, (DisplayList List, float Height, float ContentHeight)>();
        foreach (var cell in grid.Cells)
        {
            var w = columnX[Math.Min(cell.Column + cell.ColumnSpan, grid.Columns)] - columnX[cell.Column] - sx;
            laid[cell] = LayoutCell(table, cell, w);
        }

        var rows = table.Rows.Count;
        var heights = new float[rows];
        for (var r = 0; r < rows; r++)
        {
            heights[r] = table.Rows[r].Style.Height.Kind == CssLengthKind.Points ? table.Rows[r].Style.Height.Value : 0;
        }

        // Cells of one row come first, so that spanning cells add just the height still missing.
        foreach (var cell in grid.Cells.Where(c => c.RowSpan == 1))
        {
            heights[cell.Row] = Math.Max(heights[cell.Row], laid[cell].Height);
        }

        var sums = new RowSums(heights);
        foreach (var cell in grid.Cells.Where(c => c.RowSpan > 1))
        {
            var last = Math.Min(cell.Row + cell.RowSpan, rows) - 1;
            var have = sums.Sum(cell.Row, last) + (sy * (last - cell.Row));
            var more = Math.Max(laid[cell].Height - have, 0);
            // The last spanned row takes what is missing: rows of 20 and 30 spaced 2 apart hold
            // 52, so a cell of 60 raises the second to 38. The sums must follow, or later spans
            // would add it again.
            heights[last] += more;
            sums.Add(last, more);
        }

        // Row tops from the first row down, for cells that span rows.
        var above = new float[rows + 1];
        for (var r = 0; r < rows; r++)
        {
            // The height of rows a to b - 1 with the gaps between them is above[b] - above[a] -
            // sy: heights 20 and 30 spaced 2 apart give 0, 22 and 54, hence 52 for both.
            above[r + 1] = above[r] + heights[r] + sy;
        }

        var headers = table.Rows.TakeWhile(r => r.IsHeader).Count();
        var headerHeight = Enumerable.Range(0, headers).Sum(r => heights[r] + sy);
        var rowTop = new float[rows];
        var y = top + ft + sy;
        var r0 = 0;
        while (r0 < rows)
        {
            // Rows joined by a row span move to a new page together.
            var end = r0 + 1;
            // end can move while the loop runs, so chained spans are followed: if row 0 reaches
            // into row 1 and row 1 into row 2, the group is rows 0 to 2.
            for (var r = r0; r < end; r++)
            {
                foreach (var cell in table.Rows[r].Cells)
                {
                    end = Math.Max(end, Math.Min(cell.Row + cell.RowSpan, rows));
                }
            }

            var groupHeight = above[end] - above[r0] - sy;
            if (r0 >= headers && Pages.Crosses(y, groupHeight))
            {
                y = Pages.NextPageTop(y);
                // The header rows are repeated if they and the group fit on one page; otherwise
                // the group goes there alone.
                if (headers > 0 && headerHeight + groupHeight <= Pages.PageHeight)
                {
                    PaintRows(table, grid, laid, heights, above, columnX, sx, sy, 0, headers, y);
                    y += headerHeight;
                }
            }
            else if (r0 == 0 && headers > 0 && Pages.Crosses(y, headerHeight + (end < rows ? heights[end] : 0)))
            {
                // Keeps the first group from standing at the foot of a page without the row that
                // follows it.
                y = Pages.NextPageTop(y);
            }

            for (var r = r0; r < end; r++)
            {
                rowTop[r] = y;
                y += heights[r] + sy;
            }

            CheckLength(y);

            PaintRows(table, grid, laid, heights, above, columnX, sx, sy, r0, end, rowTop[r0]);
            r0 = end;
        }

        // y already includes the gap below the last row, matching the one above the first.
        var bottom = y + fb;
        var tableStyle = st;
        if (st.BorderCollapse)
        {
            // The table's own border is drawn by the cells on the edge.
            PaintBackgroundOnly(decorations, tableStyle, tx, top, tableWidth, bottom - top);
        }
        else
        {
            PaintBox(decorations, tableStyle, tx, top, tableWidth, bottom - top);
        }

        return bottom;
    }

    private void PaintBackgroundOnly(int at, ComputedStyle st, float x, float y, float width, float height)
    {
        if (st.Background is { A: > 0 } background && width > 0 && height > 0)
        {
            Output.Items.Insert(at, new FillItem(x, y, width, height, background));
        }
    }

    private (DisplayList List, float Height, float ContentHeight) LayoutCell(TableBox table, TableCell cell, float width)
    {
        var st = cell.Content.Style;
        // Kept for the finally block, so the page's list and pagination come back even when the
        // content's layout throws. In between, the cell is laid out without page ends.
        var (output, pages) = (Output, Pages);
        Output = new DisplayList();
        Pages = Pagination.None;
        try
        {
            float bt, bb, bl, br;
            if (table.Style.BorderCollapse)
            {
                bt = CollapsedBorder(table, cell, 0).Width / 2;
                bb = CollapsedBorder(table, cell, 2).Width / 2;
                bl = CollapsedBorder(table, cell, 3).Width / 2;
                br = CollapsedBorder(table, cell, 1).Width / 2;
            }
            else
            {
                (bt, br, bb, bl) = (st.Border(0), st.Border(1), st.Border(2), st.Border(3));
            }

            var pt = st.Padding[0].Resolve(width);
            var pb = st.Padding[2].Resolve(width);
            var innerX = bl + st.Padding[3].Resolve(width);
            var innerWidth = width - innerX - br - st.Padding[1].Resolve(width);
            var (cursor, pending) = LayoutChildren(cell.Content, innerX, bt + pt, Math.Max(innerWidth, 0), new FloatArea(), skipFirstTop: false);
            // The last child's bottom margin stays inside the cell, and a negative one is ignored.
            // With a top border of 1, padding of 4, a cursor of 45 and a margin of 10, the content
            // is 50 high.
            var contentHeight = cursor + Math.Max(pending.Value, 0) - (bt + pt);
            var natural = bt + pt + contentHeight + pb + bb;
            // A given height is for the content without padding and borders, and works as a
            // minimum.
            var sized = st.Height.Kind == CssLengthKind.Points ? Math.Max(natural, bt + pt + st.Height.Value + pb + bb) : natural;

            // The row takes the given height; the content is aligned by its own.
            return (Output, sized, natural);
        }
        finally
        {
            (Output, Pages) = (output, pages);
        }
    }

    private void PaintRows(TableBox table, Grid grid, Dictionary<TableCell, (DisplayList List, float Height, float ContentHeight)> laid, float[] heights, float[] above, float[] columnX, float sx, float sy, int from, int to, float y)
    {
        var rowY = y;
        for (var r = from; r < to; r++)
        {
            var rowStyle = table.Rows[r].Style;
            if (rowStyle.Background is { A: > 0 } background)
            {
                Output.Add(new FillItem(columnX[0], rowY, columnX[^1] - columnX[0] - sx, heights[r], background));
            }

            foreach (var cell in table.Rows[r].Cells)
            {
                // A header cell that spans into the body is cut when the header is repeated: with
                // one header row, to is 1, so a cell spanning two rows ends at 1 and does not
                // cover body rows that are not painted with it.
                var last = Math.Min(cell.Row + cell.RowSpan, to == table.Rows.Count || cell.Row + cell.RowSpan <= to ? table.Rows.Count : to);
                var height = above[last] - above[r] - sy;
                var cx = columnX[cell.Column];
                var width = columnX[Math.Min(cell.Column + cell.ColumnSpan, grid.Columns)] - cx - sx;
                PaintCell(table, cell, laid[cell], cx, rowY, width, height);
            }

            rowY += heights[r] + sy;
        }
    }

    private void PaintCell(TableBox table, TableCell cell, (DisplayList List, float Height, float ContentHeight) laid, float x, float y, float width, float height)
    {
        var st = cell.Content.Style;
        var at = Output.Items.Count;
        var offset = st.VerticalAlign switch
        {
            "middle" => (height - laid.ContentHeight) / 2,
            "bottom" => height - laid.ContentHeight,
            _ => 0,
        };
        // In a cell of height 60 with content of 40, middle moves it down 10 and bottom 20.
        // Content taller than the cell starts at its top and does not rise above it.
        Output.AppendShifted(laid.List, x, y + Math.Max(offset, 0));
        if (!table.Style.BorderCollapse)
        {
            PaintBox(at, st, x, y, width, height);
            return;
        }

        var items = new List<DisplayItem>();
        if (st.Background is { A: > 0 } background)
        {
            items.Add(new FillItem(x, y, width, height, background));
        }

        // Collapsed borders sit centred on the grid lines; each cell draws its top and left, the last ones their bottom and right.
        var top = CollapsedBorder(table, cell, 0);
        var left = CollapsedBorder(table, cell, 3);
        var bottom = CollapsedBorder(table, cell, 2);
        var right = CollapsedBorder(table, cell, 1);
        // Horizontal edges reach over half of the side borders to fill the corners: a cell at 100,
        // 50 wide, with borders of 4 left and 2 right, gets edges from 98 to 151.
        float x0 = x - (left.Width / 2), x1 = x + width + (right.Width / 2);
        AddEdge(items, top.Style, top.Color, x0, y - (top.Width / 2), x1, y + (top.Width / 2), horizontal: true);
        AddEdge(items, bottom.Style, bottom.Color, x0, y + height - (bottom.Width / 2), x1, y + height + (bottom.Width / 2), horizontal: true);
        AddEdge(items, left.Style, left.Color, x - (left.Width / 2), y - (top.Width / 2), x + (left.Width / 2), y + height + (bottom.Width / 2), horizontal: false);
        AddEdge(items, right.Style, right.Color, x + width - (right.Width / 2), y - (top.Width / 2), x + width + (right.Width / 2), y + height + (bottom.Width / 2), horizontal: false);
        // Goes in at the index noted before the content, background first, so text stays on top.
        Output.Items.InsertRange(at, items);
    }

    /// <summary>Sums of row heights over spans of rows that grow as spanning cells need, each step in log time.</summary>
    private sealed class RowSums
    {
        /// <summary>
        /// A binary indexed tree counted from 1: slot i holds the sum of the i &amp; -i rows that
        /// end with row i - 1, so slot 6 covers rows 4 and 5 and slot 4 covers rows 0 to 3. Slot 0
        /// is unused.
        /// </summary>
        private readonly float[] _tree;

        public RowSums(float[] heights)
        {
            _tree = new float[heights.Length + 1];
            for (var r = 0; r < heights.Length; r++)
            {
                Add(r, heights[r]);
            }
        }

        public void Add(int row, float value)
        {
            // Steps through the slots that cover the row: with 8 rows, row 2 updates slots 3, 4
            // and 8.
            for (var i = row + 1; i < _tree.Length; i += i & -i)
            {
                _tree[i] += value;
            }
        }

        /// <summary>The heights of rows <paramref name="first"/> to <paramref name="last"/>, both included.</summary>
        public float Sum(int first, int last) => Prefix(last + 1) - Prefix(first);

        private float Prefix(int count)
        {
            var sum = 0f;
            for (var i = count; i > 0; i -= i & -i)
            {
                // Adds up blocks that do not overlap: a count of 6 takes slots 6 and 4, and a
                // count of 0 gives 0.
                sum += _tree[i];
            }

            return sum;
        }
    }
}
