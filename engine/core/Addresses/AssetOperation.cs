namespace Engine;

/// <summary>
/// One operation of the asset addresses: polled once a frame by the loop (as every
/// <see cref="AsyncOperation"/>), ended on the main thread with a result or an error, and counted by
/// the handles that hold it. Main thread only.
/// </summary>
internal class AssetOperation : AsyncOperation
{
    private readonly List<(Delegate Key, Action Call)> _handlers = [];

    private static int s_lastToken;
    private readonly HashSet<int> _holders = [];

    public AsyncOperationStatus Status { get; private set; }

    public string? Error { get; private set; }

    public object? Result { get; private set; }

    public bool IsReleased { get; private set; }

    /// <summary>A new handle that holds one reference (each handle is released on its own).</summary>
    public AsyncOperationHandle<T> NewHandle<T>() => new(this, Acquire());

    /// <summary>One more reference; the token releases it.</summary>
    public int Acquire()
    {
        var token = ++s_lastToken;
        if (!IsReleased)
        {
            _holders.Add(token);
        }

        return token;
    }

    public bool Holds(int token) => _holders.Contains(token);

    /// <summary>An operation that failed before it began (an unknown key, a type the asset is not).</summary>
    public static AssetOperation Failed(string error, object? result = null)
    {
        var operation = new AssetOperation();
        operation.Fail(error, result);
        return operation;
    }

    public void AddCompleted(Delegate key, Action call)
    {
        EngineThread.Check("AsyncOperationHandle.Completed");
        if (IsDone)
        {
            Handlers.Raise(call);
            return;
        }

        _handlers.Add((key, call));
    }

    public void RemoveCompleted(Delegate key)
    {
        var index = _handlers.FindLastIndex(h => h.Key == key);
        if (index >= 0)
        {
            _handlers.RemoveAt(index);
        }
    }

    /// <summary>Drops the reference of <paramref name="token"/>; the last one ends the operation's life (<see cref="OnReleased"/>).</summary>
    public void Release(int token)
    {
        if (!_holders.Remove(token) || _holders.Count > 0)
        {
            return;
        }

        End();
    }

    /// <summary>Drops every reference (the engine's reset).</summary>
    public void ReleaseAll()
    {
        if (!IsReleased)
        {
            _holders.Clear();
            End();
        }
    }

    private void End()
    {
        IsReleased = true;
        _handlers.Clear();
        OnReleased();
        if (!IsDone)
        {
            Finish();
        }
    }

    /// <summary>Called once when the last reference is dropped: free the result, stop the work.</summary>
    protected virtual void OnReleased()
    {
    }

    protected void SetProgress(float value) => Progress = value;

    protected void Succeed(object? result)
    {
        Result = result;
        Status = AsyncOperationStatus.Succeeded;
        Complete();
    }

    protected void Fail(string error, object? result = null)
    {
        Log.Warning("[AssetAddresses] " + error);
        Result = result;
        Error = error;
        Status = AsyncOperationStatus.Failed;
        Complete();
    }

    private void Complete()
    {
        if (IsDone)
        {
            return;
        }

        Finish();
        var handlers = _handlers.ToArray();
        _handlers.Clear();
        foreach (var (_, call) in handlers)
        {
            Handlers.Raise(call);
        }
    }
}
