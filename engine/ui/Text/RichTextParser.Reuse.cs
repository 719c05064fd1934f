namespace Engine.UI;

internal sealed partial class RichTextParser
{
    // The text of the last parse and how it was read, for the next parse to keep what is the same.
    private string? _lastText;
    private bool _lastRich;
    private bool _lastControl;

    // The reader that last took the elements, and how many at the start every parse since has kept.
    private object? _keptFor;
    private int _keptElements;

    /// <summary>
    /// The elements at the start that stand as they stood when <paramref name="reader"/> last took them (none
    /// when another reader took them since, or it never did); the count starts again from here.
    /// </summary>
    internal int TakeKept(object reader)
    {
        var kept = ReferenceEquals(_keptFor, reader) ? _keptElements : 0;
        _keptFor = reader;
        _keptElements = int.MaxValue;
        return kept;
    }

    private void Remember(string text, bool richText, bool controlCharacters)
    {
        _keptElements = Math.Min(_keptElements, _elements.Count);
        _lastText = text;
        _lastRich = richText;
        _lastControl = controlCharacters;
    }

    /// <summary>
    /// For a parse without rich text after one without rich text in the same mode: keeps the elements of
    /// the last parse that the new text leaves alone at its start and returns where parsing goes on (0:
    /// nothing kept, the results are cleared by the caller). Without markup an element depends only on
    /// its own characters and the one after them (a surrogate pair, a control sequence), so every element
    /// ending before the first changed character is the same; the scan of the common start is the only
    /// work proportional to the text, and an edit at the end parses just the characters after it.
    /// </summary>
    private int KeepPlainPrefix(string text, bool controlCharacters)
    {
        if (_lastText is null || _lastRich || _lastControl != controlCharacters || _elements.Count == 0)
        {
            return 0;
        }

        var common = text.AsSpan().CommonPrefixLength(_lastText);

        // Elements run in source order: count those that end before the last common character.
        int low = 0, high = _elements.Count;
        while (low < high)
        {
            var middle = (low + high) >>> 1;
            var e = _elements[middle];
            if (e.SourceIndex + e.SourceLength < common)
            {
                low = middle + 1;
            }
            else
            {
                high = middle;
            }
        }

        if (low == 0)
        {
            return 0;
        }

        _elements.RemoveRange(low, _elements.Count - low);
        var last = _elements[low - 1];
        return last.SourceIndex + last.SourceLength;
    }
}
