/*
 * Feeds delimited text to CsvUtils and CsvReader and checks the rows they return. Most tests fold
 * the rows into one string with Show and compare that, so cell boundaries and row boundaries are
 * checked together. The rest cover configuration defaults, an unclosed quote and reading row by
 * row.
 */
using Orvel.Localization;

namespace UiBlocks.Tests.Localization;

public class CsvReaderTests
{
    // Rows are written as cells joined by '|' and rows by '/', so a table row reads at a glance.
    public static TheoryData<string, string, string> Semicolons() => new()
    {
        { "empty cells inside a row stay, empty cells at its end go", "a;;b\r\nc;;;", "a||b/c" },
        { "a blank line and a line of delimiters are empty rows", "a\r\n\r\n;;\r\nb", "a///b" },
        { "a quoted cell keeps delimiters", "\"x;y\";z", "x;y|z" },
        { "a quoted cell keeps line breaks of every kind", "\"1\r\n2\n3\r4\";z", "1\r\n2\n3\r4|z" },
        { "a doubled quote inside quotes stands for one, once", "\"say \"\"hi\"\"\";\"\"\"\"\"\"", "say \"hi\"|\"\"" },
        { "a pair of quotes in a plain cell stands for one", "a\"\"b;c", "a\"b|c" },
        { "a lone quote inside a plain cell is a character", "ab\"c;d", "ab\"c|d" },
        { "blanks after a closing quote are skipped", "\"a\"  ;b\r\n\"c\" \r\nd", "a|b/c/d" },
        { "LF, CRLF and CR all end rows", "a;1\nb;2\r\nc;3\rd;4", "a|1/b|2/c|3/d|4" },
        { "a last line without a break is read", "a;b\r\nc", "a|b/c" },
        { "a text ending in a lone carriage return", "a;b\r", "a|b" },
        { "cells are trimmed", "  a ; b\t;\" c \"", "a|b|c" },
        { "a byte order mark is not part of the first cell", "\uFEFFkey;value", "key|value" },
        { "an empty text has no rows", string.Empty, string.Empty },
    };

    /// <summary>
    /// The default configuration splits at semicolons; the failure message repeats the folded rows
    /// so that a wrong split can be seen.
    /// </summary>
    [Theory]
    [MemberData(nameof(Semicolons))]
    public void Rows_from_semicolon_separated_text(string name, string text, string expected)
    {
        var rows = CsvUtils.Parse(text, CsvConfig.Default);
        Assert.True(expected == Show(rows), $"{name}: got {Show(rows)}");
    }

    /// <summary>
    /// The configured line mark is a bare line feed, yet one row here ends in CRLF and must not
    /// keep the carriage return. The line of commas becomes an empty row, hence the double slash.
    /// </summary>
    [Fact]
    public void Commas_with_a_line_feed_mark_read_the_usual_csv_cases()
    {
        var config = new CsvConfig(',', "\n", '"');
        var rows = CsvUtils.Parse("first,last,address\n\"Ana\",\"Silva, Jr.\",\"Rua \"\"A\"\", 5\"\r\n,,\nZé,,x\n", config);
        Assert.Equal("first|last|address/Ana|Silva, Jr.|Rua \"A\", 5//Zé||x", Show(rows));
    }

    [Fact]
    public void Several_delimiters_split_alike_and_an_empty_set_falls_back_to_semicolons()
    {
        Assert.Equal("k|v/k|v", Show(CsvUtils.Parse("k=v\r\nk;v", new CsvConfig([';', '='], "\r\n", '"'))));
        Assert.Equal([';'], new CsvConfig([], "\n", '"').Delimiters);
        // Default must give a new object on each read, so callers do not share one.
        Assert.NotSame(CsvConfig.Default, CsvConfig.Default);
    }

    /// <summary>
    /// The null configuration still splits at semicolons. Rows count from 1 in the error, and the
    /// broken third row is left out entirely.
    /// </summary>
    [Fact]
    public void An_unclosed_quote_fails_with_its_row_and_keeps_the_rows_before_it()
    {
        Assert.False(CsvUtils.TryParse("a;1\r\nb;2\r\nc;\"never closed\r\nd;4", null, out var rows, out var error));
        Assert.Equal("a|1/b|2", Show(rows));
        Assert.Contains("row 3", error, StringComparison.Ordinal);

        // The world has to exist before Parse runs so that its log catches the message: Parse
        // reports the failure there and still returns the two good rows.
        using var world = new TestSupport.TestWorld();
        Assert.Equal(2, CsvUtils.Parse("a\r\nb\r\n\"c", null).Count);
        world.Logs.AssertLogged("[CsvUtils] row 3");
    }

    /// <summary>
    /// The third row has an open quote, yet Error is still null after the first, so the reader has
    /// not gone that far.
    /// </summary>
    [Fact]
    public void Rows_are_produced_lazily()
    {
        var reader = new CsvReader();
        using var rows = reader.Read("a\r\nb\r\n\"open").GetEnumerator();
        Assert.True(rows.MoveNext());
        Assert.Equal(["a"], rows.Current);
        Assert.Null(reader.Error);
    }

    /// <summary>
    /// An empty row shows as nothing between two slashes.
    /// </summary>
    private static string Show(IEnumerable<string[]> rows) => string.Join("/", rows.Select(row => string.Join("|", row)));
}
