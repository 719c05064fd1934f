using System.Diagnostics.CodeAnalysis;

namespace Engine;

/// <summary>
/// Resource paths: relative, "/"-separated, with or without the file's extension. A path never leaves its
/// resources folder: absolute paths, drive letters, ".." segments and control characters are refused, and
/// symbolic links that point outside the folder are not followed.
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
    /// The path to open for <paramref name="relative"/> under <paramref name="folder"/>, or null when it
    /// would lead outside the folder: the full path must lie inside, and every symbolic link met on the
    /// way (a folder or the file itself, links to links included) must point inside as well; the path
    /// given back has those links resolved. Parts that do not exist yet are taken as they stand. Any thread.
    /// </summary>
    public static string? Inside(string folder, string relative)
    {
        string root;
        string full;
        try
        {
            root = Path.GetFullPath(folder);
            full = Path.GetFullPath(Path.Combine(root, relative));
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return null;
        }

        return WithLinksResolved(root, full, MaxLinks);
    }

    private const int MaxLinks = 40;

    // Walks full from root a part at a time; a link sends the walk on from its target, which must
    // itself be inside. A loop of links ends at the link budget, refused. Each part is the prefix of
    // full up to it, and the walk ends at the first part that does not exist (nothing below it can),
    // so a long made-up path costs one look per character, not per character and part.
    private static string? WithLinksResolved(string root, string full, int linksLeft)
    {
        if (!Contains(root, full))
        {
            return null;
        }

        var separator = Path.DirectorySeparatorChar;
        var start = Path.EndsInDirectorySeparator(root) ? root.Length : root.Length + 1;
        while (start < full.Length)
        {
            var next = full.IndexOf(separator, start);
            var end = next < 0 ? full.Length : next;
            if (end == start)
            {
                start++;
                continue;
            }

            var current = full[..end];
            string? target;
            try
            {
                target = new FileInfo(current).LinkTarget;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                return null;
            }

            if (target is null)
            {
                if (!Path.Exists(current))
                {
                    return full;
                }

                start = end + 1;
                continue;
            }

            if (linksLeft == 0)
            {
                return null;
            }

            var resolved = Path.GetFullPath(Path.Combine(Path.GetDirectoryName(current)!, target));
            var remaining = end < full.Length ? full[(end + 1)..] : string.Empty;
            return WithLinksResolved(root, Path.GetFullPath(Path.Combine(resolved, remaining)), linksLeft - 1);
        }

        return full;
    }

    /// <summary>
    /// A "file:///" URL whose local path is exactly <paramref name="fullPath"/>: every part escaped, so
    /// no "%" sequence, "#", "?" or dot segment in a name changes what a reader of the URL opens; null
    /// when the URL would not read back as the same path. Any thread.
    /// </summary>
    public static string? FileUrl(string fullPath)
    {
        ArgumentNullException.ThrowIfNull(fullPath);
        var parts = fullPath.Replace('\\', '/').Split('/');
        // A drive ("C:") stays as it is; every other part is escaped whole.
        var url = "file:///" + string.Join('/', parts.Where(p => p.Length > 0).Select((p, i) => i == 0 && p.Length == 2 && p[1] == ':' ? p : Uri.EscapeDataString(p)));
        return Uri.TryCreate(url, UriKind.Absolute, out var uri) && uri.IsFile && string.Equals(uri.LocalPath, fullPath, StringComparison.Ordinal)
            ? url : null;
    }

    /// <summary>Whether the full path <paramref name="fullPath"/> is <paramref name="folder"/> or lies under it.</summary>
    public static bool Contains(string folder, string fullPath)
    {
        var root = Path.GetFullPath(folder);
        var rootWithSeparator = Path.EndsInDirectorySeparator(root) ? root : root + Path.DirectorySeparatorChar;
        return fullPath == root || fullPath.StartsWith(rootWithSeparator, StringComparison.Ordinal);
    }
}
