namespace Tarnwick.Engine.Rendering;

/// <summary>
/// The screen canvases' commands of a frame, gathered before the world is drawn so that what they cover can be left
/// out of it, then sent to the backend after it in the order they came. Allocates nothing once grown.
/// </summary>
internal sealed class ScreenCommands : IRenderBackend
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private bool[] _clipped = new bool[256];
    private int _count;
    private bool _clipping;

    public int count => _count;

    public void Clear()
    {
        Array.Clear(_commands, 0, _count);
        _count = 0;
        _clipping = false;
    }

    /// <summary>
    /// Front to back, as the world's: each sprite learns the rows at its bottom that later opaque ones hide, and an
    /// opaque one that no mask clips covers what lies under it, the world included.
    /// </summary>
    public void Occlude(Occlusion occlusion)
    {
        for (var i = _count - 1; i >= 0; i--)
        {
            ref var c = ref _commands[i];
            if (c.kind != DrawKind.Sprite)
                continue;
            occlusion.Hide(ref c);
            if (!_clipped[i])
                occlusion.Cover(c);
        }
    }

    public void Replay(IRenderBackend backend)
    {
        for (var i = 0; i < _count; i++)
        {
            ref readonly var c = ref _commands[i];
            if (c.hiddenWhole)
                continue;
            backend.Send(c);
        }
    }

    void IRenderBackend.BeginFrame(Color clearColor, int screenWidth, int screenHeight) =>
        throw new InvalidOperationException("Screen commands are gathered inside a frame, not begun as one.");

    void IRenderBackend.EndFrame() =>
        throw new InvalidOperationException("Screen commands are gathered inside a frame, not ended as one.");

    public void DrawSprite(in DrawCommand command) => Add(command);

    public void DrawRect(in DrawCommand command) => Add(command);

    public void DrawCircle(in DrawCommand command) => Add(command);

    public void DrawLine(in DrawCommand command) => Add(command);

    public void DrawText(in DrawCommand command) => Add(command);

    public void DrawTriangles(in DrawCommand command) => Add(command);

    public void SetClip(in DrawCommand command)
    {
        Add(command with { kind = DrawKind.Clip });
        _clipping = true;
    }

    public void ClearClip()
    {
        Add(new DrawCommand { kind = DrawKind.ClipOff });
        _clipping = false;
    }

    private void Add(in DrawCommand command)
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _count * 2);
            Array.Resize(ref _clipped, _count * 2);
        }
        _commands[_count] = command;
        _clipped[_count] = _clipping;
        _count++;
    }
}

internal static class DrawCommandSending
{
    /// <summary>Hands a command to the backend method of its kind; a canvas slot is not the backend's and is left out.</summary>
    public static void Send(this IRenderBackend backend, in DrawCommand c)
    {
        switch (c.kind)
        {
            case DrawKind.Sprite:
                backend.DrawSprite(c);
                break;
            case DrawKind.Rect:
                backend.DrawRect(c);
                break;
            case DrawKind.Circle:
                backend.DrawCircle(c);
                break;
            case DrawKind.Line:
                backend.DrawLine(c);
                break;
            case DrawKind.Text:
                backend.DrawText(c);
                break;
            case DrawKind.Triangles:
                backend.DrawTriangles(c);
                break;
            case DrawKind.Clip:
                backend.SetClip(c);
                break;
            case DrawKind.ClipOff:
                backend.ClearClip();
                break;
        }
    }
}
