namespace Engine.UI;

/// <summary>
/// A font made from TrueType files: a regular face and, where given, bold, italic and bold-italic faces
/// (styles without a face of their own are drawn from the nearest face, made bolder or slanted), with one
/// dynamic <see cref="GlyphAtlas"/> for all of them. Glyphs are rasterised when text first needs them, at
/// the pixel size the text is shown at, so text stays crisp at any canvas scale factor.
/// </summary>
/// <remarks>
/// <para>Characters the font lacks are taken from <see cref="Fallbacks"/> (in order, each with its own
/// fallbacks), then from <see cref="Default"/>.</para>
/// <para>A file that does not load never throws: <see cref="Load"/> and <see cref="FromBytes"/> log an
/// error saying why and give <see cref="Default"/>. Main thread only.</para>
/// </remarks>
public sealed partial class FontAsset : EngineObject
{
    private static FontAsset? s_default;
    private readonly FontFace?[] _faces;

    private FontAsset(string name, FontFace?[] faces)
        : base(name)
    {
        _faces = faces;
        Atlas = new GlyphAtlas(name);
    }

    /// <summary>
    /// The toolkit's default font, Roboto in its four styles, shipped inside the assembly. Made on first
    /// use and again after it was destroyed.
    /// </summary>
    public static FontAsset Default
    {
        get
        {
            if (s_default == null)
            {
                s_default = CreateDefault();
            }

            return s_default;
        }
    }

    /// <summary>The textures this font's glyphs are drawn from.</summary>
    public GlyphAtlas Atlas { get; }

    /// <summary>Fonts asked, in order, for characters this font lacks.</summary>
    public List<FontAsset> Fallbacks { get; } = [];

    /// <summary>Whether <paramref name="style"/>'s bold and italic have a face of their own (no synthesis).</summary>
    public bool HasFace(FontStyles style) => _faces[FaceSlot(style)] is not null;

    /// <summary>Whether this font itself (without fallbacks) has a glyph for <paramref name="codepoint"/>.</summary>
    public bool HasCharacter(int codepoint) => !IsDestroyed && _faces[0]!.GlyphIndex(codepoint) != 0;

    /// <summary>Font units per em of the regular face.</summary>
    public int UnitsPerEm => _faces[0]!.UnitsPerEm;

    /// <summary>Ascent of the regular face as a fraction of the em.</summary>
    public float AscentEm => (float)_faces[0]!.Ascent / _faces[0]!.UnitsPerEm;

    /// <summary>Descent of the regular face as a fraction of the em (negative).</summary>
    public float DescentEm => (float)_faces[0]!.Descent / _faces[0]!.UnitsPerEm;

    /// <summary>Line height (ascent - descent + gap) of the regular face as a fraction of the em.</summary>
    public float LineHeightEm
    {
        get
        {
            var face = _faces[0]!;
            return (float)(face.Ascent - face.Descent + face.LineGap) / face.UnitsPerEm;
        }
    }

    /// <summary>Whether the regular face carries kerning.</summary>
    public bool HasKerning => _faces[0]!.HasKerning;

    /// <summary>
    /// Loads the TrueType file at <paramref name="path"/> (and the style faces, when given). A file that
    /// does not load is logged as an error with the reason, and the result is <see cref="Default"/>.
    /// </summary>
    public static FontAsset Load(string path, string? boldPath = null, string? italicPath = null, string? boldItalicPath = null)
    {
        var regular = ReadFile(path);
        if (regular is null)
        {
            return Default;
        }

        return FromBytes(Path.GetFileNameWithoutExtension(path), regular, ReadFile(boldPath), ReadFile(italicPath), ReadFile(boldItalicPath));
    }

    /// <summary>
    /// A font from TrueType bytes. When the regular face does not parse, logs an error with the reason and
    /// gives <see cref="Default"/>; a style face that does not parse is logged and left out.
    /// </summary>
    public static FontAsset FromBytes(string name, byte[] regular, byte[]? bold = null, byte[]? italic = null, byte[]? boldItalic = null)
    {
        var font = TryFromBytes(name, regular, bold, italic, boldItalic, out var error);
        if (font is null)
        {
            Log.Error($"[FontAsset] the font '{name}' could not be loaded ({error}); the default font is used");
            return Default;
        }

        return font;
    }

    /// <summary>A font from TrueType bytes, or null and the reason; logs nothing.</summary>
    public static FontAsset? TryFromBytes(string name, byte[] regular, byte[]? bold, byte[]? italic, byte[]? boldItalic, out string? error)
    {
        ArgumentNullException.ThrowIfNull(name);
        var face = FontFace.TryCreate(regular, name, out error);
        if (face is null)
        {
            return null;
        }

        var faces = new FontFace?[4];
        faces[0] = face;
        faces[FaceSlot(FontStyles.Bold)] = OptionalFace(name, "bold", bold);
        faces[FaceSlot(FontStyles.Italic)] = OptionalFace(name, "italic", italic);
        faces[FaceSlot(FontStyles.Bold | FontStyles.Italic)] = OptionalFace(name, "bold italic", boldItalic);
        return new FontAsset(name, faces);
    }

    /// <inheritdoc />
    protected override void OnDestroyed()
    {
        Atlas.Clear();
        foreach (var face in _faces)
        {
            face?.Dispose();
        }
    }

    private static int FaceSlot(FontStyles style) =>
        ((style & FontStyles.Bold) != 0 ? 1 : 0) | ((style & FontStyles.Italic) != 0 ? 2 : 0);

    private static FontFace? OptionalFace(string name, string style, byte[]? data)
    {
        if (data is null)
        {
            return null;
        }

        var face = FontFace.TryCreate(data, name + " " + style, out var error);
        if (face is null)
        {
            Log.Error($"[FontAsset] the {style} face of '{name}' could not be loaded ({error}); it is drawn from the regular face");
        }

        return face;
    }

    private static byte[]? ReadFile(string? path)
    {
        if (path is null)
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(path);
        }
        catch (Exception exception) when (exception is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[FontAsset] the font file '{path}' could not be read ({exception.Message}); the default font is used");
            return null;
        }
    }

    private static FontAsset CreateDefault()
    {
        static byte[]? Embedded(string file)
        {
            using var stream = typeof(FontAsset).Assembly.GetManifestResourceStream("Engine.UI.Fonts." + file);
            if (stream is null)
            {
                return null;
            }

            var bytes = new byte[stream.Length];
            stream.ReadExactly(bytes);
            return bytes;
        }

        var regular = Embedded("Roboto-Regular.ttf")
            ?? throw new InvalidOperationException($"the default font is missing from {typeof(FontAsset).Assembly.GetName().Name}");
        return TryFromBytes("Roboto", regular, Embedded("Roboto-Bold.ttf"), Embedded("Roboto-Italic.ttf"), Embedded("Roboto-BoldItalic.ttf"), out var error)
            ?? throw new InvalidOperationException("the default font does not parse: " + error);
    }
}
