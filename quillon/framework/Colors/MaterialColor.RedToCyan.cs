/*
 * Supplies eight colour families from red to cyan, each with ten main shades, 50 (light) to 900
 * (dark), and four accents, A100 to A700. A shade is a property that hands one packed number to
 * Rgb on every read, with red in the high byte, green in the middle and blue in the low byte. Each
 * family's set property then reads its fourteen shades into an array. Nothing is cached, so the
 * properties can be read in any order, and a changed number shows up in the set without further
 * edits.
 */
using Engine;

namespace Quillon;

// The shades of the published palette: each value an opaque colour with channels of the palette's 8-bit values / 255.
public static partial class MaterialColor
{
    /// <summary>
    /// The red channel does not fall steadily through this family: it is 0xEF at 200, 0xE5 at 300,
    /// 0xEF at 400 and 0xF4 at 500. The darkening up to 500 comes from green and blue, so a dip in
    /// one channel is no sign of a mistyped value.
    /// </summary>
    public static Color red50 => Rgb(0xFFEBEE);

    public static Color red100 => Rgb(0xFFCDD2);

    public static Color red200 => Rgb(0xEF9A9A);

    public static Color red300 => Rgb(0xE57373);

    public static Color red400 => Rgb(0xEF5350);

    /// <summary>
    /// Worked through, 0xF4, 0x43 and 0x36 are 244, 67 and 54, which divided by 255 give about
    /// (0.957, 0.263, 0.212).
    /// </summary>
    public static Color red500 => Rgb(0xF44336);

    public static Color red600 => Rgb(0xE53935);

    public static Color red700 => Rgb(0xD32F2F);

    public static Color red800 => Rgb(0xC62828);

    public static Color red900 => Rgb(0xB71C1C);

    public static Color redA100 => Rgb(0xFF8A80);

    public static Color redA200 => Rgb(0xFF5252);

    public static Color redA400 => Rgb(0xFF1744);

    public static Color redA700 => Rgb(0xD50000);

    /// <summary>
    /// Indices 0 to 9 hold shades 50 to 900 and indices 10 to 13 hold A100, A200, A400 and A700, so
    /// redSet[12] is redA400. The other sets here use the same layout, and code that indexes across
    /// families relies on it staying the same.
    /// </summary>
    public static Color[] redSet => [red50, red100, red200, red300, red400, red500, red600, red700, red800, red900, redA100, redA200, redA400, redA700];

    /// <summary>
    /// All three channels fall at each step from 50 to 900 here, unlike in the red family.
    /// </summary>
    public static Color pink50 => Rgb(0xFCE4EC);

    public static Color pink100 => Rgb(0xF8BBD0);

    public static Color pink200 => Rgb(0xF48FB1);

    public static Color pink300 => Rgb(0xF06292);

    public static Color pink400 => Rgb(0xEC407A);

    public static Color pink500 => Rgb(0xE91E63);

    public static Color pink600 => Rgb(0xD81B60);

    public static Color pink700 => Rgb(0xC2185B);

    public static Color pink800 => Rgb(0xAD1457);

    public static Color pink900 => Rgb(0x880E4F);

    public static Color pinkA100 => Rgb(0xFF80AB);

    public static Color pinkA200 => Rgb(0xFF4081);

    public static Color pinkA400 => Rgb(0xF50057);

    public static Color pinkA700 => Rgb(0xC51162);

    /// <summary>
    /// The array is written out by hand: a shade added to the family is absent from it until it is
    /// listed here too.
    /// </summary>
    public static Color[] pinkSet => [pink50, pink100, pink200, pink300, pink400, pink500, pink600, pink700, pink800, pink900, pinkA100, pinkA200, pinkA400, pinkA700];

    public static Color purple50 => Rgb(0xF3E5F5);

    public static Color purple100 => Rgb(0xE1BEE7);

    public static Color purple200 => Rgb(0xCE93D8);

    public static Color purple300 => Rgb(0xBA68C8);

    public static Color purple400 => Rgb(0xAB47BC);

    public static Color purple500 => Rgb(0x9C27B0);

    public static Color purple600 => Rgb(0x8E24AA);

    public static Color purple700 => Rgb(0x7B1FA2);

    public static Color purple800 => Rgb(0x6A1B9A);

    public static Color purple900 => Rgb(0x4A148C);

    public static Color purpleA100 => Rgb(0xEA80FC);

    public static Color purpleA200 => Rgb(0xE040FB);

    public static Color purpleA400 => Rgb(0xD500F9);

    /// <summary>
    /// Blue reaches its full 0xFF here while red drops to 0xAA, so the last accent leans further
    /// towards blue than purpleA400.
    /// </summary>
    public static Color purpleA700 => Rgb(0xAA00FF);

    public static Color[] purpleSet => [purple50, purple100, purple200, purple300, purple400, purple500, purple600, purple700, purple800, purple900, purpleA100, purpleA200, purpleA400, purpleA700];

    public static Color deepPurple50 => Rgb(0xEDE7F6);

    public static Color deepPurple100 => Rgb(0xD1C4E9);

    public static Color deepPurple200 => Rgb(0xB39DDB);

    public static Color deepPurple300 => Rgb(0x9575CD);

    public static Color deepPurple400 => Rgb(0x7E57C2);

    public static Color deepPurple500 => Rgb(0x673AB7);

    public static Color deepPurple600 => Rgb(0x5E35B1);

    public static Color deepPurple700 => Rgb(0x512DA8);

    public static Color deepPurple800 => Rgb(0x4527A0);

    public static Color deepPurple900 => Rgb(0x311B92);

    /// <summary>
    /// This accent and the next two keep blue at 0xFF and differ in red and green alone;
    /// deepPurpleA700 lowers blue to 0xEA, about 0.918.
    /// </summary>
    public static Color deepPurpleA100 => Rgb(0xB388FF);

    public static Color deepPurpleA200 => Rgb(0x7C4DFF);

    public static Color deepPurpleA400 => Rgb(0x651FFF);

    public static Color deepPurpleA700 => Rgb(0x6200EA);

    public static Color[] deepPurpleSet => [deepPurple50, deepPurple100, deepPurple200, deepPurple300, deepPurple400, deepPurple500, deepPurple600, deepPurple700, deepPurple800, deepPurple900, deepPurpleA100, deepPurpleA200, deepPurpleA400, deepPurpleA700];

    public static Color indigo50 => Rgb(0xE8EAF6);

    public static Color indigo100 => Rgb(0xC5CAE9);

    public static Color indigo200 => Rgb(0x9FA8DA);

    public static Color indigo300 => Rgb(0x7986CB);

    public static Color indigo400 => Rgb(0x5C6BC0);

    /// <summary>
    /// Blue is the largest channel throughout this family, so HSBColor.FromColor takes its last
    /// branch. For this shade that is (63 - 81) / 118 + 4 = 3.847, and a sixth of it gives a hue of
    /// about 0.641.
    /// </summary>
    public static Color indigo500 => Rgb(0x3F51B5);

    public static Color indigo600 => Rgb(0x3949AB);

    public static Color indigo700 => Rgb(0x303F9F);

    public static Color indigo800 => Rgb(0x283593);

    public static Color indigo900 => Rgb(0x1A237E);

    public static Color indigoA100 => Rgb(0x8C9EFF);

    public static Color indigoA200 => Rgb(0x536DFE);

    public static Color indigoA400 => Rgb(0x3D5AFE);

    public static Color indigoA700 => Rgb(0x304FFE);

    /// <summary>
    /// Each read evaluates all fourteen properties and allocates an array, so a loop should read
    /// the set once into a local variable.
    /// </summary>
    public static Color[] indigoSet => [indigo50, indigo100, indigo200, indigo300, indigo400, indigo500, indigo600, indigo700, indigo800, indigo900, indigoA100, indigoA200, indigoA400, indigoA700];

    public static Color blue50 => Rgb(0xE3F2FD);

    public static Color blue100 => Rgb(0xBBDEFB);

    public static Color blue200 => Rgb(0x90CAF9);

    public static Color blue300 => Rgb(0x64B5F6);

    public static Color blue400 => Rgb(0x42A5F5);

    public static Color blue500 => Rgb(0x2196F3);

    public static Color blue600 => Rgb(0x1E88E5);

    public static Color blue700 => Rgb(0x1976D2);

    public static Color blue800 => Rgb(0x1565C0);

    public static Color blue900 => Rgb(0x0D47A1);

    public static Color blueA100 => Rgb(0x82B1FF);

    public static Color blueA200 => Rgb(0x448AFF);

    public static Color blueA400 => Rgb(0x2979FF);

    /// <summary>
    /// Differs from blueA400 in green alone, 0x62 against 0x79; red stays 0x29 and blue 0xFF.
    /// </summary>
    public static Color blueA700 => Rgb(0x2962FF);

    public static Color[] blueSet => [blue50, blue100, blue200, blue300, blue400, blue500, blue600, blue700, blue800, blue900, blueA100, blueA200, blueA400, blueA700];

    public static Color lightBlue50 => Rgb(0xE1F5FE);

    public static Color lightBlue100 => Rgb(0xB3E5FC);

    public static Color lightBlue200 => Rgb(0x81D4FA);

    public static Color lightBlue300 => Rgb(0x4FC3F7);

    public static Color lightBlue400 => Rgb(0x29B6F6);

    public static Color lightBlue500 => Rgb(0x03A9F4);

    public static Color lightBlue600 => Rgb(0x039BE5);

    public static Color lightBlue700 => Rgb(0x0288D1);

    public static Color lightBlue800 => Rgb(0x0277BD);

    /// <summary>
    /// Leading zeros do not change the number, but writing all six digits keeps the red byte
    /// visible: 0x01 here, 0x57 for green and 0x9B for blue.
    /// </summary>
    public static Color lightBlue900 => Rgb(0x01579B);

    public static Color lightBlueA100 => Rgb(0x80D8FF);

    public static Color lightBlueA200 => Rgb(0x40C4FF);

    public static Color lightBlueA400 => Rgb(0x00B0FF);

    public static Color lightBlueA700 => Rgb(0x0091EA);

    public static Color[] lightBlueSet => [lightBlue50, lightBlue100, lightBlue200, lightBlue300, lightBlue400, lightBlue500, lightBlue600, lightBlue700, lightBlue800, lightBlue900, lightBlueA100, lightBlueA200, lightBlueA400, lightBlueA700];

    public static Color cyan50 => Rgb(0xE0F7FA);

    public static Color cyan100 => Rgb(0xB2EBF2);

    public static Color cyan200 => Rgb(0x80DEEA);

    public static Color cyan300 => Rgb(0x4DD0E1);

    public static Color cyan400 => Rgb(0x26C6DA);

    /// <summary>
    /// Red is 0 from this shade to 900, which makes the HSB saturation exactly 1 for them; further
    /// darkening comes from green and blue alone.
    /// </summary>
    public static Color cyan500 => Rgb(0x00BCD4);

    public static Color cyan600 => Rgb(0x00ACC1);

    public static Color cyan700 => Rgb(0x0097A7);

    public static Color cyan800 => Rgb(0x00838F);

    public static Color cyan900 => Rgb(0x006064);

    /// <summary>
    /// Green and blue tie at 0xFF, so HSBColor.FromColor settles on its green branch: (blue - red)
    /// / delta is 1, plus 2 is 3, and a sixth of that is hue 0.5.
    /// </summary>
    public static Color cyanA100 => Rgb(0x84FFFF);

    public static Color cyanA200 => Rgb(0x18FFFF);

    public static Color cyanA400 => Rgb(0x00E5FF);

    public static Color cyanA700 => Rgb(0x00B8D4);

    public static Color[] cyanSet => [cyan50, cyan100, cyan200, cyan300, cyan400, cyan500, cyan600, cyan700, cyan800, cyan900, cyanA100, cyanA200, cyanA400, cyanA700];
}
