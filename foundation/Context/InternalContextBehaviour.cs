/*
 * Runs actions handed in by any thread on the main thread, through static state that producers
 * share with the per-frame driver. Each queued record takes a rising sequence number, and a cancel
 * only stores the number below which records are dropped, so cancelling never searches the queue.
 * Each frame `Update` raises the event and then drains: it takes both backlogs, skips cancelled
 * records, tries the others and puts unfinished ones back. `Drain` belongs to the main thread
 * alone, since it walks its working collections without a lock.
 */
using Engine;

namespace Orvel;

public static partial class ApplicationContext
{
    /// <summary>
    /// The driver on "RuntimeContext": raises the per-frame events and drains the main-thread queue. The
    /// queue is process-wide: producers append to the backlog under its lock; the drain swaps the backlog
    /// with its working list (and the pending cancels with its own set) and runs the actions outside every
    /// lock, so an action may queue or cancel further actions.
    /// </summary>
    [ExecutionOrder(-32000)]
    public sealed class InternalContextBehaviour : Behaviour
    {
        private static readonly object s_backlogGate = new();
        /// <summary>
        /// Never held together with `s_backlogGate`: methods that need both release one before
        /// taking the other, so the two cannot deadlock.
        /// </summary>
        private static readonly object s_cancelGate = new();
        private static List<MainThreadActionInfo> _backlog = [];
        private static List<MainThreadActionInfo> _actions = [];
        private static Dictionary<int, long> _cancelationBackLog = [];
        private static Dictionary<int, long> _cancelActions = [];
        /// <summary>
        /// Raised only under `s_backlogGate`; the first record gets 1.
        /// </summary>
        private static long s_sequence;
        /// <summary>
        /// -1 lies below every sequence number, so it cancels nothing.
        /// </summary>
        private static long s_cancelAllBefore = -1;
        private static volatile bool _queued;
        private static volatile bool _cancelAll;

        private Action? _afterUpdate;

        internal static void Enqueue(int guid, Action? action, float delay)
        {
            if (action is null)
            {
                return;
            }

            lock (s_backlogGate)
            {
                _backlog.Add(new MainThreadActionInfo(guid, action, delay, ++s_sequence));
                _queued = true;
            }
        }

        internal static void CancelId(int guid)
        {
            // With `s_sequence` at 5 this gives 6: records 1 to 5 with this id are dropped, and
            // number 6, queued later, is kept. The backlog lock is not held here, so the 64-bit
            // value is read atomically.
            var before = Interlocked.Read(ref s_sequence) + 1;
            lock (s_cancelGate)
            {
                _cancelationBackLog[guid] = before;
                _queued = true;
            }
        }

        internal static void CancelEverything()
        {
            var before = Interlocked.Read(ref s_sequence) + 1;
            lock (s_cancelGate)
            {
                _cancelationBackLog.Clear();
                s_cancelAllBefore = before;
                _cancelAll = true;
                _queued = true;
            }
        }

        /// <summary>Whether anything was queued or cancelled since the last drain took its work.</summary>
        internal static bool HasWork => _queued;

        /// <summary>
        /// Leaves `s_sequence` running, so records queued afterwards still number above all earlier
        /// ones.
        /// </summary>
        internal static void ClearQueue()
        {
            lock (s_backlogGate)
            {
                _backlog.Clear();
                _actions.Clear();
                _queued = false;
            }

            lock (s_cancelGate)
            {
                _cancelationBackLog.Clear();
                _cancelActions.Clear();
                _cancelAll = false;
                s_cancelAllBefore = -1;
            }
        }

        /// <inheritdoc />
        protected override void Awake()
        {
            // Kept in a field so that `OnDestroy` removes the same delegate that was added.
            _afterUpdate = RaiseAfterUpdate;
            EngineLoop.AddHook(LoopPhase.AfterLateUpdate, _afterUpdate, order: int.MaxValue);
        }

        /// <inheritdoc />
        protected override void OnDestroy()
        {
            if (_afterUpdate is not null)
            {
                EngineLoop.RemoveHook(LoopPhase.AfterLateUpdate, _afterUpdate);
            }
        }

        /// <inheritdoc />
        protected override void Update()
        {
            RaiseUpdate();
            Drain(Time.UnscaledDeltaTime);
        }

        /// <inheritdoc />
        protected override void OnApplicationPause(bool paused) => RaisePause(paused);

        /// <inheritdoc />
        protected override void OnApplicationFocus(bool focused) => RaiseFocus(focused);

        /// <summary>One drain of the queue (main thread).</summary>
        internal static void Drain(float deltaTime)
        {
            // Read without a lock, so a frame with no work takes neither gate.
            if (!_queued)
            {
                return;
            }

            lock (s_backlogGate)
            {
                // Cleared with the swap: what is queued or cancelled from now on sets it again.
                (_backlog, _actions) = (_actions, _backlog);
                _queued = false;
            }

            long cancelAllBefore = -1;
            // Taken after `_queued` was cleared: a cancel stored before the clearing is picked up
            // here, and a later one leaves the flag set, so another drain follows.
            lock (s_cancelGate)
            {
                (_cancelationBackLog, _cancelActions) = (_cancelActions, _cancelationBackLog);
                if (_cancelAll)
                {
                    _cancelAll = false;
                    cancelAllBefore = s_cancelAllBefore;
                    _cancelActions.Clear();
                }
            }

            var kept = 0;
            var anyCancels = _cancelActions.Count > 0;
            var playing = Application.IsPlaying;
            // The span points into the list's own storage. It stays valid while actions run
            // because anything they queue goes to `_backlog`, not to this list.
            var actions = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_actions);
            for (var i = 0; i < actions.Length; i++)
            {
                var record = actions[i];
                if (record is null || record.Sequence < cancelAllBefore
                    || (anyCancels && record.Guid is { } id && _cancelActions.TryGetValue(id, out var before) && record.Sequence < before))
                {
                    continue;
                }

                bool finished;
                try
                {
                    finished = record.TryExecute(deltaTime, playing);
                }
                catch (Exception e)
                {
                    Log.Error("An exception occurred while dispatching an action on the main thread: " + e);
                    // Counts as finished, or the failing action would be tried again every frame.
                    finished = true;
                }

                if (!finished)
                {
                    // Compact in place: removing never skips the record behind it.
                    actions[kept++] = record;
                }
            }

            // If records 1 and 3 of 0 to 3 are unfinished, they now fill slots 0 and 1, `kept` is
            // 2, and the last two slots are cut off.
            _actions.RemoveRange(kept, _actions.Count - kept);
            _cancelActions.Clear();
            if (_actions.Count > 0)
            {
                // Unfinished records keep their sequence numbers, so a cancel made in a later
                // frame still reaches them. They land behind whatever was queued during this
                // drain, and the flag makes the next drain look at them.
                lock (s_backlogGate)
                {
                    _backlog.AddRange(_actions);
                    _queued = true;
                }

                // The next swap hands this list to producers, so it must be empty or its records
                // would be queued twice.
                _actions.Clear();
            }
        }
    }
}
