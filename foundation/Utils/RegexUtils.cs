using System.Text;
using System.Text.RegularExpressions;

namespace Orvel;

/// <summary>One-pass replacement of several patterns. Any thread.</summary>
public static class RegexUtils
{
    /// <summary>
    /// Replaces, in one pass, every match of any key of <paramref name="replacementMap"/> (a regular-expression
    /// fragment, not escaped) by its value taken literally (an absent value removes the match). Replaced text
    /// is never scanned again, so "a"→"b" with "b"→"a" turns "ab" into "ba". Where several keys match at one
    /// place, the first in the map's order wins. Entries with an empty key are skipped; an empty source or
    /// map returns the source.
    /// </summary>
    /// <exception cref="ArgumentException">A key is not a valid pattern fragment.</exception>
    public static string BulkReplace(string source, IReadOnlyDictionary<string, string?>? replacementMap)
    {
        if (string.IsNullOrEmpty(source) || replacementMap is null || replacementMap.Count == 0)
        {
            return source;
        }

        // A per-call number keeps our group names apart from any the fragments name themselves.
        var salt = Random.Shared.Next(0, int.MaxValue);
        var alternatives = new List<string>();
        var replacements = new List<(string Group, string Text)>();
        var index = 0;
        foreach (var (key, value) in replacementMap)
        {
            if (!string.IsNullOrEmpty(key))
            {
                var group = $"BRR_{salt}_{index}";
                alternatives.Add($"(?<{group}>{key})");
                replacements.Add((group, value ?? string.Empty));
            }

            index++;
        }

        if (alternatives.Count == 0)
        {
            return source;
        }

        var pattern = new Regex(string.Join("|", alternatives), RegexOptions.CultureInvariant);
        return pattern.Replace(source, match =>
        {
            foreach (var (group, text) in replacements)
            {
                if (match.Groups[group].Success)
                {
                    return text;
                }
            }

            return match.Value;
        });
    }

    /// <summary>The same on the contents of <paramref name="builder"/>, which are replaced.</summary>
    public static StringBuilder BulkReplace(StringBuilder builder, IReadOnlyDictionary<string, string?>? replacementMap)
    {
        ArgumentNullException.ThrowIfNull(builder);
        var result = BulkReplace(builder.ToString(), replacementMap);
        return builder.Clear().Append(result);
    }
}
