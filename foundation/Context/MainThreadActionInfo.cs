namespace Orvel;

public static partial class ApplicationContext
{
    /// <summary>
    /// One queued main-thread action. Only the drain (main thread) reads and changes the remaining time;
    /// a cancel from any thread raises a separate volatile flag that the drain reads before it runs the
    /// action, so a cancel is never lost to a concurrent update of the delay, and an action runs at most
    /// once. (A cancel that arrives while the action is already running counts as arriving after it.)
    /// </summary>
    public sealed class MainThreadActionInfo
    {
        private float _remaining;
        private volatile bool _cancelled;

        internal MainThreadActionInfo(int guid, Action action, float delay, long sequence)
        {
            Guid = guid;
            Action = action;
            _remaining = delay;
            Sequence = sequence;
        }

        /// <summary>The caller's id for this action.</summary>
        public int? Guid { get; }

        /// <summary>Seconds of delay still to wait; negative once cancelled.</summary>
        public float RemainingTime => _cancelled ? -1f : _remaining;

        /// <summary>What runs.</summary>
        public Action Action { get; }

        /// <summary>Order of queuing; cancellations apply only to records queued before them.</summary>
        internal long Sequence { get; }

        /// <summary>
        /// One drain's visit: a positive remaining time is lowered by <paramref name="deltaTime"/> (not below
        /// zero) and the record stays; at exactly zero the action runs and the record is finished; a
        /// cancelled record is finished without running. <paramref name="isPlaying"/> has no effect.
        /// </summary>
        public bool TryExecute(float deltaTime, bool isPlaying)
        {
            _ = isPlaying;
            if (_cancelled || _remaining < 0f)
            {
                return true;
            }

            if (_remaining > 0f)
            {
                _remaining = Math.Max(0f, _remaining - deltaTime);
                return false;
            }

            _remaining = -1f;
            Action();
            return true;
        }

        /// <summary>Cancels the record when its id is <paramref name="guid"/>.</summary>
        public bool TryCancel(int guid)
        {
            if (Guid != guid)
            {
                return false;
            }

            Cancel();
            return true;
        }

        /// <summary>Cancels the record.</summary>
        public void Cancel() => _cancelled = true;
    }
}
