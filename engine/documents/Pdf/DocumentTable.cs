namespace Engine.Documents;

/// <summary>A piece of text in one font, as a table cell holds it.</summary>
public sealed class Phrase(string text = "")
{
    public string Text { get; } = text ?? string.Empty;
}

/// <summary>Horizontal alignments of cell content, numbered as callers pass them.</summary>
public enum CellAlignment
{
    Left = 0,
    Center = 1,
    Right = 2,
    Justified = 3,
}

/// <summary>Vertical alignments of cell content.</summary>
public enum CellVerticalAlignment
{
    Top = 4,
    Middle = 5,
    Bottom = 6,
}

/// <summary>A cell of a <see cref="DocumentTable"/>: a phrase with a border, alignments and paddings (points).</summary>
public sealed class DocumentCell(Phrase phrase)
{
    public Phrase Phrase { get; } = phrase ?? new Phrase();

    public Color32 BorderColor { get; set; } = new(0, 0, 0, 255);

    public float BorderWidth { get; set; } = 0.5f;

    public CellAlignment HorizontalAlignment { get; set; } = CellAlignment.Left;

    public CellVerticalAlignment VerticalAlignment { get; set; } = CellVerticalAlignment.Top;

    public float PaddingTop { get; set; } = 2f;

    public float PaddingBottom { get; set; } = 2f;

    public float PaddingLeft { get; set; } = 2f;

    public float PaddingRight { get; set; } = 2f;
}

/// <summary>A table built in code: columns of relative widths sharing a total width, filled with cells row by row, centred on the page.</summary>
public sealed class DocumentTable
{
    private readonly List<DocumentCell> _cells = [];

    /// <summary>A table of <paramref name="relativeWidths"/>.Length columns. Throws <see cref="ArgumentException"/> for no column or a width not above zero.</summary>
    public DocumentTable(params float[] relativeWidths)
    {
        ArgumentNullException.ThrowIfNull(relativeWidths);
        if (relativeWidths.Length == 0 || relativeWidths.Any(w => !(w > 0)))
        {
            throw new ArgumentException("A table needs at least one column, each wider than zero.", nameof(relativeWidths));
        }

        RelativeWidths = [.. relativeWidths];
    }

    public IReadOnlyList<float> RelativeWidths { get; }

    /// <summary>The width of the whole table in points.</summary>
    public float TotalWidth { get; set; } = 523f;

    public IReadOnlyList<DocumentCell> Cells => _cells;

    public void AddCell(DocumentCell cell) => _cells.Add(cell ?? throw new ArgumentNullException(nameof(cell)));

    /// <summary>The table as a box of the layout, in the style of the document's body.</summary>
    internal TableBox ToBox(ComputedStyle body)
    {
        var style = body.Anonymous("table");
        style.Width = CssLength.Points(TotalWidth);
        style.Margin[1] = style.Margin[3] = CssLength.Auto;
        style.BorderCollapse = true;
        style.TableLayout = "fixed";
        var table = new TableBox(style, null);
        var total = RelativeWidths.Sum();
        foreach (var w in RelativeWidths)
        {
            table.Columns.Add(CssLength.Points(TotalWidth * w / total));
        }

        TableRow? row = null;
        for (var i = 0; i < _cells.Count; i++)
        {
            if (i % RelativeWidths.Count == 0)
            {
                row = new TableRow(style.Anonymous("table-row"), isHeader: false);
                table.Rows.Add(row);
            }

            var cell = _cells[i];
            var cellStyle = style.Anonymous("table-cell");
            cellStyle.TextAlign = cell.HorizontalAlignment switch
            {
                CellAlignment.Center => "center",
                CellAlignment.Right => "right",
                CellAlignment.Justified => "justify",
                _ => "left",
            };
            cellStyle.VerticalAlign = cell.VerticalAlignment switch
            {
                CellVerticalAlignment.Middle => "middle",
                CellVerticalAlignment.Bottom => "bottom",
                _ => "top",
            };
            cellStyle.Padding[0] = CssLength.Points(cell.PaddingTop);
            cellStyle.Padding[1] = CssLength.Points(cell.PaddingRight);
            cellStyle.Padding[2] = CssLength.Points(cell.PaddingBottom);
            cellStyle.Padding[3] = CssLength.Points(cell.PaddingLeft);
            for (var side = 0; side < 4; side++)
            {
                cellStyle.BorderWidth[side] = cell.BorderWidth;
                cellStyle.BorderStyle[side] = "solid";
                cellStyle.BorderColor[side] = cell.BorderColor;
            }

            var content = new BlockBox(cellStyle, null) { IsRoot = true };
            if (cell.Phrase.Text.Length > 0)
            {
                var run = new InlineRun(cellStyle.Anonymous("block"));
                run.Items.Add(new TextItem(cell.Phrase.Text, cellStyle, null));
                content.Children.Add(run);
            }

            row!.Cells.Add(new TableCell(content, 1, 1));
        }

        return table;
    }
}
