namespace Orvel;

public static partial class ApplicationContext
{
    /// <summary>
    /// One queued main-thread action. Every read-modify-write of a record happens under its own lock, so
    /// a cancel from another thread never races the drain.
    /// </summary>
    public sealed class MainThreadActionInfo
    {
        private readonly object _gate = new();

        internal MainThreadActionInfo(int guid, Action action, float delay, long sequence)
        {
            Guid = guid;
            Action = action;
            RemainingTime = delay;
            Sequence = sequence;
        }

        /// <summary>The caller's id for this action.</summary>
        public int? Guid { get; }

        /// <summary>Seconds of delay still to wait; negative once cancelled.</summary>
        public float RemainingTime { get; private set; }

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
            lock (_gate)
            {
                if (RemainingTime > 0f)
                {
                    RemainingTime = Math.Max(0f, RemainingTime - deltaTime);
                    return false;
                }

                if (RemainingTime < 0f)
                {
                    return true;
                }

                RemainingTime = -1f;
            }

            Action();
            return true;
        }

        /// <summary>Cancels the record when its id is <paramref name="guid"/>.</summary>
        public bool TryCancel(int guid)
        {
            lock (_gate)
            {
                if (Guid != guid)
                {
                    return false;
                }

                RemainingTime = -1f;
                return true;
            }
        }

        /// <summary>Cancels the record.</summary>
        public void Cancel()
        {
            lock (_gate)
            {
                RemainingTime = -1f;
            }
        }
    }
}
