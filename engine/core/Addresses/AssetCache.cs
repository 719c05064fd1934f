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
    /// The entry's bytes: from the cache when they are there (<paramref name="skipCache"/> aside), else
    /// downloaded through <paramref name="transport"/> and checked against the size. <see cref="Fetched.Ready"/>
    /// ends true once the bytes match the SHA-256 and, for a download, are written to the cache: the hash
    /// (and the write) run on their own while the caller makes the asset, which it hands out only once
    /// <see cref="Fetched.Ready"/> is true (false: the cached file was damaged and is gone; fetch again with
    /// <paramref name="skipCache"/>; faulted with an <see cref="AssetTransportException"/>: the download does
    /// not match its SHA-256 and is not cached).
    /// </summary>
    /// <exception cref="AssetTransportException">The download failed or has another size than the catalogue says.</exception>
    public static async Task<Fetched> ReadOrFetchAsync(string persistent, AssetEntry entry, IAssetTransport transport, Action<long> progress, bool skipCache, CancellationToken cancel)
    {
        var path = PathOf(persistent, entry);
        if (!skipCache && path is not null && TryRead(path, entry) is { } cached)
        {
            progress(cached.Length);
            return new Fetched(cached, Task.Run(() => Keep(path, cached, entry)));
        }

        // The buffer starts at the announced size, up to a bound, and grows only as bytes arrive.
        using var received = new MemoryStream((int)Math.Min(entry.Size, 64L * 1024 * 1024));
        await transport.DownloadAsync(entry.Url!, entry.Size, received, progress, cancel).ConfigureAwait(false);
        var bytes = received.Length == received.Capacity ? received.GetBuffer() : received.ToArray();
        if (bytes.Length != entry.Size)
        {
            throw new AssetTransportException($"{entry.Url!.AbsoluteUri}: {bytes.Length} bytes arrived where the catalogue says {entry.Size}; refused");
        }

        return new Fetched(bytes, Task.Run(() => Matches(bytes, entry)
            ? path is null || Write(path, bytes)
            : throw new AssetTransportException($"{entry.Url!.AbsoluteUri}: the download does not match its SHA-256; refused")));
    }

    private static byte[]? TryRead(string path, AssetEntry entry)
    {
        try
        {
            var info = new FileInfo(path);
            return info.Exists && info.LinkTarget is null && info.Length == entry.Size ? ReadWhole(path, (int)entry.Size) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    // The size is a catalogue's (at most MaxAssetBytes). Every byte of the array is read into before it is
    // used, so it is not cleared first (a pass over a large model for nothing, on the way to its import).
    // Null when the file became shorter meanwhile; one grown meanwhile fails its hash.
    private static byte[]? ReadWhole(string path, int size)
    {
        using var handle = File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.Read, FileOptions.SequentialScan);
        var bytes = GC.AllocateUninitializedArray<byte>(size);
        var read = 0;
        while (read < size)
        {
            var count = RandomAccess.Read(handle, bytes.AsSpan(read), read);
            if (count == 0)
            {
                return null;
            }

            read += count;
        }

        return bytes;
    }

    // Damaged or changed behind the app's back: dropped, so the next fetch downloads it again.
    private static bool Keep(string path, byte[] bytes, AssetEntry entry)
    {
        if (Matches(bytes, entry))
        {
            return true;
        }

        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
        }

        return false;
    }

    private static bool Matches(byte[] bytes, AssetEntry entry) =>
        string.Equals(Convert.ToHexStringLower(SHA256.HashData(bytes)), entry.Sha256, StringComparison.Ordinal);

    // A reader never meets half a file: the bytes go to a new temporary file, which is then renamed over
    // the name (a link standing there is replaced, not followed). A cache that cannot be written only
    // costs a download next time.
    private static bool Write(string path, byte[] bytes)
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
            return true;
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

            return true;
        }
    }
}

/// <summary>Bytes of one fetch, and the check or cache write still running for them.</summary>
internal sealed record Fetched(byte[] Bytes, Task<bool> Ready);
