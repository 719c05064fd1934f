namespace Orvel.Serialization;

/// <summary>
/// The slot arrays of one parse, one current array per nesting level: a small container writes its
/// children straight into its level's array as it reads them (only one container of a level is open
/// at a time, so they stay together) and its run is that place when it closes; a larger one collects
/// its children on the parser's stack and takes a run of its level's array (or an array of its own)
/// when it closes. A document's many small containers so share a few arrays, written once each.
/// </summary>
/// <remarks>
/// Arrays grow from <see cref="FirstLength"/> by doubling up to the largest length given, so a small
/// document allocates little; a subtree kept after the rest of its document is dropped holds on to
/// the arrays its containers live in, each at most that length. A container too large for a quarter
/// of it gets an array of its own.
/// </remarks>
internal struct SlotArrays<T>
{
    internal const int FirstLength = 8;

    /// <summary>The most children a container writes in place; a larger one moves to the stack.</summary>
    internal const int InPlaceLimit = 16;

    // A whole document's arrays grow past the large-object threshold, where the collector never
    // moves them while the rest of the tree is still being read. A streamed read's elements take
    // their runs from small arrays, written again for each element while the reader says none was
    // kept (see Recycle); after that each container gets an exact array of its own, as a shared
    // array that outlived a collection would keep the later elements' values alive.
    internal const int TreeMaxLength = 8192;
    internal const int StreamMaxLength = 1024;

    private static readonly T[] s_empty = [];

    private int _maxLength;
    private Level[] _levels;

    internal SlotArrays(int maxLength)
    {
        _maxLength = maxLength;
        _levels = new Level[FirstLength];
    }

    /// <summary>Whether every container gets an exact array of its own (nothing is written in place).</summary>
    internal readonly bool Exact => _maxLength == 0;

    /// <summary>
    /// After a streamed element: when nothing kept it, its runs are taken again by the next element;
    /// otherwise each container from now on gets an exact array of its own, so nothing kept is overwritten
    /// and no shared array keeps later elements alive.
    /// </summary>
    internal void Recycle(bool dropped)
    {
        for (var i = 0; i < _levels.Length; i++)
        {
            if (!dropped)
            {
                _levels[i].Array = null;
            }

            _levels[i].Used = 0;
            _levels[i].Start = 0;
        }

        if (!dropped)
        {
            _maxLength = 0;
        }
    }

    /// <summary>Opens the container of <paramref name="level"/> that writes its children in place.</summary>
    internal void Open(int level)
    {
        if (level >= _levels.Length)
        {
            Array.Resize(ref _levels, Math.Max(_levels.Length * 2, level + 1));
        }

        _levels[level].Start = _levels[level].Used;
    }

    /// <summary>The children the open container of <paramref name="level"/> wrote so far.</summary>
    internal readonly Span<T> Written(int level)
    {
        ref readonly var at = ref _levels[level];
        return at.Array.AsSpan(at.Start, at.Used - at.Start);
    }

    /// <summary>Adds a child to the open container of <paramref name="level"/>; false, adding nothing, when it holds <see cref="InPlaceLimit"/>.</summary>
    internal bool TryAdd(int level, in T child)
    {
        ref var at = ref _levels[level];
        var count = at.Used - at.Start;
        if (count == InPlaceLimit)
        {
            return false;
        }

        if (at.Array is null || at.Used == at.Array.Length)
        {
            // The open container's children move to the level's next array with it.
            var next = new T[at.Array is null ? FirstLength : Math.Min(at.Array.Length * 2, Math.Max(_maxLength, FirstLength))];
            if (at.Array is not null)
            {
                at.Array.AsSpan(at.Start, count).CopyTo(next);
                at.Array.AsSpan(at.Start, count).Clear();
            }

            at.Array = next;
            at.Start = 0;
            at.Used = count;
        }

        at.Array[at.Used++] = child;
        return true;
    }

    /// <summary>Closes the open container of <paramref name="level"/>: the array and place of its run.</summary>
    internal T[] Close(int level, out int start, out int count)
    {
        ref var at = ref _levels[level];
        count = at.Used - at.Start;
        start = count == 0 ? 0 : at.Start;
        at.Start = at.Used;
        return count == 0 ? s_empty : at.Array!;
    }

    /// <summary>Forgets what the open container of <paramref name="level"/> wrote (it moved, or the parse failed).</summary>
    internal void Abandon(int level)
    {
        ref var at = ref _levels[level];
        at.Array.AsSpan(at.Start, at.Used - at.Start).Clear();
        at.Used = at.Start;
    }

    /// <summary>An array of <paramref name="level"/> with <paramref name="count"/> free slots from <paramref name="start"/> on, now taken.</summary>
    internal T[] Reserve(int level, int count, out int start)
    {
        start = 0;
        if (count == 0)
        {
            return s_empty;
        }

        if (level >= _levels.Length)
        {
            Array.Resize(ref _levels, Math.Max(_levels.Length * 2, level + 1));
        }

        ref var at = ref _levels[level];
        var current = at.Array;
        if (current is null || current.Length - at.Used < count)
        {
            if (count > _maxLength / 4)
            {
                return new T[count];
            }

            var length = current is null ? FirstLength : Math.Min(current.Length * 2, _maxLength);
            current = at.Array = new T[Math.Max(length, count)];
            at.Used = 0;
        }

        start = at.Used;
        at.Used += count;
        at.Start = at.Used;
        return current;
    }

    private struct Level
    {
        internal T[]? Array;
        internal int Used;
        internal int Start;
    }
}
