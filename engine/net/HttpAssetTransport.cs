/*
 * Checks the status and any announced length before reading the body, then counts the bytes that
 * really arrive while copying them. HTTP and I/O failures leave as AssetTransportException, while
 * cancellation passes through unchanged. The destination is neither rewound nor disposed here, so
 * a failed download can leave part of the body in it.
 */
namespace Engine.Net;

/// <summary>
/// The asset addresses' transport over HTTP (<see cref="AssetAddresses.Transport"/>), on the process's
/// one client: a GET streamed into the destination in chunks, refused when the status is not 2xx or the
/// body passes the bytes allowed. The composition root installs it. Any thread.
/// </summary>
public sealed class HttpAssetTransport : IAssetTransport
{
    private const int ChunkSize = 64 * 1024;

    /// <inheritdoc />
    public async Task DownloadAsync(Uri url, long maxBytes, Stream destination, Action<long> progress, CancellationToken cancel)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(destination);
        ArgumentNullException.ThrowIfNull(progress);
        try
        {
            using var request = new HttpRequestMessage(HttpMethod.Get, url);
            // Returns once the headers are in, so the checks below run before the body is
            // buffered.
            using var response = await SharedHttpClient.Client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
            {
                throw new AssetTransportException($"{url.AbsoluteUri}: HTTP {(int)response.StatusCode} {response.ReasonPhrase}");
            }

            // A response without Content-Length skips this check and is bounded only by the count
            // in the loop.
            if (response.Content.Headers.ContentLength is { } announced && announced > maxBytes)
            {
                throw new AssetTransportException($"{url.AbsoluteUri}: {announced} bytes announced, more than the {maxBytes} allowed");
            }

            await using var body = await response.Content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
            var buffer = new byte[ChunkSize];
            long received = 0;
            int read;
            while ((read = await body.ReadAsync(buffer, cancel).ConfigureAwait(false)) > 0)
            {
                received += read;
                // Tested before the write, so the destination gets at most maxBytes: with 100000
                // allowed, reads of 65536 and 40000 throw at 105536 with 65536 written.
                if (received > maxBytes)
                {
                    throw new AssetTransportException($"{url.AbsoluteUri}: more than the {maxBytes} bytes allowed");
                }

                await destination.WriteAsync(buffer.AsMemory(0, read), cancel).ConfigureAwait(false);
                // Reports the running total, not the chunk's size.
                progress(received);
            }
        }
        catch (HttpRequestException e)
        {
            throw new AssetTransportException($"{url.AbsoluteUri}: {e.Message}", e);
        }
        catch (IOException e) when (e is not AssetTransportException)
        {
            // Failed writes to the destination are wrapped here too.
            throw new AssetTransportException($"{url.AbsoluteUri}: {e.Message}", e);
        }
    }
}
