using System.Collections;
using Orvel;
using Orvel.Extensions;

namespace DRV;

public partial class ApplicationsManager
{
    /// <summary>The accessories (see the type's remarks for joining and answering from memory). Main thread.</summary>
    public void RequestGetAccessories(Action<RequestResult<List<AccessoryData>>>? callback, bool forceUpdate = false) =>
        Request(ref _getAccessoriesRoutine, callback, forceUpdate, _cachedAccessories,
            static l => OnGetAccessoriesResults += l, static l => OnGetAccessoriesResults -= l, RequestGetAccessoriesRoutine);

    /// <summary>The applications of every test type (see the type's remarks). Main thread.</summary>
    public void RequestGetApplications(Action<RequestResult<ApplicationMap>>? callback, bool forceUpdate = false) =>
        Request(ref _getApplicationsRoutine, callback, forceUpdate, _applicationsDataMap,
            static l => OnGetApplicationsResults += l, static l => OnGetApplicationsResults -= l, RequestGetApplicationsRoutine);

    /// <summary>
    /// The representative's price table (see the type's remarks), requested with the signed-in user's
    /// token (empty when nobody is signed in) and falling back to the cached copy. Main thread.
    /// </summary>
    public void RequestGetPriceOverrides(Action<RequestResult<PriceOverrideCacheData>>? callback, bool forceUpdate = false) =>
        Request(ref _priceOverridesRoutine, callback, forceUpdate, PriceOverridesCache,
            static l => OnGetPriceOverridesResults += l, static l => OnGetPriceOverridesResults -= l,
            c => RequestPriceOverridesRoutine(CurrentAccessToken(), true, c));

    /// <summary>The released table versions (see the type's remarks). Main thread.</summary>
    public void RequestGetReleasedVersions(Action<RequestResult<List<VersionData>>>? callback, bool forceUpdate = false) =>
        Request(ref _getVersionsRoutine, callback, forceUpdate, _cachedVersions,
            static l => OnGetVersionsResults += l, static l => OnGetVersionsResults -= l, RequestGetVersionsRoutine);

    /// <summary>The test platforms (see the type's remarks). Main thread.</summary>
    public void RequestGetPlatforms(Action<RequestResult<List<PlatformData>>>? callback, bool forceUpdate = false) =>
        Request(ref _getPlatformsRoutine, callback, forceUpdate, _cachedPlatforms,
            static l => OnGetPlatformsResults += l, static l => OnGetPlatformsResults -= l, RequestGetPlatformsRoutine);

    /// <summary>
    /// Posts <paramref name="serviceOrder"/> with the signed-in user's credentials (none when nobody is
    /// signed in); every call posts once, nothing is joined, kept or retried, and no event is raised.
    /// <paramref name="callback"/> hears <see cref="RequestStatus.Completed"/> with true, or
    /// <see cref="RequestStatus.Error"/> with false and the reason. Main thread.
    /// </summary>
    public RoutineController RequestSendServiceOrder(ServiceOrderData serviceOrder, Action<RequestResult<bool>>? callback)
    {
        this.StartRoutineEx(RequestSendServiceOrderRoutine(CurrentAccessToken(), serviceOrder, callback), out var controller);
        return controller;
    }

    private static bool IsBusy(RoutineController? routine) => routine is { state: RoutineState.Running or RoutineState.Paused };

    // The request rule every kind follows: join a running request, answer from memory, or start.
    private void Request<T>(ref RoutineController? routine, Action<RequestResult<T>>? callback, bool forceUpdate, T? cached,
        Action<Action<RequestResult<T>>> addListener, Action<Action<RequestResult<T>>> removeListener, Func<Action<RequestResult<T>>?, IEnumerator> start)
        where T : class
    {
        if (IsBusy(routine))
        {
            if (callback is not null)
            {
                CreateAutoUnregister(callback, addListener, removeListener);
            }

            return;
        }

        if (routine is not null && !forceUpdate && cached is not null)
        {
            callback?.Invoke(new RequestResult<T>(cached, RequestStatus.Completed, null, []));
            return;
        }

        this.StartRoutineEx(start(callback), out var controller);
        routine = controller;
    }

    private static RequestResult<T> Completed<T>(T data) => new(data, RequestStatus.Completed, null, []);

    private static RequestResult<T> Failed<T>(RequestStatus status, string? message) => new(default, status, message, []);
}
