namespace DRV.Applications.UI;

/// <summary>
/// The search of the application lists: an application matches when the text made of its code, brand,
/// maker and description (blank parts left out, joined without separators) contains the searched text,
/// ignoring case (invariant culture). A search that extends the previous one over the same list narrows
/// the previous result instead of the whole list. Main thread only.
/// </summary>
internal sealed class ApplicationSearch
{
    private List<ApplicationData>? _source;
    private char[] _joined = new char[128];

    /// <summary>The last searched text ("" before the first search).</summary>
    public string Value { get; private set; } = string.Empty;

    /// <summary>
    /// The result of searching <paramref name="value"/> in <paramref name="current"/>: none for a blank text;
    /// when <paramref name="previousResult"/> came from the same list and the text contains the previous one,
    /// the previous result is filtered. The text is remembered in either case.
    /// </summary>
    public List<ApplicationData>? Search(List<ApplicationData>? current, List<ApplicationData>? previousResult, string? value)
    {
        var text = value ?? string.Empty;
        var narrows = previousResult != null && ReferenceEquals(_source, current) && text.Contains(Value, StringComparison.Ordinal);
        Value = text;
        if (string.IsNullOrWhiteSpace(text))
        {
            _source = null;
            return null;
        }

        _source = current;
        return Filter(narrows ? previousResult : current, text);
    }

    /// <summary>The applications of <paramref name="source"/> (none: empty) that match <paramref name="value"/>, in order.</summary>
    public List<ApplicationData> Filter(List<ApplicationData>? source, string value)
    {
        var result = new List<ApplicationData>();
        if (source is null)
        {
            return result;
        }

        foreach (var application in source)
        {
            if (application is not null && Matches(application, value))
            {
                result.Add(application);
            }
        }

        return result;
    }

    /// <summary>Whether <paramref name="application"/>'s joined text contains <paramref name="value"/>, ignoring case.</summary>
    public bool Matches(ApplicationData application, string value)
    {
        // The parts are copied into one reused buffer, so a keystroke over a long list allocates no strings.
        var length = 0;
        Append(application.Code, ref length);
        Append(application.Brand, ref length);
        Append(application.AutoMaker, ref length);
        Append(application.ApplicationDescription, ref length);
        return _joined.AsSpan(0, length).Contains(value, StringComparison.InvariantCultureIgnoreCase);
    }

    private void Append(string? part, ref int length)
    {
        if (string.IsNullOrWhiteSpace(part))
        {
            return;
        }

        if (length + part.Length > _joined.Length)
        {
            Array.Resize(ref _joined, Math.Max(_joined.Length * 2, length + part.Length));
        }

        part.CopyTo(0, _joined, length, part.Length);
        length += part.Length;
    }
}
