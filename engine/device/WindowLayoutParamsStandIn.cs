/*
 * Offers the same flag bits on two sides: as C# constants, from which the player activity builds
 * its initial window flags, and as Java static fields that calls over the bridge read by name.
 */
namespace Engine.Device;

/// <summary>"android.view.WindowManager$LayoutParams": the window flag constants, with the Android SDK's values. Any thread.</summary>
public sealed class WindowLayoutParamsStandIn : JavaClassStandIn
{
    /// <summary>The class's name.</summary>
    public const string JavaClassName = "android.view.WindowManager$LayoutParams";

    /// <summary>
    /// Each flag is a single bit, so flags combine with OR and can be cleared one at a time.
    /// </summary>
    public const int FlagKeepScreenOn = 0x80;
    public const int FlagLayoutInScreen = 0x100;
    public const int FlagLayoutNoLimits = 0x200;
    public const int FlagFullscreen = 0x400;
    public const int FlagForceNotFullscreen = 0x800;
    public const int FlagTranslucentStatus = 0x4000000;
    public const int FlagTranslucentNavigation = 0x8000000;
    /// <summary>
    /// The top bit does not fit a positive int, hence the unchecked cast; the value is negative, so
    /// test it with "!= 0", not "&gt; 0".
    /// </summary>
    public const int FlagDrawsSystemBarBackgrounds = unchecked((int)0x80000000);

    public WindowLayoutParamsStandIn()
        : base(JavaClassName)
    {
        StaticField("FLAG_KEEP_SCREEN_ON", () => FlagKeepScreenOn);
        StaticField("FLAG_LAYOUT_IN_SCREEN", () => FlagLayoutInScreen);
        StaticField("FLAG_LAYOUT_NO_LIMITS", () => FlagLayoutNoLimits);
        StaticField("FLAG_FULLSCREEN", () => FlagFullscreen);
        StaticField("FLAG_FORCE_NOT_FULLSCREEN", () => FlagForceNotFullscreen);
        StaticField("FLAG_TRANSLUCENT_STATUS", () => FlagTranslucentStatus);
        StaticField("FLAG_TRANSLUCENT_NAVIGATION", () => FlagTranslucentNavigation);
        StaticField("FLAG_DRAWS_SYSTEM_BAR_BACKGROUNDS", () => FlagDrawsSystemBarBackgrounds);
    }
}
