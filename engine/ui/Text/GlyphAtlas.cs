namespace Engine.UI;

/// <summary>
/// The textures a font's glyphs are drawn from. Glyphs are added as text first needs them; a page starts
/// at <see cref="InitialPageSize"/> pixels square and doubles while it fills, up to
/// <see cref="MaxPageSize"/>; then a new page opens. Glyph pixels never move inside a page, but a page
/// that grows changes every texture coordinate on it: <see cref="PagesChanged"/> then tells the labels to
/// rebuild their meshes. Pixels are kept on the CPU and handed to the textures in one copy per page by
/// <see cref="Flush"/>. Every page keeps a small white block at its origin for lines (underline,
/// strikethrough) drawn with the same texture as the glyphs. Main thread only.
/// </summary>
public sealed class GlyphAtlas
{
    /// <summary>Empty pixels around every glyph, so bilinear sampling never reads a neighbour.</summary>
    internal const int Padding = 1;

    private const int WhiteBlock = 4;

    private readonly List<Page> _pages = [];
    private readonly List<Texture2D> _textures = [];
    private readonly string _name;

    /// <summary>Creates an empty atlas; its first page opens with the first glyph.</summary>
    /// <exception cref="ArgumentOutOfRangeException">Sizes below 16 or the initial size above the maximum.</exception>
    public GlyphAtlas(string name, int initialPageSize = 256, int maxPageSize = 512)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(initialPageSize, 16);
        ArgumentOutOfRangeException.ThrowIfLessThan(maxPageSize, initialPageSize);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxPageSize, Texture2D.MaxSize);
        _name = name;
        InitialPageSize = initialPageSize;
        MaxPageSize = maxPageSize;
    }

    /// <summary>The side of a new page in pixels.</summary>
    public int InitialPageSize { get; }

    /// <summary>The side a page grows to before a new page opens.</summary>
    public int MaxPageSize { get; }

    /// <summary>The page textures, in the order they opened.</summary>
    public IReadOnlyList<Texture2D> Pages => _textures;

    /// <summary>
    /// Raised after a page grew, with the page's index and the factor (old size over new size) that turns
    /// a texture coordinate on that page from before the growth into the same pixel's coordinate now:
    /// pixels stay where they were, counted from the page's bottom-left corner. Raised on the main thread,
    /// during the layout whose new glyphs made the page grow (possibly inside the graphic rebuild).
    /// </summary>
    public event Action<GlyphAtlas, int, float>? PagesChanged;

    /// <summary>How many times a page grew or opened since the atlas was made.</summary>
    public int Version { get; private set; }

    /// <summary>Whether a glyph of <paramref name="width"/> × <paramref name="height"/> pixels fits on a page.</summary>
    internal bool Holds(int width, int height) =>
        width > 0 && height > 0 && width + (2 * Padding) <= MaxPageSize && height + (2 * Padding) <= MaxPageSize - WhiteBlock;

    /// <summary>
    /// Finds room for a glyph of <paramref name="width"/> × <paramref name="height"/> coverage bytes
    /// (rows top down) and copies it there. False when the glyph is larger than a whole page.
    /// </summary>
    internal bool TryAdd(int width, int height, ReadOnlySpan<byte> coverage, out AtlasRegion region)
    {
        region = default;
        if (!Holds(width, height))
        {
            return false;
        }

        var pageIndex = _pages.Count - 1;
        if (pageIndex < 0 || !TryPlace(_pages[pageIndex], width, height, out var x, out var y))
        {
            // The last page is full at its largest size: open a new one.
            pageIndex = OpenPage();
            if (!TryPlace(_pages[pageIndex], width, height, out x, out y))
            {
                return false;
            }
        }

        var page = _pages[pageIndex];
        for (var row = 0; row < height; row++)
        {
            var source = coverage.Slice(row * width, width);
            var target = (y + (height - 1 - row)) * page.Size;
            for (var column = 0; column < width; column++)
            {
                page.Pixels[target + x + column] = new Color32(255, 255, 255, source[column]);
            }
        }

        page.Dirty = true;
        region = new AtlasRegion(pageIndex, x, y, width, height);
        return true;
    }

    /// <summary>The side of page <paramref name="page"/> in pixels now.</summary>
    internal int PageSize(int page) => _pages[page].Size;

    /// <summary>A texture coordinate inside the white block of <paramref name="page"/>.</summary>
    internal System.Numerics.Vector2 WhiteUv(int page)
    {
        var size = (float)_pages[page].Size;
        return new System.Numerics.Vector2(WhiteBlock * 0.5f / size, WhiteBlock * 0.5f / size);
    }

    /// <summary>Makes sure page 0 exists (for lines in a text without glyphs).</summary>
    internal void EnsurePage()
    {
        if (_pages.Count == 0)
        {
            OpenPage();
        }
    }

    /// <summary>Copies the pixels of pages changed since the last flush into their textures.</summary>
    public void Flush()
    {
        for (var i = 0; i < _pages.Count; i++)
        {
            var page = _pages[i];
            if (!page.Dirty)
            {
                continue;
            }

            var texture = _textures[i];
            if (texture.Width != page.Size)
            {
                texture.Reinitialize(page.Size, page.Size);
            }

            texture.SetPixels32(page.Pixels);
            texture.Apply(updateMipmaps: false);
            page.Dirty = false;
        }
    }

    /// <summary>Destroys the page textures; the atlas starts empty again.</summary>
    internal void Clear()
    {
        foreach (var texture in _textures)
        {
            EngineObject.DestroyImmediate(texture);
        }

        _textures.Clear();
        _pages.Clear();
        Version++;
    }

    private int OpenPage()
    {
        var page = new Page(InitialPageSize);
        for (var y = 0; y < WhiteBlock; y++)
        {
            for (var x = 0; x < WhiteBlock; x++)
            {
                page.Pixels[(y * page.Size) + x] = new Color32(255, 255, 255, 255);
            }
        }

        page.Shelves.Add(new Shelf(0, WhiteBlock + Padding) { Cursor = WhiteBlock + Padding });
        page.NextShelfY = WhiteBlock + Padding;
        _pages.Add(page);
        var texture = new Texture2D(page.Size, page.Size, TextureFormat.RGBA32, mipChain: false, name: $"{_name} atlas {_pages.Count - 1}")
        {
            WrapMode = TextureWrapMode.Clamp,
            FilterMode = FilterMode.Bilinear,
        };
        _textures.Add(texture);
        Version++;
        return _pages.Count - 1;
    }

    // Shelf packing: a glyph goes on the first shelf tall enough (and not much taller) with room left;
    // else on a new shelf; else the page doubles, which widens every shelf and adds height for new ones.
    private bool TryPlace(Page page, int width, int height, out int x, out int y)
    {
        var w = width + (2 * Padding);
        var h = height + (2 * Padding);
        while (true)
        {
            foreach (var shelf in page.Shelves)
            {
                if (h <= shelf.Height && h * 4 >= shelf.Height * 3 && shelf.Cursor + w <= page.Size)
                {
                    x = shelf.Cursor + Padding;
                    y = shelf.Y + Padding;
                    shelf.Cursor += w;
                    return true;
                }
            }

            if (page.NextShelfY + h <= page.Size && w <= page.Size)
            {
                var shelf = new Shelf(page.NextShelfY, h) { Cursor = w };
                page.Shelves.Add(shelf);
                page.NextShelfY += h;
                x = Padding;
                y = shelf.Y + Padding;
                return true;
            }

            if (page.Size >= MaxPageSize)
            {
                x = y = 0;
                return false;
            }

            Grow(page);
        }
    }

    private void Grow(Page page)
    {
        var old = page.Size;
        var size = Math.Min(page.Size * 2, MaxPageSize);
        var pixels = new Color32[size * size];
        for (var row = 0; row < page.Size; row++)
        {
            Array.Copy(page.Pixels, row * page.Size, pixels, row * size, page.Size);
        }

        page.Pixels = pixels;
        page.Size = size;
        page.Dirty = true;
        Version++;
        Handlers.Raise(PagesChanged, this, _pages.IndexOf(page), (float)old / size);
    }

    private sealed class Page(int size)
    {
        public int Size = size;
        public Color32[] Pixels = new Color32[size * size];
        public readonly List<Shelf> Shelves = [];
        public int NextShelfY;
        public bool Dirty = true;
    }

    private sealed class Shelf(int y, int height)
    {
        public readonly int Y = y;
        public readonly int Height = height;
        public int Cursor;
    }
}

/// <summary>Where a glyph's pixels sit: page index and pixel rectangle from the page's bottom-left corner.</summary>
internal readonly record struct AtlasRegion(int Page, int X, int Y, int Width, int Height);
