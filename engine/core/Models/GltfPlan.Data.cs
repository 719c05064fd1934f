/*
 * Checks a parsed model's buffers, meshes, skins and animations against its own data and the
 * importer's limits. Each check returns null when all fits, or the first reason to refuse the
 * file. CheckBuffers has to run before the others are relied on: it totals _bufferBytes, which
 * CheckAccessor compares against, and shows that accessors lie inside the data the later checks
 * read. CheckMeshes walks _order, and CheckAnimations looks nodes up in _index and _pathLengths,
 * so those must be filled beforehand.
 */
using SharpGLTF.Schema2;
using GltfMesh = SharpGLTF.Schema2.Mesh;

namespace Engine;

internal sealed partial class GltfPlan
{
    /// <summary>The vertex attributes the importer reads besides texture coordinates; each must count as many elements as POSITION.</summary>
    private static readonly string[] s_attributes = ["NORMAL", "TANGENT", "COLOR_0", "JOINTS_0", "WEIGHTS_0"];

    /// <summary>
    /// Adds to _bufferBytes without resetting it, so a second call would count the buffers twice
    /// and loosen the bound in CheckAccessor. The sum has to be complete before the accessor loop.
    /// </summary>
    private string? CheckBuffers()
    {
        foreach (var buffer in _model.LogicalBuffers)
        {
            _bufferBytes += buffer.Content?.Length ?? 0;
        }

        foreach (var view in _model.LogicalBufferViews)
        {
            try
            {
                // Read only for its effect: taking the slice throws an ArgumentException when the
                // view does not fit its buffer, which becomes the refusal below. CheckAccessor can
                // then use the view's length.
                _ = view.Content;
            }
            catch (ArgumentException)
            {
                return $"buffer view {view.LogicalIndex} lies outside its buffer";
            }
        }

        // Every accessor, so that whatever reads one (meshes, skins, animations) stays inside the data.
        foreach (var accessor in _model.LogicalAccessors)
        {
            if (CheckAccessor(accessor) is { } error)
            {
                return error;
            }
        }

        return null;
    }

    private string? CheckMeshes(bool skinnedColliders)
    {
        // A mesh is made once for each skin it is bound with (once when not skinned), and once more for
        // each skinned node's collider.
        var instances = new HashSet<(GltfMesh Mesh, Skin? Skin)>();
        // Sizes are kept for each mesh, so its primitives are checked once however many nodes use
        // it.
        var made = new Dictionary<GltfMesh, (long Vertices, long Triangles)>();
        long vertices = 0, triangles = 0, joints = 0;
        foreach (var node in _order)
        {
            if (node.Mesh is not { } mesh)
            {
                continue;
            }

            if (!made.TryGetValue(mesh, out var size))
            {
                if (CheckMesh(mesh, out size) is { } error)
                {
                    return error;
                }

                made[mesh] = size;
            }

            var skin = node.Skin;
            // A null skin counts as a binding of its own. Take two nodes sharing a 1,000-vertex
            // mesh and one skin, with colliders on: the first adds 2 copies and the second adds 1,
            // for 3,000 vertices. Without a skin they add 1 and 0.
            var copies = (instances.Add((mesh, skin)) ? 1 : 0) + (skin is not null && skinnedColliders ? 1 : 0);
            vertices += copies * size.Vertices;
            triangles += copies * size.Triangles;
            if (skin is not null)
            {
                // Counted for each skinned node, so two nodes sharing a skin of 50 joints add 100.
                joints += skin.JointsCount;
                if (CheckSkin(skin) is { } error)
                {
                    return error;
                }
            }

            // Tested after each node, so the walk ends as soon as a total passes its limit.
            if (vertices > MaxVertices || triangles > MaxTriangles || joints > MaxJointSlots)
            {
                return vertices > MaxVertices ? $"its meshes make more than {MaxVertices:N0} vertices"
                    : triangles > MaxTriangles ? $"its meshes make more than {MaxTriangles:N0} triangles"
                    : $"its skinned meshes have more than {MaxJointSlots:N0} bones in all";
            }
        }

        return null;
    }

    /// <summary>
    /// Sums the vertices and triangles of the mesh's triangle primitives into size. On an error,
    /// size holds only a partial sum.
    /// </summary>
    private string? CheckMesh(GltfMesh mesh, out (long Vertices, long Triangles) size)
    {
        size = default;
        foreach (var primitive in mesh.Primitives.Where(GltfMeshes.IsTriangles))
        {
            var where = $"mesh {mesh.LogicalIndex} primitive {primitive.LogicalIndex}";
            var position = primitive.GetVertexAccessor("POSITION");
            var count = position?.Count ?? 0;
            foreach (var (attribute, accessor) in primitive.VertexAccessors)
            {
                var read = s_attributes.Contains(attribute) || attribute.StartsWith("TEXCOORD_", StringComparison.Ordinal);
                // A primitive without POSITION has a count of 0, so it is refused if an attribute
                // the importer reads has any elements. Other attributes may have any count.
                if (read && accessor.Count != count)
                {
                    return $"{where}: {attribute} counts {accessor.Count:N0} elements where POSITION counts {count:N0}";
                }
            }

            long indices = count;
            if (primitive.IndexAccessor is { } index)
            {
                indices = index.Count;
            }

            size.Vertices += count;
            // A list uses three indices for each triangle, while strips and fans add one triangle
            // for each index after the first two: 9 indices make 3 triangles as a list and 7 as a
            // strip. Math.Max keeps fewer than two indices from giving a negative number.
            size.Triangles += primitive.DrawPrimitiveType == PrimitiveType.TRIANGLES ? indices / 3 : Math.Max(0, indices - 2);
            if (size.Vertices > MaxVertices || size.Triangles > MaxTriangles)
            {
                return $"mesh {mesh.LogicalIndex} has more than {MaxVertices:N0} vertices or {MaxTriangles:N0} triangles";
            }
        }

        return null;
    }

    private string? CheckSkin(Skin skin)
    {
        // A skin seen before needs no second look, since its first failure would already have
        // ended CheckMeshes.
        if (!_checkedSkins.Add(skin))
        {
            return null;
        }

        // Having no matrices is accepted, and so are more matrices than joints; only too few leave
        // a joint without one.
        if (skin.GetInverseBindMatricesAccessor() is { } matrices && matrices.Count < skin.JointsCount)
        {
            return $"skin {skin.LogicalIndex} has {skin.JointsCount:N0} joints and {matrices.Count:N0} inverse bind matrices";
        }

        // Following each joint once shows a joint that names no node.
        for (var i = 0; i < skin.JointsCount; i++)
        {
            _ = skin.GetJoint(i);
        }

        return null;
    }

    private string? CheckAnimations()
    {
        long keys = 0, paths = 0;
        // Holds node positions in the plan across all animations, so each animated node's path
        // length is added once, as GltfAnimations builds each path once.
        var targets = new HashSet<int>();
        foreach (var animation in _model.LogicalAnimations)
        {
            foreach (var channel in animation.Channels)
            {
                if (channel.TargetNode is not { } node || !_index.TryGetValue(node, out var at))
                {
                    continue;
                }

                // Keys are counted as they are read, no further than the bound (channels may share keys).
                var left = MaxAnimationKeys - keys + 1;
                // The allowance is one more than what remains, so going over the limit still
                // shows. With a limit of 100 and 90 keys counted, up to 11 more are read, and a
                // total of 101 is refused.
                keys += channel.TargetNodePath switch
                {
                    PropertyPath.translation => Keys(channel.GetTranslationSampler(), left),
                    PropertyPath.rotation => Keys(channel.GetRotationSampler(), left),
                    PropertyPath.scale => Keys(channel.GetScaleSampler(), left),
                    _ => 0,
                };
                paths += targets.Add(at) ? _pathLengths[at] : 0;
                if (keys > MaxAnimationKeys || paths > MaxPathCharacters)
                {
                    return keys > MaxAnimationKeys
                        ? $"its animations have more than {MaxAnimationKeys:N0} keys"
                        : $"its animated nodes' paths run to more than {MaxPathCharacters:N0} characters";
                }
            }
        }

        return null;
    }

    /// <summary>
    /// Take stops the enumeration at most keys, so a huge sampler is not walked to its end. A
    /// missing sampler counts as 0.
    /// </summary>
    private static long Keys<T>(IAnimationSampler<T>? sampler, long most) => sampler is null ? 0
        : sampler.InterpolationMode == AnimationInterpolationMode.CUBICSPLINE ? sampler.GetCubicKeys().Take((int)most).LongCount()
        : sampler.GetLinearKeys().Take((int)most).LongCount();

    /// <summary>
    /// The accessor's elements lie inside its buffer view; one without a view (zeros, perhaps with sparse
    /// values) counts no more bytes than the file's buffers hold, so what it makes follows the file's size.
    /// </summary>
    private string? CheckAccessor(Accessor accessor)
    {
        var where = $"accessor {accessor.LogicalIndex}";
        // Held as long, like the element size, so the products below are worked out in 64 bits
        // rather than overflowing an int.
        long count = accessor.Count;
        long element = accessor.Format.ByteSize;
        if (count < 0 || element <= 0 || accessor.ByteOffset < 0)
        {
            return $"{where} declares {count} elements of {element} bytes at offset {accessor.ByteOffset}";
        }

        var view = accessor.SourceBufferView;
        // With 1,000 bytes of buffers, 100 elements of 12 bytes would need 1,200 and are refused,
        // even though such an accessor may store few or no bytes itself.
        if ((view is null || accessor.IsSparse) && count * element > _bufferBytes)
        {
            return $"{where} counts {count:N0} elements of {element} bytes, more than the file's {_bufferBytes:N0} bytes of buffers hold";
        }

        // An empty accessor reads nothing, and count - 1 would be negative in the sum below.
        if (view is not null && count > 0)
        {
            long stride = view.ByteStride > 0 ? view.ByteStride : element;
            // The last element needs only its own size, not a whole stride: 3 elements of 12 bytes
            // at stride 16 and offset 4 end at 4 + 32 + 12 = 48. A stride below the element size
            // would make elements overlap, and is refused.
            if (stride < element || accessor.ByteOffset + ((count - 1) * stride) + element > view.Content.Count)
            {
                return $"{where} of {count:N0} elements reaches past the end of buffer view {view.LogicalIndex}";
            }
        }

        return null;
    }
}
