using System.Buffers.Binary;

namespace Engine.UI;

internal static partial class FontFileCheck
{
    /// <summary>How deep composite glyphs may nest (a composite of simple glyphs is 1 deep).</summary>
    public const int MaxCompositeDepth = 16;

    /// <summary>The most components one composite glyph record may list.</summary>
    public const int MaxComponents = 512;

    /// <summary>The most points a glyph may have once its components are drawn, each as often as it is used.</summary>
    public const int MaxGlyphPoints = 65_536;

    private const string GlyphCut = "a glyph record runs past its end";

    // Component flags, as the rasteriser reads them.
    private const int ArgsAreWords = 0x0001;
    private const int ArgsAreOffsets = 0x0002;
    private const int HasScale = 0x0008;
    private const int MoreComponents = 0x0020;
    private const int HasXyScale = 0x0040;
    private const int HasTwoByTwo = 0x0080;

    // Every glyph record lies inside the outline table in order, reads only inside itself, and every
    // composite names glyphs the font has, without cycles, not too deep and not too large once drawn.
    private static string? CheckGlyphs(ReadOnlySpan<byte> data, (int Offset, int Length) loca, (int Offset, int Length) glyf, int glyphs, bool longOffsets)
    {
        var starts = new int[glyphs + 1];
        var index = data.Slice(loca.Offset, loca.Length);
        for (var g = 0; g <= glyphs; g++)
        {
            var offset = longOffsets ? BinaryPrimitives.ReadUInt32BigEndian(index[(g * 4)..]) : U16(index, g * 2) * 2u;
            if (offset > (uint)glyf.Length)
            {
                return "the font's glyphs lie outside its outline table";
            }

            starts[g] = (int)offset;
            if (g > 0 && starts[g] < starts[g - 1])
            {
                return "the font's glyph index is out of order";
            }
        }

        var outlines = data.Slice(glyf.Offset, glyf.Length);
        var points = new long[glyphs];
        var composite = new bool[glyphs];
        var edgeStart = new int[glyphs + 1];
        var edges = new List<int>();
        for (var g = 0; g < glyphs; g++)
        {
            edgeStart[g] = edges.Count;
            var length = starts[g + 1] - starts[g];
            if (length == 0)
            {
                continue;
            }

            if (length < 10)
            {
                return GlyphCut;
            }

            var record = outlines.Slice(starts[g], length);
            int contours = BinaryPrimitives.ReadInt16BigEndian(record);
            var error = contours >= 0 ? CheckSimpleGlyph(record, contours, out points[g]) : ReadComponents(record, glyphs, edges);
            if (error is not null)
            {
                return error;
            }

            composite[g] = contours < 0;
        }

        edgeStart[glyphs] = edges.Count;
        return CheckComposites(glyphs, points, composite, edgeStart, edges);
    }

    // Contour ends, instructions, flags and coordinates lie inside the record; `points` is how many it has.
    private static string? CheckSimpleGlyph(ReadOnlySpan<byte> record, int contours, out long points)
    {
        points = 0;
        if (contours == 0)
        {
            return null;
        }

        var at = 10 + (contours * 2);
        if (!Fits(at, 2, record.Length))
        {
            return GlyphCut;
        }

        var count = U16(record, at - 2) + 1;
        at += 2 + U16(record, at);
        long coordinates = 0;
        for (var point = 0; point < count;)
        {
            if (at >= record.Length)
            {
                return GlyphCut;
            }

            var flag = record[at++];
            var repeat = 1;
            if ((flag & 0x08) != 0)
            {
                if (at >= record.Length)
                {
                    return GlyphCut;
                }

                repeat += record[at++];
            }

            var run = Math.Min(repeat, count - point);
            var x = (flag & 0x02) != 0 ? 1 : (flag & 0x10) != 0 ? 0 : 2;
            var y = (flag & 0x04) != 0 ? 1 : (flag & 0x20) != 0 ? 0 : 2;
            coordinates += (long)run * (x + y);
            point += run;
        }

        points = count;
        return Fits(at, coordinates, record.Length) ? null : GlyphCut;
    }

    // The components of a composite record, read field by field as the rasteriser reads them (the offset
    // arguments only when they are offsets).
    private static string? ReadComponents(ReadOnlySpan<byte> record, int glyphs, List<int> edges)
    {
        var at = 10;
        var components = 0;
        int flags;
        do
        {
            if (!Fits(at, 4, record.Length))
            {
                return GlyphCut;
            }

            flags = U16(record, at);
            var component = U16(record, at + 2);
            at += 4;
            if ((flags & ArgsAreOffsets) != 0)
            {
                at += (flags & ArgsAreWords) != 0 ? 4 : 2;
            }

            at += (flags & HasScale) != 0 ? 2 : (flags & HasXyScale) != 0 ? 4 : (flags & HasTwoByTwo) != 0 ? 8 : 0;
            if (at > record.Length)
            {
                return GlyphCut;
            }

            if (component >= glyphs)
            {
                return "a composite glyph names a glyph the font does not have";
            }

            if (++components > MaxComponents)
            {
                return $"a composite glyph has more than {MaxComponents} components";
            }

            edges.Add(component);
        }
        while ((flags & MoreComponents) != 0);

        return null;
    }

    // Depth and drawn size of every composite, depth first on an explicit stack that never grows past the
    // depth allowed; a glyph met again while it is being drawn is a cycle.
    private static string? CheckComposites(int glyphs, long[] points, bool[] composite, int[] edgeStart, List<int> edges)
    {
        var depth = new int[glyphs];
        var state = new byte[glyphs];
        var stack = new Stack<(int Glyph, int Next)>();
        for (var root = 0; root < glyphs; root++)
        {
            if (!composite[root] || state[root] != 0)
            {
                continue;
            }

            stack.Push((root, 0));
            state[root] = 1;
            while (stack.Count > 0)
            {
                var (glyph, next) = stack.Pop();
                if (edgeStart[glyph] + next < edgeStart[glyph + 1])
                {
                    stack.Push((glyph, next + 1));
                    var child = edges[edgeStart[glyph] + next];
                    if (state[child] == 1)
                    {
                        return "a composite glyph includes itself";
                    }

                    if (state[child] == 0 && composite[child])
                    {
                        if (stack.Count >= MaxCompositeDepth)
                        {
                            return $"composite glyphs nest more than {MaxCompositeDepth} deep";
                        }

                        stack.Push((child, 0));
                        state[child] = 1;
                    }

                    continue;
                }

                // Every component is done: this glyph's depth and drawn points follow from theirs.
                long drawn = 0;
                var deepest = 0;
                for (var e = edgeStart[glyph]; e < edgeStart[glyph + 1]; e++)
                {
                    drawn += points[edges[e]];
                    deepest = Math.Max(deepest, depth[edges[e]]);
                    if (drawn > MaxGlyphPoints)
                    {
                        return $"a composite glyph has more than {MaxGlyphPoints} points once drawn";
                    }
                }

                points[glyph] = drawn;
                depth[glyph] = deepest + 1;
                if (depth[glyph] > MaxCompositeDepth)
                {
                    return $"composite glyphs nest more than {MaxCompositeDepth} deep";
                }

                state[glyph] = 2;
            }
        }

        return null;
    }
}
