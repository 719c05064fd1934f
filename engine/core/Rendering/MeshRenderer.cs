using System.Numerics;

namespace Engine;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its node with the node's world matrix: submesh i
/// with material i (materials past the last submesh draw the last one again; a renderer without
/// materials draws every submesh untextured). Without a filter or a mesh it draws nothing.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh's own bounds (zero size at the node without a mesh).</summary>
    public override Bounds LocalBounds => Mesh() is { } mesh ? mesh.Bounds : default;

    internal override Mesh? DrawnMesh => Mesh();

    /// <inheritdoc />
    internal override void Draw(IGraphicsDevice device, in Matrix4x4 view, in Matrix4x4 projection)
    {
        if (Mesh() is { } mesh)
        {
            DrawSubMeshes(device, mesh, Transform.LocalToWorldMatrix, view, projection, null);
        }
    }

    private Mesh? Mesh() => GetComponent<MeshFilter>()?.SharedMesh;
}
