namespace Engine.Documents;

/// <summary>Face choice and text measurement for the layout: the style's families through the font provider, then fallbacks per character.</summary>
internal sealed class FontSet
{
    private readonly IFontProvider _provider;
    private readonly Dictionary<(string Families, int Style), TrueTypeFace> _chosen = [];
    private readonly TrueTypeFace _default;

    public FontSet(IFontProvider provider)
    {
        _provider = provider;
        _default = FaceIdentities.Canonical(provider.GetFont("arial", FontFactoryImp.IdentityH, true, 12, DocumentFontStyle.Normal, null).BaseFont
            ?? FontFactory.BaseFaces.FirstOrDefault()
            ?? throw new InvalidOperationException("No font face is available: the base fonts are missing beside the program."));
    }

    public TrueTypeFace Face(ComputedStyle style)
    {
        var key = (string.Join(',', style.FontFamilies), (style.Bold ? 1 : 0) | (style.Italic ? 2 : 0));
        if (_chosen.TryGetValue(key, out var face))
        {
            return face;
        }

        var flags = (DocumentFontStyle)key.Item2;
        face = style.FontFamilies
            .Select(f => _provider.GetFont(f, FontFactoryImp.IdentityH, true, style.FontSize, flags, null).BaseFont)
            .FirstOrDefault(f => f is not null)
            ?? _provider.GetFont("arial", FontFactoryImp.IdentityH, true, style.FontSize, flags, null).BaseFont
            ?? _default;
        face = FaceIdentities.Canonical(face);
        _chosen[key] = face;
        return face;
    }

    /// <summary>The face that draws <paramref name="codePoint"/>: the chosen one when it has the glyph, else a fallback, else the chosen one.</summary>
    public TrueTypeFace FaceFor(TrueTypeFace chosen, int codePoint) =>
        codePoint < 0x80 && codePoint >= 0x20 || chosen.HasGlyph(codePoint) ? chosen : Fallback(codePoint) ?? chosen;

    private TrueTypeFace? Fallback(int codePoint) => _provider.FallbackFor(codePoint) is { } face ? FaceIdentities.Canonical(face) : null;

    public static float Width(TrueTypeFace face, ReadOnlySpan<char> text, float size)
    {
        // Summed in whole font units, which stay exact however long the text is.
        var units = 0L;
        for (var i = 0; i < text.Length; i++)
        {
            var c = text.ConvertToUtf32OrSelf(ref i);
            units += face.Advance(c);
        }

        return (float)((double)units * size / face.UnitsPerEm);
    }

    /// <summary>Ascent and descent (both positive) in points, and the "normal" line height.</summary>
    public static (float Ascent, float Descent, float Normal) Metrics(TrueTypeFace face, float size)
    {
        // Browsers round the font's ascent, descent and gap to whole CSS pixels before they stack lines.
        var px = size / 0.75f;
        var ascent = MathF.Round(face.Ascent * px / face.UnitsPerEm) * 0.75f;
        var descent = MathF.Round(-face.Descent * px / face.UnitsPerEm) * 0.75f;
        var gap = MathF.Round(face.LineGap * px / face.UnitsPerEm) * 0.75f;
        return (ascent, descent, ascent + descent + gap);
    }
}

internal static class CharExtensions
{
    /// <summary>The code point at <paramref name="i"/>, moving <paramref name="i"/> past a surrogate pair.</summary>
    public static int ConvertToUtf32OrSelf(this string text, ref int i) => text.AsSpan().ConvertToUtf32OrSelf(ref i);

    /// <summary>The code point at <paramref name="i"/>, moving <paramref name="i"/> past a surrogate pair.</summary>
    public static int ConvertToUtf32OrSelf(this ReadOnlySpan<char> text, ref int i)
    {
        if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
        {
            var c = char.ConvertToUtf32(text[i], text[i + 1]);
            i++;
            return c;
        }

        return text[i];
    }
}
