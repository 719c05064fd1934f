using System.Numerics;

namespace Engine;

/// <summary>
/// Base of components that cameras draw. An enabled renderer on an active node is drawn by every camera
/// whose culling mask includes its node's layer and whose view its <see cref="Bounds"/> touch. Main thread
/// only.
/// </summary>
/// <remarks>
/// <see cref="SharedMaterials"/> are the assets as given (shared with other renderers); reading
/// <see cref="Material"/> or <see cref="Materials"/> first replaces them with copies owned by this
/// renderer, so that changing them changes this renderer only.
/// </remarks>
public abstract class Renderer : Behaviour
{
    /// <summary>Draw order of opaque materials whose own queue is unset.</summary>
    public const int GeometryQueue = 2000;

    /// <summary>Draw order of transparent materials whose own queue is unset; from here on, far ones draw first.</summary>
    public const int TransparentQueue = 3000;

    private static readonly List<Renderer> s_enabled = [];

    [SerializeField]
    private Material?[] _materials = [];

    private bool _materialsOwned;

    /// <summary>The first shared material, or null; setting it replaces the first (or only) one.</summary>
    public Material? SharedMaterial
    {
        get => _materials.Length > 0 ? Alive(_materials[0]) : null;
        set
        {
            if (_materials.Length == 0)
            {
                _materials = [value];
            }
            else
            {
                _materials = (Material?[])_materials.Clone();
                _materials[0] = value;
            }

            _materialsOwned = false;
        }
    }

    /// <summary>A copy of the material list; setting it copies the list given.</summary>
    public Material?[] SharedMaterials
    {
        get => (Material?[])_materials.Clone();
        set
        {
            _materials = value is null ? [] : (Material?[])value.Clone();
            _materialsOwned = false;
        }
    }

    /// <summary>The first material as this renderer's own copy (made on first read), or null.</summary>
    public Material? Material
    {
        get
        {
            OwnMaterials();
            return SharedMaterial;
        }
        set => SharedMaterial = value;
    }

    /// <summary>The materials as this renderer's own copies (made on first read).</summary>
    public Material?[] Materials
    {
        get
        {
            OwnMaterials();
            return SharedMaterials;
        }
        set => SharedMaterials = value;
    }

    /// <summary>The world-space box around what the renderer draws.</summary>
    public Bounds Bounds => LocalBounds.Transformed(Transform.LocalToWorldMatrix);

    /// <summary>The box around what the renderer draws, in its node's space.</summary>
    public abstract Bounds LocalBounds { get; }

    /// <summary>True when the last camera pass of a rendered frame drew it in at least one camera.</summary>
    public bool IsVisible { get; internal set; }

    /// <summary>The draw order of the first material (its queue, else by shader: opaque or transparent).</summary>
    public int RenderQueue => QueueOf(SharedMaterial);

    internal static List<Renderer> EnabledRenderers => s_enabled;

    /// <summary>Whether the renderer throws shadows from shadow-casting lights (on by default).</summary>
    public bool CastShadows { get; set; } = true;

    /// <summary>Whether shadows fall on the renderer (on by default).</summary>
    public bool ReceiveShadows { get; set; } = true;

    /// <summary>Draws with <paramref name="device"/> for a camera with these matrices; the target is bound.</summary>
    internal abstract void Draw(IGraphicsDevice device, in Matrix4x4 view, in Matrix4x4 projection);

    /// <summary>The mesh the renderer draws now (posed, for a skinned renderer), or null.</summary>
    internal abstract Mesh? DrawnMesh { get; }

    /// <summary>The mesh as authored (the rest pose of a skinned one), which mesh colliders take.</summary>
    internal virtual Mesh? SourceMesh => DrawnMesh;

    /// <summary>The world matrix the drawn mesh is placed with.</summary>
    internal virtual Matrix4x4 DrawMatrix => Transform.LocalToWorldMatrix;

    /// <summary>
    /// Draws submesh i of <paramref name="mesh"/> with material i, or every submesh with
    /// <paramref name="replacement"/> when one is given (shadow and depth passes).
    /// </summary>
    internal void DrawSubMeshes(IGraphicsDevice device, Mesh mesh, in Matrix4x4 model, in Matrix4x4 view, in Matrix4x4 projection, Material? replacement)
    {
        var submeshes = mesh.SubMeshCount;
        var materials = _materials;
        if (replacement is not null || materials.Length == 0)
        {
            for (var i = 0; i < submeshes; i++)
            {
                device.DrawMesh(mesh.GetData(i), replacement, model, view, projection);
            }

            return;
        }

        for (var i = 0; i < materials.Length; i++)
        {
            var material = materials[i];
            device.DrawMesh(mesh.GetData(Math.Min(i, submeshes - 1)), material == null ? null : material, model, view, projection);
        }
    }

    /// <summary>The shared materials as they are, without a copy (for drawing).</summary>
    internal Material?[] MaterialsForDrawing => _materials;

    /// <summary>The queue of <paramref name="material"/>: its own, else transparent for blending shaders, else opaque.</summary>
    internal static int QueueOf(Material? material) => material is null ? GeometryQueue
        : material.RenderQueue >= 0 ? material.RenderQueue
        : material.Shader.Name is "Unlit/Transparent" or "Sprites/Default" or "UI/Default" ? TransparentQueue
        : GeometryQueue;

    /// <inheritdoc />
    protected override void OnEnable() => s_enabled.Add(this);

    /// <inheritdoc />
    protected override void OnDisable()
    {
        s_enabled.Remove(this);
        IsVisible = false;
    }

    private static Material? Alive(Material? material) => material == null ? null : material;

    private void OwnMaterials()
    {
        if (_materialsOwned)
        {
            return;
        }

        _materials = [.. _materials.Select(m => m == null ? null : new Material(m) { Name = m.Name + " (Instance)" })];
        _materialsOwned = true;
    }
}
