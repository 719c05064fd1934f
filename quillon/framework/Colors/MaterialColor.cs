using System.Globalization;
using Engine;
using Orvel;

namespace Quillon;

/// <summary>
/// The colours of the published Material Design palette (2014): 19 sets, each shade a property named
/// after its colour and shade (<c>red500</c>, <c>deepPurpleA700</c>), each set an array
/// (<c>redSet</c>), the text, icon and line colours of the text guidelines, and a few helpers. Pure values:
/// any thread.
/// </summary>
public static partial class MaterialColor
{
    /// <summary>Every set, red first, blue grey last.</summary>
    public static Color[][] colorSets =>
    [
        redSet, pinkSet, purpleSet, deepPurpleSet, indigoSet, blueSet, lightBlueSet, cyanSet, tealSet, greenSet,
        lightGreenSet, limeSet, yellowSet, amberSet, orangeSet, deepOrangeSet, brownSet, greySet, blueGreySet,
    ];

    public static Color textDark => new(0f, 0f, 0f, 0.87f);

    public static Color textLight => new(1f, 1f, 1f, 1f);

    public static Color textSecondaryDark => new(0f, 0f, 0f, 0.54f);

    public static Color textSecondaryLight => new(1f, 1f, 1f, 0.7f);

    public static Color textHintDark => new(0f, 0f, 0f, 0.26f);

    public static Color textHintLight => new(1f, 1f, 1f, 0.3f);

    public static Color iconDark => new(0f, 0f, 0f, 0.54f);

    public static Color iconLight => new(1f, 1f, 1f, 1f);

    public static Color disabledDark => new(0f, 0f, 0f, 0.26f);

    public static Color disabledLight => new(1f, 1f, 1f, 0.3f);

    public static Color dividerDark => new(0f, 0f, 0f, 0.12f);

    public static Color dividerLight => new(1f, 1f, 1f, 0.12f);

    /// <summary>
    /// The highlight of <paramref name="baseColor"/>: a fully transparent base gives the highlight's colour
    /// with alpha <paramref name="blendAmount"/>; otherwise every channel (alpha too) goes linearly from the
    /// base towards the highlight by <paramref name="blendAmount"/>.
    /// </summary>
    public static Color HighlightColor(Color baseColor, Color baseHighlightColor, float blendAmount)
    {
        if (baseColor.A == 0f)
        {
            return new Color(baseHighlightColor.R, baseHighlightColor.G, baseHighlightColor.B, blendAmount);
        }

        return new Color(
            Tween.Linear(baseColor.R, baseHighlightColor.R, blendAmount, 1f),
            Tween.Linear(baseColor.G, baseHighlightColor.G, blendAmount, 1f),
            Tween.Linear(baseColor.B, baseHighlightColor.B, blendAmount, 1f),
            Tween.Linear(baseColor.A, baseHighlightColor.A, blendAmount, 1f));
    }

    /// <summary>True when light elements should be drawn on <paramref name="baseColor"/>: alpha below 0.5, or the mean of red, green and blue below 0.5.</summary>
    public static bool LightOrDarkElements(Color baseColor) =>
        baseColor.A < 0.5f || (baseColor.R + baseColor.G + baseColor.B) / 3f < 0.5f;

    /// <summary>Red, green and blue as two upper-case hexadecimal digits each ("FF0080"): no alpha, no prefix.</summary>
    public static string ColorToHex(Color32 color32) =>
        color32.R.ToString("X2", CultureInfo.InvariantCulture) + color32.G.ToString("X2", CultureInfo.InvariantCulture) + color32.B.ToString("X2", CultureInfo.InvariantCulture);

    /// <summary>
    /// The colour of the hexadecimal pairs at positions 0, 2 and 4 of <paramref name="hex"/> (white space
    /// around the text allowed), alpha round(<paramref name="alpha"/> × 255). Malformed text warns and gives
    /// black at that alpha.
    /// </summary>
    public static Color HexToColor(string? hex, float alpha = 1f)
    {
        var a = (byte)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f);
        var text = hex?.Trim() ?? string.Empty;
        if (text.Length >= 6
            && byte.TryParse(text.AsSpan(0, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var r)
            && byte.TryParse(text.AsSpan(2, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var g)
            && byte.TryParse(text.AsSpan(4, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out var b))
        {
            return new Color32(r, g, b, a);
        }

        Log.Warning($"[MaterialColor] '{hex}' is no hexadecimal colour; black is used");
        return new Color32(0, 0, 0, a);
    }

    private static Color Rgb(int rgb) => new Color32((byte)(rgb >> 16), (byte)(rgb >> 8), (byte)rgb, 255);
}
