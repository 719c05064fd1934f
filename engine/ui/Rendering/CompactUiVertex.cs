using System.Numerics;

namespace Engine.UI;

/// <summary>
/// A UI vertex whose second texture coordinate, normal and tangent are the defaults
/// (<see cref="UiVertex.Create"/>'s), kept as the 24 bytes that differ: how a canvas renderer holds such a
/// mesh, at two fifths of the memory a full vertex takes.
/// </summary>
internal readonly record struct CompactUiVertex(Vector3 Position, Color32 Color, Vector2 Uv0)
{
    private static readonly Vector3 s_normal = -Vector3.UnitZ;
    private static readonly Vector4 s_tangent = new(1f, 0f, 0f, -1f);

    /// <summary>The full vertex.</summary>
    public UiVertex Expand(Vector3 position) => new() { Position = position, Color = Color, Uv0 = Uv0, Normal = s_normal, Tangent = s_tangent };

    /// <summary>Copies <paramref name="source"/> into <paramref name="target"/> (its length at least) when every vertex fits; false, and <paramref name="target"/> partly written, when one does not.</summary>
    public static bool TryPack(ReadOnlySpan<UiVertex> source, Span<CompactUiVertex> target)
    {
        var normal = s_normal;
        var tangent = s_tangent;
        target = target[..source.Length];
        for (var i = 0; i < source.Length; i++)
        {
            ref readonly var vertex = ref source[i];
            if (vertex.Uv1 != Vector2.Zero || vertex.Normal != normal || vertex.Tangent != tangent)
            {
                return false;
            }

            target[i] = new CompactUiVertex(vertex.Position, vertex.Color, vertex.Uv0);
        }

        return true;
    }
}
