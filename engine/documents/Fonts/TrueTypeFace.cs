/*
 * Parses a TrueType or OpenType file into what layout needs to measure text: a code point to glyph
 * map, one advance per glyph, vertical metrics, style flags and names. Load and FromBytes both
 * lead to the private constructor, which finds the table offsets first and then reads each table
 * through them. After that, HasGlyph and Advance are plain lookups in the two private fields.
 * Offsets are not tested before use: a read past the end throws, and FromBytes turns that into
 * InvalidDataException. PdfFontResolver serves the PDF writer from the finished face's bytes and
 * style flags.
 */
using System.Buffers.Binary;
using System.Text;

namespace Engine.Documents;

/// <summary>
/// One TrueType or OpenType face read from its file: names, style, vertical metrics and the advance of
/// every mapped character, in font units. Immutable after construction; any thread.
/// </summary>
public sealed class TrueTypeFace
{
    /// <summary>
    /// Code point to glyph index, filled from the one character map subtable that ReadCharacterMap
    /// picks.
    /// </summary>
    private readonly Dictionary<int, ushort> _glyphs;
    /// <summary>
    /// Advance by glyph index; it has at least one entry, which Advance relies on when it clamps.
    /// </summary>
    private readonly ushort[] _advances;

    private TrueTypeFace(string path, byte[] data)
    {
        Path = path;
        // The array is kept, not copied. PdfFontResolver derives the face's name from these bytes
        // and hands them to the writer, so a caller must not change them afterwards.
        Data = data;
        var tables = ReadTables(data);
        // The tables head, hhea, maxp, hmtx and cmap are required, and a missing one ends
        // construction with an exception. OS/2 and name are optional and are looked up with
        // TryGetValue below.
        var head = Table(tables, "head");
        UnitsPerEm = U16(data, head + 18);
        var macStyle = U16(data, head + 44);
        var hhea = Table(tables, "hhea");
        Ascent = S16(data, hhea + 4);
        Descent = S16(data, hhea + 6);
        LineGap = S16(data, hhea + 8);
        var metricCount = U16(data, hhea + 34);
        var glyphCount = U16(data, Table(tables, "maxp") + 4);
        _advances = ReadAdvances(data, Table(tables, "hmtx"), metricCount, glyphCount);
        _glyphs = ReadCharacterMap(data, Table(tables, "cmap"));
        // Style can be declared in several places, so the flags are only ever added: bold or
        // italic in head is not taken back by OS/2.
        var bold = (macStyle & 1) != 0;
        var italic = (macStyle & 2) != 0;
        if (tables.TryGetValue("OS/2", out var os2))
        {
            var selection = U16(data, os2 + 62);
            bold |= (selection & 0x20) != 0;
            italic |= (selection & 0x01) != 0;
            Weight = U16(data, os2 + 4);
            // A weight class of 700 or more counts as bold even when neither flag says so.
            if (Weight >= 700)
            {
                bold = true;
            }

            // Browsers place lines by the typographic metrics when the font asks for it, else by the
            // Windows ascent and descent, which for the common faces match the horizontal header.
            var winAscent = U16(data, os2 + 74);
            var winDescent = U16(data, os2 + 76);
            // The Windows values step in only when the horizontal header's ascent, descent and
            // line gap add up to zero; otherwise the header's values stand.
            if (Ascent + Math.Abs(Descent) + LineGap == 0 && winAscent > 0)
            {
                Ascent = winAscent;
                // OS/2 stores this distance as a positive number, so it is negated to keep Descent
                // negative: 434 becomes -434.
                Descent = -winDescent;
            }
        }

        Bold = bold;
        Italic = italic;
        (Family, Subfamily) = ReadNames(data, tables.TryGetValue("name", out var names) ? names : -1);
        // A face without a usable name record still needs a family, so the file name serves:
        // "fonts/Demo.ttf" gives "Demo".
        if (Family.Length == 0)
        {
            Family = System.IO.Path.GetFileNameWithoutExtension(path);
        }
    }

    /// <summary>The file the face was read from.</summary>
    public string Path { get; }

    /// <summary>The whole font file, as embedded (subset) by the writer.</summary>
    public byte[] Data { get; }

    /// <summary>The family name ("Liberation Sans").</summary>
    public string Family { get; }

    /// <summary>The style name ("Bold Italic").</summary>
    public string Subfamily { get; }

    /// <summary>
    /// True when head, OS/2 or the weight class says bold. PdfFontResolver asks for simulated bold
    /// only when this is false, so a wrong value would thicken a bold face twice or leave a regular
    /// one thin.
    /// </summary>
    public bool Bold { get; }

    /// <summary>The weight class (400 regular, 700 bold); 400 when the face does not say.</summary>
    public int Weight { get; } = 400;

    public bool Italic { get; }

    /// <summary>
    /// The scale of every other metric here: with 2048 units per em, an advance of 1024 is half the
    /// font size.
    /// </summary>
    public int UnitsPerEm { get; }

    /// <summary>Ascent above the baseline in font units (positive).</summary>
    public int Ascent { get; }

    /// <summary>Descent below the baseline in font units (negative).</summary>
    public int Descent { get; }

    public int LineGap { get; }

    /// <summary>Reads the face at <paramref name="path"/>. Throws <see cref="InvalidDataException"/> for a file that is no TrueType face.</summary>
    public static TrueTypeFace Load(string path) => FromBytes(path, File.ReadAllBytes(path));

    /// <summary>Reads a face from its bytes; <paramref name="path"/> names it. Throws <see cref="InvalidDataException"/> for bad data.</summary>
    public static TrueTypeFace FromBytes(string path, byte[] data)
    {
        try
        {
            return new TrueTypeFace(path, data);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or KeyNotFoundException)
        {
            throw new InvalidDataException($"'{path}' is not a TrueType font: {e.Message}", e);
        }
    }

    /// <summary>True when the face maps <paramref name="codePoint"/> to a glyph.</summary>
    public bool HasGlyph(int codePoint) => _glyphs.ContainsKey(codePoint);

    /// <summary>The advance of <paramref name="codePoint"/> in font units (the missing glyph's when unmapped).</summary>
    public int Advance(int codePoint)
    {
        // An unmapped code point yields glyph 0, the missing glyph. The clamp on the next line
        // covers a character map that names a glyph beyond the advance table, which then gets the
        // last advance.
        var glyph = _glyphs.GetValueOrDefault(codePoint);
        return _advances[Math.Min(glyph, _advances.Length - 1)];
    }

    /// <summary>
    /// Maps each four-letter table tag to its offset from the start of the file. If a tag occurs
    /// twice, the later record wins.
    /// </summary>
    private static Dictionary<string, int> ReadTables(byte[] data)
    {
        var count = U16(data, 4);
        var tables = new Dictionary<string, int>(StringComparer.Ordinal);
        for (var i = 0; i < count; i++)
        {
            // Records of 16 bytes follow a 12-byte header; the tag is at 0 and the offset at 8, so
            // the third record starts at 12 + 32 = 44.
            var record = 12 + (16 * i);
            tables[Encoding.ASCII.GetString(data, record, 4)] = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 8));
        }

        return tables;
    }

    /// <summary>
    /// Throws KeyNotFoundException for a missing table because FromBytes catches that type and
    /// reports bad data.
    /// </summary>
    private static int Table(Dictionary<string, int> tables, string tag) =>
        tables.TryGetValue(tag, out var offset) ? offset : throw new KeyNotFoundException($"no '{tag}' table");

    private static ushort[] ReadAdvances(byte[] data, int hmtx, int metricCount, int glyphCount)
    {
        // At least one entry, even for a face that claims no glyphs, so that Length - 1 is a valid
        // index in Advance.
        var advances = new ushort[Math.Max(glyphCount, 1)];
        ushort last = 0;
        for (var g = 0; g < advances.Length; g++)
        {
            // The file may hold fewer metrics than glyphs; the rest repeat the last one. With two
            // metrics, 500 and 600, and four glyphs, the result is 500, 600, 600, 600.
            if (g < metricCount)
            {
                last = U16(data, hmtx + (4 * g));
            }

            advances[g] = last;
        }

        return advances;
    }

    /// <summary>
    /// Picks the best Unicode subtable and expands it into a dictionary. A face with no supported
    /// subtable gives an empty map, not an error.
    /// </summary>
    private static Dictionary<int, ushort> ReadCharacterMap(byte[] data, int cmap)
    {
        var count = U16(data, cmap + 2);
        int best = -1, bestRank = -1;
        for (var i = 0; i < count; i++)
        {
            var record = cmap + 4 + (8 * i);
            var platform = U16(data, record);
            var encoding = U16(data, record + 2);
            var offset = cmap + (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(record + 4));
            var format = U16(data, offset);
            // Format 12 ranks highest because it reaches beyond U+FFFF, which format 4 cannot.
            // Unsupported combinations get -1.
            var rank = (platform, encoding, format) switch
            {
                (3, 10, 12) or (0, 4, 12) or (0, 6, 12) => 3,
                (3, 1, 4) or (0, 3, 4) => 2,
                (0, _, 4) => 1,
                _ => -1,
            };
            // Strictly greater, so the first of equally ranked subtables is kept and a rank of -1
            // never replaces the initial -1.
            if (rank > bestRank)
            {
                (best, bestRank) = (offset, rank);
            }
        }

        var map = new Dictionary<int, ushort>();
        if (best < 0)
        {
            return map;
        }

        if (U16(data, best) == 12)
        {
            var groups = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(best + 12));
            for (var i = 0; i < groups; i++)
            {
                // Each 12-byte group maps a run of characters to consecutive glyphs: start
                // 0x1F600, end 0x1F602 and glyph 900 give 900, 901 and 902.
                var group = best + 16 + (12 * i);
                var start = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(group));
                var end = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(group + 4));
                var glyph = (int)BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(group + 8));
                // The second bound stops at the last Unicode code point, so an oversized end value
                // cannot stretch the loop.
                for (var c = start; c <= end && c <= 0x10FFFF; c++)
                {
                    map[c] = (ushort)(glyph + c - start);
                }
            }

            return map;
        }

        // Format 4 stores twice the segment count, followed by four parallel arrays with two
        // padding bytes after the first. For three segments they start at best + 14, 22, 28 and
        // 34.
        var segments = U16(data, best + 6) / 2;
        var ends = best + 14;
        var starts = ends + (2 * segments) + 2;
        var deltas = starts + (2 * segments);
        var rangeOffsets = deltas + (2 * segments);
        for (var s = 0; s < segments; s++)
        {
            int end = U16(data, ends + (2 * s)), start = U16(data, starts + (2 * s));
            var delta = S16(data, deltas + (2 * s));
            var rangeOffset = U16(data, rangeOffsets + (2 * s));
            // 0xFFFF is left out because the format's closing segment uses it as an end mark. The
            // counter is an int, so it cannot wrap at 65535.
            for (var c = start; c <= end && c != 0xFFFF; c++)
            {
                int glyph;
                if (rangeOffset == 0)
                {
                    // The mask makes the sum wrap at 65536, as the format requires: character 65
                    // with delta -29 gives glyph 36.
                    glyph = (c + delta) & 0xFFFF;
                }
                else
                {
                    // The range offset counts in bytes from its own place in the array, so that
                    // entry's address is part of the sum.
                    var at = rangeOffsets + (2 * s) + rangeOffset + (2 * (c - start));
                    glyph = U16(data, at);
                    // Zero here means no glyph, and adding the delta would turn it into a real
                    // one.
                    if (glyph != 0)
                    {
                        glyph = (glyph + delta) & 0xFFFF;
                    }
                }

                // Glyph 0 is not stored, so HasGlyph answers false for such characters.
                if (glyph != 0)
                {
                    map[c] = (ushort)glyph;
                }
            }
        }

        return map;
    }

    private static (string Family, string Subfamily) ReadNames(byte[] data, int name)
    {
        if (name < 0)
        {
            return (string.Empty, string.Empty);
        }

        var count = U16(data, name + 2);
        var strings = name + U16(data, name + 4);
        var found = new Dictionary<int, string>();
        for (var i = 0; i < count; i++)
        {
            var record = name + 6 + (12 * i);
            var platform = U16(data, record);
            var language = U16(data, record + 4);
            var id = U16(data, record + 6);
            var length = U16(data, record + 8);
            var offset = strings + U16(data, record + 10);
            // Only the family and style names are wanted: ids 1 and 2, and their typographic forms
            // 16 and 17. Once an id has a value, only a Windows record (platform 3) may still
            // replace it.
            if (id is not (1 or 2 or 16 or 17) || found.ContainsKey(id) && platform != 3)
            {
                continue;
            }

            // US English (0x409) replaces whatever was found, while another Windows language only
            // fills a gap. A German record followed by an English one ends as English.
            if (platform == 3 && (language == 0x409 || !found.ContainsKey(id)))
            {
                found[id] = Encoding.BigEndianUnicode.GetString(data, offset, length);
            }
            else if (platform == 1 && !found.ContainsKey(id))
            {
                found[id] = Encoding.Latin1.GetString(data, offset, length);
            }
        }

        // The typographic names come first because id 1 may carry part of the style: "Demo Light"
        // under 1 can be "Demo" under 16 with "Light" under 17.
        var family = found.GetValueOrDefault(16) ?? found.GetValueOrDefault(1) ?? string.Empty;
        var subfamily = found.GetValueOrDefault(17) ?? found.GetValueOrDefault(2) ?? string.Empty;
        return (family, subfamily);
    }

    /// <summary>
    /// Font files are big-endian. A position outside the array throws ArgumentOutOfRangeException,
    /// which FromBytes relies on to detect truncated data.
    /// </summary>
    private static ushort U16(byte[] data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at));

    private static short S16(byte[] data, int at) => BinaryPrimitives.ReadInt16BigEndian(data.AsSpan(at));
}
