/*
 * Takes one screenshot of the untouched styles page and one after a click on its switch, then
 * reads the same two probe points in both. Both probes must hold the light colour before the click
 * and the dark one after it. AssertPixel allows a difference of 3 per channel and ignores alpha.
 */
using Engine;
using Gallery;

namespace App.Gallery.Tests;

/// <summary>The styles page in a window: the switch swaps the light sheet for the dark one and the whole screen follows.</summary>
public sealed class StylesPageTests
{
    [WindowFact]
    public void The_switch_restyles_the_surface_and_the_cards_from_the_light_sheet_to_the_dark_one()
    {
        var (light, _) = GalleryRun.Screenshot("styles");
        var (dark, output) = GalleryRun.Screenshot("styles", pointer: $"click {StylesPage.SwitchArea.X + 80} {StylesPage.SwitchArea.Y + 22}");

        AssertPixel(light, StylesPage.SurfaceProbe, new Color32(0xFA, 0xFA, 0xFA, 255), output);
        AssertPixel(dark, StylesPage.SurfaceProbe, new Color32(0x12, 0x12, 0x12, 255), output);
        AssertPixel(light, StylesPage.CardProbe, new Color32(0xFF, 0xFF, 0xFF, 255), output);
        AssertPixel(dark, StylesPage.CardProbe, new Color32(0x1E, 0x1E, 0x1E, 255), output);
    }

    private static void AssertPixel(Texture2D picture, (float X, float Y) at, Color32 expected, string output)
    {
        // Probe points count y down from the top while picture rows count up from the bottom, so y
        // 0 reads row Height - 1.
        var pixel = picture.GetPixel32((int)at.X, picture.Height - 1 - (int)at.Y);
        var near = Math.Abs(pixel.R - expected.R) <= 3 && Math.Abs(pixel.G - expected.G) <= 3 && Math.Abs(pixel.B - expected.B) <= 3;
        Assert.True(near, $"pixel {at} is {pixel}, expected {expected}\n{output}");
    }
}
