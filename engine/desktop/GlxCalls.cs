using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// The few GLX calls the device makes beside raylib: the window's connection and drawable, and Mesa's copy of
/// a part of the back buffer to the window (GLX_MESA_copy_sub_buffer), which shows a frame that changed a
/// small part of the screen without a swap of the whole window. Linux with X11 only; main thread, while the
/// window is open.
/// </summary>
internal static unsafe partial class GlxCalls
{
    private static bool s_looked;
    private static delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void> s_copySubBuffer;

    /// <summary>Whether <see cref="CopySubBuffer"/> can be called (the extension is there).</summary>
    public static bool CanCopySubBuffer
    {
        get
        {
            LookUp();
            return s_copySubBuffer != null;
        }
    }

    /// <summary>The X connection the current GL context swaps through; zero without GLX.</summary>
    public static IntPtr CurrentDisplay()
    {
        try
        {
            return OperatingSystem.IsLinux() ? GetCurrentDisplay() : IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return IntPtr.Zero;
        }
    }

    /// <summary>
    /// Copies <paramref name="rect"/> of the back buffer (GPU pixels, origin bottom left) to the window; the
    /// rest of the window keeps what it shows. Call only when <see cref="CanCopySubBuffer"/>.
    /// </summary>
    public static void CopySubBuffer(PixelRect rect) => s_copySubBuffer(CurrentDisplay(), GetCurrentDrawable(), rect.X, rect.Y, rect.Width, rect.Height);

    private static void LookUp()
    {
        if (s_looked)
        {
            return;
        }

        s_looked = true;
        var display = CurrentDisplay();
        if (display == IntPtr.Zero)
        {
            return;
        }

        var extensions = Marshal.PtrToStringUTF8(QueryExtensionsString(display, 0)) ?? string.Empty;
        if (!extensions.Split(' ').Contains("GLX_MESA_copy_sub_buffer"))
        {
            return;
        }

        s_copySubBuffer = (delegate* unmanaged<IntPtr, IntPtr, int, int, int, int, void>)GetProcAddress("glXCopySubBufferMESA");
    }

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDisplay")]
    private static partial IntPtr GetCurrentDisplay();

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetCurrentDrawable")]
    private static partial IntPtr GetCurrentDrawable();

    [LibraryImport("libGL.so.1", EntryPoint = "glXQueryExtensionsString")]
    private static partial IntPtr QueryExtensionsString(IntPtr display, int screen);

    [LibraryImport("libGL.so.1", EntryPoint = "glXGetProcAddressARB", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr GetProcAddress(string name);
}
