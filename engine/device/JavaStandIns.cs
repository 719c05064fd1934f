namespace Engine.Device;

/// <summary>The registries of the program's own Java plug-ins, one per platform profile.</summary>
public static class JavaStandIns
{
    /// <summary>The desktop profile: the plug-ins answer as on a device without their features.</summary>
    public static JavaClassRegistry Desktop() => new JavaClassRegistry().Register(new BackgroundModeUtilsStandIn(supported: false));

    /// <summary>The phone profile: the plug-ins answer as on an Android handheld that has their features.</summary>
    public static JavaClassRegistry Phone() => new JavaClassRegistry().Register(new BackgroundModeUtilsStandIn(supported: true));
}
