/*
 * Checks that rendering a busy, moving scene settles into frames that allocate no managed memory.
 * The fixture callback defines the sorting layers and then has DrawableField fill the scene, since
 * the drawables refer to those layers by name. The test steps some frames to warm up, confirms
 * that enough is being drawn, and then compares the thread's allocation counter before and after a
 * longer run. Drifter components keep positions and rotations changing, so the measured frames are
 * not repeats of one still picture.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class SteadyFrameAllocationTests
{
    [Fact]
    public void SteadyFramesWithHundredsOfDrawablesAllocateNothing()
    {
        using var fixture = new RenderFixture(f =>
        {
            f.world.rendering.sortingLayers.Define("Background", "Default", "Front");
            DrawableField.Build(300);
        });
        // One-time work, such as JIT compilation and each Drifter's OnFirstFrame, has to happen
        // before the counter is read, or it would be charged to the steady frames.
        fixture.host.StepFrames(30);
        // Guards against an empty pass: a scene that drew nothing could also allocate nothing.
        Assert.True(fixture.system.drawnCount > 250, $"only {fixture.system.drawnCount} drawn");

        var before = GC.GetAllocatedBytesForCurrentThread();
        fixture.host.StepFrames(100);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0L, allocated);
    }
}

/// <summary>A mix of every renderer kind on three layers, some of them moving, some drifting off screen and back.</summary>
internal static class DrawableField
{
    public static void Build(int count)
    {
        var sprite = ProceduralSprites.Paint("dot", 16, 16, c => c.FillCircle(8f, 8f, 7f, Color.white));
        string[] layers = { "Background", "Default", "Front" };
        var labels = new[] { "one", "two", "three" };
        for (var i = 0; i < count; i++)
        {
            var obj = new SceneObject("d" + i);
            // The integer division makes rows of 20: x runs from -10 to 9, and for 300 objects y
            // runs from -7 to 7. Object 45 lands at (-5, -5, 3).
            obj.transform.position = new Vector3(i % 20 - 10f, i / 20 - 7f, i % 7);
            Renderer renderer;
            switch (i % 5)
            {
                case 0:
                case 1:
                    var s = obj.AddComponent<SpriteRenderer>();
                    s.sprite = sprite;
                    s.flipX = i % 2 == 0;
                    renderer = s;
                    break;
                case 2:
                    var shape = obj.AddComponent<ShapeRenderer>();
                    // The kind and the fill vary separately: 2 is a filled circle, 7 a filled
                    // rectangle, 12 an unfilled circle.
                    shape.shape = i % 2 == 0 ? ShapeKind.Circle : ShapeKind.Rectangle;
                    shape.filled = i % 3 != 0;
                    renderer = shape;
                    break;
                case 3:
                    var line = obj.AddComponent<LineRenderer>();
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
            // Three layers against a cycle of five kinds share no factor, so every kind turns up
            // on every layer. The order runs from -5 to 5.
            renderer.sortingLayerName = layers[i % layers.Length];
            renderer.sortingOrder = i % 11 - 5;
            // Steps of 4 also cut across the cycle of five, so drifters occur among all renderer
            // kinds; the index as phase starts them at different points of the swing.
            if (i % 4 == 0)
                obj.AddComponent<Drifter>().phase = i;
        }
    }

    /// <summary>Moves and spins its object every frame so projection and culling change.</summary>
    private sealed class Drifter : Behaviour
    {
        public float phase;
        private Vector3 _start;

        /// <summary>
        /// Must run before OnFrame, which places the object relative to this position.
        /// </summary>
        protected internal override void OnFirstFrame() => _start = transform.position;

        protected internal override void OnFrame()
        {
            phase += 0.05f;
            // The offset is taken from the start position and not added up, so the object swings
            // up to 12 units either way and returns. At 0.05 a frame, a full swing takes about 126
            // frames.
            transform.position = _start + new Vector3(MathF.Sin(phase) * 12f, 0f, 0f);
            transform.localRotation = EulerMath.FromZ(phase * 30f);
        }
    }
}
