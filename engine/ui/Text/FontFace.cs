using StbTrueTypeSharp;
using static StbTrueTypeSharp.StbTrueType;

namespace Engine.UI;

/// <summary>
/// One parsed TrueType face: metrics in font units, glyph lookup, advances, kerning and rasterising.
/// Lookups are cached, so laying out text asks the font file once per glyph and pair. Main thread only.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private readonly stbtt_fontinfo _info;
    private readonly Dictionary<int, int> _glyphOfCodepoint = [];
    private readonly Dictionary<int, (int Advance, int Bearing)> _metrics = [];
    private readonly Dictionary<long, int> _kerning = [];
    private readonly bool _hasKerning;
    private bool _disposed;

    private FontFace(stbtt_fontinfo info, string name)
    {
        _info = info;
        Name = name;
        int ascent, descent, lineGap;
        stbtt_GetFontVMetrics(info, &ascent, &descent, &lineGap);
        Ascent = ascent;
        Descent = descent;
        LineGap = lineGap;
        UnitsPerEm = (int)MathF.Round(1f / stbtt_ScaleForMappingEmToPixels(info, 1f));
        _hasKerning = info.kern != 0 || info.gpos != 0;
    }

    /// <summary>The name the face was loaded under (file name or resource name).</summary>
    public string Name { get; }

    /// <summary>Font units per em.</summary>
    public int UnitsPerEm { get; }

    /// <summary>Height above the baseline in font units (positive).</summary>
    public int Ascent { get; }

    /// <summary>Depth below the baseline in font units (negative).</summary>
    public int Descent { get; }

    /// <summary>Extra space between lines in font units.</summary>
    public int LineGap { get; }

    /// <summary>Whether the font carries kerning (a kern table or positioning adjustments).</summary>
    public bool HasKerning => _hasKerning;

    /// <summary>Parses <paramref name="data"/>; null and the reason when it is no usable TrueType font.</summary>
    public static FontFace? TryCreate(byte[] data, string name, out string? error)
    {
        error = null;
        if (data is null || data.Length < 12)
        {
            error = "the file is empty or too short to be a TrueType font";
            return null;
        }

        try
        {
            error = FontFileCheck.Check(data);
            if (error is not null)
            {
                return null;
            }

            var info = CreateFont(data, 0);
            if (info is null || info.numGlyphs <= 0)
            {
                info?.Dispose();
                error = "the font's tables could not be read";
                return null;
            }

            var face = new FontFace(info, name);
            if (face.UnitsPerEm <= 0 || face.Ascent <= face.Descent)
            {
                face.Dispose();
                error = "the font's metrics are invalid";
                return null;
            }

            return face;
        }
#pragma warning disable CA1031 // A broken font file is outside data: any failure of the parser is reported, never thrown.
        catch (Exception exception)
#pragma warning restore CA1031
        {
            error = "the font could not be parsed: " + exception.Message;
            return null;
        }
    }

    /// <summary>The glyph of <paramref name="codepoint"/>, or 0 when the font has none.</summary>
    public int GlyphIndex(int codepoint)
    {
        if (!_glyphOfCodepoint.TryGetValue(codepoint, out var glyph))
        {
            glyph = _disposed ? 0 : stbtt_FindGlyphIndex(_info, codepoint);

            // A character map may name a glyph past the font's last: that character is missing.
            glyph = glyph < _info.numGlyphs ? glyph : 0;
            _glyphOfCodepoint[codepoint] = glyph;
        }

        return glyph;
    }

    /// <summary>Advance width and left side bearing of <paramref name="glyph"/> in font units.</summary>
    public (int Advance, int Bearing) Metrics(int glyph)
    {
        if (!_metrics.TryGetValue(glyph, out var metrics))
        {
            int advance = 0, bearing = 0;
            if (!_disposed)
            {
                stbtt_GetGlyphHMetrics(_info, glyph, &advance, &bearing);
            }

            metrics = (advance, bearing);
            _metrics[glyph] = metrics;
        }

        return metrics;
    }

    /// <summary>The kerning between two glyphs in font units (0 when the font has none).</summary>
    public int Kerning(int left, int right)
    {
        if (!_hasKerning || left == 0 || right == 0)
        {
            return 0;
        }

        var key = ((long)left << 32) | (uint)right;
        if (!_kerning.TryGetValue(key, out var kern))
        {
            kern = _disposed ? 0 : stbtt_GetGlyphKernAdvance(_info, left, right);
            _kerning[key] = kern;
        }

        return kern;
    }

    /// <summary>The glyph's pixel box at <paramref name="scale"/> (pixels per font unit), y down from the baseline.</summary>
    public (int X0, int Y0, int X1, int Y1) BitmapBox(int glyph, float scale)
    {
        int x0 = 0, y0 = 0, x1 = 0, y1 = 0;
        if (!_disposed)
        {
            stbtt_GetGlyphBitmapBox(_info, glyph, scale, scale, &x0, &y0, &x1, &y1);
        }

        return (x0, y0, x1, y1);
    }

    /// <summary>Rasterises <paramref name="glyph"/> into <paramref name="coverage"/> (rows top down, <paramref name="width"/> bytes each).</summary>
    public void Rasterize(int glyph, float scale, Span<byte> coverage, int width, int height)
    {
        if (_disposed || width <= 0 || height <= 0)
        {
            return;
        }

        fixed (byte* output = coverage)
        {
            stbtt_MakeGlyphBitmap(_info, output, width, height, width, scale, scale, glyph);
        }
    }

    /// <inheritdoc />
    public void Dispose()
    {
        if (!_disposed)
        {
            _disposed = true;
            _info.Dispose();
        }
    }
}
