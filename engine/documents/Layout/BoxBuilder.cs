/*
 * Turns the parsed HTML tree into the boxes that layout works on. Build starts at the root and
 * AddChildren walks down, resolving each element's style against its parent's before deciding what
 * it becomes. Blocks get their own box and a recursive call; inline elements get none, and their
 * content goes into the container's current InlineRun. Tables go through BuildTable and AddRow,
 * which call AddChildren again for captions and cells. Pictures are fetched during the walk, so an
 * exception from the image provider ends the build.
 */
using System.Globalization;
using AngleSharp.Dom;

namespace Engine.Documents;

/// <summary>
/// Builds the box tree from the parsed document: display none drops a subtree, block-level elements make
/// blocks, inline elements add their text to the run they stand in, pictures come from the image provider.
/// </summary>
internal sealed class BoxBuilder
{
    private readonly StyleResolver _styles;
    /// <summary>
    /// Asked once for each img element that is displayed and has a source; repeated sources are not
    /// merged here.
    /// </summary>
    private readonly IImageProvider _images;

    public BoxBuilder(StyleResolver styles, IImageProvider images)
    {
        _styles = styles;
        _images = images;
    }

    /// <summary>The root block of <paramref name="root"/> (the html element).</summary>
    public BlockBox Build(IElement root)
    {
        var style = _styles.Resolve(root, null);
        // The root is a block whatever the stylesheet says, so even display none on it does not
        // drop the document.
        style.Display = "block";
        var box = new BlockBox(style, root) { IsRoot = true };
        AddChildren(box, root, style, null);
        return box;
    }

    // The parse held the tree to DocumentLimits.MaxDepth, which bounds this recursion.
    private void AddChildren(BlockBox container, INode parent, ComputedStyle parentStyle, string? link)
    {
        // Only an ol reads its start attribute; a missing or unreadable one gives 1. The counter
        // is local to this call, so a nested list counts on its own.
        var listIndex = parent is IElement { LocalName: "ol" } ol && int.TryParse(ol.GetAttribute("start"), out var start) ? start : 1;
        foreach (var node in parent.ChildNodes)
        {
            if (node is IText text)
            {
                // The text goes in as parsed, white space included, so blank text between two
                // blocks also makes a run. The item carries its own style and link because its
                // inline parents leave no box to hold them.
                CurrentRun(container, parentStyle).Items.Add(new TextItem(text.Data, parentStyle, link));
                continue;
            }

            // These elements are skipped by name, before any style is resolved, so CSS cannot make
            // them show. Comments and other nodes that are no elements end here too.
            if (node is not IElement element || element.LocalName is "head" or "script" or "style" or "title" or "meta" or "link")
            {
                continue;
            }

            var style = _styles.Resolve(element, parentStyle);
            // Tested before the img branch, so a hidden picture is never requested from the
            // provider.
            if (style.Display == "none")
            {
                continue;
            }

            // Nested elements inherit the surrounding link; an a element with a missing or empty
            // href keeps it as well.
            var href = element.LocalName == "a" && element.GetAttribute("href") is { Length: > 0 } h ? h : link;
            // An id wins over name, and name counts only on an a element.
            var anchor = element.Id ?? (element.LocalName == "a" ? element.GetAttribute("name") : null);
            // An inline element has no box to carry its anchor, so a marker item goes into the run
            // just before its content. Blocks built below keep theirs in Anchor.
            if (anchor is { Length: > 0 } && !(style.IsBlockLevel || style.Floats || style.Display is "table" or "inline-block" or "table-cell"))
            {
                CurrentRun(container, parentStyle).Items.Add(new AnchorItem(anchor, style));
            }

            if (element.LocalName == "br")
            {
                CurrentRun(container, parentStyle).Items.Add(new BreakItem(style));
                continue;
            }

            if (element.LocalName == "img")
            {
                AddImage(container, element, style, href);
                continue;
            }

            // Decided by display, not by tag, and before the block test, because a table needs its
            // rows and columns gathered by BuildTable.
            if (style.Display is "table" or "inline-table")
            {
                var table = BuildTable(element, style);
                Place(container, table, style, href);
                continue;
            }

            // Table parts reach this point only when BuildTable did not take them, and they then
            // become ordinary blocks.
            if (style.IsBlockLevel || style.Floats || style.Display is "inline-block" or "table-cell" or "table-row" or "table-row-group" or "table-caption")
            {
                // The heading pattern matches names of exactly two characters: h3 gives level '3'
                // - '0' = 3, while hr gives 0.
                var block = new BlockBox(style, element)
                {
                    IsRoot = style.Floats || style.Display is "inline-block" or "table-cell",
                    BookmarkLevel = element.LocalName is ['h', >= '1' and <= '6'] ? element.LocalName[1] - '0' : 0,
                    Anchor = anchor is { Length: > 0 } ? anchor : null,
                };
                // The number advances only for displayed list items. Hidden ones have already been
                // skipped, so they leave no gap, while an item whose marker type is none still
                // uses up its number.
                if (style.Display == "list-item")
                {
                    block.Marker = Marker(style.ListStyleType, listIndex++);
                }

                AddChildren(block, element, style, href);
                Place(container, block, style, href);
                continue;
            }

            // An inline element adds to the same container, so a block inside it becomes the
            // container's child and splits the text. In "a", then b holding "x", a div and "z",
            // the result is a run with a and x, the div's block, and a run with z.
            AddChildren(container, element, style, href);
        }
    }

    private void Place(BlockBox container, Box box, ComputedStyle style, string? link)
    {
        // Inline-level boxes join the text as a single item. A float leaves the line even when its
        // display is inline-block, so it becomes a child of the container.
        if (style.Display is "inline-block" or "inline-table" && !style.Floats)
        {
            CurrentRun(container, container.Style).Items.Add(new AtomicItem(box, style, link));
        }
        else
        {
            container.Children.Add(box);
        }
    }

    private void AddImage(BlockBox container, IElement element, ComputedStyle style, string? link)
    {
        var src = element.GetAttribute("src");
        // An img without a source yields no box, and the provider is not called.
        if (string.IsNullOrWhiteSpace(src))
        {
            return;
        }

        // Whatever the provider throws passes through here, since IImageProvider lets a missing
        // picture fail the conversion.
        var image = new ImageBox(style, element, _images.Retrieve(src.Trim()));
        if (style.IsBlockLevel || style.Floats)
        {
            container.Children.Add(image);
        }
        else
        {
            CurrentRun(container, container.Style).Items.Add(new AtomicItem(image, style, link));
        }
    }

    private static InlineRun CurrentRun(BlockBox container, ComputedStyle style)
    {
        // A run is continued only while it is the container's last child. Any box added after it
        // closes it, which keeps text and boxes in source order.
        if (container.Children is [.., InlineRun run])
        {
            return run;
        }

        var created = new InlineRun(container.Style.Anonymous("block"));
        _ = style;
        container.Children.Add(created);
        return created;
    }

    private TableBox BuildTable(IElement element, ComputedStyle style)
    {
        var table = new TableBox(style, element);
        foreach (var child in element.Children)
        {
            var childStyle = _styles.Resolve(child, style);
            if (childStyle.Display == "none")
            {
                continue;
            }

            // Children are told apart by tag name, unlike the table itself, which was chosen by
            // display.
            switch (child.LocalName)
            {
                case "caption":
                    var caption = new BlockBox(childStyle, child) { IsRoot = true };
                    AddChildren(caption, child, childStyle, null);
                    // With several captions, the last one is kept.
                    table.Caption = caption;
                    break;
                case "colgroup":
                    foreach (var col in child.Children.Where(c => c.LocalName == "col"))
                    {
                        AddColumns(table, col, _styles.Resolve(col, childStyle));
                    }

                    break;
                case "col":
                    AddColumns(table, child, childStyle);
                    break;
                case "tr":
                    AddRow(table, child, childStyle, isHeader: false);
                    break;
                default:
                    // Takes thead, tbody, tfoot and any other child; only direct tr children
                    // become rows, and only those of thead are header rows.
                    var isHeader = child.LocalName == "thead";
                    foreach (var row in child.Children.Where(r => r.LocalName == "tr"))
                    {
                        AddRow(table, row, _styles.Resolve(row, childStyle), isHeader);
                    }

                    break;
            }
        }

        // A header printed on every page must come first, whatever the source order.
        var ordered = table.Rows.Where(r => r.IsHeader).Concat(table.Rows.Where(r => !r.IsHeader)).ToList();
        // The ordered list was completed by ToList before this point; a lazy query would read the
        // emptied collection. Order within each group is kept: rows A, header H, B become H, A, B.
        table.Rows.Clear();
        table.Rows.AddRange(ordered);
        return table;
    }

    /// <summary>
    /// Adds one width per column covered, so a col with span 3 and width 40 adds three equal
    /// entries.
    /// </summary>
    private static void AddColumns(TableBox table, IElement col, ComputedStyle style)
    {
        var span = int.TryParse(col.GetAttribute("span"), out var s) ? Math.Clamp(s, 1, DocumentLimits.MaxColumnSpan) : 1;
        var width = style.Width;
        // A CSS width wins over the attribute, and an attribute that cannot be parsed leaves the
        // column automatic.
        if (width.IsAuto && col.GetAttribute("width") is { } attribute)
        {
            width = CssLength.Parse(attribute, style.FontSize) ?? CssLength.Auto;
        }

        for (var i = 0; i < span; i++)
        {
            table.Columns.Add(width);
        }
    }

    private void AddRow(TableBox table, IElement row, ComputedStyle rowStyle, bool isHeader)
    {
        // Tested here because rows inside a section arrive without a display check.
        if (rowStyle.Display == "none")
        {
            return;
        }

        var tableRow = new TableRow(rowStyle, isHeader);
        foreach (var cell in row.Children.Where(c => c.LocalName is "td" or "th"))
        {
            var cellStyle = _styles.Resolve(cell, rowStyle);
            if (cellStyle.Display == "none")
            {
                continue;
            }

            if (cellStyle.Width.IsAuto && cell.GetAttribute("width") is { } width)
            {
                cellStyle.Width = CssLength.Parse(width, cellStyle.FontSize) ?? CssLength.Auto;
            }

            // Set after the none test, so a hidden cell stays out while any other display value is
            // overridden.
            cellStyle.Display = "table-cell";
            var content = new BlockBox(cellStyle, cell) { IsRoot = true };
            AddChildren(content, cell, cellStyle, null);
            tableRow.Cells.Add(new TableCell(content, Span(cell, "colspan", DocumentLimits.MaxColumnSpan), Span(cell, "rowspan", DocumentLimits.MaxRowSpan)));
        }

        // A row is added even when it has no visible cells, so it keeps its place among the
        // table's rows.
        table.Rows.Add(tableRow);
    }

    /// <summary>
    /// Missing, unreadable or too large for an int gives 1; other values are forced into 1 to max,
    /// so "0" becomes 1 and anything above max becomes max.
    /// </summary>
    private static int Span(IElement cell, string name, int max) =>
        int.TryParse(cell.GetAttribute(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out var span) ? Math.Clamp(span, 1, max) : 1;

    /// <summary>The marker of the <paramref name="index"/>th item of a list of <paramref name="type"/>.</summary>
    internal static string? Marker(string type, int index) => type switch
    {
        "none" => null,
        "circle" => "◦",
        "square" => "▪",
        "decimal" => index.ToString(CultureInfo.InvariantCulture) + ".",
        "decimal-leading-zero" => index.ToString("00", CultureInfo.InvariantCulture) + ".",
        "lower-alpha" or "lower-latin" => Alphabetic(index, 'a') + ".",
        "upper-alpha" or "upper-latin" => Alphabetic(index, 'A') + ".",
        "lower-roman" => Roman(index).ToLowerInvariant() + ".",
        "upper-roman" => Roman(index) + ".",
        _ => "•",
    };

    /// <summary>
    /// Counts a to z, then aa, with no digit for zero, hence the n - 1. For 28, 27 % 26 = 1 gives
    /// b, then n = 27 / 26 = 1 gives a, so the text is "ab". Indexes below 1 count as 1.
    /// </summary>
    private static string Alphabetic(int index, char first)
    {
        var text = string.Empty;
        for (var n = Math.Max(index, 1); n > 0; n = (n - 1) / 26)
        {
            text = (char)(first + ((n - 1) % 26)) + text;
        }

        return text;
    }

    /// <summary>
    /// Subtracts the largest value that fits until nothing is left; this needs the table in falling
    /// order with pairs such as CM included. 1994 gives M, CM, XC, IV.
    /// </summary>
    private static string Roman(int index)
    {
        (int Value, string Text)[] numerals = [(1000, "M"), (900, "CM"), (500, "D"), (400, "CD"), (100, "C"), (90, "XC"), (50, "L"), (40, "XL"), (10, "X"), (9, "IX"), (5, "V"), (4, "IV"), (1, "I")];
        var text = new System.Text.StringBuilder();
        var n = Math.Clamp(index, 1, 3999);
        foreach (var (value, numeral) in numerals)
        {
            for (; n >= value; n -= value)
            {
                text.Append(numeral);
            }
        }

        return text.ToString();
    }
}
