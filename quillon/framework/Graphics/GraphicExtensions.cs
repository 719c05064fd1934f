using Engine;
using Engine.UI;

namespace Quillon;

/// <summary>
/// Text functions that fill a plain text label and a rich-text label alike; on any other graphic they do
/// nothing and read neutral values, and a missing graphic does nothing. Main thread only.
/// </summary>
public static class GraphicExtensions
{
    private static readonly HashSet<string> s_warnedFormats = new(StringComparer.Ordinal);

    static GraphicExtensions() => ResetScope.Register(nameof(GraphicExtensions), s_warnedFormats.Clear);

    /// <summary>
    /// Sets the label's text when it differs; a missing text is the empty text. With arguments the text is
    /// a composite format ("{0}") filled with them first; a text that is no valid format is shown as it is,
    /// with one warning per text.
    /// </summary>
    public static void SetGraphicText(this Graphic? graphic, string? text, params object?[]? args)
    {
        if (graphic is not LabelBase label || label == null)
        {
            return;
        }

        var shown = text ?? string.Empty;
        if (args is { Length: > 0 })
        {
            try
            {
                shown = string.Format(System.Globalization.CultureInfo.CurrentCulture, shown, args);
            }
            catch (FormatException)
            {
                if (s_warnedFormats.Add(shown))
                {
                    Log.Warning($"[GraphicExtensions] '{shown}' is no valid format; it is shown as it is");
                }
            }
        }

        if (label.Text != shown)
        {
            label.Text = shown;
        }
    }

    /// <summary>The label's text; null on any other graphic.</summary>
    public static string? GetGraphicText(this Graphic? graphic) => graphic is LabelBase label && label != null ? label.Text : null;

    /// <summary>Sets the label's style.</summary>
    public static void SetGraphicFontStyle(this Graphic? graphic, PlainFontStyle style)
    {
        if (graphic is LabelBase label && label != null)
        {
            label.FontStyle = (label.FontStyle & ~(FontStyles.Bold | FontStyles.Italic)) | RichTextConversions.FromPlain(style);
        }
    }

    /// <summary>The label's style; normal on any other graphic.</summary>
    public static PlainFontStyle GetGraphicFontStyle(this Graphic? graphic) =>
        graphic is LabelBase label && label != null ? RichTextConversions.ToPlain(label.FontStyle) : PlainFontStyle.Normal;

    /// <summary>The label's alignment; middle centre on any other graphic.</summary>
    public static TextAnchor GetGraphicTextAnchor(this Graphic? graphic) =>
        graphic is LabelBase label && label != null ? label.Alignment : TextAnchor.MiddleCenter;

    /// <summary>The label's font size; 0 on any other graphic.</summary>
    public static float GetGraphicFontSize(this Graphic? graphic) => graphic is LabelBase label && label != null ? label.FontSize : 0f;

    /// <summary>Sets the label's font size.</summary>
    public static void SetGraphicFontSize(this Graphic? graphic, float size)
    {
        if (graphic is LabelBase label && label != null)
        {
            label.FontSize = size;
        }
    }

    /// <summary>The size the label's font was made for: its units per em; 0 on any other graphic.</summary>
    public static float GetGraphicFontAssetFontSize(this Graphic? graphic) =>
        graphic is LabelBase label && label != null && label.Font != null ? label.Font.UnitsPerEm : 0f;

    /// <summary>False: the labels keep no such setting.</summary>
    public static bool GetGraphicPreserveWhiteSpaceWrapping(this Graphic? graphic) => false;

    /// <summary>Nothing: the labels keep no such setting.</summary>
    public static void SetGraphicPreserveWhiteSpaceWrapping(this Graphic? graphic, bool preserve)
    {
    }
}
