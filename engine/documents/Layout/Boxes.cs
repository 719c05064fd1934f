using AngleSharp.Dom;

namespace Engine.Documents;

/// <summary>A box of the layout tree, made from an element (or anonymous) with its computed style.</summary>
internal abstract class Box
{
    protected Box(ComputedStyle style, IElement? element)
    {
        Style = style;
        Element = element;
    }

    public ComputedStyle Style { get; }

    public IElement? Element { get; }
}

/// <summary>A block container: block-level children, inline runs among them, and a list marker when it is a list item.</summary>
internal sealed class BlockBox : Box
{
    public BlockBox(ComputedStyle style, IElement? element)
        : base(style, element)
    {
    }

    public List<Box> Children { get; } = [];

    /// <summary>The marker text of a list item ("•", "3."), or null.</summary>
    public string? Marker { get; set; }

    /// <summary>The outline level (1 to 6) of a heading that makes a bookmark, else 0.</summary>
    public int BookmarkLevel { get; set; }

    /// <summary>The id links inside the document lead to, or null.</summary>
    public string? Anchor { get; set; }

    /// <summary>Starts a new formatting context: floats and margins stay inside.</summary>
    public bool IsRoot { get; set; }
}

/// <summary>A run of inline content between block-level siblings, laid out as lines.</summary>
internal sealed class InlineRun : Box
{
    public InlineRun(ComputedStyle style)
        : base(style, null)
    {
    }

    public List<InlineItem> Items { get; } = [];

    /// <summary>False when the run holds only white space that collapses away.</summary>
    public bool HasContent => Items.Exists(i => i is not (TextItem or AnchorItem) || i is TextItem t && (t.Style.WhiteSpace is "pre" or "pre-wrap" or "pre-line" || !string.IsNullOrWhiteSpace(t.Text)));
}

/// <summary>A replaced picture.</summary>
internal sealed class ImageBox : Box
{
    public ImageBox(ComputedStyle style, IElement? element, DocumentImage image)
        : base(style, element)
    {
        Image = image;
    }

    public DocumentImage Image { get; }
}

/// <summary>A table: its rows in order (header rows first marked), column widths from <c>col</c>, and its caption.</summary>
internal sealed class TableBox : Box
{
    public TableBox(ComputedStyle style, IElement? element)
        : base(style, element)
    {
    }

    public List<TableRow> Rows { get; } = [];

    public List<CssLength> Columns { get; } = [];

    public BlockBox? Caption { get; set; }
}

internal sealed class TableRow(ComputedStyle style, bool isHeader)
{
    public ComputedStyle Style { get; } = style;

    public bool IsHeader { get; } = isHeader;

    public List<TableCell> Cells { get; } = [];
}

internal sealed class TableCell(BlockBox content, int columnSpan, int rowSpan)
{
    public BlockBox Content { get; } = content;

    public int ColumnSpan { get; } = Math.Max(1, columnSpan);

    public int RowSpan { get; } = Math.Max(1, rowSpan);

    // Placed by the table layout.
    public int Column { get; set; }

    public int Row { get; set; }
}

/// <summary>Inline content: text, a forced break, or an atomic box (picture, inline block).</summary>
internal abstract record InlineItem(ComputedStyle Style, string? Link);

internal sealed record TextItem(string Text, ComputedStyle Style, string? Link) : InlineItem(Style, Link);

internal sealed record BreakItem(ComputedStyle Style) : InlineItem(Style, null);

/// <summary>Where an element with an id starts, for links inside the document.</summary>
internal sealed record AnchorItem(string Name, ComputedStyle Style) : InlineItem(Style, null);

internal sealed record AtomicItem(Box Box, ComputedStyle Style, string? Link) : InlineItem(Style, Link);
