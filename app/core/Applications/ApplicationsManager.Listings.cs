using System.Collections;
using System.Globalization;
using Engine;
using Orvel.Async;

namespace DRV;

public partial class ApplicationsManager
{
    /// <summary>The failure of a per-version list asked for a mask that is not one test type.</summary>
    public const string InvalidTestTypeMessage = "Invalid test type";

    /// <summary>The released table versions: a list becomes <see cref="CachedVersions"/>. The callback, then the event.</summary>
    protected virtual IEnumerator RequestGetVersionsRoutine(Action<RequestResult<List<VersionData>>>? callback) =>
        ListingRoutine(m_getVersionsUrl, list => CachedVersions = list, callback, result => Handlers.Raise(OnGetVersionsResults, result));

    /// <summary>The test platforms: a list becomes <see cref="CachedPlatforms"/>. The callback, then the event.</summary>
    protected virtual IEnumerator RequestGetPlatformsRoutine(Action<RequestResult<List<PlatformData>>>? callback) =>
        ListingRoutine(m_getPlatformsUrl, list => CachedPlatforms = list, callback, result => Handlers.Raise(OnGetPlatformsResults, result));

    /// <summary>
    /// The applications of one test type in one table version ("…/dispositivos/{type}/{version}", the
    /// values percent-encoded). A list is linked to the accessories, then stored under its type in
    /// <see cref="ApplicationsMap"/> (in place, or as the last key; a map is made when there is none),
    /// without the log line and the relinking of setting the map. Anything but a single test type fails
    /// at once with "Invalid test type". No joining, no event.
    /// </summary>
    protected virtual IEnumerator RequestGetApplicationsRoutine(TestsTypes testsType, int version, Action<RequestResult<List<ApplicationData>>>? callback)
    {
        if (!CatalogueMasks.IsSingle(testsType))
        {
            callback?.Invoke(Failed<List<ApplicationData>>(RequestStatus.Error, InvalidTestTypeMessage));
            yield break;
        }

        var url = string.Format(CultureInfo.InvariantCulture, m_getApplicationsUrl,
            Uri.EscapeDataString(testsType.ToString().ToLowerInvariant()), Uri.EscapeDataString(version.ToString(CultureInfo.InvariantCulture)));
        RequestResult<List<ApplicationData>>? result = null;
        yield return GetListRoutine<ApplicationData>(url, r => result = r);
        if (result!.Data is { } list)
        {
            FixApplicationsAccessories(list);
            (_applicationsDataMap ??= [])[testsType] = list;
        }

        callback?.Invoke(result);
    }

    // No entry point starts the per-version routine; tests do. Main thread.
    internal Orvel.RoutineController StartGetApplicationsRoutine(TestsTypes testsType, int version, Action<RequestResult<List<ApplicationData>>>? callback)
    {
        Orvel.Extensions.RoutineExtensions.StartRoutineEx(this, RequestGetApplicationsRoutine(testsType, version, callback), out var controller);
        return controller;
    }

    // A listing kept in memory: the list stored when one came, then the callback, then the results event.
    private IEnumerator ListingRoutine<T>(string url, Action<List<T>> store, Action<RequestResult<List<T>>>? callback, Action<RequestResult<List<T>>> raise)
        where T : class
    {
        RequestResult<List<T>>? result = null;
        yield return GetListRoutine<T>(url, r => result = r);
        if (result!.Data is { } list)
        {
            store(list);
        }

        callback?.Invoke(result);
        raise(result);
    }

    // A GET whose answer is a list (the envelope's data or the whole document), read on a worker: the
    // client's text for a transfer failure, "Invalid Data" (unauthorized) for an answer without a list.
    private IEnumerator GetListRoutine<T>(string url, Action<RequestResult<List<T>>> callback)
        where T : class
    {
        using var request = WebRequestUtils.CreateGetWebRequest(url, new WWWRequestForm(), m_requestTimeLimit);
        yield return request.SendWebRequest();
        if (!WebRequestUtils.IsRequestStatusSuccess(request))
        {
            callback(Failed<List<T>>(RequestStatus.Error, request.Error));
            yield break;
        }

        var body = request.DownloadHandler?.Text;
        var job = WorkerJob<List<T>>.Start(() => ReadAnswerList<T>(body));
        yield return job.Wait();
        callback(job.Result is { } list ? Completed(list) : Failed<List<T>>(RequestStatus.Unauthorized, InvalidDataMessage));
    }
}
