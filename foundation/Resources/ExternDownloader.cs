using System.Collections;
using Engine;
using Engine.Net;
using Orvel.Collections;
using Orvel.Extensions;

namespace Orvel.Async;

/// <summary>
/// What the picture and sound downloads share: the live downloaders of their kind, one per URL, which
/// later callers join; the callbacks registered with what each receives; the download as one request
/// of the app-wide queue, with the queue's time limit. Main thread only.
/// </summary>
/// <remarks>
/// A run that ends in any way (done, failed, timed out, cancelled, its node destroyed) calls every
/// registered callback once, in registration order, with the result; a run ended without a request
/// carries the error "Request Unscheduled".
/// </remarks>
/// <typeparam name="TRecord">The result record.</typeparam>
/// <typeparam name="TReturn">What a callback receives.</typeparam>
/// <typeparam name="TSelf">The downloader type (its own list of live downloaders).</typeparam>
public abstract class ExternDownloader<TRecord, TReturn, TSelf> : WWWAsyncRequest<TRecord>
    where TRecord : AsyncRequestOperation, new()
    where TReturn : struct, Enum
    where TSelf : ExternDownloader<TRecord, TReturn, TSelf>
{
    /// <summary>The error text of a run that ended without a request.</summary>
    public const string RequestUnscheduled = "Request Unscheduled";

    private ArrayDict<TReturn, FunctionAndParams>? m_returnTypePerCallbackDict;

    /// <summary>The live downloaders of this kind; each enabled one is listed once.</summary>
    public static List<TSelf> DownloadersInScene { get; } = [];

    /// <summary>The callbacks with what each receives, in registration order; never null.</summary>
    public ArrayDict<TReturn, FunctionAndParams> ReturnTypePerCallbackDict => m_returnTypePerCallbackDict ??= new ArrayDict<TReturn, FunctionAndParams>();

    /// <summary>
    /// The first live downloader of <paramref name="url"/> (ordinal) that neither it nor its node is
    /// marked for destruction; none otherwise.
    /// </summary>
    public static TSelf? GetDownloader(string? url)
    {
        foreach (var downloader in DownloadersInScene)
        {
            if (downloader != null && !downloader.IsMarkedToDestroy(checkNodeToo: true) && string.Equals(downloader.Url, url, StringComparison.Ordinal))
            {
                return downloader;
            }
        }

        return null;
    }

    /// <summary>Whether a live downloader of <paramref name="url"/> exists.</summary>
    public static bool IsDownloading(string? url) => GetDownloader(url) is not null;

    /// <summary>Cancels every live downloader of <paramref name="url"/> (their callbacks still run once).</summary>
    public static void CancelAllRequestsWithUrl(string? url)
    {
        foreach (var downloader in DownloadersInScene.ToArray())
        {
            if (downloader != null && string.Equals(downloader.Url, url, StringComparison.Ordinal))
            {
                downloader.CancelRequest();
            }
        }
    }

    /// <summary>
    /// Adds <paramref name="callback"/> with what it receives, when it has a callable or a target with a
    /// method name; otherwise nothing.
    /// </summary>
    public virtual void RegisterCallback(TReturn returnType, FunctionAndParams? callback)
    {
        if (callback is not null && (callback.DelegatePointer is not null || (callback.Target is not null && !string.IsNullOrEmpty(callback.StringFunctionName))))
        {
            ReturnTypePerCallbackDict.Add(returnType, callback);
        }
    }

    /// <summary>
    /// Joins the live downloader of <paramref name="url"/>, or makes one on a new node named
    /// <paramref name="nodeName"/>; registers <paramref name="callback"/> (when it has something to call)
    /// with <paramref name="returnType"/>, starts a new downloader and returns its record: a joining caller
    /// gets the same record as the first one.
    /// </summary>
    internal static TRecord StartOrJoin(string? url, string nodeName, TReturn returnType, FunctionAndParams? callback)
    {
        url ??= string.Empty;
        var downloader = GetDownloader(url);
        var isNew = downloader is null;
        if (downloader is null)
        {
            downloader = new Node(nodeName).AddComponent<TSelf>();
            downloader.Url = url;
        }

        downloader.RegisterCallback(returnType, callback);
        if (isNew)
        {
            downloader.StartRequest();
        }

        return downloader.AsyncRequestOperation;
    }

    /// <summary>The stored callback of a <c>DeserializeFromWeb</c> form, or none when nothing is to be called.</summary>
    internal static FunctionAndParams? Callback(Delegate? callable, object? target = null, string? name = null) =>
        callable is null && (target is null || string.IsNullOrEmpty(name))
            ? null
            : new FunctionAndParams { DelegatePointer = callable, Target = target, StringFunctionName = name ?? string.Empty };

    /// <inheritdoc />
    protected override void OnEnable()
    {
        var self = (TSelf)this;
        if (!DownloadersInScene.Contains(self))
        {
            DownloadersInScene.Add(self);
        }

        base.OnEnable();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        DownloadersInScene.Remove((TSelf)this);
        base.OnDisable();
    }

    /// <summary>The request that fetches <see cref="WWWAsyncRequest{T}.Url"/>.</summary>
    protected abstract WebRequest CreateRequest();

    /// <summary>Clears what the last run loaded and points the record at this URL.</summary>
    protected abstract void BeginRun();

    /// <summary>
    /// Runs only when this is the URL's live downloader: sends the request with the queue's time limit,
    /// waits for it, runs <see cref="WWWAsyncRequest{T}.ProcessWWWReturn"/> to its end and disposes the
    /// request in every case.
    /// </summary>
    protected override IEnumerator ProcessRequest()
    {
        if (!ReferenceEquals(GetDownloader(Url), this))
        {
            yield break;
        }

        BeginRun();
        var request = CreateRequest();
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

    /// <summary>The error text of <paramref name="request"/>'s end: its error, or "Request Unscheduled" without one.</summary>
    protected static string? ErrorOf(WebRequest? request) => request is null ? RequestUnscheduled : request.Error;

    /// <summary>Whether <paramref name="request"/> succeeded with no error text.</summary>
    protected static bool Succeeded(WebRequest? request, string? error) =>
        request is not null && request.Result == WebRequestResult.Success && string.IsNullOrEmpty(error);

    /// <summary>Logs the failure as an ordinary line, the URL without its query.</summary>
    protected void LogFailure(string? error) => Log.Info("Download Failed: " + error + " Url: " + LogText.Url(Url));

    /// <summary>Calls every registered callback once, in order, with what <paramref name="valueFor"/> gives for its return type.</summary>
    protected void CallCallbacks(Func<TReturn, object?> valueFor)
    {
        foreach (var pair in ReturnTypePerCallbackDict.Pairs.ToArray())
        {
            if (pair.Value is not { } callback)
            {
                continue;
            }

            callback.Params.Clear();
            callback.Params.Add(valueFor(pair.Key));
            callback.CallFunction();
        }
    }
}
