/*
 * Checks what the camera manager does with the view during a run: field of view, following, zooms,
 * shakes, the scrolling stage, the death flash and the slow-time look. Tests start an empty arena,
 * trigger an effect by a bus event, a direct call or by moving the fighter, then step frames and
 * read the camera. Camera and manager are reached through static accessors, so they are valid only
 * while a run is alive. The camera looks from negative Z, so a larger Z means closer to the stage.
 */
using System.Numerics;
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Engine.Rendering;
using Tarnwick.Kestra2.Background;
using Tarnwick.Kestra2.BackgroundSystem;
using Tarnwick.Kestra2.Gameplay;
using Tarnwick.ObserverSystem;
using Xunit;

namespace Kestra2.Tests.Gameplay;

public class CameraManagerTests
{
    /// <summary>
    /// Looked up on each use and not kept, since every run brings its own main camera.
    /// </summary>
    private static Camera MainCamera => Camera.main!;

    private static CameraManager Cameras => CameraManager.instance;

    private static Vector3 CameraPosition => MainCamera.transform.localPosition;

    // 4:3 sees the most, 7:3 and wider the least; the run follows a resized window.
    [Theory]
    [InlineData(1440, 1080, 67f)]
    [InlineData(1920, 1080, 60.333f)]
    [InlineData(2520, 1080, 52f)]
    [InlineData(3240, 1080, 52f)]
    [InlineData(1080, 1080, 67f)]
    public void FieldOfViewComesFromTheScreensShape(int width, int height, float degrees)
    {
        // The angle falls evenly with the aspect ratio, from 67 at 4:3 to 52 at 7:3, and is held
        // at those ends outside that range. For 16:9: 67 - 15 * (1.7778 - 1.3333) = 60.333.
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        run.host.world.screen.Resize(width, height);
        // The new size shows in the cameras only after a frame has run.
        run.Step();

        Assert.Equal(degrees, MainCamera.fieldOfView, 0.01f);
        Assert.Equal(degrees, Cameras.slowTimeCamera.fieldOfView, 0.01f);
    }

    [Fact]
    public void TheCameraFollowsTheFighterAndSettlesAtItsHeightAndNormalDepth()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        var start = CameraPosition;
        Assert.Equal(run.PlayerX, start.X, 1e-3f);
        Assert.Equal(Cameras.settings.maxZoom, start.Z, 1e-3f);

        MoveFighter(run, 4f);
        run.StepSeconds(1.5);

        Assert.Equal(run.PlayerX, CameraPosition.X, 0.01f);
        Assert.Equal(start.Y, CameraPosition.Y, 1e-3f);
        Assert.Equal(Cameras.settings.maxZoom, CameraPosition.Z, 1e-3f);
    }

    [Fact]
    public void WhileRidingTheCameraLeadsBySixUnitsAndFollowsFiveTimesMoreSlowly()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        var x = run.PlayerX;

        // On foot: the fighter jumps 6 units ahead; count the frames the camera takes to cover most of it.
        MoveFighter(run, 6f);
        // 5.4 is 90 percent of the 6 units. The camera eases in, so waiting for the exact target
        // would make the count depend on the slow tail.
        var onFoot = FramesUntil(run, () => CameraPosition.X >= x + 5.4f);
        // The camera must come to rest first, or the second count would start with part of the
        // distance still to go.
        run.StepSeconds(3);
        x = run.PlayerX;

        // The fighter stays where it is and only the state is announced. The lead of 6 then moves
        // the target just as far as the jump did, so the two frame counts compare directly.
        run.bus.Notify(ObserverEvent.Gameplay.OnPlayerStateChanged, PlayerState.Riding);
        var riding = FramesUntil(run, () => CameraPosition.X >= x + 5.4f);
        run.StepSeconds(6);

        Assert.Equal(run.PlayerX + 6f, CameraPosition.X, 0.01f);
        Assert.InRange(riding / (float)onFoot, 4.5f, 5.5f);

        run.bus.Notify(ObserverEvent.Gameplay.OnPlayerStateChanged, PlayerState.Idle);
        run.StepSeconds(1.5);
        Assert.Equal(run.PlayerX, CameraPosition.X, 0.01f);
    }

    [Fact]
    public void TheIntenseBossFightClosesInAndTheTimedZoomReturnsToTheNormalDepth()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        var settings = Cameras.settings;

        // No boss is placed: the event alone makes the camera close in, and it is sent with null
        // for the boss.
        run.bus.Notify<Boss, bool>(ObserverEvent.Gameplay.OnBossFightStarted, null!, true);
        run.StepSeconds(1.0);
        Assert.Equal(settings.bossFightZoom, CameraPosition.Z, 0.01f);

        run.bus.Notify(ObserverEvent.Gameplay.OnBossFightEnded);
        run.StepSeconds(2.0);
        Assert.Equal(settings.maxZoom, CameraPosition.Z, 0.01f);

        Cameras.StartZoom(0);
        // Just before the zoom's duration ends the camera must still be clearly nearer than
        // normal; the 3 seconds after that cover the way back.
        run.StepSeconds(settings.zoomDuration - 0.1);
        Assert.True(CameraPosition.Z > settings.maxZoom + 1f, $"the timed zoom closed in only to {CameraPosition.Z}");
        run.StepSeconds(3.0);
        Assert.Equal(settings.maxZoom, CameraPosition.Z, 0.01f);
    }

    [Fact]
    public void AShakeDuringAShakeCompletesTheFirstAndBothEndAtRestOnRealTime()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        var shaker = Cameras.mainCamShaker;
        var rest = shaker.localPosition;

        Cameras.Shake(2f);
        // A few frames in, the strong shake is still running when the next one interrupts it.
        run.StepFrames(6);
        Assert.True(Vector3.Distance(shaker.localPosition, rest) > 0.1f, "the first shake did not move the camera");

        // Time stands still: the shakes run on real time all the same.
        run.host.world.time.timeScale = 0f;
        Cameras.Shake(0.2f);
        var widest = 0f;
        for (var i = 0; i < 29; i++)
        {
            run.Step();
            widest = MathF.Max(widest, Vector3.Distance(shaker.localPosition, rest));
        }
        // The upper bound is the second shake's strength. Had the first one, of strength 2, gone
        // on underneath, the camera would swing wider; the lower bound shows that the second one
        // really plays.
        Assert.InRange(widest, 0.01f, 0.2f + 1e-4f);
        run.StepFrames(2);
        // The comparison is exact: a rest position taken from the middle of the first shake would
        // leave the camera displaced for good.
        Assert.Equal(rest, shaker.localPosition);
    }

    [Fact]
    public void TheGroundAndTheBackgroundScrollAtThreeUnitsASecondWhileTheFighterStands()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        var ground = Cameras.ground;
        var groundX = ground.position.X;
        var offset = BackgroundManager.instance.xOffset;
        var fighterX = run.PlayerX;

        run.StepSeconds(2.0);

        // 3 units a second for 2 seconds make 6. The ground moves left while the background's
        // offset grows, and the fighter's own position does not change.
        Assert.Equal(groundX - 6f, ground.position.X, 0.01f);
        Assert.Equal(offset + 6f, BackgroundManager.instance.xOffset, 0.01f);
        Assert.Equal(fighterX, run.PlayerX);

        // Long after, the ground strip still reaches across the whole view.
        run.StepSeconds(30.0);
        AssertGroundCoversTheView();
    }

    [Fact]
    public void AtTimeScaleZeroTheCameraAndTheGroundHoldStill()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        MoveFighter(run, 3f);
        // Five frames leave the camera partway to the fighter; if it had already arrived, holding
        // still at time scale 0 would prove nothing.
        run.StepFrames(5);
        var camera = CameraPosition;
        var groundX = Cameras.ground.position.X;

        run.host.world.time.timeScale = 0f;
        run.StepFrames(30);

        Assert.Equal(camera, CameraPosition);
        Assert.Equal(groundX, Cameras.ground.position.X);

        run.host.world.time.timeScale = 1f;
        run.StepSeconds(1.5);
        Assert.Equal(run.PlayerX, CameraPosition.X, 0.01f);
    }

    [Fact]
    public void ADeathFlashesRedAndFadesAway()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        var flash = Cameras.deathEffectSr;
        Assert.False(flash.sceneObject.activeInHierarchy);

        run.bus.Notify(ObserverEvent.Gameplay.OnPlayerStateChanged, PlayerState.Dying);
        // The flash is at full red within three frames. It is partly faded 0.4 seconds later and
        // switched off after another 0.35.
        run.StepFrames(3);
        Assert.True(flash.sceneObject.activeInHierarchy);
        Assert.Equal(new Color(1f, 0f, 0f, 1f), flash.color);

        run.StepSeconds(0.4);
        Assert.InRange(flash.color.a, 0.05f, 0.95f);
        run.StepSeconds(0.35);
        Assert.False(flash.sceneObject.activeInHierarchy);
    }

    [Fact]
    public void SlowedTimePunchesInTintsTheStageAndTheTintLeavesNothingDrawnAfterItEnds()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena).UntilStarted();
        var volume = Cameras.slowTimeVolume;
        var tint = volume.overlay!;
        Assert.False(volume.sceneObject.activeInHierarchy);

        run.bus.Notify(ObserverEvent.Gameplay.OnSlowTimeProc, 1f);
        // The nearest depth over the 36 frames is kept, because the camera may already be on its
        // way back by the last one.
        var closest = float.MinValue;
        for (var i = 0; i < 36; i++)
        {
            run.Step();
            closest = MathF.Max(closest, CameraPosition.Z);
        }
        Assert.Equal(-3f, closest, 0.2f);
        Assert.True(Cameras.slowTimeCamera.sceneObject.activeInHierarchy);
        Assert.True(volume.sceneObject.activeInHierarchy);
        Assert.True(tint.isActiveAndEnabled);
        Assert.Equal(1f, volume.weight, 1e-3f);
        Assert.False(Cameras.regularVolume.sceneObject.activeInHierarchy);

        // The punch-in is brief: the camera is back at its normal depth while slowed time is still
        // on.
        run.StepSeconds(2.0);
        Assert.Equal(Cameras.settings.maxZoom, CameraPosition.Z, 0.05f);

        run.bus.Notify(ObserverEvent.Gameplay.OnSlowTimeEnd);
        // The regular volume returns with the event itself, before any frame is run, while the
        // slow-time volume needs time to fade out and switch off.
        Assert.True(Cameras.regularVolume.sceneObject.activeInHierarchy);
        run.StepSeconds(0.7);
        Assert.Equal(0f, volume.weight);
        Assert.False(volume.sceneObject.activeInHierarchy);
        Assert.False(Cameras.slowTimeCamera.sceneObject.activeInHierarchy);
        Assert.False(tint.enabled);
    }

    private static void MoveFighter(RunFixture run, float by)
    {
        // Vector3 is a struct, so the changed copy has to be written back to move the fighter.
        var position = run.Player.transform.position;
        position.X += by;
        run.Player.transform.position = position;
    }

    /// <summary>
    /// Counts the frames stepped until the condition holds, 0 if it holds already. The limit of
    /// 1200 turns a camera that never arrives into a failure instead of an endless loop.
    /// </summary>
    private static int FramesUntil(RunFixture run, Func<bool> condition)
    {
        var frames = 0;
        while (!condition())
        {
            run.Step();
            if (++frames > 1200)
                throw new TimeoutException("the camera never got there");
        }
        return frames;
    }

    private static void AssertGroundCoversTheView()
    {
        var camera = MainCamera;
        // The stage lies at Z 0, so the camera's distance to it is its negated Z, and the view's
        // width is taken at that distance.
        var depth = -camera.transform.position.Z;
        var half = camera.ViewWidthAt(depth) / 2f;
        var cameraX = camera.transform.position.X;
        // Starting from the opposite extremes lets the first ground piece set both edges; the
        // others can only widen the span.
        var left = float.MaxValue;
        var right = float.MinValue;
        foreach (var ground in EnvironmentManager.instance.grounds)
        {
            var x = ground.transform.position.X;
            var width = ground.sprite!.size.X;
            left = MathF.Min(left, x - width / 2f);
            right = MathF.Max(right, x + width / 2f);
        }
        Assert.True(left < cameraX - half && right > cameraX + half,
            $"the ground spans {left} to {right}; the view {cameraX - half} to {cameraX + half}");
    }
}
