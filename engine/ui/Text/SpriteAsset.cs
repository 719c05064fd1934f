using System.Numerics;

namespace Engine.UI;

/// <summary>
/// One picture of a <see cref="SpriteAsset"/>: where it sits in the sheet and how it stands on the line.
/// Sizes are in sheet pixels, which equal canvas units when the text's size is the asset's point size.
/// </summary>
public sealed class SpriteGlyph
{
    /// <summary>The name a <c>&lt;sprite name="…"&gt;</c> tag asks for (compared ignoring case).</summary>
    public string Name { get; set; } = string.Empty;

    /// <summary>The code point drawn as this sprite where the font has no glyph for it; 0 for none.</summary>
    public int Unicode { get; set; }

    /// <summary>The picture's rectangle in the sheet, pixels from the bottom-left corner.</summary>
    public Rect Rect { get; set; }

    /// <summary>From the pen to the picture's left edge, in pixels.</summary>
    public float BearingX { get; set; }

    /// <summary>From the baseline up to the picture's top edge, in pixels.</summary>
    public float BearingY { get; set; }

    /// <summary>How far the pen moves after the picture, in pixels.</summary>
    public float Advance { get; set; }

    /// <summary>An extra scale of this picture.</summary>
    public float Scale { get; set; } = 1f;
}

/// <summary>
/// Pictures drawn inside rich text by <c>&lt;sprite&gt;</c> tags, from one sheet texture. A lookup by
/// name, index or code point that finds nothing here goes on through <see cref="Fallbacks"/> depth
/// first (each fallback with its own fallbacks, each asset visited once) and ends at
/// <see cref="Default"/>. Main thread only.
/// </summary>
public class SpriteAsset : EngineObject
{
    private static SpriteAsset? s_default;
    private static Func<SpriteAsset?>? s_defaultFactory;

    static SpriteAsset() => ResetScope.Register(nameof(SpriteAsset), () => (s_default, s_defaultFactory) = (null, null));

    /// <summary>Creates an asset over <paramref name="sheet"/> with no pictures yet.</summary>
    public SpriteAsset(string name, Texture2D? sheet)
        : base(name)
    {
        SpriteSheet = sheet;
    }

    /// <summary>
    /// The sprite asset every label uses after its own asset and that asset's fallbacks (plain labels too,
    /// for characters no font draws); none by default. Set by the application at start-up, directly or
    /// through <see cref="UseDefault"/>. Setting it drops a factory not yet run.
    /// </summary>
    public static SpriteAsset? Default
    {
        get
        {
            if (s_default is null && s_defaultFactory is { } factory)
            {
                s_defaultFactory = null;
                s_default = factory();
            }

            return s_default;
        }

        set => (s_default, s_defaultFactory) = (value, null);
    }

    /// <summary>
    /// Makes <paramref name="factory"/>'s asset the default, made on the first lookup that reaches the
    /// default (a text with a character no font draws), so a start that shows none never loads its sheet.
    /// The factory runs once, on the main thread; a null result leaves no default.
    /// </summary>
    public static void UseDefault(Func<SpriteAsset?> factory)
    {
        ArgumentNullException.ThrowIfNull(factory);
        (s_default, s_defaultFactory) = (null, factory);
    }

    /// <summary>The texture the pictures are cut from.</summary>
    public Texture2D? SpriteSheet { get; set; }

    /// <summary>The text size at which a picture's pixels are one canvas unit.</summary>
    public float PointSize { get; set; } = 32f;

    /// <summary>The pictures, by index.</summary>
    public List<SpriteGlyph> Glyphs { get; } = [];

    /// <summary>Assets asked, in order, for pictures this one lacks.</summary>
    public List<SpriteAsset> Fallbacks { get; } = [];

    /// <summary>
    /// Adds a picture over <paramref name="rect"/> of the sheet that stands on the baseline, its top at 80%
    /// of its height above it, and returns it.
    /// </summary>
    public SpriteGlyph Add(string name, Rect rect, int unicode = 0)
    {
        var glyph = new SpriteGlyph
        {
            Name = name ?? string.Empty,
            Unicode = unicode,
            Rect = rect,
            BearingY = rect.Height * 0.8f,
            Advance = rect.Width,
        };
        Glyphs.Add(glyph);
        return glyph;
    }

    /// <summary>The index of the first picture named <paramref name="name"/> (ignoring case) in this asset alone, or -1.</summary>
    public int IndexOfName(string name) => Glyphs.FindIndex(g => string.Equals(g.Name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The index of the first picture for <paramref name="unicode"/> in this asset alone, or -1.</summary>
    public int IndexOfUnicode(int unicode) => unicode == 0 ? -1 : Glyphs.FindIndex(g => g.Unicode == unicode);

    /// <summary>
    /// The assets a lookup starting at <paramref name="start"/> visits, in order: the asset, its fallbacks
    /// depth first, then <see cref="Default"/>; destroyed and repeated assets are skipped.
    /// </summary>
    public static IReadOnlyList<SpriteAsset> SearchOrder(SpriteAsset? start)
    {
        var order = new List<SpriteAsset>();
        Visit(start, order);
        Visit(Default, order);
        return order;
    }

    /// <summary>Finds the picture named <paramref name="name"/> from <paramref name="start"/> on; false when none.</summary>
    public static bool TryFindByName(SpriteAsset? start, string name, out SpriteAsset? asset, out int index) =>
        TryFind(start, a => a.IndexOfName(name), out asset, out index);

    /// <summary>Finds the picture for <paramref name="unicode"/> from <paramref name="start"/> on; false when none.</summary>
    public static bool TryFindByUnicode(SpriteAsset? start, int unicode, out SpriteAsset? asset, out int index) =>
        TryFind(start, a => a.IndexOfUnicode(unicode), out asset, out index);

    /// <summary>The asset named <paramref name="name"/> (ignoring case) in the search order of <paramref name="start"/>, or null.</summary>
    public static SpriteAsset? FindAsset(SpriteAsset? start, string name)
    {
        foreach (var asset in SearchOrder(start))
        {
            if (string.Equals(asset.Name, name, StringComparison.OrdinalIgnoreCase))
            {
                return asset;
            }
        }

        return null;
    }

    /// <summary>The picture's size in canvas units at text size <paramref name="size"/>.</summary>
    internal float ScaleAt(SpriteGlyph glyph, float size) => size / (PointSize > 0 ? PointSize : 32f) * glyph.Scale;

    /// <summary>The picture's rectangle as texture coordinates (min, max), or zero without a sheet.</summary>
    internal (Vector2 Min, Vector2 Max) UvOf(SpriteGlyph glyph)
    {
        var sheet = SpriteSheet;
        if (sheet == null)
        {
            return (Vector2.Zero, Vector2.Zero);
        }

        var r = glyph.Rect;
        return (new Vector2(r.XMin / sheet.Width, r.YMin / sheet.Height), new Vector2(r.XMax / sheet.Width, r.YMax / sheet.Height));
    }

    private static bool TryFind(SpriteAsset? start, Func<SpriteAsset, int> lookup, out SpriteAsset? asset, out int index)
    {
        foreach (var candidate in SearchOrder(start))
        {
            index = lookup(candidate);
            if (index >= 0)
            {
                asset = candidate;
                return true;
            }
        }

        asset = null;
        index = -1;
        return false;
    }

    private static void Visit(SpriteAsset? asset, List<SpriteAsset> order)
    {
        if (asset == null || order.Contains(asset))
        {
            return;
        }

        order.Add(asset);
        foreach (var fallback in asset.Fallbacks)
        {
            Visit(fallback, order);
        }
    }
}
