using Engine;
using Engine.Documents;

namespace Orvel.PdfConversor;

/// <summary>
/// The conversion's font provider: faces registered from folders, looked up with Unicode encoding
/// (embedded subsets) first, then through the substitution map, then in the requested encoding. Thread-safe.
/// </summary>
public class PdfFontProvider : FontFactoryImp
{
    /// <summary>The fonts path that registers no folder at all.</summary>
    public const string NoFolders = "\uFFFC";

    /// <summary>
    /// A provider registering <paramref name="fontsPath"/> with its subfolders; an empty path registers the
    /// system's font folders, <see cref="NoFolders"/> registers none. A given <paramref name="substitutions"/>
    /// map replaces the empty default one.
    /// </summary>
    public PdfFontProvider(string fontsPath = "", Dictionary<string, string>? substitutions = null)
    {
        Substitutions = substitutions ?? new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        if (string.IsNullOrEmpty(fontsPath))
        {
            RegisterDirectories();
        }
        else if (fontsPath != NoFolders)
        {
            RegisterDirectory(fontsPath, scanSubdirectories: true);
        }
    }

    /// <summary>Font names mapped to the names asked for instead.</summary>
    public Dictionary<string, string> Substitutions { get; }

    /// <summary>Text is always embedded with Unicode encoding.</summary>
    public bool UseUnicode => true;

    /// <summary>The font <paramref name="fontname"/> ("arial" when none) as <see cref="GetFont(string, string, bool, float, DocumentFontStyle, Color32?)"/> finds it, embedded, without colour.</summary>
    public DocumentFont GetFont(string? fontname, string encoding, float size, DocumentFontStyle style) =>
        GetFont(fontname, encoding, true, size, style, null);

    /// <inheritdoc/>
    public override DocumentFont GetFont(string? fontname, string encoding, bool embedded, float size, DocumentFontStyle style, Color32? color)
    {
        var name = string.IsNullOrEmpty(fontname) ? "arial" : fontname;
        var font = Lookup(name, encoding, size, style);
        if (color is { } c)
        {
            font.Color = new Color32(c.R, c.G, c.B, 255);
        }

        return font;
    }

    private DocumentFont Lookup(string name, string encoding, float size, DocumentFontStyle style)
    {
        var unicode = base.GetFont(name, IdentityH, true, size, style, null);
        if (unicode.BaseFont is not null)
        {
            return unicode;
        }

        var mapped = Substitutions.TryGetValue(name, out var substitute);
        if (mapped && string.IsNullOrEmpty(substitute))
        {
            return unicode;
        }

        if (mapped)
        {
            var substituted = base.GetFont(substitute, IdentityH, true, size, style, null);
            if (substituted.BaseFont is not null)
            {
                return substituted;
            }
        }

        var requested = base.GetFont(name, encoding, true, size, style, null);
        if (requested.BaseFont is not null || !mapped)
        {
            return requested;
        }

        return base.GetFont(substitute, encoding, true, size, style, null);
    }
}
