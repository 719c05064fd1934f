using Engine;

namespace Quillon;

/// <summary>Small colour helpers. Pure values: any thread.</summary>
public static class ColorExtension
{
    /// <summary>The colour with its alpha replaced.</summary>
    public static Color WithAlpha(this Color color, float alpha) => new(color.R, color.G, color.B, alpha);

    /// <summary>Red, green, blue (and alpha with <paramref name="compareAlpha"/>) each equal within the engine's approximate comparison.</summary>
    public static bool Approximately(this Color thisColor, Color otherColor, bool compareAlpha = true) =>
        MathEx.Approximately(thisColor.R, otherColor.R)
        && MathEx.Approximately(thisColor.G, otherColor.G)
        && MathEx.Approximately(thisColor.B, otherColor.B)
        && (!compareAlpha || MathEx.Approximately(thisColor.A, otherColor.A));
}
