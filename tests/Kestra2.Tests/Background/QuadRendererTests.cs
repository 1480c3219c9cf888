/*
 * Checks how a textured quad sizes itself, passes its alpha and the camera's position to the
 * shader, and slides its picture for parallax. Stage builds a camera and a quad in a headless host
 * whose render system writes to a recording backend, so the tests can read back the draw commands
 * of a frame. Expected sizes are worked out in pixels by projecting world points through the same
 * camera, which keeps the tests free of any fixed screen size.
 */
using System.Numerics;
using Tarnwick.Engine;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Background;
using Xunit;

namespace Kestra2.Tests.Background;

public class QuadRendererTests
{
    private sealed class Stage : IDisposable
    {
        public readonly HeadlessHost host = new();
        public readonly RecordingRenderBackend backend = new();
        public Camera camera = null!;
        public QuadRenderer quad = null!;
        public QuadMesh mesh = null!;

        public Stage(Texture? texture, bool parallax = false)
        {
            // The drawer is in place before the scene loads and the first frame runs, so the
            // frames stepped afterwards are recorded by the backend.
            host.world.drawer = new RenderSystem(backend);
            host.RegisterScene("Quad", _ =>
            {
                camera = new SceneObject("Camera").AddComponent<Camera>();
                camera.transform.position = new Vector3(2f, 1f, -10f);
                var quadObject = new SceneObject("Quad");
                mesh = quadObject.AddComponent<QuadMesh>();
                quad = quadObject.AddComponent<QuadRenderer>(q =>
                {
                    q.texture = texture;
                    q.alpha = 0.5f;
                    q.parallax = parallax;
                    q.parallaxStrength = 0.5f;
                });
            });
            host.LoadScene("Quad");
            host.Step();
        }

        public void Dispose() => host.Dispose();
    }

    [Fact]
    public void AFiveHundredTwelveByTwoHundredFiftySixTextureMakesAQuadOfFivePointTwelveByTwoPointFiftySix()
    {
        using var stage = new Stage(new Texture(512, 256, "panel"));

        // One unit is 100 texture pixels: 512 / 100 = 5.12 across and 256 / 100 = 2.56 up, with
        // the depth left at 1.
        Assert.Equal(new Vector3(5.12f, 2.56f, 1f), stage.quad.transform.localScale);
        var block = new MaterialPropertyBlock();
        stage.mesh.GetPropertyBlock(block);
        Assert.Equal(0.5f, block.GetFloat(QuadRenderer.Alpha));
        Assert.Equal(new Vector4(2f, 1f, -10f, 0f), Shader.GetGlobalVector(QuadRenderer.CameraPosition));

        // Drawn over the whole quad, at its alpha: 5.12 units across at 10 units' distance.
        stage.host.Step();
        var command = stage.backend.CommandOf(stage.mesh);
        // Two points one unit apart at the quad's depth, z = 0, give the pixels per unit there;
        // under perspective the figure would differ at another depth.
        var pixelsPerUnit = stage.camera.WorldToScreenPoint(new Vector3(3f, 0f, 0f)).X - stage.camera.WorldToScreenPoint(new Vector3(2f, 0f, 0f)).X;
        Assert.Equal(5.12f * pixelsPerUnit, command.size.X, 0.5f);
        Assert.Equal(2.56f * pixelsPerUnit, command.size.Y, 0.5f);
        // Half of 255 is 127.5, which is expected rounded up to 128.
        Assert.Equal(128, command.color.a);
    }

    [Fact]
    public void WithoutATextureTheQuadKeepsItsScaleAndDrawsNothing()
    {
        using var stage = new Stage(null);
        // Steps a further frame so that the absence of a command is checked after drawing has had
        // its chance.
        stage.host.Step();

        Assert.Equal(Vector3.One, stage.quad.transform.localScale);
        foreach (var command in stage.backend.commands)
            Assert.NotSame(stage.mesh, command.renderer);
    }

    [Fact]
    public void WithParallaxThePictureSlidesAgainstTheCamerasTravel()
    {
        using var stage = new Stage(new Texture(100, 100, "panel"), parallax: true);
        stage.host.Step();
        // Measured from the projected world origin, so the shift that camera movement alone gives
        // everything at this depth cancels out and the slide remains.
        var before = stage.camera.WorldToScreenPoint(Vector3.Zero).X - stage.backend.CommandOf(stage.mesh).position.X;

        stage.camera.transform.position += new Vector3(4f, 0f, 0f);
        stage.host.Step();
        var after = stage.camera.WorldToScreenPoint(Vector3.Zero).X - stage.backend.CommandOf(stage.mesh).position.X;

        // Half the camera's 4 units, in the quad's own units (1 here), against its travel.
        var pixelsPerUnit = stage.camera.WorldToScreenPoint(new Vector3(1f, 0f, 0f)).X - stage.camera.WorldToScreenPoint(Vector3.Zero).X;
        // A strength of 0.5 times 4 units gives 2. The 100-pixel texture makes the quad one unit
        // wide, so its own units equal world units; the last argument allows half a pixel of
        // error.
        Assert.Equal(2f * pixelsPerUnit, after - before, 0.5f);
    }
}
