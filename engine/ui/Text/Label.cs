namespace Engine.UI;

/// <summary>
/// The plain label: text in one font, size, style and colour, placed in its rectangle (nine-way
/// alignment, wrapping, overflow, line spacing, best fit). Its text is shown as written: markup is read
/// only when <see cref="LabelBase.RichText"/> is turned on, and control-character escapes only when
/// <see cref="LabelBase.ParseControlCharacters"/> is. Main thread only.
/// </summary>
public class Label : LabelBase
{
    /// <summary>Creates the label with rich text and control characters off.</summary>
    public Label()
        : base(richText: false, controlCharacters: false)
    {
    }
}
