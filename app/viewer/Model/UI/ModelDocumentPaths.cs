using Engine;

namespace DRV.Model.UI;

/// <summary>
/// Which of a model's document paths the panels hand to the file service: the path with every
/// "&lt;StreamingAssets&gt;" replaced, when it is an https address or a file under the read-only data folder.
/// Anything else (another scheme, a relative path, a file elsewhere, a link) is refused, as a model asset
/// must not steer the system opener to an arbitrary place. Any thread.
/// </summary>
internal static class ModelDocumentPaths
{
    /// <summary>The placeholder standing for the read-only data folder.</summary>
    public const string Placeholder = "<StreamingAssets>";

    /// <summary>
    /// The path to open in <paramref name="path"/> and true, or false when <paramref name="documentPath"/>
    /// (after the placeholder became <paramref name="readOnlyDataPath"/>) names nothing under
    /// <paramref name="readOnlyFolder"/> and is no https address.
    /// </summary>
    public static bool TryResolve(string? documentPath, string readOnlyDataPath, string readOnlyFolder, out string path)
    {
        path = (documentPath ?? string.Empty).Replace(Placeholder, readOnlyDataPath, StringComparison.Ordinal);
        if (path.Length == 0)
        {
            return false;
        }

        string local;
        if (Uri.TryCreate(path, UriKind.Absolute, out var uri))
        {
            if (uri.Scheme == Uri.UriSchemeHttps)
            {
                return uri.Host.Length > 0;
            }

            if (!uri.IsFile || uri.IsUnc)
            {
                return false;
            }

            local = uri.LocalPath;
        }
        else
        {
            local = path;
        }

        if (!Path.IsPathFullyQualified(local) || readOnlyFolder.Length == 0)
        {
            return false;
        }

        try
        {
            var full = Path.GetFullPath(local);
            return ResourcePaths.Contains(readOnlyFolder, full) && !HasLink(readOnlyFolder, full);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    // A link anywhere between the folder and the file could lead out of the folder.
    private static bool HasLink(string folder, string full)
    {
        var root = Path.GetFullPath(folder);
        for (var at = full; at.Length > root.Length; at = Path.GetDirectoryName(at) ?? root)
        {
            FileSystemInfo info = Directory.Exists(at) ? new DirectoryInfo(at) : new FileInfo(at);
            if (info.Exists && info.LinkTarget is not null)
            {
                return true;
            }
        }

        return false;
    }
}
