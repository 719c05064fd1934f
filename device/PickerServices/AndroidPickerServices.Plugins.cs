using Engine;
using Engine.Device;

namespace Orvel.PickerServices;

public sealed partial class AndroidPickerServices
{
    // The permission check before a pick: ask when the phone says to, send the user to the app's
    // settings when it was denied for good; the pick starts whatever the answer.
    private static void CheckPermission(string permission)
    {
        var state = Ask<int?>(PermissionsPluginStandIn.JavaClassName, "CheckPermission", permission);
        if (state == PermissionsPluginStandIn.ShouldAsk)
        {
            Call(PermissionsPluginStandIn.JavaClassName, "RequestPermission", permission);
        }
        else if (state == PermissionsPluginStandIn.Denied)
        {
            Call(PermissionsPluginStandIn.JavaClassName, "OpenSettings");
        }
    }

    private static string? MimeTypeOf(string extension) => Ask<string?>(FilePickerPluginStandIn.JavaClassName, "ConvertExtensionToMimeType", extension);

    /// <summary>Calls a plug-in's static method; false, logged, when the bridge fails.</summary>
    private static bool Call(string className, string method, params object?[] args)
    {
        try
        {
            using var plugin = new JavaClass(className);
            plugin.CallStatic(method, args);
            return true;
        }
        catch (JavaException e)
        {
            LogBridgeFailure(className, method, e);
            return false;
        }
    }

    /// <summary>A plug-in's static answer; the default, logged, when the bridge fails.</summary>
    private static TResult? Ask<TResult>(string className, string method, params object?[] args)
    {
        try
        {
            using var plugin = new JavaClass(className);
            return plugin.CallStatic<TResult>(method, args);
        }
        catch (JavaException e)
        {
            LogBridgeFailure(className, method, e);
            return default;
        }
    }

    private static void LogBridgeFailure(string className, string method, JavaException e) =>
        Log.Error($"[{nameof(AndroidPickerServices)}] {className}.{method} failed: {LogText.Escape(e.Message)}");
}
