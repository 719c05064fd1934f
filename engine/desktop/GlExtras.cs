using System.Runtime.InteropServices;
using Raylib_cs;

namespace Engine.Desktop;

/// <summary>
/// The few OpenGL entry points rlgl does not wrap (stencil, depth-stencil buffers, multisampling,
/// direct read-back), taken from the function pointers raylib's own loader filled in, so they talk to
/// the same context. Valid only while a window is open.
/// </summary>
internal static unsafe class GlExtras
{
    public const uint StencilTest = 0x0B90;
    public const uint ColorBufferBit = 0x4000;
    public const uint DepthBufferBit = 0x0100;
    public const uint StencilBufferBit = 0x0400;
    public const uint Framebuffer = 0x8D40;
    public const uint ReadFramebuffer = 0x8CA8;
    public const uint DrawFramebuffer = 0x8CA9;
    public const uint Renderbuffer = 0x8D41;
    public const uint Depth24Stencil8 = 0x88F0;
    public const uint Rgba8 = 0x8058;
    public const uint DepthStencilAttachment = 0x821A;
    public const uint ColorAttachment0 = 0x8CE0;
    public const uint Rgba = 0x1908;
    public const uint UnsignedByte = 0x1401;
    public const uint Nearest = 0x2600;
    public const uint Linear = 0x2601;
    public const uint PackAlignment = 0x0D05;
    public const uint ArrayBuffer = 0x8892;
    public const uint ElementArrayBuffer = 0x8893;
    public const uint StreamDraw = 0x88E0;
    public const uint DynamicDraw = 0x88E8;

    private static bool s_loaded;
    private static delegate* unmanaged<uint, int, uint, void> s_stencilFunc;
    private static delegate* unmanaged<uint, uint, uint, void> s_stencilOp;
    private static delegate* unmanaged<uint, void> s_stencilMask;
    private static delegate* unmanaged<uint, void> s_enable;
    private static delegate* unmanaged<uint, void> s_disable;
    private static delegate* unmanaged<uint, void> s_clear;
    private static delegate* unmanaged<int, void> s_clearStencil;
    private static delegate* unmanaged<double, void> s_clearDepth;
    private static delegate* unmanaged<int, uint*, void> s_genRenderbuffers;
    private static delegate* unmanaged<int, uint*, void> s_deleteRenderbuffers;
    private static delegate* unmanaged<uint, uint, void> s_bindRenderbuffer;
    private static delegate* unmanaged<uint, uint, int, int, void> s_renderbufferStorage;
    private static delegate* unmanaged<uint, int, uint, int, int, void> s_renderbufferStorageMultisample;
    private static delegate* unmanaged<uint, uint, uint, uint, void> s_framebufferRenderbuffer;
    private static delegate* unmanaged<uint, uint, void> s_bindFramebuffer;
    private static delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void> s_blitFramebuffer;
    private static delegate* unmanaged<int, int, int, int, uint, uint, void*, void> s_readPixels;
    private static delegate* unmanaged<uint, int, void> s_pixelStorei;
    private static delegate* unmanaged<void> s_finish;
    private static delegate* unmanaged<uint, int, uint, void*, void> s_drawElements;
    private static delegate* unmanaged<uint, uint, void> s_bindBuffer;
    private static delegate* unmanaged<uint, nint, void*, uint, void> s_bufferData;
    private static delegate* unmanaged<uint, nint, nint, void*, void> s_bufferSubData;

    /// <summary>Looks the entry points up; call after the window (and so the GL context) exists.</summary>
    public static void Load()
    {
        if (s_loaded)
        {
            return;
        }

        var library = NativeLibrary.Load(Raylib.NativeLibName, typeof(Raylib).Assembly, null);
        s_stencilFunc = (delegate* unmanaged<uint, int, uint, void>)Get(library, "glStencilFunc");
        s_stencilOp = (delegate* unmanaged<uint, uint, uint, void>)Get(library, "glStencilOp");
        s_stencilMask = (delegate* unmanaged<uint, void>)Get(library, "glStencilMask");
        s_enable = (delegate* unmanaged<uint, void>)Get(library, "glEnable");
        s_disable = (delegate* unmanaged<uint, void>)Get(library, "glDisable");
        s_clear = (delegate* unmanaged<uint, void>)Get(library, "glClear");
        s_clearStencil = (delegate* unmanaged<int, void>)Get(library, "glClearStencil");
        s_clearDepth = (delegate* unmanaged<double, void>)Get(library, "glClearDepth");
        s_genRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get(library, "glGenRenderbuffers");
        s_deleteRenderbuffers = (delegate* unmanaged<int, uint*, void>)Get(library, "glDeleteRenderbuffers");
        s_bindRenderbuffer = (delegate* unmanaged<uint, uint, void>)Get(library, "glBindRenderbuffer");
        s_renderbufferStorage = (delegate* unmanaged<uint, uint, int, int, void>)Get(library, "glRenderbufferStorage");
        s_renderbufferStorageMultisample = (delegate* unmanaged<uint, int, uint, int, int, void>)Get(library, "glRenderbufferStorageMultisample");
        s_framebufferRenderbuffer = (delegate* unmanaged<uint, uint, uint, uint, void>)Get(library, "glFramebufferRenderbuffer");
        s_bindFramebuffer = (delegate* unmanaged<uint, uint, void>)Get(library, "glBindFramebuffer");
        s_blitFramebuffer = (delegate* unmanaged<int, int, int, int, int, int, int, int, uint, uint, void>)Get(library, "glBlitFramebuffer");
        s_readPixels = (delegate* unmanaged<int, int, int, int, uint, uint, void*, void>)Get(library, "glReadPixels");
        s_pixelStorei = (delegate* unmanaged<uint, int, void>)Get(library, "glPixelStorei");
        s_finish = (delegate* unmanaged<void>)Get(library, "glFinish");
        s_drawElements = (delegate* unmanaged<uint, int, uint, void*, void>)Get(library, "glDrawElements");
        s_bindBuffer = (delegate* unmanaged<uint, uint, void>)Get(library, "glBindBuffer");
        s_bufferData = (delegate* unmanaged<uint, nint, void*, uint, void>)Get(library, "glBufferData");
        s_bufferSubData = (delegate* unmanaged<uint, nint, nint, void*, void>)Get(library, "glBufferSubData");
        s_loaded = true;
    }

    public static void StencilFunc(uint func, int reference, uint mask) => s_stencilFunc(func, reference, mask);

    public static void StencilOp(uint fail, uint depthFail, uint pass) => s_stencilOp(fail, depthFail, pass);

    public static void StencilMask(uint mask) => s_stencilMask(mask);

    public static void Enable(uint capability) => s_enable(capability);

    public static void Disable(uint capability) => s_disable(capability);

    public static void Clear(uint mask) => s_clear(mask);

    public static void ClearStencil(int value) => s_clearStencil(value);

    public static void ClearDepth(double value) => s_clearDepth(value);

    public static uint CreateRenderbuffer(uint format, int width, int height, int samples)
    {
        uint id;
        s_genRenderbuffers(1, &id);
        s_bindRenderbuffer(Renderbuffer, id);
        if (samples > 1)
        {
            s_renderbufferStorageMultisample(Renderbuffer, samples, format, width, height);
        }
        else
        {
            s_renderbufferStorage(Renderbuffer, format, width, height);
        }

        s_bindRenderbuffer(Renderbuffer, 0);
        return id;
    }

    public static void DeleteRenderbuffer(uint id)
    {
        if (id != 0)
        {
            s_deleteRenderbuffers(1, &id);
        }
    }

    public static void AttachRenderbuffer(uint framebuffer, uint attachment, uint renderbuffer)
    {
        s_bindFramebuffer(Framebuffer, framebuffer);
        s_framebufferRenderbuffer(Framebuffer, attachment, Renderbuffer, renderbuffer);
    }

    public static void BindFramebuffer(uint target, uint framebuffer) => s_bindFramebuffer(target, framebuffer);

    public static void Blit(uint from, uint to, int width, int height)
    {
        s_bindFramebuffer(ReadFramebuffer, from);
        s_bindFramebuffer(DrawFramebuffer, to);
        s_blitFramebuffer(0, 0, width, height, 0, 0, width, height, ColorBufferBit, Nearest);
    }

    /// <summary>Copies the colour of <paramref name="rect"/> (GPU pixels) from one framebuffer to the same place of another.</summary>
    public static void BlitRect(uint from, uint to, PixelRect rect)
    {
        s_bindFramebuffer(ReadFramebuffer, from);
        s_bindFramebuffer(DrawFramebuffer, to);
        s_blitFramebuffer(rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height, rect.X, rect.Y, rect.X + rect.Width, rect.Y + rect.Height, ColorBufferBit, Nearest);
    }

    /// <summary>Copies colour of <paramref name="from"/> onto the window's back buffer, scaled when the sizes differ.</summary>
    public static void BlitToWindow(uint from, int width, int height, int windowWidth, int windowHeight)
    {
        s_bindFramebuffer(ReadFramebuffer, from);
        s_bindFramebuffer(DrawFramebuffer, 0);
        var filter = width == windowWidth && height == windowHeight ? Nearest : Linear;
        s_blitFramebuffer(0, 0, width, height, 0, 0, windowWidth, windowHeight, ColorBufferBit, filter);
    }

    public static void ReadPixels(int x, int y, int width, int height, void* destination)
    {
        s_pixelStorei(PackAlignment, 1);
        s_readPixels(x, y, width, height, Rgba, UnsignedByte, destination);
    }

    /// <summary>Draws <paramref name="count"/> 32-bit indices from <paramref name="first"/> of the bound element buffer as triangles.</summary>
    public static void DrawTriangles(int first, int count) => s_drawElements(0x0004, count, 0x1405, (void*)((nint)first * sizeof(int)));

    /// <summary>
    /// Gives <paramref name="buffer"/> a new store of <paramref name="capacity"/> bytes (at least
    /// <paramref name="bytes"/>) starting with <paramref name="bytes"/> bytes of <paramref name="data"/>: the
    /// store draws still read is left to them (orphaned), so the write never waits for the GPU.
    /// <paramref name="usage"/> is <see cref="StreamDraw"/> for a store used once, <see cref="DynamicDraw"/>
    /// for one kept and written into again.
    /// </summary>
    public static void OrphanBuffer(uint target, uint buffer, int capacity, void* data, int bytes, uint usage)
    {
        s_bindBuffer(target, buffer);
        if (capacity <= bytes)
        {
            s_bufferData(target, bytes, data, usage);
            return;
        }

        s_bufferData(target, capacity, null, usage);
        s_bufferSubData(target, 0, bytes, data);
    }

    /// <summary>Writes <paramref name="bytes"/> bytes of <paramref name="data"/> into <paramref name="buffer"/>'s store at <paramref name="offset"/> (which must hold them).</summary>
    public static void UpdateBuffer(uint target, uint buffer, int offset, void* data, int bytes)
    {
        s_bindBuffer(target, buffer);
        s_bufferSubData(target, offset, bytes, data);
    }

    /// <summary>Waits until the GPU has finished every command given so far.</summary>
    public static void Finish() => s_finish();

    private static void* Get(IntPtr library, string function)
    {
        // raylib's loader keeps each entry point in a global pointer variable named glad_<function>.
        var slot = NativeLibrary.GetExport(library, "glad_" + function);
        var pointer = *(void**)slot;
        if (pointer == null)
        {
            throw new InvalidOperationException($"OpenGL entry point {function} is not available in this context");
        }

        return pointer;
    }
}
