namespace Engine.Documents;

/// <summary>
/// Places boxes in the flow (pages stacked, see <see cref="Pagination"/>) and records what to draw.
/// One engine per conversion; not thread-safe.
/// </summary>
internal sealed partial class LayoutEngine
{
    private (string Text, ComputedStyle Style, float X)? _pendingMarker;

    private readonly float _flowLimit;

    public LayoutEngine(FontSet fonts, Pagination pages)
    {
        Fonts = fonts;
        Pages = pages;
        _flowLimit = pages.Paginated ? pages.PageHeight * DocumentLimits.MaxPages : DocumentLimits.MaxLength;
    }

    public FontSet Fonts { get; }

    public Pagination Pages { get; private set; }

    public DisplayList Output { get; private set; } = new();

    /// <summary>
    /// Lays out <paramref name="root"/> across <paramref name="width"/> points from the top of the first
    /// page. Throws <see cref="InvalidDataException"/> when it runs past <see cref="DocumentLimits.MaxPages"/>
    /// pages or nests deeper than the thread's stack allows.
    /// </summary>
    public DisplayList Run(BlockBox root, float width)
    {
        LayoutBlock(root, 0, 0, width, new FloatArea(), skipFirstTop: false);
        return Output;
    }

    /// <summary>
    /// Stops a layout whose flow reaches <paramref name="y"/> past the page bound (a box being measured
    /// counts from its own top), before it fills memory with pages that fail anyway.
    /// </summary>
    private void CheckLength(float y)
    {
        if (y > _flowLimit)
        {
            throw DocumentLimits.PastPages();
        }
    }

    /// <summary>Fails a layout cleanly where the box tree nests deeper than the converting thread's stack holds.</summary>
    private static void CheckStack()
    {
        if (!System.Runtime.CompilerServices.RuntimeHelpers.TryEnsureSufficientExecutionStack())
        {
            throw new InvalidDataException("The document nests its boxes too deeply for the converting thread's stack.");
        }
    }

    /// <summary>Lays <paramref name="box"/> out at the origin without page ends, into its own list; its border-box height.</summary>
    private (DisplayList List, float Height) Measure(BlockBox box, float width)
    {
        var (output, pages, marker) = (Output, Pages, _pendingMarker);
        Output = new DisplayList();
        Pages = Pagination.None;
        _pendingMarker = null;
        try
        {
            var (bottom, _) = LayoutBlock(box, 0, 0, width, new FloatArea(), skipFirstTop: true, fixedWidth: true);
            return (Output, bottom);
        }
        finally
        {
            (Output, Pages, _pendingMarker) = (output, pages, marker);
        }
    }

    private static bool PassesTop(BlockBox box) =>
        !box.IsRoot && box.Style.Border(0) == 0 && box.Style.Padding[0].Resolve(0) == 0;

    private static bool PassesBottom(BlockBox box) =>
        !box.IsRoot && box.Style.Border(2) == 0 && box.Style.Padding[2].Resolve(0) == 0 && box.Style.Height.IsAuto;

    /// <summary>The top margin of <paramref name="box"/> with those of its first children it collapses with.</summary>
    private static Margin EffectiveTop(Box box, float width)
    {
        var own = Margin.Of(box.Style.Margin[0].Resolve(width));
        if (box is not BlockBox block || !PassesTop(block))
        {
            return own;
        }

        foreach (var child in block.Children)
        {
            if (child is InlineRun run)
            {
                if (run.HasContent)
                {
                    return own;
                }

                continue;
            }

            if (child.Style.Floats)
            {
                continue;
            }

            return own.With(EffectiveTop(child, width));
        }

        return own;
    }

    /// <summary>
    /// Lays out a block-level <paramref name="box"/> whose border box starts at <paramref name="top"/>,
    /// inside a container <paramref name="containerWidth"/> wide at <paramref name="x"/>. Returns the
    /// border-box bottom and the margin that leaves it at the bottom.
    /// </summary>
    private (float Bottom, Margin Out) LayoutBlock(BlockBox box, float x, float top, float containerWidth, FloatArea floats, bool skipFirstTop, bool fixedWidth = false)
    {
        CheckStack();
        var st = box.Style;
        var (ml, mr, contentWidth) = fixedWidth ? (0f, 0f, containerWidth - Horizontal(st, containerWidth)) : HorizontalLayout(st, containerWidth);
        var bx = x + ml;
        var contentX = bx + st.Border(3) + st.Padding[3].Resolve(containerWidth);
        var contentY = top + st.Border(0) + st.Padding[0].Resolve(containerWidth);
        var decorations = Output.Items.Count;
        var inner = box.IsRoot ? new FloatArea() : floats;
        if (box.Marker is { } marker)
        {
            _pendingMarker = (marker, st, contentX);
        }

        if (box.Anchor is { } anchor)
        {
            Output.Add(new AnchorMarkItem(bx, top, anchor));
        }

        var bookmarkAt = -1;
        if (box.BookmarkLevel > 0 && box.Element is { } heading)
        {
            bookmarkAt = Output.Items.Count;
            Output.Add(new BookmarkItem(bx, top, box.BookmarkLevel, Collapse(heading.TextContent)));
        }

        var (cursor, pending) = LayoutChildren(box, contentX, contentY, contentWidth, inner, skipFirstTop && PassesTop(box));
        if (bookmarkAt >= 0 && Output.Items.Skip(bookmarkAt).OfType<TextDrawItem>().FirstOrDefault() is { } firstText
            && Pages.PageOf(firstText.Y) > Pages.PageOf(top))
        {
            // The heading's first line moved to the next page: so does its bookmark.
            Output.Items[bookmarkAt] = ((BookmarkItem)Output.Items[bookmarkAt]) with { Y = Pages.PageOf(firstText.Y) * Pages.PageHeight };
        }
        if (_pendingMarker is { } unplaced && ReferenceEquals(unplaced.Style, st))
        {
            var face = Fonts.Face(st);
            EmitMarker(unplaced.Text, st, face, unplaced.X, contentY + FontSet.Metrics(face, st.FontSize).Ascent);
        }

        var passesBottom = PassesBottom(box);
        var contentBottom = passesBottom ? cursor : cursor + Math.Max(pending.Value, 0);
        if (box.IsRoot && inner.Count > 0)
        {
            contentBottom = Math.Max(contentBottom, inner.Bottom);
        }

        var height = contentBottom - contentY;
        if (!st.Height.IsAuto && st.Height.Kind == CssLengthKind.Points)
        {
            height = st.Height.Value;
        }

        height = Math.Max(height, st.MinHeight.Resolve(0));
        if (st.MaxHeight.Kind == CssLengthKind.Points)
        {
            height = Math.Min(height, st.MaxHeight.Value);
        }

        var bottom = contentY + height + st.Padding[2].Resolve(containerWidth) + st.Border(2);
        CheckLength(bottom);
        var borderWidth = contentWidth + Horizontal(st, containerWidth);
        PaintBox(decorations, st, bx, top, borderWidth, bottom - top);
        var own = Margin.Of(st.Margin[2].Resolve(containerWidth));
        return (bottom, passesBottom ? pending.With(own) : own);
    }

    /// <summary>Borders and padding across, in points.</summary>
    private static float Horizontal(ComputedStyle st, float containerWidth) =>
        st.Border(1) + st.Border(3) + st.Padding[1].Resolve(containerWidth) + st.Padding[3].Resolve(containerWidth);

    /// <summary>Left and right margins and the content width of a block in a container (auto margins centre a sized block).</summary>
    private static (float Left, float Right, float Content) HorizontalLayout(ComputedStyle st, float containerWidth)
    {
        var extra = Horizontal(st, containerWidth);
        var ml = st.Margin[3].Resolve(containerWidth);
        var mr = st.Margin[1].Resolve(containerWidth);
        float content;
        if (st.Width.IsAuto)
        {
            content = containerWidth - ml - mr - extra;
        }
        else
        {
            content = st.Width.Resolve(containerWidth);
        }

        if (st.MaxWidth.Kind != CssLengthKind.Auto)
        {
            content = Math.Min(content, st.MaxWidth.Resolve(containerWidth));
        }

        content = Math.Max(content, st.MinWidth.Resolve(containerWidth));
        if (!st.Width.IsAuto || st.MaxWidth.Kind != CssLengthKind.Auto)
        {
            var free = containerWidth - content - extra;
            if (st.Margin[3].IsAuto && st.Margin[1].IsAuto)
            {
                ml = mr = Math.Max(free / 2, 0);
            }
            else if (st.Margin[3].IsAuto)
            {
                ml = Math.Max(free - mr, 0);
            }
        }

        return (ml, mr, Math.Max(content, 0));
    }

    /// <summary>Lays out a block, table or picture; one that must not break and would is moved to the next page.</summary>
    private (float Bottom, Margin Out) LayoutBlockLevel(Box child, float x, float top, float width, FloatArea floats)
    {
        var mark = Output.Items.Count;
        var floatMark = floats.Count;
        var result = LayoutOne(child, x, top, width, floats);
        if (child.Style.BreakInside == "avoid" && Pages.Crosses(top, result.Bottom - top))
        {
            Output.Truncate(mark);
            floats.Truncate(floatMark);
            result = LayoutOne(child, x, Pages.NextPageTop(top), width, floats);
        }

        return result;
    }

    private (float Bottom, Margin Out) LayoutOne(Box child, float x, float top, float width, FloatArea floats) => child switch
    {
        // The caller took the margins this block shares with its first children (see EffectiveTop).
        BlockBox block => LayoutBlock(block, x, top, width, floats, skipFirstTop: true),
        TableBox table => (LayoutTable(table, x, top, width), Margin.Of(table.Style.Margin[2].Resolve(width))),
        ImageBox image => (LayoutBlockImage(image, x, top, width), Margin.Of(image.Style.Margin[2].Resolve(width))),
        _ => (top, Margin.None),
    };

    private static string Collapse(string text) =>
        string.Join(' ', text.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries));
}
