using Engine;
using Orvel.Extensions;
using Orvel.Localization;
using Orvel.Serialization;

namespace DRV.Applications;

/// <summary>
/// Turns an application table kept as a spreadsheet, exported as CSV, into the JSON form of the build's
/// tables (a list of objects whose keys are the cleaned column titles and whose values are the cell
/// texts), merged with the previous JSON table so that rows missing from the new sheet survive. An
/// authoring utility; no screen or service of the running app uses it. Any thread (the text assets are
/// read on the calling thread).
/// </summary>
public class ApplicationsCsvConversor
{
    /// <summary>The failure when no row results.</summary>
    public const string NoRowsMessage = "Failed to process CSV";

    /// <summary>The previous JSON table, optional.</summary>
    public TextAsset? BaseJsonFile { get; set; }

    /// <summary>The new CSV export.</summary>
    public TextAsset? NewCsvFile { get; set; }

    /// <summary>The CSV row holding the column titles; an index outside the rows means the CSV has none.</summary>
    public int HeaderRowIndex { get; set; }

    /// <summary>The first data row (a negative one counts as 0).</summary>
    public int InitialDataIndex { get; set; }

    /// <summary>The first character delimits cells; every further character delimits them too.</summary>
    public string CsvDelimiters { get; set; } = ";";

    /// <summary>The keys whose value identifies a row (normalised in place by <see cref="TryConvert"/>).</summary>
    public List<string> ObjectIdKeys { get; set; } = ["codigo", "cod"];

    /// <summary>Lower-case the keys (invariant culture).</summary>
    public bool ForceLowerInvariantKeys { get; set; } = true;

    /// <summary>
    /// Converts: true with the compact JSON of the rows in <paramref name="result"/> and an empty
    /// <paramref name="error"/>; false with an empty result and the reason ("Failed to process CSV" when no
    /// row results, "Duplicate column 'KEY'" when two titles clean to one key). The new rows come first, in
    /// CSV order, each kept only when one of its identifying cells is filled; then every base row whose
    /// identifier (trimmed, "#N/A" removed, as for new rows) is filled and not among the new ones.
    /// </summary>
    public bool TryConvert(out string result, out string error)
    {
        result = string.Empty;
        var keysOfId = ObjectIdKeys ?? [];
        for (var i = 0; i < keysOfId.Count; i++)
        {
            var key = keysOfId[i].RemoveDiacritics() ?? string.Empty;
            keysOfId[i] = ForceLowerInvariantKeys ? key.ToLowerInvariant() : key;
        }

        var baseRows = ReadBaseRows(BaseJsonFile?.Text);
        var rows = ParseCsv(NewCsvFile?.Text ?? string.Empty);
        var titles = HeaderRowIndex >= 0 && HeaderRowIndex < rows.Count ? rows[HeaderRowIndex]
            : baseRows.Count > 0 ? [.. baseRows[0].AsDictionary.Keys]
            : [];
        var keys = new string[titles.Length];
        var taken = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < titles.Length; i++)
        {
            keys[i] = CleanKey(titles[i]);
            if (keys[i].Length > 0 && !taken.Add(keys[i]))
            {
                error = $"Duplicate column '{keys[i]}'";
                return false;
            }
        }

        var output = JsonObject.CreateList();
        var newIds = new HashSet<string>(StringComparer.Ordinal);
        for (var r = Math.Max(InitialDataIndex, 0); r < rows.Count; r++)
        {
            if (r == HeaderRowIndex)
            {
                continue;
            }

            var cells = rows[r];
            var row = JsonObject.CreateDictionary(null);
            var identified = false;
            for (var k = 0; k < keys.Length; k++)
            {
                if (keys[k].Length == 0)
                {
                    continue;
                }

                var value = k < cells.Length ? cells[k] ?? string.Empty : string.Empty;
                row.AsDictionary[keys[k]] = new JsonObject(value);
                if (!string.IsNullOrWhiteSpace(value) && keysOfId.Contains(keys[k]))
                {
                    newIds.Add(Identifier(value));
                    identified = true;
                }
            }

            if (identified)
            {
                output.AsList.Add(row);
            }
        }

        foreach (var baseRow in baseRows)
        {
            if (keysOfId.Count == 0)
            {
                output.AsList.Add(baseRow);
                continue;
            }

            var id = keysOfId.FirstOrDefault(baseRow.HasKey) is { } idKey ? Identifier(TextOf(baseRow[idKey]!)) : string.Empty;
            if (id.Length > 0 && !newIds.Contains(id))
            {
                output.AsList.Add(baseRow);
            }
        }

        if (output.AsList.Count == 0)
        {
            error = NoRowsMessage;
            return false;
        }

        try
        {
            result = JsonPrinter.CompressedJson(output);
            error = string.Empty;
            return true;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or OutOfMemoryException)
        {
            result = string.Empty;
            error = e.Message;
            return false;
        }
    }

    /// <summary>
    /// A column title as a key: "/0" removed, then blanks, ":", ";", "/", "%" and ","; "-" becomes "_";
    /// trimmed, diacritics removed, lower-cased when <see cref="ForceLowerInvariantKeys"/> ('Adaptador -
    /// Pressão' gives 'adaptador_pressao'). An absent title gives the empty key.
    /// </summary>
    public string CleanKey(string? title)
    {
        if (title is null)
        {
            return string.Empty;
        }

        var key = title.Replace("/0", string.Empty, StringComparison.Ordinal);
        foreach (var drop in (string[])[" ", ":", ";", "/", "%", ","])
        {
            key = key.Replace(drop, string.Empty, StringComparison.Ordinal);
        }

        key = (key.Replace('-', '_').Trim().RemoveDiacritics() ?? string.Empty);
        return ForceLowerInvariantKeys ? key.ToLowerInvariant() : key;
    }

    private List<string[]> ParseCsv(string text)
    {
        text = text.Replace("\r", string.Empty, StringComparison.Ordinal);
        var delimiters = CsvDelimiters ?? string.Empty;
        var delimiter = delimiters.Length > 0 ? delimiters[0] : ';';
        foreach (var other in delimiters.Skip(1))
        {
            text = text.Replace(other, delimiter);
        }

        return CsvUtils.Parse(text, new CsvConfig(delimiter, "\n", '"'));
    }

    // The previous table as objects in order; none when it is not a list of objects.
    private static List<JsonObject> ReadBaseRows(string? json)
    {
        if (string.IsNullOrEmpty(json) || JsonParser.Parse(json, null, out var tree).Failed || tree is not { IsList: true })
        {
            return [];
        }

        var rows = new List<JsonObject>();
        foreach (var element in tree.AsList)
        {
            if (element is not { IsDictionary: true })
            {
                return [];
            }

            rows.Add(element);
        }

        return rows;
    }

    private static string Identifier(string value) => value.Replace("#N/A", string.Empty, StringComparison.Ordinal).Trim();

    private static string TextOf(JsonObject node) => node.IsString ? node.AsString : node.ToString();
}
