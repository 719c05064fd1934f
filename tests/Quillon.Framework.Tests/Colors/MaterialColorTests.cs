/*
 * Exercises the static palette, the conversion between colours and hex text, highlight blending,
 * the light-or-dark test and the HSB conversion. Hex results are compared as Color32 bytes, while
 * blended and HSB results allow for float error. The tests need no running world, so the one that
 * expects a warning attaches its own log capture.
 */
using Engine;

namespace Quillon.Framework.Tests.Colors;

/// <summary>The palette, hex text and the colour helpers.</summary>
public class MaterialColorTests
{
    [Fact]
    public void The_palette_has_nineteen_sets_with_the_published_shades()
    {
        Assert.Equal(19, MaterialColor.colorSets.Length);
        Assert.Equal(16 * 14 + 3 * 10, MaterialColor.colorSets.Sum(s => s.Length));
        Assert.Equal("009688", MaterialColor.ColorToHex(MaterialColor.teal500));
        Assert.Equal("9E9E9E", MaterialColor.ColorToHex(MaterialColor.grey500));
        Assert.Equal("F44336", MaterialColor.ColorToHex(MaterialColor.red500));
        Assert.Equal("FFEBEE", MaterialColor.ColorToHex(MaterialColor.red50));
        Assert.Equal("6200EA", MaterialColor.ColorToHex(MaterialColor.deepPurpleA700));
        Assert.Equal("263238", MaterialColor.ColorToHex(MaterialColor.blueGrey900));
        Assert.All(MaterialColor.colorSets.SelectMany(s => s), c => Assert.Equal(1f, c.A));
        Assert.Equal(0.87f, MaterialColor.textDark.A);
    }

    /// <summary>
    /// Alpha comes from the argument and not from the text: 0.5 × 255 = 127.5 is expected as 128,
    /// and the fourth pair of the last row is ignored. Outer spaces and letter case do not matter.
    /// </summary>
    [Theory]
    [InlineData("FF0080", 1f, 255, 0, 128, 255)]
    [InlineData("  ff0080 ", 0.5f, 255, 0, 128, 128)]
    [InlineData("00968800", 1f, 0, 150, 136, 255)]
    public void Hex_text_reads_the_first_three_pairs(string hex, float alpha, int r, int g, int b, int a)
    {
        Color32 color = MaterialColor.HexToColor(hex, alpha);
        Assert.Equal((r, g, b, a), (color.R, color.G, color.B, color.A));
    }

    [Theory]
    [InlineData("{0}")]
    [InlineData("12")]
    [InlineData("GG0000")]
    [InlineData(null)]
    public void Malformed_hex_text_warns_and_gives_black_at_the_alpha(string? hex)
    {
        // Attached before the call, or the warning would be missed.
        using var log = TestSupport.LogCapture.Attach();
        Color32 color = MaterialColor.HexToColor(hex, 1f);
        Assert.Equal((0, 0, 0, 255), (color.R, color.G, color.B, color.A));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void Hex_round_trips_and_highlights_blend_or_take_the_highlight_on_a_clear_base()
    {
        var color = new Color32(255, 0, 128, 255);
        Assert.Equal("FF0080", MaterialColor.ColorToHex(color));
        Assert.Equal(color, (Color32)MaterialColor.HexToColor(MaterialColor.ColorToHex(color)));

        // A clear base has no colour to blend, so the result is the highlight's own red with the
        // amount, 0.25, as its alpha.
        Assert.Equal(new Color(1f, 0f, 0f, 0.25f), MaterialColor.HighlightColor(Color.Clear, Color.Red, 0.25f));
        // All four channels move a quarter of the way: black to white gives 0.25, and alpha 1
        // towards 0 gives 0.75.
        var blended = MaterialColor.HighlightColor(new Color(0f, 0f, 0f, 1f), new Color(1f, 1f, 1f, 0f), 0.25f);
        Assert.True(blended.Approximately(new Color(0.25f, 0.25f, 0.25f, 0.75f)));

        Assert.True(MaterialColor.LightOrDarkElements(MaterialColor.blueGrey900));
        Assert.False(MaterialColor.LightOrDarkElements(MaterialColor.yellow200));
        // White is bright, yet the result matches the dark blue-grey: at alpha 0.4 the
        // transparency outweighs the brightness.
        Assert.True(MaterialColor.LightOrDarkElements(Color.White.WithAlpha(0.4f)));
    }

    [Fact]
    public void Hsb_conversions_round_trip_the_palette()
    {
        foreach (var color in MaterialColor.colorSets.SelectMany(s => s))
        {
            var hsb = HSBColor.FromColor(color);
            // Hue is a fraction of a full turn and has to stay below 1, so a whole turn must come
            // out as 0.
            Assert.InRange(hsb.h, 0f, 0.99999f);
            Assert.True(HSBColor.ToColor(hsb).Approximately(color) || Distance(HSBColor.ToColor(hsb), color) < 1e-5f, color.ToString());
        }
    }

    /// <summary>
    /// Sums the differences of the three colour channels; alpha is left out.
    /// </summary>
    private static float Distance(Color a, Color b) => MathF.Abs(a.R - b.R) + MathF.Abs(a.G - b.G) + MathF.Abs(a.B - b.B);
}
