namespace Engine.Documents;

internal sealed partial class LayoutEngine
{
    private readonly Dictionary<TableBox, (Grid Grid, TableCell?[,] At)> _grids = [];

    private (Grid Grid, TableCell?[,] At) GridOf(TableBox table)
    {
        if (_grids.TryGetValue(table, out var known))
        {
            return known;
        }

        var grid = Place(table);
        var at = new TableCell?[table.Rows.Count, grid.Columns];
        foreach (var cell in grid.Cells)
        {
            for (var r = cell.Row; r < Math.Min(cell.Row + cell.RowSpan, table.Rows.Count); r++)
            {
                for (var c = cell.Column; c < cell.Column + cell.ColumnSpan; c++)
                {
                    at[r, c] = cell;
                }
            }
        }

        _grids[table] = (grid, at);
        return (grid, at);
    }

    /// <summary>The border drawn on one side of a cell when borders collapse: the wider of the cell's, its neighbour's and, at the edge, the table's.</summary>
    private (float Width, string Style, Color32 Color) CollapsedBorder(TableBox table, TableCell cell, int side)
    {
        var own = cell.Content.Style;
        var best = (Width: own.Border(side), Style: own.BorderStyle[side], Color: own.BorderColor[side]);
        void Consider(ComputedStyle other, int otherSide)
        {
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
        if (_grids.TryGetValue(table, out var known))
        {
            var at = known.At;
            var columns = at.GetLength(1);
            atEdge |= side == 1 && lastColumn == columns - 1;
            var neighbour = side switch
            {
                0 when cell.Row > 0 => at[cell.Row - 1, cell.Column],
                2 when lastRow + 1 < rows => at[lastRow + 1, cell.Column],
                3 when cell.Column > 0 => at[cell.Row, cell.Column - 1],
                1 when lastColumn + 1 < columns => at[cell.Row, lastColumn + 1],
                _ => null,
            };
            if (neighbour is not null)
            {
                Consider(neighbour.Content.Style, (side + 2) % 4);
            }
        }

        if (atEdge)
        {
            Consider(table.Style, side);
        }

        return best.Style is "none" or "hidden" ? (0, "none", best.Color) : best;
    }


    /// <summary>Lays out a table whose border box starts at <paramref name="top"/>; the border-box bottom.</summary>
    private float LayoutTable(TableBox table, float x, float top, float containerWidth)
    {
        var st = table.Style;
        var (grid, at) = GridOf(table);
        var (sx, sy) = Spacing(table);
        var (fl, fr, ft, fb) = TableFrame(table);
        var widthGiven = !st.Width.IsAuto;
        // A table's width, like a browser's, counts its own borders and padding.
        var outer = widthGiven ? st.Width.Resolve(containerWidth) : containerWidth - st.Margin[1].Resolve(containerWidth) - st.Margin[3].Resolve(containerWidth);
        var columnRoom = outer - fl - fr - (sx * (grid.Columns + 1));
        var widths = ColumnWidths(table, grid, Math.Max(columnRoom, 0), widthGiven);
        var tableWidth = widths.Sum() + (sx * (grid.Columns + 1)) + fl + fr;
        var free = containerWidth - tableWidth;
        var ml = st.Margin[3].IsAuto && st.Margin[1].IsAuto ? Math.Max(free / 2, 0) : st.Margin[3].IsAuto ? Math.Max(free - st.Margin[1].Resolve(containerWidth), 0) : st.Margin[3].Resolve(containerWidth);
        var tx = x + ml;
        var columnX = new float[grid.Columns + 1];
        columnX[0] = tx + fl + sx;
        for (var c = 0; c < grid.Columns; c++)
        {
            columnX[c + 1] = columnX[c] + widths[c] + sx;
        }

        var decorations = Output.Items.Count;
        if (table.Caption is { } caption)
        {
            var (list, h) = Measure(caption, tableWidth);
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

        foreach (var cell in grid.Cells.Where(c => c.RowSpan == 1))
        {
            heights[cell.Row] = Math.Max(heights[cell.Row], laid[cell].Height);
        }

        foreach (var cell in grid.Cells.Where(c => c.RowSpan > 1))
        {
            var last = Math.Min(cell.Row + cell.RowSpan, rows) - 1;
            var have = Enumerable.Range(cell.Row, last - cell.Row + 1).Sum(r => heights[r]) + (sy * (last - cell.Row));
            heights[last] += Math.Max(laid[cell].Height - have, 0);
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
            for (var r = r0; r < end; r++)
            {
                foreach (var cell in table.Rows[r].Cells)
                {
                    end = Math.Max(end, Math.Min(cell.Row + cell.RowSpan, rows));
                }
            }

            var groupHeight = Enumerable.Range(r0, end - r0).Sum(r => heights[r] + sy) - sy;
            if (r0 >= headers && Pages.Crosses(y, groupHeight))
            {
                y = Pages.NextPageTop(y);
                if (headers > 0 && headerHeight + groupHeight <= Pages.PageHeight)
                {
                    PaintRows(table, grid, laid, heights, columnX, sx, sy, 0, headers, y);
                    y += headerHeight;
                }
            }
            else if (r0 == 0 && headers > 0 && Pages.Crosses(y, headerHeight + (end < rows ? heights[end] : 0)))
            {
                y = Pages.NextPageTop(y);
            }

            for (var r = r0; r < end; r++)
            {
                rowTop[r] = y;
                y += heights[r] + sy;
            }

            PaintRows(table, grid, laid, heights, columnX, sx, sy, r0, end, rowTop[r0]);
            r0 = end;
        }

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
            var contentHeight = cursor + Math.Max(pending.Value, 0) - (bt + pt);
            var natural = bt + pt + contentHeight + pb + bb;
            var sized = st.Height.Kind == CssLengthKind.Points ? Math.Max(natural, bt + pt + st.Height.Value + pb + bb) : natural;

            // The row takes the given height; the content is aligned by its own.
            return (Output, sized, natural);
        }
        finally
        {
            (Output, Pages) = (output, pages);
        }
    }

    private void PaintRows(TableBox table, Grid grid, Dictionary<TableCell, (DisplayList List, float Height, float ContentHeight)> laid, float[] heights, float[] columnX, float sx, float sy, int from, int to, float y)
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
                var last = Math.Min(cell.Row + cell.RowSpan, to == table.Rows.Count || cell.Row + cell.RowSpan <= to ? table.Rows.Count : to);
                var height = Enumerable.Range(r, last - r).Sum(k => heights[k] + sy) - sy;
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
        float x0 = x - (left.Width / 2), x1 = x + width + (right.Width / 2);
        AddEdge(items, top.Style, top.Color, x0, y - (top.Width / 2), x1, y + (top.Width / 2), horizontal: true);
        AddEdge(items, bottom.Style, bottom.Color, x0, y + height - (bottom.Width / 2), x1, y + height + (bottom.Width / 2), horizontal: true);
        AddEdge(items, left.Style, left.Color, x - (left.Width / 2), y - (top.Width / 2), x + (left.Width / 2), y + height + (bottom.Width / 2), horizontal: false);
        AddEdge(items, right.Style, right.Color, x + width - (right.Width / 2), y - (top.Width / 2), x + width + (right.Width / 2), y + height + (bottom.Width / 2), horizontal: false);
        Output.Items.InsertRange(at, items);
    }
}
