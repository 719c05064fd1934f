/*
 * Supplies the brown, grey and blue-grey shades, ten per family from 50 (lightest) to 900
 * (darkest), with no accent shades. Every property computes its value when read, so there is no
 * shared state and no initialisation order to respect. Each family ends in a set property that
 * gathers its shades into an array by naming them one by one.
 */
using Engine;

namespace Quillon;

// The shades of the published palette: each value an opaque colour with channels of the palette's 8-bit values / 255.
public static partial class MaterialColor
{
    public static Color brown50 => Rgb(0xEFEBE9);

    public static Color brown100 => Rgb(0xD7CCC8);

    public static Color brown200 => Rgb(0xBCAAA4);

    public static Color brown300 => Rgb(0xA1887F);

    public static Color brown400 => Rgb(0x8D6E63);

    public static Color brown500 => Rgb(0x795548);

    public static Color brown600 => Rgb(0x6D4C41);

    public static Color brown700 => Rgb(0x5D4037);

    public static Color brown800 => Rgb(0x4E342E);

    public static Color brown900 => Rgb(0x3E2723);

    /// <summary>
    /// Index 0 is shade 50 and index n from 1 to 9 is shade n * 100, so brownSet[5] is brown500.
    /// Inserting a shade would shift the later indices.
    /// </summary>
    public static Color[] brownSet => [brown50, brown100, brown200, brown300, brown400, brown500, brown600, brown700, brown800, brown900];

    public static Color grey50 => Rgb(0xFAFAFA);

    public static Color grey100 => Rgb(0xF5F5F5);

    public static Color grey200 => Rgb(0xEEEEEE);

    public static Color grey300 => Rgb(0xE0E0E0);

    public static Color grey400 => Rgb(0xBDBDBD);

    public static Color grey500 => Rgb(0x9E9E9E);

    public static Color grey600 => Rgb(0x757575);

    public static Color grey700 => Rgb(0x616161);

    public static Color grey800 => Rgb(0x424242);

    public static Color grey900 => Rgb(0x212121);

    /// <summary>
    /// Red, green and blue are equal in each entry, so HSBColor.FromColor returns hue 0 and
    /// saturation 0 for them.
    /// </summary>
    public static Color[] greySet => [grey50, grey100, grey200, grey300, grey400, grey500, grey600, grey700, grey800, grey900];

    public static Color blueGrey50 => Rgb(0xECEFF1);

    public static Color blueGrey100 => Rgb(0xCFD8DC);

    public static Color blueGrey200 => Rgb(0xB0BEC5);

    public static Color blueGrey300 => Rgb(0x90A4AE);

    public static Color blueGrey400 => Rgb(0x78909C);

    public static Color blueGrey500 => Rgb(0x607D8B);

    public static Color blueGrey600 => Rgb(0x546E7A);

    public static Color blueGrey700 => Rgb(0x455A64);

    public static Color blueGrey800 => Rgb(0x37474F);

    public static Color blueGrey900 => Rgb(0x263238);

    /// <summary>
    /// A new array is built on each read, so a caller may change its copy without altering the
    /// palette.
    /// </summary>
    public static Color[] blueGreySet => [blueGrey50, blueGrey100, blueGrey200, blueGrey300, blueGrey400, blueGrey500, blueGrey600, blueGrey700, blueGrey800, blueGrey900];
}
