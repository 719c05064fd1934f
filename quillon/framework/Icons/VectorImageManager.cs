using Engine;
using Orvel;

namespace Quillon;

/// <summary>
/// Finds icon fonts (<see cref="VectorImageFont"/>) and glyph sets among the resources by font name: at
/// "name/name_VectorFont", then under "Vector Fonts/", then under the custom font folder. The framework's
/// two fonts, "Material Design Icons" and "Quillon Icons", are code-built assets over the shipped
/// Material Design icon font. Main thread only; a font or set found nowhere gives null.
/// </summary>
public static class VectorImageManager
{
    /// <summary>The font of the Material Design icons.</summary>
    public const string MaterialDesignIconsFontName = "Material Design Icons";

    /// <summary>The framework's own icon font.</summary>
    public const string QuillonIconsFontName = "Quillon Icons";

    /// <summary>The setting that holds the custom font folder (written by authoring tools).</summary>
    public const string CustomFontFolderSetting = "PREF_CUSTOM_VECTOR_FONT_DESTINATION_FOLDER";

    /// <summary>The folder of the framework's fonts, relative to the resources.</summary>
    public const string VectorFontsFolder = "Vector Fonts";

    /// <summary>The shipped font file both stock fonts draw from (relative to the resources, without extension).</summary>
    public const string IconFontFile = VectorFontsFolder + "/MaterialIcons-Regular";

    /// <summary>The custom font folder; "Resources/Custom Vector Fonts" unless set.</summary>
    public static string fontDestinationFolder => Settings.GetString(CustomFontFolderSetting, "Resources/Custom Vector Fonts");

    /// <summary>The icon font named <paramref name="name"/>, or null.</summary>
    public static VectorImageFont? GetIconFont(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        RegisterStockFonts();
        var asset = name.EndsWith(VectorImageFont.AssetSuffix, StringComparison.Ordinal) ? name : name + VectorImageFont.AssetSuffix;
        return Find<VectorImageFont>(name, asset);
    }

    /// <summary>The glyph set named <paramref name="name"/> (its JSON text asset), or null.</summary>
    public static VectorImageSet? GetIconSet(string? name)
    {
        if (string.IsNullOrEmpty(name))
        {
            return null;
        }

        var text = Find<TextAsset>(name, name);
        return text is null ? null : ReadSet(text.Text);
    }

    /// <summary>The code text of the first glyph named exactly <paramref name="name"/> in the set <paramref name="setName"/> ("*": every set); null when none.</summary>
    public static string? GetIconCodeFromName(string? name, string setName = "*") =>
        FindInSets(setName, glyph => string.Equals(glyph.m_Name, name, StringComparison.Ordinal))?.m_Unicode;

    /// <summary>The name of the first glyph whose code text is exactly <paramref name="code"/> in the set <paramref name="setName"/> ("*": every set); null when none.</summary>
    public static string? GetIconNameFromCode(string? code, string setName = "*") =>
        FindInSets(setName, glyph => string.Equals(glyph.m_Unicode, code, StringComparison.Ordinal))?.m_Name;

    public static bool IsMaterialDesignIconFont(string? fontName) => string.Equals(fontName, MaterialDesignIconsFontName, StringComparison.Ordinal);

    public static bool IsQuillonIconFont(string? fontName) => string.Equals(fontName, QuillonIconsFontName, StringComparison.Ordinal);

    /// <summary>The part of <paramref name="path"/> after its last "Resources", without leading and trailing slashes; "" when nothing is left.</summary>
    public static string GetPathRelativeToResources(string? path)
    {
        if (string.IsNullOrEmpty(path))
        {
            return string.Empty;
        }

        var at = path.LastIndexOf("Resources", StringComparison.Ordinal);
        var rest = at < 0 ? path : path[(at + "Resources".Length)..];
        return rest.Trim('/', '\\');
    }

    /// <summary>The names of the font folders under the application's "QuillonEssentials/Resources/Vector Fonts/" folder and the custom folder; none on the phone.</summary>
    public static string[] GetAllIconSetNames()
    {
        if (Application.IsMobilePlatform)
        {
            return [];
        }

        var names = new List<string>();
        foreach (var folder in new[] { Path.Combine(Application.DataPath, "QuillonEssentials", "Resources", VectorFontsFolder), Path.Combine(Application.DataPath, fontDestinationFolder) })
        {
            if (Directory.Exists(folder))
            {
                names.AddRange(Directory.GetDirectories(folder).Select(Path.GetFileName).OfType<string>().Order(StringComparer.Ordinal));
            }
        }

        return [.. names];
    }

    /// <summary>Reads a glyph set's JSON ({"m_IconGlyphList": [{"m_Name": …, "m_Unicode": …}, …]}); null when the text is no set.</summary>
    public static VectorImageSet? ReadSet(string? json)
    {
        var set = SerializationUtils.FromJson<VectorImageSet>(json);
        if (set is null)
        {
            return null;
        }

        set.m_IconGlyphList.RemoveAll(glyph => glyph is null);
        return set;
    }

    /// <summary>Registers the stock fonts' code-built assets when nothing else is registered at their paths.</summary>
    internal static void RegisterStockFonts()
    {
        Register(MaterialDesignIconsFontName);
        Register(QuillonIconsFontName);
    }

    private static void Register(string fontName)
    {
        var path = VectorFontsFolder + "/" + fontName + "/" + fontName + VectorImageFont.AssetSuffix;
        if (DataAssets.Contains(path))
        {
            return;
        }

        DataAssets.Register(path, () =>
        {
            var file = Resources.Load<TextAsset>(IconFontFile);
            var font = file is null ? null : Engine.UI.FontAsset.TryFromBytes(fontName, file.Bytes, null, null, null, out _);
            if (font is null)
            {
                Log.Error($"[VectorImageManager] the icon font file '{IconFontFile}' could not be read");
            }

            return new VectorImageFont(fontName + VectorImageFont.AssetSuffix, font, font, GetIconSet(fontName));
        });
    }

    private static T? Find<T>(string folder, string asset) where T : EngineObject
    {
        var relative = folder + "/" + asset;
        var custom = GetPathRelativeToResources(fontDestinationFolder);
        foreach (var path in new[] { relative, VectorFontsFolder + "/" + relative, custom + "/" + relative })
        {
            if (Exists(path) && Resources.Load<T>(path) is { } found)
            {
                return found;
            }
        }

        return null;
    }

    // Asks only where something is, so that a miss in the first places logs no warning.
    private static bool Exists(string path) => DataAssets.Contains(path) || Resources.Exists(path);

    private static Glyph? FindInSets(string? setName, Func<Glyph, bool> match)
    {
        var names = setName == "*" ? [MaterialDesignIconsFontName, QuillonIconsFontName, .. GetAllIconSetNames()] : new[] { setName ?? string.Empty };
        foreach (var name in names.Distinct(StringComparer.Ordinal))
        {
            var set = GetIconFont(name)?.iconSet ?? GetIconSet(name);
            var found = set?.m_IconGlyphList.Find(g => match(g));
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }
}
