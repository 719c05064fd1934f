namespace Sandbox;

/// <summary>
/// Holds the requests of a route until the test releases it; then each held request gets the gate's
/// response. Any thread.
/// </summary>
public sealed class SandboxGate
{
    private readonly TaskCompletionSource _released = new(TaskCreationOptions.RunContinuationsAsynchronously);
    private readonly TaskCompletionSource _entered = new(TaskCreationOptions.RunContinuationsAsynchronously);

    internal SandboxGate(SandboxResponse? response) => Response = response;

    /// <summary>What a held request receives once released; none: the route's own answer (a gate on a service route).</summary>
    public SandboxResponse? Response { get; }

    /// <summary>Completes when the first request reached the gate.</summary>
    public Task Entered => _entered.Task;

    /// <summary>True once released.</summary>
    public bool IsReleased => _released.Task.IsCompleted;

    /// <summary>Lets every held request, and every later one, through.</summary>
    public void Release() => _released.TrySetResult();

    internal async Task WaitAsync(CancellationToken aborted)
    {
        _entered.TrySetResult();
        await _released.Task.WaitAsync(aborted).ConfigureAwait(false);
    }
}
