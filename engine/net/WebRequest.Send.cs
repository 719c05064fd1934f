namespace Engine.Net;

public sealed partial class WebRequest
{
    private WebTransfer? _transfer;
    private Task<TransferOutcome>? _task;
    private CancellationTokenSource? _cancel;
    private WebRequestAsyncOperation? _operation;
    private double _sentAt;
    private bool _disposed;
    private IReadOnlyDictionary<string, string> _responseHeaders = TransferOutcome.NoHeaders;

    /// <summary>True once the request ended, whatever the outcome.</summary>
    public bool IsDone { get; private set; }

    /// <summary>How the request ended; <see cref="WebRequestResult.InProgress"/> until then.</summary>
    public WebRequestResult Result { get; private set; }

    /// <summary>One of the texts of <see cref="WebRequestErrors"/>, or none after a success.</summary>
    public string? Error { get; private set; }

    /// <summary>The HTTP status of the response (200 for a file read); 0 while none arrived.</summary>
    public long ResponseCode { get; private set; }

    /// <summary>Bytes of the body sent so far.</summary>
    public ulong UploadedBytes => (ulong)Math.Max(0, _transfer?.Uploaded ?? 0);

    /// <summary>Bytes of the response body received so far.</summary>
    public ulong DownloadedBytes => (ulong)Math.Max(0, _transfer?.Downloaded ?? 0);

    /// <summary>Share of the body sent, 0 to 1; 1 once a response started or the request ended.</summary>
    public float UploadProgress
    {
        get
        {
            if (IsDone || _transfer is { ResponseStarted: true })
            {
                return 1f;
            }

            var total = _transfer?.UploadTotal ?? -1;
            return total > 0 ? Math.Clamp(_transfer!.Uploaded / (float)total, 0f, 1f) : 0f;
        }
    }

    /// <summary>Share of the response body received, 0 to 1; 0 while its length is unknown, 1 once done.</summary>
    public float DownloadProgress
    {
        get
        {
            if (IsDone)
            {
                return 1f;
            }

            var total = _transfer?.DownloadTotal ?? -1;
            return total > 0 ? Math.Clamp(_transfer!.Downloaded / (float)total, 0f, 1f) : 0f;
        }
    }

    /// <summary>The response headers (names compare without case); empty before the request ended.</summary>
    public IReadOnlyDictionary<string, string> ResponseHeaders => _responseHeaders;

    /// <summary>A response header's value, or none.</summary>
    public string? GetResponseHeader(string name) => _responseHeaders.TryGetValue(name, out var value) ? value : null;

    /// <summary>
    /// Starts the transfer and returns the operation a routine waits on; it completes on the main thread
    /// in a later frame (or at once, inside <see cref="Abort"/>). Main thread.
    /// </summary>
    /// <exception cref="InvalidOperationException">The request was sent already.</exception>
    /// <exception cref="ObjectDisposedException">The request was disposed.</exception>
    public WebRequestAsyncOperation SendWebRequest()
    {
        ObjectDisposedException.ThrowIf(_disposed, this);
        ThrowIfSent();
        _operation = new WebRequestAsyncOperation(this);
        _sentAt = Time.Clock.Seconds;
        if (Result == WebRequestResult.ConnectionError && Error == WebRequestErrors.Aborted)
        {
            // Aborted before sending: nothing goes out, and the operation ends in the next poll.
            _operation.StartTracking();
            return _operation;
        }

        if (!Uri.TryCreate(_url, UriKind.Absolute, out var uri))
        {
            Fail(WebRequestErrors.MalformedUrl);
        }
        else if (uri.Scheme is not ("http" or "https" or "file"))
        {
            Fail(WebRequestErrors.UnsupportedProtocol);
        }
        else
        {
            var body = _uploadHandler?.Bytes;
            var plan = new TransferPlan(_method, uri, [.. _headers], body, _uploadHandler?.ContentType, _downloadHandler);
            _cancel = new CancellationTokenSource();
            _transfer = new WebTransfer();
            _task = _transfer.Start(plan, _cancel.Token);
        }

        _operation.StartTracking();
        return _operation;
    }

    /// <summary>
    /// Ends a running request now: the transfer is cancelled (the server sees the connection close), the
    /// request reads <see cref="WebRequestResult.ConnectionError"/> with "Request aborted", and its
    /// operation completes before this returns. Before sending, marks the request so that sending ends it
    /// the same way; after the end, does nothing. Main thread.
    /// </summary>
    public void Abort()
    {
        if (IsDone)
        {
            return;
        }

        if (_operation is null)
        {
            Result = WebRequestResult.ConnectionError;
            Error = WebRequestErrors.Aborted;
            return;
        }

        Stop(WebRequestErrors.Aborted);
    }

    /// <summary>
    /// Aborts a running request (as <see cref="Abort"/>); the handlers and what they received stay
    /// readable, and sending afterwards throws <see cref="ObjectDisposedException"/>. Main thread; a second
    /// call does nothing.
    /// </summary>
    public void Dispose()
    {
        if (_disposed)
        {
            return;
        }

        Abort();
        _disposed = true;
    }

    /// <summary>Looks at the transfer once per frame: timeout, then completion. Main thread.</summary>
    internal void PollTransfer()
    {
        if (IsDone)
        {
            _operation?.Complete();
            return;
        }

        if (_task is null)
        {
            // Ended before any transfer started (aborted early, malformed URL).
            End();
            return;
        }

        if (_task.IsCompleted)
        {
            Apply(_task.IsCompletedSuccessfully ? _task.GetAwaiter().GetResult() : TransferOutcome.Failed(WebRequestErrors.Unknown));
            return;
        }

        if (_timeout >= 1 && Time.Clock.Seconds - _sentAt >= _timeout)
        {
            Stop(WebRequestErrors.RequestTimeout);
            return;
        }

        _operation?.ReportProgress(DownloadProgress);
    }

    private void Apply(TransferOutcome outcome)
    {
        ResponseCode = outcome.StatusCode;
        _responseHeaders = outcome.ResponseHeaders;
        Result = outcome.Result;
        Error = outcome.Error;
        if (_downloadHandler is not null && outcome.Result is WebRequestResult.Success or WebRequestResult.ProtocolError)
        {
            var dataError = _downloadHandler.Complete(outcome.Body, outcome.ContentType, outcome.Result == WebRequestResult.Success);
            if (dataError is not null)
            {
                Result = WebRequestResult.DataProcessingError;
                Error = WebRequestErrors.DataProcessing;
            }
        }

        End();
    }

    private void Stop(string error)
    {
        _cancel?.Cancel();
        Result = WebRequestResult.ConnectionError;
        Error = error;
        End();
    }

    private void Fail(string error)
    {
        Result = WebRequestResult.ConnectionError;
        Error = error;
    }

    private void End()
    {
        if (Result == WebRequestResult.InProgress)
        {
            Result = WebRequestResult.ConnectionError;
            Error = WebRequestErrors.Unknown;
        }

        IsDone = true;
        var cancel = _cancel;
        if (cancel is not null && _task is not null)
        {
            // The worker may still be unwinding from the cancel; free the source once it has.
            _task.ContinueWith(_ => cancel.Dispose(), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
        }

        _cancel = null;
        _operation?.Complete();
    }

    private void ThrowIfSent()
    {
        if (_operation is not null)
        {
            throw new InvalidOperationException($"{nameof(WebRequest)} was sent already; {nameof(SendWebRequest)} fixes what it sends.");
        }
    }
}
