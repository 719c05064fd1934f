namespace Engine.Documents;

internal sealed partial class LayoutEngine
{
    /// <summary>
    /// A block laid out in a run of siblings that are each kept with the next (<c>break-after: avoid</c>,
    /// or <c>break-before: avoid</c> on the next), with what the layout stood at before it, so the run can
    /// move to the next page whole.
    /// </summary>
    private readonly record struct KeptBlock(int Index, int Items, int Floats, float Top, float Bottom, bool First, (string Text, ComputedStyle Style, float X)? Marker);

    /// <summary>
    /// Lays out the children of <paramref name="container"/> from <paramref name="y"/>; the cursor below
    /// them and the margin still pending. Pages break only where a child asks for it (<c>page</c>,
    /// <c>always</c>, <c>left</c>, <c>right</c>), or where content no longer fits; blocks kept with the
    /// next move to the next page with its first line when they fit there together.
    /// </summary>
    private (float Cursor, Margin Pending) LayoutChildren(BlockBox container, float x, float y, float width, FloatArea floats, bool skipFirstTop)
    {
        var cursor = y;
        var pending = Margin.None;
        var first = true;
        var afterMove = false;
        var settledUntil = -1;
        var kept = new List<KeptBlock>();
        var children = container.Children;
        for (var i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (child is InlineRun { HasContent: false })
            {
                continue;
            }

            var st = child.Style;
            if (st.Floats && child is not InlineRun)
            {
                PlaceFloat(child, x, cursor + Math.Max(pending.Value, 0), width, floats);
                continue;
            }

            if (!first && IsForced(st.BreakBefore))
            {
                cursor = ForcedBreak(cursor + pending.Value);
                pending = Margin.None;
                kept.Clear();
            }

            if (st.Clear is "left" or "right" or "both")
            {
                var cleared = floats.Clear(st.Clear, cursor + pending.Value);
                if (cleared > cursor + pending.Value)
                {
                    cursor = cleared;
                    pending = Margin.None;
                }
            }

            var before = (Items: Output.Items.Count, Floats: floats.Count, Marker: _pendingMarker);
            float top;
            if (child is InlineRun run)
            {
                top = cursor + pending.Value;
                pending = Margin.None;
                cursor = LayoutLines(run, container.Style, x, top, width, floats);
            }
            else
            {
                // A block moved to a new page leaves its top margin at the break, as browsers do.
                var margin = (first && skipFirstTop) || afterMove ? Margin.None : EffectiveTop(child, width);
                top = cursor + pending.With(margin).Value;
                (cursor, pending) = LayoutBlockLevel(child, x, top, width, floats);
            }

            afterMove = false;
            if (i > settledUntil && MoveKept(kept, before.Items) is { } moved)
            {
                // Back to the first block that moves; it and those after it are laid out again from the next page.
                Output.Truncate(moved.Items);
                floats.Truncate(moved.Floats);
                _pendingMarker = moved.Marker;
                (cursor, pending, first, afterMove) = (Pages.NextPageTop(moved.Top), Margin.None, moved.First, true);
                settledUntil = i;
                i = moved.Index - 1;
                kept.Clear();
                continue;
            }

            if (child is not InlineRun && (IsAvoid(st.BreakAfter) || IsAvoid(NextInFlow(children, i)?.Style.BreakBefore)))
            {
                kept.Add(new KeptBlock(i, before.Items, before.Floats, top, cursor, first, before.Marker));
            }
            else
            {
                kept.Clear();
            }

            if (IsForced(st.BreakAfter))
            {
                cursor = ForcedBreak(cursor + pending.Value);
                pending = Margin.None;
                kept.Clear();
            }

            first = false;
        }

        return (cursor, pending);
    }

    /// <summary>
    /// The block to move to the next page when the child laid out from <paramref name="mark"/> starts its
    /// first line on a later page than the kept blocks before it end: the first of them that, with all
    /// after it and that line, fits on one page (and does not already start one); null when none does,
    /// so a block that fills a page is never pushed.
    /// </summary>
    private KeptBlock? MoveKept(List<KeptBlock> kept, int mark)
    {
        if (kept.Count == 0 || !Pages.Paginated)
        {
            return null;
        }

        DisplayItem? line = null;
        for (var k = mark; k < Output.Items.Count && line is null; k++)
        {
            line = Output.Items[k] is TextDrawItem or ImageItem ? Output.Items[k] : null;
        }

        if (line is null)
        {
            return null;
        }

        var linePage = Pages.PageOf(line is TextDrawItem ? line.Y - 0.01f : line.Y);
        var end = kept[^1].Bottom;
        if (linePage <= Pages.PageOf(end - 0.01f))
        {
            return null;
        }

        // The line stands at the top of its page: what it takes there is what it needs below the kept blocks.
        var lineHeight = line.Bottom - (linePage * Pages.PageHeight);
        // From the last block back, while they still fit with the line: a page's worth at most.
        KeptBlock? moved = null;
        for (var k = kept.Count - 1; k >= 0 && end - kept[k].Top + lineHeight <= Pages.PageHeight; k--)
        {
            var startsPage = kept[k].Top - (Pages.PageOf(kept[k].Top) * Pages.PageHeight) < 0.01f;
            moved = startsPage ? moved : kept[k];
        }

        return moved;
    }

    /// <summary>The next sibling after <paramref name="index"/> that stands in the flow (no float, no empty run).</summary>
    private static Box? NextInFlow(List<Box> children, int index)
    {
        for (var k = index + 1; k < children.Count; k++)
        {
            if (children[k] is InlineRun { HasContent: false } || (children[k].Style.Floats && children[k] is not InlineRun))
            {
                continue;
            }

            return children[k];
        }

        return null;
    }

    private static bool IsForced(string value) => value is "page" or "always" or "left" or "right" or "recto" or "verso";

    private static bool IsAvoid(string? value) => value is "avoid" or "avoid-page";

    private float ForcedBreak(float y) =>
        Pages.Paginated && y - (Pages.PageOf(y) * Pages.PageHeight) < 0.01f ? y : Pages.NextPageTop(y);
}
