namespace Engine.Device;

/// <summary>One share: a subject, a text and the full paths of the files, in order (possibly none).</summary>
public sealed record ShareRequest(string Subject, string Text, IReadOnlyList<string> Files);

/// <summary>The system's share sheet: shows one share request to the user. Main thread.</summary>
public interface IShareSheet
{
    /// <summary>Shows <paramref name="request"/>; failures are logged, never thrown.</summary>
    void Share(ShareRequest request);
}

/// <summary>
/// The share sheet in use: the one installed with <see cref="Use"/>, else the platform profile's (the
/// share plug-in over the Java bridge on the phone, <see cref="DesktopShareSheet"/> on the desktop).
/// An engine reset goes back to the profile's. Main thread.
/// </summary>
public static class ShareSheet
{
    private static IShareSheet? s_installed;

    static ShareSheet() => ResetScope.Register(nameof(ShareSheet), () => s_installed = null);

    /// <summary>The share sheet requests go to.</summary>
    public static IShareSheet Current => s_installed ?? (Application.Profile == PlatformProfile.Phone ? new BridgeShareSheet() : new DesktopShareSheet());

    /// <summary>Makes <paramref name="sheet"/> the one in use, until the next engine reset.</summary>
    public static void Use(IShareSheet sheet) => s_installed = sheet ?? throw new ArgumentNullException(nameof(sheet));
}
