namespace Engine.Documents;

/// <summary>The resolved style of one box: lengths in points, colours, keywords in lower case.</summary>
internal sealed class ComputedStyle
{
    public string Display { get; set; } = "inline";
    public string Float { get; set; } = "none";
    public string Clear { get; set; } = "none";
    public CssLength Width { get; set; } = CssLength.Auto;
    public CssLength Height { get; set; } = CssLength.Auto;
    public CssLength MinWidth { get; set; } = CssLength.Zero;
    public CssLength MaxWidth { get; set; } = CssLength.Auto;
    public CssLength MinHeight { get; set; } = CssLength.Zero;
    public CssLength MaxHeight { get; set; } = CssLength.Auto;

    /// <summary>Top, right, bottom, left.</summary>
    public CssLength[] Margin { get; } = [CssLength.Zero, CssLength.Zero, CssLength.Zero, CssLength.Zero];
    public CssLength[] Padding { get; } = [CssLength.Zero, CssLength.Zero, CssLength.Zero, CssLength.Zero];
    public float[] BorderWidth { get; } = new float[4];
    public string[] BorderStyle { get; } = ["none", "none", "none", "none"];
    public Color32[] BorderColor { get; } = new Color32[4];

    public Color32? Background { get; set; }
    public string? BackgroundImage { get; set; }

    // Inherited.
    public Color32 Color { get; set; } = new(0, 0, 0, 255);
    public IReadOnlyList<string> FontFamilies { get; set; } = ["serif"];
    public float FontSize { get; set; } = 12f;
    public bool Bold { get; set; }
    public int FontWeight { get; set; } = 400;
    public bool Italic { get; set; }

    /// <summary>The line height as it is inherited: "normal", a factor of each element's own font size, or points.</summary>
    public LineHeight LineHeight { get; set; }
    public string TextAlign { get; set; } = "left";
    public float TextIndent { get; set; }
    public string WhiteSpace { get; set; } = "normal";
    public string ListStyleType { get; set; } = "disc";
    public string ListStylePosition { get; set; } = "outside";
    public bool BorderCollapse { get; set; }
    public float SpacingX { get; set; }
    public float SpacingY { get; set; }
    public bool Hidden { get; set; }
    public string TextTransform { get; set; } = "none";

    // Not inherited, but carried to the text inside.
    public bool Underline { get; set; }
    public bool LineThrough { get; set; }

    public string VerticalAlign { get; set; } = "baseline";
    public string TableLayout { get; set; } = "auto";
    public string BreakBefore { get; set; } = "auto";
    public string BreakAfter { get; set; } = "auto";
    public string BreakInside { get; set; } = "auto";

    public bool IsBlockLevel => Display is "block" or "list-item" or "table" or "flex" or "grid";

    public bool Floats => Float is "left" or "right";

    public bool HasBorder(int side) => BorderWidth[side] > 0 && BorderStyle[side] is not ("none" or "hidden");

    public float Border(int side) => HasBorder(side) ? BorderWidth[side] : 0f;

    /// <summary>The style an anonymous box inside this one gets: the inherited half, the rest initial.</summary>
    public ComputedStyle Anonymous(string display)
    {
        var child = new ComputedStyle { Display = display };
        child.InheritFrom(this);
        return child;
    }

    public void InheritFrom(ComputedStyle parent)
    {
        Color = parent.Color;
        FontFamilies = parent.FontFamilies;
        FontSize = parent.FontSize;
        Bold = parent.Bold;
        FontWeight = parent.FontWeight;
        Italic = parent.Italic;
        LineHeight = parent.LineHeight;
        TextAlign = parent.TextAlign;
        TextIndent = parent.TextIndent;
        WhiteSpace = parent.WhiteSpace;
        ListStyleType = parent.ListStyleType;
        ListStylePosition = parent.ListStylePosition;
        BorderCollapse = parent.BorderCollapse;
        SpacingX = parent.SpacingX;
        SpacingY = parent.SpacingY;
        Hidden = parent.Hidden;
        TextTransform = parent.TextTransform;
        Underline = parent.Underline;
        LineThrough = parent.LineThrough;
    }
}

/// <summary>
/// A computed <c>line-height</c>: "normal" (the font's own metrics), a number, which is inherited as the
/// number and multiplied by each element's own font size, or a length (a percentage computed against the
/// declaring element's font size), which is inherited as that length.
/// </summary>
internal readonly record struct LineHeight(float? Factor, float? Points)
{
    public static readonly LineHeight Normal = default;

    public static LineHeight Number(float factor) => new(factor, null);

    public static LineHeight Length(float points) => new(null, points);

    /// <summary>Points for an element of <paramref name="fontSize"/>, or null for the font's own.</summary>
    public float? Resolve(float fontSize) =>
        Points ?? (Factor is { } factor ? DocumentLimits.ClampLength(factor * fontSize) : null);
}
