namespace Engine;

/// <summary>The kind of device the program runs on.</summary>
public enum DeviceType
{
    Unknown = 0,
    Handheld = 1,
    Console = 2,
    Desktop = 3,
}

/// <summary>Facts about the device, answered from the platform profile. Any thread.</summary>
public static class SystemInfo
{
    /// <summary><see cref="DeviceType.Handheld"/> on the phone profile, <see cref="DeviceType.Desktop"/> otherwise.</summary>
    public static DeviceType DeviceType => Application.Profile == PlatformProfile.Phone ? DeviceType.Handheld : DeviceType.Desktop;
}
