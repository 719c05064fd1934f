using System.Buffers.Binary;

namespace Engine.UI;

/// <summary>
/// Checks that a TrueType file's tables lie inside the file before the rasteriser reads it: the
/// rasteriser follows the file's offsets without bounds checks, so a truncated or damaged file must be
/// refused here rather than read past its end.
/// </summary>
internal static class FontFileCheck
{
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

        int tables = BinaryPrimitives.ReadUInt16BigEndian(data[4..]);
        if (tables == 0 || 12 + (tables * 16) > data.Length)
        {
            return "the font's table directory is cut short";
        }

        Span<(uint Tag, int Offset, int Length)> found = stackalloc (uint, int, int)[Math.Min(tables, 64)];
        var count = 0;
        for (var t = 0; t < tables; t++)
        {
            var record = data.Slice(12 + (t * 16), 16);
            var tag = BinaryPrimitives.ReadUInt32BigEndian(record);
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[8..]);
            var length = BinaryPrimitives.ReadUInt32BigEndian(record[12..]);
            if (offset > (uint)data.Length || length > (uint)data.Length - offset)
            {
                return $"the font's table '{TagName(tag)}' lies outside the file";
            }

            if (count < found.Length)
            {
                found[count++] = (tag, (int)offset, (int)length);
            }
        }

        foreach (var name in s_required)
        {
            if (Find(found[..count], name).Length < 0)
            {
                return $"the font has no '{name}' table";
            }
        }

        var head = Find(found[..count], "head");
        var hhea = Find(found[..count], "hhea");
        var maxp = Find(found[..count], "maxp");
        if (head.Length < 54 || hhea.Length < 36 || maxp.Length < 6)
        {
            return "the font's header tables are cut short";
        }

        if (CheckCharacterMap(data, Find(found[..count], "cmap")) is { } mapError)
        {
            return mapError;
        }

        var glyphs = BinaryPrimitives.ReadUInt16BigEndian(data[(maxp.Offset + 4)..]);
        var metrics = BinaryPrimitives.ReadUInt16BigEndian(data[(hhea.Offset + 34)..]);
        if (Find(found[..count], "hmtx").Length < (metrics * 4) || metrics > glyphs)
        {
            return "the font's horizontal metrics are cut short";
        }

        var glyf = Find(found[..count], "glyf");
        if (glyf.Length < 0)
        {
            // Outlines in another form (CFF): the rasteriser checks those itself.
            return null;
        }

        var loca = Find(found[..count], "loca");
        var longOffsets = BinaryPrimitives.ReadInt16BigEndian(data[(head.Offset + 50)..]) != 0;
        var entry = longOffsets ? 4 : 2;
        if (loca.Length < (glyphs + 1) * entry)
        {
            return "the font's glyph index is cut short";
        }

        for (var g = 0; g <= glyphs; g++)
        {
            var at = data[(loca.Offset + (g * entry))..];
            var offset = longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(at) : BinaryPrimitives.ReadUInt16BigEndian(at) * 2u;
            if (offset > (uint)glyf.Length)
            {
                return "the font's glyphs lie outside its outline table";
            }
        }

        return null;
    }

    // Every encoding record's subtable, with the length it declares, lies inside the character map.
    private static string? CheckCharacterMap(ReadOnlySpan<byte> data, (int Offset, int Length) cmap)
    {
        if (cmap.Length < 4)
        {
            return "the font's character map is cut short";
        }

        var map = data.Slice(cmap.Offset, cmap.Length);
        int records = BinaryPrimitives.ReadUInt16BigEndian(map[2..]);
        if (4 + (records * 8) > map.Length)
        {
            return "the font's character map is cut short";
        }

        for (var r = 0; r < records; r++)
        {
            var offset = BinaryPrimitives.ReadUInt32BigEndian(map[(4 + (r * 8) + 4)..]);
            if (offset + 8 > (uint)map.Length)
            {
                return "the font's character map points outside itself";
            }

            var subtable = map[(int)offset..];
            var format = BinaryPrimitives.ReadUInt16BigEndian(subtable);
            var length = format >= 8 ? BinaryPrimitives.ReadUInt32BigEndian(subtable[4..]) : BinaryPrimitives.ReadUInt16BigEndian(subtable[2..]);
            if (length > (uint)subtable.Length)
            {
                return "the font's character map points outside itself";
            }
        }

        return null;
    }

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

    private static string TagName(uint tag) =>
        string.Concat((char)(tag >> 24), (char)((tag >> 16) & 0xFF), (char)((tag >> 8) & 0xFF), (char)(tag & 0xFF));
}
