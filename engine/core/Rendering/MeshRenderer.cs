using System.Numerics;

namespace Engine;

/// <summary>
/// Draws the mesh of the <see cref="MeshFilter"/> on its node once per material, with the node's world
/// matrix. Without a filter or a mesh it draws nothing.
/// </summary>
public sealed class MeshRenderer : Renderer
{
    /// <summary>The mesh's own bounds (zero size at the node without a mesh).</summary>
    public override Bounds LocalBounds => Mesh() is { } mesh ? mesh.Bounds : default;

    /// <inheritdoc />
    internal override void Draw(IGraphicsDevice device, in Matrix4x4 view, in Matrix4x4 projection)
    {
        if (Mesh() is not { } mesh)
        {
            return;
        }

        var model = Transform.LocalToWorldMatrix;
        var materials = MaterialsForDrawing;
        if (materials.Length == 0)
        {
            device.DrawMesh(mesh.Data, null, model, view, projection);
            return;
        }

        foreach (var material in materials)
        {
            device.DrawMesh(mesh.Data, material == null ? null : material, model, view, projection);
        }
    }

    private Mesh? Mesh() => GetComponent<MeshFilter>()?.SharedMesh;
}
