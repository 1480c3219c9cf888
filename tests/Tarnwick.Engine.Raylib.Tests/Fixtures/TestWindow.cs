using Raylib_cs;
using Tarnwick.Engine.Rendering;
using RColor = Raylib_cs.Color;
using RL = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib.Tests.Fixtures;

/// <summary>A small raylib window on a virtual display with a backend, for drawing a frame and reading its pixels back.</summary>
public sealed class TestWindow : IDisposable
{
    public const int Width = 200;
    public const int Height = 100;

    private readonly VirtualDisplay _display;
    private Image _frame;
    private bool _hasFrame;

    /// <param name="multisampling">Asks for 4x multisampling, as the game's window does.</param>
    public TestWindow(bool multisampling = false)
    {
        _display = VirtualDisplay.Start();
        // GLFW and Mesa read the native environment, not .NET's copy of it.
        Posix.SetNativeEnvironment("DISPLAY", _display.name);
        Posix.SetNativeEnvironment("LIBGL_ALWAYS_SOFTWARE", "1");
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags(multisampling ? ConfigFlags.Msaa4xHint : 0);
        RL.InitWindow(Width, Height, "backend test");
        if (!RL.IsWindowReady())
        {
            _display.Dispose();
            throw new InvalidOperationException($"No window on display {_display.name}.");
        }
        backend = new RaylibRenderBackend(FontLocator.Find());
    }

    public RaylibRenderBackend backend { get; }

    /// <summary>A new world, made current, that draws into this window and measures text with its font.</summary>
    public World NewWorld()
    {
        var world = new World();
        world.screen.Resize(Width, Height);
        world.MakeCurrent();
        world.rendering.textMeasurer = backend.textMeasurer;
        world.drawer = new RenderSystem(backend);
        return world;
    }

    /// <summary>Clears to black, runs <paramref name="draw"/>, keeps the pixels for <see cref="PixelAt"/>, presents.</summary>
    public void Frame(Action<RaylibRenderBackend> draw)
    {
        backend.BeginFrame(Rendering.Color.black, Width, Height);
        draw(backend);
        Rlgl.DrawRenderBatchActive();
        if (_hasFrame)
            RL.UnloadImage(_frame);
        _frame = RL.LoadImageFromScreen();
        _hasFrame = true;
        backend.EndFrame();
    }

    /// <summary>A pixel of the last frame, from the top-left.</summary>
    public Color32 PixelAt(int x, int y)
    {
        RColor c = RL.GetImageColor(_frame, x, y);
        return new Color32(c.R, c.G, c.B, c.A);
    }

    /// <summary>Every pixel of the last frame, row by row from the top-left.</summary>
    public Color32[] Pixels()
    {
        var pixels = new Color32[Width * Height];
        for (var y = 0; y < Height; y++)
            for (var x = 0; x < Width; x++)
                pixels[y * Width + x] = PixelAt(x, y);
        return pixels;
    }

    public void Dispose()
    {
        if (_hasFrame)
            RL.UnloadImage(_frame);
        backend.Dispose();
        RL.CloseWindow();
        _display.Dispose();
    }
}
