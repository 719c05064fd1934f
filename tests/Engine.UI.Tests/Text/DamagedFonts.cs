using Engine.UI;
using TestSupport;

namespace Engine.UI.Tests.Text;

/// <summary>
/// Copies of the regular face of the default font damaged on purpose, each as a hostile file would be,
/// and the characters whose glyphs the damage touches (so a test can ask the rasteriser to draw them).
/// </summary>
internal static class DamagedFonts
{
    private static readonly Lazy<byte[]> s_roboto = new(() => File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", "Roboto-Regular.ttf")));
    private static readonly Lazy<Dictionary<int, int>> s_characters = new(CharactersOfGlyphs);

    /// <summary>The undamaged file.</summary>
    public static byte[] Roboto => s_roboto.Value;

    /// <summary>Fonts the check refuses, with words of the reason it gives.</summary>
    public static TheoryData<string, byte[], string> Refused()
    {
        var data = new TheoryData<string, byte[], string>();
        foreach (var units in new[] { 0, 1, 15, 16_385, 65_535 })
        {
            data.Add($"units per em {units}", UnitsPerEm(units), "units per em");
        }

        data.Add("a composite that includes itself", Cycle(1), "includes itself");
        data.Add("two composites that include each other", Cycle(2), "includes itself");
        data.Add("composites nested 17 deep", Chain(17, everyComponent: false), "nest more than 16");
        data.Add("composites drawing their parts 2^14 times over", Chain(15, everyComponent: true), "points once drawn");
        data.Add("a contour ending at point 65535", Edited(file => file.WriteU16(file.Glyph(Simple(file)).Offset + 10 + ((file.Contours(Simple(file)) - 1) * 2), 65_535)), "runs past its end");
        data.Add("instructions running past the record", Edited(file => file.WriteU16(file.Glyph(Simple(file)).Offset + 10 + (file.Contours(Simple(file)) * 2), 65_535)), "runs past its end");
        data.Add("a composite naming glyph 65535", Edited(file => file.WriteU16(file.ComponentIndexOffsets(Composites(file, 1)[0])[0], 65_535)), "does not have");
        data.Add("the glyph index out of order", Edited(file => file.WriteU16(file.GlyphIndexEntry(10), file.ReadU16(file.GlyphIndexEntry(12)) + 1)), "out of order");
        data.Add("no horizontal metrics", Edited(file => file.WriteU16(file.Table("hhea").Offset + 34, 0)), "horizontal metrics");
        data.Add("character map segments past its end", Edited(file => file.WriteU16(SegmentSubtable(file) + 6, 0xFFFE)), "character map");
        data.Add("a character map search of 65,535 steps", Edited(file => file.WriteU16(SegmentSubtable(file) + 10, 0xFFFF)), "character map");
        data.Add("positioning lookups outside their table", Edited(file => file.WriteU16(file.Table("GPOS").Offset + 8, 0xFFFF)), "kerning");
        data.Add("3,000 positioning lookups to walk for every pair", Edited(file => file.WriteU16(file.Table("GPOS").Offset + file.ReadU16(file.Table("GPOS").Offset + 8), 3_000)), "kerning lookups");
        return data;
    }

    /// <summary>The undamaged font looking its characters up through its segment mapping (format 4).</summary>
    public static byte[] SegmentsOnly() => Edited(file => SegmentSubtable(file));

    /// <summary>The font with units per em <paramref name="units"/>.</summary>
    public static byte[] UnitsPerEm(int units) => Edited(file => file.WriteU16(file.Table("head").Offset + 18, units));

    /// <summary>
    /// Composites that include each other in a ring of <paramref name="length"/> (1: one includes
    /// itself), and the character of the first.
    /// </summary>
    public static byte[] Cycle(int length) => Edited(file =>
    {
        var ring = Composites(file, length);
        for (var i = 0; i < ring.Count; i++)
        {
            file.WriteU16(file.ComponentIndexOffsets(ring[i])[0], ring[(i + 1) % ring.Count]);
        }
    });

    /// <summary>The character whose glyph starts the ring or chain of <see cref="Cycle"/> and <see cref="Chain"/>.</summary>
    public static int FirstCompositeCharacter
    {
        get
        {
            var file = new TrueTypeFile(Roboto);
            return s_characters.Value[Composites(file, 1)[0]];
        }
    }

    /// <summary>
    /// Composites nested <paramref name="depth"/> deep: each names the next as its first component (as
    /// every one with <paramref name="everyComponent"/>, so each level draws the next twice or more).
    /// </summary>
    public static byte[] Chain(int depth, bool everyComponent) => Edited(file =>
    {
        var chain = Composites(file, depth, everyComponent ? 2 : 1);
        for (var i = 0; i + 1 < chain.Count; i++)
        {
            var offsets = file.ComponentIndexOffsets(chain[i]);
            foreach (var at in everyComponent ? offsets : offsets.Take(1))
            {
                file.WriteU16(at, chain[i + 1]);
            }
        }
    });

    /// <summary>The character drawn by the simple glyph the edits above damage.</summary>
    public static int SimpleCharacter => s_characters.Value[Simple(new TrueTypeFile(Roboto))];

    /// <summary>The font with the box of the glyph of <paramref name="character"/> set to the extremes of its fields.</summary>
    public static byte[] ExtremeBox(int character) => Edited(file =>
    {
        var glyph = s_characters.Value.First(pair => pair.Value == character).Key;
        var at = file.Glyph(glyph).Offset;
        file.WriteI16(at + 2, short.MinValue);
        file.WriteI16(at + 4, short.MinValue);
        file.WriteI16(at + 6, short.MaxValue);
        file.WriteI16(at + 8, short.MaxValue);
    });

    private static byte[] Edited(Action<TrueTypeFile> edit)
    {
        var file = new TrueTypeFile(Roboto);
        edit(file);
        return file.Data;
    }

    // The first composites with a character of their own whose components are all simple glyphs, and at
    // least `components` of them.
    private static List<int> Composites(TrueTypeFile file, int count, int components = 1) =>
        [.. s_characters.Value.Keys.Order().Where(g => file.Contours(g) < 0 && file.Components(g).Count >= components && file.Components(g).All(c => file.Contours(c) > 0)).Take(count)];

    // The simple glyph of the letter A.
    private static int Simple(TrueTypeFile file) => s_characters.Value.First(pair => pair.Value == 'A').Key;

    // Makes the segment-mapping subtable (format 4) the one the rasteriser uses, the last Unicode record:
    // the records of other formats move to a platform it does not read. Gives where that subtable lies.
    private static int SegmentSubtable(TrueTypeFile file)
    {
        var cmap = file.Table("cmap").Offset;
        var used = -1;
        for (var r = 0; r < file.ReadU16(cmap + 2); r++)
        {
            var record = cmap + 4 + (r * 8);
            var subtable = cmap + (int)file.ReadU32(record + 4);
            if (file.ReadU16(subtable) == 4)
            {
                used = subtable;
            }
            else
            {
                file.WriteU16(record, 1);
            }
        }

        return used;
    }

    // The first character of the Latin blocks that each glyph draws.
    private static Dictionary<int, int> CharactersOfGlyphs()
    {
        using var face = FontFace.TryCreate(Roboto, "Roboto", out _)!;
        var characters = new Dictionary<int, int>();
        for (var c = 0x20; c < 0x250; c++)
        {
            var glyph = face.GlyphIndex(c);
            if (glyph != 0)
            {
                characters.TryAdd(glyph, c);
            }
        }

        return characters;
    }
}
