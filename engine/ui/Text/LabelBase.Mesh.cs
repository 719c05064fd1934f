using System.Numerics;

namespace Engine.UI;

public abstract partial class LabelBase
{
    private readonly List<TextSubMesh> _subMeshes = [];
    private readonly List<GlyphAtlas> _watched = [];
    private readonly Action<GlyphAtlas, int, float> _atlasGrew;
    private static readonly VertexHelper s_refresh = new();
    private bool _keepLayout;

    /// <inheritdoc />
    protected override void OnEnable()
    {
        base.OnEnable();
        Watch(Font.Atlas);
        SetSubMeshesEnabled(true);
    }

    /// <inheritdoc />
    protected override void OnDisable()
    {
        foreach (var atlas in _watched)
        {
            atlas.PagesChanged -= _atlasGrew;
        }

        _watched.Clear();
        SetSubMeshesEnabled(false);
        base.OnDisable();
    }

    private void SetSubMeshesEnabled(bool enabled)
    {
        foreach (var sub in _subMeshes)
        {
            if (sub != null)
            {
                sub.Enabled = enabled;
            }
        }
    }

    /// <inheritdoc />
    protected override void OnDestroy()
    {
        foreach (var sub in _subMeshes)
        {
            if (sub != null)
            {
                Destroy(sub.Node);
            }
        }

        _subMeshes.Clear();
        base.OnDestroy();
    }

    /// <summary>A new size lays the text out again at the next rebuild: a layout kept from earlier in the frame was made for the old size.</summary>
    protected override void OnRectTransformDimensionsChange()
    {
        _keepLayout = false;
        base.OnRectTransformDimensionsChange();
    }

    /// <inheritdoc />
    protected override void OnPopulateMesh(VertexHelper vertexHelper)
    {
        ArgumentNullException.ThrowIfNull(vertexHelper);

        // Laid out before the builder is cleared: a page growing in the layout makes other labels hand
        // their meshes on at once, and the builder must not hold anything of theirs afterwards. A layout
        // kept from earlier in the frame is laid out again when the mask has since shown another part.
        if (!_keepLayout || _seenChanged)
        {
            // A new view of the same text keeps the colours given to the characters through the mesh.
            var sameText = _seenChanged && !Model.NeedsLayout;
            if (sameText)
            {
                SaveRecoloured();
            }

            Relayout();
            if (sameText)
            {
                RestoreRecoloured();
            }
        }

        _keepLayout = false;
        _seenChanged = false;
        vertexHelper.Clear();
        var meshes = Model.Info.MeshInfo;
        if (meshes.Count > 0)
        {
            AddQuads(vertexHelper, meshes[0]);
        }
    }

    /// <summary>
    /// Lays the text out now when a change since the last layout asks for it, from what changed (as the
    /// next graphic rebuild would), and keeps that layout for the rebuild: for code that needs the
    /// character table within the frame, as a text field's caret does. <see cref="ForceMeshUpdate"/>
    /// lays the whole text out instead.
    /// </summary>
    internal TextInfo LayOutChanges()
    {
        if (Model.NeedsLayout)
        {
            Relayout();
            _keepLayout = true;
            SetVerticesDirty();
            SetMaterialDirty();
        }

        return Model.Info;
    }

    /// <inheritdoc />
    protected override void UpdateGeometry()
    {
        base.UpdateGeometry();

        // After the label's own mesh is handed on: the sub-meshes fill the same shared mesh builder.
        SyncSubMeshes();
    }

    /// <inheritdoc />
    protected override void UpdateMaterial()
    {
        base.UpdateMaterial();
        foreach (var sub in _subMeshes)
        {
            if (sub != null && sub.IsActiveAndEnabled)
            {
                sub.Refresh(material: true);
            }
        }
    }

    /// <summary>
    /// Hands the quads of <paramref name="mesh"/> (none when null) to <paramref name="renderer"/> at once,
    /// through a builder of the text's own, so a builder another graphic is filling stays untouched.
    /// </summary>
    internal static void SetMeshNow(CanvasRenderer renderer, MeshInfo? mesh)
    {
        s_refresh.Clear();
        if (mesh is not null)
        {
            AddQuads(s_refresh, mesh);
        }

        renderer.SetMesh(s_refresh);
    }

    /// <summary>
    /// Adds the quads of <paramref name="mesh"/> to <paramref name="vertexHelper"/>, as <see cref="VertexHelper.AddUIVertexQuad"/>
    /// would one by one. An empty builder reads them where they are (nothing is copied until the builder is
    /// written to) and names the mesh, so the renderer taking it may skip the start the mesh kept.
    /// </summary>
    internal static void AddQuads(VertexHelper vertexHelper, MeshInfo mesh)
    {
        var quads = mesh.VertexCount / 4;
        var start = vertexHelper.CurrentVertCount;
        if (start == 0 && vertexHelper.CurrentIndexCount == 0)
        {
            vertexHelper.BorrowQuads(mesh.Vertices, quads);
            vertexHelper.CopiedFrom(mesh.Changes);
            return;
        }

        mesh.Vertices.AsSpan(0, quads * 4).CopyTo(vertexHelper.AddVerts(quads * 4));
        var indices = vertexHelper.AddTriangles(quads * 2);
        for (var q = 0; q < quads; q++)
        {
            var v = start + (q * 4);
            var i = q * 6;
            (indices[i], indices[i + 1], indices[i + 2], indices[i + 3], indices[i + 4], indices[i + 5]) = (v, v + 1, v + 2, v + 2, v + 3, v);
        }
    }

    private void Relayout()
    {
        var info = Model.Layout(RectTransform.Rect, Color, ScaleFactor(), PixelOrigin(), _seen);
        foreach (var mesh in info.MeshInfo)
        {
            // Fallback fonts' atlases are watched once their glyphs are drawn. A page already watched (every
            // relayout's case once the label has drawn) costs a look through the watched atlases, nothing more.
            if (mesh.Texture is Texture2D page && !IsWatched(page))
            {
                foreach (var font in FontsOf(Font, 0))
                {
                    if (Holds(font.Atlas, page))
                    {
                        Watch(font.Atlas);
                    }
                }
            }
        }
    }

    private bool IsWatched(Texture2D page)
    {
        foreach (var atlas in _watched)
        {
            if (Holds(atlas, page))
            {
                return true;
            }
        }

        return false;
    }

    private static bool Holds(GlyphAtlas atlas, Texture2D page)
    {
        var pages = atlas.Pages;
        for (var i = 0; i < pages.Count; i++)
        {
            if (ReferenceEquals(pages[i], page))
            {
                return true;
            }
        }

        return false;
    }

    private static IEnumerable<FontAsset> FontsOf(FontAsset font, int depth)
    {
        yield return font;
        if (depth < 8)
        {
            foreach (var fallback in font.Fallbacks.Where(f => f != null).SelectMany(f => FontsOf(f, depth + 1)))
            {
                yield return fallback;
            }
        }

        if (depth == 0)
        {
            yield return FontAsset.Default;
        }
    }

    // Where the local origin lands in the pixels of a screen-overlay canvas (world units are pixels there).
    private Vector2 PixelOrigin()
    {
        var canvas = Canvas;
        if (canvas == null || canvas.RootCanvas.RenderMode != RenderMode.ScreenSpaceOverlay)
        {
            return Vector2.Zero;
        }

        var origin = Vector3.Transform(Vector3.Zero, Transform.LocalToWorldMatrix);
        return new Vector2(origin.X, origin.Y);
    }

    private float ScaleFactor()
    {
        var canvas = Canvas;
        return canvas != null && canvas.ScaleFactor > 0f ? canvas.ScaleFactor : 1f;
    }

    private void OnModelChanged(bool size)
    {
        if (size)
        {
            SetLayoutDirty();
        }

        SetVerticesDirty();
    }

    private void Watch(GlyphAtlas atlas)
    {
        if (IsActiveAndEnabled && !_watched.Contains(atlas))
        {
            _watched.Add(atlas);
            atlas.PagesChanged += _atlasGrew;
        }
    }

    // A page this label draws from grew: its pixels stayed, so the coordinates are carried over and the
    // meshes handed on again, at once when the graphic rebuild is running (it would not queue us now).
    private void OnAtlasGrew(GlyphAtlas atlas, int page, float scale)
    {
        var texture = atlas.Pages[page];
        var touched = false;
        foreach (var mesh in Model.Info.MeshInfo)
        {
            if (mesh.Texture != texture || mesh.VertexCount == 0)
            {
                continue;
            }

            for (var v = 0; v < mesh.VertexCount; v++)
            {
                mesh.Vertices[v].Uv0 *= scale;
            }

            mesh.ChangedFrom(0);

            touched = true;
        }

        if (touched)
        {
            RefreshMeshes();
        }
    }

    // Hands the current meshes to the renderers without a new layout.
    private void RefreshMeshes()
    {
        if (!IsActiveAndEnabled)
        {
            return;
        }

        if (!CanvasUpdateRegistry.IsRebuildingGraphics())
        {
            _keepLayout = true;
            SetVerticesDirty();
            return;
        }

        var meshes = Model.Info.MeshInfo;
        SetMeshNow(CanvasRenderer, meshes.Count > 0 ? meshes[0] : null);
        for (var k = 0; k < _subMeshes.Count; k++)
        {
            if (_subMeshes[k] != null)
            {
                _subMeshes[k].Refresh(material: false);
            }
        }
    }

    // Quads of the second and further textures go to hidden child graphics over the same rectangle.
    private void SyncSubMeshes()
    {
        var meshes = Model.Info.MeshInfo;
        for (var k = 1; k < meshes.Count; k++)
        {
            if (_subMeshes.Count < k)
            {
                _subMeshes.Add(CreateSubMesh(k));
            }
            else if (_subMeshes[k - 1] == null)
            {
                _subMeshes[k - 1] = CreateSubMesh(k);
            }

            _subMeshes[k - 1].Show(meshes[k], Maskable);
        }

        for (var k = meshes.Count; k <= _subMeshes.Count; k++)
        {
            if (k >= 1 && _subMeshes[k - 1] != null)
            {
                _subMeshes[k - 1].Show(null, Maskable);
            }
        }
    }

    private TextSubMesh CreateSubMesh(int index)
    {
        // A copy of a label's node brings the original's sub-mesh children along: take those over first.
        foreach (var child in RectTransform.Children)
        {
            var orphan = child.Node.GetComponent<TextSubMesh>();
            if (orphan != null && !_subMeshes.Contains(orphan))
            {
                return orphan;
            }
        }

        var node = new Node($"{Node.Name} text {index}", typeof(RectTransform)) { HideFlags = HideFlags.DontSave };
        var rect = (RectTransform)node.Transform;
        rect.SetParent(RectTransform, false);
        rect.AnchorMin = Vector2.Zero;
        rect.AnchorMax = Vector2.One;
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
        rect.Pivot = RectTransform.Pivot;
        node.Layer = Node.Layer;
        var sub = node.AddComponent<TextSubMesh>();
        sub.RaycastTarget = false;
        return sub;
    }
}
