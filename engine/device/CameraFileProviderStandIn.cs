namespace Engine.Device;

/// <summary>
/// The camera plug-in's utility class on the phone profile: static "GetAuthority(context)" answers the
/// app's file-provider authority (the application identifier followed by ".fileprovider").
/// </summary>
public sealed class CameraUtilsStandIn : JavaClassStandIn
{
    /// <summary>The utility class's name.</summary>
    public const string JavaClassName = "orvel.camera.CameraUtils";

    public CameraUtilsStandIn()
        : base(JavaClassName) =>
        Static("GetAuthority", args =>
        {
            Arg<PlayerActivityStandIn.ContextObject>(args, 0, "GetAuthority");
            return Application.Identifier + ".fileprovider";
        });
}

/// <summary>
/// The camera plug-in's file provider on the phone profile: static "getUriForFile(context, authority,
/// file)" answers a content URI for a file inside the app's cache or persistent folder
/// ("content://AUTHORITY/cache/..." or ".../files/..."); another authority or a file outside both folders
/// fails with "java.lang.IllegalArgumentException", as a file provider does.
/// </summary>
public sealed class CameraFileProviderStandIn : JavaClassStandIn
{
    /// <summary>The provider class's name.</summary>
    public const string JavaClassName = "orvel.camera.CameraFileProvider";

    public CameraFileProviderStandIn()
        : base(JavaClassName) => Static("getUriForFile", GetUriForFile);

    private static object GetUriForFile(object?[] args)
    {
        Arg<PlayerActivityStandIn.ContextObject>(args, 0, "getUriForFile");
        var authority = Arg<string>(args, 1, "getUriForFile");
        var path = Path.GetFullPath(Arg<AndroidStandIns.FileObject>(args, 2, "getUriForFile").Path);
        if (authority != Application.Identifier + ".fileprovider")
        {
            throw new JavaException("java.lang.IllegalArgumentException", "Couldn't find meta-data for provider with authority " + authority);
        }

        foreach (var (root, name) in new[] { (Application.TemporaryCachePath, "cache"), (Application.PersistentDataPath, "files") })
        {
            var relative = Path.GetRelativePath(root, path);
            if (relative != "." && !relative.StartsWith("..", StringComparison.Ordinal) && !Path.IsPathRooted(relative))
            {
                var escaped = string.Join('/', relative.Split(Path.DirectorySeparatorChar).Select(Uri.EscapeDataString));
                return new AndroidStandIns.UriObject($"content://{authority}/{name}/{escaped}");
            }
        }

        throw new JavaException("java.lang.IllegalArgumentException", "Failed to find configured root that contains " + path);
    }
}
