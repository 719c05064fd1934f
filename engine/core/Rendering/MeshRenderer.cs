using System.Numerics;

namespace Engine;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its node with the node's world matrix: submesh i
/// with material i (materials past the last submesh draw the last one again; a renderer without
/// materials draws every submesh untextured). Without a filter or a mesh it draws nothing. Once
/// combined by <see cref="StaticBatchingUtility"/> it draws its part of the batch mesh instead.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    private Mesh? _batch;
    private int _batchFirst;
    private Transform? _batchRoot;

    /// <summary>The mesh's own bounds (zero size at the node without a mesh).</summary>
    public override Bounds LocalBounds => Mesh() is { } mesh ? mesh.Bounds : default;

    /// <summary>True once the renderer draws from a static batch.</summary>
    public bool IsStaticBatched => _batch != null && _batchRoot != null;

    internal override Mesh? DrawnMesh => Mesh();

    /// <inheritdoc />
    internal override void Draw(IGraphicsDevice device, in Matrix4x4 view, in Matrix4x4 projection)
    {
        if (IsStaticBatched)
        {
            var model = _batchRoot!.LocalToWorldMatrix;
            var materials = MaterialsForDrawing;
            var count = Math.Max(1, materials.Length);
            for (var i = 0; i < count; i++)
            {
                var material = i < materials.Length ? materials[i] : null;
                device.DrawMesh(_batch!.GetData(_batchFirst + i), material == null ? null : material, model, view, projection);
            }

            return;
        }

        if (Mesh() is { } mesh)
        {
            DrawSubMeshes(device, mesh, Transform.LocalToWorldMatrix, view, projection, null);
        }
    }

    /// <summary>Draws submeshes <paramref name="first"/>… of <paramref name="batch"/> (one per material) with <paramref name="root"/>'s matrix from now on.</summary>
    internal void SetStaticBatch(Mesh batch, int first, Transform root)
    {
        _batch = batch;
        _batchFirst = first;
        _batchRoot = root;
    }

    private Mesh? Mesh() => GetComponent<MeshFilter>()?.SharedMesh;
}
