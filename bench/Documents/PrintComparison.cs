using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Bench.Documents;

/// <summary>
/// Compares where the words of two PDFs of the same HTML stand (ours and a browser's print), through
/// poppler's <c>pdftotext -bbox</c>: words are put in the order of the page (lines from the top, words
/// from the left), as the two writers may draw a line's words in different orders, then paired in that
/// order, and the pairs' pages and left and bottom edges are compared.
/// </summary>
internal static partial class PrintComparison
{
    private sealed record Word(int Page, double Left, double Bottom, string Text);

    public static string Compare(string ours, string theirs)
    {
        var a = InPageOrder(Words(ours));
        var b = InPageOrder(Words(theirs));
        var pairs = Pair(a, b);
        if (pairs.Count == 0)
        {
            return "no words to compare";
        }

        var samePage = pairs.Count(p => p.A.Page == p.B.Page);
        var dx = pairs.Where(p => p.A.Page == p.B.Page).Select(p => Math.Abs(p.A.Left - p.B.Left)).Order().ToArray();
        var dy = pairs.Where(p => p.A.Page == p.B.Page).Select(p => Math.Abs(p.A.Bottom - p.B.Bottom)).Order().ToArray();
        return $"pages: {a.Max(w => w.Page)} ours, {b.Max(w => w.Page)} the browser's; words: {a.Count} ours, {b.Count} the browser's, {pairs.Count} paired, {samePage} on the same page; "
            + $"|dx| median {dx[dx.Length / 2]:F2} max {dx[^1]:F2} pt, |dy| median {dy[dy.Length / 2]:F2} max {dy[^1]:F2} pt";
    }

    /// <summary>The words by page, in lines (bottoms within 3 points of the line's first word) from the top, each line from the left.</summary>
    private static List<Word> InPageOrder(List<Word> words)
    {
        var ordered = new List<Word>();
        foreach (var page in words.GroupBy(w => w.Page).OrderBy(g => g.Key))
        {
            var line = new List<Word>();
            foreach (var word in page.OrderBy(w => w.Bottom))
            {
                if (line.Count > 0 && word.Bottom - line[0].Bottom > 3)
                {
                    ordered.AddRange(line.OrderBy(w => w.Left));
                    line.Clear();
                }

                line.Add(word);
            }

            ordered.AddRange(line.OrderBy(w => w.Left));
        }

        return ordered;
    }

    private static List<(Word A, Word B)> Pair(List<Word> a, List<Word> b)
    {
        var pairs = new List<(Word, Word)>();
        int i = 0, j = 0;
        while (i < a.Count && j < b.Count)
        {
            if (a[i].Text == b[j].Text)
            {
                pairs.Add((a[i++], b[j++]));
                continue;
            }

            var inB = b.FindIndex(j, Math.Min(8, b.Count - j), w => w.Text == a[i].Text);
            var inA = a.FindIndex(i, Math.Min(8, a.Count - i), w => w.Text == b[j].Text);
            if (inB >= 0 && (inA < 0 || inB - j <= inA - i))
            {
                j = inB;
            }
            else if (inA >= 0)
            {
                i = inA;
            }
            else
            {
                i++;
                j++;
            }
        }

        return pairs;
    }

    private static List<Word> Words(string pdf)
    {
        var start = new ProcessStartInfo("pdftotext") { RedirectStandardOutput = true };
        foreach (var argument in new[] { "-bbox", pdf, "-" })
        {
            start.ArgumentList.Add(argument);
        }

        using var process = Process.Start(start)!;
        var words = new List<Word>();
        var page = 0;
        string? line;
        while ((line = process.StandardOutput.ReadLine()) is not null)
        {
            if (line.Contains("<page ", StringComparison.Ordinal))
            {
                page++;
            }
            else if (WordLine().Match(line) is { Success: true } m)
            {
                words.Add(new Word(page, double.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture), double.Parse(m.Groups[2].Value, CultureInfo.InvariantCulture), System.Net.WebUtility.HtmlDecode(m.Groups[3].Value)));
            }
        }

        process.WaitForExit();
        return words;
    }

    [GeneratedRegex("<word xMin=\"([\\d.]+)\" yMin=\"[\\d.]+\" xMax=\"[\\d.]+\" yMax=\"([\\d.]+)\">(.*)</word>")]
    private static partial Regex WordLine();
}
