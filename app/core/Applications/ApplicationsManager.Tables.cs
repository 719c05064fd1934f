using System.Collections;
using System.Globalization;
using DRV.Auth;
using Engine;
using Orvel;
using Orvel.Async;
using Orvel.Serialization;

namespace DRV;

public partial class ApplicationsManager
{
    /// <summary>
    /// The path of <paramref name="testType"/>'s cached table answer: "{Type}_overrides.json" (the test
    /// type's member name) in <see cref="CatalogueCache"/>'s folder. Main thread.
    /// </summary>
    public virtual string GetTableOverrideCachePath(TestsTypes testType) => Path.Combine(CatalogueCache.Folder, testType + "_overrides.json");

    /// <summary>
    /// The applications: for each test type in ascending order, one after the other, the service's table
    /// (or its cached copy); then, for the types still missing, the build's local tables (read on a worker,
    /// repeats dropped, a later table of a type replacing an earlier one in place). Stores the map as
    /// <see cref="ApplicationsMap"/> and completes whatever it holds; the callback, then the event.
    /// </summary>
    protected virtual IEnumerator RequestGetApplicationsRoutine(Action<RequestResult<ApplicationMap>>? callback)
    {
        var map = new ApplicationMap();
        foreach (var type in CatalogueMasks.SingleTestsTypes)
        {
            RequestResult<List<ApplicationData>>? table = null;
            yield return RequestGetApplicationTableRoutine(type, ApplicationTableId, true, result => table = result);
            if (table is { Status: RequestStatus.Completed, Data: { } list })
            {
                map[type] = list;
            }
        }

        if (m_applicationsTables is { } tables)
        {
            var pending = new List<(TestsTypes Type, string Text)>();
            foreach (var table in tables)
            {
                if (table?.ListFile is { } file && !map.ContainsKey(table.TestType))
                {
                    pending.Add((table.TestType, file.Text));
                }
            }

            var job = WorkerJob<ApplicationMap>.Start(() => ReadLocalTables(pending));
            yield return job.Wait();
            foreach (var (type, list) in job.Result ?? [])
            {
                map[type] = list;
            }
        }

        ApplicationsMap = map;
        var completed = Completed(map);
        callback?.Invoke(completed);
        Handlers.Raise(OnGetApplicationsResults, completed);
    }

    /// <summary>
    /// One table from the service: a GET of the table address with the type's serialized name and
    /// <paramref name="tableId"/>; an answer that reads as a list of applications (the envelope's data, or
    /// the whole document; flag and message not consulted) completes and is kept as the type's cached copy,
    /// any other answer is <see cref="RequestStatus.Unauthorized"/> "Invalid Data", a transfer failure
    /// <see cref="RequestStatus.Error"/> with the client's text. With <paramref name="fallbackToCache"/> a
    /// result that did not complete is replaced by the cached copy's.
    /// </summary>
    protected virtual IEnumerator RequestGetApplicationTableRoutine(TestsTypes testType, int tableId, bool fallbackToCache, Action<RequestResult<List<ApplicationData>>>? callback)
    {
        RequestResult<List<ApplicationData>> result;
        var url = string.Format(CultureInfo.InvariantCulture, m_getApplicationTableUrl,
            Uri.EscapeDataString(EnumConverter.GetSerializedString(testType, typeof(TestsTypes))), tableId);
        using (var request = WebRequestUtils.CreateGetWebRequest(url, new WWWRequestForm(), m_requestTimeLimit))
        {
            yield return request.SendWebRequest();
            if (!WebRequestUtils.IsRequestStatusSuccess(request))
            {
                result = Failed<List<ApplicationData>>(RequestStatus.Error, request.Error);
            }
            else
            {
                var body = request.DownloadHandler?.Text ?? string.Empty;
                var job = WorkerJob<List<ApplicationData>>.Start(() => ReadAnswerList<ApplicationData>(body));
                yield return job.Wait();
                if (job.Result is { } list)
                {
                    CatalogueCache.TryWrite(Application.PersistentDataPath, GetTableOverrideCachePath(testType), body);
                    result = Completed(list);
                }
                else
                {
                    result = Failed<List<ApplicationData>>(RequestStatus.Unauthorized, InvalidDataMessage);
                }
            }
        }

        if (fallbackToCache && result.Status != RequestStatus.Completed)
        {
            yield return RequestTableOverridesFromCacheRoutineInternal(testType, cached => result = cached);
        }

        callback?.Invoke(result);
    }

    /// <summary>
    /// One table from its cached copy, read (on a worker) by the rule its service answer passed: a list
    /// of applications completes; a missing or unreadable copy, or one without a list, is
    /// <see cref="RequestStatus.Error"/> "GENERIC_FAIL". Changes nothing of the manager.
    /// </summary>
    protected virtual IEnumerator RequestTableOverridesFromCacheRoutineInternal(TestsTypes testType, Action<RequestResult<List<ApplicationData>>>? callback)
    {
        var root = Application.PersistentDataPath;
        var path = GetTableOverrideCachePath(testType);
        var job = WorkerJob<List<ApplicationData>>.Start(() => ReadAnswerList<ApplicationData>(CatalogueCache.TryRead(root, path)));
        yield return job.Wait();
        callback?.Invoke(job.Result is { } list ? Completed(list) : Failed<List<ApplicationData>>(RequestStatus.Error, GenericFailMessage));
    }

    /// <summary>
    /// The accessories from the build's table, read on a worker: a list completes and becomes
    /// <see cref="CachedAccessories"/>; a table that does not read is <see cref="RequestStatus.Unauthorized"/>
    /// "Invalid Data", an unset one <see cref="RequestStatus.Error"/> "Invalid Data" (at once). The callback,
    /// then the event.
    /// </summary>
    protected virtual IEnumerator RequestGetAccessoriesRoutine(Action<RequestResult<List<AccessoryData>>>? callback)
    {
        RequestResult<List<AccessoryData>> result;
        if (m_accessoriesFile is not { } file)
        {
            result = Failed<List<AccessoryData>>(RequestStatus.Error, InvalidDataMessage);
        }
        else
        {
            var text = file.Text;
            var job = WorkerJob<List<AccessoryData>>.Start(() => ReadTextList<AccessoryData>(text));
            yield return job.Wait();
            if (job.Result is { } list)
            {
                CachedAccessories = list;
                result = Completed(list);
            }
            else
            {
                result = Failed<List<AccessoryData>>(RequestStatus.Unauthorized, InvalidDataMessage);
            }
        }

        callback?.Invoke(result);
        Handlers.Raise(OnGetAccessoriesResults, result);
    }

    /// <summary>
    /// The local tables in order, each read as a list without repeats (the first of equal applications
    /// stays) and stored under its type, a later one replacing an earlier one in place. Worker.
    /// </summary>
    internal static ApplicationMap ReadLocalTables(IReadOnlyList<(TestsTypes Type, string Text)> tables)
    {
        var read = new ApplicationMap();
        foreach (var (type, text) in tables)
        {
            if (ReadTextList<ApplicationData>(text) is { } list)
            {
                var seen = new HashSet<ApplicationData>(list.Count);
                list.RemoveAll(application => !seen.Add(application));
                read[type] = list;
            }
        }

        return read;
    }

    /// <summary>A JSON text that is a list, read as <typeparamref name="T"/> records (JSON null elements dropped); none otherwise. Any thread.</summary>
    internal static List<T>? ReadTextList<T>(string? text)
        where T : class
    {
        if (text is null || !text.AsSpan().TrimStart().StartsWith("["))
        {
            return null;
        }

        return WithoutNulls(SerializationUtils.FromJson<List<T>>(text));
    }

    /// <summary>
    /// A service answer whose data (the envelope's, or the whole document) is a list, read as
    /// <typeparamref name="T"/> records (JSON null elements dropped); none otherwise. The envelope's flag
    /// and message are not consulted. Any thread.
    /// </summary>
    internal static List<T>? ReadAnswerList<T>(string? body)
        where T : class
    {
        if (AuthManager.FromJson(body) is not { Data: { IsList: true } } envelope)
        {
            return null;
        }

        return WithoutNulls(envelope.GetCastedData<List<T>>());
    }

    private static List<T>? WithoutNulls<T>(List<T>? list)
        where T : class
    {
        list?.RemoveAll(static item => item is null);
        return list;
    }
}
