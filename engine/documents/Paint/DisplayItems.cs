namespace Engine.Documents;

/// <summary>
/// One drawing step in the flow's coordinates: points, y down, pages stacked one below the other
/// (page n covers n × page height up to the next).
/// </summary>
internal abstract record DisplayItem(float X, float Y)
{
    public abstract DisplayItem Shift(float dx, float dy);

    /// <summary>The lowest y the item reaches.</summary>
    public abstract float Bottom { get; }
}

internal sealed record FillItem(float X, float Y, float Width, float Height, Color32 Color) : DisplayItem(X, Y)
{
    public override float Bottom => Y + Height;

    public override DisplayItem Shift(float dx, float dy) => this with { X = X + dx, Y = Y + dy };
}

/// <summary>A border edge from (X, Y) to (X2, Y2), drawn centred on that line.</summary>
internal sealed record LineItem(float X, float Y, float X2, float Y2, float Width, string Style, Color32 Color) : DisplayItem(X, Y)
{
    public override float Bottom => Math.Max(Y, Y2) + (Width / 2);

    public override DisplayItem Shift(float dx, float dy) => this with { X = X + dx, Y = Y + dy, X2 = X2 + dx, Y2 = Y2 + dy };
}

/// <summary>A piece of text with its baseline at Y.</summary>
internal sealed record TextDrawItem(float X, float Y, string Text, TrueTypeFace Face, float Size, Color32 Color, bool SimulateBold, bool SimulateItalic, float Width) : DisplayItem(X, Y)
{
    public override float Bottom => Y + (Size * 0.25f);

    public override DisplayItem Shift(float dx, float dy) => this with { X = X + dx, Y = Y + dy };
}

internal sealed record ImageItem(float X, float Y, float Width, float Height, DocumentImage Image) : DisplayItem(X, Y)
{
    public override float Bottom => Y + Height;

    public override DisplayItem Shift(float dx, float dy) => this with { X = X + dx, Y = Y + dy };
}

internal sealed record LinkItem(float X, float Y, float Width, float Height, string Target) : DisplayItem(X, Y)
{
    public override float Bottom => Y + Height;

    public override DisplayItem Shift(float dx, float dy) => this with { X = X + dx, Y = Y + dy };
}

internal sealed record BookmarkItem(float X, float Y, int Level, string Title) : DisplayItem(X, Y)
{
    public override float Bottom => Y;

    public override DisplayItem Shift(float dx, float dy) => this with { X = X + dx, Y = Y + dy };
}

/// <summary>Where a link inside the document leads.</summary>
internal sealed record AnchorMarkItem(float X, float Y, string Name) : DisplayItem(X, Y)
{
    public override float Bottom => Y;

    public override DisplayItem Shift(float dx, float dy) => this with { X = X + dx, Y = Y + dy };
}

/// <summary>Drawing steps in paint order.</summary>
internal sealed class DisplayList
{
    public List<DisplayItem> Items { get; } = [];

    public void Add(DisplayItem item) => Items.Add(item);

    public void AppendShifted(DisplayList other, float dx, float dy)
    {
        foreach (var item in other.Items)
        {
            Items.Add(dx == 0 && dy == 0 ? item : item.Shift(dx, dy));
        }
    }

    public void Truncate(int count) => Items.RemoveRange(count, Items.Count - count);
}

/// <summary>Where pages end in the flow: page n covers [n × height, (n + 1) × height).</summary>
internal sealed class Pagination(float pageHeight)
{
    /// <summary>No page ends: for content measured before it is placed.</summary>
    public static readonly Pagination None = new(float.PositiveInfinity);

    public float PageHeight { get; } = pageHeight;

    public bool Paginated => !float.IsPositiveInfinity(PageHeight);

    public int PageOf(float y) => Paginated ? (int)MathF.Floor((y + 0.001f) / PageHeight) : 0;

    public float NextPageTop(float y) => Paginated ? (PageOf(y) + 1) * PageHeight : y;

    /// <summary>True when a piece of <paramref name="height"/> at <paramref name="y"/> would cross a page end while fitting on one page.</summary>
    public bool Crosses(float y, float height) =>
        Paginated && height <= PageHeight && height > 0 && PageOf(y) != PageOf(y + height - 0.01f);

    /// <summary>Where a piece of <paramref name="height"/> starts so that it does not cross a page end.</summary>
    public float Fit(float y, float height) => Crosses(y, height) ? NextPageTop(y) : y;
}
