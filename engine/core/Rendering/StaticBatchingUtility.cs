using System.Numerics;

namespace Engine;

/// <summary>
/// Merges the static meshes under a root into shared batch meshes, so that a fixed arrangement uploads
/// its geometry once and draws from one buffer. Main thread only.
/// </summary>
/// <remarks>
/// Every mesh renderer under the root (active or not) with a mesh is put into the batch of its layer:
/// one mesh in the root's space holding one submesh per renderer and material. Each renderer then draws
/// its own submeshes of the batch with the root's matrix, so renderers can still be switched off one by
/// one, while the original meshes stay for colliders and bounds. The renderers must not move relative to
/// the root afterwards (they would be drawn where they were combined); moving the root moves them all.
/// </remarks>
public static class StaticBatchingUtility
{
    /// <summary>Largest number of vertices in one batch mesh; further renderers start a new batch.</summary>
    public const int MaxBatchVertices = 1 << 20;

    /// <summary>Combines the subtree of <paramref name="root"/>; returns the batch meshes made.</summary>
    public static IReadOnlyList<Mesh> Combine(Node root)
    {
        ArgumentNullException.ThrowIfNull(root);
        EngineThread.Check(nameof(Combine));
        var toRoot = root.Transform.WorldToLocalMatrix;
        var batches = new List<Mesh>();
        foreach (var layer in root.GetComponentsInChildren<MeshRenderer>(includeInactive: true).Where(r => !r.IsStaticBatched).GroupBy(r => r.Node.Layer))
        {
            var builder = new Builder(root, layer.Key, batches.Count);
            foreach (var renderer in layer)
            {
                if (renderer.GetComponent<MeshFilter>()?.SharedMesh is not { } mesh || mesh.VertexCount == 0)
                {
                    continue;
                }

                if (builder.VertexCount + mesh.VertexCount > MaxBatchVertices && builder.VertexCount > 0)
                {
                    batches.Add(builder.Finish());
                    builder = new Builder(root, layer.Key, batches.Count);
                }

                builder.Add(renderer, mesh, renderer.Transform.LocalToWorldMatrix * toRoot);
            }

            if (builder.VertexCount > 0)
            {
                batches.Add(builder.Finish());
            }
        }

        return batches;
    }

    private sealed class Builder(Node root, int layer, int index)
    {
        private readonly List<Vector3> _positions = [];
        private readonly List<Vector3> _normals = [];
        private readonly List<Vector2> _uv = [];
        private readonly List<Color32> _colors = [];
        private readonly List<int[]> _submeshes = [];
        private readonly List<(MeshRenderer Renderer, int First)> _renderers = [];

        public int VertexCount => _positions.Count;

        public void Add(MeshRenderer renderer, Mesh mesh, in Matrix4x4 toRoot)
        {
            var data = mesh.Data;
            var offset = _positions.Count;
            var normalMatrix = Matrix4x4.Invert(toRoot, out var inverse) ? Matrix4x4.Transpose(inverse) : toRoot;
            for (var i = 0; i < data.VertexCount; i++)
            {
                _positions.Add(Vector3.Transform(data.Positions[i], toRoot));
                _normals.Add(data.Normals.IsEmpty ? Vector3.UnitY : Vector3.Normalize(Vector3.TransformNormal(data.Normals[i], normalMatrix)));
                _uv.Add(data.Uv.IsEmpty ? Vector2.Zero : data.Uv[i]);
                _colors.Add(data.Colors.IsEmpty ? new Color32(255, 255, 255, 255) : data.Colors[i]);
            }

            _renderers.Add((renderer, _submeshes.Count));
            var materials = Math.Max(1, renderer.MaterialsForDrawing.Length);
            for (var m = 0; m < materials; m++)
            {
                var source = mesh.GetData(Math.Min(m, mesh.SubMeshCount - 1)).Triangles;
                var indices = new int[source.Length];
                for (var i = 0; i < indices.Length; i++)
                {
                    indices[i] = source[i] + offset;
                }

                _submeshes.Add(indices);
            }
        }

        public Mesh Finish()
        {
            var batch = new Mesh($"Combined Mesh (root: {root.Name}, layer {layer}) {index}")
            {
                Vertices = [.. _positions],
                Normals = [.. _normals],
                Uv = [.. _uv],
                Colors32 = [.. _colors],
                SubMeshCount = _submeshes.Count,
            };
            for (var i = 0; i < _submeshes.Count; i++)
            {
                batch.SetTriangles(_submeshes[i], i);
            }

            foreach (var (renderer, first) in _renderers)
            {
                renderer.SetStaticBatch(batch, first, root.Transform);
            }

            return batch;
        }
    }
}
