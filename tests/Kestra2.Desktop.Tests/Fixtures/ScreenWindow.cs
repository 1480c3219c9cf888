using System.Numerics;
using Kestra2.Tests.Fixtures;
using Raylib_cs;
using Tarnwick.Engine.Raylib;
using Tarnwick.Engine.Raylib.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using Xunit.Abstractions;
using RL = Raylib_cs.Raylib;

namespace Tarnwick.Kestra2.Desktop.Tests.Fixtures;

/// <summary>
/// A raylib window on a virtual display of its own, drawn by a headless test game: for screens looked at without the
/// program around them. Disposing it frees the game's textures before the window that holds them.
/// </summary>
public sealed class ScreenWindow : IDisposable
{
    private readonly VirtualDisplay _display;
    private readonly RaylibRenderBackend _backend;
    private readonly DirectoryInfo _folder;
    private readonly ITestOutputHelper? _output;
    private TestGame? _game;

    private ScreenWindow(int width, int height, VirtualDisplay display, RaylibRenderBackend backend, ITestOutputHelper? output)
    {
        this.width = width;
        this.height = height;
        _display = display;
        _backend = backend;
        _output = output;
        _folder = Directory.CreateTempSubdirectory("kestra2-window-");
    }

    public int width { get; }

    public int height { get; }

    public static ScreenWindow Open(int width, int height, string title, ITestOutputHelper? output = null)
    {
        var display = VirtualDisplay.Start(width, height);
        try
        {
            Posix.SetNativeEnvironment("DISPLAY", display.name);
            Posix.SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1");
            RL.SetTraceLogLevel(TraceLogLevel.Warning);
            RL.InitWindow(width, height, title);
            return new ScreenWindow(width, height, display, new RaylibRenderBackend(FontLocator.Find()), output);
        }
        catch
        {
            display.Dispose();
            throw;
        }
    }

    /// <summary>Builds the game at the window's size, in a data folder of its own, drawing into the window.</summary>
    public TestGame Load(TestGameBuilder builder) =>
        _game = builder.Screen(width, height).DataFolder(_folder.FullName)
            .BeforeStart(world =>
            {
                world.rendering.textMeasurer = _backend.textMeasurer;
                world.drawer = new RenderSystem(_backend);
            })
            .Load();

    /// <summary>Draws one more frame, so the last is on the screen, and keeps it under "screenshots/<paramref name="name"/>.png".</summary>
    public Screenshot Shoot(string name)
    {
        (_game ?? throw new InvalidOperationException("No game is loaded.")).host.Step();
        var shot = Screenshot.Capture(_display.name);
        var file = Screenshot.PathOf(name);
        shot.SavePng(file);
        _output?.WriteLine($"Screenshot: {file}");
        return shot;
    }

    /// <summary>Whether the element's rectangle lies inside the window.</summary>
    public bool Fits(RectTransform rect)
    {
        var corners = new Vector3[4];
        rect.GetWorldCorners(corners);
        return corners.All(c => c.X >= 0f && c.X <= width && c.Y >= 0f && c.Y <= height);
    }

    public void Dispose()
    {
        _game?.Dispose();
        _backend.Dispose();
        RL.CloseWindow();
        _display.Dispose();
        _folder.Delete(recursive: true);
    }
}
