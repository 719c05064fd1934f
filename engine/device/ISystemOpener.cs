namespace Engine.Device;

/// <summary>
/// The system's opener of addresses and files: the browser, mail or phone app for an address, the
/// default application (or file manager, for a folder) for a local path. Callers decide what may be
/// opened; an opener only refuses what it can not hand over safely. Main thread.
/// </summary>
public interface ISystemOpener
{
    /// <summary>Opens the absolute address <paramref name="url"/>; false when nothing was started.</summary>
    bool OpenUrl(string url);

    /// <summary>Opens the file or folder at the full path <paramref name="fullPath"/>; false when nothing was started.</summary>
    bool OpenPath(string fullPath);
}
