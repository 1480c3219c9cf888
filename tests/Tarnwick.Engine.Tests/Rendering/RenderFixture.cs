using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

/// <summary>A headless world drawn into a recording backend, with a main camera at (0, 0, -10) on a 1920x1080 screen.</summary>
internal sealed class RenderFixture : IDisposable
{
    public const int Width = 1920;
    public const int Height = 1080;

    /// <summary>Pixels per world unit at distance 1 for a 60 degree vertical field of view on a 1080 pixel screen.</summary>
    public static readonly float Focal = Height / 2f / MathF.Tan(MathF.PI / 6f);

    public RenderFixture(Action<RenderFixture>? build = null)
    {
        host = new HeadlessHost(Width, Height);
        backend = new RecordingRenderBackend();
        system = new RenderSystem(backend);
        host.world.drawer = system;
        host.RegisterScene("Test", _ =>
        {
            camera = new SceneObject("Camera").AddComponent<Camera>();
            camera.transform.position = new Vector3(0f, 0f, -10f);
            build?.Invoke(this);
        });
        host.LoadScene("Test");
    }

    public HeadlessHost host { get; }

    public RecordingRenderBackend backend { get; }

    public RenderSystem system { get; }

    public Camera camera { get; private set; } = null!;

    public World world => host.world;

    /// <summary>A 100x100 pixel texture at 100 pixels per unit: one world unit square.</summary>
    public static Sprite UnitSprite { get; } = new(new Texture(100, 100, "unit"), 100f, "unit");

    public static SpriteRenderer AddSprite(string name, Vector3 position, Transform? parent = null, string layer = "Default", int order = 0)
    {
        var obj = new SceneObject(name);
        if (parent != null)
            obj.transform.SetParent(parent, worldPositionStays: false);
        obj.transform.localPosition = position;
        var renderer = obj.AddComponent<SpriteRenderer>();
        renderer.sprite = UnitSprite;
        renderer.sortingLayerName = layer;
        renderer.sortingOrder = order;
        return renderer;
    }

    /// <summary>Runs one frame and answers the draw order by object name.</summary>
    public string[] DrawnNames()
    {
        host.Step();
        var names = new string[backend.count];
        for (var i = 0; i < names.Length; i++)
            names[i] = backend.commands[i].renderer!.name;
        return names;
    }

    public DrawCommand DrawnBy(Renderer renderer)
    {
        host.Step();
        return backend.CommandOf(renderer);
    }

    public void Dispose() => host.Dispose();
}
