/*
 * Runs tweens on positions, rotations, scales, colours and plain variables in a headless host and
 * checks where they stand after a set time. The tests make the host first, then the scene objects
 * and tweens, which are created without being handed that host. StepSeconds then moves the clock
 * in frames of an eighth of a second, and the asserts read back the tweened property. Two helpers
 * at the end absorb float rounding in angles and positions.
 */
using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Engine.Tests.Tweens;

public class TargetTests
{
    /// <summary>
    /// An eighth of a second is exact in binary, so 0.5 seconds is four whole frames and the exact
    /// float comparisons below hold without accumulated error.
    /// </summary>
    private const double Frame = 0.125;

    [Fact]
    public void ATweenWithoutAnEaseFollowsOutQuad()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        float value = 0;
        Tween.To(() => value, v => value = v, 1f, 1f);

        host.StepSeconds(0.5);

        // Halfway, OutQuad gives 1 - (1 - 0.5)² = 0.75, where a linear tween would stand at 0.5.
        Assert.Equal(0.75f, value);
    }

    [Fact]
    public void AWorldMoveUnderAMovedAndScaledParentEndsAtTheWorldTarget()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var parent = new SceneObject("Parent").transform;
        parent.localPosition = new Vector3(10f, 0f, 0f);
        parent.localScale = new Vector3(2f);
        var child = new SceneObject("Child").transform;
        // With worldPositionStays false the child keeps its local values, so it starts at local
        // zero, which is world (10, 0, 0).
        child.SetParent(parent, worldPositionStays: false);

        child.MoveTo(new Vector3(4f, 4f, 0f), 0.5f);
        host.StepSeconds(0.5);

        AssertNear(new Vector3(4f, 4f, 0f), child.position);
        // The world target is taken back through the parent's offset and scale: (4 - 10) / 2 = -3
        // and 4 / 2 = 2.
        AssertNear(new Vector3(-3f, 2f, 0f), child.localPosition);
    }

    [Fact]
    public void TweensOfSeparateAxesRunTogetherWithoutUndoingEachOther()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var t = new SceneObject("Mover").transform;
        t.localPosition = new Vector3(1f, 1f, 7f);

        t.LocalMoveXTo(5f, 0.5f);
        // Relative turns the 2 into an offset from the start, so Y ends at 1 + 2 = 3. Z has no
        // tween and must stay at 7.
        t.LocalMoveYTo(2f, 1f).Relative();
        t.ScaleYTo(3f, 0.25f);
        host.StepSeconds(1);

        Assert.Equal(new Vector3(5f, 3f, 7f), t.localPosition);
        Assert.Equal(new Vector3(1f, 3f, 1f), t.localScale);
    }

    [Fact]
    public void RotatingToAnAngleTakesTheShortWayRound()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var t = new SceneObject("Needle").transform;
        t.localEulerAngles = new Vector3(0f, 0f, 350f);

        t.RotateTo(new Vector3(0f, 0f, 30f), 1f).WithEase(Ease.Linear);
        // From 350 to 30 the short way is +40 degrees, so a quarter of it gives 360, read as 0.
        // The long way, -320, would give 270 here.
        host.StepSeconds(0.25);

        Assert.Equal(0f, Wrapped(t.eulerAngles.Z), 3);
        host.StepSeconds(1);
        Assert.Equal(30f, t.eulerAngles.Z, 3);
    }

    [Fact]
    public void RotatingByAnAngleTurnsOnTopOfTheStartRotationAndMayGoBeyondAFullTurn()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var t = new SceneObject("Arrow").transform;
        t.localEulerAngles = new Vector3(0f, 0f, 10f);
        var turns = new List<float>();

        // The angle is recorded after each update, since the end angle alone could not tell two
        // full turns from no turn at all.
        t.RotateBy(new Vector3(0f, 0f, 720f), 1f).WithEase(Ease.Linear).OnUpdate(() => turns.Add(t.localEulerAngles.Z));
        host.StepSeconds(1);

        Assert.Equal(100f, turns[0], 3); // 10 + 720 / 8
        Assert.Equal(10f, turns[^1], 3);
        Assert.Equal(8, turns.Count);
    }

    [Fact]
    public void AnIncrementalRotationKeepsTurningStepAfterStep()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var spinner = new SceneObject("Spinner").transform;

        // Incremental starts each loop where the last one ended, and -1 loops without end.
        spinner.RotateBy(new Vector3(0f, 0f, -20f), 0.25f).WithEase(Ease.Linear).WithLoops(-1, LoopMode.Incremental);
        host.StepSeconds(1.125);

        Assert.Equal(270f, spinner.localEulerAngles.Z, 3); // -90 after 4.5 steps of -20
    }

    [Fact]
    public void AnIncrementalMoveDriftsSteadily()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var camera = new SceneObject("Camera").transform;
        camera.position = new Vector3(0.5f, 0f, -10f);

        camera.MoveXTo(2f, 1f).WithEase(Ease.Linear).WithLoops(-1, LoopMode.Incremental);
        host.StepSeconds(2.5);

        // One loop adds 2 - 0.5 = 1.5, so two and a half loops add 3.75 to the start of 0.5.
        Assert.Equal(new Vector3(0.5f + 1.5f * 2.5f, 0f, -10f), camera.position);
    }

    [Fact]
    public void RendererFadesChangeTheAlphaAloneAndColourTweensTheWholeTint()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var sprite = new SceneObject("Sprite").AddComponent<SpriteRenderer>();
        sprite.color = new Color(1f, 0f, 0f, 1f);
        var text = new SceneObject("Text").AddComponent<TextRenderer>();

        sprite.FadeTo(0f, 0.5f);
        text.ColorTo(new Color(0f, 0f, 1f, 0.5f), 0.5f);
        host.StepSeconds(0.25);
        // The alpha is read back from the sprite so that only red and green change here. A fade
        // that wrote the whole colour would bring the red back.
        sprite.color = new Color(0f, 1f, 0f, sprite.color.a); // a colour change during the fade is kept
        host.StepSeconds(0.5);

        Assert.Equal(new Color(0f, 1f, 0f, 0f), sprite.color);
        Assert.Equal(new Color(0f, 0f, 1f, 0.5f), text.color);
    }

    private sealed class Panel : IColorTarget
    {
        public Color color { get; set; } = Color.white;
    }

    private sealed class Group : IAlphaTarget
    {
        public float alpha { get; set; } = 1f;
    }

    [Fact]
    public void AnythingWithAColourOrAnAlphaCanBeFaded()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var panel = new Panel();
        var group = new Group();
        Vector2 scroll = Vector2.Zero;

        panel.FadeTo(0.25f, 0.5f);
        group.FadeTo(0f, 0.5f);
        // The usual OutExpo curve, 1 - 2^(-10t), reaches only about 0.999 at t = 1, so the exact
        // comparison below needs the tween to land on its target.
        Tween.To(() => scroll, v => scroll = v, new Vector2(1f, 0f), 0.5f).WithEase(Ease.OutExpo);
        host.StepSeconds(0.5);

        Assert.Equal(new Color(1f, 1f, 1f, 0.25f), panel.color);
        Assert.Equal(0f, group.alpha);
        Assert.Equal(new Vector2(1f, 0f), scroll);
    }

    /// <summary>
    /// Maps angles above 180 to negative ones, so a rounded 359.9999 becomes -0.0001 and compares
    /// as close to 0.
    /// </summary>
    private static float Wrapped(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>
    /// Compares by distance, because positions that pass through a parent's transform pick up
    /// rounding error.
    /// </summary>
    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
}
