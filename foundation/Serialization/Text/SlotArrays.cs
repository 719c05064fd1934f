namespace Orvel.Serialization;

/// <summary>
/// The slot arrays of one parse: each closed container takes the next run of the current array,
/// so a document's many small containers share a few arrays instead of holding one each (fewer
/// objects for the collector to trace and move while the tree is built).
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

    // A whole document's arrays grow past the large-object threshold, where the collector never
    // moves them while the rest of the tree is still being read. A streamed read's elements take
    // their runs from one small array, written again for each element while the reader says none
    // was kept (see Recycle); after that each container gets an exact array of its own, as a shared
    // array that outlived a collection would keep the later elements' values alive.
    internal const int TreeMaxLength = 8192;
    internal const int StreamMaxLength = 1024;

    private static readonly T[] s_empty = [];

    private int _maxLength;
    private T[]? _current;
    private int _used;

    internal SlotArrays(int maxLength)
    {
        _maxLength = maxLength;
    }

    /// <summary>
    /// After a streamed element: when nothing kept it, its runs are taken again by the next element;
    /// otherwise each container from now on gets an exact array of its own, so nothing kept is overwritten
    /// and no shared array keeps later elements alive.
    /// </summary>
    internal void Recycle(bool dropped)
    {
        if (!dropped)
        {
            _maxLength = 0;
            _current = null;
        }

        _used = 0;
    }

    /// <summary>An array with <paramref name="count"/> free slots from <paramref name="start"/> on, now taken.</summary>
    internal T[] Reserve(int count, out int start)
    {
        start = 0;
        if (count == 0)
        {
            return s_empty;
        }

        var current = _current;
        if (current is null || current.Length - _used < count)
        {
            if (count > _maxLength / 4)
            {
                return new T[count];
            }

            var length = current is null ? FirstLength : Math.Min(current.Length * 2, _maxLength);
            current = _current = new T[Math.Max(length, count)];
            _used = 0;
        }

        start = _used;
        _used += count;
        return current;
    }
}
