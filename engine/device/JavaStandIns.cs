namespace Engine.Device;

/// <summary>The registries of the program's own Java plug-ins, one per platform profile.</summary>
public static class JavaStandIns
{
    /// <summary>The desktop profile: the plug-ins answer as on a device without their features.</summary>
    public static JavaClassRegistry Desktop() => new JavaClassRegistry().Register(new BackgroundModeUtilsStandIn(supported: false));

    /// <summary>
    /// The phone profile: the plug-ins answer as on an Android handheld that has their features; its
    /// biometrics are those of the setting <see cref="BiometricsScript.SettingKey"/>, an enrolled phone
    /// whose user succeeds at once when it is not set; its gallery, camera and file picker answer every
    /// pick as cancelled until a test sets their answers. (The desktop has no biometric plug-in: it signs
    /// in with the password.)
    /// </summary>
    public static JavaClassRegistry Phone() => AndroidStandIns.Register(new JavaClassRegistry()
        .Register(new BackgroundModeUtilsStandIn(supported: true))
        .Register(new SharePluginStandIn())
        .Register(new MobileInputPluginStandIn())
        .Register(new ClipboardPluginStandIn())
        .Register(new BiometricsBridgeStandIn(BiometricsScript.FromSettings(BiometricsScript.Enrolled)))
        .Register(new GalleryPluginStandIn())
        .Register(new CameraPluginStandIn())
        .Register(new FilePickerPluginStandIn())
        .Register(new PermissionsPluginStandIn()));

    /// <summary>
    /// A new registry for <paramref name="profile"/>: <see cref="Phone"/> for the phone profile, else
    /// <see cref="Desktop"/>. The composition root installs it once at start-up.
    /// </summary>
    public static JavaClassRegistry ForProfile(PlatformProfile profile) => profile == PlatformProfile.Phone ? Phone() : Desktop();
}
