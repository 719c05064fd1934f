using System.Collections;
using Engine;
using Engine.Net;

namespace Orvel.Async;

/// <summary>
/// A request component for one URL: its work is an HTTP GET of <see cref="Url"/> with the queue's time
/// limit, handed to <see cref="ProcessWWWReturn"/> once finished. Main thread only.
/// </summary>
/// <remarks>
/// The HTTP request is disposed at every end of the work, so stopping the routine (the queue's timeout,
/// <see cref="RequestStackManager.StopRequest(IEnumerator)"/>, a cancel) aborts the transfer at once. When a
/// run that was processing is cancelled, <see cref="ProcessWWWReturn"/> runs to its end with no request,
/// so a derived download reports the failure to its callers. Log lines carry the URL without its query.
/// </remarks>
/// <typeparam name="T">The result record.</typeparam>
public class WWWAsyncRequest<T> : AsyncRequest<T> where T : AsyncRequestOperation, new()
{
    private string m_url = string.Empty;

    /// <summary>The URL to fetch; never null.</summary>
    public string Url
    {
        get => m_url;
        set
        {
            value ??= string.Empty;
            if (!string.Equals(m_url, value, StringComparison.Ordinal))
            {
                m_url = value;
            }
        }
    }

    /// <summary>
    /// Ends at once without a URL. Otherwise sends a GET of <see cref="Url"/> (timeout: the queue's
    /// <see cref="RequestStackManager.RequestTimeLimit"/>), waits for it, runs <see cref="ProcessWWWReturn"/>
    /// with it to its end, and disposes the request in every case.
    /// </summary>
    protected override IEnumerator ProcessRequest()
    {
        if (string.IsNullOrEmpty(Url))
        {
            yield break;
        }

        var request = WebRequest.Get(Url);
        try
        {
            request.Timeout = RequestStackManager.RequestTimeLimit;
            yield return request.SendWebRequest();
            yield return ProcessWWWReturn(request);
        }
        finally
        {
            request.Dispose();
        }
    }

    /// <summary>
    /// Handles the finished request, or none after a cancellation: a failed request (connection, HTTP or
    /// data error, or any error text) is logged as "Request Failed: " + error + " Url: " + the URL without
    /// its query. Waits for nothing.
    /// </summary>
    protected virtual IEnumerator ProcessWWWReturn(WebRequest? request)
    {
        if (request is not null && (request.Result is not WebRequestResult.Success || !string.IsNullOrEmpty(request.Error)))
        {
            Log.Info("Request Failed: " + request.Error + " Url: " + LogText.Url(Url));
        }

        yield break;
    }

    /// <summary>As the base; then, for this component's current run, the record reads <see cref="AsyncStatusEnum.Cancelled"/>.</summary>
    protected override void HandleOnCancelRequest(Behaviour? sender, IEnumerator routine, string hash)
    {
        var thisRun = IsThisRun(sender, routine);
        base.HandleOnCancelRequest(sender, routine, hash);
        if (thisRun)
        {
            AsyncRequestOperation.Status = AsyncStatusEnum.Cancelled;
        }
    }

    /// <summary>Runs <see cref="ProcessWWWReturn"/> with no request to its end.</summary>
    protected override void OnCancelledWhileProcessing() => RoutineRunner.RunToEnd(ProcessWWWReturn(null), nameof(ProcessWWWReturn));
}
