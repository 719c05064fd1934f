namespace Engine.UI;

/// <summary>
/// For a mesh its owner rebuilds in place (a label's quads of one texture): how many of its leading vertices
/// and indices still stand as they were when a renderer last took it. A builder filled from the mesh names
/// it (<see cref="VertexHelper.Changes"/>), and the renderer that takes the builder leaves that start alone:
/// it is neither packed, compared nor written into the batch again. The owner lowers the counts whenever it
/// rewrites part of the mesh. Main thread only.
/// </summary>
internal sealed class MeshChanges
{
    private CanvasRenderer? _takenBy;
    private int _keptVertices;
    private int _keptIndices;

    /// <summary>Vertices from <paramref name="vertex"/> on and indices from <paramref name="index"/> on may have changed.</summary>
    public void ChangedFrom(int vertex, int index)
    {
        _keptVertices = Math.Min(_keptVertices, Math.Max(vertex, 0));
        _keptIndices = Math.Min(_keptIndices, Math.Max(index, 0));
    }

    /// <summary>Every vertex and index may have changed.</summary>
    public void ChangedAll() => ChangedFrom(0, 0);

    /// <summary>
    /// <paramref name="renderer"/> takes the mesh: the leading vertices and indices unchanged since that
    /// renderer last took it (none when another renderer took it since, or none ever did), and the counting
    /// starts again from here.
    /// </summary>
    public (int Vertices, int Indices) Take(CanvasRenderer renderer)
    {
        var kept = ReferenceEquals(_takenBy, renderer) ? (_keptVertices, _keptIndices) : (0, 0);
        _takenBy = renderer;
        _keptVertices = int.MaxValue;
        _keptIndices = int.MaxValue;
        return kept;
    }
}
