/*
 * Carries out one HTTP or local file request on the thread pool and boils its end down to one
 * outcome record. Start queues RunAsync, which chooses the file or the HTTP path and turns
 * exceptions into error texts, so callers read a result instead of catching. Meanwhile the byte
 * counters and the response flag can be polled from another thread. The counters are never reset,
 * so an instance serves a single Start.
 */
using System.Net;
using System.Net.Http.Headers;
using System.Security.Authentication;

namespace Engine.Net;

/// <summary>What a request sends, copied on the main thread when it is sent.</summary>
internal sealed record TransferPlan(
    string Method,
    Uri Uri,
    IReadOnlyList<KeyValuePair<string, string>> Headers,
    byte[]? Body,
    string? BodyContentType,
    DownloadHandler? Handler = null);

/// <summary>What the worker found; handed to the main thread by the request's poll.</summary>
internal sealed record TransferOutcome(
    WebRequestResult Result,
    string? Error,
    int StatusCode,
    byte[] Body,
    string? ContentType,
    IReadOnlyDictionary<string, string> ResponseHeaders)
{
    /// <summary>
    /// One instance is shared by the failed and the file outcomes, so nothing may add to it. It
    /// ignores case, like the dictionary SendAsync builds.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, string> NoHeaders =
        new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);

    /// <summary>
    /// A status of 0 means no status is known; the body is empty, not null.
    /// </summary>
    public static TransferOutcome Failed(string error, int statusCode = 0) =>
        new(WebRequestResult.ConnectionError, error, statusCode, [], null, NoHeaders);
}

/// <summary>
/// One transfer on the thread pool. It touches no engine object: progress goes through interlocked
/// counters, the outcome through the returned task.
/// </summary>
internal sealed class WebTransfer
{
    private const int ChunkSize = 16 * 1024;
    /// <summary>
    /// HttpClient keeps these headers on the content and refuses them among the request headers.
    /// CreateContent and SendAsync both consult this set and must agree on it.
    /// </summary>
    private static readonly HashSet<string> s_contentHeaders = new(StringComparer.OrdinalIgnoreCase)
    {
        "Content-Type", "Content-Length", "Content-Encoding", "Content-Language", "Content-Location",
        "Content-MD5", "Content-Range", "Content-Disposition", "Expires", "Last-Modified", "Allow",
    };

    private long _uploaded;
    /// <summary>
    /// -1 means not known yet, while 0 means there is nothing to upload.
    /// </summary>
    private long _uploadTotal = -1;
    private long _downloaded;
    private long _downloadTotal = -1;
    private int _responseStarted;

    public long Uploaded => Interlocked.Read(ref _uploaded);

    public long UploadTotal => Interlocked.Read(ref _uploadTotal);

    public long Downloaded => Interlocked.Read(ref _downloaded);

    public long DownloadTotal => Interlocked.Read(ref _downloadTotal);

    /// <summary>
    /// Turns true before the download total is stored, so a reader can briefly see true with
    /// DownloadTotal still -1, the same value an undeclared length leaves.
    /// </summary>
    public bool ResponseStarted => Volatile.Read(ref _responseStarted) != 0;

    /// <summary>
    /// The token is not given to Task.Run: if it were already cancelled, the task itself would end
    /// cancelled, whereas RunAsync returns an outcome.
    /// </summary>
    public Task<TransferOutcome> Start(TransferPlan plan, CancellationToken cancel) =>
        Task.Run(() => RunAsync(plan, cancel), CancellationToken.None);

    /// <summary>
    /// The filter on the first catch matters: a cancellation that did not come from this token,
    /// such as the client's own timeout, falls through to the last catch and ends as Unknown.
    /// </summary>
    private async Task<TransferOutcome> RunAsync(TransferPlan plan, CancellationToken cancel)
    {
        try
        {
            return plan.Uri.IsFile ? await ReadFileAsync(plan.Uri, plan.Handler, cancel).ConfigureAwait(false)
                : await SendAsync(plan, cancel).ConfigureAwait(false);
        }
        catch (OperationCanceledException) when (cancel.IsCancellationRequested)
        {
            // The main thread already knows why (abort or timeout) and has finished the request.
            return TransferOutcome.Failed(WebRequestErrors.Aborted);
        }
        catch (HttpRequestException e)
        {
            return TransferOutcome.Failed(ErrorOf(e), e.StatusCode is { } code ? (int)code : 0);
        }
        catch (IOException)
        {
            // A connection that breaks during the body read surfaces here; ReadFileAsync has
            // already mapped its own read errors to CannotConnect.
            return TransferOutcome.Failed(WebRequestErrors.ReceiveFailed);
        }
#pragma warning disable CA1031 // Every failure of the transfer becomes the request's error text.
        catch (Exception e)
#pragma warning restore CA1031
        {
            // A fault of ours, not of the peer: the type says where to look; the message may carry the URL.
            Log.Error($"[WebTransfer] the transfer failed with an unexpected {e.GetType().FullName}");
            return TransferOutcome.Failed(WebRequestErrors.Unknown);
        }
    }

    /// <summary>
    /// Reports a read file as status 200 without headers or content type, so it looks like a
    /// successful response. Cancellation is not in the catch filter and passes up to RunAsync.
    /// </summary>
    private async Task<TransferOutcome> ReadFileAsync(Uri uri, DownloadHandler? handler, CancellationToken cancel)
    {
        Interlocked.Exchange(ref _uploadTotal, 0);
        byte[] data;
        try
        {
            data = await File.ReadAllBytesAsync(uri.LocalPath, cancel).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return TransferOutcome.Failed(WebRequestErrors.CannotConnect);
        }

        Volatile.Write(ref _responseStarted, 1);
        Interlocked.Exchange(ref _downloadTotal, data.Length);
        Interlocked.Exchange(ref _downloaded, data.Length);
        // Runs on the worker, before the outcome is returned; an exception thrown here is mapped
        // by RunAsync.
        handler?.Prepare(data, null);
        return new TransferOutcome(WebRequestResult.Success, null, 200, data, null, TransferOutcome.NoHeaders);
    }

    private async Task<TransferOutcome> SendAsync(TransferPlan plan, CancellationToken cancel)
    {
        using var message = new HttpRequestMessage(new HttpMethod(plan.Method), plan.Uri);
        // Must precede the header loop, which dereferences the content: CreateContent returns one
        // whenever a content header is named.
        message.Content = CreateContent(plan);
        Interlocked.Exchange(ref _uploadTotal, plan.Body?.Length ?? 0);
        foreach (var (name, value) in plan.Headers)
        {
            if (s_contentHeaders.Contains(name))
            {
                // A caller's Content-Length is dropped so that it cannot contradict the bytes
                // sent.
                if (!name.Equals("Content-Length", StringComparison.OrdinalIgnoreCase))
                {
                    // Removing first makes the last value win, replacing the type CreateContent
                    // set; otherwise the values would pile up.
                    message.Content!.Headers.Remove(name);
                    message.Content.Headers.TryAddWithoutValidation(name, value);
                }
            }
            else
            {
                message.Headers.Remove(name);
                message.Headers.TryAddWithoutValidation(name, value);
            }
        }

        // Returns once the headers are in. By default the client would buffer the whole body
        // first, and the download counter would not follow the network.
        using var response = await SharedHttpClient.Client
            .SendAsync(message, HttpCompletionOption.ResponseHeadersRead, cancel).ConfigureAwait(false);
        Volatile.Write(ref _responseStarted, 1);
        // Replaces the sum gathered by the callback in CreateContent, which would count a body
        // twice if it were sent again.
        Interlocked.Exchange(ref _uploaded, plan.Body?.Length ?? 0);
        var status = (int)response.StatusCode;
        Interlocked.Exchange(ref _downloadTotal, response.Content.Headers.ContentLength ?? -1);

        var body = await ReadBodyAsync(response.Content, cancel).ConfigureAwait(false);
        var headers = new Dictionary<string, string>(StringComparer.OrdinalIgnoreCase);
        foreach (var (name, values) in response.Headers.Concat(response.Content.Headers))
        {
            headers[name] = string.Join(", ", values);
        }

        // A 404 body still goes into the outcome, but the handler does not prepare it.
        if (status < 400)
        {
            plan.Handler?.Prepare(body, response.Content.Headers.ContentType?.ToString());
        }

        return status >= 400
            ? new TransferOutcome(WebRequestResult.ProtocolError, WebRequestErrors.ForStatus(status), status, body,
                response.Content.Headers.ContentType?.ToString(), headers)
            : new TransferOutcome(WebRequestResult.Success, null, status, body, response.Content.Headers.ContentType?.ToString(), headers);
    }

    private HttpContent? CreateContent(TransferPlan plan)
    {
        var wantsContentHeader = plan.Headers.Any(h => s_contentHeaders.Contains(h.Key));
        if (plan.Body is null && !wantsContentHeader)
        {
            return null;
        }

        // A bodiless request that names a content header (a GET with "Content-Type") gets an empty body
        // to carry it, so the header reaches the server.
        var content = new ProgressContent(plan.Body ?? [], count => Interlocked.Add(ref _uploaded, count));
        if (plan.Body is not null)
        {
            // An unparsable type falls back to the binary default. An empty body made only to
            // carry headers gets no type here.
            content.Headers.ContentType = MediaTypeHeaderValue.TryParse(plan.BodyContentType ?? "application/octet-stream", out var media)
                ? media : new MediaTypeHeaderValue("application/octet-stream");
        }

        return content;
    }

    private async Task<byte[]> ReadBodyAsync(HttpContent content, CancellationToken cancel)
    {
        var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        await using (stream.ConfigureAwait(false))
        {
            var total = Interlocked.Read(ref _downloadTotal);
            // The declared length is only a starting capacity: 1000 gives 1000 bytes, while -1, 0
            // or a length of int.MaxValue and above gives 16384, and the stream grows as needed.
            using var buffer = new MemoryStream(total is > 0 and < int.MaxValue ? (int)total : ChunkSize);
            var chunk = new byte[ChunkSize];
            int read;
            while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
            {
                buffer.Write(chunk, 0, read);
                Interlocked.Add(ref _downloaded, read);
            }

            // Copies out exactly the bytes received, without spare capacity.
            return buffer.ToArray();
        }
    }

    /// <summary>
    /// The inner exception is consulted only when the error code matches no earlier arm, and only
    /// one level deep: an IOException wrapping a SocketException gives ReceiveFailed, a direct
    /// SocketException CannotConnect.
    /// </summary>
    private static string ErrorOf(HttpRequestException e) => e.HttpRequestError switch
    {
        HttpRequestError.NameResolutionError => WebRequestErrors.CannotResolve,
        HttpRequestError.ConnectionError => WebRequestErrors.CannotConnect,
        HttpRequestError.SecureConnectionError => WebRequestErrors.SslFailure,
        HttpRequestError.ResponseEnded or HttpRequestError.InvalidResponse => WebRequestErrors.ReceiveFailed,
        _ when e.InnerException is AuthenticationException => WebRequestErrors.SslFailure,
        _ when e.InnerException is IOException => WebRequestErrors.ReceiveFailed,
        _ when e.InnerException is System.Net.Sockets.SocketException => WebRequestErrors.CannotConnect,
        _ => WebRequestErrors.Unknown,
    };
}
