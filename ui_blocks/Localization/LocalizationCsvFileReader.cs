using Engine;

namespace Orvel.Localization;

/// <summary>
/// Reads a CSV language file: lines of a key and its text separated by ';' or '=', "//" lines as comments.
/// Keys and texts are trimmed and normalised as the locale manager looks keys up (a line feed becomes the
/// two characters backslash and n, carriage returns are dropped). Texts holding ';', '=' or a line break are
/// quoted, with a quote inside written twice. Rows end at CR LF, LF or CR.
/// </summary>
public class LocalizationCsvFileReader
{
    /// <summary>The file's text.</summary>
    protected string _text = string.Empty;

    /// <summary>Reads <paramref name="text"/>; null reads as empty.</summary>
    public LocalizationCsvFileReader(string? text) => _text = text ?? string.Empty;

    /// <summary>Reads the text of <paramref name="asset"/>; none reads as empty.</summary>
    public LocalizationCsvFileReader(TextAsset? asset)
        : this(asset == null ? null : asset.Text)
    {
    }

    /// <summary>
    /// A new map from key to text, keys compared ignoring case; a later row replaces an earlier one with the
    /// same key. A malformed tail is logged and the rows before it are kept.
    /// </summary>
    public virtual Dictionary<string, string> ReadDictionary()
    {
        var map = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        var reader = new CsvReader(new CsvConfig([';', '='], "\r\n", '"'));
        foreach (var row in reader.Read(_text))
        {
            var i = 0;
            while (i < row.Length && string.IsNullOrWhiteSpace(row[i]))
            {
                i++;
            }

            if (i >= row.Length)
            {
                continue;
            }

            var first = row[i].Trim();
            if (first.StartsWith("//", StringComparison.Ordinal))
            {
                continue;
            }

            var text = i + 1 < row.Length ? row[i + 1]?.Trim() ?? string.Empty : string.Empty;
            if (text.StartsWith("//", StringComparison.Ordinal))
            {
                text = string.Empty;
            }

            map[LocaleManager.NormalizeKey(first)] = LocaleManager.NormalizeKey(text);
        }

        if (reader.Error is not null)
        {
            CsvUtils.LogFailure(reader.Error);
        }

        return map;
    }
}
