using System.Text;
using Engine;

namespace DRV;

/// <summary>
/// The catalogue manager's cached copies, in "catalogue-cache" under the persistent folder (not the
/// temporary cache, which is emptied at every start). A copy is written whole to a new temporary file and
/// then renamed over the old one, so a reader sees the old copy or the new one, never half of one; a file
/// is read only when neither it nor the folder is a link leading out of the persistent folder. Any thread.
/// </summary>
internal static class CatalogueCache
{
    /// <summary>The folder's name under <see cref="Application.PersistentDataPath"/>.</summary>
    public const string FolderName = "catalogue-cache";

    /// <summary>Serialises the commit of a copy against its removal (a sign-out on the main thread, a write on a worker).</summary>
    public static readonly Lock CommitLock = new();

    /// <summary>The cache folder's path. Main thread (the persistent folder is the application's).</summary>
    public static string Folder => Path.Combine(Application.PersistentDataPath, FolderName);

    /// <summary>
    /// Writes <paramref name="text"/> as UTF-8 to <paramref name="path"/> (in <paramref name="root"/>):
    /// to a temporary file, then renamed over the copy when <paramref name="commit"/> (checked under
    /// <see cref="CommitLock"/>) allows it. False when the write failed or was not committed; nothing is thrown.
    /// </summary>
    public static bool TryWrite(string root, string path, string text, Func<bool>? commit = null)
    {
        string? temporary = null;
        try
        {
            var folder = Path.GetDirectoryName(path)!;
            if (ResourcePaths.Inside(root, Path.GetRelativePath(root, folder)) is null)
            {
                return false;
            }

            Directory.CreateDirectory(folder);
            temporary = Path.Combine(folder, "." + Path.GetFileName(path) + "." + Guid.NewGuid().ToString("N") + ".tmp");
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                var bytes = Encoding.UTF8.GetBytes(text);
                stream.Write(bytes);
                stream.Flush(flushToDisk: true);
            }

            lock (CommitLock)
            {
                if (commit is not null && !commit())
                {
                    return false;
                }

                File.Move(temporary, path, overwrite: true);
                temporary = null;
                return true;
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return false;
        }
        finally
        {
            if (temporary is not null)
            {
                TryDelete(temporary);
            }
        }
    }

    /// <summary>The text of the copy at <paramref name="path"/> (in <paramref name="root"/>), or none when it is missing, unreadable or reached through a link leading out.</summary>
    public static string? TryRead(string root, string path)
    {
        try
        {
            var inside = ResourcePaths.Inside(root, Path.GetRelativePath(root, path));
            return inside is not null && File.Exists(inside) ? File.ReadAllText(inside, Encoding.UTF8) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return null;
        }
    }

    /// <summary>Removes the copy at <paramref name="path"/>; nothing when it is missing or cannot be removed.</summary>
    public static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // A copy that cannot go stays until the next write replaces it.
        }
    }
}
