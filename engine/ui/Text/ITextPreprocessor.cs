namespace Engine.UI;

/// <summary>
/// A step a label runs on its source text every time it parses it (on the main thread, during the
/// label's rebuild or measurement): the result is what the label lays out. Rich-text markup in the result
/// is parsed only when the label's rich-text option is on.
/// </summary>
public interface ITextPreprocessor
{
    /// <summary>The text to parse instead of <paramref name="text"/>; never null.</summary>
    string PreprocessText(string text);
}
