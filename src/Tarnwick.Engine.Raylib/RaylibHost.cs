using System.Numerics;
using System.Runtime.InteropServices;
using Raylib_cs;
using Tarnwick.Engine.Audio;
using Tarnwick.Engine.Raylib.Audio;
using Tarnwick.Engine.Rendering;
using RL = Raylib_cs.Raylib;

namespace Tarnwick.Engine.Raylib;

/// <summary>
/// Runs a world in a desktop window. Each frame: focus and size changes, then the mouse (as the one touch, y from the
/// bottom) and the keys go into the world's input, then <see cref="World.Step"/> draws through the render system.
/// Escape does not close the window. Closing the window, SIGTERM or SIGINT, or <see cref="ApplicationInfo.Quit"/>
/// ends the loop; the world hears <see cref="World.SendApplicationQuit"/> before the window closes.
/// </summary>
public sealed class RaylibHost : IDisposable
{
    private readonly string _title;
    private readonly int _initialWidth;
    private readonly int _initialHeight;
    private volatile bool _closeRequested;
    private bool _paused;
    private int _appliedFrameRate;
    private X11ButtonPresses? _presses;
    private long _frame;
    // Frames in which the server delivered a left press that the window has not reported yet, oldest first.
    private readonly Queue<long> _unseenPresses = new();
    // Frames in which the window reported a press the server's count has not caught up with yet.
    private readonly Queue<long> _seenPresses = new();

    /// <summary>Whether a window asks for 4x multisampling unless told otherwise; the benchmark opens the bare loop's window alike.</summary>
    public const bool DefaultMultisampling = true;

    public RaylibHost(World world, string title = "Kestra2", int width = 1280, int height = 720)
    {
        this.world = world;
        _title = title;
        _initialWidth = width;
        _initialHeight = height;
    }

    public World world { get; }

    /// <summary>4x multisampling of the window; read when it opens.</summary>
    public bool multisampling { get; init; } = DefaultMultisampling;

    /// <summary>Whether the player may resize the window; read when it opens. A benchmark matches another loop's window with it.</summary>
    public bool resizable { get; init; } = true;

    public bool isOpen { get; private set; }

    /// <summary>Set once the window is open.</summary>
    public RaylibRenderBackend? backend { get; private set; }

    /// <summary>The system clipboard, installed on the world while the window is open.</summary>
    public RaylibClipboard? clipboard { get; private set; }

    /// <summary>The drawer the host installed when the world had none.</summary>
    public RenderSystem? renderSystem { get; private set; }

    /// <summary>The audio device's backend, installed on the world at open; null without a device (sound is then silent).</summary>
    public RaylibAudioBackend? audio { get; private set; }

    /// <summary>
    /// Opens the window, loads the font and, unless the world already has a drawer, installs a render system drawing
    /// through this window. The world measures text with the window's font from here on, and plays sound through the
    /// audio device when there is one.
    /// </summary>
    public void Open()
    {
        if (isOpen)
            return;
        RL.SetTraceLogLevel(TraceLogLevel.Warning);
        RL.SetConfigFlags((resizable ? ConfigFlags.ResizableWindow : 0) | (multisampling ? ConfigFlags.Msaa4xHint : 0));
        // The font lookup starts another program: it runs while the window opens.
        var fontLookup = Task.Run(static () => FontLocator.Find());
        RL.InitWindow(_initialWidth, _initialHeight, _title);
        if (!RL.IsWindowReady())
            throw new InvalidOperationException("The window could not be opened (is a display and OpenGL available?).");
        isOpen = true;
        RL.SetExitKey(KeyboardKey.Null);
        RL.SetWindowMinSize(320, 180);
        ApplyFrameRate();
        world.screen.Resize(RL.GetScreenWidth(), RL.GetScreenHeight());
        backend = new RaylibRenderBackend(fontLookup.GetAwaiter().GetResult());
        world.rendering.textMeasurer = backend.textMeasurer;
        clipboard = new RaylibClipboard();
        world.clipboard = clipboard;
        if (world.drawer == null)
        {
            renderSystem = new RenderSystem(backend);
            world.drawer = renderSystem;
        }
        audio = RaylibAudioBackend.TryOpen();
        if (audio != null)
            world.audio.backend = audio;
        _presses = X11ButtonPresses.TryOpen();
    }

    /// <summary>Runs frames until the window is closed or a quit is asked for, then closes the window.</summary>
    public void Run()
    {
        Open();
        using var term = PosixSignalRegistration.Create(PosixSignal.SIGTERM, OnSignal);
        using var interrupt = PosixSignalRegistration.Create(PosixSignal.SIGINT, OnSignal);
        while (RunFrame())
        {
        }
        Close();
    }

    /// <summary>
    /// Runs one frame of the loop on an open window: pause and size, input, then the world's step, which draws.
    /// <paramref name="frameSeconds"/> replaces the real time since the last frame (a benchmark replays the same
    /// frames). False, running nothing, once the window is closed or a close or quit was asked for.
    /// </summary>
    public bool RunFrame(double? frameSeconds = null)
    {
        if (!isOpen || _closeRequested || world.application.quitRequested || RL.WindowShouldClose())
            return false;
        UpdatePause();
        UpdateSize();
        ReadInput();
        ApplyFrameRate();
        var presented = backend!.framesEnded;
        world.Step(frameSeconds ?? RL.GetFrameTime());
        if (backend.framesEnded == presented)
        {
            // Nothing drew through this window: present a cleared one so events keep being read.
            RL.BeginDrawing();
            RL.ClearBackground(Raylib_cs.Color.Black);
            RL.EndDrawing();
        }
        return true;
    }

    /// <summary>Asks the loop to end after the current frame; safe from any thread.</summary>
    public void RequestClose() => _closeRequested = true;

    /// <summary>Sends the quit hook, frees GPU resources and closes the window.</summary>
    public void Close()
    {
        if (!isOpen)
            return;
        world.SendApplicationQuit();
        if (renderSystem != null && ReferenceEquals(world.drawer, renderSystem))
            world.drawer = null;
        if (backend != null && ReferenceEquals(world.rendering.textMeasurer, backend.textMeasurer))
            world.rendering.textMeasurer = HeadlessTextMeasurer.instance;
        if (clipboard != null && ReferenceEquals(world.clipboard, clipboard))
            world.clipboard = new Platform.MemoryClipboard();
        clipboard = null;
        backend?.Dispose();
        if (audio != null)
        {
            if (ReferenceEquals(world.audio.backend, audio))
                world.audio.backend = new HeadlessAudioBackend(recordRequests: false);
            audio.Dispose();
            audio = null;
        }
        _presses?.Dispose();
        _presses = null;
        RL.CloseWindow();
        isOpen = false;
    }

    public void Dispose() => Close();

    private void OnSignal(PosixSignalContext context)
    {
        context.Cancel = true;
        RequestClose();
    }

    private void UpdatePause()
    {
        var paused = RL.IsWindowMinimized() || !RL.IsWindowFocused();
        if (paused == _paused)
            return;
        _paused = paused;
        world.SendApplicationPaused(paused);
    }

    private void UpdateSize()
    {
        var width = RL.GetScreenWidth();
        var height = RL.GetScreenHeight();
        if (width != world.screen.width || height != world.screen.height)
            world.screen.Resize(width, height);
    }

    private void ReadInput()
    {
        var input = world.input;
        var mouse = RL.GetMousePosition();
        var position = new Vector2(mouse.X, world.screen.height - mouse.Y);
        // A press and release inside one frame still reaches the world as a tap.
        var pressed = RL.IsMouseButtonPressed(MouseButton.Left);
        if (pressed)
            input.ReportPointer(true, position);
        if (RL.IsMouseButtonReleased(MouseButton.Left))
            input.ReportPointer(false, position);
        var down = RL.IsMouseButtonDown(MouseButton.Left);
        input.ReportPointer(down, position);
        MakeUpForLostPresses(pressed, down, position);
        var wheel = RL.GetMouseWheelMoveV();
        if (wheel.X != 0f || wheel.Y != 0f)
            input.ReportScroll(new Vector2(wheel.X, wheel.Y));

        var keys = KeyMap.pairs;
        for (var i = 0; i < keys.Length; i++)
            input.ReportKey(keys[i].key, RL.IsKeyDown(keys[i].raylib));

        // Typed text for text fields; characters outside the basic plane have no glyph in the font and are skipped.
        for (var codepoint = RL.GetCharPressed(); codepoint != 0; codepoint = RL.GetCharPressed())
            if (codepoint >= 32 && codepoint <= 0xFFFF && codepoint is < 0xD800 or > 0xDFFF)
                input.ReportText((char)codepoint);
    }

    // The window sees the button only at each poll: a press released before the next poll never shows. The server's own
    // count of presses tells. A press the window has not reported whose button is up again by now never will be: it is
    // played as a tap at once, on the frame a normal click reaches the world. One still held may yet be reported by the
    // window's next poll, so it waits for that, two frames at most.
    private void MakeUpForLostPresses(bool pressed, bool down, Vector2 position)
    {
        _frame++;
        if (_presses == null)
            return;
        var delivered = _presses.Drain();
        // Presses outside the window, or while it is not in front, are another program's.
        var mouse = RL.GetMousePosition();
        var inside = RL.IsWindowFocused() && mouse.X >= 0f && mouse.Y >= 0f && mouse.X < world.screen.width && mouse.Y < world.screen.height;
        for (var i = 0; i < delivered && inside; i++)
        {
            // The two connections need not agree on the frame: a press the window saw first is matched here.
            if (_seenPresses.Count > 0)
                _seenPresses.Dequeue();
            else
                _unseenPresses.Enqueue(_frame);
        }
        if (pressed)
        {
            if (_unseenPresses.Count > 0)
                _unseenPresses.Dequeue();
            else
                _seenPresses.Enqueue(_frame);
        }
        while (_unseenPresses.Count > 0 && !down && (_frame - _unseenPresses.Peek() >= 2 || !_presses.IsLeftButtonDown()))
        {
            _unseenPresses.Dequeue();
            world.input.ReportPointer(true, position);
            world.input.ReportPointer(false, position);
        }
        while (_seenPresses.Count > 0 && _frame - _seenPresses.Peek() > 30)
            _seenPresses.Dequeue();
    }

    private void ApplyFrameRate()
    {
        var rate = world.application.targetFrameRate;
        if (rate == _appliedFrameRate)
            return;
        _appliedFrameRate = rate;
        RL.SetTargetFPS(Math.Max(rate, 0));
    }
}
