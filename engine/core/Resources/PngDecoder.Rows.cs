/*
 * Turns the filtered rows of a PNG picture into pixels in two steps. Unfilter first restores a
 * row's bytes in place from the row above, which must itself be unfiltered already; it hands the
 * work to Up, UnfilterLane or UnfilterWords by filter type and pixel size. Expand then writes the
 * row as Color32 values, through ExpandWhole for the common layouts and through general loops for
 * interlaced, colour-keyed and 16-bit rows. The methods keep no state between calls. Many loops
 * use references without bounds checks, so the lengths, counts and tables passed in must be right.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Runtime.Intrinsics;

namespace Engine;

internal static partial class PngDecoder
{
    /// <summary>
    /// Undoes the row's filter in place. <paramref name="row"/> and <paramref name="previous"/> reach at
    /// least 8 bytes past <paramref name="length"/>: pixels of 2 bytes or more are loaded as one 8-byte
    /// word and worked in vector lanes.
    /// </summary>
    private static void Unfilter(byte filter, Span<byte> row, Span<byte> previous, int length, int bpp)
    {
        // Type 0 stores the bytes as they are.
        if (filter == 0)
        {
            return;
        }

        // Up needs no left neighbour, so its bytes do not depend on each other and whole vectors
        // can be added whatever the pixel size.
        if (filter == 2)
        {
            Up(row[..length], previous[..length]);
            return;
        }

        // This must come before the dispatch: both workers below treat a type other than 1 and 3
        // as Paeth.
        if (filter > 4)
        {
            throw new InvalidDataException($"a row has filter type {filter}");
        }

        if (bpp >= 2)
        {
            UnfilterWords(filter, row, previous, length, bpp);
            return;
        }

        // Pixels of 1 byte: the left and upper-left neighbours stay in registers (a store and a load of
        // the byte just written would wait on each other at every byte).
        ref var x = ref MemoryMarshal.GetReference(row);
        // PNG takes the row above the first one as zeros, so previous must hold zeros there.
        ref var up = ref MemoryMarshal.GetReference(previous);
        UnfilterLane(filter, ref x, ref up, length);
    }

    /// <summary>A row of 1-byte pixels.</summary>
    private static void UnfilterLane(byte filter, ref byte x, ref byte up, int length)
    {
        // a is the byte to the left and c the one above it. Both start at 0, since PNG counts the
        // bytes before a row as zero.
        int a = 0, c = 0;
        switch (filter)
        {
            case 1:
                for (var i = 0; i < length; i++)
                {
                    // The cast wraps modulo 256, as PNG filters require: 200 + 100 gives 44.
                    a = (byte)(Unsafe.Add(ref x, i) + a);
                    Unsafe.Add(ref x, i) = (byte)a;
                }

                break;
            case 3:
                for (var i = 0; i < length; i++)
                {
                    // The average is taken on the full int sum and only the result wraps: a = 200
                    // and 101 above give 301 >> 1 = 150, where a sum cut to a byte would give 22.
                    a = (byte)(Unsafe.Add(ref x, i) + ((a + Unsafe.Add(ref up, i)) >> 1));
                    Unsafe.Add(ref x, i) = (byte)a;
                }

                break;
            default:
                for (var i = 0; i < length; i++)
                {
                    int b = Unsafe.Add(ref up, i);
                    a = (byte)(Unsafe.Add(ref x, i) + Paeth(a, b, c));
                    Unsafe.Add(ref x, i) = (byte)a;
                    // The byte above this one is the upper-left neighbour of the next.
                    c = b;
                }

                break;
        }
    }

    /// <summary>
    /// Undoes filters 1, 3 and 4 a whole pixel per step, each byte in its own 16-bit lane. Pixels
    /// must go left to right, because each prediction needs the finished pixel before it.
    /// </summary>
    private static void UnfilterWords(byte filter, Span<byte> row, Span<byte> previous, int length, int bpp)
    {
        ref var x = ref MemoryMarshal.GetReference(row);
        ref var up = ref MemoryMarshal.GetReference(previous);
        // Lanes below bpp are all ones, the rest zero: a 3-byte pixel uses lanes 0 to 2. The lanes
        // above hold bytes of later pixels, which get no prediction and are not stored.
        var mask = Vector128.LessThan(Vector128.Create((short)0, 1, 2, 3, 4, 5, 6, 7), Vector128.Create((short)bpp));
        var a = Vector128<short>.Zero;
        var c = Vector128<short>.Zero;
        for (var i = 0; i < length; i += bpp)
        {
            // Loads 8 bytes whatever the pixel size; those from this pixel on are still filtered,
            // as only earlier pixels have been stored.
            var raw = Widen(Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref x, i)));
            var b = Widen(Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref up, i)));
            Vector128<short> predicted;
            if (filter == 1)
            {
                predicted = a;
            }
            else if (filter == 3)
            {
                // Lanes hold 0 to 255, so the sum is at most 510 and cannot spill out of 16 bits.
                predicted = Vector128.ShiftRightLogical(a + b, 1);
            }
            else
            {
                // The same distances as in Paeth; they stay within -510 to 510, which a signed
                // 16-bit lane holds.
                var pa = Vector128.Abs(b - c);
                var pb = Vector128.Abs(a - c);
                var pc = Vector128.Abs(a + b - c - c);
                // Less-than-or-equal keeps PNG's order for ties: left, then above, then upper
                // left.
                var useA = Vector128.LessThanOrEqual(pa, pb) & Vector128.LessThanOrEqual(pa, pc);
                predicted = Vector128.ConditionalSelect(useA, a, Vector128.ConditionalSelect(Vector128.LessThanOrEqual(pb, pc), b, c));
            }

            // Keeping the low byte wraps modulo 256 and leaves a in the 0 to 255 range that the
            // next step counts on.
            var result = (raw + (predicted & mask)) & Vector128.Create((short)0xFF);
            // Narrow packs the eight lanes into the low 8 bytes, the only half ToScalar takes; the
            // second argument just fills the other half.
            Store(ref Unsafe.Add(ref x, i), Vector128.Narrow(result.AsUInt16(), result.AsUInt16()).AsUInt64().ToScalar(), bpp);
            a = result;
            c = b;
        }
    }

    /// <summary>
    /// Writes the pixel's <paramref name="bpp"/> bytes alone: a wider store would overlap the next
    /// pixel's load and stall it.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Store(ref byte target, ulong pixel, int bpp)
    {
        // The default case serves 6-byte pixels (three 16-bit samples) as 4 bytes and 2; 1-byte
        // pixels do not come here.
        switch (bpp)
        {
            case 8:
                Unsafe.WriteUnaligned(ref target, pixel);
                break;
            case 4:
                Unsafe.WriteUnaligned(ref target, (uint)pixel);
                break;
            case 3:
                Unsafe.WriteUnaligned(ref target, (ushort)pixel);
                Unsafe.Add(ref target, 2) = (byte)(pixel >> 16);
                break;
            case 2:
                Unsafe.WriteUnaligned(ref target, (ushort)pixel);
                break;
            default:
                Unsafe.WriteUnaligned(ref target, (uint)pixel);
                Unsafe.WriteUnaligned(ref Unsafe.Add(ref target, 4), (ushort)(pixel >> 32));
                break;
        }
    }

    /// <summary>
    /// Zero-extends 8 bytes to 16-bit lanes, so that sums and differences of bytes keep their carry
    /// and sign.
    /// </summary>
    private static Vector128<short> Widen(ulong word) => Vector128.WidenLower(Vector128.CreateScalar(word).AsByte()).AsInt16();

    private static void Up(Span<byte> row, ReadOnlySpan<byte> previous)
    {
        var i = 0;
        if (Vector.IsHardwareAccelerated)
        {
            // Only full vectors fit this loop; the one after it takes the rest, or the whole row
            // without hardware vectors. With 32-byte vectors, a row of 100 bytes leaves 4.
            for (; i <= row.Length - Vector<byte>.Count; i += Vector<byte>.Count)
            {
                (new Vector<byte>(row[i..]) + new Vector<byte>(previous[i..])).CopyTo(row[i..]);
            }
        }

        for (; i < row.Length; i++)
        {
            row[i] += previous[i];
        }
    }

    /// <summary>The Paeth predictor without branches (noisy rows would mispredict them at every byte).</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Paeth(int a, int b, int c)
    {
        // Distances of the estimate a + b - c from a, b and c; a and c cancel out in the first
        // two.
        var pa = Math.Abs(b - c);
        var pb = Math.Abs(a - c);
        var pc = Math.Abs(a + b - c - c);
        // The shift spreads the sign bit: all ones when pb or pc is smaller than pa, zero when a
        // is nearest or tied.
        var notA = ((pb - pa) | (pc - pa)) >> 31;
        var takeB = ~((pc - pb) >> 31);
        var bc = c ^ ((b ^ c) & takeB);
        // The masks pick a value by exclusive or. For a = 10, b = 20, c = 12 the distances are 8,
        // 2 and 6, so both masks are all ones and the result is 20.
        return a ^ ((a ^ bc) & notA);
    }

    /// <summary>Writes one unfiltered row of <paramref name="count"/> pixels at x0, x0 + dx, ... of <paramref name="target"/>.</summary>
    private static void Expand(ReadOnlySpan<byte> row, in Header header, Lookup lookup, int count, Span<Color32> target, int x0, int dx)
    {
        // ExpandWhole is given no x0 and writes from the target's first pixel, so a dx of 1 must
        // come with an x0 of 0, as it does in the last pass of an interlaced picture.
        if (dx == 1 && header.Key < 0 && ExpandWhole(row, header, lookup, count, target))
        {
            return;
        }

        var depth = header.Depth;
        var key = header.Key;
        // The extra bytes per sample: 0 at 8 bits, 1 at 16. Samples are stored high byte first and
        // only that byte is kept, so 16-bit RGBA is read at s, s + 2, s + 4 and s + 6.
        var b = (depth / 8) - 1;
        var step = Math.Max(1, depth / 8) * header.Channels;
        switch (header.ColorType)
        {
            case 6:
                for (int i = 0, s = 0; i < count; i++, s += step)
                {
                    target[x0 + (i * dx)] = new Color32(row[s], row[s + 1 + b], row[s + 2 + (2 * b)], row[s + 3 + (3 * b)]);
                }

                return;
            case 2:
                for (int i = 0, s = 0; i < count; i++, s += step)
                {
                    // The key holds red from bit 32, green from bit 16 and blue below. Whole
                    // samples are compared, not the bytes kept, so 16-bit colours that differ only
                    // in their low bytes stay distinct.
                    var keyed = key >= 0 && Sample(row, s, depth) == (key >> 32) && Sample(row, s + 1 + b, depth) == ((key >> 16) & 0xFFFF) && Sample(row, s + 2 + (2 * b), depth) == (key & 0xFFFF);
                    target[x0 + (i * dx)] = new Color32(row[s], row[s + 1 + b], row[s + 2 + (2 * b)], keyed ? (byte)0 : (byte)255);
                }

                return;
            case 4:
                for (int i = 0, s = 0; i < count; i++, s += step)
                {
                    target[x0 + (i * dx)] = new Color32(row[s], row[s], row[s], row[s + 1 + b]);
                }

                return;
            // The table path reads its index from a single byte, so 16-bit grey needs its own loop
            // and key test.
            case 0 when depth == 16:
                for (int i = 0, s = 0; i < count; i++, s += 2)
                {
                    var grey = row[s];
                    target[x0 + (i * dx)] = new Color32(grey, grey, grey, key >= 0 && Sample(row, s, 16) == key ? (byte)0 : (byte)255);
                }

                return;
            default:
                // Grey or palette indices of 1, 2, 4 or 8 bits, through the table of 2^depth entries.
                var mask = (1 << depth) - 1;
                for (var i = 0; i < count; i++)
                {
                    var bit = i * depth;
                    // The leftmost pixel sits in the highest bits. At depth 2, pixel 5 starts at
                    // bit 10: byte 1, shifted right by 8 - 2 - 2 = 4. Alpha comes from the table,
                    // as no key is tested here.
                    target[x0 + (i * dx)] = lookup.Entries[(row[bit >> 3] >> (8 - depth - (bit & 7))) & mask];
                }

                return;
        }
    }

    /// <summary>The common rows of a picture that is not interlaced and has no colour key, one loop each; false for the rest.</summary>
    private static bool ExpandWhole(ReadOnlySpan<byte> row, in Header header, Lookup lookup, int count, Span<Color32> target)
    {
        ref readonly var source = ref MemoryMarshal.GetReference(row);
        ref var pixel = ref MemoryMarshal.GetReference(MemoryMarshal.Cast<Color32, uint>(target));
        // An unlisted layout returns false before a pixel is written, so Expand can still run its
        // general loop.
        switch (header.ColorType, header.Depth)
        {
            case (6, 8):
                MemoryMarshal.Cast<byte, Color32>(row[..(count * 4)]).CopyTo(target);
                return true;
            case (2, 8):
                for (var i = 0; i < count; i++)
                {
                    ref var s = ref Unsafe.Add(ref Unsafe.AsRef(in source), i * 3);
                    // Red goes into the lowest byte, first in memory on a little-endian machine,
                    // and the top byte makes the pixel opaque.
                    Unsafe.Add(ref pixel, i) = s | ((uint)Unsafe.Add(ref s, 1) << 8) | ((uint)Unsafe.Add(ref s, 2) << 16) | 0xFF000000u;
                }

                return true;
            case (4, 8):
                for (var i = 0; i < count; i++)
                {
                    ref var s = ref Unsafe.Add(ref Unsafe.AsRef(in source), i * 2);
                    // The product repeats the grey in three bytes: 0x80 becomes 0x808080. Alpha
                    // fills the fourth.
                    Unsafe.Add(ref pixel, i) = (s * 0x010101u) | ((uint)Unsafe.Add(ref s, 1) << 24);
                }

                return true;
            case (0 or 3, 8):
                // The table has 256 entries: any byte indexes it.
                ref var entries = ref MemoryMarshal.GetArrayDataReference(lookup.Entries);
                for (var i = 0; i < count; i++)
                {
                    Unsafe.Add(ref pixel, i) = Unsafe.Add(ref Unsafe.As<Color32, uint>(ref entries), Unsafe.Add(ref Unsafe.AsRef(in source), i));
                }

                return true;
            case (0 or 3, 1 or 2 or 4):
                ExpandPacked(row, 8 / header.Depth, lookup.Runs, count, target);
                return true;
            default:
                return false;
        }
    }

    /// <summary>
    /// Grey or palette indices of 1, 2 or 4 bits, <paramref name="perByte"/> to a byte: each byte of the
    /// row copies its run of pixels from <paramref name="runs"/>.
    /// </summary>
    private static void ExpandPacked(ReadOnlySpan<byte> row, int perByte, Color32[] runs, int count, Span<Color32> target)
    {
        // Only bytes whose pixels are all wanted go through the word copies, which write full
        // runs.
        var whole = count / perByte;
        ref var source = ref MemoryMarshal.GetArrayDataReference(runs);
        ref var pixel = ref MemoryMarshal.GetReference(target);
        ref var from = ref Unsafe.As<Color32, ulong>(ref source);
        ref var to = ref Unsafe.As<Color32, ulong>(ref pixel);

        // Runs of 8, 4 or 2 pixels: 4, 2 or 1 words of two pixels each.
        var words = perByte / 2;
        for (var k = 0; k < whole; k++)
        {
            // Byte value v has its run at pixel v * perByte, so runs needs 256 * perByte entries.
            // At 4 bits, 0x2A starts at word 42, which is pixel 84.
            ref var run = ref Unsafe.Add(ref from, row[k] * words);
            ref var into = ref Unsafe.Add(ref to, k * words);
            into = run;
            if (words > 1)
            {
                Unsafe.Add(ref into, 1) = Unsafe.Add(ref run, 1);
                if (words > 2)
                {
                    Unsafe.Add(ref into, 2) = Unsafe.Add(ref run, 2);
                    Unsafe.Add(ref into, 3) = Unsafe.Add(ref run, 3);
                }
            }
        }

        // A row may end inside a byte: 13 pixels of 1 bit leave 5 for the second byte, and copying
        // its full run would write past count.
        if (whole * perByte < count)
        {
            runs.AsSpan(row[whole] * perByte, count - (whole * perByte)).CopyTo(target[(whole * perByte)..]);
        }
    }

    /// <summary>
    /// at is a byte offset, not a sample index; 16-bit samples are big-endian.
    /// </summary>
    private static int Sample(ReadOnlySpan<byte> row, int at, int depth) => depth == 16 ? (row[at] << 8) | row[at + 1] : row[at];
}
