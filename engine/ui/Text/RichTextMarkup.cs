using System.Text;

namespace Engine.UI;

/// <summary>Helpers for putting outside data into rich text.</summary>
public static class RichTextMarkup
{
    /// <summary>
    /// <paramref name="text"/> made safe for a rich label: it shows exactly as given. Every '&lt;' is
    /// wrapped in noparse, so no part of it is read as a tag (a "&lt;/noparse&gt;" in the data included),
    /// and so is every backslash before 'n' or 't' or at the end, so a label that reads control characters
    /// keeps "C:\new" as written. Null gives the empty text.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text) || text.AsSpan().IndexOfAny('<', '\\') < 0)
        {
            return text ?? string.Empty;
        }

        var escaped = new StringBuilder(text.Length + 32);
        for (var i = 0; i < text.Length; i++)
        {
            var c = text[i];
            if (c == '<' || (c == '\\' && (i + 1 == text.Length || text[i + 1] is 'n' or 't')))
            {
                escaped.Append("<noparse>").Append(c).Append("</noparse>");
            }
            else
            {
                escaped.Append(c);
            }
        }

        return escaped.ToString();
    }
}
