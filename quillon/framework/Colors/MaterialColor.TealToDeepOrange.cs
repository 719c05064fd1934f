/*
 * Supplies the eight families from teal through the greens and yellows to deep orange, in the same
 * shape throughout: ten main shades, four accents and a set property listing them in that order.
 * Callers take a single shade by name or a whole family as an array. Each getter works from a
 * constant alone, so reads have no side effects and need no set-up. Because the sets call the
 * getters instead of holding values of their own, a shade's number is written in one place only.
 */
using Engine;

namespace Quillon;

// The shades of the published palette: each value an opaque colour with channels of the palette's 8-bit values / 255.
public static partial class MaterialColor
{
    public static Color teal50 => Rgb(0xE0F2F1);

    public static Color teal100 => Rgb(0xB2DFDB);

    public static Color teal200 => Rgb(0x80CBC4);

    public static Color teal300 => Rgb(0x4DB6AC);

    public static Color teal400 => Rgb(0x26A69A);

    /// <summary>
    /// Red reaches 0 here and stays there up to 900, so those shades differ in green and blue only.
    /// </summary>
    public static Color teal500 => Rgb(0x009688);

    public static Color teal600 => Rgb(0x00897B);

    public static Color teal700 => Rgb(0x00796B);

    public static Color teal800 => Rgb(0x00695C);

    public static Color teal900 => Rgb(0x004D40);

    public static Color tealA100 => Rgb(0xA7FFEB);

    public static Color tealA200 => Rgb(0x64FFDA);

    public static Color tealA400 => Rgb(0x1DE9B6);

    public static Color tealA700 => Rgb(0x00BFA5);

    /// <summary>
    /// The last four entries are accents, not a continuation of the dark end: index 9 is teal900,
    /// while index 10 jumps back to the light tealA100. Code that steps to a darker shade has to
    /// stop at index 9.
    /// </summary>
    public static Color[] tealSet => [teal50, teal100, teal200, teal300, teal400, teal500, teal600, teal700, teal800, teal900, tealA100, tealA200, tealA400, tealA700];

    public static Color green50 => Rgb(0xE8F5E9);

    public static Color green100 => Rgb(0xC8E6C9);

    public static Color green200 => Rgb(0xA5D6A7);

    public static Color green300 => Rgb(0x81C784);

    public static Color green400 => Rgb(0x66BB6A);

    /// <summary>
    /// Green is the largest channel, so the hue in HSBColor.FromColor is ((80 - 76) / 99 + 2) / 6,
    /// about 0.340, just past the pure green of one third.
    /// </summary>
    public static Color green500 => Rgb(0x4CAF50);

    public static Color green600 => Rgb(0x43A047);

    public static Color green700 => Rgb(0x388E3C);

    public static Color green800 => Rgb(0x2E7D32);

    public static Color green900 => Rgb(0x1B5E20);

    public static Color greenA100 => Rgb(0xB9F6CA);

    public static Color greenA200 => Rgb(0x69F0AE);

    public static Color greenA400 => Rgb(0x00E676);

    public static Color greenA700 => Rgb(0x00C853);

    /// <summary>
    /// Returned as a plain array, so a caller can overwrite entries, but only in the copy it
    /// received; the next read builds a new one.
    /// </summary>
    public static Color[] greenSet => [green50, green100, green200, green300, green400, green500, green600, green700, green800, green900, greenA100, greenA200, greenA400, greenA700];

    public static Color lightGreen50 => Rgb(0xF1F8E9);

    public static Color lightGreen100 => Rgb(0xDCEDC8);

    public static Color lightGreen200 => Rgb(0xC5E1A5);

    public static Color lightGreen300 => Rgb(0xAED581);

    public static Color lightGreen400 => Rgb(0x9CCC65);

    /// <summary>
    /// Red is well above blue here, which pulls the hue below one third: ((74 - 139) / 121 + 2) / 6
    /// is about 0.244.
    /// </summary>
    public static Color lightGreen500 => Rgb(0x8BC34A);

    public static Color lightGreen600 => Rgb(0x7CB342);

    public static Color lightGreen700 => Rgb(0x689F38);

    public static Color lightGreen800 => Rgb(0x558B2F);

    public static Color lightGreen900 => Rgb(0x33691E);

    public static Color lightGreenA100 => Rgb(0xCCFF90);

    public static Color lightGreenA200 => Rgb(0xB2FF59);

    public static Color lightGreenA400 => Rgb(0x76FF03);

    /// <summary>
    /// Blue rises again, from 0x03 in lightGreenA400 to 0x17, while red and green fall; the accents
    /// do not move evenly in every channel.
    /// </summary>
    public static Color lightGreenA700 => Rgb(0x64DD17);

    public static Color[] lightGreenSet => [lightGreen50, lightGreen100, lightGreen200, lightGreen300, lightGreen400, lightGreen500, lightGreen600, lightGreen700, lightGreen800, lightGreen900, lightGreenA100, lightGreenA200, lightGreenA400, lightGreenA700];

    public static Color lime50 => Rgb(0xF9FBE7);

    public static Color lime100 => Rgb(0xF0F4C3);

    public static Color lime200 => Rgb(0xE6EE9C);

    public static Color lime300 => Rgb(0xDCE775);

    public static Color lime400 => Rgb(0xD4E157);

    public static Color lime500 => Rgb(0xCDDC39);

    public static Color lime600 => Rgb(0xC0CA33);

    public static Color lime700 => Rgb(0xAFB42B);

    /// <summary>
    /// Red overtakes green from this shade on, 0x9E against 0x9D, so HSBColor.FromColor switches
    /// from its green branch to its red one. The hue stays close all the same: about 0.173 for
    /// lime700 and 0.165 here.
    /// </summary>
    public static Color lime800 => Rgb(0x9E9D24);

    public static Color lime900 => Rgb(0x827717);

    public static Color limeA100 => Rgb(0xF4FF81);

    public static Color limeA200 => Rgb(0xEEFF41);

    public static Color limeA400 => Rgb(0xC6FF00);

    public static Color limeA700 => Rgb(0xAEEA00);

    public static Color[] limeSet => [lime50, lime100, lime200, lime300, lime400, lime500, lime600, lime700, lime800, lime900, limeA100, limeA200, limeA400, limeA700];

    public static Color yellow50 => Rgb(0xFFFDE7);

    public static Color yellow100 => Rgb(0xFFF9C4);

    public static Color yellow200 => Rgb(0xFFF59D);

    public static Color yellow300 => Rgb(0xFFF176);

    public static Color yellow400 => Rgb(0xFFEE58);

    public static Color yellow500 => Rgb(0xFFEB3B);

    public static Color yellow600 => Rgb(0xFDD835);

    public static Color yellow700 => Rgb(0xFBC02D);

    public static Color yellow800 => Rgb(0xF9A825);

    /// <summary>
    /// Red is still 0xF5, so the HSB brightness, which is the largest channel, remains about 0.961
    /// even at the dark end. The family darkens mainly through green and blue, and sorting its
    /// shades by HSB brightness would not separate them well.
    /// </summary>
    public static Color yellow900 => Rgb(0xF57F17);

    public static Color yellowA100 => Rgb(0xFFFF8D);

    /// <summary>
    /// Red and green tie at 0xFF; the red branch of HSBColor.FromColor is tested first and gives 1
    /// / 6, about 0.167.
    /// </summary>
    public static Color yellowA200 => Rgb(0xFFFF00);

    public static Color yellowA400 => Rgb(0xFFEA00);

    public static Color yellowA700 => Rgb(0xFFD600);

    public static Color[] yellowSet => [yellow50, yellow100, yellow200, yellow300, yellow400, yellow500, yellow600, yellow700, yellow800, yellow900, yellowA100, yellowA200, yellowA400, yellowA700];

    public static Color amber50 => Rgb(0xFFF8E1);

    public static Color amber100 => Rgb(0xFFECB3);

    public static Color amber200 => Rgb(0xFFE082);

    public static Color amber300 => Rgb(0xFFD54F);

    public static Color amber400 => Rgb(0xFFCA28);

    /// <summary>
    /// Red is 0xFF in every amber shade, accents included, so HSB brightness is 1 for the whole
    /// family and only hue and saturation vary. Here the hue is (193 - 7) / 248 / 6 = 0.125.
    /// </summary>
    public static Color amber500 => Rgb(0xFFC107);

    public static Color amber600 => Rgb(0xFFB300);

    public static Color amber700 => Rgb(0xFFA000);

    public static Color amber800 => Rgb(0xFF8F00);

    public static Color amber900 => Rgb(0xFF6F00);

    public static Color amberA100 => Rgb(0xFFE57F);

    public static Color amberA200 => Rgb(0xFFD740);

    public static Color amberA400 => Rgb(0xFFC400);

    public static Color amberA700 => Rgb(0xFFAB00);

    public static Color[] amberSet => [amber50, amber100, amber200, amber300, amber400, amber500, amber600, amber700, amber800, amber900, amberA100, amberA200, amberA400, amberA700];

    public static Color orange50 => Rgb(0xFFF3E0);

    public static Color orange100 => Rgb(0xFFE0B2);

    public static Color orange200 => Rgb(0xFFCC80);

    public static Color orange300 => Rgb(0xFFB74D);

    public static Color orange400 => Rgb(0xFFA726);

    /// <summary>
    /// Blue drops to 0 here and stays there up to 900. Red holds 0xFF up to this shade and only
    /// then starts to fall, to 0xE6 at 900.
    /// </summary>
    public static Color orange500 => Rgb(0xFF9800);

    public static Color orange600 => Rgb(0xFB8C00);

    public static Color orange700 => Rgb(0xF57C00);

    public static Color orange800 => Rgb(0xEF6C00);

    public static Color orange900 => Rgb(0xE65100);

    public static Color orangeA100 => Rgb(0xFFD180);

    public static Color orangeA200 => Rgb(0xFFAB40);

    public static Color orangeA400 => Rgb(0xFF9100);

    public static Color orangeA700 => Rgb(0xFF6D00);

    public static Color[] orangeSet => [orange50, orange100, orange200, orange300, orange400, orange500, orange600, orange700, orange800, orange900, orangeA100, orangeA200, orangeA400, orangeA700];

    /// <summary>
    /// Red is 0xFB here, below the 0xFF of the shades from 100 to 500; this one is lighter because
    /// its green and blue are much higher.
    /// </summary>
    public static Color deepOrange50 => Rgb(0xFBE9E7);

    public static Color deepOrange100 => Rgb(0xFFCCBC);

    public static Color deepOrange200 => Rgb(0xFFAB91);

    public static Color deepOrange300 => Rgb(0xFF8A65);

    public static Color deepOrange400 => Rgb(0xFF7043);

    public static Color deepOrange500 => Rgb(0xFF5722);

    public static Color deepOrange600 => Rgb(0xF4511E);

    public static Color deepOrange700 => Rgb(0xE64A19);

    public static Color deepOrange800 => Rgb(0xD84315);

    public static Color deepOrange900 => Rgb(0xBF360C);

    public static Color deepOrangeA100 => Rgb(0xFF9E80);

    public static Color deepOrangeA200 => Rgb(0xFF6E40);

    public static Color deepOrangeA400 => Rgb(0xFF3D00);

    /// <summary>
    /// The only accent in this family whose red is below full: 0xDD is 221, or about 0.867.
    /// </summary>
    public static Color deepOrangeA700 => Rgb(0xDD2C00);

    /// <summary>
    /// The order written here is what callers index by, so keep it in line with the other accented
    /// families: ten main shades first, then A100, A200, A400 and A700.
    /// </summary>
    public static Color[] deepOrangeSet => [deepOrange50, deepOrange100, deepOrange200, deepOrange300, deepOrange400, deepOrange500, deepOrange600, deepOrange700, deepOrange800, deepOrange900, deepOrangeA100, deepOrangeA200, deepOrangeA400, deepOrangeA700];
}
