using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Resource paths: relative, "/"-separated, with or without the file's extension. A path never leaves its
/// resources folder: absolute paths, drive letters, ".." segments and control characters are refused.
/// </summary>
public static class ResourcePaths
{
    /// <summary>
    /// <paramref name="path"/> with "\" written "/", leading and trailing "/" dropped and "." segments
    /// removed; false with a reason for a path that could leave the folder. The empty path (the folder
    /// itself) is accepted when <paramref name="allowEmpty"/>.
    /// </summary>
    public static bool TryNormalize(string? path, bool allowEmpty, [NotNullWhen(true)] out string? normalized, out string error)
    {
        normalized = null;
        error = string.Empty;
        if (path is null)
        {
            error = "no path";
            return false;
        }

        if (path.AsSpan().IndexOfAnyInRange('\0', '\u001f') >= 0)
        {
            error = "the path holds a control character";
            return false;
        }

        var slashed = path.Replace('\\', '/');
        if (slashed.StartsWith('/') || slashed.Contains(':', StringComparison.Ordinal) || Path.IsPathRooted(slashed))
        {
            error = "absolute paths are not resource paths";
            return false;
        }

        var segments = slashed.Split('/', StringSplitOptions.RemoveEmptyEntries).Where(s => s != ".").ToArray();
        if (segments.Contains(".."))
        {
            error = "\"..\" may not appear in a resource path";
            return false;
        }

        normalized = string.Join('/', segments);
        if (normalized.Length == 0 && !allowEmpty)
        {
            error = "empty path";
            return false;
        }

        return true;
    }

    /// <summary>
    /// The full path of <paramref name="relative"/> (normalized) under <paramref name="folder"/>, or null
    /// when it would resolve outside it.
    /// </summary>
    public static string? Inside(string folder, string relative)
    {
        var full = Path.GetFullPath(Path.Combine(Path.GetFullPath(folder), relative));
        return Contains(folder, full) ? full : null;
    }

    /// <summary>Whether the full path <paramref name="fullPath"/> is <paramref name="folder"/> or lies under it.</summary>
    public static bool Contains(string folder, string fullPath)
    {
        var root = Path.GetFullPath(folder);
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return fullPath == root || fullPath.StartsWith(rootWithSeparator, StringComparison.Ordinal);
    }
}
