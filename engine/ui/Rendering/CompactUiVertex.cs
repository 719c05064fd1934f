using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.Intrinsics;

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
    private static readonly UiVertex s_defaults = UiVertex.Create(Vector3.Zero, default, Vector2.Zero);

    /// <summary>The full vertex.</summary>
    public UiVertex Expand(Vector3 position) => new() { Position = position, Color = Color, Uv0 = Uv0, Normal = s_normal, Tangent = s_tangent };

    /// <summary>
    /// Whether the packed form of <paramref name="vertex"/> (its first 24 bytes, laid out as this struct) holds the
    /// same bytes as <paramref name="kept"/>: unlike float equality, -0 differs from 0 and a NaN equals itself.
    /// </summary>
    public static bool SamePrefix(in UiVertex vertex, in CompactUiVertex kept)
    {
        ref var x = ref Unsafe.As<UiVertex, byte>(ref Unsafe.AsRef(in vertex));
        ref var y = ref Unsafe.As<CompactUiVertex, byte>(ref Unsafe.AsRef(in kept));
        return Unsafe.ReadUnaligned<ulong>(ref x) == Unsafe.ReadUnaligned<ulong>(ref y)
            && Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref x, 8)) == Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref y, 8))
            && Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref x, 16)) == Unsafe.ReadUnaligned<ulong>(ref Unsafe.Add(ref y, 16));
    }

    /// <summary>Whether the second texture coordinate, normal and tangent of <paramref name="vertex"/> are, bit for bit, the defaults a compact vertex leaves out.</summary>
    public static bool HasDefaultExtras(in UiVertex vertex)
    {
        ref var tail = ref Unsafe.Add(ref Unsafe.As<UiVertex, byte>(ref Unsafe.AsRef(in vertex)), 24);
        ref var expected = ref Unsafe.Add(ref Unsafe.As<UiVertex, byte>(ref Unsafe.AsRef(in s_defaults)), 24);
        return Unsafe.ReadUnaligned<Vector256<byte>>(ref tail) == Unsafe.ReadUnaligned<Vector256<byte>>(ref expected)
            && Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref tail, 32)) == Unsafe.ReadUnaligned<uint>(ref Unsafe.Add(ref expected, 32));
    }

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
