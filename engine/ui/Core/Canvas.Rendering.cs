using System.Numerics;

namespace Engine.UI;

public sealed partial class Canvas
{
    private static readonly List<Canvas> s_drawOrder = [];
    private static readonly Comparison<Canvas> s_bySortingOrder = CompareSorting;
    private static bool s_hooked;
    private CanvasBatches? _batches;

    /// <summary>The canvas's batches (built lazily; only drawing canvases use theirs).</summary>
    internal CanvasBatches Batches => _batches ??= new CanvasBatches(this);

    /// <summary>Batches drawn by this canvas in its last draw (for tests and the gallery).</summary>
    public int BatchCount => _batches?.BatchCount ?? 0;

    // The engine's reset drops the render pipeline's handlers: hook again on the next canvas.
    static Canvas() => ResetScope.Register(nameof(Canvas), () => s_hooked = false);

    private static void EnsureHooked()
    {
        if (s_hooked)
        {
            return;
        }

        s_hooked = true;
        RenderPipeline.WillRenderCanvases += OnWillRender;
        RenderPipeline.RenderingOverlay += DrawOverlays;
        RenderPipeline.CameraDrawn += DrawForCamera;
    }

    private static void DrawOverlays()
    {
        var device = GraphicsDevice.Current;
        var projection = MathEx.PixelProjection(device.ScreenWidth, device.ScreenHeight);
        var viewport = new Engine.PixelRect(0, 0, device.ScreenWidth, device.ScreenHeight);
        CollectDrawing(static c => c.RootCanvas.DrawsAsOverlay, null);
        foreach (var canvas in s_drawOrder)
        {
            canvas.Batches.Draw(device, projection, viewport);
        }

        s_drawOrder.Clear();
    }

    private static void DrawForCamera(Camera camera)
    {
        CollectDrawing(static c => !c.RootCanvas.DrawsAsOverlay, camera);
        if (s_drawOrder.Count == 0)
        {
            return;
        }

        var device = GraphicsDevice.Current;
        var viewProjection = camera.WorldToCameraMatrix * camera.ProjectionMatrix;
        var viewport = Engine.PixelRect.FromRect(camera.PixelRect);
        foreach (var canvas in s_drawOrder)
        {
            canvas.Batches.Draw(device, viewProjection, viewport);
        }

        s_drawOrder.Clear();
    }

    private static void CollectDrawing(Func<Canvas, bool> kind, Camera? camera)
    {
        s_drawOrder.Clear();
        foreach (var canvas in s_enabled)
        {
            if (!ReferenceEquals(canvas.DrawingCanvas, canvas) || !kind(canvas))
            {
                continue;
            }

            if (camera is not null && !canvas.SeenBy(camera))
            {
                continue;
            }

            s_drawOrder.Add(canvas);
        }

        s_drawOrder.Sort(s_bySortingOrder);
    }

    private bool SeenBy(Camera camera)
    {
        var root = RootCanvas;
        if (root._renderMode == RenderMode.ScreenSpaceCamera)
        {
            return ReferenceEquals(root.WorldCamera, camera);
        }

        return (camera.CullingMask & (1 << Node.Layer)) != 0;
    }

    private static int CompareSorting(Canvas a, Canvas b)
    {
        var order = a._sortingOrder.CompareTo(b._sortingOrder);
        return order != 0 ? order : a._sequence.CompareTo(b._sequence);
    }
}

/// <summary>
/// The batches of one drawing canvas: each frame it walks the canvas's subtree in hierarchy order and
/// compares what it finds (renderer, version, world matrix, inherited alpha) with the last walk; only when
/// something differs does it merge neighbouring renderers that share material, texture, clip, stencil and
/// channel mask into batches again. A stable screen therefore only walks and re-issues its batches.
/// </summary>
internal sealed class CanvasBatches
{
    private readonly Canvas _canvas;
    private readonly List<Batch> _batches = [];
    private Entry[] _entries = new Entry[64];
    private int _entryCount;
    private int _walkCount;
    private bool _changed;
    private bool _dirty = true;
    private int _batchCount;
    private bool _usesStencil;
    private Matrix4x4 _lastTransform;
    private PixelRect _lastViewport;

    public CanvasBatches(Canvas canvas) => _canvas = canvas;

    public int BatchCount => _batchCount;

    public void MarkDirty() => _dirty = true;

    public void Draw(IGraphicsDevice device, Matrix4x4 transform, PixelRect viewport)
    {
        Walk();
        if (_changed || _dirty || transform != _lastTransform || viewport != _lastViewport)
        {
            Build(transform, viewport);
            _dirty = false;
            _lastTransform = transform;
            _lastViewport = viewport;
        }

        if (_batchCount == 0)
        {
            return;
        }

        if (_usesStencil)
        {
            device.Clear(ClearFlags.Stencil, Color.Clear, 1f, 0);
        }

        for (var i = 0; i < _batchCount; i++)
        {
            var batch = _batches[i];
            device.DrawUiBatch(new UiBatch
            {
                Vertices = batch.Vertices,
                VertexCount = batch.VertexCount,
                Indices = batch.Indices,
                IndexCount = batch.IndexCount,
                Texture = batch.Texture,
                Material = batch.Material,
                Scissor = batch.Scissor,
                Stencil = batch.Stencil,
                ColorMask = batch.ColorMask,
                Transform = transform,
            });
        }
    }

    private void Walk()
    {
        _walkCount = 0;
        _changed = false;
        var transform = _canvas.Transform;
        var parent = transform.Parent;
        var parentWorld = parent is null ? Matrix4x4.Identity : parent.LocalToWorldMatrix;
        var parentAlpha = parent is null ? 1f : CanvasGroup.InheritedAlpha(parent.Node);
        Visit(transform, parentWorld, parentAlpha, isRoot: true);
        if (_walkCount != _entryCount)
        {
            _changed = true;
            _entryCount = _walkCount;
        }
    }

    private void Visit(Transform transform, Matrix4x4 parentWorld, float alpha, bool isRoot)
    {
        var node = transform.Node;
        if (!node.ActiveSelf)
        {
            return;
        }

        if (!isRoot)
        {
            var nested = node.GetComponent<Canvas>();
            if (nested != null && nested.IsActiveAndEnabled && nested.OverrideSorting)
            {
                return;
            }
        }

        var group = node.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
        }

        var world = transform.LocalMatrix * parentWorld;
        var renderer = node.GetComponent<CanvasRenderer>();
        var hasRenderer = renderer != null && renderer.HasMesh;
        if (hasRenderer)
        {
            Record(renderer!, world, alpha, pop: false);
        }

        var children = transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Visit(children[i], world, alpha, isRoot: false);
        }

        if (hasRenderer && renderer!.PopStencil is not null)
        {
            Record(renderer, world, alpha, pop: true);
        }
    }

    private void Record(CanvasRenderer renderer, Matrix4x4 world, float alpha, bool pop)
    {
        if (_walkCount == _entries.Length)
        {
            Array.Resize(ref _entries, _entries.Length * 2);
        }

        ref var entry = ref _entries[_walkCount];
        if (_walkCount >= _entryCount || !ReferenceEquals(entry.Renderer, renderer) || entry.Version != renderer.Version
            || entry.World != world || entry.Alpha != alpha || entry.Pop != pop)
        {
            entry = new Entry(renderer, renderer.Version, world, alpha, pop);
            _changed = true;
        }

        _walkCount++;
    }

    private void Build(Matrix4x4 transform, PixelRect viewport)
    {
        _batchCount = 0;
        _usesStencil = false;
        var canvasWorld = _canvas.Transform.LocalToWorldMatrix;
        Batch? current = null;
        for (var i = 0; i < _entryCount; i++)
        {
            ref var entry = ref _entries[i];
            var renderer = entry.Renderer;
            if (renderer == null || renderer.Cull)
            {
                continue;
            }

            var stencil = entry.Pop ? renderer.PopStencil!.Value : renderer.Stencil;
            var colorMask = entry.Pop ? ColorWriteMask.None : renderer.ColorMask;
            PixelRect? scissor = renderer.HasRectClipping ? ToPixels(renderer.ClipRect, canvasWorld * transform, viewport) : null;
            if (scissor is { Width: <= 0 } or { Height: <= 0 })
            {
                continue;
            }

            _usesStencil |= stencil.IsEnabled;
            var material = renderer.Material;
            var texture = renderer.Texture;
            if (current is null || !ReferenceEquals(current.Material, material) || !ReferenceEquals(current.Texture, texture)
                || current.Scissor != scissor || current.Stencil != stencil || current.ColorMask != colorMask)
            {
                current = NextBatch();
                current.Material = material;
                current.Texture = texture;
                current.Scissor = scissor;
                current.Stencil = stencil;
                current.ColorMask = colorMask;
            }

            current.Append(renderer, entry.World, entry.Alpha);
        }
    }

    private Batch NextBatch()
    {
        if (_batchCount == _batches.Count)
        {
            _batches.Add(new Batch());
        }

        var batch = _batches[_batchCount++];
        batch.VertexCount = 0;
        batch.IndexCount = 0;
        return batch;
    }

    /// <summary>A rectangle of the canvas's space as target pixels through the canvas's world matrix and the draw's transform.</summary>
    internal static PixelRect ToPixels(Rect rect, Matrix4x4 toClip, PixelRect viewport)
    {
        var a = Project(new Vector3(rect.XMin, rect.YMin, 0f), toClip, viewport);
        var b = Project(new Vector3(rect.XMax, rect.YMax, 0f), toClip, viewport);
        var c = Project(new Vector3(rect.XMin, rect.YMax, 0f), toClip, viewport);
        var d = Project(new Vector3(rect.XMax, rect.YMin, 0f), toClip, viewport);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return PixelRect.FromRect(Rect.MinMaxRect(min.X, min.Y, max.X, max.Y));
    }

    private static Vector2 Project(Vector3 point, Matrix4x4 toClip, PixelRect viewport)
    {
        var clip = Vector4.Transform(new Vector4(point, 1f), toClip);
        var w = Math.Abs(clip.W) < 1e-12f ? 1f : clip.W;
        return new Vector2(
            viewport.X + (((clip.X / w) + 1f) * 0.5f * viewport.Width),
            viewport.Y + (((clip.Y / w) + 1f) * 0.5f * viewport.Height));
    }

    private readonly record struct Entry(CanvasRenderer Renderer, int Version, Matrix4x4 World, float Alpha, bool Pop);

    private sealed class Batch
    {
        public UiVertex[] Vertices = new UiVertex[256];
        public int[] Indices = new int[384];
        public int VertexCount;
        public int IndexCount;
        public Material? Material;
        public Texture? Texture;
        public PixelRect? Scissor;
        public StencilState Stencil;
        public ColorWriteMask ColorMask;

        public void Append(CanvasRenderer renderer, Matrix4x4 world, float alpha)
        {
            var vertices = renderer.Vertices;
            var indices = renderer.Indices;
            if (VertexCount + vertices.Length > Vertices.Length)
            {
                Array.Resize(ref Vertices, Math.Max(VertexCount + vertices.Length, Vertices.Length * 2));
            }

            if (IndexCount + indices.Length > Indices.Length)
            {
                Array.Resize(ref Indices, Math.Max(IndexCount + indices.Length, Indices.Length * 2));
            }

            var tint = renderer.GetColor();
            tint.A *= alpha * renderer.GetAlpha();
            var plain = tint == Color.White;
            var start = VertexCount;
            for (var i = 0; i < vertices.Length; i++)
            {
                var vertex = vertices[i];
                vertex.Position = Vector3.Transform(vertex.Position, world);
                if (!plain)
                {
                    vertex.Color = Multiply(vertex.Color, tint);
                }

                Vertices[start + i] = vertex;
            }

            for (var i = 0; i < indices.Length; i++)
            {
                Indices[IndexCount + i] = start + indices[i];
            }

            VertexCount += vertices.Length;
            IndexCount += indices.Length;
        }

        private static Color32 Multiply(Color32 c, Color tint) => new(
            (byte)Math.Clamp((int)((c.R * tint.R) + 0.5f), 0, 255),
            (byte)Math.Clamp((int)((c.G * tint.G) + 0.5f), 0, 255),
            (byte)Math.Clamp((int)((c.B * tint.B) + 0.5f), 0, 255),
            (byte)Math.Clamp((int)((c.A * tint.A) + 0.5f), 0, 255));
    }
}
