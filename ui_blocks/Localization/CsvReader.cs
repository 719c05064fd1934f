using System.Buffers;
using System.Text;

namespace Orvel.Localization;

/// <summary>
/// Reads CSV text row by row. Cells are trimmed of white space at both ends; empty cells at the end of a row
/// are dropped. A quoted cell keeps delimiters and line breaks, and a doubled quotation mark inside it stands
/// for one; blanks between its closing mark and the delimiter or the line end are skipped. In a plain cell a
/// pair of double quotes stands for one, and a lone quotation mark is an ordinary character.
/// </summary>
/// <remarks>Any thread; one reader reads one text at a time.</remarks>
public class CsvReader
{
    /// <summary>The configuration read with.</summary>
    protected readonly CsvConfig m_config;

    private readonly StringBuilder _cell = new();
    private string _text = string.Empty;
    private SearchValues<char> _stops = SearchValues.Create("\r\n");
    private int _position;

    /// <summary>A reader with <paramref name="config"/>, or <see cref="CsvConfig.Default"/> when none is given.</summary>
    public CsvReader(CsvConfig? config = null) => m_config = config ?? CsvConfig.Default;

    /// <summary>
    /// Why the last <see cref="Read"/> stopped early (a quoted cell never closed), or null when it read the
    /// whole text. The row holding the unclosed cell is not yielded.
    /// </summary>
    public string? Error { get; private set; }

    /// <summary>The rows of <paramref name="csvFileContents"/>, lazily, each an array of cells; none for null.</summary>
    public IEnumerable<string[]> Read(string? csvFileContents)
    {
        Error = null;
        _stops = SearchValues.Create([.. m_config.Delimiters, '\r', '\n', .. m_config.NewLineMark.Length > 0 ? [m_config.NewLineMark[0]] : Array.Empty<char>()]);
        _text = csvFileContents ?? string.Empty;
        _position = _text.StartsWith('\uFEFF') ? 1 : 0;
        var row = 0;
        var cells = new List<string>();
        while (_position < _text.Length)
        {
            row++;
            if (!ParseLine(cells))
            {
                Error = $"row {row}: a quoted cell is not closed before the end of the text";
                yield break;
            }

            yield return [.. cells];
        }
    }

    /// <summary>Reads one row into <paramref name="cells"/>; false when a quoted cell runs to the end unclosed.</summary>
    private bool ParseLine(List<string> cells)
    {
        cells.Clear();
        while (true)
        {
            var (cell, ended, closed) = ParseNextCell();
            if (!closed)
            {
                return false;
            }

            if (cell is not null)
            {
                cells.Add(cell);
            }

            if (ended)
            {
                break;
            }
        }

        while (cells.Count > 0 && cells[^1].Length == 0)
        {
            cells.RemoveAt(cells.Count - 1);
        }

        return true;
    }

    /// <summary>
    /// Reads the next cell, trimmed and unescaped: null when the row ends without one. Ended: the row ends
    /// after it (a line break was passed, or the text ended). Closed: false when a quoted cell met the end of
    /// the text.
    /// </summary>
    private (string? Cell, bool Ended, bool Closed) ParseNextCell()
    {
        if (_position >= _text.Length)
        {
            return (null, true, true);
        }

        var lineBreak = IsLineBreak(_position);
        if (lineBreak > 0)
        {
            _position += lineBreak;
            return (null, true, true);
        }

        if (_text[_position] == m_config.QuotationMark)
        {
            _cell.Clear();
            return ParseEscapedCell() switch
            {
                CellEnd.Delimiter => (Trimmed(_cell), false, true),
                CellEnd.Row => (Trimmed(_cell), AtRowEnd(), true),
                _ => (null, true, false),
            };
        }

        var start = _position;
        var end = ParseNotEscapedCell();
        var cell = _text.AsSpan(start, _position - start - (end == CellEnd.Delimiter ? 1 : 0)).Trim();
        var text = cell.IndexOf("\"\"", StringComparison.Ordinal) >= 0
            ? cell.ToString().Replace("\"\"", "\"", StringComparison.Ordinal)
            : cell.ToString();
        return (text, end == CellEnd.Row && AtRowEnd(), true);
    }

    private static string Trimmed(StringBuilder builder)
    {
        var start = 0;
        var end = builder.Length;
        while (start < end && char.IsWhiteSpace(builder[start]))
        {
            start++;
        }

        while (end > start && char.IsWhiteSpace(builder[end - 1]))
        {
            end--;
        }

        return builder.ToString(start, end - start);
    }

    // After a cell that stopped before a line break (or at the end), the row ends there: pass the break.
    private bool AtRowEnd()
    {
        _position += IsLineBreak(_position);
        return true;
    }

    /// <summary>The length of the line break at <paramref name="position"/>, or 0.</summary>
    private int IsLineBreak(int position)
    {
        if (position >= _text.Length)
        {
            return 0;
        }

        var c = _text[position];
        if (c == '\r' && position + 1 < _text.Length && _text[position + 1] == '\n')
        {
            return 2;
        }

        var mark = m_config.NewLineMark;
        if (mark.Length > 0 && string.CompareOrdinal(_text, position, mark, 0, mark.Length) == 0)
        {
            return mark.Length;
        }

        return c is '\r' or '\n' ? 1 : 0;
    }

    // Passes a plain cell: stops after a delimiter, before a line break, or at the end of the text.
    private CellEnd ParseNotEscapedCell()
    {
        while (_position < _text.Length)
        {
            var next = _text.AsSpan(_position).IndexOfAny(_stops);
            if (next < 0)
            {
                _position = _text.Length;
                break;
            }

            _position += next;
            if (m_config.Delimiters.Contains(_text[_position]))
            {
                _position++;
                return CellEnd.Delimiter;
            }

            if (IsLineBreak(_position) > 0)
            {
                return CellEnd.Row;
            }

            // The first character of a longer newline mark that does not follow here: an ordinary character.
            _position++;
        }

        return CellEnd.Row;
    }

    private CellEnd ParseEscapedCell()
    {
        var quote = m_config.QuotationMark;
        _position++;
        while (_position < _text.Length)
        {
            var c = _text[_position++];
            if (c != quote)
            {
                _cell.Append(c);
                continue;
            }

            // A closing mark, unless a second one follows (an escaped mark) or other text does.
            var after = _position;
            while (after < _text.Length && _text[after] is ' ' or '\t')
            {
                after++;
            }

            if (after >= _text.Length || IsLineBreak(after) > 0)
            {
                _position = after;
                return CellEnd.Row;
            }

            if (m_config.Delimiters.Contains(_text[after]))
            {
                _position = after + 1;
                return CellEnd.Delimiter;
            }

            if (after == _position && _text[after] == quote)
            {
                _cell.Append(quote);
                _position++;
                continue;
            }

            // Text after a closing mark belongs to the cell, which stays quoted until the next mark.
            _cell.Append(_text, _position, after - _position + 1);
            _position = after + 1;
        }

        return CellEnd.Unclosed;
    }

    private enum CellEnd
    {
        Delimiter,
        Row,
        Unclosed,
    }
}
