/*
 * Derives the word and link tables of Info from its characters, which must be filled in before the
 * call. FillWordsAndLinks keeps the leading words an edit cannot have changed, scans the remaining
 * characters for the others, then calls FillLinks, which rebuilds the whole link list each time.
 * The word array and the link ranges are reused between calls and replaced by larger ones when too
 * short.
 */
using System.Text;

namespace Engine.UI;

internal sealed partial class TextLayout
{
    private readonly StringBuilder _linkText = new();
    private (int First, int Last)[] _linkEnds = [];

    // The words that end before the character just before keepBefore (the start the edit left alone, the
    // character after each word included) stay as they are; the rest are found again.
    private void FillWordsAndLinks(List<string> linkIds, int keepBefore)
    {
        var info = Info;
        int low = 0, high = keepBefore > 1 ? Math.Min(info.WordCount, info.WordInfo.Length) : 0;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            // With keepBefore 6, a word ending at 4 stays, since character 5 still closes it; one
            // ending at 5 is found again, as character 6 may now extend it.
            if (info.WordInfo[middle].LastCharacterIndex < keepBefore - 1)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        info.WordCount = low;
        var wordStart = -1;
        // Runs one step past the last character so that a word reaching the end of the text is
        // closed too.
        for (var i = low > 0 ? info.WordInfo[low - 1].LastCharacterIndex + 1 : 0; i <= info.CharacterCount; i++)
        {
            var inWord = i < info.CharacterCount && IsWordCharacter(info.CharacterInfo[i]);
            if (inWord && wordStart < 0)
            {
                wordStart = i;
            }
            else if (!inWord && wordStart >= 0)
            {
                if (info.WordInfo.Length <= info.WordCount)
                {
                    var words = new WordInfo[Math.Max(8, info.WordInfo.Length * 2)];
                    info.WordInfo.AsSpan().CopyTo(words);
                    info.WordInfo = words;
                }

                info.WordInfo[info.WordCount++] = new WordInfo { FirstCharacterIndex = wordStart, LastCharacterIndex = i - 1, CharacterCount = i - wordStart };
                wordStart = -1;
            }
        }

        FillLinks(linkIds);
    }

    // One pass over the characters finds where each link starts and ends; a link's characters lie
    // between, and links never interleave (a link tag ends the one before), so the texts cost one more pass.
    private void FillLinks(List<string> linkIds)
    {
        var info = Info;
        info.LinkInfo.Clear();
        var links = linkIds.Count;
        if (links == 0)
        {
            return;
        }

        if (_linkEnds.Length < links)
        {
            _linkEnds = new (int First, int Last)[Math.Max(links, _linkEnds.Length * 2)];
        }

        _linkEnds.AsSpan(0, links).Fill((-1, -1));
        for (var i = 0; i < info.CharacterCount; i++)
        {
            var link = info.CharacterInfo[i].LinkIndex;
            // The unsigned comparison turns a negative index into a huge one, so characters
            // outside any link fail the same test as indices past the end.
            if ((uint)link < (uint)links)
            {
                ref var ends = ref _linkEnds[link];
                ends.First = ends.First < 0 ? i : ends.First;
                ends.Last = i;
            }
        }

        for (var link = 0; link < links; link++)
        {
            var (first, last) = _linkEnds[link];
            _linkText.Clear();
            // A link without characters has first and last at -1, so the loop does not run; it
            // still gets an entry, which keeps LinkInfo in step with linkIds.
            for (var i = Math.Max(first, 0); i <= last; i++)
            {
                ref var c = ref info.CharacterInfo[i];
                if (c.LinkIndex == link && c.ElementType == TextElementType.Character && c.Character != '\n' && Rune.TryCreate(c.Character, out var rune))
                {
                    Append(_linkText, rune);
                }
            }

            // Counts the whole range, pictures and line breaks included, so it can exceed the
            // length of Text: characters 3 to 7 give 5.
            var count = first < 0 ? 0 : last - first + 1;
            info.LinkInfo.Add(new LinkInfo { Id = linkIds[link], FirstCharacterIndex = Math.Max(0, first), CharacterCount = count, Text = _linkText.ToString() });
        }
    }

    private static void Append(StringBuilder text, Rune rune)
    {
        // A rune takes at most two UTF-16 units.
        Span<char> units = stackalloc char[2];
        text.Append(units[..rune.EncodeToUtf16(units)]);
    }

    /// <summary>
    /// Apostrophes and hyphens count anywhere, so "don't" is one word and a lone hyphen is one too.
    /// The validity test comes first because the Rune constructor throws on surrogates and
    /// out-of-range values.
    /// </summary>
    private static bool IsWordCharacter(in CharacterInfo c) =>
        c.ElementType == TextElementType.Character && c.Character > 0
        && (c.Character is '\'' or '-' or '’' || (Rune.IsValid(c.Character) && Rune.IsLetterOrDigit(new Rune(c.Character))));
}
