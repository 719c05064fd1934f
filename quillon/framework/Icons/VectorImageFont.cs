using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>
/// An icon font: a font for the plain icon graphic, a font for the rich one (either may be absent) and the
/// list of its glyphs. A data asset found among the resources (<see cref="VectorImageManager"/>). Main
/// thread only.
/// </summary>
public sealed class VectorImageFont : DataAsset
{
    /// <summary>The suffix of an icon font asset's name.</summary>
    public const string AssetSuffix = "_VectorFont";

    [SerializeField] public FontAsset? m_Font;
    [SerializeField] public FontAsset? m_FontRich;
    [SerializeField] public VectorImageSet m_IconSet = new();

    public VectorImageFont()
    {
    }

    /// <summary>An asset named <paramref name="name"/> over the given fonts and set.</summary>
    public VectorImageFont(string name, FontAsset? font, FontAsset? fontRich, VectorImageSet? iconSet)
        : base(name)
    {
        m_Font = font;
        m_FontRich = fontRich;
        m_IconSet = iconSet ?? new VectorImageSet();
    }

    public FontAsset? font
    {
        get => m_Font;
        set => m_Font = value;
    }

    public FontAsset? fontRich
    {
        get => m_FontRich;
        set => m_FontRich = value;
    }

    public VectorImageSet iconSet
    {
        get => m_IconSet;
        set => m_IconSet = value ?? new VectorImageSet();
    }

    /// <summary>The plain font's name, else the rich font's, else the asset's own name without "_VectorFont".</summary>
    public string FontName =>
        m_Font.IsAlive() ? m_Font!.Name : m_FontRich.IsAlive() ? m_FontRich!.Name : Name.Replace(AssetSuffix, string.Empty, StringComparison.Ordinal);

    public bool SupportPlainFont => m_Font.IsAlive();

    public bool SupportRichFont => m_FontRich.IsAlive();

    /// <summary>A new icon font holding only <paramref name="font"/> (for both graphics: the toolkit has one kind of font) and an empty set.</summary>
    public static explicit operator VectorImageFont?(FontAsset? font) =>
        font is null ? null : new VectorImageFont(font.Name + AssetSuffix, font, font, null);

    /// <summary>The icon font's plain font, else its rich font.</summary>
    public static implicit operator FontAsset?(VectorImageFont? vectorFont) =>
        vectorFont.IsAlive() ? vectorFont!.m_Font ?? vectorFont.m_FontRich : null;

    /// <summary>The first glyph whose lower-cased name equals the lower-cased query, or equals it with the backslash-u prefix; null when none does.</summary>
    public Glyph? GetGlyphByName(string? iconName)
    {
        var query = (iconName ?? string.Empty).ToLowerInvariant();
        var prefixed = Glyph.WithSlashU(query);
        foreach (var glyph in m_IconSet.m_IconGlyphList)
        {
            var name = glyph?.m_Name?.ToLowerInvariant();
            if (name is not null && (name == query || name == prefixed))
            {
                return glyph;
            }
        }

        return null;
    }

    /// <summary>
    /// The first glyph whose lower-cased, prefixed code text equals the prefixed query compared in its own
    /// letter case; null when none does.
    /// </summary>
    public Glyph? GetGlyphByUnicode(string? unicode)
    {
        var query = Glyph.WithSlashU(unicode);
        foreach (var glyph in m_IconSet.m_IconGlyphList)
        {
            if (glyph is not null && string.Equals(Glyph.WithSlashU(glyph.m_Unicode?.ToLowerInvariant()), query, StringComparison.Ordinal))
            {
                return glyph;
            }
        }

        return null;
    }
}
