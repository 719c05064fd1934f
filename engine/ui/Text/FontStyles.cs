namespace Engine.UI;

/// <summary>Styles of a run of text; a label's base style combines with the rich-text tags.</summary>
[Flags]
public enum FontStyles
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    Underline = 4,
    Strikethrough = 8,
}

/// <summary>What happens to text that does not fit its rectangle's height.</summary>
public enum TextOverflow
{
    /// <summary>Every line is drawn, also outside the rectangle.</summary>
    Overflow,

    /// <summary>Lines that do not fit are not drawn.</summary>
    Truncate,

    /// <summary>Lines that do not fit are not drawn; the last drawn line ends in "…".</summary>
    Ellipsis,
}
