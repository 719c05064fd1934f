using System.Text;
using Engine;
using Engine.Documents;
using Orvel.PdfConversor.Internal;

namespace Orvel.PdfConversor;

/// <summary>
/// Converts XHTML with an optional CSS style sheet into PDF, into a stream or a file, synchronously or as
/// a task whose result is set on the main thread. Used only through its static members.
/// </summary>
/// <remarks>
/// <para>Every form reports success as its result and logs a failure; none throws for bad input. The
/// file forms write beside the target under a temporary name and replace the target only when the
/// conversion succeeded, so a failed conversion leaves the old file as it was.</para>
/// <para>Synchronous forms run on the calling thread. An image that needs a main-thread step (a resource or
/// a download) fails the conversion when that thread is the main thread, instead of waiting forever.</para>
/// </remarks>
public partial class PdfConversorUtils : Behaviour
{
    private const string ConversionError = "[PdfConversorUtils] Error while generating pdf from html:\n";
    private static readonly Lock s_lock = new();

    // The folders belong to one run; the next one sets its own through Initialize.
    static PdfConversorUtils() => ResetScope.Register(nameof(PdfConversorUtils), () =>
    {
        STREAMING_ASSETS_PATH = TEMP_ASSETS_PATH = PERSISTENT_ASSETS_PATH = string.Empty;
        USER_FONT_ASSETS_PATH = BUILTIN_FONT_ASSETS_PATH = string.Empty;
    });

#pragma warning disable IDE1006 // the names callers know
    /// <summary>The application's read-only data folder; empty before <see cref="Initialize"/>.</summary>
    public static string STREAMING_ASSETS_PATH { get; private set; } = string.Empty;

    /// <summary>The application's temporary cache folder; empty before <see cref="Initialize"/>.</summary>
    public static string TEMP_ASSETS_PATH { get; private set; } = string.Empty;

    /// <summary>The application's persistent data folder; empty before <see cref="Initialize"/>.</summary>
    public static string PERSISTENT_ASSETS_PATH { get; private set; } = string.Empty;

    /// <summary>Fonts shipped by the build's data folder: <see cref="STREAMING_ASSETS_PATH"/> + "/its_fonts".</summary>
    public static string USER_FONT_ASSETS_PATH { get; private set; } = string.Empty;

    /// <summary>Where the base fonts are written: <see cref="TEMP_ASSETS_PATH"/> + "/its_basefonts".</summary>
    public static string BUILTIN_FONT_ASSETS_PATH { get; private set; } = string.Empty;
#pragma warning restore IDE1006

    /// <summary>
    /// Sets the paths, writes the base fonts of the resources folder "its_basefonts" into
    /// <see cref="BUILTIN_FONT_ASSETS_PATH"/> where they are missing, gives the font factory a
    /// <see cref="PdfFontProvider"/> unless it has one, registers both font folders with it, and starts the
    /// process's warm-up on the thread pool (see <see cref="WarmUp"/>). The composition root calls it once
    /// when the application has loaded; calling it again is harmless. Main thread.
    /// </summary>
    public static void Initialize()
    {
        STREAMING_ASSETS_PATH = Application.StreamingAssetsPath;
        TEMP_ASSETS_PATH = Application.TemporaryCachePath;
        PERSISTENT_ASSETS_PATH = Application.PersistentDataPath;
        USER_FONT_ASSETS_PATH = STREAMING_ASSETS_PATH + "/its_fonts";
        BUILTIN_FONT_ASSETS_PATH = TEMP_ASSETS_PATH + "/its_basefonts";
        foreach (var asset in Resources.LoadAll<TextAsset>("its_basefonts"))
        {
            WriteBaseFont(asset);
            Resources.UnloadAsset(asset);
        }

        lock (s_lock)
        {
            if (FontFactory.FontImp is not PdfFontProvider)
            {
                FontFactory.FontImp = new PdfFontProvider();
            }
        }

        var provider = (PdfFontProvider)FontFactory.FontImp;
        provider.RegisterDirectory(BUILTIN_FONT_ASSETS_PATH, scanSubdirectories: true);
        provider.RegisterDirectory(USER_FONT_ASSETS_PATH, scanSubdirectories: true);
        StartWarmUp();
    }

    private static int s_warmed;

    /// <summary>True once <see cref="Initialize"/> has started the process's warm-up.</summary>
    internal static bool WarmUpStarted => Volatile.Read(ref s_warmed) != 0;

    /// <summary>Once per process, runs <see cref="WarmUp"/> on the thread pool with the font provider installed now.</summary>
    private static void StartWarmUp()
    {
        if (Interlocked.Exchange(ref s_warmed, 1) == 0)
        {
            // The provider installed now, whatever a later reset installs while the warm-up runs.
            var fonts = FontFactory.FontImp;
            _ = Task.Run(() => WarmUp(fonts));
        }
    }

    /// <summary>
    /// Converts a sample quote the way <see cref="CreateFromHtml(string, string, string, PageSize, Padding, Stream)"/>
    /// does (the opening table, <paramref name="fonts"/>, pictures of both kinds) and drops it, so the first
    /// quote a user makes finds the machinery loaded and costs what a later one does. False, with a
    /// warning logged, when the sample did not convert. Any thread.
    /// </summary>
    internal static bool WarmUp(IFontProvider fonts)
    {
        try
        {
            XhtmlWorker.Warm(InitializeDocument, fonts);
            return true;
        }
#pragma warning disable CA1031 // a failed warm-up only means the first conversion loads what it needs itself
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Warning("[PdfConversorUtils] Warm-up conversion failed: " + e.Message);
            return false;
        }
    }

    private static void WriteBaseFont(TextAsset asset)
    {
        var name = asset.Name;
        var extension = Path.GetExtension(name);
        var target = BUILTIN_FONT_ASSETS_PATH + "/" + Path.GetFileNameWithoutExtension(name) + (extension.Length > 0 ? extension : ".ttf");
        if (File.Exists(target))
        {
            return;
        }

        try
        {
            Directory.CreateDirectory(BUILTIN_FONT_ASSETS_PATH);
            File.WriteAllBytes(target, asset.Bytes);
            Log.Info("[PdfConversorUtils] Generate base font asset with path " + target);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("[PdfConversorUtils] Failed to create base font asset\n" + e.Message);
        }
    }

    /// <summary>Converts <paramref name="html"/> into <paramref name="stream"/> (A4, no style sheet, no root, no margins).</summary>
    public static bool CreateFromHtml(string html, Stream stream) => CreateFromHtml(html, string.Empty, string.Empty, PageSize.A4, default, stream);

    /// <summary>Converts <paramref name="html"/> styled by <paramref name="css"/> into <paramref name="stream"/>.</summary>
    public static bool CreateFromHtml(string html, string css, Stream stream) => CreateFromHtml(html, css, string.Empty, PageSize.A4, default, stream);

    /// <summary>Converts with images read under <paramref name="resourcesRootPath"/>.</summary>
    public static bool CreateFromHtml(string html, string css, string resourcesRootPath, Stream stream) =>
        CreateFromHtml(html, css, resourcesRootPath, PageSize.A4, default, stream);

    /// <summary>
    /// Converts <paramref name="html"/> styled by <paramref name="css"/> into <paramref name="stream"/> on
    /// pages of <paramref name="docSize"/> with <paramref name="padding"/> as margins; images come from
    /// under <paramref name="resourcesRootPath"/>. False, with the error logged, on any failure; the stream
    /// then holds what was written before it and is left open.
    /// </summary>
    public static bool CreateFromHtml(string html, string css, string resourcesRootPath, PageSize docSize, Padding padding, Stream stream)
    {
        try
        {
            ArgumentNullException.ThrowIfNull(stream);
            ArgumentNullException.ThrowIfNull(docSize);
            using var document = new FlowDocument(docSize, padding.left, padding.right, padding.top, padding.bottom);
            document.Open(stream);
            InitializeDocument(document);
            using var cssStream = string.IsNullOrEmpty(css) ? null : new MemoryStream(Encoding.UTF8.GetBytes(css));
            using var htmlStream = string.IsNullOrEmpty(html) ? null : new MemoryStream(Encoding.UTF8.GetBytes(html));
            XhtmlWorker.Parse(document, htmlStream, cssStream, new XhtmlOptions
            {
                FontProvider = FontFactory.FontImp,
                ImageProvider = new EngineImageProvider(resourcesRootPath),
                ResourceRootPath = resourcesRootPath,
                AutomaticBookmarks = true,
            });
            document.Close();
            return true;
        }
#pragma warning disable CA1031 // every failure of a conversion is its result, never an exception
        catch (Exception e)
#pragma warning restore CA1031
        {
            Log.Error(ConversionError + e);
            return false;
        }
    }

    /// <summary>Adds the opening table: two columns (0.3 and 0.7 of 500 points) of empty, white-bordered cells.</summary>
    public static void InitializeDocument(FlowDocument doc)
    {
        ArgumentNullException.ThrowIfNull(doc);
        var table = new DocumentTable(0.3f, 0.7f) { TotalWidth = 500 };
        table.AddCell(PhraseCell(new Phrase(string.Empty), 0));
        table.AddCell(PhraseCell(new Phrase(string.Empty), 0));
        doc.Add(table);
    }

    /// <summary>A cell holding <paramref name="phrase"/>: white border, top-aligned, <paramref name="align"/> across (0 left, 1 centre, 2 right, 3 justified), 2 points of padding below and none above.</summary>
    public static DocumentCell PhraseCell(Phrase phrase, int align) => new(phrase)
    {
        BorderColor = new Color32(255, 255, 255, 255),
        VerticalAlignment = CellVerticalAlignment.Top,
        HorizontalAlignment = Enum.IsDefined((CellAlignment)align) ? (CellAlignment)align : CellAlignment.Left,
        PaddingBottom = 2,
        PaddingTop = 0,
    };
}
