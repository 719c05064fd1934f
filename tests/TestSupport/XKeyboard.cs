using System.Runtime.InteropServices;

namespace TestSupport;

/// <summary>
/// Presses keys on an X display the way a keyboard does, through the server's XTEST extension, so a window on
/// it receives them as it would a user's (Linux, libXtst; Xvfb has the extension). The window under the
/// pointer takes them when no window manager moves the focus.
/// </summary>
public static partial class XKeyboard
{
    /// <summary>The X key symbols of the keys used in tests.</summary>
    public const ulong BackSpace = 0xff08;

    /// <summary>Presses and lets go of each key (X key symbols; a lower-case letter is its own symbol), 40 ms apart.</summary>
    /// <exception cref="InvalidOperationException">The display cannot be opened.</exception>
    public static void Press(string displayName, params ulong[] keySymbols)
    {
        ArgumentNullException.ThrowIfNull(keySymbols);
        var display = XOpenDisplay(displayName);
        if (display == IntPtr.Zero)
        {
            throw new InvalidOperationException($"the X display '{displayName}' cannot be opened");
        }

        try
        {
            foreach (var symbol in keySymbols)
            {
                var code = XKeysymToKeycode(display, (nuint)symbol);
                _ = XTestFakeKeyEvent(display, code, 1, 0);
                _ = XFlush(display);
                Thread.Sleep(40);
                _ = XTestFakeKeyEvent(display, code, 0, 0);
                _ = XFlush(display);
                Thread.Sleep(40);
            }

            _ = XSync(display, 0);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial byte XKeysymToKeycode(IntPtr display, nuint keySymbol);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XSync(IntPtr display, int discard);

    [LibraryImport("libXtst.so.6")]
    private static partial int XTestFakeKeyEvent(IntPtr display, uint keyCode, int isPress, nuint delay);
}
