using Engine.UI;

namespace Quillon;

/// <summary>The alignments of rich-text labels: vertical (top 0x100, middle 0x200, bottom 0x400) by horizontal (left 1, centre 2, right 4).</summary>
public enum RichTextAlignment
{
    TopLeft = 0x101,
    Top = 0x102,
    TopRight = 0x104,
    Left = 0x201,
    Center = 0x202,
    Right = 0x204,
    BottomLeft = 0x401,
    Bottom = 0x402,
    BottomRight = 0x404,
}

/// <summary>The four styles of a plain label.</summary>
public enum PlainFontStyle
{
    Normal = 0,
    Bold = 1,
    Italic = 2,
    BoldAndItalic = 3,
}

/// <summary>Conversions between the plain and the rich label's alignments and styles. Pure: any thread.</summary>
public static class RichTextConversions
{
    /// <summary>The nine anchors one to one; any other value gives <see cref="RichTextAlignment.Center"/>.</summary>
    public static RichTextAlignment TextAnchorToRichTextAlign(TextAnchor anchor) => anchor switch
    {
        TextAnchor.UpperLeft => RichTextAlignment.TopLeft,
        TextAnchor.UpperCenter => RichTextAlignment.Top,
        TextAnchor.UpperRight => RichTextAlignment.TopRight,
        TextAnchor.MiddleLeft => RichTextAlignment.Left,
        TextAnchor.MiddleRight => RichTextAlignment.Right,
        TextAnchor.LowerLeft => RichTextAlignment.BottomLeft,
        TextAnchor.LowerCenter => RichTextAlignment.Bottom,
        TextAnchor.LowerRight => RichTextAlignment.BottomRight,
        _ => RichTextAlignment.Center,
    };

    /// <summary>The nine alignments one to one; any other value gives middle centre.</summary>
    public static TextAnchor RichTextAlignToTextAnchor(RichTextAlignment alignment) => alignment switch
    {
        RichTextAlignment.TopLeft => TextAnchor.UpperLeft,
        RichTextAlignment.Top => TextAnchor.UpperCenter,
        RichTextAlignment.TopRight => TextAnchor.UpperRight,
        RichTextAlignment.Left => TextAnchor.MiddleLeft,
        RichTextAlignment.Right => TextAnchor.MiddleRight,
        RichTextAlignment.BottomLeft => TextAnchor.LowerLeft,
        RichTextAlignment.Bottom => TextAnchor.LowerCenter,
        RichTextAlignment.BottomRight => TextAnchor.LowerRight,
        _ => TextAnchor.MiddleCenter,
    };

    /// <summary>Normal, bold, italic and bold-and-italic to the same four values (0 … 3); anything else to normal.</summary>
    public static int FontTypeToRichFontType(PlainFontStyle style) => (uint)style <= 3 ? (int)style : 0;

    /// <summary>The four rich style values (0 … 3) to the plain styles; anything else to normal.</summary>
    public static PlainFontStyle RichFontStyleToFontStyle(int style) => (uint)style <= 3 ? (PlainFontStyle)style : PlainFontStyle.Normal;

    /// <summary>The plain style of a label's style flags (bold and italic).</summary>
    public static PlainFontStyle ToPlain(FontStyles styles) => (PlainFontStyle)((int)styles & 3);

    /// <summary>A label's style flags of a plain style.</summary>
    public static FontStyles FromPlain(PlainFontStyle style) => (FontStyles)(FontTypeToRichFontType(style));
}
