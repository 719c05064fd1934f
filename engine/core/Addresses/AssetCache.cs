using System.Security.Cryptography;

namespace Engine;

/// <summary>
/// The download cache of the asset addresses: one file per content, named by its SHA-256, in
/// "asset-cache/" under the persistent folder. Files are written under a temporary name and renamed;
/// a file is read only when it is no link and the way to it leaves the persistent folder through no
/// link, and it is taken only when its size and SHA-256 still match. Any thread; no engine object.
/// </summary>
internal static class AssetCache
{
    public const string FolderName = "asset-cache";

    /// <summary>The cache file of <paramref name="entry"/>, or null when the cache folder leads outside <paramref name="persistent"/>.</summary>
    public static string? PathOf(string persistent, AssetEntry entry) =>
        ResourcePaths.Inside(persistent, FolderName) is { } folder ? Path.Combine(folder, entry.Sha256!) : null;

    /// <summary>True when a plain file of the entry's size is in the cache (its content is checked when read).</summary>
    public static bool Holds(string persistent, AssetEntry entry)
    {
        var path = PathOf(persistent, entry);
        if (path is null)
        {
            return false;
        }

        var info = new FileInfo(path);
        return info.Exists && info.LinkTarget is null && info.Length == entry.Size;
    }

    /// <summary>
    /// The entry's bytes: from the cache when they are there and match, else downloaded through
    /// <paramref name="transport"/>, checked against the size and SHA-256, and cached.
    /// </summary>
    /// <exception cref="AssetTransportException">The download failed or does not match the catalogue.</exception>
    public static async Task<byte[]> ReadOrFetchAsync(string persistent, AssetEntry entry, IAssetTransport transport, Action<long> progress, CancellationToken cancel)
    {
        var path = PathOf(persistent, entry);
        if (path is not null && TryRead(path, entry) is { } cached)
        {
            progress(cached.Length);
            return cached;
        }

        // The buffer starts at the announced size, up to a bound, and grows only as bytes arrive.
        using var body = new MemoryStream((int)Math.Min(entry.Size, 64L * 1024 * 1024));
        await transport.DownloadAsync(entry.Url!, entry.Size, body, progress, cancel).ConfigureAwait(false);
        var bytes = body.Length == body.Capacity ? body.GetBuffer() : body.ToArray();
        if (bytes.Length != entry.Size)
        {
            throw new AssetTransportException($"{entry.Url!.AbsoluteUri}: {bytes.Length} bytes arrived where the catalogue says {entry.Size}; refused");
        }

        if (!Matches(bytes, entry))
        {
            throw new AssetTransportException($"{entry.Url!.AbsoluteUri}: the download does not match its SHA-256; refused");
        }

        if (path is not null)
        {
            Write(path, bytes);
        }

        return bytes;
    }

    private static byte[]? TryRead(string path, AssetEntry entry)
    {
        try
        {
            var info = new FileInfo(path);
            if (!info.Exists || info.LinkTarget is not null || info.Length != entry.Size)
            {
                return null;
            }

            var bytes = File.ReadAllBytes(path);
            if (Matches(bytes, entry))
            {
                return bytes;
            }

            // Damaged or changed behind the app's back: fetch it again.
            File.Delete(path);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static bool Matches(byte[] bytes, AssetEntry entry) =>
        string.Equals(Convert.ToHexStringLower(SHA256.HashData(bytes)), entry.Sha256, StringComparison.Ordinal);

    // A reader never meets half a file: the bytes go to a new temporary file, which is then renamed over
    // the name (a link standing there is replaced, not followed). A cache that cannot be written only
    // costs a download next time.
    private static void Write(string path, byte[] bytes)
    {
        var folder = Path.GetDirectoryName(path)!;
        var temporary = Path.Combine(folder, $".{Path.GetFileName(path)}.{Guid.NewGuid():N}.part");
        try
        {
            Directory.CreateDirectory(folder);
            using (var stream = new FileStream(temporary, FileMode.CreateNew, FileAccess.Write, FileShare.None, 64 * 1024))
            {
                stream.Write(bytes);
            }

            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Delete(temporary);
            }
            catch (Exception again) when (again is IOException or UnauthorizedAccessException)
            {
            }
        }
    }
}
