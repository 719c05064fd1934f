using System.Buffers.Binary;

namespace Engine.UI;

internal static partial class FontFileCheck
{
    // Every encoding record's subtable, with the length it declares, lies inside the character map, and
    // the subtable the rasteriser looks characters up in reads only inside itself.
    private static string? CheckCharacterMap(ReadOnlySpan<byte> data, (int Offset, int Length) cmap)
    {
        const string outside = "the font's character map points outside itself";
        if (cmap.Length < 4)
        {
            return "the font's character map is cut short";
        }

        var map = data.Slice(cmap.Offset, cmap.Length);
        var records = U16(map, 2);
        if (4 + (records * 8) > map.Length)
        {
            return "the font's character map is cut short";
        }

        var used = -1;
        for (var r = 0; r < records; r++)
        {
            var record = map[(4 + (r * 8))..];
            var offset = BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
            if (offset + 8L > map.Length)
            {
                return outside;
            }

            var subtable = map[(int)offset..];
            var format = U16(subtable, 0);
            var length = format >= 8 ? BinaryPrimitives.ReadUInt32BigEndian(subtable[4..]) : (uint)U16(subtable, 2);
            if (length > (uint)subtable.Length)
            {
                return outside;
            }

            // The rasteriser takes the last Unicode record (platform 0, or platform 3 encoding 1 or 10).
            int platform = U16(record, 0), encoding = U16(record, 2);
            if (platform == 0 || (platform == 3 && encoding is 1 or 10))
            {
                used = (int)offset;
            }
        }

        if (used < 0)
        {
            return null;
        }

        var table = map[used..];
        var format2 = U16(table, 0);
        var declared = format2 >= 8 ? (int)BinaryPrimitives.ReadUInt32BigEndian(table[4..]) : U16(table, 2);
        return CheckSubtable(table[..declared], format2) ? null : outside;
    }

    // The reads of a lookup in one subtable, bounded by its declared length.
    private static bool CheckSubtable(ReadOnlySpan<byte> table, int format)
    {
        switch (format)
        {
            case 4:
                return CheckSegments(table);
            case 6:
                return Fits(0, 10, table.Length) && Fits(10, U16(table, 8) * 2L, table.Length);
            case 12 or 13:
                return Fits(0, 16, table.Length) && Fits(16, BinaryPrimitives.ReadUInt32BigEndian(table[12..]) * 12L, table.Length);
            default:
                // Format 0 reads inside its declared length; other formats find nothing.
                return true;
        }
    }

    // Segment mapping: the binary search, with the header's own search steps, ends on a segment, and
    // every segment that maps through the glyph array maps inside it.
    private static bool CheckSegments(ReadOnlySpan<byte> table)
    {
        if (!Fits(0, 16, table.Length))
        {
            return false;
        }

        var segments = U16(table, 6) >> 1;
        var searchRange = U16(table, 8) >> 1;
        var entrySelector = U16(table, 10);
        var rangeShift = U16(table, 12) >> 1;
        // The search takes as many halving steps as the header says, for every character looked up: more
        // than a 16-bit count of segments needs means a damaged header.
        if (segments == 0 || entrySelector > 16 || !Fits(0, 16L + (segments * 8L), table.Length))
        {
            return false;
        }

        // The furthest segment the search can stop at: a jump by the range shift, then halving steps.
        long furthest = rangeShift;
        for (var step = 0; step < entrySelector && searchRange > 0; step++)
        {
            searchRange >>= 1;
            furthest += searchRange;
        }

        if (furthest >= segments)
        {
            return false;
        }

        for (var s = 0; s < segments; s++)
        {
            int end = U16(table, 14 + (s * 2));
            int start = U16(table, 16 + (segments * 2) + (s * 2));
            var rangeAt = 16 + (segments * 6) + (s * 2);
            int rangeOffset = U16(table, rangeAt);
            if (rangeOffset != 0 && start <= end && !Fits(rangeAt + (long)rangeOffset + ((end - start) * 2L), 2, table.Length))
            {
                return false;
            }
        }

        return true;
    }
}
