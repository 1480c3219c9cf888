using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.UI;
using RColor = Raylib_cs.Color;
using RImage = Raylib_cs.Image;
using RL = Raylib_cs.Raylib;
using Rlgl = Raylib_cs.Rlgl;

namespace Tarnwick.Engine.Raylib.Tests.Fixtures;

/// <summary>
/// A world drawing its scene and canvases into the test window through a render system, keeping a picture of each
/// frame's screen before it is presented.
/// </summary>
internal sealed class SampleScreen : IRenderBackend, IDisposable
{
    private readonly TestWindow _window;
    private readonly RaylibRenderBackend _inner;
    private readonly World _world = new();
    private RImage _frame;
    private bool _hasFrame;

    public SampleScreen(TestWindow window)
    {
        _window = window;
        _inner = window.backend;
        _world.screen.Resize(TestWindow.Width, TestWindow.Height);
        _world.MakeCurrent();
        _world.rendering.textMeasurer = _inner.textMeasurer;
        renderSystem = new RenderSystem(this);
        _world.drawer = renderSystem;
    }

    public RenderSystem renderSystem { get; }

    /// <summary>When false, frames are drawn but not read back.</summary>
    public bool capture = true;

    public void Build(Action<RectTransform> build)
    {
        var root = UiObject.Create("Canvas");
        root.sceneObject.AddComponent<Canvas>();
        build(root);
    }

    public void Frame() => _world.Step(1.0 / 60.0);

    /// <summary>Writes the last frame to a PNG file.</summary>
    public void Save(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        RL.ExportImage(_frame, path);
    }

    public Color32 PixelAt(int x, int y)
    {
        RColor c = RL.GetImageColor(_frame, x, y);
        return new Color32(c.R, c.G, c.B, c.A);
    }

    /// <summary>Pixels brighter than half in a box of the last frame, x and y from the top-left, ends excluded.</summary>
    public int LitPixels(int x0, int y0, int x1, int y1)
    {
        var lit = 0;
        for (var y = y0; y < y1; y++)
            for (var x = x0; x < x1; x++)
                if (PixelAt(x, y).r > 128)
                    lit++;
        return lit;
    }

    public void BeginFrame(Rendering.Color clearColor, int screenWidth, int screenHeight) => _inner.BeginFrame(clearColor, screenWidth, screenHeight);

    public void DrawSprite(in DrawCommand command) => _inner.DrawSprite(command);

    public void DrawRect(in DrawCommand command) => _inner.DrawRect(command);

    public void DrawCircle(in DrawCommand command) => _inner.DrawCircle(command);

    public void DrawLine(in DrawCommand command) => _inner.DrawLine(command);

    public void DrawText(in DrawCommand command) => _inner.DrawText(command);

    public void DrawTriangles(in DrawCommand command) => _inner.DrawTriangles(command);

    public void SetClip(in DrawCommand command) => _inner.SetClip(command);

    public void ClearClip() => _inner.ClearClip();

    public void EndFrame()
    {
        if (capture)
        {
            _inner.ClearClip();
            Rlgl.DrawRenderBatchActive();
            if (_hasFrame)
                RL.UnloadImage(_frame);
            _frame = RL.LoadImageFromScreen();
            _hasFrame = true;
        }
        _inner.EndFrame();
    }

    public void Dispose()
    {
        if (_hasFrame)
            RL.UnloadImage(_frame);
        _world.Dispose();
        _ = _window;
    }
}
