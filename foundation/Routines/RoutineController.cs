using System.Collections;
using Engine;

namespace Orvel;

/// <summary>
/// Wraps a frame-resumed routine so that its owner can ask its state and how long it has run, and pause,
/// resume or stop it. Start the wrapper with <see cref="Extensions.RoutineExtensions.StartRoutineEx"/>.
/// Main thread only.
/// </summary>
/// <remarks>
/// <para>States: <see cref="RoutineState.Ready"/> → (first step) <see cref="RoutineState.Running"/> ⇄
/// (<see cref="Pause"/> / <see cref="Resume"/>) <see cref="RoutineState.Paused"/>; running or paused →
/// (<see cref="Stop"/>, or the wrapped routine ends) <see cref="RoutineState.Finished"/>, which is final.</para>
/// <para>The wrapper steps the wrapped routine itself, nested enumerators included, so a paused
/// controller never advances it and a stopped one never advances it again: the wrapper ends at its next
/// resumption. Waits the wrapped routine yields (time, conditions, operations, routines) are handed to the
/// engine as they are. When the wrapper ends, the engine stops it or <see cref="Stop"/> is called, the
/// wrapped enumerators are disposed (their <c>finally</c> blocks run): inside <see cref="Stop"/> itself,
/// or, when the routine stops its own controller from one of its steps, as soon as that step returns.
/// Elapsed time comes from the engine's clock.</para>
/// </remarks>
public class RoutineController
{
    private readonly IEnumerator _routine;
    private double _startSeconds = double.NaN;
    private Wrapper? _running;

    /// <summary>Wraps <paramref name="routine"/>; the controller starts <see cref="RoutineState.Ready"/>.</summary>
    public RoutineController(IEnumerator routine)
    {
        _routine = routine ?? throw new ArgumentNullException(nameof(routine));
    }

    /// <summary>The state.</summary>
    public RoutineState state = RoutineState.Ready;

    /// <summary>Seconds of clock time since the first step (paused time included); 0 while not running.</summary>
#pragma warning disable IDE1006 // The name callers know.
    public float accumulatedTime => double.IsNaN(_startSeconds) ? 0f : (float)(Time.Clock.Seconds - _startSeconds);
#pragma warning restore IDE1006

    /// <summary>The routine to hand to the engine. Its first step throws when the controller is not ready.</summary>
    public IEnumerator Start() => new Wrapper(this);

    /// <summary>
    /// Running or paused becomes finished, and the wrapped enumerators are disposed before this returns (so
    /// a request the routine holds in a <c>using</c> is released now), unless the call comes from one of
    /// the routine's own steps: then they are disposed when that step returns. The remaining steps never
    /// run. Throws <see cref="InvalidOperationException"/> in any other state.
    /// </summary>
    public void Stop()
    {
        if (state is not (RoutineState.Running or RoutineState.Paused))
        {
            throw new InvalidOperationException("Unable to stop routine in state: " + state);
        }

        state = RoutineState.Finished;
        _startSeconds = double.NaN;
        var running = _running;
        _running = null;
        running?.Stopped();
    }

    /// <summary>Running becomes paused. Throws <see cref="InvalidOperationException"/> in any other state.</summary>
    public void Pause()
    {
        if (state != RoutineState.Running)
        {
            throw new InvalidOperationException("Unable to pause routine in state: " + state);
        }

        state = RoutineState.Paused;
    }

    /// <summary>Paused becomes running. Throws <see cref="InvalidOperationException"/> in any other state.</summary>
    public void Resume()
    {
        if (state != RoutineState.Paused)
        {
            throw new InvalidOperationException("Unable to resume routine in state: " + state);
        }

        state = RoutineState.Running;
    }

    private void Begin(Wrapper wrapper)
    {
        if (state != RoutineState.Ready)
        {
            throw new InvalidOperationException("Unable to start routine in state: " + state);
        }

        _startSeconds = Time.Clock.Seconds;
        state = RoutineState.Running;
        _running = wrapper;
    }

    private void End()
    {
        state = RoutineState.Finished;
        _startSeconds = double.NaN;
        _running = null;
    }

    /// <summary>The routine handed to the engine: one step of the wrapped routine per resumption.</summary>
    private sealed class Wrapper(RoutineController controller) : IEnumerator, IDisposable
    {
        private readonly Stack<IEnumerator> _stack = new([controller._routine]);
        private bool _begun;
        private bool _ended;
        private bool _stepping;

        public object? Current { get; private set; }

        public bool MoveNext()
        {
            if (_ended)
            {
                return false;
            }

            if (!_begun)
            {
                _begun = true;
                controller.Begin(this);
            }
            else if (controller.state == RoutineState.Paused)
            {
                Current = null;
                return true;
            }
            else if (controller.state == RoutineState.Finished)
            {
                Dispose();
                return false;
            }

            _stepping = true;
            try
            {
                return Step();
            }
            finally
            {
                _stepping = false;
            }
        }

        public void Reset() => throw new NotSupportedException();

        /// <summary>The controller was stopped: dispose now, or after the step that stopped it.</summary>
        public void Stopped()
        {
            if (!_stepping)
            {
                Dispose();
            }
        }

        private bool Step()
        {
            while (_stack.Count > 0)
            {
                var top = _stack.Peek();
                var stepped = top.MoveNext();
                if (controller.state == RoutineState.Finished)
                {
                    // The step stopped its own controller: nothing further runs, the enclosing routines neither.
                    Dispose();
                    return false;
                }

                if (!stepped)
                {
                    DisposeQuietly(_stack.Pop());
                    continue;
                }

                if (top.Current is IEnumerator nested)
                {
                    _stack.Push(nested);
                    continue;
                }

                Current = top.Current;
                return true;
            }

            if (controller.state is RoutineState.Running or RoutineState.Paused)
            {
                controller.End();
            }

            _ended = true;
            return false;
        }

        public void Dispose()
        {
            _ended = true;
            Current = null;
            while (_stack.Count > 0)
            {
                DisposeQuietly(_stack.Pop());
            }
        }

        private static void DisposeQuietly(IEnumerator enumerator)
        {
            try
            {
                (enumerator as IDisposable)?.Dispose();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }
}
