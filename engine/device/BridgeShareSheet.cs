namespace Engine.Device;

/// <summary>
/// The phone's share sheet: the share plug-in's static "Share(subject, text, paths)" over the Java bridge,
/// which builds the system's send intent and shows the chooser. A failure of the bridge is logged. Main
/// thread.
/// </summary>
public sealed class BridgeShareSheet : IShareSheet
{
    /// <inheritdoc />
    public void Share(ShareRequest request)
    {
        ArgumentNullException.ThrowIfNull(request);
        try
        {
            using var plugin = new JavaClass(SharePluginStandIn.JavaClassName);
            plugin.CallStatic("Share", request.Subject, request.Text, request.Files.ToArray());
        }
        catch (JavaException e)
        {
            Log.Error("[ShareSheet] The share plug-in failed: " + e.Message);
        }
    }
}
