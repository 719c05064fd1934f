using Engine;

namespace Quillon;

/// <summary>
/// Waits for an address's asset: over a background resources load, or over an asset already at hand. A
/// routine can yield it. Main thread only.
/// </summary>
public sealed class AssetAdressAsyncOperation : CustomYieldInstruction
{
    private readonly EngineObject? _asset;
    private readonly ResourceRequest? _request;

    /// <summary>An operation over <paramref name="request"/>.</summary>
    public AssetAdressAsyncOperation(ResourceRequest? request) => _request = request;

    /// <summary>An operation over an asset already at hand (possibly none).</summary>
    public AssetAdressAsyncOperation(EngineObject? asset) => _asset = asset;

    /// <summary>Raised with the asset when the operation completes.</summary>
    public event Action<EngineObject?>? onComplete;

    /// <summary>The request's asset, else the one at hand.</summary>
    public EngineObject? asset => _request is not null ? _request.Asset : _asset;

    /// <summary>Whether the request is done (true without one).</summary>
    public bool isDone => _request?.IsDone ?? true;

    /// <summary>The request's progress (1 without one).</summary>
    public float progress => _request?.Progress ?? 1f;

    /// <inheritdoc />
    public override bool KeepWaiting => !isDone;

    /// <summary>
    /// Raises <see cref="onComplete"/> and then calls <paramref name="callback"/> with the asset: when the
    /// request completes, or at once when it is already done or there is none.
    /// </summary>
    public void InitRequest(Action<EngineObject?>? callback)
    {
        if (_request is { IsDone: false } request)
        {
            void Done(AsyncOperation _)
            {
                request.Completed -= Done;
                Complete(callback);
            }

            request.Completed += Done;
            return;
        }

        Complete(callback);
    }

    private void Complete(Action<EngineObject?>? callback)
    {
        var found = asset;
        Handlers.Raise(onComplete, found);
        callback?.Invoke(found);
    }
}
