using System.Numerics;
using System.Runtime.InteropServices;
using SharpGLTF.Memory;
using SharpGLTF.Schema2;
using SharpGLTF.Transforms;
using EngineColor = Engine.Color;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using GltfNode = SharpGLTF.Schema2.Node;

namespace TestSupport.Models;

/// <summary>
/// Writes small glTF models from values in the engine's space (mirrored into glTF's right-handed space
/// on the way), so the sample models and the benchmarks' large ones are made by code.
/// </summary>
public sealed class GlbWriter
{
    private readonly ModelRoot _model = ModelRoot.CreateModel();
    private readonly Scene _scene;

    public GlbWriter() => _scene = _model.UseScene("Scene");

    /// <summary>A root node of the scene, or a child of <paramref name="parent"/>, placed in the engine's space.</summary>
    public GltfNode Node(string name, GltfNode? parent = null, Vector3 position = default, Quaternion? rotation = null, Vector3? scale = null)
    {
        var node = parent is null ? _scene.CreateNode(name) : parent.CreateNode(name);
        node.LocalTransform = new AffineTransform(scale ?? Vector3.One, Mirror(rotation ?? Quaternion.Identity), Mirror(position));
        return node;
    }

    /// <summary>
    /// A metallic-roughness material of base colour <paramref name="color"/>, textured by a PNG when given,
    /// read through the texture coordinates of set <paramref name="uvSet"/>.
    /// </summary>
    public GltfMaterial Material(string name, EngineColor color, byte[]? png = null, int uvSet = 0)
    {
        var material = _model.CreateMaterial(name);
        material.InitializePBRMetallicRoughness();
        var channel = material.FindChannel("BaseColor")!.Value;
        channel.Color = new Vector4(color.R, color.G, color.B, color.A);
        if (png is not null)
        {
            var image = _model.CreateImage(name + " texture");
            image.Content = new MemoryImage(png);
            channel.SetTexture(uvSet, image, null!, TextureWrapMode.REPEAT, TextureWrapMode.REPEAT, TextureMipMapFilter.DEFAULT, TextureInterpolationFilter.NEAREST);
        }

        return material;
    }

    /// <summary>A mesh with one primitive per geometry and material.</summary>
    public GltfMesh Mesh(string name, params (Geometry Geometry, GltfMaterial Material)[] primitives)
    {
        var mesh = _model.CreateMesh(name);
        foreach (var (geometry, material) in primitives)
        {
            var primitive = mesh.CreatePrimitive();
            primitive.SetVertexAccessor("POSITION", Vertices(geometry.Positions.Select(Mirror).ToArray(), DimensionType.VEC3, bounds: true));
            primitive.SetVertexAccessor("NORMAL", Vertices(geometry.Normals.Select(Mirror).ToArray(), DimensionType.VEC3));
            primitive.SetVertexAccessor("TEXCOORD_0", Vertices(geometry.Uv.Select(FlipV).ToArray(), DimensionType.VEC2));
            if (geometry.Uv2.Count > 0)
            {
                primitive.SetVertexAccessor("TEXCOORD_1", Vertices(geometry.Uv2.Select(FlipV).ToArray(), DimensionType.VEC2));
            }

            if (geometry.Joints.Count > 0)
            {
                // glTF takes joint indices as unsigned bytes or shorts only.
                var joints = geometry.Joints.SelectMany(j => new[] { checked((ushort)j.A), checked((ushort)j.B), (ushort)0, (ushort)0 }).ToArray();
                primitive.SetVertexAccessor("JOINTS_0", Vertices(joints, DimensionType.VEC4, EncodingType.UNSIGNED_SHORT, count: geometry.Joints.Count));
                primitive.SetVertexAccessor("WEIGHTS_0", Vertices(geometry.Joints.Select(j => new Vector4(j.WeightA, 1f - j.WeightA, 0f, 0f)).ToArray(), DimensionType.VEC4));
            }

            var indices = geometry.Indices.Select(i => (uint)i).ToArray();
            var view = _model.UseBufferView(MemoryMarshal.AsBytes(indices.AsSpan()).ToArray(), 0, null, 0, BufferMode.ELEMENT_ARRAY_BUFFER);
            var accessor = _model.CreateAccessor();
            accessor.SetIndexData(view, 0, indices.Length, IndexEncodingType.UNSIGNED_INT);
            primitive.SetIndexAccessor(accessor);
            primitive.Material = material;
        }

        return mesh;
    }

    /// <summary>Binds <paramref name="skinned"/> to <paramref name="joints"/> as they stand now, the mesh placed by the node.</summary>
    public void Skin(GltfNode skinned, GltfMesh mesh, params GltfNode[] joints) => Skin(skinned, mesh, skinned.WorldMatrix, joints);

    /// <summary>
    /// Binds <paramref name="skinned"/> to <paramref name="joints"/> as they stand now, the mesh placed at
    /// rest by <paramref name="bindWorld"/> (glTF's space) wherever the node itself stands: a skinned mesh
    /// follows its joints, not its node.
    /// </summary>
    public void Skin(GltfNode skinned, GltfMesh mesh, Matrix4x4 bindWorld, params GltfNode[] joints)
    {
        var skin = _model.CreateSkin(skinned.Name + " skin");
        skin.BindJoints(bindWorld, joints);
        skinned.Mesh = mesh;
        skinned.Skin = skin;
    }

    /// <summary>A linear rotation track of <paramref name="node"/>: engine-space rotations by time.</summary>
    public void Rotation(string animation, GltfNode node, params (float Time, Quaternion Rotation)[] keys) =>
        Animation(animation).CreateRotationChannel(node, keys.ToDictionary(k => k.Time, k => Mirror(k.Rotation)), linear: true);

    /// <summary>A linear position track of <paramref name="node"/>: engine-space positions by time.</summary>
    public void Translation(string animation, GltfNode node, params (float Time, Vector3 Position)[] keys) =>
        Animation(animation).CreateTranslationChannel(node, keys.ToDictionary(k => k.Time, k => Mirror(k.Position)), linear: true);

    /// <summary>The model as GLB bytes.</summary>
    public byte[] ToGlb() => _model.WriteGLB().ToArray();

    /// <summary>The engine's X mirror, which is its own inverse.</summary>
    public static Vector3 Mirror(Vector3 v) => new(-v.X, v.Y, v.Z);

    /// <summary>A rotation under the X mirror.</summary>
    public static Quaternion Mirror(Quaternion q) => new(q.X, -q.Y, -q.Z, q.W);

    private Animation Animation(string name) => _model.LogicalAnimations.FirstOrDefault(a => a.Name == name) ?? _model.CreateAnimation(name);

    private static Vector2 FlipV(Vector2 uv) => new(uv.X, 1f - uv.Y);

    private Accessor Vertices<T>(T[] values, DimensionType dimensions, EncodingType encoding = EncodingType.FLOAT, int? count = null, bool bounds = false)
        where T : unmanaged
    {
        var view = _model.UseBufferView(MemoryMarshal.AsBytes(values.AsSpan()).ToArray(), 0, null, 0, BufferMode.ARRAY_BUFFER);
        var accessor = _model.CreateAccessor();
        accessor.SetVertexData(view, 0, count ?? values.Length, new AttributeFormat(dimensions, encoding, false));
        if (bounds)
        {
            accessor.UpdateBounds();
        }

        return accessor;
    }
}
