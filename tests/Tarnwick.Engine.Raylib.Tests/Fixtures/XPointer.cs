using System.Runtime.InteropServices;

namespace Tarnwick.Engine.Raylib.Tests.Fixtures;

/// <summary>
/// The mouse and keyboard of an X display, moved, clicked and pressed through the XTest extension as real ones would
/// be: the program under test cannot tell these from a person's. Without a window manager the keyboard focus follows
/// the pointer, so a key is pressed with the pointer put over the window.
/// </summary>
public sealed class XPointer : IDisposable
{
    public const ulong Escape = 0xff1b;

    private const uint LeftButton = 1;
    // X11 sends the wheel as buttons: 4 rolled away from the player, 5 towards.
    private const uint WheelAway = 4;
    private const uint WheelTowards = 5;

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

    /// <summary>Moves the pointer to screen pixel (x, y) from the top-left; the server has it when this returns.</summary>
    public void MoveTo(int x, int y)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        XSync(_display, false);
    }

    /// <summary>Presses the left button where the pointer is; the server has it when this returns.</summary>
    public void Press()
    {
        XTestFakeButtonEvent(_display, LeftButton, 1, 0);
        XSync(_display, false);
    }

    /// <summary>Releases the left button; the server has it when this returns.</summary>
    public void Release()
    {
        XTestFakeButtonEvent(_display, LeftButton, 0, 0);
        XSync(_display, false);
    }

    /// <summary>Rolls the wheel one notch where the pointer is: away from the player or towards.</summary>
    public void Roll(bool away)
    {
        var button = away ? WheelAway : WheelTowards;
        XTestFakeButtonEvent(_display, button, 1, 0);
        XTestFakeButtonEvent(_display, button, 0, 0);
        XSync(_display, false);
    }

    /// <summary>Presses and releases the key of <paramref name="keysym"/>, held for <paramref name="hold"/>, with the pointer at (x, y).</summary>
    public void PressKey(ulong keysym, int x, int y, TimeSpan hold)
    {
        XTestFakeMotionEvent(_display, -1, x, y, 0);
        var code = XKeysymToKeycode(_display, keysym);
        XTestFakeKeyEvent(_display, code, 1, 0);
        XFlush(_display);
        Thread.Sleep(hold);
        XTestFakeKeyEvent(_display, code, 0, 0);
        XFlush(_display);
    }

    /// <summary>
    /// Moves every top-level window of the display to (0, 0) and gives it <paramref name="width"/> by
    /// <paramref name="height"/> pixels, as a player dragging the window's corner would (there is no window manager).
    /// </summary>
    public void ResizeWindows(int width, int height)
    {
        var root = XDefaultRootWindow(_display);
        if (XQueryTree(_display, root, out _, out _, out var children, out var count) == 0)
            throw new InvalidOperationException("The display's windows could not be listed.");
        try
        {
            for (var i = 0; i < count; i++)
                XMoveResizeWindow(_display, Marshal.ReadIntPtr(children, i * IntPtr.Size), 0, 0, (uint)width, (uint)height);
        }
        finally
        {
            if (children != IntPtr.Zero)
                XFree(children);
        }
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
    private static extern int XSync(IntPtr display, bool discard);

    [DllImport("libX11.so.6")]
    private static extern int XCloseDisplay(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern IntPtr XDefaultRootWindow(IntPtr display);

    [DllImport("libX11.so.6")]
    private static extern int XQueryTree(IntPtr display, IntPtr window, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);

    [DllImport("libX11.so.6")]
    private static extern int XMoveResizeWindow(IntPtr display, IntPtr window, int x, int y, uint width, uint height);

    [DllImport("libX11.so.6")]
    private static extern int XFree(IntPtr data);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, ulong delay);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeButtonEvent(IntPtr display, uint button, int isPress, ulong delay);

    [DllImport("libX11.so.6")]
    private static extern byte XKeysymToKeycode(IntPtr display, ulong keysym);

    [DllImport("libXtst.so.6")]
    private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, ulong delay);
}
