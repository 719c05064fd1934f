using System.Text;

namespace Engine.UI;

/// <summary>Helpers for putting outside data into rich text.</summary>
public static class RichTextMarkup
{
    /// <summary>
    /// <paramref name="text"/> made safe for a rich label: every '&lt;' is wrapped in noparse, so no part
    /// of it is read as a tag (a "&lt;/noparse&gt;" in the data included). Null gives the empty text.
    /// </summary>
    public static string Escape(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('<', StringComparison.Ordinal))
        {
            return text ?? string.Empty;
        }

        var escaped = new StringBuilder(text.Length + 32);
        foreach (var c in text)
        {
            if (c == '<')
            {
                escaped.Append("<noparse><</noparse>");
            }
            else
            {
                escaped.Append(c);
            }
        }

        return escaped.ToString();
    }
}
