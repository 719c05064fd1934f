using System.Collections;

namespace Engine;

/// <summary>
/// A running routine: an <see cref="IEnumerator"/> stepped by the frame loop on behalf of its owner
/// behaviour. Yield it from another routine to wait until it ends. Main thread only.
/// </summary>
/// <remarks>
/// What a step may yield: <c>null</c> (or any other value) waits for the next frame;
/// <see cref="WaitForSeconds"/> (scaled) and <see cref="WaitForSecondsRealtime"/> (unscaled) wait for time;
/// a <see cref="CustomYieldInstruction"/> (<see cref="WaitUntil"/>, <see cref="WaitWhile"/>) waits while it
/// says so; <see cref="WaitForEndOfFrame"/> resumes after rendering; an <see cref="IEnumerator"/> runs as
/// a nested routine at once and the outer one continues when it ends; a started <see cref="Routine"/> or an
/// <see cref="AsyncOperation"/> waits until it is done. Every wait but the nested enumerator and the end of
/// frame resumes in a later frame than the one it was yielded in, in the routine phase after <c>Update</c>.
/// Stopping a routine disposes every enumerator it holds (so their <c>finally</c> blocks run) and stops
/// the routine it waits on.
/// </remarks>
public sealed class Routine
{
    private readonly Stack<IEnumerator> _stack = new();
    private WaitKind _wait;
    private double _waitUntil;
    private int _waitFrame;
    private object? _waitObject;

    internal Routine(Behaviour owner, IEnumerator root, string? methodName)
    {
        Owner = owner;
        Root = root;
        MethodName = methodName;
        _stack.Push(root);
    }

    /// <summary>The behaviour the routine runs on.</summary>
    public Behaviour Owner { get; }

    /// <summary>The enumerator the routine was started with.</summary>
    public IEnumerator Root { get; }

    /// <summary>The method name when started by name, else null.</summary>
    public string? MethodName { get; }

    /// <summary>True once the routine ended, failed or was stopped.</summary>
    public bool IsDone { get; private set; }

    internal bool WaitsForEndOfFrame => !IsDone && _wait == WaitKind.EndOfFrame;

    /// <summary>Whether the routine's wait is over (routine phase).</summary>
    internal bool IsReady()
    {
        if (IsDone || _wait == WaitKind.EndOfFrame || Time.FrameCount <= _waitFrame)
        {
            return false;
        }

        return _wait switch
        {
            WaitKind.NextFrame => true,
            WaitKind.ScaledTime => Time.Elapsed >= _waitUntil,
            WaitKind.RealTime => Time.UnscaledTime >= _waitUntil,
            WaitKind.Custom => !((CustomYieldInstruction)_waitObject!).KeepWaiting,
            WaitKind.Routine => ((Routine)_waitObject!).IsDone,
            WaitKind.Operation => ((AsyncOperation)_waitObject!).IsDone,
            _ => false,
        };
    }

    /// <summary>
    /// Advances the routine to its next wait. A nested enumerator runs at once; when the innermost one
    /// ends the one around it continues in the same step. An exception ends the routine and is logged.
    /// </summary>
    internal void Step()
    {
        while (!IsDone)
        {
            var current = _stack.Peek();
            bool moved;
            try
            {
                moved = current.MoveNext();
            }
            catch (Exception e)
            {
                Log.Error($"[Routine] '{MethodName ?? Root.GetType().Name}' on '{Owner.Name}' failed and was stopped.");
                Log.Exception(e);
                Stop();
                return;
            }

            if (IsDone)
            {
                // The step stopped its own routine.
                return;
            }

            if (!moved)
            {
                DisposeQuietly(_stack.Pop());
                if (_stack.Count == 0)
                {
                    Finish();
                    return;
                }

                continue;
            }

            if (current.Current is IEnumerator nested and not CustomYieldInstruction)
            {
                _stack.Push(nested);
                continue;
            }

            SetWait(current.Current);
            return;
        }
    }

    private void SetWait(object? step)
    {
        _waitFrame = Time.FrameCount;
        _waitObject = step;
        switch (step)
        {
            case WaitForSeconds seconds:
                _wait = WaitKind.ScaledTime;
                _waitUntil = Time.Elapsed + seconds.Seconds;
                break;
            case WaitForSecondsRealtime realtime:
                _wait = WaitKind.RealTime;
                _waitUntil = Time.UnscaledTime + realtime.Seconds;
                break;
            case WaitForEndOfFrame:
                _wait = WaitKind.EndOfFrame;
                break;
            case CustomYieldInstruction:
                _wait = WaitKind.Custom;
                break;
            case Routine:
                _wait = WaitKind.Routine;
                break;
            case AsyncOperation:
                _wait = WaitKind.Operation;
                break;
            default:
                _wait = WaitKind.NextFrame;
                _waitObject = null;
                break;
        }
    }

    /// <summary>Resumes a routine waiting for the end of the frame (end-of-frame phase).</summary>
    internal void ResumeAtEndOfFrame()
    {
        if (WaitsForEndOfFrame)
        {
            _wait = WaitKind.NextFrame;
            Step();
        }
    }

    /// <summary>
    /// Stops the routine: disposes its enumerators innermost first and stops the routine it waits on.
    /// Stopping a finished routine does nothing.
    /// </summary>
    internal void Stop()
    {
        if (IsDone)
        {
            return;
        }

        IsDone = true;
        var awaited = _waitObject as Routine;
        _waitObject = null;
        while (_stack.Count > 0)
        {
            DisposeQuietly(_stack.Pop());
        }

        Owner.ForgetRoutine(this);
        awaited?.Stop();
    }

    private void Finish()
    {
        IsDone = true;
        _waitObject = null;
        Owner.ForgetRoutine(this);
    }

    private void DisposeQuietly(IEnumerator enumerator)
    {
        if (enumerator is not IDisposable disposable)
        {
            return;
        }

        try
        {
            disposable.Dispose();
        }
        catch (Exception e)
        {
            Log.Error($"[Routine] Disposing '{MethodName ?? Root.GetType().Name}' on '{Owner.Name}' failed.");
            Log.Exception(e);
        }
    }

    private enum WaitKind
    {
        NextFrame,
        ScaledTime,
        RealTime,
        Custom,
        EndOfFrame,
        Routine,
        Operation,
    }
}
