using Engine;

namespace Orvel.PickerServices;

/// <summary>Writes picture files inside the app's folders without following links. Any thread.</summary>
internal static class PictureFiles
{
    /// <summary>
    /// Writes <paramref name="bytes"/> to <paramref name="fullPath"/>, which lies inside
    /// <paramref name="root"/> in a folder that exists, replacing a file there. Refused when the file or a folder between it and
    /// the root is a symbolic link (the app makes none); the bytes go to a new file beside it, created
    /// exclusively, which is then moved into place, so a link planted meanwhile is replaced, never written
    /// through. False, logged, when refused or when the file system fails.
    /// </summary>
    public static bool TryWrite(string root, string fullPath, byte[] bytes)
    {
        var temporary = fullPath + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            if (AppFolders.LinkBetween(Path.TrimEndingDirectorySeparator(Path.GetFullPath(root)), fullPath))
            {
                Log.Warning($"[{nameof(CrossPickerServices)}] not written: a symbolic link stands on the way to '{LogText.Url(fullPath)}'");
                return false;
            }

            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(bytes);
            }

            File.Move(temporary, fullPath, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            Log.Error($"[{nameof(CrossPickerServices)}] the picture '{LogText.Url(fullPath)}' could not be written: {LogText.Escape(e.Message)}");
            TryDelete(temporary);
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Nothing was made there, or it is gone with the folder.
        }
    }
}
