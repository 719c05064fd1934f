namespace Engine.Documents;

/// <summary>
/// The process-wide font registry conversions use unless they are handed a provider: <see cref="FontImp"/>
/// starts as a <see cref="FontFactoryImp"/> holding the base faces shipped with the program.
/// </summary>
public static class FontFactory
{
    private static readonly Lazy<TrueTypeFace[]> s_baseFaces = new(LoadBaseFaces);
    private static IFontProvider? s_fontImp;

    // A provider installed for one run (a test world's folders) never serves the next.
    static FontFactory() => ResetScope.Register(nameof(FontFactory), () => s_fontImp = null);

    /// <summary>The folder of the shipped base faces (Liberation Sans) beside the program.</summary>
    public static string BaseFontFolder => Path.Combine(AppContext.BaseDirectory, "Resources", "its_basefonts");

    /// <summary>The provider conversions ask by default; set it before conversions start. Any thread.</summary>
    public static IFontProvider FontImp
    {
        get
        {
            if (s_fontImp is null)
            {
                var registry = new FontFactoryImp();
                foreach (var face in BaseFaces)
                {
                    registry.Register(face);
                }

                Interlocked.CompareExchange(ref s_fontImp, registry, null);
            }

            return s_fontImp!;
        }
        set => s_fontImp = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>The shipped faces, read once: regular, bold, italic and bold italic Liberation Sans.</summary>
    public static IReadOnlyList<TrueTypeFace> BaseFaces => s_baseFaces.Value;

    /// <summary>Registers a file with <see cref="FontImp"/> when it is a <see cref="FontFactoryImp"/>.</summary>
    public static void RegisterDirectory(string folder, bool scanSubdirectories)
    {
        if (FontImp is FontFactoryImp registry)
        {
            registry.RegisterDirectory(folder, scanSubdirectories);
        }
    }

    private static TrueTypeFace[] LoadBaseFaces() => Directory.Exists(BaseFontFolder)
        ? [.. Directory.EnumerateFiles(BaseFontFolder, "*.ttf").Order(StringComparer.Ordinal).Select(TrueTypeFace.Load)]
        : [];
}
