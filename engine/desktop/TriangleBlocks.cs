using System.Numerics;

namespace Engine.Desktop;

/// <summary>
/// The bounds of a counted UI batch's triangles in runs of <see cref="Triangles"/>, kept with its buffers from
/// hand-over to hand-over: a run is measured again only when its indices changed or they name a vertex that
/// changed, so finding the triangles a small damage meets does not look at every triangle of a large batch.
/// Main thread only.
/// </summary>
internal sealed class TriangleBlocks
{
    /// <summary>Triangles in a run (the last run of a batch may hold fewer).</summary>
    public const int Triangles = 64;

    private const int RunIndices = Triangles * 3;

    private VertexBounds[] _bounds = [];
    private int[] _lowVertex = [];
    private int[] _highVertex = [];
    private int _indexCount;

    /// <summary>The hand-over the runs describe (0: none).</summary>
    public int Revision { get; private set; }

    /// <summary>Runs in use.</summary>
    public int Count { get; private set; }

    /// <summary>The bounds of run <paramref name="run"/>'s vertices (inverted when it names none).</summary>
    public VertexBounds this[int run] => _bounds[run];

    /// <summary>The bounds of every run together.</summary>
    public VertexBounds All
    {
        get
        {
            var min = new Vector3(float.MaxValue);
            var max = new Vector3(float.MinValue);
            for (var run = 0; run < Count; run++)
            {
                min = Vector3.Min(min, _bounds[run].Min);
                max = Vector3.Max(max, _bounds[run].Max);
            }

            return new VertexBounds(min, max);
        }
    }

    /// <summary>
    /// Brings the runs to <paramref name="batch"/>'s hand-over (every index in range of
    /// <paramref name="vertices"/>): from the one before, only the runs its changed ranges reach, and the runs
    /// past the old end; from any other, all of them.
    /// </summary>
    public void Refresh(in UiBatch batch, ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices)
    {
        var count = (indices.Length + RunIndices - 1) / RunIndices;
        if (_bounds.Length < count)
        {
            var size = Math.Max(count, _bounds.Length * 2);
            Array.Resize(ref _bounds, size);
            Array.Resize(ref _lowVertex, size);
            Array.Resize(ref _highVertex, size);
        }

        var follows = Revision > 0 && Revision == batch.Revision - 1;
        var changedVertices = (Start: Math.Max(0, batch.ChangedVertexStart), End: Math.Min(vertices.Length, batch.ChangedVertexEnd));
        var changedIndices = (Start: Math.Max(0, batch.ChangedIndexStart), End: Math.Min(indices.Length, batch.ChangedIndexEnd));

        // The run holding the old end may have grown or lost triangles: it and every run after it are measured.
        var fresh = follows ? (indices.Length == _indexCount ? count : Math.Min(_indexCount, indices.Length) / RunIndices) : 0;
        for (var run = 0; run < count; run++)
        {
            var start = run * RunIndices;
            var end = Math.Min(indices.Length, start + RunIndices);
            if (run >= fresh
                || (changedIndices.Start < end && changedIndices.End > start)
                || (changedVertices.Start < changedVertices.End && changedVertices.Start <= _highVertex[run] && changedVertices.End > _lowVertex[run]))
            {
                Measure(run, vertices, indices[start..end]);
            }
        }

        Count = count;
        _indexCount = indices.Length;
        Revision = batch.Revision;
    }

    /// <summary>Forgets the runs (the next refresh measures all of them).</summary>
    public void Forget() => Revision = 0;

    private void Measure(int run, ReadOnlySpan<UiVertex> vertices, ReadOnlySpan<int> indices)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        var low = int.MaxValue;
        var high = -1;
        foreach (var index in indices)
        {
            var position = vertices[index].Position;
            min = Vector3.Min(min, position);
            max = Vector3.Max(max, position);
            low = Math.Min(low, index);
            high = Math.Max(high, index);
        }

        _bounds[run] = new VertexBounds(min, max);
        _lowVertex[run] = low;
        _highVertex[run] = high;
    }
}
