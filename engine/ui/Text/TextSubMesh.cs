namespace Engine.UI;

/// <summary>
/// A hidden child of a label that draws the label's quads of one further texture (another atlas page, a
/// fallback font, a sprite sheet). Made and fed by the label; not meant to be added by hand.
/// </summary>
[DisallowMultiple]
public sealed class TextSubMesh : MaskableGraphic, ILayoutIgnorer
{
    private MeshInfo? _mesh;

    /// <inheritdoc />
    public bool IgnoreLayout => true;

    /// <inheritdoc />
    public override Texture MainTexture => _mesh?.Texture is { } texture && texture != null ? texture : base.MainTexture;

    /// <summary>Shows <paramref name="mesh"/> (nothing when null) now; called by the label inside its own geometry update.</summary>
    internal void Show(MeshInfo? mesh, bool maskable)
    {
        _mesh = mesh;
        Maskable = maskable;
        if (!IsActiveAndEnabled)
        {
            return;
        }

        Refresh(material: true);
    }

    /// <summary>Hands the mesh (and with <paramref name="material"/> the texture) to the renderer at once.</summary>
    internal void Refresh(bool material)
    {
        if (CanvasUpdateRegistry.IsRebuildingGraphics())
        {
            LabelBase.SetMeshNow(CanvasRenderer, _mesh);
            if (material)
            {
                UpdateMaterial();
            }
        }
        else
        {
            SetVerticesDirty();
            if (material)
            {
                SetMaterialDirty();
            }
        }
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        vertexHelper.Clear();
        if (_mesh is not null)
        {
            LabelBase.AddQuads(vertexHelper, _mesh);
        }
    }
}
