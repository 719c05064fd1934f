namespace Engine;

public abstract partial class Behaviour
{
    /// <summary>
    /// Calls the parameterless method <paramref name="methodName"/> (any visibility) after
    /// <paramref name="delay"/> seconds of scaled time, in the deferred-call phase of a later frame. The
    /// call happens whether or not the behaviour is enabled; it is dropped when the behaviour is destroyed.
    /// An unknown method logs an error and schedules nothing.
    /// </summary>
    public void Invoke(string methodName, float delay) => Schedule(methodName, delay, 0f);

    /// <summary>As <see cref="Invoke"/>, then again every <paramref name="repeatRate"/> seconds (must be positive).</summary>
    public void InvokeRepeating(string methodName, float delay, float repeatRate)
    {
        if (repeatRate <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(repeatRate), repeatRate, "A repeat rate must be positive.");
        }

        Schedule(methodName, delay, repeatRate);
    }

    /// <summary>True while any deferred call of this behaviour waits.</summary>
    public bool IsInvoking() => InvokeScheduler.IsInvoking(this, null);

    /// <summary>True while a deferred call of <paramref name="methodName"/> waits.</summary>
    public bool IsInvoking(string methodName) => InvokeScheduler.IsInvoking(this, methodName);

    /// <summary>Drops every deferred call of this behaviour.</summary>
    public void CancelInvoke() => InvokeScheduler.Cancel(this, null);

    /// <summary>Drops the deferred calls of <paramref name="methodName"/>.</summary>
    public void CancelInvoke(string methodName) => InvokeScheduler.Cancel(this, methodName);

    private void Schedule(string methodName, float delay, float repeatRate)
    {
        EngineThread.Check(nameof(Invoke));
        ArgumentException.ThrowIfNullOrEmpty(methodName);
        if (IsDestroyed)
        {
            return;
        }

        var method = Node.FindMessageMethod(GetType(), methodName, withArgument: false);
        if (method is null)
        {
            Log.Error($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }

        InvokeScheduler.Add(this, methodName, method, delay, repeatRate);
    }
}
