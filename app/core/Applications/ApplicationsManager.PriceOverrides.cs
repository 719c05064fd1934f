using System.Collections;
using DRV.Auth;
using Engine;
using Engine.Net;
using Orvel;
using Orvel.Async;

namespace DRV;

public partial class ApplicationsManager
{
    /// <summary>The cached price table's file name in <see cref="CatalogueCache"/>'s folder.</summary>
    public const string PriceOverridesCacheFile = "priceoverrides.json";

    // Counts sign-outs: a price table asked for before the last one is never kept.
    private int _signOutCount;

    // The running price-table request's own callback, answered when a sign-out stops it.
    private Action<RequestResult<PriceOverrideCacheData>>? _priceOverridesCallback;

    /// <summary>The cached price table's path. Main thread.</summary>
    public virtual string GetPriceOverrideCachePath() => Path.Combine(CatalogueCache.Folder, PriceOverridesCacheFile);

    /// <summary>
    /// The price table from the representatives service: <see cref="OnGetPriceOverridesStart"/>, then a
    /// form POST of the credentials the token stands for (both empty without them). A valid envelope whose
    /// data reads as a list of rows (on a worker) becomes a table: written to the cached copy (on a
    /// worker), then kept as <see cref="PriceOverridesCache"/> and completed. A transfer failure gives the
    /// client's text, any other answer "GENERIC_FAIL". With <paramref name="fallbackToCache"/> a result that
    /// did not complete is replaced by the cached copy's. Delivers: the results event, then the callback.
    /// </summary>
    /// <remarks>A row whose price does not read is left out (its product code logged), so it is never priced at 0.</remarks>
    protected virtual IEnumerator RequestPriceOverridesRoutine(string? accessToken, bool fallbackToCache, Action<RequestResult<PriceOverrideCacheData>>? callback)
    {
        var signOuts = _signOutCount;
        _priceOverridesCallback = callback;
        Handlers.Raise(OnGetPriceOverridesStart);
        LoginData.DecodeAccessToken(accessToken, out var username, out var password);
        RequestResult<PriceOverrideCacheData> result;
        using (var request = WebRequest.PostForm(AuthManager.CombineWithMainRoute(m_getPriceOverridesUrl), [new("username", username), new("password", password)]))
        {
            request.Timeout = m_requestTimeLimit;
            yield return request.SendWebRequest();
            if (!WebRequestUtils.IsRequestStatusSuccess(request))
            {
                result = Failed<PriceOverrideCacheData>(RequestStatus.Error, request.Error);
            }
            else
            {
                var body = request.DownloadHandler?.Text;
                var read = WorkerJob<(PriceOverrideCacheData Table, List<string> LeftOut)?>.Start(() => ReadPriceTable(body));
                yield return read.Wait();
                if (read.Result is not var (table, leftOut))
                {
                    result = Failed<PriceOverrideCacheData>(RequestStatus.Error, GenericFailMessage);
                }
                else
                {
                    foreach (var code in leftOut)
                    {
                        Log.Warning($"[{nameof(ApplicationsManager)}] the price-table row of product '{LogText.Escape(code)}' is left out: its price does not read");
                    }

                    var root = Application.PersistentDataPath;
                    var path = GetPriceOverrideCachePath();
                    var json = SerializationUtils.ToJson(table);
                    var write = WorkerJob<bool?>.Start(() => CatalogueCache.TryWrite(root, path, json, () => signOuts == Volatile.Read(ref _signOutCount)));
                    yield return write.Wait();
                    if (write.Result == true)
                    {
                        Log.Info("PriceOverride saved into cache " + path);
                    }

                    PriceOverridesCache = table;
                    result = Completed(table);
                }
            }
        }

        if (fallbackToCache && result.Status != RequestStatus.Completed)
        {
            yield return RequestPriceOverridesFromCacheRoutineInternal(cached => result = cached);
        }

        _priceOverridesCallback = null;
        Handlers.Raise(OnGetPriceOverridesResults, result);
        callback?.Invoke(result);
    }

    /// <summary>
    /// The price table from its cached copy (read on a worker): a table becomes <see cref="PriceOverridesCache"/>
    /// and completes; a missing or unreadable copy is <see cref="RequestStatus.Error"/> "GENERIC_FAIL". Calls
    /// back only (the service routine delivers).
    /// </summary>
    protected virtual IEnumerator RequestPriceOverridesFromCacheRoutineInternal(Action<RequestResult<PriceOverrideCacheData>>? callback)
    {
        var root = Application.PersistentDataPath;
        var path = GetPriceOverrideCachePath();
        var job = WorkerJob<PriceOverrideCacheData>.Start(() => AuthManager.FromJson(CatalogueCache.TryRead(root, path)) is { } envelope && envelope.IsValid()
            ? envelope.GetCastedData<PriceOverrideCacheData>() : null);
        yield return job.Wait();
        if (job.Result is { } table)
        {
            PriceOverridesCache = table;
            callback?.Invoke(Completed(table));
        }
        else
        {
            callback?.Invoke(Failed<PriceOverrideCacheData>(RequestStatus.Error, GenericFailMessage));
        }
    }

    /// <summary>
    /// A sign-out: one representative's prices never price another's quote. A running price-table request
    /// stops and delivers "GENERIC_FAIL" (event, then callback); <see cref="PriceOverridesCache"/> and its
    /// cached copy go, and a copy being written by an earlier request is not committed.
    /// </summary>
    protected virtual void HandleOnLogout(LoginData? loginData)
    {
        var path = GetPriceOverrideCachePath();
        lock (CatalogueCache.CommitLock)
        {
            Interlocked.Increment(ref _signOutCount);
            CatalogueCache.TryDelete(path);
        }

        PriceOverridesCache = null;
        if (!IsBusy(_priceOverridesRoutine))
        {
            return;
        }

        var callback = _priceOverridesCallback;
        _priceOverridesCallback = null;
        RoutineSlot.StopIfBusy(ref _priceOverridesRoutine);
        var stopped = Failed<PriceOverrideCacheData>(RequestStatus.Error, GenericFailMessage);
        Handlers.Raise(OnGetPriceOverridesResults, stopped);
        callback?.Invoke(stopped);
    }

    // The rows of a valid envelope's data list as a table; none for anything else. Worker.
    private static (PriceOverrideCacheData Table, List<string> LeftOut)? ReadPriceTable(string? body)
    {
        if (AuthManager.FromJson(body) is not { Data: { IsList: true } } envelope || !envelope.IsValid()
            || envelope.GetCastedData<List<PriceOverrideData?>>() is not { } rows)
        {
            return null;
        }

        var leftOut = new List<string>();
        return (PriceOverrideCacheData.FromRows(rows, leftOut), leftOut);
    }
}
