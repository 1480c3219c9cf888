using System.Numerics;
using Tarnwick.Engine.Input;
using Tarnwick.Engine.Scenes;

namespace Tarnwick.Engine.Hosting;

/// <summary>
/// Runs a world without a window: frames of a fixed length, touches and keys fed by hand. Hook exceptions are
/// collected and thrown from the step that raised them (after the frame finished), so tests fail loudly.
/// </summary>
public sealed class HeadlessHost : IDisposable
{
    private readonly List<Exception> _hookExceptions = new();

    public HeadlessHost(int screenWidth = 1920, int screenHeight = 1080, double frameSeconds = 1.0 / 60.0)
    {
        this.frameSeconds = frameSeconds;
        world = new World();
        world.screen.Resize(screenWidth, screenHeight);
        world.hookExceptionObserver = _hookExceptions.Add;
        world.MakeCurrent();
    }

    public World world { get; }

    /// <summary>Real seconds each <see cref="Step"/> lasts.</summary>
    public double frameSeconds { get; set; }

    /// <summary>When false, hook exceptions are only logged, as in the real game.</summary>
    public bool throwHookExceptions { get; set; } = true;

    public void RegisterScene(string name, Action<Scene> build) => world.scenes.Register(name, build);

    /// <summary>Builds a scene now, next to the loaded ones.</summary>
    public Scene LoadScene(string name) => world.scenes.Load(name);

    /// <summary>Runs one frame.</summary>
    public void Step()
    {
        world.Step(frameSeconds);
        if (_hookExceptions.Count == 0 || !throwHookExceptions)
        {
            _hookExceptions.Clear();
            return;
        }
        var errors = _hookExceptions.ToArray();
        _hookExceptions.Clear();
        throw errors.Length == 1 ? new HookException(errors[0]) : new HookException(new AggregateException(errors));
    }

    public void StepFrames(int frames)
    {
        for (var i = 0; i < frames; i++)
            Step();
    }

    /// <summary>Steps whole frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(double seconds)
    {
        var frames = (int)Math.Ceiling(seconds / frameSeconds - 1e-6);
        StepFrames(Math.Max(frames, 0));
    }

    /// <summary>Steps until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public void StepUntil(Func<bool> condition, int maxFrames = 6000)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (condition())
                return;
            Step();
        }
        if (!condition())
            throw new TimeoutException($"Condition not met within {maxFrames} frames.");
    }

    /// <summary>Presses the pointer at a pixel position (from the bottom-left); it begins in the next frame.</summary>
    public void PointerDown(Vector2 position) => world.input.ReportPointer(true, position);

    public void PointerMove(Vector2 position) => world.input.ReportPointerPosition(position);

    public void PointerUp() => world.input.ReportPointer(false, world.input.pointerPosition);

    /// <summary>A tap: down and up before the next frame, so the next frame sees it begin and the one after sees it end.</summary>
    public void Tap(Vector2 position)
    {
        world.input.ReportPointer(true, position);
        world.input.ReportPointer(false, position);
    }

    /// <summary>Rolls the mouse wheel by <paramref name="notches"/> (y above 0 away from the player) where the pointer is.</summary>
    public void Scroll(Vector2 notches) => world.input.ReportScroll(notches);

    public void KeyDown(Key key) => world.input.ReportKey(key, true);

    public void KeyUp(Key key) => world.input.ReportKey(key, false);

    /// <summary>Types <paramref name="text"/>, one character after another; the next frame reads it as typed.</summary>
    public void Type(string text)
    {
        foreach (var character in text)
            world.input.ReportText(character);
    }

    public T? Find<T>(bool includeInactive = false) where T : class => world.FindFirst<T>(includeInactive);

    public void Dispose() => world.Dispose();
}

/// <summary>A behaviour hook threw during a headless frame.</summary>
public sealed class HookException : Exception
{
    public HookException(Exception inner)
        : base("A hook threw during the frame: " + inner.Message, inner)
    {
    }
}
