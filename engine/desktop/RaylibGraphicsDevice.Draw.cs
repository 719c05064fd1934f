/*
 * Issues the device's clears, UI batches, immediate quads and pixel read-back, and holds the draw
 * state that mesh draws share. The scissor, stencil and lighting setters only store a value; a
 * draw packs what it needs into a DrawState and gives it to Apply, which flushes queued vertices
 * and touches GL only when that state differs from the last one applied. UI batches with sound
 * indices go out through GPU buffers, the rest triangle by triangle through rlgl. Code that
 * changes GL state without Apply must reset _applied, or the next draw may skip state it needs.
 */
using System.Numerics;
using Raylib_cs;

namespace Engine.Desktop;

public sealed partial class RaylibGraphicsDevice
{
    private PixelRect _viewport;
    private PixelRect? _scissor;
    private StencilState _stencil = StencilState.Disabled;
    /// <summary>
    /// The state Apply last gave to GL. Its default has Valid false, so it equals no state that a
    /// draw builds, and resetting to it makes the next Apply set everything.
    /// </summary>
    private DrawState _applied;
    private SceneLighting _lighting = SceneLighting.Unlit;

    /// <inheritdoc />
    public void Clear(ClearFlags flags, Color color, float depth = 1f, int stencil = 0)
    {
        // Vertices still queued belong to draws made before the clear, so they go out first. The
        // GL calls below bypass Apply, which is why _applied is reset.
        FlushBatch();
        _applied = default;
        // Runs before the box is cut, because the first draw of a frame may choose another
        // framebuffer and drop the damage, and Damaged depends on both.
        MarkDrawn();
        // Clears honour the scissor box, which limits them to the viewport as the contract says (and to
        // the damage of a frame that redraws a part of the screen).
        var box = Damaged(_viewport);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(box.X, box.Y, box.Width, box.Height);
        // A GL clear obeys the write masks, so masks left by an earlier draw would keep some
        // channels, depth or stencil bits from being cleared.
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.EnableDepthMask();
        GlExtras.StencilMask(0xFF);
        uint mask = 0;
        if (flags.HasFlag(ClearFlags.Color))
        {
            Color32 c = color;
            Rlgl.ClearColor(c.R, c.G, c.B, c.A);
            mask |= GlExtras.ColorBufferBit;
        }

        if (flags.HasFlag(ClearFlags.Depth))
        {
            GlExtras.ClearDepth(depth);
            mask |= GlExtras.DepthBufferBit;
        }

        if (flags.HasFlag(ClearFlags.Stencil))
        {
            GlExtras.ClearStencil(stencil);
            mask |= GlExtras.StencilBufferBit;
        }

        if (mask != 0)
        {
            GlExtras.Clear(mask);
        }

        Rlgl.DisableScissorTest();
    }

    /// <inheritdoc />
    public void SetViewport(PixelRect viewport)
    {
        // The viewport is not part of DrawState, so Apply cannot notice a change; queued vertices
        // must be drawn under the old one here.
        FlushBatch();
        _viewport = viewport;
        var gpu = GpuSpace.ToGpu(viewport);
        Rlgl.Viewport(gpu.X, gpu.Y, gpu.Width, gpu.Height);
    }

    /// <inheritdoc />
    public void SetScissor(PixelRect? scissor) => _scissor = scissor;

    /// <inheritdoc />
    public void SetStencil(StencilState state) => _stencil = state;

    /// <inheritdoc />
    public void SetLighting(in SceneLighting lighting) => _lighting = lighting;

    /// <inheritdoc />
    public void DrawUiBatch(in UiBatch batch)
    {
        var vertices = batch.Vertices;
        var indices = batch.Indices;
        var vertexCount = Math.Min(batch.VertexCount, vertices?.Length ?? 0);
        // Counts are held to the array lengths, with a null array counting as empty, and rounded
        // down to whole triangles: 8 indices give 8 / 3 * 3 = 6.
        var indexCount = Math.Min(batch.IndexCount, indices?.Length ?? 0) / 3 * 3;
        if (vertices is null || indices is null || indexCount == 0)
        {
            return;
        }

        var texture = TextureId(batch.Texture);
        var tint = batch.Material?.Color ?? Color.White;
        var tinted = tint != Color.White;
        // The batch brings its own transform, scissor and stencil; the matrix stack and the values
        // stored by SetScissor and SetStencil play no part here.
        Apply(new DrawState(batch.Transform, batch.Scissor, batch.Stencil, batch.ColorMask, Depth: false, Cull: false, Valid: true));
        var vertexSpan = vertices.AsSpan(0, vertexCount);
        var indexSpan = indices.AsSpan(0, indexCount);
        var kept = KeptBuffers(batch);
        if (IndicesInRange(batch, kept, indexSpan, vertexCount))
        {
            // A frame that redraws a part of the screen hands the GPU only the run of triangles that meets it.
            // A counted batch keeps the bounds of its runs of triangles with its buffers, measured again only
            // where the hand-over changed.
            var (first, count) = (0, indexCount);
            if (DrawsDamageOnly && kept is not null)
            {
                kept.Blocks.Refresh(batch, vertexSpan, indexSpan);
                (first, count) = DamagedTriangles(vertexSpan, indexSpan, batch.Transform, kept.Blocks.All, kept.Blocks);
            }
            else if (DrawsDamageOnly)
            {
                (first, count) = DamagedTriangles(vertexSpan, indexSpan, batch.Transform, VertexBounds.Of(vertexSpan));
            }

            DrawUiBuffers(batch, kept, vertexSpan, indexSpan, texture, tint, first, count);
            return;
        }

        if (DrawsDamageOnly && !MeetsDamage(VertexBounds.Of(vertexSpan), batch.Transform))
        {
            return;
        }

        // A batch with an index past its vertices goes vertex by vertex, skipping the bad triangles.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        var i = 0;
        while (i < indexCount)
        {
            int a = indices[i], b = indices[i + 1], c = indices[i + 2];
            // The unsigned casts turn a negative index into a huge number, so one comparison
            // rejects both ends of the range: -1 becomes 4294967295.
            if ((uint)a >= (uint)vertexCount || (uint)b >= (uint)vertexCount || (uint)c >= (uint)vertexCount)
            {
                ReportUnknown(-1, "UI vertex index (batch triangle skipped)");
                i += 3;
                continue;
            }

            // Two triangles that share a diagonal, as every UI quad does, go out as one quad.
            var d = c;
            // With no partner found, a lone triangle goes out as the quad a, b, c, c, whose second
            // half has no area.
            var step = 3;
            if (i + 5 < indexCount)
            {
                int e = indices[i + 3], f = indices[i + 4], g = indices[i + 5];
                // Indices 0, 1, 2, 2, 3, 0 match here: e is c, g is a, and f = 3 becomes the
                // fourth corner. Only f is new, so only f needs a range check; if it fails, this
                // triangle goes out alone and the next round reports the other.
                if (e == c && g == a && (uint)f < (uint)vertexCount)
                {
                    d = f;
                    step = 6;
                }
                else if (e == a && f == c && (uint)g < (uint)vertexCount)
                {
                    // Indices 0, 1, 2, 0, 2, 3 arrive here: e is a, f is c, and g = 3 is the
                    // fourth corner.
                    d = g;
                    step = 6;
                }
            }

            Emit(vertices[a], tint, tinted);
            Emit(vertices[b], tint, tinted);
            Emit(vertices[c], tint, tinted);
            Emit(vertices[d], tint, tinted);
            i += step;
        }

        Rlgl.End();
    }

    /// <inheritdoc />
    public unsafe bool ReadPixels(PixelRect source, Span<Color32> destination)
    {
        // Cleared up front, so a failed read leaves zeros, as do the parts of the source that lie
        // outside the target.
        destination.Clear();
        var inside = source.ClampTo(_active.Width, _active.Height);
        if (inside.Width == 0 || inside.Height == 0 || destination.Length < source.Width * source.Height)
        {
            return false;
        }

        FlushBatch();
        var from = ReadSource();
        // Multisampled draws reach from.Fbo, the framebuffer read below, only by a resolve.
        // Resolve also rebinds the active framebuffer, so it has to come before the read binding.
        Resolve(from);
        GlExtras.BindFramebuffer(GlExtras.ReadFramebuffer, from.Fbo);
        var buffer = new Color32[inside.Width * inside.Height];
        fixed (Color32* data = buffer)
        {
            GlExtras.ReadPixels(inside.X, inside.Y, inside.Width, inside.Height, data);
        }

        GlExtras.BindFramebuffer(GlExtras.Framebuffer, _active.DrawFbo);
        // The offsets put the clamped rows back where they sat in the requested rectangle. If a
        // source at X -2 of width 4 is clamped to X 0 and width 2, offsetX is 2 and each row fills
        // its last two places.
        var offsetX = inside.X - source.X;
        var offsetY = inside.Y - source.Y;
        for (var row = 0; row < inside.Height; row++)
        {
            buffer.AsSpan(row * inside.Width, inside.Width)
                .CopyTo(destination.Slice(((row + offsetY) * source.Width) + offsetX, inside.Width));
        }

        return true;
    }

    /// <summary>The whole screen as it reads back (see the type's remarks), bottom row first.</summary>
    public Color32[] ReadScreen()
    {
        // Selecting a target resets viewport, scissor and stencil, so after this call a caller has
        // to set its own again even though the earlier target is restored.
        var keep = ActiveRenderTarget;
        SetRenderTarget(RenderTargetHandle.Screen);
        var pixels = new Color32[ScreenWidth * ScreenHeight];
        ReadPixels(new PixelRect(0, 0, ScreenWidth, ScreenHeight), pixels);
        SetRenderTarget(keep);
        return pixels;
    }

    /// <inheritdoc />
    public void PushMatrix() => _matrices.Push();

    /// <inheritdoc />
    public void PopMatrix() => _matrices.Pop();

    /// <inheritdoc />
    public void LoadOrtho() => _matrices.Load(Matrix4x4.Identity, MathEx.Orthographic(0f, 1f, 0f, 1f, -1f, 1f));

    /// <inheritdoc />
    public void LoadPixelMatrix() => _matrices.Load(Matrix4x4.Identity, MathEx.PixelProjection(_active.Width, _active.Height));

    /// <inheritdoc />
    public void LoadProjectionMatrix(in Matrix4x4 projection) => _matrices.LoadProjection(projection);

    /// <inheritdoc />
    public void MultMatrix(in Matrix4x4 matrix) => _matrices.Multiply(matrix);

    /// <inheritdoc />
    public void DrawQuads(Texture? texture, Color tint, ReadOnlySpan<UiVertex> vertices)
    {
        // Only whole quads are drawn: 10 vertices give 10 / 4 * 4 = 8, and the last two are
        // ignored.
        var count = vertices.Length / 4 * 4;
        if (count == 0)
        {
            return;
        }

        var id = TextureId(texture);
        // Unlike a UI batch, quads take their transform from the matrix stack and use the stored
        // scissor and stencil.
        Apply(new DrawState(_matrices.Combined, _scissor, _stencil, ColorWriteMask.All, Depth: false, Cull: false, Valid: true));
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(id);
        var tinted = tint != Color.White;
        for (var i = 0; i < count; i++)
        {
            Emit(vertices[i], tint, tinted);
        }

        Rlgl.End();
    }

    /// <summary>Waits until the GPU has carried out every draw given so far (for measurements).</summary>
    public void Finish()
    {
        // Queued vertices have not reached GL yet, so without this flush the wait would not cover
        // them.
        FlushBatch();
        GlExtras.Finish();
    }

    /// <summary>
    /// Colour and texture coordinates go before the position, because rlgl records a vertex with
    /// the values current when its position arrives. A white tint skips the round trip through
    /// Color.
    /// </summary>
    private static void Emit(in UiVertex vertex, Color tint, bool tinted)
    {
        var c = tinted ? Tint(vertex.Color, tint) : vertex.Color;
        RlglVertex.Color(c.R, c.G, c.B, c.A);
        RlglVertex.TexCoord(vertex.Uv0.X, vertex.Uv0.Y);
        RlglVertex.Vertex(vertex.Position.X, vertex.Position.Y, vertex.Position.Z);
    }

    private static Color32 Tint(Color32 color, Color tint) => (Color32)((Color)color * tint);

    /// <summary>
    /// A null texture, or a handle missing from _textures, falls back to rlgl's default white
    /// texture, so the geometry still draws in its vertex colours.
    /// </summary>
    private uint TextureId(Texture? texture)
    {
        if (texture == null)
        {
            return Rlgl.GetTextureIdDefault();
        }

        var handle = texture.GetDeviceHandle(this);
        return _textures.TryGetValue(handle.Value, out var gpu) ? gpu.Id : Rlgl.GetTextureIdDefault();
    }

    private void Apply(in DrawState state)
    {
        // Must precede the comparison: it may switch framebuffer and reset _applied, and an early
        // return based on the older value would leave that framebuffer without its state.
        MarkDrawn();
        if (state == _applied)
        {
            return;
        }

        // Vertices queued so far were recorded under the previous state and have to be drawn
        // before it changes.
        FlushBatch();
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        // Transform already combines model, view and projection, so it goes in whole as the
        // projection and the model-view stays identity.
        Rlgl.SetMatrixProjection(GpuSpace.ToGpu(state.Transform));
        if (state.Scissor is { } scissor)
        {
            var gpu = Damaged(GpuSpace.ToGpu(scissor));
            Rlgl.EnableScissorTest();
            // GL rejects a negative scissor size, while a zero size simply lets nothing through.
            Rlgl.Scissor(gpu.X, gpu.Y, Math.Max(0, gpu.Width), Math.Max(0, gpu.Height));
        }
        else if (DrawsDamageOnly)
        {
            // A draw without a scissor of its own must still stay inside the damage when only a
            // part of the screen is redrawn.
            var gpu = _damage!.Value;
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(gpu.X, gpu.Y, gpu.Width, gpu.Height);
        }
        else
        {
            Rlgl.DisableScissorTest();
        }

        ApplyStencil(state.Stencil);
        var mask = state.Mask;
        Rlgl.ColorMask(mask.HasFlag(ColorWriteMask.Red), mask.HasFlag(ColorWriteMask.Green), mask.HasFlag(ColorWriteMask.Blue), mask.HasFlag(ColorWriteMask.Alpha));
        if (state.Depth)
        {
            Rlgl.EnableDepthTest();
            Rlgl.EnableDepthMask();
        }
        else
        {
            // GL writes no depth while the depth test is off, so the depth mask can stay as it is.
            Rlgl.DisableDepthTest();
        }

        if (state.Cull)
        {
            GpuSpace.CullEngineBackFaces();
        }
        else
        {
            Rlgl.DisableBackfaceCulling();
        }

        _applied = state;
    }

    private static void ApplyStencil(StencilState stencil)
    {
        if (!stencil.IsEnabled)
        {
            GlExtras.Disable(GlExtras.StencilTest);
            return;
        }

        GlExtras.Enable(GlExtras.StencilTest);
        // GL numbers its comparisons upwards from 0x0200 for never, so the distance from Never
        // picks the code: two steps on gives 0x0202, equal. This relies on CompareFunction keeping
        // GL's order.
        GlExtras.StencilFunc(0x0200u + (uint)(stencil.Compare - CompareFunction.Never), stencil.Reference, stencil.ReadMask);
        // A pixel that fails the stencil or the depth test keeps its stencil value; only a full
        // pass runs the chosen operation.
        GlExtras.StencilOp(0x1E00, 0x1E00, StencilOpToGl(stencil.PassOperation));
        GlExtras.StencilMask(stencil.WriteMask);
    }

    /// <summary>
    /// Operations not listed, Keep among them, map to 0x1E00, GL's keep.
    /// </summary>
    private static uint StencilOpToGl(StencilOp op) => op switch
    {
        StencilOp.Zero => 0,
        StencilOp.Replace => 0x1E01,
        StencilOp.IncrementSaturate => 0x1E02,
        StencilOp.DecrementSaturate => 0x1E03,
        StencilOp.Invert => 0x150A,
        StencilOp.IncrementWrap => 0x8507,
        StencilOp.DecrementWrap => 0x8508,
        _ => 0x1E00,
    };

    private static void FlushBatch() => Rlgl.DrawRenderBatchActive();

    /// <summary>
    /// Record equality compares every field, and that decides whether Apply may skip its work. New
    /// per-draw state has to be added here as well as set in Apply, or a change in it alone would
    /// go unnoticed.
    /// </summary>
    private readonly record struct DrawState(
        Matrix4x4 Transform, PixelRect? Scissor, StencilState Stencil, ColorWriteMask Mask, bool Depth, bool Cull, bool Valid);
}
