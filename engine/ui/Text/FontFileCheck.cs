using System.Buffers.Binary;

namespace Engine.UI;

/// <summary>
/// Checks a TrueType file before the rasteriser reads it. The rasteriser follows the file's offsets and
/// counts without bounds checks and draws composite glyphs by recursion, so everything it reads is checked
/// here against the table that holds it: the table directory, the header's units per em, the metrics, the
/// character map it uses, every glyph record (points, components, how deep composites nest) and the kerning
/// it looks up. A file that fails any check is refused whole. Runs in time linear in the file's size.
/// </summary>
internal static partial class FontFileCheck
{
    /// <summary>The smallest units per em a font may have: fewer make glyph sizes explode.</summary>
    public const int MinUnitsPerEm = 16;

    /// <summary>The largest units per em a font may have.</summary>
    public const int MaxUnitsPerEm = 16_384;

    private static readonly string[] s_required = ["cmap", "head", "hhea", "hmtx", "maxp"];

    /// <summary>Null when the file can be read safely; else why not.</summary>
    public static string? Check(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return "the file is too short to be a TrueType font";
        }

        var version = BinaryPrimitives.ReadUInt32BigEndian(data);
        if (version is not (0x00010000 or 0x74727565 or 0x4F54544F))
        {
            return "the file is not a TrueType or OpenType font";
        }

        if (ReadDirectory(data, out var tables) is { } directoryError)
        {
            return directoryError;
        }

        foreach (var name in s_required)
        {
            if (Find(tables, name).Length < 0)
            {
                return $"the font has no '{name}' table";
            }
        }

        var head = Find(tables, "head");
        var hhea = Find(tables, "hhea");
        var maxp = Find(tables, "maxp");
        if (head.Length < 54 || hhea.Length < 36 || maxp.Length < 6)
        {
            return "the font's header tables are cut short";
        }

        int unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(data[(head.Offset + 18)..]);
        if (unitsPerEm is < MinUnitsPerEm or > MaxUnitsPerEm)
        {
            return $"the font's units per em ({unitsPerEm}) lie outside {MinUnitsPerEm} to {MaxUnitsPerEm}";
        }

        if (CheckCharacterMap(data, Find(tables, "cmap")) is { } mapError)
        {
            return mapError;
        }

        int glyphs = BinaryPrimitives.ReadUInt16BigEndian(data[(maxp.Offset + 4)..]);
        int metrics = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea.Offset + 34)..]);
        if (metrics == 0 || metrics > glyphs || Find(tables, "hmtx").Length < (metrics * 4) + ((glyphs - metrics) * 2))
        {
            return "the font's horizontal metrics are cut short";
        }

        if (CheckKerning(data, Find(tables, "kern"), Find(tables, "GPOS")) is { } kerningError)
        {
            return kerningError;
        }

        var glyf = Find(tables, "glyf");
        if (glyf.Length < 0)
        {
            // Outlines in another form (CFF): the rasteriser bounds its reads of those itself.
            return null;
        }

        var loca = Find(tables, "loca");
        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(data[(head.Offset + 50)..]) != 0;
        if (loca.Length < (glyphs + 1) * (longOffsets ? 4 : 2))
        {
            return "the font's glyph index is cut short";
        }

        return CheckGlyphs(data, loca, glyf, glyphs, longOffsets);
    }

    // Every table of the directory lies inside the file.
    private static string? ReadDirectory(ReadOnlySpan<byte> data, out (uint Tag, int Offset, int Length)[] tables)
    {
        tables = [];
        int count = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (count == 0 || 12 + (count * 16) > data.Length)
        {
            return "the font's table directory is cut short";
        }

        tables = new (uint, int, int)[count];
        for (var t = 0; t < count; t++)
        {
            var record = data.Slice(12 + (t * 16), 16);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset > (uint)data.Length || length > (uint)data.Length - offset)
            {
                return $"the font's table '{TagName(tag)}' lies outside the file";
            }

            tables[t] = (tag, (int)offset, (int)length);
        }

        return null;
    }

    // The first table of that name, as the rasteriser finds it; a length of -1 when there is none.
    private static (int Offset, int Length) Find(ReadOnlySpan<(uint Tag, int Offset, int Length)> tables, string name)
    {
        var tag = ((uint)name[0] << 24) | ((uint)name[1] << 16) | ((uint)name[2] << 8) | name[3];
        foreach (var table in tables)
        {
            if (table.Tag == tag)
            {
                return (table.Offset, table.Length);
            }
        }

        return (0, -1);
    }

    // Whether `size` bytes from `at` lie inside a table of `length` bytes.
    private static bool Fits(long at, long size, int length) => at >= 0 && size >= 0 && at + size <= length;

    private static int U16(ReadOnlySpan<byte> table, int at) => BinaryPrimitives.ReadUInt16BigEndian(table[at..]);

    private static string TagName(uint tag) =>
        string.Concat((char)(tag >> 24), (char)((tag >> 16) & 0xFF), (char)((tag >> 8) & 0xFF), (char)(tag & 0xFF));
}
