using System.Text;
using Engine.UI;
using Orvel.Serialization;

namespace DRV.Auth;

public sealed partial class ResponseData
{
    /// <summary>
    /// The message texts as display text: none gives the empty text, one gives that text, two or more give
    /// one line per text, "{n}. &lt;indent=15%&gt;{text}&lt;/indent&gt;" numbered from 1, each ended by a
    /// line feed. Every server text is escaped for rich labels, so a message cannot carry tags or links.
    /// </summary>
    [Ignore]
    public string Message
    {
        get
        {
            var texts = Texts();
            if (texts.Count == 0)
            {
                return string.Empty;
            }

            if (texts.Count == 1)
            {
                return RichLabel.Escape(texts[0]);
            }

            var lines = new StringBuilder();
            for (var i = 0; i < texts.Count; i++)
            {
                lines.Append(i + 1).Append(". <indent=15%>").Append(RichLabel.Escape(texts[i])).Append("</indent>\n");
            }

            return lines.ToString();
        }
    }

    /// <summary>The message texts as the server sent them, in order; empty when there are none.</summary>
    [Ignore]
    public string[] Messages => [.. Texts()];

    // A list contributes each element (an object its "message" member); an object its "message" member;
    // anything else itself. Strings give their text, other nodes their compact JSON; empty texts and
    // absent or null values are dropped.
    private List<string> Texts()
    {
        var texts = new List<string>();
        if (MessageData is null || MessageData.IsNull)
        {
            return texts;
        }

        if (MessageData.IsList)
        {
            foreach (var element in MessageData.AsList)
            {
                Add(texts, element is { IsDictionary: true } ? element["message"] : element);
            }
        }
        else
        {
            Add(texts, MessageData.IsDictionary ? MessageData["message"] : MessageData);
        }

        return texts;
    }

    private static void Add(List<string> texts, JsonObject? value)
    {
        if (value is null || value.IsNull)
        {
            return;
        }

        var text = value.IsString ? value.AsString : value.ToString();
        if (text.Length > 0)
        {
            texts.Add(text);
        }
    }
}
