/*
 * Creates, selects, resolves and destroys the framebuffers that draws go to. A target is a texture
 * with a framebuffer around it; with antialiasing a second, multisampled framebuffer takes the
 * draws, and Resolve copies them into the texture when the target is left, sampled or read. The
 * window is a target too, with framebuffer 0 and no texture, and during a frame _frameScreen may
 * put the kept picture in its place. _active, _activeIsScreen and the bound framebuffer describe
 * one choice and must change together, as SetRenderTarget does.
 */
using Raylib_cs;

namespace Engine.Desktop;

public sealed partial class RaylibGraphicsDevice
{
    /// <inheritdoc />
    public RenderTargetHandle CreateRenderTarget(RenderTargetDescriptor descriptor)
    {
        var target = CreateTarget(descriptor);
        // A zero Fbo marks a failed creation that CreateTarget has already logged and cleaned up.
        // The caller gets the screen handle, so its draws land on the screen.
        if (target.Fbo == 0)
        {
            return RenderTargetHandle.Screen;
        }

        _targets[target.Handle] = target;
        return new RenderTargetHandle(target.Handle);
    }

    /// <inheritdoc />
    public TextureHandle GetRenderTargetTexture(RenderTargetHandle target)
    {
        if (target.IsScreen)
        {
            // The screen is the window's own buffer: only a kept picture of it can be sampled.
            return _picture is { } picture && _pictureCurrent ? new TextureHandle(picture.TextureHandle) : TextureHandle.None;
        }

        if (!_targets.TryGetValue(target.Value, out var gpu))
        {
            ReportUnknown(target.Value, "render target");
            return TextureHandle.None;
        }

        // Multisampled draws are not in the texture until they are resolved, so a sampler would
        // otherwise see an older picture.
        Resolve(gpu);
        return new TextureHandle(gpu.TextureHandle);
    }

    /// <inheritdoc />
    public void ReleaseRenderTarget(RenderTargetHandle target)
    {
        if (!_targets.Remove(target.Value, out var gpu))
        {
            return;
        }

        if (ReferenceEquals(_active, gpu))
        {
            // Leaving a target may resolve it into its own framebuffer, so the switch has to
            // happen while its GPU objects still exist.
            SetRenderTarget(RenderTargetHandle.Screen);
        }

        DestroyTarget(gpu);
    }

    /// <inheritdoc />
    public void SetRenderTarget(RenderTargetHandle target)
    {
        GpuTarget? next = null;
        if (!target.IsScreen && !_targets.TryGetValue(target.Value, out next))
        {
            ReportUnknown(target.Value, "render target");
        }

        FlushBatch();
        // An unknown handle leaves next null after the report and so selects the screen, just as
        // the screen handle does.
        var screen = next is null;
        // Once a frame has begun drawing, the screen is whatever MarkDrawn chose, which can be the
        // kept picture.
        next ??= _frameScreen ?? _window;
        if (!ReferenceEquals(next, _active))
        {
            Resolve(_active);
        }

        _active = next;
        _activeIsScreen = screen;
        BindTarget(next);
    }

    /// <summary>
    /// Gives the screen a new size (the window's buffer was resized). The kept picture is dropped; the next
    /// frame draws a whole new one.
    /// </summary>
    public void ResizeScreen(int width, int height)
    {
        // Sizes below 1 and an unchanged size are ignored, so the kept picture survives them.
        if (width < 1 || height < 1 || (width == _window.Width && height == _window.Height))
        {
            return;
        }

        FlushBatch();
        DestroyPicture();
        var wasActive = _activeIsScreen;
        _window = WindowTarget(width, height);
        // It may still point at the old window target or at the picture just destroyed; the next
        // draw into the screen chooses again.
        _frameScreen = null;
        if (wasActive)
        {
            _active = _window;
            BindTarget(_window);
        }
    }

    // The window's own buffer as a target: framebuffer 0, without a texture.
    private static GpuTarget WindowTarget(int width, int height) => new(0, width, height, 1, 0, 0, 0, 0, 0, 0);

    private GpuTarget CreateTarget(RenderTargetDescriptor descriptor)
    {
        FlushBatch();
        var width = descriptor.Width;
        var height = descriptor.Height;
        // Zero or negative antialiasing counts as one sample, which means no multisampled buffers.
        var samples = Math.Max(1, descriptor.AntiAliasing);
        var texture = CreateTexture(width, height, FilterMode.Bilinear, TextureWrapMode.Clamp, false);
        var colorId = _textures[texture.Value].Id;
        var fbo = Rlgl.LoadFramebuffer();
        Rlgl.FramebufferAttach(fbo, colorId, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        uint depth = 0, msFbo = 0, msColor = 0, msDepth = 0;
        if (samples > 1)
        {
            // Draws go to multisampled buffers and are resolved into the texture when it is needed.
            msFbo = Rlgl.LoadFramebuffer();
            msColor = GlExtras.CreateRenderbuffer(GlExtras.Rgba8, width, height, samples);
            GlExtras.AttachRenderbuffer(msFbo, GlExtras.ColorAttachment0, msColor);
            if (descriptor.DepthBits > 0)
            {
                msDepth = GlExtras.CreateRenderbuffer(GlExtras.Depth24Stencil8, width, height, samples);
                GlExtras.AttachRenderbuffer(msFbo, GlExtras.DepthStencilAttachment, msDepth);
            }
        }
        else if (descriptor.DepthBits > 0)
        {
            // Always 24 depth bits with 8 stencil bits: UI masks need the stencil whatever depth was asked.
            depth = GlExtras.CreateRenderbuffer(GlExtras.Depth24Stencil8, width, height, 1);
            GlExtras.AttachRenderbuffer(fbo, GlExtras.DepthStencilAttachment, depth);
        }

        // With antialiasing both framebuffers must be complete: one takes the draws, the other
        // receives the resolve.
        var complete = Rlgl.FramebufferComplete(fbo) && (msFbo == 0 || Rlgl.FramebufferComplete(msFbo));
        // Creating the attachments changes the binding, so the active target's is put back.
        // _active can still be null here, and then framebuffer 0 is bound.
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, _active is null ? 0 : _active.DrawFbo);
        var target = new GpuTarget(++_nextHandle, width, height, samples, fbo, texture.Value, depth, msFbo, msColor, msDepth);
        if (!complete)
        {
            Log.Error($"[RaylibGraphicsDevice] render target {width}x{height} (depth {descriptor.DepthBits}, {samples} samples) is incomplete on this GPU");
            DestroyTarget(target);
            // The returned copy has Fbo 0 to signal failure; its other names refer to objects
            // already released and must not be used.
            return target with { Fbo = 0 };
        }

        return target;
    }

    private void DestroyTarget(GpuTarget target)
    {
        // Queued vertices may still draw into this target or sample its texture, so they go out
        // before it is deleted.
        FlushBatch();
        if (target.Fbo != 0)
        {
            Rlgl.UnloadFramebuffer(target.Fbo);
        }

        if (target.MsFbo != 0)
        {
            Rlgl.UnloadFramebuffer(target.MsFbo);
        }

        // Renderbuffers that were never created have the name 0, which GL ignores on deletion.
        GlExtras.DeleteRenderbuffer(target.DepthStencil);
        GlExtras.DeleteRenderbuffer(target.MsColor);
        GlExtras.DeleteRenderbuffer(target.MsDepthStencil);
        ReleaseTexture(new TextureHandle(target.TextureHandle));
    }

    private void BindTarget(GpuTarget target)
    {
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, target.DrawFbo);
        // Draws do not set this flag themselves, so a multisampled target counts as unresolved
        // from the moment it is bound.
        target.NeedsResolve |= target.MsFbo != 0;
        _viewport = new PixelRect(0, 0, target.Width, target.Height);
        Rlgl.Viewport(0, 0, target.Width, target.Height);
        // Scissor and stencil do not carry over to another target; callers set them after
        // selecting it. Resetting _applied makes the next draw send its full state.
        _scissor = null;
        _stencil = StencilState.Disabled;
        _applied = default;
    }

    private void Resolve(GpuTarget target)
    {
        if (!target.NeedsResolve)
        {
            return;
        }

        FlushBatch();
        GlExtras.Blit(target.MsFbo, target.Fbo, target.Width, target.Height);
        GlExtras.BindFramebuffer(GlExtras.Framebuffer, _active.DrawFbo);
        // The active target stays marked, because draws may follow this resolve and nothing else
        // would mark it again before the next bind.
        target.NeedsResolve = ReferenceEquals(target, _active);
    }

    /// <summary>
    /// Targets are compared with ReferenceEquals, since a record's own equality compares values,
    /// the changing NeedsResolve included.
    /// </summary>
    private sealed record GpuTarget(
        int Handle, int Width, int Height, int Samples, uint Fbo, int TextureHandle, uint DepthStencil,
        uint MsFbo, uint MsColor, uint MsDepthStencil)
    {
        /// <summary>Where draws go: the multisampled buffers when there are some.</summary>
        public uint DrawFbo => MsFbo != 0 ? MsFbo : Fbo;

        /// <summary>True when multisampled draws have not been resolved into the texture yet.</summary>
        public bool NeedsResolve { get; set; }
    }
}
