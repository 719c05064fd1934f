namespace Engine.Documents;

/// <summary>Reads image sources as files under one folder; a source that leads outside it is refused. Any thread.</summary>
public sealed class FolderImageProvider(string root) : AbstractImageProvider
{
    private readonly string _root = Path.GetFullPath(root);

    /// <inheritdoc/>
    public override string GetImageRootPath() => _root;

    /// <inheritdoc/>
    /// <exception cref="IOException">The source is outside the folder, missing, or no known picture.</exception>
    public override DocumentImage Retrieve(string src)
    {
        if (GetImage(src) is { } kept)
        {
            return kept;
        }

        var path = ResolveUnder(_root, src) ?? throw new IOException($"The image source '{src}' is outside the folder '{_root}'.");
        var bytes = File.ReadAllBytes(path);
        var format = DocumentImage.Detect(bytes) ?? throw new IOException($"{path} is not a recognized image format.");
        var image = DocumentImage.Decode(bytes, format, path);
        Store(src, image);
        return image;
    }

    /// <summary>
    /// The canonical path of <paramref name="src"/> taken relative to <paramref name="root"/>, or null when
    /// it is absolute, names a parent folder ("..") or otherwise resolves outside the root.
    /// </summary>
    public static string? ResolveUnder(string root, string src)
    {
        // A source is a URL: its query and fragment name no file, and escapes ("%20", "%2e") are decoded
        // before the checks, so an escaped ".." is refused like a plain one.
        src = Uri.UnescapeDataString(src.Split('?', '#')[0]);
        if (string.IsNullOrWhiteSpace(src) || Path.IsPathRooted(src) || src.Contains(':', StringComparison.Ordinal)
            || src.Replace('\\', '/').Split('/').Contains(".."))
        {
            return null;
        }

        var fullRoot = Path.TrimEndingDirectorySeparator(Path.GetFullPath(root));
        var full = Path.GetFullPath(Path.Combine(fullRoot, src.Replace('\\', '/').TrimStart('/')));
        return full.StartsWith(fullRoot + Path.DirectorySeparatorChar, StringComparison.Ordinal) ? full : null;
    }
}
