using System.Runtime.InteropServices;

namespace Tarnwick.Kestra2.Desktop.Tests.Fixtures;

/// <summary>
/// The mouse of an X display, moved and clicked through the XTest extension as a real mouse would be: the program
/// under test cannot tell these clicks from a person's.
/// </summary>
public sealed class XPointer : IDisposable
{
    private const uint LeftButton = 1;

    private IntPtr _display;

    private XPointer(IntPtr display) => _display = display;

    public static XPointer Open(string display)
    {
        IntPtr handle;
        try
        {
            handle = XOpenDisplay(display);
        }
        catch (DllNotFoundException e)
        {
            throw new InvalidOperationException("libX11 or libXtst is missing; the window tests click through them (apt-get install libx11-6 libxtst6).", e);
        }
        if (handle == IntPtr.Zero)
            throw new InvalidOperationException($"Cannot open X display {display}.");
        return new XPointer(handle);
    }

    /// <summary>
    /// A click at screen pixel (x, y) from the top-left, the button held for <paramref name="hold"/>; zero is a quick
    /// click, as a fast player clicks: press and release with no pause between.
    /// </summary>
    public void Click(int x, int y, TimeSpan hold)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XTestFakeButtonEvent(_display, LeftButton, 1, 0);
        if (hold > TimeSpan.Zero)
        {
            XFlush(_display);
            Thread.Sleep(hold);
        }
        XTestFakeButtonEvent(_display, LeftButton, 0, 0);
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

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);
}
