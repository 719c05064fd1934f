namespace Engine.UI;

internal static partial class FontFileCheck
{
    /// <summary>
    /// The most positioning lookups, and pair adjustment subtables in all, a font may have: the rasteriser
    /// walks them all for every pair of glyphs it kerns.
    /// </summary>
    public const int MaxKerningLookups = 2048;

    private const string KerningOutside = "the font's kerning points outside its table";

    // The kerning pairs the rasteriser searches: the first pair table of 'kern', and the pair adjustment
    // lookups of 'GPOS' (coverage, pair sets, class definitions and class records), each read only where
    // the rasteriser reads it.
    private static string? CheckKerning(ReadOnlySpan<byte> data, (int Offset, int Length) kern, (int Offset, int Length) gpos)
    {
        if (kern.Length >= 0 && !CheckPairTable(data.Slice(kern.Offset, kern.Length)))
        {
            return KerningOutside;
        }

        return gpos.Length < 0 ? null : CheckPositioning(data.Slice(gpos.Offset, gpos.Length));
    }

    private static bool CheckPairTable(ReadOnlySpan<byte> kern)
    {
        if (!Fits(0, 4, kern.Length))
        {
            return false;
        }

        if (U16(kern, 2) < 1)
        {
            return true;
        }

        if (!Fits(0, 12, kern.Length))
        {
            return false;
        }

        return U16(kern, 8) != 1 || Fits(18, U16(kern, 10) * 6L, kern.Length);
    }

    private static string? CheckPositioning(ReadOnlySpan<byte> gpos)
    {
        const string tooMany = "the font has more kerning lookups than the rasteriser walks for a pair";
        if (!Fits(0, 4, gpos.Length))
        {
            return KerningOutside;
        }

        if (U16(gpos, 0) != 1 || U16(gpos, 2) != 0)
        {
            // A version the rasteriser does not read.
            return null;
        }

        var list = Fits(0, 10, gpos.Length) ? U16(gpos, 8) : -1;
        if (list < 0 || !Fits(list, 2, gpos.Length) || !Fits(list + 2, U16(gpos, list) * 2L, gpos.Length))
        {
            return KerningOutside;
        }

        var lookups = U16(gpos, list);
        if (lookups > MaxKerningLookups)
        {
            return tooMany;
        }

        // Lookups may share subtables: each is checked once, but every use counts towards the bound.
        var checkedTables = new HashSet<int>();
        var pairTables = 0;
        for (var l = 0; l < lookups; l++)
        {
            var lookup = list + U16(gpos, list + 2 + (l * 2));
            if (!Fits(lookup, 6, gpos.Length))
            {
                return KerningOutside;
            }

            if (U16(gpos, lookup) != 2)
            {
                continue;
            }

            var subtables = U16(gpos, lookup + 4);
            pairTables += subtables;
            if (pairTables > MaxKerningLookups)
            {
                return tooMany;
            }

            if (!Fits(lookup + 6, subtables * 2L, gpos.Length))
            {
                return KerningOutside;
            }

            for (var s = 0; s < subtables; s++)
            {
                var table = lookup + U16(gpos, lookup + 6 + (s * 2));
                if (checkedTables.Add(table) && !CheckPairAdjustment(gpos, table))
                {
                    return KerningOutside;
                }
            }
        }

        return null;
    }

    private static bool CheckPairAdjustment(ReadOnlySpan<byte> gpos, int table)
    {
        if (!Fits(table, 4, gpos.Length) || !CoverageIndices(gpos, table + U16(gpos, table + 2), out var covered))
        {
            return false;
        }

        var format = U16(gpos, table);
        if (format is not (1 or 2) || covered < 0)
        {
            return true;
        }

        if (!Fits(table, 8, gpos.Length))
        {
            return false;
        }

        if (U16(gpos, table + 4) != 4 || U16(gpos, table + 6) != 0)
        {
            // Only horizontal advances alone are read.
            return true;
        }

        return format == 1 ? CheckPairSets(gpos, table, covered) : CheckClassPairs(gpos, table);
    }

    // Pair sets by coverage index: every index the coverage can give has its set, and each set's pairs
    // lie inside the table.
    private static bool CheckPairSets(ReadOnlySpan<byte> gpos, int table, int covered)
    {
        if (!Fits(table, 10, gpos.Length))
        {
            return false;
        }

        var sets = U16(gpos, table + 8);
        if (covered >= sets || !Fits(table + 10, sets * 2L, gpos.Length))
        {
            return false;
        }

        for (var s = 0; s < sets; s++)
        {
            var set = table + U16(gpos, table + 10 + (s * 2));
            if (!Fits(set, 2, gpos.Length) || !Fits(set + 2, U16(gpos, set) * 4L, gpos.Length))
            {
                return false;
            }
        }

        return true;
    }

    // Class pairs: both class definitions read inside the table, and so does the whole class record grid.
    private static bool CheckClassPairs(ReadOnlySpan<byte> gpos, int table)
    {
        if (!Fits(table, 16, gpos.Length)
            || !CheckClassDefinition(gpos, table + U16(gpos, table + 8))
            || !CheckClassDefinition(gpos, table + U16(gpos, table + 10)))
        {
            return false;
        }

        return Fits(table + 16, 2L * U16(gpos, table + 12) * U16(gpos, table + 14), gpos.Length);
    }

    private static bool CheckClassDefinition(ReadOnlySpan<byte> gpos, int at)
    {
        if (!Fits(at, 2, gpos.Length))
        {
            return false;
        }

        return U16(gpos, at) switch
        {
            1 => Fits(at, 6, gpos.Length) && Fits(at + 6, U16(gpos, at + 4) * 2L, gpos.Length),
            2 => Fits(at, 4, gpos.Length) && Fits(at + 4, U16(gpos, at + 2) * 6L, gpos.Length),
            _ => true,
        };
    }

    // A coverage table reads inside the table; `largest` is the largest index it can give, -1 for none.
    private static bool CoverageIndices(ReadOnlySpan<byte> gpos, int at, out int largest)
    {
        largest = -1;
        if (!Fits(at, 2, gpos.Length))
        {
            return false;
        }

        var format = U16(gpos, at);
        if (format is not (1 or 2))
        {
            return true;
        }

        if (!Fits(at, 4, gpos.Length))
        {
            return false;
        }

        var count = U16(gpos, at + 2);
        if (format == 1)
        {
            largest = count - 1;
            return Fits(at + 4, count * 2L, gpos.Length);
        }

        if (!Fits(at + 4, count * 6L, gpos.Length))
        {
            return false;
        }

        for (var r = 0; r < count; r++)
        {
            var range = at + 4 + (r * 6);
            int start = U16(gpos, range), end = U16(gpos, range + 2);
            if (start <= end)
            {
                largest = Math.Max(largest, U16(gpos, range + 4) + end - start);
            }
        }

        return true;
    }
}
