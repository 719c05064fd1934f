using System.Globalization;

namespace Engine.Documents;

/// <summary>A CSS length after units are resolved: auto, points, or a percentage of the containing size.</summary>
internal readonly record struct CssLength(CssLengthKind Kind, float Value)
{
    public static readonly CssLength Auto = new(CssLengthKind.Auto, 0);
    public static readonly CssLength Zero = new(CssLengthKind.Points, 0);

    public bool IsAuto => Kind == CssLengthKind.Auto;

    /// <summary>
    /// Points for this length against <paramref name="basis"/> (percentages), within
    /// <see cref="DocumentLimits.MaxLength"/>; auto gives <paramref name="auto"/>.
    /// </summary>
    public float Resolve(float basis, float auto = 0) => Kind switch
    {
        CssLengthKind.Points => Value,
        CssLengthKind.Percent => DocumentLimits.ClampLength(basis * Value / 100f),
        _ => auto,
    };

    public static CssLength Points(float value) => new(CssLengthKind.Points, value);

    /// <summary>
    /// Parses <paramref name="text"/> ("12px", "1.5em", "50%", "auto", "0") against the element's font
    /// size <paramref name="em"/> in points; null when it is no length. Lengths are clamped to
    /// <see cref="DocumentLimits.MaxLength"/> (and percentages to as many percent), as browsers clamp them.
    /// </summary>
    public static CssLength? Parse(string? text, float em, float rootEm = 12f)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        var t = text.Trim().ToLowerInvariant();
        if (t == "auto")
        {
            return Auto;
        }

        if (t.EndsWith('%') && float.TryParse(t[..^1], NumberStyles.Float, CultureInfo.InvariantCulture, out var percent) && !float.IsNaN(percent))
        {
            return new CssLength(CssLengthKind.Percent, DocumentLimits.ClampLength(percent));
        }

        return ParsePoints(t, em, rootEm) is { } points ? Points(points) : null;
    }

    /// <summary>Points for an absolute or font-relative length, clamped; null for percentages, keywords and junk.</summary>
    public static float? ParsePoints(string text, float em, float rootEm = 12f)
    {
        var t = text.Trim().ToLowerInvariant();
        var split = t.Length;
        while (split > 0 && char.IsLetter(t[split - 1]))
        {
            split--;
        }

        if (!float.TryParse(t[..split], NumberStyles.Float, CultureInfo.InvariantCulture, out var number) || float.IsNaN(number))
        {
            return null;
        }

        float? points = t[split..] switch
        {
            "" or "px" => number * 0.75f,
            "pt" => number,
            "pc" => number * 12f,
            "in" => number * 72f,
            "cm" => number * 72f / 2.54f,
            "mm" => number * 72f / 25.4f,
            "q" => number * 72f / 101.6f,
            "em" => number * em,
            "rem" => number * rootEm,
            "ex" => number * em * 0.5f,
            "ch" => number * em * 0.55f,
            _ => null,
        };
        return points is { } value ? DocumentLimits.ClampLength(value) : null;
    }
}

internal enum CssLengthKind
{
    Auto,
    Points,
    Percent,
}
