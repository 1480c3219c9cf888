using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;

namespace Kestra2.Tests.Fixtures;

/// <summary>
/// Draws a run into a recording backend through a camera of its own, looking at the fighter from 12 units, so a test
/// can read what a widget drew last frame: its commands, their colours and pictures.
/// </summary>
public sealed class RunDrawing
{
    private RunDrawing(RunFixture run)
    {
        this.run = run;
        backend = new RecordingRenderBackend();
        run.host.world.drawer = new RenderSystem(backend);
        // The scene's own cameras move with the stage; this one stays put.
        var others = new List<Camera>();
        run.host.world.FindAll(others);
        foreach (var other in others)
            other.enabled = false;
        var holder = new SceneObject("TestCamera");
        holder.transform.position = new Vector3(run.PlayerX, 1.5f, -12f);
        camera = holder.AddComponent<Camera>(c => c.isMainCamera = true);
    }

    public RunFixture run { get; }

    public RecordingRenderBackend backend { get; }

    public Camera camera { get; }

    public static RunDrawing Of(RunFixture run) => new(run);

    /// <summary>Steps one frame and answers the commands <paramref name="renderer"/> drew in it.</summary>
    public List<DrawCommand> Frame(Renderer renderer)
    {
        run.Step();
        return DrawnBy(renderer);
    }

    /// <summary>Steps one frame and answers the commands the canvas elements at or under <paramref name="widget"/> drew in it.</summary>
    public List<DrawCommand> Frame(Transform widget)
    {
        run.Step();
        return DrawnBy(widget);
    }

    /// <summary>The last frame's commands of canvas elements at or under <paramref name="widget"/>, in draw order.</summary>
    public List<DrawCommand> DrawnBy(Transform widget)
    {
        var found = new List<DrawCommand>();
        foreach (var command in backend.commands)
            if (command.element is { } element && element.transform.IsChildOf(widget))
                found.Add(command);
        return found;
    }

    /// <summary>The centre of an unturned command's box on screen (y down); a flip draws the box mirrored in place.</summary>
    public static Vector2 Centre(in DrawCommand c) => c.position - c.origin + c.size / 2f;

    /// <summary>The last frame's commands of <paramref name="renderer"/>, in draw order.</summary>
    public List<DrawCommand> DrawnBy(Renderer renderer)
    {
        var found = new List<DrawCommand>();
        foreach (var command in backend.commands)
            if (ReferenceEquals(command.renderer, renderer))
                found.Add(command);
        return found;
    }

    /// <summary>Those of <paramref name="commands"/> that draw <paramref name="sprite"/>.</summary>
    public static List<DrawCommand> Showing(List<DrawCommand> commands, Sprite sprite) =>
        commands.FindAll(c => c.kind == DrawKind.Sprite && ReferenceEquals(c.texture, sprite.texture));

    /// <summary>Those of <paramref name="commands"/> that are rectangles of <paramref name="color"/>.</summary>
    public static List<DrawCommand> Rects(List<DrawCommand> commands, Color color) =>
        commands.FindAll(c => c.kind == DrawKind.Rect && c.color.Equals((Color32)color));

    /// <summary>Pixels per world unit at the fighter's depth.</summary>
    public float PixelsPerUnit => camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f)).X - camera.WorldToScreenPoint(Vector3.Zero).X;
}
