/*
 * Builds one engine mesh from a glTF mesh by laying its triangle primitives end to end in shared
 * vertex arrays, with an index list for each primitive shifted by the vertices before it. Convert
 * drives the work: Read, ReadColors and ReadWeights fill a primitive's slice of each array, and
 * Indices makes its triangles. An optional array stays null until a primitive carries that
 * attribute, and is then sized for the whole mesh. The slices rely on attribute counts that match
 * POSITION, which GltfPlan.CheckMesh verifies.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using SharpGLTF.Schema2;
using GltfMesh = SharpGLTF.Schema2.Mesh;

namespace Engine;

/// <summary>glTF meshes into engine meshes: the triangle primitives become submeshes over one vertex list.</summary>
internal static class GltfMeshes
{
    /// <summary>True for primitives made of triangles (lists, strips or fans); points and lines are not drawn.</summary>
    public static bool IsTriangles(MeshPrimitive primitive) =>
        primitive.DrawPrimitiveType is PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN;

    /// <summary>
    /// One mesh with a submesh per triangle primitive, in the primitives' order. The mesh's first texture
    /// coordinates are, for each primitive, the set its base-colour texture reads (<paramref name="uvSet"/>;
    /// TEXCOORD_0 when that set is missing); the second are TEXCOORD_1.
    /// </summary>
    /// <exception cref="InvalidDataException">An index points outside the primitive's vertices.</exception>
    public static Mesh Convert(GltfMesh source, string name, Func<MeshPrimitive, int> uvSet)
    {
        var primitives = source.Primitives.Where(IsTriangles).ToArray();
        // Only triangle primitives count, so the total matches the sum of the offsets below. A
        // primitive without POSITION adds zero.
        var total = primitives.Sum(p => p.GetVertexAccessor("POSITION")?.Count ?? 0);
        var positions = new Vector3[total];
        Vector3[]? normals = null;
        Vector4[]? tangents = null;
        Vector2[]? uv = null, uv2 = null;
        Color32[]? colors = null;
        BoneWeight[]? weights = null;
        var submeshes = new int[primitives.Length][];
        var offset = 0;
        for (var p = 0; p < primitives.Length; p++)
        {
            var primitive = primitives[p];
            var count = primitive.GetVertexAccessor("POSITION")?.Count ?? 0;
            Read<Vector3, MirrorPoint>(primitive, "POSITION", a => a.AsVector3Array(), ref positions!, total, offset);
            Read<Vector3, MirrorPoint>(primitive, "NORMAL", a => a.AsVector3Array(), ref normals, total, offset);
            Read<Vector4, MirrorTangent>(primitive, "TANGENT", a => a.AsVector4Array(), ref tangents, total, offset);
            // The set is chosen for each primitive, so one uv array can hold TEXCOORD_0 for the
            // first primitive and TEXCOORD_1 for the next.
            Read<Vector2, FlipUv>(primitive, MainUv(primitive, uvSet(primitive), name), a => a.AsVector2Array(), ref uv, total, offset);
            Read<Vector2, FlipUv>(primitive, "TEXCOORD_1", a => a.AsVector2Array(), ref uv2, total, offset);
            ReadColors(primitive, ref colors, total, offset);
            ReadWeights(primitive, ref weights, total, offset, count);
            submeshes[p] = Indices(primitive, offset, count);
            // Must follow all the reads of this primitive. With primitives of 100 and 50 vertices,
            // the second fills slots 100 to 149, and its index 0 becomes 100.
            offset += count;
        }

        var mesh = new Mesh(name);
        mesh.Adopt(positions, normals, tangents, uv, uv2, colors, weights, submeshes);
        // The array is still null only when no triangle primitive has a NORMAL attribute.
        if (normals is null && mesh.VertexCount > 0)
        {
            mesh.RecalculateNormals();
        }

        return mesh;
    }

    private static string MainUv(MeshPrimitive primitive, int set, string mesh)
    {
        var attribute = "TEXCOORD_" + set.ToString(System.Globalization.CultureInfo.InvariantCulture);
        // Set 0 is returned without a lookup or a warning, even when the primitive lacks it; Read
        // then finds no accessor and leaves the array as it was.
        if (set == 0 || primitive.GetVertexAccessor(attribute) is not null)
        {
            return attribute;
        }

        Log.Warning($"[ModelImporter] mesh '{mesh}': a base-colour texture reads texture coordinates {set}, which the primitive does not have; it reads set 0");
        return "TEXCOORD_0";
    }

    /// <summary>A separate mesh with the same geometry (for a second skin binding of one glTF mesh).</summary>
    public static Mesh Copy(Mesh source)
    {
        var copy = new Mesh(source.Name)
        {
            Vertices = source.Vertices,
            Normals = source.Normals,
            Tangents = source.Tangents,
            Uv = source.Uv,
            Uv2 = source.Uv2,
            Colors32 = source.Colors32,
            BoneWeights = source.BoneWeights,
        };
        copy.CopySubMeshesFrom(source);
        return copy;
    }

    /// <summary>
    /// Fills one primitive's slice of an attribute array, then converts it in place. An absent
    /// attribute changes nothing, so target may stay null.
    /// </summary>
    private static void Read<T, TConversion>(MeshPrimitive primitive, string attribute, Func<Accessor, IList<T>> view, ref T[]? target, int total, int offset)
        where T : unmanaged
        where TConversion : IVertexConversion<T>
    {
        if (primitive.GetVertexAccessor(attribute) is not { } accessor)
        {
            return;
        }

        // Sized for all the primitives, not just this one; slots of primitives without the
        // attribute keep zeros.
        target ??= new T[total];
        int count;
        if (Packed<T>(accessor, EncodingType.FLOAT) is { } bytes)
        {
            // Plain, tightly packed floats: read the buffer as it lies, without decoding each element.
            var values = MemoryMarshal.Cast<byte, T>(bytes.AsSpan());
            values.CopyTo(target.AsSpan(offset));
            count = values.Length;
        }
        else
        {
            // Here the library decodes each element, which covers normalized integers, sparse
            // accessors and interleaved views.
            var values = view(accessor);
            values.CopyTo(target, offset);
            count = values.Count;
        }

        // Limited to the slice just written: running over the whole array would convert earlier
        // primitives again. The ref variable writes straight into the array.
        foreach (ref var value in target.AsSpan(offset, count))
        {
            value = TConversion.Apply(value);
        }
    }

    /// <summary>The accessor's bytes when its elements are <typeparamref name="T"/>s of <paramref name="encoding"/> one after another; else null.</summary>
    private static ArraySegment<byte>? Packed<T>(Accessor accessor, EncodingType encoding)
        where T : unmanaged
    {
        var size = Unsafe.SizeOf<T>();
        // Each of these makes the raw bytes differ from the final values: sparse entries replace
        // some elements, normalized integers need scaling, and another encoding or element size
        // would be misread by the cast. A Vector3 needs FLOAT elements of exactly 12 bytes.
        if (accessor.IsSparse || accessor.Normalized || accessor.Encoding != encoding || accessor.Format.ByteSize != size)
        {
            return null;
        }

        var view = accessor.SourceBufferView;
        // A stride of 0 means the elements are tightly packed. Positions interleaved with normals
        // at stride 24 are not 12 bytes apart, so they take the decoding path.
        if (view is null || (view.ByteStride != 0 && view.ByteStride != size))
        {
            return null;
        }

        var content = view.Content;
        var length = accessor.Count * size;
        // A range that runs past the view gives null rather than an exception here, leaving the
        // caller to its slower path. For example, 100 Vector3s at offset 48 need 1,248 bytes.
        if (accessor.ByteOffset + length > content.Count)
        {
            return null;
        }

        return content.Slice(accessor.ByteOffset, length);
    }

    private static void ReadColors(MeshPrimitive primitive, ref Color32[]? target, int total, int offset)
    {
        if (primitive.GetVertexAccessor("COLOR_0") is not { } accessor)
        {
            return;
        }

        if (target is null)
        {
            // Primitives without colours draw white.
            target = new Color32[total];
            Array.Fill(target, new Color32(255, 255, 255, 255));
        }

        // Colours with only three components get the alpha 1 passed here.
        var colors = accessor.AsColorArray(1f);
        for (var i = 0; i < colors.Count; i++)
        {
            var c = colors[i];
            target[offset + i] = new Color(c.X, c.Y, c.Z, c.W);
        }
    }

    private static void ReadWeights(MeshPrimitive primitive, ref BoneWeight[]? target, int total, int offset, int count)
    {
        // Joints and weights mean something only as a pair, so with either one missing the
        // primitive keeps default weights, or the array stays null.
        if (primitive.GetVertexAccessor("JOINTS_0") is not { } joints || primitive.GetVertexAccessor("WEIGHTS_0") is not { } weights)
        {
            return;
        }

        target ??= new BoneWeight[total];
        var j = joints.AsVector4Array();
        var w = weights.AsVector4Array();
        // Bounded by the shortest of the three counts, so the loop stays within both accessors and
        // the primitive's own slice.
        for (var i = 0; i < Math.Min(count, Math.Min(j.Count, w.Count)); i++)
        {
            var bones = j[i];
            var weight = w[i];
            // Joint numbers arrive as floats from the Vector4 view and are cast back to integers.
            // They are not shifted by the vertex offset, because they index the skin's joints, not
            // vertices.
            target[offset + i] = new BoneWeight((int)bones.X, (int)bones.Y, (int)bones.Z, (int)bones.W, weight.X, weight.Y, weight.Z, weight.W);
        }
    }

    /// <summary>
    /// Gives the primitive's triangles as indices into the shared vertex arrays. Triangle lists are
    /// copied straight from 32-bit data, decoded from other index data, or numbered in order when
    /// there are no indices; strips and fans are expanded into separate triangles.
    /// </summary>
    private static int[] Indices(MeshPrimitive primitive, int offset, int count)
    {
        if (primitive.DrawPrimitiveType == PrimitiveType.TRIANGLES && primitive.IndexAccessor is { } accessor)
        {
            if (accessor.Encoding == EncodingType.UNSIGNED_INT && Packed<uint>(accessor, EncodingType.UNSIGNED_INT) is { } bytes)
            {
                // Read as signed: an index past int.MaxValue turns negative, and the mesh refuses it.
                var packed = MemoryMarshal.Cast<byte, int>(bytes.AsSpan());
                // Rounds down to whole triangles, so 8 indices give 6 and the last two are
                // dropped. ToArray makes a copy, so the shift below leaves the file's buffer
                // unchanged.
                var direct = packed[..(packed.Length / 3 * 3)].ToArray();
                if (offset != 0)
                {
                    for (var i = 0; i < direct.Length; i++)
                    {
                        direct[i] += offset;
                    }
                }

                return direct;
            }

            var indices = accessor.AsIndicesArray();
            var result = new int[indices.Count / 3 * 3];
            for (var i = 0; i < result.Length; i++)
            {
                // The conversion is checked, so an index above int.MaxValue throws an
                // OverflowException here instead of wrapping to a negative number.
                result[i] = checked((int)indices[i]) + offset;
            }

            return result;
        }

        if (primitive.DrawPrimitiveType == PrimitiveType.TRIANGLES)
        {
            // Without indices, each three vertices in a row form a triangle: 7 vertices give the
            // indices 0 to 5, plus the offset.
            var result = new int[count / 3 * 3];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = offset + i;
            }

            return result;
        }

        // The library works out the corner order of strips and fans; only the shift into the
        // shared arrays is added.
        return [.. primitive.GetTriangleIndices().SelectMany(t => new[] { t.A + offset, t.B + offset, t.C + offset })];
    }
}
