using Engine;

namespace Quillon;

/// <summary>One icon of an icon font: its name and its code text (a backslash, u and four hexadecimal digits).</summary>
[Serializable]
public sealed class Glyph
{
    /// <summary>The prefix of a code text.</summary>
    public const string SlashU = "\\u";

    [SerializeField] public string m_Name = string.Empty;
    [SerializeField] public string m_Unicode = string.Empty;

    public Glyph()
    {
    }

    /// <summary>A glyph; with <paramref name="fillSlashU"/> a code text without the backslash-u prefix gets it.</summary>
    public Glyph(string? name, string? unicode, bool fillSlashU)
    {
        m_Name = name ?? string.Empty;
        m_Unicode = unicode ?? string.Empty;
        if (fillSlashU)
        {
            m_Unicode = WithSlashU(m_Unicode);
        }
    }

    public string name
    {
        get => m_Name;
        set => m_Name = value ?? string.Empty;
    }

    public string unicode
    {
        get => m_Unicode;
        set => m_Unicode = value ?? string.Empty;
    }

    /// <summary><paramref name="code"/> with the backslash-u prefix put in front when it lacks it.</summary>
    internal static string WithSlashU(string? code)
    {
        code ??= string.Empty;
        return code.StartsWith(SlashU, StringComparison.Ordinal) ? code : SlashU + code;
    }
}

/// <summary>The glyphs of an icon font, in the order of the set's data.</summary>
public sealed class VectorImageSet
{
    [SerializeField] public List<Glyph> m_IconGlyphList = [];

    public List<Glyph> iconGlyphList
    {
        get => m_IconGlyphList;
        set => m_IconGlyphList = value ?? [];
    }
}

/// <summary>How an icon's font size follows its rectangle.</summary>
public enum VectorImageSizeMode
{
    Manual = 0,
    MatchWidth = 1,
    MatchHeight = 2,
    MatchMin = 3,
    MatchMax = 4,
}

/// <summary>Which kind of picture an <see cref="ImageData"/> means.</summary>
public enum ImageDataType
{
    Sprite = 0,
    VectorImage = 1,
}
