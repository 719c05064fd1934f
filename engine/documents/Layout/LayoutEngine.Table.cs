/*
 * Works out where a table's cells sit and how wide its columns are. Place walks the rows, writes
 * Row and Column onto the cells and files them in a Grid, so it must run before code that reads
 * those positions; GridOf sees to that. ColumnMinMax turns cell contents into a least and a
 * greatest width per column, and ColumnWidths shares the room out between them. Sides are numbered
 * 0 top, 1 right, 2 bottom, 3 left.
 */
namespace Engine.Documents;

internal sealed partial class LayoutEngine
{
    /// <summary>Columns and cells of a table placed on its grid.</summary>
    private sealed class Grid(int rows)
    {
        // Per column, the cells over it in the order they were placed (so by their first row): the grid
        // costs what the cells' column spans add up to, not its rows times its columns.
        private readonly List<List<TableCell>> _byColumn = [];

        public int Columns { get; set; }
        public List<TableCell> Cells { get; } = [];

        /// <summary>
        /// Cells must come in by ascending Row, as Place feeds them, because At searches the column
        /// lists by it.
        /// </summary>
        public void Add(TableCell cell)
        {
            Cells.Add(cell);
            for (var c = cell.Column; c < cell.Column + cell.ColumnSpan; c++)
            {
                while (_byColumn.Count <= c)
                {
                    _byColumn.Add([]);
                }

                _byColumn[c].Add(cell);
            }
        }

        /// <summary>The cell over <paramref name="row"/> and <paramref name="column"/>, or null for a hole in the grid.</summary>
        public TableCell? At(int row, int column)
        {
            if (column < 0 || column >= _byColumn.Count || row < 0 || row >= rows)
            {
                return null;
            }

            var over = _byColumn[column];
            int low = 0, high = over.Count - 1, found = -1;
            while (low <= high)
            {
                // Searches for the last cell that starts at or above the row: with cells starting
                // at rows 0, 2 and 5, row 3 gives found 1. It stays -1 when the first cell starts
                // lower down.
                var middle = (low + high) / 2;
                if (over[middle].Row <= row)
                {
                    (found, low) = (middle, middle + 1);
                }
                else
                {
                    high = middle - 1;
                }
            }

            // Cells only overlap in broken tables; a few steps back find the one that reaches this row.
            for (var k = found; k >= 0 && k > found - 8; k--)
            {
                if (over[k].Row + over[k].RowSpan > row)
                {
                    return over[k];
                }
            }

            return null;
        }
    }

    private static Grid Place(TableBox table)
    {
        var grid = new Grid(table.Rows.Count);

        // The last row each column is taken to by a cell above that spans down into it.
        var takenTo = new List<int>();
        for (var r = 0; r < table.Rows.Count; r++)
        {
            var c = 0;
            foreach (var cell in table.Rows[r].Cells)
            {
                // Skips columns held from above. If the cell at row 0, column 0 spans two rows,
                // takenTo[0] is 1, so the first cell of row 1 goes to column 1.
                while (c < takenTo.Count && takenTo[c] >= r)
                {
                    c++;
                }

                cell.Row = r;
                cell.Column = c;
                // A span of 5 at row 2 of 4 rows ends at row 3. RowSpan itself keeps its value, so
                // later code has to cut it again.
                var lastRow = r + Math.Min(cell.RowSpan, table.Rows.Count - r) - 1;
                for (var dc = 0; dc < cell.ColumnSpan; dc++)
                {
                    if (c + dc == takenTo.Count)
                    {
                        takenTo.Add(-1);
                    }

                    // A wide cell can run over a column that a cell above holds for longer; the
                    // later row must stay.
                    takenTo[c + dc] = Math.Max(takenTo[c + dc], lastRow);
                }

                grid.Add(cell);
                c += cell.ColumnSpan;
                grid.Columns = Math.Max(grid.Columns, c);
            }
        }

        grid.Columns = Math.Max(grid.Columns, table.Columns.Count);
        return grid;
    }

    /// <summary>Spacing between cells across and down: none when borders collapse.</summary>
    private static (float X, float Y) Spacing(TableBox table) =>
        table.Style.BorderCollapse ? (0, 0) : (table.Style.SpacingX, table.Style.SpacingY);

    /// <summary>What the table's own border and padding take across (half the outer borders when they collapse).</summary>
    private static (float Left, float Right, float Top, float Bottom) TableFrame(TableBox table)
    {
        var st = table.Style;
        if (st.BorderCollapse)
        {
            return (st.Border(3) / 2, st.Border(1) / 2, st.Border(0) / 2, st.Border(2) / 2);
        }

        return (st.Border(3) + st.Padding[3].Resolve(0), st.Border(1) + st.Padding[1].Resolve(0), st.Border(0) + st.Padding[0].Resolve(0), st.Border(2) + st.Padding[2].Resolve(0));
    }

    private (float Min, float Max) TableMinMax(TableBox table)
    {
        var grid = GridOf(table);
        var (min, max, _) = ColumnMinMax(table, grid);
        var (sx, _) = Spacing(table);
        var (l, r, _, _) = TableFrame(table);
        var extra = (sx * (grid.Columns + 1)) + l + r;
        return (min.Sum() + extra, max.Sum() + extra);
    }

    private (float[] Min, float[] Max, bool[] Fixed) ColumnMinMax(TableBox table, Grid grid)
    {
        var n = grid.Columns;
        var min = new float[n];
        var max = new float[n];
        var fixedWidth = new bool[n];
        for (var c = 0; c < table.Columns.Count && c < n; c++)
        {
            // Percentages wait for ColumnWidths, which knows the room they are a share of.
            if (table.Columns[c].Kind == CssLengthKind.Points)
            {
                min[c] = max[c] = table.Columns[c].Value;
                fixedWidth[c] = true;
            }
        }

        // Cells with small spans go first, so that a wide cell adds just what its columns still
        // lack.
        foreach (var cell in grid.Cells.OrderBy(c => c.ColumnSpan))
        {
            var st = cell.Content.Style;
            var (cMin, cMax) = MinMax(cell.Content);
            var frame = CellFrame(table, cell);
            cMin += frame;
            cMax += frame;
            if (st.Width.Kind == CssLengthKind.Points)
            {
                cMin = Math.Max(cMin, st.Width.Value + frame);
                // cMin already covers the given width, so both end up equal: a width of 50 with a
                // frame of 6 gives 56, or 76 if the content needs 70.
                cMax = Math.Max(cMin, st.Width.Value + frame);
            }

            if (cell.ColumnSpan == 1)
            {
                min[cell.Column] = Math.Max(min[cell.Column], cMin);
                // In a column of set width a cell counts by its minimum alone: a column of 40
                // stays at 40 for a cell that could take 30 to 200.
                max[cell.Column] = fixedWidth[cell.Column] ? Math.Max(max[cell.Column], cMin) : Math.Max(max[cell.Column], cMax);
                fixedWidth[cell.Column] |= st.Width.Kind == CssLengthKind.Points;
                continue;
            }

            var span = Enumerable.Range(cell.Column, Math.Min(cell.ColumnSpan, n - cell.Column)).ToArray();
            // The cell also covers the gaps between its columns, so these need not supply them:
            // over 3 columns spaced 2 apart, 4 points come off.
            var spacing = Spacing(table).X * (span.Length - 1);
            Spread(min, span, cMin - spacing);
            Spread(max, span, cMax - spacing);
        }

        for (var c = 0; c < n; c++)
        {
            // The two arrays grow separately, and ColumnWidths relies on max not being below min.
            max[c] = Math.Max(max[c], min[c]);
        }

        return (min, max, fixedWidth);
    }

    /// <summary>Grows the spanned columns in proportion to what they hold until they reach <paramref name="need"/>.</summary>
    private static void Spread(float[] widths, int[] span, float need)
    {
        var have = span.Sum(c => widths[c]);
        if (need <= have)
        {
            return;
        }

        foreach (var c in span)
        {
            // The shares follow the widths before the loop: 30 and 10 asked to hold 60 become 45
            // and 15. Columns that hold nothing yet share equally.
            widths[c] += have > 0 ? (need - have) * widths[c] / have : (need - have) / span.Length;
        }
    }

    /// <summary>The padding and borders a cell takes across.</summary>
    private float CellFrame(TableBox table, TableCell cell)
    {
        var st = cell.Content.Style;
        var padding = st.Padding[1].Resolve(0) + st.Padding[3].Resolve(0);
        // A collapsed border is shared with whatever lies beyond it, so half its width counts for
        // this cell.
        return table.Style.BorderCollapse ? padding + (CollapsedBorder(table, cell, 1).Width / 2) + (CollapsedBorder(table, cell, 3).Width / 2) : padding + st.Border(1) + st.Border(3);
    }

    /// <summary>The column widths for a table whose columns may take <paramref name="available"/> points.</summary>
    private float[] ColumnWidths(TableBox table, Grid grid, float available, bool widthGiven)
    {
        var n = grid.Columns;
        var widths = new float[n];
        if (n == 0)
        {
            return widths;
        }

        // Fixed layout does not measure contents: declared columns come first, then the cells of
        // the first row, and open columns share what is left.
        if (table.Style.TableLayout == "fixed" && widthGiven)
        {
            var known = new float?[n];
            for (var c = 0; c < n; c++)
            {
                if (c < table.Columns.Count && !table.Columns[c].IsAuto)
                {
                    known[c] = table.Columns[c].Resolve(available);
                }
            }

            foreach (var cell in grid.Cells.Where(c => c.Row == 0))
            {
                var w = cell.Content.Style.Width;
                if (!w.IsAuto && known[cell.Column] is null)
                {
                    var each = (w.Resolve(available) + CellFrame(table, cell)) / cell.ColumnSpan;
                    for (var c = cell.Column; c < cell.Column + cell.ColumnSpan && c < n; c++)
                    {
                        known[c] = each;
                    }
                }
            }

            // Negative when the known widths exceed the room; open columns then get 0.
            var rest = available - known.Sum(k => k ?? 0);
            var open = known.Count(k => k is null);
            for (var c = 0; c < n; c++)
            {
                widths[c] = known[c] ?? (open > 0 ? Math.Max(rest / open, 0) : 0);
            }

            // With no open column to take the rest, the known ones grow in proportion: 100 and 50
            // in a room of 210 become 140 and 70.
            if (open == 0 && rest > 0)
            {
                var sum = widths.Sum();
                for (var c = 0; c < n; c++)
                {
                    widths[c] += sum > 0 ? rest * widths[c] / sum : rest / n;
                }
            }

            return widths;
        }

        var (min, max, fixedWidth) = ColumnMinMax(table, grid);
        var percent = new float?[n];
        foreach (var cell in grid.Cells.Where(c => c.ColumnSpan == 1 && c.Content.Style.Width.Kind == CssLengthKind.Percent))
        {
            percent[cell.Column] = Math.Max(percent[cell.Column] ?? 0, cell.Content.Style.Width.Value);
        }

        for (var c = 0; c < table.Columns.Count && c < n; c++)
        {
            if (table.Columns[c].Kind == CssLengthKind.Percent)
            {
                percent[c] = table.Columns[c].Value;
            }
        }

        for (var c = 0; c < n; c++)
        {
            if (percent[c] is { } p)
            {
                // Equal min and max pin the column, but not below its content's minimum: 25
                // percent of 400 is 100, or 120 if the content needs that.
                min[c] = max[c] = Math.Max(min[c], available * p / 100f);
            }
        }

        float sumMin = min.Sum(), sumMax = max.Sum();
        // A given width is filled even when the contents want less. With 500 points of room and a
        // sumMax of 300, the target is 500 with a given width and 300 without.
        var target = widthGiven ? Math.Max(available, sumMin) : Math.Min(available, Math.Max(sumMax, sumMin));
        if (target >= sumMax)
        {
            var extra = target - sumMax;
            var autoColumns = Enumerable.Range(0, n).Where(c => percent[c] is null && !fixedWidth[c]).ToArray();
            // Spare room goes to columns without a set width, if there are some. Two of them with
            // max 60 and 20 split an extra 40 into 30 and 10.
            var pool = autoColumns.Length > 0 ? autoColumns : Enumerable.Range(0, n).ToArray();
            var poolMax = pool.Sum(c => max[c]);
            for (var c = 0; c < n; c++)
            {
                widths[c] = max[c];
            }

            foreach (var c in pool)
            {
                widths[c] += poolMax > 0 ? extra * max[c] / poolMax : extra / pool.Length;
            }
        }
        else
        {
            var room = target - sumMin;
            var range = sumMax - sumMin;
            for (var c = 0; c < n; c++)
            {
                // The room above the minima is shared by how far a column can still grow: minima
                // of 50 and 50, maxima of 150 and 100 and a target of 160 give 90 and 70.
                widths[c] = min[c] + (range > 0 ? room * (max[c] - min[c]) / range : 0);
            }
        }

        return widths;
    }
}
