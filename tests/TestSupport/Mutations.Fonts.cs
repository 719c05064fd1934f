namespace TestSupport;

public static partial class Mutations
{
    private static readonly int[] s_extremes16 = [0x0000, 0xFFFF, 0x7FFF, 0x8000];
    private static readonly uint[] s_extremes32 = [0x00000000, 0xFFFFFFFF, 0x7FFFFFFF, 0x80000000];

    /// <summary>
    /// The cases of TrueType file <paramref name="font"/>, aimed where its counts and offsets live: cut
    /// lengths, random bit flips, extreme values over the directory's offsets and lengths, over the first
    /// fields of every table, and over the headers, contour ends, flags and component records of
    /// <paramref name="glyphs"/> glyph records picked by the seed (simple and composite alike), and over
    /// their glyph index entries. The same seed gives the same cases.
    /// </summary>
    public static IEnumerable<Case> OfFont(byte[] font, int seed, int glyphs = 16, int flips = 150, int tableBytes = 16, int glyphBytes = 20)
    {
        ArgumentNullException.ThrowIfNull(font);
        var random = new Random(seed);
        var file = new TrueTypeFile(font);
        foreach (var length in Enumerable.Range(0, 48).Concat(Enumerable.Range(0, 48).Select(_ => random.Next(font.Length))).Distinct())
        {
            yield return new Case($"cut to {length} bytes", font[..length], true);
        }

        for (var i = 0; i < flips; i++)
        {
            var data = (byte[])font.Clone();
            var bit = random.Next(data.Length * 8);
            data[bit / 8] ^= (byte)(1 << (bit % 8));
            yield return new Case($"bit {bit} flipped", data, false);
        }

        int tables = file.ReadU16(4);
        for (var t = 0; t < tables; t++)
        {
            var record = 12 + (t * 16);
            var tag = System.Text.Encoding.ASCII.GetString(font, record, 4);
            foreach (var (field, at) in new[] { ("offset", record + 8), ("length", record + 12) })
            {
                foreach (var value in s_extremes32)
                {
                    yield return Written(font, $"'{tag}' {field} set to {value:X8}", at, value, 4);
                }
            }

            var (offset, size) = file.Table(tag);
            for (var at = 0; at + 2 <= Math.Min(size, tableBytes); at += 2)
            {
                foreach (var value in s_extremes16)
                {
                    yield return Written(font, $"'{tag}' +{at} set to {value:X4}", offset + at, (uint)value, 2);
                }
            }
        }

        if (!file.Has("glyf"))
        {
            yield break;
        }

        var picked = Enumerable.Range(0, file.GlyphCount).Where(g => file.Glyph(g).Length > 0).OrderBy(_ => random.Next()).Take(glyphs);
        foreach (var glyph in picked)
        {
            var (offset, size) = file.Glyph(glyph);
            var kind = file.Contours(glyph) < 0 ? "composite" : "simple";
            for (var at = 0; at + 2 <= Math.Min(size, glyphBytes); at += 2)
            {
                foreach (var value in s_extremes16)
                {
                    yield return Written(font, $"{kind} glyph {glyph} +{at} set to {value:X4}", offset + at, (uint)value, 2);
                }
            }

            foreach (var value in s_extremes16)
            {
                yield return Written(font, $"glyph index entry {glyph} set to {value:X4}", file.GlyphIndexEntry(glyph), (uint)value, file.LongOffsets ? 4 : 2);
            }
        }
    }

    private static Case Written(byte[] font, string name, int at, uint value, int width)
    {
        var data = (byte[])font.Clone();
        for (var b = 0; b < width; b++)
        {
            data[at + b] = (byte)(value >> (8 * (width - 1 - b)));
        }

        return new Case(name, data, false);
    }
}
