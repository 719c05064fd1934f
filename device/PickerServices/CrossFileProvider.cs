using Engine;
using Engine.Device;
using Orvel.Async;

namespace Orvel.PickerServices;

/// <summary>
/// Hands texts and files to the system: shares through the share sheet (<see cref="ShareSheet.Current"/>),
/// opens web, mail and phone addresses with the system's URL opener and local files of the app in the
/// viewer the system chooses (a view intent on the phone profile, <see cref="SystemOpener.Current"/> on the
/// desktop). Main thread. Nothing here throws to its caller or runs a shell: a refused or failed request
/// leaves one log line.
/// </summary>
/// <remarks>
/// Only absolute http, https, mailto and tel addresses reach the URL opener (schemes compared ignoring
/// case); only existing files inside the app's persistent, cache and read-only data folders, reached
/// without a symbolic link, are opened.
/// </remarks>
public static class CrossFileProvider
{
    /// <summary>The camera plug-in's utility class, whose "GetAuthority" names the file provider.</summary>
    public const string CameraUtilsClass = CameraUtilsStandIn.JavaClassName;

    /// <summary>The camera plug-in's file provider, whose "getUriForFile" makes content URIs.</summary>
    public const string CameraFileProviderClass = CameraFileProviderStandIn.JavaClassName;

    /// <summary>The engine's player class, whose static "currentActivity" is the running activity.</summary>
    public const string PlayerClass = PlayerActivityStandIn.JavaClassName;

    private static readonly string[] s_defaultSupportedProtocols = ["http", "ftp", "www", "tel", "mailto"];
    private static readonly string[] s_defaultInvalidProtocols = ["file"];
    private static readonly string[] s_openableSchemes = [Uri.UriSchemeHttp, Uri.UriSchemeHttps, Uri.UriSchemeMailto, "tel"];

    /// <summary>Shares one file (the share sheet decides its type) with a subject and a text.</summary>
    public static void ShareFile(string filePath, string text, string subject) => Share(subject, text, [filePath]);

    /// <summary>Shares the files in the order given (none: subject and text only).</summary>
    public static void ShareFiles(IEnumerable<string>? filePaths, string text, string subject) => Share(subject, text, filePaths ?? []);

    /// <summary>Shares a subject and a text only.</summary>
    public static void ShareMessage(string text, string subject) => Share(subject, text, []);

    /// <summary>
    /// Opens <paramref name="filePath"/> (trimmed): an address (<see cref="HasValidProtocol"/>) with the URL
    /// opener when it is an absolute http, https, mailto or tel address, else a local file of the app.
    /// Nothing happens for an empty text; a refused one is logged.
    /// </summary>
    public static void OpenFileUrl(string? filePath)
    {
        if (string.IsNullOrEmpty(filePath))
        {
            return;
        }

        var path = filePath.Trim();
        if (!HasValidProtocol(path))
        {
            OpenLocalFile(path);
        }
        else if (IsOpenableAddress(path, out var scheme))
        {
            SystemOpener.Current.OpenUrl(path);
        }
        else
        {
            Log.Warning($"[CrossFileProvider] Not opened: only web, mail and phone addresses go to the system (scheme \"{scheme}\")");
        }
    }

    /// <summary>
    /// Whether the trimmed text starts with one of <paramref name="supportedProtocols"/> ("http", "ftp",
    /// "www", "tel", "mailto" when none are given) and with none of <paramref name="invalidProtocols"/>
    /// ("file"), compared ignoring case. An empty text is no address.
    /// </summary>
    public static bool HasValidProtocol(string? filePath, IEnumerable<string>? supportedProtocols = null, IEnumerable<string>? invalidProtocols = null)
    {
        var text = filePath?.Trim();
        if (string.IsNullOrEmpty(text))
        {
            return false;
        }

        bool Starts(IEnumerable<string> prefixes) => prefixes.Any(p => !string.IsNullOrEmpty(p) && text.StartsWith(p, StringComparison.OrdinalIgnoreCase));
        return !Starts(invalidProtocols ?? s_defaultInvalidProtocols) && Starts(supportedProtocols ?? s_defaultSupportedProtocols);
    }

    /// <summary>
    /// Opens a local file of the app with an Android view intent (read permission granted, the MIME type
    /// of its name, a content URI of the camera plug-in's file provider above API level 23, else a file
    /// URI), started from the current activity. A refused file or a failure of the bridge is logged.
    /// </summary>
    public static void Android_OpenFileUrl(string? filePath)
    {
        if (AppFile(filePath) is { } full)
        {
            StartViewIntent(full);
        }
    }

    /// <summary>The file-provider authority the Android class <paramref name="className"/> reports; the empty text on any failure.</summary>
    public static string Android_GetAuthority(string className)
    {
        try
        {
            using var activity = CurrentActivity();
            using var context = activity.Call<JavaObject>("getApplicationContext");
            using var helper = new JavaClass(className);
            return helper.CallStatic<string>("GetAuthority", context) ?? string.Empty;
        }
        catch (Exception e) when (e is JavaException or ArgumentException)
        {
            return string.Empty;
        }
    }

    /// <summary>Whether a file (not a folder) exists at <paramref name="filePath"/>; false for an empty path.</summary>
    public static bool FileExists(string? filePath) => !string.IsNullOrEmpty(filePath) && File.Exists(filePath);

    private static void Share(string? subject, string? text, IEnumerable<string?> files) =>
        ShareSheet.Current.Share(new ShareRequest(subject ?? string.Empty, text ?? string.Empty, [.. files.Where(f => !string.IsNullOrEmpty(f)).Select(f => f!)]));

    private static bool IsOpenableAddress(string text, out string scheme)
    {
        scheme = text.Split(':', 2)[0];
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri))
        {
            return false;
        }

        scheme = uri.Scheme;
        var web = uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps;
        return s_openableSchemes.Contains(uri.Scheme, StringComparer.Ordinal) && (!web || uri.Host.Length > 0);
    }

    private static void OpenLocalFile(string path)
    {
        if (AppFile(path) is not { } full)
        {
            return;
        }

        if (Application.Profile == PlatformProfile.Phone)
        {
            StartViewIntent(full);
        }
        else
        {
            SystemOpener.Current.OpenPath(full);
        }
    }

    /// <summary>The full path of an existing file inside one of the app's folders, reached without a link; else null (logged).</summary>
    private static string? AppFile(string? path)
    {
        if (!string.IsNullOrWhiteSpace(path) && AppFolders.IsAppFile(path.Trim(), out var full))
        {
            return full;
        }

        Log.Warning("[CrossFileProvider] Not opened: not an existing file of the app's folders: " + path);
        return null;
    }

    private static void StartViewIntent(string fullPath)
    {
        try
        {
            using var intentClass = new JavaClass(AndroidStandIns.IntentClass);
            using var intent = new JavaObject(AndroidStandIns.IntentClass);
            intent.Call("addFlags", intentClass.GetStatic<int>("FLAG_GRANT_READ_URI_PERMISSION"));
            intent.Call("setAction", intentClass.GetStatic<string>("ACTION_VIEW"));
            var mimeType = MimeTypeMapping.GetMimeMapping(Path.GetFileName(fullPath));
            using var uri = ContentOrFileUri(fullPath);
            intent.Call("setDataAndType", uri, string.IsNullOrEmpty(mimeType) ? "application/octet-stream" : mimeType);
            using var activity = CurrentActivity();
            activity.Call("startActivity", intent);
        }
        catch (JavaException e)
        {
            Log.Error("[CrossFileProvider] Android_OpenFileUrl " + e);
        }
    }

    private static JavaObject ContentOrFileUri(string fullPath)
    {
        using var version = new JavaClass(AndroidStandIns.BuildVersionClass);
        using var file = new JavaObject(AndroidStandIns.FileClass, fullPath);
        if (version.GetStatic<int>("SDK_INT") > 23)
        {
            using var activity = CurrentActivity();
            using var context = activity.Call<JavaObject>("getApplicationContext");
            using var provider = new JavaClass(CameraFileProviderClass);
            return provider.CallStatic<JavaObject>("getUriForFile", context, Android_GetAuthority(CameraUtilsClass), file);
        }

        using var uriClass = new JavaClass(AndroidStandIns.UriClass);
        return uriClass.CallStatic<JavaObject>("fromFile", file);
    }

    private static JavaObject CurrentActivity()
    {
        using var player = new JavaClass(PlayerClass);
        return player.GetStatic<JavaObject>("currentActivity");
    }
}
