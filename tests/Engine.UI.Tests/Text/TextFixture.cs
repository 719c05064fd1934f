/*
 * Builds layout settings with fixed defaults, runs them through a fresh TextGenerator and turns
 * the result into strings or a width that tests can compare. Settings feeds Lay and Width, and
 * Lines reads back what Lay returned.
 */
using System.Text;
using Engine;
using Engine.UI;

namespace Engine.UI.Tests.Text;

/// <summary>Lays text out with the default font inside a rectangle and reads the result back as strings.</summary>
internal static class TextFixture
{
    /// <summary>
    /// Expected colours elsewhere rely on (10, 20, 30, 255), which is 0A141EFF in hexadecimal.
    /// Sprites are left unset; a test that needs them changes the returned settings with a
    /// with-expression.
    /// </summary>
    public static TextGenerationSettings Settings(float width = 1000f, float height = 1000f, float size = 20f, TextAnchor alignment = TextAnchor.UpperLeft,
        bool wrap = true, TextOverflow overflow = TextOverflow.Overflow, float scaleFactor = 1f, float lineSpacing = 1f, FontAsset? font = null) => new()
    {
        Font = font ?? FontAsset.Default,
        FontSize = size,
        Color = new Color32(10, 20, 30, 255),
        Alignment = alignment,
        Wrap = wrap,
        Overflow = overflow,
        LineSpacing = lineSpacing,
        Rect = new Rect(0f, 0f, width, height),
        ScaleFactor = scaleFactor,
        Kerning = true,
    };

    /// <summary>
    /// Control characters are off, so a backslash followed by n stays two characters; a real
    /// newline still breaks the line.
    /// </summary>
    public static TextInfo Lay(string text, in TextGenerationSettings settings, bool rich = true) =>
        new TextGenerator().Layout(text, rich, controlCharacters: false, settings);

    /// <summary>The characters of each line, line breaks left out and trailing spaces trimmed.</summary>
    public static string[] Lines(TextInfo info)
    {
        // Sized by LineCount, which is the bound to use when reading LineInfo.
        var lines = new string[info.LineCount];
        for (var l = 0; l < info.LineCount; l++)
        {
            var line = info.LineInfo[l];
            var text = new StringBuilder();
            for (var i = line.FirstCharacterIndex; i < line.FirstCharacterIndex + line.CharacterCount; i++)
            {
                var c = info.CharacterInfo[i];
                if (c.Character != '\n')
                {
                    // Characters are whole code points, so an emoji becomes a surrogate pair here.
                    // ConvertFromUtf32 throws on a lone surrogate, so text holding one cannot be
                    // read through this method. A sprite shows as [S].
                    text.Append(c.ElementType == TextElementType.Sprite ? "[S]" : char.ConvertFromUtf32(c.Character));
                }
            }

            // A line holding only a break comes back as an empty string, not as a missing entry.
            lines[l] = text.ToString().TrimEnd();
        }

        return lines;
    }

    /// <summary>The width of <paramref name="text"/> on one line.</summary>
    public static float Width(string text, float size = 20f, bool rich = true) =>
        new TextGenerator().Measure(text, rich, false, Settings(size: size), float.PositiveInfinity).X;
}
