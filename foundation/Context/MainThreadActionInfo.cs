namespace Orvel;

public static partial class ApplicationContext
{
    /// <summary>
    /// One queued main-thread action. Every read-modify-write of the remaining time is one atomic
    /// compare-and-swap (the record's own lock, without a monitor), so a cancel from another thread never
    /// races the drain and an action never runs twice.
    /// </summary>
    public sealed class MainThreadActionInfo
    {
        private int _remainingBits;

        internal MainThreadActionInfo(int guid, Action action, float delay, long sequence)
        {
            Guid = guid;
            Action = action;
            _remainingBits = BitConverter.SingleToInt32Bits(delay);
            Sequence = sequence;
        }

        /// <summary>The caller's id for this action.</summary>
        public int? Guid { get; }

        /// <summary>Seconds of delay still to wait; negative once cancelled.</summary>
        public float RemainingTime => BitConverter.Int32BitsToSingle(Volatile.Read(ref _remainingBits));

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
            while (true)
            {
                var bits = Volatile.Read(ref _remainingBits);
                var remaining = BitConverter.Int32BitsToSingle(bits);
                if (remaining < 0f)
                {
                    return true;
                }

                var next = remaining > 0f ? Math.Max(0f, remaining - deltaTime) : -1f;
                if (Interlocked.CompareExchange(ref _remainingBits, BitConverter.SingleToInt32Bits(next), bits) != bits)
                {
                    continue;
                }

                if (remaining > 0f)
                {
                    return false;
                }

                Action();
                return true;
            }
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
        public void Cancel() => Interlocked.Exchange(ref _remainingBits, BitConverter.SingleToInt32Bits(-1f));
    }
}
