using System.Numerics;

namespace Engine.UI;

/// <summary>
/// Base of everything a canvas draws. A graphic fills its mesh in <see cref="OnPopulateMesh"/> (local
/// space of its rectangle) during the graphic-rebuild step of the frame in which it was marked dirty;
/// its <see cref="CanvasRenderer"/> keeps the mesh with the material and texture for the canvas.
/// Main thread only.
/// </summary>
/// <remarks>
/// <para>Changing the colour or the rectangle marks the vertices dirty, changing the material marks the
/// material dirty, and changes that move other elements mark the layout dirty; each dirty kind raises its
/// callbacks (<see cref="RegisterDirtyVerticesCallback"/> and the others) at once and queues one rebuild
/// on the <see cref="CanvasUpdateRegistry"/>, however many changes come in a frame.</para>
/// <para>Enabled: the graphic finds its canvas, joins the <see cref="GraphicRegistry"/> and marks
/// everything dirty. Disabled: it leaves the registry, its renderer is cleared and the layout around it
/// is marked for rebuild.</para>
/// </remarks>
[DisallowMultiple]
[RequireComponent(typeof(RectTransform))]
[RequireComponent(typeof(CanvasRenderer))]
public abstract class Graphic : Behaviour, ICanvasElement
{
    private static readonly VertexHelper s_vertexHelper = new();
    private static readonly List<Component> s_components = [];

    [SerializeField]
    private Material? _material;

    [SerializeField]
    private Color _color = Color.White;

    [SerializeField]
    private bool _raycastTarget = true;

    private bool _vertsDirty;
    private bool _materialDirty;
    private Canvas? _canvas;
    private CanvasRenderer? _canvasRenderer;
    private Action? _onDirtyLayout;
    private Action? _onDirtyVertices;
    private Action? _onDirtyMaterial;

    /// <summary>The colour multiplied onto the graphic's vertices.</summary>
    public virtual Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                SetVerticesDirty();
            }
        }
    }

    /// <summary>Whether pointer raycasts can hit the graphic.</summary>
    public virtual bool RaycastTarget
    {
        get => _raycastTarget;
        set => _raycastTarget = value;
    }

    /// <summary>Extends (negative) or shrinks (positive) the hit area: left, bottom, right, top.</summary>
    [field: SerializeField]
    public Vector4 RaycastPadding { get; set; }

    /// <summary>The material drawn with; the default UI material when none is set.</summary>
    public virtual Material Material
    {
        get => _material != null ? _material : DefaultMaterial;
        set => CustomMaterial = value;
    }

    /// <summary>
    /// The material set on the graphic, null while it draws with its <see cref="DefaultMaterial"/>; setting
    /// null returns it to the default. A change marks the material dirty.
    /// </summary>
    public Material? CustomMaterial
    {
        get => _material != null ? _material : null;
        set
        {
            if (!ReferenceEquals(_material, value))
            {
                _material = value;
                SetMaterialDirty();
            }
        }
    }

    /// <summary>The material used when none is set: the toolkit's "UI/Default" material.</summary>
    public virtual Material DefaultMaterial => UiDefaults.DefaultMaterial;

    /// <summary>The material after every <see cref="IMaterialModifier"/> on the node had its turn.</summary>
    public virtual Material MaterialForRendering
    {
        get
        {
            var material = Material;
            s_components.Clear();
            Node.GetComponents(s_components);
            foreach (var component in s_components)
            {
                if (component is IMaterialModifier modifier and Behaviour { IsActiveAndEnabled: true })
                {
                    material = modifier.GetModifiedMaterial(material);
                }
            }

            s_components.Clear();
            return material;
        }
    }

    /// <summary>The texture sampled; the white texture by default.</summary>
    public virtual Texture MainTexture => UiDefaults.WhiteTexture;

    /// <summary>The graphic's rectangle.</summary>
    public RectTransform RectTransform => (RectTransform)Transform;

    /// <summary>The nearest enabled canvas at or above the node, or none.</summary>
    public Canvas? Canvas
    {
        get
        {
            if (_canvas == null)
            {
                CacheCanvas();
            }

            return _canvas;
        }
    }

    /// <summary>The renderer that keeps the graphic's mesh.</summary>
    public CanvasRenderer CanvasRenderer => _canvasRenderer ??= Node.GetComponent<CanvasRenderer>() ?? Node.AddComponent<CanvasRenderer>();

    /// <summary>True while vertices wait for the next graphic rebuild.</summary>
    protected bool VerticesDirty => _vertsDirty;

    /// <summary>Marks layout, vertices and material dirty.</summary>
    public virtual void SetAllDirty()
    {
        SetLayoutDirty();
        SetVerticesDirty();
        SetMaterialDirty();
    }

    /// <summary>Marks the layout around the graphic for rebuild and raises the layout callbacks.</summary>
    public virtual void SetLayoutDirty()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
        Handlers.Raise(_onDirtyLayout);
    }

    /// <summary>Queues the mesh for rebuild and raises the vertex callbacks.</summary>
    public virtual void SetVerticesDirty()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _vertsDirty = true;
        CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(this);
        Handlers.Raise(_onDirtyVertices);
    }

    /// <summary>Queues the material for update and raises the material callbacks.</summary>
    public virtual void SetMaterialDirty()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        _materialDirty = true;
        CanvasUpdateRegistry.RegisterCanvasElementForGraphicRebuild(this);
        Handlers.Raise(_onDirtyMaterial);
    }

    /// <summary>Calls <paramref name="action"/> whenever the layout is marked dirty.</summary>
    public void RegisterDirtyLayoutCallback(Action action) => _onDirtyLayout += action;

    /// <summary>Stops calling <paramref name="action"/> on layout dirtying.</summary>
    public void UnregisterDirtyLayoutCallback(Action action) => _onDirtyLayout -= action;

    /// <summary>Calls <paramref name="action"/> whenever the vertices are marked dirty.</summary>
    public void RegisterDirtyVerticesCallback(Action action) => _onDirtyVertices += action;

    /// <summary>Stops calling <paramref name="action"/> on vertex dirtying.</summary>
    public void UnregisterDirtyVerticesCallback(Action action) => _onDirtyVertices -= action;

    /// <summary>Calls <paramref name="action"/> whenever the material is marked dirty.</summary>
    public void RegisterDirtyMaterialCallback(Action action) => _onDirtyMaterial += action;

    /// <summary>Stops calling <paramref name="action"/> on material dirtying.</summary>
    public void UnregisterDirtyMaterialCallback(Action action) => _onDirtyMaterial -= action;

    /// <summary>The graphic-rebuild steps: geometry and material brought up to date in <see cref="CanvasUpdate.PreRender"/>.</summary>
    public virtual void Rebuild(CanvasUpdate executing)
    {
        if (executing != CanvasUpdate.PreRender || IsDestroyed || !IsActiveAndEnabled)
        {
            return;
        }

        if (_vertsDirty)
        {
            UpdateGeometry();
            _vertsDirty = false;
        }

        if (_materialDirty)
        {
            UpdateMaterial();
            _materialDirty = false;
        }
    }

    /// <inheritdoc />
    public virtual void LayoutComplete()
    {
    }

    /// <inheritdoc />
    public virtual void GraphicUpdateComplete()
    {
    }

    bool ICanvasElement.IsDestroyed() => IsDestroyed;

    /// <summary>Makes the rectangle the graphic's natural size (images: their sprite's); nothing by default.</summary>
    public virtual void SetNativeSize()
    {
    }

    /// <summary>
    /// The rectangle, snapped to whole pixels when the root canvas is pixel perfect in screen space; the
    /// local rectangle otherwise.
    /// </summary>
    public Rect GetPixelAdjustedRect()
    {
        var canvas = Canvas;
        var rect = RectTransform.Rect;
        if (canvas == null || !canvas.PixelPerfect || canvas.RootCanvas.RenderMode == RenderMode.WorldSpace || canvas.ScaleFactor <= 0f)
        {
            return rect;
        }

        var min = PixelAdjustPoint(rect.Min);
        var max = PixelAdjustPoint(rect.Max);
        return Rect.MinMaxRect(min.X, min.Y, max.X, max.Y);
    }

    /// <summary>Snaps a local point to the nearest whole screen pixel (pixel-perfect screen canvases only).</summary>
    public Vector2 PixelAdjustPoint(Vector2 point)
    {
        var canvas = Canvas;
        if (canvas == null || !canvas.PixelPerfect || canvas.RootCanvas.RenderMode == RenderMode.WorldSpace)
        {
            return point;
        }

        var world = Vector3.Transform(new Vector3(point, 0f), Transform.LocalToWorldMatrix);
        var snapped = new Vector3(MathF.Round(world.X), MathF.Round(world.Y), world.Z);
        var local = Vector3.Transform(snapped, Transform.WorldToLocalMatrix);
        return new Vector2(local.X, local.Y);
    }

    /// <summary>Whether <paramref name="screenPoint"/> hits the graphic (its padded rectangle, seen by <paramref name="eventCamera"/>).</summary>
    public virtual bool Raycast(Vector2 screenPoint, Camera? eventCamera)
    {
        if (!IsActiveAndEnabled || !_raycastTarget)
        {
            return false;
        }

        return RectTransformUtility.RectangleContainsScreenPoint(RectTransform, screenPoint, eventCamera, RaycastPadding);
    }

    /// <summary>
    /// Fills the mesh in <see cref="Rebuild"/>, then lets the node's mesh modifiers change it, then hands it to
    /// the renderer. The shared builder stays in the cache from one graphic to the next, and the renderer takes
    /// the mesh with one copy into arrays it reuses: measured faster than building in the renderer's own
    /// storage, which is seldom in the cache.
    /// </summary>
    protected virtual void UpdateGeometry()
    {
        var helper = s_vertexHelper;
        helper.Clear();
        if (RectTransform.Rect.Width >= 0f && RectTransform.Rect.Height >= 0f)
        {
            OnPopulateMesh(helper);
        }

        s_components.Clear();
        Node.GetComponents(s_components);
        foreach (var component in s_components)
        {
            if (component is IMeshModifier modifier)
            {
                modifier.ModifyMesh(helper);
            }
        }

        s_components.Clear();
        CanvasRenderer.SetMesh(helper);
    }

    /// <summary>Hands the material for rendering and the main texture to the renderer.</summary>
    protected virtual void UpdateMaterial() => CanvasRenderer.SetMaterial(MaterialForRendering, MainTexture);

    /// <summary>Fills <paramref name="vertexHelper"/> with the graphic's mesh: one quad over the pixel-adjusted rectangle by default.</summary>
    protected virtual void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);
        var rect = GetPixelAdjustedRect();
        vertexHelper.Clear();
        vertexHelper.AddQuad(rect.Min, rect.Max, _color, Vector2.Zero, Vector2.One);
    }

    /// <inheritdoc />
    protected override void OnEnable()
    {
        CacheCanvas();
        GraphicRegistry.Register(_canvas, this);
        _ = CanvasRenderer;
        SetAllDirty();
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        GraphicRegistry.Unregister(_canvas, this);
        CanvasUpdateRegistry.UnRegisterCanvasElementForRebuild(this);
        if (_canvasRenderer.IsAlive())
        {
            _canvasRenderer!.Clear();
        }

        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    /// <inheritdoc />
    protected override void OnDestroy() => GraphicRegistry.Unregister(_canvas, this);

    /// <inheritdoc />
    protected override void OnRectTransformDimensionsChange()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        SetVerticesDirty();
        if (!CanvasUpdateRegistry.IsRebuildingLayout())
        {
            SetLayoutDirty();
        }
    }

    /// <inheritdoc />
    protected override void OnBeforeTransformParentChanged()
    {
        GraphicRegistry.Unregister(_canvas, this);
        LayoutRebuilder.MarkLayoutForRebuild(RectTransform);
    }

    /// <inheritdoc />
    protected override void OnTransformParentChanged()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        CacheCanvas();
        GraphicRegistry.Register(_canvas, this);
        SetAllDirty();
    }

    /// <inheritdoc />
    protected override void OnCanvasHierarchyChanged()
    {
        var old = _canvas;
        _canvas = null;
        CacheCanvas();
        if (!ReferenceEquals(old, _canvas) && IsActiveAndEnabled)
        {
            GraphicRegistry.Unregister(old, this);
            GraphicRegistry.Register(_canvas, this);
            SetAllDirty();
        }
    }

    /// <inheritdoc />
    protected override void OnDidApplyAnimationProperties() => SetAllDirty();

    private void CacheCanvas()
    {
        _canvas = null;
        if (IsDestroyed)
        {
            return;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            var canvas = t.Node.GetComponent<Canvas>();
            if (canvas != null && canvas.IsActiveAndEnabled)
            {
                _canvas = canvas;
                return;
            }
        }
    }
}
