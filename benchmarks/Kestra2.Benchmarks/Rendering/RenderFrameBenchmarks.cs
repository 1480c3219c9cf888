/*
 * Measures the cost of stepping and drawing a whole frame for two scenes: a synthetic field of
 * mixed renderers and the game's menu. Each benchmark has its own global set-up, and both go
 * through SetUp, which starts the game in a headless host, attaches the render system as the
 * world's drawer, loads the scene and warms it up. The benchmark methods then only step that host,
 * so its scene carries on from one invocation to the next.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.UI.Menu;

namespace Tarnwick.Kestra2.Benchmarks.Rendering;

/// <summary>
/// Whole headless frames (behaviours, then the render system into a recording backend). One operation is one frame,
/// so the memory column reads as bytes allocated per frame.
/// </summary>
[MemoryDiagnoser]
public class RenderFrameBenchmarks
{
    private const int FramesPerInvoke = 100;
    private const int FieldSize = 300;
    private HeadlessHost _host = null!;
    private RenderSystem _system = null!;

    [GlobalSetup(Target = nameof(DrawableField))]
    public void SetUpField() => SetUp(_ => BuildField(FieldSize));

    [GlobalSetup(Target = nameof(MenuSceneFrame))]
    public void SetUpMenu() => SetUp(null);

    [GlobalCleanup]
    public void CleanUp() => _host.Dispose();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public int DrawableField() => StepFrames();

    [Benchmark(OperationsPerInvoke = FramesPerInvoke)]
    public int MenuSceneFrame() => StepFrames();

    private int StepFrames()
    {
        // Steps 100 frames per call; OperationsPerInvoke divides by the same constant, so the two
        // must stay equal for results to read per frame.
        _host.StepFrames(FramesPerInvoke);
        return _system.drawnCount;
    }

    /// <param name="build">The scene to draw; null draws the menu scene.</param>
    private void SetUp(Action<Engine.Scenes.Scene>? build)
    {
        _host = new HeadlessHost(1920, 1080);
        GameStartup.Start(_host.world);
        _system = new RenderSystem(new RecordingRenderBackend());
        // Attached before the scene loads, so the warm-up frames are drawn too and first-draw work
        // stays out of the measurement.
        _host.world.drawer = _system;
        if (build == null)
        {
            _host.LoadScene(MenuScene.Name);
        }
        else
        {
            _host.RegisterScene("Bench", build);
            _host.LoadScene("Bench");
        }
        _host.StepFrames(30);
    }

    /// <summary>
    /// Fills a grid 20 wide: 300 objects give x from -10 to 9, y from -7 to 7 and z from 0 to 6. By
    /// i % 5 that makes 120 sprites, 60 shapes, 60 lines and 60 texts.
    /// </summary>
    private static void BuildField(int count)
    {
        var world = World.current!;
        world.rendering.sortingLayers.Define("Background", "Default", "Front");
        var camera = new SceneObject("Camera").AddComponent<Camera>();
        camera.transform.position = new Vector3(0f, 0f, -10f);
        var sprite = ProceduralSprites.Paint("dot", 32, 32, c => c.FillSoftDisc(16f, 16f, 15f, 0.4f, Color.white));
        string[] layers = { "Background", "Default", "Front" };
        string[] labels = { "alpha", "beta", "gamma" };
        for (var i = 0; i < count; i++)
        {
            var obj = new SceneObject("d" + i);
            obj.transform.position = new Vector3(i % 20 - 10f, i / 20 - 7f, i % 7);
            Renderer renderer;
            switch (i % 5)
            {
                case 0:
                case 1:
                    var s = obj.AddComponent<SpriteRenderer>();
                    s.sprite = sprite;
                    renderer = s;
                    break;
                case 2:
                    var shape = obj.AddComponent<ShapeRenderer>();
                    shape.shape = i % 2 == 0 ? ShapeKind.Circle : ShapeKind.Rectangle;
                    renderer = shape;
                    break;
                case 3:
                    var line = obj.AddComponent<LineRenderer>();
                    // Points are relative to the object; in world space the lines would all lie on
                    // top of each other.
                    line.useWorldSpace = false;
                    line.SetPositions(new[] { Vector3.Zero, new Vector3(0.5f, 0.3f, 0f), new Vector3(1f, 0f, 0f) });
                    renderer = line;
                    break;
                default:
                    var text = obj.AddComponent<TextRenderer>();
                    text.text = labels[i % labels.Length];
                    text.fontSize = 0.3f;
                    renderer = text;
                    break;
            }
            // Layer and order cycle with periods 3 and 11, so neighbours differ in both and
            // creation order is not draw order.
            renderer.sortingLayerName = layers[i % layers.Length];
            renderer.sortingOrder = i % 11 - 5;
            if (i % 4 == 0)
                obj.AddComponent<Spinner>();
        }
    }

    /// <summary>Turns and sways its object so every frame projects something new.</summary>
    private sealed class Spinner : Behaviour
    {
        private float _phase;

        /// <summary>
        /// Advances by frame, not by time, so runs repeat exactly. The sine is added to the
        /// position each frame, so the object drifts up about 0.8 and back over some 126 frames.
        /// </summary>
        protected override void OnFrame()
        {
            _phase += 0.05f;
            transform.localRotation = EulerMath.FromZ(_phase * 30f);
            var p = transform.localPosition;
            p.Y += MathF.Sin(_phase) * 0.02f;
            transform.localPosition = p;
        }
    }
}
