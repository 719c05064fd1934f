/*
 * Builds the computed style of one element from its declared properties and its parent's finished
 * style, so a parent has to be resolved before its children. Resolve first copies the inherited
 * half from the parent, then overwrites what the element declares. The order inside matters: the
 * font size comes before the lengths measured in em, the text colour before the border colours
 * that fall back to it, and the weight before the bold flag. The private helpers turn single
 * values into sizes, widths and break keywords.
 */
using AngleSharp.Css;
using AngleSharp.Css.Dom;
using AngleSharp.Dom;

namespace Engine.Documents;

/// <summary>
/// Turns the cascade of one element (the engine's default sheet, the document's sheets and the given
/// sheet, then its style attribute) into a <see cref="ComputedStyle"/>, inheriting from the parent's.
/// </summary>
internal sealed class StyleResolver
{
    /// <summary>
    /// In the index order of the four-sided arrays of ComputedStyle: 0 is top, 3 is left.
    /// </summary>
    private static readonly string[] s_sides = ["top", "right", "bottom", "left"];
    private readonly IStyleCollection _styles;

    public StyleResolver(IStyleCollection styles) => _styles = styles;

    public ComputedStyle Resolve(IElement element, ComputedStyle? parent)
    {
        var declared = _styles.ComputeExplicitStyle(element);
        string Get(string name) => declared.GetPropertyValue(name);
        var style = new ComputedStyle();
        if (parent is not null)
        {
            // Has to come before any property is read: the fallbacks to style's own values below
            // mean "keep what was inherited" only once this has run. Without a parent they mean
            // the initial values.
            style.InheritFrom(parent);
        }

        var parentSize = parent?.FontSize ?? 12f;
        // Em and percentages in font-size count against the parent's size, while the other
        // properties use the size found here. With a parent at 12, "1.5em" gives 18, and a margin
        // of "2em" on the same element is then 36. The raw value is passed because FontSize
        // handles the keywords itself.
        style.FontSize = FontSize(Get("font-size"), parentSize) ?? style.FontSize;
        var em = style.FontSize;
        // The declared value trimmed and in lower case, or null when there is none or it is one of
        // the three general keywords. The fallback after each call then decides: the inherited
        // value for inherited properties, a fixed default for the rest.
        string? Own(string name)
        {
            var value = Get(name);
            return value.Length == 0 || value is "inherit" or "initial" or "unset" ? null : value.Trim().ToLowerInvariant();
        }

        style.Display = Own("display") ?? "inline";
        style.Float = Own("float") ?? "none";
        style.Clear = Own("clear") ?? "none";
        style.Width = CssLength.Parse(Own("width"), em) ?? CssLength.Auto;
        style.Height = CssLength.Parse(Own("height"), em) ?? CssLength.Auto;
        style.MinWidth = CssLength.Parse(Own("min-width"), em) ?? CssLength.Zero;
        style.MaxWidth = CssLength.Parse(Own("max-width"), em) ?? CssLength.Auto;
        style.MinHeight = CssLength.Parse(Own("min-height"), em) ?? CssLength.Zero;
        style.MaxHeight = CssLength.Parse(Own("max-height"), em) ?? CssLength.Auto;
        style.Color = CssColor.Parse(Own("color")) ?? style.Color;
        for (var side = 0; side < 4; side++)
        {
            var name = s_sides[side];
            style.Margin[side] = CssLength.Parse(Own("margin-" + name), em) ?? CssLength.Zero;
            style.Padding[side] = CssLength.Parse(Own("padding-" + name), em) ?? CssLength.Zero;
            style.BorderStyle[side] = Own($"border-{name}-style") ?? "none";
            style.BorderWidth[side] = BorderWidth(Own($"border-{name}-width"), em);
            // "currentcolor" parses to null as an undeclared colour does, so both take the
            // element's own text colour, already settled above.
            style.BorderColor[side] = CssColor.Parse(Own($"border-{name}-color")) ?? style.Color;
        }

        style.Background = CssColor.Parse(Own("background-color"));
        // Read with Get because Own lowers the case, which could change which file the address
        // names. The slice drops the four characters of "url(" and the trims drop the bracket and
        // quotes, so url("A.png") leaves A.png.
        var image = Get("background-image");
        if (image.StartsWith("url(", StringComparison.OrdinalIgnoreCase))
        {
            style.BackgroundImage = image[4..].TrimEnd(')').Trim('"', '\'', ' ');
        }

        if (Own("font-family") is { } families)
        {
            style.FontFamilies = [.. families.Split(',').Select(f => f.Trim().Trim('"', '\'')).Where(f => f.Length > 0)];
        }

        if (Own("font-weight") is { } weight)
        {
            // The relative keywords still see the inherited weight here: "bolder" turns 400 into
            // 700 and 700 into 900, "lighter" turns 700 into 400 and 400 into 100. A value that is
            // no whole number keeps the inherited weight.
            style.FontWeight = weight switch
            {
                "bold" => 700,
                "normal" => 400,
                "bolder" => style.FontWeight >= 600 ? 900 : 700,
                "lighter" => style.FontWeight >= 600 ? 400 : 100,
                _ => int.TryParse(weight, out var w) ? w : style.FontWeight,
            };
        }

        style.Bold = style.FontWeight >= 600;
        if (Own("font-style") is { } fontStyle)
        {
            style.Italic = fontStyle is "italic" or "oblique";
        }

        if (Own("line-height") is { } lineHeight)
        {
            // The plain number has to be tried before the length, since CssLength would read "1.5"
            // as pixels. "1.5" stays a factor that a child applies to its own font size; "150%" at
            // 12 points becomes 18 points, which children inherit unchanged. Negative values
            // become 0, and text that is neither keeps the inherited line height.
            style.LineHeight = lineHeight == "normal" ? LineHeight.Normal
                : float.TryParse(lineHeight, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var factor) && float.IsFinite(factor) ? LineHeight.Number(Math.Max(factor, 0))
                : CssLength.Parse(lineHeight, em) is { IsAuto: false } length ? LineHeight.Length(Math.Max(length.Resolve(em), 0))
                : style.LineHeight;
        }

        style.TextAlign = Own("text-align") switch
        {
            null => style.TextAlign,
            "start" or "-webkit-auto" => "left",
            "end" => "right",
            // The parser writes the align attribute of cells as these.
            "-webkit-center" or "-moz-center" => "center",
            "-webkit-right" or "-moz-right" => "right",
            "-webkit-left" or "-moz-left" => "left",
            var align => align,
        };
        style.TextIndent = CssLength.Parse(Own("text-indent"), em)?.Resolve(0) ?? style.TextIndent;
        style.WhiteSpace = Own("white-space") ?? style.WhiteSpace;
        style.ListStyleType = Own("list-style-type") ?? style.ListStyleType;
        style.ListStylePosition = Own("list-style-position") ?? style.ListStylePosition;
        style.TextTransform = Own("text-transform") ?? style.TextTransform;
        if (Own("border-collapse") is { } collapse)
        {
            style.BorderCollapse = collapse == "collapse";
        }

        if (Own("border-spacing") is { } spacing)
        {
            var parts = spacing.Split(' ', StringSplitOptions.RemoveEmptyEntries);
            style.SpacingX = CssLength.ParsePoints(parts[0], em) ?? 0;
            // A single value serves both axes: "2px" gives 1.5 points each way, "2px 4px" gives
            // 1.5 across and 3 down.
            style.SpacingY = parts.Length > 1 ? CssLength.ParsePoints(parts[1], em) ?? 0 : style.SpacingX;
        }

        if (Own("visibility") is { } visibility)
        {
            // Another value, such as "visible", clears the inherited flag, so a child can show
            // inside a hidden parent.
            style.Hidden = visibility is "hidden" or "collapse";
        }

        // Lines may be declared through either property, so both are joined and searched as one
        // text.
        var decoration = (Own("text-decoration-line") ?? string.Empty) + " " + (Own("text-decoration") ?? string.Empty);
        if (decoration.Contains("none", StringComparison.Ordinal) && !decoration.Contains("underline", StringComparison.Ordinal))
        {
            // "none" cannot take back a line drawn by an ancestor; it only adds none of its own.
        }

        // The flags already hold the parent's lines from InheritFrom; combining with "or" keeps
        // those and adds the element's own.
        style.Underline |= decoration.Contains("underline", StringComparison.Ordinal);
        style.LineThrough |= decoration.Contains("line-through", StringComparison.Ordinal);
        // InheritFrom does not copy this property and Own turns "inherit" into null, so an
        // explicit "inherit" is looked for in the raw value and taken from the parent here.
        style.VerticalAlign = Get("vertical-align").Trim() == "inherit" && parent is not null ? parent.VerticalAlign : Own("vertical-align") ?? "baseline";
        style.TableLayout = Own("table-layout") ?? "auto";
        // The older page-break property wins unless it is absent or "auto": "always" with a newer
        // "avoid" gives "always", while "auto" with "avoid" gives "avoid".
        style.BreakBefore = Break(Own("page-break-before"), Own("break-before"));
        style.BreakAfter = Break(Own("page-break-after"), Own("break-after"));
        style.BreakInside = Break(Own("page-break-inside"), Own("break-inside"));
        return style;
    }

    /// <summary>The font size for a declared value against the parent's size, all in points, within 0 and <see cref="DocumentLimits.MaxFontSize"/>.</summary>
    public static float? FontSize(string? value, float parentSize) =>
        DeclaredFontSize(value, parentSize) is { } size ? Math.Clamp(size, 0, DocumentLimits.MaxFontSize) : null;

    /// <summary>
    /// The size before FontSize clamps it. Null means nothing usable was declared, and Resolve then
    /// keeps the inherited size.
    /// </summary>
    private static float? DeclaredFontSize(string? value, float parentSize)
    {
        if (string.IsNullOrWhiteSpace(value) || value is "inherit" or "unset")
        {
            return null;
        }

        var v = value.Trim().ToLowerInvariant();
        // Relative values all count against the parent: at 12 points "smaller" gives 10, "larger"
        // 14.4 and "150%" 18. The parent size goes in twice in the last case, once as the em for
        // parsing and once as the basis for percentages.
        return v switch
        {
            "xx-small" => 7f,
            "x-small" => 7.5f,
            "small" => 9.75f,
            "medium" or "initial" => 12f,
            "large" => 13.5f,
            "x-large" => 18f,
            "xx-large" => 24f,
            "xxx-large" => 36f,
            "smaller" => parentSize / 1.2f,
            "larger" => parentSize * 1.2f,
            _ => CssLength.Parse(v, parentSize)?.Resolve(parentSize),
        };
    }

    /// <summary>The break a box asks for through either the old or the new property; "auto" when neither asks.</summary>
    private static string Break(string? legacy, string? current) =>
        legacy is { } old && old != "auto" ? old : current ?? "auto";

    /// <summary>
    /// A missing or unreadable width counts as "medium", 3 pixels or 2.25 points. This draws
    /// nothing by itself, because HasBorder also asks for a border style other than "none" or
    /// "hidden".
    /// </summary>
    private static float BorderWidth(string? value, float em) => value switch
    {
        null => 2.25f,
        "thin" => 0.75f,
        "medium" => 2.25f,
        "thick" => 3.75f,
        _ => CssLength.ParsePoints(value, em) ?? 2.25f,
    };
}
