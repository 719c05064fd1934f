/*
 * Converts a parsed and already checked glTF model into a live node tree with its meshes,
 * materials, textures, clips and animator. Build drives it in a fixed order: nodes first, then
 * renderers, then clips, then the animator, and finally the asset lists of the import result.
 * Renderers pull in what they need on demand, from mesh to material to texture, and dictionaries
 * keyed by the glTF object let later uses share the first one's result. Objects are registered in
 * a list owned by the caller, which destroys its entries if the build throws.
 */
using System.Numerics;
using SharpGLTF.Schema2;
using GltfMaterial = SharpGLTF.Schema2.Material;
using GltfMesh = SharpGLTF.Schema2.Mesh;
using GltfNode = SharpGLTF.Schema2.Node;
using GltfTexture = SharpGLTF.Schema2.Texture;

namespace Engine;

/// <summary>Turns one read glTF model into the engine's nodes and assets (see <see cref="ModelImporter"/>).</summary>
internal sealed class GltfTreeBuilder
{
    private readonly ModelRoot _model;
    private readonly GltfPlan _plan;
    private readonly ModelImport _result;
    private readonly List<EngineObject> _built;
    private readonly bool _addColliders;
    /// <summary>
    /// Filled completely by the first pass of Build, because a skin may name joints that stand
    /// later in the plan than the node it deforms.
    /// </summary>
    private readonly Dictionary<GltfNode, Node> _nodes = [];
    private readonly Dictionary<GltfMesh, (Mesh Mesh, Material[] Materials)> _meshes = [];
    private readonly Dictionary<GltfMaterial, Material> _materials = [];
    /// <summary>
    /// A null value records a texture that could not be used, so further materials naming it
    /// neither decode it nor warn again.
    /// </summary>
    private readonly Dictionary<GltfTexture, Texture2D?> _textures = [];
    private Material? _default;
    /// <summary>
    /// Running pixel sum of the decoded textures. It grows before it is compared with the limit and
    /// a refused texture stays counted, so once the limit is passed each later decoded texture is
    /// refused as well.
    /// </summary>
    private long _texturePixels;

    public GltfTreeBuilder(ModelRoot model, GltfPlan plan, ModelImport result, List<EngineObject> built, bool addColliders)
    {
        _model = model;
        _plan = plan;
        _result = result;
        _built = built;
        _addColliders = addColliders;
    }

    public void Build()
    {
        var root = Made(new Node(_result.Name));
        // Set before the tree is complete; the importer puts it back to null when a later step
        // throws.
        _result.Root = root;

        // The plan lists each node after its parent: one pass makes the tree, however deep.
        foreach (var gltf in _plan.Order)
        {
            // The lookup relies on the plan's order: the parent's entry exists by the time a child
            // asks for it. Top-level nodes hang below the extra root made above.
            MakeNode(gltf, _plan.ParentOf(gltf) is { } parent ? _nodes[parent].Transform : root.Transform);
        }

        foreach (var gltf in _plan.Order)
        {
            AddRenderer(gltf, _nodes[gltf]);
        }

        var clips = GltfAnimations.Clips(_model, _plan, _built);
        if (clips.Count > 0)
        {
            var player = root.AddComponent<Animation>();
            player.PlayAutomatically = false;
            foreach (var clip in clips)
            {
                player.AddClip(clip);
            }

            player.Clip = clips[0];
        }

        AddAnimator(root, clips);

        _result.Meshes = [.. _meshes.Values.Select(m => m.Mesh)];
        // The shared default material comes last, and only when some triangle primitive named no
        // material.
        _result.Materials = [.. _materials.Values, .. _default is null ? Array.Empty<Material>() : [_default]];
        // OfType drops the null entries of textures that failed to load.
        _result.Textures = [.. _textures.Values.OfType<Texture2D>()];
        _result.Clips = clips;
    }

    // The model's root node carries the state machine of the model's clips, which name their nodes by
    // path from the import's root: the animator plays there, beside the clip player.
    private void AddAnimator(Node root, List<AnimationClip> clips)
    {
        foreach (var gltf in _plan.Order)
        {
            if (_plan.ParentOf(gltf) is not null)
            {
                continue;
            }

            // Three outcomes: a refusal text, a null controller without refusal when there is
            // nothing to play, or a controller. Only top-level nodes get this far.
            var controller = GltfAnimator.Read(gltf.Extras, clips, _result.Name, out var refusal);
            if (refusal is not null)
            {
                Log.Warning($"[ModelImporter] '{_result.Name}': the node '{_plan.NameOf(gltf)}' plays no animator: {refusal}");
                continue;
            }

            if (controller is null)
            {
                continue;
            }

            if (_result.Controller is not null)
            {
                // This controller has not gone through Made, so the caller's cleanup list does not
                // know it and it must be destroyed here.
                EngineObject.DestroyImmediate(controller);
                Log.Warning($"[ModelImporter] '{_result.Name}': the node '{_plan.NameOf(gltf)}' declares a second animator; the first one plays");
                continue;
            }

            _result.Controller = Made(controller);
            root.AddComponent<Animator>().Controller = controller;
        }
    }

    private void MakeNode(GltfNode gltf, Transform parent)
    {
        var node = Made(new Node(_plan.NameOf(gltf)));
        node.Transform.SetParent(parent, worldPositionStays: false);
        var local = gltf.LocalTransform;
        // Only the translation, rotation and scale form can be copied into the transform, so a
        // matrix is split first.
        if (local.IsMatrix)
        {
            local = local.GetDecomposed();
        }

        // The mirror negates X, so (1, 2, 3) becomes (-1, 2, 3). Scale below needs no change,
        // since mirroring before and after a scale along the axes cancels out.
        node.Transform.LocalPosition = GltfSpace.Point(local.Translation);
        node.Transform.LocalRotation = GltfSpace.Rotation(Quaternion.Normalize(local.Rotation));
        node.Transform.LocalScale = local.Scale;
        _nodes[gltf] = node;
    }

    private void AddRenderer(GltfNode gltf, Node node)
    {
        if (gltf.Mesh is not { } source)
        {
            return;
        }

        var (mesh, materials) = MeshOf(source);
        // A skin on a mesh without bone weights has nothing to deform, so such a node takes the
        // plain renderer branch.
        if (gltf.Skin is { } skin && mesh.BoneWeightSpan.Length > 0)
        {
            var skinned = node.AddComponent<SkinnedMeshRenderer>();
            // Both arrays keep the skin's joint order, because glTF vertices name their joints by
            // index into it.
            var bones = new Transform?[skin.JointsCount];
            var bindPoses = new Matrix4x4[skin.JointsCount];
            for (var i = 0; i < skin.JointsCount; i++)
            {
                var (joint, inverseBind) = skin.GetJoint(i);
                // A joint outside the imported scene has no node; its slot stays null so that
                // later joints keep their index.
                bones[i] = _nodes.TryGetValue(joint, out var jointNode) ? jointNode.Transform : null;
                bindPoses[i] = GltfSpace.Matrix(inverseBind);
            }

            // Each use of a mesh by a skin keeps its own bind poses.
            if (mesh.BindPoseSpan.Length > 0 && !mesh.BindPoseSpan.SequenceEqual(bindPoses))
            {
                // The first skin's poses go onto the cached mesh, and a skin with equal poses
                // shares it. With skins A, B, A on one mesh, B gets a copy and the third use finds
                // A's poses again. The copy is not cached, so another node with B makes its own.
                mesh = Made(GltfMeshes.Copy(mesh));
            }

            mesh.BindPoses = bindPoses;
            skinned.SharedMesh = mesh;
            skinned.Bones = bones;
            skinned.RootBone = skin.Skeleton is { } skeleton && _nodes.TryGetValue(skeleton, out var rootNode) ? rootNode.Transform : null;
            skinned.SharedMaterials = materials;
        }
        else
        {
            node.AddComponent<MeshFilter>().SharedMesh = mesh;
            node.AddComponent<MeshRenderer>().SharedMaterials = materials;
        }

        if (_addColliders)
        {
            // Reached only by nodes with a mesh, after the renderer has been given it.
            node.AddComponent<MeshCollider>();
        }
    }

    private (Mesh Mesh, Material[] Materials) MeshOf(GltfMesh source)
    {
        if (_meshes.TryGetValue(source, out var known))
        {
            return known;
        }

        var name = string.IsNullOrEmpty(source.Name) ? "Mesh " + source.LogicalIndex : source.Name;
        var mesh = Made(GltfMeshes.Convert(source, name, UvSetOf));
        // One entry per triangle primitive in file order, to line up with the submeshes; repeats
        // are kept. Triangles with A, lines with B and triangles with A give [A, A].
        var materials = source.Primitives.Where(GltfMeshes.IsTriangles).Select(p => MaterialOf(p.Material)).ToArray();
        known = (mesh, materials);
        _meshes[source] = known;
        return known;
    }

    /// <summary>The texture coordinate set the primitive's base-colour texture reads (0 without one).</summary>
    private static int UvSetOf(MeshPrimitive primitive) =>
        primitive.Material?.FindChannel("BaseColor") is { Texture: not null } channel ? channel.TextureCoordinate : 0;

    private Material MaterialOf(GltfMaterial? source)
    {
        if (source is null)
        {
            // Created on first need, then shared by all primitives without a material.
            return _default ??= Made(new Material(Shader.Find("Standard")!) { Name = "Default" });
        }

        if (_materials.TryGetValue(source, out var known))
        {
            return known;
        }

        var shader = Shader.Find(source.Unlit ? "Unlit/Texture" : "Standard")!;
        var material = Made(new Material(shader) { Name = string.IsNullOrEmpty(source.Name) ? "Material " + source.LogicalIndex : source.Name });
        if (source.FindChannel("BaseColor") is { } baseColor)
        {
            var factor = baseColor.Color;
            material.Color = new Color(factor.X, factor.Y, factor.Z, factor.W);
            if (baseColor.Texture is { } texture)
            {
                material.MainTexture = TextureOf(texture);
            }
        }

        if (source.Alpha == AlphaMode.BLEND)
        {
            // Only blended materials change queue; masked ones keep the queue they were made with.
            material.RenderQueue = Renderer.TransparentQueue;
        }

        if (source.DoubleSided)
        {
            material.EnableKeyword("_DOUBLESIDED");
        }

        _materials[source] = material;
        return material;
    }

    private Texture2D? TextureOf(GltfTexture source)
    {
        // A hit may carry null, which is a remembered failure and not a reason to try again.
        if (_textures.TryGetValue(source, out var known))
        {
            return known;
        }

        // A texture in a format the importer has no decoder for may name a PNG or JPEG to fall back on.
        var image = new[] { source.PrimaryImage, source.FallbackImage }.FirstOrDefault(i => i?.Content is { IsEmpty: false } c && (c.IsPng || c.IsJpg));
        Texture2D? texture = null;
        if (image is null)
        {
            Log.Warning($"[ModelImporter] '{_result.Name}': texture {source.LogicalIndex} is not PNG or JPEG; the material draws untextured");
        }
        else if (!ImageDecoder.TryDecode(image.Content.Content.ToArray(), out var decoded, out var error))
        {
            Log.Warning($"[ModelImporter] '{_result.Name}': texture {source.LogicalIndex} did not decode ({error}); the material draws untextured");
        }
        else if ((_texturePixels += (long)decoded.Width * decoded.Height) > GltfPlan.MaxTexturePixels)
        {
            // The limit itself is still allowed: four pictures of the decoder's largest size fit
            // exactly, and any pixel beyond them ends here.
            Log.Warning($"[ModelImporter] '{_result.Name}': texture {source.LogicalIndex} passes the model's {GltfPlan.MaxTexturePixels:N0} texture pixels; the material draws untextured");
        }
        else
        {
            texture = Made(decoded.ToTexture(image.Name ?? "Texture " + source.LogicalIndex));
        }

        _textures[source] = texture;
        return texture;
    }

    /// <summary>
    /// Registers an engine object for cleanup and hands it back, so creation and registration fit
    /// in one expression. Wrap each new object at once: one created outside it would survive a
    /// failed import.
    /// </summary>
    private T Made<T>(T made)
        where T : EngineObject
    {
        _built.Add(made);
        return made;
    }
}
