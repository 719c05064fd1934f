using System.Runtime.InteropServices;

namespace Engine;

/// <summary>
/// A fixed ring of picture buffers between one decoding worker and the main thread, plus the points where
/// a pass through the file ended. The worker fills the next free slot and waits while every slot is full,
/// so decoding never runs more than <see cref="Capacity"/> pictures ahead; the main thread peeks at the
/// oldest pictures, copies what it shows and frees slots, never waiting. Nothing is allocated once built.
/// </summary>
internal sealed class FrameRing
{
    private readonly object _gate = new();
    private readonly Slot[] _slots;
    private readonly Queue<long> _passEnds = new(4);
    private int _head;
    private int _count;
    private bool _closed;

    /// <summary>Makes <paramref name="capacity"/> buffers of <paramref name="width"/> × <paramref name="height"/> pixels.</summary>
    public FrameRing(int width, int height, int capacity)
    {
        Width = width;
        Height = height;
        _slots = new Slot[capacity];
        for (var i = 0; i < capacity; i++)
        {
            _slots[i] = new Slot(new Color32[width * height]);
        }
    }

    public int Width { get; }

    public int Height { get; }

    public int Capacity => _slots.Length;

    /// <summary>Pictures waiting for the main thread.</summary>
    public int Count
    {
        get
        {
            lock (_gate)
            {
                return _count;
            }
        }
    }

    /// <summary>
    /// Worker: the next free buffer, waiting while none is free; null once the ring was closed. Fill
    /// its pixels, then <see cref="Commit"/>.
    /// </summary>
    public Slot? WaitForFree()
    {
        lock (_gate)
        {
            while (_count == _slots.Length && !_closed)
            {
                Monitor.Wait(_gate);
            }

            return _closed ? null : _slots[(_head + _count) % _slots.Length];
        }
    }

    /// <summary>Worker: hands the buffer <see cref="WaitForFree"/> gave, now filled, to the main thread.</summary>
    public void Commit(Slot slot, long sequence, int index)
    {
        lock (_gate)
        {
            if (_closed || !ReferenceEquals(slot, _slots[(_head + _count) % _slots.Length]))
            {
                return;
            }

            slot.Sequence = sequence;
            slot.Index = index;
            _count++;
        }
    }

    /// <summary>Worker: a pass through the file ended before the picture numbered <paramref name="endSequence"/>.</summary>
    public void EndPass(long endSequence)
    {
        lock (_gate)
        {
            if (!_closed)
            {
                _passEnds.Enqueue(endSequence);
            }
        }
    }

    /// <summary>Main thread: the oldest waiting picture (offset 0) or a later one, or null.</summary>
    public Slot? Peek(int offset = 0)
    {
        lock (_gate)
        {
            return offset < _count ? _slots[(_head + offset) % _slots.Length] : null;
        }
    }

    /// <summary>Main thread: frees the oldest waiting picture's buffer for the worker.</summary>
    public void Pop()
    {
        lock (_gate)
        {
            if (_count == 0)
            {
                return;
            }

            _head = (_head + 1) % _slots.Length;
            _count--;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Main thread: the oldest pass end not yet taken, or -1.</summary>
    public long PeekPassEnd()
    {
        lock (_gate)
        {
            return _passEnds.Count > 0 ? _passEnds.Peek() : -1;
        }
    }

    /// <summary>Main thread: takes the oldest pass end.</summary>
    public void PopPassEnd()
    {
        lock (_gate)
        {
            _passEnds.TryDequeue(out _);
        }
    }

    /// <summary>
    /// Empties the ring and opens it for a new worker, keeping the buffers. Only once the previous worker
    /// has ended, as it may still be filling a buffer.
    /// </summary>
    public void Reopen()
    {
        lock (_gate)
        {
            _head = 0;
            _count = 0;
            _closed = false;
            _passEnds.Clear();
        }
    }

    /// <summary>Any thread: wakes and turns away the worker; nothing more arrives.</summary>
    public void Close()
    {
        lock (_gate)
        {
            _closed = true;
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>One picture buffer, bottom row first, with where it lies in the playback.</summary>
    public sealed class Slot(Color32[] pixels)
    {
        public Color32[] Pixels { get; } = pixels;

        /// <summary>The buffer as the decoder's raw RGBA bytes.</summary>
        public Span<byte> Bytes => MemoryMarshal.AsBytes(Pixels.AsSpan());

        /// <summary>Pictures before this one since playback started, counting every pass.</summary>
        public long Sequence { get; set; }

        /// <summary>The picture's number within its pass through the file.</summary>
        public int Index { get; set; }
    }
}
