namespace Tarnwick.Engine;

/// <summary>Size of the drawing surface in pixels, set by the host; the safe area is where UI may put touch targets.</summary>
public sealed class ScreenInfo
{
    public int width { get; private set; } = 1280;

    public int height { get; private set; } = 720;

    /// <summary>Safe area in pixels from the bottom-left: x, y, width, height. The whole screen on a desktop.</summary>
    public (float x, float y, float width, float height) safeArea => (0, 0, width, height);

    /// <summary>Host side: the window's drawable size changed.</summary>
    public void Resize(int newWidth, int newHeight)
    {
        width = Math.Max(1, newWidth);
        height = Math.Max(1, newHeight);
    }
}

/// <summary>Application-wide settings and state, for game code through <see cref="World.application"/>.</summary>
public sealed class ApplicationInfo
{
    /// <summary>Frames per second the host aims for; the desktop host caps at this rate.</summary>
    public int targetFrameRate = 60;

    public bool isPaused { get; internal set; }

    public bool hasQuit { get; internal set; }

    /// <summary>Set by <see cref="Quit"/>; the host closes after the frame.</summary>
    public bool quitRequested { get; private set; }

    public void Quit() => quitRequested = true;
}

/// <summary>The current world's screen, for game code.</summary>
public static class Screen
{
    private static ScreenInfo Info => (World.current ?? throw new InvalidOperationException("No world is running.")).screen;

    public static int width => Info.width;

    public static int height => Info.height;
}
