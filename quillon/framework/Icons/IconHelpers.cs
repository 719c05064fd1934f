using Engine;

namespace Quillon;

/// <summary>
/// Icons of one icon font by name, for <see cref="MaterialIconHelper"/> and <see cref="QuillonIconHelper"/>:
/// the font is loaded the first time it is asked for in a run (and again after it was destroyed).
/// </summary>
internal sealed class IconFontLookup(string fontName)
{
    private VectorImageFont? _font;

    /// <summary>The font, or null when it is found nowhere.</summary>
    public VectorImageFont? Font => _font.IsAlive() ? _font : _font = VectorImageManager.GetIconFont(fontName);

    /// <summary>An icon reference holding the glyph <paramref name="name"/> and the font; null (with an error line) when either is missing.</summary>
    public ImageData? GetIcon(string? name)
    {
        var font = Font;
        var glyph = font?.GetGlyphByName(name);
        if (font is null || glyph is null)
        {
            Log.Error("Could not find an icon with the name: " + name + " inside the MaterialDesign icon font");
            return null;
        }

        return new ImageData(new VectorImageData(glyph, font));
    }

    /// <summary>A glyph chosen uniformly from the font's set; null without a font or glyphs.</summary>
    public ImageData? GetRandomIcon()
    {
        var glyphs = Font?.iconSet.iconGlyphList;
        return glyphs is { Count: > 0 } ? new ImageData(new VectorImageData(glyphs[Random.Shared.Next(glyphs.Count)], Font)) : null;
    }
}

/// <summary>The Material Design icons by name, in the font "Material Design Icons". Main thread only.</summary>
public static class MaterialIconHelper
{
    private static readonly IconFontLookup s_lookup = new(VectorImageManager.MaterialDesignIconsFontName);

    /// <summary>The icon font, or null.</summary>
    public static VectorImageFont? vectorFont => s_lookup.Font;

    /// <summary>The icon of <paramref name="icon"/>, looked up by its lower-case name.</summary>
    public static ImageData? GetIcon(MaterialIconEnum icon) => GetIcon(NameOf(icon));

    /// <summary>The glyph name of <paramref name="icon"/>: its lower-case name, without the underscore put before a leading digit.</summary>
    public static string NameOf(MaterialIconEnum icon)
    {
        var name = icon.ToString().ToLowerInvariant();
        return name.Length > 1 && name[0] == '_' && char.IsAsciiDigit(name[1]) ? name[1..] : name;
    }

    /// <summary>The icon named <paramref name="name"/>; null with an error line when there is none.</summary>
    public static ImageData? GetIcon(string? name) => s_lookup.GetIcon(name);

    /// <summary>A random icon of the font.</summary>
    public static ImageData? GetRandomIcon() => s_lookup.GetRandomIcon();
}

/// <summary>The framework's own icons by name, in the font "Quillon Icons" ("circle" among them). Main thread only.</summary>
public static class QuillonIconHelper
{
    private static readonly IconFontLookup s_lookup = new(VectorImageManager.QuillonIconsFontName);

    /// <summary>The icon font, or null.</summary>
    public static VectorImageFont? vectorFont => s_lookup.Font;

    /// <summary>The icon named <paramref name="name"/>; null with an error line when there is none.</summary>
    public static ImageData? GetIcon(string? name) => s_lookup.GetIcon(name);

    /// <summary>A random icon of the font.</summary>
    public static ImageData? GetRandomIcon() => s_lookup.GetRandomIcon();
}
