/*
 * Checks that a wagon bobs by a small height over and over, and that its motion follows the run's
 * time scale, by sampling its local height frame by frame in a started run.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine;
using Tarnwick.Kestra2.Background;
using Xunit;

namespace Kestra2.Tests.Background;

public class WagonJumperTests
{
    [Fact]
    public void TheWagonHopsTwoHundredthsOfAUnitAgainAndAgainAndStopsWithTheRunsTime()
    {
        using var run = RunFixture.StartArena(RunFixture.EmptyArena);
        run.Step();
        var wagon = new SceneObject("Wagon");
        wagon.AddComponent<WagonJumper>();

        var highest = float.MinValue;
        var lowest = float.MaxValue;
        var hops = 0;
        var wasUp = false;
        for (var i = 0; i < 40; i++)
        {
            run.Step();
            var y = wagon.transform.localPosition.Y;
            highest = MathF.Max(highest, y);
            lowest = MathF.Min(lowest, y);
            // A hop is counted when the height rises through 0.015, below the 0.018 the peak must
            // reach, so a wagon staying up for several frames counts once.
            var up = y > 0.015f;
            if (up && !wasUp)
                hops++;
            wasUp = up;
        }
        Assert.InRange(highest, 0.018f, WagonJumper.HopHeight + 1e-6f);
        Assert.Equal(0f, lowest, 1e-6f);
        Assert.InRange(hops, 1, 3);

        // Before the run has started its time scale is left alone: at 0 the wagon holds.
        run.Game.SetCustomTimeScale(0f);
        run.Step();
        // Read after one frame at scale 0, so the ten frames compared with it all pass under the
        // stopped time.
        var held = wagon.transform.localPosition.Y;
        run.StepFrames(10);
        Assert.Equal(held, wagon.transform.localPosition.Y);
    }
}
