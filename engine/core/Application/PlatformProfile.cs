namespace Engine;

/// <summary>Which device the program behaves as.</summary>
public enum PlatformProfile
{
    /// <summary>A desktop computer: mouse and keyboard, no Java bridge.</summary>
    Desktop = 0,

    /// <summary>An Android handheld: touch (the mouse acts as a touch), the on-screen keyboard, the Java bridge.</summary>
    Phone = 1,
}

/// <summary>The platform the program reports, derived from the profile and the operating system.</summary>
public enum RuntimePlatform
{
    LinuxPlayer = 0,
    WindowsPlayer = 1,
    OSXPlayer = 2,
    Android = 3,
}
