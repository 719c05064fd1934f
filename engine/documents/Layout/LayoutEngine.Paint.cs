namespace Engine.Documents;

internal sealed partial class LayoutEngine
{
    /// <summary>Puts the background and borders of a box under what was drawn inside it since <paramref name="at"/>.</summary>
    private void PaintBox(int at, ComputedStyle st, float x, float y, float width, float height)
    {
        if (st.Hidden || width <= 0 || height <= 0)
        {
            return;
        }

        var items = new List<DisplayItem>();
        if (st.Background is { A: > 0 } background)
        {
            items.Add(new FillItem(x, y, width, height, background));
        }

        if (st.BackgroundImage is { } source && _backgroundImages?.Invoke(source) is { } picture)
        {
            items.Add(new ImageItem(x + st.Border(3), y + st.Border(0), Math.Min(picture.PixelWidth * 0.75f, width), Math.Min(picture.PixelHeight * 0.75f, height), picture));
        }

        AddBorders(items, st, x, y, width, height);
        Output.Items.InsertRange(at, items);
    }

    private Func<string, DocumentImage?>? _backgroundImages;

    /// <summary>Where background pictures come from; none draws none.</summary>
    public void UseBackgroundImages(Func<string, DocumentImage?> images) => _backgroundImages = images;

    /// <summary>The four border edges of a box as drawing steps: solid ones as filled bands, others as stroked lines.</summary>
    private static void AddBorders(List<DisplayItem> items, ComputedStyle st, float x, float y, float width, float height)
    {
        float t = st.Border(0), r = st.Border(1), b = st.Border(2), l = st.Border(3);
        AddEdge(items, st, 0, x, y, x + width, y + t, horizontal: true);
        AddEdge(items, st, 2, x, y + height - b, x + width, y + height, horizontal: true);
        AddEdge(items, st, 3, x, y, x + l, y + height, horizontal: false);
        AddEdge(items, st, 1, x + width - r, y, x + width, y + height, horizontal: false);
    }

    /// <summary>One border edge filling the band from (x0, y0) to (x1, y1).</summary>
    internal static void AddEdge(List<DisplayItem> items, ComputedStyle st, int side, float x0, float y0, float x1, float y1, bool horizontal)
    {
        if (!st.HasBorder(side) || st.BorderColor[side].A == 0)
        {
            return;
        }

        AddEdge(items, st.BorderStyle[side], st.BorderColor[side], x0, y0, x1, y1, horizontal);
    }

    internal static void AddEdge(List<DisplayItem> items, string style, Color32 color, float x0, float y0, float x1, float y1, bool horizontal)
    {
        if (x1 <= x0 || y1 <= y0)
        {
            return;
        }

        switch (style)
        {
            case "dashed" or "dotted":
                items.Add(horizontal
                    ? new LineItem(x0, (y0 + y1) / 2, x1, (y0 + y1) / 2, y1 - y0, style, color)
                    : new LineItem((x0 + x1) / 2, y0, (x0 + x1) / 2, y1, x1 - x0, style, color));
                break;
            case "double" when (horizontal ? y1 - y0 : x1 - x0) >= 3:
                var third = (horizontal ? y1 - y0 : x1 - x0) / 3;
                items.Add(horizontal ? new FillItem(x0, y0, x1 - x0, third, color) : new FillItem(x0, y0, third, y1 - y0, color));
                items.Add(horizontal ? new FillItem(x0, y1 - third, x1 - x0, third, color) : new FillItem(x1 - third, y0, third, y1 - y0, color));
                break;
            default:
                items.Add(new FillItem(x0, y0, x1 - x0, y1 - y0, Shade(style, color)));
                break;
        }
    }

    /// <summary>Inset, outset, groove and ridge are drawn flat in a darker or the same colour.</summary>
    private static Color32 Shade(string style, Color32 color) => style is "inset" or "groove"
        ? new Color32((byte)(color.R * 2 / 3), (byte)(color.G * 2 / 3), (byte)(color.B * 2 / 3), color.A)
        : color;
}
