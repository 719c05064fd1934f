using System.Numerics;
using SharpGLTF.Schema2;
using GltfMesh = SharpGLTF.Schema2.Mesh;

namespace Engine;

/// <summary>glTF meshes into engine meshes: the triangle primitives become submeshes over one vertex list.</summary>
internal static class GltfMeshes
{
    /// <summary>True for primitives made of triangles (lists, strips or fans); points and lines are not drawn.</summary>
    public static bool IsTriangles(MeshPrimitive primitive) =>
        primitive.DrawPrimitiveType is PrimitiveType.TRIANGLES or PrimitiveType.TRIANGLE_STRIP or PrimitiveType.TRIANGLE_FAN;

    /// <summary>One mesh with a submesh per triangle primitive, in the primitives' order.</summary>
    public static Mesh Convert(GltfMesh source, string name)
    {
        var primitives = source.Primitives.Where(IsTriangles).ToArray();
        var total = primitives.Sum(p => p.GetVertexAccessor("POSITION")?.Count ?? 0);
        var positions = new Vector3[total];
        var normals = new Vector3[total];
        var tangents = new Vector4[total];
        var uv = new Vector2[total];
        var uv2 = new Vector2[total];
        var colors = new Color32[total];
        var weights = new BoneWeight[total];
        bool hasNormals = false, hasTangents = false, hasUv = false, hasUv2 = false, hasColors = false, hasWeights = false;
        var submeshes = new int[primitives.Length][];
        var offset = 0;
        for (var p = 0; p < primitives.Length; p++)
        {
            var primitive = primitives[p];
            var count = primitive.GetVertexAccessor("POSITION")?.Count ?? 0;
            Read(primitive, "POSITION", a => a.AsVector3Array(), positions, offset, GltfSpace.Point);
            hasNormals |= Read(primitive, "NORMAL", a => a.AsVector3Array(), normals, offset, GltfSpace.Point);
            hasTangents |= Read(primitive, "TANGENT", a => a.AsVector4Array(), tangents, offset, GltfSpace.Tangent);
            hasUv |= Read(primitive, "TEXCOORD_0", a => a.AsVector2Array(), uv, offset, GltfSpace.Uv);
            hasUv2 |= Read(primitive, "TEXCOORD_1", a => a.AsVector2Array(), uv2, offset, GltfSpace.Uv);
            hasColors |= ReadColors(primitive, colors, offset, count);
            hasWeights |= ReadWeights(primitive, weights, offset, count);
            submeshes[p] = Indices(primitive, offset, count);
            offset += count;
        }

        var mesh = new Mesh(name) { Vertices = positions };
        if (hasNormals)
        {
            mesh.Normals = normals;
        }

        if (hasTangents)
        {
            mesh.Tangents = tangents;
        }

        if (hasUv)
        {
            mesh.Uv = uv;
        }

        if (hasUv2)
        {
            mesh.Uv2 = uv2;
        }

        if (hasColors)
        {
            mesh.Colors32 = colors;
        }

        if (hasWeights)
        {
            mesh.BoneWeights = weights;
        }

        mesh.SubMeshCount = Math.Max(1, submeshes.Length);
        for (var i = 0; i < submeshes.Length; i++)
        {
            mesh.SetTriangles(submeshes[i], i);
        }

        if (!hasNormals && mesh.VertexCount > 0)
        {
            mesh.RecalculateNormals();
        }

        return mesh;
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

    private static bool Read<T>(MeshPrimitive primitive, string attribute, Func<Accessor, IList<T>> view, T[] target, int offset, Func<T, T> convert)
    {
        if (primitive.GetVertexAccessor(attribute) is not { } accessor)
        {
            return false;
        }

        var values = view(accessor);
        values.CopyTo(target, offset);
        for (var i = offset; i < offset + values.Count; i++)
        {
            target[i] = convert(target[i]);
        }

        return true;
    }

    private static bool ReadColors(MeshPrimitive primitive, Color32[] target, int offset, int count)
    {
        if (primitive.GetVertexAccessor("COLOR_0") is not { } accessor)
        {
            Array.Fill(target, new Color32(255, 255, 255, 255), offset, count);
            return false;
        }

        var colors = accessor.AsColorArray(1f);
        for (var i = 0; i < colors.Count; i++)
        {
            var c = colors[i];
            target[offset + i] = new Color(c.X, c.Y, c.Z, c.W);
        }

        return true;
    }

    private static bool ReadWeights(MeshPrimitive primitive, BoneWeight[] target, int offset, int count)
    {
        if (primitive.GetVertexAccessor("JOINTS_0") is not { } joints || primitive.GetVertexAccessor("WEIGHTS_0") is not { } weights)
        {
            return false;
        }

        var j = joints.AsVector4Array();
        var w = weights.AsVector4Array();
        for (var i = 0; i < Math.Min(count, Math.Min(j.Count, w.Count)); i++)
        {
            var bones = j[i];
            var weight = w[i];
            target[offset + i] = new BoneWeight((int)bones.X, (int)bones.Y, (int)bones.Z, (int)bones.W, weight.X, weight.Y, weight.Z, weight.W);
        }

        return true;
    }

    private static int[] Indices(MeshPrimitive primitive, int offset, int count)
    {
        if (primitive.DrawPrimitiveType == PrimitiveType.TRIANGLES && primitive.IndexAccessor is { } accessor)
        {
            var indices = accessor.AsIndicesArray();
            var result = new int[indices.Count / 3 * 3];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = checked((int)indices[i]) + offset;
            }

            return result;
        }

        if (primitive.DrawPrimitiveType == PrimitiveType.TRIANGLES)
        {
            var result = new int[count / 3 * 3];
            for (var i = 0; i < result.Length; i++)
            {
                result[i] = offset + i;
            }

            return result;
        }

        return [.. primitive.GetTriangleIndices().SelectMany(t => new[] { t.A + offset, t.B + offset, t.C + offset })];
    }
}
