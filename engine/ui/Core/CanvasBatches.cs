using System.Numerics;

namespace Engine.UI;

/// <summary>
/// The batches of one drawing canvas: each frame it walks the canvas's subtree in hierarchy order and
/// compares what it finds (renderer, version, world matrix, inherited alpha) with the last walk; only when
/// something differs does it merge neighbouring renderers that share material, texture, clip, stencil and
/// channel mask into batches again. A stable screen therefore only walks and re-issues its batches.
/// </summary>
/// <remarks>
/// Merging again keeps what still stands: renderers that sit in a batch where they sat in the last merge
/// keep their vertices there, and only those that changed are written into their places again.
/// Everything from the first renderer that moved, grew or shrank to the end of its batch is written anew.
/// A renderer given a new mesh of its old size, or one that ends its batch, writes it into its place at once
/// (<see cref="CanvasRenderer.SetMesh"/>), while the mesh is in the cache, and the merge then leaves it there.
/// The batches' vertices are in world space, so a new projection or viewport only clips again. Main thread only.
/// </remarks>
internal sealed partial class CanvasBatches
{
    private readonly Canvas _canvas;
    private readonly List<UiBatchBuffer> _batches = [];
    private Entry[] _entries = new Entry[64];
    private int _entryCount;
    private int _walkCount;
    private bool _changed;
    private bool _dirty = true;
    private int _batchCount;
    private int _generation;
    private bool _usesStencil;
    private bool _sawIgnoringGroup;
    private bool _hidden;
    private Matrix4x4 _lastTransform;
    private PixelRect _lastViewport;

    public CanvasBatches(Canvas canvas) => _canvas = canvas;

    public int BatchCount => _batchCount;

    /// <summary>
    /// Vertices written into the batches for the last draw, by its merge and by the rebuilds before it (tests
    /// tell a patch from a full merge by it).
    /// </summary>
    internal int VerticesWritten { get; private set; }

    /// <summary>Makes the next draw merge every batch from scratch.</summary>
    public void MarkDirty() => _dirty = true;

    /// <summary>The vertices of batch <paramref name="batch"/> as the last draw handed them on (tests).</summary>
    internal ReadOnlySpan<UiVertex> VerticesOf(int batch) => _batches[batch].Vertices.AsSpan(0, _batches[batch].VertexCount);

    /// <summary>The indices of batch <paramref name="batch"/> as the last draw handed them on (tests).</summary>
    internal ReadOnlySpan<int> IndicesOf(int batch) => _batches[batch].Indices.AsSpan(0, _batches[batch].IndexCount);

    /// <summary>Merges the batches for a draw through <paramref name="transform"/> into <paramref name="viewport"/> and issues them.</summary>
    public void Draw(IGraphicsDevice device, Matrix4x4 transform, PixelRect viewport)
    {
        Prepare(transform, viewport);
        Issue(device, transform);
    }

    /// <summary>
    /// Brings the batches up to date for a draw through <paramref name="transform"/> into <paramref name="viewport"/>
    /// and works out what they change on the target since the last prepare (<see cref="Damage"/>). Main thread.
    /// </summary>
    public void Prepare(Matrix4x4 transform, PixelRect viewport)
    {
        PreparedFrame = EngineLoop.RenderedFrames;
        PreparedTransform = transform;
        PreparedViewport = viewport;

        // A canvas whose root is fully transparent shows nothing (no group below starts a product of its own):
        // it is not walked, so its batches stand as they were when it shows again.
        _hidden = !_dirty && !_sawIgnoringGroup && RootAlpha() <= 0f;
        if (_hidden)
        {
            VerticesWritten = 0;
            TakeDamage(transform, viewport, moved: false);
            return;
        }

        Walk();
        var moved = _dirty || transform != _lastTransform || viewport != _lastViewport;
        if (_changed || moved)
        {
            Build(transform, viewport, full: _dirty);
            _dirty = false;
            _lastTransform = transform;
            _lastViewport = viewport;
        }

        VerticesWritten = 0;
        foreach (var written in _batches)
        {
            VerticesWritten += written.VerticesWritten;
            written.VerticesWritten = 0;
        }

        TakeDamage(transform, viewport, moved);
    }

    /// <summary>Hands the batches merged by the last <see cref="Prepare"/> to <paramref name="device"/>, drawn through <paramref name="transform"/>.</summary>
    public void Issue(IGraphicsDevice device, Matrix4x4 transform)
    {
        if (_hidden || _batchCount == 0)
        {
            return;
        }

        if (_usesStencil)
        {
            device.Clear(ClearFlags.Stencil, Color.Clear, 1f, 0);
        }

        for (var i = 0; i < _batchCount; i++)
        {
            device.DrawUiBatch(_batches[i].HandOver(transform));
        }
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

    private float RootAlpha()
    {
        var transform = _canvas.Transform;
        var alpha = transform.Parent is { } parent ? CanvasGroup.InheritedAlpha(parent.Node) : 1f;
        var group = transform.Node.GetComponent<CanvasGroup>();
        return group != null && group.IsActiveAndEnabled ? (group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha) : alpha;
    }

    private void Walk()
    {
        _walkCount = 0;
        _changed = false;
        _sawIgnoringGroup = false;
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
            // A disabled nested canvas hides what it holds; one that sorts itself draws in its own pass.
            var nested = node.GetComponent<Canvas>();
            if (nested != null && (!nested.Enabled || nested.OverrideSorting))
            {
                return;
            }
        }

        var group = node.GetComponent<CanvasGroup>();
        if (group != null && group.IsActiveAndEnabled)
        {
            alpha = group.IgnoreParentGroups ? group.Alpha : alpha * group.Alpha;
            _sawIgnoringGroup |= group.IgnoreParentGroups && !isRoot;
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
        var fresh = _walkCount >= _entryCount;
        if (fresh || !ReferenceEquals(entry.Renderer, renderer) || entry.Version != renderer.Version
            || entry.World != world || entry.Alpha != alpha || entry.Pop != pop)
        {
            entry.Renderer = renderer;
            entry.Version = renderer.Version;
            entry.World = world;
            entry.Alpha = alpha;
            entry.Pop = pop;
            entry.Changed = true;
            if (fresh)
            {
                entry.Batch = -1;
            }

            _changed = true;
        }

        _walkCount++;
    }

    // Assigns the renderers to batches as a full merge would; in each batch, the renderers found at the
    // places (batch, starts and sizes) the last merge gave them keep their vertices there, up to the first
    // that is not, and of those only the changed are written again.
    private void Build(Matrix4x4 transform, PixelRect viewport, bool full)
    {
        var lastBatchCount = _batchCount;
        _batchCount = 0;
        _usesStencil = false;
        _generation++;
        var toClip = _canvas.Transform.LocalToWorldMatrix * transform;
        UiBatchBuffer? current = null;
        var keeping = false;
        for (var i = 0; i < _entryCount; i++)
        {
            ref var entry = ref _entries[i];
            var changed = entry.Changed;
            entry.Changed = false;
            var renderer = entry.Renderer;
            if (renderer == null || renderer.Cull)
            {
                entry.Batch = -1;
                continue;
            }

            var stencil = entry.Pop ? renderer.PopStencil!.Value : renderer.Stencil;
            var colorMask = entry.Pop ? ColorWriteMask.None : renderer.ColorMask;
            PixelRect? scissor = renderer.HasRectClipping ? ToPixels(renderer.ClipRect, toClip, viewport) : null;
            if (scissor is { Width: <= 0 } or { Height: <= 0 })
            {
                entry.Batch = -1;
                continue;
            }

            _usesStencil |= stencil.IsEnabled;
            var material = renderer.Material;
            var texture = renderer.Texture;
            if (current is null || !current.HasState(material, texture, scissor, stencil, colorMask))
            {
                // A batch's vertices do not depend on its state: only where each renderer's mesh lies in it.
                current = NextBatch();
                keeping = !full && _batchCount <= lastBatchCount;
                current.SetState(material, texture, scissor, stencil, colorMask);
            }

            var batch = _batchCount - 1;
            var vertexCount = renderer.VertexCount;
            var indexCount = renderer.Indices.Length;
            // A renderer that grew or shrank at the end of its batch may have written its new mesh in place.
            keeping = keeping && entry.Batch == batch && entry.VertexStart == current.VertexCount && entry.IndexStart == current.IndexCount
                && ((entry.VertexCount == vertexCount && entry.IndexCount == indexCount)
                    || (changed && !entry.Pop && renderer.IsWrittenAt(current, current.VertexCount, current.IndexCount, entry.World, entry.Alpha)));
            if (!keeping)
            {
                current.Reserve(vertexCount, indexCount);
            }

            // A changed renderer kept in its place may have written its new mesh there when it was rebuilt.
            if (!keeping || (changed && (entry.Pop || !renderer.IsWrittenAt(current, current.VertexCount, current.IndexCount, entry.World, entry.Alpha))))
            {
                current.Write(renderer, entry.World, entry.Alpha, current.VertexCount, current.IndexCount);
            }

            if (!entry.Pop)
            {
                renderer.Placed(current, current.VertexCount, current.IndexCount, entry.World, entry.Alpha);
            }

            entry.Batch = batch;
            entry.VertexStart = current.VertexCount;
            entry.VertexCount = vertexCount;
            entry.IndexStart = current.IndexCount;
            entry.IndexCount = indexCount;
            current.VertexCount += vertexCount;
            current.IndexCount += indexCount;
        }
    }

    private UiBatchBuffer NextBatch()
    {
        if (_batchCount == _batches.Count)
        {
            _batches.Add(new UiBatchBuffer());
        }

        var batch = _batches[_batchCount++];
        batch.Generation = _generation;
        batch.VertexCount = 0;
        batch.IndexCount = 0;
        return batch;
    }

    // What the last walk found at one place in hierarchy order, and where the last merge put its mesh.
    private struct Entry
    {
        public CanvasRenderer Renderer;
        public int Version;
        public Matrix4x4 World;
        public float Alpha;
        public bool Pop;
        public bool Changed;
        public int Batch;
        public int VertexStart;
        public int VertexCount;
        public int IndexStart;
        public int IndexCount;
    }
}
