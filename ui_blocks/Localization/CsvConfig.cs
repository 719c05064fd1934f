namespace Orvel.Localization;

/// <summary>How a CSV text is split: the cell delimiters, the newline mark and the quotation mark.</summary>
/// <remarks>
/// Whatever <see cref="NewLineMark"/> says, a carriage return with a line feed, a lone line feed and a lone
/// carriage return all end a row too, so files written on any system read alike.
/// </remarks>
public sealed class CsvConfig
{
    /// <summary>One delimiter.</summary>
    public CsvConfig(char delimiter, string newLineMark, char quotationMark)
    {
        Delimiters = new HashSet<char> { delimiter };
        NewLineMark = newLineMark ?? string.Empty;
        QuotationMark = quotationMark;
    }

    /// <summary>Several delimiters: a copy of <paramref name="delimiters"/>, or ';' alone when it holds none.</summary>
    public CsvConfig(IEnumerable<char>? delimiters, string newLineMark, char quotationMark)
    {
        var set = delimiters is null ? [] : new HashSet<char>(delimiters);
        Delimiters = set.Count > 0 ? set : [';'];
        NewLineMark = newLineMark ?? string.Empty;
        QuotationMark = quotationMark;
    }

    /// <summary>A new configuration each time: delimiter ';', newline mark CR LF, the double quote as quotation mark.</summary>
    public static CsvConfig Default => new(';', "\r\n", '"');

    /// <summary>Characters that end a cell.</summary>
    public HashSet<char> Delimiters { get; set; }

    /// <summary>The text that ends a row (beside CR LF, LF and CR, which always do).</summary>
    public string NewLineMark { get; set; }

    /// <summary>The character that opens and closes a quoted cell.</summary>
    public char QuotationMark { get; set; }
}
