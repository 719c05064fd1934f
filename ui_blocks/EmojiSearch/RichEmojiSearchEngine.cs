using System.Text;
using Engine;
using Engine.UI;

namespace Orvel.EmojiSearch.Utilities;

/// <summary>
/// Finds emoji made of several code points (joiner sequences, modifier sequences, flag pairs) in text and
/// replaces each by a sprite tag. The tables come from the sprite names of a sprite asset, its fallbacks
/// (depth first) and the default asset: a sprite named with code points joined by '-' (for example
/// 1F468-200D-1F469) stands for that sequence. Single code points are left to the label's own lookup.
/// </summary>
/// <remarks>Main thread only. Tables are built at an asset's first use and kept until <see cref="ClearCache()"/>.</remarks>
public static class RichEmojiSearchEngine
{
    /// <summary>
    /// The longest sequence, in UTF-16 units, a sprite may stand for: the longest emoji (a couple with two
    /// skin tones, a subdivision flag) take about 20; a sprite named for a longer one is left out.
    /// </summary>
    public const int MaxSequenceLength = 32;

    // The longest sprite name read for a sequence (32 code points of 8 digits and their dashes, a file
    // extension): the tag that replaces a sequence is never much longer than that.
    private const int MaxNameLength = 320;

    private static readonly Dictionary<SpriteAsset, Dictionary<string, string>> s_lookupTableSequences = [];
    private static readonly Dictionary<SpriteAsset, HashSet<string>> s_fastLookupPath = [];

    static RichEmojiSearchEngine() => ResetScope.Register(nameof(RichEmojiSearchEngine), ClearCache);

    /// <summary>
    /// Replaces, left to right, the longest known sequence that starts at each place by a sprite tag naming
    /// its sprite; escapes (\uXXXX, \UXXXXXXXX) count as the characters they spell and vanish with the
    /// sequence. True when anything was replaced; <paramref name="text"/> then holds the result.
    /// </summary>
    public static bool ParseEmojiCharSequence(SpriteAsset? spriteAsset, ref string text)
    {
        TryUpdateSequenceLookupTable(spriteAsset, false);
        var asset = spriteAsset ?? SpriteAsset.Default;
        if (string.IsNullOrEmpty(text) || asset is null
            || !s_lookupTableSequences.TryGetValue(asset, out var sequences) || sequences.Count == 0
            || !s_fastLookupPath.TryGetValue(asset, out var prefixes))
        {
            return false;
        }

        // The candidate never outgrows the longest sequence, and nothing in the scan allocates: each start
        // costs at most that many characters or escapes, each escape its own length.
        var isPrefix = prefixes.GetAlternateLookup<ReadOnlySpan<char>>();
        var names = sequences.GetAlternateLookup<ReadOnlySpan<char>>();
        Span<char> candidate = stackalloc char[MaxSequenceLength];
        StringBuilder? output = null;
        var copied = 0;
        var i = 0;
        while (i < text.Length)
        {
            var length = 0;
            var j = i;
            var matchEnd = -1;
            string? matchName = null;
            while (j < text.Length)
            {
                var consumed = ReadUnits(text, j, out var first, out var second);
                var units = second == '\0' ? 1 : 2;
                if (length + units > candidate.Length)
                {
                    break;
                }

                candidate[length] = first;
                if (units == 2)
                {
                    candidate[length + 1] = second;
                }

                if (!isPrefix.Contains(candidate[..(length + units)]))
                {
                    break;
                }

                length += units;
                j += consumed;
                if (names.TryGetValue(candidate[..length], out var name))
                {
                    matchEnd = j;
                    matchName = name;
                }
            }

            if (matchName is null)
            {
                i++;
                continue;
            }

            output ??= new StringBuilder(text.Length + 32);
            output.Append(text, copied, i - copied).Append("<sprite name=\"").Append(matchName).Append("\">");
            i = copied = matchEnd;
        }

        if (output is null)
        {
            return false;
        }

        text = output.Append(text, copied, text.Length - copied).ToString();
        return true;
    }

    // The UTF-16 units the character or escape at `at` spells (`second` is '\0' for one unit) and how many
    // characters of the text it takes.
    private static int ReadUnits(string text, int at, out char first, out char second)
    {
        second = '\0';
        if (text[at] == '\\' && at + 1 < text.Length)
        {
            if (text[at + 1] == 'u' && at + 5 < text.Length && AllHex(text.AsSpan(at + 2, 4)))
            {
                first = (char)HexValue(text.AsSpan(at + 2, 4));
                return 6;
            }

            if (text[at + 1] == 'U' && at + 9 < text.Length && AllHex(text.AsSpan(at + 2, 8))
                && HexValue(text.AsSpan(at + 2, 8)) is var value && value is >= 1 and <= 0x10FFFE and not (>= 0xD800 and <= 0xDFFF))
            {
                if (value < 0x10000)
                {
                    first = (char)value;
                }
                else
                {
                    first = (char)(0xD800 + ((value - 0x10000) >> 10));
                    second = (char)(0xDC00 + ((value - 0x10000) & 0x3FF));
                }

                return 10;
            }
        }

        first = text[at];
        return 1;
    }

    /// <summary>
    /// Builds the tables of <paramref name="spriteAsset"/> (the default asset when null) from its pictures and
    /// those of its fallbacks and the default asset; the first picture met for a sequence wins. False when there
    /// is no asset, or its tables exist and <paramref name="forceUpdate"/> is off.
    /// </summary>
    public static bool TryUpdateSequenceLookupTable(SpriteAsset? spriteAsset, bool forceUpdate)
    {
        var asset = spriteAsset ?? SpriteAsset.Default;
        if (asset is null || (s_lookupTableSequences.ContainsKey(asset) && !forceUpdate))
        {
            return false;
        }

        if (!s_lookupTableSequences.TryGetValue(asset, out var sequences))
        {
            s_lookupTableSequences[asset] = sequences = new Dictionary<string, string>(StringComparer.Ordinal);
        }

        if (!s_fastLookupPath.TryGetValue(asset, out var prefixes))
        {
            s_fastLookupPath[asset] = prefixes = new HashSet<string>(StringComparer.Ordinal);
        }

        sequences.Clear();
        prefixes.Clear();
        var sequence = new StringBuilder(16);
        foreach (var listed in SpriteAsset.SearchOrder(asset))
        {
            foreach (var glyph in listed.Glyphs)
            {
                if (glyph is null || string.IsNullOrEmpty(glyph.Name) || !glyph.Name.Contains('-', StringComparison.Ordinal))
                {
                    continue;
                }

                var key = glyph.Name.Length > MaxNameLength ? string.Empty : BuildNameInEmojiSurrogateFormat(glyph.Name);
                if (key.Length == 0 || string.Equals(key, glyph.Unicode.ToString("X8", System.Globalization.CultureInfo.InvariantCulture), StringComparison.OrdinalIgnoreCase))
                {
                    continue;
                }

                sequence.Clear();
                for (var start = 0; start < key.Length; start += 8)
                {
                    var slice = key.AsSpan(start, Math.Min(8, key.Length - start));
                    var units = UTF32ToString(HexValue(slice));
                    if (units is null)
                    {
                        for (var unit = 0; unit < slice.Length; unit += 4)
                        {
                            sequence.Append((char)HexValue(slice[unit..Math.Min(unit + 4, slice.Length)]));
                        }
                    }
                    else
                    {
                        sequence.Append(units);
                    }
                }

                if (sequence.Length > 0 && sequence.Length <= MaxSequenceLength)
                {
                    sequences.TryAdd(sequence.ToString(), glyph.Name);
                    for (var length = 1; length <= sequence.Length; length++)
                    {
                        prefixes.Add(sequence.ToString(0, length));
                    }
                }
            }
        }

        return true;
    }

    /// <summary>The sprite name mapped to <paramref name="charSequence"/>, or null (builds the tables first when needed).</summary>
    public static string? GetSpriteNameFromCharSequence(SpriteAsset? spriteAsset, string charSequence)
    {
        TryUpdateSequenceLookupTable(spriteAsset, false);
        var asset = spriteAsset ?? SpriteAsset.Default;
        return asset is not null && s_lookupTableSequences.TryGetValue(asset, out var map) && map.TryGetValue(charSequence ?? string.Empty, out var name) ? name : null;
    }

    /// <summary>The asset's map from sequence to sprite name, or a new empty map (builds the tables first when needed).</summary>
    public static Dictionary<string, string> GetAllCharSequences(SpriteAsset? spriteAsset)
    {
        TryUpdateSequenceLookupTable(spriteAsset, false);
        var asset = spriteAsset ?? SpriteAsset.Default;
        return asset is not null && s_lookupTableSequences.TryGetValue(asset, out var map) ? map : [];
    }

    /// <summary>Forgets every asset's tables.</summary>
    public static void ClearCache()
    {
        s_lookupTableSequences.Clear();
        s_fastLookupPath.Clear();
    }

    /// <summary>Forgets the tables of <paramref name="spriteAsset"/> (the default asset when null).</summary>
    public static void ClearCache(SpriteAsset? spriteAsset)
    {
        var asset = spriteAsset ?? SpriteAsset.Default;
        if (asset is not null)
        {
            s_lookupTableSequences.Remove(asset);
            s_fastLookupPath.Remove(asset);
        }
    }

    /// <summary>
    /// At a \u escape with 4 hexadecimal digits, or a \U escape with 8: the index of its last character, with
    /// the characters it spells in <paramref name="unicode"/>; otherwise -1 and null (also when a digit is not
    /// hexadecimal, or the value is no character).
    /// </summary>
    public static int GetUnicodeChar(string text, int index, out string? unicode)
    {
        unicode = null;
        if (index < 0 || index + 1 >= text.Length || text[index] != '\\')
        {
            return -1;
        }

        if (text[index + 1] == 'u' && index + 5 < text.Length && AllHex(text.AsSpan(index + 2, 4)))
        {
            unicode = GetUTF16(text, index + 2);
            return index + 5;
        }

        if (text[index + 1] == 'U' && index + 9 < text.Length && AllHex(text.AsSpan(index + 2, 8)))
        {
            unicode = UTF32ToString(GetUTF32(text, index + 2));
            return unicode is null ? -1 : index + 9;
        }

        return -1;
    }

    /// <summary>
    /// The sequence key of a sprite name: its file name without extension, lower case; when it holds '-', its
    /// parts each left-padded with '0' to 8 characters and joined (1F468-200D-1F469 gives 0001f4680000200d0001f469).
    /// </summary>
    public static string BuildNameInEmojiSurrogateFormat(string? name)
    {
        var plain = Path.GetFileNameWithoutExtension(name ?? string.Empty).ToLowerInvariant();
        if (!plain.Contains('-', StringComparison.Ordinal))
        {
            return plain;
        }

        var builder = new StringBuilder(plain.Length + 16);
        foreach (var part in plain.Split('-', StringSplitOptions.RemoveEmptyEntries))
        {
            builder.Append(part.PadLeft(8, '0'));
        }

        return builder.ToString();
    }

    /// <summary>The UTF-16 unit given by the 4 hexadecimal digits at <paramref name="i"/>.</summary>
    public static string GetUTF16(string text, int i) => ((char)HexValue(text.AsSpan(i, 4))).ToString();

    /// <summary>The value of the 8 hexadecimal digits at <paramref name="i"/>.</summary>
    public static int GetUTF32(string text, int i) => HexValue(text.AsSpan(i, 8));

    /// <summary>The UTF-16 form of code point <paramref name="value"/>, or null outside 1..0x10FFFE or for a surrogate value.</summary>
    public static string? UTF32ToString(int value) =>
        value is >= 1 and <= 0x10FFFE && value is not (>= 0xD800 and <= 0xDFFF) ? char.ConvertFromUtf32(value) : null;

    /// <summary>The value of a hexadecimal digit; 15 for any other character.</summary>
    public static int CharHexToInt(char hex) => hex switch
    {
        >= '0' and <= '9' => hex - '0',
        >= 'A' and <= 'F' => hex - 'A' + 10,
        >= 'a' and <= 'f' => hex - 'a' + 10,
        _ => 15,
    };

    private static int HexValue(ReadOnlySpan<char> digits)
    {
        var value = 0;
        foreach (var digit in digits)
        {
            value = (value << 4) | CharHexToInt(digit);
        }

        return value;
    }

    private static bool AllHex(ReadOnlySpan<char> digits)
    {
        foreach (var digit in digits)
        {
            if (!char.IsAsciiHexDigit(digit))
            {
                return false;
            }
        }

        return true;
    }
}
