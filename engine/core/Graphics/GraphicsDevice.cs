namespace Engine;

/// <summary>
/// Holds the device the engine draws through: a <see cref="HeadlessGraphicsDevice"/> until the host
/// installs its own. Main thread only.
/// </summary>
public static class GraphicsDevice
{
    private static IGraphicsDevice s_current = new HeadlessGraphicsDevice();

    /// <summary>The device in use; never null.</summary>
    public static IGraphicsDevice Current => s_current;

    /// <summary>True while the current device is the headless one.</summary>
    public static bool IsHeadless => s_current is HeadlessGraphicsDevice;

    /// <summary>Raised after the device changed, with the new device.</summary>
    public static event Action<IGraphicsDevice>? Changed;

    /// <summary>
    /// Makes <paramref name="device"/> current. Assets uploaded to the previous device upload again to
    /// the new one when next drawn; the active render texture falls back to the screen.
    /// </summary>
    public static void Use(IGraphicsDevice device)
    {
        ArgumentNullException.ThrowIfNull(device);
        if (ReferenceEquals(device, s_current))
        {
            return;
        }

        s_current = device;
        RenderTexture.ForgetActive();
        Handlers.Raise(Changed, device);
    }

    /// <summary>Installs a fresh headless device (tests call this at their start) and returns it.</summary>
    public static HeadlessGraphicsDevice UseHeadless(int screenWidth = 540, int screenHeight = 960)
    {
        var device = new HeadlessGraphicsDevice(screenWidth, screenHeight);
        Use(device);
        return device;
    }
}
