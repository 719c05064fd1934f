using Engine;
using Orvel;

namespace DRV.Model;

/// <summary>
/// Puts a picture on the screen of a notebook model: the screen is the second material of the notebook's
/// screen renderer. Main thread only.
/// </summary>
public class NotebookScreenController : DirtyBehaviour
{
    [SerializeField] protected MeshRenderer? m_screenMeshRenderer;

    private Material? _material;

    /// <summary>The renderer of the notebook's screen.</summary>
    public MeshRenderer? ScreenMeshRenderer
    {
        get => m_screenMeshRenderer;
        set => m_screenMeshRenderer = value;
    }

    /// <summary>The screen's material: the renderer's second material once found (kept from then on); none while the renderer has fewer than two.</summary>
    public Material? ScreenMaterial
    {
        get
        {
            if (_material == null && m_screenMeshRenderer != null && m_screenMeshRenderer.SharedMaterials.Length > 1)
            {
                _material = m_screenMeshRenderer.Materials[1];
            }

            return _material;
        }
    }

    /// <summary>Makes <paramref name="texture"/> the screen material's main texture; nothing without a screen material.</summary>
    public void SetTexture(Texture? texture)
    {
        if (ScreenMaterial is { } material)
        {
            material.MainTexture = texture;
        }
    }
}
