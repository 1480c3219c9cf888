/*
 * Checks what the enemy indicator, the fighter's hit bar and the fighter's health bar draw, by
 * reading the draw commands of single frames instead of pixels. A test starts an empty arena,
 * attaches a RunDrawing, places hostiles at chosen distances, steps the run and asks for the frame
 * under one transform. The marks, rectangles and sprites in that frame are then picked out by art
 * or colour and compared in number, colour, size and position. The last test measures memory
 * instead: it steps a crowded field and expects no allocation on its thread.
 */
using Kestra2.Tests.Fixtures;
using Tarnwick.Engine.Rendering;
using Tarnwick.Engine.Resources;
using Tarnwick.Kestra2.Art;
using Tarnwick.Kestra2.Gameplay;
using Xunit;

namespace Kestra2.Tests.Gameplay;

[Collection(RunsAlone.Collection)] // counts its thread's allocations
public class RunWidgetTests
{
    /// <summary>An enemy whose one hit point takes a bounce, a jump behind the fighter and a bounce.</summary>
    private const string Hopper = "Z_Hopper";

    /// <summary>
    /// Hopper exists only in this in-memory settings file, so it has to be handed to the arena
    /// before the run starts. Other kinds, such as E_Grunt, are placed without being added here.
    /// </summary>
    private static RunFixture Started()
    {
        var files = new MemoryResourceSource();
        files.Add("RemoteConfigSettings/Enemies/" + Hopper + ".json",
            "{\"kind\":\"EnemySettings\",\"hostileType\":\"Regular\",\"scale\":1.0," +
            "\"hitReactions\":[{\"kind\":\"ManualHitReactions\",\"reactionTypes\":[\"Bounce\",\"JumpBehind\",\"Bounce\"]}]}");
        return RunFixture.StartArena(RunFixture.EmptyArena, files: files).UntilStarted();
    }

    /// <summary>
    /// Stops the hostile as soon as it is placed, so the distance a test chose still holds when its
    /// frame is drawn. Side is -1 for left of the fighter and +1 for right.
    /// </summary>
    private static Hostile Standing(RunFixture run, int side, float distance, string enemy = "E_Grunt")
    {
        var hostile = run.Place(side, distance, enemy);
        hostile.Stop();
        return hostile;
    }

    /// <summary>
    /// Draw commands are compared by Color32, so this uses the implicit conversion to bring the
    /// widgets' Color constants to the same type.
    /// </summary>
    private static Color32 C(Color color) => color;

    /// <summary>Marks from the lowest on screen up.</summary>
    private static List<DrawCommand> Lowest(List<DrawCommand> commands)
    {
        // Sorts the caller's list in place, larger screen y first, and hands the same list back.
        commands.Sort((a, b) => RunDrawing.Centre(b).Y.CompareTo(RunDrawing.Centre(a).Y));
        return commands;
    }

    [Fact]
    public void MarksDrawFromWhichSideEachComingStrikeMustLandWithTheJumpAsAHop()
    {
        using var run = Started();
        var drawing = RunDrawing.Of(run);
        var hostile = Standing(run, -1, 3f, Hopper);
        var world = run.host.world;

        var drawn = drawing.Frame(hostile.indicator.transform);

        // From the lowest up: the coming strike is the lowest mark (screen y grows downwards).
        var marks = Lowest(RunDrawing.Showing(drawn, WidgetArt.Mark(world)));
        // The enemy stands on the left, so the bounce and the jump are both struck from the left.
        // The jump carries it to the right, where the last bounce must land: left, left, right.
        Assert.Equal([C(HostileIndicator.LeftColor), C(HostileIndicator.LeftColor), C(HostileIndicator.RightColor)],
            marks.ConvertAll(m => m.color));
        Assert.True(RunDrawing.Centre(marks[0]).Y > RunDrawing.Centre(marks[1]).Y && RunDrawing.Centre(marks[1]).Y > RunDrawing.Centre(marks[2]).Y);

        // Each mark's arrow points at the side to strike from.
        var arrows = Lowest(RunDrawing.Showing(drawn, WidgetArt.Chevron(world)));
        Assert.Equal([false, false, true], arrows.ConvertAll(a => a.flipX));

        // The jump is a shape beside the second mark, in its colour, pointing to where the enemy lands.
        var hop = Assert.Single(RunDrawing.Showing(drawn, WidgetArt.JumpArc(world)));
        Assert.Equal(C(HostileIndicator.LeftColor), hop.color);
        Assert.True(hop.flipX);
        var second = RunDrawing.Centre(marks[1]);
        // The enemy jumps from left to right, so the arc's centre must lie past the right edge of
        // the second mark, and the next check keeps it within that mark's height.
        Assert.True(RunDrawing.Centre(hop).X > second.X + marks[1].size.X / 2f);
        Assert.InRange(RunDrawing.Centre(hop).Y, second.Y - marks[1].size.Y / 2f, second.Y + marks[1].size.Y / 2f);
    }

    [Fact]
    public void AStrikeTakesTheLowestMarkAway()
    {
        using var run = Started();
        var drawing = RunDrawing.Of(run);
        var hostile = Standing(run, -1, 1.5f, Hopper);
        run.Step();

        // This tap spends the first bounce. The jump (left) and the last bounce (right) remain, so
        // two marks are left and the arc is still drawn beside one of them.
        run.Tap(-1);
        run.StepSeconds(0.3);
        var drawn = drawing.Frame(hostile.indicator.transform);

        var marks = Lowest(RunDrawing.Showing(drawn, WidgetArt.Mark(run.host.world)));
        Assert.Equal([C(HostileIndicator.LeftColor), C(HostileIndicator.RightColor)], marks.ConvertAll(m => m.color));
        Assert.Single(RunDrawing.Showing(drawn, WidgetArt.JumpArc(run.host.world)));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    public void TheBarDrawsADividerBetweenEachTwoHitPoints(int hp, int dividers)
    {
        using var run = Started();
        var drawing = RunDrawing.Of(run);
        var hostile = Standing(run, +1, 8f);
        // Sets the maximum directly, so one enemy kind serves for each case. The bar needs one
        // divider fewer than it has hit points: 4 points give 3 dividers, 1 point gives none.
        hostile.indicator.UpdateMaxHp(hp);

        var drawn = drawing.Frame(hostile.indicator.transform);

        // Dividers share the outline colour with other parts of the bar, so only rectangles taller
        // than they are wide are counted.
        var lines = RunDrawing.Rects(drawn, WidgetArt.Outline).FindAll(r => r.size.X < r.size.Y);
        Assert.Equal(dividers, lines.Count);
    }

    [Fact]
    public void AnEnemysBarTurnsGreenWhileTheFighterIsLockedOnToIt()
    {
        using var run = Started();
        var drawing = RunDrawing.Of(run);
        // Placed without being stopped: the enemy has to walk in from 4 units, outside the lock,
        // until the fighter locks on to it. The same bar is drawn before and after that moment.
        var hostile = run.Place(+1, 4f);
        var view = hostile.indicator.transform;

        var far = drawing.Frame(view);
        Assert.False(hostile.LockedOn);
        Assert.NotEmpty(RunDrawing.Rects(far, Color.white));
        Assert.Empty(RunDrawing.Rects(far, HostileIndicator.LockedColor));

        run.host.StepUntil(() => hostile.LockedOn, 120);
        var near = drawing.Frame(view);
        Assert.NotEmpty(RunDrawing.Rects(near, HostileIndicator.LockedColor));
    }

    [Fact]
    public void TheHitBarSpansTheReachAndFillsOnlyTowardsALockedOnEnemy()
    {
        using var run = Started();
        var drawing = RunDrawing.Of(run);
        var view = run.Player.hitBar.transform;
        // One enemy stands within reach on the left and one beyond it on the right, so exactly one
        // side of the bar should fill.
        var near = Standing(run, -1, 1f);
        Standing(run, +1, 6f);
        run.Step();
        Assert.True(near.LockedOn);

        var drawn = drawing.Frame(view);

        // Sizes in draw commands are in pixels while the reach is in world units, so expected
        // widths are multiplied by this and compared to within one pixel.
        var ppu = drawing.PixelsPerUnit;
        var background = Assert.Single(RunDrawing.Rects(drawn, run.Player.hitBar.bgColorNormal));
        // The reach on one side is TotalRange less 0.3. The background covers both sides, hence
        // the factor of two, while a fill covers one.
        Assert.Equal((run.Player.TotalRange - 0.3f) * 2f * ppu, background.size.X, 1f);
        var left = Assert.Single(RunDrawing.Rects(drawn, PlayerHitBar.LeftFill));
        Assert.Equal((run.Player.TotalRange - 0.3f) * ppu, left.size.X, 1f);
        Assert.True(RunDrawing.Centre(left).X < drawing.camera.WorldToScreenPoint(run.Player.transform.position).X);
        Assert.Empty(RunDrawing.Rects(drawn, PlayerHitBar.RightFill));

        // The ends of the reach, where the tutorial points, are the ticks at the background's ends.
        var reach = run.Player.TotalRange - 0.3f;
        var rightEnd = run.Player.hitBar.GetRightRangePos();
        Assert.Equal(run.PlayerX + reach, rightEnd.X, 3);
        Assert.Equal(run.PlayerX - reach, run.Player.hitBar.GetLeftRangePos().X, 3);
        Assert.Equal((run.Player.transform.position + RunWidgets.HitBarPosition).Y, rightEnd.Y, 3);
    }

    [Fact]
    public void AMissTurnsTheHitBarToItsMissedColourWithNoFills()
    {
        using var run = Started();
        var drawing = RunDrawing.Of(run);
        var view = run.Player.hitBar.transform;
        // Within reach, this enemy would normally fill the left side of the bar, so the missing
        // left fill at the end is due to the miss and not to an empty field.
        Standing(run, -1, 1f);
        Standing(run, +1, 4f); // inside five units, beyond the reach: a swing at the air
        run.Step();

        run.Tap(+1);
        // The missed colour is checked while the fighter is in the Missing state, so the frame is
        // drawn as soon as that state is seen.
        run.host.StepUntil(() => run.Player.CurrentState == PlayerState.Missing, 5);
        var drawn = drawing.Frame(view);

        Assert.Single(RunDrawing.Rects(drawn, run.Player.hitBar.bgColorMissed));
        Assert.Empty(RunDrawing.Rects(drawn, run.Player.hitBar.bgColorNormal));
        Assert.Empty(RunDrawing.Rects(drawn, PlayerHitBar.LeftFill));
    }

    [Fact]
    public void TheShieldShowsOnTheHitBarUntilAStrikeTakesIt()
    {
        using var run = Started();
        var drawing = RunDrawing.Of(run);
        var view = run.Player.hitBar.transform;
        var shield = WidgetArt.Shield(run.host.world);
        // The baseline frame shows no shield, so the one found after TryGainShield comes from that
        // call.
        Assert.Empty(RunDrawing.Showing(drawing.Frame(view), shield));

        run.Player.TryGainShield();
        Assert.Single(RunDrawing.Showing(drawing.Frame(view), shield));
        Assert.True(run.Player.shieldEffect!.activeSelf);

        // The shield is up when this strike lands, and the strike uses it up: the next frame no
        // longer has the sprite.
        run.Player.GotHit(+1, 1, false);
        Assert.Empty(RunDrawing.Showing(drawing.Frame(view), shield));
    }

    [Fact]
    public void ALostHitPointFlashesTheFightersBarAndLeavesOneSegmentLessFilled()
    {
        using var run = Started();
        var drawing = RunDrawing.Of(run);
        var view = run.Player.healthBar.transform;
        // Assert.Single makes this a check as well as a measurement: the fill must be one
        // rectangle, however many segments it covers.
        static float FillWidth(List<DrawCommand> drawn) => Assert.Single(RunDrawing.Rects(drawn, RunWidgets.FighterHpColor)).size.X;
        var before = drawing.Frame(view);
        var full = FillWidth(before);
        // Two dividers mean three hit points, which the two-thirds in the last check relies on.
        Assert.Equal(2, RunDrawing.Rects(before, WidgetArt.Outline).FindAll(r => r.size.X < r.size.Y).Count);

        run.Player.GotHit(+1, 1, false);
        var hit = drawing.Frame(view);
        // The flash is recognised as a pure white rectangle more than half opaque. The same test
        // must find none half a second later.
        Assert.Contains(hit, c => c.kind == DrawKind.Rect && c.color.r == 255 && c.color.g == 255 && c.color.b == 255 && c.color.a > 128);

        run.StepSeconds(0.5);
        var after = drawing.Frame(view);
        Assert.DoesNotContain(after, c => c.kind == DrawKind.Rect && c.color.r == 255 && c.color.g == 255 && c.color.b == 255 && c.color.a > 128);
        // Two of three segments, on a bar that stays half as large again after the flash.
        Assert.Equal(full * 1.5f * 2f / 3f, FillWidth(after), full * 0.05f);
    }

    [Fact]
    public void ADrawnFrameOfTwentyMarkedHostilesAllocatesNothing()
    {
        using var run = Started();
        var drawing = RunDrawing.Of(run);
        for (var i = 0; i < 10; i++)
        {
            // Ten on each side, from 6 to 19.5 units out and 1.5 apart. Both kinds stand still, so
            // the measured frames repeat the same work.
            Standing(run, -1, 6f + 1.5f * i, Hopper);
            Standing(run, +1, 6f + 1.5f * i, "E_Veteran");
        }
        run.StepFrames(90); // warm up: first loops of every animation, caches

        var before = GC.GetAllocatedBytesForCurrentThread();
        run.StepFrames(60);
        // Read before the assertions, because building the message string below allocates on this
        // same thread.
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Guards against an empty pass: zero bytes would prove little if hardly anything had been
        // drawn.
        Assert.True(drawing.backend.count > 200, $"{drawing.backend.count} commands drawn");
        Assert.Equal(0, allocated);
    }
}
