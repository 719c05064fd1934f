namespace Engine.Device;

/// <summary>
/// The opener in use. The composition root installs the desktop's (<see cref="XdgOpener"/>) for windowed
/// runs; until then, under the headless host and after every engine reset, requests are only logged (an
/// address without its user info, query and fragment, which may carry secrets). Tests install a
/// <see cref="RecordingSystemOpener"/>. Main thread.
/// </summary>
public static class SystemOpener
{
    private static readonly ISystemOpener s_logging = new LoggingOpener();
    private static ISystemOpener s_current = s_logging;

    static SystemOpener() => ResetScope.Register(nameof(SystemOpener), () => s_current = s_logging);

    /// <summary>The opener requests go to.</summary>
    public static ISystemOpener Current => s_current;

    /// <summary>Makes <paramref name="opener"/> the one in use, until the next engine reset.</summary>
    public static void Use(ISystemOpener opener) => s_current = opener ?? throw new ArgumentNullException(nameof(opener));

    private sealed class LoggingOpener : ISystemOpener
    {
        public bool OpenUrl(string url)
        {
            Log.Info($"[SystemOpener] open URL: {LogText.Url(url)}");
            return true;
        }

        public bool OpenPath(string fullPath)
        {
            Log.Info($"[SystemOpener] open file: {fullPath}");
            return true;
        }
    }
}
