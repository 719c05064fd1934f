/*
 * Works out how wide boxes want to be, and uses this to size and place pictures and floats. MinMax
 * caches the bounds that MeasureBounds computes, and the two call each other down the box tree,
 * with RunMinMax handling inline content. PlaceFloat uses these bounds to shrink a float to its
 * content, lays the content out at a zero origin and shifts it into place once FloatArea has room.
 * ImageSize serves measuring and layout alike, an infinite container width meaning that none is
 * known yet.
 */
namespace Engine.Documents;

internal sealed partial class LayoutEngine
{
    /// <summary>
    /// Keyed by instance, so boxes that compare equal keep separate entries. An entry is not
    /// refreshed, so a box's style and children must not change once it is measured.
    /// </summary>
    private readonly Dictionary<Box, (float Min, float Max)> _bounds = new(ReferenceEqualityComparer.Instance);

    /// <summary>
    /// The narrowest and the widest content width of a box (its own borders and padding included for
    /// children). Kept per box: a box nested in boxes that are each measured before they are laid out is
    /// measured once, not once for every level above it.
    /// </summary>
    internal (float Min, float Max) MinMax(Box box)
    {
        if (!_bounds.TryGetValue(box, out var bounds))
        {
            // Needed only on a miss, since that is when the recursion goes a level deeper.
            CheckStack();
            bounds = MeasureBounds(box);
            _bounds[box] = bounds;
        }

        return bounds;
    }

    /// <summary>
    /// Children of a block stack, so its bounds are the largest of theirs, not the sum: children of
    /// (30, 50) and (40, 45) give (40, 50).
    /// </summary>
    private (float Min, float Max) MeasureBounds(Box box)
    {
        var st = box.Style;
        switch (box)
        {
            case ImageBox image:
                var (w, _) = ImageSize(image, float.PositiveInfinity);
                // A percentage width follows its container, so it must not force a minimum on it;
                // other pictures cannot shrink.
                return st.Width.Kind == CssLengthKind.Percent ? (0, w) : (w, w);
            case TableBox table:
                return TableMinMax(table);
            case InlineRun run:
                return RunMinMax(run);
            case BlockBox block:
                // A fixed width settles both bounds without looking at the children.
                if (st.Width.Kind == CssLengthKind.Points)
                {
                    return (st.Width.Value, st.Width.Value);
                }

                float min = 0, max = 0;
                if (block.Marker is not null && st.ListStylePosition == "inside")
                {
                    max += st.FontSize;
                }

                foreach (var child in block.Children)
                {
                    var (cMin, cMax) = MinMax(child);
                    // Percentages resolve against 0 here, as the container's width is not known
                    // yet. An inline run has no edges of its own to add.
                    var extra = child is InlineRun ? 0 : Horizontal(child.Style, 0) + child.Style.Margin[1].Resolve(0) + child.Style.Margin[3].Resolve(0);
                    if (child is BlockBox or TableBox && child.Style.Width.Kind == CssLengthKind.Points)
                    {
                        cMin = cMax = child.Style.Width.Value;
                    }

                    min = Math.Max(min, cMin + extra);
                    max = Math.Max(max, cMax + extra);
                }

                // Keeps Min from passing Max. A run can return them reversed, because a possible
                // hyphen counts only towards Min: parts of 10 and 3 with a hyphen of 4 give (14,
                // 13).
                return (min, Math.Max(min, max));
            default:
                return (0, 0);
        }
    }

    /// <summary>
    /// Here line is the width since the last forced break and group the width since the last place
    /// to wrap. Word widths 10 and 12 with a space of 3 give (12, 25), or (25, 25) where the style
    /// does not wrap.
    /// </summary>
    private (float Min, float Max) RunMinMax(InlineRun run)
    {
        float min = 0, max = 0, group = 0, line = 0;
        var wrapsBefore = true;
        // The width of 0 is not used: when measuring, atomic boxes take their size from their own
        // bounds.
        var source = new PieceSource(this, run, 0, measuring: true);
        while (source.TryNext(out var p))
        {
            switch (p.Kind)
            {
                case PieceKind.Break:
                    max = Math.Max(max, line);
                    line = 0;
                    group = 0;
                    break;
                case PieceKind.Space:
                    line += p.Width;
                    group = Wraps(p.Style) ? 0 : group + p.Width;
                    break;
                default:
                    line += p.MaxContent ?? p.Width;
                    // A piece extends the group if it is glued to the one before or if that one's
                    // style forbids wrapping; otherwise a new group starts.
                    group = (p.Glued || !wrapsBefore ? group : 0) + p.Width + (p.Hyphen ? HyphenPiece(p).Width : 0);
                    break;
            }

            wrapsBefore = Wraps(p.Style);
            min = Math.Max(min, group);
        }

        return (min, Math.Max(max, line));
    }

    /// <summary>The drawn size of a picture: given width and height, one of them with the aspect kept, or its pixels at 96 per inch.</summary>
    private static (float Width, float Height) ImageSize(ImageBox image, float containerWidth)
    {
        var st = image.Style;
        var element = image.Element;
        var width = st.Width;
        var height = st.Height;
        // The style wins over the element's attribute, and an attribute that does not parse leaves
        // the size automatic.
        if (width.IsAuto && element?.GetAttribute("width") is { } w)
        {
            width = CssLength.Parse(w, st.FontSize) ?? CssLength.Auto;
        }

        if (height.IsAuto && element?.GetAttribute("height") is { } h)
        {
            height = CssLength.Parse(h, st.FontSize) ?? CssLength.Auto;
        }

        float naturalW = image.Image.PixelWidth * 0.75f, naturalH = image.Image.PixelHeight * 0.75f;
        var basis = float.IsPositiveInfinity(containerWidth) ? naturalW : containerWidth;
        float? ww = width.IsAuto ? null : width.Resolve(basis);
        // Only a height in points counts as given; a percentage is treated like auto and follows
        // the width.
        float? hh = height.Kind == CssLengthKind.Points ? height.Value : null;
        var resultW = ww ?? (hh is { } fromH ? fromH * naturalW / naturalH : naturalW);
        if (st.MaxWidth.Kind != CssLengthKind.Auto && !float.IsPositiveInfinity(containerWidth))
        {
            var limit = st.MaxWidth.Resolve(containerWidth);
            if (resultW > limit)
            {
                resultW = limit;
                ww = limit;
                if (hh is null)
                {
                    ww = limit;
                }
            }
        }

        // A given height stays even when the width was capped. Otherwise it follows: 200 by 100
        // pixels is 150 by 75 points, and a limit of 100 makes it 100 by 50.
        var resultH = hh ?? (resultW * naturalH / naturalW);
        return (resultW, resultH);
    }

    private float LayoutBlockImage(ImageBox image, float x, float top, float width)
    {
        var st = image.Style;
        var (w, h) = ImageSize(image, width);
        var extra = Horizontal(st, width);
        var free = width - w - extra;
        // Two automatic margins centre the picture and a lone automatic left one pushes it right:
        // with 200 free, the left margin is 100, or 180 beside a right margin of 20.
        var ml = st.Margin[3].IsAuto && st.Margin[1].IsAuto ? free / 2 : st.Margin[3].IsAuto ? free - st.Margin[1].Resolve(width) : st.Margin[3].Resolve(width);
        var boxHeight = h + st.Border(0) + st.Border(2) + st.Padding[0].Resolve(width) + st.Padding[2].Resolve(width);
        top = Pages.Fit(top, boxHeight);
        CheckLength(top + boxHeight);
        // Remembers the position before the picture is added, so that PaintBox can insert the
        // background beneath it.
        var at = Output.Items.Count;
        Output.Add(new ImageItem(x + ml + st.Border(3) + st.Padding[3].Resolve(width), top + st.Border(0) + st.Padding[0].Resolve(width), w, h, image.Image));
        PaintBox(at, st, x + ml, top, w + extra, boxHeight);
        return top + boxHeight;
    }

    /// <summary>Places a float at <paramref name="y"/> on its side, below others while it does not fit beside them.</summary>
    private void PlaceFloat(Box box, float x, float y, float width, FloatArea floats)
    {
        var st = box.Style;
        var left = st.Float == "left";
        var marginX = st.Margin[1].Resolve(width) + st.Margin[3].Resolve(width);
        float outerWidth;
        DisplayList content;
        float height;
        if (box is ImageBox image)
        {
            var (w, h) = ImageSize(image, width);
            content = new DisplayList();
            content.Add(new ImageItem(st.Border(3) + st.Padding[3].Resolve(width), st.Border(0) + st.Padding[0].Resolve(width), w, h, image.Image));
            outerWidth = w + Horizontal(st, width);
            height = h + st.Border(0) + st.Border(2) + st.Padding[0].Resolve(width) + st.Padding[2].Resolve(width);
        }
        else
        {
            float inner;
            if (st.Width.IsAuto)
            {
                var (min, max) = MinMax(box);
                // Takes the room there is, but no more than Max and no less than Min: bounds of 40
                // and 200 give 120 in a room of 120, 200 in 300 and 40 in 20.
                inner = Math.Min(Math.Max(min, width - marginX - Horizontal(st, width)), max);
            }
            else
            {
                inner = st.Width.Resolve(width);
            }

            outerWidth = inner + Horizontal(st, width);
            if (box is BlockBox block)
            {
                (content, height) = Measure(block, outerWidth);
            }
            else
            {
                // LayoutTable draws into Output and breaks by Pages, so both are swapped for a
                // scratch list without pages, then put back before the float is placed.
                var (output, pages) = (Output, Pages);
                Output = new DisplayList();
                Pages = Pagination.None;
                height = LayoutTable((TableBox)box, 0, 0, outerWidth);
                content = Output;
                (Output, Pages) = (output, pages);
            }
        }

        var mt = st.Margin[0].Resolve(width);
        var total = height + mt + st.Margin[2].Resolve(width);
        var full = outerWidth + marginX;
        var (l, r) = floats.Range(y, total, x, x + width);
        // Steps down to the next float's bottom until the gap is wide enough, with 0.01 spared for
        // rounding. When no float ends further down, the box is placed even if it is too wide.
        while (r - l < full - 0.01f && floats.NextBottom(y) is { } below)
        {
            y = below;
            (l, r) = floats.Range(y, total, x, x + width);
        }

        y = Pages.Fit(y, total);
        CheckLength(y + total);
        var fx = left ? l : r - full;
        // Registers the whole margin box, so later content keeps clear of the margins too; the
        // drawing itself starts inside them.
        floats.Add(fx, y, full, total, left);
        Output.AppendShifted(content, fx + st.Margin[3].Resolve(width), y + mt);
    }
}
