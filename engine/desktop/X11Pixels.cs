using System.Runtime.InteropServices;

namespace Engine.Desktop;

/// <summary>
/// Reads pixels back from the X server: what the display shows, after everything the window's OpenGL
/// connection sent (the last buffer swap included) was carried out. Linux with X11 only; main thread, while
/// the window is open.
/// </summary>
internal static unsafe partial class X11Pixels
{
    private const int ZPixmap = 2;
    private static readonly nuint s_allPlanes = nuint.MaxValue;

    /// <summary>
    /// The screen rectangle at <paramref name="x"/>, <paramref name="y"/> (from the top left) of
    /// <paramref name="width"/> × <paramref name="height"/>, bottom row first and opaque; parts outside the
    /// screen read as transparent black. Null when there is no X connection to read from (not X11, no GLX).
    /// </summary>
    public static Color32[]? Read(int x, int y, int width, int height)
    {
        if (!OperatingSystem.IsLinux() || width <= 0 || height <= 0)
        {
            return null;
        }

        // The connection the window's GL context swaps through: waiting on it makes the last swap land first.
        var display = GlxCalls.CurrentDisplay();
        if (display == IntPtr.Zero)
        {
            return null;
        }

        _ = XSync(display, 0);
        var root = XDefaultRootWindow(display);
        var screenWidth = XDisplayWidth(display, 0);
        var screenHeight = XDisplayHeight(display, 0);

        // A request outside the root window is an X error, which ends the process: ask only for what is on screen.
        var left = Math.Max(0, x);
        var top = Math.Max(0, y);
        var right = Math.Min(screenWidth, x + width);
        var bottom = Math.Min(screenHeight, y + height);
        var pixels = new Color32[width * height];
        if (right <= left || bottom <= top)
        {
            return pixels;
        }

        var image = XGetImage(display, root, left, top, (uint)(right - left), (uint)(bottom - top), s_allPlanes, ZPixmap);
        if (image == null)
        {
            return null;
        }

        try
        {
            if (image->BitsPerPixel != 32 || image->Data == null)
            {
                return null;
            }

            var masks = (Red: (uint)image->RedMask, Green: (uint)image->GreenMask, Blue: (uint)image->BlueMask);
            for (var row = 0; row < image->Height; row++)
            {
                var line = (uint*)(image->Data + ((long)row * image->BytesPerLine));
                var target = (height - 1 - (top - y + row)) * width;
                for (var column = 0; column < image->Width; column++)
                {
                    var value = line[column];
                    pixels[target + left - x + column] = new Color32(Channel(value, masks.Red), Channel(value, masks.Green), Channel(value, masks.Blue), 255);
                }
            }

            return pixels;
        }
        finally
        {
            _ = XDestroyImage(image);
        }
    }

    private static byte Channel(uint value, uint mask)
    {
        if (mask == 0)
        {
            return 0;
        }

        var shift = System.Numerics.BitOperations.TrailingZeroCount(mask);
        var bits = System.Numerics.BitOperations.PopCount(mask);
        var raw = (value & mask) >> shift;
        return bits >= 8 ? (byte)(raw >> (bits - 8)) : (byte)(raw * 255 / ((1u << bits) - 1));
    }

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libX11.so.6")]
    private static partial nuint XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayWidth(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial int XDisplayHeight(IntPtr display, int screen);

    [LibraryImport("libX11.so.6")]
    private static partial XImage* XGetImage(IntPtr display, nuint drawable, int x, int y, uint width, uint height, nuint planeMask, int format);

    [LibraryImport("libX11.so.6")]
    private static partial int XDestroyImage(XImage* image);

    // The head of Xlib's XImage, as far as it is read here.
    [StructLayout(LayoutKind.Sequential)]
    private struct XImage
    {
        public int Width;
        public int Height;
        public int XOffset;
        public int Format;
        public byte* Data;
        public int ByteOrder;
        public int BitmapUnit;
        public int BitmapBitOrder;
        public int BitmapPad;
        public int Depth;
        public int BytesPerLine;
        public int BitsPerPixel;
        public nuint RedMask;
        public nuint GreenMask;
        public nuint BlueMask;
    }
}
