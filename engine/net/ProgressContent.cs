/*
 * Feeds a request body from memory; both serialize overloads end in one loop that awaits each
 * write before reporting it.
 */
using System.Net;

namespace Engine.Net;

/// <summary>A byte-array body written in chunks, reporting each chunk sent.</summary>
internal sealed class ProgressContent(byte[] data, Action<int> sent) : HttpContent
{
    private const int ChunkSize = 16 * 1024;

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context) =>
        await SerializeToStreamAsync(stream, context, CancellationToken.None).ConfigureAwait(false);

    protected override async Task SerializeToStreamAsync(Stream stream, TransportContext? context, CancellationToken cancellationToken)
    {
        for (var offset = 0; offset < data.Length; offset += ChunkSize)
        {
            // The last chunk may be short: 40000 bytes go out as 16384, 16384 and 7232.
            var count = Math.Min(ChunkSize, data.Length - offset);
            await stream.WriteAsync(data.AsMemory(offset, count), cancellationToken).ConfigureAwait(false);
            // A per-chunk count, not a running total; an empty array reports nothing.
            sent(count);
        }
    }

    protected override bool TryComputeLength(out long length)
    {
        // Knowing the length up front lets the client send Content-Length.
        length = data.Length;
        return true;
    }
}
