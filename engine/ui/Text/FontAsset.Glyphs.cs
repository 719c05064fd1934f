namespace Engine.UI;

/// <summary>A glyph in a font's atlas: its pixels' place and its box relative to the pen, at one pixel size.</summary>
internal readonly record struct GlyphEntry(AtlasRegion Region, bool HasPixels, int OffsetX, int OffsetY, int PixelSize, bool Slanted);

public sealed partial class FontAsset
{
    /// <summary>How much wider synthetic bold makes every glyph, in em.</summary>
    internal const float SyntheticBoldEm = 0.04f;

    /// <summary>The slant of synthetic italic: horizontal shift per unit of height.</summary>
    internal const float SyntheticSlant = 0.2126f;

    /// <summary>The largest pixel size glyphs are rasterised at; larger text scales the quads.</summary>
    internal const int MaxPixelSize = 256;

    private readonly Dictionary<long, GlyphEntry> _glyphs = [];
    private byte[] _scratch = new byte[64 * 64];
    private byte[] _bolder = new byte[64 * 64];

    /// <summary>The glyph of <paramref name="codepoint"/> in the face that draws <paramref name="style"/>; 0 when missing.</summary>
    internal int Glyph(int codepoint, FontStyles style) => Face(style, out _, out _).GlyphIndex(codepoint);

    /// <summary>The advance of <paramref name="glyph"/> in em, synthetic bold included.</summary>
    internal float AdvanceEm(int glyph, FontStyles style)
    {
        var face = Face(style, out var bolder, out _);
        return ((float)face.Metrics(glyph).Advance / face.UnitsPerEm) + (bolder ? SyntheticBoldEm : 0f);
    }

    /// <summary>The kerning between two glyphs of the face drawing <paramref name="style"/>, in em.</summary>
    internal float KerningEm(int left, int right, FontStyles style)
    {
        var face = Face(style, out _, out _);
        return (float)face.Kerning(left, right) / face.UnitsPerEm;
    }

    /// <summary>
    /// The atlas entry of <paramref name="glyph"/> at <paramref name="pixelSize"/> pixels per em,
    /// rasterising it first when needed. False when the glyph is too large for a page.
    /// </summary>
    internal bool TryGetGlyph(int glyph, FontStyles style, int pixelSize, out GlyphEntry entry)
    {
        pixelSize = Math.Clamp(pixelSize, 1, MaxPixelSize);
        var face = Face(style, out var bolder, out var slanted);
        var key = ((long)FaceSlot(style) << 40) | ((long)pixelSize << 24) | (uint)glyph;
        if (_glyphs.TryGetValue(key, out entry))
        {
            return true;
        }

        var scale = (float)pixelSize / face.UnitsPerEm;
        var (x0, y0, x1, y1) = face.BitmapBox(glyph, scale);
        var width = x1 - x0;
        var height = y1 - y0;
        if (width <= 0 || height <= 0)
        {
            entry = new GlyphEntry(default, false, 0, 0, pixelSize, slanted);
            _glyphs[key] = entry;
            return true;
        }

        var extra = bolder ? Math.Max(1, (int)MathF.Round(pixelSize * SyntheticBoldEm)) : 0;
        if (!Atlas.Holds(width + extra, height))
        {
            // A glyph box larger than a whole page (a damaged font's) is never rasterised.
            return false;
        }

        var coverage = Rasterize(face, glyph, scale, width, height, extra);
        if (!Atlas.TryAdd(width + extra, height, coverage, out var region))
        {
            return false;
        }

        entry = new GlyphEntry(region, true, x0, y0, pixelSize, slanted);
        _glyphs[key] = entry;
        return true;
    }

    private ReadOnlySpan<byte> Rasterize(FontFace face, int glyph, float scale, int width, int height, int extra)
    {
        var size = width * height;
        if (_scratch.Length < size)
        {
            _scratch = new byte[size];
        }

        var pixels = _scratch.AsSpan(0, size);
        pixels.Clear();
        face.Rasterize(glyph, scale, pixels, width, height);
        if (extra == 0)
        {
            return pixels;
        }

        // Synthetic bold: every pixel takes the strongest coverage of itself and the pixels to its left.
        var wide = width + extra;
        if (_bolder.Length < wide * height)
        {
            _bolder = new byte[wide * height];
        }

        var output = _bolder.AsSpan(0, wide * height);
        for (var y = 0; y < height; y++)
        {
            for (var x = 0; x < wide; x++)
            {
                byte strongest = 0;
                for (var k = 0; k <= extra; k++)
                {
                    var source = x - k;
                    if (source >= 0 && source < width)
                    {
                        strongest = Math.Max(strongest, pixels[(y * width) + source]);
                    }
                }

                output[(y * wide) + x] = strongest;
            }
        }

        return output;
    }

    // The face that draws a style: its own face, else bold italic from bold or italic, else the regular
    // face; what the chosen face lacks is synthesised.
    private FontFace Face(FontStyles style, out bool bolder, out bool slanted)
    {
        var slot = FaceSlot(style);
        var face = _faces[slot];
        if (face is null && slot == 3)
        {
            face = _faces[1] ?? _faces[2];
            slot = _faces[1] is not null ? 1 : _faces[2] is not null ? 2 : 0;
        }

        if (face is null)
        {
            face = _faces[0]!;
            slot = 0;
        }

        var wanted = FaceSlot(style);
        bolder = (wanted & 1) != 0 && (slot & 1) == 0;
        slanted = (wanted & 2) != 0 && (slot & 2) == 0;
        return face;
    }
}
