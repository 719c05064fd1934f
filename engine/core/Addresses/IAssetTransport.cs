using System.Collections.Concurrent;

namespace Engine;

/// <summary>
/// Fetches the bytes of a URL for the asset addresses (<see cref="AssetAddresses.Transport"/>). The HTTP
/// one lives in the network layer and is chosen in the composition root; <see cref="HeadlessAssetTransport"/>
/// serves bytes put into it.
/// </summary>
public interface IAssetTransport
{
    /// <summary>
    /// Writes the body of <paramref name="url"/> into <paramref name="destination"/>, calling
    /// <paramref name="progress"/> with the bytes received so far. Called on a worker; touches no engine
    /// object.
    /// </summary>
    /// <exception cref="AssetTransportException">The fetch failed (no connection, a status other than 2xx,
    /// more than <paramref name="maxBytes"/> bytes); the message says why.</exception>
    /// <exception cref="OperationCanceledException"><paramref name="cancel"/> was cancelled.</exception>
    Task DownloadAsync(Uri url, long maxBytes, Stream destination, Action<long> progress, CancellationToken cancel);
}

/// <summary>A failed fetch of an <see cref="IAssetTransport"/>; the message is shown as the load's error.</summary>
public sealed class AssetTransportException(string message, Exception? inner = null) : IOException(message, inner);

/// <summary>
/// The transport without a network: URLs answer with the bytes <see cref="Put"/> gave them, others fail
/// as not found. It counts the fetches of each URL. Any thread.
/// </summary>
public sealed class HeadlessAssetTransport : IAssetTransport
{
    private readonly ConcurrentDictionary<string, byte[]> _bodies = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, int> _fetches = new(StringComparer.Ordinal);

    /// <summary>Serves <paramref name="body"/> at <paramref name="url"/> from now on.</summary>
    public void Put(string url, byte[] body) => _bodies[new Uri(url).AbsoluteUri] = body;

    /// <summary>How often <paramref name="url"/> was fetched.</summary>
    public int Fetches(string url) => _fetches.GetValueOrDefault(new Uri(url).AbsoluteUri);

    /// <inheritdoc />
    public async Task DownloadAsync(Uri url, long maxBytes, Stream destination, Action<long> progress, CancellationToken cancel)
    {
        _fetches.AddOrUpdate(url.AbsoluteUri, 1, (_, n) => n + 1);
        if (!_bodies.TryGetValue(url.AbsoluteUri, out var body))
        {
            throw new AssetTransportException($"{url.AbsoluteUri}: 404 Not Found");
        }

        if (body.Length > maxBytes)
        {
            throw new AssetTransportException($"{url.AbsoluteUri}: more than {maxBytes} bytes");
        }

        await destination.WriteAsync(body, cancel).ConfigureAwait(false);
        progress(body.Length);
    }
}
