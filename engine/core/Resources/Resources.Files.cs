using System.Diagnostics.CodeAnalysis;

namespace Engine;

public static partial class Resources
{
    /// <summary>
    /// The first file, in folder order and then in ordinal name order, at <paramref name="path"/> whose
    /// kind gives <paramref name="type"/>; false with a warning when the path is refused or nothing fits.
    /// </summary>
    private static bool Find(string path, Type type, [NotNullWhen(true)] out string? file)
    {
        if (!ResourcePaths.TryNormalize(path, allowEmpty: false, out var relative, out var error))
        {
            file = null;
            Log.Warning($"[Resources] '{path}' refused: {error}");
            return false;
        }

        if (FindQuietly(relative, type, out file))
        {
            return true;
        }

        Log.Warning($"[Resources] nothing of type {type.Name} at '{path}'");
        return false;
    }

    /// <summary>
    /// Whether a template, a registered data asset or a file that loads as <paramref name="type"/> (any
    /// kind when not given) is at <paramref name="path"/>; logs nothing, so callers probe several places.
    /// </summary>
    public static bool Exists(string path, Type? type = null)
    {
        EngineThread.Check(nameof(Exists));
        type ??= typeof(EngineObject);
        if (Template(path, type) is not null || (DataAssets.Contains(path) && DataAssets.Get(path) is { } asset && type.IsInstanceOfType(asset)))
        {
            return true;
        }

        return ResourcePaths.TryNormalize(path, allowEmpty: false, out var relative, out _) && FindQuietly(relative, type, out _);
    }

    private static bool FindQuietly(string relative, Type type, [NotNullWhen(true)] out string? file)
    {
        file = null;

        var slash = relative.LastIndexOf('/');
        var directory = slash < 0 ? string.Empty : relative[..slash];
        var name = relative[(slash + 1)..];
        foreach (var folder in s_folders)
        {
            var full = ResourcePaths.Inside(folder, directory);
            if (full is null || !Directory.Exists(full))
            {
                continue;
            }

            file = Directory.EnumerateFiles(full)
                .Where(f => Matches(Path.GetFileName(f), name) && ResourceKinds.Accepts(type, ResourceKinds.OfFile(f)))
                .Order(StringComparer.Ordinal)
                .Select(f => ResourcePaths.Inside(folder, Path.GetRelativePath(folder, f)))
                .FirstOrDefault(f => f is not null);
            if (file is not null)
            {
                return true;
            }
        }

        return false;
    }

    // "logo" matches "logo.png"; "logo.png" matches itself.
    private static bool Matches(string fileName, string name) =>
        string.Equals(fileName, name, StringComparison.Ordinal)
        || string.Equals(Path.GetFileNameWithoutExtension(fileName), name, StringComparison.Ordinal);

    /// <summary>Every file under <paramref name="relative"/> in every folder, each folder's files in ordinal path order.</summary>
    private static IEnumerable<string> FilesUnder(string relative)
    {
        foreach (var folder in s_folders)
        {
            var full = ResourcePaths.Inside(folder, relative);
            if (full is null || !Directory.Exists(full))
            {
                continue;
            }

            // A file reached through a link that points outside the folder is left out.
            foreach (var file in Directory.EnumerateFiles(full, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                if (ResourcePaths.Inside(folder, Path.GetRelativePath(folder, file)) is not null)
                {
                    yield return file;
                }
            }
        }
    }
}

/// <summary>Reads and decodes one resource file; any thread, no engine object made.</summary>
internal static class AssetFiles
{
    /// <summary>
    /// The file's payload for <paramref name="produced"/>: a <see cref="DecodedImage"/>, a
    /// <see cref="DecodedAudio"/> or the bytes; false with a reason when it cannot be read or decoded.
    /// </summary>
    public static bool TryRead(string file, Type produced, [NotNullWhen(true)] out object? payload, out string error)
    {
        payload = null;
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(file);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = "the file cannot be read";
            return false;
        }

        if (produced == typeof(Texture2D) || produced == typeof(Sprite))
        {
            if (ImageDecoder.TryDecode(bytes, out var image))
            {
                payload = image;
                error = string.Empty;
                return true;
            }

            error = "the picture does not decode";
            return false;
        }

        if (produced == typeof(AudioClip))
        {
            if (AudioDecoder.TryDecode(bytes, ResourceKinds.AudioTypeOf(file), out var audio, out error))
            {
                payload = audio;
                return true;
            }

            return false;
        }

        payload = bytes;
        error = string.Empty;
        return true;
    }
}
