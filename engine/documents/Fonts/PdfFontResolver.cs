using System.Collections.Concurrent;
using System.Globalization;
using System.IO.Hashing;
using System.Runtime.CompilerServices;
using PdfSharp.Fonts;

namespace Engine.Documents;

/// <summary>
/// Hands the PDF writer the faces our layout chose: the writer asks by a family name we made from the
/// face's bytes, so what is measured is what is embedded, and the same face gets the same name in every process
/// (a document made twice from the same input comes out with the same font resources). Installed once per process.
/// </summary>
internal sealed class PdfFontResolver : IFontResolver
{
    private static readonly ConcurrentDictionary<string, TrueTypeFace> s_faces = new(StringComparer.Ordinal);
    private static readonly ConditionalWeakTable<TrueTypeFace, string> s_names = [];
    private static readonly Lock s_lock = new();
    private static bool s_installed;

    /// <summary>The family name the writer knows <paramref name="face"/> by (installs the resolver when needed).</summary>
    public static string NameOf(TrueTypeFace face)
    {
        EnsureInstalled();
        var name = s_names.GetValue(face, static f => "f" + XxHash128.HashToUInt128(f.Data).ToString("x32", CultureInfo.InvariantCulture));
        s_faces.TryAdd(name, face);
        return name;
    }

    public FontResolverInfo? ResolveTypeface(string familyName, bool bold, bool italic)
    {
        if (!s_faces.TryGetValue(familyName, out var face))
        {
            return null;
        }

        return new FontResolverInfo(familyName, bold && !face.Bold, italic && !face.Italic);
    }

    public byte[]? GetFont(string faceName) => s_faces.TryGetValue(faceName, out var face) ? face.Data : null;

    private static void EnsureInstalled()
    {
        lock (s_lock)
        {
            if (!s_installed)
            {
                if (GlobalFontSettings.FontResolver is null)
                {
                    GlobalFontSettings.FontResolver = new PdfFontResolver();
                }

                s_installed = true;
            }
        }
    }
}
