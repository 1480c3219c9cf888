using Kestra2.Tests.Fixtures;
using Tarnwick.Kestra2.Enums;
using Tarnwick.Kestra2.Meta;

namespace Tarnwick.Kestra2.Desktop.Tests;

/// <summary>
/// The trace the window tests wait on, written by the whole application started headless: the states, the run's
/// states, the menu's first interactive frame and every frame, in the order they happen.
/// </summary>
public class StateTraceTests
{
    [Theory]
    [InlineData(0, "state Gameplay", new[] { "state Preload", "run Starting", "state FadingIn", "run Started", "state Gameplay" })]
    [InlineData(1, StateTrace.MenuInteractive, new[] { "state Preload", "state FadingIn", "state MainMenu", StateTrace.MenuInteractive })]
    public void TheTraceFollowsTheRoadFrameByFrame(int arena, string last, string[] road)
    {
        var output = new StringWriter();
        using var game = TestGame.Build().OwnFolder().Clock(new DateTime(2026, 3, 10, 12, 0, 0)).Seed(7).Services()
            .SaveAtArena(arena).Application(started => StateTrace.Attach(started.world, output));
        var lines = new List<string>();
        game.host.StepUntil(() =>
        {
            lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();
            return lines.Contains(last);
        }, 900);
        game.host.StepFrames(3);
        lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).ToList();

        // Every frame once, by the world's numbers, each at the start of its frame.
        var frames = lines.Where(line => line.StartsWith(StateTrace.FramePrefix, StringComparison.Ordinal))
            .Select(line => int.Parse(line[StateTrace.FramePrefix.Length..])).ToList();
        Assert.Equal(Enumerable.Range(1, game.world.time.frameCount), frames);
        Assert.Equal(StateTrace.FramePrefix + "1", lines[0]);

        var events = lines.Where(line => !line.StartsWith(StateTrace.FramePrefix, StringComparison.Ordinal)).ToList();
        Assert.Equal(road, events.Where(road.Contains).Distinct());
        Assert.Single(events, line => line == last);
        if (last == StateTrace.MenuInteractive)
        {
            // The menu takes input once its first action, a flow with nothing to fly, has ended one frame after it
            // began: two frames' starts lie between.
            var entered = lines.IndexOf("state MainMenu");
            var interactive = lines.IndexOf(StateTrace.MenuInteractive);
            Assert.Equal(2, lines.Skip(entered).Take(interactive - entered).Count(line => line.StartsWith(StateTrace.FramePrefix, StringComparison.Ordinal)));
            Assert.Equal(MetaState.MainMenu, MetaManager.instance.State);
        }
    }
}
