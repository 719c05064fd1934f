using System.Numerics;

namespace Engine.Desktop;

/// <summary>The box the positions of a run of UI vertices lie in (inverted, Min above Max, for none).</summary>
internal readonly record struct VertexBounds(Vector3 Min, Vector3 Max)
{
    /// <summary>The bounds of <paramref name="vertices"/>' positions.</summary>
    public static VertexBounds Of(ReadOnlySpan<UiVertex> vertices)
    {
        var min = new Vector3(float.MaxValue);
        var max = new Vector3(float.MinValue);
        foreach (ref readonly var vertex in vertices)
        {
            min = Vector3.Min(min, vertex.Position);
            max = Vector3.Max(max, vertex.Position);
        }

        return new VertexBounds(min, max);
    }
}
