using Engine;

namespace Orvel.PickerServices;

/// <summary>Whether a path names an existing file of the app's own folders. Any thread.</summary>
internal static class AppFolders
{
    /// <summary>
    /// True with the full path when <paramref name="path"/> is fully qualified, lies inside the persistent,
    /// cache or read-only data folder, is an existing file, and neither it nor a folder between it and
    /// that folder is a symbolic link (which could lead outside).
    /// </summary>
    internal static bool IsAppFile(string path, out string fullPath)
    {
        fullPath = string.Empty;
        try
        {
            if (!Path.IsPathFullyQualified(path))
            {
                return false;
            }

            var full = Path.GetFullPath(path);
            foreach (var folder in new[] { Application.PersistentDataPath, Application.TemporaryCachePath, Application.StreamingAssetsPath })
            {
                var root = Path.TrimEndingDirectorySeparator(Path.GetFullPath(folder));
                if (ResourcePaths.Contains(root, full) && full != root && File.Exists(full) && !LinkBetween(root, full))
                {
                    fullPath = full;
                    return true;
                }
            }
        }
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or NotSupportedException)
        {
        }

        return false;
    }

    /// <summary>Whether <paramref name="full"/> or a folder between it and <paramref name="root"/> (which contains it) is a symbolic link.</summary>
    internal static bool LinkBetween(string root, string full)
    {
        for (var current = full; current.Length > root.Length; current = Path.GetDirectoryName(current)!)
        {
            if (new FileInfo(current).LinkTarget is not null)
            {
                return true;
            }
        }

        return false;
    }
}
