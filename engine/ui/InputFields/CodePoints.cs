namespace Engine.UI;

/// <summary>
/// Where the code points of a UTF-16 text begin: the places a caret, a cut or a limit may fall on, so no
/// edit ever splits a surrogate pair. A lone half counts as a code point of its own.
/// </summary>
internal static class CodePoints
{
    /// <summary>Whether <paramref name="index"/> falls between the two halves of a surrogate pair.</summary>
    public static bool SplitsPair(ReadOnlySpan<char> text, int index) =>
        index > 0 && index < text.Length && char.IsHighSurrogate(text[index - 1]) && char.IsLowSurrogate(text[index]);

    /// <summary><paramref name="index"/> clamped to the text and moved back to the start of the code point it falls inside.</summary>
    public static int Boundary(ReadOnlySpan<char> text, int index)
    {
        index = Math.Clamp(index, 0, text.Length);
        return SplitsPair(text, index) ? index - 1 : index;
    }

    /// <summary>The boundary after the code point at boundary <paramref name="index"/> (the text's end at most).</summary>
    public static int Next(ReadOnlySpan<char> text, int index)
    {
        if (index >= text.Length)
        {
            return text.Length;
        }

        return index + 1 < text.Length && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1]) ? index + 2 : index + 1;
    }

    /// <summary>The boundary before the code point that ends at boundary <paramref name="index"/> (0 at least).</summary>
    public static int Previous(ReadOnlySpan<char> text, int index)
    {
        if (index <= 0)
        {
            return 0;
        }

        index = Math.Min(index, text.Length);
        return index >= 2 && char.IsLowSurrogate(text[index - 1]) && char.IsHighSurrogate(text[index - 2]) ? index - 2 : index - 1;
    }

    /// <summary>The code point that starts at boundary <paramref name="index"/> (a lone half as itself).</summary>
    public static int At(ReadOnlySpan<char> text, int index) =>
        index + 1 < text.Length && char.IsHighSurrogate(text[index]) && char.IsLowSurrogate(text[index + 1])
            ? char.ConvertToUtf32(text[index], text[index + 1])
            : text[index];
}
