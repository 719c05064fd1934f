/*
 * Joins the laid-out characters back into a plain string, leaving out sprites, and lets the stored
 * string be dropped when the character table is refilled.
 */
using System.Text;

namespace Engine.UI;

public sealed partial class TextInfo
{
    private string? _parsedText = string.Empty;

    /// <summary>Drops the parsed text of the layout before: the character table was filled again.</summary>
    internal void ForgetParsedText() => _parsedText = null;

    private string JoinCharacters()
    {
        var text = new StringBuilder(CharacterCount);
        Span<char> units = stackalloc char[2];
        for (var i = 0; i < CharacterCount; i++)
        {
            ref var c = ref CharacterInfo[i];
            // A value that is no Unicode scalar, such as a lone surrogate, is skipped, and so is
            // 0.
            if (c.ElementType == TextElementType.Character && Rune.TryCreate(c.Character, out var rune) && rune.Value > 0)
            {
                text.Append(units[..rune.EncodeToUtf16(units)]);
            }
        }

        return text.ToString();
    }
}
