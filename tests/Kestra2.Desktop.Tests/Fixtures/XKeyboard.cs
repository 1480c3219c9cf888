using System.Runtime.InteropServices;

namespace Tarnwick.Kestra2.Desktop.Tests.Fixtures;

/// <summary>
/// The keyboard of an X display, pressed through the XTest extension. Without a window manager the focus follows the
/// pointer, so the pointer is put over the window first.
/// </summary>
public sealed class XKeyboard : IDisposable
{
    public const ulong Escape = 0xff1b;

    private IntPtr _display;

    private XKeyboard(IntPtr display) => _display = display;

    public static XKeyboard Open(string display)
    {
        var handle = XOpenDisplay(display);
        if (handle == IntPtr.Zero)
            throw new InvalidOperationException($"Cannot open X display {display}.");
        return new XKeyboard(handle);
    }

    /// <summary>Presses and releases the key of <paramref name="keysym"/>, held for <paramref name="hold"/>, with the pointer at (x, y).</summary>
    public void Press(ulong keysym, int x, int y, TimeSpan hold)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        var code = XKeysymToKeycode(_display, keysym);
        XTestFakeKeyEvent(_display, code, 1, 0);
        XFlush(_display);
        Thread.Sleep(hold);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XFlush(_display);
    }

    public void Dispose()
    {
        if (_display == IntPtr.Zero)
            return;
        XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")]
    private static extern IntPtr XOpenDisplay(string name);

    [DllImport("libX11.so.6")]
    private static extern int XFlush(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}
