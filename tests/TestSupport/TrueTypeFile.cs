using System.Buffers.Binary;
using System.Text;

namespace TestSupport;

/// <summary>
/// The tables and glyph records of a TrueType file, read to damage a copy of a real font on purpose:
/// where each table and glyph record lies, and big-endian writes into the bytes. Offsets are into
/// <see cref="Data"/>. The file is trusted (a fixture), so nothing here is checked.
/// </summary>
public sealed class TrueTypeFile
{
    private readonly Dictionary<string, (int Offset, int Length)> _tables = [];
    private readonly int[] _glyphStarts;

    /// <summary>Reads the directory and glyph index of <paramref name="data"/> (a copy is kept).</summary>
    public TrueTypeFile(byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        Data = (byte[])data.Clone();
        int count = BinaryPrimitives.ReadUInt16BigEndian(Data.AsSpan(4));
        for (var t = 0; t < count; t++)
        {
            var record = 12 + (t * 16);
            var tag = Encoding.ASCII.GetString(Data, record, 4);
            _tables.TryAdd(tag, ((int)ReadU32(record + 8), (int)ReadU32(record + 12)));
        }

        GlyphCount = ReadU16(Table("maxp").Offset + 4);
        LongOffsets = ReadU16(Table("head").Offset + 50) != 0;
        _glyphStarts = new int[GlyphCount + 1];
        var loca = Table("loca").Offset;
        for (var g = 0; g <= GlyphCount; g++)
        {
            _glyphStarts[g] = LongOffsets ? (int)ReadU32(loca + (g * 4)) : ReadU16(loca + (g * 2)) * 2;
        }
    }

    /// <summary>The bytes, changed by the writes.</summary>
    public byte[] Data { get; }

    public int GlyphCount { get; }

    /// <summary>Whether the glyph index holds four-byte offsets.</summary>
    public bool LongOffsets { get; }

    /// <summary>Where the table <paramref name="tag"/> lies.</summary>
    public (int Offset, int Length) Table(string tag) => _tables[tag];

    /// <summary>Whether the font has the table <paramref name="tag"/>.</summary>
    public bool Has(string tag) => _tables.ContainsKey(tag);

    /// <summary>Where the record of glyph <paramref name="glyph"/> lies (length 0 for an empty glyph).</summary>
    public (int Offset, int Length) Glyph(int glyph) =>
        (Table("glyf").Offset + _glyphStarts[glyph], _glyphStarts[glyph + 1] - _glyphStarts[glyph]);

    /// <summary>Where the glyph index entry of <paramref name="glyph"/> lies.</summary>
    public int GlyphIndexEntry(int glyph) => Table("loca").Offset + (glyph * (LongOffsets ? 4 : 2));

    /// <summary>The contour count of a glyph's record; negative for a composite, 0 for an empty glyph.</summary>
    public int Contours(int glyph) => Glyph(glyph).Length == 0 ? 0 : (short)ReadU16(Glyph(glyph).Offset);

    /// <summary>Where the glyph index of each component of composite <paramref name="glyph"/> lies.</summary>
    public List<int> ComponentIndexOffsets(int glyph)
    {
        var offsets = new List<int>();
        var at = Glyph(glyph).Offset + 10;
        int flags;
        do
        {
            flags = ReadU16(at);
            offsets.Add(at + 2);
            at += 4 + ((flags & 0x0001) != 0 ? 4 : 2);
            at += (flags & 0x0008) != 0 ? 2 : (flags & 0x0040) != 0 ? 4 : (flags & 0x0080) != 0 ? 8 : 0;
        }
        while ((flags & 0x0020) != 0);

        return offsets;
    }

    /// <summary>The glyphs composite <paramref name="glyph"/> is made of.</summary>
    public List<int> Components(int glyph) => [.. ComponentIndexOffsets(glyph).Select(ReadU16)];

    public int ReadU16(int at) => BinaryPrimitives.ReadUInt16BigEndian(Data.AsSpan(at));

    public uint ReadU32(int at) => BinaryPrimitives.ReadUInt32BigEndian(Data.AsSpan(at));

    public void WriteU16(int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(Data.AsSpan(at), (ushort)value);

    public void WriteI16(int at, int value) => BinaryPrimitives.WriteInt16BigEndian(Data.AsSpan(at), (short)value);
}
