/*
 * Checks the camera's projection between world, viewport and screen, and the choice of the main
 * camera. The expected numbers come from the fixture's camera, which sits at z = -10 and looks
 * along +z at a 1920x1080 screen. Screen points here have y growing upwards from the bottom edge,
 * and their z is the distance in front of the camera.
 */
using System.Numerics;
using Tarnwick.Engine.Rendering;

namespace Tarnwick.Engine.Tests.Rendering;

public class CameraTests
{
    // Camera at (0, 0, -10), 60 degree vertical field of view, 1920x1080: at distance 10 the view is
    // 2 * 10 * tan(30) = 11.547 units high and 20.528 wide.
    private const float HalfHeightAt10 = 5.7735027f;
    /// <summary>
    /// The screen's 16:9 shape widens the half height of 5.7735 to about 10.264 units.
    /// </summary>
    private const float HalfWidthAt10 = HalfHeightAt10 * 16f / 9f;

    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 960f, 540f, 10f)]                                   // centre
    [InlineData(0f, HalfHeightAt10, 0f, 0f, 960f, 1080f, 10f)]                      // top edge
    [InlineData(0f, -HalfHeightAt10, 0f, 0f, 960f, 0f, 10f)]                        // bottom edge
    [InlineData(HalfWidthAt10, 0f, 0f, 0f, 1920f, 540f, 10f)]                       // right edge
    [InlineData(-HalfWidthAt10, 0f, 0f, 0f, 0f, 540f, 10f)]                         // left edge
    [InlineData(0f, HalfHeightAt10, 10f, 0f, 960f, 810f, 20f)]                      // twice as far: half the offset
    [InlineData(1f, 0f, 0f, 90f, 960f, 540f - RenderFixtureFocalOver10, 10f)]       // rolled 90 degrees: right goes down
    public void WorldToScreenPointProjects(float x, float y, float z, float roll, float screenX, float screenY, float depth)
    {
        using var fixture = new RenderFixture();
        // With the roll of 90 degrees, a point one unit to the right lands 93.53 pixels below the
        // centre, at y = 446.47; the other rows leave the camera upright.
        fixture.camera.transform.localRotation = EulerMath.FromZ(roll);

        var screen = fixture.camera.WorldToScreenPoint(new Vector3(x, y, z));

        Assert.Equal(screenX, screen.X, 0.01f);
        Assert.Equal(screenY, screen.Y, 0.01f);
        Assert.Equal(depth, screen.Z, 0.001f);
    }

    [Theory]
    [InlineData(0f, 0f, 10f)]
    [InlineData(1f, 1f, 10f)]
    [InlineData(0.25f, 0.75f, 3f)]
    [InlineData(0.9f, 0.1f, 40f)]
    public void ViewportPointRoundTripsThroughTheWorld(float vx, float vy, float distance)
    {
        using var fixture = new RenderFixture();
        fixture.camera.transform.position = new Vector3(4f, -2f, -7f);

        var world = fixture.camera.ViewportToWorldPoint(new Vector3(vx, vy, distance));
        var screen = fixture.camera.WorldToScreenPoint(world);

        Assert.Equal(vx * RenderFixture.Width, screen.X, 0.05f);
        Assert.Equal(vy * RenderFixture.Height, screen.Y, 0.05f);
        Assert.Equal(distance, screen.Z, 0.001f);
        // Distance is measured along the view axis, not along the slanted ray, so world z depends
        // on the distance alone: -7 + 3 = -4, even for a point near a corner.
        Assert.Equal(-7f + distance, world.Z, 0.001f);
    }

    [Theory]
    [InlineData(10f, 2f * HalfWidthAt10)]
    [InlineData(20f, 4f * HalfWidthAt10)]
    [InlineData(5f, HalfWidthAt10)]
    public void ViewWidthGrowsWithDistanceAndMatchesTheViewportEdges(float distance, float width)
    {
        using var fixture = new RenderFixture();

        // Opposite corners are taken, but only their x is compared; at distance 10 they lie at
        // about -10.264 and 10.264, which gives the width 20.528.
        var left = fixture.camera.ViewportToWorldPoint(new Vector3(0f, 0f, distance));
        var right = fixture.camera.ViewportToWorldPoint(new Vector3(1f, 1f, distance));

        Assert.Equal(width, fixture.camera.ViewWidthAt(distance), 0.001f);
        Assert.Equal(width, right.X - left.X, 0.001f);
        Assert.Equal(width * 9f / 16f, fixture.camera.ViewHeightAt(distance), 0.001f);
    }

    [Fact]
    public void MainIsTheFirstFlaggedActiveCameraElseTheFirstActive()
    {
        Camera second = null!, flagged = null!;
        // The fixture adds its own camera before it runs this callback, so these two come second
        // and third.
        using var fixture = new RenderFixture(_ =>
        {
            second = new SceneObject("Second").AddComponent<Camera>();
            flagged = new SceneObject("Flagged").AddComponent<Camera>();
        });

        Assert.Same(fixture.camera, Camera.main);

        flagged.isMainCamera = true;
        Assert.Same(flagged, Camera.main);

        // Deactivating the object and disabling the component both rule a camera out, so the
        // choice falls back to the one unflagged camera still active.
        flagged.sceneObject.SetActive(false);
        fixture.camera.enabled = false;
        Assert.Same(second, Camera.main);

        second.sceneObject.SetActive(false);
        Assert.Null(Camera.main);
    }

    // Pixels per world unit at distance 10.
    private const float RenderFixtureFocalOver10 = 93.53074f;
}
