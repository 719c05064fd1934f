using Raylib_cs;

namespace Engine.Desktop;

public sealed partial class RaylibGraphicsDevice
{
    private GpuTarget? _picture;
    private bool _pictureCurrent;
    private GpuTarget? _frameScreen;
    private PixelRect? _damage;
    private bool _screenChanged;

    /// <summary>
    /// Keeps an off-screen copy of every frame's picture (one copy a frame), so the screen reads back the last
    /// picture between frames and after the swap: for screenshots and tests that read the screen then. Off
    /// by default: the picture is then kept only for frames after which the engine idles.
    /// </summary>
    public bool KeepsPicture { get; set; }

    /// <summary>Presents that found nothing drawn into the screen since the last one and so swapped nothing.</summary>
    public int UnchangedPresents { get; private set; }

    /// <summary>Frames presented that drew a part of the screen only (<see cref="SetScreenDamage"/>).</summary>
    public int PartialPresents { get; private set; }

    /// <inheritdoc />
    /// <remarks>
    /// Where the window system copies a part of the back buffer to the window (Mesa's GLX), the frame's
    /// screen draws are clipped to <paramref name="damage"/> and the present copies that part only. Elsewhere,
    /// with the last picture kept, the draws go into that copy, clipped the same way, and the present shows
    /// the copy; without one the frame draws the whole screen as usual.
    /// </remarks>
    public void SetScreenDamage(PixelRect? damage)
    {
        if (_frameScreen is not null)
        {
            // The frame has started drawing the whole screen: it finishes that way.
            return;
        }

        var box = damage?.ClampTo(_window.Width, _window.Height);
        _damage = box is { Width: > 0, Height: > 0 } ? box : damage is null ? null : new PixelRect(0, 0, 0, 0);
        _applied = default;
    }

    /// <inheritdoc />
    /// <remarks>
    /// The back buffer is swapped when the frame drew into the screen; when nothing did, nothing happens and
    /// the window keeps its picture (counted in <see cref="UnchangedPresents"/>). Before the swap the picture
    /// is copied off screen when it must be kept (see the type's remarks); a frame that drew a part of the
    /// screen into the kept copy shows the copy.
    /// </remarks>
    public void Present()
    {
        PresentedFrames++;
        if (PresentedFrames % 60 == 0)
        {
            SweepMeshes();
            SweepUiBatchBuffers();
        }

        if (!_screenChanged)
        {
            UnchangedPresents++;
            EndScreenFrame();
            return;
        }

        FlushBatch();
        Rlgl.DisableScissorTest();
        Rlgl.ColorMask(true, true, true, true);
        if (_frameScreen is { } screen && _damage is { } damage)
        {
            PartialPresents++;
            if (ReferenceEquals(screen, _window))
            {
                // The damage alone goes to the window (no swap), and into the kept picture.
                GlxCalls.CopySubBuffer(damage);
                if (_pictureCurrent && _picture is { } picture)
                {
                    GlExtras.BlitRect(0, picture.Fbo, damage);
                }

                _screenChanged = false;
                EndScreenFrame();
                return;
            }

            GlExtras.BlitToWindow(screen.Fbo, screen.Width, screen.Height, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        }
        else if (KeepsPicture || FramePacing.IsIdle)
        {
            KeepPicture();
        }
        else
        {
            _pictureCurrent = false;
        }

        Raylib.SwapScreenBuffer();
        _screenChanged = false;
        EndScreenFrame();
    }

    /// <summary>
    /// Shows the kept picture again without counting a frame: for hosts after the window was restored or
    /// exposed, when the system may have lost it. Without a kept picture nothing happens (the engine draws
    /// every frame then, and the next one shows again).
    /// </summary>
    public void Represent()
    {
        if (_picture is not { } picture || !_pictureCurrent || _frameScreen is not null)
        {
            return;
        }

        FlushBatch();
        Rlgl.DisableScissorTest();
        Rlgl.ColorMask(true, true, true, true);
        GlExtras.BlitToWindow(picture.Fbo, picture.Width, picture.Height, Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        Raylib.SwapScreenBuffer();
        BindTarget(_active);
    }

    // A draw or clear into the screen: the first of a frame chooses where the frame draws (the kept copy for
    // a damaged frame, the window's buffer otherwise).
    private void MarkDrawn()
    {
        if (!_activeIsScreen)
        {
            return;
        }

        if (_frameScreen is null)
        {
            var subBuffer = _damage is not null && GlxCalls.CanCopySubBuffer;
            _frameScreen = !subBuffer && _damage is not null && _pictureCurrent && _picture is not null ? _picture : _window;
            if (!subBuffer && !ReferenceEquals(_frameScreen, _picture))
            {
                _damage = null;
            }

            if (!ReferenceEquals(_frameScreen, _active))
            {
                FlushBatch();
                _active = _frameScreen;
                GlExtras.BindFramebuffer(GlExtras.Framebuffer, _active.DrawFbo);
                _applied = default;
            }
        }

        _screenChanged = true;
    }

    // Whether the draws now go to a part of the screen only.
    private bool DrawsDamageOnly => _activeIsScreen && _damage is not null && _frameScreen is not null;

    // A scissor box (GPU pixels) cut to the damage when the frame draws a part of the screen only.
    private PixelRect Damaged(PixelRect box)
    {
        if (!DrawsDamageOnly)
        {
            return box;
        }

        var damage = _damage!.Value;
        var x0 = Math.Max(box.X, damage.X);
        var y0 = Math.Max(box.Y, damage.Y);
        var x1 = Math.Min(box.X + box.Width, damage.X + damage.Width);
        var y1 = Math.Min(box.Y + box.Height, damage.Y + damage.Height);
        return new PixelRect(x0, y0, Math.Max(0, x1 - x0), Math.Max(0, y1 - y0));
    }

    // Where the screen reads back from: what the frame draws into once it started; before, the kept picture
    // when it is current, else the window's buffer.
    private GpuTarget ReadSource() =>
        !_activeIsScreen ? _active
        : _frameScreen ?? (_pictureCurrent && _picture is not null ? _picture : _window);

    private void KeepPicture()
    {
        if (_picture is null || _picture.Width != _window.Width || _picture.Height != _window.Height)
        {
            DestroyPicture();
            _picture = CreateTarget(new RenderTargetDescriptor(_window.Width, _window.Height, 24, 1));
            if (_picture.Fbo == 0)
            {
                _picture = null;
                _pictureCurrent = false;
                return;
            }
        }

        GlExtras.Blit(0, _picture.Fbo, _window.Width, _window.Height);
        _pictureCurrent = true;
    }

    private void DestroyPicture()
    {
        if (_picture is { } picture)
        {
            _picture = null;
            DestroyTarget(picture);
        }

        _pictureCurrent = false;
    }

    // After a present the next frame chooses its screen again; the screen, when active, is the window's buffer.
    private void EndScreenFrame()
    {
        _frameScreen = null;
        _damage = null;
        if (_activeIsScreen)
        {
            _active = _window;
        }

        BindTarget(_active);
    }
}
