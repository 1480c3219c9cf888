/*
 * Samples shakes and path moves on every update and tests properties of the whole trace, since the
 * individual shake offsets are random. Shakes must stay within their strength, respect the chosen
 * axes, fade, and end exactly where they began. They draw on the world's random generator, so
 * setting its seed before the shake begins makes a run repeatable. Path tests check that the
 * points are reached, that the speed is even and that a yoyo path returns.
 */
using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Engine.Tests.Tweens;

public class ShakeAndPathTests
{
    private const double Frame = 1.0 / 100.0;

    [Fact]
    public void APositionShakeStaysWithinItsStrengthOnItsAxesFadesOutAndEndsWhereItStarted()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var start = new Vector3(3f, 4f, 5f);
        var t = new SceneObject("Chest").transform;
        t.localPosition = start;
        var offsets = new List<Vector3>();

        // Samples are taken in the update callback as offsets from the start, so the limits can be
        // checked around zero.
        t.ShakePosition(1f, new Vector3(50f, 0f, 0f), vibrato: 20).OnUpdate(() => offsets.Add(t.localPosition - start));
        host.StepSeconds(1);

        Assert.Equal(start, t.localPosition);
        Assert.All(offsets, o => Assert.True(MathF.Abs(o.X) <= 50f && o.Y == 0f && o.Z == 0f, o.ToString()));
        // At 100 frames a second the first 30 samples cover the first 0.3 s, and those after the
        // 80th cover the end of the shake.
        var early = offsets.Take(30).Max(o => MathF.Abs(o.X));
        var late = offsets.Skip(80).Max(o => MathF.Abs(o.X));
        Assert.True(early > 20f, $"early {early}");
        Assert.True(late < early / 2f, $"late {late} against early {early}");
    }

    [Fact]
    public void ARotationShakeEndsOnTheRotationItStartedFrom()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var t = new SceneObject("Icon").transform;
        var start = EulerMath.FromEulerDegrees(new Vector3(0f, 0f, 30f));
        t.localRotation = start;
        var largest = 0f;

        t.ShakeRotation(0.7f, new Vector3(20f, 0f, 20f), vibrato: 25).OnUpdate(() =>
            largest = MathF.Max(largest, Angle(start, t.localRotation)));
        host.StepSeconds(1);

        Assert.Equal(start, t.localRotation);
        // The lower bound proves that the icon moved at all. Two shakes of up to 20 degrees on
        // perpendicular axes combine to about 28, so 30 leaves a little room.
        Assert.InRange(largest, 5f, 30f);
    }

    [Fact]
    public void ShakesDrawFromTheWorldsGeneratorSoASeededRunReplays()
    {
        Assert.Equal(ShakeTrace(seed: 11), ShakeTrace(seed: 11));
        // A different seed must change the trace; otherwise the first check would also pass for
        // shakes that ignore the generator.
        Assert.NotEqual(ShakeTrace(seed: 11), ShakeTrace(seed: 12));
    }

    [Fact]
    public void ASnappedShakeOnlyVisitsWholeNumbers()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var t = new SceneObject("Bar").transform;
        var whole = true;

        t.ShakePosition(0.5f, 10f, vibrato: 30, snapping: true).OnUpdate(() =>
            whole &= t.localPosition == new Vector3(MathF.Round(t.localPosition.X), MathF.Round(t.localPosition.Y), 0f));
        host.StepSeconds(0.5);

        Assert.True(whole);
    }

    [Fact]
    public void APathRunsThroughItsPointsAtAnEvenSpeedAndEndsOnTheLast()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var t = new SceneObject("Icon").transform;
        var points = new[] { new Vector3(0f, 0f, 0f), new Vector3(1f, 1f, 1f), new Vector3(6f, 0f, 2f) };
        t.position = points[0];
        var trace = new List<Vector3>();

        t.MoveAlongPath(points, 1f).WithEase(Ease.Linear).OnUpdate(() => trace.Add(t.position));
        host.StepSeconds(1);

        Assert.Equal(points[2], t.position);
        // The straight legs total about 6.9 units, so 100 frames move roughly 0.07 each and some
        // sample should fall well within 0.05 of the middle point.
        Assert.True(trace.Min(p => Vector3.Distance(p, points[1])) < 0.05f);
        // Under a linear ease the distance between neighbouring samples stands for the speed.
        // Sharing the time equally between the two legs would fail, as one is about three times as
        // long as the other.
        var steps = trace.Zip(trace.Skip(1), Vector3.Distance).ToList();
        Assert.True(steps.Max() < steps.Min() * 1.25f, $"steps from {steps.Min()} to {steps.Max()}");
    }

    [Fact]
    public void AYoyoPathGoesThereAndBackFromWhereTheObjectIs()
    {
        using var host = new HeadlessHost(frameSeconds: 0.125);
        var t = new SceneObject("Arrow").transform;
        var start = new Vector3(-2f, 1f, 0f);
        t.position = start;
        var end = new Vector3(3f, 1f, 0f);

        // The single point is the far end; the path begins at the object's current position. Each
        // way takes 0.5 s.
        t.MoveAlongPath(new[] { end }, 0.5f).WithEase(Ease.Linear).WithLoops(-1, LoopMode.Yoyo);
        host.StepSeconds(0.25);
        Assert.True(Vector3.Distance(new Vector3(0.5f, 1f, 0f), t.position) < 1e-3f, t.position.ToString());
        host.StepSeconds(0.25);
        Assert.Equal(end, t.position);
        // Now at 2 s, after two full round trips, so the arrow is back at its start.
        host.StepSeconds(1.5);
        Assert.Equal(start, t.position);
    }

    private static List<Vector3> ShakeTrace(int seed)
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        // Seeded before the shake is created, so that all its random draws come from the known
        // state.
        host.world.random.InitState(seed);
        var t = new SceneObject("Camera").transform;
        var trace = new List<Vector3>();
        t.ShakePosition(0.5f, 0.2f, vibrato: 20).OnUpdate(() => trace.Add(t.localPosition));
        host.StepSeconds(0.5);
        return trace;
    }

    /// <summary>
    /// Angle in degrees between two rotations. A quaternion and its negative are the same rotation,
    /// hence the absolute value; the clamp keeps rounding just above 1 from turning Acos into NaN.
    /// Equal rotations give a dot of 1 and an angle of 0.
    /// </summary>
    private static float Angle(Quaternion a, Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;
}
