namespace Engine.Documents;

/// <summary>Bold and italic, as a font is asked for.</summary>
[Flags]
public enum DocumentFontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldItalic = Bold | Italic,
}

/// <summary>
/// A font as a provider hands it out: the face found (none when the name is unknown), the size, style and
/// colour asked for, and the encoding it is written with (always embedded as a Unicode subset).
/// </summary>
public sealed class DocumentFont
{
    public DocumentFont(TrueTypeFace? baseFont, string encoding, float size, DocumentFontStyle style)
    {
        BaseFont = baseFont;
        Encoding = encoding;
        Size = size;
        Style = style;
    }

    /// <summary>The face, or null when no registered face answers the name.</summary>
    public TrueTypeFace? BaseFont { get; }

    public string Encoding { get; }

    public float Size { get; }

    public DocumentFontStyle Style { get; }

    /// <summary>The colour text in this font is drawn with; null leaves the text's own colour.</summary>
    public Color32? Color { get; set; }
}

/// <summary>
/// Gives the fonts an HTML conversion writes text with. Called on the converting thread; implementations
/// are shared by conversions and must allow calls from several threads.
/// </summary>
public interface IFontProvider
{
    /// <summary>
    /// The font <paramref name="fontname"/> (a family name or an alias such as "arial") in
    /// <paramref name="encoding"/> at <paramref name="size"/> points; a font with no base font when none answers.
    /// </summary>
    DocumentFont GetFont(string? fontname, string encoding, bool embedded, float size, DocumentFontStyle style, Color32? color);

    /// <summary>A face that has a glyph for <paramref name="codePoint"/>, for text the chosen face lacks; null when none has.</summary>
    TrueTypeFace? FallbackFor(int codePoint);
}
