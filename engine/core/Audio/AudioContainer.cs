using System.Buffers.Binary;

namespace Engine;

/// <summary>
/// Checks compressed sound files before their decoder library sees them, and works out how many sample
/// frames the data can hold at most, so decoding stops there whatever the library does: Ogg pages must
/// lie inside the data and open with a valid Vorbis identification header; an ID3 tag must fit inside
/// the data. Each check reads the data once. Pure; any thread.
/// </summary>
internal static class AudioContainer
{
    private const ulong NoGranule = ulong.MaxValue;

    // The shortest MPEG audio frame (layer III, 8 kbit/s at 48 kHz) is 24 bytes; none holds more than
    // 1152 sample frames.
    private const int ShortestMpegFrame = 24;
    private const int MostMpegFramesPerFrame = 1152;

    /// <summary>
    /// The most sample frames the Ogg Vorbis stream in <paramref name="data"/> may decode to (its last
    /// page's granule position, and no more than its packets can carry), or false with the reason the
    /// container is refused.
    /// </summary>
    public static bool TryCheckOgg(ReadOnlySpan<byte> data, out long maxFrames, out string error)
    {
        maxFrames = 0;
        var offset = 0;
        var lastGranule = NoGranule;
        long packets = 0;
        var largestBlock = 0;
        while (offset < data.Length)
        {
            if (data.Length - offset < 27 || !data[offset..].StartsWith("OggS"u8) || data[offset + 4] != 0)
            {
                error = $"Ogg Vorbis data has no page header at byte {offset}";
                return false;
            }

            var granule = BinaryPrimitives.ReadUInt64LittleEndian(data[(offset + 6)..]);
            var segments = data[offset + 26];
            var bodyStart = offset + 27 + segments;
            if (bodyStart > data.Length)
            {
                error = "Ogg Vorbis data is truncated inside a page header";
                return false;
            }

            var bodyLength = 0;
            foreach (var lacing in data[(offset + 27)..bodyStart])
            {
                bodyLength += lacing;
                packets += lacing < 255 ? 1 : 0;
            }

            if (bodyLength > data.Length - bodyStart)
            {
                error = $"Ogg Vorbis page at byte {offset} declares {bodyLength} bytes, {data.Length - bodyStart} are present";
                return false;
            }

            if (offset == 0 && !TryReadIdentification(data.Slice(bodyStart, bodyLength), out largestBlock, out error))
            {
                return false;
            }

            lastGranule = granule == NoGranule ? lastGranule : granule;
            offset = bodyStart + bodyLength;
        }

        if (lastGranule == NoGranule || lastGranule == 0)
        {
            error = "Ogg Vorbis data declares no length (no page has a granule position)";
            return false;
        }

        // Each audio packet (all but the three headers) gives at most half of the long block.
        var carried = Math.Max(0, packets - 3) * (largestBlock / 2);
        maxFrames = (long)Math.Min(lastGranule, (ulong)carried);
        error = string.Empty;
        return true;
    }

    private static bool TryReadIdentification(ReadOnlySpan<byte> packet, out int largestBlock, out string error)
    {
        largestBlock = 0;
        if (packet.Length < 30 || packet[0] != 1 || !packet[1..].StartsWith("vorbis"u8))
        {
            error = "Ogg Vorbis data does not open with a Vorbis identification header";
            return false;
        }

        var version = BinaryPrimitives.ReadUInt32LittleEndian(packet[7..]);
        var channels = packet[11];
        var rate = BinaryPrimitives.ReadUInt32LittleEndian(packet[12..]);
        var (shortBlock, longBlock) = (packet[28] & 0x0F, packet[28] >> 4);
        if (version != 0 || channels == 0 || rate is 0 or > int.MaxValue || shortBlock < 6 || longBlock > 13 || shortBlock > longBlock || (packet[29] & 1) == 0)
        {
            error = $"Ogg Vorbis identification header is not valid (version {version}, {channels} channels, {rate} Hz, blocks 2^{shortBlock} and 2^{longBlock})";
            return false;
        }

        largestBlock = 1 << longBlock;
        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Where the MPEG audio frames of <paramref name="data"/> start (after an ID3v2 tag, which must fit
    /// inside the data) and the most sample frames they may decode to, or false with the reason.
    /// </summary>
    public static bool TryCheckMpeg(ReadOnlySpan<byte> data, out int audioStart, out long maxFrames, out string error)
    {
        audioStart = 0;
        maxFrames = 0;
        if (data.StartsWith("ID3"u8))
        {
            if (data.Length < 10 || data[3] is < 2 or > 4 || (data[6] | data[7] | data[8] | data[9]) >= 0x80)
            {
                error = "MPEG audio data has a malformed ID3 tag header";
                return false;
            }

            // A synchsafe size: seven bits per byte; a footer adds ten bytes.
            var size = (data[6] << 21) | (data[7] << 14) | (data[8] << 7) | data[9];
            var tag = 10L + size + ((data[5] & 0x10) != 0 ? 10 : 0);
            if (tag >= data.Length)
            {
                error = $"MPEG audio data has an ID3 tag of {tag} bytes, {data.Length} are present";
                return false;
            }

            audioStart = (int)tag;
        }

        var frames = ((long)(data.Length - audioStart) / ShortestMpegFrame) + 1;
        maxFrames = frames * MostMpegFramesPerFrame;
        error = string.Empty;
        return true;
    }
}
