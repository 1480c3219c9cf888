namespace Tarnwick.Engine.Rendering;

/// <summary>Keeps the commands of the last frame, in draw order, instead of drawing them (tests, benchmarks).</summary>
public sealed class RecordingRenderBackend : IRenderBackend
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private int _count;

    /// <summary>Frames begun so far.</summary>
    public int frameCount { get; private set; }

    public Color clearColor { get; private set; }

    public int screenWidth { get; private set; }

    public int screenHeight { get; private set; }

    /// <summary>Commands of the last frame, in the order they were drawn.</summary>
    public ReadOnlySpan<DrawCommand> commands => new(_commands, 0, _count);

    public int count => _count;

    /// <summary>Position in draw order of the first command from <paramref name="renderer"/>, or -1.</summary>
    public int IndexOf(Renderer renderer)
    {
        for (var i = 0; i < _count; i++)
            if (ReferenceEquals(_commands[i].renderer, renderer))
                return i;
        return -1;
    }

    /// <summary>The first command from <paramref name="renderer"/>; throws when it drew nothing.</summary>
    public DrawCommand CommandOf(Renderer renderer)
    {
        var index = IndexOf(renderer);
        if (index < 0)
            throw new InvalidOperationException($"'{renderer.name}' drew nothing in the last frame.");
        return _commands[index];
    }

    public void BeginFrame(Color clear, int width, int height)
    {
        Array.Clear(_commands, 0, _count);
        _count = 0;
        frameCount++;
        clearColor = clear;
        screenWidth = width;
        screenHeight = height;
    }

    public void DrawSprite(in DrawCommand command) => Record(command);

    public void DrawRect(in DrawCommand command) => Record(command);

    public void DrawCircle(in DrawCommand command) => Record(command);

    public void DrawLine(in DrawCommand command) => Record(command);

    public void DrawText(in DrawCommand command) => Record(command);

    public void DrawTriangles(in DrawCommand command) => Record(command);

    public void SetClip(in DrawCommand command) => Record(command);

    public void ClearClip() => Record(new DrawCommand { kind = DrawKind.ClipOff });

    /// <summary>Position in draw order of the first command from the canvas element <paramref name="element"/>, or -1.</summary>
    public int IndexOfElement(Component element)
    {
        for (var i = 0; i < _count; i++)
            if (ReferenceEquals(_commands[i].element, element))
                return i;
        return -1;
    }

    /// <summary>How many commands the canvas element <paramref name="element"/> drew in the last frame.</summary>
    public int CountOfElement(Component element)
    {
        var n = 0;
        for (var i = 0; i < _count; i++)
            if (ReferenceEquals(_commands[i].element, element))
                n++;
        return n;
    }

    public void EndFrame()
    {
    }

    private void Record(in DrawCommand command)
    {
        if (_count == _commands.Length)
            Array.Resize(ref _commands, _commands.Length * 2);
        _commands[_count++] = command;
    }
}
