/*
 * Runs jump tweens and reversed "from" tweens on a headless host and checks positions at chosen
 * moments. Frame lengths are picked so that those moments, such as the top of a jump, fall on a
 * frame. Jump tests check the height within an arc and the landing; the from tests check that the
 * given value becomes the start and the current value the end.
 */
using System.Numerics;
using Tarnwick.Engine.Hosting;
using Tarnwick.Engine.Tweens;

namespace Tarnwick.Engine.Tests.Tweens;

public class JumpAndFromTests
{
    private const double Frame = 0.125;

    [Theory]
    [InlineData(0.0625, 7.5f)]   // a quarter into the first of four jumps: three quarters of the height
    [InlineData(0.125, 10f)]     // the top of the first jump
    [InlineData(0.25, 0f)]       // landed, ready for the second
    [InlineData(0.375, 10f)]
    public void JumpInPlaceRisesAndLandsOnItsStart(double seconds, float height)
    {
        using var host = new HeadlessHost(frameSeconds: 0.0625);
        var position = new Vector3(2f, 1f, 0f);
        // Four jumps share one second, so each lasts 0.25 s. The relative zero target makes the
        // end equal the start, leaving only the height to change.
        Tween.Jump(() => position, p => position = p, Vector3.Zero, 10f, 4, 1f).Relative();

        host.StepSeconds(seconds);

        Assert.Equal(2f, position.X, 4);
        Assert.Equal(1f + height, position.Y, 3);
    }

    [Fact]
    public void JumpEndsExactlyOnItsTargetAndLoopsAgainWithoutEnd()
    {
        // Sixteen frames make one loop and four make one jump, so two frames reach a top.
        using var host = new HeadlessHost(frameSeconds: 2.5 / 16);
        var root = new SceneObject("Text");
        root.transform.localPosition = new Vector3(0f, 5f, 0f);
        root.transform.LocalJumpTo(new Vector3(4f, 5f, 0f), 10f, 4, 2.5f).WithLoops(-1);

        host.StepSeconds(2.5);
        Assert.Equal(new Vector3(4f, 5f, 0f), root.transform.localPosition);
        host.StepFrames(2); // the top of the first jump of the next loop
        // Two of sixteen frames cover an eighth of the 4 units across.
        Assert.Equal(0.5f, root.transform.localPosition.X, 3);
        Assert.Equal(15f, root.transform.localPosition.Y, 3);
    }

    [Fact]
    public void FromTweenStartsAtItsValueAndEndsWhereTheValueWas()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var alpha = 1f;
        Tween.To(() => alpha, a => alpha = a, 0f, 1f).WithEase(Ease.Linear).From();

        host.Step();
        Assert.Equal(0.125f, alpha, 4);
        host.StepSeconds(1);
        Assert.Equal(1f, alpha);
    }

    [Fact]
    public void RelativeFromTweenStartsThatFarAway()
    {
        using var host = new HeadlessHost(frameSeconds: Frame);
        var root = new SceneObject("Arrow");
        root.transform.localPosition = new Vector3(1f, 0f, 0f);
        // Relative puts the start at (1, 2, 0), and the tween runs back to (1, 0, 0). One frame
        // covers an eighth of the 2 units, leaving 1.75.
        root.transform.LocalMoveTo(new Vector3(0f, 2f, 0f), 1f).WithEase(Ease.Linear).Relative().From();

        host.Step();
        Assert.Equal(1.75f, root.transform.localPosition.Y, 4);
        host.StepSeconds(1);
        Assert.Equal(new Vector3(1f, 0f, 0f), root.transform.localPosition);
    }
}
