namespace Engine;

public static partial class Resources
{
    /// <summary>
    /// Loads as <see cref="Load{T}"/> does, with the file read and decoded on the thread pool; the
    /// engine object is made on the main thread when the request completes, in the first phase of a
    /// later frame. A cached asset or a template completes in the next frame. A refused path or a file
    /// that does not load completes with no asset (and the warning <see cref="Load{T}"/> gives). Main
    /// thread.
    /// </summary>
    public static ResourceRequest LoadAsync<T>(string path) where T : EngineObject => LoadAsync(path, typeof(T));

    /// <summary>As <see cref="LoadAsync{T}"/> for <paramref name="type"/>.</summary>
    public static ResourceRequest LoadAsync(string path, Type type)
    {
        EngineThread.Check(nameof(LoadAsync));
        ArgumentNullException.ThrowIfNull(type);
        if (Registered(path, type) is { } registered)
        {
            return ResourceRequest.Ready(registered);
        }

        if (!Find(path, type, out var file))
        {
            return ResourceRequest.Ready(null);
        }

        var produced = Produced(file, type);
        if (Cached(file, produced) is { } cached)
        {
            return ResourceRequest.Ready(cached);
        }

        var work = Task.Run(() => AssetFiles.TryRead(file, produced, out var payload, out var error) ? (payload, error) : ((object?)null, error));
        return new ResourceRequest(() =>
        {
            if (!work.IsCompleted)
            {
                return (false, null);
            }

            // A synchronous load of the same file may have finished first: keep one object per file.
            if (Cached(file, produced) is { } loaded)
            {
                return (true, loaded);
            }

            var (payload, error) = work.IsCompletedSuccessfully ? work.GetAwaiter().GetResult() : (null, "the file cannot be read");
            if (payload is null)
            {
                Log.Warning($"[Resources] '{path}' could not be loaded: {error}");
                return (true, null);
            }

            return (true, Store(file, produced, payload));
        });
    }
}

/// <summary>
/// A resource load in progress (<see cref="Resources.LoadAsync{T}"/>). A routine yields it to wait;
/// <see cref="Asset"/> is set on the main thread just before <see cref="AsyncOperation.Completed"/>.
/// </summary>
public sealed class ResourceRequest : AsyncOperation
{
    private readonly Func<(bool Done, EngineObject? Asset)> _poll;

    internal ResourceRequest(Func<(bool Done, EngineObject? Asset)> poll)
    {
        _poll = poll;
        Track();
    }

    /// <summary>The loaded asset; null while loading and when nothing loaded.</summary>
    public EngineObject? Asset { get; private set; }

    internal static ResourceRequest Ready(EngineObject? asset) => new(() => (true, asset));

    /// <inheritdoc />
    protected override void Poll()
    {
        var (done, asset) = _poll();
        if (done)
        {
            Asset = asset;
            Finish();
        }
    }
}
